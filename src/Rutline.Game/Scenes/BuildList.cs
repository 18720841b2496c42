using Rutline.Engine;

namespace Rutline.Game.Scenes;

/// <summary>The scenes of the build, in build order: the garage, the first level, the nine named levels, the proving ground, the title.</summary>
public static class BuildList
{
    /// <summary>The nine level scenes the location chooser loads by name, in build order (indices 2 to 10).</summary>
    public static readonly string[] NamedLevels =
    {
        "Level_City_OneSide", "Level_City_TimeMode", "Level_City_FreeMode",
        "Level_Desert_OneSide", "Level_Desert_TimeMode", "Level_Desert_FreeMode",
        "Level_Forest_OneSide", "Level_Forest_TimeMode", "Level_Forest_FreeMode",
    };

    /// <summary>The level scene the track panel's free card (the city) plays in each game mode (one-way, timed, free drive).</summary>
    public static readonly string[] TrackPanelScenes = { "Level_1", "Level_City_TimeMode", "Level_City_FreeMode" };

    /// <summary>
    /// The level scene each card of the track panel plays in each game mode, card N for its track N: the city, the
    /// city centre's one-way runs (no timed or free-drive scene of its own), the desert and the forest. A card opens
    /// every scene of its row; a null is a mode the card does not offer.
    /// </summary>
    public static readonly string?[][] TrackCardScenes =
    {
        TrackPanelScenes,
        new string?[] { "Level_City_OneSide", null, null },
        new string?[] { "Level_Desert_OneSide", "Level_Desert_TimeMode", "Level_Desert_FreeMode" },
        new string?[] { "Level_Forest_OneSide", "Level_Forest_TimeMode", "Level_Forest_FreeMode" },
    };

    public static void Register(EngineHost host)
    {
        host.Scenes.Add("Garage", GarageScene.Build);
        host.Scenes.Add("Level_1", scene => LevelScenes.Build(scene, "Level_1"));
        foreach (var name in NamedLevels)
            host.Scenes.Add(name, scene => LevelScenes.Build(scene, name));
        host.Scenes.Add("Proving_Ground", ProvingGround.Build);
        host.Scenes.Add(TitleScene.Name, TitleScene.Build);
    }
}
