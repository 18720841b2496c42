/*
 * Builds level-scene track designs from nothing but the scene's name. For picks the environment
 * from the name, then calls Flat three times with a numbered title and a rising reward. The three
 * designs share one layout: a straight road along +X with the same spawn point, checkpoint, coin,
 * respawn zone and finish.
 */
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes;

/// <summary>The tracks of every level scene. (Placeholder tracks until the real ones are built.)</summary>
public static class TrackLibrary
{
    /// <summary>
    /// The match is case-sensitive and the first hit wins, so a name holding both words is a desert
    /// and a name with neither is a city.
    /// </summary>
    public static TrackEnvironment EnvironmentOf(string sceneName) =>
        sceneName.Contains("Desert") ? TrackEnvironment.Desert
        : sceneName.Contains("Forest") ? TrackEnvironment.Forest
        : TrackEnvironment.City;

    /// <summary>At least three tracks for the named level scene, in track index order.</summary>
    public static TrackDesign[] For(string sceneName)
    {
        var env = EnvironmentOf(sceneName);
        // Index i runs 0, 1, 2, giving "track 1" to "track 3" with rewards 500, 750 and 1000.
        return Enumerable.Range(0, 3).Select(i => Flat(env, $"{sceneName} track {i + 1}", 500 + 250 * i)).ToArray();
    }

    static TrackDesign Flat(TrackEnvironment env, string name, int reward) => new()
    {
        name = name,
        environment = env,
        reward = reward,
        spawnPosition = new Vector3(0f, 0.5f, 0f),
        buildScenery = root =>
        {
            var road = new GameObject(root.host, "Road", root.transform);
            road.isStatic = true;
            // Centred at y -0.5 and 1 high, the road has its top at y 0; it spans x -10 to 310, so
            // spawn and finish both lie on it.
            road.transform.localPosition = new Vector3(150f, -0.5f, 0f);
            road.AddComponent<MeshRenderer>().mesh = MeshBuilder.BoxMesh(new Vector3(320f, 1f, 14f), 4f);
            road.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("road", new Color(0.25f, 0.25f, 0.27f));
            road.AddComponent<BoxCollider>().size = new Vector3(320f, 1f, 14f);
        },
        placements =
        {
            Placement.At(PlacementKind.Checkpoint, new Vector3(12f, 1.1f, 0f), 90f, new Vector3(14f, 2.2f, 5f)),
            Placement.At(PlacementKind.Coin, new Vector3(20f, 1f, 0f)),
            Placement.At(PlacementKind.RespawnZone, new Vector3(150f, -20f, 0f), 90f, new Vector3(600f, 4f, 600f)),
            Placement.At(PlacementKind.Finish, new Vector3(300f, 2f, 0f), 90f, new Vector3(14f, 4f, 4f)),
        },
    };
}
