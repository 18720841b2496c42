/*
 * Builds the options screen and the track panel in separate rigs, opens each directly without menu
 * clicks, and compares the screen rectangles of chosen controls with the window's edges. Both go
 * through AssertInside, which resizes the window before it measures.
 */
using Rutline.Engine;
using Rutline.Game.Scenes;

namespace Rutline.Game.Tests.Scenes.Garage;

/// <summary>The garage's screens stay whole on windows of every common shape, from 5:4 to 21:9.</summary>
[Collection("GameStatics")]
public class GarageLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    [InlineData(2560, 1080)]
    [InlineData(1920, 1200)]
    public void OptionsAndTrackCards_LieInsideTheWindow(int width, int height)
    {
        OptionsScreen options = null!;
        // The braces dispose of this rig before the next one is built, so the two screens never
        // share a host.
        using (var rig = new ScreenRig(r => options = OptionsScreenBuilder.Build(r.kit, r.Part<Menu>(), r.Part<options>(), r.Part<Money>(), r.Part<InGame>())))
        {
            options.gameObject.SetActive(true);
            AssertInside(rig, width, height, "Canvas/OptionsPanel/Card");
        }
        // The track panel, mounted with the showroom it is opened from.
        ModesScreen modes = null!;
        using (var rig = new ScreenRig(r =>
            modes = ModesScreenBuilder.Build(r.kit, r.Part<TrackSelect>(), ShowroomScreenBuilder.Build(r.kit, r.Part<Menu>(), r.Part<Money>()), r.Part<Money>())))
        {
            modes.trackPanel.SetActive(true);
            AssertInside(rig, width, height, "Canvas/TrackPanel/Track0", "Canvas/TrackPanel/Track3", "Canvas/TrackPanel/TopBar/Back");
        }
    }

    static void AssertInside(ScreenRig rig, int width, int height, params string[] paths)
    {
        // The order matters: the size is set, two frames run and the layout is forced, so the
        // rectangles read below belong to the new window.
        rig.host.Screen.SetSize(width, height);
        rig.w.Frames(2);
        rig.host.Ui.Layout(force: true);
        foreach (var path in paths)
        {
            // Touching an edge still counts as inside: in a 1280 wide window an xMax of 1280
            // passes.
            var r = rig.host.Objects.Find(path)!.GetComponent<RectTransform>()!.screenRect;
            Assert.True(r.x >= 0f && r.y >= 0f && r.xMax <= width && r.yMax <= height, $"{path} at {r} leaves a {width}x{height} window");
        }
    }
}
