using Rutline.Engine;
using Rutline.Vehicles;

namespace Rutline.Game.Scenes.Level;

/// <summary>
/// The level's one camera button: each press steps to the next view, through the chase camera's five views and
/// then the look-around view that circles the car (dragged with the pointer), and back to the first. The camera's
/// keys (C, V, the pad's Back and Y unless rebound) step the same way. The name of the new view shows for a moment under the button.
/// </summary>
public sealed class ViewSwitch : Behaviour
{
    /// <summary>The chase camera of the main view.</summary>
    public VehicleCamera chase;
    /// <summary>The look-around camera, drawn over the main view while enabled.</summary>
    public Camera look;
    /// <summary>The pill that names the view; hidden until the first press.</summary>
    public GameObject? name_pill;
    public Text? name_txt;
    /// <summary>View names per language: the chase camera's five views in its order, then the look-around view.</summary>
    public string[][] view_str = Array.Empty<string[]>();
    /// <summary>Seconds of game time the view's name stays on screen.</summary>
    public float nameSeconds = 1.5f;

    VehicleCameraMode _modeBefore;
    float _nameLeft;

    /// <summary>True while the look-around view has the screen.</summary>
    public bool lookingAround => look.enabled;

    public override void Start()
    {
        _modeBefore = chase.cameraMode;
        name_pill?.SetActive(false);
    }

    /// <summary>The camera button: the next view.</summary>
    public void Next()
    {
        if (look.enabled) ShowChase(VehicleCameraMode.TPS);
        else if (chase.cameraMode == VehicleCameraMode.Cinematic) ShowLook();
        else
        {
            chase.ChangeCamera();
            Named();
        }
        _modeBefore = chase.cameraMode;
    }

    public override void LateUpdate()
    {
        // The chase camera has already stepped on for the camera's keys in this frame's update; the look-around
        // view sits between its last view and its first.
        if (Input.actions.Pressed(DrivingActions.Camera))
        {
            if (look.enabled) ShowChase(VehicleCameraMode.TPS);
            else if (_modeBefore == VehicleCameraMode.Cinematic) ShowLook();
            else Named();
        }
        _modeBefore = chase.cameraMode;

        if (_nameLeft > 0f)
        {
            _nameLeft -= Time.unscaledDeltaTime;
            if (_nameLeft <= 0f) name_pill?.SetActive(false);
        }
    }

    void ShowChase(VehicleCameraMode mode)
    {
        look.enabled = false;
        chase.cameraMode = mode;
        Named();
    }

    void ShowLook()
    {
        look.enabled = true;
        Named();
    }

    void Named()
    {
        int i = look.enabled ? 5 : (int)chase.cameraMode;
        if (name_txt == null || (uint)i >= (uint)view_str.Length) return;
        name_txt.text = Lang.Pick(view_str[i], Prefs.GetInt(ProfileKeys.Language));
        name_pill?.SetActive(true);
        _nameLeft = nameSeconds;
    }
}
