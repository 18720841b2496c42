/*
 * Holds the level's wording as static arrays, which interface code hands to a LocalizedLabel, as
 * LevelUi does for the goal, the pause title and the scheme tiles. Views adds an outer index for
 * the view, and StuckOffer has a slot to be filled before it is shown. The arrays are readonly
 * only as references: writing to an entry would change the text for every user of that array. A
 * further language needs an entry in each of them and in LevelPanelTexts.
 */
namespace Rutline.Game.Scenes.Level;

/// <summary>The level's texts, one entry per language index: 0 English, 1 Russian, 2 Spanish.</summary>
public static class LevelTexts
{
    public static readonly string[] Damage = { "Damage", "Урон", "Daño" };
    public static readonly string[] Earned = { "Earned", "Заработано", "Ganado" };
    /// <summary>
    /// An entry is repeated where two languages write it alike, because the language index must
    /// still find a string at its place.
    /// </summary>
    public static readonly string[] Kmh = { "km/h", "км/ч", "km/h" };
    public static readonly string[] Mph = { "mph", "миль/ч", "mph" };
    /// <summary>
    /// DrivingControls puts this on the gauge's rpm_txt as a fixed caption.
    /// </summary>
    public static readonly string[] Rpm = { "x1000 rpm", "x1000 об/мин", "x1000 rpm" };
    public static readonly string[] Time = { "Time", "Время", "Tiempo" };
    public static readonly string[] Resume = { "Continue", "Продолжить", "Continuar" };
    public static readonly string[] Restart = { "Restart", "Заново", "Reiniciar" };
    public static readonly string[] Options = { "Options", "Настройки", "Opciones" };
    /// <summary>
    /// Holds the same words as MenuButton but in a separate array, so a change to one does not
    /// reach the other.
    /// </summary>
    public static readonly string[] Menu = { "Garage", "Гараж", "Garaje" };
    public static readonly string[] FinishTitle = { "Track complete!", "Трасса пройдена!", "¡Pista completada!" };
    public static readonly string[] RestartButton = { "Again", "Ещё раз", "Otra vez" };
    public static readonly string[] Accept = { "Next track", "Следующая трасса", "Siguiente pista" };
    public static readonly string[] MenuButton = { "Garage", "Гараж", "Garaje" };
    /// <summary>
    /// Also the caption of the park guide's close button, so a new wording here shows there too.
    /// </summary>
    public static readonly string[] Back = { "Back", "Назад", "Atrás" };
    public static readonly string[] Control = { "Controls", "Управление", "Controles" };

    public static readonly string[] Paused = { "Paused", "Пауза", "Pausa" };
    /// <summary>
    /// Only free runs have a visible button for this; LevelUi gives the other kinds an empty,
    /// hidden node in its place.
    /// </summary>
    public static readonly string[] FinishRun = { "Finish run", "Завершить заезд", "Terminar" };
    public static readonly string[] Nitro = { "Nitro", "Нитро", "Nitro" };
    public static readonly string[] Magnet = { "Magnet", "Магнит", "Imán" };
    public static readonly string[] MagnetOn = { "Magnet on: coins fly in", "Магнит: монеты летят к вам", "Imán: las monedas vienen" };
    public static readonly string[] NoNitro = { "No nitrous left: buy some in the garage's store", "Нитро закончилось: купите в магазине гаража", "Sin nitro: cómpralo en la tienda del garaje" };
    public static readonly string[] NoMagnet = { "No magnets left: buy one in the garage's store", "Магнитов нет: купите в магазине гаража", "Sin imanes: cómpralos en la tienda del garaje" };
    /// <summary>
    /// The key is written into all three strings, unlike StuckOffer with its {0}, so moving the
    /// magnet to another key means editing each of them.
    /// </summary>
    public static readonly string[] MagnetOffer = { "G: a magnet pulls in the coins on this run", "G: магнит притянет монеты в этом заезде", "G: un imán atrae las monedas en esta carrera" };
    public static readonly string[] RunEnded = { "Run finished", "Заезд завершён", "Recorrido terminado" };
    public static readonly string[] Collected = { "Collected", "Собрано", "Recogido" };
    /// <summary>
    /// Starts in lower case in each language, so it reads as the rest of a line and not as a
    /// sentence of its own.
    /// </summary>
    public static readonly string[] NoGoal = { "goal flag not reached: no park reward", "флаг не найден: без награды парка", "sin bandera: sin premio del parque" };
    public static readonly string[] Loading = { "Loading...", "Загрузка...", "Cargando..." };
    public static readonly string[] TimeUp = { "Time's up!", "Время вышло!", "¡Se acabó el tiempo!" };
    public static readonly string[] TimeUpHint = { "Drive on to the finish or restart", "Доедьте до финиша или начните заново", "Sigue hasta la meta o reinicia" };
    /// <summary>
    /// Arrows and Wheel name the tiles of both the options panel and the choice on the first drive,
    /// while Tilt names a tile in the options panel alone.
    /// </summary>
    public static readonly string[] Arrows = { "Arrows", "Стрелки", "Flechas" };
    public static readonly string[] Wheel = { "Wheel", "Руль", "Volante" };
    public static readonly string[] Tilt = { "Tilt", "Наклон", "Inclinación" };
    /// <summary>The camera button's views: the chase camera's five in its order, then the look-around view.</summary>
    public static readonly string[][] Views =
    {
        new[] { "View: behind the car", "Вид: за машиной", "Vista: detrás del coche" },
        new[] { "View: bumper", "Вид: бампер", "Vista: parachoques" },
        new[] { "View: bonnet", "Вид: капот", "Vista: capó" },
        new[] { "View: from above", "Вид: сверху", "Vista: desde arriba" },
        new[] { "View: trackside", "Вид: с обочины", "Vista: desde la pista" },
        new[] { "Look around: drag to turn", "Обзор: тяните, чтобы повернуть", "Mirar: arrastra para girar" },
    };
    public static readonly string[] Reset = { "Reset", "Сброс", "Volver" };
    /// <summary>Filled with the reset's key.</summary>
    public static readonly string[] StuckOffer =
    {
        "Stuck? Press {0} (or here) to go back to the last checkpoint",
        "Застряли? Нажмите {0} (или сюда), чтобы вернуться к контрольной точке",
        "¿Atascado? Pulsa {0} (o aquí) para volver al último control",
    };
    /// <summary>The win card's count of the road's pickups, which pay money (not the store's coins).</summary>
    public static readonly string[] Pickups = { "Pickups", "Бонусы", "Premios" };
    public static readonly string[] Drift = { "Drift", "Дрифт", "Derrape" };
    /// <summary>
    /// LevelUi picks one of these three goals by the kind of run, with this one as the fallback
    /// arm, and shows it on a pill 560 wide for GoalHintSeconds. A longer translation has to fit
    /// that width.
    /// </summary>
    public static readonly string[] GoalOneWay = { "Reach the finish", "Доберитесь до финиша", "Llega a la meta" };
    public static readonly string[] GoalTimed = { "Beat the clock to the finish", "Успейте до финиша", "Llega a la meta a tiempo" };
    public static readonly string[] GoalFree = { "Drive free - find the goal flag", "Свободная езда - найдите флаг", "Conducción libre - busca la bandera" };
}
