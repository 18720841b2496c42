using System.Numerics;
using Rutline.Engine;

namespace Rutline.Vehicles;

/// <summary>Ray casts for cameras that look past the car they follow.</summary>
internal static class CameraRays
{
    /// <summary>The first solid hit along a ray that is not part of <paramref name="ignore"/>'s tree.</summary>
    public static bool Cast(PhysicsWorld physics, Vector3 origin, Vector3 direction, float maxDistance, Transform? ignore, out RaycastHit hit)
    {
        float travelled = 0f;
        for (int i = 0; i < 4 && travelled < maxDistance; i++)
        {
            if (!physics.Raycast(origin + direction * travelled, direction, out hit, maxDistance - travelled)) return false;
            if (ignore == null || hit.collider == null || !hit.collider.transform.IsChildOf(ignore))
            {
                hit.distance += travelled;
                return true;
            }
            travelled += hit.distance + 0.05f;
        }
        hit = default;
        return false;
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
