using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Tracks;

/// <summary>
/// The forest's log bridge: the trail crosses a creek on a deck of logs laid side by side, with a big log along each
/// edge, below a waterfall: upstream the creek tumbles over a rock step into a pool white with foam.
/// </summary>
public static class ForestLogBridge
{
    public const string Tag = "logbridge";
    const float LogRadius = 0.22f;
    /// <summary>From the trail's middle to the waterfall's face, upstream, metres.</summary>
    const float FallUpstream = 17f;

    /// <summary>A creek <paramref name="bedWidth"/> wide and <paramref name="depth"/> deep, cut <paramref name="reach"/> metres to each side, and the log bridge over it.</summary>
    public static Route LogBridge(this Route r, float bedWidth, float depth, float reach = 160f)
    {
        const float bank = 4f;
        float length = bedWidth + 2f * bank;
        r.Crossing(length * 0.5f, bedWidth, depth, bank, reach);
        return r.Tag(Tag).Bridge(length, r.ground - depth, DeckStyle.Logs);
    }

    public static void Build(SceneryKit kit, Route route, Noise.Dice dice)
    {
        var s = route.samples;
        foreach (var (tag, first, last) in route.spans)
            if (tag == Tag && last > first) Bridge(kit, s, first, last, dice);
    }

    static void Bridge(SceneryKit kit, List<RouteSample> s, int first, int last, Noise.Dice dice)
    {
        var m = kit.mats;
        var a = s[first];
        var b = s[last];
        var start = first > 0 ? s[first - 1].position : a.position;
        var f = a.forward;
        var right = a.rightDir;
        float half = a.width * 0.5f;
        float length = new Vector2(b.position.X - start.X, b.position.Z - start.Z).Length();
        var bark = kit.Decor(m.bark, a.position);
        var across = Rot.Euler(0f, a.heading, 90f);

        // The deck: logs across the trail, their tops a few centimetres proud of the bark deck the wheels roll on.
        for (float along = LogRadius; along < length - LogRadius * 0.5f; along += LogRadius * 2.05f)
        {
            var c = start + f * along - Vector3.UnitY * (LogRadius * 0.9f - 0.06f);
            bark.Tint(Color.white * dice.Range(0.75f, 1.05f)).At(c, across * Rot.Euler(0f, dice.Range(0f, 360f), 0f))
                .Cylinder(Vector3.Zero, LogRadius * dice.Range(0.92f, 1.05f), a.width + dice.Range(0.4f, 1.2f), 7, caps: true);
        }
        // A big log along each edge, outside the deck, and the stumps that hold it at both ends.
        var along2 = Rot.Euler(90f, a.heading, 0f);
        foreach (float side in new[] { -1f, 1f })
        {
            var c = start + f * (length * 0.5f) + right * (side * (half + 0.45f)) + Vector3.UnitY * 0.25f;
            bark.Tint(Color.white * 0.9f).At(c, along2).Cylinder(Vector3.Zero, 0.42f, length + 3f, 9);
            kit.Collider(c, new Vector3(0.8f, 0.8f, length + 3f), a.heading, "Bridge log");
            foreach (float end in new[] { -0.5f, 0.5f })
            {
                var stump = c + f * (end * (length + 2f)) + Vector3.UnitY * 0.2f;
                bark.Tint(Color.white * 0.8f).At(stump).Cylinder(Vector3.Zero, 0.5f, 1.3f, 9);
            }
        }

        Waterfall(kit, s[(first + last) / 2], s[(first + last) / 2].groundY, dice);
    }

    /// <summary>A rock step across the creek upstream of the bridge, the water falling over its face into a foaming pool.</summary>
    static void Waterfall(SceneryKit kit, RouteSample mid, float bed, Noise.Dice dice)
    {
        var m = kit.mats;
        // Upstream is to the trail's left; the creek runs across the trail.
        var up = -mid.rightDir;
        var f = mid.forward;
        float road = mid.position.Y;
        var face = new Vector3(mid.position.X, bed, mid.position.Z) + up * FallUpstream;
        var rot = Rot.Euler(0f, mid.heading, 0f);
        float top = road + 3.5f;
        float width = 12f;

        // The step: a block of stone across the creek and the rocks heaped on its shoulders.
        var step = face + up * 3f + Vector3.UnitY * ((top - bed) * 0.5f);
        var stone = kit.Decor(m.stone, step);
        stone.Tint(Color.white * 0.9f).At(step, rot).Box(Vector3.Zero, new Vector3(6f, top - bed, width + 8f), 4f);
        kit.Collider(step, new Vector3(6f, top - bed, width + 8f), mid.heading, "Waterfall rock");
        // Its shoulders rise higher than the lip the water pours over.
        foreach (float side in new[] { -1f, 1f })
        {
            var shoulder = step + f * (side * (width * 0.5f + 2f)) + Vector3.UnitY * ((top - bed) * 0.5f + 1.2f);
            stone.Tint(Color.white * 0.8f).At(shoulder, rot * Rot.Euler(0f, side * 8f, side * 4f)).Box(Vector3.Zero, new Vector3(7f, 2.6f, 5f), 4f);
        }
        for (int k = 0; k < 10; k++)
        {
            float side = (k % 2 == 0 ? -1f : 1f) * dice.Range(width * 0.5f, width * 0.5f + 5f);
            var foot = face + up * dice.Range(0f, 5f) + f * side + Vector3.UnitY * dice.Range(top - bed - 3f, top - bed);
            OutdoorScenery.Boulder(kit, m.stone, foot, dice.Range(1.5f, 3f), dice, collide: false);
        }

        // The falling water: a sheet over the step's face, the stream on its top, and the pool at its foot.
        var water = kit.Decor(m.water, face);
        var sheet = face + Vector3.UnitY * ((top - bed) * 0.5f + 0.6f) - up * 0.15f;
        water.Tint(new Color(0.85f, 0.95f, 1f)).At(sheet, rot * Rot.Euler(0f, 0f, -90f))
            .Plane(Vector3.Zero, new Vector2(top - bed + 0.4f, width - 2f), 3f);
        water.At(face + up * 3f + Vector3.UnitY * (top - bed + 0.05f), rot).Plane(Vector3.Zero, new Vector2(6f, width - 2f), 4f);
        var foam = kit.Decor(m.paint, face);
        for (int k = 0; k < 18; k++)
        {
            var at = face - up * dice.Range(0.2f, 3.5f) + f * dice.Range(-width * 0.45f, width * 0.45f) + Vector3.UnitY * 0.75f;
            float r = dice.Range(0.5f, 1.2f);
            foam.Tint(new Color(0.93f, 0.97f, 1f)).At(at, Quaternion.Identity, new Vector3(r * 1.6f, r * 0.35f, r * 1.3f)).Sphere(Vector3.Zero, 0.5f, 3, 7);
        }
    }
}
