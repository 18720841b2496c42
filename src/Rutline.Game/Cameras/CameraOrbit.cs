using Rutline.Engine;

namespace Rutline.Game.Cameras;

/// <summary>
/// A showcase view: turns its camera slowly and without end about the vertical axis through the target, easing
/// in from rest to <see cref="cameraRotateSpeed"/> × 0.01 degrees per frame. Distance and pitch stay as placed.
/// </summary>
public sealed class CameraOrbit : Behaviour
{
    /// <summary>The object circled.</summary>
    public Transform? target;
    /// <summary>The turn rate eases toward this × 0.01 degrees per frame.</summary>
    public float cameraRotateSpeed = 5f;
    /// <summary>The current turn rate, degrees per frame.</summary>
    public float x;

    public override void Update()
    {
        x = Mathf.Lerp(x, cameraRotateSpeed * 0.01f, Time.deltaTime * 5f);
        if (target != null) transform.RotateAround(target.position, V3.up, x);
    }

    public void MouseOverRectTransform(bool isOver) { }

    public void SetValues(float xVal, float yVal) { }
}
