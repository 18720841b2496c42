/*
 * Exercises trigger gates one at a time in a Rig, without loading a level. Rig.Enter and Rig.Exit
 * play the car's crossing, Seconds lets delays run, and the outcome is read from the prefs and
 * from whether the gate was destroyed. Timed removals are bracketed by a check shortly before the
 * due moment and another shortly after it.
 */
using Rutline.Engine;

namespace Rutline.Game.Tests.Level;

public class ScoreGateTests
{
    /// <summary>
    /// Id 2 adds 400 a pass, so three passes from 0 give 1200. Id 1 takes 200, but a score of 150
    /// stays as it is instead of going negative. Id 5 changes nothing.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 3, 1200)]
    [InlineData(1, 150, 1, 150)]
    [InlineData(1, 200, 1, 0)]
    [InlineData(1, 600, 2, 200)]
    [InlineData(5, 300, 1, 300)]
    public void Flag_AddsOrTakesFromTheFlagScore_OnEveryPass(int id, int start, int passes, int expected)
    {
        using var rig = new Rig();
        rig.prefs.SetInt("pointflags", start);
        var flag = rig.Add<TriggerFlag>("Flag", default, f => f.id_flag = id);
        rig.Frames();
        var car = rig.Tagged("Player");
        for (int i = 0; i < passes; i++)
        {
            Rig.Enter(flag, car);
            Rig.Exit(flag, car);
            rig.Seconds(3f);
        }
        Assert.Equal(expected, rig.prefs.GetInt("pointflags"));
        Assert.False(flag.destroyed);
    }

    [Fact]
    public void FlagCheckpoint_CountsOnce_AndVanishesASecondAfterTheEntry_EvenWithTheCarInside()
    {
        using var rig = new Rig();
        var gate = rig.Add<FlagCheckPoint>();
        rig.Frames();
        Rig.Enter(gate, rig.Tagged("Player_Car"));
        Assert.Equal(1, rig.prefs.GetInt("point_checkpoint"));
        Assert.Equal(1, gate.point_chekpoint);
        // No Exit is sent, so the removal has to run from the entry alone; 0.9 s and 1.1 s enclose
        // the one-second delay.
        rig.Seconds(0.9f);
        Assert.False(gate.gameObject.destroyed);
        rig.Seconds(0.2f);
        Assert.True(gate.gameObject.destroyed);
    }

    /// <summary>
    /// The delay runs in scaled time: two game seconds at a scale of 0.25 last 2 / 0.25 = 8 real
    /// seconds.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(0.25f, 8f)]
    public void Ring_CountsOnEntry_AndVanishesTwoGameSecondsAfterTheExit(float scale, float realSeconds)
    {
        using var rig = new Rig();
        var ring = rig.Add<TriggerCircle>();
        rig.Frames();
        rig.host.Time.timeScale = scale;
        var car = rig.Tagged("Player");
        Rig.Enter(ring, car);
        Assert.Equal(1, rig.prefs.GetInt("pointcircle"));
        rig.Seconds(realSeconds * 2f);
        Assert.False(ring.gameObject.destroyed, "only the exit starts the removal");
        Rig.Exit(ring, car);
        rig.Seconds(realSeconds - 0.1f);
        Assert.False(ring.gameObject.destroyed);
        rig.Seconds(0.2f);
        Assert.True(ring.gameObject.destroyed);
    }

    [Fact]
    public void FlagPoint_CountsNothing_AndVanishesTwoSecondsAfterThePlayerLeft()
    {
        using var rig = new Rig();
        var flag = rig.Add<FlagPoint>();
        rig.Frames();
        // The object carries no player tag, so this gate's removal must not depend on one.
        var car = rig.Tagged("Untagged");
        Rig.Enter(flag, car);
        Rig.Exit(flag, car);
        rig.Seconds(1.9f);
        Assert.False(flag.gameObject.destroyed);
        rig.Seconds(0.2f);
        Assert.True(flag.gameObject.destroyed);
        Assert.Empty(rig.prefs.keys);
    }

    /// <summary>
    /// Holds factories rather than gates, because a gate needs the Rig that exists only once the
    /// test is running.
    /// </summary>
    public static TheoryData<Func<Rig, Component>> Gates => new()
    {
        r => r.Add<TriggerFlag>("Flag", default, f => f.id_flag = 2),
        r => r.Add<FlagCheckPoint>(),
        r => r.Add<TriggerCircle>(),
        r => r.Add<FlagPoint>(),
        r => r.Add<CrashBox>(),
        r => r.Add<Rutline.Game.Level.Trigger>("Zone", default, z => z.num_trig = 4),
        r => r.Add<Trigger_block>(),
        r => r.Add<Trigger_checkpoint>(),
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void EveryGate_LetsTheCarsSensorThroughWithoutEffect(Func<Rig, Component> make)
    {
        using var rig = new Rig();
        var gate = make(rig);
        rig.Frames();
        var sensor = rig.Tagged("Vehicle");
        Rig.Enter(gate, sensor);
        Rig.Exit(gate, sensor);
        // Longer than the one-second and two-second removals tested above, so a removal started by
        // the sensor would show.
        rig.Seconds(3f);
        Assert.False(gate.gameObject.destroyed);
        Assert.Empty(rig.prefs.keys);
    }
}
