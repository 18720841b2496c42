using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Level;

/// <summary>
/// The level's on-screen driving controls: the same pads, steering wheel and gauges as the garage's test drive,
/// with the camera button moved beside the pause button, where the level's view switch binds it. The object that
/// carries the touch driving buttons, the dashboard and its colours also carries the level's <see cref="controls"/>
/// start-up.
/// </summary>
public static class DrivingControls
{
    public static DrivingParts Build(GameObject canvas)
    {
        var p = DrivingUi.Build(canvas);
        // The view switch, not the touch buttons, answers the camera button here.
        p.buttons.cameraButton = null;
        p.camera_btn.GetComponent<RectTransform>()!.Set(UiKit.TopRight, UiKit.TopRight, new Vector2(-94f, -18f), new Vector2(72f, 64f), UiKit.TopRight);
        p.rpm_txt.gameObject.AddComponent<LocalizedLabel>().texts = LevelTexts.Rpm;
        return new DrivingParts
        {
            root = p.componentsObject,
            gas = p.gas,
            brake = p.brake,
            left = p.left,
            right = p.right,
            handbrake = p.handbrake,
            camera_btn = p.camera_btn,
            steering = p.steering,
            kmh_txt = p.kmh_txt,
            fade = p.fade,
        };
    }
}
