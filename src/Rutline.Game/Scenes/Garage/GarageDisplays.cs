using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Garage;

// The garage's small display components: translated labels, the quality scale, balances, the car card, the paint
// swatches' marks and the tuning level bars.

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

/// <summary>An amount and its currency's icon side by side, centred together; the icon follows the currency, and may stand aside.</summary>
public sealed class CurrencyAmount : Behaviour
{
    /// <summary>One icon per currency, in the order of <see cref="Currency"/>.</summary>
    public RectTransform[] icons = Array.Empty<RectTransform>();
    public Text label;
    public Func<Currency> currency = () => Currency.Money;
    public Func<string> text = () => "";
    public Func<bool> withIcon = () => true;
    public Func<Color> colour = () => Palette.Accent;

    public override void LateUpdate()
    {
        string t = text();
        if (label.text != t) label.text = t;
        label.color = colour();
        bool icon = withIcon();
        var c = currency();
        float size = icons.Length > 0 ? icons[0].sizeDelta.X : 0f;
        // About the width the text takes; the pair is centred on the box.
        float width = MathF.Min(label.fontSize * 0.6f * t.Length, label.GetComponent<RectTransform>()!.sizeDelta.X);
        for (int i = 0; i < icons.Length; i++)
        {
            icons[i].gameObject.SetActive(icon && i == (int)c);
            icons[i].anchoredPosition = new Vector2(-(width + size) * 0.5f - 4f, 0f);
        }
        label.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(icon ? (size + 8f) * 0.5f : 0f, 0f);
    }
}

/// <summary>Shows a balance kept in the store as every amount of its currency reads (and a unit where it has one of
/// its own), following every change the next frame.</summary>
public sealed class StoredBalance : Behaviour
{
    public Text text;
    public string key = ProfileKeys.TotalMoney;
    public Currency currency = Currency.Money;
    public string suffix = "";
    int _shown;
    bool _any;

    public override void LateUpdate()
    {
        int value = Prefs.GetInt(key);
        if (_any && value == _shown) return;
        _any = true;
        _shown = value;
        text.text = CurrencyIcons.Amount(currency, value) + suffix;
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

/// <summary>Shows the mark of the swatch whose index is stored under a key followed by the shown car ("SetCar").</summary>
public sealed class SwatchMarks : Behaviour
{
    /// <summary>The key's prefix ("CarColor" or "CarColorRims").</summary>
    public string key = ProfileKeys.BodyColourWord;
    public GameObject[] marks = Array.Empty<GameObject>();
    /// <summary>The swatch ringed while the car has no stored choice (-1: none).</summary>
    public int missing = -1;

    readonly CarKey carKey = new();

    public override void LateUpdate()
    {
        int chosen = Prefs.GetInt(carKey.For(key, Prefs.GetInt(ProfileKeys.SetCar)), missing);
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

    readonly CarKey carKey = new();

    public override void LateUpdate()
    {
        int level = Prefs.GetInt(carKey.For(word, Prefs.GetInt(ProfileKeys.SetCar)));
        for (int i = 0; i < segments.Length; i++) segments[i].color = i < level ? on : off;
    }
}

/// <summary>
/// Fades a 3D sign while it would stand under a screen panel (the menu's shade covers the left of the view and lets
/// the hall show through it; the showroom's bars cover its edges): the sign shows only where the view is free, so it
/// never doubles a panel's own title.
/// </summary>
public sealed class PanelClearance : Behaviour
{
    /// <summary>A camera the sign is seen through, and the panel that covers part of its view while shown.</summary>
    public readonly List<(Camera cam, RectTransform cover)> views = new();
    /// <summary>Half the sign's width along its right axis and half its height, metres.</summary>
    public Vector2 halfSize = Vector2.One;
    /// <summary>How fast the sign fades in and out, per second.</summary>
    public float fadeSpeed = 4f;

    TextMesh? _text;
    float _alpha = 1f, _full = 1f;

    public override void Start()
    {
        _text = GetComponent<TextMesh>();
        if (_text != null) _full = _text.color.a;
    }

    public override void LateUpdate()
    {
        if (_text == null) return;
        float target = Covered() ? 0f : 1f;
        _alpha = Mathf.MoveTowards(_alpha, target, fadeSpeed * Time.unscaledDeltaTime);
        _text.color = _text.color.WithAlpha(_full * _alpha);
    }

    /// <summary>Whether a corner of the sign falls inside a shown panel's box, seen through a camera that draws.</summary>
    public bool Covered()
    {
        var right = transform.right * halfSize.X;
        var up = transform.up * halfSize.Y;
        var c = transform.position;
        for (int i = 0; i < views.Count; i++)
        {
            var (cam, cover) = views[i];
            if (!cam.isActiveAndEnabled || !cover.gameObject.activeInHierarchy) continue;
            if (Inside(cam, cover, c - right - up) || Inside(cam, cover, c + right - up) || Inside(cam, cover, c - right + up) || Inside(cam, cover, c + right + up))
                return true;
        }
        return false;
    }

    static bool Inside(Camera cam, RectTransform cover, Vector3 world)
    {
        var box = cover.screenRect;
        var p = cam.WorldToScreenPoint(world);
        return p.Z > 0f && p.X >= box.x && p.X <= box.x + box.width && p.Y >= box.y && p.Y <= box.y + box.height;
    }
}

/// <summary>A per-car profile key a display reads every frame, made again only when the word or the car changes.</summary>
sealed class CarKey
{
    string? word, key;
    int car;

    public string For(string word, int car)
    {
        if (key == null || car != this.car || !ReferenceEquals(word, this.word))
            (this.word, this.car, key) = (word, car, ProfileKeys.ForCar(word, car));
        return key;
    }
}
