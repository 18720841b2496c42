/*
 * Keeps the wording as static arrays that a caller indexes by language number, so Volume[1] gives
 * the Russian text. Entries holding {0} to {3} are format patterns, filled in with string.Format
 * after the language is picked; a number stands for the same argument in all three languages, so
 * one call serves them all. The arrays are shared and readonly protects only the reference, so
 * writing to an element would change the text for every reader.
 */
namespace Rutline.Game.Scenes.Garage;

/// <summary>
/// The texts of the options' sound, display and speed-unit settings and of the controls page, one entry per language
/// index (0 English, 1 Russian, 2 Spanish), with the window sizes and frame caps the options offer.
/// </summary>
public static class OptionsTexts
{
    /// <summary>
    /// The parameter order fixes the language index: en lands at 0, ru at 1, es at 2. As all three
    /// are required, a text with a language left out does not compile.
    /// </summary>
    static string[] L(string en, string ru, string es) => new[] { en, ru, es };

    // Sound.
    public static readonly string[] Master = L("Master", "Общая", "General");
    public static readonly string[] Effects = L("Effects", "Эффекты", "Efectos");
    public static readonly string[] Engine = L("Engine", "Мотор", "Motor");
    public static readonly string[] Volume = L("Volume", "Громкость", "Volumen");

    // Speed unit.
    public static readonly string[] SpeedUnit = L("Speed unit", "Единицы скорости", "Unidad de velocidad");
    /// <summary>
    /// Spanish repeats the English unit because index 2 must still hold an entry.
    /// </summary>
    public static readonly string[] Kmh = L("km/h", "км/ч", "km/h");
    public static readonly string[] Mph = L("mph", "миль/ч", "mph");

    // Display.
    public static readonly string[] Display = L("Display", "Экран", "Pantalla");
    public static readonly string[] Window = L("Window", "Окно", "Ventana");
    public static readonly string[] FullScreen = L("Full screen", "Весь экран", "Pantalla completa");
    public static readonly string[] WindowSize = L("Window size", "Размер окна", "Tamaño de ventana");
    public static readonly string[] Vsync = L("Wait for the display (vsync)", "Ждать экран (vsync)", "Esperar a la pantalla (vsync)");
    public static readonly string[] FrameCap = L("Frame cap", "Предел кадров", "Límite de fotogramas");
    /// <summary>
    /// Words for the 0 in FrameCaps, which read as a number would mean no frames at all.
    /// </summary>
    public static readonly string[] NoCap = L("No cap", "Без предела", "Sin límite");
    /// <summary>
    /// Only the unit, with no placeholder: the number has to be joined to it by the caller.
    /// </summary>
    public static readonly string[] Fps = L("fps", "к/с", "fps");

    // The controls page.
    public static readonly string[] KeysAndPad = L("Keys and gamepad", "Клавиши и геймпад", "Teclas y mando");
    public static readonly string[] Driving = L("Driving", "Езда", "Conducción");
    public static readonly string[] Menus = L("Menus", "Меню", "Menús");
    public static readonly string[] Action = L("Action", "Действие", "Acción");
    public static readonly string[] Keys = L("Keys", "Клавиши", "Teclas");
    public static readonly string[] Pad = L("Gamepad", "Геймпад", "Mando");
    public static readonly string[] RestoreDefaults = L("Restore defaults", "Как было", "Restaurar");
    /// <summary>
    /// The key names are written into the text, so a change to what Enter, Delete or Esc does here
    /// must be made in all three languages. Spanish says Supr, the name of Delete on Spanish
    /// keyboards.
    /// </summary>
    public static readonly string[] ControlsHint = L(
        "Click a key (or press Enter on it), then press the new key · Delete clears · Esc cancels",
        "Выберите клавишу (или Enter на ней) и нажмите новую · Delete — убрать · Esc — отмена",
        "Elige una tecla (o Enter sobre ella) y pulsa la nueva · Supr la quita · Esc cancela");
    /// <summary>
    /// {0} is the action's name. Russian sets it in «», so the name can stand uninflected within
    /// the sentence.
    /// </summary>
    public static readonly string[] PressKey = L("Press a key for {0}…", "Нажмите клавишу для «{0}»…", "Pulsa una tecla para «{0}»…");
    public static readonly string[] PressPad = L("Press a gamepad button or pull a trigger for {0}…", "Нажмите кнопку геймпада или курок для «{0}»…", "Pulsa un botón o gatillo del mando para «{0}»…");
    public static readonly string[] Waiting = L("…", "…", "…");
    /// <summary>
    /// {0} is the action and {1} its key: "Horn" and "H" give "Horn now: H."
    /// </summary>
    public static readonly string[] Bound = L("{0} now: {1}.", "«{0}» теперь: {1}.", "{0} ahora: {1}.");
    /// <summary>A key taken from another action: the key, the other action, the action it went to, what the other keeps.</summary>
    public static readonly string[] Moved = L("{0} was on {1}; it is on {2} now. {1} keeps {3}.", "{0} было у «{1}», теперь у «{2}». У «{1}» остаётся: {3}.",
        "{0} era de {1}; ahora es de {2}. {1} conserva {3}.");
    /// <summary>
    /// Numbered like Moved, but without {3}, as the losing action {1} keeps nothing. With "H",
    /// "Horn" and "Lights" it reads "H was Horn's only key; it is on Lights now, and Horn has no
    /// key left."
    /// </summary>
    public static readonly string[] MovedLast = L("{0} was {1}'s only key; it is on {2} now, and {1} has no key left.",
        "{0} была единственной клавишей «{1}»; теперь она у «{2}», а у «{1}» клавиш не осталось.",
        "{0} era la única tecla de {1}; ahora es de {2} y {1} se queda sin tecla.");
    /// <summary>
    /// {0} is the action that lost the key, not the key itself.
    /// </summary>
    public static readonly string[] Cleared = L("{0}: that key is cleared.", "«{0}»: клавиша убрана.", "{0}: tecla quitada.");
    /// <summary>
    /// Here {0} is the key. The list in brackets is fixed text, so it must be kept in step with the
    /// reserved keys by hand.
    /// </summary>
    public static readonly string[] Reserved = L("{0} belongs to the window (frame counter, full screen, screenshot, Tab) and cannot be bound.",
        "{0} занята окном (счётчик кадров, весь экран, снимок, Tab) и не назначается.",
        "{0} es de la ventana (contador, pantalla completa, captura, Tab) y no se puede asignar.");
    public static readonly string[] NotAPad = L("That is a keyboard key: the gamepad column takes gamepad buttons and triggers.",
        "Это клавиша клавиатуры: в столбец геймпада — кнопки и курки геймпада.",
        "Es una tecla del teclado: la columna del mando toma botones y gatillos del mando.");
    public static readonly string[] NotAKey = L("That is a gamepad button: the keys columns take keyboard keys.",
        "Это кнопка геймпада: в столбцы клавиш — клавиши клавиатуры.",
        "Es un botón del mando: las columnas de teclas toman teclas del teclado.");
    public static readonly string[] Restored = L("Every action is back on its default keys and buttons.", "Все действия снова на своих клавишах и кнопках.",
        "Cada acción vuelve a sus teclas y botones de siempre.");
    /// <summary>
    /// Lower case, so that it can stand where a key's name would inside a sentence.
    /// </summary>
    public static readonly string[] NoKey = L("no key", "ничего", "ninguna");

    /// <summary>The window sizes offered (those that fit the display), 4:3 to 21:9.</summary>
    public static readonly (int width, int height)[] WindowSizes =
    {
        (1024, 768), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1080), (2560, 1440), (3440, 1440), (3840, 2160),
    };

    /// <summary>The frame caps offered, frames per second; 0 for none.</summary>
    public static readonly int[] FrameCaps = { 0, 30, 60, 120, 144, 240 };
}
