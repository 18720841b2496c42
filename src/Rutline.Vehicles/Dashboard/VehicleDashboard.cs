using System.Numerics;
using Rutline.Engine;

namespace Rutline.Vehicles;

/// <summary>
/// The speed and engine-speed gauges of the player's car: needles that sweep a 270° dial, the speed in digits and
/// the gear. Display modes: full (gauges and top buttons), customization (neither), top buttons only, and off. In
/// every mode but full it asks the showroom to hide the on-screen driving controls, every frame.
/// </summary>
public sealed class VehicleDashboard : Behaviour
{
    public DashboardMode mode = DashboardMode.Full;
    /// <summary>Shows and hides the on-screen driving controls (the garage's showroom); may be empty.</summary>
    public IControllersVisibility? showroom;
    /// <summary>The car shown; when empty, the car the player controls (or the object tagged "Player").</summary>
    public VehicleController? vehicle;
    /// <summary>The gauges, shown in full mode only.</summary>
    public GameObject? gauges;
    /// <summary>The buttons along the top (camera and the like), shown in full and top-buttons-only modes.</summary>
    public GameObject? topButtons;
    public RectTransform? speedNeedle;
    public RectTransform? rpmNeedle;
    public Text? speedText;
    public Text? rpmText;
    public Text? gearText;
    /// <summary>Speed at the end of the speed dial, km/h (a <see cref="SpeedDial"/> fits it to the car).</summary>
    public float maxSpeed = 320f;
    /// <summary>The unit of the speed digits (and of the dial's numbers, which a <see cref="SpeedDial"/> writes).</summary>
    public SpeedUnit speedUnit = SpeedUnit.Kmh;
    /// <summary>Engine speed at the end of the rpm dial, revolutions per minute.</summary>
    public float maxRPM = 8000f;
    /// <summary>Needle angle at zero, degrees counter-clockwise from straight up.</summary>
    public float dialStartAngle = 135f;
    /// <summary>Needle angle at the end of the dial, degrees counter-clockwise from straight up.</summary>
    public float dialEndAngle = -135f;
    /// <summary>How fast the needles follow, per second.</summary>
    public float needleDamping = 14f;

    readonly PlayerCar _finder = new();
    DashboardMode? _applied;
    int _speedShown = int.MinValue, _rpmShown = int.MinValue, _gearShown = int.MinValue;
    Image? _speedImg, _rpmImg;

    /// <summary>The needles' values this frame (km/h and rpm, after smoothing).</summary>
    public float needleSpeed { get; private set; }
    public float needleRPM { get; private set; }

    /// <summary>The car read this frame.</summary>
    public VehicleController? car => EngineObject.Alive(vehicle) ? vehicle : _finder.Find(host);

    public void SetMode(DashboardMode m) => mode = m;
    public void DisplayFull() => mode = DashboardMode.Full;
    public void DisplayCustomization() => mode = DashboardMode.Customization;
    public void DisplayTopButtonsOnly() => mode = DashboardMode.TopButtonsOnly;
    public void DisplayOff() => mode = DashboardMode.Off;

    public override void Awake()
    {
        _speedImg = speedNeedle?.GetComponent<Image>();
        _rpmImg = rpmNeedle?.GetComponent<Image>();
    }

    public override void OnEnable() => _applied = null;

    public override void Update()
    {
        if (_applied != mode) ApplyMode();
        if (mode != DashboardMode.Full) showroom?.CarControllersVisible(2);

        var c = car;
        float kmh = c == null ? 0f : MathF.Abs(c.speed);
        float rpm = c == null ? 0f : MathF.Max(c.engineRPM, 0f);
        float k = CameraRays.Damp(needleDamping, Time.unscaledDeltaTime);
        needleSpeed += (kmh - needleSpeed) * k;
        needleRPM += (rpm - needleRPM) * k;
        Needle(speedNeedle, _speedImg, needleSpeed / MathF.Max(maxSpeed, 1f));
        Needle(rpmNeedle, _rpmImg, needleRPM / MathF.Max(maxRPM, 1f));

        SetNumber(speedText, (int)MathF.Round(kmh * PerKmh(speedUnit)), ref _speedShown);
        SetNumber(rpmText, (int)(MathF.Round(rpm / 100f) * 100f), ref _rpmShown);
        int gear = c == null ? 0 : c.currentGear;
        if (gearText != null && gear != _gearShown)
        {
            _gearShown = gear;
            gearText.text = gear < 0 ? "R" : gear == 0 ? "N" : gear.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Speed in a unit per km/h.</summary>
    public static float PerKmh(SpeedUnit unit) => unit == SpeedUnit.Mph ? 0.621371f : 1f;

    void ApplyMode()
    {
        _applied = mode;
        gauges?.SetActive(mode == DashboardMode.Full);
        topButtons?.SetActive(mode is DashboardMode.Full or DashboardMode.TopButtonsOnly);
    }

    /// <summary>The needle angle for a dial fraction, degrees counter-clockwise from straight up.</summary>
    public float AngleFor(float fraction) => Mathf.LerpUnclamped(dialStartAngle, dialEndAngle, Mathf.Clamp(fraction, 0f, 1.02f));

    void Needle(RectTransform? rt, Image? img, float fraction)
    {
        if (rt == null) return;
        float a = AngleFor(fraction);
        float r = a * Mathf.Deg2Rad;
        // The needle's box turns about its centre, so its centre sits half a length out from the hub.
        float half = rt.sizeDelta.Y * 0.5f;
        rt.anchoredPosition = new Vector2(-MathF.Sin(r), MathF.Cos(r)) * half;
        if (img != null) img.rotation = a;
    }

    static void SetNumber(Text? t, int value, ref int shown)
    {
        if (t == null || value == shown) return;
        shown = value;
        t.text = Digits(value);
    }

    // The gauges' numbers (km/h up to 500, engine speed in hundreds up to 10,000) are made once and shared, so a
    // drive allocates nothing.
    static readonly string[] _speeds = Numbers(0, 500, 1), _revs = Numbers(0, 10000, 100);

    static string[] Numbers(int from, int to, int step)
    {
        var a = new string[(to - from) / step + 1];
        for (int i = 0; i < a.Length; i++) a[i] = (from + i * step).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }

    static string Digits(int value)
    {
        if ((uint)value < _speeds.Length) return _speeds[value];
        if (value % 100 == 0 && (uint)(value / 100) < _revs.Length) return _revs[value / 100];
        return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
