using Rutline.Engine;

namespace Rutline.Game.Menus;

/// <summary>
/// The control scheme settings panel with three choices (arrow buttons, steering wheel, tilt), each shown by an
/// on-marker and an off-marker. It writes "button", "steering" or "accelerometer" under "Control".
/// </summary>
public sealed class SettingsControls : Behaviour
{
    public GameObject button_on;
    public GameObject button_off;
    public GameObject steering_on;
    public GameObject steering_off;
    public GameObject accelerometer_on;
    public GameObject accelerometer_off;

    /// <summary>Shows the on-marker of the stored scheme; hides nothing.</summary>
    public override void Update()
    {
        var scheme = Prefs.GetString(ProfileKeys.Control);
        if (scheme == "button") button_on.SetActive(true);
        else if (scheme == "steering") steering_on.SetActive(true);
        else if (scheme == "accelerometer") accelerometer_on.SetActive(true);
    }

    SchemeMarkers Markers => new(button_on, button_off, steering_on, steering_off, accelerometer_on, accelerometer_off);

    public void Button_control() => Markers.ChooseButton(Prefs);

    public void steering_control() => Markers.ChooseSteering(Prefs);

    public void accelerometer_control() => Markers.ChooseAccelerometer(Prefs);
}
