/*
 * Exercises the two ring-shaped pools, Particles and GroundMarks, by adding more entries than
 * their capacity and stepping a TestWorld until they expire. A new entry takes the next slot and
 * wraps round, so a full pool overwrites its oldest. The tests compare the whole slot array with
 * the two spans from Recent, which together must cover what is still live, in slot order.
 */
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Engine.Tests.Rendering;

public class EffectPoolTests
{
    [Fact]
    public void Particles_AgeFallAndDie_AndAFullPoolGivesUpItsOldest()
    {
        using var w = new TestWorld();
        var pool = w.Build(() => new GameObject(w.host, "fx").AddComponent<Particles>());
        pool.capacity = 3;
        pool.gravity = 1f;
        pool.drag = 0f;
        // Lives are 1, 2, 3 and 4 seconds and X is the emission number, so a particle can be
        // recognised by its slot and by when it dies.
        for (int i = 0; i < 4; i++)
            pool.Emit(new Particle { position = new Vector3(i, 10f, 0f), life = 1f + i, size0 = 1f, size1 = 1f });
        w.Step();
        // The fourth took the first one's slot.
        Assert.Equal(3, pool.liveCount);
        Assert.Equal(new[] { 3f, 1f, 2f }, pool.all.ToArray().Select(p => p.position.X));
        w.Seconds(1f);
        var fallen = pool.all.ToArray().Where(p => p.alive).ToArray();
        // Gravity of 1 acts like earth's: about half of 9.81 is fallen in one second, which takes
        // 10 down to about 5.
        Assert.All(fallen, p => Assert.InRange(p.position.Y, 4f, 6f));
        w.Seconds(2.1f);
        // Some 3.1 seconds have passed, so the lives of 2 and 3 seconds are over and the one of 4
        // remains.
        Assert.Equal(1, pool.liveCount);
        w.Seconds(1f);
        Assert.Equal(0, pool.liveCount);
    }

    [Fact]
    public void Particles_TheRecentRunsHoldEveryLiveParticleInSlotOrder_ThroughShortLivesAndAWrappedRing()
    {
        using var w = new TestWorld();
        var pool = w.Build(() => new GameObject(w.host, "fx").AddComponent<Particles>());
        pool.capacity = 4;
        pool.drag = 0f;
        void Emit(float x, float life) => pool.Emit(new Particle { position = new Vector3(x, 0f, 0f), velocity = Vector3.UnitY, life = life });
        // The spans can contain dead slots, so they are filtered before comparing.
        float[] Live(ReadOnlySpan<Particle> ps) => ps.ToArray().Where(p => p.alive).Select(p => p.position.X).ToArray();
        float[] Recent() => Live(pool.Recent(0)).Concat(Live(pool.Recent(1))).ToArray();

        // A long life between two short ones: it still ages and moves once its neighbours are gone.
        Emit(0f, 0.1f);
        Emit(1f, 3f);
        Emit(2f, 0.1f);
        w.Seconds(0.5f);
        Assert.Equal(new[] { 1f }, Recent());
        Assert.InRange(pool.all[1].position.Y, 0.4f, 0.6f);
        // The ring wraps: slot order, not the order of emission.
        Emit(3f, 3f);
        Emit(4f, 3f);
        Emit(5f, 3f);
        w.Step();
        Assert.Equal(Live(pool.all), Recent());
        // Slots 0 to 2 were used before, so 3 goes to slot 3, 4 wraps to slot 0, and 5 takes slot
        // 1 from the long-lived particle 1. Slot 2 is dead, which leaves 4, 5, 3.
        Assert.Equal(new[] { 4f, 5f, 3f }, Recent());
        Assert.Equal(3, pool.liveCount);
        w.Seconds(3.5f);
        Assert.Equal(0, pool.liveCount);
        Assert.True(pool.Recent(0).IsEmpty && pool.Recent(1).IsEmpty, "an idle pool has nothing to walk");
    }

    [Fact]
    public void GroundMarks_StayFullyDark_ThenFadeOutAndGo_AndAFullRingGivesUpItsOldest()
    {
        using var w = new TestWorld();
        var marks = w.Build(() => new GameObject(w.host, "marks").AddComponent<GroundMarks>());
        marks.capacity = 2;
        marks.lifetime = 10f;
        marks.fade = 4f;
        void Lay(float z) => marks.Add(new Vector3(0f, 0f, z), new Vector3(0.2f, 0f, z), new Vector3(0f, 0f, z + 0.3f), new Vector3(0.2f, 0f, z + 0.3f), Color.black);
        Lay(0f);
        w.Seconds(5f);
        Lay(1f);
        Lay(2f);
        w.Step();
        Assert.Equal(2, marks.count);
        // With two slots, the third mark replaces the first in slot 0, so the order is 2, 1.
        Assert.Equal(new[] { 2f, 1f }, marks.all.ToArray().Select(m => m.startLeft.Z));
        Assert.Equal(1f, marks.Opacity(marks.all[0]));
        w.Seconds(7.5f);
        // Fading fills the last 4 of the 10 seconds. At an age of about 7.5 the opacity is near
        // (10 - 7.5) / 4 = 0.63.
        Assert.InRange(marks.Opacity(marks.all[0]), 0.3f, 0.8f);
        Assert.Equal(new[] { 2f, 1f }, marks.Recent(0).ToArray().Concat(marks.Recent(1).ToArray()).Select(m => m.startLeft.Z));
        w.Seconds(3f);
        Assert.Equal(0, marks.count);
        Assert.True(marks.Recent(0).IsEmpty && marks.Recent(1).IsEmpty, "a ring with nothing on the ground has nothing to walk");
    }
}
