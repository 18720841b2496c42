/*
 * Checks the race countdown and the finish zone's colours in small scenes built by Rig, without
 * loading a level. Countdown and Zone each return a rig that the test must dispose, along with the
 * component under test. The timer is observed by stepping frames and collecting its texts, whereas
 * the zone is driven by raising trigger events by hand, with colliders from CarBody or Rig.Tagged.
 */
using Rutline.Engine;
using Rutline.Vehicles;

namespace Rutline.Game.Tests.Level;

public class RaceTimerTests
{
    static (Rig, Timer) Countdown(float minutes)
    {
        var rig = new Rig();
        var timer = rig.Add<Timer>("Countdown", default, t =>
        {
            t._text = t.gameObject.AddComponent<Text>();
            t.minutes = minutes;
        });
        return (rig, timer);
    }

    /// <summary>Runs frames until the countdown holds 0:00 (or a bound) and lists every text it showed, in order.</summary>
    static List<string> Shown(Rig rig, Timer t, int maxFrames)
    {
        // Only changes are recorded, so each entry differs from the one before. The frame bound
        // ends the loop if 0:00 never comes; 20000 frames are about 333 seconds, well beyond the
        // longest case.
        var seen = new List<string>();
        for (int i = 0; i < maxFrames && (seen.Count == 0 || seen[^1] != "0:00"); i++)
        {
            rig.Frames();
            if (seen.Count == 0 || seen[^1] != t._text.text) seen.Add(t._text.text);
        }
        return seen;
    }

    /// <summary>
    /// Each minute value lasts 59 seconds, not 60: minutes 2, 1 and 0 give 3 * 59 = 177, and 1.5
    /// passes through 1.5 and 0.5 for 2 * 59 = 118. The fraction stays in the shown text.
    /// </summary>
    [Theory]
    [InlineData(2f, "2:58", "1:58", 177f)]
    [InlineData(0f, "0:58", null, 59f)]
    [InlineData(1.5f, "1.5:58", "0.5:58", 118f)]
    public void Countdown_ShowsMinutesAndUnpaddedSeconds_AndHoldsZeroAtTheEnd(float minutes, string first, string? nextMinute, float endsAfter)
    {
        var (rig, t) = Countdown(minutes);
        using var _ = rig;
        var seen = Shown(rig, t, 20000);
        Assert.Equal(first, seen[0]);
        if (nextMinute != null) Assert.Contains(nextMinute, seen);
        Assert.Equal("0:00", seen[^1]);
        Assert.Contains(seen, s => s.EndsWith(":5"));
        // The first frame already takes the seconds below 59, so 58 is the highest shown, and
        // single digits get no leading zero.
        Assert.DoesNotContain(seen, s => s.EndsWith(":59") || s.EndsWith(":05"));
        Assert.InRange(rig.host.Time.time, endsAfter - 1f, endsAfter + 1f);
        Assert.InRange(rig.host.Time.time, Timer.Lasts(minutes) - 1f, Timer.Lasts(minutes) + 1f);
        Assert.True(t.expired);
        // Stepping on after the end must not go below zero or start another minute.
        rig.Frames(3);
        Assert.Equal("0:00", t._text.text);
    }

    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.25f)]
    public void Countdown_FollowsTheTimeScale(float scale)
    {
        var (rig, t) = Countdown(2f);
        using var _ = rig;
        rig.host.Time.timeScale = scale;
        rig.Seconds(4f);
        // The seconds start at 59, so four seconds at a scale of 0.25 leave 58, and at 0.01 they
        // leave 58.96.
        Assert.Equal(59f - 4f * scale, t.seconds, 2);
    }

    [Fact]
    public void Countdown_RebuildsItsTextOnlyWhenTheShownValueChanges()
    {
        var (rig, t) = Countdown(2f);
        using var _ = rig;
        rig.Frames(2);
        var before = t._text.text;
        // Twelve frames in all are 0.2 seconds, so the shown second stays 58 and the same string
        // instance must remain.
        rig.Frames(10);
        Assert.Same(before, t._text.text);
    }

    /// <summary>
    /// The mode is stored before the zone is created, and one frame is run so that the zone has
    /// started before any event reaches it.
    /// </summary>
    static (Rig, Finish, MeshRenderer) Zone(int mode)
    {
        var rig = new Rig();
        rig.prefs.SetInt("TrackMode", mode);
        var shared = new Material("zone", Color.white);
        var finish = rig.Add<Finish>("Finish", default, f =>
        {
            f.gameObject.AddComponent<BoxCollider>().isTrigger = true;
            f.gameObject.AddComponent<MeshRenderer>().sharedMaterial = shared;
        });
        rig.Frames();
        return (rig, finish, finish.GetComponent<MeshRenderer>()!);
    }

    /// <summary>
    /// The collider sits on a child and the VehicleController on its parent, so the zone has to
    /// look upwards to recognise a car.
    /// </summary>
    static Collider CarBody(Rig rig)
    {
        var car = new GameObject(rig.host, "Car") { tag = "Player" };
        car.AddComponent<VehicleController>();
        var body = new GameObject(rig.host, "Body", car.transform) { tag = "Player" };
        return body.AddComponent<BoxCollider>();
    }

    [Fact]
    public void Finish_InModeOne_IsGreenWhileACarIsInside_AndYellowOnceItLeft_OnItsOwnMaterial()
    {
        var (rig, finish, r) = Zone(1);
        using var _ = rig;
        var shared = r.sharedMaterial!;
        var car = CarBody(rig);
        // The Player tag alone is not enough: without a VehicleController above the collider the
        // colour stays white.
        Rig.Enter(finish, rig.Tagged("Player"));
        Assert.Equal(Color.white, r.sharedMaterial!.color);
        Rig.Enter(finish, car);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), r.sharedMaterial!.color);
        Rig.Exit(finish, car);
        Assert.Equal(new Color(1f, 235f / 255f, 4f / 255f, 1f), r.sharedMaterial!.color);
        // The material assigned at set-up stays white, so other objects using it would not be
        // recoloured.
        Assert.Equal(Color.white, shared.color);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void Finish_InOtherModes_NeverChangesColour(int mode)
    {
        var (rig, finish, r) = Zone(mode);
        using var _ = rig;
        var car = CarBody(rig);
        Rig.Enter(finish, car);
        Rig.Exit(finish, car);
        Assert.Equal(Color.white, r.sharedMaterial!.color);
    }
}
