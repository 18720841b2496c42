/*
 * Builds the city's track designs from scratch on every call, keeping no state between calls. Each
 * track is a chain of pieces laid on a fresh route from Start, which Design measures, hands to the
 * track library together with a callback that builds the scenery, and returns as a finished
 * design. The fixed tracks are written out as one chain each, while the free-drive parks come from
 * StuntPark, which varies one layout by level. A park also lays separate side routes and scatters
 * loose pieces, and the order there matters: side routes must be in the extras before Design runs,
 * loose pieces can only be added to the design it returns.
 */
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes;

/// <summary>
/// The city's tracks: streets between blocks of buildings, ramps of planks on containers, overpasses and banked
/// turns. Each list runs from the easiest track to the hardest.
/// </summary>
public static class CityTracks
{
    /// <summary>
    /// Returns a new route each time because laying a piece changes the route itself; a shared one
    /// would run the pieces of several tracks together. It begins at x = -24, behind the world
    /// origin, and the opening 39 units of straight in each chain are counted from there.
    /// </summary>
    static Route Start(float width = 14f, float top = 30f) => new(TrackEnvironment.City, new Vector3(-24f, 0f, 0f), width, top);

    /// <summary>
    /// Common last step for every track here. The route must be fully laid before the call, because
    /// the bounds are computed from it at once and the scenery callback keeps a reference to the
    /// same route and extras.
    /// </summary>
    static TrackDesign Design(string name, int reward, float minutes, Route r, CityScenery.Extras? extras = null)
    {
        // Replaced before the lambda below captures the variable, so the bounds and the scenery
        // both work from the same non-null extras when a caller passes none.
        extras ??= new CityScenery.Extras();
        // Only the side features are handled here, not the main route. This has to come before the
        // bounds are taken and before the features' placements are copied into the design, so that
        // both see the features in their final form.
        foreach (var f in extras.features) RouteScenery.GapZones(f);
        // The bounds take in the extras as well as the route, so a feature added to the extras
        // after this call would not be counted in them.
        var design = TrackLibrary.Make(name, TrackEnvironment.City, reward, minutes, r, CityScenery.WorldBounds(r, extras),
            kit => CityScenery.Build(kit, r, extras));
        // The library is given only the main route, so coins, rings and other pieces that lie on
        // side features reach the design through this copy. Without it the side ramps would stand
        // there with nothing on them to collect.
        foreach (var f in extras.features) design.placements.AddRange(f.placements);
        return design;
    }

    /// <summary>The first level: wide streets, gentle bends, small jumps.</summary>
    public static TrackDesign[] FirstLevel() => new[]
    {
        Design("Main Street", 500, 2f, Start(16f)
            .Straight(39).Checkpoint()
            .Coins(6).Straight(60).Zone()
            .FlagPoints(4).Turn(-40, 70).Coins(4).Turn(40, 70)
            .Straight(20).Checkpoint()
            .Obstacles(4).Straight(70)
            .Straight(20).Flags()
            .Straight(30).Zone()
            .FlagPoints(4).Turn(45, 60).Turn(-45, 60)
            .Straight(30).Checkpoint()
            .Coins(5).Straight(80)
            .Jump(9, 2f, 8, 14, coins: 3)
            .Straight(40)
            .CrashBoxes(4).Straight(30)
            .Blocks(3).Straight(30)
            .Ring().Straight(30).Zone()
            .Straight(20).Finish().Straight(30), new() { seed = 11 }),

        Design("Market Bends", 750, 2f, Start(15f)
            .Straight(39).Checkpoint()
            .Coins(5).Straight(70)
            .Jump(10, 2.4f, 10, 16, coins: 4)
            .Straight(30).Zone()
            .FlagPoints(3).Turn(-90, 40, bank: 12f)
            .Coins(4).Straight(40)
            .FlagPoints(3).Turn(90, 40, bank: 12f)
            .Straight(30).Checkpoint()
            .Obstacles(6).Straight(90).Flags()
            .Straight(30).Zone()
            .Turn(60, 50).Coins(4).Turn(-60, 50)
            .Straight(30).Checkpoint()
            .Straight(80)
            .Jump(10, 2.6f, 12, 18, ring: true)
            .Straight(30).CrashBoxes(5).Straight(30)
            .Blocks(4).Straight(40)
            .Straight(20).Finish().Straight(30), new() { seed = 12 }),

        Design("Dockside", 1000, 2f, Start(15f)
            .Straight(39).Checkpoint()
            .Coins(6).Straight(80)
            .Jump(10, 2.5f, 11, 16, coins: 4)
            .Straight(40).Zone()
            .Turn(-45, 60).Turn(45, 60)
            .Straight(20).Checkpoint()
            .Straight(30)
            .Ramp(30, 6f, DeckStyle.Bridge)
            .Coins(6).Straight(80)
            .FlagPoints(4).Turn(40, 80).Turn(-40, 80)
            .Ramp(30, -6f, DeckStyle.Bridge)
            .Straight(30).Checkpoint()
            .Obstacles(6).Straight(80).Zone()
            .Straight(40)
            .Jump(12, 3.8f, 15, 22, coins: 5)
            .Straight(30).Flags()
            .FlagPoints(4).Turn(-90, 35, bank: 14f).Turn(90, 35, bank: 14f)
            .Straight(30).Checkpoint()
            .CrashBoxes(4).Straight(40)
            .Ring().Straight(40).Zone()
            .Blocks(3).Straight(30)
            .Straight(20).Finish().Straight(30), new() { seed = 13 }),
    };

    /// <summary>One-way runs: streets, containers and an elevated skyway.</summary>
    public static TrackDesign[] OneWay() => new[]
    {
        Design("Downtown Dash", 800, 2f, Start(14f)
            .Straight(39).Checkpoint()
            .Coins(5).Straight(60).Zone()
            .Turn(-90, 26).Straight(50).Turn(90, 26)
            .Straight(20).Checkpoint()
            .Obstacles(6).Straight(80)
            .Jump(10, 2.6f, 12, 16, coins: 4)
            .Straight(30).Flags()
            .Turn(90, 26).Coins(4).Straight(60).Turn(-90, 26)
            .Straight(20).Checkpoint().Zone()
            .Straight(70)
            .Jump(12, 3.8f, 16, 20, ring: true)
            .Straight(30).CrashBoxes(4).Straight(30)
            .FlagPoints(4).Turn(-60, 40).Turn(60, 40)
            .Straight(20).Checkpoint()
            .Blocks(4).Straight(60)
            .Straight(20).Finish().Straight(30), new() { seed = 21, skyline = 50f }),

        Design("Container Yard", 1200, 2f, Start(14f)
            .Straight(39).Checkpoint()
            .Straight(70)
            .Jump(10, 2.6f, 12, 16, coins: 4)
            .Straight(40)
            .Jump(10, 2.6f, 12, 16, ring: true)
            .Straight(30).Checkpoint().Zone()
            .Obstacles(8).Straight(90)
            .Ramp(14, 3f).Straight(30, 0f, DeckStyle.Ramp).Coins(4).Ramp(14, -3f)
            .Straight(30).Flags()
            .FlagPoints(4).Turn(-90, 30, bank: 14f).Straight(30).Turn(90, 30, bank: 14f)
            .Straight(20).Checkpoint()
            .Straight(80)
            .Jump(12, 4f, 18, 22, coins: 5)
            .Straight(30).Zone().CrashBoxes(5).Straight(30)
            .Turn(45, 50).Turn(-45, 50)
            .Straight(20).Checkpoint()
            .Straight(70)
            .Jump(12, 4f, 20, 22, ring: true)
            .Blocks(4).Straight(50)
            .Straight(20).Finish().Straight(30), new() { seed = 22 }),

        Design("Skyway", 1600, 2f, Start(14f)
            .Straight(39).Checkpoint()
            .Coins(5).Straight(60)
            .Ramp(40, 8f, DeckStyle.Bridge)
            .Coins(5).Straight(60).Zone()
            .FlagPoints(4).Turn(-60, 60, bank: 8f).Turn(60, 60, bank: 8f)
            .Straight(60)
            .Ramp(10, 1.5f, DeckStyle.Ramp).Gap(12, 1.5f).Ramp(14, -0f, DeckStyle.Bridge)
            .Straight(40).Flags()
            .Ramp(40, -8f, DeckStyle.Bridge)
            .Straight(30).Checkpoint()
            .Obstacles(6).Straight(80).Zone()
            .Straight(30)
            .Jump(12, 4f, 18, 22, coins: 5)
            .Straight(30).Checkpoint()
            .Turn(90, 28, bank: 16f).Straight(40).Turn(-90, 28, bank: 16f)
            .Straight(30).Checkpoint()
            .Straight(60)
            .Jump(14, 4.5f, 22, 26, ring: true)
            .CrashBoxes(5).Straight(40).Zone()
            .Blocks(4).Straight(40)
            .Straight(20).Finish().Straight(30), new() { seed = 23, skyline = 60f }),
    };

    /// <summary>Timed runs: long fast avenues to beat the clock.</summary>
    public static TrackDesign[] Timed() => new[]
    {
        Design("Rush Hour", 1000, 1f, Start(16f, 33f)
            .Straight(39).Checkpoint()
            .Coins(8).Straight(120).Zone()
            .Obstacles(8).Turn(-30, 120).Turn(30, 120)
            .Straight(30).Checkpoint()
            .Coins(6).Straight(120)
            .FlagPoints(4).Turn(45, 80).Turn(-45, 80)
            .Straight(30).Checkpoint().Flags()
            .Straight(60)
            .Jump(10, 2.4f, 10, 16, coins: 4)
            .Straight(40).Zone()
            .CrashBoxes(4).Straight(60)
            .Blocks(4).Straight(60)
            .Straight(20).Finish().Straight(30), new() { seed = 31 }),

        Design("Bridge Sprint", 1500, 2f, Start(15f, 33f)
            .Straight(39).Checkpoint()
            .Coins(6).Straight(60)
            .Ramp(40, 7f, DeckStyle.Bridge)
            .Coins(6).Straight(120).Zone()
            .FlagPoints(4).Turn(-40, 90).Turn(40, 90)
            .Straight(40).Flags()
            .Ramp(40, -7f, DeckStyle.Bridge)
            .Straight(30).Checkpoint()
            .Obstacles(6).Straight(100)
            .Turn(-90, 40, bank: 12f).Straight(40).Turn(90, 40, bank: 12f)
            .Straight(30).Checkpoint().Zone()
            .Straight(70)
            .Jump(12, 3.6f, 15, 20, coins: 5)
            .Straight(40)
            .Ramp(40, 7f, DeckStyle.Bridge)
            .Straight(80)
            .Ramp(40, -7f, DeckStyle.Bridge)
            .Straight(20).Checkpoint()
            .CrashBoxes(4).Straight(40)
            .Straight(20).Finish().Straight(30), new() { seed = 32, skyline = 55f }),

        Design("Ring Road", 2000, 2f, Start(15f, 34f)
            .Straight(39).Checkpoint()
            .Coins(8).Straight(100).Zone()
            .Turn(-90, 45, bank: 14f).Coins(5).Straight(60).Turn(90, 45, bank: 14f)
            .Straight(30).Checkpoint()
            .Obstacles(8).Straight(110)
            .Jump(12, 3.6f, 15, 20, ring: true)
            .Straight(40).Checkpoint().Zone()
            .Ramp(40, 8f, DeckStyle.Bridge)
            .Straight(60)
            .FlagPoints(4).Turn(60, 70, bank: 8f).Turn(-60, 70, bank: 8f)
            .Straight(40)
            .Ramp(40, -8f, DeckStyle.Bridge)
            .Straight(30).Checkpoint().Flags()
            .Turn(90, 45, bank: 14f).Straight(60).Turn(-90, 45, bank: 14f)
            .Straight(30).Checkpoint().Zone()
            .Straight(80)
            .Jump(14, 4.2f, 20, 24, coins: 6)
            .CrashBoxes(5).Straight(50)
            .Blocks(5).Straight(60)
            .Straight(20).Finish().Straight(30), new() { seed = 33, skyline = 60f }),
    };

    /// <summary>Free drive: stunt parks to roam, with coins, rings and gates to find and a goal to end the run.</summary>
    public static TrackDesign[] Free() => new[]
    {
        StuntPark("Stunt Plaza", 700, 41, 1),
        StuntPark("Harbour Yard", 1100, 42, 2),
        StuntPark("Sky Park", 1500, 43, 3),
    };

    /// <summary>
    /// An open plaza east of the start with jumps, table-tops, banked corners and spring pads, toured once by the
    /// route (which ends at the goal); the harder parks have more and bigger pieces.
    /// </summary>
    static TrackDesign StuntPark(string name, int reward, int seed, int level)
    {
        // The plaza covers x from 40 to 300 and z from -120 to 120. The side slots and the z
        // values of the loose pieces further down are plain numbers that do not follow these
        // constants, so moving or shrinking the plaza means checking them by hand.
        const float x0 = 40f, sizeX = 260f, sizeZ = 240f;
        // The skyline value grows with the level: 40, 50 and 60 for levels 1 to 3.
        var extras = new CityScenery.Extras { seed = seed, skyline = 30f + level * 10f };
        // The pair is centre and size on the ground, with the second component of each vector
        // holding z: centre (170, 0), size 260 by 240.
        extras.open.Add((new Vector2(x0 + sizeX * 0.5f, 0f), new Vector2(sizeX, sizeZ)));
        // The two turns of -90 add up to a half turn, so the tour comes back across the plaza
        // instead of leaving it on the far side. The level raises the jump (2.5, 3 and 3.5) and
        // the banking (12, 14 and 16), and the ramp pair climbs 2.5 and drops 2.5 to end level
        // again.
        var r = Start(16f)
            .Straight(39).Checkpoint()
            .Coins(6).Straight(60)
            .Jump(10, 2f + level * 0.5f, 8 + level * 3, 16, coins: 4)
            .Straight(30).Checkpoint().Zone()
            .Coins(5).Straight(50)
            .Turn(-90, 32, bank: 10f + level * 2f).Straight(40).Turn(-90, 32, bank: 10f + level * 2f)
            .Straight(30).Flags(false)
            .Ramp(12, 2.5f).Straight(24, 0f, DeckStyle.Ramp).Ring().Ramp(12, -2.5f)
            .Straight(20).Zone()
            .Blocks(3).Straight(30)
            .Finish().Straight(20);

        // Side pieces, each laid out like a short route from a slot of the plaza floor back onto it.
        var slots = new (float x, float z, float heading)[] { (70f, -60f, 90f), (110f, 52f, 90f), (250f, -95f, 270f), (160f, -30f, 90f), (270f, -60f, 270f) };
        // Level 1 gets three side pieces, level 2 four and level 3 all five. A level above 3 would
        // index past the end of the slots, so it needs more slots first.
        for (int k = 0; k < 2 + level; k++)
        {
            var (x, z, heading) = slots[k];
            // Built directly rather than through Start, since a side piece needs its own position
            // and heading. It has no checkpoint or finish and so plays no part in the order of the
            // run.
            var f = new Route(TrackEnvironment.City, new Vector3(x, 0f, z), 12f, 30f, heading);
            // The kinds repeat every three slots: jump, table-top, then ramp and gap. Level 3
            // therefore has two jumps, two table-tops and one gap. The calls' results are dropped
            // because they change f in place. Each ramp up is matched by an equal ramp down, such
            // as 4 and -4 around the gap, to bring the piece back to the floor.
            if (k % 3 == 0) f.Jump(10, 2.5f + level * 0.5f, 8 + level * 2, 16, coins: 4);
            else if (k % 3 == 1) f.Ramp(12, 3f).Straight(20, 0f, DeckStyle.Ramp).Ring().Ramp(12, -3f);
            else f.Ramp(14, 4f).Ring().Gap(14).Ramp(20, -4f);
            extras.features.Add(f);
        }
        // From here on pieces go straight into the design's placements. The bounds are already set
        // and the scenery callback knows only the route and extras, so what follows has to stay
        // within the plaza.
        var design = Design(name, reward, 3f, r, extras);
        // Loose coins in rows across the plaza, and a row of spring pads with flags, crates and cones around them.
        for (int k = 0; k < 6 + level * 2; k++)
        {
            // Spreads the rows over the plaza's length less a margin of 20 at each end,
            // alternating between z = -18 and z = 80. At level 1 there are 8 rows 27.5 apart, from
            // x = 60 to 252.5; at level 3 there are 12, about 18.3 apart.
            var c = new Vector3(x0 + 20f + k * (sizeX - 40f) / (6 + level * 2), 1f, k % 2 == 0 ? -18f : 80f);
            // Three coins per row at steps of 3 along x, which makes 24 coins at level 1 and 36 at
            // level 3.
            for (int n = 0; n < 3; n++) design.placements.Add(Placement.At(PlacementKind.Coin, c + new Vector3(n * 3f, 0, 0)));
        }
        for (int k = 0; k < 3; k++)
        {
            // The groups start at x = 80, 140 and 200 at each level. Their furthest pieces stand
            // 30 further along, which leaves 30 clear before the next spring.
            var c = new Vector3(x0 + 40f + k * 60f, 0f, -45f);
            // Here and in the placements below, the y offset is half the piece's height (0.2 for
            // 0.4, 1.5 for 3), so a box centred on its position rests on the floor. Change the two
            // together.
            design.placements.Add(Placement.At(PlacementKind.Spring, c + Vector3.UnitY * 0.2f, 90f, new Vector3(4f, 0.4f, 4f)));
            design.placements.Add(Placement.At(PlacementKind.FlagBonus, c + new Vector3(0, 1.5f, 10f), 90f, new Vector3(2f, 3f, 2f)));
            design.placements.Add(Placement.At(PlacementKind.FlagPoint, c + new Vector3(8f, 1.5f, 0f), 90f, new Vector3(1f, 3f, 1f)));
            design.placements.Add(Placement.At(PlacementKind.CrashBox, c + new Vector3(20f, 0.8f, 0f), 90f, new Vector3(1.6f, 1.6f, 1.6f)));
            design.placements.Add(Placement.At(PlacementKind.Obstacle, c + new Vector3(30f, 0.6f, 5f), 90f, new Vector3(1.2f, 1.2f, 1.2f), 10));
            design.placements.Add(Placement.At(PlacementKind.FlagPenalty, c + new Vector3(30f, 1.5f, -5f), 90f, new Vector3(1.5f, 3f, 1.5f)));
        }
        return design;
    }
}
