/*
 * Drives cars on the proving ground through pushed input events and checks how they accelerate,
 * brake, steer, jump, settle, sound and recover. Ground owns a GameHost, puts a car at a named
 * spawn and lets it settle for a second; a test then pushes keys, advances time with Seconds or
 * Until, and reads the car's state. Until also serves as a sampler: with a condition that stays
 * false it runs for the whole time and calls back after each frame. Nothing moves between those
 * calls, and a new Ground starts a new game.
 */
using System.Numerics;
using Rutline.Engine;
using Rutline.Game.Scenes;
using Rutline.Vehicles;

namespace Rutline.Game.Tests.Scenes;

/// <summary>The proving ground with a chosen car at a chosen spawn, driven by key events at 0.02 s frames.</summary>
public sealed class Ground : IDisposable
{
    /// <summary>
    /// Time passes in frames of this fixed length, so one second is 50 frames. Tests that keep
    /// their own clock add this same value per frame.
    /// </summary>
    public const float Step = 0.02f;
    readonly GameHost _g = new();
    public EngineHost host => _g.host;
    /// <summary>
    /// Can be set because a test may swap the car in mid-run. Place, upright and the tests'
    /// callbacks read it afresh, so they follow the new car.
    /// </summary>
    public VehicleController car { get; set; }

    /// <param name="car">The car to drive instead of the ground's own.</param>
    public Ground(Func<EngineHost, Template>? car = null, string spawn = "Spawn_Strip", Quaternion? rotation = null)
    {
        _g.Load("Proving_Ground");
        // The ground's spawner makes its car as the ground starts.
        Frame();
        this.car = host.Objects.FindObjectOfType<VehicleController>()!;
        // The spawn is found by object name; a name the scene lacks fails here with a null
        // reference.
        var at = host.Objects.Find(spawn)!.transform.position;
        if (car != null)
        {
            // The ground's own car goes first, so the new one does not start inside it.
            host.Destroy(this.car.gameObject);
            Frame();
            var template = car(host);
            this.car = host.Build(() => host.Instantiate(template, at, rotation ?? Quaternion.Identity)).GetComponent<VehicleController>()!;
            // A car made here is given control and a running engine by hand, while the ground's
            // own car is merely moved.
            this.car.canControl = true;
            this.car.StartEngine();
        }
        else this.car.transform.SetPositionAndRotation(at, rotation ?? Quaternion.Identity);
        // Lets the car drop onto its wheels and come to rest, so a test's own timing starts from a
        // standing car.
        Seconds(1f);
    }

    /// <summary>
    /// Returns a function because the catalogue needs the host, which does not exist until the
    /// constructor is running.
    /// </summary>
    public static Func<EngineHost, Template> Showroom(int i) => h => CarCatalog.Showroom(h, i);

    public void Seconds(float s) => host.RunSeconds(s, Step);
    public void Frame() => host.RunFrames(1, Step);
    /// <summary>
    /// The key stays held over the following frames until Up is pushed for it.
    /// </summary>
    public void Down(Key k) => host.Input.Push(InputEvent.Down(k));
    public void Up(Key k) => host.Input.Push(InputEvent.Up(k));

    /// <summary>Runs frames until the condition holds; false if it did not within the time.</summary>
    public bool Until(Func<bool> done, float seconds, Action? each = null)
    {
        // The condition is tested before a frame and the callback runs after it, so a condition
        // that already holds returns at once with no callback. With a condition that is never
        // true, 0.5 s gives about 25 frames and as many callbacks. The last frame's result is
        // tested after the loop.
        for (float t = 0f; t < seconds; t += Step)
        {
            if (done()) return true;
            Frame();
            each?.Invoke();
        }
        return done();
    }

    /// <summary>Puts the car, at rest, half a metre above the ground under a point (the car's own body aside).</summary>
    public void Place(Vector3 at, Quaternion rotation)
    {
        var saved = car.gameObject.activeSelf;
        // An inactive car cannot be hit by the ray below; the frame gives physics the chance to
        // take it out. Its earlier active state is put back afterwards.
        car.gameObject.SetActive(false);
        Frame();
        // The height of the given point is ignored: the ray starts at 60 m and reaches down to -40
        // m. Where there is no ground the test fails here instead of dropping the car into
        // nothing.
        Assert.True(host.Physics.Raycast(new Vector3(at.X, 60f, at.Z), -Vector3.UnitY, out var hit, 100f));
        car.gameObject.SetActive(saved);
        car.transform.SetPositionAndRotation(hit.point + new Vector3(0f, 0.5f, 0f), rotation);
        // Moving the transform does not stop the body, so without this the car would carry its old
        // motion to the new place.
        car.rigid!.velocity = Vector3.Zero;
        car.rigid.angularVelocity = Vector3.Zero;
    }

    /// <summary>
    /// A dot product of 0.7 is a lean of about 45 degrees; a car on its side gives about 0 and one
    /// on its roof about -1.
    /// </summary>
    public bool upright => Vector3.Dot(car.transform.up, Vector3.UnitY) > 0.7f;

    public void Dispose() => _g.Dispose();
}

/// <summary>
/// Keeps these tests from running at the same time as others in the GameStatics collection.
/// </summary>
[Collection("GameStatics")]
public class ProvingGroundTests
{
    // The slowest and the fastest cars, a rear-driven coupe, the heavy pickup and the all-wheel-driven wagon.
    public static TheoryData<int> Cars => new() { 0, 10, 4, 3, 5 };

    // The meter's readout: a figure with one decimal and its unit, "-" until it was measured; the top speed in km/h.
    [Theory]
    [InlineData(-1f, 0f, -1f, "0-100 km/h -   top 0 km/h   100-0 -")]
    [InlineData(5.27f, 187.4f, 41.23f, "0-100 km/h 5.3 s   top 187 km/h   100-0 41.2 m")]
    [InlineData(12.04f, 99.6f, -1f, "0-100 km/h 12.0 s   top 100 km/h   100-0 -")]
    public void TheDriveMeter_ShowsItsThreeFigures(float launch, float top, float stop, string shown)
    {
        using var g = new Ground();
        var meter = g.host.Objects.FindObjectOfType<Rutline.Game.Garage.DriveMeter>()!;
        // The three figures are overwritten after the car has settled, and the next frame writes
        // the text from them. An unmeasured time or distance is -1 and shows as a dash, while a
        // top speed of 0 shows as 0; 99.6 rounds to 100.
        meter.zeroTo100 = launch;
        meter.topSpeed = top;
        meter.brakeDistance = stop;
        g.Frame();
        Assert.Equal(shown, meter.readout!.text);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void FullThrottle_Reaches100In4To12Seconds_AndFullBrakeStopsWithin60Metres(int index)
    {
        using var g = new Ground(Ground.Showroom(index));
        g.Down(Key.W);
        float t = 0f;
        Assert.True(g.Until(() => g.car.speed >= 100f, 12f, () => t += Ground.Step), $"{g.car.name} at {g.car.speed:F0} km/h after 12 s");
        // Until has already enforced the upper limit, so what this mainly adds is that the car
        // must not get there in under 4 s.
        Assert.InRange(t, 4f, 12f);
        Assert.True(g.upright);

        g.Up(Key.W);
        g.Down(Key.S);
        var from = g.car.transform.position;
        // Stops watching just before standstill, since holding S after that would put the car in
        // reverse and spoil the distance.
        Assert.True(g.Until(() => g.car.speed < 0.5f, 6f));
        float metres = Vector3.Distance(from, g.car.transform.position);
        Assert.InRange(metres, 20f, 60f);
        // The car set off facing along Z, so an X part below 0.1 means it is within about 6
        // degrees of its first heading.
        Assert.True(MathF.Abs(g.car.transform.forward.X) < 0.1f, "braking keeps the car straight");
    }

    // On the flat, across the banked curve's slope (and up its run-in's), and on a hill of the terrain patch.
    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(-75f, 110f, false)]
    [InlineData(-120f, 165f, false)]
    [InlineData(-185f, -125f, true)]
    public void ACarLeftAlone_ComesToRest_AndStaysStill(float x, float z, bool engineOff)
    {
        using var g = new Ground();
        g.Place(new Vector3(x, 0f, z), Quaternion.Identity);
        if (engineOff) { g.car.KillEngine(); g.car.canControl = false; }
        g.Seconds(3f);
        Assert.True(g.car.allWheelsGrounded);
        var p = g.car.transform.position;
        var r = g.car.transform.rotation;
        float most = 0f;
        // The fastest moment is kept as well as the final pose, because a car that rocks or creeps
        // and then returns would pass the pose checks alone.
        g.Until(() => false, 5f, () => most = MathF.Max(most, g.car.rigid!.velocity.Length()));
        Assert.True(Vector3.Distance(p, g.car.transform.position) < 0.01f, $"moved {Vector3.Distance(p, g.car.transform.position):F3} m");
        // A dot product of 0.99999 between the rotations allows a turn of about half a degree.
        Assert.True(Quaternion.Dot(r, g.car.transform.rotation) > 0.99999f);
        Assert.True(most < 0.02f, $"moving at {most:F3} m/s");
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void FullLockAt40_DrivesACircle_WithoutRollingOver(int index)
    {
        using var g = new Ground(Ground.Showroom(index), "Spawn_Pad");
        g.Down(Key.W);
        Assert.True(g.Until(() => g.car.speed >= 40f, 6f));
        g.Down(Key.D);
        float turned = 0f, lastYaw = Yaw(g.car), lowest = 1f;
        var centre = Vector3.Zero;
        var points = new List<Vector3>();
        // Remembers whether W is down, so a key event is pushed only when the speed leaves the
        // band from 39 to 41 km/h.
        bool held = true;
        g.Until(() => turned > 400f, 12f, () =>
        {
            // Hold about 40 km/h.
            if (held && g.car.speed > 41f) { g.Up(Key.W); held = false; }
            else if (!held && g.car.speed < 39f) { g.Down(Key.W); held = true; }
            float yaw = Yaw(g.car);
            // DeltaAngle takes the short way round: from 179 to -179 degrees it adds 2, not 358.
            // Summing the sizes lets the total grow past a full circle.
            turned += MathF.Abs(Mathf.DeltaAngle(lastYaw, yaw));
            lastYaw = yaw;
            lowest = MathF.Min(lowest, Vector3.Dot(g.car.transform.up, Vector3.UnitY));
            points.Add(g.car.transform.position);
        });
        Assert.True(turned > 360f, $"turned {turned:F0} degrees");
        // 0.85 corresponds to a lean of about 32 degrees.
        Assert.True(lowest > 0.85f, $"leaned to {MathF.Acos(lowest) * Mathf.Rad2Deg:F0} degrees");
        Assert.True(g.car.allWheelsGrounded);
        // The path covers more than a full turn, so the mean of its points lies near the middle of
        // the circle. Distances from it then show a circle of plausible size, neither spinning on
        // the spot nor running wide.
        foreach (var q in points) centre += q / points.Count;
        Assert.All(points, q => Assert.InRange(Vector3.Distance(q, centre), 2f, 25f));
    }

    /// <summary>
    /// Heading in degrees from -180 to 180: 0 faces along +Z, 90 along +X, and a left turn from the
    /// start is negative. It jumps at 180, so headings that may cross it are compared with
    /// DeltaAngle.
    /// </summary>
    static float Yaw(VehicleController c) => MathF.Atan2(c.transform.forward.X, c.transform.forward.Z) * Mathf.Rad2Deg;

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void TenMetreRampJump_LandsOnItsWheels_AndDrivesOn(int index)
    {
        using var g = new Ground(Ground.Showroom(index), "Spawn_Ramp");
        g.Down(Key.W);
        // The ramp runs along Z from its foot, so foot plus length is the edge the car leaves
        // from.
        float rampEnd = ProvingGround.RampFoot.Z + ProvingGround.RampSize.Z;
        Assert.True(g.Until(() => g.car.transform.position.Z > rampEnd, 15f));
        float takeOff = g.car.speed;
        Assert.InRange(takeOff, 60f, 160f);
        g.Up(Key.W);
        // The car's origin passes the edge before its rear wheels do, so they get half a second to
        // come off.
        Assert.True(g.Until(() => !g.car.anyWheelGrounded, 0.5f), "leaves the ramp");
        float top = 0f;
        // Waits for all the wheels to touch and notes the highest point on the way. That height
        // must exceed the ramp's own, or the car merely rolled off the end.
        Assert.True(g.Until(() => g.car.allWheelsGrounded, 4f, () => top = MathF.Max(top, g.car.transform.position.Y)));
        Assert.True(top > ProvingGround.RampSize.Y, $"flew {top:F1} m high");
        Assert.True(g.car.transform.position.Z > rampEnd + 10f, "lands well past the ramp");
        float lowest = 1f;
        g.Down(Key.W);
        g.Until(() => false, 2f, () => lowest = MathF.Min(lowest, Vector3.Dot(g.car.transform.up, Vector3.UnitY)));
        // Watched for two seconds after touchdown, as a bad landing may tip the car later; 0.8 is
        // a lean of about 37 degrees.
        Assert.True(lowest > 0.8f, "stays on its wheels");
        Assert.True(g.car.allWheelsGrounded);
        Assert.True(g.car.speed > 40f, $"drives on at {g.car.speed:F0} km/h");
        Assert.True(MathF.Abs(Yaw(g.car)) < 15f, "still heading the way it jumped");
    }

    /// <summary>Runs a callback in its first fixed update, between two physics steps, as game code may.</summary>
    sealed class InFixedUpdate : Behaviour
    {
        public Action<InFixedUpdate>? act;
        /// <summary>
        /// The action is cleared after its first run, so the change is made once. It receives this
        /// behaviour to reach the host and to destroy objects.
        /// </summary>
        public override void FixedUpdate() { act?.Invoke(this); act = null; }
    }

    // A new car put a little aside of where the old one still is (a removal takes effect at the end of the frame), or sunk
    // into the ground, or a car inside a zone that turns solid: it comes out without being thrown into the air.
    [Theory]
    [InlineData("in place of a car being removed", 0f)]
    [InlineData("sunk into the ground", -0.3f)]
    [InlineData("inside a zone made solid", 0f)]
    public void ACarOverlappingSomethingSolid_IsNotThrownUp(string how, float sunk)
    {
        using var g = new Ground();
        g.Place(new Vector3(0f, 0f, 50f), Quaternion.Identity);
        g.Seconds(2f);
        var start = g.car.transform.position;
        var old = g.car;
        var zone = g.host.Scenes.activeScene.Create("Zone");
        zone.isStatic = true;
        zone.transform.position = start + new Vector3(0.3f, -0.3f, 0.5f);
        var box = zone.AddComponent<BoxCollider>();
        box.size = new Vector3(2.5f, 1f, 4f);
        // As a trigger the zone can surround the standing car without pushing it. It stays one in
        // the other two cases, so there it plays no part.
        box.isTrigger = true;
        g.Frame();
        g.host.Scenes.activeScene.Create("Changer").AddComponent<InFixedUpdate>().act = me =>
        {
            if (how == "inside a zone made solid") { box.isTrigger = false; return; }
            var template = CarCatalog.Showroom(me.host, 3);
            // The offset of 0.4 m and 0.8 m leaves the new car overlapping the old one, which is
            // still present until the frame ends. Assigning g.car makes the measurements below
            // follow the new car.
            g.car = me.host.Instantiate(template, start + new Vector3(0.4f, sunk, 0.8f), old.transform.rotation).GetComponent<VehicleController>()!;
            me.Destroy(old.gameObject);
        };
        float rise = 0f;
        // Measured from where the first car stood and never below zero, so a car that starts 0.3 m
        // sunk is not charged for climbing back out.
        g.Until(() => false, 3f, () => rise = MathF.Max(rise, g.car.transform.position.Y - start.Y));
        // The zone's top is 0.2 m above where the car stood: it ends on it, lifted by that much.
        Assert.True(rise < 0.6f, $"thrown {rise:F2} m up");
        Assert.True(g.upright);
        Assert.True(g.car.rigid!.velocity.Length() < 0.1f);
    }

    // A parked car, long settled, on the terrain patch: the ground under it is raised past its wheels' reach,
    // raised a little, or dug away. It ends on the new surface, on its wheels, and still.
    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(1.5f, true)]
    [InlineData(0.2f, false)]
    [InlineData(-1f, false)]
    public void TheGroundEditedUnderAParkedCar_LeavesItStandingOnTheNewSurface(float by, bool delayed)
    {
        using var g = new Ground();
        g.Place(new Vector3(-150f, 0f, -90f), Quaternion.Identity);
        g.car.KillEngine();
        g.car.canControl = false;
        g.Seconds(6f);
        var data = g.host.Objects.FindObjectOfType<TerrainCollider>()!.terrainData!;
        var before = g.car.transform.position;
        // A 15 m square of samples around the car, all moved by the same height.
        var cell = data.cellSize.X;
        // Turns the car's position into the nearest height sample: the distance from the terrain's
        // corner divided by the sample spacing. The block starts five samples before it and is
        // eleven wide, so the car is at its middle.
        int cx = (int)MathF.Round((before.X - ProvingGround.TerrainCorner.X) / cell), cz = (int)MathF.Round((before.Z - ProvingGround.TerrainCorner.Z) / cell);
        var block = data.GetHeights(cx - 5, cz - 5, 11, 11);
        // Heights are stored as fractions of the terrain's full height, so metres are divided by
        // it; on a terrain 30 m high, 1.5 m would be 0.05. The array is indexed by z first, then
        // x.
        for (int z = 0; z < 11; z++) for (int x = 0; x < 11; x++) block[z, x] += by / data.size.Y;
        // The delayed way writes the heights first and applies them with SyncHeightmap; both ways
        // must leave the car in the same position.
        if (delayed) { data.SetHeightsDelayLOD(cx - 5, cz - 5, block); data.SyncHeightmap(); }
        else data.SetHeights(cx - 5, cz - 5, block);
        g.Seconds(3f);
        var after = g.car.transform.position;
        Assert.True(g.upright);
        Assert.True(g.car.allWheelsGrounded, $"wheels off the ground at {after}");
        Assert.True(MathF.Abs(after.Y - before.Y - by) < 0.1f, $"moved from {before.Y:F2} to {after.Y:F2} for a change of {by} m");
        Assert.True(g.car.rigid!.velocity.Length() < 0.05f);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(10)]
    public void ACarDroppedFlatFrom15Metres_LandsFlatOnItsWheels_WithoutBouncingHigh(int index)
    {
        using var g = new Ground(Ground.Showroom(index));
        g.Place(new Vector3(0f, 0f, 50f), Quaternion.Identity);
        // Place leaves the car at rest half a metre up, so this makes the fall about 15.5 m.
        g.car.transform.position += new Vector3(0f, 15f, 0f);
        float level = 1f, rebound = 0f;
        bool landed = false;
        g.Until(() => false, 5f, () =>
        {
            // Stays true after the first wheel contact, so tilt and upward speed are taken from
            // the landing onwards, including any moment the car bounces clear.
            landed |= g.car.anyWheelGrounded;
            if (!landed) return;
            level = MathF.Min(level, Vector3.Dot(g.car.transform.up, Vector3.UnitY));
            rebound = MathF.Max(rebound, g.car.rigid!.velocity.Y);
        });
        // 0.98 allows a tip of about 11 degrees.
        Assert.True(level > 0.98f, $"tipped to {MathF.Acos(level) * Mathf.Rad2Deg:F0} degrees");
        Assert.InRange(rebound, 0f, 3f);
        Assert.True(g.car.allWheelsGrounded);
        Assert.True(g.car.rigid!.velocity.Length() < 0.05f);
    }

    [Fact]
    public void ACarOnItsRoof_HasNoWheelContact_UntilRepaired()
    {
        using var g = new Ground();
        g.Place(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI));
        // Upside down, the body hangs below its origin, so the half metre from Place is not enough
        // to keep the roof out of the ground.
        g.car.transform.position += new Vector3(0f, 1.8f, 0f);
        g.Down(Key.W);
        g.Seconds(3f);
        Assert.True(Vector3.Dot(g.car.transform.up, Vector3.UnitY) < -0.9f);
        Assert.False(g.car.anyWheelGrounded);
        Assert.All(g.car.wheels, w => Assert.False(w.GetGroundHit(out _)));
        Assert.InRange(g.car.speed, -1f, 1f);

        // W has been held since before the repair, so the car must right itself and then pull away
        // without a new key press.
        g.car.Repair();
        g.Seconds(2f);
        Assert.True(g.upright);
        Assert.True(g.car.allWheelsGrounded);
        Assert.True(g.car.speed > 10f, "drives again");
    }

    [Fact]
    public void S_BrakesWhileMoving_ThenReversesOnceStopped_AndWDrivesForwardAgain()
    {
        using var g = new Ground();
        g.Down(Key.W);
        g.Seconds(3f);
        g.Up(Key.W);
        g.Down(Key.S);
        var gears = new List<(int gear, float speed)>();
        Assert.True(g.Until(() => g.car.speed < 0.5f, 5f, () => gears.Add((g.car.currentGear, g.car.speed))));
        // Samples at 2 km/h or less are left out, because the change into reverse is allowed once
        // the car has all but stopped.
        Assert.All(gears.Where(x => x.speed > 2f), x => Assert.True(x.gear > 0, "no reverse while still rolling forward"));
        g.Seconds(3f);
        // S is still held after the stop, so it now drives backwards: gear -1 and a negative
        // speed.
        Assert.Equal(-1, g.car.currentGear);
        Assert.InRange(g.car.speed, -40f, -8f);
        g.Up(Key.S);
        g.Down(Key.W);
        Assert.True(g.Until(() => g.car.speed > 10f, 6f));
        Assert.True(g.car.currentGear > 0);
    }

    [Theory]
    [InlineData(Key.A, Key.D)]
    [InlineData(Key.Left, Key.Right)]
    public void SteeringKeys_TurnLeftAndRight(Key left, Key right)
    {
        using var g = new Ground();
        g.Down(Key.Up);
        g.Seconds(2f);
        g.Down(left);
        g.Seconds(1f);
        Assert.True(Yaw(g.car) < -10f, $"heading {Yaw(g.car):F0}");
        g.Up(left);
        g.Down(right);
        // Steering right gets twice the time, because it must first undo the left turn of at least
        // 10 degrees before it can reach 10 on the other side.
        g.Seconds(2f);
        Assert.True(Yaw(g.car) > 10f, $"heading {Yaw(g.car):F0}");
    }

    [Fact]
    public void Handbrake_InATurn_SwingsTheTailOut_AndTheCarRecovers()
    {
        // The same turn twice from the same speed: with the handbrake the car yaws further and slides.
        float Turn(bool handbrake, out float slide)
        {
            // A new Ground for each run gives both turns the same starting state, so the handbrake
            // is the one difference between them.
            using var g = new Ground(Ground.Showroom(4), "Spawn_Pad");
            g.Down(Key.W);
            g.Until(() => g.car.speed >= 70f, 8f);
            g.Up(Key.W);
            g.Down(Key.D);
            if (handbrake) g.Down(Key.Space);
            float most = 0f;
            // The velocity's part along the car's right side is its sideways speed in m/s; a car
            // that rolls where it points has almost none.
            g.Until(() => false, 0.8f, () => most = MathF.Max(most, MathF.Abs(Vector3.Dot(g.car.rigid!.velocity, g.car.transform.right))));
            slide = most;
            // The heading is read while the keys are still down, before the three seconds in which
            // the car has to recover.
            float yaw = Yaw(g.car);
            g.Up(Key.Space);
            g.Up(Key.D);
            g.Seconds(3f);
            Assert.True(g.upright);
            Assert.True(g.car.allWheelsGrounded);
            return yaw;
        }
        float plain = Turn(false, out float plainSlide), drift = Turn(true, out float driftSlide);
        Assert.True(drift > plain + 10f, $"yaw {drift:F0} with the handbrake against {plain:F0}");
        Assert.True(driftSlide > plainSlide * 1.5f && driftSlide > 3f, $"sliding at {driftSlide:F1} m/s against {plainSlide:F1}");
    }

    // At 70 km/h with the throttle held: a tap of steering and a short pull of the handbrake swing the tail out
    // and the car comes back to its way, rather than spinning round to face back.
    [Theory]
    [InlineData(4, 0.2f, 0.1f)]
    [InlineData(4, 0.5f, 0.1f)]
    [InlineData(0, 0.5f, 0.3f)]
    [InlineData(10, 0.5f, 0.3f)]
    public void AShortPullOfTheHandbrake_InATurn_DoesNotSpinTheCarRound(int index, float pull, float steer)
    {
        using var g = new Ground(Ground.Showroom(index), "Spawn_Pad");
        g.Down(Key.W);
        Assert.True(g.Until(() => g.car.speed >= 70f, 8f));
        float start = Yaw(g.car), most = 0f, t = 0f;
        g.Down(Key.D);
        g.Down(Key.Space);
        g.Until(() => false, 3f, () =>
        {
            // The clock starts with the two key presses. With steer at 0.1 and pull at 0.2, D is
            // let go after about five frames and the handbrake after about ten, while W stays down
            // throughout.
            t += Ground.Step;
            if (t >= steer) g.Up(Key.D);
            if (t >= pull) g.Up(Key.Space);
            most = MathF.Max(most, MathF.Abs(Mathf.DeltaAngle(start, Yaw(g.car))));
        });
        // The lower bound keeps the test honest: a car that ignored the keys would never spin
        // either.
        Assert.True(most > 3f, $"the car hardly turned ({most:F0} degrees)");
        Assert.True(most < 90f, $"spun {most:F0} degrees");
        Assert.True(g.car.speed > 30f && g.upright, $"{g.car.speed:F0} km/h");
    }

    [Fact]
    public void TheGamepad_DrivesWithItsTriggersAndStick()
    {
        using var g = new Ground();
        g.host.Input.Push(InputEvent.AxisValue(DeviceAxis.RightTrigger, 1f));
        g.Seconds(2f);
        Assert.True(g.car.speed > 20f);
        g.host.Input.Push(InputEvent.AxisValue(DeviceAxis.LeftStickX, -1f));
        g.Seconds(1f);
        Assert.True(Yaw(g.car) < -10f);
        // An axis keeps its last pushed value, so the throttle and stick must be set back to zero
        // before the left trigger brakes.
        g.host.Input.Push(InputEvent.AxisValue(DeviceAxis.RightTrigger, 0f));
        g.host.Input.Push(InputEvent.AxisValue(DeviceAxis.LeftStickX, 0f));
        g.host.Input.Push(InputEvent.AxisValue(DeviceAxis.LeftTrigger, 1f));
        Assert.True(g.Until(() => g.car.speed < 1f, 4f));
    }

    [Theory]
    [InlineData(VehicleInputType.Mobile, true)]
    [InlineData(VehicleInputType.Keyboard, false)]
    public void TheOnScreenGasPad_DrivesOnlyWithTheMobileInputType(VehicleInputType type, bool drives)
    {
        using var g = new Ground();
        VehicleSettings.Of(g.host).inputType = type;
        var gas = g.host.Objects.Find("Canvas/DrivingUi/Controls/gas")!;
        // The pad is pressed at its own centre as the interface reports it, so the test does not
        // depend on the layout. The pointer stays down for the whole two seconds.
        var at = g.host.Ui.CenterOf(gas)!.Value;
        g.host.Input.Push(InputEvent.PointerMove(0, at));
        g.host.Input.Push(InputEvent.PointerDown(0, at));
        g.Seconds(2f);
        Assert.Equal(drives, g.car.speed > 15f);
        // The keys drive either way.
        g.host.Input.Push(InputEvent.PointerUp(0, at));
        g.Down(Key.W);
        // The pad may already have the car moving, so W is judged by the speed it adds, not by the
        // speed reached.
        float before = g.car.speed;
        g.Seconds(1f);
        Assert.True(g.car.speed > before + 5f);
    }

    [Theory]
    [InlineData(MobileSteering.Tilt, 1f)]
    [InlineData(MobileSteering.Buttons, 0f)]
    public void TiltingTheDevice_SteersOnlyWhenTiltIsTheMobileSteering(MobileSteering steering, float expected)
    {
        using var g = new Ground();
        var settings = VehicleSettings.Of(g.host);
        settings.inputType = VehicleInputType.Mobile;
        settings.mobileSteering = steering;
        // A unit vector leaning to the right by about 37 degrees, since 0.6² + 0.8² = 1. With tilt
        // steering it must give full right steer, and with buttons none.
        g.host.Input.Push(InputEvent.Tilt(new Vector3(0.6f, 0f, -0.8f)));
        g.Down(Key.W);
        g.Seconds(1.5f);
        Assert.Equal(expected, g.car.steerInput, 2);
        Assert.Equal(expected > 0f, Yaw(g.car) > 10f);
    }

    [Fact]
    public void TheDelayedEngineStart_RunsTheEngineAfterAboutASecond_AndOnlyThenTheCarDrives()
    {
        using var g = new Ground();
        g.car.KillEngine();
        g.Down(Key.W);
        g.car.StartCoroutine(g.car.StartEngineDelayed());
        // The checks at 0.8 s and 1.2 s bracket the start at about one second. W is held from the
        // beginning, so the stopped engine is what keeps the car still.
        g.Seconds(0.8f);
        Assert.False(g.car.engineRunning);
        Assert.Equal(0f, g.car.engineRPM);
        Assert.InRange(g.car.speed, -0.5f, 0.5f);
        g.Seconds(0.4f);
        Assert.True(g.car.engineRunning);
        g.Seconds(2f);
        Assert.True(g.car.speed > 15f);
    }

    /// <summary>
    /// Finds the latest voice still playing the named clip from a source within the car, or null.
    /// Sounds from elsewhere in the scene do not count.
    /// </summary>
    static AudioVoice? Voice(Ground g, string clip) => g.host.Audio.voices.LastOrDefault(v => !v.finished && v.clip.name == clip && v.source.transform.IsChildOf(g.car.transform));

    [Fact]
    public void TheCarsSounds_FollowItsEngine_ItsSlides_AndItsHits()
    {
        using var g = new Ground(Ground.Showroom(4), "Spawn_Pad");
        var engine = Voice(g, "car_engine");
        Assert.NotNull(engine);
        // Idle pitch is taken before W goes down, as the measure for the rise at high revs.
        float idle = engine!.source.pitch;
        Assert.Null(Voice(g, "car_skid"));
        g.Down(Key.W);
        g.Until(() => g.car.engineRPM > 5000f, 6f);
        Assert.True(engine.source.pitch > idle * 2f, $"pitch {engine.source.pitch:F2} against {idle:F2} at idle");
        g.Until(() => g.car.speed >= 70f, 8f);
        g.Up(Key.W);
        g.Down(Key.D);
        g.Down(Key.Space);
        // The pattern also fails on null, so this waits for a skid voice that exists and is loud
        // enough to hear.
        Assert.True(g.Until(() => Voice(g, "car_skid") is { source.volume: > 0.1f }, 1f), "the tyres squeal in a slide");
        g.Up(Key.D);
        g.Up(Key.Space);
        g.Down(Key.S);
        Assert.True(g.Until(() => MathF.Abs(g.car.speed) < 1f, 6f));
        g.Up(Key.S);
        Assert.True(g.Until(() => Voice(g, "car_skid") == null, 1f), "and stop once it stops");

        // Into a concrete block at speed.
        g.Place(new Vector3(3f, 0f, 520f), Quaternion.Identity);
        g.Seconds(1f);
        g.Down(Key.W);
        // Looked for frame by frame, because a short sound may have finished by the time a fixed
        // wait ends.
        Assert.True(g.Until(() => Voice(g, "car_impact") != null, 8f), "a hit sounds");
    }

    [Fact]
    public void TheSameDrive_EndsInTheSameState_DownToEveryBodysPose()
    {
        string Drive()
        {
            using var g = new Ground();
            g.Down(Key.W);
            g.Seconds(2f);
            g.Down(Key.D);
            g.Seconds(1.5f);
            g.Down(Key.Space);
            g.Seconds(0.7f);
            g.Up(Key.Space);
            g.Up(Key.D);
            g.Seconds(1f);
            // Sorted by name and then by X, so the comparison does not hang on the order in which
            // objects are found.
            var bodies = g.host.Objects.FindObjectsOfType<Rigidbody>().OrderBy(b => b.name).ThenBy(b => b.transform.position.X);
            return string.Join(";", bodies.Select(b => $"{b.name}:{b.transform.position}:{b.transform.rotation}:{b.velocity}"));
        }
        var first = Drive();
        // Makes sure the car is in the text, as two empty results would also be equal. The
        // comparison after it is of exact text, with no tolerance.
        Assert.Contains("Car_0", first);
        Assert.Equal(first, Drive());
    }

    [Fact]
    public void ACarThePlayerDoesNotControl_IgnoresTheKeys_AndAnEngineThatIsOffDoesNotDrive()
    {
        using var g = new Ground();
        g.car.canControl = false;
        g.Down(Key.W);
        g.Down(Key.A);
        g.Seconds(2f);
        Assert.Equal(0f, g.car.throttleInput);
        Assert.Equal(0f, g.car.steerInput);
        Assert.InRange(g.car.speed, -0.5f, 0.5f);

        // W and A are still held, so the throttle reads 1 as soon as control returns; with the
        // engine off the gear stays at 0 and the car does not move.
        g.car.canControl = true;
        g.car.KillEngine();
        g.Seconds(2f);
        Assert.Equal(1f, g.car.throttleInput);
        Assert.Equal(0, g.car.currentGear);
        Assert.InRange(g.car.speed, -0.5f, 0.5f);
    }
}
