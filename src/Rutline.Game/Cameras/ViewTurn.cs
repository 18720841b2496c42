using Rutline.Engine;

namespace Rutline.Game.Cameras;

/// <summary>
/// Turns a view a fixed angle about its own vertical axis after the camera that moves it has aimed it, so the
/// object it aims at stands off the centre of the screen. Add it after that camera.
/// </summary>
public sealed class ViewTurn : Behaviour
{
    /// <summary>Degrees; negative turns the view left, which moves what it aimed at to the right.</summary>
    public float yaw;

    public override void LateUpdate() => transform.Rotate(0f, yaw, 0f);
}
