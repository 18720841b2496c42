using System.Numerics;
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

/// <summary>
/// A bright frame around the control that has the keyboard or gamepad focus, drawn above every screen so a
/// player who moves with Tab, the arrows or the pad sees where Enter or A will press.
/// </summary>
public sealed class FocusRing : Behaviour
{
    /// <summary>Reference units the frame stands out of the control's box.</summary>
    public float margin = 5f;
    public RectTransform ring;
    Canvas _canvas;

    /// <summary>A canvas of its own above the others, holding the frame.</summary>
    public static FocusRing Build(Scene scene)
    {
        var canvas = UiKit.Canvas(scene, "FocusCanvas", 100);
        canvas.AddComponent<FitReference>();
        var go = UiKit.Node(canvas, "Ring", UiKit.BottomLeft, Vector2.Zero, Vector2.Zero);
        var img = UiKit.Paint(go, new Color(1f, 1f, 1f, 0.02f), 18f);
        img.outlineWidth = 3f;
        img.outlineColor = Palette.Accent;
        img.raycastTarget = false;
        var f = canvas.AddComponent<FocusRing>();
        f.ring = go.GetComponent<RectTransform>()!;
        f._canvas = canvas.GetComponent<Canvas>()!;
        go.SetActive(false);
        return f;
    }

    public override void LateUpdate()
    {
        var focused = Ui.focused;
        var box = focused != null && focused.isActiveAndEnabled ? focused.GetComponent<RectTransform>() : null;
        if (box == null || box.screenRect.width <= 0f)
        {
            ring.gameObject.SetActive(false);
            return;
        }
        float k = _canvas.scaleFactor > 0f ? 1f / _canvas.scaleFactor : 1f;
        var r = box.screenRect;
        ring.anchoredPosition = new Vector2(r.x * k - margin, r.y * k - margin);
        ring.sizeDelta = new Vector2(r.width * k + 2f * margin, r.height * k + 2f * margin);
        ring.gameObject.SetActive(true);
    }
}
