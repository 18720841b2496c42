using System.Numerics;
using Rutline.Engine;
using Rutline.Game.Scenes;

namespace Rutline.Game.Tests.Props;

/// <summary>
/// A steady frame allocates nothing: the first level driven at full throttle (through its first checkpoint too, and
/// the forest's), the desert park's mud pit dug by all four wheels of a car circling in it, the garage's test drive, and the proving ground with its meter's top speed climbing. Measured through the runner's stats after a run-in that fills the
/// caches (the gauges' numbers, the pit's collision and buffers), as the frame benchmarks do. Frames with the road's
/// effects running (smoke, skid marks, dust, the nitrous flame) allocate nothing either.
/// </summary>
[Collection("GameStatics")]
public class SteadyFrameAllocationTests
{
    // Each case: how it is entered, and the run-in before the measured second. The level's second after its run-in
    // holds no event (the first checkpoint comes after it); in the pit the car first settles into its circle; the
    // garage's test drive waits for its engine first.
    [Theory]
    [InlineData("Level_1", "scene Level_1", "2", "1")]
    // A level's first events while the car drives: its first distance saved, its first checkpoint passed (the
    // first trigger and the first deep overlap of the run), and in the forest the broad phase's pairs of scenery
    // against scenery dropped after the start.
    [InlineData("Level_1 through its first checkpoint", "scene Level_1|wait 1", "1", "2")]
    [InlineData("the forest through its first checkpoint", "scene Level_Forest_OneSide|wait 1", "1", "2")]
    [InlineData("mud pit", "scene Level_Desert_FreeMode", "3", "1")]
    // Browsing the showroom: the quick-paint strip follows the shown car and rings its stored paint every frame.
    [InlineData("showroom", "scene 0|click Canvas/MenuPanel/Start|wait 1", "1", "1")]
    [InlineData("garage test drive", "scene 0|click Canvas/MenuPanel/Start|click Canvas/CarPanel/SelectCar|wait 1.2", "2", "1")]
    // The proving ground's car is still gathering speed in the measured second, so the meter's top speed climbs.
    [InlineData("proving ground", "scene Proving_Ground|wait 1", "1", "1")]
    public void SteadyDrivingFrames_AllocateNothing(string what, string enter, string runIn, string measured)
    {
        using var g = new GameHost();
        var output = new StringWriter();
        var runner = new ScriptRunner(g.host, output, output);
        Run(runner, "pref set start_game 1", "pref set OneGame 1", "pref set car0_buy 1");
        Run(runner, enter.Split('|'));
        Run(runner, "frames 5");
        bool digTheMudPit = what == "mud pit";
        TerrainData? pit = null;
        if (digTheMudPit)
        {
            var car = g.host.Objects.FindObjectOfType<PlayManager>()!.playerObj!;
            var deformer = g.host.Objects.FindObjectOfType<TerrainDeformer>()!;
            pit = deformer.terr.terrainData;
            car.transform.SetPositionAndRotation(deformer.transform.position + new Vector3(4f, 0.9f, StuntProps.MudSize * 0.5f), Rot.Euler(0f, 90f, 0f));
            // Full lock keeps the car circling inside the pit.
            g.host.Input.Push(InputEvent.Down(Key.D));
        }
        Run(runner, "hold W " + runIn, "stats");
        output.GetStringBuilder().Clear();
        var before = pit?.GetHeights(0, 0, pit.heightmapWidth, pit.heightmapHeight);
        int checkpointX = g.host.Prefs.GetInt(ProfileKeys.X);

        Run(runner, "hold W " + measured, "stats");

        Assert.True(output.ToString().Contains("allocated 0 bytes/frame, in 0 frames"), what + ": " + output);
        if (what.EndsWith("checkpoint", StringComparison.Ordinal))
            Assert.True(g.host.Prefs.GetInt(ProfileKeys.X) != checkpointX, "no checkpoint passed while measured");
        if (pit != null)
        {
            var after = pit.GetHeights(0, 0, pit.heightmapWidth, pit.heightmapHeight);
            int dug = 0;
            for (int z = 0; z < pit.heightmapHeight; z++)
                for (int x = 0; x < pit.heightmapWidth; x++)
                    if (after[z, x] < before![z, x] - 1e-5f) dug++;
            Assert.True(dug > 20, "samples dug while measured: " + dug);
            Assert.True(g.host.Objects.FindObjectOfType<RoadEffects>()!.mud.liveCount > 0, "no mud thrown up");
        }
    }

    // Each case: how it is entered, the run-in (the pools are made on the car's first frame), the measured frames and
    // the pools that must be running in them. The park's half second ends before the car reaches its first coins.
    [Theory]
    [InlineData("a handbrake slide on tarmac", "scene Proving_Ground|wait 1|hold W 3|axis LeftStickX 1|hold Space 0.3", "hold Space 1", "smoke marks")]
    [InlineData("a nitrous run over sand", "pref set NitrousCount 2|scene Level_Desert_FreeMode|wait 1|hold W 1.5|key LeftShift", "hold W 0.5", "dust flame marks")]
    public void FramesWithEffectsRunning_AllocateNothing(string what, string runIn, string measured, string running)
    {
        using var g = new GameHost();
        var output = new StringWriter();
        var runner = new ScriptRunner(g.host, output, output);
        Run(runner, "pref set start_game 1", "pref set OneGame 1", "pref set car0_buy 1");
        Run(runner, runIn.Split('|'));
        Run(runner, "stats");
        output.GetStringBuilder().Clear();

        Run(runner, measured, "stats");

        Assert.True(output.ToString().Contains("allocated 0 bytes/frame, in 0 frames"), what + ": " + output);
        var fx = g.host.Objects.FindObjectOfType<RoadEffects>()!;
        foreach (var pool in running.Split(' '))
        {
            int live = pool switch
            {
                "smoke" => fx.smoke.liveCount, "dust" => fx.dust.liveCount, "flame" => fx.flame.liveCount, _ => fx.skids.count,
            };
            Assert.True(live > 0, $"{what}: no {pool} running");
        }
    }

    static void Run(ScriptRunner runner, params string[] lines)
    {
        int code = runner.Run(lines);
        Assert.True(code == 0, "the script failed: " + code);
    }
}
