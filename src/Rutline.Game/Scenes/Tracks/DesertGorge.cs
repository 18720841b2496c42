using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Tracks;

/// <summary>
/// The desert's canyon jump: the track runs between rock walls to the edge of a deep gorge, leaps it from a kicker
/// and lands on the far rim. Around the leap stand the gorge's cliffs: sheer faces down to its dry bed on both rims,
/// rising in towers beside the road, boulders fallen to the bottom, the stumps of an old plank bridge, and striped
/// warning boards before the kicker.
/// </summary>
public static class DesertGorge
{
    public const string Tag = "gorge";
    /// <summary>How far the cliffs reach along each rim beyond the road's edge, metres (never past the gorge's own ends).</summary>
    const float CliffReach = 34f;
    const float BlockStep = 5f;

    /// <summary>
    /// Between canyon walls (<paramref name="approach"/> metres) to a gorge <paramref name="depth"/> metres deep and
    /// <paramref name="gap"/> metres across, cut <paramref name="reach"/> metres to each side, and the jump over it.
    /// </summary>
    public static Route CanyonJump(this Route r, float approach, float runUp, float height, float gap, float landing, float depth,
        float reach = 160f, int coins = 0, bool ring = false)
    {
        if (approach > 0f) r.Tag("canyon").Straight(approach);
        r.Crossing(runUp + gap * 0.5f, gap - 4f, depth, 2f, reach, water: false);
        return r.Tag(Tag).Jump(runUp, height, gap, landing, 0f, coins, ring, r.ground - depth);
    }

    public static void Build(SceneryKit kit, Route route, Noise.Dice dice)
    {
        var s = route.samples;
        foreach (var (tag, first, last) in route.spans)
        {
            if (tag != Tag) continue;
            // The tag marks the kicker: its last sample is the lip, the air over the gorge follows it.
            int lip = last, far = last + 1;
            while (far < s.Count && s[far].surface == Surface.Gap) far++;
            if (far == lip + 1 || far >= s.Count) continue;
            // The gorge the jump crosses: the cut across the route nearest the air over it.
            var over = s[(lip + far) / 2].position;
            var cut = route.crossings.MinBy(c => new Vector2(c.centre.X - over.X, c.centre.Z - over.Z).LengthSquared());
            float reach = MathF.Min(CliffReach, cut.length * 0.5f - s[lip].width * 0.5f);
            Gorge(kit, s[lip], s[far], s[lip + 1].groundY, reach, dice);
            Warnings(kit, s, first);
        }
    }

    static void Gorge(SceneryKit kit, RouteSample lip, RouteSample far, float floor, float reach, Noise.Dice dice)
    {
        var m = kit.mats;
        var f = lip.forward;
        var right = lip.rightDir;
        float half = lip.width * 0.5f;
        float rim = lip.groundY;
        var rot = Rot.Euler(0f, lip.heading, 0f);
        var nearEdge = new Vector3(lip.position.X, rim, lip.position.Z);
        var farEdge = new Vector3(far.position.X, rim, far.position.Z);
        var rock = kit.Decor(m.rock, nearEdge);

        // Both rims: rock faces flush with the gorge's edge from its bed up, low under the road and towering beside it.
        foreach (var (edge, into) in new[] { (nearEdge, f), (farEdge, -f) })
            for (float across = -half - reach; across <= half + reach; across += BlockStep)
            {
                bool beside = MathF.Abs(across) > half + 3f;
                float top = beside ? rim + dice.Range(5f, 16f) * Mathf.Clamp01((MathF.Abs(across) - half) / 10f) + 1f : rim - 0.5f;
                float thick = dice.Range(3f, 6f);
                var size = new Vector3(BlockStep + 0.6f, top - floor + 1f, thick);
                // The face stands a metre into the gorge, on its steep bank, the block's body behind it in the rim.
                var c = edge + into * (1f - thick * 0.5f) + right * across + Vector3.UnitY * ((top + floor - 1f) * 0.5f - rim);
                rock.Tint(Color.white * dice.Range(0.82f, 1.05f)).At(c, rot * Rot.Euler(0f, dice.Range(-4f, 4f), 0f)).Box(Vector3.Zero, size, 7f);
                if (beside && top > rim + 1f)
                {
                    var above = new Vector3(c.X, (top + rim) * 0.5f, c.Z);
                    kit.Collider(above, new Vector3(size.X, top - rim, size.Z), lip.heading, "Gorge cliff");
                }
            }

        // Boulders fallen to the bed, clear of the middle where a short jump comes down.
        var mid = (nearEdge + farEdge) * 0.5f;
        for (int k = 0; k < 14; k++)
        {
            float across = dice.Range(half + 2f, half + reach) * (dice.Chance(0.5f) ? -1f : 1f);
            var foot = mid + right * across + f * dice.Range(-2f, 2f);
            foot.Y = floor;
            OutdoorScenery.Boulder(kit, m.rock, foot, dice.Range(1.2f, 3.2f), dice, collide: false);
        }

        // The old plank bridge: its posts on both rims beside the road and the planks hanging down the near face.
        var planks = kit.Decor(m.planks, mid);
        var bark = kit.Decor(m.bark, mid);
        float at = half + MathF.Min(7f, reach - 2f);
        foreach (var edge in new[] { nearEdge - f * 1.5f, farEdge + f * 1.5f })
            foreach (float side in new[] { -1f, 1f })
            {
                var post = edge + right * (at + side * 1.6f) + Vector3.UnitY * 1.2f;
                bark.At(post).Cylinder(Vector3.Zero, 0.18f, 2.4f, 7);
                kit.Collider(post, new Vector3(0.36f, 2.4f, 0.36f), 0f, "Bridge post");
            }
        var hang = Rot.Euler(0f, lip.heading, 0f) * Rot.Euler(78f, 0f, 0f);
        for (int k = 0; k < 6; k++)
        {
            var plank = nearEdge + f * 0.6f + right * at - Vector3.UnitY * (0.9f + k * 1.05f) + f * (k * 0.2f);
            planks.Tint(Color.white * dice.Range(0.7f, 0.95f)).At(plank, hang * Rot.Euler(0f, 0f, dice.Range(-6f, 6f))).Box(Vector3.Zero, new Vector3(3f, 0.1f, 0.9f), 3f);
        }
    }

    /// <summary>Striped warning boards on posts either side of the road, before the kicker.</summary>
    static void Warnings(SceneryKit kit, List<RouteSample> s, int kicker)
    {
        var e = s[Math.Max(0, kicker - 8)];
        var rot = Rot.Euler(0f, e.heading, 0f);
        foreach (float side in new[] { -1f, 1f })
        {
            var foot = e.position + e.rightDir * (side * (e.width * 0.5f + 1.5f));
            foot.Y = e.groundY;
            kit.Decor(kit.mats.metal, foot).At(foot + Vector3.UnitY * 1.1f).Cylinder(Vector3.Zero, 0.07f, 2.2f, 6);
            kit.Decor(kit.mats.hazard, foot).At(foot + Vector3.UnitY * 2.3f - e.forward * 0.1f, rot).Box(Vector3.Zero, new Vector3(1.6f, 0.7f, 0.08f), 0.7f);
            kit.Collider(foot + Vector3.UnitY * 1.3f, new Vector3(0.3f, 2.6f, 0.3f), e.heading, "Warning board");
        }
    }
}
