using System.Numerics;

namespace Rutline.Game.Scenes.Tracks;

/// <summary>
/// Finds the nearest point of a route's centre line to a point on the map, fast enough to ask for every vertex of a
/// landscape: segments are filed in a grid of square cells.
/// </summary>
public sealed class RouteIndex
{
    const float Cell = 16f;

    readonly IReadOnlyList<RouteSample> _s;
    readonly Dictionary<(int, int), List<int>> _cells = new();
    readonly float _reach;

    /// <summary>The nearest point found: sample index of the segment start, fraction along it, distance in metres (flat).</summary>
    public readonly record struct Hit(int index, float t, float distance, float y, float groundY, float halfWidth, Surface surface);

    /// <param name="reach">The farthest distance queries care about; points farther than this from the line find nothing.</param>
    public RouteIndex(IReadOnlyList<RouteSample> samples, float reach)
    {
        _s = samples;
        _reach = reach;
        for (int i = 0; i + 1 < samples.Count; i++)
        {
            var a = samples[i].position;
            var b = samples[i + 1].position;
            int x0 = Key(MathF.Min(a.X, b.X) - reach), x1 = Key(MathF.Max(a.X, b.X) + reach);
            int z0 = Key(MathF.Min(a.Z, b.Z) - reach), z1 = Key(MathF.Max(a.Z, b.Z) + reach);
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    if (!_cells.TryGetValue((x, z), out var list)) _cells[(x, z)] = list = new List<int>();
                    list.Add(i);
                }
        }
    }

    static int Key(float v) => (int)MathF.Floor(v / Cell);

    /// <summary>The nearest point of the line within reach, or false.</summary>
    public bool Nearest(float x, float z, out Hit hit)
    {
        hit = default;
        if (!_cells.TryGetValue((Key(x), Key(z)), out var list)) return false;
        float best = _reach;
        bool found = false;
        var p = new Vector2(x, z);
        foreach (int i in list)
        {
            var a = Flat(_s[i].position);
            var b = Flat(_s[i + 1].position);
            var ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            float d = Vector2.Distance(p, a + ab * t);
            if (d >= best) continue;
            best = d;
            found = true;
            var sa = _s[i];
            var sb = _s[i + 1];
            hit = new Hit(i, t, d,
                sa.position.Y + (sb.position.Y - sa.position.Y) * t,
                sa.groundY + (sb.groundY - sa.groundY) * t,
                (sa.width + (sb.width - sa.width) * t) * 0.5f,
                t < 0.5f ? sa.surface : sb.surface);
        }
        return found;
    }

    /// <summary>True when the point is within <paramref name="margin"/> metres of the driven surface (edge included).</summary>
    public bool Near(float x, float z, float margin) => Nearest(x, z, out var h) && h.distance < h.halfWidth + margin;

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
