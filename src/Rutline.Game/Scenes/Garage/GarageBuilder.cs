using Rutline.Engine;

namespace Rutline.Game.Scenes.Garage;

/// <summary>
/// Builds the garage scene: the garage's components with their editor values, the 3D showroom
/// (<see cref="GarageWorld"/>), then every screen of its interface through its own builder (under Screens/), in the
/// order they are drawn, and the links between them. docs/GAME.md lists the screens.
/// </summary>
public sealed class GarageBuilder
{
    /// <summary>
    /// How much heavier a track's frame is than the garage's at the same quality level, for the first start's
    /// measuring: drawn without a GPU, the tracks took 1.1 to 1.6 times the garage's frame at Low and 1.5 to 2.3
    /// times at Medium and 1.4 to 1.9 times at High (the longer view reaches more scenery).
    /// </summary>
    public const float TrackLoad = 2f;

    readonly Scene _scene;
    readonly EngineHost _host;

    // The components, created first and in this order: the first-run set-up starts before the garage texts,
    // so a fresh profile's first language is 0 (English), and before the menu applies the stored quality.
    readonly InGame _firstRun;
    readonly GameObject _localization;
    readonly LanguageScript _texts;
    readonly LocalizedTexts _loc;
    readonly Money _money;
    readonly Menu _menu;
    readonly options _options;
    readonly TrackSelect _tracks;
    readonly levelSelection _locations;
    readonly CarSelect _gold;
    readonly Quest_Manager _quest;
    readonly AudioSource _shopVoice;

    GarageBuilder(Scene scene)
    {
        _scene = scene;
        _host = scene.host;
        _firstRun = scene.Create("FirstRun").AddComponent<InGame>();
        _localization = scene.Create("Localization");
        _texts = _localization.AddComponent<LanguageScript>();
        _loc = _localization.AddComponent<LocalizedTexts>();
        _loc.source = _texts;
        // On the first run the garage texts wait for the language panel: they start (and read the language)
        // when the player confirms a language there.
        if (!_host.Prefs.HasKey(ProfileKeys.StartGame)) _localization.SetActive(false);
        _money = scene.Create("Wallet").AddComponent<Money>();
        _money.startingMoney = Economy.StartingMoney;
        var menus = scene.Create("Menus");
        // The first start's quality, ahead of the menu that applies the stored one: without a window it is stored
        // before the menu starts; in one, the levels are measured while the garage draws, once the shared content is made.
        var probe = menus.AddComponent<QualityProbe>();
        probe.busy = () => ContentWarmup.busy;
        probe.trackLoad = TrackLoad;
        // The chosen track built ahead, after the measuring and the shared content.
        var rehearse = menus.AddComponent<RehearseChosenTrack>();
        rehearse.wait = () => ContentWarmup.busy || probe.enabled;
        _menu = menus.AddComponent<Menu>();
        _options = menus.AddComponent<options>();
        _tracks = menus.AddComponent<TrackSelect>();
        rehearse.tracks = _tracks;
        _locations = menus.AddComponent<levelSelection>();
        _gold = menus.AddComponent<CarSelect>();
        _quest = menus.AddComponent<Quest_Manager>();
        _shopVoice = menus.AddComponent<AudioSource>();
    }

    /// <summary>Builds the whole garage into the scene being loaded.</summary>
    public static void Build(Scene scene) => new GarageBuilder(scene).BuildAll();

    void BuildAll()
    {
        var world = GarageWorld.Build(_scene);
        var kit = new GarageKit(_scene, _texts, _loc, _shopVoice);

        var menu = MainMenuScreenBuilder.Build(kit, _menu);
        var showroom = ShowroomScreenBuilder.Build(kit, _menu, _money);
        ShowroomScreenBuilder.TestDrive(kit, showroom, world);
        var gold = GoldCarsScreenBuilder.Build(kit, world, _gold, showroom, _menu, _money, menu);
        var modes = ModesScreenBuilder.Build(kit, _tracks, showroom, _money);
        // The gold cars' Play opens the modes too, and the modes' Back then returns to the gold cars.
        modes.goldCars = gold;
        _gold.Track_mode = modes.gameObject;
        LocationsScreenBuilder.Build(kit, _locations, showroom);
        var options = OptionsScreenBuilder.Build(kit, _menu, _options, _money, _firstRun);
        FirstRunScreenBuilder.Build(kit, _firstRun, _quest, _menu, showroom, _localization);
        LoadingDisplay.Build(kit, _locations, _tracks, _quest);

        GarageAds.Build(kit);
        MainMenuScreenBuilder.Extras(kit, menu, _menu);
        CareerScreenBuilder.Build(kit, modes, showroom);
        menu.achievementsScreen = AchievementsScreenBuilder.Build(kit);
        var rewards = menu.rewardsScreen = RewardsScreenBuilder.Build(kit);
        var store = menu.storeScreen = StoreScreenBuilder.Build(kit, menu.gameObject);
        // The 3D rooms take the whole view: the menu and its shade step aside while one is shown.
        rewards.menuAside = menu.StepAside;
        kit.WhenClosed(store.gameObject, menu.ComeBack);
        kit.WhenClosed(rewards.promo, menu.ComeBack);

        _menu.camera = world.showcase;
        _menu.qualityTextPrefix = "";
        _texts.back_str = GarageTexts.Back;
        _texts.next_str = GarageTexts.Next;
        _texts.font_text = Fonts.PerLanguage();

        GarageKit.DrawWhileShown(world.menuCamera, menu.background);
        // The hall's logo shows only beside the menu's shade, the options' and the rewards' cards and between the
        // showroom's bars, never through them.
        var carCamera = world.carCamera.GetComponent<Camera>()!;
        world.logo.views.Add((world.menuCamera, menu.background.transform.Find("Shade")!.GetComponent<RectTransform>()!));
        foreach (var screen in new[] { options.gameObject, rewards.gameObject })
            if (screen.transform.Find("Card")?.GetComponent<RectTransform>() is { } card) world.logo.views.Add((world.menuCamera, card));
        world.logo.views.Add((carCamera, showroom.topBar.GetComponent<RectTransform>()!));
        world.logo.views.Add((carCamera, showroom.bottomBar.GetComponent<RectTransform>()!));
        GarageKit.DrawWhileShown(world.goldCamera, gold.gameObject);
        // Keys and the pad: an opened dialog gives its first button the focus and hands it back on closing; the
        // test drive keeps none.
        var focus = kit.canvas.AddComponent<MenuFocus>();
        focus.menus = kit.menus;
        focus.screens = kit.screens;
        focus.driving = showroom.drivingControls;
        _quest.busy = () => focus.menuOpen;
        FocusRing.Build(_scene);
    }
}
