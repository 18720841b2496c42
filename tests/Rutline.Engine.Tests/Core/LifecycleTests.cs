/*
 * Pins down the order and timing of component callbacks, destruction, lookups and template copies
 * in the engine. Most tests build a scene in the TestWorld callback, advance it with Step or
 * Seconds, and then read the journal in which each Probe writes its label and the callback's name.
 * What is asserted before a Step happened at once; what is asserted after it needed a frame.
 */
using Rutline.Engine;

namespace Rutline.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void SceneObjects_WakeAfterTheirFieldsAreSet_ThenStartBeforeFirstUpdate()
    {
        var journal = new List<string>();
        using var w = new TestWorld(s =>
        {
            var p = s.Create("a").AddComponent<Probe>();
            p.journal = journal;
            p.label = "a"; // set after AddComponent: Awake must see it
        });
        // Constructing the world already wakes the scene, so both entries are there before any
        // frame has run; Start waits for the first Step.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, journal);
        w.Step();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update" }, journal);
    }

    [Fact]
    public void ObjectCreatedMidFrame_AwakesAtOnce_AndStartsBeforeItsFirstUpdateNextFrame()
    {
        Probe? child = null;
        using var w = new TestWorld(s =>
        {
            var spawner = s.Create("spawner").AddComponent<Probe>();
            spawner.onUpdate = p =>
            {
                // The count already includes the running update, so 1 means the first frame and
                // later frames make no second child.
                if (p.updates == 1) child = new GameObject(p.host, "child").AddComponent<Probe>();
            };
        });
        w.Step();
        // The child was made during the spawner's Update, yet it gets neither Start nor Update in
        // that same frame.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, child!.journal);
        w.Step();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update" }, child.journal);
    }

    [Fact]
    public void Destroy_TakesEffectAtTheEndOfTheFrame()
    {
        GameObject? victim = null;
        bool seenAliveAfterDestroy = false;
        using var w = new TestWorld(s =>
        {
            victim = s.Create("victim");
            var killer = s.Create("killer").AddComponent<Probe>();
            killer.onUpdate = p =>
            {
                p.Destroy(victim);
                // Read in the same callback, right after the Destroy call: the flag is still unset
                // and a lookup by name still finds the object.
                seenAliveAfterDestroy = !victim!.destroyed && p.FindObject("victim") != null;
            };
        });
        w.Step();
        Assert.True(seenAliveAfterDestroy);
        Assert.True(victim!.destroyed);
        Assert.Null(w.host.Objects.Find("victim"));
    }

    [Fact]
    public void DestroyWithDelay_WaitsGameTime()
    {
        GameObject? box = null;
        using var w = new TestWorld(s => box = s.Create("box"));
        w.host.Destroy(box, 1f);
        w.host.Time.timeScale = 0.5f;
        // At half speed 1.9 seconds are only 0.95 of game time, short of the 1 second delay; the
        // further 0.2 bring it to 1.05.
        w.Seconds(1.9f);
        Assert.False(box!.destroyed);
        w.Seconds(0.2f);
        Assert.True(box.destroyed);
    }

    [Fact]
    public void DestroyedObject_CallsOnDisableAndOnDestroy_ChildrenToo()
    {
        var journal = new List<string>();
        GameObject? root = null;
        using var w = new TestWorld(s =>
        {
            root = s.Create("root");
            var child = new GameObject(s.host, "child", root.transform);
            var a = root.AddComponent<Probe>(); a.journal = journal; a.label = "root";
            var b = child.AddComponent<Probe>(); b.journal = journal; b.label = "child";
        });
        w.Step();
        // Drops the waking and update entries, leaving only what the destruction writes.
        journal.Clear();
        w.host.Destroy(root);
        w.Step();
        Assert.Contains("child.OnDestroy", journal);
        Assert.Contains("root.OnDestroy", journal);
        // Only the root's own order is fixed here; whether child or root goes first is left open.
        Assert.True(journal.IndexOf("root.OnDisable") < journal.IndexOf("root.OnDestroy"));
    }

    [Fact]
    public void InactiveObject_WakesOnFirstActivation_AndDisabledBehaviourGetsNoUpdates()
    {
        Probe? hidden = null, disabled = null;
        using var w = new TestWorld(s =>
        {
            var panel = s.Create("panel");
            // Switched off before the Probe is added, so adding it does not wake it.
            panel.SetActive(false);
            hidden = panel.AddComponent<Probe>();
            disabled = s.Create("d").AddComponent<Probe>();
            // Disabled while the scene is still being built, so no OnEnable or OnDisable is
            // written before the test enables it.
            disabled.enabled = false;
        });
        w.Step(3);
        Assert.Empty(hidden!.journal);
        Assert.Equal(0, disabled!.updates);
        hidden.gameObject.SetActive(true);
        // Awake runs inside SetActive, before the next frame.
        Assert.Equal("p.Awake", hidden.journal[0]);
        w.Step();
        Assert.Equal(1, hidden.updates);
        disabled.enabled = true;
        w.Step();
        // Start was held back through four frames while the behaviour was disabled, and comes just
        // before its first Update.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update" }, disabled.journal);
    }

    [Fact]
    public void ComponentException_IsLoggedAndTheFrameGoesOn()
    {
        // Made by hand so that the expected error goes to a null writer; the test must therefore
        // dispose of the host itself.
        var host = new EngineHost(new HostOptions { errors = TextWriter.Null });
        Probe? after = null;
        host.Scenes.Add("s", s =>
        {
            s.Create("bad").AddComponent<Probe>().onUpdate = _ => throw new InvalidOperationException("boom");
            after = s.Create("good").AddComponent<Probe>();
        });
        // The scene is loaded by its index: "s" is the only one added, so it is 0.
        host.LoadSceneNow("0");
        host.Step(1f / 60f);
        Assert.Equal(1, after!.updates);
        // The logged entry must name the object as well as the exception's message, so that the
        // failing component can be traced.
        Assert.Contains(host.errors, e => e.Contains("boom") && e.Contains("bad"));
        host.Dispose();
    }

    [Fact]
    public void Lookups_FindByTypeTagPathAndAncestor()
    {
        using var w = new TestWorld(s =>
        {
            var car = s.Create("Car");
            car.tag = "Player";
            car.AddComponent<Probe>().label = "car";
            var wheel = new GameObject(s.host, "Wheel", car.transform);
            new GameObject(s.host, "Hub", wheel.transform);
            var off = s.Create("Off");
            off.SetActive(false);
            off.AddComponent<Probe>();
        });
        var host = w.host;
        Assert.Equal("Car", host.Objects.FindWithTag("Player")!.name);
        // A child does not take over its parent's tag: Car is Player, Wheel keeps the default.
        Assert.Equal("Untagged", host.Objects.Find("Car/Wheel")!.tag);
        var hub = host.Objects.Find("Car/Wheel/Hub")!;
        // Neither Hub nor Wheel has a Probe, so the search climbs two levels to Car.
        Assert.Equal("car", hub.GetComponentInParent<Probe>()!.label);
        // Two Probes exist, but the one on the inactive Off is not counted.
        Assert.Single(host.Objects.FindObjectsOfType<Probe>());
        Assert.Null(host.Objects.Find("Off"));
        Assert.NotNull(host.Objects.Find("Off", includeInactive: true));
        Assert.Equal("Car/Wheel/Hub", hub.path);
    }

    [Fact]
    public void Template_BuildsFreshCopies_AtItsDefaultPoseOrAGivenOne()
    {
        var t = new Template("Crate", root =>
        {
            new GameObject(root.host, "Lid", root.transform).transform.localPosition = new System.Numerics.Vector3(0, 1, 0);
            root.AddComponent<Probe>();
        }, new System.Numerics.Vector3(5, 0, 0));
        using var w = new TestWorld();
        var a = w.host.Instantiate(t);
        var b = w.host.Instantiate(t, new System.Numerics.Vector3(0, 0, 9), Rot.Euler(0, 90, 0));
        Assert.NotSame(a, b);
        // The default position (5, 0, 0) plus the lid's local offset (0, 1, 0) gives (5, 1, 0).
        Assert.Equal(new System.Numerics.Vector3(5, 1, 0), a.transform.Find("Lid")!.position);
        var lid = b.transform.Find("Lid")!.position;
        // A quarter turn about Y leaves an offset along Y unchanged, so the lid sits 1 above (0,
        // 0, 9); four decimals allow for rounding in the rotation.
        Assert.Equal(9f, lid.Z, 4);
        Assert.Equal(1f, lid.Y, 4);
        Assert.Equal("p.Awake", a.GetComponent<Probe>()!.journal[0]);
    }
}
