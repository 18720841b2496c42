using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes;

/// <summary>
/// The garage's further translated labels (those the garage texts component does not carry): each follows the
/// language that <see cref="LanguageScript"/> shows, so the whole garage changes language together.
/// </summary>
public sealed class LocalizedTexts : Behaviour
{
    /// <summary>A label and its translations, one entry per language index.</summary>
    public readonly record struct Entry(Text target, string[] texts);

    /// <summary>The language source.</summary>
    public LanguageScript source;
    public List<Entry> entries = new();

    int _shown = -1;

    public Text Add(Text target, string[] texts)
    {
        entries.Add(new Entry(target, texts));
        target.text = texts[0];
        _shown = -1;
        return target;
    }

    public override void LateUpdate()
    {
        int l = source.language;
        if (l == _shown) return;
        _shown = l;
        foreach (var e in entries) e.target.text = Lang.Pick(e.texts, l);
    }
}

/// <summary>
/// The graphics page's scale of quality levels: the name of the level in use in the player's language (the
/// menu writes the engine's own name), that level's tick picked out and a mark on the scale beneath it.
/// </summary>
public sealed class QualityScale : Behaviour
{
    public Text label;
    /// <summary>Put before the level's name, as the menu does.</summary>
    public string prefix = "";
    public LanguageScript source;
    /// <summary>Per quality level, its name per language index.</summary>
    public string[][] names;
    /// <summary>Per quality level, its tick label and the tick's horizontal place on the scale.</summary>
    public Text[] ticks;
    public float[] tickX;
    public RectTransform marker;
    int _level = -1, _language = -1;
    string _text = "";

    public override void LateUpdate()
    {
        int level = QualitySettings.GetQualityLevel(), l = source.language;
        if (level < 0 || level >= names.Length) return;
        if (level != _level || l != _language)
        {
            (_level, _language) = (level, l);
            _text = prefix + Lang.Pick(names[level], l);
            for (int i = 0; i < ticks.Length; i++) ticks[i].color = i == level ? Palette.Accent : Palette.TextDim;
            marker.anchoredPosition = new Vector2(tickX[level], marker.anchoredPosition.Y);
        }
        // The menu writes the engine's name after every step, also one that keeps the level.
        if (label.text != _text) label.text = _text;
    }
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

/// <summary>Shows a balance kept in the store (digits and a suffix), following every change the next frame.</summary>
public sealed class StoredBalance : Behaviour
{
    public Text text;
    public string key = ProfileKeys.TotalMoney;
    public string suffix = " $";
    int _shown;
    bool _any;

    public override void LateUpdate()
    {
        int value = Prefs.GetInt(key);
        if (_any && value == _shown) return;
        _any = true;
        _shown = value;
        text.text = Num.Str(value) + suffix;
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

/// <summary>
/// The card beside the shown car: its name and bars for its top speed, power and grip, following the chooser's
/// index. The bars span the whole range of the garage's cars.
/// </summary>
public sealed class CarCard : Behaviour
{
    public Func<int> index = () => 0;
    public Func<int, CarModel> model = CarCatalog.ShowroomModel;
    public Text title;
    public Text speedValue, powerValue;
    /// <summary>Top speed, power and grip bars, each filled from the left.</summary>
    public Image speed, power, grip;
    /// <summary>The language source and the two units per language index.</summary>
    public LanguageScript source;
    public string[] kmh = { " km/h" }, kw = { " kW" };
    int _shown = -1, _language = -1;

    public override void LateUpdate() => Refresh();

    /// <summary>Shows the chooser's car in the current language, when either changed.</summary>
    public void Refresh()
    {
        int i = index(), l = source.language;
        if (i == _shown && l == _language) return;
        _shown = i;
        _language = l;
        var m = model(i);
        title.text = m.name;
        var h = m.handling;
        speed.fillAmount = Mathf.Clamp01((h.topSpeed - 100f) / 220f);
        power.fillAmount = Mathf.Clamp01(h.power / 520f);
        grip.fillAmount = Mathf.Clamp01((h.grip - 0.8f) / 0.55f);
        speedValue.text = Num.Str((int)MathF.Round(h.topSpeed)) + Lang.Pick(kmh, l);
        powerValue.text = Num.Str((int)MathF.Round(h.power)) + Lang.Pick(kw, l);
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

/// <summary>
/// Turns a view a fixed angle about its own vertical axis after the camera that moves it has aimed it, so the
/// object it aims at stands off the centre of the screen. Add it after that camera.
/// </summary>
public sealed class ViewTurn : Behaviour
{
    /// <summary>Degrees; negative turns the view left, which moves what it aimed at to the right.</summary>
    public float yaw;

    public override void LateUpdate() => transform.Rotate(0f, yaw, 0f);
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
