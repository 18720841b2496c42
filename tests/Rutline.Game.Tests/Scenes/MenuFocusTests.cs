/*
 * Checks which of two open menus holds the keyboard focus. A small scene is built with two
 * overlapping panels and a MenuFocus that pairs each panel with the button to focus; the test then
 * shows and hides the panels, steps the host so the change is noticed, and reads the focused
 * control from host.Ui.
 */
using System.Numerics;
using Rutline.Engine;
using Rutline.Game.Scenes;

namespace Rutline.Game.Tests.Scenes;

public class MenuFocusTests
{
    // Two dialogs open at once, the one drawn on top listed after the one under it: Enter must answer the one the
    // player sees, never the covered one.
    [Fact]
    public void TwoMenusOpen_TheOneDrawnOnTopHasTheFocus_AndTheOtherGetsItWhenItCloses()
    {
        using var host = new EngineHost(new HostOptions { rethrowComponentErrors = true, errors = TextWriter.Null });
        host.Screen.SetSize(1280, 720);
        GameObject under = null!, over = null!;
        Button underOk = null!, overOk = null!;
        host.Scenes.Add("menus", s =>
        {
            var canvas = UiKit.Canvas(s);
            under = UiKit.Panel(canvas, "Under", UiKit.Center, Vector2.Zero, new Vector2(600f, 300f));
            underOk = UiKit.Button(under, "Ok", "Ok", UiKit.Center, Vector2.Zero, new Vector2(200f, 60f), null);
            // Both panels are centred and this one is made second, so its button lies over the
            // other's.
            over = UiKit.Panel(canvas, "Over", UiKit.Center, Vector2.Zero, new Vector2(500f, 250f));
            overOk = UiKit.Button(over, "Ok", "Ok", UiKit.Center, Vector2.Zero, new Vector2(200f, 60f), null);
            under.SetActive(false);
            over.SetActive(false);
            canvas.AddComponent<MenuFocus>().menus = new (GameObject, Selectable)[] { (under, underOk), (over, overOk) };
        });
        host.LoadSceneNow("0");
        host.Step(1f / 60f);

        under.SetActive(true);
        host.Step(1f / 60f);
        Assert.Same(underOk, host.Ui.focused);
        over.SetActive(true);
        host.Step(1f / 60f);
        host.Step(1f / 60f);
        Assert.Same(overOk, host.Ui.focused);
        // The lower menu stayed open all along, so closing the upper one must hand the focus back
        // without it being reopened.
        over.SetActive(false);
        host.Step(1f / 60f);
        Assert.Same(underOk, host.Ui.focused);
    }
}
