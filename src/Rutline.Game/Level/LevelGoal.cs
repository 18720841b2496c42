using Rutline.Engine;
using Rutline.Vehicles;

namespace Rutline.Game.Level;

/// <summary>
/// Completes the run once: reaching the finish (or, in free drive, the goal flag) pays the track's reward through
/// <see cref="PlayManager.WinReward"/>. The pause menu's "finish run" of a free-drive park ends the run there: it pays
/// the park's reward only when the goal flag was reached, and otherwise shows what the run collected (its coins, paid
/// as they were picked up) and says that the goal was not reached. In a timed run the countdown only tells: when it
/// runs out the time-up notice shows, and the run goes on to the finish as before.
/// </summary>
public sealed class LevelGoal : Behaviour
{
    public PlayManager man;
    /// <summary>The countdown of a timed run; none in other runs.</summary>
    public Timer? timer;
    /// <summary>Shown when the countdown runs out before the finish.</summary>
    public GameObject? timeup_panel;
    /// <summary>The pause menu, closed when the run is finished from it.</summary>
    public PauseMenu? pause;
    /// <summary>The run's goal hint, put away once the run is completed.</summary>
    public GameObject? goal_hint;
    /// <summary>The win card's title, which says so when a run ends before its goal.</summary>
    public Text? finish_title_txt;
    /// <summary>Per language index: the title of a run ended before its goal, the word for what it collected, and
    /// the note that the goal was not reached.</summary>
    public string[] ended_title_str = Array.Empty<string>(), collected_str = Array.Empty<string>(), no_goal_str = Array.Empty<string>();
    /// <summary>True once this run has been completed.</summary>
    public bool won;
    /// <summary>True once this run has ended, completed or finished from the pause menu.</summary>
    public bool ended;
    /// <summary>True once the countdown of a timed run has run out.</summary>
    public bool timeUp;

    int _moneyAtStart;

    public override void Start() => _moneyAtStart = Prefs.GetInt(ProfileKeys.TotalMoney);

    public override void Update()
    {
        if (ended || timeUp || timer == null || !timer.expired) return;
        timeUp = true;
        timeup_panel?.SetActive(true);
    }

    /// <summary>The player reached the finish.</summary>
    public void Complete()
    {
        if (ended) return;
        won = ended = true;
        timeup_panel?.SetActive(false);
        goal_hint?.SetActive(false);
        man.WinReward();
    }

    /// <summary>
    /// The pause menu's "finish run": closes the menu and ends the run. A run that reached its goal was paid then;
    /// one that did not shows what it collected and pays nothing more.
    /// </summary>
    public void FinishRun()
    {
        pause?.Continue();
        if (ended) return;
        ended = true;
        goal_hint?.SetActive(false);
        int collected = Math.Max(0, Prefs.GetInt(ProfileKeys.TotalMoney) - _moneyAtStart);
        int lang = Prefs.GetInt(ProfileKeys.Language);
        man.panel_reward.SetActive(true);
        man.rest_win.SetActive(true);
        man.accept_win.SetActive(true);
        man.reward_txt.text = "+" + Num.Str(collected) + "$";
        man.get_money_text_reward.text = Lang.Pick(collected_str, lang) + " " + Num.Str(collected) + " $  ·  " + Lang.Pick(no_goal_str, lang);
        if (finish_title_txt != null) finish_title_txt.text = Lang.Pick(ended_title_str, lang);
    }
}

/// <summary>The finish (or goal flag) of a track: the player's car entering it completes the run.</summary>
public sealed class GoalZone : Behaviour
{
    public LevelGoal goal;

    public override void Start() => goal ??= FindObjectOfType<LevelGoal>()!;

    public override void OnTriggerEnter(Collider other)
    {
        if (goal == null) return;
        var car = other.gameObject.GetComponentInParent<VehicleController>();
        if (car != null && car.gameObject == goal.man.playerObj) goal.Complete();
    }
}

/// <summary>Gives the level's countdown the minutes of the track it belongs to, when the track is built.</summary>
public sealed class TrackClock : Behaviour
{
    /// <summary>Countdown minutes of this track.</summary>
    public float minutes = 2f;

    public override void Awake()
    {
        var timer = FindObjectOfType<Timer>();
        if (timer != null) timer.minutes = minutes;
    }
}

/// <summary>Hands the player's car to the driver when it is created: the player controls it, the engine starts.</summary>
public sealed class PlayerDriver : Behaviour
{
    public override void Start()
    {
        var vc = GetComponent<VehicleController>();
        if (vc == null) return;
        vc.canControl = true;
        vc.StartCoroutine(vc.StartEngineDelayed());
    }
}

/// <summary>Turns its object about the vertical axis (coins, pickups).</summary>
public sealed class Spin : Behaviour
{
    /// <summary>Degrees per second of game time.</summary>
    public float speed = 120f;

    public override void Update() => transform.Rotate(0f, speed * Time.deltaTime, 0f, Space.World);
}

/// <summary>A UI text translated by the language index when its scene starts, and again each time it is shown (a
/// panel opened for the first time reads right in the frame it opens).</summary>
public sealed class LocalizedLabel : Behaviour
{
    public string[] texts = Array.Empty<string>();

    public override void OnEnable() => Start();

    public override void Start()
    {
        var t = GetComponent<Text>();
        if (t != null) t.text = Lang.Pick(texts, Prefs.GetInt(ProfileKeys.Language));
    }
}

/// <summary>Hides its object once it has been shown for a while (hints that only matter as a run begins).</summary>
public sealed class HideAfter : Behaviour
{
    /// <summary>Seconds of game time before the object hides; 0 or less keeps it.</summary>
    public float seconds = 6f;
    float _shown;

    public override void Update()
    {
        if (seconds <= 0f) return;
        _shown += Time.deltaTime;
        if (_shown >= seconds) gameObject.SetActive(false);
    }
}
