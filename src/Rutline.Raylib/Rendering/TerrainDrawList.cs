using System.Numerics;
using Rutline.Engine;

namespace Rutline.Raylib.Rendering;

/// <summary>
/// The chunks of the scene's active terrains as drawable pieces: each with its world matrix and world box for
/// culling, and its GPU copy, which is uploaded only when the piece is drawn and its chunk's version has grown
/// since the last upload (wheels digging a rut re-upload the one or two chunks under them, not the terrain).
/// </summary>
internal sealed class TerrainDrawList
{
    const int ForgetAfterFrames = 600;

    internal sealed class Piece
    {
        public Terrain terrain = null!;
        public TerrainChunk chunk = null!;
        public Matrix4x4 model;
        public Bounds bounds;
        public GpuMesh? gpu;
        public int uploadedVersion = int.MinValue;
        public int seen;
        /// <summary>The coarser versions (the terrain's steps), made when first drawn, over the chunk's own vertices.</summary>
        public Coarse[]? coarse;
    }

    /// <summary>A coarser version of a chunk and its GPU copy.</summary>
    internal sealed class Coarse
    {
        public readonly Mesh mesh = new("terrain chunk, coarse");
        public GpuMesh? gpu;
        public int madeFrom = int.MinValue, uploadedVersion = int.MinValue;
    }

    readonly Dictionary<TerrainChunk, Piece> _pieces = new(ReferenceEqualityComparer.Instance);
    readonly List<Piece> _current = new();
    readonly bool _upload;
    // A chunk dug again every frame goes up through one reused part, allocating nothing; each coarser version
    // has its own (its index count differs).
    readonly UploadParts _parts = new();
    readonly List<UploadParts> _coarseParts = new();
    int _frame;

    /// <param name="upload">False keeps everything on the CPU (tests without a window): uploads are only counted.</param>
    public TerrainDrawList(bool upload = true) => _upload = upload;

    /// <summary>This frame's pieces, in terrain and chunk order.</summary>
    public IReadOnlyList<Piece> pieces => _current;

    /// <summary>Chunks uploaded (again) since <see cref="Update"/> began this frame.</summary>
    public int uploads { get; private set; }

    /// <summary>Pieces holding a GPU copy (or, without uploads, pieces known).</summary>
    public int count => _pieces.Count;

    /// <summary>Takes this frame's terrains: every active, enabled one with its chunks brought up to date.</summary>
    public void Update(List<Terrain> terrains, int frame)
    {
        _frame = frame;
        uploads = 0;
        _current.Clear();
        foreach (var t in terrains)
        {
            if (!t.isActiveAndEnabled) continue;
            var model = t.transform.localToWorldMatrix;
            var chunks = t.chunks;
            for (int i = 0; i < chunks.Count; i++)
            {
                var p = PieceOf(t, chunks[i]);
                // The coarser versions go up with the chunk's first frame, not when the camera first backs away.
                if (t.lods != null && p.coarse?.Length != t.lods.Length && p.chunk.mesh.vertexCount > 0) Prepare(p);
                p.model = model;
                p.bounds = p.chunk.bounds.Transformed(model);
                if (p.chunk.mesh.vertexCount > 0) _current.Add(p);
            }
        }
        if (frame % 120 != 0) return;
        // Dropped while walking the dictionary (allowed for removals): a list of what to drop would grow, and
        // allocate, the first time a left scene's terrain is dropped, a few seconds into the next scene.
        foreach (var (c, p) in _pieces)
            if (frame - p.seen > ForgetAfterFrames) { Unload(p); _pieces.Remove(c); }
    }

    Piece PieceOf(Terrain t, TerrainChunk c)
    {
        if (!_pieces.TryGetValue(c, out var p)) _pieces[c] = p = new Piece { chunk = c };
        p.terrain = t;
        p.seen = _frame;
        return p;
    }

    /// <summary>The pieces whose boxes meet a view volume.</summary>
    public void Cull(in Frustum frustum, List<Piece> into)
    {
        into.Clear();
        foreach (var p in _current) if (frustum.Intersects(p.bounds)) into.Add(p);
    }

    /// <summary>
    /// Which version of the piece is drawn from <paramref name="distance"/> metres: 0 the chunk itself, k the
    /// terrain's k-th coarser step.
    /// </summary>
    public static int LevelAt(Piece p, float distance)
    {
        var lods = p.terrain.lods;
        int level = 0;
        if (lods != null) while (level < lods.Length && distance >= lods[level].distance) level++;
        return level;
    }

    /// <summary>The mesh of a version of the piece (see <see cref="LevelAt"/>).</summary>
    public Mesh MeshOf(Piece p, int level) => level == 0 ? p.chunk.mesh : CoarseOf(p, level).mesh;

    /// <summary>The GPU mesh of a version of the piece, uploaded first when its chunk changed since (null without uploads).</summary>
    public GpuMesh? Gpu(Piece p, int level)
    {
        if (level == 0) return Gpu(p);
        var c = CoarseOf(p, level);
        if (c.uploadedVersion == p.chunk.version) return c.gpu;
        while (_coarseParts.Count < level) _coarseParts.Add(new UploadParts());
        if (_upload) c.gpu = GpuMesh.Replace(c.gpu, _coarseParts[level - 1].Of(c.mesh));
        c.uploadedVersion = p.chunk.version;
        uploads++;
        return c.gpu;
    }

    Coarse CoarseOf(Piece p, int level)
    {
        var lods = p.terrain.lods!;
        if (p.coarse == null || p.coarse.Length != lods.Length) p.coarse = new Coarse[lods.Length];
        var c = p.coarse[level - 1] ??= new Coarse();
        if (c.madeFrom == p.chunk.version) return c;
        // The chunk rebuilds its mesh in place (new arrays only when its size changes); the coarse version follows.
        var fine = p.chunk.mesh;
        var m = c.mesh;
        m.vertices = fine.vertices;
        m.normals = fine.normals;
        m.uv = fine.uv;
        m.colors = fine.colors;
        m.bounds = fine.bounds;
        m.triangles = GridLod.Triangles(p.chunk.cellsX, p.chunk.cellsZ, lods[level - 1].step);
        m.MarkChanged();
        c.madeFrom = p.chunk.version;
        return c;
    }

    /// <summary>The piece's GPU mesh, uploaded first when its chunk changed since (null without uploads).</summary>
    public GpuMesh? Gpu(Piece p)
    {
        if (p.uploadedVersion == p.chunk.version) return p.gpu;
        if (_upload) p.gpu = GpuMesh.Replace(p.gpu, _parts.Of(p.chunk.mesh));
        p.uploadedVersion = p.chunk.version;
        uploads++;
        return p.gpu;
    }

    /// <summary>Uploads a terrain's chunks and their coarser versions ahead of its first frame (while a scene loads).</summary>
    public void Warm(Terrain t)
    {
        foreach (var c in t.chunks)
            if (c.mesh.vertexCount > 0) Prepare(PieceOf(t, c));
    }

    /// <summary>Uploads a piece in every version its terrain draws.</summary>
    void Prepare(Piece p)
    {
        for (int level = 0; level <= (p.terrain.lods?.Length ?? 0); level++) Gpu(p, level);
    }

    static void Unload(Piece p)
    {
        p.gpu?.Unload();
        if (p.coarse != null) foreach (var c in p.coarse) c?.gpu?.Unload();
    }

    public void Clear()
    {
        foreach (var p in _pieces.Values) Unload(p);
        _pieces.Clear();
        _current.Clear();
    }
}
