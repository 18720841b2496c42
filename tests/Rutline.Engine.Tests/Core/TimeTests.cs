using System.Collections;
using Rutline.Engine;

namespace Rutline.Engine.Tests.Core;

public class TimeTests
{
    sealed class Waiter : Behaviour
    {
        public float seconds = 2f;
        public double doneAtRealTime = -1;
        public override void Start() => StartCoroutine(Run());

        IEnumerator Run()
        {
            yield return new WaitForSeconds(seconds);
            doneAtRealTime = Time.unscaledTimeAsDouble;
        }
    }

    [Theory]
    [InlineData(1f, 2.0)]
    [InlineData(0.25f, 8.0)]
    [InlineData(0.01f, 200.0)]
    public void RoutineWait_CountsGameTime(float scale, double realSeconds)
    {
        Waiter? w = null;
        using var world = new TestWorld(s => w = s.Create("w").AddComponent<Waiter>());
        world.host.Time.timeScale = scale;
        double start = world.host.Time.unscaledTimeAsDouble;
        world.Seconds((float)realSeconds + 0.5f);
        Assert.InRange(w!.doneAtRealTime - start, realSeconds - 0.05, realSeconds + 0.05);
    }

    [Fact]
    public void RoutineWait_NeverEndsAtTimeScaleZero()
    {
        Waiter? w = null;
        using var world = new TestWorld(s => w = s.Create("w").AddComponent<Waiter>());
        world.host.Time.timeScale = 0f;
        world.Seconds(30f);
        Assert.Equal(-1, w!.doneAtRealTime);
        Assert.Equal(0f, world.host.Time.deltaTime);
    }

    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.25f, 12.5)]
    [InlineData(0.01f, 0.5)]
    [InlineData(0f, 0)]
    public void FixedStepsPerRealSecond_FollowTheTimeScale(float scale, double perSecond)
    {
        Probe? p = null;
        using var world = new TestWorld(s => p = s.Create("p").AddComponent<Probe>());
        world.host.Time.timeScale = scale;
        world.Step();
        int before = p!.fixedUpdates;
        world.Seconds(20f);
        Assert.InRange((p.fixedUpdates - before) / 20.0, perSecond * 0.95 - 0.06, perSecond * 1.05 + 0.06);
    }

    [Fact]
    public void AStall_RunsAtMostTheCappedCatchUp()
    {
        Probe? p = null;
        using var world = new TestWorld(s => p = s.Create("p").AddComponent<Probe>());
        world.Step();
        int before = p!.fixedUpdates;
        world.host.Step(5f);
        Assert.InRange(p.fixedUpdates - before, 1, world.host.Time.maximumFixedStepsPerFrame);
        Assert.Equal(world.host.Time.maximumDeltaTime, world.host.Time.deltaTime, 5);
    }

    sealed class Frames : Behaviour
    {
        public List<int> resumedAt = new();
        public override void Start() => StartCoroutine(Run());

        IEnumerator Run()
        {
            resumedAt.Add(Time.frameCount);
            yield return null;
            resumedAt.Add(Time.frameCount);
            yield return Nested();
            resumedAt.Add(Time.frameCount);
        }

        IEnumerator Nested()
        {
            yield return null;
            resumedAt.Add(Time.frameCount);
        }
    }

    [Fact]
    public void YieldNull_ResumesNextFrame_AndNestedRoutinesRunInline()
    {
        Frames? f = null;
        using var world = new TestWorld(s => f = s.Create("f").AddComponent<Frames>());
        world.Step(5);
        int first = f!.resumedAt[0];
        Assert.Equal(new[] { first, first + 1, first + 2, first + 2 }, f.resumedAt);
    }

    [Fact]
    public void Routine_EndsWithItsOwner_DestroyedOrDeactivated()
    {
        Waiter? a = null, b = null;
        using var world = new TestWorld(s =>
        {
            a = s.Create("a").AddComponent<Waiter>();
            b = s.Create("b").AddComponent<Waiter>();
        });
        world.Step();
        world.host.Destroy(a!.gameObject);
        b!.gameObject.SetActive(false);
        world.Step();
        b.gameObject.SetActive(true);
        world.Seconds(3f);
        Assert.Equal(-1, a.doneAtRealTime);
        Assert.Equal(-1, b.doneAtRealTime);
        Assert.Equal(0, world.host.Routines.count);
    }
}
