using System.Numerics;
using Rutline.Engine;

namespace Rutline.Vehicles;

/// <summary>
/// The garage's orbit of the shown car: it turns slowly by itself, follows mouse and finger drags that start off
/// the interface (with a little glide after release), and zooms with the mouse wheel or a two-finger pinch within
/// its limits.
/// </summary>
public sealed class SelectionCamera : Behaviour
{
    /// <summary>The object circled.</summary>
    public Transform? target;
    /// <summary>Distance from the target, metres (kept within <see cref="minDistance"/>..<see cref="maxDistance"/>).</summary>
    public float distance = 7f;
    /// <summary>Height of the point looked at above the target's origin, metres.</summary>
    public float height = 0.8f;
    public float minDistance = 4f;
    public float maxDistance = 12f;
    /// <summary>Turn by itself, degrees per second (0 stands still).</summary>
    public float autoRotateSpeed = 9f;
    /// <summary>Seconds after a drag before the slow turn resumes.</summary>
    public float resumeDelay = 2f;
    /// <summary>Degrees turned per pixel of horizontal drag.</summary>
    public float dragSpeed = 0.3f;
    /// <summary>Degrees of pitch per pixel of vertical drag.</summary>
    public float pitchDragSpeed = 0.15f;
    /// <summary>Angle the view looks down on the target, degrees.</summary>
    public float pitch = 14f;
    public float minPitch = 2f;
    public float maxPitch = 50f;
    /// <summary>Metres of zoom per unit of the "Mouse ScrollWheel" axis (0.1 per notch).</summary>
    public float zoomSpeed = 10f;
    /// <summary>Metres of zoom per pixel of pinch.</summary>
    public float pinchSpeed = 0.02f;
    /// <summary>The turn, degrees about the vertical axis (0: looking along +Z from behind the target).</summary>
    public float yaw;

    Transform? _last;
    int _dragFinger = -1;
    float _glide, _idle;
    float _pinch = -1f;

    public bool dragging => _dragFinger >= 0;

    public override void OnEnable()
    {
        _dragFinger = -1;
        _pinch = -1f;
    }

    public override void LateUpdate()
    {
        if (!EngineObject.Alive(target)) return;
        var t = target!;
        if (t != _last)
        {
            // A new car is shown from its front three-quarter view.
            _last = t;
            yaw = CameraRays.Yaw(t.forward) + 215f;
            _glide = 0f;
            _idle = resumeDelay;
        }
        float dt = Time.deltaTime;
        float real = Time.unscaledDeltaTime;
        ReadDrag(real);
        ReadZoom();

        if (dragging) { }
        else if (MathF.Abs(_glide) > 0.5f)
        {
            yaw += _glide * real;
            _glide *= MathF.Exp(-4f * real);
        }
        else
        {
            _glide = 0f;
            _idle += real;
            if (_idle >= resumeDelay) yaw += autoRotateSpeed * dt;
        }
        yaw = Mathf.Repeat(yaw, 360f);
        pitch = Mathf.Clamp(pitch, minPitch, maxPitch);
        distance = Mathf.Clamp(distance, minDistance, maxDistance);

        var look = t.position + Vector3.UnitY * height;
        var offset = Vector3.Transform(new Vector3(0f, 0f, -distance), Rot.Euler(pitch, yaw, 0f));
        var pos = look + offset;
        pos = CameraRays.AboveGround(Physics, pos, look.Y, t, 0.3f);
        transform.position = pos;
        transform.LookAt(look);
    }

    void ReadDrag(float real)
    {
        int n = Input.touchCount;
        if (n >= 2)
        {
            // Two fingers pinch: zoom, no turning.
            var a = Input.GetTouch(0).position;
            var b = Input.GetTouch(1).position;
            float span = Vector2.Distance(a, b);
            if (_pinch >= 0f) distance -= (span - _pinch) * pinchSpeed;
            _pinch = span;
            _dragFinger = -1;
            return;
        }
        _pinch = -1f;
        for (int i = 0; i < n; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.phase == TouchPhase.Began && _dragFinger < 0 && !Ui.IsPointerOverUi(touch.fingerId))
            {
                _dragFinger = touch.fingerId;
                _glide = 0f;
            }
            if (touch.fingerId != _dragFinger) continue;
            if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                _dragFinger = -1;
                _idle = 0f;
                continue;
            }
            var d = touch.deltaPosition;
            yaw += d.X * dragSpeed;
            pitch -= d.Y * pitchDragSpeed;
            if (real > 0f && d.X != 0f) _glide = Mathf.Lerp(_glide, d.X * dragSpeed / real, 0.5f);
            else _glide *= 0.5f;
        }
        if (_dragFinger >= 0 && !Input.TryGetPointer(_dragFinger, out _, out _)) { _dragFinger = -1; _idle = 0f; }
    }

    void ReadZoom()
    {
        float wheel = Input.GetAxis("Mouse ScrollWheel");
        if (wheel != 0f && !Ui.IsPointerOverUi(0)) distance -= wheel * zoomSpeed;
    }
}
