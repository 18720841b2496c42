using Rutline.Engine;

namespace Rutline.Vehicles;

/// <summary>
/// The colour theme of the dashboard and the driving buttons. While enabled it paints the button faces (in the
/// accent colour while pressed, or while the key or pad input the button stands for is held), the gauge rims and
/// the needles, and turns the rpm needle red near the red line; while disabled everything keeps the colours it was
/// built with.
/// </summary>
public sealed class DashboardColors : Behaviour
{
    /// <summary>The faces of the driving buttons; a face whose object carries a control lights up while pressed.</summary>
    public Image[] buttons = Array.Empty<Image>();
    /// <summary>For each face in <see cref="buttons"/>, the car input it stands for (none when shorter).</summary>
    public DrivingInput[] inputs = Array.Empty<DrivingInput>();
    /// <summary>Gauge rims and other accents.</summary>
    public Image[] accents = Array.Empty<Image>();
    /// <summary>The needles.</summary>
    public Image[] needles = Array.Empty<Image>();
    /// <summary>The rpm needle, which turns red near the red line.</summary>
    public Image? rpmNeedle;
    /// <summary>Source of the engine speed for the red line.</summary>
    public VehicleDashboard? dashboard;
    public Color buttonColor = new(1f, 1f, 1f, 0.62f);
    public Color pressedColor = new(1f, 0.69f, 0.13f, 0.95f);
    public Color accentColor = new(1f, 0.69f, 0.13f, 1f);
    public Color needleColor = new(1f, 0.38f, 0.12f, 1f);
    public Color redlineColor = new(1f, 0.15f, 0.15f, 1f);
    /// <summary>Fraction of the rpm dial where the red line starts.</summary>
    public float redline = 0.85f;

    Color[] _buttonBase = Array.Empty<Color>(), _accentBase = Array.Empty<Color>(), _needleBase = Array.Empty<Color>();
    Selectable?[] _controls = Array.Empty<Selectable?>();
    bool _recorded;

    void Record()
    {
        if (_recorded) return;
        _recorded = true;
        _buttonBase = Colors(buttons);
        _accentBase = Colors(accents);
        _needleBase = Colors(needles);
        _controls = new Selectable?[buttons.Length];
        for (int i = 0; i < buttons.Length; i++) _controls[i] = buttons[i]?.GetComponentInParent<Selectable>();
    }

    static Color[] Colors(Image[] images)
    {
        var c = new Color[images.Length];
        for (int i = 0; i < images.Length; i++) c[i] = images[i]?.color ?? Color.white;
        return c;
    }

    public override void Update()
    {
        Record();
        var car = dashboard?.car;
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i] != null)
                buttons[i].color = _controls[i] is { isPressed: true } || Held(car, i < inputs.Length ? inputs[i] : DrivingInput.None) ? pressedColor : buttonColor;
        for (int i = 0; i < accents.Length; i++)
            if (accents[i] != null) accents[i].color = accentColor;
        for (int i = 0; i < needles.Length; i++)
            if (needles[i] != null) needles[i].color = needleColor;
        if (rpmNeedle != null && dashboard != null)
            rpmNeedle.color = dashboard.needleRPM >= redline * dashboard.maxRPM ? redlineColor : needleColor;
    }

    /// <summary>Whether the car is given the input now (by any means: keys, the pad or the on-screen control).</summary>
    static bool Held(VehicleController? car, DrivingInput input) => car != null && input switch
    {
        DrivingInput.Gas => car.throttleInput > 0.05f,
        DrivingInput.Brake => car.brakeInput > 0.05f,
        DrivingInput.Handbrake => car.handbrakeInput > 0.05f,
        DrivingInput.Left => car.steerInput < -0.1f,
        DrivingInput.Right => car.steerInput > 0.1f,
        _ => false,
    };

    public override void OnDisable()
    {
        if (!_recorded) return;
        Restore(buttons, _buttonBase);
        Restore(accents, _accentBase);
        Restore(needles, _needleBase);
        if (rpmNeedle != null)
        {
            int i = Array.IndexOf(needles, rpmNeedle);
            if (i >= 0) rpmNeedle.color = _needleBase[i];
        }
    }

    static void Restore(Image[] images, Color[] colors)
    {
        for (int i = 0; i < images.Length && i < colors.Length; i++)
            if (images[i] != null) images[i].color = colors[i];
    }
}
