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
