using System.Diagnostics;
using System.Numerics;
using static Rutline.Engine.PhysicsMath;

namespace Rutline.Engine;

/// <summary>
/// Suspension spring of a wheel: stiffness (N/m), damping (N·s/m) and rest point along the travel
/// (<see cref="targetPosition"/> 1 fully extended, 0 fully compressed): the spring pushes in proportion to how
/// far the wheel is compressed past that point, and never pulls.
/// </summary>
public struct JointSpring
{
    public float spring;
    public float damper;
    public float targetPosition;
}

/// <summary>
/// Tyre friction against slip: the grip (times the wheel's load) rises to <see cref="extremumValue"/> at
/// <see cref="extremumSlip"/>, falls to <see cref="asymptoteValue"/> at <see cref="asymptoteSlip"/> and stays
/// there; <see cref="stiffness"/> scales it all (surface grip). A tyre that is not slipping holds with the peak
/// grip. Forward slip is the wheel's surface speed against the ground speed, (ωr − v) / max(|v|, |ωr|, 1 m/s);
/// sideways slip is the slip angle in radians.
/// </summary>
public struct WheelFrictionCurve
{
    public float extremumSlip, extremumValue, asymptoteSlip, asymptoteValue, stiffness;

    /// <summary>The grip coefficient at a slip (its size; the sign does not matter).</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float v;
        if (slip <= extremumSlip) v = extremumSlip > 0f ? extremumValue * slip / extremumSlip : extremumValue;
        else if (slip >= asymptoteSlip) v = asymptoteValue;
        else
        {
            float t = (slip - extremumSlip) / MathF.Max(asymptoteSlip - extremumSlip, 1e-6f);
            t = t * t * (3f - 2f * t);
            v = extremumValue + (asymptoteValue - extremumValue) * t;
        }
        return v * stiffness;
    }

    /// <summary>The grip the solver allows: the peak while the tyre holds, the curve once it slides past the peak.</summary>
    internal readonly float Limit(float slip) => MathF.Abs(slip) <= extremumSlip ? extremumValue * stiffness : Evaluate(slip);
}

/// <summary>A wheel's contact with the ground.</summary>
public struct WheelHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public Vector3 forwardDir;
    public Vector3 sidewaysDir;
    /// <summary>Suspension force in newtons (the wheel's load).</summary>
    public float force;
    public float forwardSlip;
    public float sidewaysSlip;
}

/// <summary>
/// A wheel: a suspension ray from the wheel's position down its up axis (travel plus radius long), a spring
/// and damper, tyre friction with slip curves, motor and brake torque and a steering angle. It pushes the
/// nearest ancestor body at every solver step, after the components' FixedUpdate and before the body moves.
/// A wheel is not a shape: the body's own colliders do not see it, triggers do not pair with it.
/// </summary>
public sealed class WheelCollider : Collider
{
    /// <summary>Wheel radius in metres.</summary>
    public float radius = 0.35f;
    /// <summary>Suspension travel in metres.</summary>
    public float suspensionDistance = 0.2f;
    /// <summary>Offset of the suspension's top from the object's origin, local metres.</summary>
    public Vector3 center;
    public JointSpring suspensionSpring = new() { spring = 35000f, damper = 4500f, targetPosition = 0.5f };
    public WheelFrictionCurve forwardFriction = new() { extremumSlip = 0.4f, extremumValue = 1f, asymptoteSlip = 0.8f, asymptoteValue = 0.5f, stiffness = 1f };
    public WheelFrictionCurve sidewaysFriction = new() { extremumSlip = 0.2f, extremumValue = 1f, asymptoteSlip = 0.5f, asymptoteValue = 0.75f, stiffness = 1f };
    /// <summary>Wheel mass in kilograms (its spin inertia is ½·m·r²).</summary>
    public float mass = 20f;
    /// <summary>Height of the tyre forces' point above the contact, metres (raising it toward the centre of mass lessens body roll).</summary>
    public float forceAppPointDistance;
    /// <summary>Rolling resistance: a braking torque of this fraction of the load times the radius (0.01 to 0.03 on tarmac).</summary>
    public float rollingResistance = 0.015f;
    /// <summary>Spin damping of a wheel off the ground, 1/s.</summary>
    public float wheelDampingRate = 0.25f;
    /// <summary>Drive torque in N·m (negative drives backwards).</summary>
    public float motorTorque;
    /// <summary>Brake torque in N·m (0 or more).</summary>
    public float brakeTorque;
    /// <summary>Steering angle in degrees about the wheel's up axis; positive turns right.</summary>
    public float steerAngle;

    public bool isGrounded { get; internal set; }
    /// <summary>Wheel speed in revolutions per minute (positive rolling forward).</summary>
    public float rpm => angularVelocity * 60f / MathF.Tau;
    /// <summary>Wheel spin in rad/s (positive rolling forward).</summary>
    public float angularVelocity { get; internal set; }
    /// <summary>How far the suspension is compressed, 0 (fully extended) to 1 (fully compressed).</summary>
    public float compression { get; internal set; }

    internal override bool isShape => false;

    internal override void BuildShapes(in ShapeFrame frame, bool onMovingBody, List<Jitter2.Collision.Shapes.RigidBodyShape> into) { }

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _hit;
        return isGrounded;
    }

    /// <summary>Where the wheel's visible mesh stands (suspension extension, steering and spin applied).</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = transform;
        var top = t.TransformPoint(center);
        position = top - t.up * _extension;
        rotation = t.rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * Mathf.Deg2Rad)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spin);
    }

    // ------------------------------------------------------------------ engine side

    internal WheelHit _hit;
    internal float _extension;
    internal float _spin;
    /// <summary>The suspension top and the wheel's turn in the body's centre-of-mass frame.</summary>
    internal Vector3 localTop;
    internal Quaternion localRotation = Quaternion.Identity;

    // Per solver step.
    internal float load;
    internal Vector3 hitPoint, hitNormal, forceDir, sideDir, forcePoint;
    internal Rigidbody? groundBody;
    internal Collider? hitCollider;
    internal Vector3 wheelCentre, groundVelocity, frameUp;
    internal Quaternion frameRotation;
    internal float bumpSink, bumpAcc;
    internal float invMassF, invMassS;
    internal float accF, accS, accB;
    internal float limitF, limitS, brakeLimit;

    internal void PlaceOnBody(Rigidbody rb)
    {
        var bt = rb.transform;
        var inv = Quaternion.Conjugate(bt.rotation);
        var t = transform;
        localTop = Vector3.Transform(t.TransformPoint(center) - bt.position, inv) - rb.comLocal;
        localRotation = Quaternion.Normalize(inv * t.rotation);
        placedVersion = t.version;
    }
}

/// <summary>
/// The wheels of one body, solved together at each solver step: suspension rays and springs first, then a few
/// passes over the tyres' brake, drive and side grip as bounded impulses (each pass sees the body's motion as
/// the wheels before it left it), so that grip holds a car still on a slope and lets go past its limit.
/// </summary>
internal static class WheelSolver
{
    const int Passes = 4;
    const float MaxSpin = 400f;
    static readonly List<WheelCollider> Grounded = new();

    public static void Step(PhysicsWorld world, Rigidbody rb, float h)
    {
        var jb = rb.jbody;
        if (jb == null || rb.isKinematic) return;
        var wheels = rb.wheels;
        if (!jb.IsActive)
        {
            // A resting car stays asleep until a wheel drives.
            bool drive = false;
            for (int i = 0; i < wheels.Count; i++) if (wheels[i].isActiveAndEnabled && wheels[i].motorTorque != 0f) drive = true;
            if (!drive) return;
            jb.SetActivationState(true);
        }

        var bodyPos = V(jb.Position);
        var bodyRot = Q(jb.Orientation);
        var gravityStep = rb.useGravity ? world.gravity * h : Vector3.Zero;
        Grounded.Clear();

        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (!w.isActiveAndEnabled || !w.registered) { w.isGrounded = false; continue; }
            float radius = MathF.Max(0.01f, w.radius);
            float travel = MathF.Max(0f, w.suspensionDistance);
            var rot = bodyRot * w.localRotation;
            var up = Vector3.Transform(Vector3.UnitY, rot);
            var top = bodyPos + Vector3.Transform(w.localTop, bodyRot);
            float reach = travel + radius;
            float inertia = MathF.Max(0.05f, 0.5f * MathF.Max(w.mass, 0.1f) * radius * radius);

            long rayStart = Stopwatch.GetTimestamp();
            bool grounded = world.RaycastInternal(top, -up, out var hit, reach, -1, QueryTriggerInteraction.Ignore, rb);
            world.partTicks[(int)PhysicsWorld.StepPart.WheelRays] += Stopwatch.GetTimestamp() - rayStart;
            if (!grounded)
            {
                w.isGrounded = false;
                w._extension = travel;
                w.compression = 0f;
                w.load = 0f;
                w._hit = default;
                // Spinning free: drive, brakes and bearing drag.
                float om = w.angularVelocity + w.motorTorque * h / inertia;
                om = Toward0(om, (MathF.Max(0f, w.brakeTorque) * h) / inertia);
                om *= 1f / (1f + w.wheelDampingRate * h);
                w.angularVelocity = Math.Clamp(om, -MaxSpin, MaxSpin);
                w._spin = WrapAngle(w._spin + w.angularVelocity * h);
                continue;
            }

            float comp = reach - hit.distance;
            float compClamped = Math.Clamp(comp, 0f, travel);
            w.isGrounded = true;
            w._extension = travel - compClamped;
            w.compression = travel > 0f ? compClamped / travel : 1f;
            var wheelCentre = top - up * w._extension;
            var gb = hit.collider.attachedRigidbody;
            w.groundBody = gb?.jbody != null ? gb : null;
            var groundVel = w.groundBody != null ? w.groundBody.PointVelocityNow(hit.point) : Vector3.Zero;
            var rel = rb.PointVelocityNow(wheelCentre) - groundVel;
            float closing = -Vector3.Dot(rel, up);

            var spring = w.suspensionSpring;
            float rest = (1f - Mathf.Clamp01(spring.targetPosition)) * travel;
            float force = spring.spring * (compClamped - rest) + spring.damper * closing;
            force = Math.Clamp(force, 0f, 60f * MathF.Max(rb.mass, 1f) * 9.81f);
            if (float.IsFinite(force) && force > 0f)
            {
                rb.ApplyImpulseNow(up * (force * h), wheelCentre);
                if (w.groundBody is { isKinematic: false }) w.groundBody.ApplyImpulseNow(-up * (force * h), hit.point);
            }
            w.load = force;
            // Bottomed out: a bump stop keeps the body from sinking further (solved below with the other wheels).
            w.bumpSink = comp > travel ? comp - travel : 0f;
            w.bumpAcc = 0f;
            w.wheelCentre = wheelCentre;
            w.groundVelocity = groundVel;
            w.frameUp = up;
            w.frameRotation = rot;
            w.hitPoint = hit.point;
            w.hitNormal = hit.normal;
            w.hitCollider = hit.collider;
            Grounded.Add(w);
        }

        // The bump stops of all bottomed wheels together, a few passes, so a flat landing stays flat.
        for (int pass = 0; pass < Passes; pass++)
            for (int i = 0; i < Grounded.Count; i++)
            {
                var w = Grounded[i];
                if (w.bumpSink <= 0f) continue;
                float closeNow = -Vector3.Dot(rb.PointVelocityNow(w.wheelCentre) - w.groundVelocity, w.frameUp);
                float want = closeNow + MathF.Min(0.2f * w.bumpSink / h, world.maximumDepenetrationSpeed);
                float acc = MathF.Max(0f, w.bumpAcc + want / rb.InverseMassAt(w.wheelCentre, w.frameUp));
                float lambda = acc - w.bumpAcc;
                w.bumpAcc = acc;
                if (lambda != 0f) rb.ApplyImpulseNow(w.frameUp * lambda, w.wheelCentre);
            }

        for (int i = 0; i < Grounded.Count; i++)
        {
            var w = Grounded[i];
            float radius = MathF.Max(0.01f, w.radius);
            float inertia = MathF.Max(0.05f, 0.5f * MathF.Max(w.mass, 0.1f) * radius * radius);
            w.load += w.bumpAcc / h;
            var up = w.frameUp;

            // Tyre frame on the ground.
            var n = w.hitNormal;
            var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.steerAngle * Mathf.Deg2Rad);
            var fwd = Vector3.Transform(Vector3.UnitZ, w.frameRotation * steer);
            var f = fwd - n * Vector3.Dot(fwd, n);
            if (f.LengthSquared() < 1e-8f) f = Vector3.Transform(Vector3.UnitZ, w.frameRotation);
            f = Vector3.Normalize(f);
            var s = Vector3.Normalize(Vector3.Cross(n, f));
            w.forceDir = f;
            w.sideDir = s;
            w.forcePoint = w.hitPoint + up * w.forceAppPointDistance;
            w.invMassF = rb.InverseMassAt(w.forcePoint, f);
            w.invMassS = rb.InverseMassAt(w.forcePoint, s);

            // Slips from the motion at the start of the step decide between holding and sliding.
            var vrel = rb.PointVelocityNow(w.forcePoint) - (w.groundBody != null ? w.groundBody.PointVelocityNow(w.forcePoint) : Vector3.Zero);
            float vf = Vector3.Dot(vrel, f), vs = Vector3.Dot(vrel, s);
            float surface = w.angularVelocity * radius;
            float slipF = (surface - vf) / MathF.Max(MathF.Max(MathF.Abs(vf), MathF.Abs(surface)), 1f);
            float slipS = MathF.Atan2(vs, MathF.Max(MathF.Abs(vf), 1f));
            w.limitF = w.forwardFriction.Limit(slipF) * w.load * h;
            w.limitS = w.sidewaysFriction.Limit(slipS) * w.load * h;
            w.brakeLimit = (MathF.Max(0f, w.brakeTorque) + MathF.Max(0f, w.rollingResistance) * w.load * radius) * h;
            w.accF = w.accS = w.accB = 0f;
            w.angularVelocity = Math.Clamp(w.angularVelocity + w.motorTorque * h / inertia, -MaxSpin, MaxSpin);
            w._hit = new WheelHit
            {
                collider = w.hitCollider!, point = w.hitPoint, normal = n, forwardDir = f, sidewaysDir = s,
                force = w.load, forwardSlip = slipF, sidewaysSlip = slipS,
            };
        }

        if (Grounded.Count > 0)
        {
            for (int pass = 0; pass < Passes; pass++)
                for (int i = 0; i < Grounded.Count; i++) SolveTyre(rb, Grounded[i], gravityStep);
        }

        for (int i = 0; i < Grounded.Count; i++)
        {
            var w = Grounded[i];
            w._spin = WrapAngle(w._spin + w.angularVelocity * h);
        }
        Grounded.Clear();
    }

    static void SolveTyre(Rigidbody rb, WheelCollider w, Vector3 gravityStep)
    {
        float radius = MathF.Max(0.01f, w.radius);
        float inertia = MathF.Max(0.05f, 0.5f * MathF.Max(w.mass, 0.1f) * radius * radius);

        // The velocity the contact would have at the end of the step (gravity included), relative to the ground.
        var v = rb.PointVelocityNow(w.forcePoint) + gravityStep;
        if (w.groundBody != null) v -= w.groundBody.PointVelocityNow(w.forcePoint);
        float vf = Vector3.Dot(v, w.forceDir);
        float vs = Vector3.Dot(v, w.sideDir);

        // The wheel and its brake are solved together with the tyre: first as if the brake (with the rolling
        // resistance) held the wheel still, so a braked car stops and stands with the body's whole mass behind
        // the tyre; where that needs more than the brake gives, the brake slips and the wheel turns.
        float ns = w.accS - vs / w.invMassS;
        float nf = w.accF - vf / w.invMassF;
        float nb = w.accB + (nf - w.accF) * radius - w.angularVelocity * inertia;
        bool held = MathF.Abs(nb) <= w.brakeLimit;
        if (!held)
        {
            nb = Math.Clamp(nb, -w.brakeLimit, w.brakeLimit);
            float omega = w.angularVelocity + (nb - w.accB) / inertia;
            nf = w.accF + (omega * radius - vf) / (radius * radius / inertia + w.invMassF);
        }
        // Grip is shared between driving and cornering: the impulse stays inside the friction ellipse.
        float lf = MathF.Max(w.limitF, 1e-9f), ls = MathF.Max(w.limitS, 1e-9f);
        float e = (nf / lf) * (nf / lf) + (ns / ls) * (ns / ls);
        if (e > 1f)
        {
            float k = 1f / MathF.Sqrt(e);
            nf *= k;
            ns *= k;
            // The tyre slides; the brake holds the wheel against what the tyre passes on, as far as it can.
            if (held) nb = Math.Clamp(w.accB + (nf - w.accF) * radius - w.angularVelocity * inertia, -w.brakeLimit, w.brakeLimit);
        }
        float dF = nf - w.accF, dS = ns - w.accS, dB = nb - w.accB;
        w.accF = nf;
        w.accS = ns;
        w.accB = nb;
        var impulse = w.forceDir * dF + w.sideDir * dS;
        if (impulse.LengthSquared() > 0f)
        {
            rb.ApplyImpulseNow(impulse, w.forcePoint);
            if (w.groundBody is { isKinematic: false }) w.groundBody.ApplyImpulseNow(-impulse, w.forcePoint);
        }
        w.angularVelocity = Math.Clamp(w.angularVelocity + (dB - dF * radius) / inertia, -MaxSpin, MaxSpin);
    }

    static float Toward0(float v, float by) => v > 0f ? MathF.Max(0f, v - by) : MathF.Min(0f, v + by);

    static float WrapAngle(float a)
    {
        if (a > MathF.PI * 64f || a < -MathF.PI * 64f) a %= MathF.Tau;
        return a;
    }
}
