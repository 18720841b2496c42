using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Tracks;

/// <summary>
/// The city around a route: a paved floor, asphalt streets with their markings and kerbs, ramps of planks on
/// shipping containers, elevated roads on pillars with guard rails, banked turns, parked containers under the
/// jumps, lamp posts, a multi-storey car park where a track climbs onto one, the crowd's stands at the start and the
/// finish, and blocks of buildings that fill the map around the streets (so nobody drives off the
/// edge of the world; the streets are the way through).
/// </summary>
public static class CityScenery
{
    /// <summary>Metres of city beyond the route on every side.</summary>
    public const float Margin = 70f;
    /// <summary>Clear pavement between a street's edge and the nearest building.</summary>
    const float Sidewalk = 7f;
    const float Lift = 0.03f;

    static readonly Color[] ContainerTints =
    {
        Color.Hex(0xB8432F), Color.Hex(0x2F6DB8), Color.Hex(0x2E8B57), Color.Hex(0xD98E04), Color.Hex(0x7A7F87), Color.Hex(0x8E3B8E),
    };

    static readonly Color[] WallTints =
    {
        Color.Hex(0xF2EDE4), Color.Hex(0xD9DEE6), Color.Hex(0xC9D4DC), Color.Hex(0xE8D8C0), Color.Hex(0xBFC6CC), Color.Hex(0xF0E2C8),
    };

    /// <summary>Everything a city map holds beyond its route: free areas, extra pieces placed by the track.</summary>
    public sealed class Extras
    {
        /// <summary>Open rectangles (centre x, z, size x, z) kept free of buildings: plazas and stunt parks.</summary>
        public readonly List<(Vector2 centre, Vector2 size)> open = new();
        /// <summary>Drivable pieces off the route (a stunt park's ramps and jumps), laid out like routes.</summary>
        public readonly List<Route> features = new();
        /// <summary>Track-specific pieces built after the streets.</summary>
        public Action<SceneryKit, RouteIndex>? build;
        /// <summary>Seed of the buildings' sizes and looks.</summary>
        public int seed = 1;
        /// <summary>How tall the tallest buildings get, metres.</summary>
        public float skyline = 42f;
    }

    public static Bounds WorldBounds(Route route, Extras extras)
    {
        var b = route.Bounds();
        foreach (var (c, size) in extras.open) b.Encapsulate(new Bounds(new Vector3(c.X, 0f, c.Y), new Vector3(size.X, 0f, size.Y)));
        b.Encapsulate(b.min - new Vector3(Margin, 0f, Margin));
        b.Encapsulate(b.max + new Vector3(Margin, 0f, Margin));
        return b;
    }

    public static void Build(SceneryKit kit, Route route, Extras extras)
    {
        var m = kit.mats;
        var s = route.samples;
        var world = WorldBounds(route, extras);
        var index = new RouteIndex(s, 60f);

        // The floor of the whole map.
        kit.Box("Pavement", m.pavement, new Vector3(world.center.X, -0.5f, world.center.Z), new Vector3(world.size.X, 1f, world.size.Z), 0f, 6f);

        var dice = new Noise.Dice(extras.seed);
        Surfaces(kit, route, dice);
        foreach (var f in extras.features) Surfaces(kit, f, dice);

        UnderJumps(kit, route, dice);
        foreach (var f in extras.features) UnderJumps(kit, f, dice);
        extras.build?.Invoke(kit, index);
        Lamps(kit, s, index);
        Trackside.Build(kit, route, TrackEnvironment.City);
        CityCarPark.Build(kit, route, dice);
        // The stands at the start and the finish, and the car parks, stand on plazas of their own.
        var open = extras.open.Concat(Trackside.Footprints(route)).Concat(CityCarPark.Footprints(route)).ToList();
        Buildings(kit, s, index, world, extras, open, dice);
    }

    /// <summary>The drivable surfaces of a route: streets, ramps on containers, banked turns and overpasses.</summary>
    static void Surfaces(SceneryKit kit, Route route, Noise.Dice dice)
    {
        var m = kit.mats;
        var s = route.samples;
        var street = new DeckLook(m.road, m.concrete, roadMarkings: true);
        var ramp = new DeckLook(m.planks, m.container, topTile: 4f);
        var bridge = new DeckLook(m.road, m.concrete, roadMarkings: true, rails: m.metal, pillars: m.concrete, thickness: 0.9f);
        var bank = new DeckLook(m.road, m.concrete, roadMarkings: true);

        foreach (var run in RouteScenery.Runs(s, e => e.surface != Surface.Gap))
        {
            // A stretch after a gap begins where the gap ends (the landing's foot).
            var (first, last) = run.first > 0 && s[run.first - 1].surface == Surface.Gap ? (run.first - 1, run.last) : run;
            // one look per stretch of the same kind
            foreach (var part in Split(s, first, last))
            {
                var e = s[part.first + 1 <= part.last ? part.first + 1 : part.first];
                if (e.surface == Surface.Road)
                {
                    RouteScenery.Strip(kit, s, part.first, part.last, street, _ => -0.3f, Lift, "Street");
                    Kerbs(kit, s, part.first, part.last);
                }
                else if (e.style == DeckStyle.Ramp)
                {
                    var tint = dice.Pick(ContainerTints);
                    RouteScenery.Strip(kit, s, part.first, part.last, ramp with { sideTint = tint }, x => x.groundY - 0.1f, Lift, "Ramp");
                    Lip(kit, s, part.first, part.last);
                }
                else if (e.style == DeckStyle.Bank)
                    RouteScenery.Strip(kit, s, part.first, part.last, bank, x => x.groundY - 0.1f, Lift, "Banked turn");
                else
                    RouteScenery.Strip(kit, s, part.first, part.last, bridge, x => MathF.Min(x.left.Y, x.right.Y) - bridge.thickness, Lift, "Overpass");
            }
        }

    }

    /// <summary>Splits a run where the kind of surface (street, ramp, bank, overpass) changes; the parts share their end samples.</summary>
    internal static IEnumerable<(int first, int last)> Split(IReadOnlyList<RouteSample> s, int first, int last)
    {
        int a = first;
        for (int i = first + 1; i <= last; i++)
        {
            bool end = i == last || Kind(s[i + 1]) != Kind(s[i]);
            if (!end) continue;
            yield return (a, i);
            a = i;
        }
    }

    static int Kind(RouteSample e) => e.surface == Surface.Road ? -1 : (int)e.style;

    /// <summary>Red and white kerbs along both edges of a street, on the curves.</summary>
    static void Kerbs(SceneryKit kit, IReadOnlyList<RouteSample> s, int first, int last)
    {
        var b = kit.Decor(kit.mats.kerb, s[first].position);
        for (int i = first; i < last; i++)
        {
            RouteSample a = s[i], c = s[i + 1];
            if (MathF.Abs(Mathf.DeltaAngle(a.heading, c.heading)) < 0.3f) continue;
            var up = Vector3.UnitY * (Lift + 0.04f);
            foreach (float side in new[] { -1f, 1f })
            {
                Vector3 ea = (side < 0 ? a.left : a.right) + up, ec = (side < 0 ? c.left : c.right) + up;
                var ia = ea - a.rightDir * side * 0.6f;
                var ic = ec - c.rightDir * side * 0.6f;
                float va = a.distance / 2f, vc = c.distance / 2f;
                if (side < 0) b.Raw(new[] { ea, ec, ic, ia }, Up4, new[] { new Vector2(0, va), new Vector2(0, vc), new Vector2(1, vc), new Vector2(1, va) }, Quad);
                else b.Raw(new[] { ia, ic, ec, ea }, Up4, new[] { new Vector2(0, va), new Vector2(0, vc), new Vector2(1, vc), new Vector2(1, va) }, Quad);
            }
        }
    }

    static readonly Vector3[] Up4 = { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
    static readonly int[] Quad = { 0, 1, 2, 0, 2, 3 };

    /// <summary>A black and yellow stripe across a kicker's lip.</summary>
    static void Lip(SceneryKit kit, IReadOnlyList<RouteSample> s, int first, int last)
    {
        var e = s[last];
        if (last + 1 >= s.Count || s[last + 1].surface != Surface.Gap || e.clearance < 0.5f) return;
        var c = e.position + Vector3.UnitY * (Lift + 0.02f) - e.forward * 0.6f;
        kit.Decor(kit.mats.hazard, c).At(c, Rot.Euler(0, e.heading, 0)).Plane(Vector3.Zero, new Vector2(e.width, 1.2f), 1.2f);
    }

    /// <summary>Parked containers on the floor of each jump's gap, low enough to fly over.</summary>
    static void UnderJumps(SceneryKit kit, Route route, Noise.Dice dice)
    {
        var s = route.samples;
        foreach (var (first, last) in RouteScenery.Runs(s, e => e.surface == Surface.Gap, split: false))
        {
            var mid = s[(first + last) / 2];
            float lip = s[Math.Max(0, first - 1)].clearance;
            float length = s[last].distance - s[first].distance;
            if (lip < 3.6f || length < 6f) continue;
            var along = mid.heading + 90f;
            for (int k = -1; k <= 1; k += 2)
            {
                var c = mid.position + mid.rightDir * (k * 1.4f);
                c.Y = mid.groundY + 1.3f;
                var size = new Vector3(MathF.Min(length - 2f, 12f), 2.6f, 2.5f);
                kit.Decor(kit.mats.container, c).Tint(dice.Pick(ContainerTints)).At(c, Rot.Euler(0, along, 0)).Box(Vector3.Zero, size, 2.6f);
                kit.Collider(c, size, along, "Parked container");
            }
        }
    }

    /// <summary>Lamp posts along the streets, alternating sides every 30 m.</summary>
    static void Lamps(SceneryKit kit, IReadOnlyList<RouteSample> s, RouteIndex index)
    {
        float next = 10f;
        int side = 1;
        foreach (var e in s)
        {
            if (e.distance < next || e.surface != Surface.Road) continue;
            next = e.distance + 30f;
            side = -side;
            var foot = e.position + e.rightDir * (side * (e.width * 0.5f + 1.6f));
            if (index.Near(foot.X, foot.Z, 1f)) continue;
            foot.Y = 0f;
            var pole = kit.Decor(kit.mats.metal, foot);
            pole.At(foot + Vector3.UnitY * 3.5f).Cylinder(Vector3.Zero, 0.12f, 7f, 8);
            var arm = foot + Vector3.UnitY * 6.9f - e.rightDir * (side * 0.9f);
            pole.At(arm, Rot.Euler(0, e.heading, 0)).Box(Vector3.Zero, new Vector3(1.9f, 0.12f, 0.12f));
            var head = foot + Vector3.UnitY * 6.75f - e.rightDir * (side * 1.7f);
            kit.Decor(kit.mats.lamp, head).At(head, Rot.Euler(0, e.heading, 0)).Box(Vector3.Zero, new Vector3(0.8f, 0.18f, 0.4f));
            kit.Collider(foot + Vector3.UnitY * 3.5f, new Vector3(0.3f, 7f, 0.3f), 0f, "Lamp post");
        }
    }

    /// <summary>
    /// Buildings: first a row facing each street, then blocks filling the rest of the map, on a grid of 4 m cells
    /// that keeps the streets, their sidewalks and the open areas free.
    /// </summary>
    static void Buildings(SceneryKit kit, IReadOnlyList<RouteSample> s, RouteIndex index, Bounds world, Extras extras,
        IReadOnlyList<(Vector2 centre, Vector2 size)> open, Noise.Dice dice)
    {
        const float cellSize = 4f;
        int gx = (int)(world.size.X / cellSize), gz = (int)(world.size.Z / cellSize);
        var taken = new bool[gx, gz];
        float ox = world.min.X, oz = world.min.Z;
        for (int i = 0; i < gx; i++)
            for (int j = 0; j < gz; j++)
            {
                float x = ox + (i + 0.5f) * cellSize, z = oz + (j + 0.5f) * cellSize;
                if (index.Near(x, z, Sidewalk + cellSize * 0.5f)) taken[i, j] = true;
                foreach (var (c, size) in open)
                    if (MathF.Abs(x - c.X) < size.X * 0.5f + 4f && MathF.Abs(z - c.Y) < size.Y * 0.5f + 4f) taken[i, j] = true;
            }

        bool Fits(Vector2 c, Vector2 size, float yaw, bool mark)
        {
            var f = Route.Forward(yaw);
            var r = Route.Right(yaw);
            float reach = MathF.Sqrt(size.X * size.X + size.Y * size.Y) * 0.5f + cellSize;
            int i0 = Math.Max(0, (int)((c.X - reach - ox) / cellSize)), i1 = Math.Min(gx - 1, (int)((c.X + reach - ox) / cellSize));
            int j0 = Math.Max(0, (int)((c.Y - reach - oz) / cellSize)), j1 = Math.Min(gz - 1, (int)((c.Y + reach - oz) / cellSize));
            for (int i = i0; i <= i1; i++)
                for (int j = j0; j <= j1; j++)
                {
                    var d = new Vector2(ox + (i + 0.5f) * cellSize - c.X, oz + (j + 0.5f) * cellSize - c.Y);
                    float across = MathF.Abs(d.X * r.X + d.Y * r.Z), along = MathF.Abs(d.X * f.X + d.Y * f.Z);
                    if (across > size.X * 0.5f + cellSize * 0.5f || along > size.Y * 0.5f + cellSize * 0.5f) continue;
                    if (!mark && taken[i, j]) return false;
                    if (mark) taken[i, j] = true;
                }
            return true;
        }

        bool inside(Vector2 c, Vector2 size) =>
            c.X - size.X * 0.5f >= world.min.X && c.X + size.X * 0.5f <= world.max.X && c.Y - size.Y * 0.5f >= world.min.Z && c.Y + size.Y * 0.5f <= world.max.Z;

        // A row facing the street on each side.
        float next = 0f;
        foreach (var e in s)
        {
            if (e.distance < next) continue;
            next = e.distance + 6f;
            foreach (float side in new[] { -1f, 1f })
            {
                var frontage = dice.Range(14f, 26f);
                var depth = dice.Range(12f, 22f);
                var c3 = e.position + e.rightDir * (side * (e.width * 0.5f + Sidewalk + 1f + depth * 0.5f));
                var c = new Vector2(c3.X, c3.Z);
                var size = new Vector2(frontage, depth);
                float yaw = e.heading + 90f;
                if (!inside(c, size) || !Fits(c, size, yaw, false)) continue;
                Fits(c, size, yaw, true);
                Building(kit, c, size, yaw, dice.Range(9f, extras.skyline), dice);
            }
        }

        // Blocks filling what is left, largest first.
        for (int j = 0; j < gz; j++)
            for (int i = 0; i < gx; i++)
            {
                if (taken[i, j]) continue;
                foreach (int n in new[] { 6, 5, 4, 3, 2, 1 })
                {
                    var size = new Vector2(n * cellSize, Math.Min(n + dice.Range(0, 2), 6) * cellSize);
                    var c = new Vector2(ox + i * cellSize + size.X * 0.5f, oz + j * cellSize + size.Y * 0.5f);
                    if (!inside(c, size) || !Fits(c, size - new Vector2(cellSize * 0.9f), 0f, false)) continue;
                    Fits(c, size - new Vector2(cellSize * 0.9f), 0f, true);
                    if (n >= 2) Building(kit, c, size - new Vector2(1f), 0f, dice.Range(8f, extras.skyline * 1.2f), dice);
                    else Wall(kit, c, size);
                    break;
                }
            }
    }

    /// <summary>One building: walls with a facade, a roof with a parapet, a box collider.</summary>
    static void Building(SceneryKit kit, Vector2 c, Vector2 size, float yaw, float height, Noise.Dice dice)
    {
        var m = kit.mats;
        bool office = dice.Chance(0.55f);
        float storey = 3.5f;
        height = MathF.Max(storey * 2f, MathF.Round(height / (storey * 2f)) * storey * 2f);
        var centre = new Vector3(c.X, height * 0.5f, c.Y);
        var rot = Rot.Euler(0, yaw, 0);
        var walls = kit.Decor(office ? m.office : m.brick, centre).Tint(dice.Pick(WallTints));
        walls.At(centre, rot);
        float hx = size.X * 0.5f, hz = size.Y * 0.5f, h = height * 0.5f;
        float tile = storey * 2f;
        // four walls; each faces out (Cross(b - a, c - a) points away from the centre)
        walls.Quad(new(-hx, -h, -hz), new(-hx, h, -hz), new(hx, h, -hz), new(hx, -h, -hz), new Vector2(size.X / tile, height / tile));
        walls.Quad(new(hx, -h, hz), new(hx, h, hz), new(-hx, h, hz), new(-hx, -h, hz), new Vector2(size.X / tile, height / tile));
        walls.Quad(new(hx, -h, -hz), new(hx, h, -hz), new(hx, h, hz), new(hx, -h, hz), new Vector2(size.Y / tile, height / tile));
        walls.Quad(new(-hx, -h, hz), new(-hx, h, hz), new(-hx, h, -hz), new(-hx, -h, -hz), new Vector2(size.Y / tile, height / tile));
        var roof = kit.Decor(m.roof, centre);
        roof.At(centre + Vector3.UnitY * h, rot).Plane(Vector3.Zero, size, 4f);
        roof.Tint(new Color(0.8f, 0.8f, 0.8f));
        foreach (var (pc, ps) in new[]
                 {
                     (new Vector3(0, 0.5f, -hz + 0.2f), new Vector3(size.X, 1f, 0.4f)), (new Vector3(0, 0.5f, hz - 0.2f), new Vector3(size.X, 1f, 0.4f)),
                     (new Vector3(-hx + 0.2f, 0.5f, 0), new Vector3(0.4f, 1f, size.Y)), (new Vector3(hx - 0.2f, 0.5f, 0), new Vector3(0.4f, 1f, size.Y)),
                 })
            roof.At(centre + Vector3.UnitY * h + Vector3.Transform(pc, rot), rot).Box(Vector3.Zero, ps);
        if (size.X > 12f && dice.Chance(0.5f))
            roof.At(centre + Vector3.UnitY * (h + 1.2f) + Vector3.Transform(new Vector3(hx * 0.4f, 0, 0), rot), rot).Box(Vector3.Zero, new Vector3(3f, 2.4f, 3f));
        kit.Collider(centre, new Vector3(size.X, height, size.Y), yaw, "Building");
    }

    /// <summary>A low wall filling a gap too narrow for a building.</summary>
    static void Wall(SceneryKit kit, Vector2 c, Vector2 size)
    {
        var centre = new Vector3(c.X, 1.2f, c.Y);
        var dims = new Vector3(size.X, 2.4f, size.Y);
        kit.Decor(kit.mats.concrete, centre).At(centre).Box(Vector3.Zero, dims, 4f);
        kit.Collider(centre, dims, 0f, "Wall");
    }
}
