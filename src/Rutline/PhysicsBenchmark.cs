using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Rutline.Engine;
using Rutline.Game.Scenes;
using Rutline.Vehicles;

namespace Rutline;

/// <summary>
/// The cost of one fixed physics step (0.02 s) for a level-sized scene: one car driving a circle at full throttle,
/// 300 static pieces, 50, 200 and 800 loose crates and 40 triggers, every body kept awake. Measured twice: through our layer
/// (the car's controller, wheels, pose sync, trigger tracking and delivery) and with bare Jitter2 stepping the
/// same shapes the same way (the car a plain body pushed round the same circle, the triggers filtered out of
/// the contacts), so the figure beside it is what the layer adds.
/// </summary>
internal static class PhysicsBenchmark
{
    const float Dt = 0.02f;
    const int Statics = 300, Triggers = 40;
    static readonly int[] LooseCounts = { 50, 200, 800 };

    /// <summary>One piece of the scene, shared by both builds.</summary>
    readonly record struct Piece(Vector3 at, Vector3 size, float yaw);

    sealed record Layout(Piece[] statics, Piece[] loose, Piece[] triggers);

    static Layout MakeLayout(int looseCount)
    {
        var rng = new Random(4);
        Vector3 Around(float inner, float outer, float y)
        {
            float a = (float)rng.NextDouble() * MathF.Tau, r = inner + (float)rng.NextDouble() * (outer - inner);
            return new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
        }
        var statics = new Piece[Statics];
        for (int i = 0; i < Statics; i++)
        {
            var size = new Vector3(1f + (float)rng.NextDouble() * 6f, 0.5f + (float)rng.NextDouble() * 4f, 1f + (float)rng.NextDouble() * 6f);
            statics[i] = new Piece(Around(40f, 180f, size.Y * 0.5f), size, (float)rng.NextDouble() * 360f);
        }
        // Loose crates in a block beside the car's circle, resting on the ground.
        var loose = new Piece[looseCount];
        int columns = Math.Max(10, (int)MathF.Ceiling(MathF.Sqrt(looseCount)));
        for (int i = 0; i < looseCount; i++)
            loose[i] = new Piece(new Vector3(-30f + (i % columns) * 1.6f, 0.5f, 30f + (i / columns) * 1.6f), Vector3.One, 0f);
        // Triggers: gates round the car's circle (it passes through some every lap) and zones further out.
        var triggers = new Piece[Triggers];
        for (int i = 0; i < Triggers; i++)
        {
            var at = i < 12
                ? new Vector3(MathF.Cos(i * MathF.Tau / 12f) * 14f, 1.5f, MathF.Sin(i * MathF.Tau / 12f) * 14f)
                : Around(40f, 160f, 2f);
            triggers[i] = new Piece(at, new Vector3(4f, 3f, 4f), 0f);
        }
        return new Layout(statics, loose, triggers);
    }

    public static int Run(int steps, TextWriter output)
    {
        steps = Math.Max(50, steps);
        foreach (int looseCount in LooseCounts)
        {
            var layout = MakeLayout(looseCount);
            double ours = double.MaxValue, bare = double.MaxValue;
            int oursSub = 0;
            string detail = "";
            // Alternate rounds so both see the same machine state; keep each side's best.
            for (int round = 0; round < 5; round++)
            {
                var (o, sub, d) = Ours(layout, steps);
                ours = Math.Min(ours, o);
                oursSub = sub;
                detail = d;
                bare = Math.Min(bare, Bare(layout, steps, sub));
            }
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"physics step of a level-sized scene (1 car, {Statics} static pieces, {looseCount} loose bodies, {Triggers} triggers, all awake), {steps} steps of {Dt} s in {oursSub} solver steps each, median per step:"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  our layer   {ours:0.0000} ms  ({detail})"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  bare Jitter2 {bare:0.0000} ms"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  our layer / bare Jitter2: {ours / bare:0.00}"));
        }
        double ray = double.MaxValue;
        int hits = 0;
        for (int round = 0; round < 5; round++)
        {
            var (r, h) = GroundRays();
            ray = Math.Min(ray, r);
            hits = h;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ray down onto a {GridCells}x{GridCells} grid ground mesh, {GridRays} rays (a third on its grid lines): {ray * 1000.0:0.00} µs per ray, {hits} hits"));
        return 0;
    }

    const int GridCells = 64, GridRays = 30000;

    /// <summary>Wheel-like rays straight down onto a hilly grid mesh, the ground of the outdoor levels: µs per ray, hits.</summary>
    static (double msPerRay, int hits) GroundRays()
    {
        using var host = new EngineHost(new HostOptions { errors = TextWriter.Null });
        host.Scenes.Add("rays", scene =>
        {
            static Vector3 P(int x, int z) => new(x * 2f, MathF.Sin(x * 0.3f) * MathF.Cos(z * 0.2f) * 1.5f, z * 2f);
            var b = new MeshBuilder();
            for (int z = 0; z < GridCells; z++)
                for (int x = 0; x < GridCells; x++)
                    b.Quad(P(x, z), P(x, z + 1), P(x + 1, z + 1), P(x + 1, z));
            var go = scene.Create("Ground");
            go.isStatic = true;
            go.AddComponent<MeshCollider>().sharedMesh = b.Build("ground");
        });
        host.LoadSceneNow("0");
        host.Step(1f / 60f);
        var rng = new Random(3);
        var origins = new Vector3[GridRays];
        for (int i = 0; i < GridRays; i++)
        {
            float x = (float)rng.NextDouble() * GridCells * 2f, z = (float)rng.NextDouble() * GridCells * 2f;
            if (i % 3 == 0) x = MathF.Round(x * 0.5f) * 2f;
            origins[i] = new Vector3(x, 5f, z);
        }
        int hits = 0;
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < GridRays; i++)
            if (host.Physics.Raycast(origins[i], -Vector3.UnitY, out _, 10f)) hits++;
        return (Stopwatch.GetElapsedTime(t0).TotalMilliseconds / GridRays, hits);
    }

    // ------------------------------------------------------------------ through our layer

    static (double median, int substeps, string detail) Ours(Layout layout, int steps)
    {
        using var host = new EngineHost(new HostOptions { errors = TextWriter.Null });
        VehicleController? car = null;
        host.Scenes.Add("bench", scene =>
        {
            var ground = scene.Create("Ground");
            ground.isStatic = true;
            ground.transform.position = new Vector3(0f, -5f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(500f, 10f, 500f);
            foreach (var p in layout.statics)
            {
                var go = scene.Create("Static");
                go.isStatic = true;
                go.transform.SetPositionAndRotation(p.at, Rot.Euler(0f, p.yaw, 0f));
                go.AddComponent<BoxCollider>().size = p.size;
            }
            foreach (var p in layout.loose)
            {
                var go = scene.Create("Crate");
                go.transform.position = p.at;
                go.AddComponent<BoxCollider>().size = p.size;
                go.AddComponent<Rigidbody>().mass = 40f;
            }
            foreach (var p in layout.triggers)
            {
                var go = scene.Create("Trigger");
                go.isStatic = true;
                go.transform.position = p.at;
                var box = go.AddComponent<BoxCollider>();
                box.size = p.size;
                box.isTrigger = true;
            }
            var root = host.Instantiate(CarCatalog.Showroom(host, 4), new Vector3(14f, 0.3f, -6f), Quaternion.Identity);
            car = root.GetComponent<VehicleController>();
            car!.canControl = true;
            car.StartEngine();
        });
        host.LoadSceneNow("0");
        host.Input.Push(InputEvent.Down(Key.W));
        host.Input.Push(InputEvent.AxisValue(DeviceAxis.LeftStickX, 0.6f));
        host.Step(1f / 60f);
        var world = host.Physics;
        world.world.AllowDeactivation = false;

        for (int i = 0; i < 150; i++) FixedStep(host);
        var times = new double[steps];
        for (int i = 0; i < steps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            FixedStep(host);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(times);
        string detail = string.Create(CultureInfo.InvariantCulture, $"car at {car!.speed:0} km/h in gear {car.currentGear}, {world.bodyCount} bodies, {world.staticColliderCount} fixed colliders");
        return (times[steps / 2], world.lastSolverSteps, detail);
    }

    static void FixedStep(EngineHost host)
    {
        host.Objects.RunFixedUpdate();
        host.Physics.Step(Dt);
        host.Physics.DeliverTriggers();
    }

    // ------------------------------------------------------------------ bare Jitter2

    sealed class TriggerShape : BoxShape
    {
        public TriggerShape(JVector size) : base(size) { }
    }

    sealed class NoTriggerContacts : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pa, ref JVector pb, ref JVector n, ref float depth)
            => a is not TriggerShape && b is not TriggerShape;
    }

    static double Bare(Layout layout, int steps, int substeps)
    {
        var w = new World { Gravity = new JVector(0f, -9.81f, 0f), SubstepCount = 1, NarrowPhaseFilter = new NoTriggerContacts(), AllowDeactivation = false };
        w.SolverIterations = (8, 4);
        RigidBody Fixed(Vector3 at, float yaw, RigidBodyShape shape)
        {
            var b = w.CreateRigidBody();
            b.AddShape(shape);
            b.Position = new JVector(at.X, at.Y, at.Z);
            b.Orientation = ToJ(Rot.Euler(0f, yaw, 0f));
            b.MotionType = MotionType.Static;
            return b;
        }
        Fixed(new Vector3(0f, -5f, 0f), 0f, new BoxShape(500f, 10f, 500f));
        foreach (var p in layout.statics) Fixed(p.at, p.yaw, new BoxShape(p.size.X, p.size.Y, p.size.Z));
        foreach (var p in layout.triggers) Fixed(p.at, 0f, new TriggerShape(new JVector(p.size.X, p.size.Y, p.size.Z)));
        foreach (var p in layout.loose)
        {
            var b = w.CreateRigidBody();
            b.AddShape(new BoxShape(p.size.X, p.size.Y, p.size.Z));
            b.Position = new JVector(p.at.X, p.at.Y, p.at.Z);
            b.SetMassInertia(40f);
        }
        // The car: its hull as a plain body, pushed round a 14 m circle at about the speed ours drives.
        var car = w.CreateRigidBody();
        car.AddShape(new BoxShape(1.82f, 1.1f, 4.3f));
        car.Position = new JVector(14f, 0.9f, 0f);
        car.SetMassInertia(1300f);

        float h = Dt / substeps, t = 0f;
        void Step()
        {
            for (int s = 0; s < substeps; s++)
            {
                t += h;
                float a = t * 0.9f;
                car.Velocity = new JVector(-MathF.Sin(a) * 12.6f, car.Velocity.Y, MathF.Cos(a) * 12.6f);
                w.Step(h, false);
            }
        }
        for (int i = 0; i < 150; i++) Step();
        var times = new double[steps];
        for (int i = 0; i < steps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        w.Dispose();
        Array.Sort(times);
        return times[steps / 2];
    }

    static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
