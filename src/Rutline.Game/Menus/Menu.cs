using Rutline.Engine;
using Rutline.Vehicles;

namespace Rutline.Game.Menus;

/// <summary>
/// The main menu of the garage: switches between the menu, the car selection and the options panel, turns all
/// sound on or off, steps the graphics quality, and quits. On start it applies the stored sound and quality and
/// writes the default control scheme when none is stored.
/// </summary>
public sealed class Menu : Behaviour
{
    /// <summary>Showcase orbit distance behind the car selection, metres.</summary>
    const float CarSelectionDistance = 7f;
    /// <summary>Showcase orbit distance behind the main menu, metres.</summary>
    const float MenuDistance = 10f;

    public GameObject panel_menu;
    public GameObject car_panel_select;
    public GameObject options_panel;
    /// <summary>The sound switch.</summary>
    public Toggle audioToggle;
    /// <summary>Label of the current quality level.</summary>
    public Text qualityText;
    /// <summary>Put before the quality level's name.</summary>
    public string qualityTextPrefix = "";
    /// <summary>The menu background.</summary>
    public GameObject background;
    /// <summary>The showcase camera; only its orbit distance is set.</summary>
    public ShowcaseCamera camera;

    public override void Start()
    {
        if (!Prefs.HasKey(ProfileKeys.Control)) Prefs.SetString(ProfileKeys.Control, "button");
        camera.distance = CarSelectionDistance;
        if (Prefs.GetString(ProfileKeys.Audio, "ON") == "OFF") audioToggle.isOn = false;
        if (Prefs.GetString(ProfileKeys.Audio, "ON") == "ON") audioToggle.isOn = true;
        QualitySettings.SetQualityLevel(Prefs.GetInt(ProfileKeys.Quality), true);
        ShowQuality();
        UpdateAudio();
    }

    public void PlayButton()
    {
        background.SetActive(false);
        camera.distance = CarSelectionDistance;
        car_panel_select.SetActive(true);
        panel_menu.SetActive(false);
    }

    public void Options()
    {
        options_panel.SetActive(true);
        panel_menu.SetActive(false);
    }

    public void BackButtonMenu()
    {
        options_panel.SetActive(false);
        background.SetActive(true);
        camera.distance = MenuDistance;
        car_panel_select.SetActive(false);
        panel_menu.SetActive(true);
    }

    /// <summary>Applies the sound switch to all sound and stores it under "Audio".</summary>
    public void UpdateAudio()
    {
        if (audioToggle.isOn)
        {
            Audio.pause = false;
            Prefs.SetString(ProfileKeys.Audio, "ON");
        }
        else
        {
            Audio.pause = true;
            Prefs.SetString(ProfileKeys.Audio, "OFF");
        }
    }

    public void QualityUp()
    {
        QualitySettings.IncreaseLevel(true);
        StoreQuality();
    }

    public void QualityDown()
    {
        QualitySettings.DecreaseLevel(true);
        StoreQuality();
    }

    public void MoreButton() { }

    public void ExitButton() => Application.Quit();

    void StoreQuality()
    {
        ShowQuality();
        Prefs.SetInt(ProfileKeys.Quality, QualitySettings.GetQualityLevel());
    }

    void ShowQuality() => qualityText.text = qualityTextPrefix + QualitySettings.currentName;
}
