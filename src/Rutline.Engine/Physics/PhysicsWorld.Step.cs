/*
 * Advances physics by one fixed step, split into equal solver steps. SyncBeforeStep first copies
 * poses changed by code into the solver's bodies; in the loop, ApplyPushes turns gathered forces
 * into velocity before the solver runs; FinishStep then writes solved poses to the transforms, and
 * trigger detection follows. The phases communicate through marks on each Rigidbody, such as
 * _pushed, wasActive and _kinematicSweep, so their order matters. Transforms hold the object's
 * origin while solver bodies sit at the centre of mass, so poses are converted in both directions.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2.LinearMath;
using static Rutline.Engine.PhysicsMath;

namespace Rutline.Engine;

// One fixed step: sync, pushes and wheels, the solver, pose write-back.
public sealed partial class PhysicsWorld
{
    /// <summary>One fixed step: sync, pushes and wheels, the solver, pose write-back, trigger detection.</summary>
    internal void Step(float dt)
    {
        // Written as a negated test so that NaN is rejected too; a rejected step is not counted.
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        // An empty scene only counts the step, because reading the world property below would
        // create the solver world.
        if (_world == null && !_dirty) { stepCount++; return; }
        var w = world;
        long lap = Stopwatch.GetTimestamp();
        _triggers.BeginStep();
        for (int i = 0; i < _meshColliders.Count; i++)
            if (_meshColliders[i].meshChanged) MarkShapesDirty(_meshColliders[i]);
        Flush();
        w.Gravity = J(_gravity);
        w.SolverIterations = (Math.Max(1, solverIterations), 4);

        // With dt 0.02 and a limit of 1/60 the ratio is 1.2, giving two steps of 0.01. Subtracting
        // 1e-4 keeps a ratio that rounds to just above 1 from costing a second step.
        int n = Math.Max(1, (int)MathF.Ceiling(dt / MathF.Max(maximumSolverStep, 1e-4f) - 1e-4f));
        float h = dt / n;
        lastSolverSteps = n;
        _contactFilter.SetDepthLimit(maximumDepenetrationSpeed, h);
        SyncBeforeStep(dt, h);
        // Flushes again because the sync may have marked bodies dirty, and the solver must not run
        // on their old shapes.
        Flush();
        lap = Lap(StepPart.Sync, lap);

        for (int s = 0; s < n; s++)
        {
            ApplyPushes(h, s == 0);
            lap = Lap(StepPart.Pushes, lap);
            for (int i = 0; i < _wheelBodies.Count; i++) WheelSolver.Step(this, _wheelBodies[i], h);
            lap = Lap(StepPart.Wheels, lap);
            for (int i = 0; i < _terrains.Count; i++) _terrains[i].UpdatePatches(_bodies, h);
            lap = Lap(StepPart.Terrain, lap);
            _beginCount = 0;
            // Most steps nothing is on its way out, and the filter need not look up every contact's parents.
            _contactFilter.anyLeaving = _host.Objects.anyLeaving;
            w.Step(h, multiThreaded);
            long solved = Stopwatch.GetTimestamp();
            // Solver time goes to its own counter, and the next lap starts from solved so that
            // Contacts does not include it.
            solverTicks += solved - lap;
            CollectBegins();
            lap = Lap(StepPart.Contacts, solved);
        }
        _dampingStep = h;

        FinishStep(dt);
        lap = Lap(StepPart.WriteBack, lap);
        _triggers.Detect(_bodies, _statics);
        Lap(StepPart.Triggers, lap);
        _triggers.EndStep();
        stepCount++;
    }

    /// <summary>Adds the time since <paramref name="since"/> to a part of the step; returns now.</summary>
    long Lap(StepPart part, long since)
    {
        long now = Stopwatch.GetTimestamp();
        partTicks[(int)part] += now - since;
        return now;
    }

    void SyncBeforeStep(float dt, float h)
    {
        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            var t = c.transform;
            if (t.version == c.placedVersion) continue;
            // Stored before the checks below, so each exit counts this version as handled.
            c.placedVersion = t.version;
            var p = t.position;
            var r = t.rotation;
            var sc = t.lossyScale;
            // A pose can be set on the existing static body, but a new scale needs the collider
            // rebuilt.
            if (sc != c.placedScale) { RebuildStatic(c); continue; }
            if (p == c.placedPosition && r == c.placedRotation) continue;
            c.placedPosition = p;
            c.placedRotation = r;
            c.staticBody!.Position = J(p);
            c.staticBody.Orientation = J(r);
            c.movedStamp = _triggers.stamp;
            if (c.isTrigger) _triggers.TriggersChanged();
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
                // The offset turns with the body: an origin at (0, 2, 0) with comLocal (0, -0.5,
                // 0), rolled 90° about Z, puts the body at (0.5, 2, 0).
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
                // Compares the frame relative to the body, so a version change that leaves the
                // collider in the same place on it causes no rebuild.
                if (f.position != c.placedPosition || f.rotation != c.placedRotation || f.scale != c.placedScale) MarkBodyDirty(rb);
            }
            for (int k = 0; k < rb.wheels.Count; k++)
            {
                var wc = rb.wheels[k];
                if (wc.transform.version == wc.placedVersion) continue;
                wc.placedVersion = wc.transform.version;
                wc.PlaceOnBody(rb);
            }
            // Taken before the solver runs, so a body that falls asleep during this step still
            // gets its last pose written by FinishStep.
            rb.wasActive = jb.IsActive || rb._wakeRequested;
            if (rb.isKinematic)
            {
                rb._kinematicSweep = rb._hasMoveTarget || rb._hasTurnTarget;
                if (rb._hasMoveTarget)
                {
                    var now = V(jb.Position) - Vector3.Transform(rb.comLocal, Q(jb.Orientation));
                    // Divides by the whole dt, not h, as the sweep spans all solver steps: 0.1 m
                    // in 0.02 s is 5 m/s, or 0.05 m in each of two steps.
                    jb.Velocity = J((rb._moveTarget - now) / dt);
                }
                if (rb._hasTurnTarget) jb.AngularVelocity = J(AngularVelocityBetween(Q(jb.Orientation), rb._turnTarget, dt));
                if (rb._kinematicSweep) rb.wasActive = true;
            }
            else if (rb.maxAngularVelocity > 0f)
            {
                // Scales the spin down to the limit and keeps its axis; a limit of zero or less
                // turns the clamp off. Pushes come later, so they can exceed it until the next
                // sync.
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
            // Pushes on a kinematic body have no effect; FinishStep still clears them, so they do
            // not pile up.
            if (rb.isKinematic) continue;
            var lin = rb._force * h;
            var ang = rb._torque * h;
            // Impulses act once, in the first solver step, while forces are spread over all: 100 N
            // at inverse mass 0.02 adds 0.02 m/s in each of two 0.01 s steps.
            if (first) { lin += rb._impulse; ang += rb._angularImpulse; }
            jb.Velocity += J(lin * rb.inverseMass);
            if (!rb.freezeRotation)
            {
                // Torque passes through the inverse inertia, whereas _angularAccel and
                // _angularChange are already turn rates and are added directly.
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
            // Every push sets the mark, so a body without it has nothing to clear.
            if (rb._pushed) rb.ClearPushes();
            rb._wakeRequested = false;
            if (rb._kinematicSweep)
            {
                // Land exactly on the asked pose, then stand still until asked again.
                var rot = rb._hasTurnTarget ? rb._turnTarget : Q(jb.Orientation);
                // Must be worked out before the orientation is overwritten: without a move target,
                // the origin is recovered using the rotation the solver reached.
                var pos = rb._hasMoveTarget ? rb._moveTarget : V(jb.Position) - Vector3.Transform(rb.comLocal, Q(jb.Orientation));
                jb.Orientation = J(rot);
                jb.Position = J(pos + Vector3.Transform(rb.comLocal, rot));
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                rb._hasMoveTarget = rb._hasTurnTarget = rb._kinematicSweep = false;
            }
            // Skips only bodies at rest both before and after the solver; one woken by a contact
            // is active now and gets written.
            if (!rb.wasActive && !jb.IsActive) continue;
            rb.detectStamp = _triggers.stamp;
            var q = Q(jb.Orientation);
            var p = V(jb.Position) - Vector3.Transform(rb.comLocal, q);
            if (!Finite(p) || !Finite(q))
            {
                // A blown-up body goes back where it was, at rest, instead of poisoning the scene.
                var t0 = rb.transform;
                // The transform has not been written yet this step, so it still holds the last
                // finite pose to restore from.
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
}
