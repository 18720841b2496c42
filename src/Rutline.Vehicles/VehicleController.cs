using System.Collections;
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Vehicles;

/// <summary>Which wheels the engine drives.</summary>
public enum VehicleDrive { Front, Rear, All }

/// <summary>
/// The driving physics of a car: engine with a torque curve between idle and maximum rpm, an automatic gearbox
/// with reverse that shifts by road speed, a differential, traction control, speed-sensitive steering, brakes
/// with anti-lock, a parking hold, a handbrake that loosens the rear tyres, anti-roll bars, air drag and a little
/// downforce. It finds the car's wheels (the <see cref="WheelCollider"/>s below it; nose toward +Z,
/// left toward −X), sets up their suspension for the car's mass in <c>Start</c>, and drives them every physics
/// step. Keys and the gamepad always drive it while <see cref="canControl"/>; the on-screen inputs add to them
/// while the input type of <see cref="VehicleSettings"/> is mobile.
/// </summary>
public sealed class VehicleController : Behaviour
{
    // ------------------------------------------------------------------ state the game reads and sets

    /// <summary>The engine runs; a car with its engine off does not drive.</summary>
    public bool engineRunning;
    /// <summary>The player's inputs drive this car.</summary>
    public bool canControl;
    /// <summary>Throttle 0..1 as last applied.</summary>
    public float throttleInput;
    /// <summary>Brake 0..1 as last applied.</summary>
    public float brakeInput;
    /// <summary>Steering −1 (left) to 1 (right) as last applied, after smoothing.</summary>
    public float steerInput;
    /// <summary>Handbrake 0..1 as last applied.</summary>
    public float handbrakeInput;
    /// <summary>Speed in km/h (forward positive).</summary>
    public float speed;
    /// <summary>Engine speed in revolutions per minute (0 while the engine is off).</summary>
    public float engineRPM;
    /// <summary>0 neutral, -1 reverse, 1.. forward gears.</summary>
    public int currentGear;
    /// <summary>The brake pedal 0..1 as the brakes last took it (in reverse, the throttle key brakes).</summary>
    public float brakePedal { get; private set; }
    /// <summary>The brake lights are lit: the brakes or the handbrake are on.</summary>
    public bool braking => brakePedal > 0.1f || handbrakeInput > 0.1f;
    /// <summary>The reversing lights are lit: the car is in reverse.</summary>
    public bool reversing => currentGear < 0;
    /// <summary>On-screen control inputs, set every frame by the touch driving buttons: throttle, brake and
    /// handbrake 0..1, steering -1..1. They count only while the input type is mobile.</summary>
    public float mobileThrottle, mobileBrake, mobileSteer, mobileHandbrake;
    /// <summary>Seconds from an engine start request to the engine running.</summary>
    public float engineStartUpDelay = 1f;

    // ------------------------------------------------------------------ editor values

    /// <summary>Peak engine power, kilowatts (50 to 600).</summary>
    public float enginePower = 120f;
    /// <summary>Top speed, km/h: the rev limit in the top gear (120 to 320).</summary>
    public float maxSpeed = 200f;
    /// <summary>Tyre grip, a factor on both friction curves (0.8 to 1.4).</summary>
    public float grip = 1f;
    public VehicleDrive drive = VehicleDrive.Rear;
    /// <summary>Share of the drive torque that goes to the rear axle with all-wheel drive, 0..1.</summary>
    public float rearTorqueShare = 0.6f;
    /// <summary>Limited-slip strength of the differentials, 0 (open) to 1 (locked).</summary>
    public float limitedSlip = 0.4f;
    /// <summary>Idle and maximum engine speed, rpm.</summary>
    public float minEngineRPM = 900f, maxEngineRPM = 7000f;
    /// <summary>Forward gear ratios, first to top.</summary>
    public float[] gearRatios = { 3.4f, 2.2f, 1.6f, 1.25f, 1.0f, 0.82f };
    public float reverseRatio = 3.2f;
    /// <summary>Seconds without drive while a gear changes.</summary>
    public float shiftTime = 0.18f;
    /// <summary>Seconds the gearbox stays in a gear before it shifts again.</summary>
    public float minTimeInGear = 0.6f;
    /// <summary>Traction control: the drive is held to the tyres' grip (no wheelspin) and to <see cref="launchGrip"/>.</summary>
    public bool tractionControl = true;
    /// <summary>Most drive force of the whole car, as a fraction of its weight (0.4 to 1).</summary>
    public float launchGrip = 0.68f;
    /// <summary>Air drag, newtons per (m/s)².</summary>
    public float airDrag = 0.38f;
    /// <summary>Full steering lock at walking pace and at high speed, degrees.</summary>
    public float maxSteerAngle = 36f, highSpeedSteerAngle = 9f;
    /// <summary>Speed at which the lock has fallen to the high-speed lock, km/h.</summary>
    public float steerFadeSpeed = 160f;
    /// <summary>How fast the steering follows the input, full swings per second.</summary>
    public float steerSpeed = 4f;
    /// <summary>Deceleration the brakes aim for, in g (the tyres' grip limits it).</summary>
    public float brakeStrength = 1.1f;
    /// <summary>
    /// The tyres' grip while the brake pedal is down, as a factor on their ordinary forward grip (1 to 1.5): sticky
    /// compounds and better pads let a car stop shorter than its tyres would let it accelerate.
    /// </summary>
    public float brakeGrip = 1f;
    /// <summary>Front share of the braking, 0..1.</summary>
    public float brakeBias = 0.62f;
    /// <summary>Rear wheel lock torque of the handbrake, N·m.</summary>
    public float handbrakeTorque = 4000f;
    /// <summary>Rear side grip left while the handbrake is pulled, fraction (lower drifts more).</summary>
    public float handbrakeSideGrip = 0.55f;
    /// <summary>
    /// How hard a grounded car, off the handbrake, resists turning faster than its front wheels point, per second:
    /// a slide caught by a short pull of the handbrake comes back instead of ending in a spin.
    /// </summary>
    public float yawAssist = 3f;
    /// <summary>Anti-roll bar stiffness per axle, newtons per metre of travel difference.</summary>
    public float antiRoll = 9000f;
    /// <summary>Downforce, newtons per (m/s)².</summary>
    public float downforce = 1.2f;
    /// <summary>Suspension travel (m), natural frequency (Hz) and damping ratio set on the wheels at start.</summary>
    public float suspensionTravel = 0.24f, suspensionFrequency = 1.6f, suspensionDamping = 0.45f;
    /// <summary>Set the wheels' suspension and friction from the values above (off keeps the wheels as built).</summary>
    public bool configureWheels = true;

    public Rigidbody? rigid => GetComponent<Rigidbody>();

    /// <summary>The car's wheels: front left, front right, rear left, rear right (empty until found).</summary>
    public IReadOnlyList<WheelCollider> wheels => _wheels;

    /// <summary>True when every wheel touches the ground.</summary>
    public bool allWheelsGrounded
    {
        get
        {
            if (_wheels.Length == 0) return false;
            foreach (var w in _wheels) if (!w.isGrounded) return false;
            return true;
        }
    }

    /// <summary>True when at least one wheel touches the ground.</summary>
    public bool anyWheelGrounded
    {
        get
        {
            foreach (var w in _wheels) if (w.isGrounded) return true;
            return false;
        }
    }

    /// <summary>The layer's delayed engine start: waits the start-up delay, then the engine runs.</summary>
    public IEnumerator StartEngineDelayed()
    {
        yield return new WaitForSeconds(engineStartUpDelay);
        engineRunning = true;
    }

    public void StartEngine() => engineRunning = true;
    public void KillEngine() => engineRunning = false;

    /// <summary>Restores the car: upright on its heading, lifted clear of the ground, at rest, wheels still.</summary>
    public void Repair()
    {
        var t = transform;
        var fwd = t.forward;
        float yaw = MathF.Abs(fwd.X) + MathF.Abs(fwd.Z) < 1e-4f ? 0f : MathF.Atan2(fwd.X, fwd.Z) * Mathf.Rad2Deg;
        bool tipped = Vector3.Dot(t.up, Vector3.UnitY) < 0.9f;
        var p = t.position;
        if (tipped) p.Y += 0.6f;
        t.SetPositionAndRotation(p, Rot.Euler(0f, yaw, 0f));
        var body = rigid;
        if (body != null && !body.isKinematic)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
        foreach (var w in _wheels) { w.motorTorque = 0f; w.brakeTorque = 0f; }
        _gearTimer = 0f;
        currentGear = engineRunning ? 1 : 0;
    }

    // ------------------------------------------------------------------ running

    WheelCollider[] _wheels = Array.Empty<WheelCollider>();
    Rigidbody? _body;
    float _finalDrive = 4f;
    float _gearTimer;
    float _inGear;
    float _clutchRPM;
    float _peakTorque;
    float _maxSlip;
    VehicleSounds? _sounds;
    bool _setUp;

    public override void Start()
    {
        DrivingActions.Define(Input);
        SetUp();
        _sounds = VehicleSounds.Attach(this);
    }

    /// <summary>Finds the wheels and sets up their suspension and the gearing for this car.</summary>
    public void SetUp()
    {
        _body = GetComponent<Rigidbody>();
        var found = GetComponentsInChildren<WheelCollider>(true);
        // Front pair first, then the rear; left before right.
        var t = transform;
        _wheels = found.OrderByDescending(w => MathF.Round(t.InverseTransformPoint(w.transform.position).Z, 2))
            .ThenBy(w => t.InverseTransformPoint(w.transform.position).X).ToArray();
        _setUp = true;
        if (_body == null) return;
        float mass = MathF.Max(_body.mass, 50f);
        if (configureWheels && _wheels.Length > 0)
        {
            float perWheel = mass / _wheels.Length;
            float k = perWheel * MathF.Pow(MathF.Tau * suspensionFrequency, 2f);
            float c = 2f * suspensionDamping * MathF.Sqrt(k * perWheel);
            float travel = MathF.Max(0.05f, suspensionTravel);
            float sag = perWheel * 9.81f / k;
            foreach (var w in _wheels)
            {
                w.suspensionDistance = travel;
                w.suspensionSpring = new JointSpring { spring = k, damper = c, targetPosition = 1f };
                // The wheel sits where it was modelled when the car rests on its springs.
                w.center = new Vector3(0f, MathF.Min(sag, travel * 0.8f), 0f);
                w.mass = 20f;
                w.forceAppPointDistance = w.radius * 0.6f;
                w.forwardFriction = new WheelFrictionCurve { extremumSlip = 0.25f, extremumValue = 1.05f, asymptoteSlip = 0.8f, asymptoteValue = 0.75f, stiffness = grip };
                w.sidewaysFriction = new WheelFrictionCurve { extremumSlip = 0.18f, extremumValue = 1f, asymptoteSlip = 0.6f, asymptoteValue = 0.8f, stiffness = grip };
            }
        }
        // Gearing: the top gear reaches the rev limit at the top speed.
        float radius = _wheels.Length > 0 ? _wheels[0].radius : 0.33f;
        float top = gearRatios.Length > 0 ? gearRatios[^1] : 1f;
        float wheelOmega = MathF.Max(maxSpeed, 30f) / 3.6f / MathF.Max(radius, 0.1f);
        _finalDrive = maxEngineRPM * MathF.Tau / 60f / (wheelOmega * MathF.Max(top, 0.1f));
        _peakTorque = PeakTorque(enginePower, maxEngineRPM);
    }

    /// <summary>The peak torque, N·m, of an engine of <paramref name="enginePower"/> kW that revs to <paramref name="maxEngineRPM"/>.</summary>
    public static float PeakTorque(float enginePower, float maxEngineRPM)
    {
        // The power peaks at 80 % of the maximum rpm; the curve gives the torque there as a share of the peak.
        float peakPowerRPM = MathF.Max(maxEngineRPM, 1f) * 0.8f;
        return enginePower * 1000f / (peakPowerRPM * MathF.Tau / 60f) / TorqueCurve(0.8f);
    }

    /// <summary>Engine torque at a fraction of the maximum rpm, as a fraction of the peak torque.</summary>
    static float TorqueCurve(float x)
    {
        x = Mathf.Clamp01(x);
        // Rises from idle to a broad peak near 55 % and falls toward the limiter.
        float v = x < 0.55f ? 0.62f + 0.38f * MathF.Sin(x / 0.55f * MathF.PI * 0.5f) : 1f - 0.35f * (x - 0.55f) / 0.45f * ((x - 0.55f) / 0.45f);
        return v;
    }

    public override void Update()
    {
        _sounds?.Update(this, _maxSlip, Time.deltaTime);
    }

    public override void FixedUpdate()
    {
        if (!_setUp) SetUp();
        var body = _body;
        if (body == null || !EngineObject.Alive(body) || _wheels.Length == 0) return;
        float dt = Time.fixedDeltaTime;
        var t = transform;
        var fwd = t.forward;
        var vel = body.velocity;
        float vf = Vector3.Dot(vel, fwd);
        speed = vf * 3.6f;

        ReadInputs(dt);

        // Which way the pedals act: forward gears brake with S and reverse once stopped; reverse the other way.
        float kmh = speed;
        float accel = throttleInput, brake = brakeInput;
        if (engineRunning)
        {
            if (currentGear == 0) currentGear = 1;
            if (currentGear > 0 && brake > 0.1f && accel < 0.1f && kmh < 1.5f) currentGear = -1;
            else if (currentGear < 0 && accel > 0.1f && brake < 0.1f && kmh > -1.5f) currentGear = 1;
        }
        else currentGear = 0;
        float drivePedal = currentGear < 0 ? brake : accel;
        float brakePedal = currentGear < 0 ? accel : brake;
        this.brakePedal = brakePedal;

        // Wheels: speeds of the driven ones set the engine's; the car's own speed over the ground sets the
        // gearbox's, so a spinning wheel or a jump does not make it hunt between gears.
        float drivenOmega = 0f, radius = 0f;
        int drivenCount = 0;
        for (int i = 0; i < _wheels.Length; i++)
        {
            if (!Driven(i)) continue;
            drivenOmega += _wheels[i].angularVelocity;
            radius += _wheels[i].radius;
            drivenCount++;
        }
        radius = drivenCount > 0 ? MathF.Max(radius / drivenCount, 0.1f) : 0.33f;
        drivenOmega = drivenCount > 0 ? drivenOmega / drivenCount : vf / radius;

        float ratio = GearRatio(currentGear);
        const float ToRPM = 60f / MathF.Tau;
        float wheelRPM = MathF.Abs(drivenOmega * ratio * _finalDrive) * ToRPM;
        float roadRPM = MathF.Abs(vf / radius * ratio * _finalDrive) * ToRPM;

        // Automatic gearbox, never straight back: up near the limiter (or when spinning wheels hold the engine
        // on it at a fair road speed), down when the lower gear has room.
        _inGear += dt;
        if (_gearTimer > 0f) _gearTimer -= dt;
        else if (currentGear > 0 && _inGear >= minTimeInGear)
        {
            bool onLimiter = wheelRPM > maxEngineRPM * 0.98f && roadRPM > maxEngineRPM * 0.6f;
            if ((roadRPM > maxEngineRPM * 0.9f || onLimiter) && currentGear < gearRatios.Length) Shift(currentGear + 1);
            else if (currentGear > 1)
            {
                float below = roadRPM * gearRatios[currentGear - 2] / gearRatios[currentGear - 1];
                float downAt = drivePedal > 0.5f ? 0.5f : 0.35f;
                if (below < maxEngineRPM * 0.75f && roadRPM < maxEngineRPM * downAt) Shift(currentGear - 1);
            }
        }
        ratio = GearRatio(currentGear);
        wheelRPM = MathF.Abs(drivenOmega * ratio * _finalDrive) * ToRPM;

        // The clutch slips below the launch speed so the engine stays up on its torque; while a gear changes
        // the engine falls to the new gear's speed.
        float launchRPM = minEngineRPM + (maxEngineRPM * 0.45f - minEngineRPM) * drivePedal;
        float targetRPM = engineRunning ? MathF.Max(wheelRPM, launchRPM) : 0f;
        if (_gearTimer > 0f) targetRPM = MathF.Max(minEngineRPM, wheelRPM);
        _clutchRPM = Mathf.MoveTowards(_clutchRPM, targetRPM, 20000f * dt);
        engineRPM = MathF.Min(_clutchRPM, maxEngineRPM * 1.02f);

        // Torque at the wheels.
        float engineTorque = 0f;
        if (engineRunning && currentGear != 0 && _gearTimer <= 0f)
        {
            float x = engineRPM / maxEngineRPM;
            if (wheelRPM < maxEngineRPM) engineTorque = _peakTorque * TorqueCurve(x) * drivePedal;
            // Engine braking off the throttle.
            if (drivePedal < 0.05f) engineTorque = -_peakTorque * 0.12f * Mathf.Clamp01((wheelRPM - minEngineRPM) / maxEngineRPM) * MathF.Sign(drivenOmega * ratio);
        }
        float axleTorque = engineTorque * ratio * _finalDrive * 0.9f;
        // Traction control: the drive pushes no harder than the launch grip of the whole car.
        if (tractionControl && drivePedal >= 0.05f)
        {
            float most = launchGrip * body.mass * 9.81f * radius;
            axleTorque = Mathf.Clamp(axleTorque, -most, most);
        }
        ApplyDrive(axleTorque);
        if (tractionControl) LimitWheelspin(vf);

        // Brakes with anti-lock: each wheel brakes up to what its tyre can hold.
        float mass = body.mass;
        float g = 9.81f;
        float tyreGrip = grip * (brakePedal > 0.05f ? MathF.Max(brakeGrip, 0.1f) : 1f);
        float holdStill = engineRunning || canControl ? 0f : 1f;
        // Below walking pace with no pedal the car holds itself still (it does not creep or roll away on a slope).
        bool parked = MathF.Abs(vf) < 1.5f && drivePedal < 0.05f;
        for (int i = 0; i < _wheels.Length; i++)
        {
            var w = _wheels[i];
            bool front = i < 2;
            float share = (front ? brakeBias : 1f - brakeBias) / 2f;
            float want = brakePedal * brakeStrength * mass * g * share * w.radius;
            if (configureWheels && w.forwardFriction.stiffness != tyreGrip)
            {
                var curve = w.forwardFriction;
                curve.stiffness = tyreGrip;
                w.forwardFriction = curve;
            }
            if (w.GetGroundHit(out var hit))
            {
                float limit = hit.force * tyreGrip * 1.05f * w.radius;
                want = MathF.Min(want, MathF.Max(limit, 0f));
            }
            float torque = want;
            if (!front) torque = MathF.Max(torque, handbrakeInput * handbrakeTorque);
            // At a standstill with no drive the car holds still (no creeping on slopes).
            if (parked || holdStill > 0f) torque = MathF.Max(torque, mass * g * 0.25f * w.radius);
            w.brakeTorque = torque;
        }

        // Steering: the lock shrinks with speed.
        float fade = Mathf.Clamp01(MathF.Abs(kmh) / MathF.Max(steerFadeSpeed, 1f));
        float lockDeg = maxSteerAngle + (highSpeedSteerAngle - maxSteerAngle) * fade;
        for (int i = 0; i < _wheels.Length && i < 2; i++) _wheels[i].steerAngle = steerInput * lockDeg;

        // Handbrake loosens the rear tyres for drifting.
        for (int i = 2; i < _wheels.Length; i++)
        {
            var curve = _wheels[i].sidewaysFriction;
            float target = grip * (1f - (1f - handbrakeSideGrip) * handbrakeInput);
            curve.stiffness = Mathf.MoveTowards(curve.stiffness, target, 3f * dt);
            _wheels[i].sidewaysFriction = curve;
        }

        AntiRoll(body, 0, 1);
        AntiRoll(body, 2, 3);
        SteadyYaw(body, vf);

        if (anyWheelGrounded && downforce > 0f)
            body.AddForce(-t.up * (downforce * vf * vf), ForceMode.Force);
        if (airDrag > 0f)
            body.AddForce(-vel * (airDrag * vel.Length()), ForceMode.Force);

        _maxSlip = 0f;
        foreach (var w in _wheels)
            if (w.GetGroundHit(out var h))
                _maxSlip = MathF.Max(_maxSlip, MathF.Max(MathF.Abs(h.sidewaysSlip) * 2.5f, MathF.Abs(h.forwardSlip)));
    }

    /// <summary>Damps the yaw rate beyond what the steering asks for at this speed (off the handbrake, on the ground).</summary>
    void SteadyYaw(Rigidbody body, float vf)
    {
        if (yawAssist <= 0f || handbrakeInput > 0.05f || !allWheelsGrounded || _wheels.Length < 4) return;
        var up = transform.up;
        float yawRate = Vector3.Dot(body.angularVelocity, up);
        // The rate a rolling car turns at: speed over the turn's radius, from the wheelbase and the mean front lock.
        float wheelbase = MathF.Max(0.5f, Vector3.Distance(_wheels[0].transform.position + _wheels[1].transform.position,
            _wheels[2].transform.position + _wheels[3].transform.position) * 0.5f);
        float steer = (_wheels[0].steerAngle + _wheels[1].steerAngle) * 0.5f * Mathf.Deg2Rad;
        float asked = vf * MathF.Tan(steer) / wheelbase;
        float excess = yawRate - asked;
        // Only the excess in the direction of the spin is taken away; a car turning less than asked is left alone.
        if (MathF.Abs(yawRate) < MathF.Abs(asked) || MathF.Sign(excess) != MathF.Sign(yawRate)) return;
        body.AddTorque(-up * (excess * yawAssist), ForceMode.Acceleration);
    }

    void Shift(int gear)
    {
        currentGear = gear;
        _gearTimer = shiftTime;
        _inGear = 0f;
    }

    float GearRatio(int gear) => gear switch
    {
        < 0 => -reverseRatio,
        0 => 0f,
        _ => gearRatios[Math.Min(gear, gearRatios.Length) - 1],
    };

    /// <summary>
    /// Keeps each driven wheel's torque within what its tyre holds at its peak grip, so full throttle drives at
    /// the grip limit instead of spinning; a wheel in the air turns no faster than the car rolls.
    /// </summary>
    void LimitWheelspin(float vf)
    {
        for (int i = 0; i < _wheels.Length; i++)
        {
            var w = _wheels[i];
            if (w.motorTorque == 0f) continue;
            if (w.GetGroundHit(out var hit))
            {
                float hold = hit.force * w.forwardFriction.extremumValue * w.forwardFriction.stiffness * w.radius * 0.95f;
                // A wheel slipping past the tyre's peak (cornering hard takes grip from driving) gets less.
                float peak = MathF.Max(w.forwardFriction.extremumSlip, 0.05f);
                float over = MathF.Abs(hit.forwardSlip) - peak;
                if (over > 0f) hold *= Mathf.Clamp01(1f - over / peak);
                w.motorTorque = Mathf.Clamp(w.motorTorque, -hold, hold);
            }
            else if (MathF.Abs(w.angularVelocity * w.radius) > MathF.Abs(vf) + 3f) w.motorTorque = 0f;
        }
    }

    bool Driven(int i) => drive switch
    {
        VehicleDrive.Front => i < 2,
        VehicleDrive.Rear => i >= 2,
        _ => true,
    };

    /// <summary>Splits an axle torque between the driven wheels; the differential leans toward the slower wheel.</summary>
    void ApplyDrive(float torque)
    {
        for (int i = 0; i < _wheels.Length; i++) _wheels[i].motorTorque = 0f;
        if (_wheels.Length < 2) { if (_wheels.Length == 1) _wheels[0].motorTorque = torque; return; }
        float frontShare = drive switch { VehicleDrive.Front => 1f, VehicleDrive.Rear => 0f, _ => 1f - Mathf.Clamp01(rearTorqueShare) };
        if (_wheels.Length < 4) frontShare = 1f;
        Split(0, 1, torque * frontShare);
        if (_wheels.Length >= 4) Split(2, 3, torque * (1f - frontShare));
    }

    void Split(int a, int b, float torque)
    {
        if (torque == 0f) return;
        var wa = _wheels[a];
        var wb = _wheels[b];
        // A spinning wheel gets less; how much less is the limited slip's strength.
        float d = wa.angularVelocity - wb.angularVelocity;
        float bias = Mathf.Clamp(d * 0.1f, -1f, 1f) * limitedSlip * 0.5f;
        float sign = MathF.Sign(torque);
        wa.motorTorque = torque * (0.5f - bias * sign);
        wb.motorTorque = torque * (0.5f + bias * sign);
    }

    void AntiRoll(Rigidbody body, int left, int right)
    {
        if (right >= _wheels.Length || antiRoll <= 0f) return;
        var wl = _wheels[left];
        var wr = _wheels[right];
        bool gl = wl.isGrounded, gr = wr.isGrounded;
        if (!gl && !gr) return;
        float travel = MathF.Max(wl.suspensionDistance, 1e-3f);
        float cl = gl ? wl.compression * travel : 0f;
        float cr = gr ? wr.compression * wr.suspensionDistance : 0f;
        float f = (cl - cr) * antiRoll;
        var up = transform.up;
        if (gl) body.AddForceAtPosition(up * f, wl.transform.position);
        if (gr) body.AddForceAtPosition(-up * f, wr.transform.position);
    }

    void ReadInputs(float dt)
    {
        float accel = 0f, brake = 0f, steer = 0f, hand = 0f;
        if (canControl)
        {
            var input = Input;
            var map = DrivingActions.Define(input);
            // Keys, the pad's triggers, stick and arrows, as the player bound them.
            accel = map.Value(DrivingActions.Throttle, input);
            brake = map.Value(DrivingActions.Brake, input);
            steer = map.Value(DrivingActions.SteerRight, input) - map.Value(DrivingActions.SteerLeft, input);
            hand = map.Value(DrivingActions.Handbrake, input);
            var settings = VehicleSettings.Of(host);
            if (settings.inputType == VehicleInputType.Mobile)
            {
                accel = MathF.Max(accel, Mathf.Clamp01(mobileThrottle));
                brake = MathF.Max(brake, Mathf.Clamp01(mobileBrake));
                hand = MathF.Max(hand, Mathf.Clamp01(mobileHandbrake));
                steer += settings.mobileSteering == MobileSteering.Tilt
                    ? Mathf.Clamp(input.acceleration.X * 2f, -1f, 1f)
                    : Mathf.Clamp(mobileSteer, -1f, 1f);
            }
            steer = Mathf.Clamp(steer, -1f, 1f);
        }
        throttleInput = accel;
        brakeInput = brake;
        handbrakeInput = hand;
        // The steering eases toward the input and returns faster than it turns in.
        float rate = steerSpeed * (MathF.Abs(steer) < MathF.Abs(steerInput) || MathF.Sign(steer) != MathF.Sign(steerInput) ? 1.5f : 1f);
        steerInput = Mathf.MoveTowards(steerInput, steer, rate * dt);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        float impact = MathF.Abs(Vector3.Dot(collision.relativeVelocity, collision.normal));
        _sounds?.Impact(impact);
    }
}
