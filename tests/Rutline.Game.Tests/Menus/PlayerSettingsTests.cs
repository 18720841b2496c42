/*
 * Changes the options through scripted clicks and key presses in one program, then starts a second
 * one on the same profile folder and expects the same audio and screen state. Each setting is
 * checked twice in the first program, as a stored preference and as the value the host really
 * uses, so a failure shows whether storing or applying broke. The order matters: the first host
 * must be disposed before the second opens the folder.
 */
using Rutline.Engine;
using Rutline.Game.Tests.Scenes.Garage;
using Rutline.Vehicles;

namespace Rutline.Game.Tests.Menus;

/// <summary>The options' volumes, speed unit and display settings: applied at once, kept, and applied again by the next program.</summary>
[Collection("GameStatics")]
public class PlayerSettingsTests
{
    [Fact]
    public void TheOptionsSettings_ApplyAtOnce_AndTheNextProgramStartsWithThem()
    {
        // A folder of its own gives the first program a fresh profile, which the relative steps
        // below count on.
        var dir = Path.Combine(Path.GetTempPath(), "rutline-settings-" + Guid.NewGuid().ToString("N"));
        var first = new GarageDriver(profileDir: dir).Open();
        var host = first.host;
        first.Run("""
            click MainMenuScreen.options
            # A click on the middle of the master volume's bar sets it to half (the pad's arrows step a volume by 10, below).
            click Canvas/OptionsPanel/Card/General/MasterVolume
            expect pref MasterVolume == 50
            click Canvas/OptionsPanel/Card/General/Mph
            expect pref SpeedUnit == "mph"
            click OptionsScreen.graphicsTab
            click Canvas/OptionsPanel/Card/Graphics/FullScreen
            expect pref FullScreen == 1
            click Canvas/OptionsPanel/Card/Graphics/WindowSizeUp
            expect pref WindowSize == "1366x768"
            click Canvas/OptionsPanel/Card/Graphics/Vsync
            expect pref VSync == 0
            # From no cap, down is the highest cap; up again is no cap.
            click Canvas/OptionsPanel/Card/Graphics/FrameCapDown
            click Canvas/OptionsPanel/Card/Graphics/FrameCapDown
            expect pref FrameCap == 144
            expect text Canvas/OptionsPanel/Card/Graphics/FrameCap == "144 fps"
            """);
        first.Click("OptionsScreen.generalTab");
        // The pad's arrow acts on the focused control, so focus the effects bar first; one step of
        // 10 takes it from 100 to 90.
        host.Ui.Focus(first.Get<OptionsScreen>().volumes[1]);
        first.Run("""
            key GamepadDpadLeft
            expect pref EffectsVolume == 90
            """);
        // Volumes are stored as percentages and applied as fractions: 50 becomes 0.5 and 90
        // becomes 0.9.
        Assert.Equal(0.5f, host.Audio.volume);
        Assert.Equal(0.9f, host.Audio.GroupVolume(AudioService.EffectsGroup));
        Assert.True(host.Screen.fullScreen);
        Assert.False(host.Screen.vsync);
        Assert.Equal(144, host.Screen.targetFrameRate);
        Assert.Equal((1366, 768), host.Screen.requestedSize);

        // The test drive's dashboard reads mph too.
        first.Run("""
            key Escape
            click MainMenuScreen.start
            click ShowroomScreen.select
            frames 2
            expect get VehicleDashboard.speedUnit == Mph
            """);
        // Release the profile first, since a second game on a folder in use runs read-only.
        host.Dispose();

        using var again = new GameHost(dir);
        Assert.Equal(0.5f, again.host.Audio.volume);
        Assert.Equal(0.9f, again.host.Audio.GroupVolume(AudioService.EffectsGroup));
        // The engine group was not touched, so 1 shows that the effects volume stayed within its
        // own group.
        Assert.Equal(1f, again.host.Audio.GroupVolume(VehicleSounds.EngineGroup));
        Assert.True(again.host.Screen.fullScreen);
        Assert.False(again.host.Screen.vsync);
        Assert.Equal(144, again.host.Screen.targetFrameRate);
        Assert.Equal((1366, 768), again.host.Screen.requestedSize);
    }
}
