using Rutline.Engine;
using Rutline.Vehicles;

namespace Rutline.Game.Menus;

/// <summary>
/// The speed unit the player chose, under "SpeedUnit" ("mph" for miles per hour; anything else, or no key, is
/// km/h): a level's dashboard and the test ground's show their speed and their dial in it, and the caption under the
/// digits says which. A change in the options shows at once.
/// </summary>
public sealed class SpeedUnits : Behaviour
{
    /// <summary>The profile key and the value that mean miles per hour.</summary>
    public const string Key = ProfileKeys.SpeedUnit, Mph = "mph";

    public VehicleDashboard? dashboard;
    /// <summary>The level's translated texts, whose speed caption follows the unit.</summary>
    public LanguageGameTrack? texts;
    /// <summary>The caption per language index, for each unit.</summary>
    public string[] kmh_str = Array.Empty<string>(), mph_str = Array.Empty<string>();

    /// <summary>The unit stored in the profile.</summary>
    public static SpeedUnit Stored(PreferenceStore prefs) => prefs.GetString(Key) == Mph ? SpeedUnit.Mph : SpeedUnit.Kmh;

    // Before the texts' start, so the caption they apply is the unit's.
    public override void Awake()
    {
        var unit = Stored(Prefs);
        if (dashboard != null) dashboard.speedUnit = unit;
        if (texts != null) texts.kmh_str = unit == SpeedUnit.Mph ? mph_str : kmh_str;
    }

    public override void Update()
    {
        var unit = Stored(Prefs);
        if (dashboard != null && dashboard.speedUnit != unit) dashboard.speedUnit = unit;
    }
}
