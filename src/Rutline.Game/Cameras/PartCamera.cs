using System.Numerics;
using Rutline.Engine;
using Rutline.Vehicles;

namespace Rutline.Game.Cameras;

/// <summary>
/// Frames the part being changed on the test ground: while the customize menu works on a body-kit family (or the
/// paint or the rims), the camera glides to that family's side of the car (a spoiler from behind, rims from the
/// side), close enough to see the part and with the car right of the middle, clear of the panels at the left. The
/// chase camera on the same object waits meanwhile and takes the car up again afterwards.
/// </summary>
public sealed class PartCamera : Behaviour
{
    /// <summary>The chase camera on the same object.</summary>
    public VehicleCamera? chase;
    /// <summary>The car on the test ground, or null.</summary>
    public Func<GameObject?> car = () => null;
    /// <summary>The family to frame in the part panel's order (see <see cref="Scenes.Garage.PartPictures.ViewFrom"/>), or −1 for none.</summary>
    public Func<int> family = () => -1;
    /// <summary>Per family, the side it is seen from in the car's frame.</summary>
    public Vector3[] views = Array.Empty<Vector3>();
    /// <summary>How far right of the middle the part stands, as a fraction of half the view's width.</summary>
    public float shift = 0.26f;
    /// <summary>Metres from the part: a part's size times <see cref="zoom"/>, plus <see cref="margin"/>, within the limits.</summary>
    public float zoom = 2.4f, margin = 2.4f, nearest = 3.4f, farthest = 9f;
    /// <summary>How quickly the view glides to its place, per second.</summary>
    public float glide = 5f;

    bool _framing;
    Vector3 _look;
    (GameObject car, int family, GameObject? part) _measured;
    (Vector3 centre, float radius) _extent;

    /// <summary>True while the view frames a part.</summary>
    public bool framing => _framing;

    public override void LateUpdate()
    {
        int f = family();
        var c = car();
        if (f < 0 || f >= views.Length || c == null || !Alive(c))
        {
            if (_framing && chase != null) chase.enabled = true;
            _framing = false;
            return;
        }
        if (!_framing)
        {
            _framing = true;
            _look = transform.position + transform.forward * 6f;
            if (chase != null) chase.enabled = false;
        }
        var (centre, radius) = Measure(c, f);
        var t = c.transform;
        var part = t.TransformPoint(centre);
        var from = Vector3.Normalize(t.TransformDirection(views[f]));
        float distance = Math.Clamp(radius * zoom + margin, nearest, farthest);
        var place = part + from * distance;
        place.Y = MathF.Max(place.Y, t.position.Y + 0.35f);
        // Look a little left of the part, so it stands right of the middle.
        var forward = Vector3.Normalize(part - place);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var cam = GetComponent<Camera>();
        float halfWidth = distance * MathF.Tan((cam?.fieldOfView ?? 60f) * 0.5f * Mathf.Deg2Rad) * (Screen.width / (float)Math.Max(1, Screen.height));
        var look = part - right * (shift * halfWidth);
        float k = 1f - MathF.Exp(-glide * Time.unscaledDeltaTime);
        transform.position = Vector3.Lerp(transform.position, place, k);
        _look = Vector3.Lerp(_look, look, k);
        transform.LookAt(_look);
    }

    /// <summary>The part of the family on show (the one fitted or tried on), measured again when it changes.</summary>
    (Vector3 centre, float radius) Measure(GameObject c, int f)
    {
        var slots = c.GetComponent<CarKitSlots>();
        GameObject? shown = null;
        if (slots != null)
            for (int v = 0; v < 12 && shown == null; v++)
                foreach (var o in Scenes.Garage.PartPictures.Objects(slots, f, v))
                    if (o.activeSelf) { shown = o; break; }
        if (_measured == (c, f, shown)) return _extent;
        _measured = (c, f, shown);
        _extent = slots == null ? (new Vector3(0f, 0.7f, 0f), 2f) : Scenes.Garage.PartPictures.Extent(c.transform, shown != null ? new[] { shown } : Array.Empty<GameObject>());
        return _extent;
    }
}
