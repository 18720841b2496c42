using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Tracks;

/// <summary>
/// The layout of a free-drive area, the same in every environment: an open floor east of the start with jumps,
/// table-tops, banked corners and spring pads, toured once by a route that ends at the goal. Harder parks
/// (<c>level</c> 1 to 3) have more and bigger pieces.
/// </summary>
public sealed class FreePark
{
    public const float X0 = 40f, SizeX = 260f, SizeZ = 240f;

    /// <summary>The open floor (centre x, z and size x, z).</summary>
    public static (Vector2 centre, Vector2 size) Floor => (new Vector2(X0 + SizeX * 0.5f, 0f), new Vector2(SizeX, SizeZ));

    public required Route tour;
    /// <summary>Drivable pieces on the floor beside the tour, each laid out like a short route.</summary>
    public readonly List<Route> features = new();
    /// <summary>Loose pickups and props on the floor (its height is 0).</summary>
    public readonly List<Placement> loose = new();

    public static FreePark Layout(TrackEnvironment env, int level, float width = 16f)
    {
        var r = new Route(env, new Vector3(-24f, 0f, 0f), width)
            .Straight(39).Checkpoint()
            .Coins(6).Straight(80)
            .Jump(10, 2f + level * 0.5f, 8 + level * 3, 16, coins: 4)
            .Straight(30).Checkpoint().Zone()
            .Coins(5).Straight(50)
            .Turn(-90, 32, bank: 10f + level * 2f).Straight(40).Turn(-90, 32, bank: 10f + level * 2f)
            .Straight(30).Flags(false)
            .Ramp(12, 2.5f).Straight(24, 0f, DeckStyle.Ramp).Ring().Ramp(12, -2.5f)
            .Straight(20).Zone()
            .FlagGate().Straight(10)
            .Obstacles(3).Straight(24)
            .CrashBoxes(4).Straight(16)
            .Blocks(3).Straight(30)
            .Finish().Straight(20);
        var park = new FreePark { tour = r };

        var slots = new (float x, float z, float heading)[] { (70f, -60f, 90f), (110f, 52f, 90f), (250f, -95f, 270f), (160f, -30f, 90f), (270f, -60f, 270f) };
        for (int k = 0; k < 2 + level; k++)
        {
            var (x, z, heading) = slots[k];
            var f = new Route(env, new Vector3(x, 0f, z), 12f, 30f, heading);
            if (k % 3 == 0) f.Jump(10, 2.5f + level * 0.5f, 8 + level * 2, 16, coins: 4);
            else if (k % 3 == 1) f.Ramp(12, 3f).Straight(20, 0f, DeckStyle.Ramp).Ring().Ramp(12, -3f);
            else f.Ramp(14, 4f).Ring().Gap(14).Ramp(20, -4f);
            park.features.Add(f);
        }

        // Loose coins in rows across the floor, and a row of spring pads with flags, crates and cones around them.
        int rows = 6 + level * 2;
        for (int k = 0; k < rows; k++)
        {
            var c = new Vector3(X0 + 20f + k * (SizeX - 40f) / rows, 1f, k % 2 == 0 ? -18f : 80f);
            for (int n = 0; n < 3; n++) park.loose.Add(Placement.At(PlacementKind.Coin, c + new Vector3(n * 3f, 0, 0)));
        }
        for (int k = 0; k < 3; k++)
        {
            var c = new Vector3(X0 + 40f + k * 60f, 0f, -45f);
            park.loose.Add(Placement.At(PlacementKind.Spring, c + Vector3.UnitY * 0.2f, 90f, new Vector3(4f, 0.4f, 4f)));
            park.loose.Add(Placement.At(PlacementKind.FlagBonus, c + new Vector3(0, 1.5f, 10f), 90f, new Vector3(2f, 3f, 2f)));
            park.loose.Add(Placement.At(PlacementKind.FlagPoint, c + new Vector3(8f, 1.5f, 0f), 90f, new Vector3(1f, 3f, 1f)));
            park.loose.Add(Placement.At(PlacementKind.CrashBox, c + new Vector3(20f, 0.8f, 0f), 90f, new Vector3(1.6f, 1.6f, 1.6f)));
            park.loose.Add(Placement.At(PlacementKind.Obstacle, c + new Vector3(30f, 0.6f, 5f), 90f, new Vector3(1.2f, 1.2f, 1.2f), 10));
            park.loose.Add(Placement.At(PlacementKind.FlagPenalty, c + new Vector3(30f, 1.5f, -5f), 90f, new Vector3(1.5f, 3f, 1.5f)));
        }
        // Nothing loose lies on the tour or on a piece, where a ramp or a banked turn would bury it.
        park.loose.RemoveAll(p => park.features.Prepend(r).Any(f => f.samples.Any(e =>
            new Vector2(p.position.X - e.position.X, p.position.Z - e.position.Z).Length() < e.width * 0.5f + 1.5f)));
        park.loose.AddRange(ParkAttractions.For(level));
        park.loose.AddRange(StuntProps.ParkProps(park, env));
        return park;
    }
}
