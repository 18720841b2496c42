/*
 * Supplies the garage's wording as three-element arrays, so a reader picks a property and then
 * indexes it with the current language number. The properties all go through one helper that fixes
 * the language order, and they hold no state: the array is built anew at each read. Nothing here
 * checks the index, so a number outside 0 to 2 throws at the reader, with no fall back to English.
 * Some texts carry numbered placeholders that the reader has to fill; the rest are shown as they
 * stand. LanguageNames is the exception, one shared array made once, and its order must match the
 * helper's.
 */
namespace Rutline.Game.Scenes.Garage;

/// <summary>The garage's texts, one entry per language index: 0 English, 1 Russian, 2 Spanish.</summary>
public static class GarageTexts
{
    /// <summary>
    /// The parameter order is the language index, so swapping two arguments in a call shows the
    /// wrong language without any error. Adding a language means a fourth parameter here, which
    /// makes the compiler point at each call still lacking a translation; LanguageNames gets no
    /// such check and has to be extended by hand. Because the properties call this on each read,
    /// code that needs a text every frame does better to keep the string than to read the property
    /// again.
    /// </summary>
    static string[] L(string en, string ru, string es) => new[] { en, ru, es };

    // The garage texts component's own labels.
    public static string[] MoreGames => L("More cars", "Ещё машины", "Más coches");
    public static string[] RateGame => L("Enjoying the ride? Tell a friend!", "Нравится? Расскажи друзьям!", "¿Te gusta? ¡Cuéntaselo a un amigo!");
    public static string[] Buy => L("Buy", "Купить", "Comprar");
    public static string[] Cost => L("Price", "Цена", "Precio");
    public static string[] SettingsTitle => L("Settings", "Настройки", "Ajustes");
    public static string[] Start => L("Start", "Старт", "Empezar");
    public static string[] TitleBuyCar => L("Buy this car?", "Купить эту машину?", "¿Comprar este coche?");
    public static string[] EnableSound => L("Sound", "Звук", "Sonido");
    /// <summary>
    /// The quality levels run from here up to Ultra. Their Russian forms are neuter and their
    /// Spanish ones feminine, to agree with "качество" and "calidad" in GraphicsQuality, so they
    /// can't be reused as they are beside a noun of another gender.
    /// </summary>
    public static string[] VeryLow => L("Very Low", "Очень низкое", "Muy baja");
    public static string[] Low => L("Low", "Низкое", "Baja");
    public static string[] Medium => L("Medium", "Среднее", "Media");
    public static string[] High => L("High", "Высокое", "Alta");
    public static string[] VeryHigh => L("Very High", "Очень высокое", "Muy alta");
    public static string[] Ultra => L("Ultra", "Ультра", "Ultra");
    public static string[] SelectMode => L("Select mode", "Выбор режима", "Elige el modo");
    public static string[] Back => L("Back", "Назад", "Atrás");
    public static string[] Next => L("Next", "Далее", "Siguiente");
    public static string[] General => L("General", "Общие", "General");
    public static string[] Graphics => L("Graphics", "Графика", "Gráficos");
    public static string[] Language => L("Language", "Язык", "Idioma");

    // The first-run language panel.
    public static string[] ChooseLanguage => L("Choose your language", "Выберите язык", "Elige tu idioma");
    public static string[] Continue => L("Continue", "Продолжить", "Continuar");

    // Main menu.
    public static string[] Options => L("Options", "Опции", "Opciones");
    public static string[] Exit => L("Exit", "Выход", "Salir");

    // Showroom and test ground.
    public static string[] Showroom => L("Showroom", "Автосалон", "Exposición");
    public static string[] Drive => L("Drive", "Поехали", "Conducir");
    /// <summary>
    /// Same as Showroom in English and Spanish, but the Russian says "to the showroom" rather than
    /// naming the place. Merging the two entries would lose that difference.
    /// </summary>
    public static string[] ToShowroom => L("Showroom", "В салон", "Exposición");
    public static string[] Locations => L("Locations", "Локации", "Lugares");
    public static string[] GoldCars => L("Gold cars", "Золотые машины", "Coches de oro");
    public static string[] QuickRace => L("Quick race", "Быстрый заезд", "Carrera rápida");
    /// <summary>
    /// Has no leading space, unlike KmhUnit, so it suits a label standing by itself rather than one
    /// joined to a number.
    /// </summary>
    public static string[] Kmh => L("km/h", "км/ч", "km/h");
    /// <summary>
    /// The factor is part of the label: a reading of 3 beside it means 3000 revolutions per minute,
    /// so the number shown must already be divided by 1000.
    /// </summary>
    public static string[] Rpm => L("x1000 rpm", "x1000 об/мин", "x1000 rpm");
    public static string[] Repair => L("Repair", "Ремонт", "Reparar");
    /// <summary>
    /// The Russian adds "меню" to stay distinct from Tuning, whose Russian text is the bare word;
    /// keep the two apart when rewording either.
    /// </summary>
    public static string[] Customize => L("Customize", "Тюнинг-меню", "Personalizar");
    public static string[] Paint => L("Paint", "Покраска", "Pintura");
    public static string[] Parts => L("Parts", "Детали", "Piezas");
    public static string[] Tuning => L("Tuning", "Тюнинг", "Mejoras");
    /// <summary>
    /// The arrows are plain characters and there are no placeholders, so unlike DriveHint this text
    /// does not follow rebound keys.
    /// </summary>
    public static string[] BrowseHint => L("Drag to look around  ·  ← → other cars", "Тяните, чтобы осмотреться  ·  ← → другие машины", "Arrastra para mirar  ·  ← → otros coches");
    public static string[] QuickPaint => L("Quick paint", "Быстрая покраска", "Pintura rápida");
    /// <summary>The sign over the test ground's reset pad.</summary>
    public static string[] BackToStart => L("BACK TO START", "НА СТАРТ", "VOLVER AL INICIO");
    /// <summary>Filled with the keys of the throttle, left, brake, right and back (W A S D and Esc unless rebound).</summary>
    public static string[] DriveHint => L("{0} {1} {2} {3} or arrows to drive  ·  {4} back to the showroom", "{0} {1} {2} {3} или стрелки — езда  ·  {4} — в салон", "{0} {1} {2} {3} o flechas para conducir  ·  {4} vuelve a la exposición");
    public static string[] Yes => L("Yes", "Да", "Sí");
    public static string[] No => L("No", "Нет", "No");
    public static string[] Ok => L("OK", "ОК", "Vale");
    public static string[] NotEnoughMoney => L("Not enough money", "Недостаточно денег", "No tienes suficiente dinero");
    public static string[] EarnMore => L("Win races and collect coins to earn more.", "Выигрывай заезды и собирай монеты.", "Gana carreras y recoge monedas para ganar más.");
    /// <summary>Where more of the other currencies comes from.</summary>
    public static string[] EarnCoins => L("Watch a video in the free rewards: 100 coins each.", "Смотри видео в подарках: 100 монет за каждое.", "Mira un vídeo en los regalos: 100 monedas cada uno.");
    /// <summary>
    /// Gold takes two steps, achievements to keys and keys to gold, so this text names both;
    /// EarnKeys stops after the first.
    /// </summary>
    public static string[] EarnGold => L("Achievements pay gold keys; the gold cars exchange them for gold.", "Достижения дают золотые ключи; у золотых машин их меняют на золото.", "Los logros dan llaves de oro; los coches de oro las cambian por oro.");
    public static string[] EarnKeys => L("Achievements pay gold keys.", "Достижения дают золотые ключи.", "Los logros dan llaves de oro.");
    /// <summary>A purchase's lines: the balance, and the shortfall (what, its price, the balance, how much more).</summary>
    /// <summary>A price tag once the thing is bought.</summary>
    public static string[] OwnedTag => L("✓ Owned", "✓ Куплено", "✓ Tuyo");
    /// <summary>
    /// {0} is the balance, already formatted with its currency, since the text adds no unit of its
    /// own.
    /// </summary>
    public static string[] YouHave => L("You have {0}", "У вас {0}", "Tienes {0}");
    /// <summary>
    /// Needs four values in the order thing, price, balance, shortfall; string.Format throws if
    /// fewer are passed. The shortfall is not worked out here: for a price of 500 and a balance of
    /// 300 the caller passes 200 as {3}, giving "You have 300: 200 more needed."
    /// </summary>
    public static string[] Short => L("{0} costs {1}. You have {2}: {3} more needed.", "{0} стоит {1}. У вас {2}: не хватает {3}.", "{0} cuesta {1}. Tienes {2}: te faltan {3}.");

    // Modes and tracks.
    public static string[] OneWay => L("One-way run", "Заезд до финиша", "Carrera de ida");
    public static string[] OneWayHint => L("Reach the finish line", "Доберись до финиша", "Llega a la meta");
    public static string[] Timed => L("Timed run", "Заезд на время", "Contrarreloj");
    public static string[] TimedHint => L("Beat the clock", "Успей до конца отсчёта", "Gana al reloj");
    public static string[] Free => L("Free drive", "Свободная езда", "Conducción libre");
    public static string[] FreeHint => L("No rules, just stunts", "Без правил, только трюки", "Sin reglas, solo acrobacias");
    public static string[] Tracks => L("Tracks", "Трассы", "Circuitos");
    public static string[] Play => L("Play", "Играть", "Jugar");
    /// <summary>
    /// Plural in all three languages, as one purchase covers a set of tracks and not a single one.
    /// </summary>
    public static string[] BuyTrack => L("Buy these tracks?", "Купить эти трассы?", "¿Comprar estos circuitos?");
    /// <summary>
    /// {0} and {1} are the two keys that move the choice, {2} the one that buys or plays. A
    /// translation may reorder the placeholders, but their numbers must keep these meanings.
    /// </summary>
    public static string[] TrackCardsHint => L("{0} {1} choose  ·  {2} buy or play", "{0} {1} — выбор  ·  {2} — купить или играть", "{0} {1} elegir  ·  {2} comprar o jugar");
    public static string[] Loading => L("Loading...", "Загрузка...", "Cargando...");

    // Locations.
    public static string[] ChooseLocation => L("Choose a location", "Выберите локацию", "Elige un lugar");
    public static string[] City => L("City", "Город", "Ciudad");
    public static string[] Desert => L("Desert", "Пустыня", "Desierto");
    public static string[] Forest => L("Forest", "Лес", "Bosque");
    public static string[] Downtown => L("Downtown", "Центр", "Centro");
    /// <summary>A location's mode whose track card is not bought yet: the card's name, then its price.</summary>
    public static string[] CardLocked => L("Not bought yet", "Ещё не куплено", "Aún sin comprar");
    /// <summary>
    /// {0} is the card's name and {1} its price, so "Desert" and "500" give "Desert opens once
    /// bought on the track panel (Next, then a mode) for 500." The button's name is typed into each
    /// translation and matches the Next entry; rename that button and this text has to change too.
    /// </summary>
    public static string[] CardLockedBody => L("{0} opens once bought on the track panel (Next, then a mode) for {1}.",
        "{0} откроется после покупки на панели трасс (Далее, затем режим) за {1}.",
        "{0} se abre al comprarlo en el panel de circuitos (Siguiente y un modo) por {1}.");

    public static string[] OwnedOnly => L("Only a car you own goes to the tracks; test drives are free.",
        "На трассы едет только своя машина; тест-драйв бесплатный.", "Solo un coche tuyo sale a las pistas; las pruebas son gratis.");

    // Gold selector.
    public static string[] TopSpeed => L("Top speed", "Макс. скорость", "Velocidad máx.");
    public static string[] Power => L("Power", "Мощность", "Potencia");
    /// <summary>
    /// The leading space is part of the unit, so it can be appended straight to a number: "210"
    /// becomes "210 km/h". Trimming it would run the two together. KwUnit works the same way.
    /// </summary>
    public static string[] KmhUnit => L(" km/h", " км/ч", " km/h");
    public static string[] KwUnit => L(" kW", " кВт", " kW");
    public static string[] Grip => L("Grip", "Сцепление", "Agarre");
    /// <summary>
    /// The count of five and the place of the gold-only car are written out in words, so changing
    /// the line-up or its order means editing all three translations.
    /// </summary>
    public static string[] GoldHint => L("Five are sold for money, the last one only for gold  ·  gold comes from the gold keys of achievements",
        "Пять продаются за деньги, последняя — только за золото  ·  золото дают золотые ключи достижений",
        "Cinco se venden por dinero, el último solo por oro  ·  el oro sale de las llaves de oro de los logros");
    public static string[] GoldKeys => L("Gold keys", "Золотые ключи", "Llaves de oro");
    public static string[] KeysToExchange => L("to exchange", "к обмену", "para cambiar");
    public static string[] Exchange => L("Exchange for gold", "Обменять на золото", "Cambiar por oro");
    /// <summary>
    /// Names both currencies, so one message serves whichever of them falls short.
    /// </summary>
    public static string[] NotEnoughGold => L("Not enough money or gold", "Недостаточно денег или золота", "No tienes suficiente dinero u oro");
    public static string[] NotEnoughCoins => L("Not enough coins", "Не хватает монет", "No tienes monedas suficientes");
    public static string[] NotEnoughReputation => L("Not enough reputation", "Не хватает репутации", "No tienes reputación suficiente");

    // First start.
    public static string[] Welcome => L("Welcome to Rutline!", "Добро пожаловать в Rutline!", "¡Bienvenido a Rutline!");
    public static string[] WelcomeBody => L(
        "Pick a car in the showroom, buy it with your first 1,000\u00A0$ and hit the stunt tracks.",
        "Выбери машину в автосалоне, купи её на первые 1,000\u00A0$ и вперёд на трюковые трассы.",
        "Elige un coche en la exposición, cómpralo con tus primeros 1,000\u00A0$ y sal a las pistas de acrobacias.");
    public static string[] LetsGo => L("Let's go", "Вперёд", "¡Vamos!");
    public static string[] TestDrive => L("Test drive", "Тест-драйв", "Prueba de conducción");
    public static string[] TestDriveBody => L("Try the first track right now?", "Опробовать первую трассу прямо сейчас?", "¿Probar el primer circuito ahora mismo?");
    public static string[] Later => L("Later", "Позже", "Más tarde");

    // Options.
    public static string[] Controls => L("Controls", "Управление", "Controles");
    public static string[] Arrows => L("Arrows", "Стрелки", "Flechas");
    public static string[] Wheel => L("Steering wheel", "Руль", "Volante");
    public static string[] Tilt => L("Tilt", "Наклон", "Inclinación");
    public static string[] GraphicsQuality => L("Graphics quality", "Качество графики", "Calidad gráfica");
    public static string[] ResetProgress => L("Reset progress", "Сбросить прогресс", "Borrar progreso");
    public static string[] ResetTitle => L("Erase all progress?", "Стереть весь прогресс?", "¿Borrar todo el progreso?");
    /// <summary>
    /// Tells the player exactly what goes, settings included, so the list has to stay in step with
    /// what the reset really clears.
    /// </summary>
    public static string[] ResetBody => L(
        "Cars, tracks, money and settings will be lost. This cannot be undone.",
        "Машины, трассы, деньги и настройки будут потеряны. Это нельзя отменить.",
        "Se perderán coches, circuitos, dinero y ajustes. No se puede deshacer.");
    public static string[] Erase => L("Erase", "Стереть", "Borrar");
    public static string[] Cancel => L("Cancel", "Отмена", "Cancelar");

    /// <summary>The language buttons show each language in its own words.</summary>
    public static readonly string[] LanguageNames = { "English", "Русский", "Español" };
}
