using System.Numerics;
using Rutline.Engine;

namespace Rutline.Vehicles;

/// <summary>
/// The small kit's car: an arcade car driven by a two-number control input (x steering, y throttle). With a
/// non-kinematic body on its object it drives that body's velocity and keeps its fall; without one it moves its
/// transform and follows the ground below by ray casts.
/// </summary>
public sealed class KitCar : Behaviour
{
    /// <summary>x steering -1..1 (right positive), y throttle -1..1 (negative brakes, then reverses).</summary>
    public Vector2 controlInput;
    /// <summary>Top speed forward, metres per second.</summary>
    public float maxSpeed = 18f;
    /// <summary>Top speed in reverse, metres per second.</summary>
    public float maxReverseSpeed = 6f;
    /// <summary>Acceleration at full throttle, metres per second squared.</summary>
    public float acceleration = 7f;
    /// <summary>Deceleration when braking against the motion, metres per second squared.</summary>
    public float braking = 16f;
    /// <summary>Slowing when coasting, metres per second squared.</summary>
    public float rolling = 2.5f;
    /// <summary>Turn rate at full lock once moving, degrees per second.</summary>
    public float turnRate = 90f;
    /// <summary>Height of the car's origin above the ground it follows (without a body), metres.</summary>
    public float rideHeight;

    /// <summary>Current speed along the car's nose, metres per second (negative backwards).</summary>
    public float speed { get; private set; }

    Rigidbody? _body;

    /// <summary>Metres per second below which a kit car on a body counts as standing.</summary>
    const float StandingSpeed = 0.01f;

    public override void Awake() => _body = GetComponent<Rigidbody>();

    public override void FixedUpdate()
    {
        float dt = Time.fixedDeltaTime;
        float steerIn = Mathf.Clamp(controlInput.X, -1f, 1f);
        float throttleIn = Mathf.Clamp(controlInput.Y, -1f, 1f);
        // A body at rest still sinks into its ground by a hair each step; read along the flat nose, and below a
        // crawl count it as standing, so the throttle starts it rather than braking a motion that is not there.
        if (EngineObject.Alive(_body) && !_body!.isKinematic)
        {
            var nose = transform.forward;
            speed = Vector3.Dot(_body.velocity, V3.Normalized(new Vector3(nose.X, 0f, nose.Z)));
            if (MathF.Abs(speed) < StandingSpeed) speed = 0f;
        }

        if (throttleIn != 0f && (speed == 0f || MathF.Sign(throttleIn) == MathF.Sign(speed)))
            speed += throttleIn * acceleration * dt;
        else if (throttleIn != 0f)
            speed = Mathf.MoveTowards(speed, 0f, braking * MathF.Abs(throttleIn) * dt);
        else
            speed = Mathf.MoveTowards(speed, 0f, rolling * dt);
        speed = Mathf.Clamp(speed, -maxReverseSpeed, maxSpeed);

        // Turning needs motion; backwards, the nose swings the other way, as in a real car.
        float grip = Mathf.Clamp01(MathF.Abs(speed) / 3f) * MathF.Sign(speed);
        float yaw = steerIn * turnRate * grip * dt;
        var fwd = transform.forward;

        if (EngineObject.Alive(_body) && !_body!.isKinematic)
        {
            var v = _body.velocity;
            var flatFwd = V3.Normalized(new Vector3(fwd.X, 0f, fwd.Z));
            _body.velocity = new Vector3(flatFwd.X * speed, v.Y, flatFwd.Z * speed);
            _body.angularVelocity = new Vector3(0f, yaw * Mathf.Deg2Rad / dt, 0f);
            return;
        }

        transform.Rotate(0f, yaw, 0f, Space.World);
        var pos = transform.position + transform.forward * (speed * dt);
        var origin = pos + Vector3.UnitY * 2f;
        if (Physics.Raycast(origin, -Vector3.UnitY, out var hit, 6f) && !hit.collider.transform.IsChildOf(transform))
            pos.Y = hit.point.Y + rideHeight;
        transform.position = pos;
    }
}
