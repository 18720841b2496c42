/*
 * Loads whole level scenes in a GameHost, brings the player's car to a trigger object, and checks
 * the saved integer or the physics state that follows. FreePark supplies the City free-mode scene
 * and its car, First picks a target by type name, and PutCarAt moves the car and steps frames, so
 * the engine itself raises the trigger rather than the test. The checkpoint test loads Level_1
 * instead and drives the car with held keys.
 */
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Tests.Level;

/// <summary>
/// The real car, put into the real track objects of a level scene: each trigger answers the collider of the car
/// that its tag test asks for (the "Vehicle" sensor for coins and springs, the "Player" body for gates, the
/// sensor's damage counter for "Obstacle" barriers).
/// </summary>
[Collection("GameStatics")]
public class CarOnTrackTests
{
    static (GameHost g, GameObject car) FreePark()
    {
        // The host is returned undisposed, so the caller must take it with a using.
        var g = new GameHost();
        g.Load("Level_City_FreeMode");
        g.Frames(2);
        return (g, g.host.Objects.FindObjectOfType<PlayManager>()!.playerObj);
    }

    static void PutCarAt(GameHost g, GameObject car, Vector3 at)
    {
        // Both speeds are zeroed after the move, so whatever the car does next comes from the new
        // place and not from motion it brought along. The three frames give physics time to report
        // the overlap.
        car.transform.position = at;
        var rb = car.GetComponent<Rigidbody>()!;
        rb.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;
        g.Frames(3);
    }

    /// <summary>
    /// Matches the exact runtime type name, so a subclass would not be found, and throws when the
    /// scene has none.
    /// </summary>
    static Component First(GameHost g, string type) =>
        g.host.Objects.FindObjectsOfType<Component>().First(c => c.GetType().Name == type);

    [Theory]
    [InlineData("Coin", "TotalMoney", 25)]
    [InlineData("TriggerFlag", "pointflags", 400)]
    [InlineData("TriggerCircle", "pointcircle", 1)]
    [InlineData("CrashBox", "crashbox", 1)]
    [InlineData("Obstacle", "DamageCar", 10)]
    [InlineData("FlagCheckPoint", "point_checkpoint", 1)]
    [InlineData("Trigger_block", "Enter", 1)]
    [InlineData("Trigger", "Trigger", 0)]
    public void TheCarDrivenIntoATrackObject_CountsThere(string kind, string key, int gain)
    {
        var (g, car) = FreePark();
        using var _ = g;
        int before = g.host.Prefs.GetInt(key);
        var target = kind == "Obstacle"
            ? g.host.Objects.FindGameObjectsWithTag("Obstacle").First()
            : kind == "TriggerFlag"
                ? g.host.Objects.FindObjectsOfType<TriggerFlag>().First(f => f.id_flag == 2).gameObject
                : First(g, kind).gameObject;
        // A numbered zone writes its own number rather than adding to the key.
        if (target.GetComponent<Rutline.Game.Level.Trigger>() is { } zone)
        {
            // The row's gain of 0 is replaced here: with 0 saved and a zone numbered 3, gain
            // becomes 3 and the last assert expects 3. Were the saved value already equal to the
            // number, the test would pass without any write.
            Assert.NotEqual(before, zone.num_trig);
            gain = zone.num_trig - before;
        }
        PutCarAt(g, car, target.transform.position);
        Assert.Equal(before + gain, g.host.Prefs.GetInt(key));
    }

    [Fact]
    public void ASpringPad_ThrowsTheCarUp()
    {
        var (g, car) = FreePark();
        using var _ = g;
        var pad = g.host.Objects.FindObjectOfType<Spring>()!;
        Assert.True(pad.gameObject.activeInHierarchy);
        PutCarAt(g, car, pad.transform.position + new Vector3(0f, 0.3f, 0f));
        // PutCarAt stopped the car, so an upward speed above 5 must have been gained within its
        // three frames.
        Assert.True(car.GetComponent<Rigidbody>()!.velocity.Y > 5f, "the pad gave the car no real push up");
    }

    [Fact]
    public void ACarThatNosesIntoACheckpointAndBacksOut_CanStillDriveThroughIt()
    {
        using var g = new GameHost();
        g.Load("Level_1");
        g.Frames(2);
        var car = g.host.Objects.FindObjectOfType<PlayManager>()!.playerObj;
        var gate = g.host.Objects.FindObjectsOfType<Trigger_checkpoint>().OrderBy(c => c.transform.position.X).First();
        // Takes the gate's X and Z but the car's own height, so the car is set down on the road
        // and not at the gate's centre.
        var road = gate.transform.position with { Y = car.transform.position.Y };
        // Nine units short of the gate and turned to face +X, the direction in which W then
        // carries the car.
        car.transform.SetPositionAndRotation(road - new Vector3(9f, 0f, 0f), Rot.Euler(0f, 90f, 0f));
        g.Seconds(2f);
        // Forward until the nose is in the gate, then back until the car is clear of it again.
        void DriveUntil(Key key, Func<float, bool> done)
        {
            // The callback gets the car's X minus the gate's, negative before the gate. The
            // 600-frame cap ends the loop for a car that never arrives, which is why an assert on
            // the position follows each drive.
            g.host.Input.Push(InputEvent.Down(key));
            for (int i = 0; i < 600 && !done(car.transform.position.X - gate.transform.position.X); i++) g.Frames(1);
            g.host.Input.Push(InputEvent.Up(key));
        }
        DriveUntil(Key.W, dx => dx > -2f);
        Assert.True(car.transform.position.X - gate.transform.position.X > -2f, "the car reached the gate: " + car.transform.position);
        DriveUntil(Key.S, dx => dx < -7f);
        Assert.True(car.transform.position.X - gate.transform.position.X < -7f, "the car backed out: " + car.transform.position);
        // Longer than the two seconds a gate waits before closing, so a close wrongly started by
        // backing out would show by now.
        g.Seconds(3f);
        Assert.False(gate.closed);
        DriveUntil(Key.W, dx => dx > 8f);
        Assert.True(car.transform.position.X > gate.transform.position.X + 8f, "the car drove on through the gate: " + car.transform.position);
    }
}
