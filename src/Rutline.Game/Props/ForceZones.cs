using System.Numerics;
using Rutline.Engine;
using Rutline.Vehicles;

namespace Rutline.Game.Props;

/// <summary>
/// A low-gravity zone: while anything is inside its trigger volume the world's gravity is the Moon's (1.66 m/s²);
/// it goes back to the Earth's (9.81 m/s²) when something leaves. The gravity is global: every body feels it.
/// </summary>
public sealed class GravityTrigger : Behaviour
{
    public static readonly Vector3 NormalGravity = new(0f, -9.81f, 0f);
    public static readonly Vector3 LowGravity = new(0f, -1.66f, 0f);

    public override void Start() => Physics.gravity = NormalGravity;
    public override void OnTriggerEnter(Collider other) => Physics.gravity = LowGravity;
    public override void OnTriggerStay(Collider other) => Physics.gravity = LowGravity;
    public override void OnTriggerExit(Collider other) => Physics.gravity = NormalGravity;
}

#pragma warning disable CS8981 // the scene scripts' own lower-case name
/// <summary>
/// A turning catapult arm: every frame it turns by <see cref="Axis"/> degrees about its own axes, so its speed
/// follows the frame rate. With <see cref="stopAtDegrees"/> set, it swings up to that angle about its own z axis
/// (counted from where it started), holds, swings back and rests, over and over.
/// </summary>
public sealed class katapult : Behaviour
#pragma warning restore CS8981
{
    /// <summary>Degrees per frame about the object's own x, y and z axes.</summary>
    public Vector3 Axis;
    /// <summary>Degrees about the own z axis at which the arm stops its swing; 0 turns without end.</summary>
    public float stopAtDegrees;
    /// <summary>Seconds of game time the arm holds at the top before it swings back.</summary>
    public float holdSeconds = 1.5f;
    /// <summary>Seconds of game time the arm rests at its start before the next swing.</summary>
    public float restSeconds = 2f;

    /// <summary>Degrees turned about the own z axis since the start of the swing (0 at rest, up to the stop).</summary>
    public float swung { get; private set; }
    public enum Phase { Up, Hold, Down, Rest }
    public Phase phase { get; private set; }
    float _wait;

    public override void Update()
    {
        if (stopAtDegrees <= 0f || Axis.Z == 0f)
        {
            transform.Rotate(Axis);
            return;
        }
        switch (phase)
        {
            case Phase.Up:
                Swing(1f, stopAtDegrees, Phase.Hold, holdSeconds);
                break;
            case Phase.Down:
                Swing(-1f, 0f, Phase.Rest, restSeconds);
                break;
            default:
                _wait -= Time.deltaTime;
                if (_wait <= 0f) phase = phase == Phase.Hold ? Phase.Down : Phase.Up;
                break;
        }
    }

    // One frame's turn toward the end of the swing; the last step is cut so the arm ends exactly there.
    void Swing(float direction, float end, Phase next, float wait)
    {
        float step = MathF.Abs(Axis.Z) * direction;
        float left = end - swung;
        float k = MathF.Abs(step) >= MathF.Abs(left) ? left / step : 1f;
        transform.Rotate(Axis * direction * k);
        swung += step * k;
        if (k < 1f || swung == end)
        {
            swung = end;
            phase = next;
            _wait = wait;
        }
    }
}

/// <summary>A fan: when anything enters its trigger volume it pushes <see cref="rb"/> once along the fan's up direction.</summary>
public sealed class Fan : Behaviour
{
    /// <summary>Push strength: a force in newtons over one physics step.</summary>
    public int power = 15000;
    /// <summary>The body the fan pushes.</summary>
    public Rigidbody? rb;

    public override void OnTriggerEnter(Collider other) => rb?.AddForce(transform.up * power, ForceMode.Force);
}

/// <summary>A spring pad: a car whose "Vehicle" sensor enters it gets one impulse up (or forward) from the pad.</summary>
public sealed class Spring : Behaviour
{
    public enum Direction
    {
        /// <summary>Along the spring's up direction.</summary>
        vertical = 0,
        /// <summary>Along the spring's forward direction.</summary>
        horizontal = 1,
    }

    /// <summary>Push strength: an impulse in newton-seconds.</summary>
    public int power = 15000;
    public Direction directionType = Direction.vertical;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Vehicle")) return;
        var car = other.gameObject.GetComponentInParent<VehicleController>();
        var body = car?.GetComponent<Rigidbody>();
        if (body == null) return;
        var dir = directionType == Direction.vertical ? transform.up : transform.forward;
        body.AddForce(dir * power, ForceMode.Impulse);
    }
}

/// <summary>
/// A gun's projectile: it is armed when it reaches a "zatvor" mark, and 2 seconds of game time later it is driven
/// along <see cref="fireForce"/> every physics step until it reaches a "zatvorEnd" mark, or until it has been driven
/// for <see cref="fireSeconds"/> (a body that left the gun another way is not driven on for ever).
/// </summary>
public sealed class gunScript : Behaviour
{
    /// <summary>The gun is armed.</summary>
    public bool isCarCollide;
    /// <summary>Game time in seconds when it was armed.</summary>
    public float zatvorTime;
    /// <summary>World-space force in newtons that drives the armed body every physics step (the gun fires along world x).</summary>
    public Vector3 fireForce = new(24000f, 0f, 0f);
    /// <summary>Seconds of game time the body is driven at most; 0 or less drives it until it reaches "zatvorEnd".</summary>
    public float fireSeconds = 2.5f;

    /// <summary>Seconds of game time between arming and the first push.</summary>
    public const float FireDelay = 2f;

    Rigidbody? _body;

    /// <summary>True while the armed body is being driven.</summary>
    public bool firing => isCarCollide && Time.time > zatvorTime + FireDelay;

    public override void Start()
    {
        zatvorTime = Time.time;
        _body = GetComponent<Rigidbody>();
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("zatvor"))
        {
            isCarCollide = true;
            zatvorTime = Time.time;
        }
        if (other.CompareTag("zatvorEnd")) isCarCollide = false;
    }

    public override void FixedUpdate()
    {
        if (!firing) return;
        if (fireSeconds > 0f && Time.time > zatvorTime + FireDelay + fireSeconds)
        {
            isCarCollide = false;
            return;
        }
        if (Alive(_body)) _body!.AddForce(fireForce, ForceMode.Force);
    }
}

/// <summary>Air drag: a car with a wheel off the ground gets <see cref="airDrag"/>, on all four wheels <see cref="groundDrag"/>.</summary>
public sealed class HitWheels : Behaviour
{
    /// <summary>Scratch record for a wheel's ground contact.</summary>
    public WheelHit hit;
    public WheelCollider FL, FR, RL, RR;
    /// <summary>The car's body.</summary>
    public Rigidbody body;
    /// <summary>Linear drag per second with all four wheels on the ground (0 leaves the car's own drag alone).</summary>
    public float groundDrag = 0.05f;
    /// <summary>Linear drag per second while any wheel is off the ground.</summary>
    public float airDrag = 1.5f;

    public override void Update()
    {
        bool grounded = RR.GetGroundHit(out hit) && RL.GetGroundHit(out hit) && FL.GetGroundHit(out hit) && FR.GetGroundHit(out hit);
        body.drag = grounded ? groundDrag : airDrag;
    }
}

/// <summary>
/// The slow-motion pair of buttons: one slows time to a quarter, the other puts it back. When something else puts
/// time back to normal speed (the pause menu's continue, a level start), the pair shows the normal state again, so
/// the button always tells the speed the game runs at.
/// </summary>
public sealed class TimeSlow : Behaviour
{
    /// <summary>The button shown at normal speed.</summary>
    public GameObject Time_btn;
    /// <summary>The button shown in slow motion.</summary>
    public GameObject Slow_btn;

    public override void Update()
    {
        if (Slow_btn.activeSelf && Time.timeScale == 1f)
        {
            Slow_btn.SetActive(false);
            Time_btn.SetActive(true);
        }
    }

    public void SlowButton()
    {
        if (!Time_btn.activeSelf) return;
        Time.timeScale = 0.25f;
        Slow_btn.SetActive(true);
        Time_btn.SetActive(false);
    }

    public void TimeButton()
    {
        if (!Slow_btn.activeSelf) return;
        Time.timeScale = 1f;
        Slow_btn.SetActive(false);
        Time_btn.SetActive(true);
    }
}
