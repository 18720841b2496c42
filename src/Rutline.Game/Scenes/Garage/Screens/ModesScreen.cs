using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Garage.Screens;

/// <summary>
/// The way into a level from the showroom or the gold cars: the three mode cards (one-way, timed, free drive), then
/// the track panel's cards of that mode: the city (free), the city centre (one-way only), the desert and the
/// forest, each bought once with money. A click or the arrow keys choose a card; its Play runs that card's scene of
/// the mode from its first track. The mode card also opens the career map.
/// </summary>
public sealed class ModesScreen : Behaviour
{
    /// <summary>The mode cards 1 to 3 and the way back to where the panel was opened from.</summary>
    public Button[] modes = Array.Empty<Button>();
    public Button back;
    /// <summary>The track panel with its back button, its cards (each with its buy and play buttons) and the arrows.</summary>
    public GameObject trackPanel;
    public Button trackBack, prev, next;
    public Button[] cards = Array.Empty<Button>(), buys = Array.Empty<Button>(), plays = Array.Empty<Button>();
    /// <summary>The track purchase's confirmation with its answers, and the money-short notice.</summary>
    public GameObject buyDialog, notMoney;
    public Button yes, no, ok;
    public TrackSelect tracks;
    public ShowroomScreen showroom;
    /// <summary>The gold cars, whose Play opens the modes too (set by the garage's builder).</summary>
    public GoldCarsScreen? goldCars;
    public Money money;
    public AudioSource voice;
    /// <summary>The chosen card as a purchase: its name and price.</summary>
    public GarageKit.Offer offer;

    /// <summary>The chosen card's buy and play buttons.</summary>
    public Button buy => buys[Math.Clamp(TrackSelect.TrackIndex, 0, buys.Length - 1)];
    public Button play => plays[Math.Clamp(TrackSelect.TrackIndex, 0, plays.Length - 1)];

    /// <summary>The showroom's Next: the modes open for an owned car; a car not owned is offered for sale.</summary>
    public void OpenFromShowroom()
    {
        if (showroom.OwnedCarReady()) gameObject.SetActive(true);
    }

    /// <summary>Back to where the panel was opened from: the gold cars or the showroom.</summary>
    public void Back()
    {
        if (goldCars != null && goldCars.gameObject.activeSelf)
        {
            goldCars.gold.BackSelection();
            goldCars.select.SetActive(true);
            goldCars.topBar.SetActive(true);
        }
        else
        {
            tracks.BackGarage();
            // A track bought meanwhile took its price from the profile; the showroom's money shows it now.
            money.UpdateMoney();
        }
    }

    /// <summary>The selector opens the confirmation only when the money suffices; otherwise tell the player (a free
    /// card, taken at once, has nothing to tell).</summary>
    public void SayWhenShort()
    {
        if (!buyDialog.activeSelf && buy.gameObject.activeSelf) notMoney.SetActive(true);
    }

    /// <summary>The chime after a confirmed purchase, the buzz when the track is still for sale.</summary>
    public void SoundPurchase() => ShopSounds.Chime(voice, !buy.gameObject.activeSelf);

    /// <summary>The cards the stored mode offers stand side by side in the middle, the chosen one lit; the others are hidden.</summary>
    public void LayOutCards()
    {
        int mode = tracks.Mode, shown = 0, count = 0;
        for (int i = 0; i < cards.Length; i++)
            if (tracks.SceneOf(i, mode) != null) count++;
        for (int i = 0; i < cards.Length; i++)
        {
            bool offered = tracks.SceneOf(i, mode) != null;
            if (cards[i].gameObject.activeSelf != offered) cards[i].gameObject.SetActive(offered);
            if (!offered) continue;
            var rt = cards[i].GetComponent<RectTransform>()!;
            var at = new Vector2((shown++ - (count - 1) * 0.5f) * ModesScreenBuilder.CardStep, ModesScreenBuilder.CardY);
            if (rt.anchoredPosition != at) rt.anchoredPosition = at;
            bool chosen = i == TrackSelect.TrackIndex;
            var image = cards[i].GetComponent<Image>()!;
            image.color = chosen ? Palette.PanelLight : Palette.PanelLight.WithAlpha(0.55f);
            image.outlineWidth = chosen ? 3f : 0f;
            image.outlineColor = Palette.Accent;
            cards[i].transform.Find("Preview")!.gameObject.GetComponent<Image>()!.color = chosen ? Color.white : new Color(0.62f, 0.62f, 0.66f, 0.85f);
        }
    }
}

/// <summary>Builds the <see cref="ModesScreen"/> on "Canvas/ModePanel", with the track panel "Canvas/TrackPanel".</summary>
public static class ModesScreenBuilder
{
    public static ModesScreen Build(GarageKit kit, TrackSelect tracks, ShowroomScreen showroom, Money money)
    {
        var modes = new List<Button>();
        var dialog = kit.ModeCardsDialog(kit.canvas, "ModePanel", out var card, out var title, (b, mode) =>
        {
            b.onClick.AddListener(tracks.SelectMode, mode);
            b.onClick.AddListener(tracks.showTrackinfo);
            modes.Add(b);
        });
        var s = dialog.AddComponent<ModesScreen>();
        (s.tracks, s.showroom, s.money, s.voice) = (tracks, showroom, money, kit.voice);
        s.modes = modes.ToArray();
        // The mode's cards stand in their places before the panel's first frame.
        foreach (var b in s.modes) b.onClick.AddListener(s.LayOutCards, "lay out the cards");
        kit.texts.select_mode_txt = title;
        kit.texts.select_mode_str = GarageTexts.SelectMode;
        s.back = kit.CardBack(card, s.Back);
        TrackPanel(kit, s);

        tracks.Track_mode = dialog;
        tracks.panel_car_select = showroom.gameObject;
        tracks.bottom_panel = showroom.bottomBar;
        tracks.top_panel = showroom.topBar;
        tracks.TrackPanel = s.trackPanel;
        tracks.track_scenes = BuildList.TrackCardScenes;
        tracks.tracks = Economy.TrackPrices;
        showroom.next.onClick.AddListener(s.OpenFromShowroom, "open the modes");
        return s;
    }

    /// <summary>The cards' spacing and height on the track panel (four fit a 5:4 screen too).</summary>
    public const float CardStep = 260f, CardY = 30f;

    static void TrackPanel(GarageKit kit, ModesScreen s)
    {
        var tracks = s.tracks;
        var panel = s.trackPanel = UiKit.Overlay(kit.canvas, "TrackPanel", new Color(0.04f, 0.05f, 0.08f, 0.9f));
        var top = GarageKit.Bar(panel, "TopBar", top: true, 84f, Palette.Panel);
        s.trackBack = UiKit.On(kit.BackButton(top, tracks.BackToMode), GameActions.Back);
        kit.Label(top, "Title", GarageTexts.Tracks, UiKit.Center, Vector2.Zero, new Vector2(400f, 60f), 34f, TextAnchor.MiddleCenter, Palette.Accent);
        GarageKit.StoredBalancePill(top, "Money", new Vector2(-20f, 0f), Currency.Money, ProfileKeys.TotalMoney);

        var prefs = kit.host.Prefs;
        int Chosen() => Math.Clamp(TrackSelect.TrackIndex, 0, TrackCards.All.Length - 1);
        s.offer = kit.MoneyOffer(l => TrackCards.All[Chosen()].name[l], () => Economy.TrackPrices[Chosen()].price);
        int n = Economy.TrackPrices.Count;
        (s.cards, s.buys, s.plays) = (new Button[n], new Button[n], new Button[n]);
        tracks.buy_buttons = new GameObject[n];
        tracks.play_buttons = new GameObject[n];
        tracks.price_texts = new Text[n];
        for (int i = 0; i < n; i++)
        {
            int id = i;
            var look = TrackCards.All[i];
            var price = Economy.TrackPrices[i];
            // The whole card is a button that chooses it; its own buy and play buttons stand on it.
            var card = s.cards[i] = UiKit.Button(panel, "Track" + i, "", UiKit.Center, new Vector2((i - 1.5f) * CardStep, CardY), new Vector2(246f, 400f), null, Palette.PanelLight);
            card.onClick.AddListener(tracks.Choose, i);
            var preview = UiKit.Panel(card.gameObject, "Preview", UiKit.TopCenter, new Vector2(0f, -12f), new Vector2(222f, 139f), Color.white, 12f);
            var previewImage = preview.GetComponent<Image>()!;
            previewImage.texture = look.picture();
            previewImage.raycastTarget = false;
            kit.Label(card.gameObject, "Name", look.name, UiKit.TopCenter, new Vector2(0f, -166f), new Vector2(236f, 40f), 28f);
            // What the card runs in the chosen mode: its scene's tracks, the first one first.
            var runs = GarageKit.Live(UiKit.Label(card.gameObject, "Runs", "", UiKit.TopCenter, new Vector2(0f, -210f), new Vector2(226f, 52f), 16f, TextAnchor.MiddleCenter, Palette.TextDim),
                () => TrackCards.Runs(tracks.SceneOf(id, tracks.Mode)));
            runs.wrap = true;
            var priceText = tracks.price_texts[i] = UiKit.Label(card.gameObject, "Price", price.text, UiKit.TopCenter, new Vector2(0f, -260f), new Vector2(236f, 48f), 36f, TextAnchor.MiddleCenter, Palette.Accent);
            // The selector writes "0 $" and then "Select" there; the card shows "Free" and "Owned" instead.
            kit.PriceTag(priceText, kit.MoneyOffer(l => look.name[l], () => price.price), () => prefs.GetInt(price.key) == 1);
            var buy = s.buys[i] = kit.Button(card.gameObject, "Buy", GarageTexts.Buy, UiKit.BottomCenter, new Vector2(0f, 22f), new Vector2(206f, 68f), null, Palette.Accent, 30f, GarageKit.OkKeys);
            buy.onClick.AddListener(tracks.Choose, i);
            buy.onClick.AddListener(tracks.BuyButton);
            var play = s.plays[i] = kit.Button(card.gameObject, "Play", GarageTexts.Play, UiKit.BottomCenter, new Vector2(0f, 22f), new Vector2(206f, 68f), tracks.Play, Palette.Go, 30f, GarageKit.OkKeys);
            buy.gameObject.SetActive(i == 0);
            play.gameObject.SetActive(false);
            tracks.buy_buttons[i] = buy.gameObject;
            tracks.play_buttons[i] = play.gameObject;
        }
        // The arrow keys (and the pad's) step through the mode's cards.
        s.prev = UiKit.On(UiKit.Button(panel, "Prev", "‹", UiKit.BottomCenter, new Vector2(-380f, 52f), new Vector2(80f, 64f), null, Palette.PanelLight, 48f, Key.A, Key.GamepadLeftShoulder), UiActions.Left);
        s.prev.onClick.AddListener(tracks.Step, -1);
        s.next = UiKit.On(UiKit.Button(panel, "Next", "›", UiKit.BottomCenter, new Vector2(380f, 52f), new Vector2(80f, 64f), null, Palette.PanelLight, 48f, Key.D, Key.GamepadRightShoulder), UiActions.Right);
        s.next.onClick.AddListener(tracks.Step, 1);
        kit.KeyHint(panel, "Hint", GarageTexts.TrackCardsHint, UiKit.BottomCenter, new Vector2(0f, 52f), new Vector2(600f, 44f), UiActions.Left, UiActions.Right, UiActions.Confirm);
        panel.AddComponent<EveryFrame>().action = s.LayOutCards;

        var purchase = kit.PurchaseDialogs("TrackBuyDialog", GarageTexts.BuyTrack, "TrackNotMoney", GarageTexts.NotEnoughMoney, tracks.Buy_Track, tracks.Not, tracks.NotMoney, s.offer);
        (s.buyDialog, s.yes, s.no, s.notMoney, s.ok) = (purchase.dialog, purchase.yes, purchase.no, purchase.notMoney, purchase.ok);
        s.yes.onClick.AddListener(tracks.showTrackinfo);
        s.yes.onClick.AddListener(s.SoundPurchase, "chime");
        tracks.buy_panel = s.buyDialog;
        tracks.panel_notmoney = s.notMoney;
        foreach (var b in s.buys) b.onClick.AddListener(s.SayWhenShort, "not enough money");
        // Only the chosen card shows its Play or Buy: that one takes the focus.
        kit.Screen(panel, [.. s.plays, .. s.buys]);

        panel.SetActive(false);
    }
}
