using System.Numerics;
using Rutline.Engine;

namespace Rutline.Engine.Tests.Physics;

/// <summary>
/// Solid colliders look for their triggers in the trigger index; the same scenes searched through the whole world
/// must hear exactly the same enters, stays and exits at the same steps.
/// </summary>
public class TriggerIndexTests
{
    const float Step = 0.02f;

    /// <summary>Writes every trigger call of its object into a log shared by the scene.</summary>
    sealed class SharedLog : Behaviour
    {
        public List<string> log = null!;
        void Add(string kind, Collider other) => log.Add($"{host.Physics.stepCount} {kind} {gameObject.name} {other.gameObject.name}");
        public override void OnTriggerEnter(Collider other) => Add("enter", other);
        public override void OnTriggerStay(Collider other) => Add("stay", other);
        public override void OnTriggerExit(Collider other) => Add("exit", other);
    }

    static GameObject Zone(Scene s, List<string> log, string name, Vector3 at, Vector3 size, float yaw = 0f)
    {
        var go = s.Create(name);
        go.isStatic = true;
        go.transform.SetPositionAndRotation(at, Rot.Euler(0f, yaw, 0f));
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        go.AddComponent<SharedLog>().log = log;
        return go;
    }

    static GameObject Ball(Scene s, List<string> log, string name, Vector3 at, Vector3 velocity, bool gravity = false)
    {
        var go = s.Create(name);
        go.transform.position = at;
        go.AddComponent<SphereCollider>().radius = 0.4f;
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = gravity;
        rb.velocity = velocity;
        go.AddComponent<SharedLog>().log = log;
        return go;
    }

    /// <summary>What happens to the scene at a step (after the objects are made).</summary>
    delegate void Act(EngineHost host, int step);

    /// <summary>
    /// The cases: fixed zones of many sizes (one far wider than the grid's cells), bodies gliding, falling and
    /// resting in them, a trigger carried by a moving body over solid scenery, triggers moved and turned by code,
    /// switched off and on, turned solid and back, destroyed, a mesh trigger, and a trigger on a body that stands
    /// still while a ball passes through it.
    /// </summary>
    static readonly Dictionary<string, (Action<Scene, List<string>> build, Act act)> Cases = new()
    {
        ["fixed zones"] = ((s, log) =>
        {
            for (int i = 0; i < 12; i++) Zone(s, log, $"Gate{i}", new Vector3(i * 3f, 0f, (i % 3) * 2f), new Vector3(1f + i % 4, 2f, 1f + i % 3), i * 17f);
            Zone(s, log, "Wide", new Vector3(0f, -1f, 0f), new Vector3(400f, 0.5f, 300f));
            Zone(s, log, "Far", new Vector3(900f, 0f, -700f), new Vector3(2f, 2f, 2f));
            for (int i = 0; i < 6; i++) Ball(s, log, $"Ball{i}", new Vector3(-4f, i % 2 * 0.5f, i * 1.1f), new Vector3(6f + i, 0f, (i - 3) * 0.4f));
            Ball(s, log, "Faller", new Vector3(6f, 8f, 0f), Vector3.Zero, gravity: true);
            Ball(s, log, "Sleeper", new Vector3(9f, 0f, 0f), Vector3.Zero);
            Ball(s, log, "Traveller", new Vector3(880f, 0f, -700f), new Vector3(10f, 0f, 0f));
        }, (_, _) => { }),

        ["carried trigger"] = ((s, log) =>
        {
            for (int i = 0; i < 8; i++)
            {
                var wall = s.Create($"Wall{i}");
                wall.isStatic = true;
                wall.transform.position = new Vector3(i * 2.5f, 0f, 0f);
                wall.AddComponent<BoxCollider>().size = new Vector3(0.5f, 2f, 4f);
                wall.AddComponent<SharedLog>().log = log;
            }
            for (int i = 0; i < 4; i++) Ball(s, log, $"Ball{i}", new Vector3(3f + i * 4f, 0f, 3f), Vector3.Zero);
            var sensor = s.Create("Sensor");
            sensor.transform.position = new Vector3(-3f, 0f, 1.5f);
            var box = sensor.AddComponent<BoxCollider>();
            box.size = new Vector3(1.5f, 1f, 5f);
            box.isTrigger = true;
            var rb = sensor.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            sensor.AddComponent<SharedLog>().log = log;
            // A trigger on a body that stands still, which a ball glides through.
            var parked = s.Create("Parked");
            parked.transform.position = new Vector3(0f, 0f, -6f);
            var pbox = parked.AddComponent<BoxCollider>();
            pbox.size = new Vector3(2f, 2f, 2f);
            pbox.isTrigger = true;
            parked.AddComponent<Rigidbody>().isKinematic = true;
            parked.AddComponent<SharedLog>().log = log;
            Ball(s, log, "Glider", new Vector3(-4f, 0f, -6f), new Vector3(3f, 0f, 0f));
        }, (host, step) =>
        {
            var rb = host.Objects.Find("Sensor")!.GetComponent<Rigidbody>()!;
            rb.MovePosition(new Vector3(-3f + step * 0.25f, 0f, 1.5f));
        }),

        ["moved, switched and destroyed"] = ((s, log) =>
        {
            Zone(s, log, "Hopper", new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f));
            Zone(s, log, "Spinner", new Vector3(6f, 0f, 0f), new Vector3(4f, 1f, 0.5f));
            Zone(s, log, "Blinker", new Vector3(12f, 0f, 0f), new Vector3(2f, 2f, 2f));
            Zone(s, log, "Flipper", new Vector3(18f, 0f, 0f), new Vector3(2f, 2f, 2f));
            Zone(s, log, "Doomed", new Vector3(24f, 0f, 0f), new Vector3(2f, 2f, 2f));
            var mesh = s.Create("MeshZone");
            mesh.isStatic = true;
            mesh.transform.position = new Vector3(30f, 0f, 0f);
            var mc = mesh.AddComponent<MeshCollider>();
            mc.sharedMesh = MeshBuilder.BoxMesh(new Vector3(3f, 3f, 3f));
            mc.convex = true;
            mc.isTrigger = true;
            mesh.AddComponent<SharedLog>().log = log;
            for (int i = 0; i < 8; i++) Ball(s, log, $"Ball{i}", new Vector3(-3f + i * 0.3f, (i % 3 - 1) * 0.5f, (i % 2) * 0.4f), new Vector3(4f + i * 0.5f, 0f, 0f));
            Ball(s, log, "Resting", new Vector3(12f, 0f, 0.2f), Vector3.Zero);
        }, (host, step) =>
        {
            var o = host.Objects;
            // Hops ahead of the balls now and then, to wait for them there.
            if (step % 7 == 3) o.Find("Hopper")!.transform.position = new Vector3(-1.5f + step * 0.1f, 0f, step % 2 * 0.5f);
            o.Find("Spinner")!.transform.rotation = Rot.Euler(0f, step * 9f, 0f);
            if (step % 20 == 5) o.Find("Blinker")!.GetComponent<BoxCollider>()!.enabled = false;
            if (step % 20 == 12) o.Find("Blinker")!.GetComponent<BoxCollider>()!.enabled = true;
            if (step == 40) o.Find("Flipper")!.GetComponent<BoxCollider>()!.isTrigger = false;
            if (step == 41) o.Find("Flipper")!.GetComponent<BoxCollider>()!.isTrigger = true;
            if (step == 90 && o.Find("Doomed") is { } doomed) host.Destroy(doomed);
        }),
    };

    public static TheoryData<string> CaseNames() => new(Cases.Keys);

    static List<string> Run(string name, bool index)
    {
        var (build, act) = Cases[name];
        var log = new List<string>();
        using var w = new TestWorld(s => build(s, log));
        w.host.Physics.searchTriggerIndex = index;
        for (int step = 0; step < 200; step++)
        {
            act(w.host, step);
            w.host.RunSeconds(Step, Step);
        }
        return log;
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void SolidCollidersFindTheSameTriggersInTheIndexAsInTheWholeWorld(string name)
    {
        var viaWorld = Run(name, index: false);
        var viaIndex = Run(name, index: true);
        Assert.Contains(viaWorld, x => x.Contains(" enter "));
        Assert.Contains(viaWorld, x => x.Contains(" exit "));
        // Within a step the calls of different pairs may come in another order; the calls themselves may not differ.
        static IEnumerable<string> Sorted(List<string> log) => log.OrderBy(x => int.Parse(x[..x.IndexOf(' ')])).ThenBy(x => x, StringComparer.Ordinal);
        Assert.Equal(Sorted(viaWorld), Sorted(viaIndex));
    }
}
