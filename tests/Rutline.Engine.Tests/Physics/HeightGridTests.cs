using System.Numerics;
using Rutline.Engine;

namespace Rutline.Engine.Tests.Physics;

/// <summary>A terrain collider standing on a fixed grid of heights rather than a terrain's data.</summary>
public class HeightGridTests
{
    // A bumpy grid with more samples along x than z, so a swapped axis or a cell split the other way shows.
    const int SamplesX = 7, SamplesZ = 5;
    const float Cell = 2f;

    static float HeightAt(int x, int z) => MathF.Sin(x * 1.7f) * 1.5f + MathF.Cos(z * 2.3f) * 0.8f + 0.1f * x * z;

    static float[] Heights(int samplesX, int samplesZ, Func<int, int, float> height)
    {
        var h = new float[samplesX * samplesZ];
        for (int z = 0; z < samplesZ; z++)
            for (int x = 0; x < samplesX; x++) h[z * samplesX + x] = height(x, z);
        return h;
    }

    /// <summary>The same grid as a mesh of quads drawn a-b-c / a-c-d from each cell's back left corner.</summary>
    static Mesh GridMesh()
    {
        Vector3 P(int x, int z) => new(x * Cell, HeightAt(x, z), z * Cell);
        var b = new MeshBuilder();
        for (int z = 0; z < SamplesZ - 1; z++)
            for (int x = 0; x < SamplesX - 1; x++)
                b.Quad(P(x, z), P(x, z + 1), P(x + 1, z + 1), P(x + 1, z));
        return b.Build("grid");
    }

    static RaycastHit Down(TestWorld w, float x, float z)
    {
        Assert.True(w.host.Physics.Raycast(new Vector3(x, 20f, z), -Vector3.UnitY, out var hit, 40f), $"nothing under ({x}, {z})");
        return hit;
    }

    [Theory]
    // Both halves of cells (either side of the diagonal), the diagonal itself, a grid line, the far corner cell.
    [InlineData(0.6f, 3.1f)]
    [InlineData(3.1f, 0.6f)]
    [InlineData(5.5f, 4.5f)]
    [InlineData(9f, 3.3f)]
    [InlineData(11.7f, 7.8f)]
    [InlineData(11.2f, 6.1f)]
    public void TheGridsSurface_IsTheSurfaceOfTheMeshItStandsFor(float x, float z)
    {
        var corner = new Vector3(3f, -1f, -2f);
        using var grid = new TestWorld(s =>
        {
            var go = s.Create("Ground");
            go.isStatic = true;
            go.transform.position = corner;
            go.AddComponent<TerrainCollider>().heightGrid = new HeightGrid(SamplesX, SamplesZ, Cell, Heights(SamplesX, SamplesZ, HeightAt));
        });
        using var mesh = new TestWorld(s =>
        {
            var go = s.Create("Ground");
            go.isStatic = true;
            go.transform.position = corner;
            go.AddComponent<MeshCollider>().sharedMesh = GridMesh();
        });
        grid.Step();
        mesh.Step();
        var a = Down(grid, corner.X + x, corner.Z + z);
        var b = Down(mesh, corner.X + x, corner.Z + z);
        Assert.IsType<TerrainCollider>(a.collider);
        Assert.Equal(b.point.Y, a.point.Y, 4);
        Assert.True(Vector3.Distance(a.normal, b.normal) < 1e-4f, $"normal {a.normal} against the mesh's {b.normal}");
    }

    [Fact]
    public void ALargeGrid_StartsWithTheCellsItsBodiesNeed_MakesTheRestOverItsFirstSteps_AndHoldsBodiesEverywhere()
    {
        var (made, madeFilled) = Drop(meshesAhead: false);
        // Meshes made on a worker change who makes them, not what the solver is given or when: a worker slowed by a
        // busy machine must not move the step at which the last cells are made.
        var (ahead, aheadFilled) = Drop(meshesAhead: true);
        Assert.Equal(madeFilled, aheadFilled);
        Assert.Equal(made, ahead);
    }

    /// <summary>
    /// Three crates dropped on a large grid, one near each far end: their resting places, and the step at which the
    /// grid had made all its cells.
    /// </summary>
    static (List<Vector3> rest, int filledAt) Drop(bool meshesAhead)
    {
        // 400 × 60 cells of 1 m, sloping gently both ways: more cells than are made whole as the scene starts.
        const int sx = 401, sz = 61;
        Assert.True((sx - 1) * (sz - 1) > TerrainCollider.WholeGridCells);
        static float Ground(float x, float z) => 0.02f * x + 0.05f * z;
        TerrainCollider ground = null!;
        var crates = new List<Rigidbody>();
        using var w = new TestWorld(s =>
        {
            var go = s.Create("Ground");
            go.isStatic = true;
            ground = go.AddComponent<TerrainCollider>();
            ground.heightGrid = new HeightGrid(sx, sz, 1f, Heights(sx, sz, (x, z) => Ground(x, z)), chunkCells: 48);
            if (meshesAhead) ground.heightGrid.MakeMeshesAhead().Wait();
            // One near the corner, one at the far end of the long side, one near the far corner.
            foreach (var (x, z) in new[] { (3.3f, 2.6f), (396.4f, 8.2f), (391.7f, 57.1f) })
            {
                var crate = s.Create("Crate");
                crate.transform.position = new Vector3(x, Ground(x, z) + 1.5f, z);
                crate.AddComponent<BoxCollider>().size = Vector3.One;
                crates.Add(crate.AddComponent<Rigidbody>());
            }
        });
        w.Step(2);
        Assert.InRange(ground.activeTriangleCount, 1, 200);
        Assert.False(ground.allTrianglesMade);

        int filledAt = 2;
        while (!ground.allTrianglesMade && filledAt < 1000) { w.Step(1); filledAt++; }
        w.Seconds(4f);
        Assert.True(ground.allTrianglesMade);
        Assert.True(ground.heightGrid!.meshesMade);
        foreach (var c in crates)
        {
            var p = c.transform.position;
            Assert.Equal(Ground(p.X, p.Z) + 0.5f, p.Y, 1);
            Assert.True(c.velocity.Length() < 0.05f, $"a crate at {p} still moves at {c.velocity}");
        }
        // Only the cells under the crates stay with the solver.
        Assert.InRange(ground.activeTriangleCount, 1, 3 * 32);
        return (crates.Select(c => c.transform.position).ToList(), filledAt);
    }
}
