using System.Numerics;
using Rutline.Engine;
using Rutline.Game.Scenes;
using Rutline.Game.Tests.Level;

namespace Rutline.Game.Tests.Scenes.Tracks;

/// <summary>
/// The hardest outdoor tracks (bridges, a kicker up on a bridge, ravines, the desert's canyon jump, the forest's log
/// bridge, creeks, banked turns) and the city track over the car park's roof, driven with the gamepad from the start
/// to the finish in the starter car: every ramp and jump lands on the track, so no respawn zone is ever touched.
/// </summary>
[Collection("GameStatics")]
public class TrackDriveTests
{
    [Theory]
    [InlineData("Level_Desert_OneSide", "Mesa Drop")]
    [InlineData("Level_Forest_TimeMode", "Old Growth")]
    [InlineData("Level_1", "Dockside")]
    public void Track_IsDrivenToItsFinish_WithoutARespawn(string scene, string name)
    {
        using var g = new GameHost();
        int track = Array.FindIndex(TrackLibrary.For(scene), d => d.name == name);
        g.host.Prefs.SetInt("TrackLevel", track);
        g.Load(scene);
        g.Frames(2);
        var man = g.host.Objects.FindObjectOfType<PlayManager>()!;
        Assert.Equal(track, man.track);
        g.Seconds(1.2f); // the engine starts
        var car = man.playerObj;
        var driver = new RouteDriver(g, TrackLibrary.For(scene)[track].route);
        var last = car.transform.position;
        string? respawn = null;

        bool won = driver.DriveUntil(car, () =>
        {
            var p = car.transform.position;
            // A respawn moves the car back to a checkpoint in one frame.
            if (respawn == null && Vector3.Distance(p, last) > 4f) respawn = $"put back from {last} to {p} ({driver.progress})";
            last = p;
            return man.panel_reward.activeSelf;
        }, 150f);

        Assert.Null(respawn);
        Assert.True(won, $"the car stopped short of the finish at {car.transform.position} ({driver.progress})");
        Assert.False(g.host.Objects.FindObjectOfType<Timer>()?.expired ?? false, "the countdown ran out first");
    }
}
