using System.Collections;
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Vehicles;

// Placeholder shells of the vehicle layer's components. Their members are the contract the game codes
// against; the bodies are filled in by the vehicle layer's implementation.

/// <summary>The driving physics of a car: engine, gearbox, wheels, steering, brakes.</summary>
public sealed class VehicleController : Behaviour
{
    /// <summary>The engine runs; a car with its engine off does not drive.</summary>
    public bool engineRunning;
    /// <summary>The player's inputs drive this car.</summary>
    public bool canControl;
    /// <summary>Throttle 0..1 as last applied.</summary>
    public float throttleInput;
    public float brakeInput;
    public float steerInput;
    public float handbrakeInput;
    /// <summary>Speed in km/h (forward positive).</summary>
    public float speed;
    public float engineRPM;
    /// <summary>0 neutral, -1 reverse, 1.. forward gears.</summary>
    public int currentGear;
    /// <summary>On-screen control inputs, set every frame by the touch driving buttons: throttle, brake and
    /// handbrake 0..1, steering -1..1. They count only while the input type is mobile.</summary>
    public float mobileThrottle, mobileBrake, mobileSteer, mobileHandbrake;
    /// <summary>Seconds from an engine start request to the engine running.</summary>
    public float engineStartUpDelay = 1f;

    public Rigidbody? rigid => GetComponent<Rigidbody>();

    /// <summary>The layer's delayed engine start: waits the start-up delay, then the engine runs.</summary>
    public IEnumerator StartEngineDelayed()
    {
        yield return new WaitForSeconds(engineStartUpDelay);
        engineRunning = true;
    }

    public void StartEngine() => engineRunning = true;
    public void KillEngine() => engineRunning = false;

    /// <summary>Restores the car: upright, damage undone.</summary>
    public void Repair() { }
}

/// <summary>The chase camera with its further modes, cycled by the camera button (C).</summary>
public sealed class VehicleCamera : Behaviour
{
    public Transform? playerCar;
    /// <summary>Distance behind the car in third-person mode, metres.</summary>
    public float TPSDistance = 6f;
    /// <summary>Height above the car in third-person mode, metres.</summary>
    public float TPSHeight = 2f;
    public VehicleCameraMode cameraMode = VehicleCameraMode.TPS;

    public void ChangeCamera() => cameraMode = (VehicleCameraMode)(((int)cameraMode + 1) % 5);
}

/// <summary>The garage orbit camera: circles its target slowly and by drag.</summary>
public sealed class SelectionCamera : Behaviour
{
    public Transform? target;
    public float distance = 7f;
    public float height = 1.6f;
}

/// <summary>A racing kit's slow showcase orbit; only its distance is set by the menu.</summary>
public sealed class ShowcaseCamera : Behaviour
{
    public Transform? target;
    public float distance = 10f;
}

/// <summary>Speed and rpm gauges with display modes.</summary>
public sealed class VehicleDashboard : Behaviour
{
    public DashboardMode mode = DashboardMode.Full;
    public IControllersVisibility? showroom;
}

/// <summary>Tints the dashboard and driving buttons.</summary>
public sealed class DashboardColors : Behaviour
{
}

/// <summary>The on-screen driving buttons; while enabled they feed the player's car.</summary>
public sealed class MobileDrivingButtons : Behaviour
{
}

/// <summary>The vehicle layer's customizer menu host.</summary>
public sealed class VehicleCustomizer : Behaviour
{
    public IControllersVisibility? showroom;
}

/// <summary>The small kit car: a simple car driven by a two-number control input.</summary>
public sealed class KitCar : Behaviour
{
    /// <summary>x steering -1..1, y throttle -1..1.</summary>
    public Vector2 controlInput;
}
