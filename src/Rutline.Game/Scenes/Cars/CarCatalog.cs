using System.Numerics;
using Rutline.Engine;
using static Rutline.Game.Scenes.PropKit;
using Rutline.Vehicles;

namespace Rutline.Game.Scenes.Cars;

/// <summary>
/// The car templates: the eleven showroom cars (index 0 to 10), of which the gold selector shows the first six. Every copy has the
/// same layout, which the game's triggers rely on: the root carries the rigid body, the car controller and the
/// tag "Player"; one solid body collider child is tagged "Player"; one trigger child named "Sensor" is tagged
/// "Vehicle"; the wheels are untagged. The looks sit under "Model" (the body-kit variants, one of each family
/// shown) and "Wheels" (tyre and eleven rim sets per wheel); <see cref="CarKitSlots"/> lists the variants.
/// </summary>
public static class CarCatalog
{
    public const int ShowroomCount = 11;
    /// <summary>The gold selector offers showroom cars 0 to this count minus one.</summary>
    public const int GoldCount = 6;

    /// <summary>
    /// Linear drag of a car with a wheel off the ground, per second: a light air brake that keeps long throws (the
    /// fans, springs, the cannon, low gravity) from sailing on, while a jump still carries: off the proving ground's
    /// ramp at 20.6 m/s the starter lands 27.4 m past the lip instead of 29.1 m (1.5 would land it at 11 m). On four
    /// wheels the tyres and the car's own air drag decide alone.
    /// </summary>
    public const float AirDrag = 0.08f;

    public static Color DefaultBodyColor(int i) => CarModels.Showroom[Math.Clamp(i, 0, ShowroomCount - 1)].color;

    public static string ShowroomName(int i) => "Car_" + i;

    /// <summary>The model (name, colour, shape, handling) of a showroom car.</summary>
    public static CarModel ShowroomModel(int i) => CarModels.Showroom[Math.Clamp(i, 0, ShowroomCount - 1)];

    /// <summary>The showroom car at an index; <paramref name="decorate"/> adds a scene's own components to each copy.</summary>
    public static Template Showroom(EngineHost host, int index, Action<GameObject>? decorate = null)
    {
        var mats = CarMaterials.Of(host);
        return new(ShowroomName(index), root => Assemble(root, ShowroomModel(index), mats.Body(index), mats.Rim(index), index, decorate));
    }

    public static Template[] AllShowroom(EngineHost host, Action<GameObject>? decorate = null)
        => Enumerable.Range(0, ShowroomCount).Select(i => Showroom(host, i, decorate)).ToArray();

    static readonly string[] WheelNames = { "FL", "FR", "RL", "RR" };

    static void Assemble(GameObject root, CarModel model, Material body, Material rim, int index, Action<GameObject>? decorate)
    {
        var host = root.host;
        var mats = CarMaterials.Of(host);
        var m = CarBodyShop.For(model.look);
        root.tag = "Player";

        var slots = root.AddComponent<CarKitSlots>();
        slots.carIndex = index;
        slots.bodyMaterial = body;
        slots.bodyColor = model.color;
        slots.bodyFinish = model.finish;
        slots.rimMaterial = rim;

        Material Paint(CarPaint p) => p switch
        {
            CarPaint.Body => body,
            CarPaint.Rim => rim,
            CarPaint.Glass => mats.Glass,
            CarPaint.Chrome => mats.Chrome,
            CarPaint.Tyre => mats.Tyre,
            CarPaint.HeadLight => mats.HeadLight,
            CarPaint.TailLight => mats.TailLight,
            CarPaint.ReverseLight => mats.ReverseLight,
            _ => mats.Trim,
        };

        // The body family comes first under "Model", so the car's first renderer is its painted shell.
        var look = Child(root, "Model");
        GameObject[] Family(string name, CarPiece[][] variants)
        {
            var objs = new GameObject[variants.Length];
            for (int v = 0; v < variants.Length; v++)
            {
                var go = Child(look, name + "_" + v);
                foreach (var piece in variants[v]) Look(Child(go, piece.mesh.name), piece.mesh, Paint(piece.paint));
                go.SetActive(v == 0);
                objs[v] = go;
            }
            return objs;
        }
        slots.bodies = Family("Body", m.bodies);
        slots.bumpersF = Family("BumperF", m.bumpersF);
        slots.bumpersR = Family("BumperR", m.bumpersR);
        slots.sidePanels = Family("SidePanels", m.sidePanels);
        slots.mirrors = Family("Mirror", m.mirrors);
        slots.spoilers = Family("Spoiler", m.spoilers);
        var brakeLamps = new List<MeshRenderer>();
        var reverseLamps = new List<MeshRenderer>();
        foreach (var piece in m.fixedParts)
        {
            var r = Look(Child(look, piece.mesh.name), piece.mesh, Paint(piece.paint));
            if (piece.paint == CarPaint.TailLight) brakeLamps.Add(r);
            if (piece.paint == CarPaint.ReverseLight) reverseLamps.Add(r);
        }
        var lights = root.AddComponent<VehicleLights>();
        lights.brakeLamps = brakeLamps.ToArray();
        lights.reverseLamps = reverseLamps.ToArray();
        (lights.brakeOff, lights.brakeOn, lights.reverseOff, lights.reverseOn) = (mats.TailLight, mats.BrakeLight, mats.ReverseLight, mats.ReverseLit);

        var wheels = Child(root, "Wheels");
        var rings = new GameObject[CarBodyShop.RimDesigns][];
        for (int r = 0; r < rings.Length; r++) rings[r] = new GameObject[4];
        var visuals = new Transform[4];
        for (int w = 0; w < 4; w++)
        {
            var wheel = Child(wheels, "Wheel_" + WheelNames[w]);
            wheel.transform.localPosition = m.wheels[w];
            visuals[w] = wheel.transform;
            Look(Child(wheel, "Tyre"), m.tyre, mats.Tyre);
            // Each car comes on a rim design of its own: its first set is that design, the rest follow in turn.
            var rims = w % 2 == 0 ? m.rimsLeft : m.rimsRight;
            for (int r = 0; r < rims.Length; r++)
            {
                var go = Child(wheel, "Ring_" + r);
                Look(go, rims[(r + model.rimDesign) % rims.Length], rim);
                go.SetActive(r == 0);
                rings[r][w] = go;
            }
        }
        slots.rings = rings;

        Child(root, "CameraHood").transform.localPosition = m.hoodCamera;
        Child(root, "CameraBumper").transform.localPosition = m.bumperCamera;

        Physical(root, model, m, visuals, index);
        decorate?.Invoke(root);
    }

    // The physical car: body, colliders, wheels and controller, from the model's handling.
    static void Physical(GameObject root, CarModel model, CarMeshes m, Transform[] visuals, int index)
    {
        var h = model.handling;
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = h.mass;
        rb.centerOfMass = new Vector3(0f, model.look.clearance + model.look.bodyHeight * 0.3f, 0f);
        var vc = root.AddComponent<VehicleController>();
        vc.enginePower = h.power;
        vc.maxSpeed = h.topSpeed;
        vc.grip = h.grip;
        vc.drive = h.drive switch { CarDrive.Front => VehicleDrive.Front, CarDrive.Rear => VehicleDrive.Rear, _ => VehicleDrive.All };
        var tuned = root.AddComponent<TunedCar>();
        tuned.carIndex = index;
        tuned.steps = Economy.TuningPerLevel;

        var hull = Child(root, "BodyCollider");
        hull.tag = "Player";
        var box = hull.AddComponent<BoxCollider>();
        box.center = m.hullCenter;
        box.size = m.hullSize;

        var sensor = Child(root, "Sensor");
        sensor.tag = "Vehicle";
        var trigger = sensor.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = m.hullCenter;
        trigger.size = m.hullSize + new Vector3(0.1f, 0.1f, 0.1f);

        var wc = Child(root, "WheelColliders");
        var colliders = new WheelCollider[4];
        for (int w = 0; w < 4; w++)
        {
            var go = Child(wc, WheelNames[w]);
            go.transform.localPosition = m.wheels[w];
            var c = go.AddComponent<WheelCollider>();
            c.radius = model.look.wheelRadius;
            colliders[w] = c;
        }
        var air = root.AddComponent<HitWheels>();
        (air.FL, air.FR, air.RL, air.RR) = (colliders[0], colliders[1], colliders[2], colliders[3]);
        air.body = rb;
        air.groundDrag = 0f;
        air.airDrag = AirDrag;

        var wv = root.AddComponent<WheelVisuals>();
        wv.colliders = colliders;
        wv.visuals = visuals;
        var fx = root.AddComponent<CarEffects>();
        fx.tyreWidth = model.look.tyreWidth;
        fx.exhaust = m.exhaust;
    }

    static GameObject Child(GameObject parent, string name) => new(parent.host, name, parent.transform);
}
