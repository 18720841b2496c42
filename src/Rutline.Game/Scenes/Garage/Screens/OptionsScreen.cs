using System.Numerics;
using Rutline.Engine;
using Rutline.Vehicles;

namespace Rutline.Game.Scenes.Garage.Screens;

/// <summary>
/// The options: three tabs over three pages, general (sound and its volumes, the speed unit, the touch control
/// scheme, the way to the keys and gamepad page, erasing the progress after a question), graphics (the quality level
/// on its scale, full screen or a window and its size, vsync, a frame cap) and language (English, Russian, Spanish).
/// </summary>
public sealed class OptionsScreen : Behaviour
{
    public Button generalTab, graphicsTab, languageTab, back;
    public GameObject general, graphics, language;
    public Toggle sound;
    /// <summary>The master, effects and engine volumes, in percent.</summary>
    public Slider[] volumes = Array.Empty<Slider>();
    public Button kmh, mph, keys;
    public Button resetProgress, qualityDown, qualityUp;
    public Button windowed, fullScreen, smallerWindow, largerWindow, lowerCap, higherCap;
    public Toggle vsync;
    public Button english, russian, spanish;
    /// <summary>The question before the profile is erased, and its answers; Cancel has the focus.</summary>
    public GameObject resetDialog;
    public Button erase, cancel;
    /// <summary>The keys and gamepad page, opened over the options.</summary>
    public ControlsScreen controls;

    public void AskReset() => resetDialog.SetActive(true);
    public void CancelReset() => resetDialog.SetActive(false);

    public void OpenControls() => controls.gameObject.SetActive(true);

    public void SetVolume(int which, float percent) => PlayerSettings.SetVolume(host, PlayerSettings.Volumes[which].key, (int)MathF.Round(percent));

    public void UseKmh() => PlayerSettings.SetSpeedUnit(host, SpeedUnit.Kmh);
    public void UseMph() => PlayerSettings.SetSpeedUnit(host, SpeedUnit.Mph);
    public bool Mph() => SpeedUnits.Stored(Prefs) == SpeedUnit.Mph;

    public void UseWindow() => PlayerSettings.SetFullScreen(host, false);
    public void UseFullScreen() => PlayerSettings.SetFullScreen(host, true);

    /// <summary>The window sizes on offer: the ones that fit the display (all of them when its size is unknown).</summary>
    public (int width, int height)[] Sizes()
    {
        int w = Screen.monitorWidth, h = Screen.monitorHeight;
        var fit = OptionsTexts.WindowSizes.Where(s => w <= 0 || h <= 0 || (s.width <= w && s.height <= h)).ToArray();
        return fit.Length > 0 ? fit : OptionsTexts.WindowSizes[..1];
    }

    /// <summary>The window's size now (the stored one, or the window's own when none is stored).</summary>
    public (int width, int height) WindowSize() => PlayerSettings.StoredSize(Prefs) ?? (Screen.width, Screen.height);

    /// <summary>The next size on offer up (1) or down (−1) from the window's size.</summary>
    public void StepWindowSize(int direction)
    {
        var sizes = Sizes();
        var now = WindowSize();
        long area = (long)now.width * now.height;
        var pick = direction > 0 ? sizes.FirstOrDefault(s => (long)s.width * s.height > area)
            : sizes.LastOrDefault(s => (long)s.width * s.height < area);
        if (pick.width > 0) PlayerSettings.SetWindowSize(host, pick);
    }

    public void SetVsync(bool on) => PlayerSettings.SetVsync(host, on);

    /// <summary>The next frame cap on offer up (1) or down (−1); "no cap" is the highest.</summary>
    public void StepFrameCap(int direction)
    {
        // No cap ranks above every number.
        static long Rank(int fps) => fps <= 0 ? long.MaxValue : fps;
        var ordered = OptionsTexts.FrameCaps.OrderBy(Rank).ToArray();
        long now = Rank(Screen.targetFrameRate);
        int pick = direction > 0 ? Array.FindIndex(ordered, c => Rank(c) > now) : Array.FindLastIndex(ordered, c => Rank(c) < now);
        if (pick >= 0) PlayerSettings.SetFrameCap(host, ordered[pick]);
    }

    /// <summary>The garage opens again: after the profile was erased (as on a first start), or in the language just stored.</summary>
    public void ReloadGarage() => SceneManager.LoadScene(0);
}

/// <summary>Builds the <see cref="OptionsScreen"/> on "Canvas/OptionsPanel", with its reset question "Overlay/ResetDialog".</summary>
public static class OptionsScreenBuilder
{
    public static OptionsScreen Build(GarageKit kit, Menu menu, options pages, Money money, InGame firstRun)
    {
        var texts = kit.texts;
        var root = UiKit.Overlay(kit.canvas, "OptionsPanel", new Color(0f, 0f, 0f, 0.35f));
        var s = root.AddComponent<OptionsScreen>();
        var card = UiKit.Panel(root, "Card", UiKit.Center, Vector2.Zero, CardSize, Palette.Panel, 24f);
        texts.setting_title = UiKit.Label(card, "Title", GarageTexts.SettingsTitle[0], UiKit.TopCenter, new Vector2(0f, -20f), new Vector2(700f, 56f), 40f, TextAnchor.MiddleCenter, Palette.Accent);
        texts.set_title = GarageTexts.SettingsTitle;

        Button Tab(string name, string[] caption, float x, int page, Key key, out Text text)
        {
            var tab = GarageKit.OwnButton(card, name, caption, UiKit.TopCenter, new Vector2(x, -92f), new Vector2(230f, 56f), null, out text, Palette.PanelLight, 24f, key);
            tab.onClick.AddListener(pages.selectOptions, page);
            return tab;
        }
        s.generalTab = Tab("GeneralTab", GarageTexts.General, -250f, 1, Key.Digit1, out var generalTabText);
        s.graphicsTab = Tab("GraphicsTab", GarageTexts.Graphics, 0f, 2, Key.Digit2, out var graphicsTabText);
        s.languageTab = Tab("LanguageTab", GarageTexts.Language, 250f, 3, Key.Digit3, out var languageTabText);

        ResetDialog(kit, s, money);
        s.general = Page(card, "General", GarageTexts.General, out var generalHeading);
        GeneralPage(kit, s, menu);
        s.graphics = Page(card, "Graphics", GarageTexts.Graphics, out var graphicsHeading);
        GraphicsPage(kit, s, menu);
        s.language = Page(card, "Language", GarageTexts.Language, out var languageHeading);
        LanguagePage(kit, s, firstRun);
        GarageKit.Marked(s.generalTab, () => s.general.activeSelf);
        GarageKit.Marked(s.graphicsTab, () => s.graphics.activeSelf);
        GarageKit.Marked(s.languageTab, () => s.language.activeSelf);
        // Until a tab is chosen the panel opens on the general page.
        s.graphics.SetActive(false);
        s.language.SetActive(false);
        pages.general = s.general;
        pages.graph = s.graphics;
        pages.lang = s.language;

        s.controls = ControlsScreenBuilder.Build(kit, root);
        s.keys.onClick.AddListener(s.OpenControls, "open the keys and gamepad page");
        s.back = UiKit.On(GarageKit.OwnButton(card, "Back", GarageTexts.Back, UiKit.BottomCenter, new Vector2(0f, 24f), new Vector2(260f, 64f), menu.BackButtonMenu, out texts.back_txt[1], Palette.Accent, 26f), GameActions.Back);
        s.back.onClick.AddListener(() => MenuScript.menu_s?.CloseOptions(), "MenuScript.CloseOptions");

        texts.general_txt = new[] { generalTabText, generalHeading };
        texts.graphics_txt = new[] { graphicsTabText, graphicsHeading };
        texts.language_txt = new[] { languageTabText, languageHeading };
        texts.general_str = GarageTexts.General;
        texts.graphics_str = GarageTexts.Graphics;
        texts.language_str = GarageTexts.Language;

        root.SetActive(false);
        menu.options_panel = root;
        kit.Screen(root);
        return s;
    }

    /// <summary>The options' card; the keys and gamepad page has one of the same size over it.</summary>
    public static readonly Vector2 CardSize = new(1000f, 680f);

    static GameObject Page(GameObject card, string name, string[] heading, out Text headingText)
    {
        var page = UiKit.Node(card, name, UiKit.Center, new Vector2(0f, -34f), new Vector2(940f, 440f));
        headingText = UiKit.Label(page, "Heading", heading[0], UiKit.TopLeft, new Vector2(20f, 0f), new Vector2(400f, 36f), 26f, TextAnchor.MiddleLeft);
        return page;
    }

    static void GeneralPage(GarageKit kit, OptionsScreen s, Menu menu)
    {
        var page = s.general;
        var sound = s.sound = UiKit.Toggle(page, "Sound", GarageTexts.EnableSound[0], UiKit.TopLeft, new Vector2(20f, -46f), new Vector2(300f, 52f));
        sound.shortcuts = new[] { Key.M };
        sound.onValueChanged.AddListener(_ => menu.UpdateAudio());
        menu.audioToggle = sound;
        kit.texts.enable_sound_txt = sound.transform.Find("Label")!.gameObject.GetComponent<Text>()!;
        kit.texts.enable_sound_str = GarageTexts.EnableSound;

        // The volumes under the sound switch: master, effects, engine (the game plays no music).
        var names = new[] { OptionsTexts.Master, OptionsTexts.Effects, OptionsTexts.Engine };
        s.volumes = new Slider[names.Length];
        for (int i = 0; i < names.Length; i++)
            s.volumes[i] = VolumeSlider(kit, s, page, i, names[i], new Vector2(20f, -112f - i * 50f));

        // The speed unit of the dashboards, in the levels and on the test ground.
        kit.Label(page, "SpeedUnitLabel", OptionsTexts.SpeedUnit, UiKit.TopLeft, new Vector2(20f, -272f), new Vector2(210f, 48f), 21f, TextAnchor.MiddleLeft, Palette.TextDim);
        s.kmh = kit.Button(page, "Kmh", OptionsTexts.Kmh, UiKit.TopLeft, new Vector2(236f, -272f), new Vector2(100f, 48f), s.UseKmh, Palette.PanelLight, 21f);
        s.mph = kit.Button(page, "Mph", OptionsTexts.Mph, UiKit.TopLeft, new Vector2(344f, -272f), new Vector2(100f, 48f), s.UseMph, Palette.PanelLight, 21f);
        GarageKit.Marked(s.kmh, () => !s.Mph());
        GarageKit.Marked(s.mph, s.Mph);

        kit.Label(page, "ControlsHeading", GarageTexts.Controls, UiKit.TopLeft, new Vector2(490f, -46f), new Vector2(430f, 36f), 22f, TextAnchor.MiddleLeft, Palette.TextDim);
        var schemes = page.AddComponent<SettingsControls>();
        (schemes.button_on, schemes.button_off) = ControlChoice(kit, page, "ButtonControl", GarageTexts.Arrows, new Vector2(490f, -88f), schemes.Button_control);
        (schemes.steering_on, schemes.steering_off) = ControlChoice(kit, page, "SteeringControl", GarageTexts.Wheel, new Vector2(636f, -88f), schemes.steering_control);
        (schemes.accelerometer_on, schemes.accelerometer_off) = ControlChoice(kit, page, "AccelerometerControl", GarageTexts.Tilt, new Vector2(782f, -88f), schemes.accelerometer_control);
        s.keys = kit.Button(page, "KeysAndPad", OptionsTexts.KeysAndPad, UiKit.TopLeft, new Vector2(490f, -214f), new Vector2(430f, 58f), null, Palette.Info, 22f, Key.K);

        s.resetProgress = kit.Button(page, "ResetProgress", GarageTexts.ResetProgress, UiKit.BottomRight, new Vector2(-20f, 4f), new Vector2(280f, 54f),
            s.AskReset, new Color(0.45f, 0.12f, 0.14f, 0.95f), 22f);
    }

    /// <summary>A volume: its name, a slider from 0 to 100 (the pointer drags it, Left and Right step it by 10) and its percentage.</summary>
    static Slider VolumeSlider(GarageKit kit, OptionsScreen s, GameObject page, int which, string[] name, Vector2 at)
    {
        kit.Label(page, PlayerSettings.Volumes[which].key + "Label", name, UiKit.TopLeft, at, new Vector2(150f, 40f), 21f, TextAnchor.MiddleLeft);
        var slider = UiKit.Slider(page, PlayerSettings.Volumes[which].key, UiKit.TopLeft, at + new Vector2(160f, -6f), new Vector2(200f, 28f));
        (slider.minValue, slider.maxValue, slider.interactable) = (0f, 100f, true);
        // The knob spans the bar's height and a little more.
        var knob = UiKit.Node(slider.gameObject, "Handle", UiKit.MiddleLeft, Vector2.Zero, new Vector2(20f, 8f));
        UiKit.Paint(knob, Palette.Text, 8f).raycastTarget = false;
        slider.handleRect = knob.GetComponent<RectTransform>();
        slider.value = PlayerSettings.Volume(kit.host.Prefs, PlayerSettings.Volumes[which].key);
        slider.onValueChanged.AddListener(v => s.SetVolume(which, v));
        var value = UiKit.Label(page, PlayerSettings.Volumes[which].key + "Value", "", UiKit.TopLeft, at + new Vector2(376f, 0f), new Vector2(74f, 40f), 20f, TextAnchor.MiddleRight, Palette.Accent);
        GarageKit.Live(value, () => Num.Str((int)slider.value) + " %");
        return slider;
    }

    /// <summary>
    /// One control scheme choice: a button with an off-marker and, drawn above it, an on-marker; the settings
    /// panel shows the stored choice's on-marker and switches the pairs when the player chooses.
    /// </summary>
    static (GameObject on, GameObject off) ControlChoice(GarageKit kit, GameObject page, string name, string[] caption, Vector2 at, Action choose)
    {
        var b = kit.Button(page, name, caption, UiKit.TopLeft, at, new Vector2(138f, 110f), choose, Palette.PanelLight, 19f);
        UiKit.Caption(b).wrap = true;
        var label = UiKit.Caption(b).GetComponent<RectTransform>()!;
        label.Set(new Vector2(0f, 0f), new Vector2(1f, 0.55f), Vector2.Zero, new Vector2(-10f, 0f));
        var off = UiKit.Node(b.gameObject, "Off", UiKit.TopCenter, new Vector2(0f, -12f), new Vector2(40f, 40f));
        var offImage = UiKit.Paint(off, Palette.TextDim, 20f);
        offImage.circle = true;
        offImage.ringThickness = 0.22f;
        offImage.raycastTarget = false;
        var on = UiKit.Node(b.gameObject, "On", UiKit.TopCenter, new Vector2(0f, -12f), new Vector2(40f, 40f));
        var onImage = UiKit.Paint(on, Palette.Go, 20f);
        onImage.circle = true;
        onImage.raycastTarget = false;
        on.SetActive(false);
        return (on, off);
    }

    static void GraphicsPage(GarageKit kit, OptionsScreen s, Menu menu)
    {
        var page = s.graphics;
        var texts = kit.texts;
        kit.Label(page, "QualityHeading", GarageTexts.GraphicsQuality, UiKit.TopLeft, new Vector2(20f, -40f), new Vector2(400f, 36f), 22f, TextAnchor.MiddleLeft, Palette.TextDim);
        s.qualityDown = UiKit.Button(page, "QualityDown", "–", UiKit.TopCenter, new Vector2(-230f, -80f), new Vector2(90f, 70f), menu.QualityDown, Palette.PanelLight, 44f, Key.Minus, Key.PageDown);
        var shown = UiKit.Panel(page, "QualityLevel", UiKit.TopCenter, new Vector2(0f, -80f), new Vector2(340f, 70f), Palette.PanelLight, 14f);
        menu.qualityText = UiKit.Label(shown, "Name", "", UiKit.Center, Vector2.Zero, new Vector2(320f, 62f), 32f, TextAnchor.MiddleCenter, Palette.Accent);
        s.qualityUp = UiKit.Button(page, "QualityUp", "+", UiKit.TopCenter, new Vector2(230f, -80f), new Vector2(90f, 70f), menu.QualityUp, Palette.PanelLight, 44f, Key.Equals, Key.PageUp);

        // The scale of the levels, lowest to highest, with a mark on the level in use; the garage texts carry
        // five of the names, the sixth follows the language with the other labels.
        var names = new[] { GarageTexts.VeryLow, GarageTexts.Low, GarageTexts.Medium, GarageTexts.High, GarageTexts.VeryHigh, GarageTexts.Ultra };
        var bar = UiKit.Panel(page, "Scale", UiKit.TopCenter, new Vector2(0f, -166f), new Vector2(630f, 6f), Palette.Accent.WithAlpha(0.6f), 3f);
        bar.GetComponent<Image>()!.raycastTarget = false;
        var scale = page.AddComponent<QualityScale>();
        scale.label = menu.qualityText;
        scale.prefix = menu.qualityTextPrefix;
        scale.source = texts;
        scale.names = names;
        scale.ticks = new Text[names.Length];
        scale.tickX = new float[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            scale.tickX[i] = -315f + i * 126f;
            scale.ticks[i] = UiKit.Label(page, "Level" + i, names[i][0], UiKit.TopCenter, new Vector2(scale.tickX[i], -184f), new Vector2(122f, 44f), 16f, TextAnchor.UpperCenter, Palette.TextDim);
        }
        kit.Loc(scale.ticks[4], names[4]);
        scale.marker = UiKit.Node(page, "Mark", UiKit.TopCenter, new Vector2(scale.tickX[0], -166f), new Vector2(20f, 20f)).GetComponent<RectTransform>()!;
        var dot = UiKit.Paint(scale.marker.gameObject, Palette.Accent, 10f);
        dot.circle = true;
        dot.raycastTarget = false;
        (texts.very_low_txt, texts.low_txt, texts.medium_txt, texts.high_txt, texts.ultra_txt) = (scale.ticks[0], scale.ticks[1], scale.ticks[2], scale.ticks[3], scale.ticks[5]);
        (texts.very_low_str, texts.low_str, texts.medium_str, texts.high_str, texts.ultra_str) = (names[0], names[1], names[2], names[3], names[5]);
        DisplayRows(kit, s, page);
    }

    /// <summary>Under the quality: a window or full screen and the window's size, then vsync and the frame cap.</summary>
    static void DisplayRows(GarageKit kit, OptionsScreen s, GameObject page)
    {
        kit.Label(page, "DisplayHeading", OptionsTexts.Display, UiKit.TopLeft, new Vector2(20f, -236f), new Vector2(400f, 36f), 22f, TextAnchor.MiddleLeft, Palette.TextDim);
        s.windowed = kit.Button(page, "Windowed", OptionsTexts.Window, UiKit.TopLeft, new Vector2(20f, -282f), new Vector2(200f, 54f), s.UseWindow, Palette.PanelLight, 21f);
        s.fullScreen = kit.Button(page, "FullScreen", OptionsTexts.FullScreen, UiKit.TopLeft, new Vector2(228f, -282f), new Vector2(220f, 54f), s.UseFullScreen, Palette.PanelLight, 21f);
        var screen = kit.host.Screen;
        GarageKit.Marked(s.windowed, () => !screen.fullScreen);
        GarageKit.Marked(s.fullScreen, () => screen.fullScreen);
        (s.smallerWindow, s.largerWindow) = Stepper(kit, page, "WindowSize", OptionsTexts.WindowSize, new Vector2(480f, -282f), s.StepWindowSize,
            () => PlayerSettings.SizeText(s.WindowSize()));

        s.vsync = UiKit.Toggle(page, "Vsync", OptionsTexts.Vsync[0], UiKit.TopLeft, new Vector2(20f, -350f), new Vector2(428f, 54f), screen.vsync);
        kit.Loc(s.vsync.transform.Find("Label")!.gameObject.GetComponent<Text>()!, OptionsTexts.Vsync);
        s.vsync.onValueChanged.AddListener(s.SetVsync);
        (s.lowerCap, s.higherCap) = Stepper(kit, page, "FrameCap", OptionsTexts.FrameCap, new Vector2(480f, -350f), s.StepFrameCap,
            () => screen.targetFrameRate > 0 ? Num.Str(screen.targetFrameRate) + " " + OptionsTexts.Fps[kit.Lang] : OptionsTexts.NoCap[kit.Lang]);
    }

    /// <summary>A setting stepped through its choices: its name, ‹, the choice shown, ›.</summary>
    static (Button down, Button up) Stepper(GarageKit kit, GameObject page, string name, string[] caption, Vector2 at, Action<int> step, Func<string> shown)
    {
        kit.Label(page, name + "Label", caption, UiKit.TopLeft, at, new Vector2(170f, 54f), 20f, TextAnchor.MiddleLeft, Palette.TextDim).wrap = true;
        var down = UiKit.Button(page, name + "Down", "‹", UiKit.TopLeft, at + new Vector2(176f, 0f), new Vector2(54f, 54f), null, Palette.PanelLight, 34f);
        down.onClick.AddListener(step, -1);
        var value = UiKit.Panel(page, name, UiKit.TopLeft, at + new Vector2(236f, 0f), new Vector2(160f, 54f), Palette.PanelLight, 12f);
        value.GetComponent<Image>()!.raycastTarget = false;
        GarageKit.Live(UiKit.Label(value, "Value", "", UiKit.Center, Vector2.Zero, new Vector2(156f, 50f), 21f, TextAnchor.MiddleCenter, Palette.Accent), shown);
        var up = UiKit.Button(page, name + "Up", "›", UiKit.TopLeft, at + new Vector2(402f, 0f), new Vector2(54f, 54f), null, Palette.PanelLight, 34f);
        up.onClick.AddListener(step, 1);
        return (down, up);
    }

    static void LanguagePage(GarageKit kit, OptionsScreen s, InGame firstRun)
    {
        var page = s.language;
        var texts = kit.texts;
        var size = new Vector2(220f, 72f);
        s.english = UiKit.Button(page, "English", GarageTexts.LanguageNames[0], UiKit.TopCenter, new Vector2(-240f, -90f), size, null, Palette.PanelLight, 28f);
        s.english.onClick.AddListener(texts.SelectLanguage, 0);
        s.russian = UiKit.Button(page, "Russian", GarageTexts.LanguageNames[1], UiKit.TopCenter, new Vector2(0f, -90f), size, null, Palette.PanelLight, 28f);
        s.russian.onClick.AddListener(texts.SelectLanguage, 1);
        // The garage texts offer two languages of their own; the third is stored through the first-run set-up
        // and the garage opens again in it.
        s.spanish = UiKit.Button(page, "Spanish", GarageTexts.LanguageNames[2], UiKit.TopCenter, new Vector2(240f, -90f), size, null, Palette.PanelLight, 28f);
        s.spanish.onClick.AddListener(firstRun.SelectLanguage, 2);
        s.spanish.onClick.AddListener(s.ReloadGarage, "reload the garage");
        GarageKit.Marked(s.english, () => texts.language == 0);
        GarageKit.Marked(s.russian, () => texts.language == 1);
        GarageKit.Marked(s.spanish, () => texts.language == 2);
    }

    static void ResetDialog(GarageKit kit, OptionsScreen s, Money money)
    {
        s.resetDialog = kit.Dialog(kit.overlay, "ResetDialog", GarageTexts.ResetTitle, GarageTexts.ResetBody, new Vector2(640f, 340f), out var card, out _);
        // Erasing the profile starts the garage again as on a first run (starting money, language, welcome).
        s.erase = kit.Button(card, "Erase", GarageTexts.Erase, UiKit.BottomCenter, GarageKit.DialogLeft, GarageKit.DialogButton, money.ClearMoney, Palette.Danger, 26f);
        s.erase.onClick.AddListener(s.ReloadGarage, "reload the garage");
        s.cancel = UiKit.On(kit.Button(card, "Cancel", GarageTexts.Cancel, UiKit.BottomCenter, GarageKit.DialogRight, GarageKit.DialogButton, s.CancelReset, Palette.PanelLight, 26f), GameActions.Back);
        // The safe answer has the focus, so a stray Enter or A erases nothing.
        kit.Menu(s.resetDialog, s.cancel);
    }
}
