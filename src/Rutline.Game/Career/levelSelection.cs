using Rutline.Engine;

namespace Rutline.Game.Career;

/// <summary>
/// The scene chooser: picks one of nine level scenes by location (1 city, 2 desert, 3 forest) and game mode
/// (1 one-way run, 2 timed run, 3 free drive) and loads it by name on its first track.
/// </summary>
public sealed class levelSelection : Behaviour
{
    static readonly string[] Locations = { "City", "Desert", "Forest" };
    static readonly string[] Modes = { "OneSide", "TimeMode", "FreeMode" };

    /// <summary>Loading spinner and loading picture.</summary>
    public GameObject LoadingSpin, Load_image;
    /// <summary>The location panel.</summary>
    public GameObject level_panel;
    /// <summary>The game-mode panel.</summary>
    public GameObject game_mode;
    /// <summary>The car panel.</summary>
    public GameObject car_panel;
    /// <summary>The location chosen last: 1 city, 2 desert, 3 forest.</summary>
    public int id_lev;

    /// <summary>The scene of a location and a mode, both 1 to 3: "Level_" + location + "_" + mode; null for others.</summary>
    public static string? SceneName(int location, int mode) =>
        location is >= 1 and <= 3 && mode is >= 1 and <= 3 ? "Level_" + Locations[location - 1] + "_" + Modes[mode - 1] : null;

    /// <summary>Records the location; −2 also opens the game-mode panel.</summary>
    public void LevelSelect(int idn)
    {
        id_lev = idn;
        if (idn == -2) game_mode.SetActive(true);
    }

    /// <summary>
    /// Loads the scene of the chosen location in mode <paramref name="idn"/> on its first track, with that mode
    /// stored (not the track or mode an earlier run left); the loading display shows in any case.
    /// </summary>
    public void GameModeSelect(int idn)
    {
        if (SceneName(id_lev, idn) is { } scene)
        {
            Prefs.SetInt(ProfileKeys.TrackMode, idn);
            Prefs.SetInt(ProfileKeys.TrackLevel, 0);
            SceneManager.LoadScene(scene);
        }
        LoadingSpin.SetActive(true);
        Load_image.SetActive(true);
    }

    public void BackCarSelect()
    {
        car_panel.SetActive(true);
        level_panel.SetActive(false);
        game_mode.SetActive(false);
    }
}
