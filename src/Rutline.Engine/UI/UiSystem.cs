using System.Numerics;

namespace Rutline.Engine;

/// <summary>One graphic to draw this frame, with its box in screen pixels, its canvas scale and the alpha of the
/// <see cref="CanvasGroup"/>s above it.</summary>
public readonly record struct UiDrawItem(Graphic graphic, Rect screenRect, float scale, float alpha = 1f);

/// <summary>
/// Lays out every canvas, routes pointers to the topmost control under them (a click is a press and a release
/// on the same control), lets keys and gamepad buttons move focus and press controls, and lists what to draw.
/// </summary>
public sealed class UiSystem
{
    const int MaxPointers = 10;
    readonly EngineHost _host;
    readonly List<Canvas> _canvases = new();
    /// <summary>The world's canvases in creation order, gathered at <see cref="_canvasVersion"/> of its structure.</summary>
    readonly List<Canvas> _madeCanvases = new();
    int _canvasVersion = -1;
    readonly List<UiDrawItem> _draw = new();
    readonly List<Selectable> _selectables = new();
    readonly Selectable?[] _pressed = new Selectable?[MaxPointers];
    readonly bool[] _pointerOverUi = new bool[MaxPointers];
    Selectable? _hovered;
    Selectable? _focused;
    int _layoutFrame = -1;

    internal UiSystem(EngineHost host) => _host = host;

    /// <summary>Graphics in draw order (bottom first), as of the last layout.</summary>
    public IReadOnlyList<UiDrawItem> drawList => _draw;

    public Selectable? focused => _focused;
    public Selectable? hovered => _hovered;

    /// <summary>True when the pointer went down on (or now rests over) a UI graphic that takes the pointer.</summary>
    public bool IsPointerOverUi(int pointer = 0) => pointer >= 0 && pointer < MaxPointers && _pointerOverUi[pointer];

    /// <summary>Recomputes every box; runs once per frame, or on demand (hit tests, the script runner).</summary>
    public void Layout(bool force = false)
    {
        int frame = _host.Time.frameCount;
        if (!force && frame == _layoutFrame) return;
        _layoutFrame = frame;
        _draw.Clear();
        _selectables.Clear();
        // The world is walked for its canvases only when objects came, went or changed state since the last layout.
        if (_canvasVersion != _host.Objects.structureVersion)
        {
            _madeCanvases.Clear();
            _host.Objects.CollectObjectsOfType(_madeCanvases);
            _canvasVersion = _host.Objects.structureVersion;
        }
        _canvases.Clear();
        _canvases.AddRange(_madeCanvases);
        // Insertion sort keeps creation order among equal orders and allocates nothing.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].sortingOrder > c.sortingOrder) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
        float sw = _host.Screen.width, sh = _host.Screen.height;
        int first = 0;
        for (int i = 0; i < _canvases.Count; i++)
            if (_canvases[i].coversBelow && _canvases[i].isActiveAndEnabled) first = i;
        for (int i = first; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.isActiveAndEnabled) continue;
            var r = canvas.referenceResolution;
            float lw = MathF.Log2(sw / r.X), lh = MathF.Log2(sh / r.Y);
            float scale = MathF.Pow(2f, lw + (lh - lw) * Mathf.Clamp01(canvas.matchWidthOrHeight));
            canvas.scaleFactor = scale;
            var root = new Rect(0f, 0f, sw / scale, sh / scale);
            var crt = canvas.GetComponent<RectTransform>();
            if (crt != null) { crt.rect = root; crt.screenRect = new Rect(0, 0, sw, sh); }
            LayoutChildren(canvas.transform, root, scale, 1f);
        }
    }

    void LayoutChildren(Transform t, Rect parentRect, float scale, float alpha)
    {
        var kids = t.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].gameObject;
            if (!child.activeInHierarchy) continue;
            var rt = child.GetComponent<RectTransform>();
            Rect r = rt != null ? rt.Compute(parentRect) : parentRect;
            if (rt != null)
            {
                rt.rect = r;
                rt.screenRect = new Rect(r.x * scale, r.y * scale, r.width * scale, r.height * scale);
            }
            var cs = child.components;
            float a = alpha;
            for (int k = 0; k < cs.Count; k++)
                if (cs[k] is CanvasGroup group && group.enabled) a *= Mathf.Clamp01(group.alpha);
            for (int k = 0; k < cs.Count; k++)
            {
                if (cs[k] is Graphic g && g.isActiveAndEnabled)
                    _draw.Add(new UiDrawItem(g, new Rect(r.x * scale, r.y * scale, r.width * scale, r.height * scale), scale, a));
                else if (cs[k] is Selectable s && s.isActiveAndEnabled)
                    _selectables.Add(s);
            }
            LayoutChildren(child.transform, r, scale, a);
        }
    }

    /// <summary>
    /// Where an object stands in the last layout's drawing: the place of its first drawn graphic (its own or a
    /// descendant's); an object with a higher place is drawn over one with a lower. -1 when nothing of it is drawn.
    /// </summary>
    public int DrawOrder(GameObject go)
    {
        var t = go.transform;
        for (int i = 0; i < _draw.Count; i++)
            if (_draw[i].graphic.transform.IsChildOf(t)) return i;
        return -1;
    }

    /// <summary>The topmost graphic that takes the pointer at a screen point, or null.</summary>
    public Graphic? HitGraphic(Vector2 screen)
    {
        for (int i = _draw.Count - 1; i >= 0; i--)
        {
            var d = _draw[i];
            if (!d.graphic.raycastTarget || !d.screenRect.Contains(screen)) continue;
            if (d.graphic.color.a <= 0.001f && d.graphic is Image { texture: null }) continue;
            return d.graphic;
        }
        return null;
    }

    /// <summary>The control that a pointer at a screen point would press (the hit graphic's nearest control).</summary>
    public Selectable? HitSelectable(Vector2 screen)
    {
        var g = HitGraphic(screen);
        if (g == null) return null;
        var s = g.gameObject.GetComponentInParent<Selectable>();
        return s != null && s.isActiveAndEnabled && s.interactable ? s : null;
    }

    /// <summary>The frame's UI step: pointers, then keys, then state tints. Runs before components' Update.</summary>
    internal void Update()
    {
        Layout(force: true);
        var input = _host.Input;

        for (int id = 0; id < MaxPointers; id++)
        {
            if (!input.TryGetPointer(id, out var pos, out var phase))
            {
                if (_pressed[id] != null) Release(id);
                _pointerOverUi[id] = false;
                continue;
            }
            switch (phase)
            {
                case TouchPhase.Began:
                {
                    _pointerOverUi[id] = HitGraphic(pos) != null;
                    var s = HitSelectable(pos);
                    if (s != null)
                    {
                        _pressed[id] = s;
                        s.pressCount++;
                        s.OnPointerDown(pos, this);
                        if (_focused != null && _focused != s) { _focused.isFocused = false; _focused = null; }
                    }
                    break;
                }
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (_pressed[id] is { } held && Alive(held)) held.OnPointerDrag(pos, this);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                {
                    var s = _pressed[id];
                    Release(id);
                    if (s != null && Alive(s) && s.isActiveAndEnabled && s.interactable && HitSelectable(pos) == s && phase == TouchPhase.Ended)
                        s.OnClick(this);
                    break;
                }
            }
        }

        var hover = HitSelectable(input.mousePosition);
        if (_hovered != hover)
        {
            if (_hovered != null) _hovered.isHovered = false;
            _hovered = hover;
            if (hover != null) hover.isHovered = true;
        }
        if (!input.TryGetPointer(0, out _, out _)) _pointerOverUi[0] = HitGraphic(input.mousePosition) != null;

        HandleKeys(input);
        ApplyTints();
    }

    static bool Alive(EngineObject o) => !o.destroyed;

    void Release(int id)
    {
        var s = _pressed[id];
        _pressed[id] = null;
        if (s != null && s.pressCount > 0) s.pressCount--;
    }

    /// <summary>Each key that went down this frame acts in the order it was pressed, so quick presses are not lost.</summary>
    void HandleKeys(InputService input)
    {
        if (!input.anyKeyDown) return;
        var map = input.actions;
        UiActions.Define(map);
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        for (int i = 0; i < input.keyDownCount; i++)
        {
            var key = input.GetKeyDownAt(i);
            // A key the content is listening for (a rebinding waits for its key) is only that.
            if (keyCapture != null && keyCapture(key)) continue;
            HandleKey(key, shift, map);
        }
    }

    /// <summary>When set, every key that goes down is offered to it first; a key it takes does nothing else.</summary>
    public Func<Key, bool>? keyCapture;

    void HandleKey(Key key, bool shift, ActionMap map)
    {
        if (_focused != null && (!Alive(_focused) || !_focused.isActiveAndEnabled || !_focused.interactable || !_selectables.Contains(_focused)))
        {
            _focused.isFocused = false;
            _focused = null;
        }

        // Shortcuts: the topmost visible control that lists the key (or whose action it is bound to). The keys that
        // press the focused control press it, not a shortcut elsewhere (Tab to "No", Enter must not answer "Yes").
        bool confirm = map.IsBound(UiActions.Confirm, key);
        if (_focused == null || !confirm)
        {
            for (int i = _selectables.Count - 1; i >= 0; i--)
            {
                var s = _selectables[i];
                // An earlier press of this frame may have closed the screen a control stands on.
                if (!s.interactable || !Alive(s) || !s.isActiveAndEnabled) continue;
                if (Array.IndexOf(s.shortcuts, key) < 0 && !BoundToAction(s, key, map)) continue;
                // A control under a modal panel keeps its keys to itself (Right on a dialog must not turn the page behind).
                if (HitSelectable(Center(s)) != s) continue;
                s.OnClick(this);
                return;
            }
        }

        if (key == Key.Tab)
        {
            MoveFocusInOrder(shift ? -1 : 1);
            return;
        }
        // The pad's directions move the focus at once; the keyboard's only once it has taken the focus (Tab or the
        // pad), so the arrow keys still drive the car.
        bool pad = key >= Key.GamepadA;
        if (pad || _focused != null)
        {
            if (map.IsBound(UiActions.Down, key)) { MoveFocusSpatial(new Vector2(0, -1)); return; }
            if (map.IsBound(UiActions.Up, key)) { MoveFocusSpatial(new Vector2(0, 1)); return; }
            if (map.IsBound(UiActions.Left, key)) { if (!(_focused?.OnNavigateValue(-1) ?? false)) MoveFocusSpatial(new Vector2(-1, 0)); return; }
            if (map.IsBound(UiActions.Right, key)) { if (!(_focused?.OnNavigateValue(1) ?? false)) MoveFocusSpatial(new Vector2(1, 0)); return; }
        }
        if (!confirm) return;
        if (_focused != null) _focused.OnClick(this);
        // The pad has no pointer: its confirm button takes the focus first.
        else if (pad) MoveFocusInOrder(1);
    }

    static bool BoundToAction(Selectable s, Key key, ActionMap map)
    {
        foreach (var a in s.actions)
            if (map.IsBound(a, key)) return true;
        return false;
    }

    /// <summary>Gives the keyboard focus to a control (null clears it).</summary>
    public void Focus(Selectable? s)
    {
        if (_focused != null) _focused.isFocused = false;
        _focused = s;
        if (s != null) s.isFocused = true;
    }

    void MoveFocusInOrder(int dir)
    {
        var list = Focusable();
        if (list.Count == 0) return;
        int i = _focused == null ? (dir > 0 ? -1 : 0) : list.IndexOf(_focused);
        int next = ((i + dir) % list.Count + list.Count) % list.Count;
        Focus(list[next]);
    }

    void MoveFocusSpatial(Vector2 dir)
    {
        var list = Focusable();
        if (list.Count == 0) return;
        if (_focused == null) { Focus(list[0]); return; }
        var from = Center(_focused);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in list)
        {
            if (s == _focused) continue;
            var d = Center(s) - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        if (best != null) Focus(best);
    }

    List<Selectable> Focusable()
    {
        var l = new List<Selectable>();
        // Only controls the pointer could reach (not covered by a modal panel) take the focus.
        foreach (var s in _selectables)
        {
            if (!s.interactable) continue;
            var c = Center(s);
            if (HitSelectable(c) == s) l.Add(s);
        }
        return l;
    }

    static Vector2 Center(Selectable s) => s.GetComponent<RectTransform>()?.screenRect.center ?? Vector2.Zero;

    void ApplyTints()
    {
        for (int i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            var g = s.targetGraphic;
            if (g == null) continue;
            g.tint = !s.interactable ? s.disabledColor
                : s.isPressed ? s.pressedColor
                : s.isHovered || s.isFocused ? s.highlightedColor
                : s.normalColor;
        }
    }

    /// <summary>The screen point at the centre of a control's box, after a fresh layout.</summary>
    public Vector2? CenterOf(GameObject go)
    {
        Layout(force: true);
        var rt = go.GetComponent<RectTransform>();
        if (rt == null || !go.activeInHierarchy) return null;
        return rt.screenRect.center;
    }
}
