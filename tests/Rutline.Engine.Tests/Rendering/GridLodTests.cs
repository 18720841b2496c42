/*
 * Checks the coarser versions of a terrain-like grid and how a renderer picks among meshes by
 * distance. GridLod.Triangles gives index lists over the fine grid's vertices, which are tested as
 * pure geometry; GridLod.Coarse wraps such a list in a mesh that shares the fine mesh's arrays.
 * MeshRenderer.MeshAt is tested separately with empty named meshes.
 */
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Engine.Tests.Rendering;

public class GridLodTests
{
    /// <summary>
    /// A coarse grid covers the chunk once, faces up, and its only open edges are the chunk's own unit edges: no hole,
    /// no overlap, no crack inside, and an outline that matches any neighbour drawn at any step.
    /// </summary>
    [Theory]
    [InlineData(48, 48, 2)]
    [InlineData(48, 48, 4)]
    [InlineData(48, 48, 8)]
    [InlineData(31, 17, 4)]   // a map's last chunk: the steps do not divide it
    [InlineData(25, 9, 8)]
    [InlineData(3, 3, 2)]
    [InlineData(1, 5, 4)]     // too narrow to coarsen
    [InlineData(32, 32, 1)]
    public void ACoarseGrid_CoversTheChunkOnce_WithTheFineOutline(int cw, int ch, int step)
    {
        // Vertices are numbered row by row with cw + 1 in a row, so index v lies at X = v % vw and
        // Z = v / vw.
        int vw = cw + 1;
        Vector3 P(int v) => new(v % vw, 0f, v / vw);
        var t = GridLod.Triangles(cw, ch, step);
        Assert.Equal(0, t.Length % 3);
        float area = 0f;
        var edges = new Dictionary<(int, int), int>();
        for (int k = 0; k < t.Length; k += 3)
        {
            var n = Vector3.Cross(P(t[k + 1]) - P(t[k]), P(t[k + 2]) - P(t[k]));
            Assert.True(n.Y > 0f, $"triangle {k / 3} faces down or is degenerate");
            // The grid is flat, so the cross product points straight along Y and its length is
            // twice the triangle's area.
            area += n.Y * 0.5f;
            for (int e = 0; e < 3; e++)
            {
                int a = t[k + e], b = t[k + (e + 1) % 3];
                // Neighbouring triangles run along a shared edge in opposite directions; putting
                // the smaller index first makes both count under one key.
                var key = (Math.Min(a, b), Math.Max(a, b));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        Assert.Equal(cw * ch, area, 3);
        // An edge used once borders a single triangle. A crack or hole inside would add such edges
        // beyond the outline built below.
        var open = edges.Where(e => e.Value == 1).Select(e => e.Key).ToHashSet();
        var outline = new HashSet<(int, int)>();
        for (int i = 0; i < cw; i++) { outline.Add((i, i + 1)); outline.Add((ch * vw + i, ch * vw + i + 1)); }
        for (int j = 0; j < ch; j++) { outline.Add((j * vw, (j + 1) * vw)); outline.Add((j * vw + cw, (j + 1) * vw + cw)); }
        Assert.Equal(outline.OrderBy(e => e), open.OrderBy(e => e));
        Assert.All(edges.Values, c => Assert.InRange(c, 1, 2));
        // The full grid has 6 indices per cell, so 48 by 48 gives 13824 and a coarse one must stay
        // below 6912. Chunks under two steps wide or high are exempt, as the unit-length outline
        // leaves them little to save.
        if (step > 1 && cw >= 2 * step && ch >= 2 * step) Assert.True(t.Length < cw * ch * 6 / 2, "a coarser step draws fewer than half the triangles");
    }

    [Fact]
    public void ACoarseMesh_SharesTheFineVertices_AndItsTrianglesAreMadeOnce()
    {
        var fine = new MeshBuilder().Plane(Vector3.Zero, new Vector2(4f, 4f)).Build("fine");
        var a = GridLod.Coarse(fine, 8, 8, 2);
        Assert.Same(fine.vertices, a.vertices);
        Assert.Same(fine.colors, a.colors);
        // The same arguments give the same array, so meshes share it and changing it in place
        // would change them all.
        Assert.Same(GridLod.Triangles(8, 8, 2), a.triangles);
    }

    [Theory]
    [InlineData(0f, "full")]
    [InlineData(69.9f, "full")]
    [InlineData(70f, "half")]
    [InlineData(159f, "half")]
    [InlineData(160f, "quarter")]
    [InlineData(1e6f, "quarter")]
    public void ARenderer_DrawsTheFarthestVersionItsDistanceReaches(float distance, string expected)
    {
        using var w = new TestWorld();
        var r = new GameObject(w.host, "r").AddComponent<MeshRenderer>();
        r.mesh = new Mesh("full");
        // Without lods the full mesh is drawn at any distance.
        Assert.Same(r.mesh, r.MeshAt(distance));
        // The list runs from near to far, and a version applies from its own distance on: 69.9 is
        // still "full", 70 is already "half".
        r.lods = new[] { new MeshLod(new Mesh("half"), 70f), new MeshLod(new Mesh("quarter"), 160f) };
        Assert.Equal(expected, r.MeshAt(distance)!.name);
    }
}
