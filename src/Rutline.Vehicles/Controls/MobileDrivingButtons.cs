using System.Numerics;
using Rutline.Engine;

namespace Rutline.Vehicles;

/// <summary>
/// The on-screen driving controls: gas, brake, left, right, handbrake, the camera button and a steering wheel that
/// turns under a dragging finger and springs back when let go. While enabled, every frame it writes what is pressed
/// into the player car's on-screen inputs (the controller uses them while the input type is mobile). Each control
/// follows its own finger, so several can be held at once on a touch screen; the mouse holds one at a time. The
/// steering method of the touch input follows what is shown: wheel, arrows, or (with neither) the tilt.
/// </summary>
public sealed class MobileDrivingButtons : Behaviour
{
    const int Pointers = 10;

    public Selectable? gas;
    public Selectable? brake;
    public Selectable? left;
    public Selectable? right;
    public Selectable? handbrake;
    /// <summary>Changes the chase camera's view when clicked.</summary>
    public Button? cameraButton;
    /// <summary>The steering wheel's control; its image turns with the wheel.</summary>
    public Selectable? steeringWheel;
    /// <summary>The car fed; when empty, the car the player controls (or the object tagged "Player").</summary>
    public VehicleController? vehicle;
    /// <summary>Wheel turn for full lock, degrees either way.</summary>
    public float steeringWheelMaxAngle = 160f;
    /// <summary>How fast the let-go wheel turns back to straight, degrees per second.</summary>
    public float steeringWheelReturnSpeed = 600f;
    /// <summary>Pixels from the wheel's centre inside which a finger does not turn it (no sudden jumps).</summary>
    public float steeringWheelDeadRadius = 12f;

    readonly PlayerCar _finder = new();
    VehicleController? _fed;
    int _wheelFinger = -1;
    float _lastAngle;
    bool _bound;
    Image? _wheelImage;
    MobileSteering? _shownSteering;

    /// <summary>This frame's outputs: throttle, brake and handbrake 0..1, steering -1 (left) to 1 (right).</summary>
    public float throttle { get; private set; }
    public float brakeInput { get; private set; }
    public float steer { get; private set; }
    public float handbrakeInput { get; private set; }
    /// <summary>The wheel's turn, degrees counter-clockwise (as drawn).</summary>
    public float wheelAngle { get; private set; }

    public override void Awake() => Bind();

    void Bind()
    {
        if (_bound) return;
        _bound = true;
        cameraButton?.onClick.AddListener(ChangeCamera, "MobileDrivingButtons.ChangeCamera");
    }

    /// <summary>The camera button: the next view of the chase camera.</summary>
    public void ChangeCamera()
    {
        var cam = FindObjectOfType<VehicleCamera>();
        if (cam != null && cam.isActiveAndEnabled) cam.ChangeCamera();
    }

    public override void Update()
    {
        Bind();
        UpdateWheel();
        throttle = Held(gas) ? 1f : 0f;
        brakeInput = Held(brake) ? 1f : 0f;
        handbrakeInput = Held(handbrake) ? 1f : 0f;
        float buttons = (Held(right) ? 1f : 0f) - (Held(left) ? 1f : 0f);
        float wheel = steeringWheelMaxAngle > 0f ? -wheelAngle / steeringWheelMaxAngle : 0f;
        steer = Mathf.Clamp(buttons + wheel, -1f, 1f);

        FollowShownSteering();

        var car = EngineObject.Alive(vehicle) ? vehicle : _finder.Find(host);
        if (_fed != null && _fed != car) Clear(_fed);
        _fed = car;
        if (car == null) return;
        car.mobileThrottle = throttle;
        car.mobileBrake = brakeInput;
        car.mobileSteer = steer;
        car.mobileHandbrake = handbrakeInput;
    }

    public override void OnDisable()
    {
        // Nothing stays held once the controls stop feeding the car.
        if (EngineObject.Alive(_fed)) Clear(_fed!);
        _fed = null;
        _wheelFinger = -1;
        wheelAngle = 0f;
        if (_wheelImage != null) _wheelImage.rotation = 0f;
        throttle = brakeInput = steer = handbrakeInput = 0f;
        _shownSteering = null;
    }

    static void Clear(VehicleController c)
    {
        c.mobileThrottle = 0f;
        c.mobileBrake = 0f;
        c.mobileSteer = 0f;
        c.mobileHandbrake = 0f;
    }

    /// <summary>
    /// The touch input's steering method is this layer's own setting; it follows the controls the scene shows:
    /// the steering wheel, the arrows, or neither of them (then the phone's tilt steers). It is set when the
    /// controls start feeding the car and whenever what is shown changes, so a method chosen in between stands. A
    /// control counts as shown by its own flag, so hiding the whole panel for a moment does not switch the method.
    /// </summary>
    void FollowShownSteering()
    {
        if (left == null && right == null && steeringWheel == null) return;
        static bool Shown(Selectable? s) => s != null && s.gameObject.activeSelf;
        var method = Shown(steeringWheel) ? MobileSteering.SteeringWheel
            : Shown(left) || Shown(right) ? MobileSteering.Buttons
            : MobileSteering.Tilt;
        if (method == _shownSteering) return;
        _shownSteering = method;
        VehicleSettings.Of(host).mobileSteering = method;
    }

    static bool Held(Selectable? s) => s != null && s.isPressed && s.isActiveAndEnabled;

    void UpdateWheel()
    {
        if (steeringWheel == null) return;
        _wheelImage ??= steeringWheel.GetComponent<Image>();
        var rt = steeringWheel.GetComponent<RectTransform>();
        if (rt != null && Held(steeringWheel))
        {
            var centre = rt.screenRect.center;
            if (_wheelFinger < 0)
            {
                // The finger that just went down on the wheel takes it.
                for (int i = 0; i < Pointers; i++)
                {
                    if (!Input.TryGetPointer(i, out var p, out var phase) || phase != TouchPhase.Began || !rt.screenRect.Contains(p)) continue;
                    _wheelFinger = i;
                    _lastAngle = AngleAt(p - centre);
                    break;
                }
            }
            else if (Input.TryGetPointer(_wheelFinger, out var p, out var phase) && phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            {
                var d = p - centre;
                if (d.Length() > steeringWheelDeadRadius * MathF.Max(rt.screenRect.width / MathF.Max(rt.sizeDelta.X, 1f), 0.01f))
                {
                    float a = AngleAt(d);
                    wheelAngle = Mathf.Clamp(wheelAngle + Mathf.DeltaAngle(_lastAngle, a), -steeringWheelMaxAngle, steeringWheelMaxAngle);
                    _lastAngle = a;
                }
            }
            else _wheelFinger = -1;
        }
        else
        {
            _wheelFinger = -1;
            wheelAngle = Mathf.MoveTowards(wheelAngle, 0f, steeringWheelReturnSpeed * Time.unscaledDeltaTime);
        }
        if (_wheelImage != null) _wheelImage.rotation = wheelAngle;
    }

    static float AngleAt(Vector2 d) => MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
}
