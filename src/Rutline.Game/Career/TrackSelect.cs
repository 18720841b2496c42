using Rutline.Engine;

namespace Rutline.Game.Career;

/// <summary>
/// The track selector of the garage: a choice of three game modes (stored under "TrackMode"), then a panel of four
/// track cards, each bought once with money. A card is a set of level scenes, one per mode it offers; the player
/// picks one of the mode's cards, and play loads that card's scene of the mode on its first track ("TrackLevel" 0,
/// the track index that the level run builds). A card that is neither owned nor free does not play.
/// </summary>
public sealed class TrackSelect : Behaviour
{
    /// <summary>The card chosen, 0 to 3; set to 0 on start, changed by <see cref="Choose"/> and <see cref="Step"/>.</summary>
    [GameStatic] public static int TrackIndex;

    /// <summary>One track card of the selector: its ownership key, its price in money and the price text.</summary>
    public readonly record struct Track(string key, int price, string text);

    /// <summary>The track list, entry N for <see cref="TrackIndex"/> N (the scene content sets it).</summary>
    public IReadOnlyList<Track> tracks = Array.Empty<Track>();
    /// <summary>The level scene of each card in each mode: entry [N][M - 1] for card N in mode M, null where the card offers no scene.</summary>
    public string?[][] track_scenes = Array.Empty<string?[]>();

    /// <summary>Loading label, shown while the level scene loads.</summary>
    public GameObject Loading_text;
    /// <summary>The mode panel with the three mode buttons.</summary>
    public GameObject Track_mode;
    public GameObject panel_car_select;
    public GameObject bottom_panel, top_panel;
    /// <summary>Each card's buy and play buttons and price text (the price, or "Select" when it is owned).</summary>
    public GameObject[] buy_buttons = Array.Empty<GameObject>(), play_buttons = Array.Empty<GameObject>();
    public Text[] price_texts = Array.Empty<Text>();
    public GameObject TrackPanel;
    /// <summary>The not-enough-money panel; no operation shows it.</summary>
    public GameObject panel_notmoney;
    /// <summary>The purchase confirmation.</summary>
    public GameObject buy_panel;

    /// <summary>The chosen card's buy button, play button and price text.</summary>
    public GameObject buy_button => buy_buttons[Card];
    public GameObject play_button => play_buttons[Card];
    public Text price_track_text => price_texts[Card];

    int Card => Math.Clamp(TrackIndex, 0, buy_buttons.Length - 1);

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
        // A card this mode does not offer (the city centre in a timed run) gives way to the first.
        if (SceneOf(TrackIndex, mode) == null) TrackIndex = 0;
    }

    /// <summary>The mode play uses: the stored one, the first when none is stored.</summary>
    public int Mode => Prefs.GetInt(ProfileKeys.TrackMode) is int m and >= 1 and <= 3 ? m : 1;

    /// <summary>The scene card <paramref name="card"/> plays in <paramref name="mode"/>, or null when it offers none.</summary>
    public string? SceneOf(int card, int mode) =>
        card >= 0 && card < track_scenes.Length && mode >= 1 && mode <= track_scenes[card].Length ? track_scenes[card][mode - 1] : null;

    /// <summary>The card of a level scene, or -1 when no card holds it.</summary>
    public static int CardOf(string?[][] cards, string scene) => Array.FindIndex(cards, row => Array.IndexOf(row, scene) >= 0);

    /// <summary>A card plays when it is owned, or free.</summary>
    public static bool Opens(PreferenceStore prefs, Track track) => prefs.GetInt(track.key) == 1 || track.price <= 0;

    /// <summary>Chooses a card the stored mode offers and shows its price and buttons; others do nothing.</summary>
    public void Choose(int card)
    {
        if (card < 0 || card >= tracks.Count || SceneOf(card, Mode) == null) return;
        TrackIndex = card;
        showTrackinfo();
    }

    /// <summary>Chooses the next card the mode offers to the right (+1) or the left (-1); at the end nothing changes.</summary>
    public void Step(int direction)
    {
        for (int c = TrackIndex + Math.Sign(direction); direction != 0 && c >= 0 && c < tracks.Count; c += Math.Sign(direction))
            if (SceneOf(c, Mode) != null)
            {
                Choose(c);
                return;
            }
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

    /// <summary>Price and buttons of the chosen card; the other cards show no buttons.</summary>
    public void showTrackinfo()
    {
        if (!Shown(out var track)) return;
        for (int i = 0; i < buy_buttons.Length; i++)
            if (i != TrackIndex)
            {
                buy_buttons[i].SetActive(false);
                play_buttons[i].SetActive(false);
            }
        if (Prefs.GetInt(track.key) == 1)
        {
            play_button.SetActive(true);
            price_track_text.text = "Select";
            buy_button.SetActive(false);
            return;
        }
        price_track_text.text = track.text;
        // A free card is not sold: it plays at once, and its first Play takes it.
        if (track.price <= 0)
        {
            play_button.SetActive(true);
            buy_button.SetActive(false);
            return;
        }
        buy_button.SetActive(true);
        play_button.SetActive(false);
    }

    /// <summary>Opens the confirmation when the money covers the shown track's price; a free track is taken at once,
    /// with no question and no charge; otherwise nothing.</summary>
    public void BuyButton()
    {
        if (!Shown(out var track) || Prefs.GetInt(track.key) == 1) return;
        if (track.price <= 0) TakeFree(track);
        else if (Prefs.GetInt(ProfileKeys.TotalMoney) >= track.price) BuyPanel();
    }

    /// <summary>A free track becomes owned for nothing ("track*N*_buy" 1, as a bought one), and plays.</summary>
    void TakeFree(Track track)
    {
        Prefs.SetInt(track.key, 1);
        showTrackinfo();
    }

    public void BuyPanel() => buy_panel.SetActive(true);

    /// <summary>The confirmation: buys the shown track when the money covers it; a track owned already costs nothing
    /// more, a free one nothing at all.</summary>
    public void Buy_Track()
    {
        if (!Shown(out var track))
        {
            buy_panel.SetActive(false);
            return;
        }
        if (Prefs.GetInt(track.key) == 1)
        {
            buy_button.SetActive(false);
            play_button.SetActive(true);
        }
        else if (track.price <= 0)
        {
            TakeFree(track);
        }
        else if (Prefs.GetInt(ProfileKeys.TotalMoney) >= track.price)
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
    /// Loads the chosen card's scene of the stored mode (the first mode's when none is stored) on its first track:
    /// what the player picked is what runs, whatever an earlier run or the career left under "TrackLevel". A card
    /// neither owned nor free, or one the mode does not offer, loads nothing.
    /// </summary>
    public void Play()
    {
        if (!Shown(out var track) || !Opens(Prefs, track)) return;
        if (SceneOf(TrackIndex, Mode) is not { } scene || SceneManager.EntryNamed(scene) == null) return;
        if (Prefs.GetInt(track.key) != 1) TakeFree(track);
        Loading_text.SetActive(true);
        Prefs.SetInt(ProfileKeys.TrackLevel, 0);
        SceneManager.LoadScene(scene);
    }

    bool Shown(out Track track)
    {
        bool ok = TrackIndex >= 0 && TrackIndex < tracks.Count;
        track = ok ? tracks[TrackIndex] : default;
        return ok;
    }
}
