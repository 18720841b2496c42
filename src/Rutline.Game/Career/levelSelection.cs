using Rutline.Engine;

namespace Rutline.Game.Career;

/// <summary>
/// The scene chooser: picks one of nine level scenes by location (1 city, 2 desert, 3 forest) and game mode
/// (1 one-way run, 2 timed run, 3 free drive) and loads it by name on its first track. A scene belongs to one of
/// the track selector's cards; one whose card is neither owned nor free does not load here either, and the
/// locked notice says which card opens it.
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
    /// <summary>The track selector's cards and the scenes each plays (see <see cref="TrackSelect"/>).</summary>
    public IReadOnlyList<TrackSelect.Track> tracks = Array.Empty<TrackSelect.Track>();
    public string?[][] track_scenes = Array.Empty<string?[]>();
    /// <summary>The notice shown for a scene whose card is not open, and that card (-1 before any).</summary>
    public GameObject? locked;
    public int locked_card = -1;

    /// <summary>The scene of a location and a mode, both 1 to 3: "Level_" + location + "_" + mode; null for others.</summary>
    public static string? SceneName(int location, int mode) =>
        location is >= 1 and <= 3 && mode is >= 1 and <= 3 ? "Level_" + Locations[location - 1] + "_" + Modes[mode - 1] : null;

    /// <summary>Records the location; −2 also opens the game-mode panel.</summary>
    public void LevelSelect(int idn)
    {
        id_lev = idn;
        if (idn == -2) game_mode.SetActive(true);
    }

    /// <summary>The selector's card that must be open for <paramref name="scene"/>, or -1 when it is open (or no card holds it).</summary>
    public int LockedCard(string scene)
    {
        int card = TrackSelect.CardOf(track_scenes, scene);
        return card >= 0 && card < tracks.Count && !TrackSelect.Opens(Prefs, tracks[card]) ? card : -1;
    }

    /// <summary>
    /// Loads the scene of the chosen location in mode <paramref name="idn"/> on its first track, with that mode
    /// stored (not the track or mode an earlier run left); the loading display shows in any case. A scene whose
    /// card is not open loads nothing and changes no key: the locked notice opens instead.
    /// </summary>
    public void GameModeSelect(int idn)
    {
        if (SceneName(id_lev, idn) is { } scene)
        {
            if (LockedCard(scene) is var card and >= 0)
            {
                locked_card = card;
                locked?.SetActive(true);
                return;
            }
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
