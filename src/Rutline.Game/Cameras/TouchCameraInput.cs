using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Cameras;

/// <summary>
/// Turns a finger's movement on the right half of the screen into a look vector each frame: (vertical movement,
/// horizontal movement, 0) in pixels since the last frame, zero without such a finger.
/// </summary>
public sealed class TouchCameraInput : Behaviour
{
    public Vector3 InputVector;

    /// <summary>The instance created last.</summary>
    [GameStatic] public static TouchCameraInput? Instance;

    public override void Awake() => Instance = this;

    public override void Update()
    {
        InputVector = Vector3.Zero;
        int count = Input.touchCount;
        if (count == 0) return;
        int half = Screen.width / 2;
        var chosen = Input.GetTouch(0);
        if (chosen.position.X <= half)
        {
            if (count < 2 || Input.GetTouch(1).position.X <= half) return;
            chosen = Input.GetTouch(1);
        }
        InputVector = new Vector3(chosen.deltaPosition.Y, chosen.deltaPosition.X, 0f);
    }
}
