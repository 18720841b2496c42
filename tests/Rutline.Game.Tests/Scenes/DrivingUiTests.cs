/*
 * Builds the driving interface in a bare scene and checks its structure, its touch input, its
 * gauges, its layout at several screen sizes and the icons' pixels. Build supplies the host, the
 * interface's parts and a plain car tagged Player, and the tests then push pointer events through
 * Tap or write the car's fields and run frames. Input is only queued until a frame runs, so no
 * test may expect a result before RunFrames.
 */
using System.Numerics;
using Rutline.Engine;
using Rutline.Game.Scenes;
using Rutline.Vehicles;

namespace Rutline.Game.Tests.Scenes;

public class DrivingUiTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose of it. The screen size is set before the
    /// scene loads, so the interface is built for that size.
    /// </summary>
    static (EngineHost host, DrivingUiParts ui, VehicleController car) Build(int width = 1280, int height = 720)
    {
        var host = new EngineHost(new HostOptions { rethrowComponentErrors = true, errors = TextWriter.Null });
        host.Screen.SetSize(width, height);
        DrivingUiParts ui = null!;
        VehicleController car = null!;
        // This callback runs during LoadSceneNow below, which is what fills ui and car before they
        // are returned.
        host.Scenes.Add("drive", s =>
        {
            var go = s.Create("Car");
            go.tag = "Player";
            go.AddComponent<Rigidbody>();
            car = go.AddComponent<VehicleController>();
            ui = DrivingUi.Build(UiKit.Canvas(s));
        });
        host.LoadSceneNow("0");
        return (host, ui, car);
    }

    /// <summary>
    /// The pointer is moved onto the control before it is pressed or released, so the event lands
    /// there. Different pointer numbers act as separate fingers and can hold several controls at
    /// once.
    /// </summary>
    static void Tap(EngineHost host, int pointer, GameObject control, bool down)
    {
        var p = host.Ui.CenterOf(control)!.Value;
        host.Input.Push(InputEvent.PointerMove(pointer, p));
        host.Input.Push(down ? InputEvent.PointerDown(pointer, p) : InputEvent.PointerUp(pointer, p));
    }

    [Fact]
    public void Build_GivesTheNamedControls_AndTheComponentsOnOneObject()
    {
        var (host, ui, _) = Build();
        using var _h = host;
        Assert.Equal(new[] { "gas", "brake", "left", "right", "handbrake", "camera_btn", "steering", "kmh_obj", "rpm_obj" },
            new[] { ui.gas, ui.brake, ui.left, ui.right, ui.handbrake, ui.camera_btn, ui.steering, ui.kmh_obj, ui.rpm_obj }.Select(g => g.name));
        Assert.Same(ui.componentsObject, ui.buttons.gameObject);
        Assert.Same(ui.componentsObject, ui.colors.gameObject);
        Assert.Same(ui.componentsObject, ui.dashboard.gameObject);
        // The touch buttons and the colours wait for the scene's start-up; the wheel waits for its scheme.
        Assert.False(ui.buttons.enabled);
        Assert.False(ui.colors.enabled);
        Assert.False(ui.steering.activeSelf);
        Assert.All(new[] { ui.gas, ui.brake, ui.left, ui.right, ui.handbrake, ui.steering }, g => Assert.True(g.transform.IsChildOf(ui.controls.transform)));
        Assert.True(ui.camera_btn.transform.IsChildOf(ui.topButtons.transform));
        Assert.True(ui.kmh_obj.transform.IsChildOf(ui.gauges.transform) && ui.rpm_obj.transform.IsChildOf(ui.gauges.transform));
    }

    [Fact]
    public void Build_OnAGivenObject_PutsTheComponentsThere()
    {
        using var host = new EngineHost(new HostOptions { rethrowComponentErrors = true, errors = TextWriter.Null });
        GameObject showroom = null!;
        DrivingUiParts ui = null!;
        host.Scenes.Add("garage", s =>
        {
            showroom = s.Create("Showroom");
            ui = DrivingUi.Build(UiKit.Canvas(s), showroom);
        });
        host.LoadSceneNow("0");
        Assert.Same(showroom, ui.componentsObject);
        Assert.NotNull(showroom.GetComponent<MobileDrivingButtons>());
        Assert.NotNull(showroom.GetComponent<DashboardColors>());
    }

    [Fact]
    public void TouchingTheControls_DrivesTheCar_OnceTheyAreEnabled()
    {
        var (host, ui, car) = Build();
        using var _h = host;
        host.RunFrames(1);
        Tap(host, 0, ui.gas, true);
        Tap(host, 1, ui.right, true);
        host.RunFrames(2);
        // Two fingers are already down, but the disabled component must pass nothing on. Once it
        // is enabled, the same held presses count without being repeated.
        Assert.Equal(0f, car.mobileThrottle);
        ui.buttons.enabled = true;
        ui.colors.enabled = true;
        host.RunFrames(1);
        Assert.Equal(1f, car.mobileThrottle);
        Assert.Equal(1f, car.mobileSteer);
        // The pressed faces light up in the theme's colour.
        Assert.Equal(ui.colors.pressedColor, ui.gas.transform.Find("Icon")!.gameObject.GetComponent<Image>()!.color);
        Tap(host, 0, ui.gas, false);
        Tap(host, 1, ui.right, false);
        Tap(host, 2, ui.brake, true);
        host.RunFrames(1);
        // All three changes were queued for one frame: releasing gas and right clears their values
        // while a third finger brings in the brake.
        Assert.Equal(new[] { 0f, 1f, 0f }, new[] { car.mobileThrottle, car.mobileBrake, car.mobileSteer });
    }

    [Fact]
    public void Gauges_ReadTheCar()
    {
        var (host, ui, car) = Build();
        using var _h = host;
        // The car's fields are written directly, with no driving. The fraction must not reach the
        // digits: 123.4 reads as 123.
        car.speed = 123.4f;
        car.currentGear = 4;
        host.RunFrames(60);
        Assert.Equal("123", ui.kmh_obj.transform.Find("Digits")!.gameObject.GetComponent<Text>()!.text);
        Assert.Equal("4", ui.rpm_obj.transform.Find("Digits")!.gameObject.GetComponent<Text>()!.text);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2400, 1080)]
    [InlineData(1024, 768)]
    public void Layout_KeepsEveryControlOnScreen_ThumbSized_AndApart(int width, int height)
    {
        var (host, ui, _) = Build(width, height);
        using var _h = host;
        host.Ui.Layout(force: true);
        // The order matters: the checks at the end pick left, right, brake and gas by the indices
        // 0, 1, 2 and 4.
        var controls = new[] { ui.left, ui.right, ui.brake, ui.handbrake, ui.gas, ui.camera_btn, ui.kmh_obj, ui.rpm_obj };
        var screen = new Rect(0, 0, width, height);
        // The minimum of 80 is in canvas units, so it is scaled to pixels: a factor of 1.5 asks
        // for 120.
        float scale = host.Objects.FindObjectOfType<Canvas>()!.scaleFactor;
        var rects = controls.Select(c => c.GetComponent<RectTransform>()!.screenRect).ToArray();
        for (int i = 0; i < rects.Length; i++)
        {
            var r = rects[i];
            Assert.True(r.x >= 0 && r.y >= 0 && r.xMax <= screen.width && r.yMax <= screen.height, $"{controls[i].name} {r} on {width}x{height}");
            Assert.True(r.width >= 80 * scale && r.height >= 80 * scale, $"{controls[i].name} is too small: {r}");
            for (int j = i + 1; j < rects.Length; j++)
            {
                var o = rects[j];
                // The comparisons are strict, so controls that only share an edge pass: one ending
                // at x = 200 and another starting there do not overlap.
                bool overlap = r.x < o.xMax && o.x < r.xMax && r.y < o.yMax && o.y < r.yMax;
                Assert.False(overlap, $"{controls[i].name} {r} overlaps {controls[j].name} {o}");
            }
        }
        // Steering under the left thumb, pedals under the right.
        Assert.True(rects[0].xMax < width / 3f && rects[1].xMax < width / 3f);
        // At 1280 wide the pedals must start beyond about 853 and the steering must end before
        // about 427.
        Assert.True(rects[2].x > width * 2f / 3f && rects[4].x > width * 2f / 3f);
    }

    /// <summary>
    /// These are property names looked up on DrivingIcons by reflection, so renaming a property
    /// shows up only when the test runs, not at compile time.
    /// </summary>
    public static TheoryData<string> Icons => new() { "ArrowRight", "Gas", "Brake", "Handbrake", "Camera", "SteeringWheel", "Disc" };

    [Theory]
    [MemberData(nameof(Icons))]
    public void Icon_IsAShapeInTheMiddle_WithClearCorners(string name)
    {
        var t = (Texture2D)typeof(DrivingIcons).GetProperty(name)!.GetValue(null)!;
        int n = t.width, inked = 0, middle = 0;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                if (t.GetPixel(x, y).a < 0.5f) continue;
                inked++;
                // The middle is the central half each way, edges excluded: for a 128-pixel icon, x
                // and y from 33 to 95.
                if (x > n / 4 && x < n * 3 / 4 && y > n / 4 && y < n * 3 / 4) middle++;
            }
        Assert.All(new[] { (0, 0), (n - 1, 0), (0, n - 1), (n - 1, n - 1) }, c => Assert.True(t.GetPixel(c.Item1, c.Item2).a < 0.05f, $"{name} corner {c}"));
        // The cast avoids integer division, which would turn any partly filled icon into 0. The
        // limits reject both a nearly empty icon and one filled almost to a square.
        Assert.InRange(inked / (float)(n * n), 0.08f, 0.8f);
        Assert.True(middle > 0, name + " has nothing in its middle");
    }
}
