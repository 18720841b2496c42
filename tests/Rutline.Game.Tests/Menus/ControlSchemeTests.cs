/*
 * Follows the scheme stored under the "Control" pref through two settings panels, and checks when
 * the driving controls and the drift score switch vehicle input to Mobile. The helpers build a
 * panel from bare objects whose active flags stand for its markers, and Markers and State fold
 * those flags into a short string, so one comparison covers them together. The scheme is stored
 * before the panel is added, since the small panel reads it on creation. The choice methods are
 * then called directly, without clicks.
 */
using Rutline.Engine;
using Rutline.Game.Tests.Level;
using Rutline.Vehicles;

namespace Rutline.Game.Tests.Menus;

public class ControlSchemeTests
{
    /// <summary>
    /// The caller picks the starting state, so a later difference shows what the component itself
    /// switched.
    /// </summary>
    static GameObject Obj(Rig rig, string name, bool active)
    {
        var go = new GameObject(rig.host, name);
        go.SetActive(active);
        return go;
    }

    /// <summary>
    /// Passing null leaves the pref absent, which is a different case from storing an unknown name.
    /// </summary>
    static SettingsControls Panel(Rig rig, string? stored)
    {
        if (stored != null) rig.prefs.SetString("Control", stored);
        return rig.Add<SettingsControls>("Settings", default, p =>
        {
            // On markers start hidden and off markers shown, so "bsa/BSA" means that the panel has
            // touched nothing.
            p.button_on = Obj(rig, "button_on", false);
            p.button_off = Obj(rig, "button_off", true);
            p.steering_on = Obj(rig, "steering_on", false);
            p.steering_off = Obj(rig, "steering_off", true);
            p.accelerometer_on = Obj(rig, "accelerometer_on", false);
            p.accelerometer_off = Obj(rig, "accelerometer_off", true);
        });
    }

    /// <summary>
    /// Before the slash come the on markers and after it the off markers, in the order button,
    /// steering, accelerometer; a capital means active. "Bsa/bSA" is the button scheme's on marker
    /// shown and its off marker hidden.
    /// </summary>
    static string Markers(SettingsControls p) => string.Concat(
        p.button_on.activeSelf ? "B" : "b", p.steering_on.activeSelf ? "S" : "s", p.accelerometer_on.activeSelf ? "A" : "a",
        "/", p.button_off.activeSelf ? "B" : "b", p.steering_off.activeSelf ? "S" : "s", p.accelerometer_off.activeSelf ? "A" : "a");

    /// <summary>
    /// Names the panel does not know, "steer" and "arrows", end like an absent pref. A known one
    /// lights its on marker, but its off marker stays visible too, unlike after a choice.
    /// </summary>
    [Theory]
    [InlineData(null, "bsa/BSA")]
    [InlineData("button", "Bsa/BSA")]
    [InlineData("steering", "bSa/BSA")]
    [InlineData("accelerometer", "bsA/BSA")]
    [InlineData("steer", "bsa/BSA")]
    [InlineData("arrows", "bsa/BSA")]
    public void SettingsPanel_ShowsTheStoredSchemesOnMarker_AndHidesNothing(string? stored, string markers)
    {
        using var rig = new Rig();
        var p = Panel(rig, stored);
        rig.Frames(2);
        Assert.Equal(markers, Markers(p));
    }

    [Theory]
    [InlineData("Button_control", "button", "Bsa/bSA")]
    [InlineData("steering_control", "steering", "bSa/BsA")]
    [InlineData("accelerometer_control", "accelerometer", "bsA/BSa")]
    public void SettingsPanel_Choice_SwapsTheMarkers_AndWritesTheScheme(string choice, string written, string markers)
    {
        using var rig = new Rig();
        var p = Panel(rig, null);
        rig.Frames();
        // The method is found by its name at run time, so renaming one of the three still compiles
        // and fails only here.
        typeof(SettingsControls).GetMethod(choice)!.Invoke(p, null);
        Assert.Equal(written, rig.prefs.GetString("Control"));
        Assert.Equal(markers, Markers(p));

        // Choosing it again changes nothing and writes nothing.
        rig.prefs.SetString("Control", "untouched");
        typeof(SettingsControls).GetMethod(choice)!.Invoke(p, null);
        Assert.Equal("untouched", rig.prefs.GetString("Control"));
        Assert.Equal(markers, Markers(p));
    }

    /// <summary>
    /// Everything starts active, so a lower-case letter in State means that the panel hid that
    /// object.
    /// </summary>
    static Setting_panel SmallPanel(Rig rig, string stored)
    {
        rig.prefs.SetString("Control", stored);
        return rig.Add<Setting_panel>("Small panel", default, p =>
        {
            p.steer_off = Obj(rig, "steer_off", true);
            p.steer_on = Obj(rig, "steer_on", true);
            p.arrow_off = Obj(rig, "arrow_off", true);
            p.arrow_on = Obj(rig, "arrow_on", true);
            p.steering = Obj(rig, "wheel", true);
            p.left = Obj(rig, "left", true);
            p.right = Obj(rig, "right", true);
        });
    }

    /// <summary>
    /// The order is arrow on, arrow off, steer on, steer off, then the pads and the wheel.
    /// "AasS/LRW" reads as arrows chosen with pads and wheel all visible; "lr" appears as soon as
    /// either pad is hidden.
    /// </summary>
    static string State(Setting_panel p) => string.Concat(
        p.arrow_on.activeSelf ? "A" : "a", p.arrow_off.activeSelf ? "A" : "a", p.steer_on.activeSelf ? "S" : "s", p.steer_off.activeSelf ? "S" : "s",
        "/", p.left.activeSelf && p.right.activeSelf ? "LR" : "lr", p.steering.activeSelf ? "W" : "w");

    /// <summary>
    /// Two names lead to each choice: "arrows" or "button", and "steer" or "steering".
    /// "accelerometer" matches neither, so all four markers stay as built. Creation sets markers
    /// only, hence "LRW" in every row.
    /// </summary>
    [Theory]
    [InlineData("arrows", "AasS/LRW")]
    [InlineData("button", "AasS/LRW")]
    [InlineData("steer", "aASs/LRW")]
    [InlineData("steering", "aASs/LRW")]
    [InlineData("accelerometer", "AASS/LRW")]
    public void SmallPanel_ReadsItsOwnPairAndTheSchemesTheGameStores_WhenCreated(string stored, string state)
    {
        using var rig = new Rig();
        var p = SmallPanel(rig, stored);
        // No frame has run yet, so the state must already be set on creation.
        Assert.Equal(state, State(p));
    }

    [Fact]
    public void SmallPanel_EveryChoiceStopsTheGame_AndOnlyANewChoiceSwitchesTheControls()
    {
        using var rig = new Rig();
        var p = SmallPanel(rig, "arrows");
        rig.Frames();
        // Arrows are already chosen, so the time scale drops to 0 but the wheel stays visible
        // beside the pads.
        p.Arrow_btn();
        Assert.Equal(0f, rig.host.Time.timeScale);
        Assert.Equal("AasS/LRW", State(p));
        // A new choice stores "steering", not the panel's own "steer", and now hides the pads as
        // well.
        p.Steer_btn();
        Assert.Equal("steering", rig.prefs.GetString("Control"));
        Assert.Equal("aASs/lrW", State(p));
        p.Arrow_btn();
        Assert.Equal("button", rig.prefs.GetString("Control"));
        Assert.Equal("AasS/LRw", State(p));
    }

    [Fact]
    public void DrivingControls_ShowFromTheFirstFrame_AndSwitchTheCarsToTouchInputASecondLater()
    {
        using var rig = new Rig();
        rig.prefs.SetString("Control", "accelerometer");
        var settings = VehicleSettings.Of(rig.host);
        var c = rig.Add<controls>("Driving", default, k =>
        {
            // Both components start in the state opposite to the one expected after the first
            // frame, so the checks prove that they were switched.
            k.gameObject.AddComponent<DashboardColors>().enabled = false;
            k.gameObject.AddComponent<MobileDrivingButtons>();
            k.gas = Obj(rig, "gas", false);
            k.brake = Obj(rig, "brake", false);
            k.left = Obj(rig, "left", false);
            k.right = Obj(rig, "right", false);
            k.camera_btn = Obj(rig, "camera", false);
            k.handbrake = Obj(rig, "handbrake", false);
        });
        var six = new[] { c.gas, c.brake, c.left, c.right, c.camera_btn, c.handbrake };
        rig.Frames();
        Assert.All(six, b => Assert.True(b.activeSelf));
        Assert.True(c.GetComponent<DashboardColors>()!.enabled);
        Assert.False(c.GetComponent<MobileDrivingButtons>()!.enabled);
        rig.Seconds(0.9f);
        Assert.Equal(VehicleInputType.Keyboard, settings.inputType);
        // Hidden by hand just before the one-second mark, so the last check proves that the
        // delayed step shows the controls again.
        c.left.SetActive(false);
        rig.Seconds(0.2f);
        Assert.True(c.GetComponent<MobileDrivingButtons>()!.enabled);
        Assert.Equal(VehicleInputType.Mobile, settings.inputType);
        Assert.All(six, b => Assert.True(b.activeSelf));
    }

    [Fact]
    public void DriftScore_SwitchesTheCarsToTouchInput_FromTheFirstFrame()
    {
        using var rig = new Rig();
        rig.Add<ScoreDrift>();
        // Still Keyboard after the component is added: the switch belongs to the first frame, not
        // to creation.
        Assert.Equal(VehicleInputType.Keyboard, VehicleSettings.Of(rig.host).inputType);
        rig.Frames();
        Assert.Equal(VehicleInputType.Mobile, VehicleSettings.Of(rig.host).inputType);
    }
}
