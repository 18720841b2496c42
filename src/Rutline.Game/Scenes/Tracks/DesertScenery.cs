using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Tracks;

/// <summary>
/// The desert around a route: rolling dunes of sand with a packed track through them, rock on the steep faces,
/// kickers of boards on rock, canyon walls where the route asks for them, a gorge to leap where a canyon jump
/// crosses it, cacti and boulders, and mesas on the horizon.
/// </summary>
public static class DesertScenery
{
    const int Sand = 0, Track = 1, Rock = 2, Crest = 3;
    /// <summary>The ground drawn with every second sample from 70 m, every fourth from 160 m, every eighth from 320 m.</summary>
    static readonly GridStep[] GroundLods = { new(2, 70f), new(4, 160f), new(8, 320f) };
    /// <summary>Cacti merged over 48 m squares, plainer from 70 m and plainer still from 150 m.</summary>
    static readonly DecorLods Plants = new(48f, new[] { 70f, 150f });
    /// <summary>Segments round a cactus's trunk and arms in each version.</summary>
    static readonly int[] CactusSegments = { 8, 6, 4 };

    public static OutdoorMap Map(Bounds world, int seed) => new()
    {
        environment = TrackEnvironment.Desert,
        world = world,
        seed = seed,
        layers = new[] { Color.Hex(0xE3BC82), Color.Hex(0xB98D5A), Color.Hex(0xA8684A), Color.Hex(0xF3DDA8) },
        land = (x, z) => Dunes(x, z, seed),
        shoulder = 22f,
    };

    /// <summary>Dunes: long crests across the wind, sharp on top, over a gentle swell.</summary>
    public static float Dunes(float x, float z, int seed)
    {
        float swell = Noise.Fbm(x / 140f, z / 110f, seed, 3);
        float warp = Noise.Value(x / 70f, z / 70f, seed + 3) * 1.6f;
        float ridge = 1f - MathF.Abs(2f * Noise.Value(x / 48f + warp, z / 130f, seed + 7) - 1f);
        return ridge * ridge * 8f + swell * 7f - 3f;
    }

    /// <summary>What a build of the desert makes the same every time, as data: the ground shaped and painted, its solid grid and drawn pieces.</summary>
    public sealed record Land(GroundField ground, GroundMeshes meshes) : ILandMeshes
    {
        public IReadOnlyList<Mesh> Meshes()
        {
            var all = new List<Mesh>();
            meshes.AddDrawn(all);
            return all;
        }
    }

    /// <summary>The desert's land, made without a scene (on any thread).</summary>
    public static Land Prepare(OutdoorMap map, Route route)
    {
        var g = OutdoorScenery.Ground(map, route);
        g.PaintBy(Crest, (_, _, h, _) => (h - 5f) / 4f * 0.7f);
        g.PaintBy(Rock, (_, _, _, slope) => (slope - 0.55f) * 2.5f);
        return new Land(g, g.Meshes(5f, GroundLods));
    }

    public static void Build(SceneryKit kit, OutdoorMap map, Route route, Land land)
    {
        var m = kit.mats;
        var g = land.ground;
        land.meshes.Build(kit, m.ground);

        var looks = new OutdoorScenery.Looks(
            ramp: new DeckLook(m.planks, m.rock, topTile: 4f),
            bridge: new DeckLook(m.planks, m.rock, topTile: 4f, rails: m.metal, pillars: m.rock, thickness: 0.8f),
            planks: new DeckLook(m.planks, m.bark, topTile: 4f, rails: m.bark, pillars: m.bark, thickness: 0.6f),
            bank: new DeckLook(m.dirt, m.rock, topTile: 6f));
        foreach (var r in map.features.Prepend(route)) OutdoorScenery.Decks(kit, r, looks);
        Trackside.Build(kit, route, TrackEnvironment.Desert);

        var dice = new Noise.Dice(map.seed);
        var routes = map.features.Prepend(route).Select(r => new RouteIndex(r.samples, 60f)).ToList();
        var crossings = map.features.SelectMany(f => f.crossings).Concat(route.crossings).ToList();
        foreach (var r in map.features.Prepend(route)) Canyons(kit, r, g, dice);
        foreach (var r in map.features.Prepend(route)) DesertGorge.Build(kit, r, dice);
        Markers(kit, route, g);

        foreach (var p in OutdoorScenery.Scatter(map, routes, crossings, 16f, 7f, map.seed + 1))
        {
            float y = g.HeightAt(p.X, p.Y);
            if (g.Contains(p.X, p.Y) && map.Openness(p.X, p.Y) < 0.2f && dice.Chance(0.45f)) Cactus(kit, new Vector3(p.X, y, p.Y), dice, routes[0].Near(p.X, p.Y, 40f));
        }
        foreach (var p in OutdoorScenery.Scatter(map, routes, crossings, 30f, 8f, map.seed + 2))
            if (map.Openness(p.X, p.Y) < 0.2f && dice.Chance(0.5f)) OutdoorScenery.Boulder(kit, m.rock, new Vector3(p.X, g.HeightAt(p.X, p.Y), p.Y), dice.Range(1.5f, 4.5f), dice);
        Mesas(kit, map.world, dice);
    }

    /// <summary>Rock walls on both sides of every stretch tagged "canyon", standing a little off the track.</summary>
    static void Canyons(SceneryKit kit, Route route, GroundField g, Noise.Dice dice)
    {
        var s = route.samples;
        foreach (var (tag, first, last) in route.spans)
        {
            if (tag != "canyon") continue;
            float next = s[first].distance;
            for (int i = first; i <= last; i++)
            {
                var e = s[i];
                if (e.distance < next) continue;
                next = e.distance + 7f;
                foreach (float side in new[] { -1f, 1f })
                {
                    float thick = dice.Range(6f, 10f), h = dice.Range(9f, 17f);
                    var foot = e.position + e.rightDir * (side * (e.width * 0.5f + 3f + thick * 0.5f));
                    float y = MathF.Min(g.HeightAt(foot.X, foot.Z), e.groundY) - 2f;
                    var c = new Vector3(foot.X, y + h * 0.5f, foot.Z);
                    var size = new Vector3(thick, h, dice.Range(9f, 12f));
                    var rot = Rot.Euler(0f, e.heading + dice.Range(-8f, 8f), side * dice.Range(2f, 6f));
                    kit.Decor(kit.mats.rock, c).Tint(Color.white * dice.Range(0.85f, 1.05f)).At(c, rot).Box(Vector3.Zero, size, 6f);
                    kit.Collider(c, size, Rot.ToEuler(rot).Y, "Canyon wall");
                }
            }
        }
    }

    /// <summary>Red and white marker posts at the outside of every bend, so the track reads from afar.</summary>
    static void Markers(SceneryKit kit, Route route, GroundField g)
    {
        var s = route.samples;
        float next = 0f;
        for (int i = 1; i < s.Count; i++)
        {
            var e = s[i];
            float turn = Mathf.DeltaAngle(s[i - 1].heading, e.heading);
            if (e.surface != Surface.Road || MathF.Abs(turn) < 0.5f || e.distance < next) continue;
            next = e.distance + 10f;
            float side = turn > 0f ? -1f : 1f;
            var foot = e.position + e.rightDir * (side * (e.width * 0.5f + 1.2f));
            foot.Y = g.HeightAt(foot.X, foot.Z);
            var b = kit.Decor(kit.mats.kerb, foot);
            b.At(foot + Vector3.UnitY * 0.6f, Rot.Euler(0f, e.heading, 0f)).Box(Vector3.Zero, new Vector3(0.25f, 1.2f, 0.25f), 0.6f);
        }
    }

    /// <summary>A saguaro: a ribbed trunk and up to two arms; only the ones near the track are solid.</summary>
    /// <remarks>Each version has the same trunk and arms, rounder near; the farthest has flat tops.</remarks>
    static void Cactus(SceneryKit kit, Vector3 foot, Noise.Dice dice, bool solid)
    {
        float h = dice.Range(2.2f, 5f), r = dice.Range(0.25f, 0.4f);
        var tint = Color.white * dice.Range(0.85f, 1.1f);
        int arms = dice.Range(0, 3);
        float yaw = dice.Range(0f, 360f);
        Span<float> at = stackalloc float[arms], up = stackalloc float[arms];
        for (int a = 0; a < arms; a++)
        {
            at[a] = h * dice.Range(0.35f, 0.6f);
            up[a] = dice.Range(0.8f, 1.6f);
        }
        var levels = kit.Decor(kit.mats.cactus, foot, Plants);
        for (int k = 0; k < levels.Length; k++)
        {
            var b = levels[k].Tint(tint);
            int seg = CactusSegments[k];
            bool domes = k < levels.Length - 1;
            b.At(foot + Vector3.UnitY * (h * 0.5f)).Cylinder(Vector3.Zero, r, h, seg);
            if (domes) b.At(foot + Vector3.UnitY * h).Sphere(Vector3.Zero, r, 3 - k, seg);
            for (int a = 0; a < arms; a++)
            {
                var dir = Route.Forward(yaw + a * 180f);
                var elbow = foot + Vector3.UnitY * at[a] + dir * (r + 0.45f);
                b.At(foot + Vector3.UnitY * at[a] + dir * ((r + 0.45f) * 0.5f), Rot.Euler(0f, yaw + a * 180f, 0f)).Box(Vector3.Zero, new Vector3(r * 1.4f, r * 1.4f, r + 0.45f));
                b.At(elbow + Vector3.UnitY * (up[a] * 0.5f)).Cylinder(Vector3.Zero, r * 0.75f, up[a], seg);
                if (domes) b.At(elbow + Vector3.UnitY * up[a]).Sphere(Vector3.Zero, r * 0.75f, 3 - k, seg);
            }
        }
        if (solid) kit.Collider(foot + Vector3.UnitY * (h * 0.5f), new Vector3(r * 2f, h, r * 2f), 0f, "Cactus");
    }

    /// <summary>Flat-topped mesas beyond the map's rim, hazy in the distance.</summary>
    static void Mesas(SceneryKit kit, Bounds world, Noise.Dice dice)
    {
        for (int k = 0; k < 14; k++)
        {
            float a = k / 14f * MathF.Tau + dice.Range(-0.15f, 0.15f);
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var c = world.center + new Vector3(dir.X * (world.extents.X + dice.Range(80f, 220f)), 0f, dir.Z * (world.extents.Z + dice.Range(80f, 220f)));
            float h = dice.Range(25f, 60f);
            var size = new Vector3(dice.Range(50f, 130f), h, dice.Range(40f, 90f));
            var b = kit.Decor(kit.mats.rock, c).Tint(Color.white * dice.Range(0.85f, 1f));
            var rot = Rot.Euler(0f, dice.Range(0f, 180f), 0f);
            b.At(new Vector3(c.X, h * 0.5f - 5f, c.Z), rot).Box(Vector3.Zero, size, 20f);
            b.At(new Vector3(c.X, 1f, c.Z), rot).Box(Vector3.Zero, new Vector3(size.X * 1.25f, 12f, size.Z * 1.25f), 20f);
        }
    }
}
