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
/// 300 static pieces, 50, 200 and 800 loose crates and 40 triggers, every body kept awake. Measured twice: through our
/// layer (the car's controller, wheels, pose sync, trigger tracking and delivery) and with bare Jitter2 stepping the
/// same scene the same way: the same boxes with the same friction, bounce and damping, the same solver passes and
/// steps, the triggers as boxes whose contacts are dropped, and the car as one body with our car's hull and sensor
/// boxes, moved along the path our car drove. The sides take turns in short blocks of steps, so the figure beside
/// ours is what the layer adds, under the same load of the machine.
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

    /// <summary>Steps each side runs before measuring, and steps per measured block (the sides take turns by block).</summary>
    const int WarmSteps = 150, Block = 10;

    /// <summary>Prints the figures for <paramref name="steps"/> measured steps a side (at least 100).</summary>
    public static int Run(int steps, TextWriter output)
    {
        steps = Math.Max(100, steps);
        foreach (int looseCount in LooseCounts)
        {
            var layout = MakeLayout(looseCount);
            var r = Compare(layout, steps);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"physics step of a level-sized scene (1 car, {Statics} static pieces, {looseCount} loose bodies, {Triggers} triggers, all awake), {r.steps} steps of {Dt} s a side in {r.substeps} solver steps each, the sides taking turns every {Block} steps, median per step:"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  our layer    {r.ours:0.0000} ms  ({r.detail})"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"               mean {r.oursMean:0.0000} ms: the library's solver {r.solver:0.0000}, the car's scripts {r.scripts:0.0000}, trigger and contact delivery {r.delivery:0.0000}, the rest of the layer {r.oursMean - r.solver - r.scripts - r.delivery:0.0000}; {r.bytesPerStep:0} bytes allocated a step"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"               the layer's parts of the step: sync {r.parts[0]:0.0000}, pushes {r.parts[1]:0.0000}, wheels {r.parts[2]:0.0000} (their rays {r.parts[3]:0.0000}), terrain patches {r.parts[4]:0.0000}, contact records {r.parts[5]:0.0000}, write-back {r.parts[6]:0.0000}, trigger search {r.parts[7]:0.0000}"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  bare Jitter2 {r.bare:0.0000} ms  (mean {r.bareMean:0.0000} ms)"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  our layer / bare Jitter2: {r.ours / r.bare:0.00} (block by block: median {r.ratioMid:0.00}, quartiles {r.ratioLow:0.00} to {r.ratioHigh:0.00})"));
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

    // ------------------------------------------------------------------ both sides, taking turns

    readonly record struct Result(int steps, int substeps, double ours, double bare, double ratioLow, double ratioMid, double ratioHigh,
        double oursMean, double bareMean, double solver, double scripts, double delivery, double bytesPerStep, string detail, double[] parts);

    /// <summary>
    /// Builds both sides, then runs them in turns of <see cref="Block"/> steps, so a busy moment of the machine
    /// falls on both alike; each side's figure is the median of its steps, and the quartiles of the block ratios
    /// say how steady the ratio was.
    /// </summary>
    static Result Compare(Layout layout, int steps)
    {
        int blocks = (steps + Block - 1) / Block;
        steps = blocks * Block;
        var oursTimes = new double[steps];
        var bareTimes = new double[steps];
        var poses = new (JVector p, JQuaternion q)[WarmSteps + steps];
        using var ours = new OursScene(layout);
        for (int i = 0; i < WarmSteps; i++) { ours.Step(); poses[i] = ours.CarPose; }
        // The bare side copies the car, materials and solver steps of ours as they are once it runs.
        using var bare = new BareScene(layout, ours);
        for (int i = 0; i < WarmSteps; i++) bare.Step(poses[i]);

        var world = ours.host.Physics;
        var parts0 = (long[])world.partTicks.Clone();
        long solver0 = world.solverTicks, scripts = 0, delivery = 0, total = 0, bareTotal = 0, bytes = 0;
        var ratios = new double[blocks];
        var blockOurs = new double[Block];
        var blockBare = new double[Block];
        for (int b = 0; b < blocks; b++)
        {
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            for (int k = 0; k < Block; k++)
            {
                int i = b * Block + k;
                long t0 = Stopwatch.GetTimestamp();
                ours.host.Objects.RunFixedUpdate();
                long t1 = Stopwatch.GetTimestamp();
                world.Step(Dt);
                long t2 = Stopwatch.GetTimestamp();
                world.DeliverTriggers();
                long t3 = Stopwatch.GetTimestamp();
                scripts += t1 - t0;
                delivery += t3 - t2;
                total += t3 - t0;
                oursTimes[i] = blockOurs[k] = Ms(t3 - t0);
                poses[WarmSteps + i] = ours.CarPose;
            }
            bytes += GC.GetAllocatedBytesForCurrentThread() - bytes0;
            for (int k = 0; k < Block; k++)
            {
                int i = b * Block + k;
                long t0 = Stopwatch.GetTimestamp();
                bare.Step(poses[WarmSteps + i]);
                long t1 = Stopwatch.GetTimestamp();
                bareTotal += t1 - t0;
                bareTimes[i] = blockBare[k] = Ms(t1 - t0);
            }
            ratios[b] = Median(blockOurs) / Median(blockBare);
        }
        Array.Sort(ratios);
        var parts = new double[parts0.Length];
        for (int k = 0; k < parts.Length; k++) parts[k] = Ms(world.partTicks[k] - parts0[k]) / steps;
        return new Result(steps, world.lastSolverSteps, Median(oursTimes), Median(bareTimes), ratios[blocks / 4], ratios[blocks / 2], ratios[blocks * 3 / 4],
            Ms(total) / steps, Ms(bareTotal) / steps, Ms(world.solverTicks - solver0) / steps, Ms(scripts) / steps, Ms(delivery) / steps, (double)bytes / steps, ours.Detail, parts);
    }

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>The median of the values (sorts them).</summary>
    static double Median(double[] values)
    {
        Array.Sort(values);
        int n = values.Length;
        return n % 2 == 1 ? values[n / 2] : 0.5 * (values[n / 2 - 1] + values[n / 2]);
    }

    // ------------------------------------------------------------------ through our layer

    /// <summary>The scene through the engine: a host with the scene's objects and a showroom car driving a circle.</summary>
    sealed class OursScene : IDisposable
    {
        public readonly EngineHost host;
        readonly VehicleController _car;
        readonly Rigidbody _carBody;

        public OursScene(Layout layout)
        {
            host = new EngineHost(new HostOptions { errors = TextWriter.Null });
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
                    go.AddComponent<Rigidbody>().mass = CrateMass;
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
            host.Physics.world.AllowDeactivation = false;
            _car = car!;
            _carBody = _car.GetComponent<Rigidbody>()!;
        }

        public void Step()
        {
            host.Objects.RunFixedUpdate();
            host.Physics.Step(Dt);
            host.Physics.DeliverTriggers();
        }

        public Jitter2.Dynamics.RigidBody carBody => _carBody.jbody!;

        public (JVector, JQuaternion) CarPose => (carBody.Position, carBody.Orientation);

        /// <summary>A loose crate's body, whose material and damping the bare side copies.</summary>
        public Jitter2.Dynamics.RigidBody AnyCrate() => host.Objects.Find("Crate")!.GetComponent<Rigidbody>()!.jbody!;

        public string Detail => string.Create(CultureInfo.InvariantCulture,
            $"car at {_car.speed:0} km/h in gear {_car.currentGear}, {host.Physics.bodyCount} bodies, {host.Physics.staticColliderCount} fixed colliders");

        public void Dispose() => host.Dispose();
    }

    const float CrateMass = 40f;

    // ------------------------------------------------------------------ bare Jitter2

    sealed class TriggerShape : BoxShape
    {
        public TriggerShape(JVector size) : base(size) { }
    }

    sealed class NoTriggerContacts : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pa, ref JVector pb, ref JVector n, ref float depth)
            => a is not TriggerShape && b is not TriggerShape && !(a is TransformedShape { OriginalShape: TriggerShape }) && !(b is TransformedShape { OriginalShape: TriggerShape });
    }

    /// <summary>
    /// The same scene as bare Jitter2 would be written for it: the same boxes, materials, damping and solver
    /// settings, the triggers as boxes whose contacts are dropped, and the car as one body with our car's hull
    /// and sensor boxes (placed off its centre of mass as ours are), moved along the path our car drove.
    /// </summary>
    sealed class BareScene : IDisposable
    {
        readonly World _w;
        readonly RigidBody _car;
        readonly int _substeps;

        public BareScene(Layout layout, OursScene ours)
        {
            var crate = ours.AnyCrate();
            float friction = crate.Friction, restitution = crate.Restitution;
            var damping = crate.Damping;
            var ourWorld = ours.host.Physics;
            _substeps = ourWorld.lastSolverSteps;
            _w = new World { Gravity = new JVector(0f, -9.81f, 0f), SubstepCount = 1, NarrowPhaseFilter = new NoTriggerContacts(), AllowDeactivation = false };
            _w.SolverIterations = ourWorld.world.SolverIterations;
            RigidBody Fixed(Vector3 at, float yaw, RigidBodyShape shape)
            {
                var b = _w.CreateRigidBody();
                b.AddShape(shape);
                b.Position = new JVector(at.X, at.Y, at.Z);
                b.Orientation = ToJ(Rot.Euler(0f, yaw, 0f));
                b.MotionType = MotionType.Static;
                b.Friction = friction;
                b.Restitution = restitution;
                return b;
            }
            Fixed(new Vector3(0f, -5f, 0f), 0f, new BoxShape(500f, 10f, 500f));
            foreach (var p in layout.statics) Fixed(p.at, p.yaw, new BoxShape(p.size.X, p.size.Y, p.size.Z));
            foreach (var p in layout.triggers) Fixed(p.at, 0f, new TriggerShape(new JVector(p.size.X, p.size.Y, p.size.Z)));
            foreach (var p in layout.loose)
            {
                var b = _w.CreateRigidBody();
                b.AddShape(new BoxShape(p.size.X, p.size.Y, p.size.Z));
                b.Position = new JVector(p.at.X, p.at.Y, p.at.Z);
                b.SetMassInertia(CrateMass);
                b.Friction = friction;
                b.Restitution = restitution;
                b.Damping = damping;
            }
            // The car: our car's boxes on one body, which follows our car's path (its wheels are our layer's work).
            var ourCar = ours.carBody;
            _car = _w.CreateRigidBody();
            foreach (var shape in ourCar.Shapes)
            {
                if (shape is not TransformedShape { OriginalShape: BoxShape box } placed) continue;
                BoxShape copy = ((IColliderShape)shape).collider.isTrigger ? new TriggerShape(box.Size) : new BoxShape(box.Size);
                _car.AddShape(new TransformedShape(copy, placed.Translation, placed.Transformation), MassInertiaUpdateMode.Preserve);
            }
            _car.SetMassInertia(ourCar.Mass);
            _car.AffectedByGravity = false;
            _car.Friction = ourCar.Friction;
            _car.Restitution = ourCar.Restitution;
            _car.Damping = ourCar.Damping;
            _car.Position = ourCar.Position;
            _car.Orientation = ourCar.Orientation;
        }

        /// <summary>One fixed step in solver steps like ours, the car steered to end it at <paramref name="pose"/>.</summary>
        public void Step((JVector p, JQuaternion q) pose)
        {
            float h = Dt / _substeps;
            for (int s = 0; s < _substeps; s++)
            {
                float left = h * (_substeps - s);
                _car.Velocity = (pose.p - _car.Position) * (1f / left);
                var from = _car.Orientation;
                var w = PhysicsMath.AngularVelocityBetween(new Quaternion(from.X, from.Y, from.Z, from.W), new Quaternion(pose.q.X, pose.q.Y, pose.q.Z, pose.q.W), left);
                _car.AngularVelocity = new JVector(w.X, w.Y, w.Z);
                _w.Step(h, false);
            }
        }

        public void Dispose() => _w.Dispose();
    }

    static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
