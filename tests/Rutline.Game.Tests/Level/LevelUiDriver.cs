/*
 * Shared input helpers that push events into the host and step frames, so a press has been handled
 * when they return.
 */
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Tests.Level;

/// <summary>Drives a level's interface the way a player does: pointer clicks on controls and key presses.</summary>
internal static class LevelUiDriver
{
    public static void Click(GameHost g, GameObject control)
    {
        var at = g.host.Ui.CenterOf(control) ?? throw new InvalidOperationException($"{control.path} is not on the screen");
        // Fails when another control covers the target, where a real click would miss it too.
        Assert.Same(control.GetComponent<Selectable>(), g.host.Ui.HitSelectable(at));
        g.host.Input.Push(InputEvent.PointerMove(0, at));
        g.host.Input.Push(InputEvent.PointerDown(0, at));
        // The frame between press and release lets the game see the button down before it goes up.
        g.Frames(1);
        g.host.Input.Push(InputEvent.PointerUp(0, at));
        g.Frames(1);
    }

    public static void Press(GameHost g, Key key)
    {
        g.host.Input.Push(InputEvent.Down(key));
        g.Frames(1);
        g.host.Input.Push(InputEvent.Up(key));
        g.Frames(1);
    }

    /// <summary>
    /// Finds inactive objects too, so tests can check that a panel is hidden.
    /// </summary>
    public static GameObject Find(GameHost g, string path) =>
        g.host.Objects.Find(path, includeInactive: true) ?? throw new InvalidOperationException("no " + path);

    public static Vector3 Position(GameObject go) => go.transform.position;
}
