using System.Numerics;
using Rutline.Engine;
using Rutline.Vehicles;

namespace Rutline.Game.Level;

/// <summary>
/// Nitrous on the player's car: <see cref="Fire"/> spends one charge of "NitrousCount" (written at once) and pushes the
/// car forward for a few seconds with a flame at its tail. A charge burning is not spent again; with none left, or
/// before the engine runs, nothing is spent.
/// </summary>
public sealed class Nitrous : Behaviour
{
    public const string CountKey = ProfileKeys.NitrousCount;

    /// <summary>Extra push while a charge burns, m/s² (about 0.3 g).</summary>
    public float thrust = 3f;
    /// <summary>Seconds of game time a charge burns.</summary>
    public float seconds = 3f;
    /// <summary>The flame, shown while a charge burns.</summary>
    public GameObject? flame;
    /// <summary>Seconds left of the charge burning now; 0 when none burns.</summary>
    public float left;

    public bool burning => left > 0f;

    public override void Start() => flame?.SetActive(false);

    /// <summary>Spends a charge and lights it; false (nothing spent) while one burns, before the engine runs or when none is left.</summary>
    public bool Fire()
    {
        if (burning || GetComponent<VehicleController>() is { engineRunning: false }) return false;
        int count = Prefs.GetInt(CountKey);
        if (count <= 0) return false;
        Prefs.SetInt(CountKey, count - 1);
        left = seconds;
        flame?.SetActive(true);
        return true;
    }

    public override void FixedUpdate()
    {
        if (!burning) return;
        var body = GetComponent<Rigidbody>();
        if (body == null || body.isKinematic) return;
        body.AddForce(transform.forward * thrust, ForceMode.Acceleration);
    }

    public override void Update()
    {
        if (!burning) return;
        left = MathF.Max(0f, left - Time.deltaTime);
        if (flame == null) return;
        if (!burning) { flame.SetActive(false); return; }
        // The flame flickers along its length.
        float t = Time.time * 40f;
        flame.transform.localScale = new Vector3(1f, 1f, 0.8f + 0.25f * MathF.Sin(t) * MathF.Sin(t * 0.37f));
    }
}

/// <summary>
/// A magnet on the player's car: <see cref="Activate"/> spends one of "MagnetCount" (written at once) and, for the rest
/// of the run, pulls the coins within <see cref="radius"/> to the car, where they are picked up as usual. One magnet
/// a run: a magnet working is not spent again; with none left nothing is spent.
/// </summary>
public sealed class CoinMagnet : Behaviour
{
    public const string CountKey = ProfileKeys.MagnetCount;

    /// <summary>Metres from the car within which coins fly to it.</summary>
    public float radius = 15f;
    /// <summary>Speed of a pulled coin, m/s, on top of the car's own.</summary>
    public float pullSpeed = 20f;
    /// <summary>True once a magnet works on this run.</summary>
    public bool active;

    readonly List<Coin> _coins = new();

    /// <summary>Spends a magnet for this run; false (nothing spent) when one already works or none is left.</summary>
    public bool Activate()
    {
        if (active) return false;
        int count = Prefs.GetInt(CountKey);
        if (count <= 0) return false;
        Prefs.SetInt(CountKey, count - 1);
        active = true;
        // The track's coins are all there once the run has begun.
        host.Objects.CollectObjectsOfType(_coins);
        return true;
    }

    public override void Update()
    {
        if (!active) return;
        // The sensor's middle, where the coin's trigger meets the car's.
        var target = transform.TransformPoint(new Vector3(0f, 0.6f, 0f));
        float speed = pullSpeed + (GetComponent<Rigidbody>()?.velocity.Length() ?? 0f);
        float step = speed * Time.deltaTime, reach = radius * radius;
        for (int i = _coins.Count - 1; i >= 0; i--)
        {
            var coin = _coins[i];
            if (!Alive(coin) || !coin.gameObject.activeInHierarchy) { _coins.RemoveAt(i); continue; }
            var t = coin.transform;
            if (Vector3.DistanceSquared(t.position, target) > reach) continue;
            if (Vector3.Distance(t.position, target) > step)
            {
                t.position += Vector3.Normalize(target - t.position) * step;
                continue;
            }
            // Delivered: the car picks it up as any coin, and a coin that stays a while after it is taken is not
            // dragged in and out of the car to pay again.
            t.position = target;
            _coins.RemoveAt(i);
        }
    }
}

/// <summary>
/// The level's nitrous and magnet controls: buttons that fire the car's <see cref="Nitrous"/> and switch on its
/// <see cref="CoinMagnet"/>, the counts left (with the keys), and a note that offers the magnet as a run begins and
/// says so when none of either is left. The buttons sit under the pause and win panels, so a covered button (and its
/// keys) does nothing while the run is paused or over.
/// </summary>
public sealed class BoostPanel : Behaviour
{
    public PlayManager man;
    public Text nitro_txt, magnet_txt;
    /// <summary>The count on the nitrous pad of the on-screen controls.</summary>
    public Text? pad_txt;
    /// <summary>The note and its text.</summary>
    public GameObject note;
    public Text note_txt;
    /// <summary>Per language index: the two names, the magnet at work, the two "none left" notes and the magnet offer.</summary>
    public string[] nitro_str = Array.Empty<string>(), magnet_str = Array.Empty<string>(), magnet_on_str = Array.Empty<string>(),
        no_nitro_str = Array.Empty<string>(), no_magnet_str = Array.Empty<string>(), magnet_offer_str = Array.Empty<string>();
    /// <summary>The keys named on the two buttons.</summary>
    public string nitro_keys = "Shift", magnet_keys = "G";
    /// <summary>Seconds the magnet offer stands as a run begins, and a note stays.</summary>
    public float offerSeconds = 6f, noteSeconds = 2.5f;

    float _noteLeft;
    (int nitro, int magnets, bool on, int lang) _shown = (-1, -1, false, -1);

    T? Car<T>() where T : Component => Alive(man.playerObj) ? man.playerObj.GetComponent<T>() : null;

    public override void Start()
    {
        note.SetActive(false);
        if (Prefs.GetInt(CoinMagnet.CountKey) > 0) Say(magnet_offer_str, offerSeconds);
    }

    /// <summary>Fires a nitrous charge, or says that none is left.</summary>
    public void FireNitrous()
    {
        var n = Car<Nitrous>();
        if (n == null || n.Fire()) return;
        if (Prefs.GetInt(Nitrous.CountKey) <= 0) Say(no_nitro_str, noteSeconds);
    }

    /// <summary>Switches a magnet on for this run, or says that none is left.</summary>
    public void UseMagnet()
    {
        var m = Car<CoinMagnet>();
        if (m == null || m.active) return;
        if (m.Activate()) note.SetActive(false);
        else Say(no_magnet_str, noteSeconds);
    }

    void Say(string[] text, float seconds)
    {
        note_txt.text = Lang.Pick(text, Prefs.GetInt(ProfileKeys.Language));
        note.SetActive(true);
        _noteLeft = seconds;
    }

    public override void Update()
    {
        if (note.activeSelf && (_noteLeft -= Time.deltaTime) <= 0f) note.SetActive(false);
        (int nitro, int magnets, bool on, int lang) now =
            (Prefs.GetInt(Nitrous.CountKey), Prefs.GetInt(CoinMagnet.CountKey), Car<CoinMagnet>()?.active ?? false, Prefs.GetInt(ProfileKeys.Language));
        if (now == _shown) return;
        _shown = now;
        string count = Num.Str(Math.Max(0, now.nitro));
        nitro_txt.text = Lang.Pick(nitro_str, now.lang) + "  " + count + "  ·  " + nitro_keys;
        if (pad_txt != null) pad_txt.text = count;
        magnet_txt.text = now.on ? Lang.Pick(magnet_on_str, now.lang)
            : Lang.Pick(magnet_str, now.lang) + "  " + Num.Str(Math.Max(0, now.magnets)) + "  ·  " + magnet_keys;
    }
}
