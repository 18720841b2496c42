using System.Numerics;
using Rutline.Engine;
using Rutline.Vehicles;

namespace Rutline.Game.Scenes.Garage.Screens;

/// <summary>
/// The showroom: the car on the turntable with its card, the arrows, its price and the buy, drive and test-drive
/// buttons, the bars with the ways out (back, locations, gold cars, quick race, next), the purchase dialogs, and the
/// test ground's driving display ("Canvas/Showroom", with the showroom component <see cref="MenuScript"/>).
/// Only an owned car leaves the garage for a track; any car may be tried on the test ground.
/// </summary>
public sealed class ShowroomScreen : Behaviour
{
    public GameObject topBar, bottomBar;
    public Button back, prevCar, nextCar, buy, select, tryOut;
    public Button locations, goldCars, quickRace, next;
    public GameObject price, badge, hint;
    /// <summary>The quick-paint strip under the car card: its swatches and the picker they paint the shown car with.</summary>
    public GameObject quickPaint;
    public Button[] quickColours = Array.Empty<Button>();
    public ColorPicker picker;
    /// <summary>The purchase dialog, its line saying why it opened instead of a track, and the money-short notice (with the same line).</summary>
    public GameObject buyDialog, ownedOnly, notMoney, notMoneyOwnedOnly;
    /// <summary>The shown car as a purchase: its name and price.</summary>
    public GarageKit.Offer offer;
    public Button yes, no;
    /// <summary>The shops' voice, for the chime after a purchase.</summary>
    public AudioSource voice;

    /// <summary>The test ground's display: the showroom component's object, the bar back to the showroom, the repair button.</summary>
    public MenuScript menuScript;
    public GameObject driveBar, drivingControls;
    public Button toShowroom, repair;
    public CustomizeMenu customize;

    /// <summary>True when the shown car is owned; otherwise the purchase opens instead, saying why.</summary>
    public bool OwnedCarReady()
    {
        if (MenuScript.ShownCarOwned(Prefs)) return true;
        Offer(needed: true);
        return false;
    }

    /// <summary>The buy button's purchase, asked for by the player (not by a way into a level).</summary>
    public void OpenPurchase() => Offer(needed: false);

    /// <summary>
    /// The shown car for sale: the dialog names it and its price when the money covers it; when it does not, the
    /// notice says so at once, with the amount missing. <paramref name="needed"/> adds why: a track needs an owned car.
    /// </summary>
    void Offer(bool needed)
    {
        ownedOnly.SetActive(needed);
        notMoneyOwnedOnly.SetActive(needed);
        if (offer.missing > 0)
        {
            notMoney.SetActive(true);
            ShopSounds.Chime(voice, bought: false);
            return;
        }
        menuScript.ShowBuyPanel_car();
        buyDialog.SetActive(true);
    }

    /// <summary>After the showroom's purchase, which buys silently: a car still for sale means the money was short, so say so.</summary>
    public void SettlePurchase()
    {
        buyDialog.SetActive(false);
        bool bought = !buy.gameObject.activeSelf;
        if (!bought) notMoney.SetActive(true);
        ShopSounds.Chime(voice, bought);
    }

    public void ClosePurchase() => buyDialog.SetActive(false);

    /// <summary>
    /// The car stands turned to the camera for the show; driving it starts facing the door to the test ground, and the
    /// bars' ways out of the showroom give way to the driving display.
    /// </summary>
    public void DriveOut()
    {
        var car = menuScript.playerObj;
        car?.transform.SetPositionAndRotation(menuScript.point.position, Rot.Euler(0f, GarageWorld.DriveOutYaw, 0f));
        bottomBar.SetActive(false);
        back.gameObject.SetActive(false);
    }

    /// <summary>Back from the test ground: the bars show again.</summary>
    public void BackFromDrive()
    {
        bottomBar.SetActive(true);
        back.gameObject.SetActive(true);
    }

    public void Repair() => menuScript.playerObj?.GetComponent<VehicleController>()?.Repair();

    /// <summary>Quick race: the first level's first track, one-way, whatever track was driven last.</summary>
    public void QuickRace()
    {
        if (!OwnedCarReady()) return;
        Prefs.SetInt(ProfileKeys.TrackLevel, 0);
        Prefs.SetInt(ProfileKeys.TrackMode, ShowroomScreenBuilder.QuickRaceMode);
        menuScript.NextMap(ShowroomScreenBuilder.QuickRaceScene);
    }
}

/// <summary>Builds the <see cref="ShowroomScreen"/> on "Canvas/CarPanel" and the test ground's display on "Canvas/Showroom".</summary>
public static class ShowroomScreenBuilder
{
    /// <summary>The build index the showroom's quick-race button loads.</summary>
    public const int QuickRaceScene = 1;
    /// <summary>The game mode of the quick race: one-way.</summary>
    public const int QuickRaceMode = 1;

    /// <summary>The car selection panel with its bars and dialogs; the garage's <see cref="Menu"/> takes the way back.</summary>
    public static ShowroomScreen Build(GarageKit kit, Menu menu, Money money)
    {
        var texts = kit.texts;
        var root = UiKit.Fill(kit.canvas, "CarPanel");
        var s = root.AddComponent<ShowroomScreen>();
        s.voice = kit.voice;

        s.topBar = GarageKit.Bar(root, "TopBar", top: true, 84f, Palette.Panel);
        s.back = UiKit.On(GarageKit.OwnButton(s.topBar, "Back", GarageTexts.Back, UiKit.MiddleLeft, new Vector2(20f, 0f), new Vector2(170f, 58f), menu.BackButtonMenu,
            out texts.back_txt[0], Palette.PanelLight, 24f), GameActions.Back);
        kit.Label(s.topBar, "Title", GarageTexts.Showroom, UiKit.Center, Vector2.Zero, new Vector2(400f, 60f), 34f);
        money.money_text = GarageKit.Pill(s.topBar, "Money", new Vector2(-20f, 0f), Currency.Money);
        CurrencyIcons.ShowMoneyAsShown(money.money_text);

        s.hint = kit.Hint(root, "Hint", GarageTexts.BrowseHint, UiKit.TopCenter, new Vector2(0f, -100f), new Vector2(600f, 38f)).transform.parent!.gameObject;
        (s.prevCar, s.nextCar) = GarageKit.Arrows(root, null, null);

        s.badge = UiKit.Panel(root, "PriceBadge", UiKit.BottomCenter, new Vector2(-150f, 196f), new Vector2(120f, 44f), Palette.Accent, 22f);
        texts.cost_txt = UiKit.Label(s.badge, "Text", GarageTexts.Cost[0], UiKit.Center, Vector2.Zero, new Vector2(116f, 40f), 22f, TextAnchor.MiddleCenter, new Color(0.1f, 0.08f, 0.04f));
        texts.cost_txt.shadowOffset = 0f;
        texts.cost_str = GarageTexts.Cost;
        s.price = UiKit.Label(root, "Price", "", UiKit.BottomCenter, new Vector2(60f, 192f), new Vector2(280f, 56f), 44f, TextAnchor.MiddleLeft).gameObject;
        CurrencyIcons.ShowMoneyAsShown(s.price.GetComponent<Text>()!);

        s.buy = GarageKit.OwnButton(root, "BuyCar", GarageTexts.Buy, UiKit.BottomCenter, new Vector2(0f, 106f), new Vector2(300f, 72f), null,
            out texts.unlock_car_txt, Palette.Accent, 32f, GarageKit.OkKeys);
        texts.buy_str = GarageTexts.Buy;
        s.select = kit.Button(root, "SelectCar", GarageTexts.Drive, UiKit.BottomCenter, new Vector2(0f, 106f), new Vector2(300f, 72f), null, Palette.Go, 32f, GarageKit.OkKeys);
        // Any car can be tried on the test ground for free; only an owned one leaves the garage for a track.
        s.tryOut = kit.Button(root, "TestDrive", GarageTexts.TestDrive, UiKit.BottomCenter, new Vector2(270f, 106f), new Vector2(210f, 72f), null, Palette.Go, 24f);
        var forSale = root.AddComponent<ShownWhile>();
        forSale.target = s.tryOut.gameObject;
        forSale.condition = () => s.buy.gameObject.activeSelf;

        s.bottomBar = GarageKit.Bar(root, "BottomBar", top: false, 84f, Palette.Panel);
        var size = new Vector2(230f, 58f);
        s.locations = kit.Button(s.bottomBar, "Locations", GarageTexts.Locations, UiKit.MiddleLeft, new Vector2(20f, 0f), size, null, Palette.PanelLight, 24f, Key.L);
        s.goldCars = kit.Button(s.bottomBar, "GoldCars", GarageTexts.GoldCars, UiKit.MiddleLeft, new Vector2(265f, 0f), size, null, Palette.PanelLight, 24f, Key.G);
        s.quickRace = kit.Button(s.bottomBar, "QuickRace", GarageTexts.QuickRace, UiKit.MiddleRight, new Vector2(-265f, 0f), size, null, Palette.PanelLight, 24f, Key.Q);
        s.next = GarageKit.OwnButton(s.bottomBar, "Next", GarageTexts.Next, UiKit.MiddleRight, new Vector2(-20f, 0f), size, null, out texts.next_txt[0], Palette.Accent, 26f, Key.N, Key.Space);

        var card = kit.CarCard(root, () => MenuScript.CarIndex, CarCatalog.ShowroomModel);
        var browsing = root.AddComponent<ShownWhile>();
        browsing.target = card;
        browsing.condition = () => MenuScript.menu_s?.select_car_id ?? true;

        QuickPaint(kit, s, root);
        Dialogs(kit, s);
        root.SetActive(false);
        menu.car_panel_select = root;
        kit.Screen(root, s.select, s.buy, s.next);
        return s;
    }

    /// <summary>
    /// The quick-paint strip at the lower left while browsing: the colours the shown car can come back in (its own
    /// paint, the paint shop's six and midnight black, which only this strip gives), one press each, stored for that
    /// car; the stored one is ringed.
    /// </summary>
    static void QuickPaint(GarageKit kit, ShowroomScreen s, GameObject root)
    {
        var strip = s.quickPaint = UiKit.Panel(root, "QuickPaint", UiKit.BottomLeft, new Vector2(20f, 100f), new Vector2(400f, 96f), Palette.Panel.WithAlpha(0.85f), 16f);
        kit.Label(strip, "Title", GarageTexts.QuickPaint, UiKit.TopLeft, new Vector2(16f, -6f), new Vector2(300f, 26f), 17f, TextAnchor.MiddleLeft, Palette.TextDim);
        var picker = s.picker = strip.AddComponent<ColorPicker>();
        picker.storeForPaintedCar = true;
        picker.Colors = CarDecor.LoaderColors(CarCatalog.DefaultBodyColor(0));
        var swatches = s.quickColours = new Button[picker.Colors.Length];
        var marks = new GameObject[swatches.Length];
        const float w = 38f, gap = 9f;
        for (int i = 0; i < swatches.Length; i++)
        {
            (swatches[i], marks[i]) = GarageKit.Swatch(strip, i, UiKit.BottomLeft, new Vector2(16f + w * 0.5f + i * (w + gap), 14f + w * 0.5f), w, picker.Colors[i]);
            swatches[i].onClick.AddListener(picker.SetColor, i);
        }
        var m = strip.AddComponent<SwatchMarks>();
        (m.marks, m.missing) = (marks, 0);
        // The first colour is the shown car's own paint.
        var own = swatches[0].GetComponent<Image>()!;
        var follow = strip.AddComponent<EveryFrame>();
        follow.action = () => own.color = picker.Colors[0] = CarDecor.BodySwatch(MenuScript.CarIndex, 0);
        var browsing = root.AddComponent<ShownWhile>();
        browsing.target = strip;
        browsing.condition = () => MenuScript.menu_s?.select_car_id ?? true;
    }

    static void Dialogs(GarageKit kit, ShowroomScreen s)
    {
        s.offer = kit.MoneyOffer(_ => CarCatalog.ShowroomModel(MenuScript.CarIndex).name, () => MenuScript.CarIndex is >= 0 and < 11 ? Economy.ShowroomPrices[MenuScript.CarIndex] : 0);
        var purchase = kit.PurchaseDialogs("BuyCarDialog", GarageTexts.TitleBuyCar, "CarNotMoney", GarageTexts.NotEnoughMoney, null, null, null, s.offer, titleSetElsewhere: true);
        (s.buyDialog, s.yes, s.no, s.notMoney) = (purchase.dialog, purchase.yes, purchase.no, purchase.notMoney);
        GameObject WhyLine(GameObject card, float y) => kit.Label(card, "OwnedOnly", GarageTexts.OwnedOnly, UiKit.TopCenter, new Vector2(0f, y), new Vector2(580f, 28f), 18f, TextAnchor.MiddleCenter, Palette.TextDim).gameObject;
        s.ownedOnly = WhyLine(purchase.card, -216f);
        s.notMoneyOwnedOnly = WhyLine(s.notMoney.transform.Find("Card")!.gameObject, -252f);
        s.ownedOnly.SetActive(false);
        s.notMoneyOwnedOnly.SetActive(false);
        kit.texts.title_buy_car_txt = purchase.title;
        kit.texts.title_buy_car_str = GarageTexts.TitleBuyCar;
        s.yes.onClick.AddListener(() => MenuScript.menu_s?.Close_buy_cars(), "MenuScript.Close_buy_cars");
        s.yes.onClick.AddListener(() => MenuScript.menu_s?.BuyCar(), "MenuScript.BuyCar");
        s.yes.onClick.AddListener(s.SettlePurchase, "close, and say when the money was short");
        s.no.onClick.AddListener(() => MenuScript.menu_s?.Close_buy_cars(), "MenuScript.Close_buy_cars");
        s.no.onClick.AddListener(s.ClosePurchase, "close");
    }

    /// <summary>
    /// The showroom's own object, "Canvas/Showroom": the driving display of the test ground (on-screen controls, gauges,
    /// camera button, the customize menu) with the showroom component, the dashboard and the touch driving buttons.
    /// </summary>
    public static void TestDrive(GarageKit kit, ShowroomScreen s, GarageWorld world)
    {
        var root = UiKit.Fill(kit.canvas, "Showroom");
        var m = root.AddComponent<MenuScript>();
        s.menuScript = m;
        // The driving interface of the levels, with its components on the showroom's own object.
        var driving = DrivingUi.Build(root, root);
        s.drivingControls = driving.controls;
        driving.dashboard.showroom = m;
        // The camera button stands in the row of the way back to the showroom, above the customize menu.
        driving.camera_btn.GetComponent<RectTransform>()!.Set(UiKit.TopRight, UiKit.TopRight, new Vector2(-24f, -92f), new Vector2(72f, 72f), UiKit.TopRight);
        // The speed reads in the unit of the options, as in the levels.
        root.AddComponent<SpeedUnits>().dashboard = driving.dashboard;
        GarageKit.Live(driving.kmh_txt, () => (SpeedUnits.Stored(kit.host.Prefs) == SpeedUnit.Mph ? OptionsTexts.Mph : OptionsTexts.Kmh)[kit.Lang]);
        kit.Loc(driving.rpm_txt, GarageTexts.Rpm);

        s.driveBar = UiKit.Node(root, "DriveBar", UiKit.TopLeft, new Vector2(20f, -100f), new Vector2(900f, 60f));
        s.toShowroom = UiKit.On(kit.Button(s.driveBar, "ToShowroom", GarageTexts.ToShowroom, UiKit.MiddleLeft, Vector2.Zero, new Vector2(200f, 58f), null, Palette.Accent, 24f), GameActions.Back);
        kit.KeyHint(s.driveBar, "Hint", GarageTexts.DriveHint, UiKit.MiddleLeft, new Vector2(220f, 0f), new Vector2(640f, 40f),
            DrivingActions.Throttle, DrivingActions.SteerLeft, DrivingActions.Brake, DrivingActions.SteerRight, GameActions.Back);
        s.driveBar.SetActive(false);

        s.repair = kit.Button(root, "RepairButton", GarageTexts.Repair, UiKit.TopRight, new Vector2(-124f, -116f), new Vector2(170f, 58f), null, Palette.PanelLight, 22f, Key.R);
        s.repair.onClick.AddListener(s.Repair, "VehicleController.Repair");

        // The package's customizer: while the customize menu is open the dashboard steps aside and the driving
        // controls are hidden; closing the menu brings both back.
        var customizer = root.AddComponent<VehicleCustomizer>();
        customizer.showroom = m;
        customizer.dashboard = driving.dashboard;
        s.customize = CustomizeMenuBuilder.Build(kit, root, s, customizer);

        m.point = world.spawnPoint;
        // The ground's pad and its net beyond the fences put the driven car back on its mark outside the door.
        TestGroundResets.Build(kit.scene, m, kit.BuildLang);
        m.Cars = CarCatalog.AllShowroom(kit.host, CarDecor.Customizable).ToList();
        m.cost_cars = Economy.ShowroomPrices;
        m.CarCamera = world.carCamera;
        CustomizeMenuBuilder.FrameParts(s.customize, world.carCamera);
        m.prev_car = s.prevCar.gameObject;
        m.next_car = s.nextCar.gameObject;
        m.unlock_car_btn = s.buy.gameObject;
        m.select_car_btn = s.select.gameObject;
        m.selection_car = s.driveBar;
        m.price_car = s.price;
        m.cost_g = s.badge;
        m.customize_menu = s.customize.gameObject;
        m.kmh_obj = driving.kmh_obj;
        m.rpm_obj = driving.rpm_obj;
        m.repair_btn = s.repair.gameObject;
        m.camera_btn = driving.camera_btn;
        m.rpm_panel = s.hint;
        m.controllers_panel = driving.controls;
        m.cam = world.carCamera.GetComponent<Camera>();
        m.loading = UiKit.Label(kit.overlay, "LoadingLevel", "", UiKit.BottomRight, new Vector2(-30f, 24f), new Vector2(420f, 40f), 24f, TextAnchor.MiddleRight);

        s.prevCar.onClick.AddListener(m.PrevCar);
        s.nextCar.onClick.AddListener(m.NextCar);
        s.buy.onClick.AddListener(s.OpenPurchase, "offer the car: MenuScript.ShowBuyPanel_car and the dialog, or say the money is short");
        foreach (var drive in new[] { s.select, s.tryOut })
        {
            drive.onClick.AddListener(m.SelectCar);
            drive.onClick.AddListener(s.DriveOut, "face the test ground, hide the showroom bars");
        }
        s.toShowroom.onClick.AddListener(m.SelectionCar);
        // Back from a test drive of a car for sale, the car shows its price and buy button again.
        s.toShowroom.onClick.AddListener(m.showCarinfo);
        s.toShowroom.onClick.AddListener(s.BackFromDrive, "show the showroom bars");
        s.quickRace.onClick.AddListener(s.QuickRace, "MenuScript.NextMap");
    }
}
