using System.Numerics;
using Rutline.Engine;
using Rutline.Vehicles;

namespace Rutline.Game.Scenes.Level;

/// <summary>The kind of run a level scene offers.</summary>
public enum RunKind { OneWay, Timed, Free }

/// <summary>The on-screen driving controls of a level: the objects the control scheme shows and hides.</summary>
public sealed class DrivingParts
{
    public required GameObject root, gas, brake, left, right, handbrake, camera_btn, steering;
    public Text? kmh_txt;
    public required DrivingControlsFade fade;
}

/// <summary>The level's interface objects, wired into the level components by <see cref="LevelScenes"/>.</summary>
public sealed class LevelUiParts
{
    public required GameObject canvas;
    public required Text damage_txt, money_text;
    public Text? timer_txt, time_txt;
    public required GameObject panel_reward, rest_win, accept_win, win_menu;
    public required Text reward_txt, get_money_text_reward, finish_title_txt, restart_btn_txt, accept_btn_txt, menu_btn_txt;
    public required GameObject pause_button, pause_panel, options_panel, finish_run;
    public required Text resume_txt, restart_txt, options_txt, menu_txt, back_txt, control_txt;
    public required GameObject button_on, button_off, steering_on, steering_off, accelerometer_on, accelerometer_off;
    public required GameObject timeup_panel, goal_hint;
    public required GameObject panel_background, loading, slider_obj;
    public required Slider slider;
    public required Text progressText;
    public required DrivingParts driving;
    public required GameObject view_name;
    public required Text view_name_txt;
    public required Button continue_button, pause_restart, pause_menu, pause_options, options_back;
    public required Button scheme_button, scheme_steering, scheme_tilt;
    public required Button win_next, win_restart, win_menu_button;
    /// <summary>The run's reset, clock, progress bar and win-card figures.</summary>
    public required RunHudParts run;
}

/// <summary>Builds the level's interface: counters, countdown, pause menu with options, win and loading screens.</summary>
public static class LevelUi
{
    static readonly Vector2 BigButton = new(300f, 64f);

    /// <summary>Seconds of game time the run's goal stays on screen after the level starts.</summary>
    public const float GoalHintSeconds = 6f;

    /// <summary>The node under the canvas, below the level's panels, for the interface a track brings.</summary>
    public const string TrackHud = "TrackHud";

    /// <summary>Reference units kept free at the top centre for the ad banner, so it never covers the countdown or a hint.</summary>
    const float BannerRoom = 38f;

    /// <summary>Reference units from the top to the bottom of the ad countdown's text, shown over every level.</summary>
    const float AdCountdownBottom = 242f;

    public static LevelUiParts Build(Scene scene, RunKind kind)
    {
        var canvas = UiKit.Canvas(scene, "Canvas");

        // Counters: damage and money at the top left, the countdown at the top centre.
        var damagePanel = UiKit.Panel(canvas, "DamagePanel", UiKit.TopLeft, new Vector2(18f, -18f), new Vector2(250f, 52f), Palette.Panel, 14f);
        var damage = UiKit.Label(damagePanel, "Damage", "", UiKit.MiddleLeft, new Vector2(16f, 0f), new Vector2(226f, 44f), 26f, TextAnchor.MiddleLeft);
        // The run manager writes "Damage : 0"; it reads like the other counters, "Damage 0".
        ShownText.Over(damage, t => t.Replace(" : ", " "));
        var moneyPanel = UiKit.Panel(canvas, "MoneyPanel", UiKit.TopLeft, new Vector2(18f, -80f), new Vector2(250f, 52f), Palette.Panel, 14f);
        // The money the coins on the road pay, under the money's own icon.
        CurrencyIcons.Icon(moneyPanel, Currency.Money, UiKit.MiddleLeft, new Vector2(10f, 0f), 34f);
        var money = UiKit.Label(moneyPanel, "Money", "", UiKit.MiddleLeft, new Vector2(52f, 0f), new Vector2(190f, 44f), 26f, TextAnchor.MiddleLeft, Palette.Accent);
        CurrencyIcons.ShowMoneyAsShown(money);

        Text? timerText = null, timeLabel = null;
        if (kind == RunKind.Timed)
        {
            var timerPanel = UiKit.Panel(canvas, "TimerPanel", UiKit.TopCenter, new Vector2(0f, -18f - BannerRoom), new Vector2(220f, 84f), Palette.Panel, 16f);
            timeLabel = UiKit.Label(timerPanel, "TimeLabel", "Time", UiKit.TopCenter, new Vector2(0f, -4f), new Vector2(200f, 28f), 20f, TextAnchor.MiddleCenter, Palette.TextDim);
            timerText = UiKit.Label(timerPanel, "Countdown", "", UiKit.BottomCenter, new Vector2(0f, 6f), new Vector2(200f, 48f), 40f);
        }
        // The run's clock and progress bar, under the countdown of a timed run.
        float runBarTop = kind == RunKind.Timed ? RunHud.BarTop + 92f : RunHud.BarTop;
        // The run's goal, on a pill of its own so it reads over a bright sky; it goes once the run is under way.
        var goalPill = UiKit.Panel(canvas, "Goal", UiKit.TopCenter, new Vector2(0f, -runBarTop - RunHud.BarRoom), new Vector2(560f, 44f), Palette.Panel, 22f);
        var goal = UiKit.AddText(UiKit.Fill(goalPill, "Text", 4f), "", 22f, TextAnchor.MiddleCenter, Palette.Text);
        goal.gameObject.AddComponent<LocalizedLabel>().texts = kind switch
        {
            RunKind.Timed => LevelTexts.GoalTimed,
            RunKind.Free => LevelTexts.GoalFree,
            _ => LevelTexts.GoalOneWay,
        };
        goalPill.AddComponent<HideAfter>().seconds = GoalHintSeconds;

        var driving = DrivingControls.Build(canvas);

        var pauseButton = UiKit.Button(canvas, "PauseButton", "II", UiKit.TopRight, new Vector2(-18f, -18f), new Vector2(64f, 64f),
            null, Palette.PanelLight, 30f);
        UiKit.On(pauseButton, GameActions.Pause);
        // The name of the view the camera button chose, under the top-right buttons for a moment.
        var viewName = UiKit.Panel(canvas, "ViewName", UiKit.TopRight, new Vector2(-18f, -92f), new Vector2(320f, 40f), Palette.Panel, 20f);
        var viewNameText = UiKit.AddText(UiKit.Fill(viewName, "Text", 4f), "", 20f, TextAnchor.MiddleCenter, Palette.Text);
        viewName.SetActive(false);

        var run = RunHud.Build(canvas, kind, runBarTop);

        // Controls that a track brings with it (the parks' slow-motion pair) go here, under every panel, so the
        // pause menu and the win card cover them and take their clicks and keys.
        UiKit.Fill(canvas, TrackHud);

        // The win panel: the reward, then next track, again and back to the garage.
        var win = UiKit.Overlay(canvas, "WinPanel");
        var winCard = UiKit.Panel(win, "Card", UiKit.Center, Vector2.Zero, new Vector2(780f, 440f), Palette.Panel, 24f);
        var finishTitle = UiKit.Label(winCard, "Title", "", UiKit.TopCenter, new Vector2(0f, -30f), new Vector2(740f, 56f), 40f);
        var reward = UiKit.Label(winCard, "Reward", "", UiKit.TopCenter, new Vector2(0f, -96f), new Vector2(740f, 90f), 72f, TextAnchor.MiddleCenter, Palette.Accent);
        CurrencyIcons.ShowMoneyAsShown(reward);
        // The "earned" line only repeats the reward in words when a run is won: it shows only for a run ended short of
        // its goal, where it says so. The run's figures stand under it.
        var earned = UiKit.Label(winCard, "Earned", "", UiKit.TopCenter, new Vector2(0f, -190f), new Vector2(740f, 40f), 26f, TextAnchor.MiddleCenter, Palette.TextDim);
        CurrencyIcons.ShowMoneyAsShown(earned);
        earned.gameObject.SetActive(false);
        var winRestart = UiKit.Button(winCard, "Restart", "", UiKit.BottomCenter, new Vector2(-252f, 44f), new Vector2(220f, 64f), null, Palette.PanelLight, 24f, Key.R, Key.GamepadX);
        var winNext = UiKit.Button(winCard, "Next", "", UiKit.BottomCenter, new Vector2(0f, 44f), new Vector2(264f, 64f), null, Palette.Go, 24f, Key.Enter, Key.N, Key.GamepadA);
        var winMenu = UiKit.On(UiKit.Button(winCard, "Menu", "", UiKit.BottomCenter, new Vector2(252f, 44f), new Vector2(220f, 64f), null, Palette.PanelLight, 24f, Key.M), GameActions.Back);
        RunHud.Figures(winCard, run);
        UiKit.Label(winCard, "Keys", "R / Enter / M", UiKit.BottomCenter, new Vector2(0f, 12f), new Vector2(400f, 22f), 16f, TextAnchor.MiddleCenter, Palette.TextDim);
        win.SetActive(false);

        // The time-up notice of timed runs: it only tells; the run goes on and the finish still completes it. It
        // stays up for the rest of the run, so it sits below the strip where the ad countdown appears.
        var timeup = UiKit.Panel(canvas, "TimeUpPanel", UiKit.TopCenter, new Vector2(0f, -AdCountdownBottom - 8f), new Vector2(560f, 76f), Palette.Panel, 22f);
        UiKit.Label(timeup, "Title", "", UiKit.TopCenter, new Vector2(0f, -4f), new Vector2(540f, 38f), 28f, TextAnchor.MiddleCenter, Palette.Danger)
            .gameObject.AddComponent<LocalizedLabel>().texts = LevelTexts.TimeUp;
        UiKit.Label(timeup, "Hint", "", UiKit.BottomCenter, new Vector2(0f, 6f), new Vector2(540f, 28f), 20f, TextAnchor.MiddleCenter, Palette.TextDim)
            .gameObject.AddComponent<LocalizedLabel>().texts = LevelTexts.TimeUpHint;
        timeup.SetActive(false);

        // The pause menu.
        var pause = UiKit.Overlay(canvas, "PausePanel");
        float cardH = kind == RunKind.Free ? 500f : 420f;
        var pauseCard = UiKit.Panel(pause, "Card", UiKit.Center, Vector2.Zero, new Vector2(400f, cardH), Palette.Panel, 24f);
        UiKit.Label(pauseCard, "Title", "", UiKit.TopCenter, new Vector2(0f, -24f), new Vector2(360f, 56f), 40f)
            .gameObject.AddComponent<LocalizedLabel>().texts = LevelTexts.Paused;
        float y = -100f;
        Button PauseButton(string name, Color color, params Key[] keys)
        {
            var b = UiKit.Button(pauseCard, name, "", UiKit.TopCenter, new Vector2(0f, y), BigButton, null, color, 26f, keys);
            y -= 80f;
            return b;
        }
        var resume = UiKit.On(PauseButton("Continue", Palette.Go), GameActions.Pause, GameActions.Back);
        GameObject finishRun;
        if (kind == RunKind.Free)
        {
            var fr = PauseButton("FinishRun", Palette.Accent, Key.F);
            Localize(UiKit.Caption(fr), LevelTexts.FinishRun);
            finishRun = fr.gameObject;
        }
        else
        {
            finishRun = UiKit.Node(pauseCard, "FinishRun", UiKit.TopCenter, Vector2.Zero, Vector2.Zero);
            finishRun.SetActive(false);
        }
        var restart = PauseButton("Restart", Palette.PanelLight, Key.R);
        var options = PauseButton("Options", Palette.PanelLight, Key.O);
        var menu = PauseButton("Menu", Palette.PanelLight, Key.M);
        pause.SetActive(false);

        // The options panel: the three control schemes, each with its on- and off-marker.
        // Opened over the pause menu: a deeper shade and a solid card, so the pause card does not show through.
        var opts = UiKit.Overlay(canvas, "OptionsPanel", new Color(0f, 0f, 0f, 0.7f));
        var optCard = UiKit.Panel(opts, "Card", UiKit.Center, Vector2.Zero, new Vector2(660f, 380f), Palette.Panel.WithAlpha(1f), 24f);
        var controlTitle = UiKit.Label(optCard, "Title", "", UiKit.TopCenter, new Vector2(0f, -24f), new Vector2(600f, 50f), 34f);
        var (bBtn, bOn, bOff) = SchemeTile(optCard, "Arrows", LevelTexts.Arrows, -200f, ArrowsIcon);
        var (sBtn, sOn, sOff) = SchemeTile(optCard, "Wheel", LevelTexts.Wheel, 0f, WheelIcon);
        var (aBtn, aOn, aOff) = SchemeTile(optCard, "Tilt", LevelTexts.Tilt, 200f, TiltIcon);
        var back = UiKit.Button(optCard, "Back", "", UiKit.BottomCenter, new Vector2(0f, 28f), new Vector2(220f, 60f), null, Palette.PanelLight, 24f, Key.Backspace);
        UiKit.On(back, GameActions.Back);
        opts.SetActive(false);

        // The loading screen: backdrop, label, bar and percentage.
        var backdrop = UiKit.Overlay(canvas, "LoadingBackground", new Color(0.03f, 0.04f, 0.06f, 1f));
        backdrop.SetActive(false);
        var loading = UiKit.Label(canvas, "Loading", "", UiKit.Center, new Vector2(0f, 60f), new Vector2(600f, 60f), 40f);
        loading.gameObject.AddComponent<LocalizedLabel>().texts = LevelTexts.Loading;
        loading.gameObject.SetActive(false);
        var slider = UiKit.Slider(canvas, "LoadingBar", UiKit.Center, new Vector2(0f, -10f), new Vector2(560f, 26f));
        // The bar's empty track must show on the near-black backdrop.
        slider.GetComponent<Image>()!.color = new Color(0.2f, 0.23f, 0.3f, 1f);
        slider.gameObject.SetActive(false);
        var percent = UiKit.Label(slider.gameObject, "Percent", "", UiKit.BottomCenter, new Vector2(0f, -44f), new Vector2(300f, 36f), 26f, TextAnchor.MiddleCenter, Palette.TextDim);

        return new LevelUiParts
        {
            canvas = canvas,
            damage_txt = damage,
            money_text = money,
            timer_txt = timerText,
            time_txt = timeLabel,
            panel_reward = win,
            rest_win = winRestart.gameObject,
            accept_win = winNext.gameObject,
            win_menu = winMenu.gameObject,
            reward_txt = reward,
            get_money_text_reward = earned,
            finish_title_txt = finishTitle,
            restart_btn_txt = UiKit.Caption(winRestart),
            accept_btn_txt = UiKit.Caption(winNext),
            menu_btn_txt = UiKit.Caption(winMenu),
            pause_button = pauseButton.gameObject,
            pause_panel = pause,
            options_panel = opts,
            finish_run = finishRun,
            resume_txt = UiKit.Caption(resume),
            restart_txt = UiKit.Caption(restart),
            options_txt = UiKit.Caption(options),
            menu_txt = UiKit.Caption(menu),
            back_txt = UiKit.Caption(back),
            control_txt = controlTitle,
            button_on = bOn, button_off = bOff,
            steering_on = sOn, steering_off = sOff,
            accelerometer_on = aOn, accelerometer_off = aOff,
            timeup_panel = timeup,
            goal_hint = goalPill,
            panel_background = backdrop,
            loading = loading.gameObject,
            slider_obj = slider.gameObject,
            slider = slider,
            progressText = percent,
            driving = driving,
            view_name = viewName,
            view_name_txt = viewNameText,
            continue_button = resume, pause_restart = restart, pause_menu = menu, pause_options = options, options_back = back,
            scheme_button = bBtn, scheme_steering = sBtn, scheme_tilt = aBtn,
            win_next = winNext, win_restart = winRestart, win_menu_button = winMenu,
            run = run,
        };
    }

    static void Localize(Text t, string[] texts) => t.gameObject.AddComponent<LocalizedLabel>().texts = texts;

    /// <summary>A scheme choice: a tile button with an icon and a name, its on-marker (a bright frame with a tick)
    /// and its off-marker (a dim frame). Both markers start as the off state, so the stored scheme applies at once.</summary>
    internal static (Button, GameObject on, GameObject off) SchemeTile(GameObject card, string name, string[] caption, float x, Action<GameObject> icon)
    {
        var b = UiKit.Button(card, name, "", UiKit.Center, new Vector2(x, 10f), new Vector2(170f, 170f), null, Palette.PanelLight, 22f);
        var captionText = UiKit.Caption(b);
        var capRt = captionText.GetComponent<RectTransform>()!;
        capRt.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 24f), new Vector2(-8f, 36f), new Vector2(0.5f, 0.5f));
        Localize(captionText, caption);
        var art = UiKit.Node(b.gameObject, "Icon", UiKit.Center, new Vector2(0f, 18f), new Vector2(96f, 96f));
        icon(art);
        var off = UiKit.Fill(b.gameObject, "Off");
        var offImg = UiKit.Paint(off, Color.clear, 18f);
        offImg.outlineWidth = 2f;
        offImg.outlineColor = new Color(1f, 1f, 1f, 0.18f);
        offImg.raycastTarget = false;
        var on = UiKit.Fill(b.gameObject, "On");
        var onImg = UiKit.Paint(on, new Color(0.18f, 0.75f, 0.44f, 0.18f), 18f);
        onImg.outlineWidth = 4f;
        onImg.outlineColor = Palette.Go;
        onImg.raycastTarget = false;
        var tick = UiKit.Node(on, "Tick", UiKit.TopRight, new Vector2(-8f, -8f), new Vector2(30f, 30f));
        var tickImg = UiKit.Paint(tick, Palette.Go, 15f);
        tickImg.circle = true;
        tickImg.raycastTarget = false;
        
        on.SetActive(false);
        return (b, on, off);
    }

    internal static void ArrowsIcon(GameObject art)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var a = UiKit.Node(art, side < 0 ? "L" : "R", UiKit.Center, new Vector2(side * 26f, 0f), new Vector2(40f, 56f));
            var img = UiKit.Paint(a, Palette.Text, 10f);
            img.raycastTarget = false;
            UiKit.AddText(UiKit.Fill(a, "Arrow"), side < 0 ? "<" : ">", 34f, TextAnchor.MiddleCenter, Palette.Panel).shadowOffset = 0f;
        }
    }

    internal static void WheelIcon(GameObject art)
    {
        var img = UiKit.Paint(art, Palette.Text, 48f);
        img.circle = true;
        img.ringThickness = 0.2f;
        img.raycastTarget = false;
        var hub = UiKit.Node(art, "Hub", UiKit.Center, Vector2.Zero, new Vector2(70f, 12f));
        UiKit.Paint(hub, Palette.Text, 4f).raycastTarget = false;
    }

    static void TiltIcon(GameObject art)
    {
        var phone = UiKit.Node(art, "Phone", UiKit.Center, Vector2.Zero, new Vector2(44f, 80f));
        var img = UiKit.Paint(phone, Palette.Text, 8f);
        img.rotation = 20f;
        img.raycastTarget = false;
    }
}
