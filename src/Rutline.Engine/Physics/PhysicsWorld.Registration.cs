namespace Rutline.Engine;

// Components joining and leaving the world, and the marks that say what the next flush must redo.
public sealed partial class PhysicsWorld
{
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
        _triggers.TriggersChanged();
        // Solid shapes count for the centre of mass and the inertia; triggers do not.
        if (c.owner != null) MarkBodyDirty(c.owner);
    }
}
