using Rutline.Engine;

namespace Rutline.Game.Menus;

/// <summary>
/// The translated texts and fonts of a level's interface, applied when the level is created and again on start:
/// every active text of the loaded scenes takes the font of the language, then each text takes its translation.
/// </summary>
public sealed class LanguageGameTrack : Behaviour
{
    public Text kmh_txt;
    public string[] kmh_str = Array.Empty<string>();
    public Text time_txt;
    public string[] time_str = Array.Empty<string>();
    public Text resume_txt;
    public string[] resume_str = Array.Empty<string>();
    public Text restart_txt;
    public string[] restart_str = Array.Empty<string>();
    public Text options_txt;
    public string[] options_str = Array.Empty<string>();
    public Text menu_txt;
    public string[] menu_str = Array.Empty<string>();
    public Text finish_title_txt;
    public string[] finish_title_str = Array.Empty<string>();
    /// <summary>Restart labels; only element 0 is translated.</summary>
    public Text[] restart_btn_txt = Array.Empty<Text>();
    public string[] restart_btn_str = Array.Empty<string>();
    public Text accept_btn_txt;
    public string[] accept_btn_str = Array.Empty<string>();
    public Text menu_btn_txt;
    public string[] menu_btn_str = Array.Empty<string>();
    public Text back_txt;
    public string[] back_str = Array.Empty<string>();
    public Text control_txt;
    public string[] control_str = Array.Empty<string>();
    /// <summary>Language index (0, 1 or 2), read from "language".</summary>
    public int language;
    /// <summary>One font per language index.</summary>
    public Font[] font_text = Array.Empty<Font>();

    public override void Awake() => Apply();

    public override void Start() => Apply();

    void Apply()
    {
        language = Prefs.GetInt(ProfileKeys.Language);
        UpdateFont();
        UpdateTexts();
    }

    public void UpdateTexts()
    {
        Set(kmh_txt, kmh_str, language);
        Set(time_txt, time_str, language);
        Set(resume_txt, resume_str, language);
        Set(restart_txt, restart_str, language);
        Set(options_txt, options_str, language);
        Set(menu_txt, menu_str, language);
        Set(finish_title_txt, finish_title_str, language);
        if (restart_btn_txt.Length > 0) Set(restart_btn_txt[0], restart_btn_str, language);
        Set(accept_btn_txt, accept_btn_str, language);
        Set(menu_btn_txt, menu_btn_str, language);
        Set(back_txt, back_str, language);
        Set(control_txt, control_str, language);
    }

    /// <summary>Gives every active text of the loaded scenes the font of the language; inactive texts keep theirs.</summary>
    public void UpdateFont()
    {
        var font = Lang.Pick(font_text, language);
        if (font == null) return;
        foreach (var t in FindObjectsOfType<Text>()) t.font = font;
    }

    static void Set(Text? target, string[] source, int language)
    {
        if (target != null) target.text = Lang.Pick(source, language);
    }
}
