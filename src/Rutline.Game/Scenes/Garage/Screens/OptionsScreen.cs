using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Garage.Screens;

/// <summary>
/// The options: three tabs over three pages, general (sound, the control scheme, erasing the progress after a
/// question), graphics (the quality level on its scale) and language (English, Russian, Spanish).
/// </summary>
public sealed class OptionsScreen : Behaviour
{
    public Button generalTab, graphicsTab, languageTab, back;
    public GameObject general, graphics, language;
    public Toggle sound;
    public Button resetProgress, qualityDown, qualityUp;
    public Button english, russian, spanish;
    /// <summary>The question before the profile is erased, and its answers; Cancel has the focus.</summary>
    public GameObject resetDialog;
    public Button erase, cancel;

    public void AskReset() => resetDialog.SetActive(true);
    public void CancelReset() => resetDialog.SetActive(false);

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
        var card = UiKit.Panel(root, "Card", UiKit.Center, Vector2.Zero, new Vector2(820f, 640f), Palette.Panel, 24f);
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
        return s;
    }

    static GameObject Page(GameObject card, string name, string[] heading, out Text headingText)
    {
        var page = UiKit.Node(card, name, UiKit.Center, new Vector2(0f, -20f), new Vector2(760f, 360f));
        headingText = UiKit.Label(page, "Heading", heading[0], UiKit.TopLeft, new Vector2(20f, 0f), new Vector2(400f, 40f), 28f, TextAnchor.MiddleLeft);
        return page;
    }

    static void GeneralPage(GarageKit kit, OptionsScreen s, Menu menu)
    {
        var page = s.general;
        var sound = s.sound = UiKit.Toggle(page, "Sound", GarageTexts.EnableSound[0], UiKit.TopLeft, new Vector2(20f, -56f), new Vector2(330f, 58f));
        sound.shortcuts = new[] { Key.M };
        sound.onValueChanged.AddListener(_ => menu.UpdateAudio());
        menu.audioToggle = sound;
        kit.texts.enable_sound_txt = sound.transform.Find("Label")!.gameObject.GetComponent<Text>()!;
        kit.texts.enable_sound_str = GarageTexts.EnableSound;

        kit.Label(page, "ControlsHeading", GarageTexts.Controls, UiKit.TopLeft, new Vector2(20f, -134f), new Vector2(400f, 36f), 24f, TextAnchor.MiddleLeft, Palette.TextDim);
        var schemes = page.AddComponent<SettingsControls>();
        (schemes.button_on, schemes.button_off) = ControlChoice(kit, page, "ButtonControl", GarageTexts.Arrows, new Vector2(20f, -176f), schemes.Button_control);
        (schemes.steering_on, schemes.steering_off) = ControlChoice(kit, page, "SteeringControl", GarageTexts.Wheel, new Vector2(270f, -176f), schemes.steering_control);
        (schemes.accelerometer_on, schemes.accelerometer_off) = ControlChoice(kit, page, "AccelerometerControl", GarageTexts.Tilt, new Vector2(520f, -176f), schemes.accelerometer_control);

        s.resetProgress = kit.Button(page, "ResetProgress", GarageTexts.ResetProgress, UiKit.BottomRight, new Vector2(-20f, 4f), new Vector2(280f, 54f),
            s.AskReset, new Color(0.45f, 0.12f, 0.14f, 0.95f), 22f);
    }

    /// <summary>
    /// One control scheme choice: a button with an off-marker and, drawn above it, an on-marker; the settings
    /// panel shows the stored choice's on-marker and switches the pairs when the player chooses.
    /// </summary>
    static (GameObject on, GameObject off) ControlChoice(GarageKit kit, GameObject page, string name, string[] caption, Vector2 at, Action choose)
    {
        var b = kit.Button(page, name, caption, UiKit.TopLeft, at, new Vector2(230f, 110f), choose, Palette.PanelLight, 22f);
        var label = UiKit.Caption(b).GetComponent<RectTransform>()!;
        label.Set(new Vector2(0f, 0f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(-8f, 0f));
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
        kit.Label(page, "QualityHeading", GarageTexts.GraphicsQuality, UiKit.TopLeft, new Vector2(20f, -56f), new Vector2(400f, 36f), 24f, TextAnchor.MiddleLeft, Palette.TextDim);
        s.qualityDown = UiKit.Button(page, "QualityDown", "–", UiKit.TopCenter, new Vector2(-230f, -110f), new Vector2(90f, 80f), menu.QualityDown, Palette.PanelLight, 44f, Key.Minus, Key.PageDown);
        var shown = UiKit.Panel(page, "QualityLevel", UiKit.TopCenter, new Vector2(0f, -110f), new Vector2(340f, 80f), Palette.PanelLight, 14f);
        menu.qualityText = UiKit.Label(shown, "Name", "", UiKit.Center, Vector2.Zero, new Vector2(320f, 70f), 34f, TextAnchor.MiddleCenter, Palette.Accent);
        s.qualityUp = UiKit.Button(page, "QualityUp", "+", UiKit.TopCenter, new Vector2(230f, -110f), new Vector2(90f, 80f), menu.QualityUp, Palette.PanelLight, 44f, Key.Equals, Key.PageUp);

        // The scale of the levels, lowest to highest, with a mark on the level in use; the garage texts carry
        // five of the names, the sixth follows the language with the other labels.
        var names = new[] { GarageTexts.VeryLow, GarageTexts.Low, GarageTexts.Medium, GarageTexts.High, GarageTexts.VeryHigh, GarageTexts.Ultra };
        var bar = UiKit.Panel(page, "Scale", UiKit.TopCenter, new Vector2(0f, -206f), new Vector2(630f, 6f), Palette.Accent.WithAlpha(0.6f), 3f);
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
            scale.ticks[i] = UiKit.Label(page, "Level" + i, names[i][0], UiKit.TopCenter, new Vector2(scale.tickX[i], -236f), new Vector2(122f, 50f), 17f, TextAnchor.UpperCenter, Palette.TextDim);
        }
        kit.Loc(scale.ticks[4], names[4]);
        scale.marker = UiKit.Node(page, "Mark", UiKit.TopCenter, new Vector2(scale.tickX[0], -206f), new Vector2(20f, 20f)).GetComponent<RectTransform>()!;
        var dot = UiKit.Paint(scale.marker.gameObject, Palette.Accent, 10f);
        dot.circle = true;
        dot.raycastTarget = false;
        (texts.very_low_txt, texts.low_txt, texts.medium_txt, texts.high_txt, texts.ultra_txt) = (scale.ticks[0], scale.ticks[1], scale.ticks[2], scale.ticks[3], scale.ticks[5]);
        (texts.very_low_str, texts.low_str, texts.medium_str, texts.high_str, texts.ultra_str) = (names[0], names[1], names[2], names[3], names[5]);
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
