/*
 * Turns a track environment into one set of colours, fog distances and sun values, and writes that
 * set into a scene. Apply does the writing, while FogEnd reads the fog's far distance from the
 * same table, so a camera limit taken from it agrees with the fog on screen.
 */
using Rutline.Engine;

namespace Rutline.Game.Scenes.Level;

/// <summary>Sky, fog, ambient light and the sun of a level, per environment.</summary>
public static class LevelEnvironment
{
    /// <summary>
    /// The rows below fill this by position, and the first five values share a type, so a swapped
    /// pair still compiles and shows only on screen.
    /// </summary>
    sealed record Look(Color skyTop, Color horizon, Color ground, Color ambient, Color fog, float fogStart, float fogEnd,
        float sunPitch, float sunYaw, Color sun, float intensity);

    /// <summary>
    /// Desert and Forest have rows of their own; any other value falls to the last arm, so a new
    /// environment gets a working look without a change here.
    /// </summary>
    static Look For(TrackEnvironment env) => env switch
    {
        TrackEnvironment.Desert => new(new(0.36f, 0.56f, 0.86f), new(0.96f, 0.86f, 0.7f), new(0.72f, 0.58f, 0.38f),
            new(0.55f, 0.5f, 0.44f), new(0.93f, 0.84f, 0.7f), 140f, 700f, 58f, -40f, new(1f, 0.93f, 0.8f), 1.15f),
        TrackEnvironment.Forest => new(new(0.38f, 0.55f, 0.72f), new(0.7f, 0.78f, 0.76f), new(0.22f, 0.28f, 0.18f),
            new(0.38f, 0.44f, 0.38f), new(0.62f, 0.7f, 0.66f), 60f, 380f, 40f, 30f, new(1f, 0.95f, 0.85f), 0.95f),
        _ => new(new(0.3f, 0.5f, 0.84f), new(0.8f, 0.86f, 0.93f), new(0.32f, 0.32f, 0.34f),
            new(0.44f, 0.46f, 0.52f), new(0.76f, 0.82f, 0.9f), 120f, 650f, 50f, -30f, new(1f, 0.97f, 0.9f), 1f),
    };

    /// <summary>Where the fog of an environment hides everything (m): the level's cameras draw no farther.</summary>
    public static float FogEnd(TrackEnvironment env) => For(env).fogEnd;

    /// <summary>
    /// Each call creates another Sun object, so a second call on one scene would light it twice.
    /// </summary>
    public static void Apply(Scene scene, TrackEnvironment env)
    {
        var l = For(env);
        var r = scene.renderSettings;
        r.skyTopColor = l.skyTop;
        r.skyHorizonColor = l.horizon;
        r.groundColor = l.ground;
        r.ambientColor = l.ambient;
        r.fog = true;
        r.fogColor = l.fog;
        r.fogStart = l.fogStart;
        r.fogEnd = l.fogEnd;
        RoadEffects.Create(scene.host, env == TrackEnvironment.Desert ? GroundKind.Sand : GroundKind.Dirt);
        var sun = scene.Create("Sun");
        sun.transform.rotation = Rot.Euler(l.sunPitch, l.sunYaw, 0f);
        var light = sun.AddComponent<Light>();
        light.color = l.sun;
        light.intensity = l.intensity;
    }
}
