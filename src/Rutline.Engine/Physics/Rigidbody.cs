using System.Numerics;
using Jitter2.LinearMath;
using static Rutline.Engine.PhysicsMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Rutline.Engine;

/// <summary>
/// How a push acts: <see cref="Force"/> (newtons, spread over the physics step, scales with mass),
/// <see cref="Impulse"/> (newton-seconds, at once), <see cref="Acceleration"/> (m/s², over the step, whatever
/// the mass) and <see cref="VelocityChange"/> (m/s, at once, whatever the mass).
/// </summary>
public enum ForceMode { Force, Impulse, Acceleration, VelocityChange }

/// <summary>
/// A simulated body. Colliders on its object and on children without a body of their own are its shapes.
/// Its pose is written to the transform after every physics step; a transform moved by code moves the body
/// (a teleport that keeps the velocity). Drag is a per-step damping of velocity (0 none).
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Mass in kilograms (more than 0).</summary>
    public float mass = 1f;
    /// <summary>Linear damping per second, 0 for none (air drag); velocity shrinks by 1/(1 + drag·dt) per step.</summary>
    public float drag;
    /// <summary>Angular damping per second, 0 for none.</summary>
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    /// <summary>Moved only by code (transform or <see cref="MovePosition"/>); pushes other bodies, is never pushed.</summary>
    public bool isKinematic;
    /// <summary>The body never turns from contacts or torques.</summary>
    public bool freezeRotation;
    /// <summary>Swept collision for fast bodies.</summary>
    public bool continuousCollision;
    /// <summary>Turn rate limit in rad/s.</summary>
    public float maxAngularVelocity = 50f;

    Vector3 _com;
    bool _comSet;
    Vector3 _inertia = Vector3.One;
    bool _inertiaSet;

    /// <summary>
    /// Centre of mass in the object's local space (metres). Computed from the solid colliders until it is set;
    /// <see cref="ResetCenterOfMass"/> returns to the computed one.
    /// </summary>
    public Vector3 centerOfMass
    {
        get { world?.Flush(); return _com; }
        set
        {
            _com = value;
            _comSet = true;
            world?.MarkBodyDirty(this);
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 worldCenterOfMass => jbody != null ? V(jbody.Position) : transform.TransformPoint(_com);

    /// <summary>Principal moments of inertia (kg·m²) about the centre of mass, computed from the solid colliders until set.</summary>
    public Vector3 inertiaTensor
    {
        get { world?.Flush(); return _inertia; }
        set
        {
            _inertia = Vector3.Max(value, new Vector3(1e-4f));
            _inertiaSet = true;
            world?.MarkBodyDirty(this);
        }
    }

    /// <summary>Velocity in m/s, world space.</summary>
    public Vector3 velocity
    {
        get => jbody != null ? V(jbody.Velocity) : _restVelocity;
        set
        {
            if (!Finite(value)) return;
            _restVelocity = value;
            if (jbody == null || isKinematic) return;
            jbody.Velocity = J(value);
            Wake();
        }
    }

    /// <summary>Angular velocity in rad/s, world space.</summary>
    public Vector3 angularVelocity
    {
        get => jbody != null ? V(jbody.AngularVelocity) : _restAngular;
        set
        {
            if (!Finite(value)) return;
            _restAngular = value;
            if (jbody == null || isKinematic || freezeRotation) return;
            jbody.AngularVelocity = J(value);
            Wake();
        }
    }

    public Vector3 position => transform.position;
    public Quaternion rotation => transform.rotation;

    /// <summary>Pushes the body at its centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(force) || force == Vector3.Zero) return;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _force += force * MathF.Max(mass, 1e-6f); break;
            case ForceMode.Impulse: _impulse += force; break;
            case ForceMode.VelocityChange: _impulse += force * MathF.Max(mass, 1e-6f); break;
        }
        _pushed = true;
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Pushes along the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(transform.TransformDirection(force), mode);

    /// <summary>Pushes at a world point: the push and the turn it causes about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(force) || !Finite(worldPoint) || force == Vector3.Zero) return;
        AddForce(force, mode);
        var torque = Vector3.Cross(worldPoint - worldCenterOfMass, force);
        float m = MathF.Max(mass, 1e-6f);
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Acceleration: _torque += torque * m; break;
            case ForceMode.Impulse: _angularImpulse += torque; break;
            case ForceMode.VelocityChange: _angularImpulse += torque * m; break;
        }
    }

    /// <summary>Turns the body: torque in N·m (Force), N·m·s (Impulse), rad/s² (Acceleration) or rad/s (VelocityChange).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(torque) || torque == Vector3.Zero) return;
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Impulse: _angularImpulse += torque; break;
            case ForceMode.Acceleration: _angularAccel += torque; break;
            case ForceMode.VelocityChange: _angularChange += torque; break;
        }
        _pushed = true;
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(transform.TransformDirection(torque), mode);

    /// <summary>Velocity of a world point carried by the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(transform.TransformPoint(localPoint));

    /// <summary>Recomputes the inertia from the body's solid colliders (undoing a set <see cref="inertiaTensor"/>).</summary>
    public void ResetInertiaTensor()
    {
        _inertiaSet = false;
        world?.MarkBodyDirty(this);
    }

    /// <summary>Recomputes the centre of mass from the body's solid colliders (undoing a set <see cref="centerOfMass"/>).</summary>
    public void ResetCenterOfMass()
    {
        _comSet = false;
        world?.MarkBodyDirty(this);
    }

    /// <summary>Moves the body to a position during the next step; a kinematic body sweeps there and pushes what it meets.</summary>
    public void MovePosition(Vector3 p)
    {
        if (!Finite(p)) return;
        if (isKinematic && jbody != null) { _moveTarget = p; _hasMoveTarget = true; Wake(); }
        else transform.position = p;
    }

    /// <summary>Turns the body to a rotation during the next step (kinematic bodies sweep, others jump).</summary>
    public void MoveRotation(Quaternion r)
    {
        if (!Finite(r)) return;
        if (isKinematic && jbody != null) { _turnTarget = Quaternion.Normalize(r); _hasTurnTarget = true; Wake(); }
        else transform.rotation = r;
    }

    /// <summary>True while the body rests and is not simulated (it wakes when touched or pushed).</summary>
    public bool IsSleeping() => jbody != null && !jbody.IsActive && !_wakeRequested;

    public void WakeUp() => Wake();

    /// <summary>Lets the body rest until something touches it.</summary>
    public void Sleep()
    {
        if (jbody == null) return;
        jbody.Velocity = JVector.Zero;
        jbody.AngularVelocity = JVector.Zero;
        jbody.SetActivationState(false);
        _wakeRequested = false;
    }

    // ------------------------------------------------------------------ engine side

    internal PhysicsWorld? world;
    internal JBody? jbody;
    internal int bodyIndex = -1;
    internal readonly List<Collider> colliders = new();
    internal readonly List<WheelCollider> wheels = new();
    internal bool shapesDirty = true;
    internal bool massDirty = true;
    internal int writtenVersion = -1;
    internal int detectStamp = -1;
    internal JSymmetricMatrix invInertiaLocal = JSymmetricMatrix.Identity;
    internal float inverseMass = 1f;

    // What was last handed to the library, so that field edits are noticed.
    internal float appliedMass = -1f, appliedDrag = -1f, appliedAngularDrag = -1f;
    internal bool appliedGravity, appliedKinematic, appliedFreeze, appliedCcd, appliedOnce;

    Vector3 _restVelocity, _restAngular;
    internal Vector3 _force, _torque, _impulse, _angularImpulse, _angularAccel, _angularChange;
    internal bool _pushed, _wakeRequested;
    /// <summary>Velocities going into the current solver step, kept as a contact begins in it (for its impact speed).</summary>
    internal Vector3 stepVelocity, stepAngularVelocity;
    /// <summary>The body moved during the current step (awake at its start, pushed or swept).</summary>
    internal bool wasActive;
    internal Vector3 _moveTarget;
    internal Quaternion _turnTarget;
    internal bool _hasMoveTarget, _hasTurnTarget, _kinematicSweep;

    internal Vector3 restVelocity => _restVelocity;
    internal Vector3 restAngularVelocity => _restAngular;
    internal void KeepMotion(Vector3 v, Vector3 w) { _restVelocity = v; _restAngular = w; }
    internal bool comSet => _comSet;
    internal bool inertiaSet => _inertiaSet;
    internal void SetComputedCenterOfMass(Vector3 c) => _com = c;
    internal void SetComputedInertia(Vector3 i) => _inertia = i;
    internal Vector3 comLocal => _com;

    internal void Wake()
    {
        if (jbody == null) return;
        _wakeRequested = true;
        if (!jbody.IsActive) jbody.SetActivationState(true);
    }

    internal void ClearPushes()
    {
        _force = _torque = _impulse = _angularImpulse = _angularAccel = _angularChange = Vector3.Zero;
        _pushed = false;
    }

    /// <summary>Changes the body's velocity at once by an impulse (N·s) at a world point.</summary>
    internal void ApplyImpulseNow(in Vector3 impulse, in Vector3 worldPoint)
    {
        var b = jbody!;
        b.Velocity += J(impulse * inverseMass);
        if (freezeRotation) return;
        var r = V(b.Position);
        var ang = Vector3.Cross(worldPoint - r, impulse);
        b.AngularVelocity += J(InvInertiaWorld(invInertiaLocal, Q(b.Orientation), ang));
    }

    /// <summary>The velocity of a world point of the body as it is now (inside a step).</summary>
    internal Vector3 PointVelocityNow(in Vector3 worldPoint)
    {
        var b = jbody!;
        return V(b.Velocity) + Vector3.Cross(V(b.AngularVelocity), worldPoint - V(b.Position));
    }

    /// <summary>1 / effective mass of the body at a world point along a unit direction.</summary>
    internal float InverseMassAt(in Vector3 worldPoint, in Vector3 dir)
    {
        var b = jbody!;
        if (freezeRotation) return inverseMass;
        var rxd = Vector3.Cross(worldPoint - V(b.Position), dir);
        return inverseMass + Vector3.Dot(rxd, InvInertiaWorld(invInertiaLocal, Q(b.Orientation), rxd));
    }

    internal override void OnAttachedToWorld() => host.Physics.Register(this);

    internal override void OnDetachedFromWorld() => host.Physics.Unregister(this);
}
