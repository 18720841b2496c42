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

    public override void LateUpdate()
    {
        var ui = host.Ui;
        foreach (var (panel, first) in menus)
        {
            if (!panel.activeInHierarchy) continue;
            var f = ui.focused;
            if (f == null || !f.isActiveAndEnabled || !f.transform.IsChildOf(panel.transform)) ui.Focus(first);
            return;
        }
        if (ui.focused != null && (driving == null || driving.activeInHierarchy)) ui.Focus(null);
    }

    /// <summary>The scene's controls go with it: the next scene starts with no focus.</summary>
    public override void OnDestroy()
    {
        var f = host.Ui.focused;
        if (f != null && (!EngineObject.Alive(f) || f.transform.IsChildOf(transform))) host.Ui.Focus(null);
    }
}
