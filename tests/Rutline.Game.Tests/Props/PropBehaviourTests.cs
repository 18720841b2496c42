/*
 * Runs small stage props, a spawner and a terrain deformer in a SmallWorld and checks what they
 * leave behind: gravity, rotations, active flags, velocities and mesh data. A test makes its own
 * world, wires components, mostly inside Build, then steps time with Frames or Seconds or calls a
 * button or trigger method itself, and asserts between the steps. Trigger contacts are handed over
 * by direct calls, so no collider has to meet another. Fields that a component needs from its
 * first frame, such as axes, layouts and spawn locations, are set before any frame is stepped. The
 * spawner's tests also write static game state, so their class joins a named collection.
 */
using System.Numerics;
using Rutline.Engine;
using Rutline.Vehicles;

namespace Rutline.Game.Tests.Props;

public class PropBehaviourTests
{
    /// <summary>
    /// Reads the turn about Y in degrees from the local rotation, so a test can compare it with a
    /// plain sum of per-frame steps.
    /// </summary>
    static float Yaw(Transform t) => Rot.ToEuler(t.localRotation).Y;

    /// <summary>
    /// Enter and stay both set low gravity, while an exit restores normal gravity at once, even
    /// with another collider still inside.
    /// </summary>
    [Fact]
    public void LowGravityZone_HoldsWhileAnythingStays_AndASecondZoneResetsOnStart()
    {
        using var w = new SmallWorld();
        var (zone, a, b) = w.Build(() => (w.Object("Zone").AddComponent<GravityTrigger>(), w.Object("A").AddComponent<BoxCollider>(), w.Object("B").AddComponent<BoxCollider>()));
        w.Frames();
        zone.OnTriggerEnter(a);
        zone.OnTriggerEnter(b);
        Assert.Equal(-1.66f, w.host.Physics.gravity.Y);
        zone.OnTriggerExit(a);
        Assert.Equal(-9.81f, w.host.Physics.gravity.Y);
        // Collider b never left, so its next stay contact brings -1.66 back after the exit of a
        // had put -9.81 in place.
        zone.OnTriggerStay(b);
        Assert.Equal(-1.66f, w.host.Physics.gravity.Y);
        // Gravity is still low here, so the -9.81 read after the frames can only come from the new
        // zone starting.
        w.Object("Zone 2").AddComponent<GravityTrigger>();
        w.Frames();
        Assert.Equal(-9.81f, w.host.Physics.gravity.Y);
    }

    /// <summary>
    /// Axis holds degrees per frame, not per second: both frame times must give the same angles, 10
    /// x 2 = 20 for the sign and 10 x 1.5 = 15 for the arm.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void TurningObjects_TurnByTheirAxisEveryFrame(float frameTime)
    {
        using var w = new SmallWorld();
        var (spin, arm) = w.Build(() =>
        {
            var s = w.Object("Sign").AddComponent<rotateScript>();
            s.Axis = new Vector3(0f, 2f, 0f);
            var k = w.Object("Arm").AddComponent<katapult>();
            k.Axis = new Vector3(0f, 1.5f, 0f);
            return (s, k);
        });
        w.host.RunFrames(10, frameTime);
        Assert.Equal(20f, Yaw(spin.transform), 3);
        Assert.Equal(15f, Yaw(arm.transform), 3);
    }

    /// <summary>
    /// Walks the arm through one whole cycle, Up, Hold, Down, Rest and Up again, checking the phase
    /// on both sides of the hold's end.
    /// </summary>
    [Fact]
    public void CatapultWithAStop_SwingsToExactlyNinetyHoldsReturnsAndRests()
    {
        using var w = new SmallWorld();
        var arm = w.Build(() =>
        {
            // Four degrees a frame do not divide 90 evenly, so the last step has to be cut short
            // at the stop.
            var k = w.Object("Arm").AddComponent<katapult>();
            (k.Axis, k.stopAtDegrees, k.holdSeconds, k.restSeconds) = (new Vector3(0f, 0f, 4f), 90f, 1f, 1f);
            return k;
        });
        float Roll() => Rot.ToEuler(arm.transform.localRotation).Z;
        // 22 frames reach 88 degrees and the 23rd would reach 92; the swing is clamped, so swung
        // equals 90 exactly.
        w.Frames(23);
        Assert.Equal((katapult.Phase.Hold, 90f), (arm.phase, arm.swung));
        Assert.Equal(90f, Roll(), 3);
        w.Seconds(0.9f);
        Assert.Equal(katapult.Phase.Hold, arm.phase);
        // Together with the 0.9 seconds before, this makes 1.1, just past the one-second hold.
        w.Seconds(0.2f);
        Assert.Equal(katapult.Phase.Down, arm.phase);
        // The arm has already come down a little since the hold ended, so 23 frames are enough to
        // reach 0 but too few to use up the one-second rest.
        w.Frames(23);
        Assert.Equal((katapult.Phase.Rest, 0f), (arm.phase, arm.swung));
        Assert.Equal(0f, Roll(), 3);
        w.Seconds(1.1f);
        Assert.Equal(katapult.Phase.Up, arm.phase);
        Assert.True(arm.swung > 0f);
    }

    /// <summary>
    /// The button under test is pressed twice: the first press hides it and shows its partner, and
    /// the second, from the now hidden button, must not swap the pair back.
    /// </summary>
    [Theory]
    [InlineData(true, 0.25f, false, true)]
    [InlineData(false, 1f, true, false)]
    public void SlowMotion_SwapsTheButtonsOnlyFromTheShownOne(bool pressSlow, float scale, bool timeShown, bool slowShown)
    {
        using var w = new SmallWorld();
        var t = w.Object("Slow").AddComponent<TimeSlow>();
        (t.Time_btn, t.Slow_btn) = (w.Object("Time"), w.Object("Slow"));
        t.Slow_btn.SetActive(false);
        // The normal-speed button has to be showing before it can act, so that case starts by
        // going into slow motion.
        if (!pressSlow) t.SlowButton();
        for (int i = 0; i < 2; i++)
            if (pressSlow) t.SlowButton(); else t.TimeButton();
        Assert.Equal((scale, timeShown, slowShown), (w.host.Time.timeScale, t.Time_btn.activeSelf, t.Slow_btn.activeSelf));
    }

    /// <summary>
    /// The pair follows the actual time scale each frame, so a reset from elsewhere cannot leave
    /// the slow button showing at normal speed.
    /// </summary>
    [Fact]
    public void SlowMotion_AfterAnotherResetOfTime_ThePairShowsNormalSpeedAgain_AndSlowsOnTheNextPress()
    {
        using var w = new SmallWorld();
        var t = w.Object("Slow").AddComponent<TimeSlow>();
        (t.Time_btn, t.Slow_btn) = (w.Object("Time"), w.Object("Slow"));
        t.Slow_btn.SetActive(false);
        w.Frames(1);
        t.SlowButton();
        w.Frames(1);
        Assert.True(t.Slow_btn.activeSelf, "slow motion holds from frame to frame");
        // Stands for other code resetting time without going through either button.
        w.host.Time.timeScale = 1f;
        w.Frames(1);
        Assert.Equal((true, false), (t.Time_btn.activeSelf, t.Slow_btn.activeSelf));
        // Had the pair stayed out of step, this press would come from a hidden button and be
        // ignored.
        t.SlowButton();
        Assert.Equal((0.25f, false, true), (w.host.Time.timeScale, t.Time_btn.activeSelf, t.Slow_btn.activeSelf));
    }

    /// <summary>
    /// Level ids count from one: id 2 shows index 1. Ids 0 and 4 would give indexes -1 and 3,
    /// outside the three layouts, so nothing is shown and nothing throws. The expected value -1
    /// matches no index and so means that all stay hidden.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 1)]
    [InlineData(1, 1, 0)]
    [InlineData(1, 0, -1)]
    [InlineData(1, 4, -1)]
    [InlineData(0, 2, -1)]
    public void Parking_ShowsLayoutNumberLevelIdOnlyInModeOne(int mode, int levelId, int shown)
    {
        using var w = new SmallWorld();
        // Every layout starts hidden, so one that is active at the end was switched on by the
        // manager.
        var layouts = Enumerable.Range(0, 3).Select(i => { var g = w.Object("Layout" + i); g.SetActive(false); return g; }).ToArray();
        w.Build(() =>
        {
            var p = w.Object("Parking").AddComponent<ParkingManager>();
            (p.levels, p.mode, p.level_id) = (layouts, mode, levelId);
            return p;
        });
        w.Frames();
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == shown), layouts.Select(l => l.activeSelf));
    }

    [Fact]
    public void Billboard_FacesTheWayTheCameraFaces_AndViewLooksAtItsTarget()
    {
        using var w = new SmallWorld();
        var (sign, view, cam, target) = w.Build(() =>
        {
            var c = w.Object("Camera");
            c.transform.rotation = Rot.Euler(20f, 130f, 0f);
            var camera = c.AddComponent<Camera>();
            var s = w.Object("Sign");
            // The sign stands off the camera's line of sight, so turning it towards the camera's
            // position would give a different direction from copying the camera's rotation.
            s.transform.position = new Vector3(3f, 1f, 8f);
            s.AddComponent<CameraFacingBillboard>().m_Camera = camera;
            var t = w.Object("Target");
            t.transform.position = new Vector3(-4f, 2f, 1f);
            var v = w.Object("Pointer");
            v.AddComponent<View>().Target = t.transform;
            return (s.transform, v.transform, c.transform, t.transform);
        });
        w.Frames();
        // A dot product of unit vectors above 0.9999 means the directions differ by less than
        // about 0.8 degrees; checking up as well as forward rules out a roll.
        Assert.True(Vector3.Dot(sign.forward, cam.forward) > 0.9999f);
        Assert.True(Vector3.Dot(sign.up, cam.up) > 0.9999f);
        // The offset to the target must be brought to length one first, or the dot product would
        // grow with the distance.
        Assert.True(Vector3.Dot(view.forward, V3.Normalized(target.position - view.position)) > 0.9999f);
    }

    [Fact]
    public void KitCarDriver_FeedsTheKeyboardAxesIntoTheControlInput()
    {
        using var w = new SmallWorld();
        var car = w.Build(() =>
        {
            var go = w.Object("KitCar");
            var k = go.AddComponent<KitCar>();
            go.AddComponent<PlayerControl>();
            return k;
        });
        // No release is pushed, so both keys stay down for the whole second: A drives X to -1 and
        // W drives Y to 1.
        w.host.Input.Push(InputEvent.Down(Key.W));
        w.host.Input.Push(InputEvent.Down(Key.A));
        w.Seconds(1f);
        Assert.Equal(new Vector2(-1f, 1f), car.controlInput);
        // The test never assigns this field; the control finds the KitCar on its own object.
        Assert.Same(car, car.GetComponent<PlayerControl>()!.car);
    }

    /// <summary>
    /// Entries are not counted: with two colliders of one car inside, the exit of the first hides
    /// the panel although the second is still there.
    /// </summary>
    [Fact]
    public void PanelZone_ShowsOnTheFirstEntryOfACarAndHidesOnTheFirstExit()
    {
        using var w = new SmallWorld();
        var (zone, front, rear, crate) = w.Build(() =>
        {
            var z = w.Object("Zone").AddComponent<PlaceCollider>();
            z.panel = w.Object("Panel");
            z.panel.SetActive(false);
            var car = w.Object("Car");
            car.AddComponent<VehicleController>();
            // The VehicleController sits on the root while the colliders are one and two levels
            // below it, so the zone has to look up through the parents to recognise a car.
            var body = w.Object("Body", car.transform);
            return (z, body.AddComponent<BoxCollider>(), w.Object("Bumper", body.transform).AddComponent<BoxCollider>(), w.Object("Crate").AddComponent<BoxCollider>());
        });
        zone.OnTriggerEnter(crate);
        Assert.False(zone.panel.activeSelf);
        zone.OnTriggerEnter(front);
        zone.OnTriggerEnter(rear);
        Assert.True(zone.panel.activeSelf);
        zone.OnTriggerExit(front);
        Assert.False(zone.panel.activeSelf);
    }

    /// <summary>
    /// Arming starts a two-second wait, and arming again during the wait starts it over. The push
    /// then runs for fireSeconds unless the end mark cuts it off.
    /// </summary>
    [Fact]
    public void Gun_WaitsTwoSecondsAfterEachArming_ThenPushesUntilTheEndMarkOrItsTimeIsUp()
    {
        using var w = new SmallWorld();
        // Without gravity the ball stays in place, and the change in its X velocity comes from the
        // gun alone.
        w.host.Physics.gravity = Vector3.Zero;
        var (gun, shut, end) = w.Build(() =>
        {
            var ball = w.Object("Ball");
            ball.AddComponent<SphereCollider>();
            ball.AddComponent<Rigidbody>().mass = 100f;
            var g = ball.AddComponent<gunScript>();
            (g.fireForce, g.fireSeconds) = (new Vector3(1000f, 0f, 0f), 1f);
            // The marks stand away from the ball: the test hands their contacts to the gun.
            BoxCollider Mark(string name, string tag)
            {
                var m = w.Object(name);
                m.tag = tag;
                m.transform.position = new Vector3(0f, 50f, 0f);
                var box = m.AddComponent<BoxCollider>();
                box.isTrigger = true;
                return box;
            }
            var s = Mark("Breech", "zatvor");
            var e = Mark("Muzzle", "zatvorEnd");
            return (g, s, e);
        });
        var body = gun.GetComponent<Rigidbody>()!;
        w.Frames();
        gun.OnTriggerEnter(shut);
        w.Seconds(1.5f);
        // Re-armed 1.5 seconds in. After another 1.9 the first arming is 3.4 seconds old but this
        // one is still short of two, so the ball must not have moved.
        gun.OnTriggerEnter(shut);
        w.Seconds(1.9f);
        Assert.Equal(0f, body.velocity.X, 4);
        // Fired: 10 m/s² for its second, then it disarms by itself.
        w.Seconds(1.5f);
        Assert.False(gun.isCarCollide);
        Assert.InRange(body.velocity.X, 9f, 11f);
        // Armed again and fired, the end mark stops the push at once.
        gun.OnTriggerEnter(shut);
        // Two seconds of waiting leave about 0.3 of pushing, which adds some 3 m/s to the 10
        // already gained, hence about 13.
        w.Seconds(2.3f);
        gun.OnTriggerEnter(end);
        float v = body.velocity.X;
        // The push had about 0.7 seconds left; had it gone on, this half second would have added 5
        // m/s.
        w.Seconds(0.5f);
        Assert.Equal(v, body.velocity.X, 3);
        Assert.InRange(v, 11f, 14f);
    }
}

/// <summary>
/// CarSelect.CarIndex is static, and xUnit does not run classes of one collection in parallel, so
/// no other class in it can change the index during a test.
/// </summary>
[Collection("GameStatics")]
public class SpawnerTests
{
    /// <summary>
    /// A stored CarID wins over the static index: index 2 with CarID 1 creates car 1. Index 5 is
    /// kept in id_car, but with three templates nothing is created.
    /// </summary>
    [Theory]
    [InlineData(0, null, 0)]
    [InlineData(2, null, 2)]
    [InlineData(2, 1, 1)]
    [InlineData(5, null, -1)]
    public void Spawner_CreatesTheGoldSelectorsCarAtItsLocation_WithoutRotation(int carIndex, int? carId, int created)
    {
        using var w = new SmallWorld(statics: true);
        CarSelect.CarIndex = carIndex;
        if (carId is int id) w.Prefs.SetInt("CarID", id);
        var spawner = w.Build(() =>
        {
            var s = w.Object("Spawner").AddComponent<Spawner>();
            s.spawnTemplates = Enumerable.Range(0, 3).Select(i => new Template("Car" + i, _ => { })).ToArray();
            s.spawnClones = new GameObject?[3];
            s.spawnLocations = Enumerable.Range(0, 2).Select(i =>
            {
                var p = w.Object("Spot" + i);
                // The spot is turned by 45 degrees so that the identity rotation expected of the
                // car shows that only the position is taken over.
                p.transform.SetPositionAndRotation(new Vector3(10f * i, 1f, 4f), Rot.Euler(0f, 45f, 0f));
                return p.transform;
            }).ToArray();
            s.id_location = 1;
            return s;
        });
        w.Frames();
        Assert.Equal(carId ?? carIndex, spawner.id_car);
        for (int i = 0; i < 3; i++) Assert.Equal(i == created, spawner.spawnClones[i] != null);
        if (created < 0) return;
        var car = spawner.spawnClones[created]!;
        Assert.Equal(("Car" + created, new Vector3(10f, 1f, 4f), Quaternion.Identity), (car.name, car.transform.position, car.transform.rotation));
    }
}

/// <summary>The wheels' deformer on a terrain of its own.</summary>
public class TerrainDeformerTests
{
    /// <summary>
    /// Heights change in the data at once, but the chunk's version and mesh wait for the frame,
    /// where crater and paint together cost a single rebuild.
    /// </summary>
    [Fact]
    public void ACraterAndItsPaint_ReachTheChunksTogether_AtTheEndOfTheFrame()
    {
        using var w = new SmallWorld();
        var rut = new Color(0.3f, 0.2f, 0.1f);
        var pit = w.Build(() =>
        {
            var go = w.Object("Pit");
            var t = go.AddComponent<Terrain>();
            // 65 samples over 16 metres put them 0.25 metres apart; with a height of 1, a stored
            // 0.5 is also half a metre.
            t.terrainData = new TerrainData(65, 64, new[] { new TerrainLayer(), new TerrainLayer { color = rut } }) { size = new Vector3(16f, 1f, 16f) };
            t.terrainData.SetHeights(0, 0, Enumerable.Range(0, 65 * 65).Aggregate(new float[65, 65], (h, i) => { h[i / 65, i % 65] = 0.5f; return h; }));
            return go.AddComponent<TerrainDeformer>();
        });
        w.Frames();
        var data = pit.terr.terrainData;
        var chunk = pit.terr.chunks[0];
        int before = data.GetChunkVersion(0, 0), built = chunk.version;

        pit.DestroyTerrain(new Vector3(4f, 0.5f, 4f), 1f, 1f, updateTexture: true);
        // Written at once for sampling, drawn and collided with from the end of the frame.
        Assert.True(data.GetInterpolatedHeight(0.25f, 0.25f) < 0.5f);
        Assert.Equal(before, data.GetChunkVersion(0, 0));
        w.Frames();
        // One step, not two: separate updates for heights and paint would have raised the version
        // twice.
        Assert.Equal(before + 1, data.GetChunkVersion(0, 0));
        Assert.Equal(built + 1, pit.terr.chunks[0].version);
        var m = chunk.mesh;
        // The crater's centre at 4 metres is sample 16 on both axes (4 / 0.25). The chunk's mesh
        // has 33 vertices to a row, so the index is 16 x 33 + 16 = 544.
        int middle = 16 * 33 + 16;
        Assert.True(m.vertices[middle].Y < 0.5f);
        Assert.Equal(rut, m.colors![middle]);
    }
}
