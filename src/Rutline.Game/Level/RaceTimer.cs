using System.Globalization;
using Rutline.Engine;
using Rutline.Vehicles;

namespace Rutline.Game.Level;

/// <summary>
/// A countdown display in minutes and seconds. It only displays: reaching zero ends nothing. Each minute lasts
/// 59 seconds of game time plus one frame, and the seconds shown run from 58 down to 0.
/// </summary>
public sealed class Timer : Behaviour
{
    public Text _text;
    /// <summary>Seconds left in the current minute.</summary>
    public float seconds = 59f;
    /// <summary>Whole minutes left after the current one (the editor may give a fraction).</summary>
    public float minutes;

    // The text changes only when the shown value does, to one of the labels made on start.
    float _shownMinutes = float.NaN;
    float _startMinutes;
    string[] _labels = Array.Empty<string>();
    int _shownSeconds = -1;
    const string Expired = "0:00";

    /// <summary>Seconds of game time a countdown of these minutes runs before it holds 0:00: a 59-second minute for
    /// each whole minute after the current one, and the current one.</summary>
    public static float Lasts(float minutes) => minutes is >= 0f and < 1000f ? (MathF.Floor(minutes) + 1f) * 59f : 0f;

    /// <summary>True once the countdown has run out (it then holds 0:00).</summary>
    public bool expired => seconds <= 0f && minutes < 1f;

    public override void Start()
    {
        // Every "m:s" the countdown can show, made once, so that a running countdown allocates nothing.
        _startMinutes = minutes;
        int count = minutes >= 0f && minutes < 1000f ? (int)MathF.Floor(minutes) + 1 : 0;
        _labels = new string[count * 59];
        for (int k = 0; k < count; k++)
            for (int s = 0; s < 59; s++) _labels[k * 59 + s] = Label(minutes - k, s);
    }

    static string Label(float minutes, int seconds) => minutes.ToString(CultureInfo.InvariantCulture) + ":" + Num.Str(seconds);

    string LabelFor(float minutes, int seconds)
    {
        float k = _startMinutes - minutes;
        int i = (int)k * 59 + seconds;
        return k == MathF.Floor(k) && seconds < 59 && i >= 0 && i < _labels.Length ? _labels[i] : Label(minutes, seconds);
    }

    public override void Update()
    {
        if (seconds > 0f)
        {
            seconds -= Time.deltaTime;
            int whole = seconds < 0f ? 0 : (int)MathF.Floor(seconds);
            if (whole == _shownSeconds && minutes.Equals(_shownMinutes)) return;
            _shownSeconds = whole;
            _shownMinutes = minutes;
            _text.text = LabelFor(minutes, whole);
            return;
        }
        seconds = 59f;
        if (minutes >= 1f)
        {
            minutes -= 1f;
            return;
        }
        seconds = 0f;
        minutes = 0f;
        if (ReferenceEquals(_text.text, Expired)) return;
        _shownSeconds = -1;
        _shownMinutes = float.NaN;
        _text.text = Expired;
    }
}

/// <summary>
/// A finish zone. In track mode 1 it shows by its colour whether a car stands in it: green while inside, yellow
/// once it has left. In other modes it does nothing.
/// </summary>
public sealed class Finish : Behaviour
{
    /// <summary>The track mode read on start from "TrackMode".</summary>
    public int mode;

    static readonly Color Inside = new(0f, 1f, 0f, 1f);
    static readonly Color Left = new(1f, 235f / 255f, 4f / 255f, 1f);

    public override void Start() => mode = Prefs.GetInt(ProfileKeys.TrackMode);

    public override void OnTriggerEnter(Collider other)
    {
        if (mode == 1 && other.gameObject.GetComponentInParent<VehicleController>() != null) Paint(Inside);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (mode == 1 && other.gameObject.GetComponentInParent<VehicleController>() != null) Paint(Left);
    }

    void Paint(Color c)
    {
        var r = GetComponent<MeshRenderer>();
        var m = r?.material;
        if (m != null) m.color = c;
    }
}
