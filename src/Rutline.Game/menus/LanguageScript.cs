using Rutline.Engine;

namespace Rutline.Game;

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

    /// <summary>The language index, read at start; only <see cref="SelectLanguage"/> changes it.</summary>
    public int language;
    /// <summary>One font per language index.</summary>
    public Font[] font_text = Array.Empty<Font>();

    readonly List<Text> _texts = new();

    public override void Start()
    {
        if (!Prefs.HasKey("language")) Prefs.SetInt("language", 1);
        language = Prefs.GetInt("language");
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
        Prefs.SetInt("language", id);
        UpdateTexts();
        UpdateFont();
    }

    public void UpdateTexts()
    {
        int l = language;
        more_games_txt.text = more_games_str[l];
        rate_game_txt.text = rate_game_str[l];
        unlock_car_txt.text = buy_str[l];
        cost_txt.text = cost_str[l];
        setting_title.text = set_title[l];
        start_txt.text = start_str[l];
        title_buy_car_txt.text = title_buy_car_str[l];
        enable_sound_txt.text = enable_sound_str[l];
        very_low_txt.text = very_low_str[l];
        low_txt.text = low_str[l];
        medium_txt.text = medium_str[l];
        high_txt.text = high_str[l];
        ultra_txt.text = ultra_str[l];
        select_mode_txt.text = select_mode_str[l];
        for (int i = 0; i < 2; i++) back_txt[i].text = back_str[l];
        for (int i = 0; i < 2; i++)
        {
            next_txt[i].text = next_str[l];
            general_txt[i].text = general_str[l];
            graphics_txt[i].text = graphics_str[l];
            language_txt[i].text = language_str[l];
        }
    }

    /// <summary>Every active text of the loaded scenes takes the font of the language.</summary>
    public void UpdateFont()
    {
        var font = font_text[language];
        _texts.Clear();
        host.Objects.CollectObjectsOfType(_texts);
        for (int i = 0; i < _texts.Count; i++) _texts[i].font = font;
    }
}
