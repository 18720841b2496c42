using Rutline.Engine;

namespace Rutline.Game.Rewards;

/// <summary>
/// The achievement panel: three tracks of tiers (drift score, distance, car upgrades), each tier claimed in order
/// once its threshold is reached and paid in money and gold keys. It also translates its texts and sets the
/// font of every active UI text of the scene to the current language's font, every frame.
/// </summary>
public sealed class AchievementScript : Behaviour
{
    public int gold_key;
    /// <summary>Drift thresholds of tiers 0 to 8.</summary>
    public List<int> points_drift = new();
    public int achieve_driftpoint;
    public int drift_point;
    public int achieve_distance;
    /// <summary>Distance thresholds of tiers 0 to 4.</summary>
    public List<int> points_distance = new();
    public int distance;
    public int start_game;
    /// <summary>The upgrade total (set in the scene; no operation writes it).</summary>
    public int count_upgrade_car;
    /// <summary>Upgrade thresholds of tiers 0 to 8.</summary>
    public List<int> upgrades_cars = new();
    public int upgrade_car;
    public int count_earned_money;
    public List<int> earneds_money = new();
    public int earned_money;
    public int count_spend_money;
    public List<int> spends_money = new();
    public int spend_money;
    public int language;
    public string[] get_btn_str = Array.Empty<string>();
    public string[] drift_point_title_str = Array.Empty<string>();
    public string[] drift_point_target_str = Array.Empty<string>();
    public string[] distance_title_str = Array.Empty<string>();
    public string[] distance_target_str = Array.Empty<string>();
    public Text? get_btn_txt, drift_point_title_txt, drift_point_target_txt, distance_title_txt, distance_target_txt;
    public string[] title_str = Array.Empty<string>();
    public Text? title_txt;
    public Text? money_txt, keys_txt;
    /// <summary>Money paid for tier k at entry k (9 entries).</summary>
    public List<int> money_reward = new();
    /// <summary>Gold keys paid for tier k at entry k (9 entries).</summary>
    public List<int> keys_reward = new();
    public GameObject? reward_panel;
    /// <summary>The font of each language index.</summary>
    public Font[] font_text = Array.Empty<Font>();

    readonly List<Text> _texts = new();
    readonly Text?[] _own = new Text?[8];

    enum Track { Drift, Distance, Upgrade }

    public override void Start()
    {
        Seed(ProfileKeys.StartGame, 1);
        Seed(ProfileKeys.AchieveDriftPoint, 0);
        Seed(ProfileKeys.AchieveDistance, 0);
        Seed(ProfileKeys.UpgradeCar, 0);
        Seed(ProfileKeys.EarnedMoney, 0);
        Seed(ProfileKeys.SpendMoney, 0);
        Reload();
    }

    void Seed(string key, int value)
    {
        if (!Prefs.HasKey(key)) Prefs.SetInt(key, value);
    }

    void Reload()
    {
        language = Prefs.GetInt(ProfileKeys.Language);
        gold_key = Prefs.GetInt(ProfileKeys.TotalKeys);
        drift_point = Prefs.GetInt(ProfileKeys.DriftPoints);
        achieve_driftpoint = Prefs.GetInt(ProfileKeys.AchieveDriftPoint);
        achieve_distance = Prefs.GetInt(ProfileKeys.AchieveDistance);
        start_game = Prefs.GetInt(ProfileKeys.StartGame);
        distance = Prefs.GetInt(ProfileKeys.Distance);
        spend_money = Prefs.GetInt(ProfileKeys.SpendMoney);
        earned_money = Prefs.GetInt(ProfileKeys.EarnedMoney);
        upgrade_car = Prefs.GetInt(ProfileKeys.UpgradeCar);
    }

    public override void Update()
    {
        Set(get_btn_txt, get_btn_str);
        Set(drift_point_title_txt, drift_point_title_str);
        Set(drift_point_target_txt, drift_point_target_str);
        Set(distance_title_txt, distance_title_str);
        Set(distance_target_txt, distance_target_str);
        var font = Lang.Pick(font_text, language);
        if (font != null)
        {
            _texts.Clear();
            host.Objects.CollectObjectsOfType(_texts);
            foreach (var t in _texts) t.font = font;
            _own[0] = get_btn_txt; _own[1] = drift_point_title_txt; _own[2] = drift_point_target_txt; _own[3] = distance_title_txt;
            _own[4] = distance_target_txt; _own[5] = title_txt; _own[6] = money_txt; _own[7] = keys_txt;
            foreach (var t in _own)
                if (t != null) t.font = font;
        }
        Reload();
    }

    void Set(Text? t, string[] list)
    {
        if (t != null) t.text = Lang.Pick(list, language);
    }

    public void GetDriftPointReward()
    {
        Claim(Track.Drift, ShowPanelReward);
        Debug.Log(Num.Str(achieve_driftpoint));
        Debug.Log(Num.Str(gold_key));
    }

    public void GetDriftPointReward_New() => Claim(Track.Drift, ShowPanelReward_New);

    public void GetDistanceReward()
    {
        Claim(Track.Distance, ShowPanelReward);
        Debug.Log(Num.Str(achieve_driftpoint));
        Debug.Log(Num.Str(gold_key));
        Debug.Log(Num.Str(achieve_distance));
    }

    public void GetDistanceReward_New() => Claim(Track.Distance, ShowPanelReward_New);

    public void GetUpgradeCarReward() => Claim(Track.Upgrade, ShowPanelReward_New);

    /// <summary>Grants at most one tier: the one the loaded progress points at, when the total has reached it.</summary>
    void Claim(Track track, Action panel)
    {
        if (start_game != 1) return;
        var (p, m, t, last) = track switch
        {
            Track.Drift => (achieve_driftpoint, drift_point, points_drift, 8),
            Track.Distance => (achieve_distance, distance, points_distance, 4),
            _ => (upgrade_car, count_upgrade_car, upgrades_cars, 8),
        };
        if (p == 0 && m > 0 && t.Count > 0 && m >= t[0]) Grant(track, 0, panel);
        for (int k = 1; k <= last && k < t.Count; k++)
            if (p == k && t[k - 1] < m && m >= t[k]) Grant(track, k, panel);
    }

    void Grant(Track track, int k, Action panel)
    {
        string key = track switch { Track.Drift => ProfileKeys.AchieveDriftPoint, Track.Distance => ProfileKeys.AchieveDistance, _ => ProfileKeys.UpgradeCar };
        Prefs.SetInt(key, Prefs.GetInt(key) + 1);
        Prefs.SetInt(ProfileKeys.TotalKeys, Prefs.GetInt(ProfileKeys.TotalKeys) + Entry(keys_reward, k));
        Prefs.SetInt(ProfileKeys.TotalMoney, Prefs.GetInt(ProfileKeys.TotalMoney) + Entry(money_reward, k));
        panel();
        // A second claim in the same frame must not pay the same tier again.
        switch (track)
        {
            case Track.Drift: achieve_driftpoint = Prefs.GetInt(key); break;
            case Track.Distance: achieve_distance = Prefs.GetInt(key); break;
            default: upgrade_car = Prefs.GetInt(key); break;
        }
    }

    static int Entry(List<int> list, int k) => k >= 0 && k < list.Count ? list[k] : 0;

    bool Matches(int j) => achieve_driftpoint == j || achieve_distance == j;

    void ShowAmounts(int j)
    {
        if (money_txt != null) money_txt.text = Num.Str(Entry(money_reward, j - 1));
        if (keys_txt != null) keys_txt.text = Num.Str(Entry(keys_reward, j - 1));
    }

    /// <summary>Fills the amounts of the smallest matching progress and shows the reward panel.</summary>
    public void ShowPanelReward()
    {
        for (int j = 1; j <= 9; j++)
        {
            if (!Matches(j)) continue;
            ShowAmounts(j);
            break;
        }
        reward_panel?.SetActive(true);
    }

    /// <summary>Fills the title and the amounts of the largest matching progress; the panel's visibility is kept.</summary>
    public void ShowPanelReward_New()
    {
        if (title_txt != null) title_txt.text = Lang.Pick(title_str, language);
        for (int j = 1; j <= 9; j++)
            if (Matches(j)) ShowAmounts(j);
    }

    public void GetButton() => reward_panel?.SetActive(false);
}
