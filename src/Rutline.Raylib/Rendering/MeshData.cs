using System.Numerics;
using System.Runtime.InteropServices;
using Rutline.Engine;

namespace Rutline.Raylib.Rendering;

/// <summary>One vertex as the GPU takes it: position, normal, UV and colour interleaved (36 bytes).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct GpuVertex
{
    public Vector3 position;
    public Vector3 normal;
    public Vector2 uv;
    public uint color;

    public const int Size = 36;

    public static uint Pack(Color c)
    {
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return B(c.r) | (B(c.g) << 8) | (B(c.b) << 16) | (B(c.a) << 24);
    }
}

/// <summary>A piece of geometry ready to upload: vertices and 16-bit indices (the GPU path takes at most 65,535 vertices).</summary>
internal sealed class MeshPart
{
    public GpuVertex[] vertices = Array.Empty<GpuVertex>();
    public ushort[] indices = Array.Empty<ushort>();
    int _vertexCount = -1, _indexCount = -1;

    /// <summary>The vertices in use: the whole array unless a reused part holds fewer.</summary>
    public int vertexCount
    {
        get => _vertexCount < 0 ? vertices.Length : _vertexCount;
        set => _vertexCount = value;
    }

    /// <summary>The indices in use: the whole array unless a reused part holds fewer.</summary>
    public int indexCount
    {
        get => _indexCount < 0 ? indices.Length : _indexCount;
        set => _indexCount = value;
    }
}

/// <summary>
/// The parts of one mesh at a time for an upload, through one reused part when the mesh fits in one: uploading
/// (a mesh seen for the first time, a terrain chunk dug again) then allocates no vertex arrays.
/// </summary>
internal sealed class UploadParts
{
    readonly MeshPart _part = new();
    readonly List<MeshPart> _one = new(1);

    /// <summary>The mesh's parts, valid until the next call.</summary>
    public List<MeshPart> Of(Mesh mesh)
    {
        if (!MeshData.FillOne(mesh, _part)) return MeshData.Parts(mesh);
        _one.Clear();
        _one.Add(_part);
        return _one;
    }
}

/// <summary>Turns engine meshes into uploadable parts: interleaves, splits big meshes, merges static ones in world space.</summary>
internal static class MeshData
{
    public const int MaxVertices = 65535;

    /// <summary>The mesh as parts of at most <paramref name="maxVertices"/> vertices each.</summary>
    public static List<MeshPart> Parts(Mesh mesh, int maxVertices = MaxVertices)
    {
        var merger = new Merger(maxVertices);
        merger.Add(mesh, Matrix4x4.Identity, identity: true);
        return merger.Finish();
    }

    /// <summary>
    /// The mesh as one part in <paramref name="into"/>, reusing its arrays when they are big enough (they only grow,
    /// so uploading a scene's meshes one after the other allocates next to nothing). False, with the part untouched,
    /// when the mesh needs more than one part or has an index outside its vertices.
    /// </summary>
    public static bool FillOne(Mesh mesh, MeshPart into)
    {
        var verts = mesh.vertices;
        var tris = mesh.triangles;
        if (verts.Length > MaxVertices) return false;
        foreach (int t in tris) if ((uint)t >= verts.Length) return false;
        int n = tris.Length - tris.Length % 3;
        if (into.vertices.Length < verts.Length) into.vertices = new GpuVertex[Math.Min(MaxVertices, Math.Max(verts.Length, into.vertices.Length * 3 / 2))];
        if (into.indices.Length < n) into.indices = new ushort[Math.Max(n, into.indices.Length * 3 / 2)];
        into.vertexCount = verts.Length;
        into.indexCount = n;
        var normals = mesh.normals;
        var uvs = mesh.uv;
        var colors = mesh.colors;
        var to = into.vertices;
        if (normals.Length >= verts.Length && uvs.Length >= verts.Length && (colors == null || colors.Length >= verts.Length))
        {
            // Every vertex has all it needs (nearly every mesh): one plain pass, each colour packed once per run of
            // vertices of the same colour.
            Color last = default;
            uint packed = 0xFFFFFFFFu;
            if (colors == null) last = Color.white;
            else if (verts.Length > 0) packed = GpuVertex.Pack(last = colors[0]);
            for (int k = 0; k < verts.Length; k++)
            {
                ref var v = ref to[k];
                v.position = verts[k];
                v.normal = normals[k];
                v.uv = uvs[k];
                if (colors != null)
                {
                    var c = colors[k];
                    if (c.r != last.r || c.g != last.g || c.b != last.b || c.a != last.a) packed = GpuVertex.Pack(last = c);
                }
                v.color = packed;
            }
        }
        else for (int k = 0; k < verts.Length; k++) to[k] = VertexAt(mesh, k);
        var from = into.indices;
        for (int i = 0; i < n; i++) from[i] = (ushort)tris[i];
        return true;
    }

    /// <summary>Vertex <paramref name="k"/> of a mesh as the GPU takes it (up, no UV and white where the mesh has none).</summary>
    public static GpuVertex VertexAt(Mesh mesh, int k)
    {
        var normals = mesh.normals;
        var uvs = mesh.uv;
        var colors = mesh.colors;
        return new GpuVertex
        {
            position = mesh.vertices[k],
            normal = k < normals.Length ? normals[k] : Vector3.UnitY,
            uv = k < uvs.Length ? uvs[k] : Vector2.Zero,
            color = colors != null && k < colors.Length ? GpuVertex.Pack(colors[k]) : 0xFFFFFFFFu,
        };
    }

    /// <summary>Two triangles covering the whole screen in clip space (for full-screen passes).</summary>
    public static MeshPart ClipQuad() => new()
    {
        vertices = new[]
        {
            new GpuVertex { position = new Vector3(-1f, -1f, 0f), color = 0xFFFFFFFFu },
            new GpuVertex { position = new Vector3(1f, -1f, 0f), color = 0xFFFFFFFFu },
            new GpuVertex { position = new Vector3(1f, 1f, 0f), color = 0xFFFFFFFFu },
            new GpuVertex { position = new Vector3(-1f, 1f, 0f), color = 0xFFFFFFFFu },
        },
        indices = new ushort[] { 0, 1, 2, 0, 2, 3 },
    };

    /// <summary>Collects meshes placed by world matrices into parts, each under the vertex limit.</summary>
    internal sealed class Merger
    {
        readonly int _max;
        readonly List<MeshPart> _done = new();
        readonly List<GpuVertex> _v = new();
        readonly List<ushort> _i = new();
        int[] _map = Array.Empty<int>();
        int _mapStamp;
        int[] _stamp = Array.Empty<int>();

        public Merger(int maxVertices = MaxVertices) => _max = Math.Clamp(maxVertices, 3, MaxVertices);

        public int vertexCount => _v.Count;

        /// <summary>Adds a mesh moved by a matrix; mirrored matrices get their triangles turned back to front faces.</summary>
        public void Add(Mesh mesh, Matrix4x4 world, bool identity = false)
        {
            var verts = mesh.vertices;
            var tris = mesh.triangles;
            if (verts.Length == 0 || tris.Length < 3) return;
            var normalM = identity ? Matrix4x4.Identity : ViewMath.NormalMatrix(world);
            bool flip = !identity && world.GetDeterminant() < 0f;
            var normals = mesh.normals;
            var uvs = mesh.uv;
            var colors = mesh.colors;

            if (verts.Length + _v.Count <= _max)
            {
                // Fast path: the whole mesh fits in the current part.
                int start = _v.Count;
                for (int k = 0; k < verts.Length; k++) _v.Add(Vertex(verts, normals, uvs, colors, k, world, normalM, identity));
                for (int t = 0; t + 2 < tris.Length; t += 3)
                {
                    int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                    if ((uint)a >= verts.Length || (uint)b >= verts.Length || (uint)c >= verts.Length) continue;
                    if (flip) (b, c) = (c, b);
                    _i.Add((ushort)(start + a)); _i.Add((ushort)(start + b)); _i.Add((ushort)(start + c));
                }
                return;
            }

            // Slow path: triangle by triangle, starting a new part when the next triangle would not fit.
            if (_map.Length < verts.Length) { _map = new int[verts.Length]; _stamp = new int[verts.Length]; }
            _mapStamp++;
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                if ((uint)a >= verts.Length || (uint)b >= verts.Length || (uint)c >= verts.Length) continue;
                if (flip) (b, c) = (c, b);
                int need = (_stamp[a] == _mapStamp ? 0 : 1) + (_stamp[b] == _mapStamp ? 0 : 1) + (_stamp[c] == _mapStamp ? 0 : 1);
                if (_v.Count + need > _max)
                {
                    Seal();
                    _mapStamp++;
                }
                _i.Add(Index(a)); _i.Add(Index(b)); _i.Add(Index(c));
            }

            ushort Index(int k)
            {
                if (_stamp[k] != _mapStamp)
                {
                    _stamp[k] = _mapStamp;
                    _map[k] = _v.Count;
                    _v.Add(Vertex(verts, normals, uvs, colors, k, world, normalM, identity));
                }
                return (ushort)_map[k];
            }
        }

        static GpuVertex Vertex(Vector3[] v, Vector3[] n, Vector2[] uv, Color[]? col, int k, Matrix4x4 world, Matrix4x4 normalM, bool identity)
        {
            var p = identity ? v[k] : Vector3.Transform(v[k], world);
            var nn = k < n.Length ? n[k] : Vector3.UnitY;
            if (!identity) nn = V3.Normalized(Vector3.TransformNormal(nn, normalM));
            return new GpuVertex
            {
                position = p,
                normal = nn,
                uv = k < uv.Length ? uv[k] : Vector2.Zero,
                color = col != null && k < col.Length ? GpuVertex.Pack(col[k]) : 0xFFFFFFFFu,
            };
        }

        void Seal()
        {
            if (_i.Count == 0) { _v.Clear(); return; }
            _done.Add(new MeshPart { vertices = _v.ToArray(), indices = _i.ToArray() });
            _v.Clear();
            _i.Clear();
        }

        public List<MeshPart> Finish()
        {
            Seal();
            return _done;
        }
    }
}
