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

/// <summary>
/// Turns the touch look input on while on-screen steering controls (the arrows or the wheel) are shown, where a
/// finger on the left half steers; with none shown (tilt) any finger may turn the view.
/// </summary>
public sealed class TouchLookSwitch : Behaviour
{
    public TouchCameraInput look;
    /// <summary>The on-screen steering controls; shown by their own flag.</summary>
    public GameObject[] steeringControls = Array.Empty<GameObject>();

    public override void Update()
    {
        bool steering = false;
        foreach (var c in steeringControls) steering |= c.activeSelf;
        if (look.enabled != steering) look.enabled = steering;
    }
}
