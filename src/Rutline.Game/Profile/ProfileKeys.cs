using Rutline.Engine;

namespace Rutline.Game.Profile;

/// <summary>
/// Every key the game keeps in the profile, by a name to find it with. The strings are exactly what is stored and
/// never change: a profile written by an earlier version keeps its money, cars and progress. Keys built from a car,
/// track or sector number are the functions at the end; the body-kit keys are built by <see cref="PartFamily"/>.
/// docs/GAME.md lists which screen and which component reads and writes each one.
/// </summary>
public static class ProfileKeys
{
    // The balances.
    public const string TotalMoney = "TotalMoney";
    public const string TotalDiamond = "TotalDiamond";
    public const string TotalEnergy = "TotalEnergy";
    public const string TotalCoins = "TotalCoins";
    public const string TotalGold = "TotalGold";
    /// <summary>Gold keys won with achievements.</summary>
    public const string TotalKeys = "TotalKeys";
    /// <summary>Gold keys already exchanged for gold at the gold cars screen.</summary>
    public const string GoldKeysExchanged = "GoldKeysExchanged";
    public const string NitrousCount = "NitrousCount";
    public const string MagnetCount = "MagnetCount";

    // The garage.
    /// <summary>The car last shown in the showroom; the paint and tuning shops work on it.</summary>
    public const string SetCar = "SetCar";
    /// <summary>Car number of the spawner and the colour picker; nothing writes it.</summary>
    public const string CarId = "CarID";
    /// <summary>When the last free-money gift was given (round-trip UTC text).</summary>
    public const string FreeMoneyTime = "FreeMoneyTime";

    // Settings.
    /// <summary>The sound switch, "ON" or "OFF".</summary>
    public const string Audio = "Audio";
    /// <summary>The control scheme ("button", "steering", "accelerometer"; the two-choice panel reads "arrows"/"steer" too).</summary>
    public const string Control = "Control";
    /// <summary>1 once the two-choice control panel has opened on the first drive with the on-screen controls.</summary>
    public const string ControlChosen = "ControlChosen";
    /// <summary>The graphics quality level index.</summary>
    public const string Quality = "Quality";
    /// <summary>Written 4 on the first start; nothing reads it.</summary>
    public const string QualitySettings = "QualitySettings";
    /// <summary>The options page open last: 1 general, 2 graphics, 3 language.</summary>
    public const string OptionsPage = "options";
    /// <summary>The speed unit of the levels' dashboard: "mph", or km/h for anything else.</summary>
    public const string SpeedUnit = "SpeedUnit";
    /// <summary>The master, effects and engine volumes, in percent (100 when missing).</summary>
    public const string MasterVolume = "MasterVolume", EffectsVolume = "EffectsVolume", EngineVolume = "EngineVolume";
    /// <summary>1 for full screen, 0 (or missing) for a window.</summary>
    public const string FullScreen = "FullScreen";
    /// <summary>The window's size outside full screen, "1600x900" (the program's own size when missing).</summary>
    public const string WindowSize = "WindowSize";
    /// <summary>1 (or missing) when frames wait for the display's refresh, 0 when they do not.</summary>
    public const string VSync = "VSync";
    /// <summary>The most frames per second, 0 (or missing) for no cap.</summary>
    public const string FrameCap = "FrameCap";
    /// <summary>The key and pad bindings that differ from the defaults ("Throttle=I,Up,RightTrigger+;Brake=...").</summary>
    public const string KeyBindings = "KeyBindings";
    /// <summary>The language of every translated text (0 English, 1 Russian, 2 Spanish).</summary>
    public const string Language = "language";
    /// <summary>The other language key, with a capital: read by the career card and the tuning display, written by nothing.</summary>
    public const string CareerLanguage = "Language";

    // First start.
    /// <summary>First-start marker of the language panel and the achievements.</summary>
    public const string StartGame = "start_game";
    /// <summary>First-start marker of the welcome and the test-drive offer.</summary>
    public const string OneGame = "OneGame";

    // The hand-over from the garage to a level, and the level's record.
    /// <summary>The game mode chosen: 1 one-way, 2 timed, 3 free drive.</summary>
    public const string TrackMode = "TrackMode";
    /// <summary>The track index the level builds.</summary>
    public const string TrackLevel = "TrackLevel";
    /// <summary>The index of the track last won.</summary>
    public const string LevelComplete = "LevelComplete";
    public const string DamageCar = "DamageCar";
    public const string Trigger = "Trigger";
    /// <summary>1 while the pause menu is open.</summary>
    public const string Pause = "Pause";
    /// <summary>The whole-number position of the last checkpoint passed.</summary>
    public const string X = "X", Y = "Y", Z = "Z";

    // Lifetime counters.
    public const string Enter = "Enter";
    public const string CrashBox = "crashbox";
    public const string PointCircle = "pointcircle";
    public const string PointCheckpoint = "point_checkpoint";
    public const string PointFlags = "pointflags";
    /// <summary>Metres driven over every run.</summary>
    public const string Distance = "distance";
    /// <summary>Drift points over every run.</summary>
    public const string DriftPoints = "drift_points";

    // Achievements: the tiers won of each track, and two progress keys that are seeded only.
    public const string AchieveDriftPoint = "achieve_driftpoint";
    public const string AchieveDistance = "achieve_distance";
    public const string UpgradeCar = "upgrade_car";
    public const string EarnedMoney = "earned_money";
    public const string SpendMoney = "spend_money";

    // The career.
    /// <summary>The sector last opened on the career map, 1 to 3.</summary>
    public const string Sector = "Sector";
    public const string ReputationPlayer = "ReputationPlayer";
    /// <summary>The career race being driven (1 to 3), 0 when none.</summary>
    public const string CareerRace = "CareerRace";
    /// <summary>The sector (1 to 3) of the career race being driven; absent or 0 reads as sector 1.</summary>
    public const string CareerRaceSector = "CareerRaceSector";

    // Key families.
    /// <summary>The words before the car number of the body and rim colour keys.</summary>
    public const string BodyColourWord = "CarColor", RimColourWord = "CarColorRims";
    /// <summary>The words before the car number of the four tuning levels.</summary>
    public const string SpeedWord = "Speed", BrakeWord = "Brake", EngineTorqueWord = "EngineTorque", EngineRpmWord = "EngineRPM";
    /// <summary>The tuning words in the order the tuning panel shows them.</summary>
    public static readonly string[] TuningWords = { SpeedWord, BrakeWord, EngineRpmWord, EngineTorqueWord };

    /// <summary>1 when showroom car N is owned.</summary>
    public static string CarOwned(int car) => "car" + Num.Str(car) + "_buy";
    /// <summary>1 when track number N (1 to 4) of the track panel is owned.</summary>
    public static string TrackOwned(int track) => "track" + Num.Str(track) + "_buy";
    /// <summary>1 when career sector N (1 to 3) is unlocked (the key's spelling is the stored one).</summary>
    public static string SectorUnlocked(int sector) => "UnclockSector" + Num.Str(sector);
    /// <summary>Written 0 when career level N is started; nothing reads it.</summary>
    public static string CareerTrack(int level) => "CareerTrack" + Num.Str(level);
    /// <summary>Written 0 when race N of career sector S (2 or 3) is started; sector 1's races write <see cref="CareerTrack"/>.</summary>
    public static string SectorCareerTrack(int sector, int race) => "CareerSector" + Num.Str(sector) + "Track" + Num.Str(race);
    /// <summary>A word of the colour or tuning families followed by the car number.</summary>
    public static string ForCar(string word, int car) => word + Num.Str(car);
    /// <summary>The tuning menu's gate for a car: the toggle acts only when it holds 3.</summary>
    public static string TuningGate(int car) => "Car" + Num.Str(car);
}
