using System.Numerics;
using Rutline.Engine;
using Rutline.Vehicles;

namespace Rutline.Game.Scenes;

/// <summary>
/// The level scenes: "Level_1" and the nine named ones. Each holds the run manager with its scene's tracks, the
/// car list in the garage's order, the money wallet, the cameras and the level's interface.
/// </summary>
public static class LevelScenes
{
    /// <summary>Damage points an obstacle hit adds.</summary>
    public const int ObstacleDamage = 10;

    public static RunKind KindOf(string sceneName) =>
        sceneName.Contains("TimeMode") ? RunKind.Timed
        : sceneName.Contains("FreeMode") ? RunKind.Free
        : RunKind.OneWay;

    public static void Build(Scene scene, string name)
    {
        var host = scene.host;
        var kind = KindOf(name);
        var tracks = TrackLibrary.For(name);
        LevelEnvironment.Apply(scene, TrackLibrary.EnvironmentOf(name));

        var wallet = scene.Create("Wallet");
        wallet.AddComponent<AudioSource>().clip = LevelSounds.Of(host).coin;
        var money = wallet.AddComponent<Money>();
        money.startingMoney = Economy.StartingMoney;

        var ui = LevelUi.Build(scene, kind);
        money.money_text = ui.money_text;

        var manager = scene.Create("GameManager");
        var man = manager.AddComponent<PlayManager>();
        var spawns = scene.Create("SpawnPoints");
        man.spawnLocations = new Transform[tracks.Length];
        for (int i = 0; i < tracks.Length; i++)
        {
            var s = new GameObject(host, "Spawn_" + i, spawns.transform);
            s.transform.SetPositionAndRotation(tracks[i].spawnPosition, Rot.Euler(0f, tracks[i].spawnYaw, 0f));
            man.spawnLocations[i] = s.transform;
        }
        man.levels_obj = tracks.Select((t, i) => TrackKit.Template(t, i, man)).ToArray();
        man.money_levels = tracks.Select(t => t.reward).ToArray();
        man.player_cars = CarCatalog.AllShowroom(host, DecorateCar);
        man.panel_reward = ui.panel_reward;
        var career = manager.AddComponent<CareerReputation>();
        career.winCard = ui.panel_reward;
        // A career race started from its card pays its sector's reputation and money; any other run pays its track's reward.
        if (CareerRaces.Driven(host.Prefs, name) is var (sector, race))
        {
            career.paid = Economy.SectorReputationPaid[sector - 1];
            man.money_levels[race - 1] = CareerRaces.Money(sector, tracks[race - 1].reward);
        }
        man.rest_win = ui.rest_win;
        man.accept_win = ui.accept_win;
        man.reward_txt = ui.reward_txt;
        man.get_money_text_reward = ui.get_money_text_reward;
        man.earned_cash = LevelTexts.Earned;
        man.slider = ui.slider;
        man.slider_obj = ui.slider_obj;
        man.progressText = ui.progressText;
        man.loading = ui.loading;
        man.panel_background = ui.panel_background;
        man.damage_txt = ui.damage_txt;
        man.damage_str = LevelTexts.Damage;

        manager.AddComponent<ScoreDrift>();
        manager.AddComponent<CarRecovery>().man = man;
        var goal = manager.AddComponent<LevelGoal>();
        goal.man = man;
        career.runPaid = Economy.RunReputation;
        career.won = () => goal.won;
        goal.timeup_panel = ui.timeup_panel;
        goal.goal_hint = ui.goal_hint;
        goal.finish_title_txt = ui.finish_title_txt;
        goal.ended_title_str = LevelTexts.RunEnded;
        goal.collected_str = LevelTexts.Collected;
        goal.no_goal_str = LevelTexts.NoGoal;
        if (kind == RunKind.Timed && ui.timer_txt != null)
        {
            var timer = ui.timer_txt.gameObject.AddComponent<Timer>();
            timer._text = ui.timer_txt;
            timer.minutes = tracks[0].timeMinutes;
            goal.timer = timer;
        }

        RunHud.Wire(ui, man, tracks);

        var pause = ui.canvas.AddComponent<PauseMenu>();
        pause.pause_panel = ui.pause_panel;
        pause.options_panel = ui.options_panel;
        pause.button_on = ui.button_on;
        pause.button_off = ui.button_off;
        pause.steering_on = ui.steering_on;
        pause.steering_off = ui.steering_off;
        pause.accelerometer_on = ui.accelerometer_on;
        pause.accelerometer_off = ui.accelerometer_off;
        pause.arrow_left = ui.driving.left;
        pause.arrow_right = ui.driving.right;
        pause.steering = ui.driving.steering;
        goal.pause = pause;

        Bind(ui.pause_button.GetComponent<Button>()!, pause.ShowMenu);
        Bind(ui.continue_button, pause.Continue);
        Bind(ui.pause_restart, pause.Restart);
        Bind(ui.pause_menu, pause.LevelMenu);
        Bind(ui.pause_options, pause.OptionsPanel);
        Bind(ui.options_back, pause.Back);
        Bind(ui.scheme_button, pause.Button_control);
        Bind(ui.scheme_steering, pause.steering_control);
        Bind(ui.scheme_tilt, pause.accelerometer_control);
        // Picking a scheme is asking for the on-screen controls: they show until keys or the pad drive a while.
        foreach (var scheme in new[] { ui.scheme_button, ui.scheme_steering, ui.scheme_tilt }) Bind(scheme, ui.driving.fade.Show);
        if (ui.finish_run.GetComponent<Button>() is { } finishRun) Bind(finishRun, goal.FinishRun);
        Bind(ui.win_next, man.NextLevel);
        Bind(ui.win_restart, man.Restart);
        Bind(ui.win_menu_button, man.BackMenu);

        BoostKit.Build(ui, man);

        var drive = ui.driving;
        var c = drive.root.AddComponent<controls>();
        c.gas = drive.gas;
        c.brake = drive.brake;
        c.left = drive.left;
        c.right = drive.right;
        c.camera_btn = drive.camera_btn;
        c.handbrake = drive.handbrake;

        var texts = ui.canvas.AddComponent<LanguageGameTrack>();
        texts.kmh_txt = drive.kmh_txt!;
        texts.kmh_str = LevelTexts.Kmh;
        texts.time_txt = ui.time_txt!;
        texts.time_str = LevelTexts.Time;
        texts.resume_txt = ui.resume_txt;
        texts.resume_str = LevelTexts.Resume;
        texts.restart_txt = ui.restart_txt;
        texts.restart_str = LevelTexts.Restart;
        texts.options_txt = ui.options_txt;
        texts.options_str = LevelTexts.Options;
        texts.menu_txt = ui.menu_txt;
        texts.menu_str = LevelTexts.Menu;
        texts.finish_title_txt = ui.finish_title_txt;
        texts.finish_title_str = LevelTexts.FinishTitle;
        texts.restart_btn_txt = new[] { ui.restart_btn_txt };
        texts.restart_btn_str = LevelTexts.RestartButton;
        texts.accept_btn_txt = ui.accept_btn_txt;
        texts.accept_btn_str = LevelTexts.Accept;
        texts.menu_btn_txt = ui.menu_btn_txt;
        texts.menu_btn_str = LevelTexts.MenuButton;
        texts.back_txt = ui.back_txt;
        texts.back_str = LevelTexts.Back;
        texts.control_txt = ui.control_txt;
        texts.control_str = LevelTexts.Control;
        texts.font_text = Fonts.PerLanguage();
        var units = ui.canvas.AddComponent<SpeedUnits>();
        units.dashboard = drive.root.GetComponent<VehicleDashboard>();
        units.texts = texts;
        units.kmh_str = LevelTexts.Kmh;
        units.mph_str = LevelTexts.Mph;

        // The chase camera drives the main view; the look camera circles the car when the player asks for it.
        var spawn0 = tracks[0].spawnPosition;
        var cam = scene.Create("Main Camera");
        cam.tag = "MainCamera";
        cam.transform.position = spawn0 + new Vector3(-8f, 3.5f, 0f);
        cam.transform.LookAt(spawn0 + new Vector3(0f, 1f, 0f));
        // Nothing beyond the fog's end shows, so the cameras stop drawing there.
        float farthest = LevelEnvironment.FogEnd(TrackLibrary.EnvironmentOf(name));
        cam.AddComponent<Camera>().farClipPlane = farthest;
        cam.AddComponent<VehicleCamera>();
        var look = scene.Create("Look Camera");
        look.transform.rotation = Rot.Euler(20f, 90f, 0f);
        var lookView = look.AddComponent<Camera>();
        lookView.farClipPlane = farthest;
        lookView.depth = 1f;
        lookView.enabled = false;
        // Under the on-screen arrows or wheel a finger on the left half steers: the look view turns from the right half.
        var touchLook = look.AddComponent<TouchCameraInput>();
        var lookSwitch = look.AddComponent<TouchLookSwitch>();
        (lookSwitch.look, lookSwitch.steeringControls) = (touchLook, new[] { drive.left, drive.right, drive.steering });
        var orbit = look.AddComponent<CameraMove>();
        orbit.touchLook = touchLook;
        orbit.canDrag = true;
        orbit.distance = 8f;
        orbit.minDistance = 4.5f;
        orbit.maxDistance = 14f;
        orbit.yOffset = 1.2f;
        orbit.xSpeed = 12f;
        orbit.ySpeed = 6f;
        orbit.pinchSpeed = 0.4f;
        look.AddComponent<LookClearance>().orbit = orbit;

        Showcase(scene, ui.panel_reward, man, farthest);

        // One camera button steps through the chase views and the look-around view.
        var views = ui.canvas.AddComponent<ViewSwitch>();
        views.chase = cam.GetComponent<VehicleCamera>()!;
        views.look = lookView;
        views.name_pill = ui.view_name;
        views.name_txt = ui.view_name_txt;
        views.view_str = LevelTexts.Views;
        Bind(drive.camera_btn.GetComponent<Button>()!, views.Next);

        var panels = LevelPanels.Build(ui, kind, cam.GetComponent<VehicleCamera>()!);

        // Keys and the pad: the open menu has the focus, shown by a frame; while driving nothing has it.
        var focus = ui.canvas.AddComponent<MenuFocus>();
        var menus = new List<(GameObject, Selectable)>
        {
            (ui.options_panel, ui.options_back),
            (ui.pause_panel, ui.continue_button),
            (ui.panel_reward, ui.win_next),
            (panels.choice_panel, panels.choice_drive),
        };
        if (panels.guide_panel != null) menus.Add((panels.guide_panel, panels.guide_close!));
        focus.menus = menus.ToArray();
        FocusRing.Build(scene);
    }

    static void Bind(Button b, Action call) => b.onClick.AddListener(call);

    /// <summary>The win card's camera turn, in hundredths of a degree per frame it eases toward (about 12 degrees a second).</summary>
    const float ShowcaseOrbitSpeed = 20f;

    /// <summary>The win card's showcase: a camera over every other view that circles the car slowly while the card shows.</summary>
    static void Showcase(Scene scene, GameObject card, PlayManager man, float farthest)
    {
        var pivot = scene.Create("Showcase Pivot");
        var cam = new GameObject(scene.host, "Showcase Camera", pivot.transform);
        var view = cam.AddComponent<Camera>();
        view.farClipPlane = farthest;
        view.depth = 2f;
        var orbit = cam.AddComponent<CameraOrbit>();
        orbit.target = pivot.transform;
        orbit.cameraRotateSpeed = ShowcaseOrbitSpeed;
        var show = cam.AddComponent<WinShowcase>();
        (show.man, show.card, show.view, show.pivot, show.orbit) = (man, card, view, pivot.transform, orbit);
    }

    /// <summary>The level's own parts of every car: the driver, the damage counter on the car's sensor, nitrous and a magnet, what a park's cannon fires, and the paint and parts fitted in the garage.</summary>
    static void DecorateCar(GameObject root)
    {
        CarDecor.OnTrack(root);
        BoostKit.Fit(root);
        root.AddComponent<PlayerDriver>();
        var gun = root.AddComponent<gunScript>();
        gun.fireForce = new Vector3(root.GetComponent<Rigidbody>()!.mass * ParkCannon.FireAcceleration, 0f, 0f);
        gun.fireSeconds = ParkCannon.FireSeconds;
        var sensor = root.transform.Find("Sensor");
        if (sensor != null) sensor.gameObject.AddComponent<DamageCollision>().damage_point = ObstacleDamage;
    }
}
