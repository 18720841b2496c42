using Rutline.Engine;

namespace Rutline.Game.Scenes;

/// <summary>
/// Keyboard and gamepad focus around driving. While the car is driven no control keeps the focus, so the arrow
/// keys and Enter drive and never press an on-screen pad. When a menu opens (the topmost of the listed panels), its
/// first button takes the focus, so the arrows, the pad's cross and Enter or A work in it at once.
/// </summary>
public sealed class MenuFocus : Behaviour
{
    /// <summary>The menu panels, topmost first, each with the button that takes the focus when it opens.</summary>
    public (GameObject panel, Selectable first)[] menus = Array.Empty<(GameObject, Selectable)>();

    /// <summary>Shown while the car is driven. Unset, the scene is driven whenever no listed menu is open (a level);
    /// set (the garage), the focus outside the menus is the player's own while it is hidden.</summary>
    public GameObject? driving;

    bool _menuOpen;
    /// <summary>The control that had the focus when the menus opened; it has it back when they close.</summary>
    Selectable? _before;

    public override void LateUpdate()
    {
        var ui = host.Ui;
        foreach (var (panel, first) in menus)
        {
            if (!panel.activeInHierarchy) continue;
            var f = ui.focused;
            if (!_menuOpen)
            {
                _menuOpen = true;
                _before = f;
            }
            if (f == null || !f.isActiveAndEnabled || !f.transform.IsChildOf(panel.transform)) ui.Focus(first);
            return;
        }
        var back = _before;
        bool closed = _menuOpen;
        _menuOpen = false;
        _before = null;
        if (driving == null || driving.activeInHierarchy)
        {
            if (ui.focused != null) ui.Focus(null);
        }
        else if (closed && ui.focused is { } f && (!EngineObject.Alive(f) || !f.isActiveAndEnabled))
        {
            // The focus went with the closed menu: back to where it was, if that is still on screen.
            bool usable = back != null && EngineObject.Alive(back) && back.isActiveAndEnabled && back.interactable;
            ui.Focus(usable ? back : null);
        }
    }

    /// <summary>The scene's controls go with it: the next scene starts with no focus.</summary>
    public override void OnDestroy()
    {
        var f = host.Ui.focused;
        if (f != null && (!EngineObject.Alive(f) || f.transform.IsChildOf(transform))) host.Ui.Focus(null);
    }
}
