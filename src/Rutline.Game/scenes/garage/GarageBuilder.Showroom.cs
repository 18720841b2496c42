using System.Numerics;
using Rutline.Engine;
using Rutline.Vehicles;

namespace Rutline.Game.Scenes;

// The showroom: the car selection panel with its bars, and the test ground's driving display.
public sealed partial class GarageBuilder
{
    /// <summary>The car selection panel and the parts of it that other screens show and hide.</summary>
    sealed class CarPanelParts
    {
        public GameObject root, topBar, bottomBar, back;
        public GameObject prev, next, buy, select, price, badge, hint, buyDialog, notMoney;
        /// <summary>The test drive of a car for sale, beside its buy button.</summary>
        public GameObject tryOut;
        /// <summary>The purchase dialog's line saying why it opened instead of a track.</summary>
        public GameObject ownedOnly;
    }

    CarPanelParts CarPanel()
    {
        var p = new CarPanelParts { root = UiKit.Fill(_canvas, "CarPanel") };

        p.topBar = Bar(p.root, "TopBar", top: true, 84f, Palette.Panel);
        var back = OwnButton(p.topBar, "Back", GarageTexts.Back, UiKit.MiddleLeft, new Vector2(20f, 0f), new Vector2(170f, 58f), _menu.BackButtonMenu,
            out _backTexts[0], Palette.PanelLight, 24f, BackKeys);
        p.back = back.gameObject;
        Label(p.topBar, "Title", GarageTexts.Showroom, UiKit.Center, Vector2.Zero, new Vector2(400f, 60f), 34f);
        MoneyDisplay(p.topBar);

        p.hint = Hint(p.root, "Hint", GarageTexts.BrowseHint, UiKit.TopCenter, new Vector2(0f, -100f), new Vector2(600f, 38f)).transform.parent!.gameObject;

        p.prev = UiKit.Button(p.root, "PrevCar", "‹", UiKit.MiddleLeft, new Vector2(36f, 0f), new Vector2(92f, 132f), null, Palette.PanelLight, 72f, Key.Left, Key.A, Key.GamepadLeftShoulder).gameObject;
        p.next = UiKit.Button(p.root, "NextCar", "›", UiKit.MiddleRight, new Vector2(-36f, 0f), new Vector2(92f, 132f), null, Palette.PanelLight, 72f, Key.Right, Key.D, Key.GamepadRightShoulder).gameObject;

        p.badge = UiKit.Panel(p.root, "PriceBadge", UiKit.BottomCenter, new Vector2(-150f, 196f), new Vector2(120f, 44f), Palette.Accent, 22f);
        _texts.cost_txt = UiKit.Label(p.badge, "Text", GarageTexts.Cost[0], UiKit.Center, Vector2.Zero, new Vector2(116f, 40f), 22f, TextAnchor.MiddleCenter, new Color(0.1f, 0.08f, 0.04f));
        _texts.cost_txt.shadowOffset = 0f;
        _texts.cost_str = GarageTexts.Cost;
        var price = UiKit.Label(p.root, "Price", "", UiKit.BottomCenter, new Vector2(60f, 192f), new Vector2(280f, 56f), 44f, TextAnchor.MiddleLeft);
        p.price = price.gameObject;

        p.buy = OwnButton(p.root, "BuyCar", GarageTexts.Buy, UiKit.BottomCenter, new Vector2(0f, 106f), new Vector2(300f, 72f), null,
            out _texts.unlock_car_txt, Palette.Accent, 32f, OkKeys).gameObject;
        _texts.buy_str = GarageTexts.Buy;
        p.select = Button(p.root, "SelectCar", GarageTexts.Drive, UiKit.BottomCenter, new Vector2(0f, 106f), new Vector2(300f, 72f), null, Palette.Go, 32f, OkKeys).gameObject;
        // Any car can be tried on the test ground for free; only an owned one leaves the garage for a track.
        p.tryOut = Button(p.root, "TestDrive", GarageTexts.TestDrive, UiKit.BottomCenter, new Vector2(270f, 106f), new Vector2(210f, 72f), null, Palette.Go, 24f).gameObject;
        var forSale = p.root.AddComponent<ShownWhile>();
        forSale.target = p.tryOut;
        forSale.condition = () => p.buy.activeSelf;

        p.bottomBar = Bar(p.root, "BottomBar", top: false, 84f, Palette.Panel);
        var size = new Vector2(230f, 58f);
        Button(p.bottomBar, "Locations", GarageTexts.Locations, UiKit.MiddleLeft, new Vector2(20f, 0f), size, null, Palette.PanelLight, 24f, Key.L);
        Button(p.bottomBar, "GoldCars", GarageTexts.GoldCars, UiKit.MiddleLeft, new Vector2(265f, 0f), size, () => OpenGoldScreen(), Palette.PanelLight, 24f, Key.G);
        Button(p.bottomBar, "QuickRace", GarageTexts.QuickRace, UiKit.MiddleRight, new Vector2(-265f, 0f), size, null, Palette.PanelLight, 24f, Key.Q);
        OwnButton(p.bottomBar, "Next", GarageTexts.Next, UiKit.MiddleRight, new Vector2(-20f, 0f), size, null, out _nextTexts[0], Palette.Accent, 26f, Key.N, Key.Space);

        var card = CarCardPanel(p.root, () => MenuScript.CarIndex, CarCatalog.ShowroomModel);
        var browsing = p.root.AddComponent<ShownWhile>();
        browsing.target = card;
        browsing.condition = () => MenuScript.menu_s?.select_car_id ?? true;

        (p.buyDialog, p.notMoney) = ShowroomDialogs(p);
        p.root.SetActive(false);
        _carPanel = p;
        return p;
    }

    CarPanelParts _carPanel = null!;

    /// <summary>The shown car's name and its speed, power and grip at the top left of a chooser.</summary>
    GameObject CarCardPanel(GameObject parent, Func<int> index, Func<int, CarModel> model)
    {
        var panel = UiKit.Panel(parent, "CarCard", UiKit.TopLeft, new Vector2(20f, -100f), new Vector2(300f, 176f), Palette.Panel.WithAlpha(0.85f), 16f);
        var card = panel.AddComponent<CarCard>();
        card.index = index;
        card.model = model;
        card.source = _texts;
        card.kmh = GarageTexts.KmhUnit;
        card.kw = GarageTexts.KwUnit;
        card.title = UiKit.Label(panel, "Name", "", UiKit.TopLeft, new Vector2(16f, -8f), new Vector2(270f, 42f), 28f, TextAnchor.MiddleLeft, Palette.Accent);
        Image Bar(string name, string[] caption, float y, out Text value)
        {
            Label(panel, name + "Label", caption, UiKit.TopLeft, new Vector2(16f, y), new Vector2(150f, 26f), 17f, TextAnchor.MiddleLeft, Palette.TextDim);
            value = UiKit.Label(panel, name + "Value", "", UiKit.TopRight, new Vector2(-16f, y), new Vector2(120f, 26f), 17f, TextAnchor.MiddleRight, Palette.TextDim);
            var track = UiKit.Panel(panel, name + "Track", UiKit.TopLeft, new Vector2(16f, y - 28f), new Vector2(268f, 8f), Palette.PanelLight, 4f);
            track.GetComponent<Image>()!.raycastTarget = false;
            var fill = UiKit.Fill(track, "Fill");
            var img = UiKit.Paint(fill, Palette.Accent, 4f);
            img.fillMethod = ImageFill.Horizontal;
            img.raycastTarget = false;
            return img;
        }
        card.speed = Bar("Speed", GarageTexts.TopSpeed, -52f, out card.speedValue);
        card.power = Bar("Power", GarageTexts.Power, -92f, out card.powerValue);
        card.grip = Bar("Grip", GarageTexts.Grip, -132f, out _);
        panel.GetComponent<Image>()!.raycastTarget = false;
        card.Refresh();
        return panel;
    }

    /// <summary>The money pill of a top bar; the money wallet shows the balance in its text.</summary>
    void MoneyDisplay(GameObject bar) => _money.money_text = Pill(bar, "Money", new Vector2(-20f, 0f), "$");

    /// <summary>A pill at the right of a top bar that shows a balance kept in the store.</summary>
    void StoredBalancePill(GameObject bar, string name, Vector2 at, string sign, string key, string suffix)
    {
        var shown = bar.AddComponent<StoredBalance>();
        shown.text = Pill(bar, name, at, sign);
        shown.key = key;
        shown.suffix = suffix;
    }

    static Text Pill(GameObject bar, string name, Vector2 at, string sign)
    {
        var pill = UiKit.Panel(bar, name, UiKit.MiddleRight, at, new Vector2(230f, 54f), Palette.PanelLight, 27f);
        var coin = UiKit.Node(pill, "Coin", UiKit.MiddleLeft, new Vector2(8f, 0f), new Vector2(40f, 40f));
        var img = UiKit.Paint(coin, Palette.Accent, 20f);
        img.circle = true;
        img.raycastTarget = false;
        UiKit.Label(coin, "Sign", sign, UiKit.Center, Vector2.Zero, new Vector2(40f, 40f), 24f, TextAnchor.MiddleCenter, new Color(0.1f, 0.08f, 0.04f)).shadowOffset = 0f;
        return UiKit.Label(pill, "Balance", "", UiKit.MiddleRight, new Vector2(-16f, 0f), new Vector2(170f, 48f), 28f, TextAnchor.MiddleRight);
    }

    (GameObject buy, GameObject notMoney) ShowroomDialogs(CarPanelParts p)
    {
        var buy = Dialog(_overlay, "BuyCarDialog", GarageTexts.TitleBuyCar, null, new Vector2(560f, 240f), out var card, out var title, titleSetElsewhere: true);
        p.ownedOnly = Label(card, "OwnedOnly", GarageTexts.OwnedOnly, UiKit.Center, new Vector2(0f, 8f), new Vector2(520f, 40f), 20f, TextAnchor.MiddleCenter, Palette.TextDim).gameObject;
        p.ownedOnly.SetActive(false);
        _texts.title_buy_car_txt = title;
        _texts.title_buy_car_str = GarageTexts.TitleBuyCar;
        var notMoney = Notice("CarNotMoney", GarageTexts.NotEnoughMoney, GarageTexts.EarnMore, new Vector2(560f, 300f), out var ok);

        var yes = Button(card, "Yes", GarageTexts.Yes, UiKit.BottomCenter, DialogLeft, DialogButton, null, Palette.Go, 26f, OkKeys);
        yes.onClick.AddListener(() => MenuScript.menu_s?.Close_buy_cars(), "MenuScript.Close_buy_cars");
        yes.onClick.AddListener(() => MenuScript.menu_s?.BuyCar(), "MenuScript.BuyCar");
        yes.onClick.AddListener(() => Hide(buy), "close");
        // The showroom buys silently; when the car is still for sale the money was short, so say so.
        yes.onClick.AddListener(() => { if (p.buy.activeSelf) Show(notMoney); Chime(!p.buy.activeSelf); }, "not enough money");
        var no = Button(card, "No", GarageTexts.No, UiKit.BottomCenter, DialogRight, DialogButton, null, Palette.PanelLight, 26f, BackKeys);
        no.onClick.AddListener(() => MenuScript.menu_s?.Close_buy_cars(), "MenuScript.Close_buy_cars");
        no.onClick.AddListener(() => Hide(buy), "close");
        _menus.Add((notMoney, ok));
        _menus.Add((buy, yes));
        return (buy, notMoney);
    }

    /// <summary>
    /// The showroom's own object: the driving display of the test ground (on-screen controls, gauges, camera
    /// button, customize menu) with the showroom component, the dashboard and the touch driving buttons.
    /// </summary>
    void DrivingHud(CarPanelParts p)
    {
        var root = UiKit.Fill(_canvas, "Showroom");
        _showroom = root.AddComponent<MenuScript>();
        // The driving interface of the levels, with its components on the showroom's own object.
        var driving = DrivingUi.Build(root, root);
        _drivingControls = driving.controls;
        driving.dashboard.showroom = _showroom;
        // The camera button stands in the row of the way back to the showroom, above the customize menu.
        driving.camera_btn.GetComponent<RectTransform>()!.Set(UiKit.TopRight, UiKit.TopRight, new Vector2(-24f, -92f), new Vector2(72f, 72f), UiKit.TopRight);
        Loc(driving.kmh_txt, GarageTexts.Kmh);
        Loc(driving.rpm_txt, GarageTexts.Rpm);

        var driveBar = UiKit.Node(root, "DriveBar", UiKit.TopLeft, new Vector2(20f, -100f), new Vector2(900f, 60f));
        var toShowroom = Button(driveBar, "ToShowroom", GarageTexts.ToShowroom, UiKit.MiddleLeft, Vector2.Zero, new Vector2(200f, 58f), null, Palette.Accent, 24f, BackKeys);
        Hint(driveBar, "Hint", GarageTexts.DriveHint, UiKit.MiddleLeft, new Vector2(220f, 0f), new Vector2(640f, 40f));
        driveBar.SetActive(false);

        var repair = Button(root, "RepairButton", GarageTexts.Repair, UiKit.TopRight, new Vector2(-124f, -116f), new Vector2(170f, 58f), null, Palette.PanelLight, 22f, Key.R);
        repair.onClick.AddListener(() => _showroom.playerObj?.GetComponent<VehicleController>()?.Repair(), "VehicleController.Repair");

        // The package's customizer: while the customize menu is open the dashboard steps aside and the driving
        // controls are hidden; closing the menu brings both back.
        _vehicleCustomizer = root.AddComponent<VehicleCustomizer>();
        _vehicleCustomizer.showroom = _showroom;
        _vehicleCustomizer.dashboard = driving.dashboard;
        var customize = CustomizeMenu(root);

        var m = _showroom;
        m.point = _world.spawnPoint;
        m.Cars = CarCatalog.AllShowroom(_host, CarDecor.Customizable).ToList();
        m.cost_cars = Economy.ShowroomPrices;
        m.CarCamera = _world.carCamera;
        m.prev_car = p.prev;
        m.next_car = p.next;
        m.unlock_car_btn = p.buy;
        m.select_car_btn = p.select;
        m.selection_car = driveBar;
        m.price_car = p.price;
        m.cost_g = p.badge;
        m.customize_menu = customize;
        m.kmh_obj = driving.kmh_obj;
        m.rpm_obj = driving.rpm_obj;
        m.repair_btn = repair.gameObject;
        m.camera_btn = driving.camera_btn;
        m.rpm_panel = p.hint;
        m.controllers_panel = driving.controls;
        m.cam = _world.carCamera.GetComponent<Camera>();
        m.loading = UiKit.Label(_overlay, "LoadingLevel", "", UiKit.BottomRight, new Vector2(-30f, 24f), new Vector2(420f, 40f), 24f, TextAnchor.MiddleRight);

        p.prev.GetComponent<Button>()!.onClick.AddListener(m.PrevCar);
        p.next.GetComponent<Button>()!.onClick.AddListener(m.NextCar);
        var buy = p.buy.GetComponent<Button>()!;
        buy.onClick.AddListener(m.ShowBuyPanel_car);
        buy.onClick.AddListener(() => { Hide(p.ownedOnly); Show(p.buyDialog); }, "open the purchase");
        // While the car is driven the bars' ways out of the showroom give way to the driving display.
        foreach (var drive in new[] { p.select.GetComponent<Button>()!, p.tryOut.GetComponent<Button>()! })
        {
            drive.onClick.AddListener(m.SelectCar);
            // The car stands turned to the camera for the show; driving it starts facing the door to the test ground.
            drive.onClick.AddListener(() => m.playerObj?.transform.SetPositionAndRotation(m.point.position, Rot.Euler(0f, GarageWorld.DriveOutYaw, 0f)), "face the test ground");
            drive.onClick.AddListener(() => { Hide(p.bottomBar); Hide(p.back); }, "hide the showroom bars");
        }
        toShowroom.onClick.AddListener(m.SelectionCar);
        // Back from a test drive of a car for sale, the car shows its price and buy button again.
        toShowroom.onClick.AddListener(m.showCarinfo);
        toShowroom.onClick.AddListener(() => { Show(p.bottomBar); Show(p.back); }, "show the showroom bars");
        p.bottomBar.transform.Find("QuickRace")!.gameObject.GetComponent<Button>()!.onClick.AddListener(() => { if (OwnedCarReady()) m.NextMap(QuickRaceScene); }, "MenuScript.NextMap");
    }
}
