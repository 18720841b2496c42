/*
 * Builds the main menu on the left of the screen and the options card with its general, graphics
 * and language pages, and wires their controls to _menu, _options, _texts, _firstRun and _money.
 * OptionsPanel drives the work: it makes the tabs, then the reset dialog, then the pages, and
 * hands the pages to _options, which switches them by number. Captions take one of two routes:
 * either the Text and its array of strings are stored in fields of _texts, or the whole array goes
 * to a helper such as Button, Label or Loc. The components must exist before these methods run,
 * since their methods are bound while the buttons are built.
 */
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes;

// The main menu and the options panel.
public sealed partial class GarageBuilder
{
    /// <summary>The menu's backdrop: a shade on the menu's side that leaves the showcase car in view.</summary>
    GameObject MenuBackground()
    {
        var root = UiKit.Fill(_canvas, "Background");
        var side = new GameObject(_host, "Shade", root.transform);
        // Anchors (0,0) to (0,1) with a height of 0 stretch the shade over the full height at the
        // left border, 560 wide.
        side.AddComponent<RectTransform>().Set(Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, new Vector2(560f, 0f), new Vector2(0f, 0.5f));
        UiKit.Paint(side, new Color(0.02f, 0.03f, 0.05f, 0.62f), 0f).raycastTarget = false;
        var edge = new GameObject(_host, "Edge", root.transform);
        // The edge starts at x = 560, just where the shade ends, so a change to the shade's width
        // has to be made here too.
        edge.AddComponent<RectTransform>().Set(Vector2.Zero, new Vector2(0f, 1f), new Vector2(560f, 0f), new Vector2(6f, 0f), new Vector2(0f, 0.5f));
        UiKit.Paint(edge, Palette.Accent.WithAlpha(0.85f), 0f).raycastTarget = false;
        return root;
    }

    /// <summary>
    /// The tagline, Start and More hand their Text and strings to _texts, so a new caption of that
    /// kind needs both its _txt and its _str field filled. Options and Exit pass their string array
    /// to Button and need no field.
    /// </summary>
    GameObject MainMenu()
    {
        var panel = UiKit.Node(_canvas, "MenuPanel", UiKit.MiddleLeft, new Vector2(70f, 0f), new Vector2(420f, 620f));
        UiKit.Label(panel, "Title", "RUTLINE", UiKit.TopCenter, new Vector2(0f, -10f), new Vector2(420f, 96f), 78f, TextAnchor.MiddleCenter, Palette.Accent);
        _texts.rate_game_txt = UiKit.Label(panel, "Tagline", GarageTexts.RateGame[0], UiKit.TopCenter, new Vector2(0f, -106f), new Vector2(420f, 40f), 21f, TextAnchor.MiddleCenter, Palette.TextDim);
        _texts.rate_game_str = GarageTexts.RateGame;

        // The four buttons step down by 92 (-190, -282, -374, -466), which leaves 20 between
        // buttons 72 high. The last one ends at 538 of the panel's 620, so a fifth at the same
        // step would overrun it.
        var size = new Vector2(360f, 72f);
        OwnButton(panel, "Start", GarageTexts.Start, UiKit.TopCenter, new Vector2(0f, -190f), size, _menu.PlayButton, out _texts.start_txt,
            Palette.Accent, 32f, Key.Enter, Key.GamepadStart);
        _texts.start_str = GarageTexts.Start;
        Button(panel, "Options", GarageTexts.Options, UiKit.TopCenter, new Vector2(0f, -282f), size, _menu.Options, Palette.PanelLight, 28f, Key.O);
        // "More cars" leads to the gold selector's screen.
        var more = OwnButton(panel, "More", GarageTexts.MoreGames, UiKit.TopCenter, new Vector2(0f, -374f), size, _menu.MoreButton,
            out _texts.more_games_txt, Palette.PanelLight, 28f, Key.G);
        // The lambda reaches _goldScreen when pressed, not now, so the menu can be built before
        // the gold screen. OpenGoldScreen checks for itself whether the menu is still up.
        more.onClick.AddListener(() => OpenGoldScreen(), "open the gold cars");
        _texts.more_games_str = GarageTexts.MoreGames;
        Button(panel, "Exit", GarageTexts.Exit, UiKit.TopCenter, new Vector2(0f, -466f), size, _menu.ExitButton, new Color(0.45f, 0.12f, 0.14f, 0.95f), 28f);
        return panel;
    }

    /// <summary>
    /// Returns the panel switched off. The general page keeps its own active flag on, so it is the
    /// page that appears when the panel is shown for the first time.
    /// </summary>
    GameObject OptionsPanel()
    {
        var root = UiKit.Overlay(_canvas, "OptionsPanel", new Color(0f, 0f, 0f, 0.35f));
        var card = UiKit.Panel(root, "Card", UiKit.Center, Vector2.Zero, new Vector2(820f, 640f), Palette.Panel, 24f);
        _texts.setting_title = UiKit.Label(card, "Title", GarageTexts.SettingsTitle[0], UiKit.TopCenter, new Vector2(0f, -20f), new Vector2(700f, 56f), 40f, TextAnchor.MiddleCenter, Palette.Accent);
        _texts.set_title = GarageTexts.SettingsTitle;

        // The tabs are made without an action because selectOptions needs a page number, which the
        // listener supplies: 1 general, 2 graphics, 3 language. The caption comes back through the
        // out parameter to be paired with the page's heading further down.
        var generalTab = OwnButton(card, "GeneralTab", GarageTexts.General, UiKit.TopCenter, new Vector2(-250f, -92f), new Vector2(230f, 56f), null, out var generalTabText, Palette.PanelLight, 24f, Key.Digit1);
        generalTab.onClick.AddListener(_options.selectOptions, 1);
        var graphicsTab = OwnButton(card, "GraphicsTab", GarageTexts.Graphics, UiKit.TopCenter, new Vector2(0f, -92f), new Vector2(230f, 56f), null, out var graphicsTabText, Palette.PanelLight, 24f, Key.Digit2);
        graphicsTab.onClick.AddListener(_options.selectOptions, 2);
        var languageTab = OwnButton(card, "LanguageTab", GarageTexts.Language, UiKit.TopCenter, new Vector2(250f, -92f), new Vector2(230f, 56f), null, out var languageTabText, Palette.PanelLight, 24f, Key.Digit3);
        languageTab.onClick.AddListener(_options.selectOptions, 3);

        // Built before the general page, whose reset button needs the finished dialog to open it.
        var reset = ResetDialog();
        var general = OptionsPage(card, "General", GarageTexts.General, out var generalHeading);
        GeneralPage(general, reset);
        var graphics = OptionsPage(card, "Graphics", GarageTexts.Graphics, out var graphicsHeading);
        GraphicsPage(graphics);
        var language = OptionsPage(card, "Language", GarageTexts.Language, out var languageHeading);
        LanguagePage(language);
        // The marks are computed from the pages' own active flags, so no separate record of the
        // chosen tab has to be kept in step.
        Marked(generalTab, () => general.activeSelf);
        Marked(graphicsTab, () => graphics.activeSelf);
        Marked(languageTab, () => language.activeSelf);
        // Until a tab is chosen the panel opens on the general page.
        graphics.SetActive(false);
        language.SetActive(false);
        _options.general = general;
        _options.graph = graphics;
        _options.lang = language;

        var back = OwnButton(card, "Back", GarageTexts.Back, UiKit.BottomCenter, new Vector2(0f, 24f), new Vector2(260f, 64f), _menu.BackButtonMenu, out var backText, Palette.Accent, 26f, BackKeys);
        // menu_s is a static reference that may be null; then this listener does nothing.
        back.onClick.AddListener(() => MenuScript.menu_s?.CloseOptions(), "MenuScript.CloseOptions");

        // Slot 1 of the shared array belongs to this button, so the array must already exist with
        // at least two entries.
        _backTexts[1] = backText;
        // Two Texts share one string array here: the tab's caption and the page's heading show the
        // same word and have to change language together. Leaving one out would keep it in the
        // first language.
        _texts.general_txt = new[] { generalTabText, generalHeading };
        _texts.graphics_txt = new[] { graphicsTabText, graphicsHeading };
        _texts.language_txt = new[] { languageTabText, languageHeading };
        _texts.general_str = GarageTexts.General;
        _texts.graphics_str = GarageTexts.Graphics;
        _texts.language_str = GarageTexts.Language;

        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Makes an empty page with its heading. The pages share one position and size on the card, so
    /// they would overlap if two were active at once. The heading gets entry 0 of its strings; the
    /// caller must pass the returned Text on for it to follow the language.
    /// </summary>
    static GameObject OptionsPage(GameObject card, string name, string[] heading, out Text headingText)
    {
        var page = UiKit.Node(card, name, UiKit.Center, new Vector2(0f, -20f), new Vector2(760f, 360f));
        headingText = UiKit.Label(page, "Heading", heading[0], UiKit.TopLeft, new Vector2(20f, 0f), new Vector2(400f, 40f), 28f, TextAnchor.MiddleLeft);
        return page;
    }

    void GeneralPage(GameObject page, GameObject resetDialog)
    {
        var sound = UiKit.Toggle(page, "Sound", GarageTexts.EnableSound[0], UiKit.TopLeft, new Vector2(20f, -56f), new Vector2(330f, 58f));
        sound.shortcuts = new[] { Key.M };
        // The new value is dropped because UpdateAudio takes no argument; _menu holds the toggle
        // itself through audioToggle.
        sound.onValueChanged.AddListener(_ => _menu.UpdateAudio());
        _menu.audioToggle = sound;
        // Relies on the toggle having a child named "Label" that carries a Text. If that name
        // changed, Find would give null and building the page would fail here.
        _texts.enable_sound_txt = sound.transform.Find("Label")!.gameObject.GetComponent<Text>()!;
        _texts.enable_sound_str = GarageTexts.EnableSound;

        Label(page, "ControlsHeading", GarageTexts.Controls, UiKit.TopLeft, new Vector2(20f, -134f), new Vector2(400f, 36f), 24f, TextAnchor.MiddleLeft, Palette.TextDim);
        // The component has to be added first, since the three choices bind its methods and return
        // their markers into its fields. The buttons start at x = 20, 270 and 520, each 230 wide,
        // so the last ends at 750 of the page's 760.
        var schemes = page.AddComponent<SettingsControls>();
        (schemes.button_on, schemes.button_off) = ControlChoice(page, "ButtonControl", GarageTexts.Arrows, new Vector2(20f, -176f), schemes.Button_control);
        (schemes.steering_on, schemes.steering_off) = ControlChoice(page, "SteeringControl", GarageTexts.Wheel, new Vector2(270f, -176f), schemes.steering_control);
        (schemes.accelerometer_on, schemes.accelerometer_off) = ControlChoice(page, "AccelerometerControl", GarageTexts.Tilt, new Vector2(520f, -176f), schemes.accelerometer_control);

        // This button erases nothing by itself; it opens the dialog, where the erasing is
        // confirmed.
        Button(page, "ResetProgress", GarageTexts.ResetProgress, UiKit.BottomRight, new Vector2(-20f, 4f), new Vector2(280f, 54f),
            () => Show(resetDialog), new Color(0.45f, 0.12f, 0.14f, 0.95f), 22f);
    }

    /// <summary>
    /// One control scheme choice: a button with an off-marker and, drawn above it, an on-marker; the settings
    /// panel shows the stored choice's on-marker and switches the pairs when the player chooses.
    /// </summary>
    (GameObject on, GameObject off) ControlChoice(GameObject page, string name, string[] caption, Vector2 at, Action choose)
    {
        var b = Button(page, name, caption, UiKit.TopLeft, at, new Vector2(230f, 110f), choose, Palette.PanelLight, 22f);
        var label = UiKit.Caption(b).GetComponent<RectTransform>()!;
        // The caption is pressed into the lower half of the button, 55 of its 110. The markers
        // take 12 to 52 from the top, so the two do not meet.
        label.Set(new Vector2(0f, 0f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(-8f, 0f));
        var off = UiKit.Node(b.gameObject, "Off", UiKit.TopCenter, new Vector2(0f, -12f), new Vector2(40f, 40f));
        var offImage = UiKit.Paint(off, Palette.TextDim, 20f);
        offImage.circle = true;
        offImage.ringThickness = 0.22f;
        offImage.raycastTarget = false;
        // Same place and size as the off-marker but made after it, so the filled disc covers the
        // hollow ring when both are active.
        var on = UiKit.Node(b.gameObject, "On", UiKit.TopCenter, new Vector2(0f, -12f), new Vector2(40f, 40f));
        var onImage = UiKit.Paint(on, Palette.Go, 20f);
        onImage.circle = true;
        onImage.raycastTarget = false;
        // Until SettingsControls switches a pair, the choice reads as not chosen.
        on.SetActive(false);
        return (on, off);
    }

    /// <summary>
    /// Builds the two step buttons, the name of the current level and the scale below it. _menu
    /// changes the level, while QualityScale gets the labels, positions and marker it needs to show
    /// it.
    /// </summary>
    void GraphicsPage(GameObject page)
    {
        Label(page, "QualityHeading", GarageTexts.GraphicsQuality, UiKit.TopLeft, new Vector2(20f, -56f), new Vector2(400f, 36f), 24f, TextAnchor.MiddleLeft, Palette.TextDim);
        UiKit.Button(page, "QualityDown", "–", UiKit.TopCenter, new Vector2(-230f, -110f), new Vector2(90f, 80f), _menu.QualityDown, Palette.PanelLight, 44f, Key.Minus, Key.PageDown);
        var shown = UiKit.Panel(page, "QualityLevel", UiKit.TopCenter, new Vector2(0f, -110f), new Vector2(340f, 80f), Palette.PanelLight, 14f);
        // Must be set before the scale is filled in below, which takes its label from this field.
        // It starts empty, as the level is not known here.
        _menu.qualityText = UiKit.Label(shown, "Name", "", UiKit.Center, Vector2.Zero, new Vector2(320f, 70f), 34f, TextAnchor.MiddleCenter, Palette.Accent);
        UiKit.Button(page, "QualityUp", "+", UiKit.TopCenter, new Vector2(230f, -110f), new Vector2(90f, 80f), _menu.QualityUp, Palette.PanelLight, 44f, Key.Equals, Key.PageUp);

        // The scale of the levels, lowest to highest, with a mark on the level in use; the garage texts carry
        // five of the names, the sixth follows the language with the other labels.
        var names = new[] { GarageTexts.VeryLow, GarageTexts.Low, GarageTexts.Medium, GarageTexts.High, GarageTexts.VeryHigh, GarageTexts.Ultra };
        var bar = UiKit.Panel(page, "Scale", UiKit.TopCenter, new Vector2(0f, -206f), new Vector2(630f, 6f), Palette.Accent.WithAlpha(0.6f), 3f);
        bar.GetComponent<Image>()!.raycastTarget = false;
        var scale = page.AddComponent<QualityScale>();
        scale.label = _menu.qualityText;
        scale.prefix = _menu.qualityTextPrefix;
        scale.source = _texts;
        scale.names = names;
        // ticks, tickX and names run in parallel: entry i of each belongs to level i, so their
        // lengths must stay equal.
        scale.ticks = new Text[names.Length];
        scale.tickX = new float[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // Six marks at a step of 126 span the bar's 630 exactly: i = 0 gives -315, i = 5 gives
            // 315. Another level would need a new step, or it would land at 441, off the page.
            // Labels 122 wide leave 4 between neighbours.
            scale.tickX[i] = -315f + i * 126f;
            scale.ticks[i] = UiKit.Label(page, "Level" + i, names[i][0], UiKit.TopCenter, new Vector2(scale.tickX[i], -236f), new Vector2(122f, 50f), 17f, TextAnchor.UpperCenter, Palette.TextDim);
        }
        // Index 4, the very high level, has no field in _texts, so it is registered on its own.
        // The assignments at the end of the method therefore skip from index 3 to index 5.
        Loc(scale.ticks[4], names[4]);
        // Starts on the lowest level; QualityScale holds the marker and the tick positions
        // together, so it can move the one to the other.
        scale.marker = UiKit.Node(page, "Mark", UiKit.TopCenter, new Vector2(scale.tickX[0], -206f), new Vector2(20f, 20f)).GetComponent<RectTransform>()!;
        var dot = UiKit.Paint(scale.marker.gameObject, Palette.Accent, 10f);
        dot.circle = true;
        dot.raycastTarget = false;
        (_texts.very_low_txt, _texts.low_txt, _texts.medium_txt, _texts.high_txt, _texts.ultra_txt) = (scale.ticks[0], scale.ticks[1], scale.ticks[2], scale.ticks[3], scale.ticks[5]);
        (_texts.very_low_str, _texts.low_str, _texts.medium_str, _texts.high_str, _texts.ultra_str) = (names[0], names[1], names[2], names[3], names[5]);
    }

    /// <summary>
    /// Offers three languages by the index they have in LanguageNames. The marks compare that same
    /// index with _texts.language, so the order of the names must not change on its own.
    /// </summary>
    void LanguagePage(GameObject page)
    {
        var size = new Vector2(220f, 72f);
        // The captions are single strings rather than arrays: a language's name stays the same
        // whichever language is in use.
        var english = UiKit.Button(page, "English", GarageTexts.LanguageNames[0], UiKit.TopCenter, new Vector2(-240f, -90f), size, null, Palette.PanelLight, 28f);
        english.onClick.AddListener(_texts.SelectLanguage, 0);
        var russian = UiKit.Button(page, "Russian", GarageTexts.LanguageNames[1], UiKit.TopCenter, new Vector2(0f, -90f), size, null, Palette.PanelLight, 28f);
        russian.onClick.AddListener(_texts.SelectLanguage, 1);
        // The garage texts offer two languages of their own; the third is stored through the first-run set-up
        // and the garage opens again in it.
        var spanish = UiKit.Button(page, "Spanish", GarageTexts.LanguageNames[2], UiKit.TopCenter, new Vector2(240f, -90f), size, null, Palette.PanelLight, 28f);
        // The choice has to be stored before the next listener loads scene 0, because the rebuilt
        // garage starts from what was stored.
        spanish.onClick.AddListener(_firstRun.SelectLanguage, 2);
        spanish.onClick.AddListener(() => _host.Scenes.LoadScene(0), "reload the garage");
        Marked(english, () => _texts.language == 0);
        Marked(russian, () => _texts.language == 1);
        Marked(spanish, () => _texts.language == 2);
    }

    /// <summary>
    /// Asks before the profile is erased, and returns the dialog for the general page to open.
    /// </summary>
    GameObject ResetDialog()
    {
        var dialog = Dialog(_overlay, "ResetDialog", GarageTexts.ResetTitle, GarageTexts.ResetBody, new Vector2(640f, 340f), out var card, out _);
        // Erasing the profile starts the garage again as on a first run (starting money, language, welcome).
        var erase = Button(card, "Erase", GarageTexts.Erase, UiKit.BottomCenter, DialogLeft, DialogButton, _money.ClearMoney, Palette.Danger, 26f);
        // Comes after ClearMoney, so the garage is rebuilt from the emptied profile and not from
        // the old one.
        erase.onClick.AddListener(() => _host.Scenes.LoadScene(0), "reload the garage");
        // Cancel answers to the back keys, while Erase is given no shortcut and has to be chosen
        // on purpose.
        var cancel = Button(card, "Cancel", GarageTexts.Cancel, UiKit.BottomCenter, DialogRight, DialogButton, () => Hide(dialog), Palette.PanelLight, 26f, BackKeys);
        // The safe answer has the focus, so a stray Enter or A erases nothing.
        _menus.Add((dialog, cancel));
        return dialog;
    }
}
