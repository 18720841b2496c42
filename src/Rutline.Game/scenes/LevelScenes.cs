using Rutline.Engine;

namespace Rutline.Game.Scenes;

/// <summary>The level scenes: "Level_1" and the nine named ones.</summary>
public static class LevelScenes
{
    public static void Build(Scene scene, string name) => StandInScenes.Level(scene);
}
