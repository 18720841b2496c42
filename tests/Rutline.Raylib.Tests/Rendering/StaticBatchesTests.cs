/*
 * Checks which static pieces are merged into shared cells and how the cells follow changes in the
 * scene. Piece places boxes, and Update steps the host and hands the eligible renderers to the
 * batches. The batches only learn of a change at that call, so each test calls Update after
 * changing a piece and before looking at the cells.
 */
using System.Numerics;
using Rutline.Engine;
using Rutline.Raylib.Rendering;

namespace Rutline.Raylib.Tests.Rendering;

/// <summary>Merging static scenery, on real scenes of a headless host (the geometry stays on the CPU).</summary>
public class StaticBatchesTests : IDisposable
{
    readonly EngineHost _host = new(new HostOptions { rethrowComponentErrors = true });
    readonly StaticBatches _batches = new(upload: false);
    readonly Material _stone = new("stone", Color.gray), _wood = new("wood", new Color(0.6f, 0.4f, 0.2f));
    readonly Mesh _box = MeshBuilder.BoxMesh(Vector3.One);
    /// <summary>
    /// Goes up before each use, so every update gets a new number, starting at 1.
    /// </summary>
    int _frame;

    public StaticBatchesTests()
    {
        _host.Scenes.Add("empty", _ => { });
        _host.LoadSceneNow("0");
    }

    public void Dispose() => _host.Dispose();

    MeshRenderer Piece(Vector3 at, Material m, bool isStatic = true)
    {
        var go = new GameObject(_host, "piece");
        go.isStatic = isStatic;
        go.transform.position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = _box;
        r.sharedMaterial = m;
        return r;
    }

    void Update()
    {
        _host.Step(1f / 60f);
        // The list is made anew each time, so a piece that was switched off or destroyed reaches
        // the batches only by being absent from it.
        var all = _host.Objects.FindObjectsOfType<MeshRenderer>().Where(r => r.isActiveAndEnabled && StaticBatches.Eligible(r)).ToList();
        _batches.Update(all, ++_frame);
    }

    [Fact]
    public void Pieces_MergeByMaterialAndCell()
    {
        var a = Piece(new Vector3(1, 0, 1), _stone);
        var b = Piece(new Vector3(5, 0, 3), _stone);
        var c = Piece(new Vector3(2, 0, 2), _wood);
        // Three cell widths away, so it gets a cell of its own although the material is the same.
        // With the near stone pair and the wooden piece that makes three cells.
        var far = Piece(new Vector3(StaticBatches.CellSize * 3, 0, 0), _stone);
        var moving = Piece(new Vector3(0, 0, 0), _stone, isStatic: false);
        Update();
        Assert.Equal(3, _batches.cellCount);
        var near = _batches.cells.Single(k => k.key.material == _stone && k.key.x == 0);
        Assert.Equal(new[] { a, b }, near.members.Select(e => e.renderer));
        // Two boxes of 24 vertices each.
        Assert.Equal(48, near.vertexCount);
        // The points lie just inside the outer corners of the two boxes, which reach from 0.5 to
        // 5.5 in X.
        Assert.True(near.bounds.Contains(new Vector3(5.4f, 0.4f, 3.4f)) && near.bounds.Contains(new Vector3(0.6f, -0.4f, 0.6f)));
        Assert.True(_batches.IsBatched(c) && _batches.IsBatched(far));
        Assert.False(_batches.IsBatched(moving));
    }

    [Fact]
    public void Cell_IsRebuiltWhenAPieceGoesOrChanges_AndDroppedWhenEmpty()
    {
        var a = Piece(new Vector3(1, 0, 1), _stone);
        var b = Piece(new Vector3(2, 0, 1), _stone);
        Update();
        var cell = _batches.cells.Single();

        // The cell fetched above is not fetched again, so the rebuild has to happen in that same
        // object.
        a.gameObject.SetActive(false);
        Update();
        Assert.Equal(new[] { b }, cell.members.Select(e => e.renderer));
        Assert.Equal(24, cell.vertexCount);

        // The material is part of the cell's key, so the piece moves to a new cell. Single also
        // shows that the emptied stone cell is gone.
        b.sharedMaterial = _wood;
        Update();
        Assert.Equal(_wood, _batches.cells.Single().key.material);

        _host.Destroy(b.gameObject);
        Update();
        Assert.Equal(0, _batches.cellCount);
    }

    [Fact]
    public void AStaticPieceThatKeepsMoving_IsDrawnOnItsOwn()
    {
        var a = Piece(new Vector3(1, 0, 1), _stone);
        Update();
        // The piece must still be batched after its first and second move, as each pass checks
        // before moving it again. After the third it is left out for good reason: the only cell is
        // then empty and dropped.
        for (int i = 0; i < 3; i++)
        {
            Assert.True(_batches.IsBatched(a));
            a.transform.position += Vector3.UnitX;
            Update();
        }
        Assert.False(_batches.IsBatched(a));
        Assert.Equal(0, _batches.cellCount);
    }

    [Fact]
    public void TransparentOrMeshlessPieces_AreNotMerged()
    {
        // Both pieces are static, so only the transparent flag rules out the one and the missing
        // mesh the other.
        var glass = Piece(Vector3.Zero, new Material("glass", new Color(1, 1, 1, 0.3f)) { transparent = true });
        var empty = Piece(Vector3.Zero, _stone);
        empty.mesh = null;
        Assert.False(StaticBatches.Eligible(glass));
        Assert.False(StaticBatches.Eligible(empty));
    }
}
