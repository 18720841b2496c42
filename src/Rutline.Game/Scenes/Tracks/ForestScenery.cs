using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Tracks;

/// <summary>
/// The forest around a route: grassy hills with a dirt trail worn through them, creeks under plank bridges (and
/// log bridges below waterfalls), a dense belt of firs and broadleaf trees close to the trail thinning out further
/// off, fallen logs, rocks and bushes.
/// </summary>
public static class ForestScenery
{
    const int Grass = 0, Trail = 1, Floor = 2, Rock = 3;
    /// <summary>Trees closer than this to the trail's edge are solid; the ones behind them are scenery only.</summary>
    const float SolidBelt = 45f;
    /// <summary>The ground drawn with every second sample from 70 m and every fourth from 160 m.</summary>
    static readonly GridStep[] GroundLods = { new(2, 70f), new(4, 160f) };
    /// <summary>
    /// Trees and bushes merged over 48 m squares, plainer from 45 m, plainer still from 110 m, and from 190 m, where
    /// the fog has taken most of their colour, as bare shapes: a fir one cone, a broadleaf tree its crown.
    /// </summary>
    static readonly DecorLods Plants = new(48f, new[] { 45f, 110f, 190f });
    /// <summary>The version of <see cref="Plants"/> drawn as bare shapes.</summary>
    const int Shapes = 3;
    /// <summary>Segments round a trunk, a fir's cones and a crown in each version, nearest first.</summary>
    static readonly int[] TrunkSegments = { 6, 4, 3, 0 }, ConeSegments = { 7, 5, 4, 4 }, CrownSegments = { 7, 5, 4, 4 };
    /// <summary>Rings of a crown's and a bush's spheres in each version.</summary>
    static readonly int[] CrownRings = { 4, 3, 2, 2 }, BushRings = { 3, 2, 2, 2 }, BushSegments = { 6, 5, 4, 3 };

    public static OutdoorMap Map(Bounds world, int seed) => new()
    {
        environment = TrackEnvironment.Forest,
        world = world,
        seed = seed,
        layers = new[] { Color.Hex(0x6E9A44), Color.Hex(0x8C6A45), Color.Hex(0x4F6530), Color.Hex(0x8A877E) },
        land = (x, z) => Hills(x, z, seed),
        shoulder = 18f,
        flat = 1f,
    };

    /// <summary>Rolling hills with a few knolls.</summary>
    public static float Hills(float x, float z, int seed) =>
        Noise.Fbm(x / 120f, z / 120f, seed, 4) * 16f - 6f + MathF.Pow(Noise.Value(x / 45f, z / 45f, seed + 5), 3f) * 6f;

    /// <summary>
    /// What a build of the forest makes the same every time, as data: the ground shaped and painted, its solid grid
    /// and drawn pieces, and the plants (trees, bushes, boulders and logs: their colliders and merged meshes).
    /// </summary>
    public sealed record Land(GroundField ground, GroundMeshes meshes, SceneryKit plants) : ILandMeshes
    {
        public IReadOnlyList<Mesh> Meshes()
        {
            var all = new List<Mesh>();
            meshes.AddDrawn(all);
            plants.AddDrawn(all);
            return all;
        }
    }

    /// <summary>The forest's land, made without a scene (on any thread).</summary>
    public static Land Prepare(OutdoorMap map, Route route)
    {
        var g = OutdoorScenery.Ground(map, route);
        g.PaintBy(Floor, (x, z, _, _) => (Noise.Fbm(x / 30f, z / 30f, map.seed + 9, 3) - 0.45f) * 2.5f);
        g.PaintBy(Rock, (_, _, _, slope) => (slope - 0.6f) * 2.5f);
        // The trail itself is painted last, so the forest floor never covers it.
        var trail = new RouteIndex(route.samples, 20f);
        for (int j = 0; j < g.nz; j++)
            for (int i = 0; i < g.nx; i++)
            {
                var p = g.Point(i, j);
                if (trail.Nearest(p.X, p.Z, out var hit) && hit.surface != Surface.Gap && hit.distance < hit.halfWidth)
                    g.Paint(i, j, Trail, 0.85f);
            }
        var plants = SceneryKit.Draft();
        Scatter(plants, map, route, g);
        return new Land(g, g.Meshes(4f, GroundLods), plants.Close());
    }

    public static void Build(SceneryKit kit, OutdoorMap map, Route route, Land land)
    {
        var m = kit.mats;
        land.meshes.Build(kit, m.ground);

        var looks = new OutdoorScenery.Looks(
            ramp: new DeckLook(m.planks, m.dirt, topTile: 4f),
            bridge: new DeckLook(m.planks, m.stone, topTile: 4f, rails: m.bark, pillars: m.stone, thickness: 0.8f),
            planks: new DeckLook(m.planks, m.bark, topTile: 4f, rails: m.bark, pillars: m.bark, thickness: 0.6f),
            bank: new DeckLook(m.dirt, m.dirt, topTile: 6f),
            logs: new DeckLook(m.bark, m.bark, topTile: 2f, pillars: m.bark, thickness: 0.7f));
        var all = map.features.Prepend(route).ToList();
        foreach (var r in all) OutdoorScenery.Decks(kit, r, looks);
        var bridges = new Noise.Dice(map.seed + 4);
        foreach (var r in all) ForestLogBridge.Build(kit, r, bridges);
        Trackside.Build(kit, route, TrackEnvironment.Forest);
        OutdoorScenery.Water(kit, all.SelectMany(r => r.crossings));
        kit.Adopt(land.plants);
    }

    /// <summary>A dense belt of trees by the trail thinning out further off, then bushes, boulders and fallen logs.</summary>
    static void Scatter(SceneryKit kit, OutdoorMap map, Route route, GroundField g)
    {
        var m = kit.mats;
        var all = map.features.Prepend(route).ToList();
        var dice = new Noise.Dice(map.seed);
        var routes = all.Select(r => new RouteIndex(r.samples, 80f)).ToList();
        var crossings = all.SelectMany(r => r.crossings).ToList();
        foreach (var p in OutdoorScenery.Scatter(map, routes, crossings, 7f, 4.5f, map.seed + 1))
        {
            float d = routes.Min(r => r.Nearest(p.X, p.Y, out var h) ? h.distance - h.halfWidth : float.PositiveInfinity);
            // Dense by the trail, a tree in four or so further off.
            if (d > SolidBelt && !dice.Chance(0.3f)) continue;
            var foot = new Vector3(p.X, g.HeightAt(p.X, p.Y) - 0.2f, p.Y);
            if (!g.Contains(p.X, p.Y) || map.Openness(p.X, p.Y) > 0.5f) continue;
            if (dice.Chance(0.62f)) Fir(kit, foot, dice, d < SolidBelt);
            else Broadleaf(kit, foot, dice, d < SolidBelt);
        }
        foreach (var p in OutdoorScenery.Scatter(map, routes, crossings, 13f, 3f, map.seed + 2))
        {
            if (map.Openness(p.X, p.Y) > 0.2f) continue;
            var foot = new Vector3(p.X, g.HeightAt(p.X, p.Y), p.Y);
            float roll = dice.Next();
            if (roll < 0.35f) Bush(kit, foot, dice);
            else if (roll < 0.5f) OutdoorScenery.Boulder(kit, m.stone, foot, dice.Range(1f, 2.6f), dice);
            else if (roll < 0.58f) Log(kit, foot, dice);
        }
    }

    /// <summary>A fir: a trunk and three stacked cones of needles (the far versions' cones without their bases).</summary>
    static void Fir(SceneryKit kit, Vector3 foot, Noise.Dice dice, bool solid)
    {
        float h = dice.Range(9f, 17f), r = h * dice.Range(0.2f, 0.26f);
        var bark = kit.Decor(kit.mats.bark, foot, Plants);
        var leaves = kit.Decor(kit.mats.leaves, foot, Plants);
        var tint = new Color(0.72f, 0.85f, 0.75f) * dice.Range(0.8f, 1.05f);
        var turn = Rot.Euler(0f, dice.Range(0f, 90f), 0f);
        for (int v = 0; v < leaves.Length; v++)
        {
            leaves[v].Tint(tint).At(foot, turn);
            if (v == Shapes)
            {
                // One cone over the three, from the lowest one's base to the top one's tip.
                OutdoorScenery.Cone(leaves[v], Vector3.UnitY * (h * 0.22f), r, h * 0.86f, ConeSegments[v], closed: false);
                continue;
            }
            bark[v].At(foot + Vector3.UnitY * (h * 0.2f)).Cylinder(Vector3.Zero, 0.28f, h * 0.4f, TrunkSegments[v], caps: false);
            for (int k = 0; k < 3; k++)
            {
                float y = h * (0.22f + k * 0.22f), cr = r * (1f - k * 0.27f);
                OutdoorScenery.Cone(leaves[v], Vector3.UnitY * y, cr, h * 0.42f, ConeSegments[v], closed: v < 2);
            }
        }
        if (solid) kit.Collider(foot + Vector3.UnitY * 2f, new Vector3(0.6f, 4f, 0.6f), 0f, "Tree");
    }

    /// <summary>A broadleaf tree: a trunk and a crown of two squashed spheres.</summary>
    static void Broadleaf(SceneryKit kit, Vector3 foot, Noise.Dice dice, bool solid)
    {
        float h = dice.Range(6f, 11f), crown = h * dice.Range(0.3f, 0.4f);
        var bark = kit.Decor(kit.mats.bark, foot, Plants);
        var leaves = kit.Decor(kit.mats.leaves, foot, Plants);
        var tint = new Color(0.95f, 1f, 0.8f) * dice.Range(0.8f, 1.1f);
        var turn = Rot.Euler(0f, dice.Range(0f, 360f), 0f);
        var side = new Vector3(dice.Range(-1f, 1f), 0f, dice.Range(-1f, 1f)) * crown * 0.5f;
        for (int v = 0; v < leaves.Length; v++)
        {
            leaves[v].Tint(tint);
            leaves[v].At(foot + Vector3.UnitY * (h * 0.72f), turn, new Vector3(crown * 2f, crown * 1.5f, crown * 1.8f)).Sphere(Vector3.Zero, 0.5f, CrownRings[v], CrownSegments[v]);
            if (v == Shapes) continue;
            bark[v].At(foot + Vector3.UnitY * (h * 0.35f)).Cylinder(Vector3.Zero, 0.32f, h * 0.7f, TrunkSegments[v], caps: false);
            leaves[v].At(foot + Vector3.UnitY * (h * 0.6f) + side, Quaternion.Identity, new Vector3(crown * 1.4f, crown, crown * 1.4f)).Sphere(Vector3.Zero, 0.5f, CrownRings[v], CrownSegments[v]);
        }
        if (solid) kit.Collider(foot + Vector3.UnitY * 2f, new Vector3(0.7f, 4f, 0.7f), 0f, "Tree");
    }

    static void Bush(SceneryKit kit, Vector3 foot, Noise.Dice dice)
    {
        float s = dice.Range(1f, 2.2f);
        var tint = new Color(0.8f, 0.95f, 0.7f) * dice.Range(0.8f, 1.1f);
        var turn = Rot.Euler(0f, dice.Range(0f, 360f), 0f);
        var leaves = kit.Decor(kit.mats.leaves, foot, Plants);
        for (int v = 0; v < leaves.Length; v++)
            leaves[v].Tint(tint).At(foot + Vector3.UnitY * (s * 0.3f), turn, new Vector3(s * 1.4f, s, s * 1.2f)).Sphere(Vector3.Zero, 0.5f, BushRings[v], BushSegments[v]);
    }

    /// <summary>A fallen log lying on the forest floor (solid: it is a hazard off the trail).</summary>
    static void Log(SceneryKit kit, Vector3 foot, Noise.Dice dice)
    {
        float length = dice.Range(4f, 8f), yaw = dice.Range(0f, 180f);
        var c = foot + Vector3.UnitY * 0.3f;
        var rot = Rot.Euler(0f, yaw, 90f);
        kit.Decor(kit.mats.bark, c).At(c, rot).Cylinder(Vector3.Zero, 0.35f, length, 7);
        kit.Collider(c, new Vector3(0.6f, 0.6f, length), yaw + 90f, "Log");
    }
}
