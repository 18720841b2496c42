using System.Numerics;

namespace Rutline.Game.Scenes.Tracks;

/// <summary>
/// Finds the nearest point of a route's centre line to a point on the map, fast enough to ask for every vertex of a
/// landscape: segments are filed in a grid of square cells, each cell's nearest first, so a search stops at the
/// first segment that cannot come nearer than the best found.
/// </summary>
public sealed class RouteIndex
{
    const float Cell = 16f;

    readonly IReadOnlyList<RouteSample> _s;
    readonly Dictionary<(int, int), Filed> _cells = new();
    readonly float _reach;
    /// <summary>Half the widest width along the route: no point of the driven surface lies farther from the line.</summary>
    readonly float _widestHalf;

    /// <summary>A cell's segments (their start sample indices), by how near each can come to the cell, nearest first.</summary>
    readonly record struct Filed(int[] segments, float[] nearest);

    /// <summary>The nearest point found: sample index of the segment start, fraction along it, distance in metres (flat).</summary>
    public readonly record struct Hit(int index, float t, float distance, float y, float groundY, float halfWidth, Surface surface);

    /// <param name="reach">The farthest distance queries care about; points farther than this from the line find nothing.</param>
    public RouteIndex(IReadOnlyList<RouteSample> samples, float reach)
    {
        _s = samples;
        _reach = reach;
        var lists = new Dictionary<(int, int), List<(float gap, int segment)>>();
        for (int i = 0; i + 1 < samples.Count; i++)
        {
            var a = samples[i].position;
            var b = samples[i + 1].position;
            float minX = MathF.Min(a.X, b.X), maxX = MathF.Max(a.X, b.X), minZ = MathF.Min(a.Z, b.Z), maxZ = MathF.Max(a.Z, b.Z);
            int x0 = Key(minX - reach), x1 = Key(maxX + reach);
            int z0 = Key(minZ - reach), z1 = Key(maxZ + reach);
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    if (!lists.TryGetValue((x, z), out var list)) lists[(x, z)] = list = new List<(float, int)>();
                    // No point of the cell comes nearer to the segment than the gap between their boxes (less a
                    // hair, so rounding never puts a segment behind one it is as near as).
                    float gx = MathF.Max(0f, MathF.Max(x * Cell - maxX, minX - (x + 1) * Cell));
                    float gz = MathF.Max(0f, MathF.Max(z * Cell - maxZ, minZ - (z + 1) * Cell));
                    list.Add((MathF.Sqrt(gx * gx + gz * gz) - 1e-3f, i));
                }
        }
        foreach (var (key, list) in lists)
        {
            list.Sort();
            _cells[key] = new Filed(list.ConvertAll(e => e.segment).ToArray(), list.ConvertAll(e => e.gap).ToArray());
        }
        foreach (var e in samples) _widestHalf = MathF.Max(_widestHalf, e.width * 0.5f);
    }

    static int Key(float v) => (int)MathF.Floor(v / Cell);

    /// <summary>The nearest point of the line within reach, or false; of segments equally near, the earliest.</summary>
    public bool Nearest(float x, float z, out Hit hit) => Nearest(x, z, _reach, out hit);

    bool Nearest(float x, float z, float within, out Hit hit)
    {
        hit = default;
        if (!_cells.TryGetValue((Key(x), Key(z)), out var filed)) return false;
        float best = within;
        int bestSegment = -1;
        float bestT = 0f;
        var p = new Vector2(x, z);
        var segments = filed.segments;
        for (int k = 0; k < segments.Length; k++)
        {
            if (filed.nearest[k] > best) break;
            int i = segments[k];
            var a = Flat(_s[i].position);
            var ab = Flat(_s[i + 1].position) - a;
            float len2 = ab.LengthSquared();
            float t = len2 < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            float d = Vector2.Distance(p, a + ab * t);
            if (d > best || d == best && (bestSegment < 0 || i > bestSegment)) continue;
            best = d;
            bestSegment = i;
            bestT = t;
        }
        if (bestSegment < 0) return false;
        var sa = _s[bestSegment];
        var sb = _s[bestSegment + 1];
        hit = new Hit(bestSegment, bestT, best,
            sa.position.Y + (sb.position.Y - sa.position.Y) * bestT,
            sa.groundY + (sb.groundY - sa.groundY) * bestT,
            (sa.width + (sb.width - sa.width) * bestT) * 0.5f,
            bestT < 0.5f ? sa.surface : sb.surface);
        return true;
    }

    /// <summary>True when the point is within <paramref name="margin"/> metres of the driven surface (edge included).</summary>
    /// <remarks>Only segments nearer than the widest half width and the margin can answer yes, so the search stops there.</remarks>
    public bool Near(float x, float z, float margin)
        => Nearest(x, z, MathF.Min(_reach, _widestHalf + margin), out var h) && h.distance < h.halfWidth + margin;

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
