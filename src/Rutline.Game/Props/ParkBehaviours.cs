using System.Numerics;
using Rutline.Engine;
using Rutline.Vehicles;

namespace Rutline.Game.Props;

/// <summary>Points a <see cref="View"/> at the player's car (the object tagged "Player") once the car is there.</summary>
public sealed class ViewsThePlayer : Behaviour
{
    public View view;

    public override void Update()
    {
        if (Alive(view.Target)) return;
        view.Target = FindWithTag("Player")?.transform;
    }
}

/// <summary>
/// The cannon's countdown over the screen: while the player's car is armed in a gun it shows the whole seconds left
/// before the shot, then the fire word while the car is driven; otherwise it is hidden.
/// </summary>
public sealed class CannonCountdown : Behaviour
{
    /// <summary>The figures' text.</summary>
    public Text text;
    /// <summary>What is shown while a gun is armed (the text with its layers), hidden otherwise.</summary>
    public GameObject figures;
    /// <summary>The fire word, per language index.</summary>
    public string[] fire_str = Array.Empty<string>();

    static readonly string[] Seconds = { "1", "2", "3" };
    gunScript? _gun;

    public override void Update()
    {
        if (!Alive(_gun)) _gun = FindWithTag("Player")?.GetComponent<gunScript>();
        bool armed = Alive(_gun) && _gun!.isCarCollide;
        if (figures.activeSelf != armed) figures.SetActive(armed);
        if (!armed) return;
        float left = _gun!.zatvorTime + gunScript.FireDelay - Time.time;
        text.text = left <= 0f ? Lang.Pick(fire_str, Prefs.GetInt(ProfileKeys.Language)) : Seconds[Math.Clamp((int)MathF.Ceiling(left) - 1, 0, Seconds.Length - 1)];
    }
}

/// <summary>
/// A bowling pin that a hit sends flying: struck by a car, it takes off along the car's way and out to the side it
/// stood on, upward and tumbling, at shares of the impact speed; struck by a flying pin, it takes a share of that
/// pin's impact, so a hit in the middle of the set scatters the pins beside it too. Each pin takes one kick; slow
/// touches only push it.
/// </summary>
public sealed class PinKick : Behaviour
{
    /// <summary>Speed added along the striker's way, and upward, as shares of the impact speed.</summary>
    public float carShare = 0.35f, lift = 0.25f;
    /// <summary>How far out to the side a pin leaves, per metre it stood off the striker's line (1: 45° at one metre).</summary>
    public float spread = 0.75f;
    /// <summary>The share of its impact a flying pin hands on.</summary>
    public float pinShare = 0.6f;
    /// <summary>Tumble, radians per second per m/s of impact.</summary>
    public float spin = 0.9f;
    /// <summary>Impacts below this (m/s) only push; the impact counts up to the top figure.</summary>
    public float minSpeed = 2.5f, maxSpeed = 22f;
    /// <summary>True once the pin has taken its kick.</summary>
    public bool kicked;

    public override void OnCollisionEnter(Collision collision)
    {
        if (kicked) return;
        var other = collision.collider.gameObject;
        var car = other.GetComponentInParent<VehicleController>();
        // A car's hit counts whole; a flying pin's, its share.
        float share = car != null ? 1f : other.GetComponentInParent<PinKick>() is { kicked: true } ? pinShare : 0f;
        float impact = MathF.Min(collision.relativeVelocity.Length(), maxSpeed) * share;
        if (share <= 0f || impact < minSpeed || GetComponent<Rigidbody>() is not { } body) return;
        kicked = true;
        var striker = car != null ? car.transform : other.transform;
        var way = Flat(collision.rigidbody?.velocity ?? Vector3.Zero);
        if (way == Vector3.Zero) way = Flat(striker.forward);
        var offset = transform.position - striker.position;
        offset.Y = 0f;
        var side = offset - way * Vector3.Dot(offset, way);
        var dir = Flat(way + side * spread);
        body.AddForce(dir * (impact * carShare) + Vector3.UnitY * (impact * lift), ForceMode.VelocityChange);
        body.AddTorque(Vector3.Cross(Vector3.UnitY, dir) * (impact * spin), ForceMode.VelocityChange);
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float l = v.Length();
        return l > 1e-4f ? v / l : Vector3.Zero;
    }
}

/// <summary>
/// Stands the bowling pins up again each time the countdown beside it comes round: the pins left are taken away and
/// a fresh set is put on its marks, except on a mark the player's car stands on.
/// </summary>
public sealed class PinSetter : Behaviour
{
    /// <summary>The countdown whose end resets the pins.</summary>
    public minAdd countdown;
    /// <summary>A pin, built at a mark.</summary>
    public Template pin;
    /// <summary>Where the pins stand.</summary>
    public Transform[] marks = Array.Empty<Transform>();
    /// <summary>The pins standing now, one per mark (empty when taken).</summary>
    public GameObject?[] pins = Array.Empty<GameObject?>();
    /// <summary>A mark closer than this (metres) to the car is left empty at a reset.</summary>
    public float keepClear = 3f;

    float _last = float.MaxValue;

    /// <summary>How many pins stand on the alley (knocked ones count until they go).</summary>
    public int standing
    {
        get
        {
            int n = 0;
            foreach (var p in pins) if (Alive(p)) n++;
            return n;
        }
    }

    public override void Start()
    {
        if (pins.Length != marks.Length) pins = new GameObject?[marks.Length];
        Reset();
    }

    public override void Update()
    {
        // The countdown starts again with a higher time left than the frame before: it came round.
        if (countdown.timerSet > _last) Reset();
        _last = countdown.timerSet;
    }

    /// <summary>Takes the pins away and stands a fresh one on every mark clear of the car.</summary>
    public void Reset()
    {
        var car = FindWithTag("Player")?.transform;
        for (int i = 0; i < marks.Length; i++)
        {
            if (Alive(pins[i])) Destroy(pins[i]!);
            pins[i] = null;
            var at = marks[i].position;
            if (car != null && Vector3.Distance(car.position, at) < keepClear) continue;
            pins[i] = Instantiate(pin, at, marks[i].rotation);
            pins[i]!.transform.SetParent(transform, worldPositionStays: true);
        }
    }
}

/// <summary>
/// The booth of the toy pen: while the player's car stands in it (at rest, below <see cref="stillSpeed"/>), the
/// toggle key hands the keys to the toy (its <see cref="PlayerControl"/> drives it and the car stands still) and back.
/// Leaving the booth gives the keys back.
/// </summary>
public sealed class ToyBooth : Behaviour
{
    /// <summary>The toy's driver, off while the car has the keys.</summary>
    public PlayerControl toy;
    /// <summary>Shown while the car stands in the booth with the keys.</summary>
    public GameObject offer;
    /// <summary>Shown while the toy has the keys.</summary>
    public GameObject driving;
    public Key toggle = Key.T;
    /// <summary>Metres per second below which the car counts as standing in the booth.</summary>
    public float stillSpeed = 2f;

    VehicleController? _car;
    int _inside;

    /// <summary>True while the toy has the keys.</summary>
    public bool toyDriving => toy.enabled;

    public override void Start() => Give(toy: false);

    public override void OnTriggerEnter(Collider other)
    {
        var car = other.gameObject.GetComponentInParent<VehicleController>();
        if (car == null) return;
        _car = car;
        _inside++;
        if (!toy.enabled) offer.SetActive(true);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.gameObject.GetComponentInParent<VehicleController>() == null) return;
        if (--_inside > 0) return;
        _inside = 0;
        Give(toy: false);
        offer.SetActive(false);
    }

    public override void Update()
    {
        if (_inside == 0 || Time.timeScale <= 0.02f || !Input.GetKeyDown(toggle)) return;
        if (toy.enabled) Give(toy: false);
        else if (Alive(_car) && _car!.rigid is { } body && body.velocity.Length() < stillSpeed) Give(toy: true);
    }

    void Give(bool toy)
    {
        this.toy.enabled = toy;
        // The toy keeps no throttle once it is let go.
        if (!toy) this.toy.ControlCar(0f, 0f);
        if (Alive(_car)) _car!.canControl = !toy;
        driving.SetActive(toy);
        offer.SetActive(!toy && _inside > 0);
    }
}
