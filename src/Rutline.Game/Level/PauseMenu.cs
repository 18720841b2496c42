using Rutline.Engine;

namespace Rutline.Game.Level;

/// <summary>
/// The in-level pause menu: slows the game to a hundredth while open, offers continue, an immediate restart and
/// return to the menu, an options panel, and keeps the on-screen steering controls in line with the stored
/// control scheme ("button", "steering" or "accelerometer" under "Control").
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public GameObject pause_panel;
    public GameObject options_panel;
    public GameObject button_on;
    public GameObject button_off;
    public GameObject steering_on;
    public GameObject steering_off;
    public GameObject accelerometer_on;
    public GameObject accelerometer_off;
    public GameObject arrow_left;
    public GameObject arrow_right;
    public GameObject steering;

    public override void Start() => Prefs.SetInt(ProfileKeys.Pause, 0);

    public override void Update()
    {
        var scheme = Prefs.GetString(ProfileKeys.Control);
        if (scheme == "button")
        {
            button_on.SetActive(true);
            Button_control();
            ShowControls(arrows: true, wheel: false);
        }
        else if (scheme == "steering")
        {
            steering_on.SetActive(true);
            steering_control();
            ShowControls(arrows: false, wheel: true);
        }
        else if (scheme == "accelerometer")
        {
            accelerometer_on.SetActive(true);
            accelerometer_control();
            ShowControls(arrows: false, wheel: false);
        }
    }

    // The driving controls re-show all their buttons one second into the level; keeping the arrows and the
    // wheel in line with the applied scheme every frame stops the arrows from standing beside the wheel.
    void ShowControls(bool arrows, bool wheel)
    {
        arrow_left.SetActive(arrows);
        arrow_right.SetActive(arrows);
        steering.SetActive(wheel);
    }

    public void ShowMenu()
    {
        pause_panel.SetActive(true);
        Time.timeScale = 0.01f;
        Prefs.SetInt(ProfileKeys.Pause, 1);
    }

    public void Continue()
    {
        Prefs.SetInt(ProfileKeys.Pause, 0);
        pause_panel.SetActive(false);
        Time.timeScale = 1f;
    }

    /// <summary>Reloads the level scene at once.</summary>
    public void Restart()
    {
        Time.timeScale = 1f;
        SceneManager.LoadScene(SceneManager.activeIndex);
    }

    /// <summary>Loads the menu scene (build index 0) at once.</summary>
    public void LevelMenu() => SceneManager.LoadScene(0);

    public void OptionsPanel() => options_panel.SetActive(true);

    public void Back() => options_panel.SetActive(false);

    SchemeMarkers Markers => new(button_on, button_off, steering_on, steering_off, accelerometer_on, accelerometer_off);

    /// <summary>Arrow buttons: shows the left and right arrows, hides the wheel.</summary>
    public void Button_control()
    {
        if (Markers.ChooseButton(Prefs)) ShowControls(arrows: true, wheel: false);
    }

    /// <summary>Steering wheel: hides the arrows, shows the wheel.</summary>
    public void steering_control()
    {
        if (Markers.ChooseSteering(Prefs)) ShowControls(arrows: false, wheel: true);
    }

    /// <summary>Tilt: hides the arrows and the wheel.</summary>
    public void accelerometer_control()
    {
        if (Markers.ChooseAccelerometer(Prefs)) ShowControls(arrows: false, wheel: false);
    }
}
