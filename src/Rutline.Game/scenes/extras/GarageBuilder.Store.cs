/*
 * Builds two small 3D rooms, the consumables store and the promotion board, and connects them to
 * the components that run them. Both are put together from the same helpers: Room makes the shell,
 * RoomCamera the view, Pad3D the pressable buttons, and Box and Sign the rest. Each room also has
 * a flat interface on the canvas, which ShowWith keeps in step with it, and a KeyTaps that maps
 * keys to pads through the room's camera. Mat3D caches materials by name, so names carry meaning
 * here. Both rooms are returned hidden, and the caller shows them.
 */
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes;

// The consumables store, a counter with three 3D buttons pressed through its camera, and the promotion board of
// the free rewards. Both stand in rooms of their own beside the gold room.
public sealed partial class GarageBuilder
{
    /// <summary>
    /// The two rooms stand 50 apart along z. With floors 16 deep this leaves 34 between them, so
    /// one does not reach into the other's view.
    /// </summary>
    public static readonly Vector3 StoreAt = new(-90f, 0f, -70f);
    public static readonly Vector3 PromoAt = new(-90f, 0f, -120f);

    /// <summary>The store: opened from the main menu, back to it through its own 3D back button (or the bar's).</summary>
    GameObject StoreScreen(GameObject menuPanel)
    {
        var room = Room("StoreRoom", StoreAt, new Color(0.1f, 0.12f, 0.16f), Color.Hex(0x2FBF71));
        var shop = room.AddComponent<PurchaseItems>();
        var coins = room.AddComponent<TotalCoins>();
        var store = room.AddComponent<Store>();
        // Prices go to both PurchaseItems and Store, and the signs below print the same Economy
        // values. Changing one place alone would make the shown price differ from the charged one.
        shop.NitrousCost = Economy.NitrousCoins;
        shop.MagnetCost = Economy.MagnetCoins;
        (shop.maxNitrous, shop.maxMagnets) = (Economy.MaxNitrous, Economy.MaxMagnets);
        shop.mainmenu = menuPanel;
        shop.Storemenu = room;
        store.panel_menu = menuPanel;
        store.store_panel = room;
        store.NitrousCost = Economy.NitrousCoins;
        store.MagnetCost = Economy.MagnetCoins;

        var counterTop = Mat3D("store counter", new Color(0.22f, 0.24f, 0.3f));
        // The counter is 1.1 high and centred at 0.55, so its top is at 1.1. The pads are 0.3 high
        // and centred at 1.25, which sets them exactly on it.
        Box(room, "Counter", StoreAt + new Vector3(0f, 0.55f, 0f), new Vector3(8f, 1.1f, 1.6f), counterTop, collide: false);
        var cam = RoomCamera(room, "StoreCamera", StoreAt + new Vector3(0f, 3.1f, -5.6f), StoreAt + new Vector3(0f, 1.4f, 0.6f));
        shop.Cam = cam;
        store.Cam = cam;

        // The out arguments write the pad's renderer and its two looks straight into the shop's
        // fields, the normal look first and the pressed one second.
        var nitrous = Pad3D(room, "BuyNitrous", StoreAt + new Vector3(-2.6f, 1.25f, -0.1f), Color.Hex(0x3B82F6), out shop.BuyNitrousRender, out shop.BuyNitrousTexture);
        var magnet = Pad3D(room, "BuyMagnet", StoreAt + new Vector3(0f, 1.25f, -0.1f), Color.Hex(0xE5484D), out shop.BuyMagnetRender, out shop.BuyMagnetTexture);
        var back = Pad3D(room, "BackBtn", StoreAt + new Vector3(2.6f, 1.25f, -0.1f), Color.Hex(0x718096), out shop.BackRender, out shop.BackTexture);
        // The 3D signs get their text once, in the language stored when the garage is built;
        // unlike the bar's labels they do not follow a later change.
        Sign(room, "NitrousLabel", StoreAt + new Vector3(-2.6f, 1.75f, -0.2f), ExtrasTexts.Nitro[BuildLang] + "  " + Num.Str(Economy.NitrousCoins), 0.3f, Color.white);
        Sign(room, "MagnetLabel", StoreAt + new Vector3(0f, 1.75f, -0.2f), ExtrasTexts.Magnet[BuildLang] + "  " + Num.Str(Economy.MagnetCoins), 0.3f, Color.white);
        Sign(room, "BackLabel", StoreAt + new Vector3(2.6f, 1.75f, -0.2f), ExtrasTexts.Back3D[BuildLang], 0.3f, Color.white);

        // The stock on the wall: the nitrous count beside a canister, four magnet lamps, the coin balance.
        var wall = StoreAt + new Vector3(0f, 0f, 3.8f);
        var tank = Mat3D("nitrous tank", Color.Hex(0x3B82F6), emission: new Color(0.05f, 0.1f, 0.3f));
        var canister = _scene.Create("Canister", room.transform);
        canister.transform.position = wall + new Vector3(-3.2f, 2.2f, -0.5f);
        var cr = canister.AddComponent<MeshRenderer>();
        cr.mesh = new MeshBuilder().Cylinder(Vector3.Zero, 0.35f, 1.4f, 16).Build("canister");
        cr.sharedMaterial = tank;
        // The "0" is a placeholder until the shop writes the count.
        shop.NitrousCountTxt = Sign(room, "NitrousCount", wall + new Vector3(-2.0f, 2.9f, -0.45f), "0", 0.7f, Color.Hex(0x9CC3FF));
        Sign(room, "NitrousCaption", wall + new Vector3(-2.0f, 2.1f, -0.45f), ExtrasTexts.Nitro[BuildLang], 0.28f, Palette.TextDim);
        var lampOff = Mat3D("magnet lamp off", new Color(0.2f, 0.08f, 0.08f));
        var lampOn = Mat3D("magnet lamp on", Color.Hex(0xFF5A5F), emission: new Color(0.9f, 0.2f, 0.2f));
        // Each lamp is a dark slot that stays visible and a lit box that is switched on over it.
        // The lit box is smaller but stands 0.06 further forward, so the dark edge frames it. The
        // shop has four separate fields for the lamps, so changing their number means changing
        // those as well.
        var lamps = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            var at = wall + new Vector3(0.4f + i * 0.75f, 2.6f, -0.4f);
            Box(room, "MagnetSlot" + (i + 1), at + new Vector3(0f, 0f, 0.05f), new Vector3(0.55f, 0.9f, 0.1f), lampOff, collide: false);
            lamps[i] = Box(room, "MagnetPower" + (i + 1), at, new Vector3(0.45f, 0.8f, 0.12f), lampOn, collide: false);
            // Dark at first; the shop holds the lit boxes and can switch them on.
            lamps[i].SetActive(false);
        }
        (shop.MagnetPower1, shop.MagnetPower2, shop.MagnetPower3, shop.MagnetPower4) = (lamps[0], lamps[1], lamps[2], lamps[3]);
        Sign(room, "MagnetCaption", wall + new Vector3(1.5f, 1.9f, -0.45f), ExtrasTexts.Magnet[BuildLang], 0.28f, Palette.TextDim);
        var coin = Mat3D("store coin", Palette.Accent, emission: new Color(0.4f, 0.28f, 0.05f));
        var disc = _scene.Create("CoinDisc", room.transform);
        // The quarter turn about x stands the thin cylinder up like a coin facing the room.
        disc.transform.SetPositionAndRotation(wall + new Vector3(4.0f, 2.8f, -0.5f), Rot.Euler(90f, 0f, 0f));
        var dr = disc.AddComponent<MeshRenderer>();
        dr.mesh = new MeshBuilder().Cylinder(Vector3.Zero, 0.45f, 0.12f, 24).Build("coin disc");
        dr.sharedMaterial = coin;
        coins.coinsTxt = Sign(room, "Coins", wall + new Vector3(4.0f, 1.95f, -0.45f), "0", 0.45f, Palette.Accent);

        // The screen's bar and hint; the 3D buttons answer the keys through the camera.
        var ui = UiKit.Fill(_canvas, "StoreUi");
        var top = Bar(ui, "TopBar", top: true, 84f, Palette.Panel);
        // Has no keys of its own, because Escape and GamepadB already press the 3D back pad;
        // binding them here too would answer one key twice.
        Button(top, "Back", GarageTexts.Back, UiKit.MiddleLeft, new Vector2(20f, 0f), new Vector2(170f, 58f), store.BackButton, Palette.PanelLight, 24f);
        Label(top, "Title", ExtrasTexts.Store, UiKit.Center, Vector2.Zero, new Vector2(400f, 60f), 34f, TextAnchor.MiddleCenter, Palette.Accent);
        var pill = UiKit.Panel(top, "Coins", UiKit.MiddleRight, new Vector2(-20f, 0f), new Vector2(250f, 54f), Palette.PanelLight, 27f);
        Label(pill, "Label", ExtrasTexts.Coins, UiKit.MiddleLeft, new Vector2(18f, 0f), new Vector2(120f, 48f), 21f, TextAnchor.MiddleLeft, Palette.TextDim);
        // Reads the stored balance itself, so the bar is right after a purchase without a call
        // from the shop.
        Live(UiKit.Label(pill, "Value", "0", UiKit.MiddleRight, new Vector2(-18f, 0f), new Vector2(110f, 48f), 26f, TextAnchor.MiddleRight, Palette.Accent),
            () => Num.Str(_host.Prefs.GetInt(ProfileKeys.TotalCoins)));
        Hint(ui, "Hint", ExtrasTexts.StoreHint, UiKit.BottomCenter, new Vector2(0f, 30f), new Vector2(900f, 40f));
        ShowWith(ui, room);
        var taps = room.AddComponent<KeyTaps>();
        taps.cam = cam;
        // Each entry pairs keys with the pad they press, so a key takes the same path as a press
        // on the pad.
        taps.taps.Add((new[] { Key.Digit1, Key.GamepadX }, nitrous.transform));
        taps.taps.Add((new[] { Key.Digit2, Key.GamepadY }, magnet.transform));
        taps.taps.Add((new[] { Key.Escape, Key.GamepadB }, back.transform));
        // Switched off last; the room's interface follows it through ShowWith.
        room.SetActive(false);
        return room;
    }

    /// <summary>The promotion board of the free rewards: its BACK target returns to the rewards panel.</summary>
    GameObject PromotionBoard(GameObject rewardsPanel)
    {
        var room = Room("PromoBoard", PromoAt, new Color(0.08f, 0.06f, 0.12f), Color.Hex(0x6B46C1));
        var promo = room.AddComponent<freeCoinsADpromotion>();
        // The panel that the board leads back to.
        promo.BIKESelectionMenu = rewardsPanel;
        var cam = RoomCamera(room, "PromoCamera", PromoAt + new Vector3(0f, 2.6f, -6.5f), PromoAt + new Vector3(0f, 2.2f, 2f));
        promo.uiCamera = cam;

        var board = Mat3D("promo board", Color.Hex(0x1A1E28), emission: new Color(0.04f, 0.04f, 0.08f));
        Box(room, "Board", PromoAt + new Vector3(0f, 2.6f, 2.2f), new Vector3(8f, 4.2f, 0.2f), board, collide: false);
        // Upper case by the invariant rules, so the headline does not vary with the system's
        // culture.
        promo.showCointainer = Sign(room, "Headline", PromoAt + new Vector3(0f, 3.9f, 2.0f), ExtrasTexts.MoreCoins[BuildLang].ToUpperInvariant(), 0.55f, Palette.Accent).gameObject;
        promo.notAvailContainer = Sign(room, "Tagline", PromoAt + new Vector3(0f, 3.1f, 2.0f), ExtrasTexts.PromoTagline[BuildLang], 0.3f, Color.white).gameObject;
        // The looks and the renderer are discarded, since nothing here takes them. The pad's front
        // is at z 1.75, and its label at 1.65 stands just before it.
        var backPad = Pad3D(room, "BACK", PromoAt + new Vector3(-1.6f, 1.5f, 1.9f), Color.Hex(0x718096), out _, out _, upright: true);
        Sign(room, "BackLabel", PromoAt + new Vector3(-1.6f, 1.5f, 1.65f), ExtrasTexts.Back3D[BuildLang], 0.32f, Color.white);
        Pad3D(room, "Download", PromoAt + new Vector3(1.6f, 1.5f, 1.9f), Color.Hex(0x2FBF71), out _, out _, upright: true);
        Sign(room, "DownloadLabel", PromoAt + new Vector3(1.6f, 1.5f, 1.65f), ExtrasTexts.Soon[BuildLang], 0.32f, Color.white);

        var ui = UiKit.Fill(_canvas, "PromoUi");
        Hint(ui, "Hint", ExtrasTexts.PromoHint, UiKit.BottomCenter, new Vector2(0f, 30f), new Vector2(700f, 40f));
        ShowWith(ui, room);
        var taps = room.AddComponent<KeyTaps>();
        taps.cam = cam;
        // Enter goes back as well. The Download pad has no entry here, so no key reaches it
        // through this list.
        taps.taps.Add((new[] { Key.Escape, Key.GamepadB, Key.Enter }, backPad.transform));
        room.SetActive(false);
        return room;
    }

    /// <summary>A room of its own: floor, back and side walls, and a lamp; its camera draws only while it is shown.</summary>
    GameObject Room(string name, Vector3 at, Color walls, Color trim)
    {
        // The position is the middle of the floor's surface: the slab is 0.5 thick and centred
        // 0.25 below it. The side walls' inner faces are 5.8 from the middle, which gives the trim
        // strip its width of 11.6. Nothing in the shell has a collider, so it cannot catch a press
        // meant for a pad.
        var room = _scene.Create(name);
        // The room's name is part of the material's name because Mat3D returns whatever it first
        // stored under a name; plain "walls" would give the second room the first one's colour.
        var wall = Mat3D(name + " walls", walls);
        var strip = Mat3D(name + " trim", trim, emission: trim * 0.6f);
        Box(room, "Floor", at + new Vector3(0f, -0.25f, 0f), new Vector3(16f, 0.5f, 16f), Mat3D(name + " floor", walls * 0.7f), collide: false);
        Box(room, "Back", at + new Vector3(0f, 4f, 4f), new Vector3(16f, 8f, 0.4f), wall, collide: false);
        Box(room, "Left", at + new Vector3(-6f, 4f, 0f), new Vector3(0.4f, 8f, 16f), wall, collide: false);
        Box(room, "Right", at + new Vector3(6f, 4f, 0f), new Vector3(0.4f, 8f, 16f), wall, collide: false);
        Box(room, "Strip", at + new Vector3(0f, 5.2f, 3.75f), new Vector3(11.6f, 0.12f, 0.1f), strip, collide: false);
        var lamp = _scene.Create("Lamp", room.transform);
        lamp.transform.position = at + new Vector3(0f, 5.5f, -3f);
        var l = lamp.AddComponent<Light>();
        l.type = LightType.Point;
        l.color = new Color(1f, 0.95f, 0.88f);
        l.range = 18f;
        l.shadows = false;
        return room;
    }

    /// <summary>
    /// The camera is a child of the room and so goes on and off with it.
    /// </summary>
    Camera RoomCamera(GameObject room, string name, Vector3 at, Vector3 lookAt)
    {
        var go = _scene.Create(name, room.transform);
        // Placed before it is turned, since LookAt works out the direction from the current
        // position.
        go.transform.position = at;
        go.transform.LookAt(lookAt);
        var cam = go.AddComponent<Camera>();
        // Cameras of lower depth draw first, so this view comes out on top of theirs.
        cam.depth = 3f;
        cam.fieldOfView = 50f;
        return cam;
    }

    /// <summary>A 3D push button: a named box with a collider, its own material and a normal and a pressed look.</summary>
    GameObject Pad3D(GameObject room, string name, Vector3 at, Color colour, out MeshRenderer renderer, out Texture2D[] looks, bool upright = false)
    {
        // Flat for lying on the store's counter, upright for standing against the promotion board.
        var size = upright ? new Vector3(2.2f, 0.9f, 0.3f) : new Vector3(1.9f, 0.3f, 1.1f);
        looks = new[] { PadLook(name + " up", colour, 1f), PadLook(name + " down", colour, 0.55f) };
        // Made directly and not through Mat3D, so that swapping the texture for the pressed look
        // changes this pad alone. The white base colour leaves the texture untinted, and the
        // collider makes the pad something a press can hit.
        var go = Box(room, name, at, size, new Material(name, Color.white) { mainTexture = looks[0], glossiness = 0.4f }, collide: true);
        renderer = go.GetComponent<MeshRenderer>()!;
        return go;
    }

    /// <summary>A button face: the colour with a lighter rim, darker when pressed.</summary>
    static Texture2D PadLook(string name, Color colour, float light)
    {
        const int n = 32;
        var t = new Texture2D(name, n, n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Three pixels on each side: 0 to 2 and 29 to 31 of 32, leaving a face of 26 by
                // 26.
                bool rim = x < 3 || y < 3 || x >= n - 3 || y >= n - 3;
                var c = rim ? Color.Lerp(colour, Color.white, 0.45f) : colour;
                // The light scales the rim and the face alike and leaves alpha at 1: at 0.55 a
                // channel of 0.8 becomes 0.44.
                t.SetPixel(x, y, new Color(c.r * light, c.g * light, c.b * light, 1f));
            }
        return t;
    }

    /// <summary>
    /// The size goes into the mesh, not the transform's scale, so children are not stretched and
    /// the collider can take the same numbers. The centre is a world position, set after parenting.
    /// </summary>
    GameObject Box(GameObject parent, string name, Vector3 centre, Vector3 size, Material m, bool collide)
    {
        var go = _scene.Create(name, parent.transform);
        go.transform.position = centre;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = MeshBuilder.BoxMesh(size);
        r.sharedMaterial = m;
        if (collide) go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>
    /// Text standing in the world at a world position. The component is returned so that counts can
    /// be rewritten later.
    /// </summary>
    TextMesh Sign(GameObject parent, string name, Vector3 at, string text, float size, Color colour)
    {
        var go = _scene.Create(name, parent.transform);
        go.transform.position = at;
        var t = go.AddComponent<TextMesh>();
        t.text = text;
        t.characterSize = size;
        t.color = colour;
        t.font = Fonts.Bold;
        return t;
    }

    /// <summary>
    /// Materials already made, by name; shared by both rooms.
    /// </summary>
    readonly Dictionary<string, Material> _extrasMaterials = new();

    /// <summary>The profile's language when the garage is built: the 3D signs are written in it.</summary>
    int BuildLang => Math.Clamp(_host.Prefs.GetInt(ProfileKeys.Language), 0, 2);

    /// <summary>
    /// Finds or makes the material of that name. On a repeated name the colour and emission passed
    /// in are ignored, so two different looks need two names. Alpha is forced to 1, which matters
    /// for scaled colours such as a floor's walls * 0.7.
    /// </summary>
    Material Mat3D(string name, Color colour, Color? emission = null)
    {
        if (_extrasMaterials.TryGetValue(name, out var m)) return m;
        m = new Material(name, new Color(colour.r, colour.g, colour.b, 1f)) { glossiness = 0.3f };
        if (emission != null) m.emission = emission.Value;
        return _extrasMaterials[name] = m;
    }

    /// <summary>Shows an interface exactly while its room is shown (the follower sits on an object that stays active).</summary>
    void ShowWith(GameObject ui, GameObject room)
    {
        // The follower needs its own object: placed on the interface, it would stop as soon as it
        // hid it and could never show it again.
        var f = _scene.Create(ui.name + "Follow").AddComponent<ShownWhile>();
        f.target = ui;
        f.condition = () => room.activeSelf;
        // Matches the rooms, which also start hidden, so the interface does not flash up before
        // the follower first runs.
        ui.SetActive(false);
    }
}
