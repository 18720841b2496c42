using Rutline.Engine;

namespace Rutline.Game.Menus;

/// <summary>
/// The three-choice control scheme markers shared by the settings panel and the pause menu: choosing a scheme
/// shows its on-marker, hides its off-marker, sets the other two to off and writes the scheme under "Control".
/// Choosing the scheme that is already applied (its off-marker hidden) changes nothing and writes nothing.
/// </summary>
internal readonly record struct SchemeMarkers(
    GameObject button_on, GameObject button_off,
    GameObject steering_on, GameObject steering_off,
    GameObject accelerometer_on, GameObject accelerometer_off)
{
    public bool ChooseButton(PreferenceStore prefs)
    {
        if (!button_off.activeSelf) return false;
        button_off.SetActive(false);
        button_on.SetActive(true);
        accelerometer_off.SetActive(true);
        accelerometer_on.SetActive(false);
        steering_off.SetActive(true);
        steering_on.SetActive(false);
        prefs.SetString(ProfileKeys.Control, "button");
        return true;
    }

    public bool ChooseSteering(PreferenceStore prefs)
    {
        if (!steering_off.activeSelf) return false;
        steering_off.SetActive(false);
        steering_on.SetActive(true);
        accelerometer_off.SetActive(true);
        accelerometer_on.SetActive(false);
        button_off.SetActive(true);
        button_on.SetActive(false);
        prefs.SetString(ProfileKeys.Control, "steering");
        return true;
    }

    public bool ChooseAccelerometer(PreferenceStore prefs)
    {
        if (!accelerometer_off.activeSelf) return false;
        accelerometer_off.SetActive(false);
        accelerometer_on.SetActive(true);
        steering_off.SetActive(true);
        steering_on.SetActive(false);
        button_off.SetActive(true);
        button_on.SetActive(false);
        prefs.SetString(ProfileKeys.Control, "accelerometer");
        return true;
    }
}
