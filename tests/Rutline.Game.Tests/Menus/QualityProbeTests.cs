using System.Globalization;
using Rutline.Engine;
using Rutline.Game.Tests.Scenes.Garage;

namespace Rutline.Game.Tests.Menus;

/// <summary>The first start's quality level, chosen in the real garage: by measuring in a window, fixed without one.</summary>
[Collection("GameStatics")]
public class QualityProbeTests
{
    /// <summary>
    /// A fresh garage "in a window" whose frames take, at each quality level (lowest first), the given milliseconds
    /// of real time; the probe reads that clock.
    /// </summary>
    static (GameHost g, QualityProbe probe) Garage(string frameMs, int refreshRate = 0)
    {
        var ms = frameMs.Split(',').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        var g = new GameHost(headless: false);
        g.host.Prefs.SetInt("start_game", 1);
        g.host.Prefs.SetInt("OneGame", 1);
        g.host.Screen.refreshRate = refreshRate;
        g.Load("0");
        var probe = g.host.Objects.FindObjectOfType<QualityProbe>()!;
        double now = 0;
        probe.clock = () => now += ms[g.host.Quality.GetQualityLevel()] / 1000.0;
        return (g, probe);
    }

    [Theory]
    [InlineData("10,10,10,10,10,10", 0, 1f, 5)]
    [InlineData("8,9,12,15,25,25", 0, 1f, 3)]
    [InlineData("8,9,12,17.5,25,25", 0, 1f, 3)] // 57 fps holds 60 closely enough
    [InlineData("60,50,40,40,40,40", 0, 1f, 0)] // nothing holds: the lowest
    [InlineData("10,10,10,20,30,33", 30, 1f, 5)] // a 30 Hz display: 30 fps is all a level can show
    [InlineData("10,10,10,20,40,40", 30, 1f, 3)]
    // Tracks that draw twice the garage's frame: the garage must hold 120 fps for a level to be kept.
    [InlineData("4,5,8,10,14,20", 0, 2f, 2)]
    [InlineData("4,5,9,10,14,20", 0, 2f, 1)]
    [InlineData("10,10,10,20,40,40", 30, 2f, 2)] // at 30 Hz, 60 fps in the garage: 20 ms no longer does
    public void InAWindow_TheFirstStartKeepsTheHighestLevelThatHoldsTheFrameRate(string frameMs, int refresh, float trackLoad, int chosen)
    {
        var (g, probe) = Garage(frameMs, refresh);
        using var _g = g;
        probe.trackLoad = trackLoad;
        g.Frames(600);
        Assert.Equal(chosen, g.host.Prefs.GetInt("Quality", -1));
        Assert.Equal(chosen, g.host.Quality.GetQualityLevel());
        Assert.Contains(g.host.Log.recent, l => l.Contains("First start: quality \"" + g.host.Quality.currentName + "\""));
        // Once stored, the level is the player's: the next start measures nothing.
        g.Load("0");
        g.Frames(5);
        Assert.False(g.host.Objects.FindObjectOfType<QualityProbe>()!.enabled);
    }

    [Fact]
    public void TheGarageMeasures_WithRoomForTheTracksHeavierFrames()
    {
        // 14 ms holds 60 fps in the garage, but not on a track that takes half as long again or more.
        var (g, probe) = Garage("10,10,10,14,20,20");
        using var _g = g;
        Assert.True(probe.trackLoad >= 1.5f);
        g.Frames(600);
        Assert.True(g.host.Prefs.GetInt("Quality", -1) < 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WhileItMeasures_FramesDoNotWaitForTheDisplay_AndThePlayersTimingComesBackAfter(bool leaveTheGarageFirst)
    {
        // A 60 Hz display that frames wait for shows at most 60 fps: no level could show the room the tracks need.
        var (g, _) = Garage("10,10,10,10,10,10", refreshRate: 60);
        using var _g = g;
        g.host.Prefs.SetInt(ProfileKeys.FrameCap, 75);
        g.Frames(30);
        Assert.False(g.host.Screen.vsync);
        Assert.Equal(0, g.host.Screen.targetFrameRate);
        if (leaveTheGarageFirst) g.Load("1");
        else g.Frames(600);
        Assert.Equal(leaveTheGarageFirst, !g.host.Prefs.HasKey("Quality"));
        Assert.True(g.host.Screen.vsync);
        Assert.Equal(75, g.host.Screen.targetFrameRate);
    }

    [Fact]
    public void APlayersChoiceWhileTheLevelsAreMeasured_Stands()
    {
        var (g, probe) = Garage("40,40,40,40,40,40");
        using var _g = g;
        g.Frames(40);
        Assert.True(probe.enabled);
        g.host.Objects.FindObjectOfType<Menu>()!.QualityDown();
        int picked = g.host.Quality.GetQualityLevel();
        g.Frames(400);
        Assert.False(probe.enabled);
        Assert.Equal(picked, g.host.Prefs.GetInt("Quality"));
        Assert.Equal(picked, g.host.Quality.GetQualityLevel());
    }

    [Fact]
    public void WithoutAWindow_TheFirstStartStoresTheFixedLevel_AndSaysSo()
    {
        using var g = new GarageDriver().Open();
        g.Frames(1);
        var probe = g.Get<QualityProbe>();
        Assert.Equal(probe.headlessLevel, g.prefs.GetInt("Quality", -1));
        Assert.Equal(probe.headlessLevel, g.host.Quality.GetQualityLevel());
        Assert.Contains(g.host.Log.recent, l => l.Contains("First start: quality") && l.Contains("no window"));
        g.Click("Canvas/MenuPanel/Options");
        g.Click("Canvas/OptionsPanel/Card/GraphicsTab");
        Assert.Equal(g.host.Quality.currentName, g.TextOf("Canvas/OptionsPanel/Card/Graphics/QualityLevel/Name"));
    }
}
