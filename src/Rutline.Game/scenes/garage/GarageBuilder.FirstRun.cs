/*
 * Builds the welcome, the test-drive offer, the language panel and the loading display, then hands
 * them to the components whose code shows or hides them. FirstRunPanels binds its buttons straight
 * to methods of _quest, _menu, _firstRun and _localization, so those components must exist before
 * it runs. Loading does no wiring of buttons: it makes three hidden objects and shares them
 * between _locations, _tracks and _quest.
 */
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes;

// The first start: the welcome with its test-drive offer and the language panel above it; and the loading display.
public sealed partial class GarageBuilder
{
    void FirstRunPanels(CarPanelParts carPanel)
    {
        var welcome = Dialog(_overlay, "Welcome", GarageTexts.Welcome, GarageTexts.WelcomeBody, new Vector2(680f, 360f), out var card, out _);
        var go = Button(card, "LetsGo", GarageTexts.LetsGo, UiKit.BottomCenter, new Vector2(0f, 30f), new Vector2(260f, 68f), _quest.ClosePanel, Palette.Accent, 28f, OkKeys);
        // The welcome closes onto the showroom.
        go.onClick.AddListener(_menu.PlayButton);

        var offer = Dialog(_overlay, "TestDriveOffer", GarageTexts.TestDrive, GarageTexts.TestDriveBody, new Vector2(600f, 300f), out var ocard, out _);
        var yes = Button(ocard, "Yes", GarageTexts.Drive, UiKit.BottomCenter, DialogLeft, DialogButton, _quest.Yes_test, Palette.Go, 26f, OkKeys);
        Button(ocard, "Later", GarageTexts.Later, UiKit.BottomCenter, DialogRight, DialogButton, () => Hide(offer), Palette.PanelLight, 26f, BackKeys);

        _quest.Welcome = welcome;
        _quest.panel_select = carPanel.root;
        _quest.Test_drive = offer;

        var language = UiKit.Overlay(_overlay, "LanguagePanel", new Color(0.02f, 0.03f, 0.05f, 0.92f));
        // The loop below fills this in at index 0, so LanguageNames must not be empty, or the
        // focus entry at the end would hold null.
        Selectable firstLanguage = null!;
        var lcard = UiKit.Panel(language, "Card", UiKit.Center, Vector2.Zero, new Vector2(720f, 380f), Palette.Panel, 24f);
        _firstRun.title_lang = UiKit.Label(lcard, "Title", GarageTexts.ChooseLanguage[0], UiKit.TopCenter, new Vector2(0f, -26f), new Vector2(660f, 60f), 38f, TextAnchor.MiddleCenter, Palette.Accent);
        // With three names the centres fall at x = -225, 0 and 225, and a width of 205 leaves gaps
        // of 20. The keys run 1, 2, 3. A fourth name would sit at 450, outside the 720 wide card.
        for (int i = 0; i < GarageTexts.LanguageNames.Length; i++)
        {
            var b = UiKit.Button(lcard, GarageTexts.LanguageNames[i], GarageTexts.LanguageNames[i], UiKit.Center, new Vector2(-225f + i * 225f, 10f), new Vector2(205f, 80f), null, Palette.PanelLight, 28f, Key.Digit1 + i);
            // The index is handed over as the listener's argument. A lambda reading i would see
            // the loop's final value for each button.
            b.onClick.AddListener(_firstRun.SelectLanguage, i);
            if (i == 0) firstLanguage = b;
        }
        var confirm = OwnButton(lcard, "Confirm", GarageTexts.Continue, UiKit.BottomCenter, new Vector2(0f, 30f), new Vector2(280f, 68f), _firstRun.SelectPanel,
            out _firstRun.title_btn, Palette.Accent, 28f, OkKeys);
        // The garage texts start now, in the language just chosen.
        confirm.onClick.AddListener(() => _localization.SetActive(true), "start the garage texts");
        _firstRun.select_language = language;
        language.SetActive(false);
        // Each pair names a panel and the control that gets the focus in it.
        _menus.AddRange(new (GameObject, Selectable)[] { (language, firstLanguage), (offer, yes), (welcome, go) });
    }

    void Loading()
    {
        var image = UiKit.Overlay(_overlay, "LoadImage", new Color(0.03f, 0.04f, 0.06f, 0.96f));
        UiKit.Label(image, "Logo", "RUTLINE", UiKit.Center, new Vector2(0f, 40f), new Vector2(800f, 120f), 96f, TextAnchor.MiddleCenter, Palette.Accent);
        image.SetActive(false);

        var spin = UiKit.Node(_overlay, "LoadingSpin", UiKit.BottomRight, new Vector2(-40f, 80f), new Vector2(64f, 64f));
        var ring = UiKit.Paint(spin, Palette.Accent, 32f);
        // Three quarters of a ring (270 of 360 degrees) leaves a gap, without which a turning ring
        // would look still.
        ring.circle = true;
        ring.ringThickness = 0.25f;
        ring.fillMethod = ImageFill.Radial360;
        ring.fillAmount = 0.75f;
        ring.raycastTarget = false;
        spin.AddComponent<UiSpin>();
        spin.SetActive(false);

        var text = UiKit.Panel(_overlay, "LoadingText", UiKit.BottomCenter, new Vector2(0f, 40f), new Vector2(360f, 64f), Palette.Panel, 32f);
        Label(text, "Text", GarageTexts.Loading, UiKit.Center, Vector2.Zero, new Vector2(340f, 56f), 30f);
        text.SetActive(false);

        _locations.Load_image = image;
        _locations.LoadingSpin = spin;
        // Both components hold the same text object, so hiding it through one hides it for the
        // other too.
        _tracks.Loading_text = text;
        _quest.loading = text;
    }
}
