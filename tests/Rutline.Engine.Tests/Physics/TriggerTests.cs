/*
 * Runs small scenes at a fixed step and checks which enter, stay and exit calls a trigger and the
 * body inside it receive. Pass builds a trigger zone and a ball, each with a TriggerLog; the tests
 * move or switch these objects, run for some seconds and read the logs. The last test keeps no log
 * and looks instead at where a crate comes to rest once the trigger around it has turned solid.
 */
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Engine.Tests.Physics;

/// <summary>Writes the trigger calls it gets, with the physics step and the other collider's object.</summary>
public sealed class TriggerLog : Behaviour
{
    /// <summary>
    /// Kept in order of arrival, so the first and last entries tell how a pass began and ended.
    /// </summary>
    public readonly List<(string kind, int step, string other)> calls = new();
    int step => (int)host.Physics.stepCount;
    public override void OnTriggerEnter(Collider other) => calls.Add(("enter", step, other.gameObject.name));
    public override void OnTriggerStay(Collider other) => calls.Add(("stay", step, other.gameObject.name));
    public override void OnTriggerExit(Collider other) => calls.Add(("exit", step, other.gameObject.name));
}

public class TriggerTests
{
    const float Step = 0.02f;

    /// <summary>A zone (a trigger box, fixed) and a ball (a body with a sphere) that glides through it along +X, no gravity.</summary>
    sealed class Pass : IDisposable
    {
        public readonly TestWorld w;
        public GameObject zone = null!, ball = null!;
        public TriggerLog zoneLog = null!, ballLog = null!;

        /// <summary>
        /// TestWorld's callback fills the fields. The ball touches the zone with its centre at x =
        /// -1.25 and leaves it at 1.25, so at 5 m/s it is inside from about 0.35 s to 0.85 s.
        /// </summary>
        public Pass(float speed = 5f, bool zoneOnBody = false)
        {
            w = new TestWorld(s =>
            {
                zone = s.Create("Zone");
                zone.transform.position = new Vector3(0f, 0f, 0f);
                var box = zone.AddComponent<BoxCollider>();
                box.size = new Vector3(2f, 2f, 2f);
                box.isTrigger = true;
                // Kinematic, so neither gravity nor the ball moves the zone and the pass is the
                // same as without a body.
                if (zoneOnBody) zone.AddComponent<Rigidbody>().isKinematic = true;
                zoneLog = zone.AddComponent<TriggerLog>();

                ball = s.Create("Ball");
                ball.transform.position = new Vector3(-3f, 0f, 0f);
                ball.AddComponent<SphereCollider>().radius = 0.25f;
                var rb = ball.AddComponent<Rigidbody>();
                rb.useGravity = false;
                rb.velocity = new Vector3(speed, 0f, 0f);
                ballLog = ball.AddComponent<TriggerLog>();
            });
        }

        public void Seconds(float s) => w.host.RunSeconds(s, Step);
        public void Dispose() => w.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABodyThroughATrigger_EntersOnce_StaysEveryStep_ExitsOnce_OnBothObjects(bool zoneOnBody)
    {
        using var p = new Pass(zoneOnBody: zoneOnBody);
        p.Seconds(2f);
        foreach (var (log, other) in new[] { (p.zoneLog, "Ball"), (p.ballLog, "Zone") })
        {
            var c = log.calls;
            Assert.All(c, x => Assert.Equal(other, x.other));
            Assert.Equal("enter", c[0].kind);
            Assert.Equal("exit", c[^1].kind);
            Assert.Single(c, x => x.kind == "enter");
            Assert.Single(c, x => x.kind == "exit");
            // Stay at every step from the one after the enter up to the one before the exit.
            var stays = c.Where(x => x.kind == "stay").Select(x => x.step).ToArray();
            // With an enter at step 18 and an exit at step 43 this expects 19 to 42, 24 stays; a
            // gap, a repeat or a stay in the enter's own step fails.
            Assert.Equal(Enumerable.Range(c[0].step + 1, c[^1].step - c[0].step - 1), stays);
            // Inside for (2 + 0.5 m) at 5 m/s: about 25 steps.
            Assert.InRange(stays.Length, 22, 27);
        }
        // Both objects must hear the same kinds of call, at the same steps and in the same order.
        Assert.Equal(p.zoneLog.calls.Select(x => (x.kind, x.step)), p.ballLog.calls.Select(x => (x.kind, x.step)));
    }

    [Fact]
    public void ASleepingBodyInsideATrigger_StillGetsStay()
    {
        using var p = new Pass(speed: 0f);
        // Put in the middle of the zone before these steps run; without speed or gravity nothing
        // keeps the ball awake.
        p.ball.transform.position = Vector3.Zero;
        p.Seconds(4f);
        var c = p.ballLog.calls;
        Assert.Equal("enter", c[0].kind);
        Assert.DoesNotContain(c, x => x.kind == "exit");
        // Without this check the stays below could come from a body that never slept.
        Assert.True(p.ball.GetComponent<Rigidbody>()!.IsSleeping(), "the body has gone to sleep");
        Assert.Equal("stay", c[^1].kind);
        // The last stay belongs to the latest step, so the calls did not stop when the body fell
        // asleep.
        Assert.Equal(p.w.host.Physics.stepCount, c[^1].step);
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("deactivated")]
    [InlineData("collider disabled")]
    public void ABodyThatLeavesTheWorldInsideATrigger_LeavesTheTrigger(string how)
    {
        using var p = new Pass(speed: 0f);
        p.ball.transform.position = Vector3.Zero;
        p.Seconds(0.2f);
        // The ball has to be inside first, or there would be no contact for the exit to end.
        Assert.Contains(p.zoneLog.calls, x => x.kind == "enter");
        switch (how)
        {
            case "destroyed": p.w.host.Destroy(p.ball); break;
            case "deactivated": p.ball.SetActive(false); break;
            default: p.ball.GetComponent<SphereCollider>()!.enabled = false; break;
        }
        p.Seconds(0.2f);
        var c = p.zoneLog.calls;
        Assert.Single(c, x => x.kind == "exit");
        // The exit is also the last call: no stay follows it in the steps after the ball has gone.
        Assert.Equal("exit", c[^1].kind);
    }

    [Fact]
    public void ATriggerSwitchedToSolid_PushesOutTheBodyInside()
    {
        using var w = new TestWorld(s =>
        {
            var zone = s.Create("Zone");
            zone.isStatic = true;
            var box = zone.AddComponent<BoxCollider>();
            box.size = new Vector3(4f, 1f, 4f);
            box.isTrigger = true;
            var ground = s.Create("Ground");
            ground.isStatic = true;
            ground.transform.position = new Vector3(0f, -5f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(50f, 1f, 50f);
            var crate = s.Create("Crate");
            crate.transform.position = new Vector3(0.5f, 0.2f, 0f);
            crate.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.6f, 0.6f);
            crate.AddComponent<Rigidbody>().mass = 10f;
        });
        var crate = w.host.Objects.Find("Crate")!;
        var zoneBox = w.host.Objects.Find("Zone")!.GetComponent<BoxCollider>()!;
        w.host.RunSeconds(0.1f, Step);
        // The crate has been falling through the trigger, so its place and speed are set again to
        // start the push from a known depth. From here the way out is 0.7 m up, 0.9 m down and 1.8
        // m to the nearest side.
        crate.transform.position = new Vector3(0.5f, 0.1f, 0f);
        crate.GetComponent<Rigidbody>()!.velocity = Vector3.Zero;
        zoneBox.isTrigger = false;
        w.host.RunSeconds(2f, Step);
        // Out the nearest way, the top, and resting there rather than flung away.
        var p = crate.transform.position;
        // The zone's top plus half the crate. A crate that fell through would lie on the ground
        // near y = -4.2.
        Assert.Equal(0.5f + 0.3f, p.Y, 1);
        Assert.Equal(0.5f, p.X, 1);
        Assert.True(crate.GetComponent<Rigidbody>()!.velocity.Length() < 0.05f);
    }
}
