/*
 * Holds wording as string arrays that a caller indexes by language. Single texts are
 * expression-bodied properties, so each read runs L and returns a new array. Lists of texts are
 * static readonly fields, built once in textual order when the type initialises and then shared by
 * their readers; they take the position first and the language second, so ColourNames[2][1] is the
 * Russian for green. Several lists run parallel to one another or to arrays in Economy, so an
 * entry must move in all of them together. Nothing is formatted here: placeholders such as {0} are
 * left for the caller, and some texts spell out amounts that Economy also holds.
 */
namespace Rutline.Game.Scenes.Garage;

/// <summary>
/// Texts of the garage's customize, parts, tuning, career, achievement, reward and store screens, one entry per
/// language index: 0 English, 1 Russian, 2 Spanish.
/// </summary>
public static class ExtrasTexts
{
    /// <summary>
    /// The parameter order is the language index, so swapping two arguments shows a text in the
    /// wrong language without any compile error. A further language needs a new parameter here and
    /// a further argument in each call.
    /// </summary>
    static string[] L(string en, string ru, string es) => new[] { en, ru, es };

    // Customize menu.
    public static string[] Customize => L("Customize", "Тюнинг", "Personalizar");
    public static string[] Paint => L("Paint", "Покраска", "Pintura");
    /// <summary>
    /// This is the paint of the rims, not the choice of a rim set; the sets are the part family
    /// named by the last entry of FamilyNames. In Spanish both read "Llantas".
    /// </summary>
    public static string[] Rims => L("Rim paint", "Цвет дисков", "Llantas");
    public static string[] Parts => L("Parts", "Детали", "Piezas");
    /// <summary>
    /// The Russian differs from a literal "Тюнинг" because Customize already uses that word; giving
    /// both the same text would make the two indistinguishable in Russian.
    /// </summary>
    public static string[] Tuning => L("Tuning", "Апгрейд", "Mejoras");
    public static string[] Done => L("Done", "Готово", "Listo");
    public static string[] BodyColour => L("Body colour", "Цвет кузова", "Color de carrocería");
    public static string[] RimColour => L("Rim colour", "Цвет дисков", "Color de llantas");
    /// <summary>
    /// Promises that painting costs nothing and is kept per car, so the wording has to change if
    /// either rule does.
    /// </summary>
    public static string[] PaintHint => L("Free: pick a colour and it is stored for this car",
        "Бесплатно: цвет сохраняется для этой машины", "Gratis: el color se guarda para este coche");

    /// <summary>
    /// Must stay above BodySwatchNames, whose initialiser reads this field: static fields
    /// initialise in textual order, and a null source would make Skip throw and the whole type fail
    /// to load. Skip(1) drops red and Prepend puts "Original" in its place, so the body list is
    /// Original, Yellow, Green, Gray, Magenta, White, Blue: still seven entries, with index 1
    /// meaning yellow in both lists. The six shared entries are the same array objects.
    /// </summary>
    public static readonly string[][] ColourNames =
    {
        L("Red", "Красный", "Rojo"), L("Yellow", "Жёлтый", "Amarillo"), L("Green", "Зелёный", "Verde"),
        L("Gray", "Серый", "Gris"), L("Magenta", "Пурпур", "Magenta"), L("White", "Белый", "Blanco"), L("Blue", "Синий", "Azul"),
    };

    /// <summary>The paints' finishes, by <see cref="SurfaceFinish"/>.</summary>
    public static readonly string[][] FinishNames =
    {
        L("Gloss", "Глянец", "Brillo"), L("Metallic", "Металлик", "Metalizado"), L("Pearl", "Перламутр", "Perlado"), L("Matte", "Матовый", "Mate"),
    };

    /// <summary>The body swatches' names: the first is the shown car's own paint.</summary>
    public static readonly string[][] BodySwatchNames = ColourNames.Skip(1).Prepend(L("Original", "Оригинал", "Original")).ToArray();

    // Body kit parts.
    public static string[] PartsTitle => L("Body kit", "Обвес", "Kit de carrocería");
    /// <summary>
    /// The order matches the price arrays in Economy, from BodyPrices to RimPrices: index 5 is the
    /// spoiler, whose four prices are in SpoilerPrices. An entry inserted in the middle shifts the
    /// names of the families after it.
    /// </summary>
    public static readonly string[][] FamilyNames =
    {
        L("Body", "Кузов", "Carrocería"), L("Front bumper", "Передний бампер", "Parachoques del."), L("Rear bumper", "Задний бампер", "Parachoques tras."),
        L("Side skirts", "Пороги", "Faldones"), L("Mirrors", "Зеркала", "Retrovisores"), L("Spoiler", "Спойлер", "Alerón"), L("Rims", "Диски", "Llantas"),
    };
    /// <summary>
    /// Trying and owning are separate states: the text lets a player see an unbought part on the
    /// car, but keeping it takes a purchase.
    /// </summary>
    public static string[] PartsHint => L("A locked part is tried on the car; buy it to keep it",
        "Закрытую деталь можно примерить; купите, чтобы оставить", "Prueba una pieza bloqueada; cómprala para quedártela");
    /// <summary>
    /// The question of the purchase prompt; BuyPartBody supplies the sentence that tells the player
    /// the part belongs to this one car.
    /// </summary>
    public static string[] BuyPart => L("Buy this part?", "Купить эту деталь?", "¿Comprar esta pieza?");
    /// <summary>What a part tile says of its part: fitted on the car, owned, free, or (its price).</summary>
    public static string[] Fitted => L("✓ Fitted", "✓ Стоит", "✓ Puesta");
    /// <summary>
    /// The Russian and Spanish forms are feminine, to agree with "деталь" and "pieza". Reusing this
    /// text for a car would break the agreement, since "coche" is masculine.
    /// </summary>
    public static string[] Owned => L("Owned", "Куплена", "Tuya");
    public static string[] Free => L("Free", "Бесплатно", "Gratis");
    public static string[] NoPart => L("None", "Без", "Ninguna");
    /// <summary>A part by its family and number ("Spoiler 3").</summary>
    public static string[] PartName => L("{0} {1}", "{0} {1}", "{0} {1}");
    public static string[] BuyPartBody => L("It stays fitted to this car.", "Она останется на этой машине.", "Se queda montada en este coche.");
    /// <summary>
    /// States the shortage, while EarnMore gives the remedy. UpgradeNeedsMore words the condition
    /// for tuning more strictly.
    /// </summary>
    public static string[] NotEnoughMoney => L("Not enough money", "Не хватает денег", "No tienes dinero suficiente");
    public static string[] EarnMore => L("Win races and collect coins to earn more.", "Выигрывайте заезды и собирайте монеты.", "Gana carreras y recoge monedas.");

    // Tuning.
    public static string[] TuningTitle => L("Performance", "Характеристики", "Rendimiento");
    /// <summary>
    /// The index order is top speed, brakes, engine speed, torque, and UpgradeHints and TuningUnits
    /// repeat it. Economy declares its price arrays in the same order, but its TuningPerLevel call
    /// names torque before engine speed, so figures must be matched by name, not by position. For
    /// index 3 the step is 0.06, which makes the hint read "+6 % engine torque" once {0} is filled
    /// with 6.
    /// </summary>
    public static readonly string[][] UpgradeNames =
    {
        L("Top speed", "Скорость", "Velocidad"), L("Brakes", "Тормоза", "Frenos"),
        L("Engine RPM", "Обороты", "Revoluciones"), L("Torque", "Крутящий момент", "Par motor"),
    };
    /// <summary>What one level adds; {0} is the percentage of the car's own value.</summary>
    public static readonly string[][] UpgradeHints =
    {
        L("Each level: +{0} % top speed", "Каждый уровень: +{0} % к максимальной скорости", "Cada nivel: +{0} % de velocidad punta"),
        L("Each level: +{0} % brake force and grip when braking", "Каждый уровень: +{0} % к силе торможения и сцеплению", "Cada nivel: +{0} % de frenada y agarre al frenar"),
        L("Each level: +{0} % engine speed, more power at the top", "Каждый уровень: +{0} % к оборотам, больше мощности", "Cada nivel: +{0} % de revoluciones, más potencia arriba"),
        L("Each level: +{0} % engine torque, more pull everywhere", "Каждый уровень: +{0} % к крутящему моменту", "Cada nivel: +{0} % de par motor, más empuje"),
    };
    public static string[] Level => L("Level", "Уровень", "Nivel");
    public static string[] Upgrade => L("Upgrade", "Улучшить", "Mejorar");
    /// <summary>The preview row of a tuning value: the figure now and the one the next level gives.</summary>
    public static string[] Now => L("Now", "Сейчас", "Ahora");
    public static string[] NextLevel => L("Next level", "След. уровень", "Próximo nivel");
    /// <summary>
    /// Stands for the state with no next level to offer. Each tuning price array in Economy has
    /// five entries, indexed by the current level 0 to 4, so the last price buys level 5 and
    /// nothing is priced beyond it.
    /// </summary>
    public static string[] TopLevel => L("Fully tuned", "Максимум", "Al máximo");
    /// <summary>The units of the tuning values' figures: top speed, brake force, engine speed, torque.</summary>
    public static readonly string[][] TuningUnits =
    {
        L("km/h", "км/ч", "km/h"), L("%", "%", "%"), L("rpm", "об/мин", "rpm"), L("N·m", "Н·м", "N·m"),
    };
    /// <summary>The table of every level's figures.</summary>
    public static string[] AllLevels => L("All levels", "Все уровни", "Todos los niveles");
    public static string[] LevelsTitle => L("Figures by level", "Показатели по уровням", "Valores por nivel");
    /// <summary>
    /// The wording is strict: by it, a player with exactly 500 cannot buy a step priced 500. It
    /// must agree with the comparison made at the purchase.
    /// </summary>
    public static string[] UpgradeNeedsMore => L("Your money must be above the price", "Денег должно быть больше цены", "Necesitas más dinero que el precio");

    // Career map.
    public static string[] Career => L("Career", "Карьера", "Carrera");
    public static string[] CareerMap => L("Career map", "Карта карьеры", "Mapa de carrera");
    public static string[] Reputation => L("Reputation", "Репутация", "Reputación");
    /// <summary>
    /// The index starts at 0 while the number inside the text starts at 1: index 1 is "Sector 2:
    /// Canyon", which Economy.ReputationNeeded unlocks at 300. SectorCardTitles repeats the place
    /// names in the same order, so a renamed sector has to change in both.
    /// </summary>
    public static readonly string[][] SectorNames =
    {
        L("Sector 1: Harbour", "Сектор 1: Порт", "Sector 1: Puerto"),
        L("Sector 2: Canyon", "Сектор 2: Каньон", "Sector 2: Cañón"),
        L("Sector 3: Summit", "Сектор 3: Вершина", "Sector 3: Cumbre"),
    };
    /// <summary>
    /// Holds true through the figures in Economy: a run outside the career pays RunReputation, 20,
    /// while the smallest career payment is 40. Raising the first above the second would make this
    /// text false.
    /// </summary>
    public static string[] CareerHint => L("Every won run pays reputation, a career race more  ·  reputation unlocks the sectors",
        "Каждый выигранный заезд даёт репутацию, гонка карьеры — больше  ·  она открывает секторы",
        "Cada carrera ganada da reputación, una de la carrera profesional más  ·  abre los sectores");
    public static string[] Needs => L("Needs", "Нужно", "Requiere");
    /// <summary>
    /// CardUnlockReady quotes this word in all three languages when it tells the player what to
    /// press, so a new wording here must be copied there.
    /// </summary>
    public static string[] Unlock => L("Unlock", "Открыть", "Desbloquear");
    /// <summary>
    /// Masculine in Russian and Spanish, to agree with "сектор" and "sector"; the same holds for
    /// Locked.
    /// </summary>
    public static string[] Unlocked => L("Unlocked", "Открыт", "Desbloqueado");
    public static string[] Locked => L("Locked", "Закрыт", "Bloqueado");
    public static string[] SectorLevels => L("Career races", "Гонки карьеры", "Carreras");
    /// <summary>
    /// Has no placeholder, so the race number must be joined on by the caller. Followed by a number
    /// and a sector card title, it reads "Race 2 of 3 · Canyon"; the 3 in those titles equals the
    /// number of races per sector in Economy.SectorReputationPaid.
    /// </summary>
    public static string[] RaceN => L("Race", "Гонка", "Carrera");
    public static string[] Close => L("Close", "Закрыть", "Cerrar");
    public static string[] StartRace => L("Start", "Старт", "Empezar");
    // The level card's labels (the card adds the amounts and the time).
    public static string[] CardTitle => L("of 3 · Harbour", "из 3 · Порт", "de 3 · Puerto");
    /// <summary>The card title after the race number, by sector (the first is <see cref="GameStory"/>'s own).</summary>
    public static readonly string[][] SectorCardTitles =
    {
        CardTitle, L("of 3 · Canyon", "из 3 · Каньон", "de 3 · Cañón"), L("of 3 · Summit", "из 3 · Вершина", "de 3 · Cumbre"),
    };
    public static string[] CardWin => L("Win:", "Победа:", "Victoria:");
    public static string[] CardLose => L("Loss:", "Поражение:", "Derrota:");
    public static string[] CardTime => L("Time limit:", "Лимит времени:", "Tiempo límite:");
    /// <summary>What the race card says the race pays: the track's money and the reputation ({0}, {1}).</summary>
    public static string[] CardPays => L("Finish: {0} + {1} reputation", "Финиш: {0} + {1} репутации", "Meta: {0} + {1} de reputación");
    /// <summary>
    /// Sets coin money apart from the finish payment in CardPays: each coin pays Economy.CoinMoney,
    /// 25, so ten coins bring 250 on top of the reward.
    /// </summary>
    public static string[] CardCoins => L("Coins on the road pay as you pick them up", "Монеты на дороге платят сразу", "Las monedas de la pista pagan al cogerlas");
    /// <summary>A locked sector's race card: the reputation it needs ({0}), the player's ({1}), what a won run pays ({2}).</summary>
    public static string[] CardLocked => L("Locked: unlock the sector with {0} reputation (you have {1}); a won run pays {2}.",
        "Закрыто: откройте сектор за {0} репутации (у вас {1}); выигранный заезд даёт {2}.",
        "Bloqueado: abre el sector con {0} de reputación (tienes {1}); una carrera ganada da {2}.");
    /// <summary>The race card of a locked sector whose reputation is already there ({0} needed, {1} held).</summary>
    public static string[] CardUnlockReady => L("Locked: your {1} reputation is enough (it needs {0}); press Unlock on the sector's panel.",
        "Закрыто: ваших {1} репутации хватает (нужно {0}); нажмите «Открыть» на панели сектора.",
        "Bloqueado: tus {1} de reputación bastan (necesita {0}); pulsa Desbloquear en el panel del sector.");

    // Achievements.
    public static string[] Achievements => L("Achievements", "Достижения", "Logros");
    public static string[] Claim => L("Claim", "Забрать", "Cobrar");
    public static string[] DriftTitle => L("Drift king", "Король дрифта", "Rey del derrape");
    public static string[] DriftTarget => L("Score drift points", "Набирайте очки дрифта", "Suma puntos de derrape");
    public static string[] DistanceTitle => L("Road tripper", "Дальнобойщик", "Viajero");
    /// <summary>
    /// The thresholds behind this goal are in metres, so the first distance tier, 1000, is one
    /// kilometre.
    /// </summary>
    public static string[] DistanceTarget => L("Drive a long distance", "Проезжайте большие расстояния", "Recorre grandes distancias");
    public static string[] UpgradeTitle => L("Mechanic", "Механик", "Mecánico");
    /// <summary>
    /// The plural matters: Economy counts levels over all cars. One car offers four values of five
    /// levels, 20 in all, so the last threshold of 44 needs at least three cars.
    /// </summary>
    public static string[] UpgradeTarget => L("Upgrade your cars", "Улучшайте свои машины", "Mejora tus coches");
    /// <summary>
    /// Kept apart from Level although both are "Nivel" in Spanish, because the Russian words differ
    /// ("Ступень" and "Уровень").
    /// </summary>
    public static string[] Tier => L("Tier", "Ступень", "Nivel");
    /// <summary>
    /// A lead-in that the threshold follows, which is why the Russian and Spanish end in a colon.
    /// It has no meaning once the last tier is reached; AllDone covers that state.
    /// </summary>
    public static string[] NextAt => L("next at", "следующая:", "siguiente:");
    public static string[] AllDone => L("All tiers claimed", "Все ступени получены", "Todo cobrado");
    public static string[] RewardTitle => L("Achievement reward", "Награда за достижение", "Premio del logro");
    public static string[] GoldKeys => L("gold keys", "золотые ключи", "llaves de oro");
    public static string[] Great => L("Great!", "Отлично!", "¡Genial!");

    // Free rewards.
    public static string[] FreeRewards => L("Free rewards", "Подарки", "Regalos");
    public static string[] FreeMoney => L("Free money", "Бесплатные деньги", "Dinero gratis");
    /// <summary>
    /// The amount and the interval are typed into the text, not read from Economy. Changing
    /// FreeMoney (100) or FreeMoneyHours (24) means editing all three languages here and the amount
    /// in GotMoney too.
    /// </summary>
    public static string[] FreeMoneyBody => L("+100 $ once a day while online", "+100 $ раз в сутки, когда вы в сети", "+100 $ una vez al día con conexión");
    public static string[] ComeBackIn => L("Taken. Next gift in", "Получено. Следующий подарок через", "Cobrado. Próximo regalo en");
    /// <summary>
    /// The leading space separates the unit from its number when the two are joined: "1" and " d"
    /// give "1 d".
    /// </summary>
    public static string[] Days => L(" d", " д", " d");
    public static string[] GotMoney => L("+100 $ added to your money.", "+100 $ добавлено к вашим деньгам.", "+100 $ añadidos a tu dinero.");
    /// <summary>
    /// Coins, not money: this amount repeats Economy.VideoCoins by hand, as VideoBody does. At 200
    /// coins per nitrous charge, two whole videos pay for one charge.
    /// </summary>
    public static string[] GotCoins => L("+100 coins for the whole video. Spend them in the store.", "+100 монет за всё видео. Потратьте их в магазине.", "+100 monedas por el vídeo completo. Gástalas en la tienda.");
    public static string[] Get => L("Get", "Получить", "Obtener");
    /// <summary>
    /// The neutral text for a check whose result is not yet known; Online and Offline word the two
    /// outcomes.
    /// </summary>
    public static string[] Checking => L("Checking the connection…", "Проверка соединения…", "Comprobando la conexión…");
    public static string[] Online => L("Online: the gift is ready", "В сети: подарок готов", "Conectado: el regalo está listo");
    /// <summary>
    /// Sends the player back into the garage instead of asking them to wait, so it must agree with
    /// when the connection is checked.
    /// </summary>
    public static string[] Offline => L("Offline: connect to the internet and open the garage again",
        "Нет сети: подключитесь и откройте гараж снова", "Sin conexión: conéctate y vuelve a abrir el garaje");
    public static string[] Video => L("Watch a video", "Смотреть видео", "Ver un vídeo");
    public static string[] VideoBody => L("+100 coins for a video watched to its end", "+100 монет за видео, досмотренное до конца", "+100 monedas por ver un vídeo entero");
    public static string[] Watch => L("Watch", "Смотреть", "Ver");
    /// <summary>
    /// Describes a temporary lack of a video, hence "try again soon"; VideoReady is its counterpart
    /// when one can be shown.
    /// </summary>
    public static string[] NoVideo => L("No video right now, try again soon", "Сейчас видео нет, попробуйте позже", "Ahora no hay vídeo, prueba pronto");
    public static string[] VideoReady => L("A video is ready", "Видео готово", "Hay un vídeo listo");
    public static string[] MoreCoins => L("More free coins", "Ещё монеты", "Más monedas");

    // Store.
    public static string[] Store => L("Store", "Магазин", "Tienda");
    /// <summary>Filled with the back key.</summary>
    public static string[] StoreHint => L("Click a button on the counter  ·  1 nitrous  ·  2 magnet  ·  {0} back",
        "Нажмите кнопку на стойке  ·  1 нитро  ·  2 магнит  ·  {0} назад", "Pulsa un botón del mostrador  ·  1 nitro  ·  2 imán  ·  {0} atrás");
    /// <summary>
    /// The store's currency, separate from money: Economy prices its goods in coins, 200 for a
    /// nitrous charge and 1000 for a magnet.
    /// </summary>
    public static string[] Coins => L("Coins", "Монеты", "Monedas");
    /// <summary>
    /// Capitals suit a label standing alone; NitrousCharge words the same item for use inside a
    /// sentence.
    /// </summary>
    public static string[] Nitro => L("NITRO", "НИТРО", "NITRO");
    public static string[] Magnet => L("MAGNET", "МАГНИТ", "IMÁN");
    /// <summary>The store's items in a sentence ("A nitrous charge costs ...").</summary>
    public static string[] NitrousCharge => L("A nitrous charge", "Заряд нитро", "Una carga de nitro");
    /// <summary>
    /// Carries its article because it opens a sentence, as in "A magnet costs ...". The text names
    /// the item itself and mentions no level.
    /// </summary>
    public static string[] MagnetLevel => L("A magnet", "Магнит", "Un imán");
    /// <summary>
    /// PromoHint quotes this word in each language to tell the player what to click, so the two
    /// must change together.
    /// </summary>
    public static string[] Back3D => L("BACK", "НАЗАД", "VOLVER");
    public static string[] PromoTagline => L("Collect coins on every track", "Собирайте монеты на трассах", "Recoge monedas en cada pista");

    // The promotion page.
    /// <summary>Filled with the back key.</summary>
    public static string[] PromoHint => L("Click BACK on the board (or {0}) to return", "Нажмите НАЗАД на щите (или {0})", "Pulsa VOLVER en el panel (o {0})");

    // Signs over the stunt props.
    public static string[] FanSign => L("FAN", "ВЕНТИЛЯТОР", "VENTILADOR");
    /// <summary>
    /// In capitals like the other prop signs, and kept to one word in each language.
    /// </summary>
    public static string[] CatapultSign => L("CATAPULT", "КАТАПУЛЬТА", "CATAPULTA");
    public static string[] MudSign => L("SOFT GROUND", "МЯГКИЙ ГРУНТ", "TERRENO BLANDO");

    // House advertisements and the words on them.
    public static readonly string[][] HouseAdHeadlines =
    {
        L("Stunt season is open", "Сезон трюков открыт", "Abre la temporada de acrobacias"),
        L("Paint it your way", "Покрась по-своему", "Píntalo a tu manera"),
        L("Gold cars are waiting", "Золотые машины ждут", "Los coches de oro te esperan"),
        L("Climb the career map", "Пройдите карту карьеры", "Sube en el mapa de carrera"),
    };
    /// <summary>
    /// Parallel to HouseAdHeadlines: index 2 joins "Gold cars are waiting" to the line about six
    /// rare cars, so reorder or extend both together. The counts are plain text that must follow
    /// the data: seven colours are the entries of ColourNames, and six cars are the offers in
    /// Economy.GoldCars, five for money and one for gold.
    /// </summary>
    public static readonly string[][] HouseAdTaglines =
    {
        L("Ramps, rings and a finish line. Beat your best time!", "Трамплины, кольца и финиш. Побейте свой рекорд!", "Rampas, aros y meta. ¡Bate tu mejor tiempo!"),
        L("Seven colours, new rims and body kits in the garage.", "Семь цветов, диски и обвесы в гараже.", "Siete colores, llantas y kits en el garaje."),
        L("Six rare cars for money and gold.", "Шесть редких машин за деньги и золото.", "Seis coches raros por dinero y oro."),
        L("Earn reputation and unlock new sectors.", "Зарабатывайте репутацию и открывайте секторы.", "Gana reputación y desbloquea sectores."),
    };
    public static string[] AdClose => L("Close", "Закрыть", "Cerrar");
    /// <summary>
    /// The trailing space is part of the text: the remaining seconds and AdSeconds are joined
    /// straight on, so 5 gives "Close in 5 s". Trimming it would run the word into the number;
    /// AdRewardIn and AdVideoEndsIn rely on the same space.
    /// </summary>
    public static string[] AdCloseIn => L("Close in ", "Закрыть через ", "Cerrar en ");
    public static string[] AdSkip => L("Skip", "Пропустить", "Saltar");
    /// <summary>
    /// Warns of the loss before the player skips, since Economy pays VideoCoins only for a video
    /// watched to its end. Plain AdSkip carries no such warning and would mislead on a rewarded
    /// video.
    /// </summary>
    public static string[] AdSkipNoReward => L("Skip (no reward)", "Пропустить (без награды)", "Saltar (sin premio)");
    public static string[] AdRewardIn => L("Reward in ", "Награда через ", "Premio en ");
    public static string[] AdVideoEndsIn => L("Video ends in ", "Видео закончится через ", "El vídeo acaba en ");
    /// <summary>
    /// Begins with a space because it follows the number directly, in the same way as Days.
    /// </summary>
    public static string[] AdSeconds => L(" s", " с", " s");
    public static string[] AdVideo => L("Video ad", "Видеореклама", "Anuncio en vídeo");
    public static string[] AdRewardedVideo => L("Rewarded video", "Видео с наградой", "Vídeo con premio");
    public static string[] AdBadge => L("Ad", "Реклама", "Anuncio");
}
