using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using static Rutline.Engine.PhysicsMath;

namespace Rutline.Engine;

/// <summary>
/// Where a collider sits in the frame of the body that carries it: offset, turn and the collider's own scale, and
/// whether the frame's origin is the body's centre of mass (fixed scenery, or the one solid collider of a body on
/// its own object, the centre left to the shapes), so a shape at the origin, unturned, needs no placing.
/// </summary>
internal readonly struct ShapeFrame(Vector3 position, Quaternion rotation, Vector3 scale, bool atCentreOfMass = false)
{
    public readonly Vector3 position = position;
    public readonly Quaternion rotation = rotation;
    public readonly Vector3 scale = scale;
    public readonly bool atCentreOfMass = atCentreOfMass;

    /// <summary>Whether a shape centred at <paramref name="local"/> sits on the body's centre of mass, unturned.</summary>
    public bool Unplaced(Vector3 local) => atCentreOfMass && rotation == Quaternion.Identity && Point(local) == Vector3.Zero;

    public Vector3 Point(Vector3 local) => position + Vector3.Transform(local * scale, rotation);
}

/// <summary>
/// A collision volume. On an object with a <see cref="Rigidbody"/> (or below one, with no body in between) it is a
/// shape of that body; otherwise it is fixed scenery. A trigger reports overlaps (enter, stay, exit) and never
/// pushes; the flag may be switched at any time.
/// </summary>
public abstract class Collider : Behaviour
{
    bool _isTrigger;
    float _friction = 0.5f;
    float _bounciness;

    /// <summary>Reports enter, stay and exit instead of colliding.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (registered) world!.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>Sliding friction against other surfaces, 0 (ice) to about 1 (rubber on tarmac).</summary>
    public float friction
    {
        get => _friction;
        set { _friction = MathF.Max(0f, value); ShapeChanged(); }
    }

    /// <summary>Bounce of an impact, 0 (dead) to 1 (elastic).</summary>
    public float bounciness
    {
        get => _bounciness;
        set { _bounciness = Mathf.Clamp01(value); ShapeChanged(); }
    }

    /// <summary>The body this collider is a shape of; null for fixed scenery.</summary>
    public Rigidbody? attachedRigidbody => registered ? owner : null;

    /// <summary>The world box around the collider's shapes (empty when it is not in the world).</summary>
    public Bounds bounds
    {
        get
        {
            if (!registered) return new Bounds(transform.position, Vector3.Zero);
            world!.Flush();
            if (shapes.Count == 0) return new Bounds(transform.position, Vector3.Zero);
            var b = shapes[0].WorldBoundingBox;
            for (int i = 1; i < shapes.Count; i++)
            {
                var o = shapes[i].WorldBoundingBox;
                b = JBoundingBox.CreateMerged(in b, in o);
            }
            return Bounds.FromMinMax(V(b.Min), V(b.Max));
        }
    }

    // ------------------------------------------------------------------ engine side

    internal PhysicsWorld? world;
    internal bool registered;
    internal int physicsId;
    /// <summary>The body whose shape this is (resolved at the world's next flush).</summary>
    internal Rigidbody? owner;
    /// <summary>The fixed body that carries a collider with no rigid body of its own.</summary>
    internal Jitter2.Dynamics.RigidBody? staticBody;
    internal readonly List<RigidBodyShape> shapes = new();
    /// <summary>Transform version when the shapes were last placed.</summary>
    internal int placedVersion = -1;
    internal Vector3 placedPosition;
    internal Quaternion placedRotation = Quaternion.Identity;
    internal Vector3 placedScale = Vector3.One;
    /// <summary>Last trigger-detection pass in which this static collider moved.</summary>
    internal int movedStamp = -1;

    /// <summary>False for colliders that are not shapes (wheels).</summary>
    internal virtual bool isShape => true;

    /// <summary>Builds this collider's shapes in its body's frame.</summary>
    internal abstract void BuildShapes(in ShapeFrame frame, bool onMovingBody, List<RigidBodyShape> into);

    internal override void OnAttachedToWorld() => host.Physics.Register(this);

    internal override void OnDetachedFromWorld() => host.Physics.Unregister(this);

    /// <summary>Size, offset or material changed: the shapes are rebuilt at the next physics step.</summary>
    protected void ShapeChanged()
    {
        if (registered) world!.MarkShapesDirty(this);
    }
}

public sealed class BoxCollider : Collider
{
    Vector3 _center;
    Vector3 _size = Vector3.One;

    /// <summary>Centre of the box in the object's local space, metres.</summary>
    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }

    /// <summary>Edge lengths of the box in the object's local space, metres.</summary>
    public Vector3 size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override void BuildShapes(in ShapeFrame frame, bool onMovingBody, List<RigidBodyShape> into)
    {
        var s = Vector3.Max(Abs(_size * frame.scale), new Vector3(1e-3f));
        if (frame.Unplaced(_center)) into.Add(new ColliderBox(this, J(s)));
        else into.Add(new ColliderShape(this, new BoxShape(J(s)), J(frame.Point(_center)), JMatrix.CreateFromQuaternion(J(frame.rotation))));
    }
}

public sealed class SphereCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;

    /// <summary>Centre of the ball in the object's local space, metres.</summary>
    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }

    /// <summary>Radius in metres (scaled by the largest axis of the object's scale).</summary>
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    internal override void BuildShapes(in ShapeFrame frame, bool onMovingBody, List<RigidBodyShape> into)
    {
        var a = Abs(frame.scale);
        float r = MathF.Max(1e-3f, MathF.Abs(_radius) * MathF.Max(a.X, MathF.Max(a.Y, a.Z)));
        into.Add(new ColliderShape(this, new SphereShape(r), J(frame.Point(_center)), JMatrix.CreateFromQuaternion(J(frame.rotation))));
    }
}

public sealed class CapsuleCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;
    float _height = 2f;
    int _direction = 1;

    /// <summary>Centre in the object's local space, metres.</summary>
    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }

    /// <summary>Radius in metres.</summary>
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    /// <summary>Total length including both round ends, metres.</summary>
    public float height { get => _height; set { _height = value; ShapeChanged(); } }

    /// <summary>0 along X, 1 along Y, 2 along Z.</summary>
    public int direction { get => _direction; set { _direction = Math.Clamp(value, 0, 2); ShapeChanged(); } }

    internal override void BuildShapes(in ShapeFrame frame, bool onMovingBody, List<RigidBodyShape> into)
    {
        var a = Abs(frame.scale);
        float along = _direction switch { 0 => a.X, 2 => a.Z, _ => a.Y };
        float across = _direction switch { 0 => MathF.Max(a.Y, a.Z), 2 => MathF.Max(a.X, a.Y), _ => MathF.Max(a.X, a.Z) };
        float r = MathF.Max(1e-3f, MathF.Abs(_radius) * across);
        float length = MathF.Max(0f, MathF.Abs(_height) * along - 2f * r);
        // The library's capsule lies along its Y axis.
        var turn = _direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        into.Add(new ColliderShape(this, new CapsuleShape(r, length), J(frame.Point(_center)), JMatrix.CreateFromQuaternion(J(frame.rotation * turn))));
    }
}

/// <summary>
/// A collider from a mesh: its triangles for fixed scenery, or the convex hull of its vertices when
/// <see cref="convex"/> is set or it belongs to a moving body (triangle soups cannot be simulated as bodies).
/// </summary>
public sealed class MeshCollider : Collider
{
    Mesh? _mesh;
    bool _convex;
    int _meshVersion = -1;

    public Mesh? sharedMesh { get => _mesh; set { _mesh = value; ShapeChanged(); } }

    public bool convex { get => _convex; set { _convex = value; ShapeChanged(); } }

    /// <summary>The mesh changed since the shapes were made (the world checks this each step).</summary>
    internal bool meshChanged => _mesh != null && _mesh.version != _meshVersion;

    internal override void BuildShapes(in ShapeFrame frame, bool onMovingBody, List<RigidBodyShape> into)
    {
        _meshVersion = _mesh?.version ?? -1;
        var mesh = _mesh;
        if (mesh == null || mesh.vertices.Length == 0) return;
        if (_convex || onMovingBody)
        {
            var pts = new JVector[mesh.vertices.Length];
            for (int i = 0; i < pts.Length; i++) pts[i] = J(frame.Point(mesh.vertices[i]));
            into.Add(new ColliderShape(this, new PointCloudShape(pts), JVector.Zero, JMatrix.Identity));
            return;
        }
        var verts = new JVector[mesh.vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = J(frame.Point(mesh.vertices[i]));
        var tris = mesh.triangles;
        if (tris.Length < 3) return;
        Jitter2.Collision.Shapes.TriangleMesh tm;
        try { tm = new Jitter2.Collision.Shapes.TriangleMesh(verts, tris.AsSpan(0, tris.Length - tris.Length % 3), true); }
        catch (ArgumentException) { return; }
        for (int i = 0; i < tm.Indices.Length; i++) into.Add(new ColliderTriangle(this, tm, i));
    }
}
