using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Tracks;

/// <summary>
/// The layout of a free-drive area: an open floor east of the start with jumps, table-tops, banked corners and spring
/// pads, toured once by a route that ends at the goal. Each environment tours it its own way: the city's tour runs
/// east, north and back west with a table-top on its way home; the desert's crosses dunes, turns on a banked hairpin
/// and leaps a gorge on its way back along the south; the forest's trail bends south-east over a creek on a log
/// bridge, climbs round the east end and winds back through the north. Harder parks (<c>level</c> 1 to 3) have more
/// and bigger pieces.
/// </summary>
public sealed class FreePark
{
    public const float X0 = 40f, SizeX = 260f, SizeZ = 240f;

    /// <summary>The open floor (centre x, z and size x, z).</summary>
    public static (Vector2 centre, Vector2 size) Floor => (new Vector2(X0 + SizeX * 0.5f, 0f), new Vector2(SizeX, SizeZ));
    public static Bounds FloorBounds => new(new Vector3(X0 + SizeX * 0.5f, 0f, 0f), new Vector3(SizeX, 1f, SizeZ));

    /// <summary>How far beside a hill's road its slopes reach down to the floor, metres.</summary>
    const float HillSlope = 26f;

    public required Route tour;
    /// <summary>Drivable pieces on the floor beside the tour, each laid out like a short route.</summary>
    public readonly List<Route> features = new();
    /// <summary>Loose pickups and props on the floor (its height is 0).</summary>
    public readonly List<Placement> loose = new();

    public static FreePark Layout(TrackEnvironment env, int level, float width = 16f)
    {
        var start = new Route(env, new Vector3(-24f, 0f, 0f), width);
        var r = env switch
        {
            TrackEnvironment.Desert => DesertTour(start, level),
            TrackEnvironment.Forest => ForestTour(start, level),
            _ => CityTour(start, level),
        };
        var park = new FreePark { tour = r };

        foreach (var (x, z, heading) in Slots(env).Take(2 + level))
        {
            var f = new Route(env, new Vector3(x, 0f, z), 12f, 30f, heading);
            int k = park.features.Count;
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
        // Nothing loose lies on the tour or on a piece, where a ramp or a banked turn would bury it, nor on the slopes
        // of a hill the tour climbs, nor over a creek or a gorge cut across the floor (or among a gorge's cliffs).
        var roads = park.features.Prepend(r).ToList();
        park.loose.RemoveAll(p => roads.Any(f => f.samples.Any(e =>
            new Vector2(p.position.X - e.position.X, p.position.Z - e.position.Z).Length()
                < e.width * 0.5f + (e.surface == Surface.Road && e.position.Y > 0.3f ? HillSlope : 1.5f))));
        park.loose.RemoveAll(p => roads.SelectMany(f => f.crossings).Any(c =>
            GroundField.DistanceToLine(c.Line(), new Vector2(p.position.X, p.position.Z)) < c.bedWidth * 0.5f + c.bank + (c.water ? 2f : 9f)));
        park.loose.AddRange(ParkAttractions.For(level));
        park.loose.AddRange(StuntProps.ParkProps(park, env));
        return park;
    }

    /// <summary>The city's tour: east past a jump, a banked U-turn at the far end, and home along the north with a table-top.</summary>
    static Route CityTour(Route r, int level) => TableTopHome(r
            .Straight(39).Checkpoint()
            .Coins(6).Straight(80)
            .Jump(10, 2f + level * 0.5f, 8 + level * 3, 16, coins: 4)
            .Straight(30).Checkpoint().Zone()
            .Coins(5).Straight(50)
            .Turn(-90, 32, bank: 10f + level * 2f).Straight(40).Turn(-90, 32, bank: 10f + level * 2f)
            .Straight(30).Flags(false));

    /// <summary>
    /// The desert's tour: east over two dune crests, a banked hairpin back west, along the south to the gorge and over
    /// it from a kicker, and on to the goal. The gorge is cut short of the bowling alley and the parking lot.
    /// </summary>
    static Route DesertTour(Route r, int level) => r
            .Straight(39).Checkpoint()
            .Coins(6).Straight(80)
            .Hill(36, 2.5f + level * 0.5f).Coins(3).Hill(36, 2.5f + level * 0.5f)
            .Straight(20).Checkpoint().Zone()
            .FlagPoints(4).Turn(180, 25, bank: 10f + level * 2f)
            .Coins(5).Straight(40).Flags(false)
            .Straight(12)
            .CanyonJump(0, 10, 2.2f + level * 0.4f, 8 + level * 2, 14, 10f, reach: 18f, coins: 3)
            .Straight(16).Zone()
            .FlagGate().Straight(10)
            .Obstacles(3).Straight(24)
            .CrashBoxes(4).Straight(16)
            .Blocks(3).Ring().Straight(20)
            .Finish().Straight(20);

    /// <summary>
    /// The forest's trail: east, then bending south-east over the creek on a log bridge, east along the south, up the
    /// east end in two banked corners, and back west through the north in long bends with a table-top to the goal.
    /// </summary>
    static Route ForestTour(Route r, int level) => TableTopHome(r
            .Straight(39).Checkpoint()
            .Coins(6).Straight(60)
            .Turn(40, 60)
            .LogBridge(10, 3f, reach: 26f)
            .Coins(4).Turn(-40, 60)
            .Straight(20).Checkpoint().Zone()
            .Hill(30, 2f + level).Coins(3).Hill(30, 2f + level)
            .FlagPoints(3).Turn(-90, 35, bank: 10f + level * 2f).Straight(40).Turn(-90, 35, bank: 10f + level * 2f)
            .Straight(10)
            .Coins(4).Turn(30, 60).Turn(-30, 60)
            .Straight(20).Flags(false));

    /// <summary>The last stretch of the city's and the forest's tours: a table-top with a ring, then the gate, the crates and the goal.</summary>
    static Route TableTopHome(Route r) => r
            .Ramp(12, 2.5f).Straight(24, 0f, DeckStyle.Ramp).Ring().Ramp(12, -2.5f)
            .Straight(20).Zone()
            .FlagGate().Straight(10)
            .Obstacles(3).Straight(24)
            .CrashBoxes(4).Straight(16)
            .Blocks(3).Straight(30)
            .Finish().Straight(20);

    /// <summary>Where the pieces beside the tour stand (x, z, heading), in the order harder parks add them.</summary>
    static (float x, float z, float heading)[] Slots(TrackEnvironment env) => env switch
    {
        TrackEnvironment.Desert => new (float, float, float)[] { (60f, 70f, 90f), (140f, 62f, 90f), (230f, 40f, 0f), (250f, -95f, 270f), (200f, 95f, 270f) },
        TrackEnvironment.Forest => new (float, float, float)[] { (50f, -60f, 90f), (190f, -100f, 90f), (200f, 12f, 90f), (150f, 112f, 90f), (275f, -105f, 0f) },
        _ => new (float, float, float)[] { (70f, -60f, 90f), (110f, 52f, 90f), (250f, -95f, 270f), (160f, -30f, 90f), (270f, -60f, 270f) },
    };
}
