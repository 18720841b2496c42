using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Rutline.Engine.PhysicsMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Rutline.Engine;

/// <summary>What a ray cast hit: the collider, the point and surface normal, and the distance along the ray.</summary>
public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public readonly Transform transform => collider.transform;
    public readonly GameObject gameObject => collider.gameObject;
    public readonly Rigidbody? rigidbody => collider.attachedRigidbody;
}

/// <summary>A contact between two solid bodies, as reported to both. The instance is reused: read it during the call.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider collider { get; internal set; } = null!;
    /// <summary>Velocity of this side's contact point relative to the other's, m/s (its length is the impact speed).</summary>
    public Vector3 relativeVelocity { get; internal set; }
    public Vector3 point { get; internal set; }
    /// <summary>Contact normal pointing from the other collider toward this one.</summary>
    public Vector3 normal { get; internal set; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
}

/// <summary>Whether a query sees trigger colliders.</summary>
public enum QueryTriggerInteraction { UseGlobal, Ignore, Collide }

/// <summary>
/// The physics world of a host: rigid bodies, colliders, triggers, wheels, ray casts. Each fixed step the layer
/// applies the pushes and wheel forces gathered since the last step, runs the library's solver in steps of at
/// most <see cref="maximumSolverStep"/>, writes body poses to their transforms, and finds the trigger pairs
/// whose enter, stay and exit are delivered after the step.
/// </summary>
public sealed partial class PhysicsWorld
{
    readonly EngineHost _host;
    World? _world;
    Vector3 _gravity = new(0f, -9.81f, 0f);

    readonly List<Rigidbody> _bodies = new();
    readonly List<Collider> _statics = new();
    readonly List<Rigidbody> _wheelBodies = new();
    readonly List<TerrainCollider> _terrains = new();
    readonly List<MeshCollider> _meshColliders = new();
    readonly List<Rigidbody> _pendingBodies = new();
    readonly List<Collider> _pendingColliders = new();
    readonly List<Rigidbody> _dirtyBodies = new();
    readonly List<Collider> _scratchColliders = new();
    readonly List<RigidBodyShape> _scratchShapes = new();
    readonly TriggerTracker _triggers;
    readonly ContactFilter _contactFilter = new();
    bool _dirty;
    int _nextColliderId = 1;

    /// <summary>Global gravity in m/s²; may be changed at any moment.</summary>
    public Vector3 gravity
    {
        get => _gravity;
        set
        {
            if (!Finite(value)) return;
            _gravity = value;
            if (_world != null) _world.Gravity = J(value);
        }
    }

    /// <summary>Longest step the solver takes, seconds; a fixed step is split into equal steps no longer than this.</summary>
    public float maximumSolverStep = 1f / 60f;

    /// <summary>Whether ray casts and overlap queries see triggers when they do not say.</summary>
    public bool queriesHitTriggers;

    /// <summary>
    /// Fastest a contact pushes overlapping bodies apart, m/s: a body that finds itself deep inside another (put
    /// there by code, or in a trigger turned solid) comes out at this speed instead of being shot out. Wheels
    /// sunk below their bump stops lift their body no faster either.
    /// </summary>
    public float maximumDepenetrationSpeed = 2f;

    /// <summary>Solver passes per step (more is stiffer and slower).</summary>
    public int solverIterations = 8;

    /// <summary>Let the solver use worker threads; off by default so that runs repeat exactly.</summary>
    public bool multiThreaded;

    /// <summary>Fixed steps simulated so far.</summary>
    public int stepCount { get; private set; }

    /// <summary>Solver steps in the last fixed step.</summary>
    public int lastSolverSteps { get; private set; }

    /// <summary>Bodies in the world (simulated rigid bodies, not counting fixed scenery).</summary>
    public int bodyCount => _bodies.Count;

    /// <summary>Colliders of fixed scenery in the world.</summary>
    public int staticColliderCount => _statics.Count;

    internal PhysicsWorld(EngineHost host)
    {
        _host = host;
        _triggers = new TriggerTracker(this);
        _onBeginCollideCached = OnBeginCollide;
        _rayPre = RayAccepts;
    }

    internal EngineHost host => _host;

    internal World world
    {
        get
        {
            if (_world != null) return _world;
            var w = new World
            {
                Gravity = J(_gravity),
                SubstepCount = 1,
                NarrowPhaseFilter = _contactFilter,
            };
            w.SolverIterations = (Math.Max(1, solverIterations), 4);
            _world = w;
            return w;
        }
    }

    internal bool hasWorld => _world != null;

    // ------------------------------------------------------------------ registration

    internal void Register(Collider c)
    {
        if (c.registered) return;
        c.world = this;
        c.registered = true;
        if (c.physicsId == 0) c.physicsId = _nextColliderId++;
        QueueCollider(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.registered) return;
        c.registered = false;
        _triggers.RemoveCollider(c, survivorOnly: true);
        QueueCollider(c);
    }

    internal void Register(Rigidbody rb)
    {
        rb.world = this;
        if (!_pendingBodies.Contains(rb)) _pendingBodies.Add(rb);
        rbRegistered.Add(rb);
        _dirty = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        rbRegistered.Remove(rb);
        if (!_pendingBodies.Contains(rb)) _pendingBodies.Add(rb);
        _dirty = true;
    }

    readonly HashSet<Rigidbody> rbRegistered = new();

    void QueueCollider(Collider c)
    {
        if (!_pendingColliders.Contains(c)) _pendingColliders.Add(c);
        _dirty = true;
    }

    internal void MarkShapesDirty(Collider c) => QueueCollider(c);

    internal void MarkBodyDirty(Rigidbody rb)
    {
        if (rb.jbody == null) return;
        if (!_dirtyBodies.Contains(rb)) _dirtyBodies.Add(rb);
        _dirty = true;
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        _triggers.OnTriggerFlagChanged(c);
        // Solid shapes count for the centre of mass and the inertia; triggers do not.
        if (c.owner != null) MarkBodyDirty(c.owner);
    }

    // ------------------------------------------------------------------ flush: apply registrations to the library

    /// <summary>Brings the library's bodies and shapes up to date with the components (before steps and queries).</summary>
    internal void Flush()
    {
        if (!_dirty) return;
        _dirty = false;
        var w = world;

        for (int i = 0; i < _pendingBodies.Count; i++)
        {
            var rb = _pendingBodies[i];
            bool live = rbRegistered.Contains(rb);
            if (live && rb.jbody == null) CreateBody(w, rb);
            else if (!live && rb.jbody != null) RemoveBody(w, rb);
        }
        _pendingBodies.Clear();

        for (int i = 0; i < _pendingColliders.Count; i++) Resolve(w, _pendingColliders[i]);
        _pendingColliders.Clear();

        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            var rb = _dirtyBodies[i];
            if (rb.jbody != null) RebuildBody(rb);
        }
        _dirtyBodies.Clear();
        // Resolving may have queued more work (a collider whose body just went away).
        if (_dirty) Flush();
    }

    void CreateBody(World w, Rigidbody rb)
    {
        var jb = w.CreateRigidBody();
        jb.Tag = rb;
        rb.jbody = jb;
        rb.bodyIndex = _bodies.Count;
        _bodies.Add(rb);
        rb.appliedOnce = false;
        jb.Position = J(rb.transform.position);
        jb.Orientation = J(rb.transform.rotation);
        jb.BeginCollide += _onBeginCollide;
        ApplyFields(rb);
        jb.Velocity = J(rb.isKinematic ? Vector3.Zero : rb.restVelocity);
        if (!rb.freezeRotation && !rb.isKinematic) jb.AngularVelocity = J(rb.restAngularVelocity);
        // Every collider below that has no nearer body becomes a shape of this one.
        _scratchColliders.Clear();
        rb.gameObject.GetComponentsInChildren(_scratchColliders);
        for (int i = 0; i < _scratchColliders.Count; i++)
            if (_scratchColliders[i].registered) QueueCollider(_scratchColliders[i]);
        MarkBodyDirty(rb);
    }

    void RemoveBody(World w, Rigidbody rb)
    {
        var jb = rb.jbody!;
        // Keep the motion for a later return to the world.
        rb.KeepMotion(V(jb.Velocity), V(jb.AngularVelocity));
        jb.BeginCollide -= _onBeginCollide;
        w.Remove(jb);
        rb.jbody = null;
        int idx = _bodies.IndexOf(rb);
        if (idx >= 0)
        {
            _bodies.RemoveAt(idx);
            for (int i = idx; i < _bodies.Count; i++) _bodies[i].bodyIndex = i;
        }
        rb.bodyIndex = -1;
        _wheelBodies.Remove(rb);
        // The colliders keep their old owner until they are resolved again (to an outer body or the scenery).
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            rb.colliders[i].shapes.Clear();
            QueueCollider(rb.colliders[i]);
        }
        rb.colliders.Clear();
        for (int i = 0; i < rb.wheels.Count; i++) QueueCollider(rb.wheels[i]);
        rb.wheels.Clear();
        rb.ClearPushes();
        _dirtyBodies.Remove(rb);
    }

    static Rigidbody? ResolveOwner(Collider c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody { jbody: not null } rb && !rb.destroyed) return rb;
        }
        return null;
    }

    void Resolve(World w, Collider c)
    {
        var newOwner = c.registered ? ResolveOwner(c) : null;
        if (c is WheelCollider wheel)
        {
            if (wheel.owner != newOwner)
            {
                if (wheel.owner != null)
                {
                    wheel.owner.wheels.Remove(wheel);
                    if (wheel.owner.wheels.Count == 0) _wheelBodies.Remove(wheel.owner);
                }
                wheel.owner = newOwner;
                if (newOwner != null)
                {
                    newOwner.wheels.Add(wheel);
                    if (!_wheelBodies.Contains(newOwner)) _wheelBodies.Add(newOwner);
                }
            }
            if (newOwner != null) wheel.PlaceOnBody(newOwner);
            return;
        }

        bool wasStatic = c.staticBody != null;
        if (c.owner != newOwner || !c.registered || (newOwner == null && !wasStatic))
        {
            // Leave the old carrier.
            if (c.owner != null)
            {
                c.owner.colliders.Remove(c);
                MarkBodyDirty(c.owner);
                _triggers.RemoveCollider(c, survivorOnly: !c.registered);
            }
            else if (wasStatic)
            {
                RemoveStatic(w, c);
                if (c.registered) _triggers.RemoveCollider(c, survivorOnly: false);
            }
            c.shapes.Clear();
            c.owner = null;
            if (!c.registered) return;
            if (newOwner != null)
            {
                c.owner = newOwner;
                newOwner.colliders.Add(c);
                MarkBodyDirty(newOwner);
            }
            else CreateStatic(w, c);
            return;
        }
        // Same carrier: the shapes changed.
        if (c.owner != null) MarkBodyDirty(c.owner);
        else RebuildStatic(c);
    }

    void CreateStatic(World w, Collider c)
    {
        var jb = w.CreateRigidBody();
        jb.MotionType = MotionType.Static;
        jb.Tag = c;
        c.staticBody = jb;
        _statics.Add(c);
        if (c is TerrainCollider tc) _terrains.Add(tc);
        if (c is MeshCollider mc) _meshColliders.Add(mc);
        RebuildStatic(c);
    }

    void RemoveStatic(World w, Collider c)
    {
        w.Remove(c.staticBody!);
        c.staticBody = null;
        _statics.Remove(c);
        if (c is TerrainCollider tc) { _terrains.Remove(tc); tc.OnLeftWorld(); }
        if (c is MeshCollider mc) _meshColliders.Remove(mc);
    }

    void RebuildStatic(Collider c)
    {
        var jb = c.staticBody!;
        jb.ClearShapes(MassInertiaUpdateMode.Preserve);
        c.shapes.Clear();
        var t = c.transform;
        c.placedPosition = t.position;
        c.placedRotation = t.rotation;
        c.placedScale = t.lossyScale;
        c.placedVersion = t.version;
        jb.Position = J(c.placedPosition);
        jb.Orientation = J(c.placedRotation);
        jb.Friction = c.friction;
        jb.Restitution = c.bounciness;
        c.BuildShapes(new ShapeFrame(Vector3.Zero, Quaternion.Identity, c.placedScale), false, c.shapes);
        if (c.shapes.Count > 0) jb.AddShapes(c.shapes, MassInertiaUpdateMode.Preserve);
        c.movedStamp = _triggers.changeStamp;
    }

    /// <summary>The collider's frame relative to its body's transform (unscaled), with its world scale.</summary>
    static ShapeFrame FrameIn(Rigidbody rb, Collider c)
    {
        var bt = rb.transform;
        var ct = c.transform;
        var inv = Quaternion.Conjugate(bt.rotation);
        if (ct == bt) return new ShapeFrame(Vector3.Zero, Quaternion.Identity, ct.lossyScale);
        return new ShapeFrame(Vector3.Transform(ct.position - bt.position, inv), Quaternion.Normalize(inv * ct.rotation), ct.lossyScale);
    }

    /// <summary>Rebuilds a body's shapes from its colliders, then its centre of mass and inertia.</summary>
    void RebuildBody(Rigidbody rb)
    {
        var jb = rb.jbody!;
        jb.ClearShapes(MassInertiaUpdateMode.Preserve);
        _scratchShapes.Clear();
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            c.shapes.Clear();
            var f = FrameIn(rb, c);
            c.placedPosition = f.position;
            c.placedRotation = f.rotation;
            c.placedScale = f.scale;
            c.BuildShapes(f, true, c.shapes);
            _scratchShapes.AddRange(c.shapes);
        }

        // Centre of mass: the volume-weighted centre of the solid shapes, unless set.
        float total = 0f;
        var sum = Vector3.Zero;
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            if (c.isTrigger) continue;
            foreach (var s in c.shapes)
            {
                s.CalculateMassInertia(out _, out var com, out var m);
                if (!(m > 0f) || !float.IsFinite(m)) continue;
                total += m;
                sum += V(com) * m;
            }
        }
        var comLocal = rb.comSet ? rb.comLocal : total > 0f ? sum / total : Vector3.Zero;
        rb.SetComputedCenterOfMass(comLocal);
        var jcom = J(comLocal);
        for (int i = 0; i < _scratchShapes.Count; i++)
            if (_scratchShapes[i] is ColliderShape cs) cs.Translation = cs.framePosition - jcom;

        // Inertia about the centre of mass, scaled to the body's mass.
        float mass = MathF.Max(rb.mass, 1e-4f);
        var inertia = JSymmetricMatrix.Zero;
        float shapeMass = 0f;
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            if (c.isTrigger) continue;
            foreach (var s in c.shapes)
            {
                s.CalculateMassInertia(out var ii, out _, out var m);
                if (!(m > 0f) || !float.IsFinite(m)) continue;
                inertia = JSymmetricMatrix.Add(in inertia, in ii);
                shapeMass += m;
            }
        }
        if (rb.inertiaSet)
        {
            var d = rb.inertiaTensor;
            inertia = new JSymmetricMatrix(d.X, 0f, 0f, d.Y, 0f, d.Z);
        }
        else if (shapeMass > 0f && inertia.Determinant() > 1e-12f)
        {
            inertia = JSymmetricMatrix.Multiply(in inertia, mass / shapeMass);
        }
        else
        {
            float k = 0.1f * mass;
            inertia = new JSymmetricMatrix(k, 0f, 0f, k, 0f, k);
        }
        if (!rb.inertiaSet) rb.SetComputedInertia(new Vector3(inertia.M11, inertia.M22, inertia.M33));

        var t = rb.transform;
        jb.Position = J(t.position + Vector3.Transform(comLocal, t.rotation));
        jb.Orientation = J(t.rotation);
        if (_scratchShapes.Count > 0) jb.AddShapes(_scratchShapes, MassInertiaUpdateMode.Preserve);
        jb.SetMassInertia(in inertia, mass, false);
        JSymmetricMatrix.Inverse(in inertia, out rb.invInertiaLocal);
        rb.inverseMass = 1f / mass;
        rb.appliedMass = mass;
        Collider? first = null;
        for (int i = 0; i < rb.colliders.Count && first == null; i++)
            if (!rb.colliders[i].isTrigger) first = rb.colliders[i];
        jb.Friction = first?.friction ?? 0.5f;
        jb.Restitution = first?.bounciness ?? 0f;
        RecordPlaced(rb);
        for (int i = 0; i < rb.wheels.Count; i++) rb.wheels[i].PlaceOnBody(rb);
        _scratchShapes.Clear();
    }

    static void RecordPlaced(Rigidbody rb)
    {
        rb.writtenVersion = rb.transform.version;
        for (int i = 0; i < rb.colliders.Count; i++) rb.colliders[i].placedVersion = rb.colliders[i].transform.version;
        for (int i = 0; i < rb.wheels.Count; i++) rb.wheels[i].placedVersion = rb.wheels[i].transform.version;
    }

    /// <summary>Copies the editable fields of a body to the library when they changed.</summary>
    void ApplyFields(Rigidbody rb)
    {
        var jb = rb.jbody!;
        bool first = !rb.appliedOnce;
        rb.appliedOnce = true;
        if (first || rb.appliedKinematic != rb.isKinematic)
        {
            rb.appliedKinematic = rb.isKinematic;
            jb.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (rb.isKinematic) { jb.Velocity = JVector.Zero; jb.AngularVelocity = JVector.Zero; }
        }
        if (first || rb.appliedGravity != rb.useGravity) { rb.appliedGravity = rb.useGravity; jb.AffectedByGravity = rb.useGravity; }
        if (first || rb.appliedFreeze != rb.freezeRotation)
        {
            rb.appliedFreeze = rb.freezeRotation;
            jb.AllowedMotion = rb.freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        }
        if (first || rb.appliedCcd != rb.continuousCollision) { rb.appliedCcd = rb.continuousCollision; jb.EnableCcd = rb.continuousCollision; }
        if (rb.appliedMass != rb.mass && rb.mass > 0f && float.IsFinite(rb.mass)) MarkBodyDirty(rb);
    }

    void ApplyDamping(Rigidbody rb, float h)
    {
        if (rb.appliedDrag == rb.drag && rb.appliedAngularDrag == rb.angularDrag && _dampingStep == h) return;
        rb.appliedDrag = rb.drag;
        rb.appliedAngularDrag = rb.angularDrag;
        float lin = MathF.Max(0f, rb.drag) * h, ang = MathF.Max(0f, rb.angularDrag) * h;
        rb.jbody!.Damping = (lin / (1f + lin), ang / (1f + ang));
    }

    float _dampingStep;

    // ------------------------------------------------------------------ the step

    /// <summary>One fixed step: sync, pushes and wheels, the solver, pose write-back, trigger detection.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        if (_world == null && !_dirty) { stepCount++; return; }
        var w = world;
        _triggers.BeginStep();
        for (int i = 0; i < _meshColliders.Count; i++)
            if (_meshColliders[i].meshChanged) MarkShapesDirty(_meshColliders[i]);
        Flush();
        w.Gravity = J(_gravity);
        w.SolverIterations = (Math.Max(1, solverIterations), 4);

        int n = Math.Max(1, (int)MathF.Ceiling(dt / MathF.Max(maximumSolverStep, 1e-4f) - 1e-4f));
        float h = dt / n;
        lastSolverSteps = n;
        _contactFilter.SetDepthLimit(maximumDepenetrationSpeed, h);
        SyncBeforeStep(dt, h);
        Flush();

        for (int s = 0; s < n; s++)
        {
            ApplyPushes(h, s == 0);
            for (int i = 0; i < _wheelBodies.Count; i++) WheelSolver.Step(this, _wheelBodies[i], h);
            for (int i = 0; i < _terrains.Count; i++) _terrains[i].UpdatePatches(_bodies, h);
            _beginCount = 0;
            // The motion going into the solver step: a contact that begins in it reports the speed it met at.
            for (int i = 0; i < _bodies.Count; i++)
            {
                var jb = _bodies[i].jbody!;
                _bodies[i].stepVelocity = V(jb.Velocity);
                _bodies[i].stepAngularVelocity = V(jb.AngularVelocity);
            }
            w.Step(h, multiThreaded);
            CollectBegins();
        }
        _dampingStep = h;

        FinishStep(dt);
        _triggers.Detect(_bodies, _statics);
        _triggers.EndStep();
        stepCount++;
    }

    void SyncBeforeStep(float dt, float h)
    {
        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            var t = c.transform;
            if (t.version == c.placedVersion) continue;
            c.placedVersion = t.version;
            var p = t.position;
            var r = t.rotation;
            var sc = t.lossyScale;
            if (sc != c.placedScale) { RebuildStatic(c); continue; }
            if (p == c.placedPosition && r == c.placedRotation) continue;
            c.placedPosition = p;
            c.placedRotation = r;
            c.staticBody!.Position = J(p);
            c.staticBody.Orientation = J(r);
            c.movedStamp = _triggers.stamp;
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var jb = rb.jbody!;
            ApplyFields(rb);
            ApplyDamping(rb, h);
            var t = rb.transform;
            if (t.version != rb.writtenVersion)
            {
                // Moved by code: a teleport that keeps the motion.
                var rot = t.rotation;
                jb.Position = J(t.position + Vector3.Transform(rb.comLocal, rot));
                jb.Orientation = J(rot);
                rb.writtenVersion = t.version;
                rb.detectStamp = _triggers.stamp;
                rb.Wake();
            }
            // A collider or wheel moved on its body.
            for (int k = 0; k < rb.colliders.Count; k++)
            {
                var c = rb.colliders[k];
                if (c.transform.version == c.placedVersion) continue;
                c.placedVersion = c.transform.version;
                var f = FrameIn(rb, c);
                if (f.position != c.placedPosition || f.rotation != c.placedRotation || f.scale != c.placedScale) MarkBodyDirty(rb);
            }
            for (int k = 0; k < rb.wheels.Count; k++)
            {
                var wc = rb.wheels[k];
                if (wc.transform.version == wc.placedVersion) continue;
                wc.placedVersion = wc.transform.version;
                wc.PlaceOnBody(rb);
            }
            rb.wasActive = jb.IsActive || rb._wakeRequested;
            if (rb.isKinematic)
            {
                rb._kinematicSweep = rb._hasMoveTarget || rb._hasTurnTarget;
                if (rb._hasMoveTarget)
                {
                    var now = V(jb.Position) - Vector3.Transform(rb.comLocal, Q(jb.Orientation));
                    jb.Velocity = J((rb._moveTarget - now) / dt);
                }
                if (rb._hasTurnTarget) jb.AngularVelocity = J(AngularVelocityBetween(Q(jb.Orientation), rb._turnTarget, dt));
                if (rb._kinematicSweep) rb.wasActive = true;
            }
            else if (rb.maxAngularVelocity > 0f)
            {
                var av = V(jb.AngularVelocity);
                float l2 = av.LengthSquared();
                if (l2 > rb.maxAngularVelocity * rb.maxAngularVelocity) jb.AngularVelocity = J(av * (rb.maxAngularVelocity / MathF.Sqrt(l2)));
            }
        }
    }

    void ApplyPushes(float h, bool first)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb._pushed) continue;
            var jb = rb.jbody!;
            if (rb.isKinematic) continue;
            var lin = rb._force * h;
            var ang = rb._torque * h;
            if (first) { lin += rb._impulse; ang += rb._angularImpulse; }
            jb.Velocity += J(lin * rb.inverseMass);
            if (!rb.freezeRotation)
            {
                var dw = InvInertiaWorld(rb.invInertiaLocal, Q(jb.Orientation), ang) + rb._angularAccel * h;
                if (first) dw += rb._angularChange;
                jb.AngularVelocity += J(dw);
            }
            if (!jb.IsActive) jb.SetActivationState(true);
            rb.wasActive = true;
        }
    }

    void FinishStep(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var jb = rb.jbody!;
            rb.ClearPushes();
            rb._wakeRequested = false;
            if (rb._kinematicSweep)
            {
                // Land exactly on the asked pose, then stand still until asked again.
                var rot = rb._hasTurnTarget ? rb._turnTarget : Q(jb.Orientation);
                var pos = rb._hasMoveTarget ? rb._moveTarget : V(jb.Position) - Vector3.Transform(rb.comLocal, Q(jb.Orientation));
                jb.Orientation = J(rot);
                jb.Position = J(pos + Vector3.Transform(rb.comLocal, rot));
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                rb._hasMoveTarget = rb._hasTurnTarget = rb._kinematicSweep = false;
            }
            if (!rb.wasActive && !jb.IsActive) continue;
            rb.detectStamp = _triggers.stamp;
            var q = Q(jb.Orientation);
            var p = V(jb.Position) - Vector3.Transform(rb.comLocal, q);
            if (!Finite(p) || !Finite(q))
            {
                // A blown-up body goes back where it was, at rest, instead of poisoning the scene.
                var t0 = rb.transform;
                jb.Position = J(t0.position + Vector3.Transform(rb.comLocal, t0.rotation));
                jb.Orientation = J(t0.rotation);
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                continue;
            }
            rb.transform.SetPositionAndRotation(p, q);
            RecordPlaced(rb);
        }
    }

    // ------------------------------------------------------------------ solid contacts

    struct BeginRecord
    {
        public Collider a, b;
        public Vector3 point, normal, relativeVelocity;
    }

    readonly Action<Arbiter> _onBeginCollideCached;
    Action<Arbiter> _onBeginCollide => _onBeginCollideCached;
    Arbiter?[] _begins = new Arbiter?[16];
    int _beginCount;
    BeginRecord[] _contactEvents = new BeginRecord[16];
    int _contactEventCount;
    readonly Collision _collision = new();

    void OnBeginCollide(Arbiter a)
    {
        for (int i = 0; i < _beginCount; i++) if (ReferenceEquals(_begins[i], a)) return;
        if (_beginCount == _begins.Length) Array.Resize(ref _begins, _begins.Length * 2);
        _begins[_beginCount++] = a;
    }

    void CollectBegins()
    {
        for (int i = 0; i < _beginCount; i++)
        {
            var a = _begins[i]!;
            _begins[i] = null;
            ref var data = ref a.Handle.Data;
            var ca = ColliderOf(a.Body1, data.Key.Key1, data.Key.Key2);
            var cb = ColliderOf(a.Body2, data.Key.Key1, data.Key.Key2);
            if (ca == null || cb == null) continue;
            var c0 = data.Contact0;
            var p = V(a.Body1.Position) + V(c0.RelativePosition1);
            var v1 = VelocityBefore(a.Body1, V(c0.RelativePosition1));
            var v2 = VelocityBefore(a.Body2, p - V(a.Body2.Position));
            if (_contactEventCount == _contactEvents.Length) Array.Resize(ref _contactEvents, _contactEvents.Length * 2);
            _contactEvents[_contactEventCount++] = new BeginRecord { a = ca, b = cb, point = p, normal = V(c0.Normal), relativeVelocity = v1 - v2 };
        }
        _beginCount = 0;
    }

    /// <summary>A body's point velocity as the solver step began (fixed bodies do not move).</summary>
    static Vector3 VelocityBefore(JBody body, Vector3 arm)
    {
        if (body.Tag is Rigidbody rb) return rb.stepVelocity + Vector3.Cross(rb.stepAngularVelocity, arm);
        return V(body.Velocity) + Vector3.Cross(V(body.AngularVelocity), arm);
    }

    static Collider? ColliderOf(JBody body, ulong key1, ulong key2)
    {
        if (body.Tag is Collider c) return c;
        if (body.Tag is not Rigidbody) return null;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if ((s.ShapeId == key1 || s.ShapeId == key2) && s is IColliderShape cs) return cs.collider;
        }
        return null;
    }

    /// <summary>Delivers the step's trigger and contact events to the components of both sides.</summary>
    internal void DeliverTriggers()
    {
        _triggers.Deliver();
        int count = _contactEventCount;
        _contactEventCount = 0;
        for (int i = 0; i < count; i++)
        {
            var e = _contactEvents[i];
            _contactEvents[i] = default;
            DeliverCollision(e.a, e.b, e.point, -e.normal, e.relativeVelocity);
            DeliverCollision(e.b, e.a, e.point, e.normal, -e.relativeVelocity);
        }
    }

    void DeliverCollision(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 rel)
    {
        if (!self.registered) return;
        var go = self.gameObject;
        SendCollision(go, other, point, normal, rel);
        var body = self.owner;
        if (body != null && body.gameObject != go) SendCollision(body.gameObject, other, point, normal, rel);
    }

    void SendCollision(GameObject go, Collider other, Vector3 point, Vector3 normal, Vector3 rel)
    {
        if (go.destroyed || !go.activeInHierarchy) return;
        var cs = go.components;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            if (!c.awoken || c.destroyed || !c.isActiveAndEnabled) continue;
            _collision.collider = other;
            _collision.point = point;
            _collision.normal = normal;
            _collision.relativeVelocity = rel;
            try { c.OnCollisionEnter(_collision); }
            catch (Exception e) { _host.ReportException(e, c, "OnCollisionEnter"); }
        }
    }

    // ------------------------------------------------------------------ queries

    Collider? _rayIgnoreOwner;
    Rigidbody? _rayIgnoreBody;
    int _rayMask = -1;
    bool _rayTriggers;
    readonly DynamicTree.RayCastFilterPre _rayPre;

    bool RayAccepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape cs) return false;
        var c = cs.collider;
        if (c is TerrainCollider) return false; // cast against the height grid instead
        return Accepts(c);
    }

    bool Accepts(Collider c)
    {
        if (!c.registered || ContactFilter.Leaving(c)) return false;
        if (c.isTrigger && !_rayTriggers) return false;
        if (_rayIgnoreBody != null && c.owner == _rayIgnoreBody) return false;
        if (ReferenceEquals(c, _rayIgnoreOwner)) return false;
        return (_rayMask & (1 << (c.gameObject.layer & 31))) != 0;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
        => Raycast(origin, direction, out hit, maxDistance, -1, QueryTriggerInteraction.UseGlobal);

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity) => Raycast(ray.origin, ray.direction, out hit, maxDistance);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity) => Raycast(origin, direction, out _, maxDistance);

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/> metres, among objects whose layer is
    /// in <paramref name="layerMask"/>. Triggers count only when asked (or when <see cref="queriesHitTriggers"/>).
    /// A ray that starts inside a collider hits it at distance 0, with the normal facing back along the ray.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => RaycastInternal(origin, direction, out hit, maxDistance, layerMask, triggers, null);

    internal bool RaycastInternal(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers, Rigidbody? ignoreBody)
    {
        hit = default;
        if (!Finite(origin) || !Finite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        float len = direction.Length();
        if (len < 1e-8f || _world == null && !_dirty) return false;
        var dir = direction / len;
        Flush();
        _rayMask = layerMask;
        _rayTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
        _rayIgnoreBody = ignoreBody;
        float limit = MathF.Min(maxDistance, 1e7f);
        bool found = false;
        bool any = world.DynamicTree.RayCast(J(origin), J(dir), limit, _rayPre, null, out var proxy, out var normal, out var lambda);
        if (any && proxy is IColliderShape cs)
        {
            found = true;
            hit.collider = cs.collider;
            hit.distance = lambda;
            hit.point = origin + dir * lambda;
            var n = V(normal);
            hit.normal = n.LengthSquared() > 0.5f ? n : -dir;
            limit = lambda;
        }
        for (int i = 0; i < _terrains.Count; i++)
        {
            var tc = _terrains[i];
            if (!Accepts(tc)) continue;
            if (tc.RaycastGrid(origin, dir, limit, out float t, out var tn))
            {
                found = true;
                limit = t;
                hit.collider = tc;
                hit.distance = t;
                hit.point = origin + dir * t;
                hit.normal = tn;
            }
        }
        _rayIgnoreBody = null;
        return found;
    }

    /// <summary>Fills <paramref name="results"/> with the colliders that overlap a ball; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = -1,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        results.Clear();
        if (_world == null && !_dirty || !(radius > 0f) || !Finite(center)) return 0;
        Flush();
        _rayMask = layerMask;
        _rayTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
        _triggers.OverlapSphere(center, radius, results, Accepts);
        return results.Count;
    }

    internal void Dispose()
    {
        _world?.Dispose();
        _world = null;
    }
}

/// <summary>
/// Which contacts push, and how hard. Triggers never push, nor do objects on their way out (destroyed this frame,
/// gone at its end). Mesh edges are smoothed. A contact deeper than the depth limit is reported at that depth, so
/// the solver's position correction (a fixed share of the depth per step) never exceeds the push-out speed.
/// </summary>
internal sealed class ContactFilter : INarrowPhaseFilter
{
    readonly TriangleEdgeCollisionFilter _edges = new();
    float _depthLimit = float.PositiveInfinity;

    /// <summary>The depth that the solver corrects at <paramref name="speed"/> m/s in steps of <paramref name="h"/> s.</summary>
    public void SetDepthLimit(float speed, float h)
    {
        const float correctedPerStep = Jitter2.Dynamics.ContactData.Contact.BiasFactor;
        const float allowed = Jitter2.Dynamics.ContactData.Contact.AllowedPenetration;
        _depthLimit = speed > 0f && float.IsFinite(speed) ? allowed + speed * h / correctedPerStep : float.PositiveInfinity;
    }

    /// <summary>Whether the collider's object, or one above it, is destroyed this frame.</summary>
    internal static bool Leaving(Collider c)
    {
        for (var t = c.transform; t != null; t = t.parent)
            if (t.gameObject.pendingDestroy) return true;
        return false;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is IColliderShape a && (a.collider.isTrigger || Leaving(a.collider))) return false;
        if (shapeB is IColliderShape b && (b.collider.isTrigger || Leaving(b.collider))) return false;
        if ((shapeA is TriangleShape || shapeB is TriangleShape) && !_edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
            return false;
        if (penetration > _depthLimit)
        {
            // Move both points toward each other along the normal, keeping the contact's middle.
            var half = normal * (0.5f * (penetration - _depthLimit));
            pointA -= half;
            pointB += half;
            penetration = _depthLimit;
        }
        return true;
    }
}
