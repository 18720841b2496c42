using Rutline.Engine;
using Rutline.Vehicles;

namespace Rutline.Game.Scenes;

/// <summary>
/// Every action the player may rebind, with its default keys and pad buttons and its name in the three languages:
/// the car's (from the vehicle layer), the level's own (nitrous, magnet, reset, pause, slow motion) and the menus'
/// (the interface's confirm and arrows, and back). The options' controls page lists them in this order.
/// </summary>
public static class GameActions
{
    public const string Nitrous = "Nitrous", Magnet = "Magnet", Reset = "Reset", Pause = "Pause", SlowMotion = "SlowMotion";
    public const string Back = "MenuBack";

    static string[] L(string en, string ru, string es) => new[] { en, ru, es };
    static InputBinding K(Key k) => InputBinding.Of(k);

    /// <summary>The driving actions in the order the controls page lists them, with their names.</summary>
    public static readonly (string action, string[] name)[] Driving =
    {
        (DrivingActions.Throttle, L("Throttle", "Газ", "Acelerar")),
        (DrivingActions.Brake, L("Brake / reverse", "Тормоз / назад", "Frenar / atrás")),
        (DrivingActions.SteerLeft, L("Steer left", "Руль влево", "Girar a la izquierda")),
        (DrivingActions.SteerRight, L("Steer right", "Руль вправо", "Girar a la derecha")),
        (DrivingActions.Handbrake, L("Handbrake", "Ручной тормоз", "Freno de mano")),
        (Nitrous, L("Nitrous", "Нитро", "Nitro")),
        (Magnet, L("Magnet", "Магнит", "Imán")),
        (Reset, L("Reset to checkpoint", "К контрольной точке", "Volver al control")),
        (DrivingActions.Camera, L("Change view", "Сменить вид", "Cambiar vista")),
        (Pause, L("Pause", "Пауза", "Pausa")),
        (SlowMotion, L("Slow motion", "Замедление", "Cámara lenta")),
    };

    /// <summary>The menus' actions in the order the controls page lists them, with their names.</summary>
    public static readonly (string action, string[] name)[] Menus =
    {
        (UiActions.Confirm, L("Press / confirm", "Нажать / да", "Pulsar / aceptar")),
        (Back, L("Back / close", "Назад / закрыть", "Atrás / cerrar")),
        (UiActions.Up, L("Up", "Вверх", "Arriba")),
        (UiActions.Down, L("Down", "Вниз", "Abajo")),
        (UiActions.Left, L("Left", "Влево", "Izquierda")),
        (UiActions.Right, L("Right", "Вправо", "Derecha")),
    };

    /// <summary>
    /// Keys that stay the window's or the interface's own and are never bound: the frame counter, full screen and
    /// the screenshot, and Tab, which walks the focus.
    /// </summary>
    public static readonly Key[] Reserved = { Key.F3, Key.F11, Key.F12, Key.Tab };

    /// <summary>Defines every action on the host's map with its defaults.</summary>
    public static void Define(InputService input)
    {
        var map = DrivingActions.Define(input);
        UiActions.Define(map);
        map.Define(Nitrous, DrivingActions.Group, K(Key.LeftShift), K(Key.RightShift), K(Key.GamepadRightShoulder));
        map.Define(Magnet, DrivingActions.Group, K(Key.G), K(Key.GamepadLeftShoulder));
        map.Define(Reset, DrivingActions.Group, K(Key.R), K(Key.Backspace), K(Key.GamepadX));
        map.Define(Pause, DrivingActions.Group, K(Key.Escape), K(Key.P), K(Key.GamepadStart));
        map.Define(SlowMotion, DrivingActions.Group, K(Key.X));
        map.Define(Back, UiActions.Group, K(Key.Escape), K(Key.GamepadB));
    }
}
