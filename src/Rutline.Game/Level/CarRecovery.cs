using Rutline.Engine;
using Rutline.Vehicles;

namespace Rutline.Game.Level;

/// <summary>
/// Puts the player's car back on its wheels where it lies once it has stayed on its roof or side, nearly still,
/// for a few seconds, so an overturned car never leaves the run stuck.
/// </summary>
public sealed class CarRecovery : Behaviour
{
    public PlayManager man;
    /// <summary>Seconds of game time the car must lie overturned before it is righted.</summary>
    public float seconds = 3f;
    /// <summary>Speed in m/s below which an overturned car counts as stuck.</summary>
    public float stillSpeed = 2f;
    /// <summary>The car counts as overturned while its up direction points this little upward (cosine of its tilt).</summary>
    public float overturnedUp = 0.3f;

    float _stuck;

    public override void Update()
    {
        var car = man != null ? man.playerObj : null;
        if (!EngineObject.Alive(car)) return;
        var rb = car!.GetComponent<Rigidbody>();
        bool overturned = car.transform.up.Y < overturnedUp;
        bool still = rb == null || rb.velocity.Length() < stillSpeed;
        _stuck = overturned && still ? _stuck + Time.deltaTime : 0f;
        if (_stuck < seconds) return;
        _stuck = 0f;
        car.GetComponent<VehicleController>()?.Repair();
    }
}
