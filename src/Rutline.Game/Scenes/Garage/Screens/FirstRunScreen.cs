using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Garage.Screens;

/// <summary>
/// The first start: the language panel over everything, then the welcome that closes onto the showroom, and a few
/// seconds later the offer of a test drive on the first track.
/// </summary>
public sealed class FirstRunScreen : Behaviour
{
    /// <summary>The language buttons (English, Russian, Spanish) and the confirmation.</summary>
    public Button[] languages = Array.Empty<Button>();
    public Button confirm;
    public GameObject welcome, testDriveOffer;
    public Button letsGo, drive, later;
    /// <summary>The garage texts' object: it starts once a language is confirmed.</summary>
    public GameObject localization;

    /// <summary>The garage texts start now, in the language just chosen.</summary>
    public void StartTexts() => localization.SetActive(true);

    public void Later() => testDriveOffer.SetActive(false);
}

/// <summary>Builds the <see cref="FirstRunScreen"/> on "Overlay/LanguagePanel", with "Overlay/Welcome" and "Overlay/TestDriveOffer".</summary>
public static class FirstRunScreenBuilder
{
    public static FirstRunScreen Build(GarageKit kit, InGame firstRun, Quest_Manager quest, Menu menu, ShowroomScreen showroom, GameObject localization)
    {
        var welcome = kit.Dialog(kit.overlay, "Welcome", GarageTexts.Welcome, GarageTexts.WelcomeBody, new Vector2(680f, 360f), out var card, out _);
        var letsGo = kit.Button(card, "LetsGo", GarageTexts.LetsGo, UiKit.BottomCenter, new Vector2(0f, 30f), new Vector2(260f, 68f), quest.ClosePanel, Palette.Accent, 28f, GarageKit.OkKeys);
        // The welcome closes onto the showroom.
        letsGo.onClick.AddListener(menu.PlayButton);

        var offer = kit.Dialog(kit.overlay, "TestDriveOffer", GarageTexts.TestDrive, GarageTexts.TestDriveBody, new Vector2(600f, 300f), out var ocard, out _);
        var drive = kit.Button(ocard, "Yes", GarageTexts.Drive, UiKit.BottomCenter, GarageKit.DialogLeft, GarageKit.DialogButton, quest.Yes_test, Palette.Go, 26f, GarageKit.OkKeys);
        var later = UiKit.On(kit.Button(ocard, "Later", GarageTexts.Later, UiKit.BottomCenter, GarageKit.DialogRight, GarageKit.DialogButton, null, Palette.PanelLight, 26f), GameActions.Back);

        quest.Welcome = welcome;
        quest.panel_select = showroom.gameObject;
        quest.Test_drive = offer;

        var language = UiKit.Overlay(kit.overlay, "LanguagePanel", new Color(0.02f, 0.03f, 0.05f, 0.92f));
        var s = language.AddComponent<FirstRunScreen>();
        (s.welcome, s.testDriveOffer, s.letsGo, s.drive, s.later, s.localization) = (welcome, offer, letsGo, drive, later, localization);
        later.onClick.AddListener(s.Later);
        var lcard = UiKit.Panel(language, "Card", UiKit.Center, Vector2.Zero, new Vector2(720f, 380f), Palette.Panel, 24f);
        firstRun.title_lang = UiKit.Label(lcard, "Title", GarageTexts.ChooseLanguage[0], UiKit.TopCenter, new Vector2(0f, -26f), new Vector2(660f, 60f), 38f, TextAnchor.MiddleCenter, Palette.Accent);
        s.languages = new Button[GarageTexts.LanguageNames.Length];
        for (int i = 0; i < GarageTexts.LanguageNames.Length; i++)
        {
            var b = s.languages[i] = UiKit.Button(lcard, GarageTexts.LanguageNames[i], GarageTexts.LanguageNames[i], UiKit.Center, new Vector2(-225f + i * 225f, 10f), new Vector2(205f, 80f), null, Palette.PanelLight, 28f, Key.Digit1 + i);
            b.onClick.AddListener(firstRun.SelectLanguage, i);
            // The chosen language stays marked while the focus moves on to Continue.
            int id = i;
            GarageKit.Marked(b, () => firstRun.language == id);
        }
        s.confirm = GarageKit.OwnButton(lcard, "Confirm", GarageTexts.Continue, UiKit.BottomCenter, new Vector2(0f, 30f), new Vector2(280f, 68f), firstRun.SelectPanel,
            out firstRun.title_btn, Palette.Accent, 28f, GarageKit.OkKeys);
        s.confirm.onClick.AddListener(s.StartTexts, "start the garage texts");
        firstRun.select_language = language;
        firstRun.title_lang_str = GarageTexts.ChooseLanguage;
        firstRun.title_btn_str = GarageTexts.Continue;
        language.SetActive(false);
        kit.Menu(language, s.languages[0]);
        kit.Menu(offer, drive);
        kit.Menu(welcome, letsGo);
        return s;
    }
}

/// <summary>The loading display on the overlay: the logo over a dark screen, a spinner and a "Loading" pill.</summary>
public static class LoadingDisplay
{
    public static void Build(GarageKit kit, levelSelection locations, TrackSelect tracks, Quest_Manager quest)
    {
        var image = UiKit.Overlay(kit.overlay, "LoadImage", new Color(0.03f, 0.04f, 0.06f, 0.96f));
        UiKit.Label(image, "Logo", "RUTLINE", UiKit.Center, new Vector2(0f, 40f), new Vector2(800f, 120f), 96f, TextAnchor.MiddleCenter, Palette.Accent);
        image.SetActive(false);

        var spin = UiKit.Node(kit.overlay, "LoadingSpin", UiKit.BottomRight, new Vector2(-40f, 80f), new Vector2(64f, 64f));
        var ring = UiKit.Paint(spin, Palette.Accent, 32f);
        ring.circle = true;
        ring.ringThickness = 0.25f;
        ring.fillMethod = ImageFill.Radial360;
        ring.fillAmount = 0.75f;
        ring.raycastTarget = false;
        spin.AddComponent<UiSpin>();
        spin.SetActive(false);

        var text = UiKit.Panel(kit.overlay, "LoadingText", UiKit.BottomCenter, new Vector2(0f, 40f), new Vector2(360f, 64f), Palette.Panel, 32f);
        kit.Label(text, "Text", GarageTexts.Loading, UiKit.Center, Vector2.Zero, new Vector2(340f, 56f), 30f);
        text.SetActive(false);

        locations.Load_image = image;
        locations.LoadingSpin = spin;
        tracks.Loading_text = text;
        quest.loading = text;
    }
}
