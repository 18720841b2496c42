using System.Collections;
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Cameras;

/// <summary>
/// The follow camera: circles its target at a short distance and keeps looking at it; one finger turns it, two
/// fingers and the mouse wheel zoom, the mouse axes turn it while two fingers touch. In a level it takes the
/// object tagged "Player" as its target 0.3 s after it starts; in the garage it keeps the editor's target.
/// All speeds are per frame.
/// </summary>
public sealed class CameraMove : Behaviour
{
    public Transform target;
    /// <summary>Current distance from the target, metres.</summary>
    public float distance = 1.5f;
    /// <summary>Fraction (clamped to 0..1) of the way to the wanted position moved each frame.</summary>
    public int cameraSpeed = 5;
    /// <summary>Yaw turn per pixel of finger motion, scaled by 0.02.</summary>
    public float xSpeed = 175f;
    /// <summary>Pitch turn per pixel of finger motion, scaled by 0.02.</summary>
    public float ySpeed = 75f;
    /// <summary>Zoom per pixel of two-finger motion, divided by 10.</summary>
    public float pinchSpeed;
    public float lastDist;
    public float curDist;
    /// <summary>Lowest pitch, degrees.</summary>
    public int yMinLimit = 10;
    /// <summary>Highest pitch, degrees.</summary>
    public int yMaxLimit = 80;
    /// <summary>Nearest distance, metres.</summary>
    public float minDistance = 0.5f;
    /// <summary>Farthest distance, metres.</summary>
    public float maxDistance = 1.5f;
    /// <summary>Yaw, degrees; not limited.</summary>
    public float x;
    /// <summary>Pitch, degrees.</summary>
    public float y;
    public Touch touch;
    /// <summary>The camera works only while this is set.</summary>
    public bool canDrag;
    /// <summary>In the garage the target is kept, not searched by tag.</summary>
    public bool isGarage;
    /// <summary>Yaw set once the start delay is over, degrees.</summary>
    public float newXValue = -15f;
    /// <summary>Height added to the target's position before circling it, metres.</summary>
    public float yOffset;
    /// <summary>
    /// While set and enabled, one finger turns the camera only on the right half of the screen (its look vector) and
    /// two fingers zoom only when both are there: the left half belongs to the on-screen steering.
    /// </summary>
    public TouchCameraInput? touchLook;

    public override void Start() => StartCoroutine(StartUp());

    IEnumerator StartUp()
    {
        var angles = transform.eulerAngles;
        x = angles.Y;
        y = angles.X;
        var body = GetComponent<Rigidbody>();
        if (body != null) body.freezeRotation = true;
        yield return new WaitForSeconds(0.3f);
        if (!isGarage) target = FindWithTag("Player")?.transform!;
        x = newXValue;
    }

    public override void Update()
    {
        if (!canDrag || !Alive(target) || GetComponent<Camera>() == null) return;

        distance += Input.GetAxis("Mouse ScrollWheel") * distance;
        distance = Mathf.Clamp(distance, minDistance, maxDistance);

        int touches = Input.touchCount;
        if (touchLook != null && touchLook.isActiveAndEnabled)
        {
            var look = touchLook.InputVector;
            x += look.Y * xSpeed * 0.02f;
            y -= look.X * ySpeed * 0.02f;
            int half = Screen.width / 2;
            if (touches >= 2 && Input.GetTouch(0).position.X > half && Input.GetTouch(1).position.X > half) Pinch();
        }
        else
        {
            if (touches == 1)
            {
                var t = Input.GetTouch(0);
                if (t.phase == TouchPhase.Moved)
                {
                    touch = t;
                    x += t.deltaPosition.X * xSpeed * 0.02f;
                    y -= t.deltaPosition.Y * ySpeed * 0.02f;
                }
            }
            if (touches >= 2) Pinch();
            if (touches == 2)
            {
                x += Input.GetAxis("Mouse X") * xSpeed * 0.02f;
                y -= Input.GetAxis("Mouse Y") * ySpeed * 0.02f;
            }
        }

        y = ClampAngle(y, yMinLimit, yMaxLimit);
        var rotation = Rot.Euler(y, x, 0f);
        var p = target.position;
        var wanted = Vector3.Transform(new Vector3(0f, 0f, -distance), rotation) + new Vector3(p.X, p.Y + yOffset, p.Z);
        transform.position = Vector3.Lerp(transform.position, wanted, Mathf.Clamp01(cameraSpeed));
        transform.rotation = rotation;
    }

    // Two fingers moving apart or together zoom out or in.
    void Pinch()
    {
        var t0 = Input.GetTouch(0);
        var t1 = Input.GetTouch(1);
        if (t0.phase != TouchPhase.Moved && t1.phase != TouchPhase.Moved) return;
        curDist = Vector2.Distance(t0.position, t1.position);
        float d = (t0.deltaPosition - t1.deltaPosition).Length();
        if (curDist > lastDist) distance += d * pinchSpeed / 10f;
        else distance -= d * pinchSpeed / 10f;
        lastDist = curDist;
    }

    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Mathf.Clamp(angle, min, max);
    }
}
