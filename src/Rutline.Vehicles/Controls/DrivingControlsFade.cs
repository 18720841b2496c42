using Rutline.Engine;

namespace Rutline.Vehicles;

/// <summary>
/// Keeps the on-screen driving controls out of the way of a keyboard or gamepad driver: they show at once while one
/// of them is pressed (or when <see cref="Show"/> is called, as when the player picks a touch scheme), and fade out
/// after <see cref="fadeAfter"/> seconds of driving by keys or the pad. Faded, they still answer a press where
/// they stand, so a finger that drives brings them back.
/// </summary>
public sealed class DrivingControlsFade : Behaviour
{
    /// <summary>The group that holds the controls; its alpha is what fades.</summary>
    public CanvasGroup? group;
    /// <summary>The touch driving buttons, whose outputs tell a pointer that drives.</summary>
    public MobileDrivingButtons? buttons;
    /// <summary>The car read; when empty, the car the player controls.</summary>
    public VehicleController? vehicle;
    /// <summary>Real seconds of key or pad driving before the controls fade.</summary>
    public float fadeAfter = 3f;
    /// <summary>Real seconds a fade (in or out) takes.</summary>
    public float fadeSeconds = 0.5f;
    /// <summary>Whether the controls are up when the scene starts.</summary>
    public bool shownAtStart;

    readonly PlayerCar _finder = new();
    float _keyDriving;

    /// <summary>True while the controls are (coming) up.</summary>
    public bool shown { get; private set; }

    public override void Awake()
    {
        shown = shownAtStart;
        if (group != null) group.alpha = shown ? 1f : 0f;
    }

    /// <summary>Brings the controls up (they fade again after a few seconds of key or pad driving).</summary>
    public void Show()
    {
        shown = true;
        _keyDriving = 0f;
    }

    public override void Update()
    {
        if (PointerDrives()) Show();
        else if (shown && KeysDrive())
        {
            _keyDriving += Time.unscaledDeltaTime;
            if (_keyDriving >= fadeAfter) shown = false;
        }
        if (group == null) return;
        float target = shown ? 1f : 0f;
        if (group.alpha != target)
            group.alpha = Mathf.MoveTowards(group.alpha, target, Time.unscaledDeltaTime / MathF.Max(fadeSeconds, 1e-3f));
    }

    bool PointerDrives() => buttons != null && buttons.isActiveAndEnabled
        && (buttons.throttle > 0f || buttons.brakeInput > 0f || buttons.handbrakeInput > 0f || buttons.steer != 0f);

    bool KeysDrive()
    {
        var car = EngineObject.Alive(vehicle) ? vehicle : _finder.Find(host);
        return car != null && (car.throttleInput > 0.05f || car.brakeInput > 0.05f || car.handbrakeInput > 0.05f || MathF.Abs(car.steerInput) > 0.05f);
    }
}
