using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Tracks;

/// <summary>
/// The crowd's places at the start and the finish of every track: on both sides a low barrier at the road's edge
/// with flags on poles along it, and behind it a stand of three tiers full of spectators under a canopy; over the
/// start a gantry with a chequered banner. The pieces keep off the road and off a park's attractions.
/// </summary>
public static class Trackside
{
    /// <summary>How long a stand is along the road, metres.</summary>
    const float StandLength = 32f;
    /// <summary>From the road's edge to the barrier, and to the stand's first tier, metres.</summary>
    const float BarrierGap = 1.4f, StandGap = 3.2f;
    const float TierDepth = 1.3f, TierRise = 0.65f;
    const int Tiers = 3;
    /// <summary>How far the stands reach out from the road's edge, metres.</summary>
    public const float Reach = StandGap + Tiers * TierDepth + 1.2f;

    static readonly Color[] Shirts =
    {
        Color.Hex(0xD93A3A), Color.Hex(0x2F6DD0), Color.Hex(0xF2C230), Color.Hex(0xF4F4F0), Color.Hex(0x2E9E5B),
        Color.Hex(0x1E2430), Color.Hex(0xF07A2A), Color.Hex(0x8E44AD), Color.Hex(0x5BC0EB),
    };

    static readonly Color[] Skin = { Color.Hex(0xF1C8A5), Color.Hex(0xC98E62), Color.Hex(0x8A5A3C), Color.Hex(0xE3B08A) };

    static readonly Color[] Flags = { Color.Hex(0xFFB020), Color.Hex(0xE5484D), Color.Hex(0x3B82F6), Color.Hex(0xF4F4F0) };

    /// <summary>The two places a crowd gathers: the start (at the spawn) and the finish line, each a road sample.</summary>
    public static IEnumerable<RouteSample> Ends(Route route)
    {
        var s = route.samples;
        if (s.Count == 0) yield break;
        yield return Nearest(s, TrackLibrary.Spawn);
        foreach (var p in route.placements)
            if (p.kind == PlacementKind.Finish)
            {
                yield return Nearest(s, p.position);
                yield break;
            }
    }

    /// <summary>The ground the stands take (centre x, z and size x, z, square to the axes), to keep free of buildings and trees.</summary>
    public static IEnumerable<(Vector2 centre, Vector2 size)> Footprints(Route route)
    {
        foreach (var e in Ends(route))
        {
            float half = MathF.Max(StandLength * 0.5f, e.width * 0.5f + Reach) + 2f;
            yield return (new Vector2(e.position.X, e.position.Z), new Vector2(half * 2f, half * 2f));
        }
    }

    public static void Build(SceneryKit kit, Route route, TrackEnvironment env)
    {
        var dice = new Noise.Dice(route.samples.Count * 7 + 15);
        bool start = true;
        foreach (var e in Ends(route))
        {
            foreach (float side in new[] { -1f, 1f }) Side(kit, e, side, env, dice);
            if (start) Gantry(kit, e);
            start = false;
        }
    }

    /// <summary>One side of the road at a start or a finish: barrier, flags and a stand with its crowd.</summary>
    static void Side(SceneryKit kit, RouteSample e, float side, TrackEnvironment env, Noise.Dice dice)
    {
        var m = kit.mats;
        var f = e.forward;
        var r = e.rightDir * side;
        float edge = e.width * 0.5f;
        float y = e.position.Y;
        var rot = Rot.Euler(0f, e.heading, 0f);
        // Nothing of a park's attractions is covered.
        var outer = e.position + r * (edge + Reach);
        if (ParkAttractions.OnReserved(new Vector2(outer.X, outer.Z), 4f)) return;

        // The barrier: a low wall with a red and white top, solid.
        var barrier = e.position + r * (edge + BarrierGap) + Vector3.UnitY * 0.45f;
        var barrierSize = new Vector3(0.5f, 0.9f, StandLength);
        kit.Decor(env == TrackEnvironment.Forest ? m.bark : m.concrete, barrier).At(barrier, rot).Box(Vector3.Zero, barrierSize, 2f);
        kit.Decor(m.kerb, barrier).At(barrier + Vector3.UnitY * 0.47f, rot).Box(Vector3.Zero, new Vector3(0.52f, 0.06f, StandLength), 1f);
        kit.Collider(barrier, barrierSize, e.heading, "Barrier");

        // Flags on poles along the barrier.
        var paint = kit.Decor(m.paint, barrier);
        for (int k = 0; k < 5; k++)
        {
            var foot = barrier + f * ((k - 2) * StandLength / 5f) + r * 0.5f - Vector3.UnitY * 0.45f;
            kit.Decor(m.metal, foot).At(foot + Vector3.UnitY * 2.6f).Cylinder(Vector3.Zero, 0.06f, 5.2f, 6);
            paint.Tint(Flags[(k + (side > 0 ? 1 : 0)) % Flags.Length]).At(foot + Vector3.UnitY * 4.1f - r * 0.01f + f * 0.45f, rot)
                .Box(Vector3.Zero, new Vector3(0.04f, 2f, 0.85f));
        }

        // The stand: a plinth down into the ground, three tiers, a back wall and a canopy on posts.
        var stand = kit.Decor(m.concrete, e.position);
        var tierTint = Color.white * 0.92f;
        for (int t = 0; t < Tiers; t++)
        {
            float top = y + 0.45f + t * TierRise;
            var c = e.position + r * (edge + StandGap + (t + 0.5f) * TierDepth) + Vector3.UnitY * ((top + y - 3f) * 0.5f - y);
            stand.Tint(tierTint).At(c, rot).Box(Vector3.Zero, new Vector3(TierDepth, top - (y - 3f), StandLength), 2f);
        }
        float backAt = edge + StandGap + Tiers * TierDepth + 0.25f;
        float roof = y + 0.45f + Tiers * TierRise + 2.6f;
        var back = e.position + r * backAt + Vector3.UnitY * ((roof + y - 3f) * 0.5f - y);
        stand.Tint(tierTint * 0.85f).At(back, rot).Box(Vector3.Zero, new Vector3(0.5f, roof - (y - 3f), StandLength), 2f);
        var canopy = e.position + r * (edge + StandGap + Tiers * TierDepth * 0.5f) + Vector3.UnitY * (roof - y + 0.1f);
        paint.Tint(Color.Hex(0x1E2430)).At(canopy, rot).Box(Vector3.Zero, new Vector3(Tiers * TierDepth + 1.2f, 0.2f, StandLength + 1f));
        paint.Tint(Palette.Accent).At(canopy - r * ((Tiers * TierDepth + 1.2f) * 0.5f) - Vector3.UnitY * 0.25f, rot).Box(Vector3.Zero, new Vector3(0.08f, 0.5f, StandLength + 1f));
        foreach (float along in new[] { -0.5f, 0f, 0.5f })
        {
            var post = e.position + r * (edge + StandGap + 0.1f) + f * (along * StandLength) + Vector3.UnitY * ((roof - y) * 0.5f + 0.2f);
            kit.Decor(m.metal, post).At(post).Cylinder(Vector3.Zero, 0.08f, roof - y - 0.4f, 6);
        }
        kit.Collider(e.position + r * (edge + StandGap + Tiers * TierDepth * 0.5f + 0.2f) + Vector3.UnitY * 1.2f,
            new Vector3(Tiers * TierDepth + 0.6f, 2.4f + Tiers * TierRise, StandLength), e.heading, "Stand");

        // The crowd: one figure every 0.7 m or so, some seats empty, in shirts of every colour.
        var crowd = kit.Decor(m.paint, e.position + r * (edge + StandGap));
        for (int t = 0; t < Tiers; t++)
        {
            float seat = y + 0.45f + t * TierRise;
            for (float a = -StandLength * 0.5f + 0.5f; a < StandLength * 0.5f - 0.4f; a += dice.Range(0.6f, 0.85f))
            {
                if (dice.Chance(0.14f)) continue;
                var at = e.position + r * (edge + StandGap + (t + 0.55f) * TierDepth) + f * a;
                at.Y = seat;
                float tall = dice.Range(0.55f, 0.7f);
                var facing = Rot.Euler(0f, e.heading + dice.Range(-20f, 20f), 0f);
                crowd.Tint(Shirts[dice.Range(0, Shirts.Length)]).At(at + Vector3.UnitY * (tall * 0.5f), facing).Box(Vector3.Zero, new Vector3(0.34f, tall, 0.42f));
                crowd.Tint(Skin[dice.Range(0, Skin.Length)]).At(at + Vector3.UnitY * (tall + 0.15f), facing).Box(Vector3.Zero, new Vector3(0.22f, 0.24f, 0.22f));
                // Now and then an arm raised.
                if (dice.Chance(0.2f))
                    crowd.Tint(Skin[0]).At(at + Vector3.UnitY * (tall + 0.25f) + f * 0.2f, facing).Box(Vector3.Zero, new Vector3(0.08f, 0.5f, 0.08f));
            }
        }
    }

    /// <summary>A gantry over the start: two posts beside the road and a chequered beam high above it.</summary>
    static void Gantry(SceneryKit kit, RouteSample e)
    {
        var m = kit.mats;
        var rot = Rot.Euler(0f, e.heading, 0f);
        var at = e.position + e.forward * 8f;
        float span = e.width + 2.4f;
        foreach (float side in new[] { -1f, 1f })
        {
            var post = at + e.rightDir * (side * span * 0.5f) + Vector3.UnitY * 3.5f;
            kit.Decor(m.metal, post).At(post, rot).Box(Vector3.Zero, new Vector3(0.5f, 7f, 0.5f));
            kit.Collider(post, new Vector3(0.5f, 7f, 0.5f), e.heading, "Gantry post");
        }
        var beam = at + Vector3.UnitY * 6.6f;
        kit.Decor(m.chequer, beam).At(beam, rot).Box(Vector3.Zero, new Vector3(span, 1.1f, 0.35f), 1.1f);
        kit.Decor(m.paint, beam).Tint(Palette.Accent).At(beam + Vector3.UnitY * 0.62f, rot).Box(Vector3.Zero, new Vector3(span + 0.4f, 0.14f, 0.45f));
    }

    static RouteSample Nearest(List<RouteSample> s, Vector3 p)
    {
        var best = s[0];
        float bd = float.MaxValue;
        foreach (var e in s)
        {
            if (e.surface == Surface.Gap) continue;
            float d = new Vector2(e.position.X - p.X, e.position.Z - p.Z).LengthSquared();
            if (d < bd) { bd = d; best = e; }
        }
        return best;
    }
}
