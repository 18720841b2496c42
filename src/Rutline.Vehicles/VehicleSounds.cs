using Rutline.Engine;

namespace Rutline.Vehicles;

/// <summary>The generated car sounds, made once per host: an engine loop, a tyre squeal loop and an impact thud.</summary>
public sealed class VehicleSoundBank
{
    const int Rate = 22050;
    /// <summary>Engine speed at which the engine loop plays at its own pitch, rpm.</summary>
    public const float EngineBaseRPM = 1650f;

    AudioClip? _engine, _skid, _impact;

    public AudioClip engine => _engine ??= new AudioClip("car_engine", Engine());
    public AudioClip skid => _skid ??= new AudioClip("car_skid", Skid());
    public AudioClip impact => _impact ??= new AudioClip("car_impact", Impact());

    public static VehicleSoundBank Of(EngineHost host) => host.Service<VehicleSoundBank>();

    // A four-cylinder's firing note: 55 Hz at the base rpm, whole cycles in one second so the loop is seamless.
    static float[] Engine()
    {
        var s = new float[Rate];
        const float f = 55f;
        var rng = new Random(7);
        float noise = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float ph = MathF.Tau * f * t;
            float pulse = MathF.Pow(MathF.Max(0f, MathF.Sin(ph)), 6f);
            noise = noise * 0.9f + ((float)rng.NextDouble() - 0.5f) * 0.1f;
            s[i] = 0.45f * MathF.Sin(ph) + 0.25f * MathF.Sin(2f * ph + 0.4f) + 0.12f * MathF.Sin(3f * ph + 1.1f)
                   + 0.35f * pulse + noise * (0.5f + pulse);
            s[i] *= 0.6f;
        }
        return s;
    }

    // Tyre squeal: a wavering tone over band-limited noise.
    static float[] Skid()
    {
        var s = new float[Rate];
        var rng = new Random(11);
        float lp = 0f, hp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float n = (float)rng.NextDouble() * 2f - 1f;
            lp += (n - lp) * 0.3f;
            hp = lp - hp * 0.2f;
            float tone = MathF.Sin(MathF.Tau * (900f + 40f * MathF.Sin(MathF.Tau * 6f * t)) * t);
            s[i] = 0.35f * hp + 0.3f * tone;
        }
        return s;
    }

    // A thud with a crunch on top, fading over 0.4 s.
    static float[] Impact()
    {
        var s = new float[(int)(Rate * 0.4f)];
        var rng = new Random(3);
        float lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float n = (float)rng.NextDouble() * 2f - 1f;
            lp += (n - lp) * 0.15f;
            float env = MathF.Exp(-t * 12f);
            s[i] = env * (0.7f * MathF.Sin(MathF.Tau * 70f * t) + 0.6f * lp + 0.25f * n * MathF.Exp(-t * 40f));
        }
        return s;
    }
}

/// <summary>A car's sound players, driven by its state every frame.</summary>
public sealed class VehicleSounds
{
    /// <summary>The mix group of the cars' engine sound (tyres and impacts are effects).</summary>
    public const string EngineGroup = "Engine";

    readonly AudioSource _engine, _skid, _impact;
    readonly VehicleSoundBank _bank;
    float _lastImpact = -1f;
    float _time;

    VehicleSounds(VehicleSoundBank bank, AudioSource engine, AudioSource skid, AudioSource impact)
    {
        _bank = bank;
        _engine = engine;
        _skid = skid;
        _impact = impact;
    }

    public static VehicleSounds Attach(VehicleController car)
    {
        var bank = VehicleSoundBank.Of(car.host);
        AudioSource Source(string name, AudioClip clip, bool loop)
        {
            var go = new GameObject(car.host, name, car.transform);
            var src = go.AddComponent<AudioSource>();
            src.clip = clip;
            src.loop = loop;
            src.spatialBlend = 1f;
            src.maxDistance = 80f;
            src.volume = 0f;
            // Started and stopped at once: the source keeps its voice, so a skid later starts without making one.
            if (loop)
            {
                src.Play();
                src.Stop();
            }
            return src;
        }
        var engine = Source("EngineSound", bank.engine, true);
        engine.group = EngineGroup;
        return new VehicleSounds(bank, engine, Source("SkidSound", bank.skid, true), Source("ImpactSound", bank.impact, false));
    }

    public void Update(VehicleController car, float slip, float dt)
    {
        _time += dt;
        if (!EngineObject.Alive(_engine)) return;
        if (car.engineRunning)
        {
            if (!_engine.isPlaying) _engine.Play();
            _engine.pitch = Mathf.Clamp(car.engineRPM / VehicleSoundBank.EngineBaseRPM, 0.4f, 4.5f);
            _engine.volume = 0.35f + 0.45f * car.throttleInput;
        }
        else if (_engine.isPlaying) _engine.Stop();

        float squeal = car.anyWheelGrounded && MathF.Abs(car.speed) > 5f ? Mathf.Clamp01((slip - 0.35f) * 1.5f) : 0f;
        if (squeal > 0.01f)
        {
            if (!_skid.isPlaying) _skid.Play();
            _skid.volume = squeal * 0.7f;
        }
        else if (_skid.isPlaying) _skid.Stop();
    }

    /// <summary>A hit: louder for harder hits (impact speed in m/s), at most a few a second.</summary>
    public void Impact(float speed)
    {
        if (speed < 2.5f || !EngineObject.Alive(_impact) || _time - _lastImpact < 0.15f) return;
        _lastImpact = _time;
        _impact.PlayOneShot(_bank.impact, Mathf.Clamp01(speed / 15f));
    }
}
