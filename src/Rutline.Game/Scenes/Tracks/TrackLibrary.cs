using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Tracks;

/// <summary>
/// The tracks of every level scene, in track index order (easiest first). One-way and timed scenes are routes from
/// a start near the world origin to a finish, heading generally toward +X; free-drive scenes are open areas with a
/// finish goal to end the run.
/// </summary>
public static class TrackLibrary
{
    /// <summary>Where every car starts: on the road at the world origin, facing +X.</summary>
    public static readonly Vector3 Spawn = new(0f, 1f, 0f);

    public static TrackEnvironment EnvironmentOf(string sceneName) =>
        sceneName.Contains("Desert") ? TrackEnvironment.Desert
        : sceneName.Contains("Forest") ? TrackEnvironment.Forest
        : TrackEnvironment.City;

    /// <summary>The game mode a scene is built for: 1 one-way, 2 timed, 3 free drive (the first level is one-way).</summary>
    public static int ModeOf(string sceneName) =>
        sceneName.EndsWith("TimeMode", StringComparison.Ordinal) ? 2
        : sceneName.EndsWith("FreeMode", StringComparison.Ordinal) ? 3
        : 1;

    /// <summary>At least three tracks for the named level scene, in track index order.</summary>
    public static TrackDesign[] For(string sceneName) => sceneName switch
    {
        "Level_1" => CityTracks.FirstLevel(),
        "Level_City_OneSide" => CityTracks.OneWay(),
        "Level_City_TimeMode" => CityTracks.Timed(),
        "Level_City_FreeMode" => CityTracks.Free(),
        "Level_Desert_OneSide" => OutdoorTracks.DesertOneWay(),
        "Level_Desert_TimeMode" => OutdoorTracks.DesertTimed(),
        "Level_Desert_FreeMode" => OutdoorTracks.DesertFree(),
        "Level_Forest_OneSide" => OutdoorTracks.ForestOneWay(),
        "Level_Forest_TimeMode" => OutdoorTracks.ForestTimed(),
        "Level_Forest_FreeMode" => OutdoorTracks.ForestFree(),
        _ => throw new ArgumentException($"No tracks for the scene '{sceneName}'.", nameof(sceneName)),
    };

    /// <summary>
    /// Finishes a track made of a route: respawn zones in its gaps, beside its high decks and under the whole map,
    /// the driver's line, the scenery builder, and the reward and time the economy gives the track's name.
    /// </summary>
    internal static TrackDesign Make(string name, TrackEnvironment env, Route route, Bounds world, Action<SceneryKit> build,
        IReadOnlyList<Route>? features = null)
    {
        features ??= Array.Empty<Route>();
        foreach (var r in features.Prepend(route)) RouteScenery.GapZones(r);
        RouteScenery.DeckZones(route);
        var line = route.Line();
        var run = Economy.Track(name);
        var design = new TrackDesign
        {
            name = name,
            environment = env,
            reward = run.reward,
            timeMinutes = run.minutes,
            spawnPosition = Spawn,
            spawnYaw = 90f,
            route = line,
            bounds = world,
            buildScenery = root =>
            {
                var kit = new SceneryKit(root);
                build(kit);
                kit.Finish();
            },
        };
        foreach (var r in features.Prepend(route)) design.placements.AddRange(r.placements);
        design.placements.Add(RouteScenery.CatchAll(world));
        return design;
    }
}
