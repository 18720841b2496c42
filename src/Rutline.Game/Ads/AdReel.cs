using System.Numerics;
using Rutline.Engine;
using Rutline.Game.Scenes;

namespace Rutline.Game.Ads;

/// <summary>
/// A house advertisement's live scene: a stretch of one of the game's tracks (the city, the desert or the forest) built
/// far from everything else, one of the showroom's cars driving it and jumping its ramp, and a camera that cuts between
/// a chase view, a view from beside the ramp and one from ahead. It plays in real time (the game stands still behind a
/// full-screen advertisement) and goes round for as long as the advertisement shows; its world goes with it.
/// </summary>
public sealed class AdReel : Behaviour
{
    /// <summary>Where the scene is built: far from every track, so neither sees the other.</summary>
    public static readonly Vector3 Origin = new(20000f, 0f, 20000f);

    public TrackEnvironment environment;
    /// <summary>The showroom car that drives.</summary>
    public int car;
    /// <summary>The car's speed, m/s.</summary>
    public float speed = 24f;

    const float RampAt = 110f, RampLength = 9f, RampHeight = 2.2f, RoadLength = 360f, LapSeconds = 10f;

    GameObject? _world;
    GameObject? _car;
    Transform[] _wheels = Array.Empty<Transform>();
    Transform? _eye;
    Particles? _dust;
    float _time, _spin, _puffDebt;
    bool _airborne;

    public override void Start()
    {
        _world = new GameObject(host, "AdReelWorld");
        host.Scenes.DontDestroyOnLoad(_world);
        _world.transform.position = Origin;
        var kit = new SceneryKit(new GameObject(host, "Track", _world.transform));
        kit.root.isStatic = true;
        Build(kit);
        kit.Finish();

        _car = host.Instantiate(CarCatalog.Showroom(host, car, CarDecor.OnDisplay), Origin, Quaternion.Identity, _world.transform);
        foreach (var b in _car.GetComponentsInChildren<Behaviour>(includeInactive: true))
            if (b is Rutline.Vehicles.VehicleController or Rutline.Vehicles.WheelVisuals or CarEffects) b.enabled = false;
        foreach (var rb in _car.GetComponentsInChildren<Rigidbody>(includeInactive: true)) rb.isKinematic = true;
        _wheels = _car.transform.Find("Wheels") is { } w ? w.gameObject.GetComponentsInChildren<Transform>().Where(t => t.gameObject.name.StartsWith("Wheel_")).ToArray() : _wheels;

        var eye = new GameObject(host, "AdReelCamera", _world.transform);
        var cam = eye.AddComponent<Camera>();
        cam.depth = 500f;
        cam.fieldOfView = 55f;
        cam.farClipPlane = 600f;
        _eye = eye.transform;

        var dust = new GameObject(host, "AdReelDust", _world.transform);
        _dust = dust.AddComponent<Particles>();
        _dust.capacity = 160;
        _dust.unscaledTime = true;
        _dust.drag = 1.4f;
        Place(0f);
    }

    public override void OnDestroy()
    {
        if (_world != null && Alive(_world)) Destroy(_world);
    }

    public override void LateUpdate()
    {
        if (_car == null) return;
        float dt = MathF.Min(Time.unscaledDeltaTime, 0.1f);
        _time = (_time + dt) % LapSeconds;
        _spin += speed / 0.33f * dt;
        Place(dt);
    }

    /// <summary>The car at its point of the lap (on the road, or flying off the ramp), and the camera of this moment.</summary>
    void Place(float dt)
    {
        float z = -20f + _time * speed;
        float y = Height(z);
        var pos = Origin + new Vector3(0f, y, z);
        float ahead = Height(z + 2f) - Height(z - 2f);
        var car = _car!.transform;
        car.SetPositionAndRotation(pos, Rot.Euler(-MathF.Atan2(ahead, 4f) * Mathf.Rad2Deg, 0f, 0f));
        var spin = Rot.Euler(_spin * Mathf.Rad2Deg, 0f, 0f);
        foreach (var w in _wheels) w.localRotation = spin;

        bool air = y > 0.05f && z > RampAt + RampLength;
        if (_airborne && !air) Puff(pos, 14);
        _airborne = air;
        if (!air && environment != TrackEnvironment.City && dt > 0f)
        {
            _puffDebt += dt * 40f;
            while (_puffDebt >= 1f) { _puffDebt -= 1f; Puff(pos + new Vector3((_dust!.Random01() - 0.5f) * 1.6f, 0f, -1.8f), 1); }
        }

        // Three shots a lap: behind the car, beside the ramp as it takes off, ahead of it as it lands and comes on.
        var eye = _eye!;
        if (_time < 3.6f)
        {
            eye.position = pos + new Vector3(1.2f, 2.2f, -7.5f);
            eye.LookAt(pos + new Vector3(0f, 0.9f, 3f));
        }
        else if (_time < 6.4f)
        {
            eye.position = Origin + new Vector3(-9f, 1.4f, RampAt + 4f);
            eye.LookAt(pos + new Vector3(0f, 0.8f, 0f));
        }
        else
        {
            eye.position = Origin + new Vector3(4.5f, 1.1f, MathF.Max(z + 16f, RampAt + 60f));
            eye.LookAt(pos + new Vector3(0f, 0.9f, 0f));
        }
    }

    /// <summary>The road's height under a point: flat, then up the ramp and a ballistic flight off its lip.</summary>
    float Height(float z)
    {
        if (z < RampAt) return 0f;
        if (z < RampAt + RampLength) return (z - RampAt) / RampLength * RampHeight;
        float t = (z - RampAt - RampLength) / speed;
        float up = speed * RampHeight / RampLength / MathF.Sqrt(1f + RampHeight * RampHeight / (RampLength * RampLength));
        return MathF.Max(0f, RampHeight + up * t - 4.9f * t * t);
    }

    void Puff(Vector3 at, int count)
    {
        var pool = _dust!;
        var colour = environment switch
        {
            TrackEnvironment.Desert => new Color(0.93f, 0.84f, 0.68f, 0.55f),
            TrackEnvironment.Forest => new Color(0.55f, 0.46f, 0.34f, 0.5f),
            _ => new Color(0.85f, 0.85f, 0.87f, 0.45f),
        };
        var end = colour;
        end.a = 0f;
        for (int i = 0; i < count; i++)
            pool.Emit(new Particle
            {
                position = at + pool.RandomIn(0.6f), velocity = new Vector3(0f, 1f, speed * 0.2f) + pool.RandomIn(2f),
                life = 1.4f + pool.Random01(), size0 = 0.8f, size1 = 3.6f, angle = pool.Random01() * 6f, spin = 0.8f, color0 = colour, color1 = end,
            });
    }

    // ------------------------------------------------------------------ the track

    void Build(SceneryKit kit)
    {
        var m = kit.mats;
        var (ground, road, side) = environment switch
        {
            TrackEnvironment.Desert => (m.sand, m.dirt, m.rock),
            TrackEnvironment.Forest => (m.grass, m.dirt, m.bark),
            _ => (m.pavement, m.road, m.kerb),
        };
        float mid = RoadLength * 0.5f - 40f;
        kit.Box("Ground", ground, new Vector3(0f, -0.3f, mid), new Vector3(260f, 0.5f, RoadLength + 200f), uvTile: 6f);
        kit.Box("Road", road, new Vector3(0f, -0.04f, mid), new Vector3(10f, 0.1f, RoadLength), uvTile: 10f);
        for (int s = -1; s <= 1; s += 2)
            kit.Box("Kerb", side, new Vector3(s * 5.3f, 0.02f, mid), new Vector3(0.6f, 0.18f, RoadLength), uvTile: 2f);
        // The ramp: a wedge of planks in hazard stripes, and its landing.
        var wedge = MeshBuilder.WedgeMesh(new Vector3(5f, RampHeight, RampLength), 2f);
        var ramp = kit.Surface("Ramp", wedge, m.planks, wedge);
        ramp.transform.localPosition = new Vector3(0f, RampHeight * 0.5f, RampAt + RampLength * 0.5f);
        kit.Box("RampEdge", m.hazard, new Vector3(0f, RampHeight * 0.5f, RampAt + RampLength + 0.15f), new Vector3(5f, RampHeight, 0.3f), uvTile: 1f);
        var rnd = new Random(7 + (int)environment);
        for (float z = -30f; z < RoadLength; z += 14f)
            for (int s = -1; s <= 1; s += 2)
            {
                float x = s * (14f + (float)rnd.NextDouble() * 16f);
                var at = new Vector3(x, 0f, z + (float)rnd.NextDouble() * 8f);
                switch (environment)
                {
                    case TrackEnvironment.City:
                        float h = 12f + (float)rnd.NextDouble() * 30f;
                        kit.Box("Block", rnd.Next(2) == 0 ? m.office : m.brick, new Vector3(s * 22f, h * 0.5f, z), new Vector3(12f, h, 12f), uvTile: 6f);
                        if (rnd.Next(3) == 0) kit.Decor(m.lamp, at).At(new Vector3(s * 6.2f, 3.6f, z)).Box(Vector3.Zero, new Vector3(0.3f, 0.2f, 0.6f));
                        kit.Decor(m.metal, at).At(new Vector3(s * 6.2f, 1.8f, z)).Cylinder(Vector3.Zero, 0.08f, 3.6f, 6);
                        break;
                    case TrackEnvironment.Desert:
                        if (rnd.Next(2) == 0) kit.Decor(m.cactus, at).At(at + new Vector3(0f, 1.4f, 0f)).Cylinder(Vector3.Zero, 0.3f, 2.8f, 8);
                        else kit.Decor(m.rock, at).At(at, Rot.Euler(0f, z * 7f, 0f), new Vector3(2.5f, 1.2f, 2f)).Sphere(Vector3.Zero, 1f, 5, 7);
                        break;
                    default:
                        float th = 6f + (float)rnd.NextDouble() * 5f;
                        kit.Decor(m.bark, at).At(at + new Vector3(0f, th * 0.5f, 0f)).Cylinder(Vector3.Zero, 0.3f, th, 7);
                        kit.Decor(m.leaves, at).At(at + new Vector3(0f, th + 0.8f, 0f), null, new Vector3(2.6f, 3.2f, 2.6f)).Sphere(Vector3.Zero, 1f, 6, 8);
                        break;
                }
            }
        if (environment == TrackEnvironment.Desert)
            for (int i = 0; i < 8; i++)
                kit.Decor(m.sand, Vector3.Zero).At(new Vector3((i % 2 == 0 ? -1 : 1) * (70f + i * 6f), -4f, i * 45f), null, new Vector3(40f, 14f, 55f)).Sphere(Vector3.Zero, 1f, 8, 12);
    }
}

/// <summary>The live scenes of the game's house advertisements.</summary>
public static class AdReels
{
    static readonly TrackEnvironment[] Places = { TrackEnvironment.City, TrackEnvironment.Desert, TrackEnvironment.Forest };

    /// <summary>The scene of the advertisement at an index: a track of the city, the desert or the forest in turn, with a showroom car.</summary>
    public static Action<GameObject, Rutline.Ads.HouseAd> Scene(int index, int car) => (full, _) =>
    {
        var reel = full.AddComponent<AdReel>();
        reel.environment = Places[index % Places.Length];
        reel.car = Math.Clamp(car, 0, CarCatalog.ShowroomCount - 1);
    };
}
