using System.Numerics;
using Rutline.Engine;
using Rutline.Game.Tests.Level;

namespace Rutline.Game.Tests.Cameras;

public class CameraMoveTests
{
    static (Rig rig, CameraMove cam, GameObject car) Follow(bool withPlayer = true, bool garage = false, Action<CameraMove>? setup = null)
    {
        var rig = new Rig();
        // The car exists in either case; without the Player tag the camera simply cannot find it.
        GameObject car = new(rig.host, "Car") { tag = withPlayer ? "Player" : "Untagged" };
        car.transform.position = new Vector3(10f, 0f, 5f);
        var editorTarget = new GameObject(rig.host, "Turntable");
        var cam = rig.Add<CameraMove>("Camera", new Vector3(0f, 2f, -5f), c =>
        {
            c.transform.rotation = Rot.Euler(30f, 60f, 0f);
            c.gameObject.AddComponent<Camera>();
            c.canDrag = true;
            c.isGarage = garage;
            c.target = editorTarget.transform;
            c.distance = 1f;
            // Runs last, so a test can override the defaults above, such as the distance.
            setup?.Invoke(c);
        });
        return (rig, cam, car);
    }

    [Fact]
    public void StartUp_ReadsTheCamerasAngles_ThenTakesThePlayerAndTheStartYaw()
    {
        var (rig, cam, car) = Follow();
        using var _ = rig;
        rig.Frames(1);
        Assert.Equal(60f, cam.x, 2);
        Assert.Equal(30f, cam.y, 2);
        Assert.Equal("Turntable", cam.target.name);
        rig.Seconds(0.35f);
        Assert.Same(car.transform, cam.target);
        // The yaw read from the transform, 60, is replaced by the start yaw of -15, while the
        // pitch stays at 30.
        Assert.Equal(-15f, cam.x);
        rig.Frames(1);
        // The expected place is the target plus an offset of one unit, the distance set in Follow,
        // straight back along the view direction.
        var wanted = Vector3.Transform(new Vector3(0f, 0f, -1f), Rot.Euler(30f, -15f, 0f)) + car.transform.position;
        Assert.True(Vector3.Distance(wanted, cam.transform.position) < 1e-4f);
        Assert.True(Rot.Angle(Rot.Euler(30f, -15f, 0f), cam.transform.rotation) < 0.01f);
    }

    /// <summary>
    /// The search replaces even the target set beforehand, so a failed search leaves none, and the
    /// camera must then hold its last position.
    /// </summary>
    [Fact]
    public void WithoutAPlayer_TheTargetIsEmpty_AndTheCameraStaysStill()
    {
        var (rig, cam, _) = Follow(withPlayer: false);
        using var _r = rig;
        rig.Seconds(0.35f);
        Assert.False(EngineObject.Alive(cam.target));
        var at = cam.transform.position;
        rig.Frames(5);
        Assert.Equal(at, cam.transform.position);
    }

    [Fact]
    public void InTheGarage_TheEditorsTargetIsKept()
    {
        var (rig, cam, _) = Follow(garage: true);
        using var _r = rig;
        rig.Seconds(0.5f);
        Assert.Equal("Turntable", cam.target.name);
        // The garage keeps its target but still gets the start yaw.
        Assert.Equal(-15f, cam.x);
    }

    /// <summary>
    /// The pitch limits are 10 and 80; a value far outside, such as -400, must also land on a
    /// limit.
    /// </summary>
    [Theory]
    [InlineData(5f, 10f)]
    [InlineData(100f, 80f)]
    [InlineData(-400f, 10f)]
    [InlineData(45f, 45f)]
    public void Pitch_IsHeldWithinItsLimits(float pitch, float held)
    {
        var (rig, cam, _) = Follow();
        using var _r = rig;
        rig.Seconds(0.35f);
        cam.y = pitch;
        rig.Frames(1);
        Assert.Equal(held, cam.y);
    }

    /// <summary>
    /// One turn at most is added or removed before clamping: -370 becomes -10 and 370 becomes 10,
    /// but 720 becomes 360, not 0, which the wide range up to 500 lets through.
    /// </summary>
    [Theory]
    [InlineData(-370f, -10f, 10f, -10f)]
    [InlineData(370f, -20f, 20f, 10f)]
    [InlineData(720f, 0f, 500f, 360f)]
    [InlineData(30f, 10f, 80f, 30f)]
    public void ClampAngle_WrapsOnceThenClamps(float angle, float min, float max, float expected)
        => Assert.Equal(expected, CameraMove.ClampAngle(angle, min, max));

    [Fact]
    public void OneFinger_TurnsOnlyWhileItMoves()
    {
        var (rig, cam, _) = Follow(setup: c => { c.xSpeed = 10f; c.ySpeed = 10f; });
        using var _r = rig;
        rig.Seconds(0.35f);
        // Starts the pitch well inside its limits, so clamping cannot hide the change.
        cam.y = 40f;
        var input = rig.host.Input;
        input.Push(InputEvent.PointerDown(0, new Vector2(100f, 100f)));
        rig.Frames(3);
        Assert.Equal((-15f, 40f), (cam.x, cam.y));
        input.Push(InputEvent.PointerMove(0, new Vector2(110f, 95f)));
        rig.Frames(1);
        // Ten pixels to the right at speed 10 add 10 * 10 * 0.02 = 2 degrees, giving a yaw of -13.
        // Five pixels towards smaller y add 1 degree of pitch, giving 41.
        Assert.Equal(-15f + 10f * 10f * 0.02f, cam.x, 4);
        Assert.Equal(40f + 5f * 10f * 0.02f, cam.y, 4);
        input.Push(InputEvent.PointerUp(0, new Vector2(110f, 95f)));
        rig.Frames(1);
    }

    [Fact]
    public void Wheel_ScalesTheDistance_ClampedToItsRange_WhileAPinchMayPassItForAFrame()
    {
        var (rig, cam, _) = Follow(setup: c => { c.distance = 1.5f; c.pinchSpeed = 1f; });
        using var _r = rig;
        rig.Seconds(0.35f);
        rig.host.Input.Push(InputEvent.Scroll(5f));
        rig.Frames(1);
        // The distance already stands at its upper limit, so scrolling up changes nothing.
        Assert.Equal(1.5f, cam.distance);
        rig.host.Input.Push(InputEvent.Scroll(-5f));
        rig.Frames(1);
        Assert.Equal(0.75f, cam.distance, 4);

        var input = rig.host.Input;
        input.Push(InputEvent.PointerDown(0, new Vector2(100f, 100f)));
        input.Push(InputEvent.PointerDown(1, new Vector2(200f, 100f)));
        rig.Frames(1);
        input.Push(InputEvent.PointerMove(0, new Vector2(80f, 100f)));
        input.Push(InputEvent.PointerMove(1, new Vector2(220f, 100f)));
        rig.Frames(1);
        // The fingers move from 100 to 140 pixels apart, and 40 / 10 adds 4, giving 4.75. That is
        // past the limit of 1.5, which is applied on the following frame.
        Assert.Equal(0.75f + 40f / 10f, cam.distance, 3);
        rig.Frames(1);
        Assert.Equal(1.5f, cam.distance);
    }

    /// <summary>
    /// The same spread of 40 pixels as in the test above, but with pinchSpeed left unset, so the
    /// distance must not move.
    /// </summary>
    [Fact]
    public void Pinch_WithNoPinchSpeed_ChangesNothing()
    {
        var (rig, cam, _) = Follow(setup: c => c.distance = 1f);
        using var _r = rig;
        rig.Seconds(0.35f);
        var input = rig.host.Input;
        input.Push(InputEvent.PointerDown(0, new Vector2(100f, 100f)));
        input.Push(InputEvent.PointerDown(1, new Vector2(200f, 100f)));
        rig.Frames(1);
        input.Push(InputEvent.PointerMove(0, new Vector2(60f, 100f)));
        rig.Frames(1);
        Assert.Equal(1f, cam.distance);
    }
}
