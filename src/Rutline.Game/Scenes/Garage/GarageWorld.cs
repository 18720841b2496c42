using System.Numerics;
using Rutline.Engine;
using Rutline.Vehicles;

namespace Rutline.Game.Scenes.Garage;

/// <summary>
/// The garage's 3D side: the showroom hall with the car's turntable and spawn point, the test ground beside it
/// (through the hall's wide door), the gold room with its six models, and the three cameras: the car camera
/// (chase and orbit), the menu's showcase camera and the gold room's camera. The hall itself is built in GarageHall.cs.
/// </summary>
public sealed partial class GarageWorld
{
    /// <summary>Where the shown car stands (on the turntable, facing the camera side).</summary>
    public static readonly Vector3 SpawnPosition = new(0f, 0.12f, 0f);
    public const float SpawnYaw = 210f;
    /// <summary>The heading a car is driven off the turntable with: through the east door to the test ground.</summary>
    public const float DriveOutYaw = 90f;
    /// <summary>The gold room lies far to the west so that the hall's cameras never see into it.</summary>
    public static readonly Vector3 GoldPodium = new(-90f, 0.15f, 0f);
    /// <summary>The test ground: from the hall's east door to its far fence.</summary>
    public static readonly Vector3 GroundCentre = new(92f, 0f, 0f);
    public const float GroundSize = 140f;
    /// <summary>How far the menu's view turns left of the car, degrees, so the car shows right of the menu panel.</summary>
    public const float MenuViewTurn = -22f;

    public Transform spawnPoint;
    public GameObject carCamera;
    public ShowcaseCamera showcase;
    public Camera menuCamera;
    public Camera goldCamera;
    public GameObject[] goldModels;

    readonly Scene _scene;
    readonly Dictionary<string, Material> _materials = new();

    GarageWorld(Scene scene) => _scene = scene;

    public static GarageWorld Build(Scene scene)
    {
        var w = new GarageWorld(scene);
        w.Look();
        w.Hall();
        w.TestGround();
        w.GoldRoom();
        w.Cameras();
        return w;
    }

    void Look()
    {
        var r = _scene.renderSettings;
        r.skyTopColor = new Color(0.26f, 0.42f, 0.72f);
        r.skyHorizonColor = new Color(0.82f, 0.84f, 0.88f);
        r.ambientColor = new Color(0.5f, 0.5f, 0.55f);
        r.fogColor = new Color(0.78f, 0.8f, 0.86f);
        r.fogStart = 150f;
        r.fogEnd = 600f;
        var sun = _scene.Create("Sun");
        sun.transform.rotation = Rot.Euler(52f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.intensity = 1.05f;
    }

    void Turntable(GameObject parent, Vector3 at, float radius, Material top, Material ring)
    {
        var disc = Deco(parent, "Turntable", at + new Vector3(0f, 0.06f, 0f), Vector3.One, top);
        disc.GetComponent<MeshRenderer>()!.mesh = MeshBuilder.CylinderMesh(radius, 0.12f, 40);
        var col = disc.AddComponent<BoxCollider>();
        col.size = new Vector3(radius * 1.4f, 0.12f, radius * 1.4f);
        var glow = Deco(parent, "TurntableRing", at + new Vector3(0f, 0.02f, 0f), Vector3.One, ring);
        glow.GetComponent<MeshRenderer>()!.mesh = MeshBuilder.CylinderMesh(radius + 0.18f, 0.04f, 40);
    }

    // ------------------------------------------------------------- the test ground

    void TestGround()
    {
        var ground = Root("TestGround");
        var asphalt = Mat("asphalt", new Color(0.24f, 0.25f, 0.27f), 0.2f, Checker("asphalt grain", new Color(1f, 1f, 1f), new Color(0.9f, 0.9f, 0.9f)));
        var paint = Mat("road paint", new Color(0.95f, 0.95f, 0.92f), 0.1f);
        var fence = Mat("fence", new Color(0.85f, 0.18f, 0.16f), 0.3f);
        var ramp = Mat("ramp", new Color(0.95f, 0.68f, 0.12f), 0.3f);
        var grass = Mat("grass", new Color(0.33f, 0.55f, 0.28f), 0.05f);

        float half = GroundSize * 0.5f;
        var c = GroundCentre;
        Solid(ground, "Asphalt", c + new Vector3(0f, -0.25f, 0f), new Vector3(GroundSize, 0.5f, GroundSize), asphalt);
        // The apron joins the hall's door to the ground.
        Solid(ground, "Apron", new Vector3(22.25f, -0.25f, 0f), new Vector3(1f, 0.5f, 14f), asphalt);
        Deco(ground, "Field", new Vector3(0f, -0.6f, 0f), new Vector3(900f, 0.2f, 900f), grass);
        Solid(ground, "FenceEast", c + new Vector3(half, 0.6f, 0f), new Vector3(0.6f, 1.2f, GroundSize), fence);
        Solid(ground, "FenceNorth", c + new Vector3(0f, 0.6f, half), new Vector3(GroundSize, 1.2f, 0.6f), fence);
        Solid(ground, "FenceSouth", c + new Vector3(0f, 0.6f, -half), new Vector3(GroundSize, 1.2f, 0.6f), fence);
        Solid(ground, "FenceWestN", new Vector3(c.X - half, 0.6f, (7f + half) * 0.5f), new Vector3(0.6f, 1.2f, half - 7f), fence);
        Solid(ground, "FenceWestS", new Vector3(c.X - half, 0.6f, -(7f + half) * 0.5f), new Vector3(0.6f, 1.2f, half - 7f), fence);

        // Lane markings of a loop around the field.
        for (int i = 0; i < 12; i++)
        {
            Deco(ground, "LineN", new Vector3(32f + i * 10f, 0.01f, 40f), new Vector3(5f, 0.02f, 0.4f), paint).isStatic = true;
            Deco(ground, "LineS", new Vector3(32f + i * 10f, 0.01f, -40f), new Vector3(5f, 0.02f, 0.4f), paint).isStatic = true;
        }

        // Two jumps and a kicker.
        Ramp(ground, "RampA", new Vector3(70f, 0f, 18f), 14f, 4f, 1.7f, ramp);
        Ramp(ground, "RampB", new Vector3(120f, 0f, -20f), 10f, 4f, 1.2f, ramp);
        Ramp(ground, "Kicker", new Vector3(95f, 0f, 30f), 6f, 3f, 0.8f, ramp);
        Solid(ground, "LandingA", new Vector3(84f, 0.15f, 18f), new Vector3(10f, 0.3f, 6f), asphalt);

        // A slalom of cones that the car can knock over.
        var cone = Mat("cone", new Color(1f, 0.42f, 0.05f), 0.3f);
        for (int i = 0; i < 8; i++) Cone(ground, new Vector3(40f + i * 8f, 0f, -16f + (i % 2 == 0 ? -2.5f : 2.5f)), cone);
        var crate = Mat("crate", new Color(0.72f, 0.52f, 0.28f), 0.2f);
        for (int i = 0; i < 6; i++)
        {
            var box = Solid(ground, "Crate", new Vector3(130f, 0.6f + (i / 3) * 1.2f, 24f + (i % 3) * 1.25f), new Vector3(1.2f, 1.2f, 1.2f), crate);
            box.isStatic = false;
            var body = box.AddComponent<Rigidbody>();
            body.mass = 40f;
        }
    }

    void Ramp(GameObject parent, string name, Vector3 foot, float length, float width, float height, Material m)
    {
        // A tilted slab rising toward +X; its low edge sinks into the ground.
        float angle = MathF.Atan2(height, length) * Mathf.Rad2Deg;
        float slab = MathF.Sqrt(length * length + height * height);
        var go = Solid(parent, name, foot + new Vector3(length * 0.5f, height * 0.5f - 0.2f, 0f), new Vector3(slab, 0.4f, width), m);
        go.transform.rotation = Rot.Euler(0f, 0f, angle);
    }

    void Cone(GameObject parent, Vector3 at, Material m)
    {
        var go = _scene.Create("Cone", parent.transform);
        go.transform.position = at + new Vector3(0f, 0.4f, 0f);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = new MeshBuilder().Cylinder(Vector3.Zero, 0.3f, 0.8f, 12).Build("cone");
        r.sharedMaterial = m;
        var col = go.AddComponent<BoxCollider>();
        col.size = new Vector3(0.5f, 0.8f, 0.5f);
        go.AddComponent<Rigidbody>().mass = 4f;
    }

    // ------------------------------------------------------------- the gold room

    void GoldRoom()
    {
        var room = Root("GoldRoom");
        var at = GoldPodium - new Vector3(0f, 0.15f, 0f);
        var dark = Mat("gold room", new Color(0.09f, 0.08f, 0.07f), 0.6f);
        var gold = Mat("gold trim", new Color(0.95f, 0.75f, 0.25f), 0.9f, emission: new Color(0.5f, 0.38f, 0.1f));
        Solid(room, "Floor", at + new Vector3(0f, -0.25f, 0f), new Vector3(26f, 0.5f, 26f), dark);
        Deco(room, "Back", at + new Vector3(0f, 5f, 9f), new Vector3(26f, 10f, 0.5f), dark);
        Deco(room, "Left", at + new Vector3(-9f, 5f, 0f), new Vector3(0.5f, 10f, 26f), dark);
        Deco(room, "Right", at + new Vector3(9f, 5f, 0f), new Vector3(0.5f, 10f, 26f), dark);
        for (int i = 0; i < 3; i++) Deco(room, "Strip", at + new Vector3(0f, 2f + i * 2.2f, 8.7f), new Vector3(17f, 0.12f, 0.1f), gold);
        Turntable(room, at, 3.6f, Mat("gold podium", new Color(0.2f, 0.17f, 0.1f), 0.95f), gold);
        var lamp = _scene.Create("GoldLamp", room.transform);
        lamp.transform.position = at + new Vector3(0f, 6f, -2f);
        var l = lamp.AddComponent<Light>();
        l.type = LightType.Point;
        l.color = new Color(1f, 0.86f, 0.6f);
        l.range = 16f;
        l.shadows = false;

        // The gold selector's cars are the showroom's first six, in the paint and parts chosen for them.
        goldModels = new GameObject[CarCatalog.GoldCount];
        for (int i = 0; i < goldModels.Length; i++)
        {
            var model = _scene.host.Instantiate(CarCatalog.Showroom(_scene.host, i, CarDecor.OnDisplay), GoldPodium, Rot.Euler(0f, 215f, 0f), room.transform);
            model.name = "GoldCar_" + i;
            ShowOnly(model);
            model.SetActive(i == 0);
            goldModels[i] = model;
        }
    }

    /// <summary>
    /// A display model: it never drives, never falls and carries no car tag, so the showroom's search for the
    /// shown car and the chase camera's search for the player never find it.
    /// </summary>
    static void ShowOnly(GameObject model)
    {
        foreach (var t in model.GetComponentsInChildren<Transform>(includeInactive: true)) t.gameObject.tag = GameObject.Untagged;
        foreach (var c in model.GetComponentsInChildren<VehicleController>(includeInactive: true)) c.enabled = false;
        foreach (var b in model.GetComponentsInChildren<Rigidbody>(includeInactive: true)) b.isKinematic = true;
    }

    // ------------------------------------------------------------- cameras

    void Cameras()
    {
        carCamera = _scene.Create("CarCamera");
        carCamera.tag = "MainCamera";
        carCamera.transform.position = SpawnPosition + new Vector3(5f, 2.4f, -6f);
        carCamera.transform.LookAt(SpawnPosition + new Vector3(0f, 0.8f, 0f));
        carCamera.AddComponent<Camera>().depth = 0f;
        var chase = carCamera.AddComponent<VehicleCamera>();
        chase.enabled = false;
        var orbit = carCamera.AddComponent<SelectionCamera>();
        orbit.target = spawnPoint;

        var menu = _scene.Create("MenuCamera");
        menu.transform.position = SpawnPosition + new Vector3(-7f, 2.6f, -7f);
        menu.transform.LookAt(SpawnPosition + new Vector3(0f, 0.8f, 0f));
        menuCamera = menu.AddComponent<Camera>();
        menuCamera.depth = 1f;
        showcase = menu.AddComponent<ShowcaseCamera>();
        showcase.target = spawnPoint;
        showcase.distance = 10f;
        // The menu's panel covers the left of the screen: the view turns aside so the car stands in the free part.
        menu.AddComponent<ViewTurn>().yaw = MenuViewTurn;

        var goldCam = _scene.Create("GoldCamera");
        goldCam.transform.position = GoldPodium + new Vector3(5.5f, 2.3f, -7.5f);
        goldCam.transform.LookAt(GoldPodium + new Vector3(0f, 0.9f, 0f));
        goldCamera = goldCam.AddComponent<Camera>();
        goldCamera.depth = 2f;
        goldCamera.fieldOfView = 50f;
        goldCamera.enabled = false;
    }

    // ------------------------------------------------------------- helpers

    GameObject Root(string name)
    {
        var go = _scene.Create(name);
        go.isStatic = true;
        return go;
    }

    /// <summary>A box that is drawn and collides.</summary>
    GameObject Solid(GameObject parent, string name, Vector3 centre, Vector3 size, Material m)
    {
        var go = Deco(parent, name, centre, size, m);
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>A box that is only drawn.</summary>
    GameObject Deco(GameObject parent, string name, Vector3 centre, Vector3 size, Material m)
    {
        var go = _scene.Create(name, parent.transform);
        go.isStatic = parent.isStatic;
        go.transform.position = centre;
        var r = go.AddComponent<MeshRenderer>();
        // Textured boxes repeat their texture every few metres.
        r.mesh = MeshBuilder.BoxMesh(size, m.mainTexture != null ? 4f : 0f);
        r.sharedMaterial = m;
        return go;
    }

    Material Mat(string name, Color color, float gloss, Texture2D? texture = null, Color? emission = null)
    {
        if (_materials.TryGetValue(name, out var m)) return m;
        m = new Material(name, color) { glossiness = gloss, mainTexture = texture };
        if (emission != null) m.emission = emission.Value;
        _materials[name] = m;
        return m;
    }

    static Texture2D Checker(string name, Color a, Color b)
    {
        const int size = 32;
        var t = new Texture2D(name, size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, (x / 16 + y / 16) % 2 == 0 ? a : b);
        return t;
    }
}
