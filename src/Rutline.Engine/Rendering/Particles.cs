using System.Numerics;

namespace Rutline.Engine;

/// <summary>One particle of a <see cref="Particles"/> pool.</summary>
public struct Particle
{
    public Vector3 position, velocity;
    public float age, life;
    /// <summary>Size in metres at birth and at the end of its life.</summary>
    public float size0, size1;
    /// <summary>Turn of the sprite in radians, and how fast it turns per second.</summary>
    public float angle, spin;
    /// <summary>Colour at birth and at the end (alpha fades with it).</summary>
    public Color color0, color1;

    public readonly bool alive => age < life;
    public readonly float t => life > 0f ? age / life : 1f;
}

/// <summary>How the window blends a pool's sprites: over what is behind (smoke, dust) or adding light (sparks, flames).</summary>
public enum ParticleBlend { Alpha, Additive }

/// <summary>
/// A fixed pool of soft round sprites drawn facing the camera (smoke, dust, sparks, flames): <see cref="Emit"/> takes
/// the oldest slot when the pool is full, so nothing is made while effects run. Particles move by their velocity under
/// <see cref="gravity"/> times the world's gravity, slowed by <see cref="drag"/>, and age in game time.
/// </summary>
public sealed class Particles : Behaviour
{
    Particle[] _p = new Particle[256];
    RingWindow _recent;
    uint _seed = 0x9E3779B9u;

    public ParticleBlend blend = ParticleBlend.Alpha;
    /// <summary>Share of the world's gravity that pulls the particles (negative rises, as hot smoke).</summary>
    public float gravity;
    /// <summary>Velocity lost per second, fraction 0..1 and more (air drag).</summary>
    public float drag = 0.5f;
    /// <summary>Drawn as lit by the sun and the sky (smoke, dust), or by its own colour alone (sparks, flames).</summary>
    public bool lit = true;
    /// <summary>Ages in real time, not game time (for what plays while the game stands still, as an advertisement).</summary>
    public bool unscaledTime;
    /// <summary>Particles alive now.</summary>
    public int liveCount { get; private set; }
    /// <summary>The box round the live particles, for the window's culling.</summary>
    public Bounds bounds { get; private set; }

    /// <summary>The pool's size (set once, before particles are emitted).</summary>
    public int capacity
    {
        get => _p.Length;
        set { if (value > 0 && value != _p.Length) { _p = new Particle[value]; _recent = default; liveCount = 0; } }
    }

    public ReadOnlySpan<Particle> all => _p;

    /// <summary>
    /// The slots that may hold live particles, in slot order, as two runs (<paramref name="run"/> 0 and 1, either may
    /// be empty): the latest ones emitted, back to the oldest still alive. Aging and drawing walk these alone.
    /// </summary>
    public ReadOnlySpan<Particle> Recent(int run) => _recent.Run(_p, run);

    /// <summary>A random number 0..1 from the pool's own sequence (the game's random numbers stay as they were).</summary>
    public float Random01()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>A random point of the ball of the given radius around zero.</summary>
    public Vector3 RandomIn(float radius) => new Vector3(Random01() * 2f - 1f, Random01() * 2f - 1f, Random01() * 2f - 1f) * radius;

    public void Emit(in Particle p)
    {
        if (p.life <= 0f) return;
        int i = _recent.Add(_p.Length);
        _p[i] = p;
        _p[i].age = 0f;
    }

    /// <summary>Every particle gone at once.</summary>
    public void Clear()
    {
        for (int i = 0; i < _p.Length; i++) _p[i].age = _p[i].life = 0f;
        _recent.span = 0;
        liveCount = 0;
    }

    public override void LateUpdate()
    {
        float dt = unscaledTime ? MathF.Min(Time.unscaledDeltaTime, 0.1f) : Time.deltaTime;
        var g = Physics.gravity * gravity;
        float keep = MathF.Max(0f, 1f - drag * dt);
        int live = 0;
        Vector3 mn = new(float.MaxValue), mx = new(float.MinValue);
        float biggest = 0f;
        // From the oldest slot of the window to the newest: the window ends up starting at the oldest still alive.
        int span = _recent.span, window = 0;
        for (int k = 0; k < span; k++)
        {
            ref var p = ref _p[_recent.Slot(k, _p.Length)];
            if (!p.alive) continue;
            p.age += dt;
            if (!p.alive) continue;
            if (window == 0) window = span - k;
            p.velocity = (p.velocity + g * dt) * keep;
            p.position += p.velocity * dt;
            p.angle += p.spin * dt;
            live++;
            mn = Vector3.Min(mn, p.position);
            mx = Vector3.Max(mx, p.position);
            biggest = MathF.Max(biggest, MathF.Max(p.size0, p.size1));
        }
        _recent.span = window;
        liveCount = live;
        bounds = live == 0 ? new Bounds(transform.position, Vector3.Zero) : Bounds.FromMinMax(mn - new Vector3(biggest), mx + new Vector3(biggest));
    }
}
