using System.Buffers;
using Raylib_cs;
using Rutline.Engine;
using RTexture = Raylib_cs.Texture2D;
using Mesh = Rutline.Engine.Mesh;

namespace Rutline.Raylib.Rendering;

/// <summary>Uploaded vertex arrays of one mesh (one per part of at most 65,535 vertices).</summary>
internal sealed class GpuMesh
{
    public readonly List<(uint vao, uint vbo, uint ebo, int count)> parts = new();
    public int version = int.MinValue;
    public int lastUsed;
    public int vertexCount;
    /// <summary>Triangles over all parts.</summary>
    public int triangles;
    readonly List<int> _vertices = new();

    public static unsafe GpuMesh Upload(List<MeshPart> parts)
    {
        var g = new GpuMesh();
        foreach (var p in parts)
        {
            if (p.indexCount == 0) continue;
            fixed (GpuVertex* v = p.vertices)
            fixed (ushort* i = p.indices)
                g.parts.Add(Load(v, p.vertexCount, i, p.indexCount, dynamic: false));
            g._vertices.Add(p.vertexCount);
            g.vertexCount += p.vertexCount;
            g.triangles += p.indexCount / 3;
        }
        return g;
    }

    /// <summary>
    /// One part with room for up to <paramref name="vertices"/> vertices and <paramref name="indices"/> indices, drawn
    /// empty until <see cref="Write"/> fills it: a mesh whose counts change from one upload to the next (a terrain
    /// chunk drawn in fewer triangles where it is even) keeps its buffers.
    /// </summary>
    public static unsafe GpuMesh Reserve(int vertices, int indices)
    {
        var g = new GpuMesh();
        var (vao, vbo, ebo, _) = Load(null, vertices, null, indices, dynamic: true);
        g.parts.Add((vao, vbo, ebo, 0));
        g._vertices.Add(vertices);
        g.vertexRoom = vertices;
        g.indexRoom = indices;
        return g;
    }

    /// <summary>The room of a <see cref="Reserve"/>d mesh.</summary>
    public int vertexRoom { get; private set; }
    public int indexRoom { get; private set; }

    /// <summary>Writes the first vertices of an array into a <see cref="Reserve"/>d mesh from vertex <paramref name="at"/> on.</summary>
    public unsafe void WriteVertices(GpuVertex[] from, int count, int at)
    {
        if (at < 0 || count > from.Length || at + count > vertexRoom)
            throw new ArgumentOutOfRangeException(nameof(count), $"{count} vertices from {at} on do not fit the room of {vertexRoom}.");
        var (vao, vbo, _, _) = parts[0];
        Rlgl.EnableVertexArray(vao);
        fixed (GpuVertex* v = from) Rlgl.UpdateVertexBuffer(vbo, v, count * GpuVertex.Size, at * GpuVertex.Size);
        Rlgl.DisableVertexArray();
        vertexCount = Math.Max(vertexCount, at + count);
    }

    /// <summary>Writes the first indices of an array as the whole index list of a <see cref="Reserve"/>d mesh.</summary>
    public unsafe void WriteIndices(ushort[] from, int count)
    {
        if (count > from.Length || count > indexRoom)
            throw new ArgumentOutOfRangeException(nameof(count), $"{count} indices do not fit the room of {indexRoom}.");
        var (vao, vbo, ebo, _) = parts[0];
        // The element buffer is bound to its own vertex array, so no other array picks it up.
        Rlgl.EnableVertexArray(vao);
        fixed (ushort* i = from) Rlgl.UpdateVertexBufferElements(ebo, i, count * sizeof(ushort), 0);
        Rlgl.DisableVertexArray();
        parts[0] = (vao, vbo, ebo, count);
        triangles = count / 3;
    }

    static unsafe (uint vao, uint vbo, uint ebo, int count) Load(GpuVertex* v, int vertices, ushort* i, int indices, bool dynamic)
    {
        uint vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        uint vbo = Rlgl.LoadVertexBuffer(v, vertices * GpuVertex.Size, dynamic);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, GpuVertex.Size, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, GpuVertex.Size, 24);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, GpuVertex.Size, 12);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, GpuVertex.Size, 32);
        Rlgl.EnableVertexAttribute(3);
        uint ebo = Rlgl.LoadVertexBufferElement(i, indices * sizeof(ushort), dynamic);
        Rlgl.DisableVertexArray();
        return (vao, vbo, ebo, indices);
    }

    /// <summary>
    /// The parts uploaded in place of an earlier copy: when the vertex and index counts are unchanged (an edited
    /// terrain chunk, a re-shaped mesh of the same topology) the old buffers are overwritten instead of remade.
    /// </summary>
    public static unsafe GpuMesh Replace(GpuMesh? old, List<MeshPart> parts)
    {
        if (old == null || !old.SameShape(parts))
        {
            old?.Unload();
            return Upload(parts);
        }
        int k = 0;
        foreach (var p in parts)
        {
            if (p.indexCount == 0) continue;
            var (vao, vbo, ebo, _) = old.parts[k++];
            // The element buffer is bound to its own vertex array, so no other array picks it up.
            Rlgl.EnableVertexArray(vao);
            fixed (GpuVertex* v = p.vertices) Rlgl.UpdateVertexBuffer(vbo, v, p.vertexCount * GpuVertex.Size, 0);
            fixed (ushort* i = p.indices) Rlgl.UpdateVertexBufferElements(ebo, i, p.indexCount * sizeof(ushort), 0);
        }
        Rlgl.DisableVertexArray();
        return old;
    }

    bool SameShape(List<MeshPart> parts)
    {
        int k = 0;
        foreach (var p in parts)
        {
            if (p.indexCount == 0) continue;
            if (k >= this.parts.Count || this.parts[k].count != p.indexCount || _vertices[k] != p.vertexCount) return false;
            k++;
        }
        return k == this.parts.Count;
    }

    public unsafe void Draw()
    {
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            Rlgl.EnableVertexArray(p.vao);
            Rlgl.DrawVertexArrayElements(0, p.count, null);
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws <paramref name="count"/> indices of a one-part mesh from index <paramref name="first"/> on.</summary>
    public unsafe void DrawRange(int first, int count)
    {
        if (parts.Count == 0 || count <= 0) return;
        Rlgl.EnableVertexArray(parts[0].vao);
        Rlgl.DrawVertexArrayElements(first, count, null);
        Rlgl.DisableVertexArray();
    }

    public void Unload()
    {
        foreach (var p in parts)
        {
            Rlgl.UnloadVertexArray(p.vao);
            Rlgl.UnloadVertexBuffer(p.vbo);
            Rlgl.UnloadVertexBuffer(p.ebo);
        }
        parts.Clear();
        _vertices.Clear();
        vertexCount = 0;
        triangles = 0;
    }
}

/// <summary>
/// The GPU copies of meshes and textures, re-uploaded when their version grows and dropped when unused for a
/// while (scenes come and go).
/// </summary>
internal sealed class GpuCache : IDisposable
{
    internal const int ForgetAfterFrames = 600;
    readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Engine.Texture2D, (RTexture tex, int version, int lastUsed, TextureQuality quality)> _textures = new(ReferenceEqualityComparer.Instance);
    readonly UploadParts _parts = new();
    int _frame;
    TextureQuality _quality = TextureQuality.Trilinear;

    public int meshCount => _meshes.Count;
    /// <summary>Meshes uploaded (or uploaded again) so far.</summary>
    public int uploads { get; private set; }
    public int textureCount => _textures.Count;

    public void BeginFrame(int frame, TextureQuality quality)
    {
        _frame = frame;
        _quality = quality;
        if (frame % 120 != 0) return;
        // Removing while walking a dictionary is allowed and needs no list of what to drop: a list would grow, and
        // allocate, the first time a scene's worth of meshes is dropped, a few seconds into the next scene.
        foreach (var (m, g) in _meshes)
            if (frame - g.lastUsed > ForgetAfterFrames) { g.Unload(); _meshes.Remove(m); }
        foreach (var (t, e) in _textures)
            if (frame - e.lastUsed > ForgetAfterFrames) { Raylib_cs.Raylib.UnloadTexture(e.tex); _textures.Remove(t); }
    }

    /// <summary>The uploaded mesh, uploading it (again) when new or changed.</summary>
    public GpuMesh Mesh(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var g) || g.version != mesh.version)
        {
            g = GpuMesh.Replace(g, _parts.Of(mesh));
            uploads++;
            g.version = mesh.version;
            _meshes[mesh] = g;
        }
        g.lastUsed = _frame;
        return g;
    }

    /// <summary>Marks the mesh used when it is uploaded as it now stands; false (nothing marked) when it is not.</summary>
    public bool Touch(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var g) || g.version != mesh.version) return false;
        g.lastUsed = _frame;
        return true;
    }

    /// <summary>Whether the mesh is uploaded as it now stands (asking does not count as a use).</summary>
    public bool Holds(Mesh mesh) => _meshes.TryGetValue(mesh, out var g) && g.version == mesh.version && g.parts.Count > 0;

    /// <summary>The GPU texture of an engine texture (its filtering follows the quality level).</summary>
    public unsafe RTexture Texture(Engine.Texture2D t)
    {
        if (_textures.TryGetValue(t, out var e) && e.version == t.version && e.quality == _quality)
        {
            _textures[t] = e with { lastUsed = _frame };
            return e.tex;
        }
        RTexture tex = e.tex;
        bool mip = Mipmapped(t, _quality);
        if (tex.Id == 0 || tex.Width != t.width || tex.Height != t.height || (mip && (e.version != t.version || tex.Mipmaps <= 1)))
        {
            if (tex.Id != 0) Raylib_cs.Raylib.UnloadTexture(tex);
            tex = Upload(t, mip);
        }
        else if (e.version != t.version)
        {
            fixed (byte* px = t.pixels) Raylib_cs.Raylib.UpdateTexture(tex, px);
        }
        ApplyFilter(tex, t, _quality);
        _textures[t] = (tex, t.version, _frame, _quality);
        return tex;
    }

    static bool Mipmapped(Engine.Texture2D t, TextureQuality q) => t.filterMode != FilterMode.Point && q >= TextureQuality.Trilinear;

    /// <summary>The texture uploaded, with its smaller levels when it is <paramref name="mip"/>mapped (made here, see <see cref="MipChain"/>).</summary>
    static unsafe RTexture Upload(Engine.Texture2D t, bool mip)
    {
        int levels = 1;
        byte[] data = t.pixels;
        byte[]? chain = null;
        if (mip)
        {
            chain = ArrayPool<byte>.Shared.Rent(MipChain.Bytes(t.width, t.height));
            levels = MipChain.Build(t.pixels, t.width, t.height, chain);
            data = chain;
        }
        try
        {
            fixed (byte* px = data)
            {
                var img = new Raylib_cs.Image { Data = px, Width = t.width, Height = t.height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
                return Raylib_cs.Raylib.LoadTextureFromImage(img);
            }
        }
        finally
        {
            if (chain != null) ArrayPool<byte>.Shared.Return(chain);
        }
    }

    static void ApplyFilter(RTexture tex, Engine.Texture2D t, TextureQuality q)
    {
        var f = t.filterMode == FilterMode.Point || q == TextureQuality.Point ? TextureFilter.Point
            : q == TextureQuality.Bilinear || t.filterMode == FilterMode.Bilinear ? TextureFilter.Bilinear
            : q == TextureQuality.Anisotropic16 ? TextureFilter.Anisotropic16X
            : q == TextureQuality.Anisotropic4 ? TextureFilter.Anisotropic4X
            : TextureFilter.Trilinear;
        Raylib_cs.Raylib.SetTextureFilter(tex, f);
        Raylib_cs.Raylib.SetTextureWrap(tex, t.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    public void Dispose()
    {
        foreach (var g in _meshes.Values) g.Unload();
        _meshes.Clear();
        foreach (var e in _textures.Values) Raylib_cs.Raylib.UnloadTexture(e.tex);
        _textures.Clear();
    }
}
