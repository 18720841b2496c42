using System.Numerics;
using Rutline.Engine;
using static Rutline.Game.Scenes.PropKit;
using Rutline.Vehicles;

namespace Rutline.Game.Scenes;

/// <summary>
/// A test ground for driving. A long clear strip runs north (+Z) from the start, 4.6 km of it, long enough for any car
/// to reach its top speed and stop again; to its east a 10 m take-off ramp
/// faces north with open ground to land on, and further east an open skid pad; to the west a banked half-circle
/// and a patch of rolling terrain; concrete blocks and loose crates stand by the strip's far end. Spawn points
/// ("Spawn_Strip", "Spawn_Ramp", "Spawn_Pad", "Spawn_Bank") mark where each test begins, all facing north; the
/// ground's <see cref="Spawner"/> puts its car on the first. A meter at the top left times the car from 0 to
/// 100 km/h, keeps its top speed and measures its stop from 100 km/h.
/// </summary>
public static class ProvingGround
{
    public static readonly Vector3 StripStart = new(0f, 0.3f, 0f);
    /// <summary>The ramp's foot (centre of its low edge) and its size: width, rise, length along +Z.</summary>
    public static readonly Vector3 RampFoot = new(70f, 0f, 60f);
    public static readonly Vector3 RampSize = new(8f, 2.7f, 10f);
    public static readonly Vector3 PadCentre = new(200f, 0f, 0f);
    public static readonly Vector3 BankCentre = new(-120f, 0f, 120f);
    public const float BankRadius = 45f, BankWidth = 14f, BankAngle = 22f;
    public static readonly Vector3 TerrainCorner = new(-200f, 0f, -140f);
    public const float TerrainSize = 96f;
    /// <summary>How far north the ground (and with it the strip) reaches, metres.</summary>
    public const float StripEnd = 4650f;

    /// <summary>The meter's words, per language index.</summary>
    static readonly string[][] MeterLabels =
    {
        new[] { "0-100 km/h", "0-100 км/ч", "0-100 km/h" },
        new[] { "top", "макс.", "punta" },
        new[] { "100-0", "100-0", "100-0" },
    };

    public static void Build(Scene scene)
    {
        var host = scene.host;
        LevelEnvironment.Apply(scene, TrackEnvironment.City);

        var tarmac = new Material("proving tarmac", new Color(0.62f, 0.63f, 0.66f)) { mainTexture = TrackTextures.asphalt, glossiness = 0.08f };
        var concrete = new Material("proving concrete", new Color(0.78f, 0.76f, 0.72f)) { mainTexture = TrackTextures.concrete };
        var stripe = new Material("proving stripe", new Color(0.95f, 0.8f, 0.15f)) { mainTexture = TrackTextures.hazard };
        var wood = new Material("proving crate", new Color(0.72f, 0.52f, 0.3f)) { mainTexture = TrackTextures.planks };
        var grass = new Material("proving grass", Color.white) { mainTexture = TrackTextures.grass };

        // The ground: one thick slab whose top is at y = 0, reaching far to the north for the strip.
        var ground = Solid(scene, "Ground", new Vector3(0f, -5f, (StripEnd - 250f) * 0.5f), new Vector3(900f, 10f, StripEnd + 250f), tarmac, 8f);
        ground.isStatic = true;

        var spawns = new[]
        {
            Marker(scene, "Spawn_Strip", StripStart),
            Marker(scene, "Spawn_Ramp", new Vector3(RampFoot.X, 0.3f, RampFoot.Z - 90f)),
            Marker(scene, "Spawn_Pad", PadCentre + new Vector3(0f, 0.3f, -40f)),
            Marker(scene, "Spawn_Bank", BankCentre + new Vector3(BankRadius, 0.3f, -60f)),
        };

        // Lane lines along the strip, drawn only.
        for (int i = 0; i < 30; i++)
            Shape(scene, "StripLine_" + i, new Vector3(-8f, 0.01f, 10f + i * 20f), MeshBuilder.BoxMesh(new Vector3(0.25f, 0.02f, 8f)), stripe);

        // The take-off ramp: a wedge rising toward +Z.
        var ramp = scene.Create("Ramp");
        ramp.isStatic = true;
        ramp.transform.position = RampFoot + new Vector3(0f, RampSize.Y * 0.5f, RampSize.Z * 0.5f);
        var wedge = MeshBuilder.WedgeMesh(RampSize, 2f);
        Look(ramp, wedge, concrete);
        ramp.AddComponent<MeshCollider>().sharedMesh = wedge;

        BankedCurve(scene, concrete);
        TerrainPatch(scene, grass);

        // Obstacles past the strip's end: fixed blocks and a stack of loose crates.
        for (int i = 0; i < 6; i++)
            Solid(scene, "Block_" + i, new Vector3(-24f + i * 9f, 0.6f, 560f), new Vector3(3f, 1.2f, 1.5f), concrete, 1f).isStatic = true;
        for (int i = 0; i < 12; i++)
        {
            var crate = Solid(scene, "Crate_" + i, new Vector3(30f + (i % 4) * 1.3f, 0.6f + (i / 4) * 1.2f, 520f), new Vector3(1.2f, 1.2f, 1.2f), wood, 1.2f);
            crate.AddComponent<Rigidbody>().mass = 40f;
        }

        // The car, made by the spawner at the strip's start when the ground opens: the one the gold selector shows
        // ("CarID" when a profile has it), ready to drive; and the chase camera behind it.
        var spawner = scene.Create("CarSpawner").AddComponent<Spawner>();
        spawner.spawnLocations = spawns.Select(m => m.transform).ToArray();
        spawner.spawnTemplates = CarCatalog.AllShowroom(host, ReadyToDrive);
        spawner.spawnClones = new GameObject?[spawner.spawnTemplates.Length];
        spawner.id_location = 0;

        var cam = scene.Create("Main Camera");
        cam.tag = "MainCamera";
        cam.transform.position = StripStart + new Vector3(0f, 3f, -8f);
        cam.transform.LookAt(StripStart + Vector3.UnitY);
        cam.AddComponent<Camera>();
        cam.AddComponent<VehicleCamera>();

        var canvas = UiKit.Canvas(scene);
        var driving = DrivingUi.Build(canvas);
        driving.buttons.enabled = true;
        driving.colors.enabled = true;

        // The meter measures the first car of the scene: the spawner's.
        var meter = scene.Create("DriveMeter").AddComponent<DriveMeter>();
        meter.labels = MeterLabels;
        var pill = UiKit.Panel(canvas, "Meter", UiKit.TopLeft, new Vector2(18f, -18f), new Vector2(640f, 44f), Palette.Panel, 22f);
        meter.readout = UiKit.Label(pill, "Text", "", UiKit.Center, Vector2.Zero, new Vector2(620f, 40f), 20f);
    }

    /// <summary>
    /// A half-circle of road banked toward its centre, turning from heading north on the east side to heading south
    /// on the west side, with straight run-ins where the bank grows from flat so a car rolls on and off.
    /// </summary>
    static void BankedCurve(Scene scene, Material material)
    {
        const int segments = 36, leadSteps = 6;
        const float lead = 30f;
        // Sections along the road's middle: position, direction to the curve's centre, share of the full bank.
        var path = new List<(Vector3 at, Vector3 inward, float bank)>();
        for (int i = 0; i <= leadSteps; i++)
            path.Add((new Vector3(BankRadius, 0f, -lead + lead * i / leadSteps), -Vector3.UnitX, i / (float)leadSteps));
        for (int i = 1; i <= segments; i++)
        {
            float a = MathF.PI * i / segments;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            path.Add((d * BankRadius, -d, 1f));
        }
        for (int i = 1; i <= leadSteps; i++)
            path.Add((new Vector3(-BankRadius, 0f, -lead * i / leadSteps), Vector3.UnitX, 1f - i / (float)leadSteps));

        var mb = new MeshBuilder();
        (Vector3 inner, Vector3 outer) Edges((Vector3 at, Vector3 inward, float bank) p)
        {
            float b = BankAngle * Mathf.Deg2Rad * p.bank, half = BankWidth * 0.5f * MathF.Cos(b);
            return (p.at + p.inward * half + new Vector3(0f, 0.02f, 0f), p.at - p.inward * half + new Vector3(0f, 0.02f + BankWidth * MathF.Sin(b), 0f));
        }
        for (int i = 0; i + 1 < path.Count; i++)
        {
            var (i0, o0) = Edges(path[i]);
            var (i1, o1) = Edges(path[i + 1]);
            float len = Vector3.Distance(path[i].at, path[i + 1].at);
            mb.Quad(i0, i1, o1, o0, new Vector2(BankWidth / 4f, len / 4f));
            // The wall under the raised outer edge, down to the ground.
            mb.Quad(o0, o1, new Vector3(o1.X, 0f, o1.Z), new Vector3(o0.X, 0f, o0.Z));
        }
        var mesh = mb.Build("banked curve");
        var go = scene.Create("BankedCurve");
        go.isStatic = true;
        go.transform.position = BankCentre;
        Look(go, mesh, material);
        go.AddComponent<MeshCollider>().sharedMesh = mesh;
    }

    /// <summary>A patch of rolling height-map terrain that meets the flat ground at its edges.</summary>
    static void TerrainPatch(Scene scene, Material material)
    {
        var data = new TerrainData(65, 64, new[] { new TerrainLayer { name = "grass", texture = TrackTextures.grass, color = new Color(0.45f, 0.62f, 0.35f) },
            new TerrainLayer { name = "dirt", texture = TrackTextures.dirt, color = new Color(0.55f, 0.42f, 0.3f) } });
        data.size = new Vector3(TerrainSize, 6f, TerrainSize);
        int n = data.heightmapResolution;
        var h = new float[n, n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                float u = x / (float)(n - 1), v = z / (float)(n - 1);
                float edge = MathF.Sin(u * MathF.PI) * MathF.Sin(v * MathF.PI);
                float hills = 0.5f + 0.25f * MathF.Sin(u * 9f) * MathF.Cos(v * 7f) + 0.25f * MathF.Sin((u + v) * 5f);
                h[z, x] = Mathf.Clamp01(edge * edge * hills);
            }
        data.SetHeights(0, 0, h);
        // Dirt on the hill tops, grass below.
        int a = data.alphamapResolution;
        var weights = new float[a, a, 2];
        for (int z = 0; z < a; z++)
            for (int x = 0; x < a; x++)
            {
                float height = data.GetInterpolatedHeight(x / (float)(a - 1), z / (float)(a - 1)) / data.size.Y;
                float dirt = Mathf.Clamp01((height - 0.12f) * 5f);
                weights[z, x, 0] = 1f - dirt;
                weights[z, x, 1] = dirt;
            }
        data.SetAlphamaps(0, 0, weights);
        var go = scene.Create("TerrainPatch");
        go.isStatic = true;
        go.transform.position = TerrainCorner;
        var terrain = go.AddComponent<Terrain>();
        terrain.terrainData = data;
        terrain.material = material;
        go.AddComponent<TerrainCollider>().terrainData = data;
    }

    /// <summary>A car of the ground: the player drives it from the first frame, its engine running.</summary>
    static void ReadyToDrive(GameObject root)
    {
        var vc = root.GetComponent<VehicleController>()!;
        vc.canControl = true;
        vc.engineRunning = true;
    }

    static GameObject Solid(Scene scene, string name, Vector3 at, Vector3 size, Material material, float uvTile)
    {
        var go = scene.Create(name);
        go.transform.position = at;
        Look(go, MeshBuilder.BoxMesh(size, uvTile), material);
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    static void Shape(Scene scene, string name, Vector3 at, Mesh mesh, Material material)
    {
        var go = scene.Create(name);
        go.isStatic = true;
        go.transform.position = at;
        Look(go, mesh, material);
    }

    static GameObject Marker(Scene scene, string name, Vector3 at)
    {
        var marker = scene.Create(name);
        marker.transform.position = at;
        return marker;
    }
}
