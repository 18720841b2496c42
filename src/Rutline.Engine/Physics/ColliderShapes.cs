using Jitter2;
using Jitter2.Collision;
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

/// <summary>
/// A box on its body's centre of mass, unturned: the library reaches it without the placed shape in between.
/// It answers exactly as that placed box would (the same support, box, mass, inertia and ray cast, and the same id
/// in the library's sequence, as the placed box and its inner box take two), so a scene behaves the same whichever
/// form a box takes.
/// </summary>
internal sealed class ColliderBox : BoxShape, IColliderShape
{
    public Collider collider { get; }

    public ColliderBox(Collider owner, JVector size) : base(TakeInnerId(size)) => collider = owner;

    static JVector TakeInnerId(JVector size)
    {
        World.RequestId();
        return size;
    }

    /// <summary>
    /// Mass, centre and inertia worked out in the placed box's own sequence of steps (with no offset and no turn),
    /// so a body gets them to the last bit as it would from a placed box.
    /// </summary>
    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        base.CalculateMassInertia(out var own, out var centre, out mass);
        var identity = JSymmetricMatrix.Identity;
        var turn = JMatrix.Identity;
        var offset = JVector.Zero;
        var aboutOwn = own - mass * (identity * centre.LengthSquared() - JSymmetricMatrix.Outer(centre));
        com = JVector.Transform(centre, turn) + offset;
        float det = MathF.Abs(turn.Determinant());
        mass *= det;
        var half = aboutOwn.Trace() * 0.5f * identity - aboutOwn;
        var turned = det * JSymmetricMatrix.Transform(half, turn);
        inertia = turned.Trace() * identity - turned;
        inertia = inertia + mass * (identity * com.LengthSquared() - JSymmetricMatrix.Outer(com));
    }

    /// <summary>The library's general ray cast on the box's support, as a placed box is cast.</summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        RigidBodyShape self = this;
        return NarrowPhase.RayCast(in self, in origin, in direction, out lambda, out normal);
    }
}

/// <summary>One triangle of a static mesh or of the terrain.</summary>
internal sealed class ColliderTriangle : TriangleShape, IColliderShape
{
    public Collider collider { get; }

    public ColliderTriangle(Collider owner, TriangleMesh mesh, int index) : base(mesh, index) => collider = owner;

    /// <summary>
    /// The ray against the triangle's front face. Points on an edge or a corner count as inside, so a ray exactly
    /// on a seam between triangles hits (both of them, at the same distance) instead of slipping through.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        ref readonly var tri = ref Mesh.Indices[Index];
        var verts = Mesh.Vertices;
        normal = JVector.Zero;
        lambda = 0f;
        if (!RayTriangle(origin, direction, verts[tri.IndexA], verts[tri.IndexB], verts[tri.IndexC], tri.Normal, out double t)) return false;
        normal = tri.Normal;
        lambda = (float)t;
        return true;
    }

    /// <summary>
    /// Ray and triangle, in double precision, edges inclusive. Only rays meeting the face's front side (against
    /// <paramref name="n"/>) hit. The edge tests are signed volumes of the ray with each edge, so two triangles
    /// sharing an edge compute the same value for it with opposite signs, and a ray on the edge is inside both.
    /// </summary>
    internal static bool RayTriangle(in JVector origin, in JVector direction, in JVector a, in JVector b, in JVector c, in JVector n, out double t)
    {
        t = 0;
        double dx = direction.X, dy = direction.Y, dz = direction.Z;
        double facing = dx * n.X + dy * n.Y + dz * n.Z;
        if (!(facing < 0)) return false;
        // Corners relative to the ray's origin.
        double ax = a.X - (double)origin.X, ay = a.Y - (double)origin.Y, az = a.Z - (double)origin.Z;
        double bx = b.X - (double)origin.X, by = b.Y - (double)origin.Y, bz = b.Z - (double)origin.Z;
        double cx = c.X - (double)origin.X, cy = c.Y - (double)origin.Y, cz = c.Z - (double)origin.Z;
        // Which side of each edge the ray passes: triple products d·(p×q).
        double u = Triple(dx, dy, dz, bx, by, bz, cx, cy, cz);
        double v = Triple(dx, dy, dz, cx, cy, cz, ax, ay, az);
        double w = Triple(dx, dy, dz, ax, ay, az, bx, by, bz);
        // All of one sign (zeros allowed): inside or on the boundary.
        if ((u < 0 || v < 0 || w < 0) && (u > 0 || v > 0 || w > 0)) return false;
        double sum = u + v + w;
        if (sum == 0) return false; // the ray runs in the triangle's plane
        // Distance along the ray to the plane through a.
        double planeDist = ax * n.X + ay * n.Y + az * n.Z;
        t = planeDist / facing;
        return t >= 0;
    }

    static double Triple(double dx, double dy, double dz, double px, double py, double pz, double qx, double qy, double qz)
        => dx * (py * qz - pz * qy) + dy * (pz * qx - px * qz) + dz * (px * qy - py * qx);
}
