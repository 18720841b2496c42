using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Tracks;

/// <summary>
/// The city's multi-storey car park: a stretch of a route tagged "carpark" climbs a ramp onto the roof of a car park,
/// runs across the roof and comes down a ramp at its far end. Around the roof stretch stands the building: roof bays
/// beside the road, a middle storey and the ground floor under it with parked cars between the columns, parapets
/// with coloured bands, lit ceilings and a "P" sign at its entrance.
/// </summary>
public static class CityCarPark
{
    public const string Tag = "carpark";
    /// <summary>Roof and storeys beyond each edge of the road, metres.</summary>
    const float Wing = 9f;
    const float ColumnStep = 8f;

    static readonly Color[] CarTints =
    {
        Color.Hex(0xB3141E), Color.Hex(0x1C4DA6), Color.Hex(0xE9E7E1), Color.Hex(0x4B4F56), Color.Hex(0x1E6A46), Color.Hex(0x15161A), Color.Hex(0xE8B21C),
    };

    /// <summary>The roof's stretch of each car park of a route: its two ends on the road, the road's width and heading.</summary>
    static IEnumerable<(Vector3 a, Vector3 b, float width, float heading)> Roofs(Route route)
    {
        var s = route.samples;
        foreach (var (tag, first, last) in route.spans)
        {
            if (tag != Tag) continue;
            float top = float.MinValue;
            for (int i = first; i <= last; i++) top = MathF.Max(top, s[i].position.Y);
            int a = -1, b = -1;
            for (int i = first; i <= last; i++)
                if (s[i].position.Y > top - 0.05f) { if (a < 0) a = i; b = i; }
            if (a < 0 || b <= a) continue;
            yield return (s[a].position, s[b].position, s[a].width, s[a].heading);
        }
    }

    /// <summary>The ground each car park takes (centre x, z and size x, z, square to the axes), kept free of buildings.</summary>
    public static IEnumerable<(Vector2 centre, Vector2 size)> Footprints(Route route)
    {
        foreach (var (a, b, width, heading) in Roofs(route))
        {
            var r = Route.Right(heading) * (width * 0.5f + Wing + 2f);
            var ends = new[] { a + r, a - r, b + r, b - r };
            float x0 = ends.Min(p => p.X), x1 = ends.Max(p => p.X), z0 = ends.Min(p => p.Z), z1 = ends.Max(p => p.Z);
            yield return (new Vector2((x0 + x1) * 0.5f, (z0 + z1) * 0.5f), new Vector2(x1 - x0 + 6f, z1 - z0 + 6f));
        }
    }

    /// <summary>A ramp up onto a car park's roof, the roof stretch (with coins along it) and the ramp back down.</summary>
    public static Route CarPark(this Route r, float height = 7.5f, float roofLength = 72f, float ramps = 34f, int coins = 6)
    {
        r.Ramp(ramps, height, DeckStyle.Bridge).Tag(Tag);
        if (coins > 0) r.Coins(coins);
        return r.Straight(roofLength).Ramp(ramps, -height, DeckStyle.Bridge);
    }

    public static void Build(SceneryKit kit, Route route, Noise.Dice dice)
    {
        foreach (var (a, b, width, heading) in Roofs(route)) Building(kit, a, b, width, heading, dice);
    }

    static void Building(SceneryKit kit, Vector3 a, Vector3 b, float width, float heading, Noise.Dice dice)
    {
        var m = kit.mats;
        var f = Route.Forward(heading);
        var right = Route.Right(heading);
        var rot = Rot.Euler(0f, heading, 0f);
        float roof = a.Y;
        float length = new Vector2(b.X - a.X, b.Z - a.Z).Length();
        var mid = new Vector3((a.X + b.X) * 0.5f, 0f, (a.Z + b.Z) * 0.5f);
        float half = width * 0.5f;
        float full = width + 2f * Wing;
        float storey = roof * 0.5f;
        var paint = kit.Decor(m.paint, mid);

        // The roof's bays beside the road, and the middle storey's slab across the whole building.
        foreach (float side in new[] { -1f, 1f })
        {
            var wing = mid + right * (side * (half + Wing * 0.5f)) + Vector3.UnitY * (roof - 0.3f);
            kit.Box("Car park roof", m.concrete, wing, new Vector3(Wing, 0.6f, length), heading);
            for (float along = -length * 0.5f + 2.5f; along < length * 0.5f - 2f; along += 2.8f)
            {
                var line = mid + right * (side * (half + Wing * 0.55f)) + f * along + Vector3.UnitY * (roof + 0.02f);
                paint.Tint(Color.Hex(0xF2F2EE)).At(line, rot).Box(Vector3.Zero, new Vector3(Wing * 0.7f, 0.02f, 0.14f));
            }
            Parked(kit, paint, mid, f, right, side, half + Wing * 0.55f, roof, length, rot, dice, 0.35f);
        }
        kit.Box("Car park storey", m.concrete, mid + Vector3.UnitY * (storey - 0.2f), new Vector3(full, 0.4f, length), heading);

        // Columns on a grid (the road's own pillars stand in the middle), parked cars on both floors.
        var columns = kit.Decor(m.concrete, mid);
        for (float along = -length * 0.5f; along <= length * 0.5f + 0.1f; along += ColumnStep)
            foreach (float across in new[] { -(full * 0.5f - 0.4f), -(half + 1f), half + 1f, full * 0.5f - 0.4f })
            {
                var c = mid + f * along + right * across + Vector3.UnitY * ((roof - 0.6f) * 0.5f);
                columns.Tint(Color.white * 0.9f).At(c, rot).Box(Vector3.Zero, new Vector3(0.7f, roof - 0.6f, 0.7f), 2f);
                if (MathF.Abs(across) > half + 2f) kit.Collider(c, new Vector3(0.7f, roof - 0.6f, 0.7f), heading, "Car park column");
            }
        foreach (float side in new[] { -1f, 1f })
            foreach (float floor in new[] { 0f, storey })
                Parked(kit, paint, mid, f, right, side, half + Wing * 0.5f, floor, length, rot, dice, 0.2f);

        // Parapets round the outside of the middle storey and the roof, each with a coloured band, and lit ceilings.
        var band = Palette.Accent;
        foreach (float side in new[] { -1f, 1f })
            foreach (float level in new[] { storey, roof })
            {
                var wall = mid + right * (side * (full * 0.5f - 0.15f)) + Vector3.UnitY * (level + 0.55f);
                columns.Tint(Color.white).At(wall, rot).Box(Vector3.Zero, new Vector3(0.3f, 1.1f, length), 2f);
                paint.Tint(band).At(wall + right * (side * 0.16f) + Vector3.UnitY * 0.3f, rot).Box(Vector3.Zero, new Vector3(0.02f, 0.22f, length));
                kit.Collider(wall, new Vector3(0.3f, 1.1f, length), heading, "Parapet");
            }
        foreach (float across in new[] { -(half + Wing * 0.5f), half + Wing * 0.5f })
            foreach (float level in new[] { storey - 0.42f, roof - 0.62f })
            {
                var strip = mid + right * across + Vector3.UnitY * level;
                kit.Decor(m.lamp, strip).At(strip, rot).Box(Vector3.Zero, new Vector3(0.3f, 0.05f, length - 4f));
            }

        // The "P" sign at the entrance: a blue board on a post, its letter in white bars.
        var post = a - f * 4f + right * (half + 2.5f);
        post.Y = 0f;
        kit.Decor(m.metal, post).At(post + Vector3.UnitY * (roof * 0.5f + 2f)).Cylinder(Vector3.Zero, 0.15f, roof + 4f, 8);
        kit.Collider(post + Vector3.UnitY * (roof * 0.5f + 2f), new Vector3(0.3f, roof + 4f, 0.3f), 0f, "Sign post");
        var board = post + Vector3.UnitY * (roof + 3.2f) - f * 0.2f;
        var face = Rot.Euler(0f, heading + 180f, 0f);
        paint.Tint(Color.Hex(0x1C4DA6)).At(board, face).Box(Vector3.Zero, new Vector3(2.4f, 2.4f, 0.2f));
        var white = Color.Hex(0xF4F4F0);
        var front = board - f * 0.12f;
        paint.Tint(white).At(front, face).Box(new Vector3(0.45f, 0f, 0f), new Vector3(0.32f, 1.7f, 0.04f));
        paint.Tint(white).At(front, face).Box(new Vector3(0.05f, 0.7f, 0f), new Vector3(0.9f, 0.3f, 0.04f));
        paint.Tint(white).At(front, face).Box(new Vector3(0.05f, 0.05f, 0f), new Vector3(0.9f, 0.3f, 0.04f));
        paint.Tint(white).At(front, face).Box(new Vector3(-0.4f, 0.38f, 0f), new Vector3(0.3f, 0.95f, 0.04f));
    }

    /// <summary>A row of parked cars along one side of a floor, every bay taken but a few.</summary>
    static void Parked(SceneryKit kit, MeshBuilder paint, Vector3 mid, Vector3 f, Vector3 right, float side, float across, float floor,
        float length, Quaternion rot, Noise.Dice dice, float empty)
    {
        var glass = Color.Hex(0x1B2430);
        for (float along = -length * 0.5f + 4f; along < length * 0.5f - 3f; along += 2.8f)
        {
            if (dice.Chance(empty)) continue;
            var c = mid + right * (side * across) + f * along + Vector3.UnitY * floor;
            // Parked nose in: the car lies across the building.
            var turned = rot * Rot.Euler(0f, 90f, 0f);
            paint.Tint(dice.Pick(CarTints)).At(c + Vector3.UnitY * 0.55f, turned).Box(Vector3.Zero, new Vector3(1.8f, 0.75f, 4.1f));
            paint.Tint(glass).At(c + Vector3.UnitY * 1.15f, turned).Box(new Vector3(0f, 0f, -0.2f), new Vector3(1.6f, 0.5f, 2.1f));
            paint.Tint(Color.Hex(0x111214)).At(c + Vector3.UnitY * 0.3f, turned).Box(Vector3.Zero, new Vector3(1.85f, 0.5f, 3.2f));
        }
    }
}
