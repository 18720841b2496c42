/*
 * Builds the city's track designs in code, returning new arrays of new designs on every call and
 * keeping no state in the class. A scripted track begins with a route from Start, lengthened by a
 * chain of calls whose written order is the order of the road, and passes through Design, which
 * pairs it with its scenery settings and registers a builder to run later. The free-drive parks
 * skip Start: StuntPark takes a ready-made layout, fills the scenery settings from it, calls
 * Design and only then adds the loose pieces to the result.
 */
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Tracks;

/// <summary>
/// The city's tracks: streets between blocks of buildings, ramps of planks on containers, overpasses and banked
/// turns. Each list runs from the easiest track to the hardest.
/// </summary>
public static class CityTracks
{
    /// <summary>
    /// Makes a new route on every call, so one track's chain cannot lengthen another's. All of
    /// these routes begin at X = -24 on the ground plane and differ only in width and top: Skyway
    /// keeps 14 and 30, Main Street widens to 16, and Ring Road asks for 15 and 34. The chains rely
    /// on the shared beginning, each opening with 39 of straight up to its first checkpoint, and
    /// each closes with 30 of straight after the finish, so the road does not stop at the line.
    /// </summary>
    static Route Start(float width = 14f, float top = 30f) => new(TrackEnvironment.City, new Vector3(-24f, 0f, 0f), width, top);

    /// <summary>
    /// Joins a finished route and its scenery settings into one design, for scripted tracks and
    /// parks alike. The route must be complete before the call, because the world's bounds are
    /// measured from it here, while the scenery is built from the same route object later. Each
    /// entry passes its own seed, with the tens for the group and the units for the place in it: 23
    /// is the third one-way track and 41 the first park. A copied entry needs a new number to keep
    /// them distinct.
    /// </summary>
    static TrackDesign Design(string name, Route r, CityScenery.Extras? extras = null)
    {
        // Replaces a missing argument with a fresh settings object, before the lines below read
        // its features and the lambda captures it. Making it per call, not once for the class,
        // keeps the open areas and features added for one track out of the next.
        extras ??= new CityScenery.Extras();
        // Two moments meet in this call. The bounds and the features are read now, but the lambda
        // only runs when a scenery kit is handed to it, and it holds references to the route and
        // settings, not copies. A change made to either after this point would therefore reach the
        // built scenery yet not the bounds, so both have to be final first.
        return TrackLibrary.Make(name, TrackEnvironment.City, r, CityScenery.WorldBounds(r, extras),
            kit => CityScenery.Build(kit, r, extras), extras.features);
    }

    /// <summary>The first level: wide streets, gentle bends, small jumps.</summary>
    public static TrackDesign[] FirstLevel() => new[]
    {
        // The very first track: wide streets and long, gentle bends that a new player at full throttle takes
        // without braking, the obstacles by the kerbs, one small jump.
        Design("Main Street", Start(16f)
            .Straight(39).Checkpoint()
            .Coins(6).Straight(60).Zone()
            .FlagPoints(4).Turn(-30, 110).Coins(4).Turn(30, 110)
            .Straight(20).Checkpoint()
            .Obstacles(4, spread: Route.EdgeSpread).Straight(70)
            .Straight(20).Flags()
            .Straight(12).FlagGate()
            .Straight(30).Zone()
            .FlagPoints(4).Turn(20, 200).Turn(-20, 200)
            .Straight(30).Checkpoint()
            .Coins(5).Straight(80)
            .Jump(9, 2f, 8, 14, coins: 3)
            .Straight(40)
            .CrashBoxes(4).Straight(30)
            .Blocks(3).Straight(30)
            .Ring().Straight(30).Zone()
            .Straight(20).Finish().Straight(30), new() { seed = 11 }),

        Design("Market Bends", Start(15f)
            .Straight(39).Checkpoint()
            .Coins(5).Straight(70)
            .Jump(10, 2.4f, 10, 16, coins: 4)
            .Straight(30).Zone()
            .FlagPoints(3).Turn(-90, 40, bank: 12f)
            .Coins(4).Straight(40)
            .FlagPoints(3).Turn(90, 40, bank: 12f)
            .Straight(30).Checkpoint()
            .Obstacles(6).Straight(90).Flags()
            .Straight(12).FlagGate()
            .Straight(30).Zone()
            .Turn(60, 50).Coins(4).Turn(-60, 50)
            .Straight(30).Checkpoint()
            .Straight(80)
            .Jump(10, 2.6f, 12, 18, ring: true)
            .Straight(30).CrashBoxes(5).Straight(30)
            .Blocks(4).Straight(40)
            .Straight(20).Finish().Straight(30), new() { seed = 12 }),

        Design("Dockside", Start(15f)
            .Straight(39).Checkpoint()
            .Coins(6).Straight(80)
            .Jump(10, 2.5f, 11, 16, coins: 4)
            .Straight(40).Zone()
            .Turn(-45, 60).Turn(45, 60)
            .Straight(20).Checkpoint()
            .Straight(30)
            // Up onto the roof of the docks' multi-storey car park and down its far ramp.
            .CarPark()
            .FlagPoints(4).Turn(40, 80).Turn(-40, 80)
            .Straight(30).Checkpoint()
            .Obstacles(6).Straight(80).Zone()
            .Straight(40)
            .Jump(12, 3.8f, 15, 22, coins: 5)
            .Straight(30).Flags()
            .Straight(12).FlagGate()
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
        Design("Downtown Dash", Start(16f)
            .Straight(39).Checkpoint()
            .Coins(5).Straight(60).Zone()
            .Turn(-35, 110).Straight(30).Turn(35, 110)
            .Straight(20).Checkpoint()
            .Obstacles(6, spread: Route.EdgeSpread).Straight(80)
            .Jump(10, 2.6f, 12, 16, coins: 4)
            .Straight(30).Flags()
            .Straight(12).FlagGate()
            .Turn(30, 160).Coins(4).Straight(40).Turn(-30, 160)
            .Straight(20).Checkpoint().Zone()
            .Straight(80)
            .Jump(10, 2.6f, 12, 16, ring: true)
            .Straight(30).CrashBoxes(4).Straight(30)
            .FlagPoints(4).Turn(-20, 200).Turn(20, 200)
            .Straight(20).Checkpoint()
            .Blocks(4).Straight(60)
            .Straight(20).Finish().Straight(30), new() { seed = 21, skyline = 50f }),

        Design("Container Yard", Start(14f)
            .Straight(39).Checkpoint()
            .Straight(70)
            .Jump(10, 2.6f, 12, 16, coins: 4)
            .Straight(40)
            .Jump(10, 2.6f, 12, 16, ring: true)
            .Straight(30).Checkpoint().Zone()
            .Obstacles(8).Straight(90)
            .Ramp(14, 3f).Straight(30, 0f, DeckStyle.Ramp).Coins(4).Ramp(14, -3f)
            .Straight(30).Flags()
            .Straight(12).FlagGate()
            .FlagPoints(4).Turn(-90, 30, bank: 14f).Straight(30).Turn(90, 30, bank: 14f)
            .Straight(20).Checkpoint()
            .Straight(85)
            .Jump(12, 4f, 18, 22, coins: 5)
            .Straight(30).Zone().CrashBoxes(5).Straight(30)
            .Turn(45, 50).Turn(-45, 50)
            .Straight(20).Checkpoint()
            .Straight(90)
            .Jump(12, 4f, 20, 22, ring: true)
            .Blocks(4).Straight(50)
            .Straight(20).Finish().Straight(30), new() { seed = 22 }),

        Design("Skyway", Start(14f)
            .Straight(39).Checkpoint()
            .Coins(5).Straight(60)
            .Ramp(40, 8f, DeckStyle.Bridge)
            .Coins(5).Straight(60).Zone()
            .FlagPoints(4).Turn(-60, 60, bank: 8f).Turn(60, 60, bank: 8f)
            .Straight(60)
            .Ramp(10, 1.5f, DeckStyle.Ramp).Gap(12, 1.5f).Ramp(14, -0f, DeckStyle.Bridge)
            .Straight(40).Flags()
            .Straight(12).FlagGate()
            .Ramp(40, -8f, DeckStyle.Bridge)
            .Straight(30).Checkpoint()
            .Obstacles(6).Straight(80).Zone()
            .Straight(30)
            .Jump(12, 4f, 18, 22, coins: 5)
            .Straight(30).Checkpoint()
            .Turn(90, 28, bank: 16f).Straight(40).Turn(-90, 28, bank: 16f)
            .Straight(30).Checkpoint()
            .Straight(105)
            .Jump(14, 4.5f, 22, 26, ring: true)
            .CrashBoxes(5).Straight(40).Zone()
            .Blocks(4).Straight(40)
            .Straight(20).Finish().Straight(30), new() { seed = 23, skyline = 60f }),
    };

    /// <summary>Timed runs: long fast avenues to beat the clock.</summary>
    public static TrackDesign[] Timed() => new[]
    {
        Design("Rush Hour", Start(16f, 33f)
            .Straight(39).Checkpoint()
            .Coins(8).Straight(120).Zone()
            .Obstacles(8, spread: Route.EdgeSpread).Turn(-30, 120).Turn(30, 120)
            .Straight(30).Checkpoint()
            .Coins(6).Straight(120)
            .FlagPoints(4).Turn(30, 150).Turn(-30, 150)
            .Straight(30).Checkpoint().Flags()
            .Straight(12).FlagGate()
            .Straight(60)
            .Jump(10, 2.4f, 10, 16, coins: 4)
            .Straight(40).Zone()
            .CrashBoxes(4).Straight(60)
            .Blocks(4).Straight(60)
            .Straight(20).Finish().Straight(30), new() { seed = 31 }),

        Design("Bridge Sprint", Start(15f, 33f)
            .Straight(39).Checkpoint()
            .Coins(6).Straight(60)
            .Ramp(40, 7f, DeckStyle.Bridge)
            .Coins(6).Straight(120).Zone()
            .FlagPoints(4).Turn(-40, 90).Turn(40, 90)
            .Straight(40).Flags()
            .Straight(12).FlagGate()
            .Ramp(40, -7f, DeckStyle.Bridge)
            .Straight(30).Checkpoint()
            .Obstacles(6).Straight(100)
            .Turn(-90, 40, bank: 12f).Straight(40).Turn(90, 40, bank: 12f)
            .Straight(30).Checkpoint().Zone()
            .Straight(80)
            .Jump(12, 3.6f, 15, 20, coins: 5)
            .Straight(40)
            .Ramp(40, 7f, DeckStyle.Bridge)
            .Straight(80)
            .Ramp(40, -7f, DeckStyle.Bridge)
            .Straight(20).Checkpoint()
            .CrashBoxes(4).Straight(40)
            .Straight(20).Finish().Straight(30), new() { seed = 32, skyline = 55f }),

        Design("Ring Road", Start(15f, 34f)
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
            .Straight(12).FlagGate()
            .Turn(90, 45, bank: 14f).Straight(60).Turn(-90, 45, bank: 14f)
            .Straight(30).Checkpoint().Zone()
            .Straight(100)
            .Jump(14, 4.2f, 20, 24, coins: 6)
            .CrashBoxes(5).Straight(50)
            .Blocks(5).Straight(60)
            .Straight(20).Finish().Straight(30), new() { seed = 33, skyline = 60f }),
    };

    /// <summary>Free drive: stunt parks to roam, with coins, rings and gates to find and a goal to end the run.</summary>
    public static TrackDesign[] Free() => new[]
    {
        StuntPark("Stunt Plaza", 41, 1),
        StuntPark("Harbour Yard", 42, 2),
        StuntPark("Sky Park", 43, 3),
    };

    /// <summary>An open plaza east of the start, kept free of buildings, with the free-drive layout on it.</summary>
    static TrackDesign StuntPark(string name, int seed, int level)
    {
        // The layout comes in three parts that travel by different ways: features go into the
        // scenery settings, the tour becomes the route, and the loose pieces join the finished
        // design. The level runs from 1 to 3 in Free.
        var park = FreePark.Layout(TrackEnvironment.City, level);
        // The skyline value climbs by 10 a level: level 1 gives 30 + 10 = 40, level 2 gives 50 and
        // level 3 gives 60.
        var extras = new CityScenery.Extras { seed = seed, skyline = 30f + level * 10f };
        // Has to be added before Design is called, since the bounds are worked out from these
        // settings there. The same floor area is used whatever the level.
        extras.open.Add(FreePark.Floor);
        // Also needed before Design, which passes the features to the library and, inside the
        // settings, to both the bounds and the scenery builder.
        extras.features.AddRange(park.features);
        var design = Design(name, park.tour, extras);
        // Comes last because the placement list belongs to the design that Design returns. Adding
        // to the list keeps whatever placements it already holds. The loose pieces are not passed
        // to the bounds calculation, so they do not widen the world: the layout has to keep them
        // within what the tour and settings cover.
        design.placements.AddRange(park.loose);
        return design;
    }
}
