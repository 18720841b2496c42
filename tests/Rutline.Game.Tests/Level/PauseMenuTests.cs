/*
 * Exercises the pause menu inside loaded level scenes by direct calls, key presses and mouse
 * clicks, and checks the time scale, the stored preferences and the panels it leaves behind. Level
 * builds the host and hands it back undisposed, so each test takes it over with a using of its
 * own. The preference store is the shared state: a control scheme goes in before the scene loads,
 * and Control and Pause are read back from the same store.
 */
using Rutline.Engine;
using static Rutline.Game.Tests.Level.LevelUiDriver;

namespace Rutline.Game.Tests.Level;

[Collection("GameStatics")]
public class PauseMenuTests
{
    /// <summary>
    /// A null control leaves the key unset, which differs from storing an unknown scheme. The
    /// single frame after the load lets the scene's components start before a test touches the
    /// menu.
    /// </summary>
    static (GameHost g, PauseMenu pause) Level(string scene = "1", string? control = null)
    {
        var g = new GameHost();
        if (control != null) g.host.Prefs.SetString("Control", control);
        g.Load(scene);
        g.Frames(1);
        return (g, g.host.Objects.FindObjectOfType<PauseMenu>()!);
    }

    [Fact]
    public void Pause_SlowsTheGameToAHundredth_AndContinueRestoresIt()
    {
        var (g, pause) = Level();
        using var _ = g;
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, g.host.Prefs.GetInt("Pause", -1));
        pause.ShowMenu();
        // A second call must leave the scale at 0.01; slowing by a factor on each call would give
        // 0.0001.
        pause.ShowMenu();
        Assert.Equal(0.01f, g.host.Time.timeScale);
        Assert.Equal(1, g.host.Prefs.GetInt("Pause"));
        Assert.True(pause.pause_panel.activeSelf);
        pause.Continue();
        Assert.Equal(1f, g.host.Time.timeScale);
        Assert.Equal(0, g.host.Prefs.GetInt("Pause"));
        Assert.False(pause.pause_panel.activeSelf);
        // Continue has to set the scale to 1 outright, since multiplying a scale of 0 could never
        // restore it.
        g.host.Time.timeScale = 0f;
        pause.Continue();
        Assert.Equal(1f, g.host.Time.timeScale);
    }

    /// <summary>
    /// Escape works as a toggle, while the gamepad opens with one button and closes with another.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape, Key.Escape)]
    [InlineData(Key.GamepadStart, Key.GamepadB)]
    public void Keys_OpenAndCloseThePauseMenu(Key open, Key close)
    {
        var (g, pause) = Level();
        using var _ = g;
        Press(g, open);
        Assert.True(pause.pause_panel.activeSelf);
        Assert.Equal(0.01f, g.host.Time.timeScale);
        Press(g, close);
        Assert.False(pause.pause_panel.activeSelf);
        Assert.Equal(1f, g.host.Time.timeScale);
    }

    [Fact]
    public void WhilePaused_TheCountdownRunsAHundredTimesSlower()
    {
        var (g, pause) = Level("Level_City_TimeMode");
        using var _ = g;
        var timer = g.host.Objects.FindObjectOfType<Timer>()!;
        pause.ShowMenu();
        float before = timer.seconds;
        g.Seconds(2f);
        // Two seconds of stepping at a scale of 0.01 take 2 * 0.01 = 0.02 off the countdown.
        Assert.Equal(before - 0.02f, timer.seconds, 3);
    }

    [Fact]
    public void Restart_ReloadsAtOnceAtNormalSpeed_AndMenuLoadsTheGarageKeepingTheSpeed()
    {
        var (g, pause) = Level();
        using var _ = g;
        pause.ShowMenu();
        pause.Restart();
        // Checked before any frame runs, so the speed must be restored by the call itself and not
        // by the reload.
        Assert.Equal(1f, g.host.Time.timeScale);
        g.Frames(2);
        Assert.NotSame(pause, g.host.Objects.FindObjectOfType<PauseMenu>());
        Assert.Equal(1, g.host.Scenes.activeIndex);

        // The earlier menu belongs to the scene that was replaced, so the new scene's menu has to
        // be looked up.
        pause = g.host.Objects.FindObjectOfType<PauseMenu>()!;
        pause.ShowMenu();
        pause.LevelMenu();
        g.Frames(1);
        Assert.Equal(0, g.host.Scenes.activeIndex);
        Assert.Equal(0.01f, g.host.Time.timeScale);
    }

    [Theory]
    [InlineData("button", true, false, "button_on")]
    [InlineData("steering", false, true, "steering_on")]
    [InlineData("accelerometer", false, false, "accelerometer_on")]
    public void StoredScheme_DecidesTheArrowsAndTheWheel_AlsoAfterTheControlsStartUp(string scheme, bool arrows, bool wheel, string marker)
    {
        var (g, pause) = Level(control: scheme);
        using var _ = g;
        // Long enough for the controls' own start-up to run, which must not undo what the stored
        // scheme chose.
        g.Seconds(1.5f);
        Assert.Equal(arrows, pause.arrow_left.activeSelf && pause.arrow_right.activeSelf);
        Assert.Equal(wheel, pause.steering.activeSelf);
        // The marker is looked up by name among the public fields, so renaming one compiles but
        // fails here until the test data is changed too.
        var on = (GameObject)typeof(PauseMenu).GetField(marker)!.GetValue(pause)!;
        Assert.True(on.activeSelf);
        Assert.Equal(scheme, g.host.Prefs.GetString("Control"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("steer")]
    public void UnknownScheme_LeavesTheMarkersAndControlsAsTheLevelSetThem(string? stored)
    {
        var (g, pause) = Level(control: stored);
        using var _ = g;
        g.Seconds(1.5f);
        Assert.True(pause.arrow_left.activeSelf && pause.arrow_right.activeSelf);
        Assert.False(pause.steering.activeSelf);
        Assert.False(pause.button_on.activeSelf || pause.steering_on.activeSelf || pause.accelerometer_on.activeSelf);
        Assert.True(pause.button_off.activeSelf && pause.steering_off.activeSelf && pause.accelerometer_off.activeSelf);
        // An unknown scheme is not corrected: "steer" is still stored afterwards, and a missing
        // key is not filled with a default.
        Assert.Equal(stored ?? "", g.host.Prefs.GetString("Control"));
    }

    [Fact]
    public void Options_ChooseTheWheel_WithTheMouse()
    {
        var (g, pause) = Level(control: "button");
        using var _ = g;
        // The clicks follow the player's path, as each panel is opened by the one before; starting
        // from "button" makes the switch to the wheel visible.
        Click(g, Find(g, "Canvas/PauseButton"));
        Click(g, Find(g, "Canvas/PausePanel/Card/Options"));
        Assert.True(pause.options_panel.activeSelf);
        Click(g, Find(g, "Canvas/OptionsPanel/Card/Wheel"));
        Assert.Equal("steering", g.host.Prefs.GetString("Control"));
        Assert.True(pause.steering_on.activeSelf && !pause.button_on.activeSelf);
        Click(g, Find(g, "Canvas/OptionsPanel/Card/Back"));
        Click(g, Find(g, "Canvas/PausePanel/Card/Continue"));
        Assert.False(pause.pause_panel.activeSelf);
        Assert.True(pause.steering.activeSelf);
        Assert.False(pause.arrow_left.activeSelf);
    }
}
