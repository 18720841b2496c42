using Rutline.Engine;

namespace Rutline.Game.Scenes;

/// <summary>A test ground for driving: flat ground, a terrain patch, a ramp, a banked curve, obstacles, a car.</summary>
public static class ProvingGround
{
    public static void Build(Scene scene) => StandInScenes.Level(scene);
}
