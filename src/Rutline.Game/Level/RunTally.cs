using System.Globalization;
using Rutline.Engine;
using Rutline.Game.Scenes;

namespace Rutline.Game.Level;

/// <summary>
/// What a run adds up to: its time (game time from the start to the end of the run, shown on the level's clock as
/// it runs), the coins picked up with the money they paid, the drift points of the player's car and the damage taken. When the win card
/// shows, the clock stops and the card's figures are written once.
/// </summary>
public sealed class RunTally : Behaviour
{
    public PlayManager man;
    /// <summary>The level's run clock ("m:ss").</summary>
    public Text? clock_txt;
    /// <summary>The win card; the run ends when it shows.</summary>
    public GameObject? card;
    /// <summary>The win card's figures: time ("m:ss.t"), the pickups with the money they paid ("14 · +350 $"), drift
    /// points and damage.</summary>
    public Text? time_txt, coins_txt, drift_txt, damage_txt;
    /// <summary>The run's goal, and the card's "earned" line: it repeats the reward of a run that was won, so it shows
    /// only for a run ended short of its goal (where it tells what was collected and that the goal was missed).</summary>
    public LevelGoal? goal;
    public GameObject? earned_line;

    /// <summary>Seconds of game time the run has lasted.</summary>
    public float seconds { get; private set; }
    /// <summary>Coins picked up in this run, and the money they paid.</summary>
    public int coins { get; private set; }
    public int coinMoney { get; private set; }
    /// <summary>True once the run has ended and the card holds its figures.</summary>
    public bool ended { get; private set; }

    RunRecords? _records;
    GameObject? _recordsOf;
    int _shownSecond = -1;

    /// <summary>A coin of this run was picked up, paying <paramref name="paid"/> money.</summary>
    public void AddCoin(int paid = 0)
    {
        if (ended) return;
        coins++;
        coinMoney += paid;
    }

    /// <summary>The drift points the player's car has scored in this run.</summary>
    public int driftPoints
    {
        get
        {
            var car = man != null ? man.playerObj : null;
            if (car != _recordsOf)
            {
                _recordsOf = car;
                _records = Alive(car) ? car!.GetComponent<RunRecords>() : null;
            }
            return _records != null ? (int)_records.runPoints : 0;
        }
    }

    public override void Start()
    {
        if (clock_txt != null) clock_txt.text = RunClock.Label(0);
        _shownSecond = 0;
    }

    public override void Update()
    {
        if (ended) return;
        if (card != null && card.activeSelf)
        {
            End();
            return;
        }
        seconds += Time.deltaTime;
        int whole = (int)seconds;
        if (whole == _shownSecond || clock_txt == null) return;
        _shownSecond = whole;
        clock_txt.text = RunClock.Label(whole);
    }

    void End()
    {
        ended = true;
        earned_line?.SetActive(goal != null && goal.ended && !goal.won);
        if (time_txt != null) time_txt.text = RunClock.Precise(seconds);
        if (coins_txt != null) coins_txt.text = Num.Str(coins) + " · " + CurrencyIcons.Gain(Currency.Money, coinMoney);
        if (drift_txt != null) drift_txt.text = Num.Str(driftPoints);
        if (damage_txt != null) damage_txt.text = Num.Str(Prefs.GetInt(ProfileKeys.DamageCar));
    }
}

/// <summary>Run times as the level shows them; the whole-second labels are made once a minute at most and shared.</summary>
public static class RunClock
{
    static readonly List<string[]> _minutes = new();

    /// <summary>"m:ss" for a whole number of seconds.</summary>
    public static string Label(int seconds)
    {
        if (seconds < 0) seconds = 0;
        int m = seconds / 60;
        if (m >= 600) return Format(seconds);
        while (_minutes.Count <= m)
        {
            int first = _minutes.Count * 60;
            var labels = new string[60];
            for (int s = 0; s < 60; s++) labels[s] = Format(first + s);
            _minutes.Add(labels);
        }
        return _minutes[m][seconds % 60];
    }

    /// <summary>"m:ss.t": minutes, seconds and tenths (cut, not rounded, so it never shows a time not yet reached).</summary>
    public static string Precise(float seconds)
    {
        int tenths = (int)(MathF.Max(seconds, 0f) * 10f);
        return Format(tenths / 10) + "." + (tenths % 10).ToString(CultureInfo.InvariantCulture);
    }

    static string Format(int seconds) =>
        (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
}
