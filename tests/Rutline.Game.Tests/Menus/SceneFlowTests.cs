/*
 * Checks small scene components in a SmallWorld: the timed scene switch, a sound shown by trigger
 * contact, the camera helper with its info panel, and the static manager of the game UI.
 * Components are made and configured inside Build where their fields must be set early; then the
 * test runs frames or calls the trigger methods directly, with no physics involved.
 * ManagerGameUITests stands apart in the "GameStatics" collection because it reads a static
 * instance.
 */
using Rutline.Engine;
using Rutline.Vehicles;

namespace Rutline.Game.Tests.Menus;

public class SceneFlowTests
{
    /// <summary>
    /// Runs setup right after the component is added and still inside Build, so the switch has its
    /// scene name and flags before the test runs any frames.
    /// </summary>
    static nextScenLoad Switch(SmallWorld w, Action<nextScenLoad> setup) => w.Build(() =>
    {
        var n = w.Object("TimedSwitch").AddComponent<nextScenLoad>();
        setup(n);
        return n;
    });

    [Fact]
    public void TimedSwitch_WithOneSecondFrames_LoadsInTheSeventhFrame()
    {
        using var w = new SmallWorld();
        // Raise the cap on a frame's time, so that each one-second frame counts in full and the
        // frames can be counted as seconds.
        w.host.Time.maximumDeltaTime = 1f;
        Switch(w, n => n.nameLoadScenForTime = "S3");
        w.host.RunFrames(6, 1f);
        Assert.Equal(0, w.host.Scenes.activeIndex);
        w.host.RunFrames(1, 1f);
        Assert.Equal(3, w.host.Scenes.activeIndex);
    }

    [Fact]
    public void TimedSwitch_HeldOff_NeverLoads()
    {
        using var w = new SmallWorld();
        var n = Switch(w, n => { n.nameLoadScenForTime = "S3"; n.nextLoad = false; });
        w.Seconds(20f);
        // The timer itself stays at 0, so time spent held off is not saved up for later.
        Assert.Equal((0, 0f), (w.host.Scenes.activeIndex, n.t));
    }

    [Fact]
    public void TimedSwitch_ToASceneOutsideTheBuild_StaysAndSaysSoOnce()
    {
        using var w = new SmallWorld();
        // No name is set here, so the switch keeps its built-in one, which the log message below
        // must mention.
        Switch(w, _ => { });
        w.Seconds(12f);
        Assert.Equal(0, w.host.Scenes.activeIndex);
        // Twelve seconds leave many frames after the switch falls due, so a single entry proves
        // that the failed load is not tried and logged every frame.
        Assert.Single(w.host.Log.recent, l => l.Contains("SampleScene"));
    }

    [Fact]
    public void SoundObject_IsShownWhileABodyStays_AndTheFirstToLeaveHidesIt()
    {
        using var w = new SmallWorld();
        var (zone, a, b) = w.Build(() =>
        {
            var z = w.Object("Zone").AddComponent<SoundScript>();
            z.sound = w.Object("Sound");
            z.sound.SetActive(false);
            return (z, w.Object("A").AddComponent<BoxCollider>(), w.Object("B").AddComponent<BoxCollider>());
        });
        zone.OnTriggerStay(a);
        zone.OnTriggerStay(b);
        Assert.True(zone.sound.activeSelf);
        // B is still inside, yet A's exit hides the sound: bodies are not counted. The next stay
        // call from B shows it again.
        zone.OnTriggerExit(a);
        Assert.False(zone.sound.activeSelf);
        zone.OnTriggerStay(b);
        Assert.True(zone.sound.activeSelf);
    }

    [Fact]
    public void Cam_HoldsTheChaseCameraAtHeightTwo_AndOpensTheInfoPanel()
    {
        using var w = new SmallWorld();
        var cam = w.Build(() =>
        {
            var go = w.Object("Camera");
            var c = go.AddComponent<Cam>();
            c.cam = go.AddComponent<VehicleCamera>();
            c.info_panel = w.Object("Info");
            c.info_panel.SetActive(false);
            return c;
        });
        // Set a different height from outside; running the world must pull it back to 2.
        cam.cam.TPSHeight = 4f;
        w.Frames();
        Assert.Equal(2f, cam.cam.TPSHeight);
        cam.open_info();
        Assert.True(cam.info_panel.activeSelf);
        cam.Close_info();
        Assert.False(cam.info_panel.activeSelf);
    }
}

[Collection("GameStatics")]
public class ManagerGameUITests
{
    [Fact]
    public void TheLastCreatedRegisters_AndClosesAnyPanelHandedToIt()
    {
        using var w = new SmallWorld(statics: true);
        w.Object("First").AddComponent<ManagerGameUI>();
        var second = w.Object("Second").AddComponent<ManagerGameUI>();
        Assert.Same(second, ManagerGameUI.gameui);
        // The panel belongs to no field of the manager, so ClosePanelLevel must act on its
        // argument alone.
        var panel = w.Object("WinPanel");
        second.ClosePanelLevel(panel);
        Assert.False(panel.activeSelf);
    }
}
