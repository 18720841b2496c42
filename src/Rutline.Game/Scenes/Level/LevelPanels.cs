/*
 * Adds the small panels to a level interface that is already built, and wires their buttons to the
 * components that open and close them. Build is the entry point: it puts close buttons on two
 * existing panels, makes the control choice for each run, and makes the park guide for free runs
 * only. Both new overlays start hidden, and the components that work them sit on other objects,
 * the driving controls' root and the canvas. The wording comes from LevelPanelTexts, with a few
 * captions borrowed from LevelTexts.
 */
using System.Numerics;
using Rutline.Engine;
using Rutline.Vehicles;

namespace Rutline.Game.Scenes.Level;

/// <summary>The level's small panels that the player closes or opens.</summary>
public sealed class LevelPanelParts
{
    public required GameObject choice_panel;
    public required Button choice_drive;
    /// <summary>The free-drive parks' guide and its close button (none on other runs).</summary>
    public GameObject? guide_panel;
    /// <summary>
    /// Filled by Guide only, so code that reads the guide's two members must expect null on one-way
    /// and timed runs.
    /// </summary>
    public Button? guide_close;
}

/// <summary>
/// Builds the level's small panels on its interface: a close button on the goal hint and on the time-up notice, which
/// the level's <see cref="ManagerGameUI"/> closes; the two-choice control panel (<see cref="Setting_panel"/>) that
/// the first drive on the on-screen controls opens (<see cref="FirstTouchChoice"/>); and in the free-drive parks a
/// guide to the park's attractions behind an "i" button, opened and closed by <see cref="Cam"/>.
/// </summary>
public static class LevelPanels
{
    /// <summary>
    /// Needs the goal hint, the time-up panel and the driving parts in ui to exist. Call it once
    /// per interface, since each call adds another manager and another set of panels; chase is used
    /// only by the guide.
    /// </summary>
    public static LevelPanelParts Build(LevelUiParts ui, RunKind kind, VehicleCamera chase)
    {
        var manager = ui.canvas.AddComponent<ManagerGameUI>();
        // The hint is 44 high and the button 34, so centring it on the right edge leaves 5 above
        // and below. The time-up notice is 76 high and takes its button in the corner.
        CloseButton(ui.goal_hint, manager, new Vector2(-6f, 0f), UiKit.MiddleRight);
        CloseButton(ui.timeup_panel, manager, new Vector2(-6f, -6f), UiKit.TopRight);

        var (panel, drive) = ControlChoice(ui);
        var parts = new LevelPanelParts { choice_panel = panel, choice_drive = drive };
        if (kind == RunKind.Free) Guide(ui, chase, parts);
        return parts;
    }

    /// <summary>
    /// The listener captures this call's panel, so one manager can serve several close buttons,
    /// each closing its own panel.
    /// </summary>
    static void CloseButton(GameObject panel, ManagerGameUI manager, Vector2 offset, Vector2 anchor)
    {
        var b = UiKit.Button(panel, "Close", "×", anchor, offset, new Vector2(34f, 34f), null, Palette.PanelLight, 24f);
        b.onClick.AddListener(() => manager.ClosePanelLevel(panel), "ManagerGameUI.ClosePanelLevel(" + panel.name + ")");
    }

    static (GameObject, Button) ControlChoice(LevelUiParts ui)
    {
        var overlay = UiKit.Overlay(ui.canvas, "ControlChoice", new Color(0f, 0f, 0f, 0.6f));
        var card = UiKit.Panel(overlay, "Card", UiKit.Center, Vector2.Zero, new Vector2(600f, 430f), Palette.Panel.WithAlpha(1f), 24f);
        Label(card, "Title", LevelPanelTexts.ChoiceTitle, new Vector2(0f, -22f), 30f, Palette.Text);
        // The tiles are 170 wide, so centres at -110 and 110 leave a gap of 50 between them. The
        // tile builder is the one the options panel uses, without the tilt scheme.
        var (arrows, arrowOn, arrowOff) = LevelUi.SchemeTile(card, "Arrows", LevelTexts.Arrows, -110f, LevelUi.ArrowsIcon);
        var (wheel, wheelOn, wheelOff) = LevelUi.SchemeTile(card, "Wheel", LevelTexts.Wheel, 110f, LevelUi.WheelIcon);
        Label(card, "Hint", LevelPanelTexts.ChoiceHint, new Vector2(0f, -300f), 19f, Palette.TextDim);
        // Enter and Escape both press this button, as do the two gamepad buttons, so confirming
        // and backing out take the same path through first.Close.
        var drive = UiKit.Button(card, "Drive", "", UiKit.BottomCenter, new Vector2(0f, 24f), new Vector2(240f, 60f), null, Palette.Go, 26f,
            Key.Enter, Key.Escape, Key.GamepadA, Key.GamepadB);
        UiKit.Caption(drive).gameObject.AddComponent<LocalizedLabel>().texts = LevelPanelTexts.Drive;

        // Gets the markers of both tiles and the steering objects from the driving controls; it
        // must have them before a tile can be clicked.
        var choice = overlay.AddComponent<Setting_panel>();
        (choice.arrow_on, choice.arrow_off, choice.steer_on, choice.steer_off) = (arrowOn, arrowOff, wheelOn, wheelOff);
        (choice.left, choice.right, choice.steering) = (ui.driving.left, ui.driving.right, ui.driving.steering);
        arrows.onClick.AddListener(choice.Arrow_btn);
        wheel.onClick.AddListener(choice.Steer_btn);
        overlay.SetActive(false);

        // Sits on the root of the driving controls and not on the overlay, which has just been
        // made inactive.
        var first = ui.driving.root.AddComponent<FirstTouchChoice>();
        first.panel = overlay;
        // These five objects must each carry a Selectable: the ! only quiets the compiler, so a
        // missing one would leave a null in the array instead of failing here. The handbrake and
        // the camera button are not in the list.
        first.pads = new[] { ui.driving.gas, ui.driving.brake, ui.driving.left, ui.driving.right, ui.driving.steering }
            .Select(p => p.GetComponent<Selectable>()!).ToArray();
        drive.onClick.AddListener(first.Close);
        return (overlay, drive);
    }

    /// <summary>The parks' guide: what each attraction does, behind an "i" beside the reset button (key I).</summary>
    static void Guide(LevelUiParts ui, VehicleCamera chase, LevelPanelParts parts)
    {
        var open = UiKit.Button(ui.canvas, "GuideButton", "i", UiKit.TopRight, new Vector2(-320f, -18f), new Vector2(64f, 64f), null, Palette.PanelLight, 32f, Key.I);
        var overlay = UiKit.Overlay(ui.canvas, "ParkGuide", new Color(0f, 0f, 0f, 0.45f));
        var card = UiKit.Panel(overlay, "Card", UiKit.Center, Vector2.Zero, new Vector2(760f, 470f), Palette.Panel.WithAlpha(1f), 24f);
        Label(card, "Title", LevelPanelTexts.GuideTitle, new Vector2(0f, -20f), 32f, Palette.Accent);
        for (int i = 0; i < LevelPanelTexts.GuideLines.Length; i++)
        {
            // Rows are 44 apart, so the sixth ends 344 below the card's top. The close button
            // starts at 470 - 22 - 58 = 390, which leaves room for a seventh row, ending at 388,
            // but not for an eighth.
            var line = UiKit.Label(card, "Line" + i, "", UiKit.TopCenter, new Vector2(0f, -84f - i * 44f), new Vector2(700f, 40f), 21f, TextAnchor.MiddleLeft);
            line.gameObject.AddComponent<LocalizedLabel>().texts = LevelPanelTexts.GuideLines[i];
        }
        var close = UiKit.Button(card, "Close", "", UiKit.BottomCenter, new Vector2(0f, 22f), new Vector2(220f, 58f), null, Palette.PanelLight, 24f,
            Key.I, Key.Escape, Key.Enter, Key.GamepadB);
        UiKit.Caption(close).gameObject.AddComponent<LocalizedLabel>().texts = LevelTexts.Back;
        overlay.SetActive(false);

        // One component on the canvas serves both buttons and holds the overlay it shows or hides.
        var cam = ui.canvas.AddComponent<Cam>();
        cam.cam = chase;
        cam.info_panel = overlay;
        open.onClick.AddListener(cam.open_info);
        close.onClick.AddListener(cam.Close_info);
        parts.guide_panel = overlay;
        parts.guide_close = close;
    }

    /// <summary>
    /// Starts with an empty string and leaves the wording to LocalizedLabel. The offset counts from
    /// the card's top centre, so a lower label has a more negative y.
    /// </summary>
    static void Label(GameObject card, string name, string[] texts, Vector2 offset, float size, Color color)
        => UiKit.Label(card, name, "", UiKit.TopCenter, offset, new Vector2(560f, 44f), size, TextAnchor.MiddleCenter, color)
            .gameObject.AddComponent<LocalizedLabel>().texts = texts;
}

/// <summary>The texts of the level's small panels, one entry per language index: 0 English, 1 Russian, 2 Spanish.</summary>
public static class LevelPanelTexts
{
    public static readonly string[] ChoiceTitle = { "Steer on screen with…", "Рулить на экране…", "Dirigir en pantalla con…" };
    public static readonly string[] ChoiceHint = { "Pause → Options changes it at any time", "Пауза → Настройки: сменить в любой момент", "Pausa → Opciones lo cambia cuando quieras" };
    public static readonly string[] Drive = { "Drive", "Поехали", "Conducir" };

    public static readonly string[] GuideTitle = { "In this park", "В этом парке", "En este parque" };
    /// <summary>
    /// The first index is the row and the second the language. Guide makes one label per row, so a
    /// new row needs no other change while the card has room.
    /// </summary>
    public static readonly string[][] GuideLines =
    {
        new[] { "Cannon: wait in its breech, it throws you across the park", "Пушка: постойте в казённике, она бросит вас через парк", "Cañón: espera en la recámara y te lanza por el parque" },
        new[] { "Bowling: drive into the pins, each coin pays 25 $", "Боулинг: врежьтесь в кегли, монета даёт 25 $", "Bolos: choca con los bolos, cada moneda paga 25 $" },
        new[] { "Parking: stop in the green bay without touching a car", "Парковка: встаньте в зелёное место, не задев машин", "Aparcamiento: para en la plaza verde sin tocar coches" },
        new[] { "RC car: stop in the booth by its pen and press T", "Машинка: встаньте в будке у загона и нажмите T", "Coche RC: para en la cabina junto al corral y pulsa T" },
        new[] { "Fan, springs, catapult and low gravity: ride them", "Вентилятор, пружины, катапульта, низкая гравитация", "Ventilador, muelles, catapulta y baja gravedad" },
        new[] { "X: slow motion · the goal flag ends the run", "X: замедление · флаг цели завершает заезд", "X: cámara lenta · la bandera final termina" },
    };
}
