using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Tests.Scenes;

public class ProvingGroundTerrainTests
{
    [Fact]
    public void TerrainPatch_IsDrawnOnlyThroughItsChunks_AndAnEditShowsInTheChunkMesh()
    {
        using var g = new GameHost();
        g.Load("Proving_Ground");
        var terrain = g.host.Objects.FindObjectOfType<Terrain>()!;
        g.host.RunFrames(1, 0.02f);
        // The window draws a terrain's chunks itself; a mesh renderer showing one as well would draw it twice.
        var chunkMeshes = terrain.chunks.Select(c => c.mesh).ToHashSet();
        Assert.Equal(4, chunkMeshes.Count);
        Assert.DoesNotContain(g.host.Objects.FindObjectsOfType<MeshRenderer>(), r => r.mesh != null && chunkMeshes.Contains(r.mesh));

        // Dig a pit down to the ground among the hills: the mesh drawn there reaches down to it after a frame.
        var hills = terrain.chunks.Single(c => c.x == 1 && c.z == 1).mesh;
        bool InPit(Vector3 v) => v.X > 59f && v.X < 64f && v.Z > 59f && v.Z < 64f;
        Assert.True(hills.vertices.Where(InPit).Min(v => v.Y) > 0.5f);
        terrain.terrainData.SetHeights(40, 40, new float[3, 3]);
        g.host.RunFrames(1, 0.02f);
        Assert.Equal(0f, hills.vertices.Where(InPit).Min(v => v.Y), 3);
    }
}
