using System.Numerics;
using Rutline.Engine;
using Rutline.Game.Level;

namespace Rutline.Game.Scenes.Level;

/// <summary>
/// The win card's view: when the card shows, the showcase camera takes the screen and circles the player's car
/// slowly (its <see cref="CameraOrbit"/>, turning about <see cref="pivot"/>), with the car standing beside the card
/// rather than behind it. The pivot keeps to the car, so a car still rolling after the line stays in the shot.
/// </summary>
public sealed class WinShowcase : Behaviour
{
    public PlayManager man;
    /// <summary>The win card; the showcase runs while it shows.</summary>
    public GameObject card;
    /// <summary>The showcase camera, a child of <see cref="pivot"/>, drawn over the level's views.</summary>
    public Camera view;
    /// <summary>The point the camera circles; it follows the car.</summary>
    public Transform pivot;
    /// <summary>The camera's circling, started when the card shows.</summary>
    public CameraOrbit orbit;
    /// <summary>Where the car stands in the camera's view, metres: right, up and ahead of the camera.</summary>
    public Vector3 carInView = new(8.6f, -0.9f, 11.5f);
    /// <summary>The camera's look down, degrees, and its start beside the car: degrees from the car's heading.</summary>
    public float pitch = 8f, startAround = 140f;
    /// <summary>Height over the car's origin the pivot keeps (about the middle of the body), metres.</summary>
    public float pivotHeight = 0.6f;

    /// <summary>True while the showcase has the screen.</summary>
    public bool showing => view.enabled;

    public override void Start()
    {
        view.enabled = false;
        orbit.enabled = false;
    }

    public override void LateUpdate()
    {
        var car = man.playerObj;
        bool show = card.activeInHierarchy && car != null;
        if (show && !view.enabled) Begin(car!.transform);
        else if (!show && view.enabled) view.enabled = orbit.enabled = false;
        if (view.enabled) pivot.position = car!.transform.position + V3.up * pivotHeight;
    }

    void Begin(Transform car)
    {
        pivot.position = car.position + V3.up * pivotHeight;
        var turn = Rot.Euler(pitch, car.eulerAngles.Y + startAround, 0f);
        view.transform.rotation = turn;
        view.transform.position = pivot.position - Vector3.Transform(carInView, turn);
        orbit.x = 0f;
        view.enabled = orbit.enabled = true;
    }
}
