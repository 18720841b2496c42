using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Rutline.Engine;

/// <summary>A physics shape that knows the collider it stands for.</summary>
internal interface IColliderShape
{
    Collider collider { get; }
}

/// <summary>A convex shape placed in its body's frame (offset, turn and size from the collider and its transform).</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public Collider collider { get; }

    /// <summary>Where the shape sits before the body's centre of mass is taken off (body frame, metres).</summary>
    public JVector framePosition;

    public ColliderShape(Collider owner, RigidBodyShape shape, JVector framePosition, JMatrix orientation)
        : base(shape, framePosition, orientation)
    {
        collider = owner;
        this.framePosition = framePosition;
    }
}

/// <summary>One triangle of a static mesh or of the terrain.</summary>
internal sealed class ColliderTriangle : TriangleShape, IColliderShape
{
    public Collider collider { get; }

    public ColliderTriangle(Collider owner, TriangleMesh mesh, int index) : base(mesh, index) => collider = owner;
}
