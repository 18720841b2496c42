using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes;

// Small behaviours that bind an interface object to a condition, a computed value or a key: what the screens'
// builders use instead of components of their own. Beside UiKit, which makes the objects they sit on.

/// <summary>Stacks the shown children of a UI object from its top edge down, so a hidden entry leaves no gap.</summary>
public sealed class StackLayout : Behaviour
{
    /// <summary>Reference units from the top edge to the first child.</summary>
    public float top = 12f;
    /// <summary>Reference units between two children.</summary>
    public float spacing = 8f;
    /// <summary>When set, this rectangle's height follows the stack (with <see cref="top"/> below the last child too).</summary>
    public RectTransform? fit;

    public override void LateUpdate()
    {
        float y = -top;
        for (int i = 0; i < transform.childCount; i++)
        {
            var go = transform.GetChild(i).gameObject;
            var rt = go.GetComponent<RectTransform>();
            if (!go.activeSelf || rt == null) continue;
            rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, y);
            y -= rt.sizeDelta.Y + spacing;
        }
        if (fit != null) fit.sizeDelta = new Vector2(fit.sizeDelta.X, -y - spacing + top);
    }
}

/// <summary>Runs its actions once in the first frame after its object is shown (after the object's own starts).</summary>
public sealed class OnShown : Behaviour
{
    public readonly List<Action> actions = new();
    bool _pending = true;

    public override void OnEnable() => _pending = true;

    public override void LateUpdate()
    {
        if (!_pending) return;
        _pending = false;
        foreach (var a in actions) a();
    }
}

/// <summary>Shows a text computed each frame while its object is shown; the text is set only when it changes.</summary>
public sealed class LiveText : Behaviour
{
    public Text target;
    public Func<string> compute = () => "";

    public override void LateUpdate()
    {
        var s = compute();
        if (target.text != s) target.text = s;
    }
}

/// <summary>Runs an action each time a watched object goes from shown to hidden.</summary>
public sealed class WhenHidden : Behaviour
{
    public GameObject watched;
    public Action action = () => { };
    bool _was;

    public override void LateUpdate()
    {
        bool now = watched.activeInHierarchy;
        if (_was && !now) action();
        _was = now;
    }
}

/// <summary>
/// Presses 3D buttons from the keyboard and gamepad: a key taps the pointer (down, then up the next frame) at the
/// point where the camera sees the button, so the press goes through the same pointer path as a click.
/// </summary>
public sealed class KeyTaps : Behaviour
{
    public Camera cam;
    public readonly List<(Key[] keys, Transform target)> taps = new();
    /// <summary>Targets pressed by the keys the player bound to an action (back).</summary>
    public readonly List<(string action, Transform target)> actionTaps = new();
    Vector2? _release;

    public override void Update()
    {
        if (_release is { } at)
        {
            Input.Push(InputEvent.PointerUp(0, at));
            _release = null;
            return;
        }
        foreach (var (keys, target) in taps)
            if (keys.Any(Input.GetKeyDown) && Tap(target)) return;
        foreach (var (action, target) in actionTaps)
            if (Input.actions.Pressed(action) && Tap(target)) return;
    }

    bool Tap(Transform target)
    {
        var s = cam.WorldToScreenPoint(target.position);
        if (s.Z <= 0f) return false;
        var p = new Vector2(s.X, s.Y);
        Input.Push(InputEvent.PointerMove(0, p));
        Input.Push(InputEvent.PointerDown(0, p));
        _release = p;
        return true;
    }
}

/// <summary>
/// A text that names keys ("{0} to drive"): filled with the keys the player bound to its actions, again whenever a
/// binding or the language changes.
/// </summary>
public sealed class KeyHint : Behaviour
{
    public Text target;
    /// <summary>Per language index, the text with a place per action.</summary>
    public string[] templates = Array.Empty<string>();
    public string[] actions = Array.Empty<string>();
    public Func<int> lang = () => 0;
    int _version = -1, _lang = -1;

    public override void LateUpdate()
    {
        int l = lang();
        if (Input.actions.version == _version && l == _lang) return;
        (_version, _lang) = (Input.actions.version, l);
        target.text = Lang.Pick(KeyBindings.Fill(Input.actions, templates, actions), l);
    }
}

/// <summary>Colours a text each frame while its object is shown.</summary>
public sealed class LiveColour : Behaviour
{
    public Text target;
    public Func<Color> compute = () => Color.white;

    public override void LateUpdate() => target.color = compute();
}

/// <summary>Runs an action every frame while its object is shown (before the frame's updates of later objects).</summary>
public sealed class EveryFrame : Behaviour
{
    public Action action = () => { };

    public override void Update() => action();
}

/// <summary>Lets a control be pressed exactly while a condition holds (greyed out otherwise).</summary>
public sealed class LiveInteractable : Behaviour
{
    public Selectable target;
    public Func<bool> compute = () => true;

    public override void LateUpdate() => target.interactable = compute();
}

/// <summary>
/// Scales its canvas so that the whole reference layout stays on screen at any window shape: by the width on
/// a screen narrower than the reference (4:3, 5:4), by the height on a wider one (21:9).
/// </summary>
public sealed class FitReference : Behaviour
{
    Canvas? _canvas;

    public override void Awake()
    {
        _canvas = GetComponent<Canvas>();
        Apply();
    }

    public override void LateUpdate() => Apply();

    void Apply()
    {
        if (_canvas == null || Screen.height <= 0) return;
        var r = _canvas.referenceResolution;
        _canvas.matchWidthOrHeight = Screen.width * r.Y > r.X * Screen.height ? 1f : 0f;
    }
}

/// <summary>Keeps a behaviour (a camera, say) enabled exactly while a watched object is shown.</summary>
public sealed class EnabledWhileShown : Behaviour
{
    public Behaviour target;
    public GameObject watched;

    public override void Start() => Apply();

    public override void LateUpdate() => Apply();

    void Apply() => target.enabled = watched.activeInHierarchy;
}

/// <summary>Shows an object (a child, say) exactly while a condition holds; it sits on an object that stays active.</summary>
public sealed class ShownWhile : Behaviour
{
    public GameObject target;
    public Func<bool> condition = () => true;

    public override void Start() => Apply();

    public override void LateUpdate() => Apply();

    void Apply() => target.SetActive(condition());
}

/// <summary>Turns a UI image steadily (a loading spinner); counts real time, so a stopped game still spins it.</summary>
public sealed class UiSpin : Behaviour
{
    /// <summary>Degrees per real second, counter-clockwise.</summary>
    public float degreesPerSecond = -240f;
    Image? _image;

    public override void Awake() => _image = GetComponent<Image>();

    public override void Update()
    {
        if (_image != null) _image.rotation = (_image.rotation + degreesPerSecond * Time.unscaledDeltaTime) % 360f;
    }
}

/// <summary>
/// Shows a text that a component writes in its own way (and tests and stored meaning read as written) in the way the
/// player reads it: the written text stops drawing and a label "Shown" on it, in its place and style, shows it reshaped,
/// rewritten only when the component wrote a new text.
/// </summary>
public sealed class ShownText : Behaviour
{
    public Text written, shown;
    public Func<string, string> shape = s => s;
    string? _read;

    public static Text Over(Text written, Func<string, string> shape)
    {
        var shown = UiKit.Label(written.gameObject, "Shown", "", UiKit.Center, Vector2.Zero, Vector2.Zero, written.fontSize, written.alignment, written.color);
        shown.GetComponent<RectTransform>()!.Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        shown.wrap = written.wrap;
        written.enabled = false;
        var follow = shown.gameObject.AddComponent<ShownText>();
        (follow.written, follow.shown, follow.shape) = (written, shown, shape);
        return shown;
    }

    public override void LateUpdate()
    {
        if (ReferenceEquals(written.text, _read)) return;
        _read = written.text;
        shown.text = shape(_read);
    }
}
