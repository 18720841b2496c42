using Rutline.Engine;

namespace Rutline.Game.Scenes;

/// <summary>Build index 0: the garage (showroom hall, test ground, gold room, menus and the ways into a level).</summary>
public static class GarageScene
{
    public static void Build(Scene scene) => GarageBuilder.Build(scene);
}
