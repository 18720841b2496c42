/*
 * Checks the dashboard, the customizer's menus and the button colours by running scenes frame by
 * frame. Build wires a car, a canvas and its gauges to a VehicleDashboard and hands back the world
 * with a Rig of references; the tests then change the car or the mode, step the world and read the
 * widgets. Requests to show or hide the controls are gathered in a VisibilityProbe, whose list of
 * calls the tests count. A change to the car or the mode needs a step before the widgets are read.
 */
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Vehicles.Tests.Presentation;

public class DashboardTests
{
    /// <summary>
    /// The references start as null and are filled in by the scene callback in Build, so they are
    /// usable only once the world has been made.
    /// </summary>
    sealed class Rig
    {
        public VehicleDashboard dash = null!;
        public VehicleController car = null!;
        public GameObject gauges = null!, top = null!;
        public Text speed = null!, gear = null!;
        public RectTransform needle = null!;
        public VisibilityProbe showroom = new();
    }

    static (PresentationWorld, Rig) Build(DashboardMode mode = DashboardMode.Full)
    {
        var r = new Rig();
        var w = new PresentationWorld(s =>
        {
            r.car = PresentationWorld.Car(s);
            var canvas = PresentationWorld.Canvas(s);
            r.gauges = new GameObject(s.host, "Gauges", canvas.transform);
            r.top = new GameObject(s.host, "Top", canvas.transform);
            var n = new GameObject(s.host, "Needle", r.gauges.transform);
            r.needle = n.AddComponent<RectTransform>();
            // The needle's length of 80 matters to the gauge test, which expects its centre 40
            // from the pivot.
            r.needle.sizeDelta = new Vector2(4f, 80f);
            n.AddComponent<Image>();
            r.speed = new GameObject(s.host, "Speed", r.gauges.transform).AddComponent<Text>();
            r.gear = new GameObject(s.host, "Gear", r.gauges.transform).AddComponent<Text>();
            r.dash = canvas.AddComponent<VehicleDashboard>();
            r.dash.mode = mode;
            r.dash.showroom = r.showroom;
            r.dash.gauges = r.gauges;
            r.dash.topButtons = r.top;
            r.dash.speedNeedle = r.needle;
            r.dash.speedText = r.speed;
            r.dash.gearText = r.gear;
        });
        return (w, r);
    }

    [Theory]
    [InlineData(DashboardMode.Full, 0, true, true)]
    [InlineData(DashboardMode.Customization, 10, false, false)]
    [InlineData(DashboardMode.TopButtonsOnly, 10, false, true)]
    [InlineData(DashboardMode.Off, 10, false, false)]
    public void Mode_HidesTheControlsEveryFrame_OutsideFull(DashboardMode mode, int hideCalls, bool gaugesShown, bool topShown)
    {
        var (w, r) = Build(mode);
        // A deconstructed tuple cannot be declared with using, so this second name is what
        // disposes the world when the test ends.
        using var _w = w;
        w.Step(10);
        // One call per frame over 10 steps, or none in full mode; the check of the values below
        // then passes on an empty list.
        Assert.Equal(hideCalls, r.showroom.calls.Count);
        Assert.All(r.showroom.calls, c => Assert.Equal(2, c));
        Assert.Equal(gaugesShown, r.gauges.activeSelf);
        Assert.Equal(topShown, r.top.activeSelf);
    }

    [Fact]
    public void Full_AfterAnotherMode_StopsHidingTheControls_AndLeavesTheSceneFreeToHideGauges()
    {
        var (w, r) = Build(DashboardMode.Off);
        using var _w = w;
        w.Step(3);
        r.dash.DisplayFull();
        w.Step();
        // Counted after the switch has had its frame, so the calls made while the mode was off are
        // part of the baseline and only new ones would fail the test.
        int calls = r.showroom.calls.Count;
        Assert.True(r.gauges.activeSelf);
        // A scene may hide the gauges itself while the mode stays full.
        r.gauges.SetActive(false);
        w.Step(5);
        Assert.Equal(calls, r.showroom.calls.Count);
        Assert.False(r.gauges.activeSelf);
    }

    /// <summary>
    /// The needle goes from 135° at 0 to 0° at 160 km/h, which is 0.84375° for each km/h. Reversing
    /// at 25 turns it by 21.09° to 113.91°, as the sign is dropped. At 400 the same slope would
    /// give -202.5°, but the needle is held at -140.4°.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, "N", 135f)]
    [InlineData(160f, 3, "3", 0f)]
    [InlineData(-25f, -1, "R", 113.91f)]
    [InlineData(400f, 6, "6", -140.4f)]
    public void Gauges_ShowTheCarsSpeedAndGear(float kmh, int gear, string gearText, float needleAngle)
    {
        var (w, r) = Build();
        using var _w = w;
        r.car.speed = kmh;
        r.car.currentGear = gear;
        w.Seconds(2f);
        Assert.Equal(((int)MathF.Round(MathF.Abs(kmh))).ToString(), r.speed.text);
        Assert.Equal(gearText, r.gear.text);
        var img = r.needle.GetComponent<Image>()!;
        Assert.Equal(needleAngle, img.rotation, 1);
        // The needle's box turns about its centre, so that centre sits half a length out along the needle.
        float a = img.rotation * Mathf.Deg2Rad;
        // This is the upward direction (0, 1) turned by the needle's angle, times half its length
        // of 80. At 135° it comes to about (-28.3, -28.3), down and to the left.
        var expected = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * 40f;
        Assert.True(Vector2.Distance(expected, r.needle.anchoredPosition) < 0.01f);
    }

    [Fact]
    public void Texts_AreRebuiltOnlyWhenTheShownNumberChanges()
    {
        var (w, r) = Build();
        using var _w = w;
        r.car.speed = 88.2f;
        w.Step();
        var first = r.speed.text;
        // 88.2 and 87.9 both round to 88. Comparing references rather than contents catches a new
        // string with the same digits.
        r.car.speed = 87.9f;
        w.Step();
        Assert.Same(first, r.speed.text);
    }

    [Fact]
    public void Customizer_ShowsTheControls_AfterClosingAndAfterSettingItsMode_WithACar()
    {
        var probe = new VisibilityProbe();
        VehicleCustomizer cz = null!;
        VehicleController car = null!;
        GameObject menu = null!;
        using var w = new PresentationWorld(s =>
        {
            car = PresentationWorld.Car(s);
            menu = s.Create("Paint");
            cz = s.Create("Customizer").AddComponent<VehicleCustomizer>();
            cz.showroom = probe;
            cz.menus = new[] { menu };
        });
        w.Step();
        cz.OpenMenu(0);
        Assert.True(menu.activeSelf);
        Assert.True(cz.customizationMode);
        // Opening a menu already asks once for the controls, with the value 1, and closing it adds
        // a second call with the same value.
        Assert.Equal(new[] { 1 }, probe.calls);
        cz.CloseMenus();
        Assert.False(menu.activeSelf);
        Assert.False(cz.customizationMode);
        Assert.Equal(new[] { 1, 1 }, probe.calls);

        // Without a player car, setting the mode asks for nothing; closing still shows the controls.
        car.gameObject.tag = "Untagged";
        // The car loses its player tag and is also switched off, so that the customizer has no
        // player car to find.
        car.gameObject.SetActive(false);
        w.Step();
        cz.SetCustomizationMode(true);
        // Still the two calls from before: setting the mode added none.
        Assert.Equal(2, probe.calls.Count);
        cz.CloseMenus();
        Assert.Equal(3, probe.calls.Count);
    }

    [Fact]
    public void Colors_PaintWhileEnabled_AndGiveBackTheBuiltColoursWhenDisabled()
    {
        Image face = null!;
        Button pad = null!;
        DashboardColors colors = null!;
        using var w = new PresentationWorld(s =>
        {
            var canvas = PresentationWorld.Canvas(s);
            pad = PresentationWorld.Pad(canvas, "Gas", new Vector2(640, 360), new Vector2(100, 100));
            face = pad.GetComponent<Image>()!;
            // Set before DashboardColors is added, so this is the built colour that must come back
            // at the end.
            face.color = Color.gray;
            colors = canvas.AddComponent<DashboardColors>();
            colors.buttons = new[] { face };
        });
        w.Step();
        Assert.Equal(colors.buttonColor, face.color);
        // The press lands on the centre of the pad, and the step after it lets the colour follow.
        w.Press(0, new Vector2(640, 360));
        w.Step();
        Assert.Equal(colors.pressedColor, face.color);
        colors.enabled = false;
        // Read with no step after disabling, so the colour has to be restored at once and not on
        // the next frame.
        Assert.Equal(Color.gray, face.color);
    }
}
