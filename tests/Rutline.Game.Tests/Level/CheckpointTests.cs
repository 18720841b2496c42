/*
 * Tests Trigger_checkpoint and SpawnInCheckpoint in a bare Rig, where Rig.Enter and Rig.Exit raise
 * the triggers by hand and no scene is loaded. The two components meet only in the integer prefs
 * X, Y and Z: the checkpoint writes its position there, and the respawn zone reads it to place the
 * car. The first tests cover what a checkpoint records and when it closes behind the car, the
 * later ones where a respawn puts the car and whose entry starts it.
 */
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Tests.Level;

public class CheckpointTests
{
    static Trigger_checkpoint Checkpoint(Rig rig, Vector3 at)
    {
        // An open gate is a trigger box with its renderer off; closing turns the box solid and
        // shows the renderer. Both are added in the setup callback, so they are there before the
        // first frame runs.
        var cp = rig.Add<Trigger_checkpoint>("Checkpoint", at, c =>
        {
            c.gameObject.AddComponent<BoxCollider>().isTrigger = true;
            c.gameObject.AddComponent<MeshRenderer>().enabled = false;
        });
        rig.Frames();
        return cp;
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Untagged", true)]
    [InlineData("Player_Car", true)]
    [InlineData("Vehicle", false)]
    [InlineData("Obstacle", false)]
    public void Checkpoint_RecordsItsPosition_ForPlayerTagsOnly(string tag, bool records)
    {
        using var rig = new Rig();
        var cp = Checkpoint(rig, new Vector3(-12.7f, 3.9f, 40.2f));
        Rig.Enter(cp, rig.Tagged(tag));
        // The fraction is cut towards zero: -12.7 is saved as -12, where rounding down would give
        // -13, and 3.9 as 3. For refused tags the keys stay unwritten and the default 0 comes
        // back.
        Assert.Equal(records ? -12 : 0, rig.prefs.GetInt("X", 0));
        Assert.Equal(records ? 3 : 0, rig.prefs.GetInt("Y", 0));
        Assert.Equal(records ? 40 : 0, rig.prefs.GetInt("Z", 0));
    }

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(0.25f, 8f)]
    public void Checkpoint_ClosesTwoSecondsOfGameTimeAfterThePlayerLeftItForward(float timeScale, float realSeconds)
    {
        using var rig = new Rig();
        var cp = Checkpoint(rig, Vector3.Zero);
        var box = cp.GetComponent<BoxCollider>()!;
        var look = cp.GetComponent<MeshRenderer>()!;
        // The delay runs on scaled time: at 0.25, two game seconds take eight real ones. The
        // checks sit 0.1 real seconds on either side of that point.
        rig.host.Time.timeScale = timeScale;
        var car = rig.Tagged("Player");
        Rig.Enter(cp, car);
        var stranger = rig.Tagged("Vehicle");
        // Placed ahead of the gate like the car later on, so the tag is the only reason for its
        // exit to be ignored.
        stranger.transform.position = cp.transform.forward * 3f;
        Rig.Exit(cp, stranger);
        rig.Seconds(realSeconds * 2f);
        Assert.True(box.isTrigger, "a non-player exit closed the checkpoint");

        // The car must be moved before the exit is raised, because the side it stands on at that
        // moment decides whether the gate closes.
        car.transform.position = cp.transform.forward * 3f;
        Rig.Exit(cp, car);
        rig.Seconds(realSeconds - 0.1f);
        Assert.True(box.isTrigger);
        Assert.False(look.enabled);
        rig.Seconds(0.2f);
        Assert.False(box.isTrigger);
        Assert.True(look.enabled);
    }

    // The car's moves through a gate that faces +z, as "in" (enter) or "out" plus the side it leaves by: "ahead"
    // is beyond the gate, "behind" the side it came from.
    [Theory]
    [InlineData("in out:behind", false)] // noses in and backs out
    [InlineData("in out:ahead", true)] // drives through
    [InlineData("in out:ahead in out:behind", false)] // through, then back before the gate closes
    [InlineData("in out:ahead in out:behind in out:ahead", true)] // and through again
    [InlineData("in in out:ahead", false)] // two of its colliders inside, one left
    [InlineData("in in out:ahead out:ahead", true)]
    public void Checkpoint_NeverClosesInFrontOfTheCarOrAroundIt(string moves, bool closes)
    {
        using var rig = new Rig();
        var cp = Checkpoint(rig, new Vector3(10f, 0f, 20f));
        var box = cp.GetComponent<BoxCollider>()!;
        // Both tags pass the checkpoint's player test, so these act as two colliders of one car.
        var colliders = new[] { rig.Tagged("Player", "Body"), rig.Tagged("Untagged", "Bumper") };
        // Works as a stack index: "in" takes the next collider and "out" the one that entered
        // last. A row may therefore have at most two inside at once, and no "out" without an "in"
        // before it.
        int inside = 0;
        foreach (var move in moves.Split(' '))
        {
            if (move == "in")
            {
                Rig.Enter(cp, colliders[inside++]);
                continue;
            }
            var c = colliders[--inside];
            float side = move == "out:ahead" ? 4f : -4f;
            c.transform.position = cp.transform.position + cp.transform.forward * side;
            Rig.Exit(cp, c);
            // Shorter than the two-second delay, so the next move comes while a close is still
            // pending. In "in out:ahead in out:behind" the car re-enters after one second, and the
            // gate must stay open.
            rig.Seconds(1f);
        }
        // Outlasts the whole delay, so a close started by the last move has taken effect before
        // the checks.
        rig.Seconds(2.5f);
        Assert.Equal(closes, !box.isTrigger);
        Assert.Equal(closes, cp.closed);
    }

    /// <summary>
    /// Starts the car tilted, turned, falling and far from any expected spot, so a respawn changes
    /// position and rotation visibly. Gravity is off, which keeps the set velocity exact across
    /// frames. The manager is disabled and only lends the zone its heading and its car.
    /// </summary>
    static (Rig rig, SpawnInCheckpoint zone, GameObject car, PlayManager man) RespawnRig(int trans = 90)
    {
        var rig = new Rig();
        var man = rig.Add<PlayManager>("GameManager", default, m => m.trans = trans);
        man.enabled = false;
        var car = new GameObject(rig.host, "Car") { tag = "Player" };
        car.transform.position = new Vector3(50f, -20f, 7f);
        car.transform.rotation = Rot.Euler(30f, 200f, 10f);
        var body = car.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.velocity = new Vector3(0f, -25f, 4f);
        man.playerObj = car;
        var zone = rig.Add<SpawnInCheckpoint>("RespawnZone", new Vector3(0f, -30f, 0f), z => z.man = man);
        rig.Frames();
        return (rig, zone, car, man);
    }

    [Fact]
    public void Respawn_PutsTheCarThreeMetresAboveTheRecordedPoint_FacingTheLevelHeading_AndKeepsItsSpeed()
    {
        var (rig, zone, car, _) = RespawnRig(trans: 90);
        using var _r = rig;
        rig.prefs.SetInt("X", 120);
        rig.prefs.SetInt("Y", 4);
        rig.prefs.SetInt("Z", -8);
        rig.Frames();
        Rig.Enter(zone, car.AddComponent<BoxCollider>());
        // The recorded height of 4 plus three gives 7; X and Z are used as saved.
        Assert.Equal(new Vector3(120f, 7f, -8f), car.transform.position);
        Assert.True(Rot.Angle(car.transform.rotation, Rot.Euler(0f, 90f, 0f)) < 0.01f);
        Assert.Equal(new Vector3(0f, -25f, 4f), car.GetComponent<Rigidbody>()!.velocity);
    }

    [Fact]
    public void Respawn_BeforeAnyCheckpointEver_UsesTheOrigin_AndTheEditorsHeading()
    {
        var (rig, zone, car, _) = RespawnRig(trans: 45);
        using var _r = rig;
        // The collider that enters belongs to another object, yet the car that moves is the
        // manager's playerObj.
        Rig.Enter(zone, rig.Tagged("Untagged"));
        Assert.Equal(new Vector3(0f, 3f, 0f), car.transform.position);
        Assert.True(Rot.Angle(car.transform.rotation, Rot.Euler(0f, 45f, 0f)) < 0.01f);
    }

    [Theory]
    [InlineData("Player_Car")]
    [InlineData("Vehicle")]
    public void Respawn_IgnoresCollidersThatAreNotThePlayer(string tag)
    {
        var (rig, zone, car, _) = RespawnRig();
        using var _r = rig;
        var before = car.transform.position;
        // Player_Car is refused here although the checkpoint accepts it, so the two tag tests must
        // not be merged.
        Rig.Enter(zone, rig.Tagged(tag));
        Assert.Equal(before, car.transform.position);
    }
}
