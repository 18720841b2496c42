using Rutline.Engine;

namespace Rutline.Game.Scenes;

/// <summary>Build index 0: the garage.</summary>
public static class GarageScene
{
    public static void Build(Scene scene) => StandInScenes.Garage(scene);
}
