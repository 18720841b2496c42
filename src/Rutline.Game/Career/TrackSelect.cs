using Rutline.Engine;

namespace Rutline.Game.Career;

/// <summary>
/// The track selector of the garage: a choice of three game modes (stored under "TrackMode"), then a panel of
/// four tracks bought once with money; play loads the level scene of the chosen mode and stores the shown track
/// under "TrackLevel", the track index that the level run builds.
/// </summary>
public sealed class TrackSelect : Behaviour
{
    /// <summary>The track shown, 0 to 3; set to 0 on start.</summary>
    [GameStatic] public static int TrackIndex;

    /// <summary>One track of the selector: its ownership key, its price in money and the price text.</summary>
    public readonly record struct Track(string key, int price, string text);

    /// <summary>The track list, entry N for <see cref="TrackIndex"/> N (the scene content sets it).</summary>
    public IReadOnlyList<Track> tracks = Array.Empty<Track>();

    /// <summary>Loading label, shown while the level scene loads.</summary>
    public GameObject Loading_text;
    /// <summary>The mode panel with the three mode buttons.</summary>
    public GameObject Track_mode;
    public GameObject panel_car_select;
    public GameObject bottom_panel, top_panel;
    public GameObject buy_button, play_button;
    /// <summary>Price of the shown track, or "Select" when it is owned.</summary>
    public Text price_track_text;
    public GameObject TrackPanel;
    /// <summary>The not-enough-money panel; no operation shows it.</summary>
    public GameObject panel_notmoney;
    /// <summary>The purchase confirmation.</summary>
    public GameObject buy_panel;
    /// <summary>The level scene that play loads in each mode, entry N - 1 for mode N (1 one-way, 2 timed, 3 free drive).</summary>
    public string[] mode_scenes = Array.Empty<string>();

    public override void Start()
    {
        Loading_text.SetActive(false);
        TrackIndex = 0;
    }

    /// <summary>Modes 1 (one-way run), 2 (timed run), 3 (free drive); other values do nothing.</summary>
    public void SelectMode(int mode)
    {
        if (mode < 1 || mode > 3) return;
        Track_mode.SetActive(false);
        TrackPanel.SetActive(true);
        panel_car_select.SetActive(false);
        Prefs.SetInt(ProfileKeys.TrackMode, mode);
    }

    public void BackToMode()
    {
        Track_mode.SetActive(true);
        TrackPanel.SetActive(false);
    }

    public void BackGarage()
    {
        Track_mode.SetActive(false);
        panel_car_select.SetActive(true);
        bottom_panel.SetActive(true);
        top_panel.SetActive(true);
    }

    /// <summary>Price and buttons of the shown track.</summary>
    public void showTrackinfo()
    {
        if (!Shown(out var track)) return;
        if (Prefs.GetInt(track.key) == 1)
        {
            play_button.SetActive(true);
            price_track_text.text = "Select";
            buy_button.SetActive(false);
            return;
        }
        price_track_text.text = track.text;
        buy_button.SetActive(true);
        play_button.SetActive(false);
    }

    /// <summary>Opens the confirmation when the money covers the shown track's price; otherwise nothing.</summary>
    public void BuyButton()
    {
        if (Shown(out var track) && Prefs.GetInt(ProfileKeys.TotalMoney) >= track.price) BuyPanel();
    }

    public void BuyPanel() => buy_panel.SetActive(true);

    /// <summary>The confirmation: buys the shown track when the money covers it.</summary>
    public void Buy_Track()
    {
        if (!Shown(out var track))
        {
            buy_panel.SetActive(false);
            return;
        }
        if (Prefs.GetInt(ProfileKeys.TotalMoney) >= track.price)
        {
            Prefs.SetInt(ProfileKeys.TotalMoney, Prefs.GetInt(ProfileKeys.TotalMoney) - track.price);
            Prefs.SetInt(track.key, 1);
            buy_button.SetActive(false);
            play_button.SetActive(true);
        }
        else
        {
            buy_button.SetActive(true);
        }
        buy_panel.SetActive(false);
    }

    public void NotMoney() => panel_notmoney.SetActive(false);

    public void Not()
    {
        TrackPanel.SetActive(true);
        buy_panel.SetActive(false);
        panel_notmoney.SetActive(false);
    }

    /// <summary>
    /// Loads the level scene of the stored mode (the first mode's when none is stored) on the shown track: what
    /// the player picked is what runs, whatever an earlier run or the career left under "TrackLevel".
    /// </summary>
    public void Play()
    {
        Loading_text.SetActive(true);
        Prefs.SetInt(ProfileKeys.TrackLevel, TrackIndex);
        int mode = Prefs.GetInt(ProfileKeys.TrackMode);
        string? scene = mode >= 1 && mode <= mode_scenes.Length ? mode_scenes[mode - 1] : mode_scenes.FirstOrDefault();
        if (scene != null && SceneManager.EntryNamed(scene) != null) SceneManager.LoadScene(scene);
        else SceneManager.LoadScene(1);
    }

    bool Shown(out Track track)
    {
        bool ok = TrackIndex >= 0 && TrackIndex < tracks.Count;
        track = ok ? tracks[TrackIndex] : default;
        return ok;
    }
}
