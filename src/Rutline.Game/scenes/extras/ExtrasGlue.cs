using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes;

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

/// <summary>Shows the mark of the swatch whose index is stored under a key followed by the shown car ("SetCar").</summary>
public sealed class SwatchMarks : Behaviour
{
    /// <summary>The key's prefix ("CarColor" or "CarColorRims").</summary>
    public string key = ProfileKeys.BodyColourWord;
    public GameObject[] marks = Array.Empty<GameObject>();
    /// <summary>The swatch ringed while the car has no stored choice (-1: none).</summary>
    public int missing = -1;

    public override void LateUpdate()
    {
        int chosen = Prefs.GetInt(ProfileKeys.ForCar(key, Prefs.GetInt(ProfileKeys.SetCar)), missing);
        for (int i = 0; i < marks.Length; i++)
            if (marks[i].activeSelf != (i == chosen)) marks[i].SetActive(i == chosen);
    }
}

/// <summary>Lights the first N segments of a level bar, N being the level stored under a word and the shown car.</summary>
public sealed class LevelBar : Behaviour
{
    /// <summary>The level key's word ("Speed", "Brake", "EngineRPM", "EngineTorque").</summary>
    public string word = ProfileKeys.SpeedWord;
    public Image[] segments = Array.Empty<Image>();
    public Color on = Palette.Accent, off = new(1f, 1f, 1f, 0.12f);

    public override void LateUpdate()
    {
        int level = Prefs.GetInt(ProfileKeys.ForCar(word, Prefs.GetInt(ProfileKeys.SetCar)));
        for (int i = 0; i < segments.Length; i++) segments[i].color = i < level ? on : off;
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
        {
            if (!keys.Any(Input.GetKeyDown)) continue;
            var s = cam.WorldToScreenPoint(target.position);
            if (s.Z <= 0f) continue;
            var p = new Vector2(s.X, s.Y);
            Input.Push(InputEvent.PointerMove(0, p));
            Input.Push(InputEvent.PointerDown(0, p));
            _release = p;
            return;
        }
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
