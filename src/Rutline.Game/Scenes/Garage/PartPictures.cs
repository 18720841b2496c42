using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Garage;

/// <summary>
/// The body-kit parts of a car as pictures and as places to look at: where each family is seen from (a spoiler from
/// behind, rims from the side), the objects of a variant on a car, their middle and size, and a small picture of a
/// variant drawn from its meshes (flat-shaded in its own colours, seen from its family's side) for the part tiles.
/// </summary>
public static class PartPictures
{
    public const int Width = 96, Height = 64;
    /// <summary>Drawn at this many times the size and averaged down, for smooth edges.</summary>
    const int Supersample = 2;

    /// <summary>Per family (in the part panel's order: body, front and rear bumpers, side panels, mirrors, spoiler, rims), the side it is seen from, in the car's own frame (the car faces +Z).</summary>
    public static readonly Vector3[] ViewFrom =
    {
        new(-0.62f, 0.42f, 0.7f),
        new(-0.32f, 0.26f, 1f),
        new(0.32f, 0.3f, -1f),
        new(-1f, 0.22f, 0.08f),
        new(-0.55f, 0.45f, 1f),
        new(0.3f, 0.55f, -1f),
        new(-1f, 0.08f, 0.12f),
    };

    /// <summary>The objects of variant <paramref name="variant"/> of family <paramref name="family"/> on a car (for rims, the front left wheel's).</summary>
    public static GameObject[] Objects(CarKitSlots slots, int family, int variant)
    {
        GameObject[] one(GameObject[] list) => variant >= 0 && variant < list.Length ? new[] { list[variant] } : Array.Empty<GameObject>();
        return family switch
        {
            0 => one(slots.bodies),
            1 => one(slots.bumpersF),
            2 => one(slots.bumpersR),
            3 => one(slots.sidePanels),
            4 => one(slots.mirrors),
            5 => one(slots.spoilers),
            _ => variant >= 0 && variant < slots.rings.Length && slots.rings[variant].Length > 0 ? new[] { slots.rings[variant][0] } : Array.Empty<GameObject>(),
        };
    }

    /// <summary>The triangles of the objects (shown or not), in the car's frame, each with its colour.</summary>
    static List<(Vector3 a, Vector3 b, Vector3 c, Color colour)> Triangles(Transform car, GameObject[] objects)
    {
        var list = new List<(Vector3, Vector3, Vector3, Color)>();
        var toCar = car.worldToLocalMatrix;
        foreach (var o in objects)
            foreach (var r in o.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                var mesh = r.mesh;
                if (mesh == null) continue;
                var m = r.transform.localToWorldMatrix * toCar;
                var tint = r.sharedMaterial?.color ?? Color.white;
                var v = mesh.vertices;
                var tri = mesh.triangles;
                for (int t = 0; t + 2 < tri.Length; t += 3)
                {
                    var c = tint;
                    if (mesh.colors is { } cols && tri[t] < cols.Length) c = Mul(c, cols[tri[t]]);
                    list.Add((Vector3.Transform(v[tri[t]], m), Vector3.Transform(v[tri[t + 1]], m), Vector3.Transform(v[tri[t + 2]], m), c));
                }
            }
        return list;
    }

    static Color Mul(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    /// <summary>The middle and the half size of the objects in the car's frame (the car's own middle when there is nothing).</summary>
    public static (Vector3 centre, float radius) Extent(Transform car, GameObject[] objects)
    {
        var tris = Triangles(car, objects);
        if (tris.Count == 0) return (new Vector3(0f, 0.7f, 0f), 2f);
        Vector3 mn = new(float.MaxValue), mx = new(float.MinValue);
        foreach (var (a, b, c, _) in tris)
        {
            mn = Vector3.Min(mn, Vector3.Min(a, Vector3.Min(b, c)));
            mx = Vector3.Max(mx, Vector3.Max(a, Vector3.Max(b, c)));
        }
        return ((mn + mx) * 0.5f, (mx - mn).Length() * 0.5f);
    }

    /// <summary>
    /// A picture of the objects seen from <paramref name="from"/> (a direction in the car's frame), fitted to the
    /// picture with a margin, the rest clear; null when there is nothing to draw (a variant that fits no part).
    /// </summary>
    public static Texture2D? Draw(string name, Transform car, GameObject[] objects, Vector3 from)
    {
        const int w = Width * Supersample, h = Height * Supersample;
        var tris = Triangles(car, objects);
        if (tris.Count == 0) return null;
        var f = Vector3.Normalize(-from);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f));
        var up = Vector3.Cross(f, right);
        // The light comes from over the viewer's left shoulder.
        var light = Vector3.Normalize(-f + up * 0.8f - right * 0.5f);

        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var (a, b, c, _) in tris)
            foreach (var p in new[] { a, b, c })
            {
                float x = Vector3.Dot(p, right), y = Vector3.Dot(p, up);
                (minX, maxX, minY, maxY) = (MathF.Min(minX, x), MathF.Max(maxX, x), MathF.Min(minY, y), MathF.Max(maxY, y));
            }
        var colour = new Vector4[w * h];
        var depth = new float[w * h];
        Array.Fill(depth, float.MaxValue);
        {
            float scale = 0.86f * MathF.Min(w / MathF.Max(maxX - minX, 1e-3f), h / MathF.Max(maxY - minY, 1e-3f));
            float ox = (w - (maxX - minX) * scale) * 0.5f, oy = (h - (maxY - minY) * scale) * 0.5f;
            Vector3 Screen(Vector3 p) => new((Vector3.Dot(p, right) - minX) * scale + ox, (maxY - Vector3.Dot(p, up)) * scale + oy, Vector3.Dot(p, f));
            foreach (var (a, b, c, tint) in tris)
            {
                var n = Vector3.Cross(b - a, c - a);
                if (n.LengthSquared() < 1e-12f) continue;
                n = Vector3.Normalize(n);
                // Lit on both sides: a part's inner faces may show.
                float lit = 0.38f + 0.62f * MathF.Abs(Vector3.Dot(n, light));
                Fill(Screen(a), Screen(b), Screen(c), new Vector4(tint.r * lit, tint.g * lit, tint.b * lit, 1f), colour, depth, w, h);
            }
        }
        var tex = new Texture2D(name, Width, Height) { repeat = false, filterMode = FilterMode.Bilinear };
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var sum = Vector4.Zero;
                for (int j = 0; j < Supersample; j++)
                    for (int i = 0; i < Supersample; i++)
                        sum += colour[(y * Supersample + j) * w + x * Supersample + i];
                sum /= Supersample * Supersample;
                // Colour over the clear background, kept unpremultiplied.
                tex.SetPixel(x, y, sum.W > 0f ? new Color(sum.X / sum.W, sum.Y / sum.W, sum.Z / sum.W, sum.W) : new Color(0f, 0f, 0f, 0f));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>Fills a triangle given in pixels (with its depth) where it is nearer than what was drawn before.</summary>
    static void Fill(Vector3 a, Vector3 b, Vector3 c, Vector4 colour, Vector4[] target, float[] depth, int w, int h)
    {
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X)))), x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)))), y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) / area;
                float w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) / area;
                float w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                int i = y * w + x;
                if (z >= depth[i]) continue;
                depth[i] = z;
                target[i] = colour;
            }
    }
}
