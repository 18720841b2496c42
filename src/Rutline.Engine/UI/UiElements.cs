using System.Numerics;

namespace Rutline.Engine;

/// <summary>A font asset: a TTF file under assets/fonts. The window backend loads its glyphs (Latin and Cyrillic).</summary>
public sealed record Font(string name, string file)
{
    public override string ToString() => name;
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// The layout box of a UI object relative to its parent's box: anchors (0..1 of the parent), a pivot, an offset
/// and a size in reference units of the canvas (1280×720 scaled to the window).
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower left anchor, 0..1 of the parent box.</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);
    /// <summary>Upper right anchor, 0..1 of the parent box.</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);
    /// <summary>The point of the box that sits at the anchored position, 0..1 of the box.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchor point, in reference units.</summary>
    public Vector2 anchoredPosition;
    /// <summary>Size beyond the anchors' span, in reference units (the full size when both anchors coincide).</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The box in screen pixels from the lower left corner, as of the last layout.</summary>
    public Rect screenRect { get; internal set; }

    /// <summary>The box in reference units of its canvas, as of the last layout.</summary>
    public Rect rect { get; internal set; }

    internal int layoutFrame = -1;

    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2? pivot = null)
    {
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.anchoredPosition = anchoredPosition;
        this.sizeDelta = sizeDelta;
        if (pivot.HasValue) this.pivot = pivot.Value;
        return this;
    }

    internal Rect Compute(Rect parent)
    {
        float x0 = parent.x + parent.width * anchorMin.X;
        float y0 = parent.y + parent.height * anchorMin.Y;
        float x1 = parent.x + parent.width * anchorMax.X;
        float y1 = parent.y + parent.height * anchorMax.Y;
        float w = (x1 - x0) + sizeDelta.X;
        float h = (y1 - y0) + sizeDelta.Y;
        float px = x0 + (x1 - x0) * pivot.X + anchoredPosition.X;
        float py = y0 + (y1 - y0) * pivot.Y + anchoredPosition.Y;
        return new Rect(px - w * pivot.X, py - h * pivot.Y, w, h);
    }
}

/// <summary>The root of a screen-space UI tree, scaled from its reference resolution to the window.</summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Canvases with a higher order draw on top and take the pointer first.</summary>
    public int sortingOrder;
    /// <summary>While it is shown, the canvases of lower order are neither drawn nor take the pointer (a full-screen layer over a scene of its own).</summary>
    public bool coversBelow;
    /// <summary>Layout size in reference units that the window is scaled from.</summary>
    public Vector2 referenceResolution = new(1280f, 720f);
    /// <summary>0 scales with the width, 1 with the height, in between a blend (logarithmic).</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Pixels per reference unit, as of the last layout.</summary>
    public float scaleFactor { get; internal set; } = 1f;
}

/// <summary>Something drawn in the UI: a colour, and whether it takes the pointer.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    /// <summary>Pointer hits stop at this graphic (and reach the control it belongs to).</summary>
    public bool raycastTarget = true;

    /// <summary>Colour tint from the control's state (hover, pressed, disabled), applied at draw time.</summary>
    internal Color tint = Color.white;

    public RectTransform? rectTransform => GetComponent<RectTransform>();
}

/// <summary>
/// Fades everything under its object together: its alpha multiplies the colours of every graphic below it when
/// they are drawn (groups inside groups multiply). A faded control still takes the pointer and its keys.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    /// <summary>0 (invisible) to 1 (as the graphics' own colours say).</summary>
    public float alpha = 1f;
}

public enum ImageFill { None, Horizontal, Vertical, Radial360 }

/// <summary>A coloured (optionally textured, rounded or filled) rectangle.</summary>
public sealed class Image : Graphic
{
    public Texture2D? texture;
    /// <summary>Corner radius in reference units; 0 for sharp corners.</summary>
    public float cornerRadius;
    /// <summary>Border line width in reference units; 0 for none.</summary>
    public float outlineWidth;
    public Color outlineColor = new(0f, 0f, 0f, 0.6f);
    public ImageFill fillMethod = ImageFill.None;
    /// <summary>Shown part of a filled image, 0..1.</summary>
    public float fillAmount = 1f;
    /// <summary>Keep the texture's aspect inside the box.</summary>
    public bool preserveAspect;
    /// <summary>Draw as a circle or ring instead of a rectangle (gauges, the steering wheel).</summary>
    public bool circle;
    /// <summary>Ring thickness as a fraction of the radius; 0 draws a filled circle.</summary>
    public float ringThickness;
    /// <summary>Rotation of the drawn image in degrees, counter-clockwise (gauge needles, the wheel).</summary>
    public float rotation;
}

/// <summary>A line of UI text in a font, size and colour, aligned in its box.</summary>
public sealed class Text : Graphic
{
    string? _text = "";
    char[]? _chars;
    int _length;

    public string text
    {
        get => _text ??= new string(_chars!, 0, _length);
        set => _text = value ?? "";
    }

    /// <summary>The characters shown, read without making a string of them.</summary>
    public ReadOnlySpan<char> chars => _text != null ? _text.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>
    /// Shows these characters, kept in a buffer the text reuses: a readout that changes often (a figure rising km/h
    /// by km/h) makes no string; reading <see cref="text"/> afterwards makes one.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(chars)) return;
        if (_chars == null || _chars.Length < value.Length) _chars = new char[Math.Max(value.Length, 2 * (_chars?.Length ?? 32))];
        value.CopyTo(_chars);
        _length = value.Length;
        _text = null;
    }

    public Font? font;
    /// <summary>Glyph height in reference units.</summary>
    public float fontSize = 24f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    /// <summary>Wrap long text onto further lines inside the box.</summary>
    public bool wrap = true;
    /// <summary>Shrink the size (down to half) when the text would not fit.</summary>
    public bool bestFit = true;
    public Color shadowColor = new(0f, 0f, 0f, 0.55f);
    /// <summary>Drop shadow offset in reference units; 0 for none.</summary>
    public float shadowOffset = 1.5f;

    public Text() => raycastTarget = false;
}

/// <summary>A listener list bound to a control; each entry keeps a readable name of what it calls.</summary>
public sealed class UiEvent
{
    readonly List<(Action call, string what)> _calls = new();

    public void AddListener(Action call, string? what = null) => _calls.Add((call, what ?? Describe(call)));

    /// <summary>Binds an operation that takes an integer, with the argument the control passes.</summary>
    public void AddListener(Action<int> call, int argument) => _calls.Add((() => call(argument), $"{Describe(call)}({argument})"));

    public void RemoveAllListeners() => _calls.Clear();
    public int listenerCount => _calls.Count;
    public IEnumerable<string> bindings => _calls.Select(c => c.what);

    internal void Invoke(EngineHost host, Component source)
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            try { _calls[i].call(); }
            catch (Exception e) { host.ReportException(e, source, "click " + _calls[i].what); }
        }
    }

    static string Describe(Delegate d) => d.Target is Component c ? $"{c.GetType().Name}.{d.Method.Name}" : d.Method.Name;
}

/// <summary>A listener list for a changed value.</summary>
public sealed class UiEvent<T>
{
    readonly List<Action<T>> _calls = new();
    public void AddListener(Action<T> call) => _calls.Add(call);
    public void RemoveAllListeners() => _calls.Clear();

    internal void Invoke(EngineHost host, Component source, T value)
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            try { _calls[i](value); }
            catch (Exception e) { host.ReportException(e, source, "value change"); }
        }
    }
}

/// <summary>A control the pointer, the keyboard and the gamepad can operate.</summary>
public abstract class Selectable : Behaviour
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.92f, 0.92f, 0.92f);
    public Color pressedColor = new(0.72f, 0.72f, 0.72f);
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.5f);
    /// <summary>Keys that operate this control while it is visible (the topmost such control wins).</summary>
    public Key[] shortcuts = Array.Empty<Key>();
    /// <summary>Input actions whose keys also operate this control (the player may rebind them).</summary>
    public string[] actions = Array.Empty<string>();

    public bool isHovered { get; internal set; }
    /// <summary>True while any pointer that went down on this control is still down.</summary>
    public bool isPressed => pressCount > 0;
    public bool isFocused { get; internal set; }
    internal int pressCount;

    public override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    internal virtual void OnPointerDown(Vector2 screen, UiSystem ui) { }
    internal virtual void OnPointerDrag(Vector2 screen, UiSystem ui) { }
    internal virtual void OnClick(UiSystem ui) { }
    /// <summary>A key (Left/Right) moved the control's value while focused; returns true when used.</summary>
    internal virtual bool OnNavigateValue(int direction) => false;
}

public sealed class Button : Selectable
{
    public readonly UiEvent onClick = new();
    internal override void OnClick(UiSystem ui) => onClick.Invoke(host, this);
}

public sealed class Toggle : Selectable
{
    bool _isOn = true;
    /// <summary>The check mark (or on-marker) shown while on.</summary>
    public GameObject? graphic;
    public readonly UiEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            Refresh();
            onValueChanged.Invoke(host, this, value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        Refresh();
    }

    public override void Awake()
    {
        base.Awake();
        Refresh();
    }

    void Refresh() => graphic?.SetActive(_isOn);

    internal override void OnClick(UiSystem ui) => isOn = !isOn;
}

public sealed class Slider : Selectable
{
    float _value;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    /// <summary>The bar that fills from the left with the value.</summary>
    public RectTransform? fillRect;
    /// <summary>The knob that follows the value.</summary>
    public RectTransform? handleRect;
    public readonly UiEvent<float> onValueChanged = new();

    public float value
    {
        get => _value;
        set
        {
            float v = Mathf.Clamp(value, minValue, maxValue);
            if (wholeNumbers) v = MathF.Round(v);
            if (v == _value) { UpdateVisuals(); return; }
            _value = v;
            UpdateVisuals();
            onValueChanged.Invoke(host, this, v);
        }
    }

    public float normalizedValue => maxValue == minValue ? 0f : (_value - minValue) / (maxValue - minValue);

    public override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    void UpdateVisuals()
    {
        float n = normalizedValue;
        if (fillRect != null) { fillRect.anchorMin = new Vector2(0f, 0f); fillRect.anchorMax = new Vector2(n, 1f); fillRect.sizeDelta = Vector2.Zero; fillRect.anchoredPosition = Vector2.Zero; }
        if (handleRect != null) { handleRect.anchorMin = new Vector2(n, 0f); handleRect.anchorMax = new Vector2(n, 1f); handleRect.anchoredPosition = Vector2.Zero; }
    }

    internal override void OnPointerDown(Vector2 screen, UiSystem ui) => OnPointerDrag(screen, ui);

    internal override void OnPointerDrag(Vector2 screen, UiSystem ui)
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null || rt.screenRect.width <= 0f) return;
        float n = Mathf.Clamp01((screen.X - rt.screenRect.x) / rt.screenRect.width);
        value = minValue + n * (maxValue - minValue);
    }

    internal override bool OnNavigateValue(int direction)
    {
        float step = wholeNumbers ? 1f : (maxValue - minValue) * 0.1f;
        value += direction * step;
        return true;
    }
}
