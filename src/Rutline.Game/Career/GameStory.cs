using Rutline.Engine;

namespace Rutline.Game.Career;

/// <summary>
/// The career map: three sectors unlocked with reputation points (they are not spent), and in sector 1 an info
/// card for each of three career levels. Every operation is bound to a control of the map.
/// </summary>
public sealed class GameStory : Behaviour
{
    public GameObject Map_missions;
    public GameObject panel_info_sector;
    /// <summary>Shown while the selected sector is locked.</summary>
    public GameObject unlock_btn_sector;
    /// <summary>Shown instead of the unlock button once the selected sector is unlocked.</summary>
    public GameObject cross_btn_sector;
    public GameObject panel_info_level;
    /// <summary>Level-title label, one entry per language index.</summary>
    public string[] title_panel = Array.Empty<string>();
    public string[] reward_win = Array.Empty<string>();
    public string[] reward_lose = Array.Empty<string>();
    public string[] time = Array.Empty<string>();
    public Text title_txt, reward_win_txt, reward_lose_txt, time_txt;
    /// <summary>Language index of the card texts, read on start from "Language".</summary>
    public int language;
    /// <summary>Reputation points, read on start from "ReputationPlayer".</summary>
    public int reputaion_player;
    public GameObject track_mode_panel;
    public GameObject back_map_btn, open_map_btn, back_garage_btn;

    /// <summary>Reputation needed for sectors 1, 2 and 3 (the scene content sets it); a sector without one never unlocks.</summary>
    public int[] reputationNeeded = Array.Empty<int>();

    static readonly string[] Titles = { "1 ", "2 ", "3 " };
    static readonly string[] WinTexts = { " 1000 $", " 1500 $", " 2000 $" };
    static readonly string[] TimeTexts = { " 2 m 00 sec", " 2 m 30 sec", " 3 m 00 sec" };
    const string LoseText = " 200 $";

    public override void Start()
    {
        language = Prefs.GetInt(ProfileKeys.CareerLanguage);
        reputaion_player = Prefs.GetInt(ProfileKeys.ReputationPlayer);
    }

    static bool IsSector(int id) => id is >= 1 and <= 3;

    public void SelectSector(int id_sector)
    {
        panel_info_sector.SetActive(true);
        Prefs.SetInt(ProfileKeys.Sector, id_sector);
        if (IsSector(id_sector)) Unlock_Cross_btn(Prefs.GetInt(ProfileKeys.SectorUnlocked(id_sector)) == 1 ? 1 : 0);
        Debug.Log(Num.Str(Prefs.GetInt(ProfileKeys.Sector)));
    }

    public void CloseSector() => panel_info_sector.SetActive(false);

    public void UnlockSector()
    {
        int s = Prefs.GetInt(ProfileKeys.Sector);
        if (!IsSector(s) || s > reputationNeeded.Length || reputaion_player < reputationNeeded[s - 1]) return;
        Prefs.SetInt(ProfileKeys.SectorUnlocked(s), 1);
        Unlock_Cross_btn(1);
    }

    public void ShowMap()
    {
        Map_missions.SetActive(true);
        open_map_btn.SetActive(false);
        back_map_btn.SetActive(true);
        back_garage_btn.SetActive(false);
    }

    public void BackMap()
    {
        back_map_btn.SetActive(false);
        Map_missions.SetActive(false);
        track_mode_panel.SetActive(true);
        open_map_btn.SetActive(true);
        back_garage_btn.SetActive(true);
        panel_info_sector.SetActive(false);
    }

    public void SelectLevel(int id_level)
    {
        if (Prefs.GetInt(ProfileKeys.Sector) != 1) return;
        panel_info_level.SetActive(true);
        if (id_level is < 1 or > 3) return;
        int i = id_level - 1;
        title_txt.text = Titles[i] + Lang.Pick(title_panel, language);
        reward_win_txt.text = Lang.Pick(reward_win, language) + WinTexts[i];
        reward_lose_txt.text = Lang.Pick(reward_lose, language) + LoseText;
        time_txt.text = Lang.Pick(time, language) + TimeTexts[i];
    }

    /// <summary>Records that a career level was started; it loads no scene.</summary>
    public void StartLevel(int id_level)
    {
        if (id_level is >= 1 and <= 3) Prefs.SetInt(ProfileKeys.CareerTrack(id_level), 0);
    }

    /// <summary>Hides the level card; the argument is not used.</summary>
    public void BackMapSector(int id_level) => panel_info_level.SetActive(false);

    internal void Unlock_Cross_btn(int id_unlock)
    {
        if (id_unlock == 1)
        {
            cross_btn_sector.SetActive(true);
            unlock_btn_sector.SetActive(false);
        }
        else if (id_unlock == 0)
        {
            unlock_btn_sector.SetActive(true);
            cross_btn_sector.SetActive(false);
        }
    }
}
