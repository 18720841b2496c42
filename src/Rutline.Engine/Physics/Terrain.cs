using System.Numerics;

namespace Rutline.Engine;

/// <summary>
/// One drawable piece of a terrain: a mesh of <see cref="TerrainData.ChunkCells"/> × <see cref="TerrainData.ChunkCells"/>
/// grid cells in the terrain object's local space (its corner at the origin), with normals, UVs in metres over the
/// first layer's tile size, and vertex colours blended from the layers' colours by their weights. The mesh is
/// rebuilt only when an edit touches the chunk; <see cref="version"/> (and the mesh's own version) grows then.
/// </summary>
public sealed class TerrainChunk
{
    public int x { get; }
    public int z { get; }
    public Mesh mesh { get; }
    /// <summary>Grid cells of the mesh along X and Z.</summary>
    public int cellsX { get; internal set; }
    public int cellsZ { get; internal set; }
    /// <summary>Local box of the chunk (terrain space).</summary>
    public Bounds bounds { get; internal set; }
    public int version { get; internal set; }
    internal int builtFrom = -1;

    internal TerrainChunk(int x, int z)
    {
        this.x = x;
        this.z = z;
        mesh = new Mesh($"terrain chunk {x},{z}");
    }
}

/// <summary>
/// A height-map terrain at its object's position (its corner; the grid runs along +X and +Z). The window
/// backend draws <see cref="chunks"/> with <see cref="material"/> at the object's transform; a
/// <see cref="TerrainCollider"/> on the same object makes it solid.
/// </summary>
public sealed class Terrain : Behaviour
{
    TerrainData _data = new();
    readonly List<TerrainChunk> _chunks = new();
    TerrainData? _builtFor;
    Material? _material;

    public TerrainData terrainData
    {
        get => _data;
        set => _data = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The ground's material; the chunks' vertex colours tint it. Made on first use when not set.</summary>
    public Material material
    {
        get => _material ??= new Material("terrain", Color.white) { glossiness = 0.05f, mainTexture = _data.terrainLayers.Length > 0 ? _data.terrainLayers[0].texture : null };
        set => _material = value;
    }

    /// <summary>Alias of <see cref="material"/> under its usual editor name.</summary>
    public Material materialTemplate { get => material; set => material = value; }

    /// <summary>
    /// Coarser versions of the chunks, nearest first, each drawn from its distance (metres from the camera to the
    /// chunk's box) on; the window backend scales the distances with the quality level.
    /// </summary>
    public GridStep[]? lods;

    /// <summary>Grows whenever any chunk mesh is rebuilt.</summary>
    public int version { get; private set; }

    /// <summary>The drawable chunks, up to date with the terrain data (only edited chunks are rebuilt).</summary>
    public IReadOnlyList<TerrainChunk> chunks
    {
        get
        {
            RefreshChunks();
            return _chunks;
        }
    }

    public Vector3 GetPosition() => transform.position;

    /// <summary>The terrain's height in metres (world Y relative to its corner) under a world point, clamped to its edges.</summary>
    public float SampleHeight(Vector3 worldPosition)
    {
        var local = worldPosition - transform.position;
        var s = _data.size;
        return _data.GetInterpolatedHeight(local.X / s.X, local.Z / s.Z);
    }

    /// <summary>The world surface normal under a world point.</summary>
    public Vector3 SampleNormal(Vector3 worldPosition)
    {
        var local = worldPosition - transform.position;
        var s = _data.size;
        return _data.GetInterpolatedNormal(local.X / s.X, local.Z / s.Z);
    }

    /// <summary>Applies edits made with the delayed height write to drawing and collision.</summary>
    public void ApplyDelayedHeightmapModification() => _data.SyncHeightmap();

    public override void LateUpdate() => RefreshChunks();

    /// <summary>Rebuilds the meshes of the chunks whose content changed since they were built.</summary>
    public void RefreshChunks()
    {
        var d = _data;
        if (!ReferenceEquals(_builtFor, d) || _chunks.Count != d.chunkCountX * d.chunkCountZ)
        {
            _chunks.Clear();
            for (int cz = 0; cz < d.chunkCountZ; cz++)
                for (int cx = 0; cx < d.chunkCountX; cx++) _chunks.Add(new TerrainChunk(cx, cz));
            _builtFor = d;
        }
        bool any = false;
        for (int i = 0; i < _chunks.Count; i++)
        {
            var c = _chunks[i];
            int v = d.GetChunkVersion(c.x, c.z);
            if (v == c.builtFrom) continue;
            // Built from the version before: only the cells that bump changed (a crater's few rows) are built again.
            if (v == c.builtFrom + 1) Build(d, c, d.ChangedCells(c.x, c.z));
            else Build(d, c, TerrainData.CellBlock.All);
            c.builtFrom = v;
            c.version++;
            any = true;
        }
        if (any) version++;
    }

    /// <summary>
    /// Builds a chunk's mesh again where <paramref name="changed"/> (terrain-wide cells) reaches it, with a sample of
    /// margin; the whole chunk when its mesh is new or has another size.
    /// </summary>
    static void Build(TerrainData d, TerrainChunk chunk, TerrainData.CellBlock changed)
    {
        int cells = d.heightmapResolution - 1;
        int x0 = chunk.x * TerrainData.ChunkCells, z0 = chunk.z * TerrainData.ChunkCells;
        int w = Math.Min(TerrainData.ChunkCells, cells - x0), h = Math.Min(TerrainData.ChunkCells, cells - z0);
        int vw = w + 1, vh = h + 1;
        var cs = d.cellSize;
        var layers = d.terrainLayers;
        var tile = layers.Length > 0 && layers[0] != null ? layers[0].tileSize : new Vector2(8f, 8f);
        tile = new Vector2(MathF.Max(tile.X, 0.01f), MathF.Max(tile.Y, 0.01f));
        var m = chunk.mesh;
        int count = vw * vh;
        bool whole = m.vertices.Length != count || m.colors == null || m.triangles.Length != w * h * 6;
        if (m.vertices.Length != count)
        {
            m.vertices = new Vector3[count];
            m.normals = new Vector3[count];
            m.uv = new Vector2[count];
            m.colors = new Color[count];
        }
        var colors = m.colors!;
        // A cell's samples are its corners: cells x0..x1 are samples x0..x1 + 1, and one more each side.
        int i0 = 0, i1 = vw - 1, j0 = 0, j1 = vh - 1;
        if (!whole)
        {
            i0 = Math.Max(0, changed.x0 - x0 - 1); i1 = Math.Min(vw - 1, changed.x1 - x0 + 2);
            j0 = Math.Max(0, changed.z0 - z0 - 1); j1 = Math.Min(vh - 1, changed.z1 - z0 + 2);
        }
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
            {
                int gx = x0 + i, gz = z0 + j;
                int k = j * vw + i;
                float y = d.GetHeight(gx, gz);
                var p = new Vector3(gx * cs.X, y, gz * cs.Y);
                m.vertices[k] = p;
                // Central differences reach across chunk borders, so shading has no seams.
                float dx = (d.GetHeight(gx + 1, gz) - d.GetHeight(gx - 1, gz)) / (2f * cs.X);
                float dz = (d.GetHeight(gx, gz + 1) - d.GetHeight(gx, gz - 1)) / (2f * cs.Y);
                m.normals[k] = Vector3.Normalize(new Vector3(-dx, 1f, -dz));
                m.uv[k] = new Vector2(p.X / tile.X, p.Z / tile.Y);
                colors[k] = d.BlendedColor(gx / (float)cells, gz / (float)cells);
            }
        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (var v in m.vertices)
        {
            minY = MathF.Min(minY, v.Y);
            maxY = MathF.Max(maxY, v.Y);
        }
        chunk.cellsX = w;
        chunk.cellsZ = h;
        var bounds = Bounds.FromMinMax(new Vector3(x0 * cs.X, minY, z0 * cs.Y), new Vector3((x0 + w) * cs.X, maxY, (z0 + h) * cs.Y));
        m.bounds = bounds;
        chunk.bounds = bounds;
        if (whole) Triangulate(m, w, h);
        m.MarkChanged();
    }

    /// <summary>Two triangles per cell, facing up.</summary>
    static void Triangulate(Mesh m, int w, int h)
    {
        int vw = w + 1, tris = w * h * 6;
        if (m.triangles.Length != tris) m.triangles = new int[tris];
        int t = 0;
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
            {
                int a = j * vw + i, b = a + vw, c = b + 1, e = a + 1;
                // (x, z) → (x, z + 1) → (x + 1, z + 1), then (x, z) → (x + 1, z + 1) → (x + 1, z): front faces up.
                m.triangles[t++] = a; m.triangles[t++] = b; m.triangles[t++] = c;
                m.triangles[t++] = a; m.triangles[t++] = c; m.triangles[t++] = e;
            }
    }
}
