using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Rutline.Engine.PhysicsMath;

namespace Rutline.Engine;

// Bringing the library's bodies and shapes up to date with the components.
public sealed partial class PhysicsWorld
{
    /// <summary>Brings the library's bodies and shapes up to date with the components (before steps and queries).</summary>
    internal void Flush()
    {
        if (!_dirty) return;
        _dirty = false;
        var w = world;
        // Colliders come, go or change shape here: the trigger index is made again before it is next used.
        _triggers.TriggersChanged();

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
        // Fixed scenery goes to rest at the first step, not after the library's second of stillness: the broad
        // phase then drops its pairs of scenery against scenery (tens of thousands in the forest) while the level
        // starts, not in the player's first seconds of driving, where its pair table shrank a step at a time, a new
        // array each step. Scenery at rest still stops every moving body, and moving it wakes what it touches.
        jb.DeactivationTime = TimeSpan.Zero;
        jb.SetActivationState(false);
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
        c.BuildShapes(new ShapeFrame(Vector3.Zero, Quaternion.Identity, c.placedScale, atCentreOfMass: true), false, c.shapes);
        if (c.shapes.Count > 0) jb.AddShapes(c.shapes, MassInertiaUpdateMode.Preserve);
        c.movedStamp = _triggers.changeStamp;
        if (c.isTrigger) _triggers.TriggersChanged();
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
        // A body's one solid collider, on the body's own object, is centred on the body's centre of mass.
        int solid = 0;
        for (int i = 0; i < rb.colliders.Count; i++) if (!rb.colliders[i].isTrigger) solid++;
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            c.shapes.Clear();
            var f = FrameIn(rb, c);
            if (solid == 1 && !rb.comSet && !c.isTrigger && c.transform == rb.transform) f = new ShapeFrame(f.position, f.rotation, f.scale, atCentreOfMass: true);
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
}
