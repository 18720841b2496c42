using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Tracks;

/// <summary>
/// What a desert or forest map is made of beyond its route: the landscape, its layers, the looks of its built
/// surfaces, and the pieces off the route (a free-drive area's jumps). The landscape is a pure function of x and z,
/// so placements can stand on it before the ground is built.
/// </summary>
public sealed class OutdoorMap
{
    public required TrackEnvironment environment;
    /// <summary>The natural height of the land at x, z (before creeks and the route are cut in).</summary>
    public required Func<float, float, float> land;
    /// <summary>Layer colours: 0 the land, 1 the track (what ruts show), then extra layers the environment paints.</summary>
    public required Color[] layers;
    public required Bounds world;
    public int seed = 1;
    /// <summary>Metres between ground samples.</summary>
    public float cell = 2.5f;
    /// <summary>Drivable pieces off the route, laid out like routes.</summary>
    public readonly List<Route> features = new();
    /// <summary>Metres the ground stays flat beside a road's edge, and over how many it blends back into the land.</summary>
    public float flat = 1.5f, shoulder = 16f;

    /// <summary>Open rectangles (centre x, z, size x, z) where the land lies flat at height 0: a free-drive area's floor.</summary>
    public readonly List<(Vector2 centre, Vector2 size)> open = new();

    /// <summary>Rectangles (centre x, z, size x, z) kept free of trees, cacti and rocks: the crowd's stands.</summary>
    public readonly List<(Vector2 centre, Vector2 size)> kept = new();

    /// <summary>Whether a point lies in a rectangle kept free of scattered scenery.</summary>
    public bool Kept(float x, float z)
    {
        foreach (var (c, size) in kept)
            if (MathF.Abs(x - c.X) < size.X * 0.5f && MathF.Abs(z - c.Y) < size.Y * 0.5f) return true;
        return false;
    }

    /// <summary>The land's height at a point far from any route or creek (where loose pickups can stand).</summary>
    public float LandAt(float x, float z) => land(x, z) * (1f - Openness(x, z)) + Rim(x, z);

    /// <summary>1 inside an open area, fading to 0 over 30 m around it.</summary>
    public float Openness(float x, float z)
    {
        float k = 0f;
        foreach (var (c, size) in open)
        {
            float dx = MathF.Abs(x - c.X) - size.X * 0.5f, dz = MathF.Abs(z - c.Y) - size.Y * 0.5f;
            float d = MathF.Max(MathF.Max(dx, dz), 0f);
            float t = Mathf.Clamp01(1f - d / 30f);
            k = MathF.Max(k, t * t * (3f - 2f * t));
        }
        return k;
    }

    /// <summary>The map's edges rise, so the land ends in hills rather than a cliff.</summary>
    public float Rim(float x, float z)
    {
        float d = MathF.Min(MathF.Min(x - world.min.X, world.max.X - x), MathF.Min(z - world.min.Z, world.max.Z - z));
        float t = Mathf.Clamp01(1f - d / 50f);
        return t * t * 28f;
    }
}

/// <summary>
/// Builds an outdoor map's ground (heights shaped to its routes, creeks and ravines cut across, layers painted), the
/// built surfaces of its routes (ramps, bridges, banked turns: the roads themselves are the ground), and the water
/// of its creeks.
/// </summary>
public static class OutdoorScenery
{
    /// <summary>Metres of land beyond the route on every side.</summary>
    public const float Margin = 90f;

    public static Bounds WorldBounds(Route route, IEnumerable<Bounds>? more = null)
    {
        var b = route.Bounds();
        if (more != null) foreach (var m in more) b.Encapsulate(m);
        b.Encapsulate(b.min - new Vector3(Margin, 10f, Margin));
        b.Encapsulate(b.max + new Vector3(Margin, 10f, Margin));
        return b;
    }

    /// <summary>The ground of a map: the land, its rim, every crossing cut in, then shaped to the route and the features.</summary>
    public static GroundField Ground(OutdoorMap map, Route route)
    {
        var w = map.world;
        var g = new GroundField(w.min.X, w.min.Z, w.size.X, w.size.Z, map.cell, map.layers);
        g.Fill(map.LandAt);
        foreach (var c in route.crossings.Concat(map.features.SelectMany(f => f.crossings)))
            g.Channel(c.Line(), c.centre.Y, c.bedWidth, c.bank);
        foreach (var r in map.features.Prepend(route))
            g.ShapeToRoute(new RouteIndex(r.samples, r.width * 0.5f + map.flat + map.shoulder + 4f), map.flat, map.shoulder, 1);
        return g;
    }

    /// <summary>The looks of built surfaces in one environment.</summary>
    public sealed record Looks(DeckLook ramp, DeckLook bridge, DeckLook planks, DeckLook bank, DeckLook? logs = null);

    /// <summary>Every deck of a route as a strip: ramps and banks skirted down into the ground, bridges on pillars.</summary>
    public static void Decks(SceneryKit kit, Route route, Looks looks)
    {
        var s = route.samples;
        foreach (var run in RouteScenery.Runs(s, e => e.surface == Surface.Deck))
        {
            int first = run.first > 0 ? run.first - 1 : run.first;
            int last = run.last + 1 < s.Count && s[run.last + 1].surface == Surface.Road ? run.last + 1 : run.last;
            foreach (var part in CityScenery.Split(s, first, last))
            {
                var e = s[Math.Min(part.first + 1, part.last)];
                if (e.surface == Surface.Road) continue;
                switch (e.style)
                {
                    case DeckStyle.Ramp:
                        RouteScenery.Strip(kit, s, part.first, part.last, looks.ramp, x => x.groundY - 0.6f, 0f, "Ramp");
                        break;
                    case DeckStyle.Bank:
                        RouteScenery.Strip(kit, s, part.first, part.last, looks.bank, x => x.groundY - 0.6f, 0f, "Banked turn");
                        break;
                    default:
                        var look = e.style switch
                        {
                            DeckStyle.Planks => looks.planks,
                            DeckStyle.Logs => looks.logs ?? looks.planks,
                            _ => looks.bridge,
                        };
                        RouteScenery.Strip(kit, s, part.first, part.last, look, x => MathF.Min(x.left.Y, x.right.Y) - look.thickness, 0f, "Bridge");
                        break;
                }
            }
        }
    }

    /// <summary>How far along its creek, metres, a creek's running water is heard from the crossing (and how far it carries).</summary>
    const float CreekHeard = 30f;
    /// <summary>How high over its bed the creek is heard, metres: over any bridge that crosses it.</summary>
    const float CreekHeardHigh = 10f;

    /// <summary>
    /// The water of every creek, a little above its bed, and a sound zone about each crossing: while a body is over the
    /// creek near it (a car on the bridge above, say) the water is heard running.
    /// </summary>
    public static void Water(SceneryKit kit, IEnumerable<Crossing> crossings)
    {
        int n = 0;
        foreach (var c in crossings)
        {
            if (!c.water) continue;
            var at = c.centre + Vector3.UnitY * 0.7f;
            kit.Decor(kit.mats.water, at).At(at, Rot.Euler(0, c.heading, 0)).Plane(Vector3.Zero, new Vector2(c.bedWidth + c.bank * 0.8f, c.length), 8f);
            CreekSound(kit.root, "CreekZone" + n++, c);
        }
    }

    static void CreekSound(GameObject root, string name, Crossing c)
    {
        var zone = new GameObject(root.host, name, root.transform);
        // The zone's own point sits in the open between the water and the deck above it; its volume reaches over the deck.
        const float pointOverBed = 1.5f;
        zone.transform.position = c.centre + Vector3.UnitY * pointOverBed;
        zone.transform.rotation = Rot.Euler(0, c.heading, 0);
        var box = PropKit.Trigger(zone, new Vector3(c.bedWidth + 2f * c.bank, CreekHeardHigh, CreekHeard));
        box.center = new Vector3(0f, CreekHeardHigh * 0.5f - pointOverBed, 0f);
        var water = new GameObject(root.host, "Creek", zone.transform);
        water.transform.localPosition = new Vector3(0f, -0.5f, 0f);
        SoundZones.Loop(water, PropSounds.Of(root.host).creek, 0.8f, CreekHeard);
        zone.AddComponent<SoundScript>().sound = water;
    }

    /// <summary>Points of the map away from every route, creek and each other, on a jittered grid, in a seeded order.</summary>
    public static IEnumerable<Vector2> Scatter(OutdoorMap map, IReadOnlyList<RouteIndex> routes, IReadOnlyList<Crossing> crossings, float spacing, float keepOff, int seed)
    {
        var dice = new Noise.Dice(seed);
        var w = map.world;
        for (float z = w.min.Z + spacing * 0.5f; z < w.max.Z; z += spacing)
            for (float x = w.min.X + spacing * 0.5f; x < w.max.X; x += spacing)
            {
                var p = new Vector2(x + dice.Range(-0.4f, 0.4f) * spacing, z + dice.Range(-0.4f, 0.4f) * spacing);
                if (routes.Any(r => r.Near(p.X, p.Y, keepOff)) || map.Kept(p.X, p.Y)) continue;
                if (crossings.Any(c => GroundField.DistanceToLine(c.Line(), p) < c.bedWidth * 0.5f + c.bank + 2f)) continue;
                yield return p;
            }
    }

    /// <summary>A rough boulder: a squashed, turned sphere, with a box collider inside it.</summary>
    public static void Boulder(SceneryKit kit, Material material, Vector3 foot, float size, Noise.Dice dice, bool collide = true)
    {
        var scale = new Vector3(size * dice.Range(0.8f, 1.3f), size * dice.Range(0.5f, 0.9f), size * dice.Range(0.8f, 1.2f));
        var rot = Rot.Euler(dice.Range(-12f, 12f), dice.Range(0f, 360f), dice.Range(-12f, 12f));
        var c = foot + Vector3.UnitY * (scale.Y * 0.3f);
        kit.Decor(material, c).Tint(new Color(1f, 1f, 1f) * dice.Range(0.85f, 1.1f)).At(c, rot, scale).Sphere(Vector3.Zero, 0.5f, 5, 8);
        if (collide) kit.Collider(c, scale * 0.75f, Rot.ToEuler(rot).Y, "Boulder");
    }

    /// <summary>A cone along the local Y axis (base at the centre, tip above), flat-shaded; <paramref name="closed"/> gives it its base.</summary>
    public static void Cone(MeshBuilder b, Vector3 baseCentre, float radius, float height, int segments = 8, bool closed = true)
    {
        var tip = baseCentre + Vector3.UnitY * height;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var p0 = baseCentre + new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)) * radius;
            var p1 = baseCentre + new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1)) * radius;
            // Cross(p1 - p0, tip - p0) points away from the axis; the base faces down.
            b.Triangle(p0, p1, tip);
            if (closed) b.Triangle(p0, baseCentre, p1);
        }
    }
}
