using System.Collections;
using System.Globalization;
using Rutline.Engine;

namespace Rutline.Game.Level;

/// <summary>
/// The run on a track: resets the run's counters, builds the chosen track and car, shows the damage counter every
/// frame, and offers the end-of-run operations (win reward, restart, next track, back to the menu).
/// </summary>
public sealed class PlayManager : Behaviour
{
    /// <summary>The player's car created at start; the respawn zones move it.</summary>
    public GameObject playerObj;
    /// <summary>One car template per car index, in the garage's car order.</summary>
    public Template[] player_cars = Array.Empty<Template>();
    /// <summary>Language index read at start (0, 1 or 2).</summary>
    public int language;
    /// <summary>Track index read at start.</summary>
    public int track;
    /// <summary>One spawn point per track index.</summary>
    public Transform[] spawnLocations = Array.Empty<Transform>();
    /// <summary>Heading in degrees about the vertical axis that a respawn gives the car.</summary>
    public int trans = 90;
    public GameObject panel_reward;
    public Text get_money_text_reward;
    public Text reward_txt;
    public GameObject rest_win;
    public GameObject accept_win;
    /// <summary>The word for "earned", per language index.</summary>
    public string[] earned_cash = Array.Empty<string>();
    public Slider slider;
    public Text progressText;
    public GameObject loading;
    public GameObject panel_background;
    public GameObject slider_obj;
    /// <summary>Money reward per track index.</summary>
    public int[] money_levels = Array.Empty<int>();
    /// <summary>The content of each track, per track index.</summary>
    public Template[] levels_obj = Array.Empty<Template>();
    public Text damage_txt;
    /// <summary>The damage label per language index.</summary>
    public string[] damage_str = Array.Empty<string>();

    // The damage text is rebuilt only when the shown value changes, so a steady frame allocates nothing.
    int _shownDamage;
    int _shownLanguage = -1;

    public override void Start()
    {
        Time.timeScale = 1f;
        Prefs.SetInt(ProfileKeys.Trigger, 0);
        Prefs.SetInt(ProfileKeys.DamageCar, 0);
        language = Prefs.GetInt(ProfileKeys.Language);
        track = Prefs.GetInt(ProfileKeys.TrackLevel);
        // A stored track that this scene does not have (past the last one, or negative) starts the first track again.
        if ((uint)track >= (uint)levels_obj.Length) track = 0;
        if (levels_obj.Length > 0) Instantiate(levels_obj[track]);
        int car = MenuScript.CarIndex;
        // A car index outside the list drives the first car rather than no car at all.
        if ((uint)car >= (uint)player_cars.Length) car = 0;
        if (player_cars.Length > 0 && (uint)track < (uint)spawnLocations.Length)
        {
            var spawn = spawnLocations[track];
            playerObj = Instantiate(player_cars[car], spawn.position, spawn.rotation);
            // Until this run passes a checkpoint, a fall puts the car back at its own start, not at a point an
            // earlier run (maybe on another map) recorded.
            Prefs.SetInt(ProfileKeys.X, (int)spawn.position.X);
            Prefs.SetInt(ProfileKeys.Y, (int)spawn.position.Y);
            Prefs.SetInt(ProfileKeys.Z, (int)spawn.position.Z);
        }
    }

    public override void Update()
    {
        int damage = Prefs.GetInt(ProfileKeys.DamageCar);
        if (damage == _shownDamage && language == _shownLanguage) return;
        _shownDamage = damage;
        _shownLanguage = language;
        damage_txt.text = Lang.Pick(damage_str, language) + " : " + Num.Str(damage);
    }

    /// <summary>Shows the win panel and pays the track's reward into the money balance, which the level shows.</summary>
    public void WinReward()
    {
        panel_reward.SetActive(true);
        rest_win.SetActive(true);
        accept_win.SetActive(true);
        int reward = (uint)track < (uint)money_levels.Length ? money_levels[track] : 0;
        reward_txt.text = "+" + Num.Str(reward) + "$";
        int paid = reward < 0 ? 0 : reward;
        float shown = MathF.Round(paid, MidpointRounding.ToEven);
        get_money_text_reward.text = Lang.Pick(earned_cash, language) + " " + shown.ToString("G7", CultureInfo.InvariantCulture) + " $";
        Prefs.SetInt(ProfileKeys.TotalMoney, Prefs.GetInt(ProfileKeys.TotalMoney) + paid);
        // The level's money display shows the new balance at once.
        Money.money_s?.UpdateMoney();
        Prefs.SetInt(ProfileKeys.LevelComplete, track);
    }

    /// <summary>Reloads this scene (the same track) behind the progress screen.</summary>
    public void Restart()
    {
        StartCoroutine(LoadAsync(SceneManager.activeIndex));
        Time.timeScale = 1f;
    }

    /// <summary>Stores the next track index and reloads this scene behind the progress screen.</summary>
    public void NextLevel()
    {
        Prefs.SetInt(ProfileKeys.TrackLevel, track + 1);
        StartCoroutine(LoadAsync(SceneManager.activeIndex));
        Time.timeScale = 1f;
    }

    /// <summary>Goes back to the menu scene (build index 0) behind the progress screen.</summary>
    public void BackMenu()
    {
        Time.timeScale = 1f;
        StartCoroutine(LoadAsync(0));
    }

    /// <summary>Loads a scene in the background and shows the loading bar and percentage until it takes over.</summary>
    public IEnumerator LoadAsync(int SceneIndex)
    {
        var operation = SceneManager.LoadSceneAsync(SceneIndex);
        panel_background.SetActive(true);
        loading.SetActive(true);
        slider.enabled = true;
        slider_obj.SetActive(true);
        while (!operation.isDone)
        {
            float p = Mathf.Clamp01(operation.progress / 0.9f);
            slider.value = p;
            progressText.text = (p * 100f).ToString("G7", CultureInfo.InvariantCulture) + "%";
            yield return null;
        }
    }
}
