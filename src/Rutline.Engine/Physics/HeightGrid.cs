using System.Numerics;
using JTriangleMesh = Jitter2.Collision.Shapes.TriangleMesh;

namespace Rutline.Engine;

/// <summary>
/// What a <see cref="TerrainCollider"/> stands on: a grid of heights in metres above the collider's object, its
/// cells along +X and +Z, each cell split along the diagonal from (x, z) to (x + 1, z + 1), and a version for each
/// square of <see cref="chunkCells"/> cells that grows when an edit reaches collision.
/// </summary>
internal interface IHeightSource
{
    int cellsX { get; }
    int cellsZ { get; }
    Vector2 cellSize { get; }
    float minHeight { get; }
    float maxHeight { get; }
    /// <summary>Cells along each side of a chunk: one collision mesh each, whose inner edges are smoothed.</summary>
    int chunkCells { get; }
    int chunkCountX { get; }
    int chunkCountZ { get; }
    /// <summary>Height in metres of a grid sample (0..cellsX, 0..cellsZ).</summary>
    float GetHeight(int x, int z);
    int GetChunkVersion(int chunkX, int chunkZ);
    /// <summary>A chunk's collision mesh that the source keeps itself (made now if it is not yet), or null for the collider to make its own.</summary>
    JTriangleMesh? KeptMesh(int chunkX, int chunkZ);
}

/// <summary>
/// A fixed grid of ground heights in metres, for a <see cref="TerrainCollider"/> under ground that is drawn some
/// other way: <see cref="samplesX"/> × <see cref="samplesZ"/> samples <see cref="cell"/> metres apart along +X and
/// +Z from the collider's object, each cell split along the diagonal from sample (x, z) to (x + 1, z + 1), as a
/// mesh of rows of quads drawn a-b-c / a-c-d from the back left corner is. The collider makes one collision mesh
/// per square of <see cref="chunkCells"/> cells: edges inside a mesh are smoothed for sliding bodies, edges between
/// meshes are not, so a grid that replaces meshes of its own keeps their size there. The grid keeps those meshes
/// (its heights never change), and <see cref="MakeMeshesAhead"/> makes them on a worker while the scene is still
/// being built.
/// </summary>
public sealed class HeightGrid : IHeightSource
{
    readonly float[] _h;
    /// <summary>Each chunk's mesh, made once by whoever first needs it: the worker, or a collider that comes first.</summary>
    readonly Lazy<JTriangleMesh>[] _meshes;
    Task? _ahead;

    public int samplesX { get; }
    public int samplesZ { get; }
    /// <summary>Metres between samples along X and Z.</summary>
    public float cell { get; }
    public int chunkCells { get; }
    public float minHeight { get; }
    public float maxHeight { get; }

    /// <param name="heights">Metres, row after row (index z × <paramref name="samplesX"/> + x); copied.</param>
    public HeightGrid(int samplesX, int samplesZ, float cell, ReadOnlySpan<float> heights, int chunkCells = TerrainData.ChunkCells)
    {
        if (samplesX < 2 || samplesZ < 2)
            throw new ArgumentOutOfRangeException(nameof(samplesX), $"A height grid has at least 2 × 2 samples, not {samplesX} × {samplesZ}.");
        if (!(cell > 0f) || !float.IsFinite(cell))
            throw new ArgumentOutOfRangeException(nameof(cell), cell, "A height grid's cells are a positive number of metres.");
        if (chunkCells < 1) throw new ArgumentOutOfRangeException(nameof(chunkCells), chunkCells, "A chunk has at least one cell.");
        if (heights.Length != samplesX * samplesZ)
            throw new ArgumentException($"A grid of {samplesX} × {samplesZ} samples needs {samplesX * samplesZ} heights, not {heights.Length}.", nameof(heights));
        this.samplesX = samplesX;
        this.samplesZ = samplesZ;
        this.cell = cell;
        this.chunkCells = chunkCells;
        _h = heights.ToArray();
        float mn = float.PositiveInfinity, mx = float.NegativeInfinity;
        for (int i = 0; i < _h.Length; i++)
        {
            if (!float.IsFinite(_h[i])) _h[i] = 0f;
            mn = MathF.Min(mn, _h[i]);
            mx = MathF.Max(mx, _h[i]);
        }
        minHeight = mn;
        maxHeight = mx;
        int cx = ((IHeightSource)this).chunkCountX, cz = ((IHeightSource)this).chunkCountZ;
        _meshes = new Lazy<JTriangleMesh>[cx * cz];
        for (int i = 0; i < _meshes.Length; i++)
        {
            int x = i % cx, z = i / cx;
            _meshes[i] = new Lazy<JTriangleMesh>(() => TerrainCollider.MakeChunkMesh(this, x, z), LazyThreadSafetyMode.ExecutionAndPublication);
        }
    }

    /// <summary>
    /// Starts making the collision meshes on a worker thread, so the collider finds them made when the scene starts
    /// (a mesh needed before the worker reaches it is made at once). What the solver is given, and when, stays the
    /// same either way: only who makes the meshes differs.
    /// </summary>
    public Task MakeMeshesAhead() => _ahead ??= Task.Run(() =>
    {
        for (int i = 0; i < _meshes.Length; i++) _ = _meshes[i].Value;
    });

    /// <summary>Whether every collision mesh is made (for tests).</summary>
    public bool meshesMade => Array.TrueForAll(_meshes, m => m.IsValueCreated);

    /// <summary>Height in metres of a sample (clamped to the grid).</summary>
    public float GetHeight(int x, int z) => _h[Math.Clamp(z, 0, samplesZ - 1) * samplesX + Math.Clamp(x, 0, samplesX - 1)];

    int IHeightSource.cellsX => samplesX - 1;
    int IHeightSource.cellsZ => samplesZ - 1;
    Vector2 IHeightSource.cellSize => new(cell, cell);
    int IHeightSource.chunkCountX => (samplesX - 2 + chunkCells) / chunkCells;
    int IHeightSource.chunkCountZ => (samplesZ - 2 + chunkCells) / chunkCells;
    /// <summary>The grid never changes.</summary>
    int IHeightSource.GetChunkVersion(int chunkX, int chunkZ) => 0;

    Lazy<JTriangleMesh> Mesh(int chunkX, int chunkZ) => _meshes[chunkZ * ((IHeightSource)this).chunkCountX + chunkX];

    JTriangleMesh? IHeightSource.KeptMesh(int chunkX, int chunkZ) => Mesh(chunkX, chunkZ).Value;
}
