using System.Numerics;
using Rutline.Engine;
using Rutline.Vehicles;

namespace Rutline.Game.Cameras;

/// <summary>
/// Keeps the look-around view clear of the scenery: once the follow camera on the same object has placed itself,
/// the view is pulled in toward the car when something solid stands between them, kept above the ground, and kept
/// out of the car's body, still looking at the point it circles.
/// </summary>
public sealed class LookClearance : Behaviour
{
    /// <summary>The follow camera whose view is cleared.</summary>
    public CameraMove? orbit;
    /// <summary>Gaps kept in front of a wall, above the ground and from the car's body, metres.</summary>
    public float wallClearance = 0.3f, groundClearance = 0.5f, bodyClearance = 0.35f;

    Transform? _car;
    BoxCollider[] _body = Array.Empty<BoxCollider>();

    public override void LateUpdate()
    {
        var car = orbit != null ? orbit.target : null;
        if (!Alive(car)) return;
        if (car != _car)
        {
            _car = car;
            _body = CameraRays.BodyOf(car!);
        }
        var p = car!.position;
        var pivot = new Vector3(p.X, p.Y + orbit!.yOffset, p.Z);
        var at = transform.position;
        var clear = CameraRays.Clear(Physics, pivot, at, car, _body, wallClearance, groundClearance, bodyClearance);
        if (clear == at) return;
        transform.position = clear;
        transform.LookAt(pivot);
    }
}
