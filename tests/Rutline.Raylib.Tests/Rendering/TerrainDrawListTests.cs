using System.Numerics;
using Rutline.Engine;
using Rutline.Raylib.Rendering;

namespace Rutline.Raylib.Tests.Rendering;

/// <summary>Which terrain chunks are drawn and uploaded, on a headless host (nothing reaches the GPU).</summary>
public class TerrainDrawListTests : IDisposable
{
    readonly EngineHost _host = new(new HostOptions { rethrowComponentErrors = true });
    readonly TerrainDrawList _list = new(upload: false);
    readonly List<Terrain> _terrains = new();
    int _frame;

    public TerrainDrawListTests()
    {
        _host.Scenes.Add("empty", _ => { });
        _host.LoadSceneNow("0");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A 64 m terrain of 2 × 2 chunks with its corner at a point.</summary>
    Terrain Ground(Vector3 corner)
    {
        var go = new GameObject(_host, "ground");
        go.transform.position = corner;
        var t = go.AddComponent<Terrain>();
        t.terrainData = new TerrainData(65, 64) { size = new Vector3(64f, 10f, 64f) };
        return t;
    }

    /// <summary>Bumps on every sample, so that no two cells are even with each other.</summary>
    static Terrain Rough(Terrain t)
    {
        var random = new Random(3);
        var h = new float[65, 65];
        for (int z = 0; z < 65; z++)
            for (int x = 0; x < 65; x++) h[z, x] = (float)random.NextDouble() * 0.2f;
        t.terrainData.SetHeights(0, 0, h);
        return t;
    }

    /// <summary>One frame: the host steps, the list takes the active terrains, and every piece in view is drawn.</summary>
    List<(int x, int z)> Frame(Frustum? view = null)
    {
        _host.Step(1f / 60f);
        _terrains.Clear();
        _host.Objects.CollectObjectsOfType(_terrains);
        _list.Update(_terrains, ++_frame);
        var drawn = new List<TerrainDrawList.Piece>();
        if (view is { } f) _list.Cull(f, drawn); else drawn.AddRange(_list.pieces);
        foreach (var p in drawn) _list.Gpu(p);
        return drawn.Select(p => (p.chunk.x, p.chunk.z)).ToList();
    }

    static Frustum Looking(Vector3 eye, Vector3 at, Vector3 up)
    {
        var rot = Rot.LookRotation(Vector3.Normalize(at - eye), up);
        return Frustum.FromViewProjection(ViewMath.View(eye, rot) * ViewMath.Perspective(40f, 16f / 9f, 0.3f, 500f));
    }

    [Theory]
    [InlineData(5, 5, false, new[] { 0 })]        // inside the first chunk
    [InlineData(45, 50, false, new[] { 3 })]      // inside the far corner's chunk
    [InlineData(30, 10, false, new[] { 0, 1 })]   // across the border between two chunks
    [InlineData(5, 5, true, new int[0])]          // held back until the edits are applied
    public void AnEdit_ReuploadsOnlyTheChunksItTouched(int x, int z, bool delayed, int[] chunks)
    {
        var t = Ground(Vector3.Zero);
        Assert.Equal(4, Frame().Count);
        Assert.Equal(4, _list.uploads);
        Frame();
        Assert.Equal(0, _list.uploads);

        var dip = new float[4, 4];
        if (delayed) t.terrainData.SetHeightsDelayLOD(x, z, dip);
        else t.terrainData.SetHeights(x, z, dip);
        var before = _list.pieces.ToDictionary(p => p.chunk, p => p.uploadedVersion);
        Frame();
        Assert.Equal(chunks, _list.pieces.Where(p => p.uploadedVersion != before[p.chunk]).Select(p => p.chunk.z * 2 + p.chunk.x));
        Assert.Equal(chunks.Length, _list.uploads);
        Frame();
        Assert.Equal(0, _list.uploads);
        if (!delayed) return;
        t.ApplyDelayedHeightmapModification();
        Frame();
        Assert.Equal(1, _list.uploads);
    }

    [Fact]
    public void Chunks_AreCulledByTheirWorldBoxes_AndOnlyActiveTerrainsAreDrawn()
    {
        var t = Ground(new Vector3(100f, 0f, 100f));
        var far = Ground(new Vector3(-400f, 0f, 0f));
        far.enabled = false;
        // Straight down over the middle of the first chunk, close enough to see no other.
        var down = Looking(new Vector3(116f, 20f, 116f), new Vector3(116f, 0f, 116f), Vector3.UnitZ);
        Assert.Equal(new[] { (0, 0) }, Frame(down));
        Assert.Equal(1, _list.uploads);
        Assert.True(_list.pieces.All(p => p.terrain == t), "a disabled terrain is not drawn");
        // Looking away draws none of it; the chunks out of view still wait for their upload.
        Assert.Empty(Frame(Looking(new Vector3(95f, 3f, 95f), new Vector3(80f, 0f, 80f), Vector3.UnitY)));
        Assert.Equal(3, _list.pieces.Count(p => p.gpu == null && p.uploadedVersion != p.chunk.version));
        var box = _list.pieces.Single(p => p.chunk.x == 1 && p.chunk.z == 1).bounds;
        Assert.True(box.Contains(new Vector3(148f, 0f, 148f)) && !box.Contains(new Vector3(120f, 0f, 120f)));

        t.gameObject.SetActive(false);
        Assert.Empty(Frame());
        // The GPU copies of a terrain that stays away are let go after a while.
        for (int i = 0; i < 720; i++) Frame();
        Assert.Equal(0, _list.count);
    }

    [Fact]
    public void AFarChunk_IsDrawnCoarse_AndItsCoarseVersionGoesUpAgainAfterAnEdit()
    {
        var t = Rough(Ground(Vector3.Zero));
        t.lods = new[] { new GridStep(2, 30f), new GridStep(4, 60f) };
        Frame();
        // Every version goes up with the terrain's first frame, so backing away later uploads (allocates) nothing.
        Assert.Equal(4 * 3, _list.uploads);
        var p = _list.pieces[0];
        Assert.Equal(new[] { 0, 1, 1, 2 }, new[] { 29f, 30f, 59f, 200f }.Select(d => TerrainDrawList.LevelAt(p, d)));
        var coarse = _list.MeshOf(p, 2);
        Assert.Same(p.chunk.mesh.vertices, coarse.vertices);
        Assert.True(coarse.triangles.Length * 4 < p.chunk.mesh.triangles.Length, "every fourth sample inside");
        _list.Gpu(p, 2);
        Assert.Equal(4 * 3, _list.uploads);
        Frame();
        Assert.Equal(0, _list.uploads);

        // A rut dug where the coarse grid has a sample: the far version shows it and is uploaded once more.
        t.terrainData.SetHeights(8, 8, new float[,] { { 1f } });
        Frame();
        Assert.Equal(1, _list.uploads);
        _list.Gpu(p, 2);
        Assert.Equal(2, _list.uploads);
        _list.Gpu(p, 2);
        Assert.Equal(2, _list.uploads);
        int v = 8 * (p.chunk.cellsX + 1) + 8;
        Assert.Contains(v, _list.MeshOf(p, 2).triangles);
        Assert.Equal(10f, _list.MeshOf(p, 2).vertices[v].Y, 3);
    }

    [Fact]
    public void EvenGroundFarAway_StaysAtItsNearVersion_WhichHasFewerTrianglesThanTheSteps()
    {
        var t = Ground(Vector3.Zero);
        t.lods = new[] { new GridStep(2, 30f), new GridStep(8, 60f) };
        Frame();
        var p = _list.pieces[0];
        Assert.True(p.indexCount < GridLod.Triangles(32, 32, 8).Length, $"{p.indexCount / 3} triangles near");
        Assert.Equal(0, TerrainDrawList.LevelAt(p, 500f));
    }

    /// <summary>The terrain draws seen from an eye over the chunk at (0, 1), through a view of the whole terrain from high above.</summary>
    List<TerrainDrawList.Draw> Draws()
    {
        var all = Looking(new Vector3(32f, 120f, 32f), new Vector3(32f, 0f, 32f), Vector3.UnitZ);
        var draws = new List<TerrainDrawList.Draw>();
        Assert.Equal(4, _list.Collect(all, new Vector3(16f, 5f, 48f), 1f, draws));
        return draws;
    }

    [Fact]
    public void NearChunksInView_AreOneDraw_AFarOneBetweenSplitsIt_AndADugChunkIsPackedAgain()
    {
        var t = Ground(Vector3.Zero);
        Frame();
        var near = Assert.Single(Draws());
        Assert.Equal((0, 4, 0), (near.first, near.pieces, near.level));
        Assert.Equal(_list.pieces.Sum(p => p.indexCount), near.count);

        // Rough ground, with the chunk at (1, 0) beyond its first step: the chunks before and after it are two runs.
        Rough(t).lods = new[] { new GridStep(2, 20f) };
        Frame();
        var d = Draws();
        Assert.Equal(new[] { (0, 1, 0), (1, 1, 1), (2, 2, 0) }, d.Select(x => (x.piece.chunk.z * 2 + x.piece.chunk.x, x.pieces, x.level)));
        Assert.Equal(d[2].piece.indexCount + _list.pieces[3].indexCount, d[2].count);

        // A flat patch in the first chunk: its triangles change in number, and the index list is packed again so
        // that every piece's range holds its own triangles over its own vertices.
        int rough = d[0].count;
        t.terrainData.SetHeights(4, 4, new float[20, 20]);
        Frame();
        d = Draws();
        Assert.Equal(d[0].piece.indexCount, d[0].count);
        Assert.True(d[0].count < rough, $"the patch is drawn in fewer triangles: {d[0].count / 3} of {rough / 3}");
        foreach (var p in _list.pieces)
        {
            Assert.Equal(_list.pieces.TakeWhile(q => q != p).Sum(q => q.indexCount), p.first);
            for (int i = 0; i < p.indexCount; i++) Assert.Equal(p.indices[i] + p.vertexBase, p.batch.indices[p.first + i]);
        }
    }

    [Fact]
    public void AChunkDugRougherThanEverBefore_IsMergedAndPackedAgainWithoutAllocating()
    {
        var t = Ground(Vector3.Zero);
        Frame();
        var rough = new float[33, 33];
        var random = new Random(5);
        for (int z = 0; z < 33; z++)
            for (int x = 0; x < 33; x++) rough[z, x] = (float)random.NextDouble() * 0.2f;
        t.terrainData.SetHeights(0, 0, rough);
        _terrains.Clear();
        _host.Objects.CollectObjectsOfType(_terrains);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _list.Update(_terrains, ++_frame);
        for (int i = 0; i < _list.pieces.Count; i++) _list.Gpu(_list.pieces[i]);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(32 * 32 * 6, _list.pieces.Single(p => p.terrain == t && p.chunk.x == 0 && p.chunk.z == 0).indexCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void DroppingTheLastScenesTerrain_AllocatesNothing()
    {
        var none = new List<Terrain>();
        // A small terrain dropped once, so the code that drops is warm.
        _list.Update(new List<Terrain> { Ground(Vector3.Zero) }, 1);
        _list.Update(none, 720);
        Assert.Equal(0, _list.count);

        // The last scene's pits, seen once, then a scene without them.
        var left = Enumerable.Range(0, 6).Select(i => Ground(new Vector3(i * 100f, 0f, 0f))).ToList();
        _list.Update(left, 721);
        Assert.Equal(24, _list.count);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _list.Update(none, 1440);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, _list.count);
        Assert.Equal(0, allocated);
    }
}
