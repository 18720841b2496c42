using System.Numerics;
using Rutline.Engine;

namespace Rutline.Vehicles;

/// <summary>
/// A slow showcase orbit round the displayed car (or a fixed point without one). The menu sets only
/// <see cref="distance"/>; the view glides to a new distance instead of jumping.
/// </summary>
public sealed class ShowcaseCamera : Behaviour
{
    /// <summary>The object circled; without one the orbit turns about <see cref="center"/>.</summary>
    public Transform? target;
    /// <summary>Orbit distance from the target, metres.</summary>
    public float distance = 10f;
    /// <summary>The point circled when there is no target.</summary>
    public Vector3 center;
    /// <summary>Height of the view above the point circled, metres.</summary>
    public float height = 2.2f;
    /// <summary>Height of the point looked at above the point circled, metres.</summary>
    public float lookHeight = 0.7f;
    /// <summary>Turn rate, degrees per second.</summary>
    public float speed = 12f;
    /// <summary>How fast the view glides to a new distance, per second.</summary>
    public float zoomDamping = 2.5f;
    /// <summary>The turn, degrees about the vertical axis.</summary>
    public float angle = 200f;

    float _shown = -1f;

    /// <summary>The distance the view stands at this frame (on its way to <see cref="distance"/>).</summary>
    public float currentDistance => _shown < 0f ? distance : _shown;

    public override void LateUpdate()
    {
        float dt = Time.deltaTime;
        _shown = _shown < 0f ? distance : _shown + (distance - _shown) * CameraRays.Damp(zoomDamping, dt);
        angle = Mathf.Repeat(angle + speed * dt, 360f);
        var c = EngineObject.Alive(target) ? target!.position : center;
        var pos = c + CameraRays.Heading(angle) * _shown + Vector3.UnitY * height;
        transform.position = pos;
        transform.LookAt(c + Vector3.UnitY * lookHeight);
    }
}
