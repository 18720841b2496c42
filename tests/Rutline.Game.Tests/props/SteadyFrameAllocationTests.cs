using System.Numerics;
using Rutline.Engine;
using Rutline.Game.Scenes;

namespace Rutline.Game.Tests.Props;

/// <summary>
/// A steady frame allocates nothing: the first level driven at full throttle, and the desert park's mud pit dug by
/// all four wheels of a car circling in it. Measured through the runner's stats after a run-in that fills the
/// caches (the gauges' numbers, the pit's collision and buffers), as the frame benchmarks do.
/// </summary>
[Collection("GameStatics")]
public class SteadyFrameAllocationTests
{
    // The level's second after its run-in holds no event (the first checkpoint comes after it); in the pit the car
    // first settles into its circle.
    [Theory]
    [InlineData("Level_1", false, "2")]
    [InlineData("Level_Desert_FreeMode", true, "3")]
    public void SteadyDrivingFrames_AllocateNothing(string scene, bool digTheMudPit, string runIn)
    {
        using var g = new GameHost();
        var output = new StringWriter();
        var runner = new ScriptRunner(g.host, output, output);
        Run(runner, "pref set start_game 1", "pref set OneGame 1", "scene " + scene, "frames 5");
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

        Run(runner, "hold W 1", "stats");

        Assert.True(output.ToString().Contains("allocated 0 bytes/frame, in 0 frames"), output.ToString());
        if (pit != null)
        {
            var after = pit.GetHeights(0, 0, pit.heightmapWidth, pit.heightmapHeight);
            int dug = 0;
            for (int z = 0; z < pit.heightmapHeight; z++)
                for (int x = 0; x < pit.heightmapWidth; x++)
                    if (after[z, x] < before![z, x] - 1e-5f) dug++;
            Assert.True(dug > 20, "samples dug while measured: " + dug);
        }
    }

    static void Run(ScriptRunner runner, params string[] lines)
    {
        int code = runner.Run(lines);
        Assert.True(code == 0, "the script failed: " + code);
    }
}
