using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using static Rutline.Engine.PhysicsMath;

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

    /// <summary>Solid colliders look for triggers in the trigger index (off: through the whole world; for tests).</summary>
    internal bool searchTriggerIndex { get => _triggers.searchTriggerIndex; set => _triggers.searchTriggerIndex = value; }

    /// <summary>Time spent in the library's solver so far, in <see cref="System.Diagnostics.Stopwatch"/> ticks (for the physics benchmark).</summary>
    internal long solverTicks;

    /// <summary>The parts of a fixed step outside the library's solver, as the physics benchmark splits them.</summary>
    internal enum StepPart { Sync, Pushes, Wheels, WheelRays, Terrain, Contacts, WriteBack, Triggers }

    /// <summary>Time spent in each <see cref="StepPart"/> so far, in Stopwatch ticks (the wheels' part includes their rays).</summary>
    internal readonly long[] partTicks = new long[8];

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
            WarmPenetrationSolver();
            return w;
        }
    }

    /// <summary>
    /// The library's solver for deep overlaps makes its working store on a thread's first deep overlap (a trigger
    /// that swallows the car's sensor at the first checkpoint): solving one here keeps that out of a driving frame.
    /// </summary>
    static void WarmPenetrationSolver()
    {
        var box = new BoxShape(1f);
        Jitter2.Collision.NarrowPhase.MprEpa(box, box, Jitter2.LinearMath.JQuaternion.Identity, Jitter2.LinearMath.JVector.Zero,
            out _, out _, out _, out _);
    }

    internal bool hasWorld => _world != null;

    internal void Dispose()
    {
        _world?.Dispose();
        _world = null;
    }
}
