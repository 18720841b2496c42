/*
 * Digs craters into a terrain's data and checks that a terrain refreshed after each frame of edits
 * holds the same chunk meshes as a second one made afresh from that data. RoughGround makes the
 * heights, Crater lowers and paints a patch, and TerrainOn builds the chunks. The dug terrain
 * lives through all frames of a case, so a mistake left by one frame can still show in the next.
 * Delayed edits must be synced before the refresh.
 */
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Engine.Tests.Physics;

/// <summary>A chunk rebuilt only where an edit reached it ends up as the same mesh as one built whole.</summary>
public class TerrainChunkRebuildTests : IDisposable
{
    const int Samples = 97; // 3 × 3 chunks of 32 cells
    const int Weights = 64; // paint samples do not line up with height samples
    readonly EngineHost _host = new(new HostOptions { rethrowComponentErrors = true });

    public TerrainChunkRebuildTests()
    {
        _host.Scenes.Add("empty", _ => { });
        _host.LoadSceneNow("0");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Refreshes the chunks directly, so no frame has to run before the meshes are read. A terrain
    /// made here after an edit has no earlier mesh to reuse, which makes it the reference.
    /// </summary>
    Terrain TerrainOn(TerrainData d)
    {
        var t = new GameObject(_host, "ground").AddComponent<Terrain>();
        t.terrainData = d;
        t.RefreshChunks();
        return t;
    }

    /// <summary>
    /// The fixed seed gives the same bumps on each run. Heights are fractions of the 3 m size, so
    /// 0.3 to 0.35 means 0.9 to 1.05 m.
    /// </summary>
    static TerrainData RoughGround()
    {
        var layers = new[] { new TerrainLayer { color = new Color(0.4f, 0.3f, 0.2f) }, new TerrainLayer { color = new Color(0.1f, 0.1f, 0.1f) } };
        var d = new TerrainData(Samples, Weights, layers) { size = new Vector3(24f, 3f, 24f) };
        var random = new Random(7);
        var h = new float[Samples, Samples];
        for (int z = 0; z < Samples; z++)
            for (int x = 0; x < Samples; x++) h[z, x] = 0.3f + (float)random.NextDouble() * 0.05f;
        d.SetHeights(0, 0, h);
        return d;
    }

    /// <summary>A crater of a few samples lowered at a height sample, and its paint (in the paint grid) around it.</summary>
    static void Crater(TerrainData d, int x, int z, bool delayed)
    {
        const int r = 2;
        // Cut to the grid: at (0, 0) the block is samples 0 to 2 each way, 3 × 3 rather than 5 ×
        // 5.
        int x0 = Math.Max(0, x - r), z0 = Math.Max(0, z - r), x1 = Math.Min(Samples - 1, x + r), z1 = Math.Min(Samples - 1, z + r);
        int w = x1 - x0 + 1, h = z1 - z0 + 1;
        var heights = new float[w * h];
        d.GetHeights(x0, z0, w, h, heights);
        // Lowers what is already there, so overlapping craters deepen each other, as when one
        // walks two samples a frame.
        for (int i = 0; i < heights.Length; i++) heights[i] -= 0.05f;
        if (delayed) d.SetHeightsDelayLOD(x0, z0, w, h, heights);
        else
        {
            // This setter takes [z, x], while the flat array runs along x first: i / w is the row
            // and i % w the column.
            var block = new float[h, w];
            for (int i = 0; i < heights.Length; i++) block[i / w, i % w] = heights[i];
            d.SetHeights(x0, z0, block);
        }

        // Scales a height sample to the paint grid, rounding down: 50 × 63 / 96 gives 32.
        int ax = x * (Weights - 1) / (Samples - 1), az = z * (Weights - 1) / (Samples - 1);
        int a0 = Math.Max(0, ax - r), b0 = Math.Max(0, az - r), a1 = Math.Min(Weights - 1, ax + r), b1 = Math.Min(Weights - 1, az + r);
        var paint = new float[(a1 - a0 + 1) * (b1 - b0 + 1) * 2];
        // Two weights per sample, one for each layer: the first stays 0 and the second becomes 1,
        // so the patch is wholly the dark layer.
        for (int i = 0; i < paint.Length; i += 2) paint[i + 1] = 1f;
        if (delayed) d.SetAlphamapsDelayLOD(a0, b0, a1 - a0 + 1, b1 - b0 + 1, paint);
        else d.SetAlphamaps(a0, b0, a1 - a0 + 1, b1 - b0 + 1, paint);
    }

    /// <summary>
    /// Frames of craters (each frame's craters as x, z height samples): inside a chunk, on the edges between chunks,
    /// on the corner four chunks share, on the terrain's border, two craters in one chunk, and a crater that walks
    /// across a chunk edge frame by frame.
    /// </summary>
    public static TheoryData<string, bool, int[][]> Frames => new()
    {
        { "inside a chunk", true, new[] { new[] { 16, 16 } } },
        { "on the edge along x", true, new[] { new[] { 32, 10 } } },
        { "on the edge along z", true, new[] { new[] { 50, 64 } } },
        { "one sample off an edge", true, new[] { new[] { 31, 20 }, new[] { 65, 20 } } },
        { "on the corner of four chunks", true, new[] { new[] { 32, 32 } } },
        { "on another corner", true, new[] { new[] { 64, 64 } } },
        { "on the terrain's corner", true, new[] { new[] { 0, 0 } } },
        { "on the terrain's far border", true, new[] { new[] { 96, 50 } } },
        { "two in one chunk a frame", true, new[] { new[] { 5, 5, 25, 28 } } },
        { "four wheels a frame", true, new[] { new[] { 30, 30, 36, 30, 30, 38, 36, 38 } } },
        { "walking across an edge", true, new[] { new[] { 28, 40 }, new[] { 30, 40 }, new[] { 32, 40 }, new[] { 34, 40 }, new[] { 36, 40 } } },
        { "written at once, one a frame", false, new[] { new[] { 33, 33 }, new[] { 60, 12 } } },
        { "written at once, two a frame", false, new[] { new[] { 10, 33, 70, 33 } } },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void ARebuiltChunk_IsTheMeshBuiltWhole(string where, bool delayed, int[][] frames)
    {
        var d = RoughGround();
        var dug = TerrainOn(d);
        foreach (var craters in frames)
        {
            for (int i = 0; i < craters.Length; i += 2) Crater(d, craters[i], craters[i + 1], delayed);
            if (delayed) d.SyncHeightmap();
            dug.RefreshChunks();
            var whole = TerrainOn(d);
            for (int c = 0; c < dug.chunks.Count; c++)
            {
                Mesh a = dug.chunks[c].mesh, b = whole.chunks[c].mesh;
                // Compared without tolerance, so a rebuild that only comes close to the whole
                // build fails.
                Assert.True(a.vertices.AsSpan().SequenceEqual(b.vertices), $"{where}: chunk {c}'s positions");
                Assert.True(a.normals.AsSpan().SequenceEqual(b.normals), $"{where}: chunk {c}'s normals");
                Assert.True(a.colors!.AsSpan().SequenceEqual(b.colors!), $"{where}: chunk {c}'s colours");
                Assert.True(a.uv.AsSpan().SequenceEqual(b.uv), $"{where}: chunk {c}'s texture coordinates");
                Assert.True(a.triangles.AsSpan().SequenceEqual(b.triangles), $"{where}: chunk {c}'s triangles");
                Assert.Equal(b.bounds, a.bounds);
            }
            // Only the reference is switched off; dug goes on to the next frame with the meshes it
            // has.
            whole.gameObject.SetActive(false);
        }
    }
}
