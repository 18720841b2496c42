using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Cars;

/// <summary>
/// A mesh builder for car parts in the car's own frame (x right, y up, z toward the nose, the ground at y = 0).
/// Custom faces are given with a direction that points out of the part, and are wound to face it.
/// </summary>
internal sealed class CarShapes
{
    readonly MeshBuilder _b = new();

    public bool empty => _b.vertexCount == 0;

    public Mesh Build(string name) => _b.Build(name);

    public CarShapes Tint(Color c)
    {
        _b.Tint(c);
        return this;
    }

    public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f) (b, c) = (c, b);
        _b.matrix = Matrix4x4.Identity;
        _b.Triangle(a, b, c);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        Tri(a, b, c, outward);
        Tri(a, c, d, outward);
    }

    public void Box(Vector3 center, Vector3 size, Quaternion? rotation = null)
    {
        _b.At(center, rotation);
        _b.Box(Vector3.Zero, size);
        _b.matrix = Matrix4x4.Identity;
    }

    /// <summary>A cylinder whose axis runs along x (wheels, hubs).</summary>
    public void CylinderX(Vector3 center, float radius, float width, int segments = 20, Quaternion? spin = null)
    {
        _b.At(center, (spin ?? Quaternion.Identity) * Rot.Euler(0f, 0f, 90f));
        _b.Cylinder(Vector3.Zero, radius, width, segments);
        _b.matrix = Matrix4x4.Identity;
    }

    /// <summary>A cylinder whose axis runs along z (exhaust pipes, bars).</summary>
    public void CylinderZ(Vector3 center, float radius, float length, int segments = 12)
    {
        _b.At(center, Rot.Euler(90f, 0f, 0f));
        _b.Cylinder(Vector3.Zero, radius, length, segments);
        _b.matrix = Matrix4x4.Identity;
    }

    /// <summary>
    /// A body section: a side profile (z, y) extruded across the car, each point at its own half-width, so the
    /// sides can lean in toward the top. The profile must be convex.
    /// </summary>
    public void Extrude(ReadOnlySpan<Vector2> profile, ReadOnlySpan<float> halfWidth)
    {
        int n = profile.Length;
        var c = Vector2.Zero;
        float hw = 0f;
        for (int i = 0; i < n; i++) { c += profile[i]; hw += halfWidth[i]; }
        c /= n;
        hw /= n;
        for (int side = -1; side <= 1; side += 2)
        {
            var centre = new Vector3(side * hw, c.Y, c.X);
            for (int i = 0; i < n; i++)
            {
                int j = (i + 1) % n;
                Tri(centre, P(profile[i], side * halfWidth[i]), P(profile[j], side * halfWidth[j]), new Vector3(side, 0f, 0f));
            }
        }
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var mid = (profile[i] + profile[j]) * 0.5f;
            var outward = new Vector3(0f, mid.Y - c.Y, mid.X - c.X);
            Quad(P(profile[i], -halfWidth[i]), P(profile[j], -halfWidth[j]), P(profile[j], halfWidth[j]), P(profile[i], halfWidth[i]), outward);
        }
    }

    static Vector3 P(Vector2 zy, float x) => new(x, zy.Y, zy.X);

    /// <summary>
    /// A smooth surface through rows of points (each row a section across the car at one station, every row as long),
    /// shaded with normals averaged over the neighbouring quads and turned away from each row's <paramref name="inside"/>
    /// point, so that bevels and curves read round instead of faceted.
    /// </summary>
    public void Loft(IReadOnlyList<Vector3[]> rows, IReadOnlyList<Vector3> inside)
    {
        int n = rows.Count, m = rows[0].Length;
        var verts = new List<Vector3>(n * m);
        var norms = new List<Vector3>(n * m);
        var uvs = new List<Vector2>(n * m);
        var tris = new List<int>((n - 1) * (m - 1) * 6);
        // Each point's normal is the sum of its quads' normals (weighted by their area), so a short panel beside a
        // tall one (over a wheel arch) keeps its own direction.
        var sum = new Vector3[n * m];
        for (int i = 0; i + 1 < n; i++)
            for (int j = 0; j + 1 < m; j++)
            {
                Vector3 a = rows[i][j], b = rows[i][j + 1], c = rows[i + 1][j + 1], d = rows[i + 1][j];
                var q = Vector3.Cross(c - a, d - b);
                if (Vector3.Dot(q, (a + c) * 0.5f - (inside[i] + inside[i + 1]) * 0.5f) < 0f) q = -q;
                sum[i * m + j] += q; sum[i * m + j + 1] += q; sum[(i + 1) * m + j + 1] += q; sum[(i + 1) * m + j] += q;
            }
        for (int i = 0; i < n; i++)
            for (int j = 0; j < m; j++)
            {
                verts.Add(rows[i][j]);
                norms.Add(V3.Normalized(sum[i * m + j]));
                uvs.Add(new Vector2(j / (float)(m - 1), i / (float)(n - 1)));
            }
        for (int i = 0; i + 1 < n; i++)
            for (int j = 0; j + 1 < m; j++)
            {
                int a = i * m + j, b = a + 1, c = a + m + 1, d = a + m;
                var out_ = norms[a] + norms[b] + norms[c] + norms[d];
                bool flip = Vector3.Dot(Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]), out_) < 0f;
                if (flip) { tris.Add(a); tris.Add(c); tris.Add(b); tris.Add(a); tris.Add(d); tris.Add(c); }
                else { tris.Add(a); tris.Add(b); tris.Add(c); tris.Add(a); tris.Add(c); tris.Add(d); }
            }
        _b.matrix = Matrix4x4.Identity;
        _b.Raw(verts, norms, uvs, tris);
    }

    /// <summary>Closes a section with a flat fan from its middle, facing along <paramref name="outward"/>.</summary>
    public void Cap(Vector3[] row, Vector3 middle, Vector3 outward)
    {
        for (int j = 0; j + 1 < row.Length; j++) Tri(middle, row[j], row[j + 1], outward);
        Tri(middle, row[^1], row[0], outward);
    }

    /// <summary>The upper half of a disc in the plane x = <paramref name="x"/>, facing along <paramref name="side"/> (wheel arches).</summary>
    public void HalfDiscX(float x, float side, Vector2 centreZY, float radius, int segments = 12)
    {
        var c = new Vector3(x, centreZY.Y, centreZY.X);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.PI * i / segments, a1 = MathF.PI * (i + 1) / segments;
            var p0 = c + new Vector3(0f, MathF.Sin(a0), MathF.Cos(a0)) * radius;
            var p1 = c + new Vector3(0f, MathF.Sin(a1), MathF.Cos(a1)) * radius;
            Tri(c, p0, p1, new Vector3(side, 0f, 0f));
        }
    }

    /// <summary>
    /// A curved band across x from <paramref name="x0"/> to <paramref name="x1"/>: the part of a ring round
    /// (z, y) = <paramref name="centreZY"/> between two radii, from angle <paramref name="from"/> to <paramref name="to"/>
    /// (radians, 0 toward +z, π/2 straight up, <paramref name="to"/> above <paramref name="from"/>). Fenders over the wheels.
    /// </summary>
    public void ArcBandX(float x0, float x1, Vector2 centreZY, float inner, float outer, float from, float to, int segments = 12)
    {
        Vector3 At(float a, float r, float x) => new(x, centreZY.Y + MathF.Sin(a) * r, centreZY.X + MathF.Cos(a) * r);
        Vector3 Radial(float a) => new(0f, MathF.Sin(a), MathF.Cos(a));
        for (int i = 0; i < segments; i++)
        {
            float a0 = Mathf.Lerp(from, to, i / (float)segments), a1 = Mathf.Lerp(from, to, (i + 1) / (float)segments);
            var mid = Radial((a0 + a1) * 0.5f);
            Quad(At(a0, outer, x0), At(a1, outer, x0), At(a1, outer, x1), At(a0, outer, x1), mid);
            Quad(At(a0, inner, x0), At(a1, inner, x0), At(a1, inner, x1), At(a0, inner, x1), -mid);
            Quad(At(a0, inner, x0), At(a1, inner, x0), At(a1, outer, x0), At(a0, outer, x0), new Vector3(x0 - x1, 0f, 0f));
            Quad(At(a0, inner, x1), At(a1, inner, x1), At(a1, outer, x1), At(a0, outer, x1), new Vector3(x1 - x0, 0f, 0f));
        }
        // The two ends face along the ring, away from the band (the band runs toward larger angles).
        Vector3 Tangent(float a) => new(0f, MathF.Cos(a), -MathF.Sin(a));
        Quad(At(from, inner, x0), At(from, outer, x0), At(from, outer, x1), At(from, inner, x1), -Tangent(from));
        Quad(At(to, inner, x0), At(to, outer, x0), At(to, outer, x1), At(to, inner, x1), Tangent(to));
    }

    /// <summary>A flat panel given by four corners, with some thickness along its normal.</summary>
    public void Slab(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float thickness)
    {
        var n = V3.Normalized(Vector3.Cross(b - a, d - a)) * (thickness * 0.5f);
        Vector3 A = a + n, B = b + n, C = c + n, D = d + n, a2 = a - n, b2 = b - n, c2 = c - n, d2 = d - n;
        Quad(A, B, C, D, n);
        Quad(a2, b2, c2, d2, -n);
        Quad(A, B, b2, a2, (a + b) * 0.5f - (a + c) * 0.5f);
        Quad(B, C, c2, b2, (b + c) * 0.5f - (a + c) * 0.5f);
        Quad(C, D, d2, c2, (c + d) * 0.5f - (a + c) * 0.5f);
        Quad(D, A, a2, d2, (d + a) * 0.5f - (a + c) * 0.5f);
    }

    /// <summary>A flat ring in the plane x = <paramref name="x"/>, facing along <paramref name="side"/> (rim lips).</summary>
    public void AnnulusX(float x, float side, float inner, float outer, int segments = 20)
    {
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(0f, MathF.Sin(a0), MathF.Cos(a0));
            var d1 = new Vector3(0f, MathF.Sin(a1), MathF.Cos(a1));
            var o = new Vector3(x, 0f, 0f);
            Quad(o + d0 * inner, o + d0 * outer, o + d1 * outer, o + d1 * inner, new Vector3(side, 0f, 0f));
        }
    }

    /// <summary>A flat disc in the plane x = <paramref name="x"/>, centred at (y, z), facing along <paramref name="side"/>.</summary>
    public void DiscX(float x, float side, Vector2 centreYZ, float radius, int segments = 20)
    {
        var c = new Vector3(x, centreYZ.X, centreYZ.Y);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            Tri(c, c + new Vector3(0f, MathF.Sin(a0), MathF.Cos(a0)) * radius, c + new Vector3(0f, MathF.Sin(a1), MathF.Cos(a1)) * radius, new Vector3(side, 0f, 0f));
        }
    }

    /// <summary>A bar of a square section from one point to another (pillars, cage tubes, struts).</summary>
    public void Bar(Vector3 from, Vector3 to, float thickness)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-4f) return;
        var up = MathF.Abs(d.Y) > 0.9f * len ? Vector3.UnitZ : Vector3.UnitY;
        Box((from + to) * 0.5f, new Vector3(thickness, thickness, len), Rot.LookRotation(d, up));
    }
}
