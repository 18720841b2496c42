using Rutline.Engine;
using Rutline.Game.Effects;
using Rutline.Vehicles;

namespace Rutline.Game.Tests.Level;

/// <summary>
/// The land of the desert and the forest under the real car, driven off the track by keys through the runner: the
/// wheels stand on it, read it as the track's loose ground (sand, dirt), and the car comes to rest on it; the
/// parks' loose things rest on it from the start.
/// </summary>
[Collection("GameStatics")]
public class OutdoorGroundTests
{
    static void Run(ScriptRunner runner, params string[] lines) => Assert.True(runner.Run(lines) == 0, "the script failed");

    [Theory]
    [InlineData("Level_Desert_OneSide", GroundKind.Sand)]
    [InlineData("Level_Forest_OneSide", GroundKind.Dirt)]
    public void TheCarDrivenOverTheLand_StandsOnIt_AndReadsItAsTheTracksLooseGround(string scene, GroundKind kind)
    {
        using var g = new GameHost();
        var output = new StringWriter();
        var runner = new ScriptRunner(g.host, output, output);
        // Off the track to the right, over the dunes or the hills, then the handbrake until the car stands.
        Run(runner, "pref set start_game 1", "pref set OneGame 1", "scene " + scene, "wait 1",
            "hold W 3", "axis LeftStickX 0.45", "hold W 1", "axis LeftStickX 0", "hold W 4", "hold Space 3");
        var car = g.host.Objects.FindObjectOfType<PlayManager>()!.playerObj!;
        var wheels = car.GetComponentsInChildren<WheelCollider>();
        var fx = g.host.Objects.FindObjectOfType<RoadEffects>()!;
        Assert.Equal(kind, fx.looseGround);
        Assert.Equal(4, wheels.Length);
        foreach (var w in wheels)
        {
            Assert.True(w.GetGroundHit(out var hit), $"{scene}: a wheel at {w.transform.position} stands on nothing");
            Assert.Equal("Ground", hit.collider.gameObject.name);
            Assert.Equal(kind, CarEffects.KindOf(hit.collider, hit.point, fx.looseGround));
        }
        var body = car.GetComponent<Rigidbody>()!;
        Assert.True(body.velocity.Length() < 0.3f, $"{scene}: the car still moves at {body.velocity} at {car.transform.position}");
        Assert.True(car.transform.position.X > 35f, $"{scene}: the car got no further than {car.transform.position}");
    }

    [Theory]
    [InlineData("Level_Desert_FreeMode")]
    [InlineData("Level_Forest_FreeMode")]
    public void ThePark_sLooseThings_RestOnTheLand(string scene)
    {
        using var g = new GameHost();
        g.Load(scene);
        g.Frames(5);
        var loose = g.host.Objects.FindObjectsOfType<Rigidbody>()
            .Where(b => !b.isKinematic && b.GetComponentInParent<VehicleController>() == null).ToList();
        Assert.NotEmpty(loose);
        var start = loose.ToDictionary(b => b, b => b.transform.position.Y);
        g.Seconds(4f);
        foreach (var b in loose)
        {
            var p = b.transform.position;
            Assert.True(MathF.Abs(p.Y - start[b]) < 1f && b.velocity.Length() < 0.2f,
                $"{scene}: {b.gameObject.name} went from {start[b]} to {p} and moves at {b.velocity}");
        }
    }
}
