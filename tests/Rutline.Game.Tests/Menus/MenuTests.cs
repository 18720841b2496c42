/*
 * Opens the garage scene through GarageDriver and checks that the main menu and the options tabs
 * keep their widgets, the engine host and the stored preferences in step. Tests of the start-up
 * write preferences before Open, because the stored values are applied while the scene opens; the
 * others open first, then call a method or click a button by its path. The "GameStatics"
 * collection keeps xUnit from running these tests in parallel with other classes of that
 * collection.
 */
using Rutline.Engine;
using Rutline.Game.Tests.Scenes.Garage;

namespace Rutline.Game.Tests.Menus;

[Collection("GameStatics")]
public class MenuTests
{
    [Theory]
    [InlineData("OFF", false, "OFF")]
    [InlineData("ON", true, "ON")]
    [InlineData("loud", true, "ON")] // any other text leaves the switch as built (on)
    [InlineData(null, true, "ON")]
    public void Start_AppliesTheStoredSound(string? stored, bool on, string written)
    {
        using var g = new GarageDriver();
        if (stored != null) g.prefs.SetString("Audio", stored);
        g.Open();
        var menu = g.Get<Menu>();
        Assert.Equal(on, menu.audioToggle.isOn);
        // The toggle and the pause flag are opposites: a stored "OFF" gives isOn false and pause
        // true.
        Assert.Equal(!on, g.host.Audio.pause);
        // Opening also writes the key back, so both a missing value and the unknown "loud" end up
        // stored as "ON".
        Assert.Equal(written, g.prefs.GetString("Audio"));
    }

    [Theory]
    [InlineData(null, 0, "button")]
    [InlineData("steer", 3, "steer")]
    public void Start_AppliesTheStoredQuality_AndSeedsTheControlSchemeOnlyWhenMissing(string? control, int quality, string expectedControl)
    {
        using var g = new GarageDriver();
        if (control != null) g.prefs.SetString("Control", control);
        g.prefs.SetInt("Quality", quality);
        g.Open();
        Assert.Equal(quality, g.host.Quality.GetQualityLevel());
        Assert.Equal(g.host.Quality.currentName, g.Get<Menu>().qualityText.text);
        Assert.Equal(expectedControl, g.prefs.GetString("Control"));
    }

    [Fact]
    public void QualityDown_AtLevel0_KeepsItButRewritesTheKeyAndLabel()
    {
        using var g = new GarageDriver();
        g.prefs.SetInt("Quality", 0);
        g.Open();
        var menu = g.Get<Menu>();
        // Spoil the stored number and the label after opening. The level is already 0 and stays
        // there, so only a rewrite by QualityDown can bring back 0 and "Very Low".
        g.prefs.SetInt("Quality", 7);
        menu.qualityText.text = "";
        menu.QualityDown();
        Assert.Equal(0, g.host.Quality.GetQualityLevel());
        Assert.Equal(0, g.prefs.GetInt("Quality"));
        Assert.Equal("Very Low", menu.qualityText.text);
    }

    [Fact]
    public void PlayAndBack_MoveTheShowcaseCamera_AndSwapThePanels()
    {
        using var g = new GarageDriver().Open();
        var menu = g.Get<Menu>();
        Assert.Equal(7f, menu.camera.distance);
        Assert.True(menu.camera.GetComponent<Camera>()!.enabled, "the showcase camera draws behind the menu");
        g.ToShowroom();
        Assert.Equal(7f, menu.camera.distance);
        Assert.False(menu.panel_menu.activeSelf || menu.background.activeSelf);
        Assert.True(menu.car_panel_select.activeSelf);
        Assert.False(menu.camera.GetComponent<Camera>()!.enabled);
        g.Click("Canvas/CarPanel/TopBar/Back");
        // Going back does not restore the distance of 7 that the menu opened with; it sets 10.
        Assert.Equal(10f, menu.camera.distance);
        Assert.True(menu.panel_menu.activeSelf && menu.background.activeSelf);
        Assert.False(menu.car_panel_select.activeSelf);
    }

    [Fact]
    public void ExitButton_QuitsTheProgram()
    {
        using var g = new GarageDriver().Open();
        g.Click("Canvas/MenuPanel/Exit");
        Assert.True(g.host.Application.quitRequested);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(-1)]
    public void selectOptions_OutsideOneToThree_KeepsTheStoredTab(int id)
    {
        using var g = new GarageDriver();
        // Store 2 rather than the default tab, so that a fall back to 0 or a clamp to 1 or 3 would
        // show up.
        g.prefs.SetInt("options", 2);
        g.Open();
        g.Get<options>().selectOptions(id);
        Assert.Equal(2, g.prefs.GetInt("options"));
    }

    [Fact]
    public void OptionsTabs_FollowTheStoredTabEveryFrame_AndAFreshProfileKeepsTheBuiltOne()
    {
        using var g = new GarageDriver().Open();
        var o = g.Get<options>();
        // The fallback of -1 tells a missing key from a stored 0: opening has written the 0.
        Assert.Equal(0, g.prefs.GetInt("options", -1));
        g.Frames(1);
        Assert.True(o.general.activeSelf);
        Assert.False(o.graph.activeSelf || o.lang.activeSelf);

        g.prefs.SetInt("options", 3);
        g.Frames(1);
        Assert.True(o.lang.activeSelf);
        Assert.False(o.general.activeSelf || o.graph.activeSelf);
        // Show a second panel without touching the stored tab; the next frame hides it again, so
        // the panels are set each frame and not just when the number changes.
        o.general.SetActive(true);
        g.Frames(1);
        Assert.False(o.general.activeSelf);
    }
}
