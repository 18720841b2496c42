using System.Numerics;
using Rutline.Engine;

namespace Rutline.Vehicles;

/// <summary>Ray casts for cameras that look past the car they follow (the chase camera, and a game's own views).</summary>
public static class CameraRays
{
    /// <summary>
    /// The first solid hit along a ray that is not part of <paramref name="ignore"/>'s tree. A ray that starts inside
    /// one of the ignored colliders (a view's pivot sits inside the car's body) goes on from where it leaves it.
    /// </summary>
    public static bool Cast(PhysicsWorld physics, Vector3 origin, Vector3 direction, float maxDistance, Transform? ignore, out RaycastHit hit)
    {
        float travelled = 0f;
        for (int i = 0; i < 8 && travelled < maxDistance; i++)
        {
            if (!physics.Raycast(origin + direction * travelled, direction, out hit, maxDistance - travelled)) return false;
            if (ignore == null || hit.collider == null || !hit.collider.transform.IsChildOf(ignore))
            {
                hit.distance += travelled;
                return true;
            }
            float step = hit.distance;
            if (step < 1e-3f) step = Exit(hit.collider.bounds, origin + direction * travelled, direction);
            travelled += step + 0.05f;
        }
        hit = default;
        return false;
    }

    /// <summary>How far a ray from a point inside a box goes before it leaves it.</summary>
    static float Exit(Bounds box, Vector3 from, Vector3 dir)
    {
        float t = float.MaxValue;
        var min = box.min;
        var max = box.max;
        if (MathF.Abs(dir.X) > 1e-6f) t = MathF.Min(t, ((dir.X > 0f ? max.X : min.X) - from.X) / dir.X);
        if (MathF.Abs(dir.Y) > 1e-6f) t = MathF.Min(t, ((dir.Y > 0f ? max.Y : min.Y) - from.Y) / dir.Y);
        if (MathF.Abs(dir.Z) > 1e-6f) t = MathF.Min(t, ((dir.Z > 0f ? max.Z : min.Z) - from.Z) / dir.Z);
        return t == float.MaxValue ? 0f : MathF.Max(t, 0f);
    }

    /// <summary>Pulls a camera point toward the pivot it looks at when something solid stands between them.</summary>
    public static Vector3 Unblock(PhysicsWorld physics, Vector3 pivot, Vector3 desired, Transform? ignore, float clearance)
    {
        var d = desired - pivot;
        float len = d.Length();
        if (len < 1e-4f) return desired;
        var dir = d / len;
        if (!Cast(physics, pivot, dir, len + clearance, ignore, out var hit)) return desired;
        return pivot + dir * MathF.Max(hit.distance - clearance, MathF.Min(0.5f, len));
    }

    /// <summary>Lifts a camera point so that it stays at least <paramref name="clearance"/> above the surface below it.</summary>
    public static Vector3 AboveGround(PhysicsWorld physics, Vector3 point, float castFromY, Transform? ignore, float clearance)
    {
        var origin = new Vector3(point.X, MathF.Max(point.Y, castFromY) + 1f, point.Z);
        float len = origin.Y - point.Y + clearance;
        if (Cast(physics, origin, -Vector3.UnitY, len, ignore, out var hit) && hit.point.Y + clearance > point.Y)
            point.Y = hit.point.Y + clearance;
        return point;
    }

    /// <summary>The solid boxes of a car's body (its triggers and wheels left out), which no view may enter.</summary>
    public static BoxCollider[] BodyOf(Transform car)
    {
        var boxes = car.gameObject.GetComponentsInChildren<BoxCollider>();
        return Array.FindAll(boxes, b => !b.isTrigger);
    }

    /// <summary>
    /// A camera point inside one of the body's boxes (or within <paramref name="margin"/> of it) goes up to just above
    /// the body, where it looks down at the car rather than from inside it.
    /// </summary>
    public static Vector3 OutsideBody(Vector3 point, BoxCollider[] body, float margin)
    {
        for (int i = 0; i < body.Length; i++)
        {
            var box = body[i];
            if (!box.enabled || !box.gameObject.activeInHierarchy) continue;
            var local = box.transform.InverseTransformPoint(point) - box.center;
            var half = box.size * 0.5f + new Vector3(margin);
            if (MathF.Abs(local.X) >= half.X || MathF.Abs(local.Y) >= half.Y || MathF.Abs(local.Z) >= half.Z) continue;
            point.Y = MathF.Max(point.Y, box.bounds.max.Y + margin);
        }
        return point;
    }

    /// <summary>
    /// The whole clearing of a view that looks at <paramref name="pivot"/>: pulled in before scenery, kept above the
    /// ground (and pulled in again if lifting put a slope in the way), and out of the car's body.
    /// </summary>
    public static Vector3 Clear(PhysicsWorld physics, Vector3 pivot, Vector3 desired, Transform car, BoxCollider[] body,
        float wallClearance, float groundClearance, float bodyMargin)
    {
        desired = Unblock(physics, pivot, desired, car, wallClearance);
        desired = AboveGround(physics, desired, pivot.Y, car, groundClearance);
        desired = Unblock(physics, pivot, desired, car, wallClearance);
        // The line to the body itself, a little below the point looked at, must be clear too (a crest or a kerb
        // that only grazes the line to the pivot would hide the car).
        if (body.Length > 0) desired = Unblock(physics, body[0].transform.TransformPoint(body[0].center), desired, car, wallClearance);
        return OutsideBody(desired, body, bodyMargin);
    }

    /// <summary>Heading in degrees about the up axis of a horizontal direction (0 along +Z, 90 along +X).</summary>
    public static float Yaw(Vector3 v) => MathF.Atan2(v.X, v.Z) * Mathf.Rad2Deg;

    public static Vector3 Heading(float yawDegrees)
    {
        float r = yawDegrees * Mathf.Deg2Rad;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    /// <summary>The fraction of a gap closed in one frame by a follow rate (1/s), independent of the frame rate.</summary>
    public static float Damp(float rate, float dt) => 1f - MathF.Exp(-MathF.Max(rate, 0f) * MathF.Max(dt, 0f));
}
