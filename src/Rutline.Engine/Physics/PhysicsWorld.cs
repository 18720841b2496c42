using System.Numerics;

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
}

/// <summary>A contact between two solid bodies, as reported to both.</summary>
public sealed class Collision
{
    public Collider collider { get; internal set; } = null!;
    public Vector3 relativeVelocity { get; internal set; }
    public Vector3 point { get; internal set; }
    public Vector3 normal { get; internal set; }
    public GameObject gameObject => collider.gameObject;
}

/// <summary>A collision volume; a trigger reports overlaps and never pushes.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>Reports enter, stay and exit instead of colliding.</summary>
    public bool isTrigger;
}

/// <summary>The physics world of a host (rigid bodies, colliders, triggers, ray casts).</summary>
public sealed class PhysicsWorld
{
    readonly EngineHost _host;

    /// <summary>Global gravity in m/s²; may be changed at any moment.</summary>
    public Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);

    internal PhysicsWorld(EngineHost host) => _host = host;

    internal void Step(float dt) { }

    internal void DeliverTriggers() { }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        return false;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity) => Raycast(ray.origin, ray.direction, out hit, maxDistance);

    internal void Dispose() { _ = _host; }
}
