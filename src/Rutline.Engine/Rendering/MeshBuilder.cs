using System.Numerics;

namespace Rutline.Engine;

/// <summary>
/// Builds meshes from parts (boxes, cylinders, spheres, wedges, quads), each placed by a matrix and coloured per
/// vertex. For every triangle (a, b, c), Cross(b - a, c - a) points out of the surface.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _v = new();
    readonly List<Vector3> _n = new();
    readonly List<Vector2> _uv = new();
    readonly List<Color> _c = new();
    readonly List<int> _t = new();

    public Matrix4x4 matrix = Matrix4x4.Identity;
    public Color color = Color.white;

    public int vertexCount => _v.Count;

    public MeshBuilder At(Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        matrix = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position);
        return this;
    }

    public MeshBuilder Tint(Color c) { color = c; return this; }

    int AddVertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        _v.Add(Vector3.Transform(p, matrix));
        _n.Add(V3.Normalized(Vector3.TransformNormal(n, matrix)));
        _uv.Add(uv);
        _c.Add(color);
        return _v.Count - 1;
    }

    /// <summary>A quad from four corners given clockwise as seen from its front.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2? uvScale = null)
    {
        var n = V3.Normalized(Vector3.Cross(b - a, c - a));
        var s = uvScale ?? Vector2.One;
        int i0 = AddVertex(a, n, new Vector2(0, 0));
        int i1 = AddVertex(b, n, new Vector2(0, s.Y));
        int i2 = AddVertex(c, n, new Vector2(s.X, s.Y));
        int i3 = AddVertex(d, n, new Vector2(s.X, 0));
        _t.Add(i0); _t.Add(i1); _t.Add(i2);
        _t.Add(i0); _t.Add(i2); _t.Add(i3);
        return this;
    }

    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = V3.Normalized(Vector3.Cross(b - a, c - a));
        int i0 = AddVertex(a, n, new Vector2(0, 0));
        int i1 = AddVertex(b, n, new Vector2(0, 1));
        int i2 = AddVertex(c, n, new Vector2(1, 1));
        _t.Add(i0); _t.Add(i1); _t.Add(i2);
        return this;
    }

    /// <summary>An axis-aligned box around a local centre; UVs tile once per <paramref name="uvTile"/> metres (0: once per face).</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, float uvTile = 0f)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Vector2 Uv(float w, float hgt) => uvTile > 0f ? new Vector2(w / uvTile, hgt / uvTile) : Vector2.One;
        // top (+Y), bottom (-Y), front (+Z), back (-Z), right (+X), left (-X)
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), Uv(size.X, size.Z));
        Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), Uv(size.X, size.Z));
        Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), Uv(size.X, size.Y));
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), Uv(size.X, size.Y));
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), Uv(size.Z, size.Y));
        Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), Uv(size.Z, size.Y));
        return this;
    }

    /// <summary>A ramp: full height at +Z, zero at -Z, over the given footprint.</summary>
    public MeshBuilder Wedge(Vector3 center, Vector3 size, float uvTile = 0f)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        float slope = MathF.Sqrt(size.Z * size.Z + size.Y * size.Y);
        Vector2 Uv(float w, float hgt) => uvTile > 0f ? new Vector2(w / uvTile, hgt / uvTile) : Vector2.One;
        Quad(P(-1, -1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, -1, -1), Uv(size.X, slope)); // slope
        Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), Uv(size.X, size.Z)); // bottom
        Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), Uv(size.X, size.Y)); // back wall at +Z
        Triangle(P(1, -1, -1), P(1, 1, 1), P(1, -1, 1)); // right side
        Triangle(P(-1, -1, 1), P(-1, 1, 1), P(-1, -1, -1)); // left side
        return this;
    }

    /// <summary>A cylinder along the local Y axis, with caps.</summary>
    public MeshBuilder Cylinder(Vector3 center, float radius, float height, int segments = 16, bool caps = true)
    {
        float hh = height * 0.5f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var b0 = center + d0 * radius - Vector3.UnitY * hh;
            var b1 = center + d1 * radius - Vector3.UnitY * hh;
            var t0 = b0 + Vector3.UnitY * height;
            var t1 = b1 + Vector3.UnitY * height;
            int i0 = AddVertex(b0, d0, new Vector2(i / (float)segments, 0));
            int i1 = AddVertex(t0, d0, new Vector2(i / (float)segments, 1));
            int i2 = AddVertex(t1, d1, new Vector2((i + 1) / (float)segments, 1));
            int i3 = AddVertex(b1, d1, new Vector2((i + 1) / (float)segments, 0));
            // Outward: Cross(t0 - b0, t1 - b0) points along d.
            _t.Add(i0); _t.Add(i2); _t.Add(i1);
            _t.Add(i0); _t.Add(i3); _t.Add(i2);
            if (!caps) continue;
            var top = center + Vector3.UnitY * hh;
            var bot = center - Vector3.UnitY * hh;
            Triangle(top, t0, t1);
            Triangle(bot, b1, b0);
        }
        return this;
    }

    /// <summary>A UV sphere: a fan of triangles round each pole, quads between.</summary>
    public MeshBuilder Sphere(Vector3 center, float radius, int rings = 10, int segments = 16)
    {
        int start = _v.Count;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float th = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(th));
                AddVertex(center + n * radius, n, new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * row + s, b = a + row, c = b + 1, d = a + 1;
                // At a pole one of a quad's two triangles has no area (its two pole corners meet): it is left out.
                if (r > 0) { _t.Add(a); _t.Add(c); _t.Add(d); }
                if (r < rings - 1) { _t.Add(a); _t.Add(b); _t.Add(c); }
            }
        return this;
    }

    /// <summary>A flat rectangle facing up, centred on a point; UVs tile once per <paramref name="uvTile"/> metres.</summary>
    public MeshBuilder Plane(Vector3 center, Vector2 size, float uvTile = 0f)
    {
        var hx = size.X * 0.5f;
        var hz = size.Y * 0.5f;
        var uv = uvTile > 0f ? new Vector2(size.X / uvTile, size.Y / uvTile) : Vector2.One;
        return Quad(center + new Vector3(-hx, 0, -hz), center + new Vector3(-hx, 0, hz), center + new Vector3(hx, 0, hz), center + new Vector3(hx, 0, -hz), uv);
    }

    /// <summary>Appends raw triangles with their own normals (already in the builder's space).</summary>
    public MeshBuilder Raw(IReadOnlyList<Vector3> verts, IReadOnlyList<Vector3> norms, IReadOnlyList<Vector2> uvs, IReadOnlyList<int> tris)
    {
        int start = _v.Count;
        for (int i = 0; i < verts.Count; i++) AddVertex(verts[i], norms[i], uvs[i]);
        for (int i = 0; i < tris.Count; i++) _t.Add(start + tris[i]);
        return this;
    }

    /// <summary>Appends another builder's vertices and triangles exactly as they are (its placing already applied).</summary>
    public MeshBuilder Append(MeshBuilder other)
    {
        int start = _v.Count;
        _v.AddRange(other._v);
        _n.AddRange(other._n);
        _uv.AddRange(other._uv);
        _c.AddRange(other._c);
        foreach (int t in other._t) _t.Add(start + t);
        return this;
    }

    public Mesh Build(string name)
    {
        var m = new Mesh(name)
        {
            vertices = _v.ToArray(),
            normals = _n.ToArray(),
            uv = _uv.ToArray(),
            colors = _c.ToArray(),
            triangles = _t.ToArray(),
        };
        m.RecalculateBounds();
        m.MarkChanged();
        return m;
    }

    public static Mesh BoxMesh(Vector3 size, float uvTile = 0f) => new MeshBuilder().Box(Vector3.Zero, size, uvTile).Build("box");
    public static Mesh SphereMesh(float radius) => new MeshBuilder().Sphere(Vector3.Zero, radius).Build("sphere");
    public static Mesh CylinderMesh(float radius, float height, int segments = 16) => new MeshBuilder().Cylinder(Vector3.Zero, radius, height, segments).Build("cylinder");
    public static Mesh PlaneMesh(Vector2 size, float uvTile = 0f) => new MeshBuilder().Plane(Vector3.Zero, size, uvTile).Build("plane");
    public static Mesh WedgeMesh(Vector3 size, float uvTile = 0f) => new MeshBuilder().Wedge(Vector3.Zero, size, uvTile).Build("wedge");
}
