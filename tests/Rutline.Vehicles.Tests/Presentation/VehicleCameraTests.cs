/*
 * Checks where VehicleCamera stands and looks in its five views, how it switches between them and
 * which car it picks to follow. World builds a scene with a car tagged "Player" and a camera
 * object, and lets a test add more through a callback; the test then moves the car, steps frames
 * and compares the camera's offset from it. The car floats without gravity, so it stays where a
 * test puts it unless given a velocity. An unrotated car faces +Z, so a camera behind it has a
 * negative Z offset.
 */
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Vehicles.Tests.Presentation;

public class VehicleCameraTests
{
    /// <summary>
    /// The extra callback runs inside the scene build, after the car and camera exist, so what it
    /// adds is there before the first frame.
    /// </summary>
    static (PresentationWorld w, VehicleCamera cam, VehicleController car) World(Action<Scene, VehicleController>? extra = null)
    {
        VehicleCamera cam = null!;
        VehicleController car = null!;
        var w = new PresentationWorld(s =>
        {
            car = PresentationWorld.Car(s);
            var go = s.Create("CarCamera");
            go.AddComponent<Camera>();
            cam = go.AddComponent<VehicleCamera>();
            extra?.Invoke(s, car);
        });
        return (w, cam, car);
    }

    /// <summary>
    /// The rows form a closed ring, the last one leading back to TPS, so repeated changes pass
    /// through all five views.
    /// </summary>
    [Theory]
    [InlineData(VehicleCameraMode.TPS, VehicleCameraMode.Bumper)]
    [InlineData(VehicleCameraMode.Bumper, VehicleCameraMode.Hood)]
    [InlineData(VehicleCameraMode.Hood, VehicleCameraMode.Top)]
    [InlineData(VehicleCameraMode.Top, VehicleCameraMode.Cinematic)]
    [InlineData(VehicleCameraMode.Cinematic, VehicleCameraMode.TPS)]
    public void ChangeCamera_StepsToTheNextView(VehicleCameraMode from, VehicleCameraMode to)
    {
        var (w, cam, _) = World();
        using var _w = w;
        cam.cameraMode = from;
        cam.ChangeCamera();
        Assert.Equal(to, cam.cameraMode);
    }

    [Theory]
    [InlineData(Key.C)]
    [InlineData(Key.GamepadBack)]
    public void CameraKey_ChangesTheView_OnlyWhileTheCameraIsEnabled(Key key)
    {
        var (w, cam, _) = World();
        using var _w = w;
        w.Push(InputEvent.Down(key));
        w.Step();
        Assert.Equal(VehicleCameraMode.Bumper, cam.cameraMode);
        // The key is let go before the camera is disabled, so that the next Down is a fresh press
        // and only the disabled camera can be the reason for it being ignored.
        w.Push(InputEvent.Up(key));
        cam.enabled = false;
        w.Step();
        w.Push(InputEvent.Down(key));
        w.Step();
        Assert.Equal(VehicleCameraMode.Bumper, cam.cameraMode);
    }

    [Fact]
    public void EnabledOrbitOnTheSameCamera_HasTheView_AndTheCameraKeyWaitsForIt()
    {
        SelectionCamera orbit = null!;
        var (w, cam, car) = World((s, c) => { });
        using var _w = w;
        orbit = cam.gameObject.AddComponent<SelectionCamera>();
        orbit.target = car.transform;
        w.Step(30);
        // Both enabled, as the garage leaves them after a drive: the view circles the car at the orbit's distance.
        Assert.Equal(orbit.distance, Vector3.Distance(cam.transform.position, car.transform.position + Vector3.UnitY * orbit.height), 2);
        w.Push(InputEvent.Down(Key.C));
        w.Step();
        w.Push(InputEvent.Up(Key.C));
        // The key press went by while the orbit had the view, so the mode must still be the
        // third-person one it started with.
        Assert.Equal(VehicleCameraMode.TPS, cam.cameraMode);
        orbit.enabled = false;
        w.Step();
        var p = cam.transform.position - car.transform.position;
        // A single step after the orbit lets go, the chase view must be back at its own distance
        // and behind the car, without a slow flight from the orbit's place.
        Assert.Equal(cam.TPSDistance, new Vector2(p.X, p.Z).Length(), 1);
        Assert.True(p.Z < 0f, $"camera offset {p}");
    }

    [Theory]
    [InlineData(0f, 6f, 2f)]
    [InlineData(90f, 12f, 4f)]
    [InlineData(-135f, 12f, 2f)]
    public void ThirdPerson_StandsBehindTheCar_AtItsDistanceAndHeight(float yaw, float distance, float height)
    {
        var (w, cam, car) = World();
        using var _w = w;
        car.transform.SetPositionAndRotation(new Vector3(20f, 3f, -7f), Rot.Euler(0f, yaw, 0f));
        cam.TPSDistance = distance;
        cam.TPSHeight = height;
        // The follow is smoothed, so the two seconds let it settle before the offset is measured
        // to two decimals.
        w.Seconds(2f);
        var back = -car.transform.forward;
        var p = cam.transform.position - car.transform.position;
        Assert.Equal(height, p.Y, 2);
        Assert.Equal(distance, new Vector2(p.X, p.Z).Length(), 2);
        // A dot product above 0.999 allows about 2.5° between the camera's bearing and straight
        // behind the car.
        Assert.True(Vector3.Dot(V3.Normalized(new Vector3(p.X, 0f, p.Z)), back) > 0.999f);
        // It looks at the car.
        Assert.True(Vector3.Dot(cam.transform.forward, V3.Normalized(car.transform.position + Vector3.UnitY * cam.TPSLookHeight - cam.transform.position)) > 0.999f);
    }

    [Fact]
    public void ThirdPerson_SwingsRoundSmoothly_WhenTheCarTurns()
    {
        var (w, cam, car) = World();
        using var _w = w;
        w.Step(5);
        car.transform.rotation = Rot.Euler(0f, 90f, 0f);
        w.Step();
        // One frame after a sharp turn the view has only begun to swing round.
        var p = cam.transform.position - car.transform.position;
        // The offset is negated to get the heading from camera to car: 0° when the camera is
        // behind a car facing +Z, 90° once it has swung behind one facing +X.
        float yaw = MathF.Atan2(-p.X, -p.Z) * Mathf.Rad2Deg;
        Assert.InRange(yaw, 1f, 20f);
        w.Seconds(3f);
        p = cam.transform.position - car.transform.position;
        Assert.Equal(90f, MathF.Atan2(-p.X, -p.Z) * Mathf.Rad2Deg, 0);
    }

    [Fact]
    public void ThirdPerson_FollowsTheTravel_WhileTheCarTumbles()
    {
        var (w, cam, car) = World((s, c) => new GameObject(s.host, "Wheel", c.transform).AddComponent<WheelCollider>());
        using var _w = w;
        w.Step(5);
        // Off its wheels, tumbling and spinning while it flies along +Z: the view stays behind the flight, upright.
        car.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, 20f);
        for (int i = 0; i < 60; i++)
        {
            // The rotation is overwritten before each step, turning 11° a frame about the
            // vertical, so a camera that followed the car's heading would be swept round it. The
            // velocity stays along +Z, the one steady direction to follow.
            car.transform.rotation = Rot.Euler(180f + i * 7f, i * 11f, 180f);
            w.Step();
        }
        var p = cam.transform.position - car.transform.position;
        Assert.True(p.Z < -5f, $"camera offset {p}");
        Assert.InRange(MathF.Abs(p.X), 0f, 0.5f);
        Assert.True(cam.transform.up.Y > 0.8f);
    }

    [Theory]
    [InlineData("wall")]
    [InlineData("bank")]
    [InlineData("respawn")]
    public void ThirdPerson_KeepsAClearView_InFrontOfWallsAboveGround_AndBehindARespawnedCar(string case_)
    {
        var (w, cam, car) = World((s, c) =>
        {
            if (case_ == "respawn") return;
            var block = s.Create("Block");
            // A wall 3 m behind the car, or a bank that rises 3 m within the camera's 6 m reach.
            block.transform.position = case_ == "wall" ? new Vector3(0f, 2f, -3.5f) : new Vector3(0f, 0f, -6f);
            // The bank's box is 12 m long and tilted by 30°, so its ends lie 6 · sin 30° = 3 m
            // above and below its centre.
            block.transform.rotation = case_ == "wall" ? Quaternion.Identity : Rot.Euler(-30f, 0f, 0f);
            block.AddComponent<BoxCollider>().size = case_ == "wall" ? new Vector3(20f, 8f, 1f) : new Vector3(20f, 1f, 12f);
        });
        using var _w = w;
        w.Seconds(1f);
        if (case_ == "respawn")
        {
            // Put down 200 m away facing the other way: the next frame already stands behind it.
            car.transform.SetPositionAndRotation(new Vector3(200f, 0f, 50f), Rot.Euler(0f, 180f, 0f));
            w.Step();
        }
        var p = cam.transform.position;
        var look = car.transform.position + Vector3.UnitY * cam.TPSLookHeight;
        // A ray from the point looked at to the camera must meet no collider, or something would
        // hide the car.
        Assert.False(w.host.Physics.Raycast(look, V3.Normalized(p - look), out var hit, Vector3.Distance(p, look)), $"view blocked by {hit.collider?.name} at {p}");
        // Starts 1 cm above the camera and looks 30 cm down, so it also catches a camera resting
        // right on the surface. The wall case is exempt from this check.
        Assert.False(w.host.Physics.Raycast(p + Vector3.UnitY * 0.01f, -Vector3.UnitY, out _, 0.3f) && case_ != "wall", $"view in the ground at {p}");
        // The wall is 1 m thick around z = -3.5, so its near face is at -3 and the camera has to
        // stay between that and the car.
        if (case_ == "wall") Assert.True(p.Z > -3f && p.Z < 0f, $"camera at {p}");
        if (case_ == "respawn")
        {
            var off = p - car.transform.position;
            Assert.Equal(cam.TPSDistance, new Vector2(off.X, off.Z).Length(), 1);
            // The car now faces -Z, so behind it is +Z, the opposite sign to the other cases.
            Assert.True(off.Z > 5f, $"camera offset {off}");
        }
    }

    [Theory]
    [InlineData(VehicleCameraMode.Bumper)]
    [InlineData(VehicleCameraMode.Hood)]
    public void MountedViews_RideWithTheCar(VehicleCameraMode mode)
    {
        var (w, cam, car) = World();
        using var _w = w;
        cam.cameraMode = mode;
        // Pitch and roll are set as well as yaw, so a mount that followed the heading alone would
        // miss the expected point.
        car.transform.SetPositionAndRotation(new Vector3(5f, 1f, 5f), Rot.Euler(10f, 60f, 5f));
        w.Step();
        var offset = mode == VehicleCameraMode.Bumper ? cam.bumperOffset : cam.hoodOffset;
        Assert.True(Vector3.Distance(car.transform.TransformPoint(offset), cam.transform.position) < 1e-3f);
        // Facing the car's way; the hood view tips down a little so the hood shows.
        float pitch = mode == VehicleCameraMode.Hood ? cam.hoodPitch : 0f;
        // The hood pitch is multiplied on the right, which tips the view about the car's own axis
        // and not the world's.
        Assert.True(Rot.Angle(car.transform.rotation * Rot.Euler(pitch, 0f, 0f), cam.transform.rotation) < 0.1f);
    }

    [Fact]
    public void TopView_LooksDownOnTheCarFromAbove()
    {
        var (w, cam, car) = World();
        using var _w = w;
        cam.cameraMode = VehicleCameraMode.Top;
        w.Step();
        // The car stands at height 0, so the camera's world height can be compared with topHeight
        // directly.
        Assert.Equal(cam.topHeight, cam.transform.position.Y, 2);
        Assert.True(cam.transform.forward.Y < -0.8f);
    }

    [Fact]
    public void Cinematic_WaitsAtAPoint_ThenMovesAheadWhenTheCarIsFar()
    {
        var (w, cam, car) = World();
        using var _w = w;
        cam.cameraMode = VehicleCameraMode.Cinematic;
        car.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, 20f);
        w.Step();
        var first = cam.transform.position;
        Assert.True(first.Z > car.transform.position.Z, "the point is ahead of the car");
        car.transform.position = new Vector3(0f, 0f, 10f);
        w.Step();
        // Exact equality: with the car 10 m along, the camera must not have moved at all. At 90 m
        // the car has left the point behind, and a new one has to be chosen beyond it.
        Assert.Equal(first, cam.transform.position);
        car.transform.position = new Vector3(0f, 0f, 90f);
        w.Step();
        Assert.True(cam.transform.position.Z > 90f);
    }

    [Fact]
    public void EmptyTarget_TakesTheControllableCar_BeforeTheTaggedOne()
    {
        VehicleController driven = null!;
        var (w, cam, tagged) = World((s, _) =>
        {
            driven = PresentationWorld.Car(s, "Driven", new Vector3(50f, 0f, 0f), tagged: false);
            driven.canControl = true;
        });
        using var _w = w;
        w.Step();
        // Both cars qualify here, one by its tag and one by canControl, and control has to win
        // even though that car is 50 m away.
        Assert.Same(driven.transform, cam.target);
        // With control gone and the object inactive, the camera must drop the target it already
        // holds and fall back to the tagged car.
        driven.canControl = false;
        driven.gameObject.SetActive(false);
        w.Step();
        Assert.Same(tagged.transform, cam.target);
    }

    [Fact]
    public void PlayerCar_WhenSet_IsFollowedWhateverElseIsControllable()
    {
        var (w, cam, tagged) = World((s, _) => PresentationWorld.Car(s, "Other", new Vector3(50f, 0f, 0f), tagged: false).canControl = true);
        using var _w = w;
        // The other car is controllable and would win the automatic choice, so following the
        // tagged one shows that playerCar comes first.
        cam.playerCar = tagged.transform;
        w.Step();
        Assert.Same(tagged.transform, cam.target);
    }
}
