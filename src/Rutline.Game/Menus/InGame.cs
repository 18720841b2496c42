using Rutline.Engine;

namespace Rutline.Game.Menus;

/// <summary>
/// The first-run set-up: the default language, the language panel shown once, the start marker and the first
/// quality level; and the two texts of the language panel, which follow the stored language every frame.
/// </summary>
public sealed class InGame : Behaviour
{
    /// <summary>Quality level index set on the first run.</summary>
    const int FirstRunQuality = 4;

    /// <summary>The language panel shown at the first run.</summary>
    public GameObject select_language;
    /// <summary>Title of the language panel.</summary>
    public Text title_lang;
    /// <summary>Label of the panel's confirm button.</summary>
    public Text title_btn;
    /// <summary>The language index, re-read every frame; an index the texts do not cover shows entry 0.</summary>
    public int language;
    /// <summary>The two texts, one entry per language index.</summary>
    public string[] title_lang_str = Array.Empty<string>(), title_btn_str = Array.Empty<string>();

    public override void Start()
    {
        if (!Prefs.HasKey(ProfileKeys.Language)) Prefs.SetInt(ProfileKeys.Language, 0);
        if (Prefs.HasKey(ProfileKeys.StartGame)) return;
        select_language.SetActive(true);
        Prefs.SetInt(ProfileKeys.StartGame, 1);
        QualitySettings.SetQualityLevel(FirstRunQuality, true);
        Prefs.SetInt(ProfileKeys.QualitySettings, FirstRunQuality);
    }

    public override void Update()
    {
        language = Prefs.GetInt(ProfileKeys.Language);
        title_lang.text = Lang.Pick(title_lang_str, language);
        title_btn.text = Lang.Pick(title_btn_str, language);
    }

    /// <summary>Stores language 0, 1 or 2; other values do nothing.</summary>
    public void SelectLanguage(int id)
    {
        if (id < 0 || id > 2) return;
        language = id;
        Prefs.SetInt(ProfileKeys.Language, id);
    }

    public void SelectPanel() => select_language.SetActive(false);
}
