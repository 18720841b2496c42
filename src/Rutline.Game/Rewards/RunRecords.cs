using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Rewards;

/// <summary>
/// Keeps the lifetime totals the achievements measure: the metres a car drives on its wheels (added under
/// "distance") and its drift points (added under "drift_points"), earned while it slides sideways at speed.
/// The totals are written once a second and when the car goes, so a frame never waits on the profile.
/// </summary>
public sealed class RunRecords : Behaviour
{
    /// <summary>Least speed (m/s) that counts, so a car rolling in place adds nothing.</summary>
    public float minSpeed = 2f;
    /// <summary>Least sideways speed (m/s) that counts as a drift.</summary>
    public float driftSlip = 2.5f;
    /// <summary>Drift points per metre slid sideways.</summary>
    public float pointsPerMetre = 10f;

    public Rigidbody body;
    public WheelCollider[] wheels = Array.Empty<WheelCollider>();
    float _metres, _points, _sinceWrite;

    /// <summary>Drift points this car has scored since it was built (the run's own, for its win card).</summary>
    public float runPoints { get; private set; }

    public override void Start()
    {
        body ??= GetComponent<Rigidbody>()!;
        if (wheels.Length == 0) wheels = GetComponentsInChildren<WheelCollider>();
    }

    public override void FixedUpdate()
    {
        if (body == null || !Grounded()) return;
        var v = body.velocity;
        var flat = new Vector3(v.X, 0f, v.Z);
        float speed = flat.Length();
        if (speed < minSpeed) return;
        float dt = Time.fixedDeltaTime;
        _metres += speed * dt;
        float slip = MathF.Abs(Vector3.Dot(flat, transform.right));
        if (slip < driftSlip) return;
        float points = slip * dt * pointsPerMetre;
        _points += points;
        runPoints += points;
    }

    bool Grounded()
    {
        foreach (var w in wheels)
            if (w.isGrounded) return true;
        return false;
    }

    public override void Update()
    {
        _sinceWrite += Time.unscaledDeltaTime;
        if (_sinceWrite >= 1f) Write();
    }

    public override void OnDestroy() => Write();

    void Write()
    {
        _sinceWrite = 0f;
        int m = (int)_metres, p = (int)_points;
        if (m > 0) Prefs.SetInt(ProfileKeys.Distance, Prefs.GetInt(ProfileKeys.Distance) + m);
        if (p > 0) Prefs.SetInt(ProfileKeys.DriftPoints, Prefs.GetInt(ProfileKeys.DriftPoints) + p);
        _metres -= m;
        _points -= p;
    }
}
