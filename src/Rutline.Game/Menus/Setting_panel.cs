using Rutline.Engine;

namespace Rutline.Game.Menus;

/// <summary>
/// The smaller two-choice control panel (arrows or steering wheel). It switches the on-screen controls itself,
/// stores the choice under "Control" and stops the game (time scale 0) whenever a choice is pressed. It writes the
/// values the pause menu and the settings panel know ("button", "steering"), so the choice stays with the next
/// level and shows in the options; it reads those and its old pair ("arrows", "steer") alike.
/// </summary>
public sealed class Setting_panel : Behaviour
{
    public GameObject steer_off;
    public GameObject steer_on;
    public GameObject arrow_off;
    public GameObject arrow_on;
    /// <summary>The on-screen steering wheel.</summary>
    public GameObject steering;
    public GameObject left;
    public GameObject right;

    public override void Awake()
    {
        var scheme = Prefs.GetString(ProfileKeys.Control);
        if (scheme is "arrows" or "button")
        {
            arrow_off.SetActive(false);
            arrow_on.SetActive(true);
            steer_on.SetActive(false);
            steer_off.SetActive(true);
        }
        else if (scheme is "steer" or "steering")
        {
            arrow_off.SetActive(true);
            arrow_on.SetActive(false);
            steer_on.SetActive(true);
            steer_off.SetActive(false);
        }
    }

    public void Arrow_btn()
    {
        Time.timeScale = 0f;
        if (!arrow_off.activeSelf) return;
        arrow_off.SetActive(false);
        arrow_on.SetActive(true);
        steer_on.SetActive(false);
        steer_off.SetActive(true);
        right.SetActive(true);
        left.SetActive(true);
        steering.SetActive(false);
        Prefs.SetString(ProfileKeys.Control, "button");
    }

    public void Steer_btn()
    {
        Time.timeScale = 0f;
        if (!steer_off.activeSelf) return;
        arrow_off.SetActive(true);
        arrow_on.SetActive(false);
        steer_on.SetActive(true);
        steer_off.SetActive(false);
        right.SetActive(false);
        left.SetActive(false);
        steering.SetActive(true);
        Prefs.SetString(ProfileKeys.Control, "steering");
    }
}
