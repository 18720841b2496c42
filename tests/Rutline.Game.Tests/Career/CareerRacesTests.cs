using Rutline.Game.Scenes;
using Rutline.Game.Scenes.Tracks;

namespace Rutline.Game.Tests.Career;

public class CareerRacesTests
{
    const string City = "Level_City_TimeMode", Desert = "Level_Desert_TimeMode", Forest = "Level_Forest_TimeMode";

    /// <summary>
    /// Which run is a career race: only the race its card stored, in its sector's scene, on its own track. A race
    /// stored before sectors had their own key is sector 1's.
    /// </summary>
    [Theory]
    [InlineData(1, null, 0, City, "1/1")]
    [InlineData(2, 2, 1, Desert, "2/2")]
    [InlineData(3, 3, 2, Forest, "3/3")]
    [InlineData(1, 2, 0, City, null)]    // another sector's scene
    [InlineData(1, 2, 1, Desert, null)]  // the next track after the race
    [InlineData(0, 2, 0, Desert, null)]  // no race stored
    [InlineData(4, 2, 3, Desert, null)]
    [InlineData(1, 4, 0, Forest, null)]
    [InlineData(1, 3, 0, "Level_Forest_OneSide", null)]
    public void Driven_IsTheStoredRace_OnlyInItsScene_OnItsTrack(int race, int? sector, int trackLevel, string scene, string? expected)
    {
        using var w = new SmallWorld();
        w.Prefs.SetInt(ProfileKeys.CareerRace, race);
        if (sector is int s) w.Prefs.SetInt(ProfileKeys.CareerRaceSector, s);
        w.Prefs.SetInt(ProfileKeys.TrackLevel, trackLevel);
        var driven = CareerRaces.Driven(w.Prefs, scene);
        Assert.Equal(expected, driven is var (ds, dr) ? ds + "/" + dr : null);
    }

    [Fact]
    public void EverySectorsRace_PaysMoreMoneyAndReputation_ThanTheSameRaceOfTheSectorBefore()
    {
        var tracks = CareerRaces.Scenes.Select(TrackLibrary.For).ToArray();
        for (int sector = 2; sector <= CareerRaces.Sectors; sector++)
            for (int race = 1; race <= CareerRaces.PerSector; race++)
            {
                Assert.True(CareerRaces.Reputation(sector, race) > CareerRaces.Reputation(sector - 1, race), $"reputation of {sector}/{race}");
                Assert.True(CareerRaces.Money(sector, tracks[sector - 1][race - 1].reward) > CareerRaces.Money(sector - 1, tracks[sector - 2][race - 1].reward),
                    $"money of {sector}/{race}");
            }
    }
}
