using Rutline.Engine;

namespace Rutline.Game.Scenes;

/// <summary>
/// The career's races: three in each of the three sectors, race N driven on the timed track N of its sector's scene
/// (the city, then the desert, then the forest), and what a won race pays (figures in <see cref="Economy"/>). The
/// race card tells it and the level pays it.
/// </summary>
public static class CareerRaces
{
    public const int Sectors = 3, PerSector = 3;

    /// <summary>The timed scene each sector's races are driven in.</summary>
    public static readonly string[] Scenes = { "Level_City_TimeMode", "Level_Desert_TimeMode", "Level_Forest_TimeMode" };

    /// <summary>The game mode the races are driven in (timed: the card shows a time limit).</summary>
    public const int Mode = 2;

    public static bool Exists(int sector, int race) => sector is >= 1 and <= Sectors && race is >= 1 and <= PerSector;

    /// <summary>Money a won race of the sector pays, from its track's own reward.</summary>
    public static int Money(int sector, int trackReward) => trackReward * Economy.CareerMoneyPercent[sector - 1] / 100;

    public static int Reputation(int sector, int race) => Economy.SectorReputationPaid[sector - 1][race - 1];

    /// <summary>
    /// The career race being driven in the named scene, or null: the race stored by its card, when this scene is
    /// its sector's and the stored track is its track (a replay after the win, or the next track, is no career race).
    /// </summary>
    public static (int sector, int race)? Driven(PreferenceStore prefs, string scene)
    {
        int race = prefs.GetInt(ProfileKeys.CareerRace);
        int sector = prefs.GetInt(ProfileKeys.CareerRaceSector) is int s and >= 2 ? s : 1;
        if (!Exists(sector, race) || Scenes[sector - 1] != scene || prefs.GetInt(ProfileKeys.TrackLevel) != race - 1) return null;
        return (sector, race);
    }
}
