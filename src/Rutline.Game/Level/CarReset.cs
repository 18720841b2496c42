using System.Numerics;
using Rutline.Engine;
using Rutline.Vehicles;

namespace Rutline.Game.Level;

/// <summary>
/// Puts the player's car back at the last checkpoint on request (the level's reset button, R, Backspace or the
/// pad's X while driving): 3 m above the recorded point, facing the level's respawn heading, standing still. A car
/// that has not moved <see cref="stuckMetres"/> while the player asked it to (throttle or brake) for
/// <see cref="stuckSeconds"/> of game time is offered the reset on screen; the offer goes once the car moves on,
/// and once the track is complete: under the win card there is nothing left to be stuck on.
/// </summary>
public sealed class CarReset : Behaviour
{
    public PlayManager man;
    /// <summary>The on-screen offer of a reset, shown while the car is stuck.</summary>
    public GameObject? offer;
    /// <summary>Seconds of asking without getting anywhere before the reset is offered.</summary>
    public float stuckSeconds = 4f;
    /// <summary>Metres the car must move to count as getting somewhere.</summary>
    public float stuckMetres = 2f;
    /// <summary>Least throttle or brake (0..1) that counts as the player asking the car to move.</summary>
    public float asking = 0.1f;

    GameObject? _car;
    VehicleController? _controller;
    Vector3 _anchor;
    float _stuckFor;

    /// <summary>True while the reset is offered.</summary>
    public bool offered => offer != null && offer.activeSelf;

    public override void Start() => offer?.SetActive(false);

    /// <summary>Back to the last checkpoint this run passed (its start, before the first).</summary>
    public void ResetCar()
    {
        var car = man != null ? man.playerObj : null;
        if (!Alive(car)) return;
        var at = new Vector3(Prefs.GetInt(ProfileKeys.X), Prefs.GetInt(ProfileKeys.Y) + 3f, Prefs.GetInt(ProfileKeys.Z));
        car!.transform.SetPositionAndRotation(at, Rot.Euler(0f, man!.trans, 0f));
        // The controller stills the body, the wheels and the gearbox and keeps the heading just given.
        var vc = car.GetComponent<VehicleController>();
        if (vc != null) vc.Repair();
        else if (car.GetComponent<Rigidbody>() is { isKinematic: false } body)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
        Settle(car.transform.position);
    }

    public override void Update()
    {
        var car = man != null ? man.playerObj : null;
        if (!Alive(car)) return;
        if (car != _car)
        {
            _car = car;
            _controller = car!.GetComponent<VehicleController>();
            Settle(car.transform.position);
        }
        var p = car!.transform.position;
        if (Vector3.DistanceSquared(p, _anchor) >= stuckMetres * stuckMetres || Alive(man!.panel_reward) && man.panel_reward.activeSelf)
        {
            Settle(p);
            return;
        }
        if (_controller != null && (_controller.throttleInput >= asking || _controller.brakeInput >= asking))
            _stuckFor += Time.deltaTime;
        if (_stuckFor >= stuckSeconds && offer != null && !offer.activeSelf) offer.SetActive(true);
    }

    // The car got somewhere (or was put somewhere): the watch starts again from here and the offer goes.
    void Settle(Vector3 p)
    {
        _anchor = p;
        _stuckFor = 0f;
        if (offer != null && offer.activeSelf) offer.SetActive(false);
    }
}
