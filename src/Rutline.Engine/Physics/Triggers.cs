using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using static Rutline.Engine.PhysicsMath;

namespace Rutline.Engine;

/// <summary>
/// Finds the overlapping trigger pairs after each step and turns the change of the pair set into enter, stay and
/// exit events. A pair is a trigger and any other collider (solid or trigger) with a moving or kinematic body on
/// at least one side; shapes of one body never pair. Pairs are looked for from the bodies that moved in the step
/// and the fixed colliders moved by code; a pair of resting sides (sleeping bodies, unmoved scenery) is kept as
/// it was, so sleeping bodies inside a trigger still get stay. A solid collider only looks among the triggers
/// (<see cref="TriggerIndex"/>); a trigger looks through the whole world. Events wait for delivery after the step.
/// </summary>
internal sealed class TriggerTracker
{
    enum Kind : byte { Exit, Enter, Stay }

    struct Pair
    {
        public Collider a, b;
        public int stamp;
        public bool fresh;
    }

    struct Event
    {
        public Collider a, b;
        public Kind kind;
        /// <summary>This side left the world: only the other side hears of it.</summary>
        public bool skipA, skipB;
    }

    readonly PhysicsWorld _world;
    readonly Dictionary<long, Pair> _pairs = new(64);
    readonly List<long> _gone = new(16);
    readonly List<IDynamicTreeProxy> _candidates = new(64);
    readonly TriggerIndex _index = new();
    Event[] _events = new Event[32];
    int _eventCount;
    Event[] _delivering = new Event[32];
    bool _inStep;

    public int stamp { get; private set; }

    /// <summary>The stamp a change made now belongs to: this step's while stepping, else the next one's.</summary>
    public int changeStamp => _inStep ? stamp : stamp + 1;

    public TriggerTracker(PhysicsWorld world)
    {
        _world = world;
        // The first pass over a pair (at a level's first trigger) compiles the dictionary's generic code for the pair
        // type, which allocates: one pass over a stand-in pair here keeps that out of a driving frame.
        _pairs[0] = default;
        foreach (var kv in _pairs) CollectionsMarshal.GetValueRefOrNullRef(_pairs, kv.Key).fresh = false;
        _pairs.Clear();
    }

    /// <summary>Solid colliders search the trigger index (off: the whole world, as triggers do; for tests).</summary>
    internal bool searchTriggerIndex = true;

    /// <summary>A trigger came, went, changed its shapes or its flag, or was moved by code.</summary>
    public void TriggersChanged() => _index.MarkStale();

    public void BeginStep()
    {
        stamp++;
        _inStep = true;
    }

    public void EndStep() => _inStep = false;

    static long Key(Collider x, Collider y)
    {
        int a = x.physicsId, b = y.physicsId;
        return a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
    }

    void Push(Collider a, Collider b, Kind kind, bool skipA = false, bool skipB = false)
    {
        if (_eventCount == _events.Length) Array.Resize(ref _events, _events.Length * 2);
        _events[_eventCount++] = new Event { a = a, b = b, kind = kind, skipA = skipA, skipB = skipB };
    }

    /// <summary>A collider leaves the world or changes carrier: its pairs end now and the other sides hear an exit.</summary>
    public void RemoveCollider(Collider c, bool survivorOnly)
    {
        if (_pairs.Count == 0) return;
        foreach (var kv in _pairs)
        {
            var p = kv.Value;
            if (p.a != c && p.b != c) continue;
            Push(p.a, p.b, Kind.Exit, survivorOnly && p.a == c, survivorOnly && p.b == c);
            _pairs.Remove(kv.Key);
        }
    }

    /// <summary>A collider became solid or a trigger: pairs that no longer involve a trigger end.</summary>
    public void OnTriggerFlagChanged(Collider c)
    {
        if (_pairs.Count == 0) return;
        foreach (var kv in _pairs)
        {
            var p = kv.Value;
            if (p.a != c && p.b != c) continue;
            if (p.a.isTrigger || p.b.isTrigger) continue;
            Push(p.a, p.b, Kind.Exit);
            _pairs.Remove(kv.Key);
        }
    }

    static bool Eligible(Collider a, Collider b)
    {
        if (!a.isTrigger && !b.isTrigger) return false;
        if (a.owner == null && b.owner == null) return false;
        return a.owner != b.owner || a.owner == null;
    }

    /// <summary>Looks for the overlaps of this step and records the events.</summary>
    public void Detect(List<Rigidbody> bodies, List<Collider> statics)
    {
        if (!_world.hasWorld) return;
        var tree = _world.world.DynamicTree;
        if (searchTriggerIndex) _index.Refresh(bodies, statics);
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.detectStamp != stamp) continue;
            for (int k = 0; k < rb.colliders.Count; k++) Search(tree, rb.colliders[k]);
        }
        for (int i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            if (c.movedStamp == stamp) Search(tree, c);
        }

        // Compare with the pairs of the last step.
        _gone.Clear();
        foreach (var kv in _pairs)
        {
            ref var p = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, kv.Key);
            if (p.stamp == stamp)
            {
                Push(p.a, p.b, p.fresh ? Kind.Enter : Kind.Stay);
                p.fresh = false;
                continue;
            }
            if (!Moved(p.a) && !Moved(p.b) && p.a.registered && p.b.registered)
            {
                // Neither side moved: the overlap stands.
                p.stamp = stamp;
                Push(p.a, p.b, Kind.Stay);
                continue;
            }
            Push(p.a, p.b, Kind.Exit);
            _gone.Add(kv.Key);
        }
        for (int i = 0; i < _gone.Count; i++) _pairs.Remove(_gone[i]);
    }

    bool Moved(Collider c) => c.owner != null ? c.owner.detectStamp == stamp : c.movedStamp == stamp;

    void Search(DynamicTree tree, Collider c)
    {
        if (!c.registered) return;
        var shapes = c.shapes;
        for (int s = 0; s < shapes.Count; s++)
        {
            var shape = shapes[s];
            var box = shape.WorldBoundingBox;
            _candidates.Clear();
            if (!c.isTrigger && searchTriggerIndex) _index.Query(in box, _candidates);
            else tree.Query(_candidates, in box);
            for (int i = 0; i < _candidates.Count; i++)
            {
                if (_candidates[i] is not IColliderShape cs) continue;
                var o = cs.collider;
                if (ReferenceEquals(o, c) || !o.registered || !Eligible(c, o)) continue;
                long key = Key(c, o);
                ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool exists);
                if (exists && pair.stamp == stamp) continue;
                if (!Overlap(shape, (RigidBodyShape)_candidates[i]))
                {
                    if (!exists) _pairs.Remove(key);
                    continue;
                }
                if (!exists)
                {
                    pair.a = c.physicsId < o.physicsId ? c : o;
                    pair.b = c.physicsId < o.physicsId ? o : c;
                    pair.fresh = true;
                }
                pair.stamp = stamp;
            }
        }
        _candidates.Clear();
    }

    static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba == null || bb == null) return false;
        var qa = ba.Orientation;
        var qb = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(a, b, in qa, in qb, in pa, in pb);
    }

    /// <summary>The colliders whose shapes overlap a ball (for queries; no events).</summary>
    public void OverlapSphere(Vector3 center, float radius, List<Collider> results, Func<Collider, bool> accepts)
    {
        var tree = _world.world.DynamicTree;
        var probe = new SphereShape(radius);
        var box = new JBoundingBox(J(center - new Vector3(radius)), J(center + new Vector3(radius)));
        _candidates.Clear();
        tree.Query(_candidates, in box);
        var id = JQuaternion.Identity;
        var pc = J(center);
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not IColliderShape cs || _candidates[i] is not RigidBodyShape shape) continue;
            var c = cs.collider;
            if (results.Contains(c) || !accepts(c)) continue;
            var body = shape.RigidBody;
            if (body == null) continue;
            var q = body.Orientation;
            var p = body.Position;
            if (NarrowPhase.Overlap(probe, shape, in id, in q, in pc, in p)) results.Add(c);
        }
        _candidates.Clear();
    }

    /// <summary>Delivers the recorded events: exits, then enters, then stays, each to both sides.</summary>
    public void Deliver()
    {
        if (_eventCount == 0) return;
        // Handlers may switch, move or remove colliders, which records more events: deliver a snapshot.
        var list = _events;
        int count = _eventCount;
        _events = _delivering;
        _delivering = list;
        _eventCount = 0;
        for (int pass = 0; pass < 3; pass++)
        {
            var kind = pass == 0 ? Kind.Exit : pass == 1 ? Kind.Enter : Kind.Stay;
            for (int i = 0; i < count; i++)
            {
                ref var e = ref list[i];
                if (e.kind != kind) continue;
                if (!e.skipA) Side(e.a, e.b, kind);
                if (!e.skipB) Side(e.b, e.a, kind);
            }
        }
        Array.Clear(list, 0, count);
    }

    void Side(Collider self, Collider other, Kind kind)
    {
        if (self.destroyed) return;
        var go = self.gameObject;
        Send(go, other, kind);
        var body = self.owner;
        if (body != null && !body.destroyed && body.gameObject != go) Send(body.gameObject, other, kind);
    }

    void Send(GameObject go, Collider other, Kind kind)
    {
        if (go.destroyed || !go.activeInHierarchy) return;
        var cs = go.components;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            if (!c.awoken || c.destroyed || !c.isActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Enter: c.OnTriggerEnter(other); break;
                    case Kind.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception e) { _world.host.ReportException(e, c, kind == Kind.Enter ? "OnTriggerEnter" : kind == Kind.Stay ? "OnTriggerStay" : "OnTriggerExit"); }
        }
    }
}
