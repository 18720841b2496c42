using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Garage.Screens;

/// <summary>
/// The gold cars: the showroom's first six cars in the gold room, in the paint and parts chosen for them, at the
/// selector's own prices (five for money, the last for gold); the gold keys card exchanges the keys won with
/// achievements for gold. Play drives the car shown when it is owned and offers it for sale otherwise.
/// </summary>
public sealed class GoldCarsScreen : Behaviour
{
    public Button back, prevCar, nextCar, buy, play, exchange;
    /// <summary>The purchase confirmation with its answers, and the gold-short notice.</summary>
    public GameObject buyDialog, notMoney;
    public Button yes, no, ok;
    /// <summary>The chooser (arrows, price, buy and play) and the two bars.</summary>
    public GameObject select, topBar, bottomBar;
    public CarSelect gold;
    public KeyExchange keys;
    /// <summary>The showroom this screen comes from and goes back to.</summary>
    public ShowroomScreen showroom;
    public Menu menu;
    public Money money;
    public GameObject[] models = Array.Empty<GameObject>();
    public AudioSource voice;
    /// <summary>The shown car as a purchase: its name, price and the wallet it is paid from.</summary>
    public GarageKit.Offer offer;

    /// <summary>Leaves the showroom (or the menu) for the gold cars.</summary>
    public void Open()
    {
        if (menu.panel_menu.activeSelf) menu.PlayButton();
        showroom.gameObject.SetActive(false);
        gameObject.SetActive(true);
        gold.showCarinfo();
        // The cars wear the paint and parts fitted in the showroom since the garage opened.
        foreach (var model in models) model.GetComponent<StoredLook>()?.Apply();
    }

    /// <summary>Back to the showroom, whose money shows what was spent here.</summary>
    public void Back()
    {
        gameObject.SetActive(false);
        showroom.gameObject.SetActive(true);
        money.UpdateMoney();
    }

    /// <summary>
    /// An owned car becomes the car of the next run (the showroom shows it too) and the modes open; a car not owned
    /// is offered at the selector's own price instead.
    /// </summary>
    public void Play()
    {
        int car = CarSelect.CarIndex;
        if (Prefs.GetInt(ProfileKeys.CarOwned(car)) != 1)
        {
            Buy();
            return;
        }
        showroom.menuScript.ShowCar(car);
        gold.PlayButton();
    }

    /// <summary>The shown car for sale: the confirmation when its wallet covers the price, otherwise at once the notice with the amount missing.</summary>
    public void Buy()
    {
        if (offer.missing <= 0)
        {
            gold.BuyButton();
            return;
        }
        notMoney.SetActive(true);
        ShopSounds.Chime(voice, bought: false);
    }

    /// <summary>Every gold key not yet exchanged becomes gold, with the chime (the buzz when there was none).</summary>
    public void Exchange() => ShopSounds.Chime(voice, keys.ExchangeAll() > 0);

    /// <summary>The chime after a confirmed purchase, the buzz when the wallet was short.</summary>
    public void SoundPurchase() => ShopSounds.Chime(voice, !notMoney.activeSelf);
}

/// <summary>Builds the <see cref="GoldCarsScreen"/> on "Canvas/GoldScreen", with its dialogs on the overlay.</summary>
public static class GoldCarsScreenBuilder
{
    public static GoldCarsScreen Build(GarageKit kit, GarageWorld world, CarSelect gold, ShowroomScreen showroom, Menu menu, Money money, MainMenuScreen mainMenu)
    {
        var root = UiKit.Fill(kit.canvas, "GoldScreen");
        var s = root.AddComponent<GoldCarsScreen>();
        (s.gold, s.showroom, s.menu, s.money, s.models, s.voice) = (gold, showroom, menu, money, world.goldModels, kit.voice);

        s.topBar = GarageKit.Bar(root, "GoldTop", top: true, 84f, Palette.Panel);
        s.back = UiKit.On(kit.BackButton(s.topBar, s.Back), GameActions.Back);
        // The title stands beside the back button, leaving the right for the two balances.
        kit.Label(s.topBar, "Title", GarageTexts.GoldCars, UiKit.MiddleLeft, new Vector2(214f, 0f), new Vector2(540f, 60f), 34f, TextAnchor.MiddleLeft, Palette.Accent);
        GarageKit.StoredBalancePill(s.topBar, "Money", new Vector2(-20f, 0f), Currency.Money, ProfileKeys.TotalMoney);
        GarageKit.StoredBalancePill(s.topBar, "Gold", new Vector2(-270f, 0f), Currency.Gold, ProfileKeys.TotalGold, " g");

        s.select = UiKit.Fill(root, "GoldSelect");
        kit.CarCard(s.select, () => CarSelect.CarIndex, CarCatalog.ShowroomModel);
        (s.prevCar, s.nextCar) = GarageKit.Arrows(s.select, gold.PrevCar, gold.NextCar);
        var prefs = kit.host.Prefs;
        CarSelect.Offer Shown() => Economy.GoldCars[Math.Clamp(CarSelect.CarIndex, 0, Economy.GoldCars.Count - 1)];
        s.offer = new GarageKit.Offer
        {
            what = _ => CarCatalog.ShowroomModel(CarSelect.CarIndex).name,
            price = () => Shown().price,
            currencyOf = () => Shown().wallet == ProfileKeys.TotalGold ? Currency.Gold : Currency.Money,
            balance = () => prefs.GetInt(Shown().wallet),
        };
        gold.price_text = UiKit.Label(s.select, "Price", Economy.GoldCars[0].text, UiKit.BottomCenter, new Vector2(0f, 192f), new Vector2(400f, 56f), 44f);
        s.buy = kit.Button(s.select, "Buy", GarageTexts.Buy, UiKit.BottomCenter, new Vector2(0f, 106f), new Vector2(300f, 72f), s.Buy, Palette.Accent, 32f, GarageKit.OkKeys);
        s.play = GarageKit.OwnButton(s.select, "Play", GarageTexts.Next, UiKit.BottomCenter, new Vector2(0f, 106f), new Vector2(300f, 72f), s.Play, out kit.texts.next_txt[1], Palette.Go, 32f, GarageKit.OkKeys);
        s.buy.gameObject.SetActive(false);

        KeysCard(kit, s);

        s.bottomBar = GarageKit.Bar(root, "GoldBottom", top: false, 64f, Palette.Panel);
        kit.Label(s.bottomBar, "Hint", GarageTexts.GoldHint, UiKit.Center, Vector2.Zero, new Vector2(1000f, 44f), 21f, TextAnchor.MiddleCenter, Palette.TextDim);

        // After a purchase the price gives way to "Select".
        var purchase = kit.PurchaseDialogs("GoldBuyDialog", GarageTexts.TitleBuyCar, "GoldNotMoney", GarageTexts.NotEnoughGold, gold.BuyCar, gold.Not, gold.Not, s.offer);
        // The selector writes "5000 $;" (as its price list has it), "500 g" and "Select"; the tag reads the price itself.
        kit.PriceTag(gold.price_text, s.offer, () => prefs.GetInt(ProfileKeys.CarOwned(CarSelect.CarIndex)) == 1);
        (s.buyDialog, s.yes, s.no, s.notMoney, s.ok) = (purchase.dialog, purchase.yes, purchase.no, purchase.notMoney, purchase.ok);
        s.yes.onClick.AddListener(gold.showCarinfo);
        s.yes.onClick.AddListener(s.SoundPurchase, "chime");

        gold.offers = Economy.GoldCars;
        gold.uiCamera = world.goldCamera;
        gold.buyButton = s.buy.gameObject;
        gold.playButton = s.play.gameObject;
        gold.CarMeshObj = world.goldModels;
        gold.panel_select = s.select;
        gold.panel_notmoney = s.notMoney;
        gold.buy_panel = s.buyDialog;
        gold.bottom_panel = s.bottomBar;
        gold.top_panel = s.topBar;

        // The ways in: the main menu's "More cars" and the showroom's "Gold cars".
        mainMenu.goldCars = s;
        showroom.goldCars.onClick.AddListener(s.Open, "open the gold cars");
        kit.Screen(root, s.buy, s.play);
        root.SetActive(false);
        return s;
    }

    /// <summary>The way into gold, where gold is spent: the gold keys not yet exchanged, the rate, and the exchange.</summary>
    static void KeysCard(GarageKit kit, GoldCarsScreen s)
    {
        var exchange = s.keys = s.select.AddComponent<KeyExchange>();
        exchange.goldPerKey = Economy.GoldPerKey;
        var card = UiKit.Panel(s.select, "Keys", UiKit.BottomRight, new Vector2(-20f, 96f), new Vector2(340f, 150f), Palette.Panel.WithAlpha(0.9f), 16f);
        CurrencyIcons.Icon(card, Currency.GoldKeys, UiKit.TopLeft, new Vector2(12f, -8f), 36f);
        kit.Label(card, "Title", GarageTexts.GoldKeys, UiKit.TopLeft, new Vector2(54f, -8f), new Vector2(180f, 36f), 24f, TextAnchor.MiddleLeft, Palette.Accent);
        GarageKit.Live(UiKit.Label(card, "Count", "", UiKit.TopRight, new Vector2(-16f, -8f), new Vector2(120f, 36f), 26f, TextAnchor.MiddleRight),
            () => Num.Str(exchange.available));
        GarageKit.Live(UiKit.Label(card, "Rate", "", UiKit.TopLeft, new Vector2(16f, -44f), new Vector2(310f, 28f), 18f, TextAnchor.MiddleLeft, Palette.TextDim),
            () => GarageTexts.KeysToExchange[kit.Lang] + "  ·  1 = " + Num.Str(Economy.GoldPerKey) + " g");
        s.exchange = kit.Button(card, "Exchange", GarageTexts.Exchange, UiKit.BottomCenter, new Vector2(0f, 12f), new Vector2(310f, 56f), s.Exchange, Palette.Accent, 22f);
        GarageKit.PressableWhile(s.exchange, () => exchange.available > 0);
    }
}
