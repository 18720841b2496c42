/*
 * Answers ray casts and ball overlaps against the world's colliders. A query rejects unusable
 * input, calls Flush so that queued component changes count, then stores its layer mask and
 * trigger choice in fields that Accepts reads for each candidate. Rays search the library's tree
 * first and the terrains' height grids second, keeping the nearest hit; overlaps go through the
 * trigger index. Since the settings are shared fields, two queries on one world must not overlap
 * in time.
 */
using System.Numerics;
using Jitter2.Collision;
using static Rutline.Engine.PhysicsMath;

namespace Rutline.Engine;

// Ray casts and overlap queries.
public sealed partial class PhysicsWorld
{
    Collider? _rayIgnoreOwner;
    Rigidbody? _rayIgnoreBody;
    int _rayMask = -1;
    bool _rayTriggers;
    readonly DynamicTree.RayCastFilterPre _rayPre;

    bool RayAccepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape cs) return false;
        var c = cs.collider;
        if (c is TerrainCollider) return false; // cast against the height grid instead
        return Accepts(c);
    }

    /// <summary>
    /// Shared by the tree cast, the terrain loop and the ball overlap. Leaving also looks at
    /// parents, so a child of an object destroyed this frame is already refused.
    /// </summary>
    bool Accepts(Collider c)
    {
        if (!c.registered || ContactFilter.Leaving(c)) return false;
        if (c.isTrigger && !_rayTriggers) return false;
        if (_rayIgnoreBody != null && c.owner == _rayIgnoreBody) return false;
        if (ReferenceEquals(c, _rayIgnoreOwner)) return false;
        // Layer 3 tests bit 8 of the mask; a mask of -1 has every bit set and lets all layers
        // through.
        return (_rayMask & (1 << (c.gameObject.layer & 31))) != 0;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
        => Raycast(origin, direction, out hit, maxDistance, -1, QueryTriggerInteraction.UseGlobal);

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity) => Raycast(ray.origin, ray.direction, out hit, maxDistance);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity) => Raycast(origin, direction, out _, maxDistance);

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/> metres, among objects whose layer is
    /// in <paramref name="layerMask"/>. Triggers count only when asked (or when <see cref="queriesHitTriggers"/>).
    /// A ray that starts inside a collider hits it at distance 0, with the normal facing back along the ray.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => RaycastInternal(origin, direction, out hit, maxDistance, layerMask, triggers, null);

    internal bool RaycastInternal(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers, Rigidbody? ignoreBody)
    {
        hit = default;
        if (!Finite(origin) || !Finite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        float len = direction.Length();
        // With no world but work queued, the query goes on, because Flush may add the first
        // colliders.
        if (len < 1e-8f || _world == null && !_dirty) return false;
        // A unit direction makes the cast's lambda a distance in metres.
        var dir = direction / len;
        Flush();
        _rayMask = layerMask;
        _rayTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
        _rayIgnoreBody = ignoreBody;
        // Turns the default infinite distance into a finite one.
        float limit = MathF.Min(maxDistance, 1e7f);
        bool found = false;
        bool any = world.DynamicTree.RayCast(J(origin), J(dir), limit, _rayPre, null, out var proxy, out var normal, out var lambda);
        if (any && proxy is IColliderShape cs)
        {
            found = true;
            hit.collider = cs.collider;
            hit.distance = lambda;
            hit.point = origin + dir * lambda;
            var n = V(normal);
            // A unit normal has squared length 1 and a zero one 0, so 0.5 tells them apart;
            // without a usable normal the hit faces back along the ray.
            hit.normal = n.LengthSquared() > 0.5f ? n : -dir;
            limit = lambda;
        }
        // Limit holds the nearest distance so far: after a shape at 12 m, terrains are searched
        // only to 12 m.
        for (int i = 0; i < _terrains.Count; i++)
        {
            var tc = _terrains[i];
            if (!Accepts(tc)) continue;
            if (tc.RaycastGrid(origin, dir, limit, out float t, out var tn))
            {
                found = true;
                limit = t;
                hit.collider = tc;
                hit.distance = t;
                hit.point = origin + dir * t;
                hit.normal = tn;
            }
        }
        // OverlapSphere does not set this field, so a body left here would be missing from its
        // results.
        _rayIgnoreBody = null;
        return found;
    }

    /// <summary>Fills <paramref name="results"/> with the colliders that overlap a ball; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = -1,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        // Cleared before the checks, so a rejected query leaves an empty list, not old results.
        results.Clear();
        // Written as a negated test so that a NaN radius is rejected too.
        if (_world == null && !_dirty || !(radius > 0f) || !Finite(center)) return 0;
        Flush();
        _rayMask = layerMask;
        _rayTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
        _triggers.OverlapSphere(center, radius, results, Accepts);
        return results.Count;
    }
}
