/*
 * Checks the location chooser, where a location from 1 to 3 and a mode from 1 to 3 together name
 * one scene. Some tests set id_lev or call the component directly; the last one clicks the same
 * path through the garage. Scenes load only for bought track cards, so the loading tests store the
 * purchase keys before opening the garage.
 */
using Rutline.Game.Scenes;
using Rutline.Game.Tests.Scenes.Garage;

namespace Rutline.Game.Tests.Career;

[Collection("GameStatics")]
public class levelSelectionTests
{
    [Theory]
    [InlineData(1, 1, "Level_City_OneSide")]
    [InlineData(1, 3, "Level_City_FreeMode")]
    [InlineData(2, 2, "Level_Desert_TimeMode")]
    [InlineData(3, 1, "Level_Forest_OneSide")]
    [InlineData(3, 3, "Level_Forest_FreeMode")]
    [InlineData(0, 1, "Garage")]
    [InlineData(-2, 2, "Garage")]
    [InlineData(2, 0, "Garage")]
    [InlineData(2, 4, "Garage")]
    public void GameModeSelect_LoadsTheLocationsSceneInThatMode_AndShowsTheLoadingDisplayInAnyCase(int location, int mode, string scene)
    {
        using var g = new GarageDriver();
        // A profile that bought every track card (the chooser plays those only: TrackSelectTests has the locked cases).
        foreach (var t in Economy.TrackPrices) g.prefs.SetInt(t.key, 1);
        g.Open();
        var l = g.Get<levelSelection>();
        l.id_lev = location;
        l.GameModeSelect(mode);
        // Checked before any frame runs and for refused pairs too: location 2 with mode 4 shows
        // both displays, yet the garage stays loaded.
        Assert.True(l.LoadingSpin.activeSelf && l.Load_image.activeSelf);
        g.Frames(1);
        Assert.Equal(scene, g.host.Scenes.activeName);
    }

    [Fact]
    public void EveryNamedSceneOfTheChooser_IsInTheBuild()
    {
        using var g = new GarageDriver();
        for (int location = 1; location <= 3; location++)
            for (int mode = 1; mode <= 3; mode++)
                Assert.NotNull(g.host.Scenes.EntryNamed(levelSelection.SceneName(location, mode)!));
    }

    /// <summary>
    /// The id is stored whatever it is, so -2 replaces the location chosen before. GameModeSelect
    /// loads nothing for -2, as the cases above show.
    /// </summary>
    [Theory]
    [InlineData(-2, true)]
    [InlineData(1, false)]
    [InlineData(3, false)]
    public void LevelSelect_RecordsTheLocation_AndMinusTwoOpensTheModes(int id, bool opens)
    {
        using var g = new GarageDriver().Open();
        var l = g.Get<levelSelection>();
        l.LevelSelect(id);
        Assert.Equal(id, l.id_lev);
        Assert.Equal(opens, l.game_mode.activeSelf);
    }

    [Fact]
    public void LocationCard_OpensTheModes_AndAModeLoadsTheScene()
    {
        using var g = new GarageDriver();
        // This key belongs to the desert card, which covers Location2's scenes. Without it the
        // mode click would leave the player in the garage.
        g.prefs.SetInt("track3_buy", 1);
        g.Open().ToShowroom();
        g.Click("Canvas/CarPanel/BottomBar/Locations");
        Assert.False(g.Active("Canvas/CarPanel"));
        g.Click("Canvas/LocationPanel/Card/Location2");
        Assert.Equal(2, g.Get<levelSelection>().id_lev);
        Assert.True(g.Active("Canvas/GameModePanel"));
        g.Click("Canvas/GameModePanel/Card/Mode3");
        Assert.Equal("Level_Desert_FreeMode", g.host.Scenes.activeName);
    }
}
