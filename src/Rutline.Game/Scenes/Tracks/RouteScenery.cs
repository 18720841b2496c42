using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Tracks;

/// <summary>How a stretch of built surface looks: its top, its sides, and whether it has rails and pillars.</summary>
public sealed record DeckLook(Material top, Material sides, bool roadMarkings = false, float topTile = 4f, Color? sideTint = null,
    Material? rails = null, Material? pillars = null, float thickness = 0.8f);

/// <summary>
/// Turns a route into scenery shared by every environment: strips of drivable surface (top, sides, end caps, rails,
/// pillars, one mesh collider each), and the respawn zones a track needs (in every jump's gap, beside elevated
/// decks, and one wide zone under the whole map).
/// </summary>
public static class RouteScenery
{
    /// <summary>Longest strip, in samples, before a new mesh begins (keeps meshes local for culling).</summary>
    const int MaxRun = 60;

    /// <summary>Consecutive sample ranges [first, last] whose samples satisfy <paramref name="keep"/>; neighbouring ranges share no sample.</summary>
    public static List<(int first, int last)> Runs(IReadOnlyList<RouteSample> s, Func<RouteSample, bool> keep, bool split = true)
    {
        var runs = new List<(int, int)>();
        int i = 0;
        while (i < s.Count)
        {
            if (!keep(s[i])) { i++; continue; }
            int j = i;
            while (j + 1 < s.Count && keep(s[j + 1]) && (!split || j + 1 - i < MaxRun)) j++;
            runs.Add((i, j));
            i = j == i ? j + 1 : j;
        }
        return runs.Where(r => r.Item2 > r.Item1).ToList();
    }

    /// <summary>A run of deck or road samples, plus the sample before and after when they carry the same kind, so strips join without holes.</summary>
    public static (int first, int last) Widen(IReadOnlyList<RouteSample> s, (int first, int last) run, Func<RouteSample, bool> joins)
    {
        int a = run.first, b = run.last;
        if (a > 0 && joins(s[a - 1])) a--;
        if (b + 1 < s.Count && joins(s[b + 1])) b++;
        return (a, b);
    }

    /// <summary>
    /// Builds a strip over samples [first, last]: its top (with the road texture across the width, or tiled), sides
    /// down to <paramref name="bottom"/> of each sample, end caps, and rails when the look has them. The top and
    /// sides carry one mesh collider; pillars stand every 16 m where the deck is high.
    /// </summary>
    public static void Strip(SceneryKit kit, IReadOnlyList<RouteSample> s, int first, int last, DeckLook look, Func<RouteSample, float> bottom, float lift = 0f, string name = "Deck")
    {
        var top = new Strips();
        var sides = new Strips();
        var rails = new Strips();
        var collide = new Strips();
        var up = Vector3.UnitY * lift;
        float v0 = s[first].distance;
        for (int i = first; i < last; i++)
        {
            RouteSample a = s[i], b = s[i + 1];
            Vector3 aL = a.left + up, aR = a.right + up, bL = b.left + up, bR = b.right + up;
            float va = (a.distance - v0) / (look.roadMarkings ? 12f : look.topTile), vb = (b.distance - v0) / (look.roadMarkings ? 12f : look.topTile);
            float ua = look.roadMarkings ? 1f : a.width / look.topTile, ub = look.roadMarkings ? 1f : b.width / look.topTile;
            top.Quad(aL, bL, bR, aR, new(0, va), new(0, vb), new(ub, vb), new(ua, va), Vector3.UnitY);
            collide.Quad(aL, bL, bR, aR, default, default, default, default, Vector3.UnitY);

            var aLb = new Vector3(aL.X, bottom(a), aL.Z);
            var bLb = new Vector3(bL.X, bottom(b), bL.Z);
            var aRb = new Vector3(aR.X, bottom(a), aR.Z);
            var bRb = new Vector3(bR.X, bottom(b), bR.Z);
            var outL = -a.rightDir;
            var outR = a.rightDir;
            sides.Quad(aLb, aL, bL, bLb, SideUv(a, aLb), SideUv(a, aL), SideUv(b, bL), SideUv(b, bLb), outL);
            sides.Quad(aRb, aR, bR, bRb, SideUv(a, aRb), SideUv(a, aR), SideUv(b, bR), SideUv(b, bRb), outR);
            collide.Quad(aLb, aL, bL, bLb, default, default, default, default, outL);
            collide.Quad(aRb, aR, bR, bRb, default, default, default, default, outR);
            if (look.thickness < 50f && a.surface == Surface.Deck && a.clearance > look.thickness + 0.5f)
                sides.Quad(aLb, bLb, bRb, aRb, default, default, new(1, 1), new(1, 0), -Vector3.UnitY);

            if (look.rails != null)
                foreach (var (ea, eb, outward) in new[] { (aL, bL, outL), (aR, bR, outR) })
                {
                    var inward = -outward * 0.25f;
                    var h = Vector3.UnitY * 0.9f;
                    rails.Quad(ea + inward, ea + inward + h, eb + inward + h, eb + inward, default, new(0, 1), new(1, 1), new(1, 0), -outward);
                    rails.Quad(ea, ea + h, eb + h, eb, default, new(0, 1), new(1, 1), new(1, 0), outward);
                    rails.Quad(ea + h, ea + inward + h, eb + inward + h, eb + h, default, new(0, 1), new(1, 1), new(1, 0), Vector3.UnitY);
                    collide.Quad(ea + inward, ea + inward + h, eb + inward + h, eb + inward, default, default, default, default, -outward);
                }
        }
        // End caps face away from the strip.
        foreach (var (k, outward) in new[] { (first, -s[first].forward), (last, s[last].forward) })
        {
            var e = s[k];
            Vector3 l = e.left + up, r = e.right + up;
            var lb = new Vector3(l.X, bottom(e), l.Z);
            var rb = new Vector3(r.X, bottom(e), r.Z);
            if (MathF.Min(l.Y - lb.Y, r.Y - rb.Y) < 0.05f) continue;
            sides.Quad(lb, l, r, rb, new(0, 0), new(0, 1), new(1, 1), new(1, 0), outward);
            collide.Quad(lb, l, r, rb, default, default, default, default, outward);
        }
        var topMesh = top.Build(name + " top");
        kit.Surface(name, topMesh, look.top, collide.Build(name + " collision"));
        if (sides.vertexCount > 0)
        {
            var side = kit.Decor(look.sides, s[first].position);
            side.Tint(look.sideTint ?? Color.white);
            sides.AppendTo(side);
        }
        if (rails.vertexCount > 0) rails.AppendTo(kit.Decor(look.rails!, s[first].position));
        if (look.pillars != null) Pillars(kit, s, first, last, look, lift);
    }

    /// <summary>Side walls tile every 4 m along the road and up the wall (the image's top row at the top).</summary>
    static Vector2 SideUv(RouteSample at, Vector3 p) => new(at.distance / 4f, -p.Y / 4f);

    static void Pillars(SceneryKit kit, IReadOnlyList<RouteSample> s, int first, int last, DeckLook look, float lift)
    {
        float next = s[first].distance + 6f;
        for (int i = first; i <= last; i++)
        {
            var e = s[i];
            if (e.distance < next) continue;
            next = e.distance + 16f;
            float topY = MathF.Min(e.left.Y, e.right.Y) + lift - look.thickness;
            float h = topY - e.groundY;
            if (h < 1.5f || e.surface != Surface.Deck) continue;
            var c = new Vector3(e.position.X, e.groundY + h * 0.5f - 0.5f, e.position.Z);
            var size = new Vector3(1.6f, h + 1f, 1.6f);
            kit.Decor(look.pillars!, c).At(c, Rot.Euler(0, e.heading, 0)).Box(Vector3.Zero, size, 2f);
            kit.Collider(c, size, e.heading, "Pillar");
        }
    }

    // ---- respawn zones ---------------------------------------------------------------------------------------

    /// <summary>
    /// A respawn zone in every jump's gap: from below the floor up to well under the lip and the landing, so a car
    /// that comes up short touches it and a car in flight does not.
    /// </summary>
    public static void GapZones(Route route)
    {
        var s = route.samples;
        foreach (var (first, last) in Runs(s, e => e.surface == Surface.Gap, split: false))
        {
            var before = s[Math.Max(0, first - 1)];
            var after = s[Math.Min(s.Count - 1, last + 1)];
            float lipY = MathF.Min(before.position.Y, after.position.Y);
            float floor = s[first].groundY;
            for (int i = first; i <= last; i++) floor = MathF.Min(floor, s[i].groundY);
            float bottomY = floor - 2f, topY = MathF.Max(lipY - 1.3f, floor + 0.6f);
            var a = before.position;
            var b = after.position;
            var along = new Vector2(b.X - a.X, b.Z - a.Z);
            float length = along.Length() - 1.5f;
            float yaw = MathF.Atan2(along.X, along.Y) * Mathf.Rad2Deg;
            var c = (a + b) * 0.5f;
            route.placements.Add(Placement.At(PlacementKind.RespawnZone, new Vector3(c.X, (bottomY + topY) * 0.5f, c.Z), yaw,
                new Vector3(before.width + 10f, topY - bottomY, length)));
        }
    }

    /// <summary>Clearance (m) from which a ramp counts as an elevated deck with respawn zones beside it.</summary>
    public const float HighRamp = 5f;

    /// <summary>
    /// Respawn zones on the ground beside and under decks that stand higher than <paramref name="minClearance"/>
    /// (bridges, elevated roads), so a car that falls off is put back at once.
    /// </summary>
    public static void DeckZones(Route route, float minClearance = 3f, float reach = 10f)
    {
        var s = route.samples;
        // Low ramps leave drivable ground beside them; a kicker up on a bridge is as high as the bridge.
        foreach (var (first, last) in Runs(s, e => e.surface == Surface.Deck && e.clearance >= minClearance && (e.style != DeckStyle.Ramp || e.clearance >= HighRamp), split: false))
        {
            int i = first;
            while (i < last)
            {
                int j = i;
                while (j < last && s[j].distance - s[i].distance < 24f && MathF.Abs(Mathf.DeltaAngle(s[j].heading, s[i].heading)) < 20f) j++;
                var a = s[i];
                var b = s[j];
                float ground = MathF.Min(a.groundY, b.groundY);
                float deckLow = MathF.Min(MathF.Min(a.left.Y, a.right.Y), MathF.Min(b.left.Y, b.right.Y));
                float topY = MathF.Min(ground + 2f, deckLow - 1.5f);
                var c = (a.position + b.position) * 0.5f;
                var along = new Vector2(b.position.X - a.position.X, b.position.Z - a.position.Z);
                float yaw = MathF.Atan2(along.X, along.Y) * Mathf.Rad2Deg;
                route.placements.Add(Placement.At(PlacementKind.RespawnZone, new Vector3(c.X, (ground - 2f + topY) * 0.5f, c.Z), yaw,
                    new Vector3(a.width + reach * 2f, topY - ground + 2f, along.Length() + 2f)));
                i = j;
            }
        }
    }

    /// <summary>One wide zone under the whole map, below anything a car can drive on.</summary>
    public static Placement CatchAll(Bounds world) =>
        Placement.At(PlacementKind.RespawnZone, new Vector3(world.center.X, world.min.Y - 25f, world.center.Z), 90f,
            new Vector3(world.size.Z + 600f, 10f, world.size.X + 600f));

    // ---- mesh assembly ---------------------------------------------------------------------------------------

    /// <summary>Collects quads with their own UVs, each wound so it faces a given outward direction.</summary>
    sealed class Strips
    {
        readonly List<Vector3> _v = new();
        readonly List<Vector3> _n = new();
        readonly List<Vector2> _uv = new();
        readonly List<int> _t = new();

        public int vertexCount => _v.Count;

        /// <summary>A quad a-b-c-d; its winding is chosen so that its front faces <paramref name="outward"/>.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud, Vector3 outward)
        {
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-10f) n = Vector3.Cross(c - a, d - a);
            if (n.LengthSquared() < 1e-10f) return;
            n = Vector3.Normalize(n);
            bool reverse = Vector3.Dot(n, outward) < 0f;
            if (reverse) n = -n;
            int i = _v.Count;
            _v.Add(a); _v.Add(b); _v.Add(c); _v.Add(d);
            _n.Add(n); _n.Add(n); _n.Add(n); _n.Add(n);
            _uv.Add(ua); _uv.Add(ub); _uv.Add(uc); _uv.Add(ud);
            if (!reverse) { _t.Add(i); _t.Add(i + 1); _t.Add(i + 2); _t.Add(i); _t.Add(i + 2); _t.Add(i + 3); }
            else { _t.Add(i); _t.Add(i + 2); _t.Add(i + 1); _t.Add(i); _t.Add(i + 3); _t.Add(i + 2); }
        }

        public Mesh Build(string name) => new MeshBuilder().Raw(_v, _n, _uv, _t).Build(name);

        public void AppendTo(MeshBuilder b) => b.Raw(_v, _n, _uv, _t);
    }
}
