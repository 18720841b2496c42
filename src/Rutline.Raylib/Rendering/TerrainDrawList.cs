using System.Numerics;
using Rutline.Engine;

namespace Rutline.Raylib.Rendering;

/// <summary>
/// The chunks of the scene's active terrains as drawable pieces: each with its world matrix and world box for
/// culling, and its GPU copy, which is uploaded only when the piece is drawn and its chunk's version has grown
/// since the last upload (wheels digging a rut re-upload the one or two chunks under them, not the terrain).
/// Near, a chunk is drawn with its even ground merged into large polygons (<see cref="EvenGround"/>): the same
/// surface in a fraction of the triangles. The near versions of a terrain's chunks share one vertex buffer and one
/// index list (a <see cref="Batch"/>), so the chunks in view side by side are one draw. Far, a chunk is drawn at its
/// terrain's coarser steps, unless a step needs more triangles than the near version.
/// </summary>
internal sealed class TerrainDrawList
{
    const int ForgetAfterFrames = 600;
    /// <summary>Indices of chunks out of view that a draw takes in rather than being split in two (a draw costs about this much).</summary>
    const int BridgeIndices = 768;

    internal sealed class Piece
    {
        public Terrain terrain = null!;
        public TerrainChunk chunk = null!;
        public Matrix4x4 model;
        public Bounds bounds;
        /// <summary>The GPU mesh of the near version (its batch's), once uploaded.</summary>
        public GpuMesh? gpu;
        public int uploadedVersion = int.MinValue;
        public int seen;
        /// <summary>The chunk version <see cref="bounds"/> was taken from (with <see cref="model"/>).</summary>
        public int boundsFrom = int.MinValue;
        /// <summary>The near version: its triangles over the vertices it uses, and each vertex's index in the chunk's mesh.</summary>
        public ushort[] indices = Array.Empty<ushort>();
        public int[] vertexOf = Array.Empty<int>();
        public int indexCount, vertexCount;
        public int evenFrom = int.MinValue;
        /// <summary>The batch of the near version, the piece's place in it, its vertices' place and its indices' place.</summary>
        public Batch batch = null!;
        public int slot, vertexBase, first;
        /// <summary>The near version as a mesh, made only when the scene benchmark asks what the frame drew.</summary>
        public Mesh? asMesh;
        public int asMeshFrom = int.MinValue;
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

    /// <summary>
    /// Consecutive chunks of one terrain whose near versions share a GPU mesh: each chunk has room for its whole grid
    /// in the vertex buffer, and the index list holds the chunks' triangles one after the other, packed again when a
    /// chunk's count changes.
    /// </summary>
    internal sealed class Batch
    {
        public readonly List<Piece> pieces = new();
        public GpuMesh? gpu;
        public int vertexRoom, indexRoom;
        public ushort[] indices = Array.Empty<ushort>();
        public int indexCount;
        public bool repack = true, reupload = true;
    }

    /// <summary>
    /// One terrain draw of a view: <paramref name="pieces"/> consecutive pieces of a batch from <paramref name="piece"/>
    /// on (level 0), or one piece's coarser version; with the indices it draws and its nearest squared distance.
    /// </summary>
    internal readonly record struct Draw(GpuMesh? gpu, int first, int count, Piece piece, int pieces, int level, float distanceSquared);

    readonly Dictionary<TerrainChunk, Piece> _pieces = new(ReferenceEqualityComparer.Instance);
    readonly List<Piece> _current = new();
    readonly List<Piece> _visible = new();
    readonly bool _upload;
    // A coarser version dug again goes up through one reused part per step, allocating nothing.
    readonly List<UploadParts> _coarseParts = new();
    readonly EvenGround _even = new();
    GpuVertex[] _vertices = Array.Empty<GpuVertex>();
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
            if (chunks.Count > 0 && !_pieces.ContainsKey(chunks[0])) MakeBatches(t, chunks);
            for (int i = 0; i < chunks.Count; i++)
            {
                var p = PieceOf(t, chunks[i]);
                if (p.evenFrom != p.chunk.version) MakeEven(p);
                // The coarser versions go up with the chunk's first frame, not when the camera first backs away.
                if (t.lods != null && p.coarse?.Length != t.lods.Length && p.chunk.mesh.vertexCount > 0) Prepare(p);
                if (p.model != model || p.boundsFrom != p.chunk.version)
                {
                    p.model = model;
                    p.bounds = p.chunk.bounds.Transformed(model);
                    p.boundsFrom = p.chunk.version;
                }
                if (p.chunk.mesh.vertexCount > 0) _current.Add(p);
            }
        }
        // Room for every piece in view at once, made now rather than in the middle of a drive.
        _visible.EnsureCapacity(_current.Count);
        if (frame % 120 != 0) return;
        // Dropped while walking the dictionary (allowed for removals): a list of what to drop would grow, and
        // allocate, the first time a left scene's terrain is dropped, a few seconds into the next scene.
        foreach (var (c, p) in _pieces)
            if (frame - p.seen > ForgetAfterFrames) { Unload(p); _pieces.Remove(c); }
    }

    /// <summary>The pieces of a terrain's new chunks, in batches of as many chunks as 16-bit indices reach.</summary>
    void MakeBatches(Terrain t, IReadOnlyList<TerrainChunk> chunks)
    {
        Batch? b = null;
        foreach (var c in chunks)
        {
            var p = PieceOf(t, c);
            int vertexRoom = (c.cellsX + 1) * (c.cellsZ + 1), indexRoom = c.cellsX * c.cellsZ * 6;
            if (b == null || b.vertexRoom + vertexRoom > MeshData.MaxVertices) b = new Batch();
            p.batch = b;
            p.slot = b.pieces.Count;
            p.vertexBase = b.vertexRoom;
            b.pieces.Add(p);
            b.vertexRoom += vertexRoom;
            b.indexRoom += indexRoom;
        }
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
    /// The terrain draws of a view, uploading what they need: the pieces in view, near ones side by side in one draw
    /// per run (taking in a few pieces out of view between them rather than drawing twice), far ones at their step.
    /// Returns the pieces in view.
    /// </summary>
    public int Collect(in Frustum frustum, Vector3 eye, float lodScale, List<Draw> into)
    {
        into.Clear();
        Cull(frustum, _visible);
        int run = -1;
        foreach (var p in _visible)
        {
            float d2 = ViewMath.DistanceSquared(p.bounds, eye);
            int level = LevelAt(p, MathF.Sqrt(d2) / lodScale);
            if (level > 0)
            {
                var gpu = Gpu(p, level);
                into.Add(new Draw(gpu, 0, CoarseOf(p, level).mesh.triangles.Length, p, 1, level, d2));
                // A far piece between two near ones splits their run: the near one must not be drawn under it.
                if (run >= 0 && ReferenceEquals(into[run].piece.batch, p.batch)) run = -1;
                continue;
            }
            var near = Gpu(p);
            var b = p.batch;
            if (run >= 0 && Extends(into[run], p))
            {
                var r = into[run];
                var last = b.pieces[r.piece.slot + r.pieces - 1];
                for (int s = last.slot + 1; s < p.slot; s++) Gpu(b.pieces[s]);
                into[run] = r with { count = p.first + p.indexCount - r.first, pieces = p.slot - r.piece.slot + 1, distanceSquared = MathF.Min(r.distanceSquared, d2) };
                continue;
            }
            run = into.Count;
            into.Add(new Draw(near, p.first, p.indexCount, p, 1, 0, d2));
        }
        return _visible.Count;
    }

    /// <summary>Whether a near piece continues a run: the next of its batch, or after a few pieces out of view.</summary>
    static bool Extends(in Draw run, Piece p)
    {
        if (!ReferenceEquals(run.piece.batch, p.batch)) return false;
        int end = run.first + run.count;
        return p.first >= end && p.first - end <= BridgeIndices;
    }

    /// <summary>A piece of a draw (k from 0 to its piece count).</summary>
    public static Piece PieceOf(in Draw d, int k) => k == 0 ? d.piece : d.piece.batch.pieces[d.piece.slot + k];

    /// <summary>
    /// Which version of the piece is drawn from <paramref name="distance"/> metres: 0 the chunk itself, k the
    /// terrain's k-th coarser step, unless that step needs as many triangles as the chunk itself (even ground).
    /// </summary>
    public static int LevelAt(Piece p, float distance)
    {
        var lods = p.terrain.lods;
        int level = 0;
        if (lods != null) while (level < lods.Length && distance >= lods[level].distance) level++;
        if (level > 0 && CoarseIndexCount(p, level) >= p.indexCount) return 0;
        return level;
    }

    static int CoarseIndexCount(Piece p, int level)
    {
        if (p.coarse?[level - 1] is { } c && c.madeFrom == p.chunk.version) return c.mesh.triangles.Length;
        return GridLod.Triangles(p.chunk.cellsX, p.chunk.cellsZ, p.terrain.lods![level - 1].step).Length;
    }

    /// <summary>The mesh of a version of the piece (see <see cref="LevelAt"/>).</summary>
    public Mesh MeshOf(Piece p, int level) => level == 0 ? NearMesh(p) : CoarseOf(p, level).mesh;

    /// <summary>Which of its edges a chunk shares with another chunk of its terrain.</summary>
    static EvenGround.Edges Inner(Piece p)
    {
        var d = p.terrain.terrainData;
        var e = EvenGround.Edges.None;
        if (p.chunk.x > 0) e |= EvenGround.Edges.Left;
        if (p.chunk.x < d.chunkCountX - 1) e |= EvenGround.Edges.Right;
        if (p.chunk.z > 0) e |= EvenGround.Edges.Back;
        if (p.chunk.z < d.chunkCountZ - 1) e |= EvenGround.Edges.Front;
        return e;
    }

    void MakeEven(Piece p)
    {
        var c = p.chunk;
        p.indexCount = c.mesh.vertexCount == 0 ? 0
            : _even.Build(c.mesh, c.cellsX, c.cellsZ, Inner(p), ref p.vertexOf, ref p.indices, out p.vertexCount);
        if (p.indexCount == 0) p.vertexCount = 0;
        p.evenFrom = c.version;
        p.batch.repack = true;
    }

    /// <summary>The batch's index list with every piece's near triangles, one piece after the other.</summary>
    static void Pack(Batch b)
    {
        if (b.indices.Length < b.indexRoom) b.indices = new ushort[b.indexRoom];
        int n = 0;
        foreach (var p in b.pieces)
        {
            p.first = n;
            for (int i = 0; i < p.indexCount; i++) b.indices[n + i] = (ushort)(p.indices[i] + p.vertexBase);
            n += p.indexCount;
        }
        b.indexCount = n;
        b.repack = false;
        b.reupload = true;
    }

    /// <summary>The near version as an engine mesh (for the scene benchmark's bare replay; it allocates).</summary>
    static Mesh NearMesh(Piece p)
    {
        var m = p.asMesh ??= new Mesh("terrain chunk, even");
        if (p.asMeshFrom == p.evenFrom) return m;
        var fine = p.chunk.mesh;
        m.vertices = new Vector3[p.vertexCount];
        m.normals = new Vector3[p.vertexCount];
        m.uv = new Vector2[p.vertexCount];
        m.colors = new Color[p.vertexCount];
        for (int k = 0; k < p.vertexCount; k++)
        {
            int v = p.vertexOf[k];
            m.vertices[k] = fine.vertices[v];
            m.normals[k] = fine.normals[v];
            m.uv[k] = fine.uv[v];
            m.colors[k] = fine.colors![v];
        }
        m.triangles = new int[p.indexCount];
        for (int i = 0; i < p.indexCount; i++) m.triangles[i] = p.indices[i];
        m.bounds = fine.bounds;
        m.MarkChanged();
        p.asMeshFrom = p.evenFrom;
        return m;
    }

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

    /// <summary>
    /// The GPU mesh of the piece's near version (its batch's), with the piece's vertices uploaded first when its
    /// chunk changed since and the batch's index list when any of its pieces did (null without uploads).
    /// </summary>
    public GpuMesh? Gpu(Piece p)
    {
        if (p.evenFrom != p.chunk.version) MakeEven(p);
        var b = p.batch;
        if (b.repack) Pack(b);
        if (p.uploadedVersion != p.chunk.version)
        {
            if (_upload)
            {
                b.gpu ??= GpuMesh.Reserve(b.vertexRoom, b.indexRoom);
                if (_vertices.Length < p.vertexCount) _vertices = new GpuVertex[Math.Max(p.vertexCount, p.chunk.mesh.vertexCount)];
                var fine = p.chunk.mesh;
                for (int k = 0; k < p.vertexCount; k++) _vertices[k] = MeshData.VertexAt(fine, p.vertexOf[k]);
                b.gpu.WriteVertices(_vertices, p.vertexCount, p.vertexBase);
                p.gpu = b.gpu;
            }
            p.uploadedVersion = p.chunk.version;
            uploads++;
        }
        if (b.reupload && b.gpu != null)
        {
            b.gpu.WriteIndices(b.indices, b.indexCount);
            b.reupload = false;
        }
        return p.gpu;
    }

    /// <summary>Uploads a terrain's chunks and their coarser versions ahead of its first frame (while a scene loads).</summary>
    public void Warm(Terrain t)
    {
        var chunks = t.chunks;
        if (chunks.Count > 0 && !_pieces.ContainsKey(chunks[0])) MakeBatches(t, chunks);
        foreach (var c in chunks)
            if (c.mesh.vertexCount > 0) Prepare(PieceOf(t, c));
    }

    /// <summary>Uploads a piece in every version its terrain draws.</summary>
    void Prepare(Piece p)
    {
        for (int level = 0; level <= (p.terrain.lods?.Length ?? 0); level++) Gpu(p, level);
    }

    /// <summary>Lets go of a piece's GPU copies (its batch's with the batch's first piece: a batch's pieces go together).</summary>
    static void Unload(Piece p)
    {
        if (p.slot == 0) { p.batch.gpu?.Unload(); p.batch.gpu = null; }
        if (p.coarse != null) foreach (var c in p.coarse) c?.gpu?.Unload();
    }

    public void Clear()
    {
        foreach (var p in _pieces.Values) Unload(p);
        _pieces.Clear();
        _current.Clear();
    }
}
