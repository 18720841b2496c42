using System.Numerics;
using Rutline.Engine;

namespace Rutline.Vehicles;

/// <summary>
/// The chase camera of the player's car. Third person behind the car (distance and height settable every frame),
/// bumper, hood, top and cinematic views, cycled by <see cref="ChangeCamera"/>, the C key and the gamepad's Back button. The third-person view
/// swings round behind the car smoothly, follows the heading of travel while the car tumbles, softens jumps and
/// landings, and never stands inside the ground, behind scenery or inside the car's body (the trackside view picks
/// another point when the scenery gets between it and the car).
/// </summary>
public sealed class VehicleCamera : Behaviour
{
    /// <summary>The car to follow; when empty, the car the player controls (or the object tagged "Player").</summary>
    public Transform? playerCar;
    /// <summary>Distance behind the car in third-person mode, metres.</summary>
    public float TPSDistance = 6f;
    /// <summary>Height above the car in third-person mode, metres.</summary>
    public float TPSHeight = 2f;
    public VehicleCameraMode cameraMode = VehicleCameraMode.TPS;

    /// <summary>Height above the car's origin that the third-person and top views aim at, metres.</summary>
    public float TPSLookHeight = 1.1f;
    /// <summary>How fast the view swings round behind the car, per second (higher is stiffer).</summary>
    public float TPSRotationDamping = 3.5f;
    /// <summary>How fast the view's height follows the car, per second.</summary>
    public float TPSHeightDamping = 4f;
    /// <summary>Largest lag of the view's height behind the car, metres.</summary>
    public float TPSMaxHeightLag = 2.5f;
    /// <summary>Extra distance at <see cref="effectsSpeed"/>, as a fraction of the distance.</summary>
    public float TPSSpeedPullBack = 0.15f;
    /// <summary>Field of view at rest, degrees.</summary>
    public float baseFieldOfView = 60f;
    /// <summary>Field of view added at <see cref="effectsSpeed"/>, degrees.</summary>
    public float speedFieldOfView = 12f;
    /// <summary>Speed at which the speed effects are full, km/h.</summary>
    public float effectsSpeed = 220f;
    /// <summary>Bumper view point in the car's frame, metres (a child named "CameraBumper" overrides it).</summary>
    public Vector3 bumperOffset = new(0f, 0.6f, 2.3f);
    /// <summary>Hood view point in the car's frame, metres (a child named "CameraHood" overrides it).</summary>
    public Vector3 hoodOffset = new(0f, 1.35f, 0.3f);
    /// <summary>How far the hood view looks down from the car's heading, degrees (so the hood shows under the road).</summary>
    public float hoodPitch = 4f;
    /// <summary>Top view height above the car, metres.</summary>
    public float topHeight = 14f;
    /// <summary>Top view offset behind the car, metres.</summary>
    public float topDistance = 5f;
    /// <summary>The cinematic view moves on once the car is this far from it, metres.</summary>
    public float cinematicRange = 40f;
    /// <summary>Height of a cinematic viewpoint above the road, metres.</summary>
    public float cinematicHeight = 2.5f;
    /// <summary>Sideways offset of a cinematic viewpoint from the car's path, metres.</summary>
    public float cinematicSide = 7f;
    /// <summary>Smallest gap kept between the view and the ground below it, metres.</summary>
    public float groundClearance = 0.5f;
    /// <summary>Gap kept in front of a wall that blocks the view, metres.</summary>
    public float wallClearance = 0.3f;
    /// <summary>Gap kept between the view and the car's body, metres (a view pulled in that close goes over the roof).</summary>
    public float bodyClearance = 0.35f;
    /// <summary>A car that moves farther than this in one frame was put somewhere (a respawn): the view jumps
    /// straight to its place behind it instead of swinging round from the old spot, metres.</summary>
    public float teleportDistance = 15f;

    readonly PlayerCar _finder = new();
    Transform? _last;
    VehicleCameraMode _lastMode;
    bool _placed;
    float _yaw, _height;
    Vector3 _spot, _lastCarPos;
    float _side = 1f;
    Transform? _hoodPoint, _bumperPoint;
    Rigidbody? _body;
    VehicleController? _controller;
    WheelCollider[] _wheels = Array.Empty<WheelCollider>();
    BoxCollider[] _carBody = Array.Empty<BoxCollider>();
    Camera? _camera;
    SelectionCamera? _orbit;
    bool _orbitLooked;
    int _cKeyFrame = -1;

    /// <summary>The car followed this frame: <see cref="playerCar"/> or the one found.</summary>
    public Transform? target => EngineObject.Alive(playerCar) ? playerCar : _finder.Find(host)?.transform;

    /// <summary>Next view: third person, bumper, hood, top, cinematic, and round again. A press of C (or the
    /// gamepad's Back) counts once even when a camera button bound to that key also calls this in the same frame.</summary>
    public void ChangeCamera()
    {
        int frame = Time.frameCount;
        if (CameraKeyDown())
        {
            if (_cKeyFrame == frame) return;
            _cKeyFrame = frame;
        }
        cameraMode = (VehicleCameraMode)(((int)cameraMode + 1) % 5);
    }

    // The camera's keys are read from the frame after it wakes.
    public override void Awake() => DrivingActions.Define(Input);

    public override void OnEnable() => _placed = false;

    public override void OnDisable()
    {
        if (_camera != null) _camera.fieldOfView = baseFieldOfView;
    }

    public override void Update()
    {
        if (!OrbitInCharge() && CameraKeyDown()) ChangeCamera();
    }

    /// <summary>The garage orbit on the same camera, while enabled, has the view: this camera waits (and takes the
    /// car up again from its place behind it once the orbit is switched off).</summary>
    bool OrbitInCharge()
    {
        if (!_orbitLooked) { _orbit = GetComponent<SelectionCamera>(); _orbitLooked = true; }
        if (_orbit == null || !_orbit.isActiveAndEnabled) return false;
        _placed = false;
        return true;
    }

    bool CameraKeyDown() => DrivingActions.Define(Input).Pressed(DrivingActions.Camera);

    public override void LateUpdate()
    {
        if (OrbitInCharge()) return;
        var car = target;
        if (car == null) return;
        if (car != _last) Adopt(car);
        bool snap = !_placed || cameraMode != _lastMode || Vector3.DistanceSquared(car.position, _lastCarPos) > teleportDistance * teleportDistance;
        _lastCarPos = car.position;
        _lastMode = cameraMode;
        _placed = true;
        float dt = Time.deltaTime;
        float kmh = MathF.Abs(_controller != null ? _controller.speed : (_body?.velocity.Length() ?? 0f) * 3.6f);
        float speedK = Mathf.Clamp01(kmh / MathF.Max(effectsSpeed, 1f));
        _camera ??= GetComponent<Camera>();

        switch (cameraMode)
        {
            case VehicleCameraMode.Bumper:
                Mounted(car, _bumperPoint, bumperOffset, 0f);
                SetFov(baseFieldOfView + 8f + speedFieldOfView * speedK, snap);
                break;
            case VehicleCameraMode.Hood:
                Mounted(car, _hoodPoint, hoodOffset, hoodPitch);
                SetFov(baseFieldOfView + 4f + speedFieldOfView * speedK, snap);
                break;
            case VehicleCameraMode.Top:
                Follow(car, dt, snap, topDistance, topHeight, speedK, pullBack: false);
                SetFov(baseFieldOfView, snap);
                break;
            case VehicleCameraMode.Cinematic:
                Cinematic(car, snap);
                break;
            default:
                Follow(car, dt, snap, TPSDistance, TPSHeight, speedK, pullBack: true);
                SetFov(baseFieldOfView + speedFieldOfView * speedK, snap);
                break;
        }
    }

    void Adopt(Transform car)
    {
        _last = car;
        _placed = false;
        _hoodPoint = car.Find("CameraHood");
        _bumperPoint = car.Find("CameraBumper");
        _body = car.gameObject.GetComponent<Rigidbody>();
        _controller = car.gameObject.GetComponent<VehicleController>();
        _wheels = car.gameObject.GetComponentsInChildren<WheelCollider>(true);
        _carBody = CameraRays.BodyOf(car);
        _spot = default;
    }

    /// <summary>True while a wheel touches the ground (a car without wheel colliders always counts).</summary>
    bool OnWheels()
    {
        if (_wheels.Length == 0) return true;
        for (int i = 0; i < _wheels.Length; i++)
            if (_wheels[i].isGrounded) return true;
        return false;
    }

    float HeadingOf(Transform car)
    {
        // The car's nose while it stands on its wheels; the direction of travel while it flies or tumbles; else hold.
        var fwd = car.forward;
        var flat = new Vector3(fwd.X, 0f, fwd.Z);
        if (car.up.Y > 0.3f && flat.LengthSquared() > 0.09f && OnWheels()) return CameraRays.Yaw(flat);
        var v = _body?.velocity ?? Vector3.Zero;
        var hv = new Vector3(v.X, 0f, v.Z);
        if (hv.LengthSquared() > 4f) return CameraRays.Yaw(hv);
        if (car.up.Y > 0.3f && flat.LengthSquared() > 0.09f) return CameraRays.Yaw(flat);
        return _yaw;
    }

    void Follow(Transform car, float dt, bool snap, float distance, float height, float speedK, bool pullBack)
    {
        var carPos = car.position;
        float wantYaw = HeadingOf(car);
        float wantHeight = carPos.Y + height;
        if (snap)
        {
            _yaw = wantYaw;
            _height = wantHeight;
        }
        else
        {
            _yaw += Mathf.DeltaAngle(_yaw, wantYaw) * CameraRays.Damp(TPSRotationDamping, dt);
            _height += (wantHeight - _height) * CameraRays.Damp(TPSHeightDamping, dt);
            _height = Mathf.Clamp(_height, wantHeight - TPSMaxHeightLag, wantHeight + TPSMaxHeightLag);
        }
        float d = distance * (pullBack ? 1f + TPSSpeedPullBack * speedK : 1f);
        var pivot = carPos + Vector3.UnitY * TPSLookHeight;
        var desired = carPos - CameraRays.Heading(_yaw) * d;
        desired.Y = _height;
        desired = CameraRays.Clear(Physics, pivot, desired, car, _carBody, wallClearance, groundClearance, bodyClearance);
        transform.position = desired;
        transform.LookAt(pivot);
    }

    void Mounted(Transform car, Transform? point, Vector3 offset, float pitch)
    {
        var rotation = (point != null ? point.rotation : car.rotation) * Rot.Euler(pitch, 0f, 0f);
        transform.SetPositionAndRotation(point != null ? point.position : car.TransformPoint(offset), rotation);
    }

    void Cinematic(Transform car, bool snap)
    {
        var carPos = car.position;
        var look = carPos + Vector3.UnitY * 0.8f;
        float dist = Vector3.Distance(_spot, carPos);
        bool blocked = !snap && Blocked(look, car);
        if (snap || _spot == default || dist > cinematicRange || blocked)
        {
            // A new viewpoint ahead of the car, off to one side of its path, alternating sides; the far side's
            // point when scenery stands in front of the first.
            var v = _body?.velocity ?? Vector3.Zero;
            var ahead = new Vector3(v.X, 0f, v.Z);
            ahead = ahead.LengthSquared() > 4f ? V3.Normalized(ahead) : CameraRays.Heading(HeadingOf(car));
            _spot = Trackside(carPos, ahead, look, car);
            if (Blocked(look, car)) _spot = Trackside(carPos, ahead, look, car);
            dist = Vector3.Distance(_spot, carPos);
        }
        transform.position = _spot;
        transform.LookAt(look);
        // Zoom so that the car keeps about the same size on screen.
        SetFov(Mathf.Clamp(2f * MathF.Atan(5f / MathF.Max(dist, 0.1f)) * Mathf.Rad2Deg, 18f, baseFieldOfView), true);
    }

    Vector3 Trackside(Vector3 carPos, Vector3 ahead, Vector3 look, Transform car)
    {
        var side = new Vector3(ahead.Z, 0f, -ahead.X) * _side;
        _side = -_side;
        var spot = carPos + ahead * (cinematicRange * 0.6f) + side * cinematicSide + Vector3.UnitY * cinematicHeight;
        return CameraRays.Clear(Physics, look, spot, car, _carBody, wallClearance, groundClearance, bodyClearance);
    }

    /// <summary>Whether something solid stands between the trackside point and the car.</summary>
    bool Blocked(Vector3 look, Transform car)
    {
        var to = look - _spot;
        float d = to.Length();
        return d > 1e-3f && CameraRays.Cast(Physics, _spot, to / d, d, car, out _);
    }

    void SetFov(float fov, bool snap)
    {
        if (_camera == null) return;
        _camera.fieldOfView = snap ? fov : _camera.fieldOfView + (fov - _camera.fieldOfView) * CameraRays.Damp(3f, Time.deltaTime);
    }
}
