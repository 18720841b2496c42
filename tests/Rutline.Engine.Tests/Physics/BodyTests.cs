using System.Numerics;
using Rutline.Engine;

namespace Rutline.Engine.Tests.Physics;

/// <summary>Records the collisions its object's body meets.</summary>
public sealed class HitLog : Behaviour
{
    public readonly List<(string other, float speed)> hits = new();
    public override void OnCollisionEnter(Collision c) => hits.Add((c.gameObject.name, c.relativeVelocity.Length()));
}

public class BodyTests
{
    const float Step = 0.02f;

    static Rigidbody Ball(Scene s, Vector3 at, float mass = 2f, bool gravity = true)
    {
        var go = s.Create("Ball");
        go.transform.position = at;
        go.AddComponent<SphereCollider>().radius = 0.5f;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = gravity;
        return rb;
    }

    // One step of 0.02 s on a 2 kg body, no gravity: the velocity each force mode leaves.
    [Theory]
    [InlineData(ForceMode.Force, 10f, 0.1f)]
    [InlineData(ForceMode.Acceleration, 10f, 0.2f)]
    [InlineData(ForceMode.Impulse, 10f, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f, 10f)]
    public void ForceModes_ChangeTheVelocityByTheirOwnMeasure(ForceMode mode, float amount, float expected)
    {
        Rigidbody rb = null!;
        using var w = new TestWorld(s => rb = Ball(s, Vector3.Zero, gravity: false));
        w.host.RunFrames(1, Step);
        rb.AddForce(new Vector3(amount, 0f, 0f), mode);
        w.host.RunFrames(1, Step);
        Assert.Equal(expected, rb.velocity.X, 3);
        // A force lasts one step; an impulse is spent at once.
        w.host.RunFrames(3, Step);
        Assert.Equal(expected, rb.velocity.X, 3);
    }

    [Fact]
    public void Gravity_CanBeChangedAtAnyMoment_AndTheSolverStepStaysWithinASixtieth()
    {
        Rigidbody rb = null!;
        using var w = new TestWorld(s => rb = Ball(s, new Vector3(0f, 100f, 0f)));
        w.host.RunFrames(1, Step);
        float v0 = rb.velocity.Y;
        w.host.RunFrames(25, Step);
        Assert.Equal(v0 - 9.81f * 0.5f, rb.velocity.Y, 2);
        Assert.True(w.host.Physics.lastSolverSteps >= 2 && Step / w.host.Physics.lastSolverSteps <= 1f / 60f);
        w.host.Physics.gravity = new Vector3(0f, 5f, 0f);
        float v = rb.velocity.Y;
        w.host.RunFrames(25, Step);
        // The new pull acts from the next solver step on (the library takes one to pick it up).
        Assert.InRange(rb.velocity.Y, v + 2.5f - 0.16f, v + 2.5f + 0.01f);
    }

    [Fact]
    public void AHit_ReportsTheSpeedItWasMetAt_ToBothSides_Once()
    {
        Rigidbody rb = null!;
        HitLog wall = null!;
        using var w = new TestWorld(s =>
        {
            var go = s.Create("Wall");
            go.isStatic = true;
            go.transform.position = new Vector3(5f, 0f, 0f);
            go.AddComponent<BoxCollider>().size = new Vector3(1f, 4f, 4f);
            wall = go.AddComponent<HitLog>();
            rb = Ball(s, Vector3.Zero, gravity: false);
            rb.gameObject.AddComponent<HitLog>();
            rb.velocity = new Vector3(12f, 0f, 0f);
        });
        w.host.RunSeconds(1f, Step);
        var ball = rb.GetComponent<HitLog>()!;
        Assert.Equal("Wall", Assert.Single(ball.hits).other);
        Assert.Equal("Ball", Assert.Single(wall.hits).other);
        Assert.InRange(ball.hits[0].speed, 11f, 12.5f);
        Assert.InRange(wall.hits[0].speed, 11f, 12.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APushOffTheCentre_SpinsTheBody_UnlessItsRotationIsFrozen(bool frozen)
    {
        Rigidbody rb = null!;
        using var w = new TestWorld(s => { rb = Ball(s, Vector3.Zero, gravity: false); rb.freezeRotation = frozen; });
        w.host.RunFrames(1, Step);
        rb.AddForceAtPosition(new Vector3(0f, 0f, 10f), new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        w.host.RunFrames(5, Step);
        Assert.Equal(5f, rb.velocity.Z, 2);
        // The angular impulse r × J = (0.5, 0, 0) × (0, 0, 10) = (0, -5, 0); a solid 2 kg ball of 0.5 m has I = 0.2 kg·m².
        if (frozen) Assert.Equal(Vector3.Zero, rb.angularVelocity);
        else Assert.Equal(-25f, rb.angularVelocity.Y, 0);
    }

    [Fact]
    public void AKinematicBody_MovesWhereItIsSent_AndPushesALooseOneAside()
    {
        Rigidbody pusher = null!, ball = null!;
        using var w = new TestWorld(s =>
        {
            var go = s.Create("Pusher");
            go.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 1f);
            pusher = go.AddComponent<Rigidbody>();
            pusher.isKinematic = true;
            ball = Ball(s, new Vector3(2f, 0f, 0f), gravity: false);
        });
        for (int i = 0; i < 50; i++)
        {
            pusher.MovePosition(new Vector3(0.06f * (i + 1), 0f, 0f));
            w.host.RunFrames(1, Step);
        }
        Assert.Equal(3f, pusher.transform.position.X, 2);
        Assert.Equal(0f, pusher.transform.position.Y, 3);
        Assert.True(ball.transform.position.X > 3.5f, $"the ball is at {ball.transform.position.X:F2}");
    }

    /// <summary>Runs a callback once, in the first fixed update, the way game code spawns and removes things.</summary>
    sealed class OnFirstFixed : Behaviour
    {
        public Action<OnFirstFixed>? act;
        public override void FixedUpdate() { act?.Invoke(this); act = null; }
    }

    // A 1 m crate ends up 0.6 m deep inside something solid: it comes out the near way, firmly (within half a
    // second) but without being flung (a few m/s at most), and rests there. Inside a thing that is being removed
    // in the same step it is not pushed at all.
    [Theory]
    [InlineData("spawned into a block")]
    [InlineData("spawned into a heavy body")]
    [InlineData("trigger made solid")]
    [InlineData("spawned where a body is being removed")]
    public void ACrateDeepInsideAnother_IsPushedOutFirmly_NotFlung(string how)
    {
        GameObject crate = null!;
        using var w = new TestWorld(s =>
        {
            var ground = s.Create("Ground");
            ground.isStatic = true;
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
            var block = s.Create("Block");
            block.transform.position = new Vector3(0f, 0.5f, 0f);
            var box = block.AddComponent<BoxCollider>();
            box.size = new Vector3(2f, 1f, 2f);
            if (how == "trigger made solid") box.isTrigger = true;
            if (how is "spawned into a heavy body" or "spawned where a body is being removed") block.AddComponent<Rigidbody>().mass = 500f;
            else block.isStatic = true;
            s.Create("Spawner").AddComponent<OnFirstFixed>().act = me =>
            {
                crate = s.Create("Crate");
                crate.transform.position = new Vector3(0.3f, 1f - 0.6f + 0.5f, 0f);
                crate.AddComponent<BoxCollider>().size = Vector3.One;
                crate.AddComponent<Rigidbody>().mass = 20f;
                if (how == "trigger made solid") box.isTrigger = false;
                if (how == "spawned where a body is being removed") me.Destroy(block);
            };
        });
        float fastest = 0f, highest = 0f;
        for (int i = 0; i < 75; i++)
        {
            w.host.RunFrames(1, Step);
            fastest = MathF.Max(fastest, crate.GetComponent<Rigidbody>()!.velocity.Y);
            highest = MathF.Max(highest, crate.transform.position.Y);
            if (i == 25 && how != "spawned where a body is being removed")
                Assert.True(crate.transform.position.Y > 1.4f, $"still inside after half a second: {crate.transform.position}");
        }
        if (how == "spawned where a body is being removed")
        {
            // It drops to the ground, nothing lifts it.
            Assert.True(highest < 0.95f, $"lifted to {highest} by a body already on its way out");
            Assert.Equal(0.5f, crate.transform.position.Y, 1);
            return;
        }
        Assert.True(fastest < 4f, $"flung at {fastest} m/s");
        Assert.Equal(1.5f, crate.transform.position.Y, 1);
        Assert.True(crate.GetComponent<Rigidbody>()!.velocity.Length() < 0.1f);
    }
}
