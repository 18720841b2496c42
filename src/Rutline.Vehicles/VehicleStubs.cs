using System.Collections;
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Vehicles;

// Placeholder shell of the car controller. Its members are the contract the game codes against; the body is
// filled in by the vehicle layer's implementation.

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
