/*
 * Checks that EvenGround.Build replaces a terrain chunk's full grid with fewer triangles that look
 * the same. For each case Chunks makes a terrain from a height function, and each chunk is built
 * with a set of edges to keep. CoversOnce then checks the layout of the triangles on the grid, and
 * SameSurface compares height, normal and colour through two Surface samplers, one over the full
 * triangles and one over the merged. Last, the index counts show whether merging paid off.
 * Triangles are checked by their vertex numbers in the chunk's mesh, which run row by row over the
 * grid.
 */
using System.Numerics;
using Rutline.Engine;
using Rutline.Raylib.Rendering;

namespace Rutline.Raylib.Tests.Rendering;

/// <summary>A chunk drawn with its even ground merged shows the surface of its full grid, without a hole or a crack.</summary>
public class EvenGroundTests : IDisposable
{
    readonly EngineHost _host = new(new HostOptions { rethrowComponentErrors = true });

    public EvenGroundTests()
    {
        _host.Scenes.Add("empty", _ => { });
        _host.LoadSceneNow("0");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>The chunks of a 24 m terrain of 97 × 97 samples (3 × 3 chunks) shaped by a height function (0..1).</summary>
    IReadOnlyList<TerrainChunk> Chunks(Func<float, float, float> height, bool paintRuts)
    {
        // 24 m over 96 cells puts a height sample every 0.25 m. There are 97 samples a side
        // because both ends count, while the paint has one entry per cell.
        var data = new TerrainData(97, 96, new[]
        {
            new TerrainLayer { color = new Color(0.86f, 0.72f, 0.5f) }, new TerrainLayer { color = new Color(0.3f, 0.22f, 0.15f) },
        }) { size = new Vector3(24f, 1f, 24f) };
        var h = new float[97, 97];
        for (int z = 0; z < 97; z++)
            for (int x = 0; x < 97; x++) h[z, x] = height(x / 96f, z / 96f);
        data.SetHeights(0, 0, h);
        if (paintRuts)
        {
            var paint = data.GetAlphamaps(0, 0, 96, 96);
            // Gives the second layer full weight where the distance from cell (40, 50) is between
            // 17 and 23. That ring lies over the craters of Dug, whose centres are 0.2 × 96 = 19.2
            // cells from about the same point, so paint and relief change together.
            for (int z = 0; z < 96; z++)
                for (int x = 0; x < 96; x++)
                    if (MathF.Abs(MathF.Sqrt((x - 40f) * (x - 40f) + (z - 50f) * (z - 50f)) - 20f) < 3f) { paint[z, x, 0] = 0f; paint[z, x, 1] = 1f; }
            data.SetAlphamaps(0, 0, paint);
        }
        var go = new GameObject(_host, "ground");
        var t = go.AddComponent<Terrain>();
        t.terrainData = data;
        return t.chunks;
    }

    /// <summary>
    /// Rises smoothly from 0.05 at the border to a level 0.65 once a point is 0.2 or more from
    /// every side. At u = 0.1, v = 0.5 the rise is 0.5, which smooths to 0.5 and gives 0.05 + 0.3 =
    /// 0.35.
    /// </summary>
    static float Mound(float u, float v)
    {
        float rise = Math.Clamp(MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v)) / 0.2f, 0f, 1f);
        return 0.05f + rise * rise * (3f - 2f * rise) * 0.6f;
    }

    /// <summary>The mound with a ring of craters pressed into it, some down to the floor, some halfway.</summary>
    static float Dug(float u, float v)
    {
        float h = Mound(u, v);
        for (int k = 0; k < 24; k++)
        {
            // The 24 centres are 15 degrees apart and each crater has a radius of 0.04 (0.0016 is
            // its square), so neighbours overlap and a point in two of them is lowered twice.
            // Every third crater takes off 1 and bottoms out at 0; the others take off 0.1.
            float a = k * MathF.Tau / 24f, cu = 0.42f + 0.2f * MathF.Cos(a), cv = 0.52f + 0.2f * MathF.Sin(a);
            if ((u - cu) * (u - cu) + (v - cv) * (v - cv) < 0.0016f) h = MathF.Max(0f, h - (k % 3 == 0 ? 1f : 0.1f));
        }
        return h;
    }

    /// <summary>
    /// The name picks the height function in the test, and one containing "painted" also turns on
    /// the ruts. The edges travel as an int and are cast back there.
    /// </summary>
    public static TheoryData<string, int> Cases() => new()
    {
        { "flat", (int)(EvenGround.Edges.All) },
        { "flat", (int)(EvenGround.Edges.None) },
        { "tilted", (int)(EvenGround.Edges.Left | EvenGround.Edges.Front) },
        { "mound", (int)(EvenGround.Edges.All) },
        { "mound, dug and painted", (int)(EvenGround.Edges.All) },
        { "mound, dug and painted", (int)(EvenGround.Edges.Right | EvenGround.Edges.Back) },
        { "rough", (int)(EvenGround.Edges.All) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheMergedChunk_CoversItsGridOnce_WithTheSameSurface_AndKeepsTheSamplesOfSharedEdges(string ground, int edges)
    {
        var keep = (EvenGround.Edges)edges;
        // The fixed seed gives the rough ground the same noise on every run.
        var random = new Random(7);
        var noise = Enumerable.Range(0, 97 * 97).Select(_ => (float)random.NextDouble()).ToArray();
        // The rough ground looks up one noise value per sample. Its u and v are scaled back by 96
        // and rounded, since a product just below a whole number would otherwise be cut down to
        // the sample before.
        Func<float, float, float> height = ground switch
        {
            "flat" => (_, _) => 0.3f,
            "tilted" => (u, v) => 0.1f + 0.5f * u + 0.2f * v,
            "mound" => Mound,
            "mound, dug and painted" => Dug,
            _ => (u, v) => noise[(int)MathF.Round(v * 96f) * 97 + (int)MathF.Round(u * 96f)] * 0.3f,
        };
        var even = new EvenGround();
        // Both count indices, three to a triangle.
        int merged = 0, fine = 0;
        foreach (var chunk in Chunks(height, paintRuts: ground.Contains("painted")))
        {
            // The arrays start empty, so Build has to supply them through the refs. Only the first
            // count indices and the first vertices entries of vertexOf are read.
            int[] vertexOf = Array.Empty<int>();
            ushort[] indices = Array.Empty<ushort>();
            int count = even.Build(chunk.mesh, chunk.cellsX, chunk.cellsZ, keep, ref vertexOf, ref indices, out int vertices);
            var tris = new int[count];
            // Build's indices point into its own short vertex list; vertexOf leads from there back
            // to the chunk's vertex, whose number gives its place on the grid.
            for (int i = 0; i < count; i++) tris[i] = vertexOf[indices[i]];
            Assert.True(vertices <= chunk.mesh.vertexCount && vertexOf.Take(vertices).Distinct().Count() == vertices, "each vertex once");
            CoversOnce(chunk, tris, keep);
            SameSurface(chunk, tris);
            merged += count;
            fine += chunk.mesh.triangles.Length;
        }
        // Noise leaves nothing to merge, so no triangle may be lost. Flat ground with no edges
        // kept shrinks to two triangles in each of the nine chunks, hence 9 × 6 indices. Flat
        // ground with its edges kept falls to the default case, which asks for less than half.
        switch (ground)
        {
            case "rough": Assert.Equal(fine, merged); break;
            case "flat" when keep == EvenGround.Edges.None: Assert.Equal(9 * 6, merged); break;
            case "mound": Assert.True(merged * 6 < fine, $"{merged / 3} of {fine / 3} triangles"); break;
            default: Assert.True(merged * 2 < fine, $"{merged / 3} of {fine / 3} triangles"); break;
        }
    }

    /// <summary>Every triangle faces up; the cells are covered once; the open edges are the outline, cut at every sample where it is kept.</summary>
    static void CoversOnce(TerrainChunk chunk, int[] t, EvenGround.Edges keep)
    {
        int cw = chunk.cellsX, ch = chunk.cellsZ, vw = cw + 1;
        Vector3 P(int v) => new(v % vw, 0f, v / vw);
        float area = 0f;
        var edges = new Dictionary<(int, int), int>();
        for (int k = 0; k < t.Length; k += 3)
        {
            // With all points at height 0 the cross product is purely vertical, and its Y is twice
            // the signed area. A triangle turned over gives a negative value and one without area
            // gives 0.
            var n = Vector3.Cross(P(t[k + 1]) - P(t[k]), P(t[k + 2]) - P(t[k]));
            Assert.True(n.Y > 0f, $"triangle {k / 3} faces down or is degenerate");
            area += n.Y * 0.5f;
            for (int e = 0; e < 3; e++)
            {
                int a = t[k + e], b = t[k + (e + 1) % 3];
                // Neighbouring triangles run along a shared edge in opposite directions, so the
                // smaller vertex comes first to give both the same key.
                var key = (Math.Min(a, b), Math.Max(a, b));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        // The area alone would miss an overlap that makes up for a hole. The edge counts below
        // catch that.
        Assert.Equal(cw * ch, area, 3);
        Assert.All(edges.Values, c => Assert.InRange(c, 1, 2));
        float outline = 0f;
        // An edge used once must lie on the chunk's border. If a vertex sat in the middle of a
        // neighbour's longer edge, the pieces would not pair up and would show here as open edges
        // inside, which is where cracks appear.
        foreach (var ((a, b), c) in edges)
        {
            if (c != 1) continue;
            var (pa, pb) = (P(a), P(b));
            bool left = pa.X == 0 && pb.X == 0, right = pa.X == cw && pb.X == cw, back = pa.Z == 0 && pb.Z == 0, front = pa.Z == ch && pb.Z == ch;
            Assert.True(left || right || back || front, $"an open edge inside the chunk: {pa} - {pb}");
            bool kept = (left && keep.HasFlag(EvenGround.Edges.Left)) || (right && keep.HasFlag(EvenGround.Edges.Right))
                || (back && keep.HasFlag(EvenGround.Edges.Back)) || (front && keep.HasFlag(EvenGround.Edges.Front));
            // Length 1 means no sample was skipped, so the chunk next door finds a vertex at each
            // of its own border samples.
            if (kept) Assert.Equal(1f, Vector3.Distance(pa, pb));
            outline += Vector3.Distance(pa, pb);
        }
        // The open edges must add up to the full perimeter, so no stretch of the border is
        // missing.
        Assert.Equal(2f * (cw + ch), outline, 3);
    }

    /// <summary>Height, normal and colour at every sample and in the middle of every cell, as the full grid draws them.</summary>
    static void SameSurface(TerrainChunk chunk, int[] t)
    {
        var m = chunk.mesh;
        int cw = chunk.cellsX, ch = chunk.cellsZ;
        // Both samplers read the same vertex attributes, so a difference can only come from how
        // the triangles are cut.
        var full = new Surface(m, m.triangles, cw, ch);
        var drawn = new Surface(m, t, cw, ch);
        // Half-cell steps: even numbers fall on samples and odd ones between them, so the middles
        // of cell sides are compared as well.
        for (int z = 0; z < 2 * ch + 1; z++)
            for (int x = 0; x < 2 * cw + 1; x++)
            {
                var at = new Vector2(x * 0.5f, z * 0.5f);
                var (h0, n0, c0) = full.At(at);
                var (h1, n1, c1) = drawn.At(at);
                Assert.True(MathF.Abs(h0 - h1) < 5e-4f, $"height at {at}: {h1} for {h0}");
                Assert.True((n0 - n1).Length() < 3e-3f, $"normal at {at}: {n1} for {n0}");
                Assert.True((c0 - c1).Length() < 0.01f, $"colour at {at}: {c1} for {c0}");
            }
    }

    /// <summary>A mesh's attributes at points given in grid cells, interpolated in the triangle under each.</summary>
    sealed class Surface
    {
        readonly Mesh _m;
        readonly int[] _t;
        readonly int _vw, _cw, _ch;
        // The triangles whose boxes reach each cell.
        readonly List<int>[] _cells;

        public Surface(Mesh m, int[] t, int cw, int ch)
        {
            (_m, _t, _vw, _cw, _ch) = (m, t, cw + 1, cw, ch);
            _cells = Enumerable.Range(0, cw * ch).Select(_ => new List<int>()).ToArray();
            for (int k = 0; k < t.Length; k += 3)
            {
                var (a, b, c) = (G(t[k]), G(t[k + 1]), G(t[k + 2]));
                // The upper bound takes in the cell that the box only touches: a triangle from z =
                // 2 to 4 is listed in rows 2, 3 and 4, as far as the grid goes. A point on its far
                // side is therefore found from either cell.
                for (int z = (int)MathF.Min(a.Y, MathF.Min(b.Y, c.Y)); z < Math.Min(ch, (int)MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) + 1); z++)
                    for (int x = (int)MathF.Min(a.X, MathF.Min(b.X, c.X)); x < Math.Min(cw, (int)MathF.Max(a.X, MathF.Max(b.X, c.X)) + 1); x++)
                        _cells[z * cw + x].Add(k);
            }
        }

        Vector2 G(int v) => new(v % _vw, v / _vw);

        public (float height, Vector3 normal, Vector4 color) At(Vector2 at)
        {
            // A point on the far border belongs to the last cell, since there is none beyond it.
            int cx = Math.Min((int)at.X, _cw - 1), cz = Math.Min((int)at.Y, _ch - 1);
            foreach (int k in _cells[cz * _cw + cx])
            {
                var (a, b, c) = (G(_t[k]), G(_t[k + 1]), G(_t[k + 2]));
                // The weights divide by twice the triangle's signed area, so a triangle without
                // area must not get here; CoversOnce runs first and rejects those in the merged
                // set.
                float d = (b.Y - c.Y) * (a.X - c.X) + (c.X - b.X) * (a.Y - c.Y);
                float wa = ((b.Y - c.Y) * (at.X - c.X) + (c.X - b.X) * (at.Y - c.Y)) / d;
                float wb = ((c.Y - a.Y) * (at.X - c.X) + (a.X - c.X) * (at.Y - c.Y)) / d;
                float wc = 1f - wa - wb;
                // The small slack keeps rounding from rejecting a point on a shared edge in both
                // triangles. The first triangle that takes the point wins.
                if (wa < -1e-5f || wb < -1e-5f || wc < -1e-5f) continue;
                var m = _m;
                Vector4 C(int v) => new(m.colors![v].r, m.colors[v].g, m.colors[v].b, m.colors[v].a);
                int i = _t[k], j = _t[k + 1], l = _t[k + 2];
                return (wa * m.vertices[i].Y + wb * m.vertices[j].Y + wc * m.vertices[l].Y,
                    wa * m.normals[i] + wb * m.normals[j] + wc * m.normals[l],
                    wa * C(i) + wb * C(j) + wc * C(l));
            }
            // Reached when no triangle covers the point, so a hole in the surface fails the test.
            throw new Xunit.Sdk.XunitException($"no triangle under {at}");
        }
    }
}
