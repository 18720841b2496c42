using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Rutline.Engine;

/// <summary>One texture layer of a terrain, repeated every <see cref="tileSize"/> metres.</summary>
public sealed class TerrainLayer
{
    public string name = "layer";
    public Texture2D? texture;
    /// <summary>The layer's colour, blended into the ground's vertex colours by the layer's weight.</summary>
    public Color color = Color.white;
    public Vector2 tileSize = new(8f, 8f);
}

/// <summary>
/// The grids of a height-map terrain: heights (0..1 of <see cref="size"/>.Y) on a square grid of
/// <see cref="heightmapResolution"/> samples, and texture weights on an <see cref="alphamapWidth"/> ×
/// <see cref="alphamapHeight"/> grid with one weight per layer, addressed [z, x] (and [z, x, layer]).
/// Edits are blocks; each edit marks the chunks of <see cref="ChunkCells"/> cells it touches, so drawing and
/// collision rebuild only those.
/// </summary>
public sealed class TerrainData : IHeightSource
{
    /// <summary>Grid cells along each side of a chunk (the unit of rebuilding).</summary>
    public const int ChunkCells = 32;

    Vector3 _size = new(200f, 40f, 200f);
    float[] _heights;
    float[] _alpha;
    TerrainLayer[] _layers;
    int[] _chunkVersions;
    bool[] _pendingChunks;
    // Per chunk, the cells its latest version bump changed, and the cells its pending delayed edits change.
    CellBlock[] _lastChange, _pendingChange;
    bool _anyPending;
    float _minHeight, _maxHeight;

    /// <summary>World size in metres: X width, Y height range (a height of 1 is this high), Z length.</summary>
    public Vector3 size
    {
        get => _size;
        set
        {
            var v = new Vector3(MathF.Max(value.X, 0.01f), MathF.Max(value.Y, 0f), MathF.Max(value.Z, 0.01f));
            if (v == _size) return;
            _size = v;
            TouchAll();
        }
    }

    public int heightmapResolution { get; private set; }
    public int alphamapWidth { get; private set; }
    public int alphamapHeight { get; private set; }
    public int alphamapResolution => alphamapWidth;
    public int heightmapWidth => heightmapResolution;
    public int heightmapHeight => heightmapResolution;

    /// <summary>The texture layers; setting a list with another count resets the weights to the first layer.</summary>
    public TerrainLayer[] terrainLayers
    {
        get => _layers;
        set
        {
            var l = value ?? Array.Empty<TerrainLayer>();
            bool recount = l.Length != _layers.Length;
            _layers = l;
            if (recount) ResetWeights();
            TouchAll();
        }
    }

    public int alphamapLayers => _layers.Length;

    /// <summary>Grows whenever a refreshed edit reaches drawing and collision.</summary>
    public int version { get; private set; }

    /// <summary>Metres per grid cell along X and Z.</summary>
    public Vector2 cellSize => new(_size.X / (heightmapResolution - 1), _size.Z / (heightmapResolution - 1));

    public int chunkCountX { get; private set; }
    public int chunkCountZ => chunkCountX;

    /// <summary>Lowest and highest height of the grid in metres above the terrain's base.</summary>
    public float minHeight => _minHeight * _size.Y;
    public float maxHeight => _maxHeight * _size.Y;

    /// <param name="heightmapResolution">Samples per side, 2 to 4097 (2ⁿ + 1 is usual).</param>
    /// <param name="alphamapResolution">Texture-weight samples per side, 1 to 4096.</param>
    public TerrainData(int heightmapResolution = 129, int alphamapResolution = 128, TerrainLayer[]? layers = null)
    {
        if (heightmapResolution < 2 || heightmapResolution > 4097)
            throw new ArgumentOutOfRangeException(nameof(heightmapResolution), heightmapResolution, "A terrain's height grid has 2 to 4097 samples per side.");
        if (alphamapResolution < 1 || alphamapResolution > 4096)
            throw new ArgumentOutOfRangeException(nameof(alphamapResolution), alphamapResolution, "A terrain's texture-weight grid has 1 to 4096 samples per side.");
        this.heightmapResolution = heightmapResolution;
        alphamapWidth = alphamapResolution;
        alphamapHeight = alphamapResolution;
        _layers = layers ?? Array.Empty<TerrainLayer>();
        _heights = new float[heightmapResolution * heightmapResolution];
        _alpha = Array.Empty<float>();
        ResetWeights();
        chunkCountX = (heightmapResolution - 1 + ChunkCells - 1) / ChunkCells;
        _chunkVersions = new int[chunkCountX * chunkCountX];
        _pendingChunks = new bool[_chunkVersions.Length];
        _lastChange = new CellBlock[_chunkVersions.Length];
        _pendingChange = new CellBlock[_chunkVersions.Length];
        Array.Fill(_lastChange, CellBlock.All);
    }

    void ResetWeights()
    {
        int layers = _layers.Length;
        _alpha = new float[alphamapWidth * alphamapHeight * layers];
        if (layers == 0) return;
        for (int i = 0; i < alphamapWidth * alphamapHeight; i++) _alpha[i * layers] = 1f;
    }

    // ------------------------------------------------------------------ heights

    /// <summary>A block of heights (0..1), [z, x], starting at sample (xBase, yBase).</summary>
    public float[,] GetHeights(int xBase, int yBase, int width, int height)
    {
        CheckBlock(xBase, yBase, width, height, heightmapResolution, heightmapResolution, "height");
        var r = new float[height, width];
        GetHeights(xBase, yBase, width, height, Flat(r));
        return r;
    }

    /// <summary>A block of heights into <paramref name="into"/>, row after row (index z × width + x): no array is made.</summary>
    public void GetHeights(int xBase, int yBase, int width, int height, Span<float> into)
    {
        CheckBlock(xBase, yBase, width, height, heightmapResolution, heightmapResolution, "height");
        CheckSpan(into.Length, width * height);
        int n = heightmapResolution;
        for (int z = 0; z < height; z++) _heights.AsSpan((yBase + z) * n + xBase, width).CopyTo(into.Slice(z * width, width));
    }

    /// <summary>The elements of a block array in memory order ([z, x] and [z, x, layer] are row after row).</summary>
    static Span<float> Flat(Array block) => block.Length == 0 ? Span<float>.Empty
        : MemoryMarshal.CreateSpan(ref Unsafe.As<byte, float>(ref MemoryMarshal.GetArrayDataReference(block)), block.Length);

    static void CheckSpan(int length, int needed)
    {
        if (length < needed) throw new ArgumentException($"The block needs {needed} values but the buffer holds {length}.");
    }

    /// <summary>Writes a block of heights (0..1, [z, x]) and refreshes drawing and collision of the chunks it touches.</summary>
    public void SetHeights(int xBase, int yBase, float[,] heights)
    {
        ArgumentNullException.ThrowIfNull(heights);
        WriteHeights(xBase, yBase, heights.GetLength(1), heights.GetLength(0), Flat(heights));
        MarkHeightBlock(xBase, yBase, heights.GetLength(1), heights.GetLength(0), deferred: false);
    }

    /// <summary>
    /// Writes a block of heights at once for sampling and ray casts, but leaves drawing and collision as they
    /// were until <see cref="Terrain.ApplyDelayedHeightmapModification"/> (or <see cref="SyncHeightmap"/>), so
    /// that many small edits share one refresh.
    /// </summary>
    public void SetHeightsDelayLOD(int xBase, int yBase, float[,] heights)
    {
        ArgumentNullException.ThrowIfNull(heights);
        SetHeightsDelayLOD(xBase, yBase, heights.GetLength(1), heights.GetLength(0), Flat(heights));
    }

    /// <summary>The delayed write of a block given row after row (index z × width + x), as <see cref="GetHeights(int, int, int, int, Span{float})"/> reads it.</summary>
    public void SetHeightsDelayLOD(int xBase, int yBase, int width, int height, ReadOnlySpan<float> heights)
    {
        WriteHeights(xBase, yBase, width, height, heights);
        MarkHeightBlock(xBase, yBase, width, height, deferred: true);
    }

    /// <summary>Refreshes drawing and collision of every chunk a delayed write touched.</summary>
    public void SyncHeightmap()
    {
        if (!_anyPending) return;
        _anyPending = false;
        bool any = false;
        for (int i = 0; i < _pendingChunks.Length; i++)
        {
            if (!_pendingChunks[i]) continue;
            _pendingChunks[i] = false;
            _chunkVersions[i]++;
            _lastChange[i] = _pendingChange[i];
            any = true;
        }
        if (any) version++;
    }

    void WriteHeights(int xBase, int yBase, int w, int h, ReadOnlySpan<float> heights)
    {
        CheckBlock(xBase, yBase, w, h, heightmapResolution, heightmapResolution, "height");
        CheckSpan(heights.Length, w * h);
        int n = heightmapResolution;
        // The range only widens: it bounds the grid for ray casts, it need not be tight.
        float mn = _minHeight, mx = _maxHeight;
        for (int z = 0; z < h; z++)
            for (int x = 0; x < w; x++)
            {
                float v = heights[z * w + x];
                v = float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
                _heights[(yBase + z) * n + xBase + x] = v;
                if (v < mn) mn = v;
                if (v > mx) mx = v;
            }
        _minHeight = mn;
        _maxHeight = mx;
    }

    /// <summary>A sample changes the two cells on each side of it, and the shading of their neighbours.</summary>
    void MarkHeightBlock(int x0, int z0, int w, int h, bool deferred)
    {
        if (w <= 0 || h <= 0) return;
        MarkCells(x0 - 2, z0 - 2, x0 + w + 1, z0 + h + 1, deferred);
    }

    /// <summary>Marks the chunks that hold cells x0..x1, z0..z1 (inclusive, clipped).</summary>
    void MarkCells(int x0, int z0, int x1, int z1, bool deferred)
    {
        int cells = heightmapResolution - 1;
        x0 = Math.Clamp(x0, 0, cells - 1); x1 = Math.Clamp(x1, 0, cells - 1);
        z0 = Math.Clamp(z0, 0, cells - 1); z1 = Math.Clamp(z1, 0, cells - 1);
        int cx0 = x0 / ChunkCells, cx1 = x1 / ChunkCells, cz0 = z0 / ChunkCells, cz1 = z1 / ChunkCells;
        var block = new CellBlock(x0, z0, x1, z1);
        for (int cz = cz0; cz <= cz1; cz++)
            for (int cx = cx0; cx <= cx1; cx++)
            {
                int i = cz * chunkCountX + cx;
                if (deferred)
                {
                    _pendingChange[i] = _pendingChunks[i] ? _pendingChange[i].Union(block) : block;
                    _pendingChunks[i] = true;
                    _anyPending = true;
                }
                else
                {
                    _chunkVersions[i]++;
                    _lastChange[i] = block;
                }
            }
        if (!deferred) version++;
    }

    void TouchAll()
    {
        if (_chunkVersions == null) return;
        for (int i = 0; i < _chunkVersions.Length; i++) _chunkVersions[i]++;
        Array.Fill(_lastChange, CellBlock.All);
        version++;
    }

    /// <summary>
    /// The cells (terrain-wide indices, inclusive; possibly beyond the chunk) whose triangles or shading the chunk's
    /// latest version bump changed, so a mesh built from the version before need rebuild only those.
    /// </summary>
    internal CellBlock ChangedCells(int chunkX, int chunkZ) => _lastChange[chunkZ * chunkCountX + chunkX];

    /// <summary>A block of grid cells, x0..x1 by z0..z1 inclusive.</summary>
    internal readonly record struct CellBlock(int x0, int z0, int x1, int z1)
    {
        public static readonly CellBlock All = new(int.MinValue / 2, int.MinValue / 2, int.MaxValue / 2, int.MaxValue / 2);
        public CellBlock Union(CellBlock o) => new(Math.Min(x0, o.x0), Math.Min(z0, o.z0), Math.Max(x1, o.x1), Math.Max(z1, o.z1));
    }

    /// <summary>The version of a chunk's content (grows with every refreshed edit that touches it).</summary>
    public int GetChunkVersion(int chunkX, int chunkZ) => _chunkVersions[chunkZ * chunkCountX + chunkX];

    /// <summary>Height 0..1 of a grid sample (clamped to the grid).</summary>
    public float GetHeightSample(int x, int z)
    {
        int n = heightmapResolution;
        x = Math.Clamp(x, 0, n - 1);
        z = Math.Clamp(z, 0, n - 1);
        return _heights[z * n + x];
    }

    /// <summary>Height in metres above the terrain's base of a grid sample.</summary>
    public float GetHeight(int x, int z) => GetHeightSample(x, z) * _size.Y;

    /// <summary>
    /// Height in metres above the terrain's base at a point given as 0..1 across the grid (clamped),
    /// interpolated on the same triangles the terrain is drawn and collided with.
    /// </summary>
    public float GetInterpolatedHeight(float nx, float nz)
    {
        if (!float.IsFinite(nx) || !float.IsFinite(nz)) return 0f;
        int cells = heightmapResolution - 1;
        float gx = Math.Clamp(nx, 0f, 1f) * cells, gz = Math.Clamp(nz, 0f, 1f) * cells;
        int x = Math.Min((int)gx, cells - 1), z = Math.Min((int)gz, cells - 1);
        float fx = gx - x, fz = gz - z;
        float h00 = GetHeightSample(x, z), h10 = GetHeightSample(x + 1, z), h01 = GetHeightSample(x, z + 1), h11 = GetHeightSample(x + 1, z + 1);
        // Cells are split along the diagonal from (x, z) to (x + 1, z + 1).
        float h = fz >= fx
            ? h00 + (h11 - h01) * fx + (h01 - h00) * fz
            : h00 + (h10 - h00) * fx + (h11 - h10) * fz;
        return h * _size.Y;
    }

    /// <summary>The surface normal at a point given as 0..1 across the grid.</summary>
    public Vector3 GetInterpolatedNormal(float nx, float nz)
    {
        int cells = heightmapResolution - 1;
        float gx = Math.Clamp(nx, 0f, 1f) * cells, gz = Math.Clamp(nz, 0f, 1f) * cells;
        int x = Math.Min((int)gx, cells - 1), z = Math.Min((int)gz, cells - 1);
        GetCellTriangle(x, z, gz - z >= gx - x ? 0 : 1, out var a, out var b, out var c);
        return V3.Normalized(Vector3.Cross(b - a, c - a));
    }

    /// <summary>The corners of one of a cell's two triangles in terrain-local metres, front face up.</summary>
    internal void GetCellTriangle(int x, int z, int half, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        var cs = cellSize;
        Vector3 P(int px, int pz) => new(px * cs.X, GetHeightSample(px, pz) * _size.Y, pz * cs.Y);
        a = P(x, z);
        if (half == 0) { b = P(x, z + 1); c = P(x + 1, z + 1); }
        else { b = P(x + 1, z + 1); c = P(x + 1, z); }
    }

    internal float[] rawHeights => _heights;

    int IHeightSource.cellsX => heightmapResolution - 1;
    int IHeightSource.cellsZ => heightmapResolution - 1;
    int IHeightSource.chunkCells => ChunkCells;
    /// <summary>A terrain's collision meshes follow its edits: each collider makes its own.</summary>
    Jitter2.Collision.Shapes.TriangleMesh? IHeightSource.KeptMesh(int chunkX, int chunkZ) => null;

    // ------------------------------------------------------------------ texture weights

    /// <summary>A block of texture weights, [z, x, layer].</summary>
    public float[,,] GetAlphamaps(int x, int y, int width, int height)
    {
        CheckBlock(x, y, width, height, alphamapWidth, alphamapHeight, "texture-weight");
        var r = new float[height, width, _layers.Length];
        GetAlphamaps(x, y, width, height, Flat(r));
        return r;
    }

    /// <summary>A block of texture weights into <paramref name="into"/>, index (z × width + x) × layers + layer: no array is made.</summary>
    public void GetAlphamaps(int x, int y, int width, int height, Span<float> into)
    {
        CheckBlock(x, y, width, height, alphamapWidth, alphamapHeight, "texture-weight");
        int layers = _layers.Length;
        CheckSpan(into.Length, width * height * layers);
        for (int z = 0; z < height; z++)
            _alpha.AsSpan(((y + z) * alphamapWidth + x) * layers, width * layers).CopyTo(into.Slice(z * width * layers, width * layers));
    }

    /// <summary>Writes a block of texture weights ([z, x, layer], one weight per layer) and refreshes the chunks it colours.</summary>
    public void SetAlphamaps(int x, int y, float[,,] map)
    {
        ArgumentNullException.ThrowIfNull(map);
        int layers = map.GetLength(2);
        if (layers != _layers.Length)
            throw new ArgumentException($"The weights have {layers} layers but the terrain has {_layers.Length}.", nameof(map));
        SetAlphamaps(x, y, map.GetLength(1), map.GetLength(0), Flat(map));
    }

    /// <summary>Writes a block of texture weights given as <see cref="GetAlphamaps(int, int, int, int, Span{float})"/> reads them.</summary>
    public void SetAlphamaps(int x, int y, int w, int h, ReadOnlySpan<float> map) => WriteAlphamaps(x, y, w, h, map, deferred: false);

    /// <summary>
    /// Writes a block of texture weights at once but leaves drawing as it was until the delayed edits are applied
    /// (<see cref="SyncHeightmap"/>), so that a frame's craters and their paint share one refresh.
    /// </summary>
    public void SetAlphamapsDelayLOD(int x, int y, int w, int h, ReadOnlySpan<float> map) => WriteAlphamaps(x, y, w, h, map, deferred: true);

    void WriteAlphamaps(int x, int y, int w, int h, ReadOnlySpan<float> map, bool deferred)
    {
        int layers = _layers.Length;
        CheckBlock(x, y, w, h, alphamapWidth, alphamapHeight, "texture-weight");
        CheckSpan(map.Length, w * h * layers);
        for (int z = 0; z < h; z++)
            for (int xx = 0; xx < w; xx++)
                for (int l = 0; l < layers; l++)
                {
                    float v = map[(z * w + xx) * layers + l];
                    _alpha[((y + z) * alphamapWidth + x + xx) * layers + l] = float.IsFinite(v) ? MathF.Max(0f, v) : 0f;
                }
        if (w == 0 || h == 0) return;
        // Weight samples to height cells.
        int cells = heightmapResolution - 1;
        int cx0 = (int)MathF.Floor((float)x / alphamapWidth * cells) - 1, cx1 = (int)MathF.Ceiling((float)(x + w) / alphamapWidth * cells) + 1;
        int cz0 = (int)MathF.Floor((float)y / alphamapHeight * cells) - 1, cz1 = (int)MathF.Ceiling((float)(y + h) / alphamapHeight * cells) + 1;
        MarkCells(cx0, cz0, cx1, cz1, deferred);
    }

    /// <summary>The blended weights at a point given as 0..1 across the terrain (nearest weight sample).</summary>
    internal Color BlendedColor(float nx, float nz)
    {
        int layers = _layers.Length;
        if (layers == 0) return Color.white;
        int ax = Math.Clamp((int)(nx * alphamapWidth), 0, alphamapWidth - 1);
        int az = Math.Clamp((int)(nz * alphamapHeight), 0, alphamapHeight - 1);
        int at = (az * alphamapWidth + ax) * layers;
        float r = 0f, g = 0f, b = 0f, total = 0f;
        for (int l = 0; l < layers; l++)
        {
            float wgt = _alpha[at + l];
            if (wgt <= 0f) continue;
            var c = _layers[l]?.color ?? Color.white;
            r += c.r * wgt; g += c.g * wgt; b += c.b * wgt;
            total += wgt;
        }
        if (total <= 1e-6f) return _layers[0]?.color ?? Color.white;
        return new Color(r / total, g / total, b / total);
    }

    static void CheckBlock(int x, int z, int w, int h, int gridW, int gridH, string what)
    {
        if (w < 0 || h < 0 || x < 0 || z < 0 || x + w > gridW || z + h > gridH)
            throw new ArgumentOutOfRangeException(nameof(x),
                $"The {what} block at ({x}, {z}) of {w} × {h} samples does not fit the {gridW} × {gridH} grid.");
    }
}
