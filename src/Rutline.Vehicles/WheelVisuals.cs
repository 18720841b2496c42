using Rutline.Engine;

namespace Rutline.Vehicles;

/// <summary>Puts each visible wheel where its wheel collider says it is this frame (suspension, steering and spin).</summary>
public sealed class WheelVisuals : Behaviour
{
    public WheelCollider[] colliders = Array.Empty<WheelCollider>();
    /// <summary>The visible wheel of each collider, at the same index.</summary>
    public Transform[] visuals = Array.Empty<Transform>();

    public override void LateUpdate()
    {
        int n = Math.Min(colliders.Length, visuals.Length);
        for (int i = 0; i < n; i++)
        {
            var c = colliders[i];
            var v = visuals[i];
            if (c == null || v == null) continue;
            c.GetWorldPose(out var p, out var r);
            v.SetPositionAndRotation(p, r);
        }
    }
}
