using Rutline.Engine;

namespace Rutline.Game.Menus;

/// <summary>
/// The translated texts and fonts of the garage menus, refreshed every frame from the language read at start;
/// its own choice offers languages 0 and 1.
/// </summary>
public sealed class LanguageScript : Behaviour
{
    public Text more_games_txt, rate_game_txt, unlock_car_txt, cost_txt, setting_title, start_txt, title_buy_car_txt, enable_sound_txt;
    public Text very_low_txt, low_txt, medium_txt, high_txt, ultra_txt;
    public Text select_mode_txt;
    /// <summary>Each of these labels stands at two places; elements 0 and 1 are set.</summary>
    public Text[] back_txt = Array.Empty<Text>(), next_txt = Array.Empty<Text>(), general_txt = Array.Empty<Text>(),
        graphics_txt = Array.Empty<Text>(), language_txt = Array.Empty<Text>();

    // The translations, one entry per language index.
    public string[] more_games_str, rate_game_str, buy_str, cost_str, set_title, start_str, title_buy_car_str, enable_sound_str;
    public string[] very_low_str, low_str, medium_str, high_str, ultra_str;
    public string[] select_mode_str, back_str, next_str, general_str, graphics_str, language_str;

    /// <summary>
    /// The language index, read at start; only <see cref="SelectLanguage"/> changes it. An index the texts and
    /// fonts do not cover (a damaged profile) shows entry 0 and is kept as stored.
    /// </summary>
    public int language;
    /// <summary>One font per language index.</summary>
    public Font[] font_text = Array.Empty<Font>();

    readonly List<Text> _texts = new();

    public override void Start()
    {
        if (!Prefs.HasKey(ProfileKeys.Language)) Prefs.SetInt(ProfileKeys.Language, 1);
        language = Prefs.GetInt(ProfileKeys.Language);
    }

    public override void Update()
    {
        UpdateTexts();
        UpdateFont();
    }

    /// <summary>Chooses language 0 or 1 and refreshes at once; other values do nothing.</summary>
    public void SelectLanguage(int id)
    {
        if (id != 0 && id != 1) return;
        language = id;
        Prefs.SetInt(ProfileKeys.Language, id);
        UpdateTexts();
        UpdateFont();
    }

    public void UpdateTexts()
    {
        int l = language;
        more_games_txt.text = Lang.Pick(more_games_str, l);
        rate_game_txt.text = Lang.Pick(rate_game_str, l);
        unlock_car_txt.text = Lang.Pick(buy_str, l);
        cost_txt.text = Lang.Pick(cost_str, l);
        setting_title.text = Lang.Pick(set_title, l);
        start_txt.text = Lang.Pick(start_str, l);
        title_buy_car_txt.text = Lang.Pick(title_buy_car_str, l);
        enable_sound_txt.text = Lang.Pick(enable_sound_str, l);
        very_low_txt.text = Lang.Pick(very_low_str, l);
        low_txt.text = Lang.Pick(low_str, l);
        medium_txt.text = Lang.Pick(medium_str, l);
        high_txt.text = Lang.Pick(high_str, l);
        ultra_txt.text = Lang.Pick(ultra_str, l);
        select_mode_txt.text = Lang.Pick(select_mode_str, l);
        for (int i = 0; i < 2; i++) back_txt[i].text = Lang.Pick(back_str, l);
        for (int i = 0; i < 2; i++)
        {
            next_txt[i].text = Lang.Pick(next_str, l);
            general_txt[i].text = Lang.Pick(general_str, l);
            graphics_txt[i].text = Lang.Pick(graphics_str, l);
            language_txt[i].text = Lang.Pick(language_str, l);
        }
    }

    /// <summary>Every active text of the loaded scenes takes the font of the language.</summary>
    public void UpdateFont()
    {
        var font = Lang.Pick(font_text, language);
        if (font == null) return;
        _texts.Clear();
        host.Objects.CollectObjectsOfType(_texts);
        for (int i = 0; i < _texts.Count; i++) _texts[i].font = font;
    }
}
