/*
 * Opens the garage at several window sizes, clicks through to the options card and then the track
 * cards, and checks that each rectangle lies within the window.
 */
using Rutline.Engine;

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
        using var g = new GarageDriver();
        // The size is set before the garage opens, so its screens are first shown at the tested
        // shape.
        g.host.Screen.SetSize(width, height);
        g.Open();
        g.Click("Canvas/MenuPanel/Options");
        AssertInside(g, width, height, "Canvas/OptionsPanel/Card");
        g.Click("Canvas/OptionsPanel/Card/Back");
        g.ToShowroom();
        g.Click("Canvas/CarPanel/BottomBar/Next");
        g.Click("Canvas/ModePanel/Card/Mode1");
        AssertInside(g, width, height, "Canvas/TrackPanel/Track0", "Canvas/TrackPanel/Track3", "Canvas/TrackPanel/TopBar/Back");
    }

    static void AssertInside(GarageDriver g, int width, int height, params string[] paths)
    {
        // The click before may have just shown the panel; a forced layout brings the rectangles up
        // to date before they are read.
        g.host.Ui.Layout(force: true);
        foreach (var path in paths)
        {
            var r = g.host.Objects.Find(path)!.GetComponent<RectTransform>()!.screenRect;
            // Touching an edge is allowed: a right edge at 1280 passes in a window 1280 wide.
            Assert.True(r.x >= 0f && r.y >= 0f && r.xMax <= width && r.yMax <= height, $"{path} at {r} leaves a {width}x{height} window");
        }
    }
}
