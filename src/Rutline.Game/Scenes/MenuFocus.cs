using System.Numerics;
using Rutline.Ads;
using Rutline.Engine;

namespace Rutline.Game.Scenes;

/// <summary>
/// Keyboard and gamepad focus around driving. While the car is driven no control keeps the focus, so the arrow
/// keys and Enter drive and never press an on-screen pad. When a menu opens (the topmost of the listed panels), its
/// first usable button takes the focus, so the arrows, the pad's cross and Enter or A work in it at once. A screen or
/// card that opens over the garage does the same once, as it opens, and leaves the focus to the player after that.
/// </summary>
public sealed class MenuFocus : Behaviour
{
    /// <summary>The menu panels, topmost first, each with the button that takes the focus when it opens.</summary>
    public (GameObject panel, Selectable first)[] menus = Array.Empty<(GameObject, Selectable)>();

    /// <summary>Shown while the car is driven. Unset, the scene is driven whenever no listed menu is open (a level);
    /// set (the garage), the focus outside the menus is the player's own while it is hidden.</summary>
    public GameObject? driving;

    /// <summary>The screens and cards, topmost first, each with the buttons (in order of preference) that take the
    /// focus when it opens. Unlike a menu a screen does not hold the focus: Tab and the pointer may leave it.</summary>
    public (GameObject panel, Selectable[] first)[] screens = Array.Empty<(GameObject, Selectable[])>();

    /// <summary>Which screens were shown at the last look; null until the first look, so the screens shown as the
    /// scene starts do not take the focus (the player starts with the pointer).</summary>
    bool[]? _shown;
    /// <summary>The screens that opened and wait to give the focus: from the frame after they opened, once their
    /// buttons have said whether they are usable, until one is.</summary>
    bool[]? _waiting, _opened;
    /// <summary>The control that had the focus at the last look: when it goes (its dialog closed, it was disabled,
    /// the next car is not owned), the topmost open screen gives the focus to its first usable button. A click on
    /// the screen, which takes the focus away while its control stays, is left alone.</summary>
    Selectable? _last;
    /// <summary>Whether the screens were away at the last look (driving, an advert): when they come back, the screen
    /// shown gives the focus.</summary>
    bool _away;

    bool _menuOpen;
    /// <summary>The control that had the focus when the menus opened; it has it back when they close.</summary>
    Selectable? _before;

    /// <summary>Whether one of the menus is open (as of the last look).</summary>
    public bool menuOpen => _menuOpen;

    public override void LateUpdate()
    {
        var ui = host.Ui;
        if (TopmostMenu() is var (panel, first))
        {
            var f = ui.focused;
            if (!_menuOpen)
            {
                _menuOpen = true;
                _before = f;
            }
            if (f == null || !f.isActiveAndEnabled || !f.transform.IsChildOf(panel.transform)) ui.Focus(FirstUsable(panel, first) ?? first);
            WatchScreens(false);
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
            ui.Focus(Usable(back) ? back : null);
        }
        // Away from the screens: the car is driven, or an advert covers them (a rewarded video from the free rewards).
        bool away = driving == null || driving.activeInHierarchy
            || host.TryGetService<AdsManager>(out var ads) && EngineObject.Alive(ads) && ads.showing != null;
        WatchScreens(!away, ended: _away && !away);
        _away = away;
    }

    /// <summary>The open menu drawn over the others: the first open one listed, unless another open one is drawn
    /// over it (two dialogs open at once, one built after the other). A menu that opened this frame is not drawn yet
    /// and keeps its place in the list until it is.</summary>
    (GameObject panel, Selectable first)? TopmostMenu()
    {
        int top = -1, topOrder = -1;
        for (int i = 0; i < menus.Length; i++)
        {
            if (!menus[i].panel.activeInHierarchy) continue;
            if (top < 0) { top = i; topOrder = -2; continue; }
            if (topOrder == -2) topOrder = host.Ui.DrawOrder(menus[top].panel);
            if (topOrder < 0) break;
            int order = host.Ui.DrawOrder(menus[i].panel);
            if (order > topOrder) (top, topOrder) = (i, order);
        }
        return top < 0 ? null : menus[top];
    }

    /// <summary>Notes which screens opened; with <paramref name="give"/>, the topmost that opened gives the focus to
    /// its first usable button, unless the focus already stands on it; so does the topmost shown one when the focused
    /// control went or the drive or advert <paramref name="ended"/>.</summary>
    void WatchScreens(bool give, bool ended = false)
    {
        int n = screens.Length;
        bool first = _shown == null || _shown.Length != n;
        if (first) { _shown = new bool[n]; _waiting = new bool[n]; _opened = new bool[n]; }
        for (int i = 0; i < n; i++)
        {
            bool shown = screens[i].panel.activeInHierarchy;
            if (_opened![i]) (_opened[i], _waiting![i]) = (false, shown);
            if (shown && !_shown![i] && !first) _opened[i] = true;
            if (!shown) _waiting![i] = false;
            _shown![i] = shown;
        }
        var ui = host.Ui;
        if (!give) { _last = ui.focused; return; }
        for (int i = 0; i < n; i++)
        {
            if (!_waiting![i]) continue;
            var f = ui.focused;
            if (Usable(f) && f!.transform.IsChildOf(screens[i].panel.transform)) { _waiting[i] = false; continue; }
            if (!Give(i)) continue;
            Array.Clear(_waiting);
            break;
        }
        var now = ui.focused;
        bool gone = now == null ? ended || _last != null && !Usable(_last) : !Usable(now);
        for (int i = 0; gone && i < n; i++)
            if (_shown![i] && Give(i)) break;
        _last = ui.focused;
    }

    bool Give(int screen)
    {
        var (panel, prefer) = screens[screen];
        var s = FirstUsable(panel, prefer);
        if (s == null) return false;
        host.Ui.Focus(s);
        return true;
    }

    static bool Usable(Selectable? s) => s != null && EngineObject.Alive(s) && s.isActiveAndEnabled && s.interactable;

    /// <summary>
    /// The button a panel gives the focus to: the first usable of the preferred ones, else its first usable control
    /// that does not go back (a Back or Close press is never where Enter lands first), else its first usable one.
    /// </summary>
    public static Selectable? FirstUsable(GameObject panel, params Selectable?[] prefer)
    {
        foreach (var p in prefer)
            if (Usable(p)) return p;
        Selectable? leave = null;
        foreach (var s in panel.GetComponentsInChildren<Selectable>())
        {
            if (!Usable(s)) continue;
            if (Array.IndexOf(s.actions, GameActions.Back) < 0) return s;
            leave ??= s;
        }
        return leave;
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
