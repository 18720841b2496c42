/*
 * Lays out the desert and forest tracks as chains of route pieces and turns each into a
 * TrackDesign. Desert and Forest open a route through Start, the chained calls append pieces in
 * driving order, and Design takes the finished route, measures the world around it, creates the
 * map and hands TrackLibrary.Make a callback that builds the scenery. Free-drive maps go through
 * Park instead, which takes a ready-made tour and its extra pieces from FreePark.Layout before
 * joining the same path in Design. The public methods keep no state: a call lays its routes out
 * afresh and returns a new array.
 */
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Tracks;

/// <summary>
/// The desert's tracks (a packed track over dunes, kickers, ravines and canyons) and the forest's (a dirt trail
/// winding between trees, over hills and creeks). Each list runs from the easiest track to the hardest.
/// </summary>
public static class OutdoorTracks
{
    /// <summary>
    /// Puts the start of a route at x = -24, z = 0 and height 0, so the lengths in the chains are
    /// measured from there: the opening Straight(39) of the tracks below ends 39 m further on.
    /// Moving this point moves the route's bounds, and with them the world and the part of the land
    /// function that the route crosses. The default top applies only to a caller that leaves it
    /// out; Desert and Forest both pass their own.
    /// </summary>
    static Route Start(TrackEnvironment env, float width, float top = 28f) => new(env, new Vector3(-24f, 0f, 0f), width, top);

    /// <summary>
    /// Needs a route that is already complete, because its bounds and trackside footprints are read
    /// here, once; a piece added afterwards would be missing from both. The steps depend on each
    /// other: the world has to be known before the map is made, and the map before its features,
    /// open floor and kept rectangles can be filled in. The seed shapes the map and is also part of
    /// the land's key. A null park means an ordinary track, with no features, no open floor and no
    /// loose placements.
    /// </summary>
    static TrackDesign Design(string name, TrackEnvironment env, Route r, int seed, FreePark? park = null)
    {
        // An ordinary track gets an empty list, so the code below needs no null checks. For a park
        // the same list is used three times: to widen the world, to fill map.features, from which
        // the ground is cut and shaped, and as an argument to TrackLibrary.Make. Keep the three in
        // step, or a piece could stand outside the world or on ground not shaped for it.
        var features = park?.features ?? new List<Route>();
        // A park's whole floor lies inside the map, so the map's rising rim never lifts its attractions.
        var floor = park != null ? new[] { FreePark.FloorBounds } : Array.Empty<Bounds>();
        // WorldBounds joins these boxes to the route's own and then adds 90 m on each side in x
        // and z. The rim rises only in the outer 50 m, so at least 40 m of land without rim is
        // left around the outermost piece. If the joined boxes end at x = 200, the world ends at x
        // = 290 and the rim starts at x = 240; it is 7 m high at x = 265 and 28 m at the edge.
        var world = OutdoorScenery.WorldBounds(r, features.Select(f => f.Bounds()).Concat(floor));
        var map = env == TrackEnvironment.Desert ? DesertScenery.Map(world, seed) : ForestScenery.Map(world, seed);
        map.features.AddRange(features);
        if (park != null) map.open.Add(FreePark.Floor);
        map.kept.AddRange(Trackside.Footprints(r));
        // Everything the land is made of is fixed by the track's name, seed and extent.
        string land = $"{env} {name} {seed} {world.min} {world.max}";
        // The callback captures the map, the route and the land key, so it can run after Design
        // has returned. The map's features, open floor and kept rectangles are filled in before
        // this call, so the callback finds them complete however early it runs. The open floor
        // matters most here: LandAt flattens the land inside it and lets the land return over the
        // next 30 m, with half its height back at 15 m.
        var design = TrackLibrary.Make(name, env, r, world, kit =>
        {
            // Prepare is passed as a function beside its key, not called here, so PreparedLand.For
            // decides whether it runs. The key must therefore differ between maps whose land
            // differs; the tracks in this class each have their own name and seed, such as Dune
            // Run with 51 and Canyon Leap with 52. An environment other than Desert counts as
            // forest, both here and where the map is made, so a new environment needs a branch in
            // both places.
            if (env == TrackEnvironment.Desert) DesertScenery.Build(kit, map, r, PreparedLand.For(land, () => DesertScenery.Prepare(map, r)));
            else ForestScenery.Build(kit, map, r, PreparedLand.For(land, () => ForestScenery.Prepare(map, r)));
        }, features);
        // Make receives the route and the features but not the park itself, so the park's loose
        // placements have to be added to the design it returns. They go in after whatever the list
        // already holds, and without this step they would not be part of the design.
        if (park != null) design.placements.AddRange(park.loose);
        return design;
    }

    /// <summary>
    /// Returns a new route on each call, so no two tracks share one. The width also sets how far
    /// the ground is shaped: OutdoorScenery.Ground indexes half the width plus flat, shoulder and 4
    /// m, which with OutdoorMap's defaults is 7 + 1.5 + 16 + 4 = 28.5 m from the centre line here,
    /// and 26.5 m for the 10 m forest trail.
    /// </summary>
    static Route Desert(float width = 14f, float top = 30f) => Start(TrackEnvironment.Desert, width, top);
    static Route Forest(float width = 10f, float top = 24f) => Start(TrackEnvironment.Forest, width, top);

    /// <summary>One-way desert runs.</summary>
    public static TrackDesign[] DesertOneWay() => new[]
    {
        Design("Dune Run", TrackEnvironment.Desert, Desert()
            .Straight(39).Checkpoint()
            .Coins(5).Straight(50)
            .Coins(3).Hill(50, 4f).Zone()
            .FlagPoints(4).Turn(-45, 70).Turn(45, 70)
            .Straight(20).Checkpoint()
            .Obstacles(5, spread: Route.EdgeSpread).Straight(70)
            .Jump(10, 2.5f, 12, 16, coins: 4)
            .Straight(30).Flags()
            .Straight(12).FlagGate()
            .Hill(40, 5f).Coins(3).Hill(40, 5f)
            .Straight(30).Checkpoint().Zone()
            .Tag("canyon").Coins(5).Straight(100)
            .Ring().Straight(30)
            .CrashBoxes(4).Straight(30)
            .Blocks(3).Straight(30).Zone()
            .Straight(20).Finish().Straight(30), 51),

        Design("Canyon Leap", TrackEnvironment.Desert, Desert()
            .Straight(39).Checkpoint()
            .Coins(5).Straight(40)
            // Between the canyon's walls and over its gorge.
            .CanyonJump(40, 10, 2.6f, 14, 16, 16f, coins: 4)
            .Straight(30).Zone()
            .FlagPoints(3).Turn(-90, 40, bank: 12f)
            .Coins(4).Straight(40)
            .FlagPoints(3).Turn(90, 40, bank: 12f)
            .Straight(30).Checkpoint()
            .Tag("canyon").Obstacles(6).Straight(110)
            .Flags().Straight(12).FlagGate()
            .Hill(36, 6f)
            .Straight(30).Checkpoint().Zone()
            .Straight(80)
            .Jump(12, 3.6f, 16, 20, ring: true)
            .Straight(30).CrashBoxes(5).Straight(30)
            .Turn(50, 60).Coins(4).Turn(-50, 60)
            .Straight(20).Checkpoint()
            .Blocks(4).Straight(50).Zone()
            .Straight(20).Finish().Straight(30), 52),

        Design("Mesa Drop", TrackEnvironment.Desert, Desert()
            .Straight(39).Checkpoint()
            .Coins(5).Straight(50)
            .Ramp(40, 8f, DeckStyle.Bridge)
            .Coins(5).Straight(60).Zone()
            .Jump(10, 1.5f, 14, 28, coins: 4)
            .Straight(30).Checkpoint()
            .FlagPoints(4).Turn(-60, 50, bank: 10f).Turn(60, 50, bank: 10f)
            .Straight(20).Flags()
            .Straight(12).FlagGate()
            .Hill(40, 6f).Hill(40, 6f)
            .Straight(30).Checkpoint().Zone()
            .Obstacles(6).Straight(50)
            .CanyonJump(40, 12, 3.4f, 18, 20, 18f, coins: 5)
            .Straight(30).Checkpoint()
            .Turn(90, 30, bank: 16f).Straight(40).Turn(-90, 30, bank: 16f)
            .Straight(30).Checkpoint()
            .Straight(105)
            .Jump(14, 4.2f, 22, 26, ring: true)
            .CrashBoxes(5).Straight(40).Zone()
            .Blocks(4).Straight(40)
            .Straight(20).Finish().Straight(30), 53),
    };

    /// <summary>Timed desert runs: long fast stretches over the flats and through the dunes.</summary>
    public static TrackDesign[] DesertTimed() => new[]
    {
        Design("Salt Flats", TrackEnvironment.Desert, Desert(16f, 33f)
            .Straight(39).Checkpoint()
            .Coins(8).Straight(120).Zone()
            .Obstacles(8, spread: Route.EdgeSpread).Turn(-30, 120).Turn(30, 120)
            .Straight(30).Checkpoint()
            .Coins(4).Hill(60, 4f)
            .FlagPoints(4).Turn(30, 150).Turn(-30, 150)
            .Straight(30).Checkpoint().Flags()
            .Straight(12).FlagGate()
            .Straight(50)
            .Jump(10, 2.4f, 10, 16, coins: 4)
            .Straight(40).Zone()
            .CrashBoxes(4).Straight(60)
            .Blocks(4).Ring().Straight(60)
            .Straight(20).Finish().Straight(30), 61),

        Design("Sandstorm Sprint", TrackEnvironment.Desert, Desert(15f, 33f)
            .Straight(39).Checkpoint()
            .Coins(6).Straight(80)
            .Hill(50, 5f).Hill(50, 5f).Zone()
            .FlagPoints(4).Turn(-40, 90).Turn(40, 90)
            .Straight(40).Flags()
            .Straight(12).FlagGate()
            .Straight(30).Checkpoint()
            .Tag("canyon").Obstacles(6).Straight(120)
            .Turn(-90, 40, bank: 12f).Straight(40).Turn(90, 40, bank: 12f)
            .Straight(30).Checkpoint().Zone()
            .Straight(85)
            .RavineJump(12, 3.4f, 16, 20, 8f, coins: 5)
            .Straight(40).Ring().Straight(40)
            .Straight(20).Checkpoint()
            .CrashBoxes(4).Straight(40)
            .Blocks(3).Straight(30)
            .Straight(20).Finish().Straight(30), 62),

        Design("Oasis Loop", TrackEnvironment.Desert, Desert(15f, 34f)
            .Straight(39).Checkpoint()
            .Coins(8).Straight(100).Zone()
            .Turn(-90, 45, bank: 14f).Coins(5).Straight(60).Turn(90, 45, bank: 14f)
            .Straight(30).Checkpoint()
            .Obstacles(8).Straight(110)
            .Jump(12, 3.6f, 15, 20, ring: true)
            .Straight(40).Checkpoint().Zone()
            .Hill(50, 6f).Coins(4).Hill(50, 6f)
            .FlagPoints(4).Turn(60, 70, bank: 8f).Turn(-60, 70, bank: 8f)
            .Straight(40).Flags()
            .Straight(12).FlagGate()
            .Straight(30).Checkpoint()
            .Tag("canyon").Straight(100)
            .Turn(90, 45, bank: 14f).Straight(60).Turn(-90, 45, bank: 14f)
            .Straight(30).Checkpoint().Zone()
            .Straight(100)
            .Jump(14, 4.2f, 20, 24, coins: 6)
            .CrashBoxes(5).Straight(50)
            .Blocks(5).Straight(60)
            .Straight(20).Finish().Straight(30), 63),
    };

    /// <summary>Free drive in the desert: a flat pan among the dunes with the free-drive pieces on it.</summary>
    public static TrackDesign[] DesertFree() => new[]
    {
        Park("Dry Lake", TrackEnvironment.Desert, 71, 1),
        Park("Dune Park", TrackEnvironment.Desert, 72, 2),
        Park("Rattlesnake Pan", TrackEnvironment.Desert, 73, 3),
    };

    /// <summary>One-way forest trails.</summary>
    public static TrackDesign[] ForestOneWay() => new[]
    {
        Design("Pine Trail", TrackEnvironment.Forest, Forest(12f)
            .Straight(39).Checkpoint()
            .Coins(5).Straight(50).Zone()
            .FlagPoints(4).Turn(-30, 90).Turn(30, 90)
            .Straight(20).Checkpoint()
            .CreekBridge(10, 3f)
            .Coins(4).Straight(40)
            .Obstacles(4, spread: Route.EdgeSpread).Straight(50)
            .Hill(40, 3f)
            .Straight(20).Flags()
            .Straight(12).FlagGate()
            .Turn(30, 90).Coins(3).Turn(-30, 90)
            .Straight(20).Checkpoint().Zone()
            .Straight(55)
            .Jump(8, 1.6f, 7, 12, coins: 3)
            .Straight(30)
            .CrashBoxes(3).Straight(30)
            .Ring().Straight(30)
            .Blocks(3).Straight(30).Zone()
            .Straight(20).Finish().Straight(30), 81),

        Design("Creek Crossing", TrackEnvironment.Forest, Forest()
            .Straight(39).Checkpoint()
            .Coins(4).Straight(40)
            // Over the creek on logs, below its waterfall.
            .LogBridge(12, 3.5f)
            .FlagPoints(4).Turn(-60, 35).Turn(60, 35)
            .Straight(20).Checkpoint().Zone()
            .Obstacles(5).Straight(60)
            .Jump(9, 2f, 9, 14, coins: 3)
            .Straight(20).Flags()
            .Straight(12).FlagGate()
            .Turn(70, 30).Straight(20).Turn(-70, 30)
            .Straight(20).Checkpoint()
            .Hill(36, 4f).Coins(3).Hill(36, 4f)
            .CreekBridge(10, 3f)
            .Straight(20).Zone()
            .Jump(10, 2.4f, 11, 14, ring: true)
            .Straight(20).CrashBoxes(3).Straight(24)
            .Blocks(3).Straight(30)
            .Straight(20).Finish().Straight(30), 82),

        Design("Ravine Ridge", TrackEnvironment.Forest, Forest()
            .Straight(39).Checkpoint()
            .Coins(4).Straight(40)
            .Hill(40, 5f).Zone()
            .FlagPoints(4).Turn(-50, 40).Turn(50, 40)
            .Straight(20).Checkpoint()
            .Straight(78)
            .RavineJump(10, 2.6f, 14, 16, 9f, coins: 4)
            .Straight(30).Flags()
            .Straight(12).FlagGate()
            .Obstacles(5).Straight(60)
            .Turn(90, 28, bank: 14f).Straight(30).Turn(-90, 28, bank: 14f)
            .Straight(20).Checkpoint().Zone()
            .CreekBridge(12, 4f)
            .Coins(4).Straight(55)
            .Jump(11, 3f, 13, 16, ring: true)
            .Straight(30).Checkpoint()
            .Hill(30, 4f).Hill(30, 4f)
            .CrashBoxes(3).Straight(30).Zone()
            .Blocks(4).Straight(30)
            .Straight(20).Finish().Straight(30), 83),
    };

    /// <summary>Timed forest trails.</summary>
    public static TrackDesign[] ForestTimed() => new[]
    {
        Design("Timber Dash", TrackEnvironment.Forest, Forest(12f, 28f)
            .Straight(39).Checkpoint()
            .Coins(6).Straight(90).Zone()
            .Obstacles(5, spread: Route.EdgeSpread).Turn(-30, 90).Turn(30, 90)
            .Straight(20).Checkpoint()
            .CreekBridge(10, 3f)
            .FlagPoints(4).Turn(40, 60).Turn(-40, 60)
            .Straight(20).Checkpoint().Flags()
            .Straight(12).FlagGate()
            .Straight(50)
            .Jump(9, 2f, 9, 14, coins: 3)
            .Straight(30).Zone()
            .CrashBoxes(3).Straight(40)
            .Blocks(3).Ring().Straight(40)
            .Straight(20).Finish().Straight(30), 91),

        Design("Mossy Run", TrackEnvironment.Forest, Forest(11f, 28f)
            .Straight(39).Checkpoint()
            .Coins(5).Straight(60)
            .Hill(40, 4f).Hill(40, 4f).Zone()
            .FlagPoints(4).Turn(-45, 60).Turn(45, 60)
            .Straight(20).Flags()
            .Straight(12).FlagGate()
            .Straight(20).Checkpoint()
            .Obstacles(5).Straight(80)
            .Turn(-90, 35, bank: 12f).Straight(30).Turn(90, 35, bank: 12f)
            .Straight(20).Checkpoint().Zone()
            .CreekBridge(12, 3.5f)
            .Straight(50)
            .Jump(10, 2.6f, 12, 16, coins: 4)
            .Straight(30).Ring().Straight(30)
            .Straight(20).Checkpoint()
            .CrashBoxes(3).Straight(30)
            .Blocks(3).Straight(30)
            .Straight(20).Finish().Straight(30), 92),

        Design("Old Growth", TrackEnvironment.Forest, Forest(11f, 29f)
            .Straight(39).Checkpoint()
            .Coins(6).Straight(80).Zone()
            .Turn(-90, 40, bank: 12f).Coins(4).Straight(40).Turn(90, 40, bank: 12f)
            .Straight(20).Checkpoint()
            .Obstacles(6).Straight(80)
            .Jump(10, 2.8f, 12, 16, ring: true)
            .Straight(30).Checkpoint().Zone()
            .LogBridge(10, 3f)
            .FlagPoints(4).Turn(50, 50).Turn(-50, 50)
            .Straight(30).Flags()
            .Straight(12).FlagGate()
            .Straight(20).Checkpoint()
            .Straight(75)
            .RavineJump(10, 2.8f, 14, 16, 8f, coins: 4)
            .Straight(30)
            .Turn(90, 35, bank: 12f).Straight(40).Turn(-90, 35, bank: 12f)
            .Straight(20).Checkpoint().Zone()
            .Hill(36, 4f).Hill(36, 4f)
            .CrashBoxes(3).Straight(40)
            .Blocks(4).Straight(40)
            .Straight(20).Finish().Straight(30), 93),
    };

    /// <summary>Free drive in the forest: a clearing with the free-drive pieces on it, ringed by trees.</summary>
    public static TrackDesign[] ForestFree() => new[]
    {
        Park("Logging Camp", TrackEnvironment.Forest, 101, 1),
        Park("Fern Clearing", TrackEnvironment.Forest, 102, 2),
        Park("Bear Hollow", TrackEnvironment.Forest, 103, 3),
    };

    /// <summary>
    /// The level and the seed do separate jobs: the level, with the environment, selects the layout
    /// of the pieces, while the seed goes only to Design for the land. Changing a seed therefore
    /// alters the landscape around a park but not its arrangement.
    /// </summary>
    static TrackDesign Park(string name, TrackEnvironment env, int seed, int level)
    {
        // The tour takes the place of the route that the other tracks build by chaining. The park
        // has to be passed along with it: given the tour alone, Design would treat it as an
        // ordinary track, leaving out the features and loose placements, and neither including the
        // floor in the world nor flattening it.
        var park = FreePark.Layout(env, level);
        return Design(name, env, park.tour, seed, park);
    }
}
