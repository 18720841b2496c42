/*
 * Plays a free-mode level in two phases, first by script and then by pushing the car sideways, to
 * see which motion feeds the saved distance and which the drift points. Both phases share one host
 * and its preferences, so the second is measured against what the first left there.
 */
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Tests.Rewards;

/// <summary>The lifetime distance and drift totals a level's car keeps for the achievements.</summary>
[Collection("GameStatics")]
public class RunRecordsTests
{
    [Fact]
    public void DrivingAddsItsMetres_AndASidewaysSlideAddsDriftPoints_KeptAcrossTheLevelsEnd()
    {
        using var game = new GameHost();
        var output = new StringWriter();
        Assert.Equal(0, new ScriptRunner(game.host, output, output).Run(new[]
        {
            "pref set start_game 1", "pref set OneGame 1", "pref set distance 500", "scene Level_City_FreeMode", "frames 5",
            "hold W 4", "frames 70",
        }));
        var prefs = game.host.Prefs;
        int driven = prefs.GetInt("distance") - 500;
        Assert.InRange(driven, 5, 200);
        Assert.False(prefs.HasKey("drift_points"));

        var car = game.host.Objects.FindObjectOfType<PlayManager>()!.playerObj!;
        var body = car.GetComponent<Rigidbody>()!;
        // The push is renewed before each frame so the simulation cannot wear it down. Y is
        // carried over, leaving vertical motion alone.
        for (int i = 0; i < 30; i++)
        {
            body.velocity = car.transform.right * 8f + Vector3.UnitY * body.velocity.Y;
            game.Frames(1);
        }
        // Leaving the level writes what the last second gathered.
        game.Load("0");
        Assert.True(prefs.GetInt("drift_points") > 20, "drift points " + prefs.GetInt("drift_points"));
        Assert.True(prefs.GetInt("distance") > 500 + driven, "distance " + prefs.GetInt("distance"));
    }
}
