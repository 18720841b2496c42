using System.Globalization;
using System.Numerics;
using Rutline.Engine;
using Rutline.Vehicles;

namespace Rutline.Game.Garage;

/// <summary>
/// The proving ground's meter: times the car from a standstill to 100 km/h, keeps the highest speed it reached, and
/// measures how far it rolls from 100 km/h to a stop with the brake held. A launch is timed from the first step with
/// the throttle down after standing still; a stop counts only when the brake stays down and the throttle up from
/// 100 km/h to a standstill. Crossings between two physics steps are interpolated.
/// </summary>
public sealed class DriveMeter : Behaviour
{
    /// <summary>The car measured; the first car of the scene when none is set (or when it goes).</summary>
    public VehicleController? car;
    /// <summary>Shows the three figures.</summary>
    public Text? readout;
    /// <summary>The words of the readout, per language index: launch, top speed, stop (each followed by its figure).</summary>
    public string[][] labels = { new[] { "0-100 km/h" }, new[] { "top" }, new[] { "100-0" } };

    /// <summary>Seconds of the last launch from a standstill to 100 km/h; negative until one was timed.</summary>
    public float zeroTo100 = -1f;
    /// <summary>The highest forward speed reached, km/h.</summary>
    public float topSpeed;
    /// <summary>Metres of the last stop from 100 km/h with the brake held; negative until one was measured.</summary>
    public float brakeDistance = -1f;

    const float Mark = 100f;
    float _launch = -1f, _lastSpeed;
    bool _armed, _stopping;
    Vector3 _lastPosition, _stopFrom;
    (float, float, float) _shown = (float.NaN, 0f, 0f);

    /// <summary>Forgets the figures measured so far.</summary>
    public void Clear()
    {
        zeroTo100 = brakeDistance = -1f;
        topSpeed = 0f;
        _launch = -1f;
        _armed = _stopping = false;
    }

    public override void FixedUpdate()
    {
        if (!Alive(car) || !car!.gameObject.activeInHierarchy) car = FindObjectOfType<VehicleController>();
        var body = car?.rigid;
        if (car == null || body == null) return;
        var t = car.transform;
        float v = Vector3.Dot(body.velocity, t.forward) * 3.6f;
        var p = t.position;
        bool throttle = car.throttleInput > 0.05f, brake = car.brakeInput > 0.5f;
        topSpeed = MathF.Max(topSpeed, v);

        // The launch: armed while the car stands with no throttle, timed from the first step with it.
        if (MathF.Abs(v) < 0.5f && !throttle) { _armed = true; _launch = -1f; }
        else if (_armed && throttle) { _armed = false; _launch = 0f; }
        else if (_launch >= 0f)
        {
            if (!throttle || brake) _launch = -1f;
            else
            {
                _launch += Time.fixedDeltaTime;
                if (v >= Mark)
                {
                    zeroTo100 = _launch - Time.fixedDeltaTime * Between(_lastSpeed, v, Mark);
                    _launch = -1f;
                }
            }
        }

        // The stop: from the step the car falls through 100 km/h with the brake held, to a standstill.
        if (!brake || throttle) _stopping = false;
        else if (_lastSpeed >= Mark && v < Mark)
        {
            _stopping = true;
            _stopFrom = Vector3.Lerp(_lastPosition, p, 1f - Between(_lastSpeed, v, Mark));
        }
        else if (_stopping && v < 0.5f)
        {
            _stopping = false;
            var d = p - _stopFrom;
            brakeDistance = new Vector2(d.X, d.Z).Length();
        }
        _lastSpeed = v;
        _lastPosition = p;
    }

    /// <summary>The share of a step between speeds <paramref name="a"/> and <paramref name="b"/> that lies past <paramref name="mark"/>.</summary>
    static float Between(float a, float b, float mark) => a == b ? 0f : Mathf.Clamp01((b - mark) / (b - a));

    public override void Update()
    {
        if (readout == null) return;
        var now = (zeroTo100, MathF.Round(topSpeed), brakeDistance);
        if (now == _shown) return;
        _shown = now;
        int lang = Prefs.GetInt(ProfileKeys.Language);
        string launch = Lang.Pick(labels[0], lang), top = Lang.Pick(labels[1], lang), stop = Lang.Pick(labels[2], lang);
        // Written into a reused line, so the top speed climbing km/h by km/h makes no string.
        int need = launch.Length + top.Length + stop.Length + 160;
        if (_line.Length < need) _line = new char[need];
        var line = _line.AsSpan();
        int n = Put(line, 0, launch);
        n = Put(line, n, " ");
        n = Figure(line, n, zeroTo100, " s");
        n = Put(line, n, "   ");
        n = Put(line, n, top);
        n = Put(line, n, " ");
        ((int)MathF.Round(topSpeed)).TryFormat(line[n..], out int digits, default, CultureInfo.InvariantCulture);
        n = Put(line, n + digits, " km/h   ");
        n = Put(line, n, stop);
        n = Put(line, n, " ");
        n = Figure(line, n, brakeDistance, " m");
        readout.SetText(line[..n]);
    }

    char[] _line = new char[96];

    static int Put(Span<char> line, int at, string s)
    {
        s.CopyTo(line[at..]);
        return at + s.Length;
    }

    /// <summary>A figure with one decimal and its unit, or "-" while it was not measured (negative).</summary>
    static int Figure(Span<char> line, int at, float x, string unit)
    {
        if (x < 0f) return Put(line, at, "-");
        x.TryFormat(line[at..], out int k, "0.0", CultureInfo.InvariantCulture);
        return Put(line, at + k, unit);
    }
}
