using Rutline.Game.Scenes;
using Rutline.Game.Tests.Level;

namespace Rutline.Game.Tests.Scenes.Tracks;

/// <summary>
/// The first track of every one-way and timed list is one a first-time player finishes: the novice on the keyboard
/// (full throttle, steering late and only where the road turns) drives the starter car to the finish before the
/// track's countdown runs out.
/// </summary>
[Collection("GameStatics")]
public class FirstTrackTests
{
    [Theory]
    [InlineData("Level_1")]
    [InlineData("Level_City_OneSide")]
    [InlineData("Level_City_TimeMode")]
    [InlineData("Level_Desert_OneSide")]
    [InlineData("Level_Desert_TimeMode")]
    [InlineData("Level_Forest_OneSide")]
    [InlineData("Level_Forest_TimeMode")]
    public void ANoviceFinishesTheFirstTrack_WithinItsCountdown(string scene)
    {
        using var g = new GameHost();
        g.Load(scene);
        g.Frames(2);
        var man = g.host.Objects.FindObjectOfType<PlayManager>()!;
        var design = TrackLibrary.For(scene)[0];
        g.Seconds(1.2f); // the engine starts
        // A countdown of m minutes lasts 59 s for the minute it starts in and 59 s for each whole minute.
        float countdown = 59f * (MathF.Floor(design.timeMinutes) + 1f);

        var novice = new NoviceDriver(g, design.route);
        bool won = novice.DriveUntil(man.playerObj, () => man.panel_reward.activeSelf, countdown);

        Assert.True(won, $"{design.name}: the novice was at {man.playerObj.transform.position} ({novice.progress}) when {countdown} s ran out");
        Assert.False(g.host.Objects.FindObjectOfType<Timer>()?.expired ?? false, "the countdown ran out first");
    }
}
