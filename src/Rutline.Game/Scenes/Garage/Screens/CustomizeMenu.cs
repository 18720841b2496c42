using System.Numerics;
using Rutline.Engine;
using Rutline.Vehicles;

namespace Rutline.Game.Scenes.Garage.Screens;

/// <summary>
/// The customize menu of the test ground: a column at the right edge that opens paint and rim paint, the body-kit
/// part panel with its shop window, and the tuning shop, all in one place at the left. It opens on its single
/// Customize button; while it is open the dashboard steps aside and the driving controls are hidden.
/// </summary>
public sealed class CustomizeMenu : Behaviour
{
    /// <summary>The column's buttons: Customize opens the menu, Done closes it.</summary>
    public Button open, paint, rims, parts, tuning, done;
    public GameObject paintPanel, rimPanel, partsPanel, tuningPanel;
    /// <summary>The tuning panel's table of every level's figures, opened by <see cref="allLevels"/> in its place, and its way back.</summary>
    public GameObject tuningLevels;
    public Button allLevels, levelsBack;
    /// <summary>The part panel's family tabs and each family's variant buttons.</summary>
    public Button[] familyTabs = Array.Empty<Button>();
    public GameObject[] families = Array.Empty<GameObject>();
    /// <summary>The part shop's window and the notice when the money is short, and the part they offer.</summary>
    public GameObject partBuyDialog, partNotMoney;
    public GarageKit.Offer offer;
    public Button buyPart, cancelPart;
    /// <summary>The paint and tuning shop's component, and the vehicle layer's customizer of the test ground.</summary>
    public CustomizeWindows windows;
    public VehicleCustomizer? customizer;
    public ShowroomScreen showroom;
    /// <summary>The part family shown on the part panel, in its order (0 body ... 6 rims).</summary>
    public int family;
    /// <summary>The test ground's camera framing of the part being changed.</summary>
    public PartCamera? partCamera;

    /// <summary>What the camera frames: the part panel's family, the body while painting, the rims while painting them; −1 for nothing.</summary>
    public int Framed() => partsPanel.activeSelf ? family : paintPanel.activeSelf ? 0 : rimPanel.activeSelf ? PartPictures.ViewFrom.Length - 1 : -1;

    Button[] entries => new[] { paint, rims, parts, tuning, done };

    /// <summary>
    /// Opening the menu shows its column, every entry in its place (the paint shop hides the entry of the panel it
    /// opens; here that entry stays where it is, marked, so a second click in the same spot is the same entry), and
    /// the dashboard steps aside.
    /// </summary>
    public void OfferParts()
    {
        foreach (var b in entries) b.gameObject.SetActive(true);
        customizer?.SetCustomizationMode(true);
    }

    /// <summary>The part panel is the game's own entry of the menu: it takes the place of the other panels.</summary>
    public void OpenParts()
    {
        foreach (var p in new[] { paintPanel, rimPanel, tuningPanel }) p.SetActive(false);
        partsPanel.SetActive(true);
    }

    /// <summary>Another entry chosen: the part panel closes.</summary>
    public void CloseParts() => partsPanel.SetActive(false);

    /// <summary>Another entry chosen: the tuning table closes.</summary>
    public void CloseLevels() => tuningLevels.SetActive(false);

    /// <summary>Done: the panels close and the menu is its single button again; while driving the showroom's arrows stay away.</summary>
    public void Close()
    {
        customizer?.CloseMenus();
        partsPanel.SetActive(false);
        foreach (var b in entries) b.gameObject.SetActive(false);
        open.gameObject.SetActive(true);
        if (!showroom.menuScript.select_car_id)
        {
            showroom.prevCar.gameObject.SetActive(false);
            showroom.nextCar.gameObject.SetActive(false);
        }
    }

    /// <summary>Back in the showroom the menu closes: its panels go and it opens on its single button again.</summary>
    public void Reset()
    {
        foreach (var b in entries) b.gameObject.SetActive(false);
        foreach (var p in new[] { paintPanel, rimPanel, partsPanel, tuningPanel, tuningLevels }) p.SetActive(false);
        open.gameObject.SetActive(true);
        // The dashboard is whole again for the next drive; the showroom keeps the controls hidden meanwhile.
        if (customizer is { dashboard: { } d } c)
        {
            c.customizationMode = false;
            d.mode = DashboardMode.Full;
        }
    }

    /// <summary>
    /// The shop window opened for a part the money does not cover: it gives way at once to the notice that says so,
    /// with the amount missing (and the error sound), before it is ever drawn.
    /// </summary>
    public void SayWhenShort()
    {
        if (offer.missing <= 0) return;
        partBuyDialog.SetActive(false);
        partNotMoney.SetActive(true);
        partsPanel.GetComponent<T_Money>()?.PlayAudio(1);
    }

    /// <summary>Shows part family <paramref name="f"/> (its tab outlined) and hides the others.</summary>
    public void OpenFamily(int f)
    {
        family = f;
        for (int i = 0; i < families.Length; i++)
        {
            families[i].SetActive(i == f);
            var img = familyTabs[i].GetComponent<Image>()!;
            img.outlineWidth = i == f ? 2f : 0f;
            img.outlineColor = Palette.Accent;
        }
    }

    /// <summary>
    /// The body panel's first swatch ("Original") puts the shown car's own paint back on its body at once: the shop
    /// paints its fixed first colour, and the car's colour loader shows its own paint for entry 0.
    /// </summary>
    public void PaintOriginal()
    {
        int car = windows.car_id;
        if (car >= 0 && car < windows.body_cars_material.Length)
        {
            windows.body_cars_material[car].SetColor("_Color", CarDecor.BodySwatch(car, 0));
            windows.body_cars_material[car].finish = CarCatalog.ShowroomModel(car).finish;
        }
    }
}

/// <summary>Builds the <see cref="CustomizeMenu"/> on "Canvas/Showroom/CustomizeMenu", its panels beside it, and its shop component on "Customize".</summary>
public static partial class CustomizeMenuBuilder
{
    /// <summary>The test ground's camera frames the part being changed while the menu works on one.</summary>
    public static void FrameParts(CustomizeMenu menu, GameObject carCamera)
    {
        var frame = menu.partCamera = carCamera.AddComponent<PartCamera>();
        frame.chase = carCamera.GetComponent<VehicleCamera>();
        frame.car = () => menu.showroom.menuScript.playerObj;
        frame.family = menu.Framed;
        frame.views = PartPictures.ViewFrom;
    }

    /// <summary>The place where the customize panels open: the left half of the test ground's view.</summary>
    static readonly Vector2 PanelSize = new(560f, 340f), PanelOffset = new(20f, 20f);

    /// <param name="parent">The test ground's display, where the column and the panels stand.</param>
    public static CustomizeMenu Build(GarageKit kit, GameObject parent, ShowroomScreen showroom, VehicleCustomizer? customizer)
    {
        var cw = kit.scene.Create("Customize").AddComponent<CustomizeWindows>();
        cw.palette = CarPaints.Colors();
        cw.finishes = CarPaints.Finishes();
        var menu = UiKit.Panel(parent, "CustomizeMenu", UiKit.TopRight, new Vector2(-20f, -168f), new Vector2(210f, 88f), Palette.Panel, 18f);
        var c = menu.AddComponent<CustomizeMenu>();
        (c.windows, c.customizer, c.showroom) = (cw, customizer, showroom);
        var list = UiKit.Node(menu, "List", UiKit.TopCenter, Vector2.Zero, new Vector2(210f, 350f));
        var stack = list.AddComponent<StackLayout>();
        stack.top = 12f;
        stack.spacing = 8f;
        stack.fit = menu.GetComponent<RectTransform>();
        var size = new Vector2(186f, 52f);
        c.open = kit.Button(list, "CustomizeButton", ExtrasTexts.Customize, UiKit.TopCenter, Vector2.Zero, new Vector2(186f, 64f), cw.ShowCustomize, Palette.Accent, 24f, Key.T);
        c.paint = kit.Button(list, "Paint", ExtrasTexts.Paint, UiKit.TopCenter, Vector2.Zero, size, cw.ShowColorPanel, Palette.PanelLight, 22f, Key.Digit1);
        c.rims = kit.Button(list, "Rims", ExtrasTexts.Rims, UiKit.TopCenter, Vector2.Zero, size, cw.ShowColorRimsPanel, Palette.PanelLight, 22f, Key.Digit2);
        c.parts = kit.Button(list, "Parts", ExtrasTexts.Parts, UiKit.TopCenter, Vector2.Zero, size, null, Palette.PanelLight, 22f, Key.Digit3);
        c.tuning = kit.Button(list, "Tuning", ExtrasTexts.Tuning, UiKit.TopCenter, Vector2.Zero, size, cw.ShowUpgradePanel, Palette.PanelLight, 22f, Key.Digit4);
        c.done = kit.Button(list, "Done", ExtrasTexts.Done, UiKit.TopCenter, Vector2.Zero, size, cw.Back, Palette.Go, 22f, Key.Backspace, Key.GamepadY);

        var finishes = CarPaints.Finishes();
        // The body's first swatch is the car's own paint, shown as a clear coat.
        var bodyFinishes = finishes.Skip(1).Prepend(SurfaceFinish.Gloss).ToArray();
        c.paintPanel = ColourPanel(kit, parent, "PaintPanel", ExtrasTexts.BodyColour, ProfileKeys.BodyColourWord, cw.SetColor, ExtrasTexts.BodySwatchNames, bodyFinishes);
        OriginalSwatch(kit, c);
        c.rimPanel = ColourPanel(kit, parent, "RimPanel", ExtrasTexts.RimColour, ProfileKeys.RimColourWord, cw.SetColorRims, ExtrasTexts.ColourNames, finishes);
        c.partsPanel = PartsPanel(kit, parent, c);
        TuningPanels(kit, parent, c, cw, showroom);

        cw.color_panel = c.paintPanel;
        cw.color_rims_panel = c.rimPanel;
        cw.back_tuning = c.done.gameObject;
        cw.customize_btn = c.open.gameObject;
        // The shop offers an entry by showing it and hides the one whose panel it opens; the column's buttons stay
        // where they are instead, and the open panel's entry is marked.
        cw.color_btn = Offered(c.paint);
        cw.color_rims_btn = Offered(c.rims);
        cw.upgrade_btn = Offered(c.tuning);
        GarageKit.Marked(c.paint, () => c.paintPanel.activeSelf);
        GarageKit.Marked(c.rims, () => c.rimPanel.activeSelf);
        GarageKit.Marked(c.parts, () => c.partsPanel.activeSelf);
        GarageKit.Marked(c.tuning, () => c.tuningPanel.activeSelf);
        cw.upgrade_panel = c.tuningPanel;
        cw.next_car = showroom.nextCar.gameObject;
        cw.prev_car = showroom.prevCar.gameObject;
        var mats = CarMaterials.Of(kit.host);
        cw.body_cars_material = Enumerable.Range(0, CarCatalog.ShowroomCount).Select(mats.Body).ToArray();
        cw.rims_cars_material = Enumerable.Range(0, CarCatalog.ShowroomCount).Select(mats.Rim).ToArray();

        c.parts.onClick.AddListener(c.OpenParts, "open the parts");
        foreach (var b in new[] { c.paint, c.rims, c.tuning })
            b.onClick.AddListener(c.CloseParts, "close the parts");
        // The shop leaves the body's colours open under the rims'; one panel shows at a time.
        c.rims.onClick.AddListener(() => c.paintPanel.SetActive(false), "close the body colours");
        // The tuning panel opens on its first value.
        c.tuning.onClick.AddListener(cw.ShowModification, 1);
        c.done.onClick.AddListener(c.Close, "close the menu");
        c.open.onClick.AddListener(c.OfferParts, "offer the parts");
        foreach (var b in new[] { c.paint, c.rims, c.parts, c.tuning, c.done }) GarageKit.Hide(b.gameObject);
        // The column opens by showing its entries: the first takes the focus; each panel gives it to its first control.
        kit.Screen(c.paint.gameObject, c.paint);
        foreach (var panel in new[] { c.paintPanel, c.rimPanel, c.partsPanel, c.tuningPanel }) kit.Screen(panel);
        var reset = cw.gameObject.AddComponent<WhenHidden>();
        reset.watched = menu;
        reset.action = c.Reset;
        return c;
    }

    /// <summary>The shop's mark that an entry is on offer: an empty object on the entry's button.</summary>
    static GameObject Offered(Button entry) => UiKit.Node(entry.gameObject, "Offered", UiKit.Center, Vector2.Zero, Vector2.Zero);

    static GameObject Panel(GarageKit kit, GameObject parent, string name, string[] title, float height = 0f)
    {
        var size = height > 0f ? new Vector2(PanelSize.X, height) : PanelSize;
        // A shorter panel keeps its top edge where the others have theirs.
        var at = PanelOffset + new Vector2(0f, (PanelSize.Y - size.Y) * 0.5f);
        var panel = UiKit.Panel(parent, name, UiKit.MiddleLeft, at, size, Palette.Panel, 18f);
        var img = panel.GetComponent<Image>()!;
        img.outlineWidth = 2f;
        img.outlineColor = Palette.Accent.WithAlpha(0.5f);
        kit.Label(panel, "Title", title, UiKit.TopLeft, new Vector2(22f, -12f), new Vector2(300f, 42f), 28f, TextAnchor.MiddleLeft, Palette.Accent);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Seven paint chips with their names and finishes; the stored colour of the shown car is ringed.</summary>
    static GameObject ColourPanel(GarageKit kit, GameObject parent, string name, string[] title, string key, Action<int> paint, string[][] names, SurfaceFinish[] finishes)
    {
        var panel = Panel(kit, parent, name, title, 230f);
        var hint = kit.Label(panel, "Hint", ExtrasTexts.PaintHint, UiKit.TopLeft, new Vector2(22f, -56f), new Vector2(516f, 28f), 17f, TextAnchor.MiddleLeft, Palette.TextDim);
        hint.wrap = true;
        var paints = CarPaints.Shop;
        var marks = new GameObject[paints.Length];
        const float w = 66f, gap = 10f;
        float x0 = -(paints.Length * w + (paints.Length - 1) * gap) * 0.5f + w * 0.5f;
        for (int i = 0; i < paints.Length; i++)
        {
            var at = new Vector2(x0 + i * (w + gap), -6f);
            var (b, ring) = GarageKit.Swatch(panel, i, UiKit.Center, at, w, paints[i].color);
            marks[i] = ring;
            b.GetComponent<Image>()!.texture = GaragePictures.PaintChip(finishes[i]);
            b.onClick.AddListener(paint, i);
            kit.Label(panel, "Name" + i, names[i], UiKit.Center, at + new Vector2(0f, -54f), new Vector2(w + gap, 24f), 15f, TextAnchor.MiddleCenter, Palette.TextDim);
            kit.Label(panel, "Finish" + i, ExtrasTexts.FinishNames[(int)finishes[i]], UiKit.Center, at + new Vector2(0f, -72f), new Vector2(w + gap, 20f), 12f,
                TextAnchor.MiddleCenter, Palette.TextDim.WithAlpha(0.75f));
        }
        var m = panel.AddComponent<SwatchMarks>();
        m.key = key;
        m.marks = marks;
        return panel;
    }

    /// <summary>
    /// The body panel's first swatch is the shown car's own paint ("Original"), the colour its colour loader shows for
    /// entry 0, so that every swatch means the same colour in the shop and wherever the car is built again. A car with
    /// no stored colour shows its own paint, so that swatch is ringed then.
    /// </summary>
    static void OriginalSwatch(GarageKit kit, CustomizeMenu c)
    {
        var swatch = c.paintPanel.transform.Find("Colour0")!.gameObject;
        var image = swatch.GetComponent<Image>()!;
        var follow = swatch.AddComponent<EveryFrame>();
        var host = kit.host;
        follow.action = () => image.color = CarDecor.BodySwatch(host.Prefs.GetInt(ProfileKeys.SetCar), 0);
        follow.action();
        swatch.GetComponent<Button>()!.onClick.AddListener(c.PaintOriginal, "paint the car's own colour");
        c.paintPanel.GetComponent<SwatchMarks>()!.missing = 0;
    }

    /// <summary>One family of the part panel: its chooser's variant tiles, with the shop's price texts and locks.</summary>
    sealed class PartGroup
    {
        public GameObject root = null!;
        public GameObject[] locks = null!;
        public Text[] prices = null!;
        public PartTile[] tiles = null!;
    }

    static GameObject PartsPanel(GarageKit kit, GameObject parent, CustomizeMenu menu)
    {
        var panel = Panel(kit, parent, "PartsPanel", ExtrasTexts.PartsTitle);
        var hint = kit.Label(panel, "Hint", ExtrasTexts.PartsHint, UiKit.BottomRight, new Vector2(-16f, 12f), new Vector2(318f, 40f), 14f, TextAnchor.MiddleCenter, Palette.TextDim);
        hint.wrap = true;

        var shop = panel.AddComponent<T_Shop>();
        var money = panel.AddComponent<T_Money>();
        var source = panel.AddComponent<AudioSource>();
        var sounds = ShopSounds.Of(kit.host);
        money.buyClip = sounds.buy;
        money.errorClip = sounds.error;
        shop.boxSound = source;
        source.clip = sounds.box;

        var families = new (PartFamily family, int[] prices, Action<int> choose)[]
        {
            (PartFamily.Body, Economy.BodyPrices, panel.AddComponent<T_body_Selection>().SelectBody),
            (PartFamily.BumperF, Economy.BumperFPrices, panel.AddComponent<T_bumper_F_Selection>().SelectBumper_f),
            (PartFamily.BumperR, Economy.BumperRPrices, panel.AddComponent<T_bumper_R_Selection>().SelectBumper_r),
            (PartFamily.Sidepanels, Economy.SidePanelPrices, panel.AddComponent<T_sidepanels_Selection>().SelectSidePanels),
            (PartFamily.Mirror, Economy.MirrorPrices, panel.AddComponent<T_MirrorSelection>().SelectMirror),
            (PartFamily.Spoiler, Economy.SpoilerPrices, panel.AddComponent<T_SpoilerSelection>().SelectSpoiler),
            (PartFamily.Ring, Economy.RimPrices, panel.AddComponent<T_RingSelection>().SelectRing),
        };
        var groups = new PartGroup[families.Length];
        var tabs = new Button[families.Length];
        for (int f = 0; f < families.Length; f++)
        {
            var (family, prices, choose) = families[f];
            tabs[f] = kit.Button(panel, "Tab" + family.word, ExtrasTexts.FamilyNames[f], UiKit.TopLeft, new Vector2(16f, -60f - f * 39f), new Vector2(196f, 35f), null, Palette.PanelLight, 16f);
            groups[f] = VariantGroup(kit, panel, family, prices, choose);
        }
        var pictures = panel.AddComponent<PartTilePictures>();
        pictures.tiles = groups.Select(g => g.tiles).ToArray();
        pictures.car = () => menu.showroom.menuScript.playerObj;
        menu.familyTabs = tabs;
        menu.families = groups.Select(g => g.root).ToArray();
        for (int f = 0; f < families.Length; f++) tabs[f].onClick.AddListener(menu.OpenFamily, f);
        menu.OpenFamily(0);

        (shop.BodyPrice, shop.BodyLocks, shop.BodyPriceTexts) = (Economy.BodyPrices, groups[0].locks, groups[0].prices);
        (shop.bumper_f_Price, shop.bumper_f_Locks, shop.bumper_f_PriceTexts) = (Economy.BumperFPrices, groups[1].locks, groups[1].prices);
        (shop.bumper_r_Price, shop.bumper_r_Locks, shop.bumper_r_PriceTexts) = (Economy.BumperRPrices, groups[2].locks, groups[2].prices);
        (shop.sidepanelsPrice, shop.sidepanelsLocks, shop.sidepanelsPriceTexts) = (Economy.SidePanelPrices, groups[3].locks, groups[3].prices);
        (shop.mirrorPrice, shop.mirrorLocks, shop.mirrorPriceTexts) = (Economy.MirrorPrices, groups[4].locks, groups[4].prices);
        (shop.spoilerPrice, shop.spoilerLocks, shop.spoilerPriceTexts) = (Economy.SpoilerPrices, groups[5].locks, groups[5].prices);
        (shop.ringPrice, shop.ringLocks, shop.ringPriceTexts) = (Economy.RimPrices, groups[6].locks, groups[6].prices);

        // The locks follow the car being driven each time the panel opens.
        var shown = panel.AddComponent<OnShown>();
        foreach (var chooser in new Action[]
        {
            panel.GetComponent<T_body_Selection>()!.UpdateLocks, panel.GetComponent<T_bumper_F_Selection>()!.UpdateLocks,
            panel.GetComponent<T_bumper_R_Selection>()!.UpdateLocks, panel.GetComponent<T_sidepanels_Selection>()!.UpdateLocks,
            panel.GetComponent<T_MirrorSelection>()!.UpdateLocks, panel.GetComponent<T_SpoilerSelection>()!.UpdateLocks,
            panel.GetComponent<T_RingSelection>()!.UpdateLocks,
        }) shown.actions.Add(chooser);

        // The shop window and the offer window that opens when the money is short stand where the panel is, so the
        // part tried on stays in sight; a part the money does not cover is said so at once, with the amount missing.
        var offer = kit.MoneyOffer(l => PartName(shop, l), () =>
        {
            var (p, _, _) = shop.Arrays(shop.itemType);
            return shop.itemID >= 0 && shop.itemID < p.Length ? p[shop.itemID] : 0;
        });
        menu.offer = offer;
        var place = new GarageKit.Place(UiKit.MiddleLeft, PanelOffset, dim: false);
        var window = kit.Dialog(kit.overlay, "PartBuyDialog", ExtrasTexts.BuyPart, null, PanelSize, out var card, out _, place: place);
        kit.OfferLines(card, offer, -70f);
        kit.Label(card, "Body", ExtrasTexts.BuyPartBody, UiKit.TopCenter, new Vector2(0f, -200f), new Vector2(500f, 30f), 19f, TextAnchor.MiddleCenter, Palette.TextDim);
        var buy = menu.buyPart = kit.Button(card, "Buy", GarageTexts.Buy, UiKit.BottomCenter, GarageKit.DialogLeft, GarageKit.DialogButton, shop.BuyItem, Palette.Go, 26f, GarageKit.OkKeys);
        buy.onClick.AddListener(() => Money.money_s?.UpdateMoney(), "Money.UpdateMoney");
        var cancel = menu.cancelPart = UiKit.On(kit.Button(card, "Cancel", GarageTexts.Cancel, UiKit.BottomCenter, GarageKit.DialogRight, GarageKit.DialogButton, null, Palette.PanelLight, 26f), GameActions.Back);
        cancel.onClick.AddListener(() => shop.ShowWindow(false), "T_Shop.ShowWindow(false)");
        var notMoney = kit.ShortNotice("PartNotMoney", ExtrasTexts.NotEnoughMoney, offer, out var ok, null, place, PanelSize);
        kit.Menu(notMoney, ok);
        kit.Menu(window, buy);
        shop.shopWindow = menu.partBuyDialog = window;
        money.showOfferWindow = menu.partNotMoney = notMoney;
        var asked = window.AddComponent<OnShown>();
        asked.actions.Add(menu.SayWhenShort);
        return panel;
    }

    /// <summary>A part by its family and number: "Spoiler 3".</summary>
    static string PartName(T_Shop shop, int lang)
    {
        int family = Array.FindIndex(PartOrder, f => f.type == shop.itemType);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, ExtrasTexts.PartName[lang],
            family >= 0 ? ExtrasTexts.FamilyNames[family][lang] : "", Num.Str(shop.itemID + 1));
    }

    /// <summary>The part families in the panel's order.</summary>
    static readonly PartFamily[] PartOrder = { PartFamily.Body, PartFamily.BumperF, PartFamily.BumperR, PartFamily.Sidepanels, PartFamily.Mirror, PartFamily.Spoiler, PartFamily.Ring };

    /// <summary>
    /// A family's tiles: the part's picture, its number, and what it is to the car (fitted, owned, free, or its price
    /// with a padlock). The shop's own lock mark and price text stand on each tile too, the price text hidden.
    /// </summary>
    static PartGroup VariantGroup(GarageKit kit, GameObject panel, PartFamily family, int[] prices, Action<int> choose)
    {
        var g = new PartGroup { root = UiKit.Node(panel, "Variants" + family.word, UiKit.TopLeft, new Vector2(226f, -60f), new Vector2(318f, 270f)) };
        g.locks = new GameObject[prices.Length];
        g.prices = new Text[prices.Length];
        g.tiles = new PartTile[prices.Length];
        const float w = 100f, h = 104f, gap = 9f;
        for (int v = 0; v < prices.Length; v++)
        {
            var at = new Vector2((v % 3) * (w + gap), -(v / 3) * (h + gap));
            var b = UiKit.Button(g.root, "Variant" + v, "", UiKit.TopLeft, at, new Vector2(w, h), null, Palette.PanelLight, 14f);
            b.onClick.AddListener(choose, v);
            var picture = UiKit.Node(b.gameObject, "Picture", UiKit.TopCenter, new Vector2(0f, -4f), new Vector2(w - 6f, 66f));
            var image = UiKit.Paint(picture, new Color(1f, 1f, 1f, 0f), 8f);
            image.raycastTarget = false;
            image.preserveAspect = true;
            // A variant with nothing to fit (no spoiler) says so where its picture would be.
            var none = kit.Label(b.gameObject, "None", ExtrasTexts.NoPart, UiKit.TopCenter, new Vector2(0f, -20f), new Vector2(w - 10f, 34f), 15f, TextAnchor.MiddleCenter, Palette.TextDim);
            none.gameObject.SetActive(false);
            UiKit.Label(b.gameObject, "Number", Num.Str(v + 1), UiKit.TopLeft, new Vector2(6f, -2f), new Vector2(22f, 22f), 15f, TextAnchor.MiddleLeft, Palette.TextDim);
            var label = UiKit.Label(b.gameObject, "State", "", UiKit.BottomCenter, new Vector2(0f, 6f), new Vector2(w - 8f, 28f), 17f, TextAnchor.MiddleCenter, Palette.Accent);
            // The shop writes the plain price here; the tile's state line says it to the player.
            g.prices[v] = UiKit.Label(b.gameObject, "Price", "", UiKit.BottomCenter, new Vector2(0f, 6f), new Vector2(w - 8f, 28f), 17f);
            g.prices[v].gameObject.SetActive(false);
            g.locks[v] = UiKit.Node(b.gameObject, "Lock", UiKit.TopRight, Vector2.Zero, Vector2.Zero);
            var tile = b.gameObject.AddComponent<PartTile>();
            (tile.family, tile.variant, tile.price, tile.locked, tile.label, tile.picture, tile.none) = (family, v, prices[v], g.locks[v], label, image, none.gameObject);
            tile.padlock = Padlock(b.gameObject);
            tile.car = () => kit.host.Prefs.GetInt(ProfileKeys.SetCar);
            tile.lang = () => kit.Lang;
            g.tiles[v] = tile;
        }
        return g;
    }

    /// <summary>A small red padlock at a tile's top right corner.</summary>
    static GameObject Padlock(GameObject tile)
    {
        var mark = UiKit.Node(tile, "Padlock", UiKit.TopRight, new Vector2(-5f, -5f), new Vector2(24f, 24f));
        UiKit.Paint(mark, Palette.Danger, 6f).raycastTarget = false;
        var shackle = UiKit.Node(mark, "Shackle", UiKit.Center, new Vector2(0f, 3f), new Vector2(12f, 12f));
        var si = UiKit.Paint(shackle, Palette.Text, 6f);
        si.circle = true;
        si.ringThickness = 0.3f;
        si.raycastTarget = false;
        UiKit.Paint(UiKit.Node(mark, "Body", UiKit.Center, new Vector2(0f, -3f), new Vector2(14f, 9f)), Palette.Text, 2f).raycastTarget = false;
        return mark;
    }
}
