using System.Numerics;
using Rutline.Engine;
using Rutline.Vehicles;

namespace Rutline.Game.Effects;

/// <summary>
/// What a driven car leaves on the road and in the air, from its wheels' ground contact each frame: skid marks and
/// tyre smoke where a tyre slides on tarmac, dust (and tracks) on sand and dirt, mud thrown up in the mud pit, a puff of
/// dust where it lands after a jump, sparks where it hits something hard, and the nitrous flame while a charge burns.
/// Everything comes from the scene's <see cref="RoadEffects"/> pools.
/// </summary>
public sealed class CarEffects : Behaviour
{
    /// <summary>Width of a tyre's mark, metres.</summary>
    public float tyreWidth = 0.22f;
    /// <summary>Where the nitrous flame leaves the car, in the car's frame.</summary>
    public Vector3 exhaust = new(0f, 0.4f, -2.2f);
    /// <summary>Slide (side slip in radians times 2.5, or wheel spin) at which a tyre starts to mark and smoke.</summary>
    public float slideFrom = 0.38f;
    /// <summary>Speed of a hit (m/s) from which it throws sparks.</summary>
    public float sparkSpeed = 5f;
    /// <summary>Seconds in the air after which a landing raises a puff.</summary>
    public float landingAir = 0.4f;

    VehicleController? _car;
    Nitrous? _nitro;
    RoadEffects? _fx;
    WheelState[] _wheels = Array.Empty<WheelState>();
    float _air;
    float _flameDebt;

    struct WheelState
    {
        public Vector3 lastLeft, lastRight;
        public bool marking;
        public float debt;
        public Collider? ground;
        public GroundKind kind;
    }

    public override void Start()
    {
        _car = GetComponent<VehicleController>();
        _nitro = GetComponent<Nitrous>();
    }

    RoadEffects Fx => _fx != null && Alive(_fx) ? _fx : _fx = RoadEffects.Of(host);

    public override void LateUpdate()
    {
        var car = _car;
        float dt = Time.deltaTime;
        if (car == null || !car.enabled || dt <= 0f) return;
        var wheels = car.wheels;
        if (wheels.Count == 0) return;
        if (_wheels.Length != wheels.Count) _wheels = new WheelState[wheels.Count];
        var fx = Fx;
        var body = car.rigid;
        var velocity = body?.velocity ?? Vector3.Zero;
        bool grounded = false;
        for (int i = 0; i < wheels.Count; i++)
        {
            ref var st = ref _wheels[i];
            if (!wheels[i].GetGroundHit(out var hit)) { st.marking = false; continue; }
            grounded = true;
            if (!ReferenceEquals(hit.collider, st.ground)) { st.ground = hit.collider; st.kind = KindOf(hit.collider, hit.point, fx.looseGround); }
            Wheel(fx, ref st, wheels[i], hit, velocity, dt);
        }
        if (grounded && _air >= landingAir) Landing(fx, wheels, velocity);
        _air = grounded ? 0f : _air + dt;
        if (_nitro is { burning: true }) Flame(fx, velocity, dt);
    }

    void Wheel(RoadEffects fx, ref WheelState st, WheelCollider w, in WheelHit hit, Vector3 velocity, float dt)
    {
        float speed = velocity.Length();
        float slide = MathF.Max(MathF.Abs(hit.sidewaysSlip) * 2.5f, MathF.Abs(hit.forwardSlip));
        float skid = speed > 1.5f || MathF.Abs(hit.forwardSlip) > 0.5f ? Mathf.Clamp01((slide - slideFrom) * 1.6f) : 0f;
        bool loose = st.kind != GroundKind.Tarmac;
        var side = hit.sidewaysDir * (tyreWidth * 0.5f);
        var p = hit.point + hit.normal * 0.02f;

        // Marks: on tarmac while the tyre slides; on loose ground a track wherever the car rolls (the mud pit digs its own).
        bool mark = st.kind == GroundKind.Mud ? false : loose ? speed > 2f : skid > 0f;
        if (mark)
        {
            var left = p - side;
            var right = p + side;
            if (!st.marking) { st.lastLeft = left; st.lastRight = right; st.marking = true; }
            else if (Vector3.DistanceSquared(left, st.lastLeft) > 0.09f)
            {
                var c = fx.MarkColor(st.kind);
                if (!loose) c.a *= 0.45f + 0.55f * skid;
                fx.skids.Add(st.lastLeft, st.lastRight, left, right, c);
                st.lastLeft = left;
                st.lastRight = right;
            }
        }
        else st.marking = false;

        // Smoke from a sliding tyre on tarmac; dust or mud thrown up behind a wheel on loose ground.
        float rate = st.kind switch
        {
            GroundKind.Tarmac => skid * 45f,
            GroundKind.Mud => Mathf.Clamp01(MathF.Abs(w.angularVelocity * w.radius) / 8f) * 40f,
            _ => Mathf.Clamp01((speed - 3f) / 15f) * 36f + skid * 30f,
        };
        st.debt += rate * dt;
        var pool = st.kind switch { GroundKind.Tarmac => fx.smoke, GroundKind.Mud => fx.mud, _ => fx.dust };
        var colour = fx.DustColor(st.kind);
        while (st.debt >= 1f)
        {
            st.debt -= 1f;
            if (st.kind == GroundKind.Mud) Clod(pool, p, hit, w, velocity, colour);
            else if (st.kind == GroundKind.Tarmac) Puff(pool, p, velocity * 0.25f + hit.normal * 0.8f, colour, 0.5f, 2.6f, 1.6f + pool.Random01() * 1.2f);
            else Puff(pool, p - hit.forwardDir * 0.3f, velocity * 0.2f + hit.normal * 1.3f, colour, 0.9f, 4.5f, 2f + pool.Random01() * 1.2f);
        }
    }

    static void Puff(Particles pool, Vector3 at, Vector3 velocity, Color colour, float size0, float size1, float life)
    {
        var c1 = colour;
        c1.a = 0f;
        pool.Emit(new Particle
        {
            position = at + pool.RandomIn(0.15f), velocity = velocity + pool.RandomIn(0.8f),
            life = life, size0 = size0 * (0.8f + pool.Random01() * 0.4f), size1 = size1 * (0.8f + pool.Random01() * 0.5f),
            angle = pool.Random01() * MathF.Tau, spin = (pool.Random01() - 0.5f) * 1.5f, color0 = colour, color1 = c1,
        });
    }

    /// <summary>A clod of mud flung off the tyre's back, up and behind.</summary>
    static void Clod(Particles pool, Vector3 at, in WheelHit hit, WheelCollider w, Vector3 velocity, Color colour)
    {
        float spin = w.angularVelocity * w.radius;
        var back = -hit.forwardDir * MathF.Sign(spin == 0f ? 1f : spin);
        var v = velocity * 0.4f + back * MathF.Min(MathF.Abs(spin), 10f) * 0.5f + hit.normal * (2f + pool.Random01() * 2.5f) + pool.RandomIn(1f);
        var end = colour;
        end.a = 0.6f;
        pool.Emit(new Particle
        {
            position = at + hit.normal * 0.1f, velocity = v, life = 0.7f + pool.Random01() * 0.5f,
            size0 = 0.1f + pool.Random01() * 0.12f, size1 = 0.08f, angle = pool.Random01() * MathF.Tau, spin = 4f, color0 = colour, color1 = end,
        });
    }

    void Landing(RoadEffects fx, IReadOnlyList<WheelCollider> wheels, Vector3 velocity)
    {
        for (int i = 0; i < wheels.Count; i++)
        {
            if (!wheels[i].GetGroundHit(out var hit)) continue;
            var kind = _wheels[i].kind;
            var pool = kind == GroundKind.Mud ? fx.mud : fx.dust;
            var colour = fx.DustColor(kind == GroundKind.Tarmac ? GroundKind.Grass : kind);
            colour.a = MathF.Max(colour.a, 0.45f);
            for (int k = 0; k < 7; k++)
            {
                var outward = V3.Normalized(V3.ProjectOnPlane(pool.RandomIn(1f), hit.normal)) * (2.5f + pool.Random01() * 2f);
                Puff(pool, hit.point + hit.normal * 0.1f, velocity * 0.15f + outward + hit.normal * 0.6f, colour, 0.6f, 2.8f, 1.1f + pool.Random01() * 0.6f);
            }
        }
    }

    void Flame(RoadEffects fx, Vector3 velocity, float dt)
    {
        var t = transform;
        var at = t.TransformPoint(exhaust);
        var back = -t.forward;
        _flameDebt += 140f * dt;
        var pool = fx.flame;
        while (_flameDebt >= 1f)
        {
            _flameDebt -= 1f;
            bool core = pool.Random01() < 0.4f;
            pool.Emit(new Particle
            {
                position = at + pool.RandomIn(0.05f), velocity = velocity + back * (7f + pool.Random01() * 5f) + pool.RandomIn(0.6f),
                life = core ? 0.12f + pool.Random01() * 0.06f : 0.2f + pool.Random01() * 0.14f,
                size0 = core ? 0.26f : 0.42f, size1 = core ? 0.1f : 0.85f,
                angle = pool.Random01() * MathF.Tau, spin = 6f,
                color0 = core ? new Color(0.65f, 0.8f, 1f, 1f) : new Color(1f, 0.62f, 0.2f, 0.95f),
                color1 = core ? new Color(1f, 0.55f, 0.25f, 0.4f) : new Color(0.9f, 0.2f, 0.05f, 0f),
            });
        }
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (collision.relativeVelocity.Length() < sparkSpeed || _car is not { enabled: true }) return;
        var pool = Fx.sparks;
        float strength = Mathf.Clamp01((collision.relativeVelocity.Length() - sparkSpeed) / 15f);
        int count = 12 + (int)(strength * 30f);
        var n = collision.normal == Vector3.Zero ? Vector3.UnitY : V3.Normalized(collision.normal);
        var v = _car.rigid?.velocity ?? Vector3.Zero;
        for (int i = 0; i < count; i++)
        {
            var dir = V3.Normalized(n + pool.RandomIn(1.1f));
            pool.Emit(new Particle
            {
                position = collision.point, velocity = v * 0.5f + dir * (3f + pool.Random01() * 7f * (0.5f + strength)),
                life = 0.25f + pool.Random01() * 0.4f, size0 = 0.07f + pool.Random01() * 0.05f, size1 = 0.02f,
                color0 = new Color(1f, 0.92f, 0.6f, 1f), color1 = new Color(1f, 0.4f, 0.1f, 0.6f),
            });
        }
    }

    /// <summary>
    /// The kind of ground under a wheel: the mud pit, a terrain's strongest layer, a track's land (whatever is solid
    /// under it, mesh or grid of heights, its renderer names the ground's material), or tarmac.
    /// </summary>
    public static GroundKind KindOf(Collider? c, Vector3 point, GroundKind looseGround)
    {
        if (c == null) return GroundKind.Tarmac;
        if (c is TerrainCollider { terrainData: { } data } tc)
        {
            if (tc.GetComponent<TerrainDeformer>() != null) return GroundKind.Mud;
            return Layer(data, tc.transform.position, point);
        }
        var mat = c.GetComponent<MeshRenderer>()?.sharedMaterial;
        return mat != null && mat.name == LooseGroundMaterial ? looseGround : GroundKind.Tarmac;
    }

    /// <summary>The material name of an outdoor track's land (its roads are painted into it, as packed dirt or sand).</summary>
    public const string LooseGroundMaterial = "ground";

    static GroundKind Layer(TerrainData data, Vector3 origin, Vector3 point)
    {
        int layers = data.alphamapLayers;
        if (layers is 0 or > 16) return GroundKind.Dirt;
        var local = point - origin;
        int x = Math.Clamp((int)(local.X / data.size.X * data.alphamapWidth), 0, data.alphamapWidth - 1);
        int z = Math.Clamp((int)(local.Z / data.size.Z * data.alphamapHeight), 0, data.alphamapHeight - 1);
        Span<float> w = stackalloc float[layers];
        data.GetAlphamaps(x, z, 1, 1, w);
        int best = 0;
        for (int i = 1; i < w.Length; i++) if (w[i] > w[best]) best = i;
        return data.terrainLayers[best].name switch
        {
            "sand" => GroundKind.Sand,
            "grass" => GroundKind.Grass,
            _ => GroundKind.Dirt,
        };
    }
}
