using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Rutline.Engine.PhysicsMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Rutline.Engine;

// Solid contacts recorded during a step and delivered, with triggers, after it.
public sealed partial class PhysicsWorld
{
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
        // The library finds its new contacts before it moves anything in the step: the bodies' motion now is the
        // motion they met at, which the contact reports.
        KeepStepMotion(a.Body1);
        KeepStepMotion(a.Body2);
        if (_beginCount == _begins.Length) Array.Resize(ref _begins, _begins.Length * 2);
        _begins[_beginCount++] = a;
    }

    static void KeepStepMotion(JBody body)
    {
        if (body.Tag is not Rigidbody rb) return;
        rb.stepVelocity = V(body.Velocity);
        rb.stepAngularVelocity = V(body.AngularVelocity);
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
    /// <summary>Whether anything is waiting to be removed this frame (else no collider's parents need looking at).</summary>
    public bool anyLeaving = true;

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

    /// <summary>The collider of a shape; the sealed shape classes, by far the most common, are tried first (the cheaper tests).</summary>
    static Collider? ColliderOf(RigidBodyShape shape)
        => shape is ColliderBox box ? box.collider : shape is ColliderShape placed ? placed.collider : (shape as IColliderShape)?.collider;

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (ColliderOf(shapeA) is { } a && (a.isTrigger || (anyLeaving && Leaving(a)))) return false;
        if (ColliderOf(shapeB) is { } b && (b.isTrigger || (anyLeaving && Leaving(b)))) return false;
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
