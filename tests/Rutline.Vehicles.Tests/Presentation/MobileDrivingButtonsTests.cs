/*
 * Drives MobileDrivingButtons with simulated pointers and checks what reaches the car's mobile
 * inputs. Build makes a scene with a car, a canvas of pads and a chase camera, and returns the
 * world with a Rig of references that the scene callback filled in. A test pushes pointer events
 * at the pad centres, steps frames so they take effect, then reads the car's fields, the wheel
 * angle or the settings. The world owns the host, so each test disposes it at its end.
 */
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Vehicles.Tests.Presentation;

public class MobileDrivingButtonsTests
{
    sealed class Rig
    {
        public MobileDrivingButtons buttons = null!;
        public VehicleController car = null!;
        public Button gas = null!, brake = null!, left = null!, right = null!, handbrake = null!, wheel = null!, camera = null!;
    }

    /// <summary>
    /// Pad centres in screen pixels from the lower left. The pads must not overlap, or one press
    /// could land on two: brake covers x 990 to 1110 and gas 1140 to 1260, and the handbrake starts
    /// at y 210, above the brake's top at 160.
    /// </summary>
    static readonly Vector2 Gas = new(1200, 100), Brake = new(1050, 100), Left = new(80, 100), Right = new(230, 100),
        Hand = new(1050, 250), Wheel = new(640, 300), Cam = new(1200, 650);

    static (PresentationWorld, Rig) Build(bool enabled = true, bool wheel = false)
    {
        var r = new Rig();
        var w = new PresentationWorld(s =>
        {
            r.car = PresentationWorld.Car(s);
            // A wheel lets the controller read its inputs.
            if (wheel) new GameObject(s.host, "Wheel", r.car.transform).AddComponent<WheelCollider>();
            var canvas = PresentationWorld.Canvas(s);
            r.gas = PresentationWorld.Pad(canvas, "gas", Gas, new Vector2(120, 120));
            r.brake = PresentationWorld.Pad(canvas, "brake", Brake, new Vector2(120, 120));
            r.left = PresentationWorld.Pad(canvas, "left", Left, new Vector2(120, 120));
            r.right = PresentationWorld.Pad(canvas, "right", Right, new Vector2(120, 120));
            r.handbrake = PresentationWorld.Pad(canvas, "handbrake", Hand, new Vector2(120, 80));
            r.wheel = PresentationWorld.Pad(canvas, "steering", Wheel, new Vector2(240, 240));
            r.camera = PresentationWorld.Pad(canvas, "camera_btn", Cam, new Vector2(80, 80));
            r.buttons = canvas.AddComponent<MobileDrivingButtons>();
            r.buttons.gas = r.gas;
            r.buttons.brake = r.brake;
            r.buttons.left = r.left;
            r.buttons.right = r.right;
            r.buttons.handbrake = r.handbrake;
            r.buttons.steeringWheel = r.wheel;
            r.buttons.cameraButton = r.camera;
            r.buttons.enabled = enabled;
            var cam = s.Create("CarCamera");
            cam.AddComponent<VehicleCamera>();
        });
        return (w, r);
    }

    /// <summary>
    /// The order matches the expected arrays: throttle, brake, steer, handbrake. Steer is signed,
    /// -1 for left and 1 for right.
    /// </summary>
    static float[] Inputs(VehicleController c) => new[] { c.mobileThrottle, c.mobileBrake, c.mobileSteer, c.mobileHandbrake };

    [Theory]
    [InlineData("gas", 1f, 0f, 0f, 0f)]
    [InlineData("brake", 0f, 1f, 0f, 0f)]
    [InlineData("left", 0f, 0f, -1f, 0f)]
    [InlineData("right", 0f, 0f, 1f, 0f)]
    [InlineData("handbrake", 0f, 0f, 0f, 1f)]
    public void HeldButton_FeedsThePlayersCar_WithTheMouse(string button, float throttle, float brake, float steer, float hand)
    {
        var (w, r) = Build();
        // A deconstructed tuple can't be declared with using, so a second variable takes on
        // disposing the host.
        using var _w = w;
        var at = button switch { "gas" => Gas, "brake" => Brake, "left" => Left, "right" => Right, _ => Hand };
        w.Press(0, at);
        w.Step(3);
        Assert.Equal(new[] { throttle, brake, steer, hand }, Inputs(r.car));
        w.Release(0, at);
        w.Step();
        Assert.Equal(new[] { 0f, 0f, 0f, 0f }, Inputs(r.car));
    }

    [Fact]
    public void SeveralFingers_HoldSeveralButtonsAtOnce()
    {
        var (w, r) = Build();
        using var _w = w;
        w.Press(0, Gas);
        w.Press(1, Left);
        w.Press(2, Hand);
        w.Step();
        Assert.Equal(new[] { 1f, 0f, -1f, 1f }, Inputs(r.car));
        w.Release(1, Left);
        w.Step();
        Assert.Equal(new[] { 1f, 0f, 0f, 1f }, Inputs(r.car));
    }

    [Fact]
    public void Disabled_FeedsNothing_AndDisablingLetsGoOfWhatWasHeld()
    {
        var (w, r) = Build(enabled: false);
        using var _w = w;
        w.Press(0, Gas);
        w.Step(3);
        Assert.Equal(0f, r.car.mobileThrottle);
        // The finger is still down and no new press is sent, so enabling must pick up a button
        // that is already held.
        r.buttons.enabled = true;
        w.Step();
        Assert.Equal(1f, r.car.mobileThrottle);
        r.buttons.enabled = false;
        // Read with no step in between: the input has to be cleared as the component is disabled,
        // not in a later frame.
        Assert.Equal(0f, r.car.mobileThrottle);
        w.Step(3);
        Assert.Equal(0f, r.car.mobileThrottle);
    }

    [Fact]
    public void SteeringWheel_TurnsWithTheDraggingFinger_AndSpringsBack()
    {
        var (w, r) = Build();
        using var _w = w;
        w.Press(3, Wheel + new Vector2(0, 100));
        w.Step();
        // A quarter turn clockwise, in small moves round the rim.
        for (int i = 1; i <= 9; i++)
        {
            // Each move is 10°: the angle runs from 80° at i = 1 to 0° at i = 9, so the finger
            // goes from the top of the rim to its right.
            float a = MathF.PI / 2f - i * MathF.PI / 18f;
            w.Push(InputEvent.PointerMove(3, Wheel + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 100f));
            w.Step();
        }
        Assert.Equal(-90f, r.buttons.wheelAngle, 1);
        // Clockwise is a negative angle but a positive, rightward steer, as a share of the maximum
        // angle: with a maximum of 180 a quarter turn would give 0.5.
        Assert.Equal(90f / r.buttons.steeringWheelMaxAngle, r.car.mobileSteer, 3);
        Assert.Equal(-90f, r.wheel.GetComponent<Image>()!.rotation, 1);
        // Held still, it stays turned; let go, it comes back to straight.
        w.Step(10);
        Assert.Equal(-90f, r.buttons.wheelAngle, 1);
        w.Release(3, Wheel + new Vector2(100, 0));
        w.Seconds(0.5f);
        // Compared without a tolerance, so the spring must end on exactly zero within the 30
        // frames, not just creep towards it.
        Assert.Equal(0f, r.buttons.wheelAngle);
        Assert.Equal(0f, r.car.mobileSteer);
    }

    [Theory]
    [InlineData(true, true, MobileSteering.SteeringWheel)]
    [InlineData(false, true, MobileSteering.Buttons)]
    [InlineData(false, false, MobileSteering.Tilt)]
    public void SteeringMethod_FollowsTheShownControls_AndTiltSteersWithNeither(bool wheelShown, bool arrowsShown, MobileSteering expected)
    {
        var (w, r) = Build(wheel: true);
        using var _w = w;
        var settings = VehicleSettings.Of(w.host);
        settings.inputType = VehicleInputType.Mobile;
        r.car.canControl = true;
        r.wheel.gameObject.SetActive(wheelShown);
        r.left.gameObject.SetActive(arrowsShown);
        r.right.gameObject.SetActive(arrowsShown);
        w.Push(InputEvent.Tilt(new Vector3(0.5f, 0f, -0.8f)));
        w.Seconds(1f);
        Assert.Equal(expected, settings.mobileSteering);
        // A tilted phone steers right only when neither arrows nor wheel are shown.
        Assert.Equal(expected == MobileSteering.Tilt ? 1f : 0f, r.car.steerInput, 2);
        // Hiding the whole panel (the garage does it while customizing) keeps the method, and so does a method
        // chosen while nothing shown changes.
        r.left.transform.parent!.gameObject.SetActive(false);
        // The arrows' parent is the canvas, which also carries the MobileDrivingButtons, so the
        // component is hidden along with its controls.
        w.Step();
        Assert.Equal(expected, settings.mobileSteering);
        r.left.transform.parent!.gameObject.SetActive(true);
        w.Step();
        // In the first two rows this goes against the controls on screen, so it lasts only if the
        // method is written when the shown controls change, not on each step.
        settings.mobileSteering = MobileSteering.Tilt;
        w.Step();
        Assert.Equal(MobileSteering.Tilt, settings.mobileSteering);
    }

    [Fact]
    public void CameraButton_ChangesTheChaseView()
    {
        var (w, r) = Build();
        using var _w = w;
        var cam = w.host.Objects.FindObjectOfType<VehicleCamera>()!;
        w.Press(0, Cam);
        w.Step();
        // The view must move on once for the whole click; a change on the press and another on the
        // release would end on the hood view.
        w.Release(0, Cam);
        w.Step();
        Assert.Equal(VehicleCameraMode.Bumper, cam.cameraMode);
    }

    [Fact]
    public void FedCar_FollowsControl_FromOneCarToTheNext()
    {
        var (w, r) = Build();
        using var _w = w;
        var second = w.host.Build(() => PresentationWorld.Car(w.scene, "Second", tagged: false));
        w.Press(0, Gas);
        w.Step();
        Assert.Equal(1f, r.car.mobileThrottle);
        second.canControl = true;
        // The gas finger never lifts, so the throttle has to pass to the second car and be cleared
        // on the first, which would otherwise keep its last input.
        w.Seconds(0.5f);
        Assert.Equal(1f, second.mobileThrottle);
        Assert.Equal(0f, r.car.mobileThrottle);
    }
}
