using Rutline.Engine;
using Rutline.Vehicles;

namespace Rutline.Game;

/// <summary>
/// Completes the run once: reaching the finish (or, in free drive, the goal flag or the pause menu's "finish
/// run") pays the track's reward through <see cref="PlayManager.WinReward"/>. In a timed run the countdown only
/// tells: when it runs out the time-up notice shows, and the run goes on to the finish as before.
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
    /// <summary>True once this run has been completed.</summary>
    public bool won;
    /// <summary>True once the countdown of a timed run has run out.</summary>
    public bool timeUp;

    public override void Update()
    {
        if (won || timeUp || timer == null || !timer.expired) return;
        timeUp = true;
        timeup_panel?.SetActive(true);
    }

    /// <summary>The player reached the finish.</summary>
    public void Complete()
    {
        if (won) return;
        won = true;
        timeup_panel?.SetActive(false);
        goal_hint?.SetActive(false);
        man.WinReward();
    }

    /// <summary>The pause menu's "finish run": closes the menu and completes the run.</summary>
    public void FinishRun()
    {
        pause?.Continue();
        Complete();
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
        if (t != null) t.text = Lang.Pick(texts, Prefs.GetInt("language"));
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
