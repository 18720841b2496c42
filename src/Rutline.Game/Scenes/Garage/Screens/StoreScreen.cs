using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Garage.Screens;

/// <summary>
/// The store: a counter in a room of its own with three 3D buttons (nitrous, magnet, back) pressed through its
/// camera, the stock on the wall, and a bar with the way back and the coin balance. Opened from the main menu.
/// </summary>
public sealed class StoreScreen : Behaviour
{
    /// <summary>The bar's back button.</summary>
    public Button back;
    /// <summary>The counter's 3D buttons.</summary>
    public GameObject buyNitrous, buyMagnet, backPad;
    /// <summary>The bar and hint drawn over the room while it is shown.</summary>
    public GameObject ui;
    public PurchaseItems shop;
    /// <summary>The notice that the coins do not cover a purchase, and the purchase it tells of.</summary>
    public GameObject notEnoughCoins;
    public GarageKit.Offer offer;
    /// <summary>The item asked for last: nitrous or magnet.</summary>
    public bool askedMagnet;
    public KeyTaps taps;
    public AudioSource voice;
    bool _wasOpen;

    /// <summary>A purchase the coins do not cover: the notice says so, with the coins missing, and the buzz sounds.</summary>
    public void ShortOfCoins(string button)
    {
        askedMagnet = button == "BuyMagnet";
        notEnoughCoins.SetActive(true);
        ShopSounds.Chime(voice, bought: false);
    }

    /// <summary>While the notice is open (and the frame after, when its Ok was clicked) the counter's buttons rest.</summary>
    public override void LateUpdate()
    {
        bool open = notEnoughCoins.activeSelf;
        shop.enabled = taps.enabled = !open && !_wasOpen;
        _wasOpen = open;
    }
}

/// <summary>Builds the <see cref="StoreScreen"/> in a room west of the gold room; it stays hidden until opened.</summary>
public static class StoreScreenBuilder
{
    public static readonly Vector3 StoreAt = new(-90f, 0f, -70f);

    /// <param name="menuPanel">The panel the store goes back to.</param>
    public static StoreScreen Build(GarageKit kit, GameObject menuPanel)
    {
        var rooms = kit.rooms;
        int lang = kit.BuildLang;
        var room = rooms.Room("StoreRoom", StoreAt, new Color(0.1f, 0.12f, 0.16f), Color.Hex(0x2FBF71));
        var shop = room.AddComponent<PurchaseItems>();
        var coins = room.AddComponent<TotalCoins>();
        var store = room.AddComponent<Store>();
        var screen = room.AddComponent<StoreScreen>();
        screen.shop = shop;
        shop.NitrousCost = Economy.NitrousCoins;
        shop.MagnetCost = Economy.MagnetCoins;
        (shop.maxNitrous, shop.maxMagnets) = (Economy.MaxNitrous, Economy.MaxMagnets);
        shop.mainmenu = menuPanel;
        shop.Storemenu = room;
        store.panel_menu = menuPanel;
        store.store_panel = room;
        store.NitrousCost = Economy.NitrousCoins;
        store.MagnetCost = Economy.MagnetCoins;

        var counterTop = rooms.Mat3D("store counter", new Color(0.22f, 0.24f, 0.3f));
        rooms.Box(room, "Counter", StoreAt + new Vector3(0f, 0.55f, 0f), new Vector3(8f, 1.1f, 1.6f), counterTop, collide: false);
        var cam = rooms.RoomCamera(room, "StoreCamera", StoreAt + new Vector3(0f, 3.1f, -5.6f), StoreAt + new Vector3(0f, 1.4f, 0.6f));
        shop.Cam = cam;
        store.Cam = cam;

        screen.buyNitrous = rooms.Pad3D(room, "BuyNitrous", StoreAt + new Vector3(-2.6f, 1.25f, -0.1f), Color.Hex(0x3B82F6), out shop.BuyNitrousRender, out shop.BuyNitrousTexture);
        screen.buyMagnet = rooms.Pad3D(room, "BuyMagnet", StoreAt + new Vector3(0f, 1.25f, -0.1f), Color.Hex(0xE5484D), out shop.BuyMagnetRender, out shop.BuyMagnetTexture);
        screen.backPad = rooms.Pad3D(room, "BackBtn", StoreAt + new Vector3(2.6f, 1.25f, -0.1f), Color.Hex(0x718096), out shop.BackRender, out shop.BackTexture);
        rooms.Sign(room, "NitrousLabel", StoreAt + new Vector3(-2.6f, 1.75f, -0.2f), ExtrasTexts.Nitro[lang], 0.3f, Color.white);
        rooms.Sign(room, "MagnetLabel", StoreAt + new Vector3(0f, 1.75f, -0.2f), ExtrasTexts.Magnet[lang], 0.3f, Color.white);
        // The prices on the counter's face, in the coins' colour.
        rooms.Sign(room, "NitrousPrice", StoreAt + new Vector3(-2.6f, 0.78f, -0.86f), CurrencyIcons.Spoken(Currency.Coins, Economy.NitrousCoins, lang), 0.26f, CurrencyIcons.CoinBlue);
        rooms.Sign(room, "MagnetPrice", StoreAt + new Vector3(0f, 0.78f, -0.86f), CurrencyIcons.Spoken(Currency.Coins, Economy.MagnetCoins, lang), 0.26f, CurrencyIcons.CoinBlue);
        rooms.Sign(room, "BackLabel", StoreAt + new Vector3(2.6f, 1.75f, -0.2f), ExtrasTexts.Back3D[lang], 0.3f, Color.white);

        Stock(kit, room, shop, coins, lang);
        screen.ui = Bar(kit, room, store, screen);
        var taps = screen.taps = room.AddComponent<KeyTaps>();
        taps.cam = cam;
        taps.taps.Add((new[] { Key.Digit1, Key.GamepadX }, screen.buyNitrous.transform));
        taps.taps.Add((new[] { Key.Digit2, Key.GamepadY }, screen.buyMagnet.transform));
        taps.actionTaps.Add((GameActions.Back, screen.backPad.transform));
        NotEnoughCoins(kit, screen);
        room.SetActive(false);
        return screen;
    }

    /// <summary>The notice for a purchase the coins do not cover: what it costs, the coins there are and how many more.</summary>
    static void NotEnoughCoins(GarageKit kit, StoreScreen screen)
    {
        var prefs = kit.host.Prefs;
        screen.voice = kit.voice;
        screen.offer = new GarageKit.Offer
        {
            what = l => (screen.askedMagnet ? ExtrasTexts.MagnetLevel : ExtrasTexts.NitrousCharge)[l],
            price = () => screen.askedMagnet ? Economy.MagnetCoins : Economy.NitrousCoins,
            currencyOf = () => Currency.Coins,
            balance = () => prefs.GetInt(ProfileKeys.TotalCoins),
        };
        screen.notEnoughCoins = kit.ShortNotice("StoreNotCoins", GarageTexts.NotEnoughCoins, screen.offer, out var ok, null);
        kit.Menu(screen.notEnoughCoins, ok);
        screen.shop.shortOfCoins = screen.ShortOfCoins;
    }

    /// <summary>The stock on a shelf along the wall: the nitrous count beside a bottle, four magnets lit as held, the coin balance.</summary>
    static void Stock(GarageKit kit, GameObject room, PurchaseItems shop, TotalCoins coins, int lang)
    {
        var rooms = kit.rooms;
        var wall = StoreAt + new Vector3(0f, 0f, 3.8f);
        var goods = rooms.Mat3D("store goods", Color.white);
        rooms.Box(room, "Shelf", wall + new Vector3(0.2f, 1.32f, -0.45f), new Vector3(9.4f, 0.12f, 0.7f), rooms.Mat3D("store shelf", new Color(0.32f, 0.34f, 0.4f)), collide: false);
        rooms.Model(room, "NitrousBottle", wall + new Vector3(-3.2f, 1.38f, -0.55f), StoreModels.NitrousBottle(1.7f, StoreModels.BottleBlue),
            rooms.Mat3D("nitrous bottle", Color.white, emission: new Color(0.02f, 0.05f, 0.14f)));
        shop.NitrousCountTxt = rooms.Sign(room, "NitrousCount", wall + new Vector3(-2.0f, 2.9f, -0.45f), "0", 0.7f, Color.Hex(0x9CC3FF));
        rooms.Sign(room, "NitrousCaption", wall + new Vector3(-2.0f, 2.1f, -0.45f), ExtrasTexts.Nitro[lang], 0.28f, Palette.TextDim);
        // Four magnets in a row: a dim one in each slot, lit red while the player holds it.
        var spent = StoreModels.HorseshoeMagnet(0.6f, new Color(0.22f, 0.1f, 0.1f), new Color(0.3f, 0.3f, 0.32f));
        var held = StoreModels.HorseshoeMagnet(0.6f, StoreModels.MagnetRed, new Color(0.86f, 0.88f, 0.92f));
        var lampOn = rooms.Mat3D("magnet lit", Color.white, emission: new Color(0.18f, 0.04f, 0.04f));
        var lamps = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            var at = wall + new Vector3(0.4f + i * 0.75f, 2.5f, -0.4f);
            rooms.Model(room, "MagnetSlot" + (i + 1), at + new Vector3(0f, 0f, 0.08f), spent, goods);
            lamps[i] = rooms.Model(room, "MagnetPower" + (i + 1), at, held, lampOn);
            lamps[i].SetActive(false);
        }
        (shop.MagnetPower1, shop.MagnetPower2, shop.MagnetPower3, shop.MagnetPower4) = (lamps[0], lamps[1], lamps[2], lamps[3]);
        rooms.Sign(room, "MagnetCaption", wall + new Vector3(1.5f, 1.75f, -0.45f), ExtrasTexts.Magnet[lang], 0.28f, Palette.TextDim);
        var coin = rooms.Mat3D("store coin", CurrencyIcons.CoinBlue, emission: new Color(0.12f, 0.2f, 0.35f));
        var disc = kit.scene.Create("CoinDisc", room.transform);
        disc.transform.SetPositionAndRotation(wall + new Vector3(4.0f, 2.8f, -0.5f), Rot.Euler(90f, 0f, 0f));
        var dr = disc.AddComponent<MeshRenderer>();
        dr.mesh = new MeshBuilder().Cylinder(Vector3.Zero, 0.45f, 0.12f, 24).Build("coin disc");
        dr.sharedMaterial = coin;
        coins.coinsTxt = rooms.Sign(room, "Coins", wall + new Vector3(4.0f, 1.95f, -0.45f), "0", 0.45f, CurrencyIcons.CoinBlue);
    }

    /// <summary>The screen's bar and hint, shown with the room; the 3D buttons answer the keys through the camera.</summary>
    static GameObject Bar(GarageKit kit, GameObject room, Store store, StoreScreen screen)
    {
        var ui = UiKit.Fill(kit.canvas, "StoreUi");
        var top = GarageKit.Bar(ui, "TopBar", top: true, 84f, Palette.Panel);
        screen.back = kit.BackButton(top, store.BackButton);
        kit.Label(top, "Title", ExtrasTexts.Store, UiKit.Center, Vector2.Zero, new Vector2(400f, 60f), 34f, TextAnchor.MiddleCenter, Palette.Accent);
        var host = kit.host;
        GarageKit.StoredBalancePill(top, "Coins", new Vector2(-20f, 0f), Currency.Coins, ProfileKeys.TotalCoins);
        kit.KeyHint(ui, "Hint", ExtrasTexts.StoreHint, UiKit.BottomCenter, new Vector2(0f, 30f), new Vector2(900f, 40f), GameActions.Back);
        kit.ShowWith(ui, room);
        return ui;
    }
}
