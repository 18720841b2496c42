using System.Collections;
using Rutline.Engine;
using Rutline.Vehicles;

namespace Rutline.Game.Menus;

/// <summary>
/// The start-up of a level's on-screen driving controls: the six buttons show at once, and one second later the
/// touch driving buttons come alive and the vehicle layer switches to touch input.
/// </summary>
#pragma warning disable CS8981 // the scene scripts' own lower-case name
public sealed class controls : Behaviour
#pragma warning restore CS8981
{
    public GameObject gas;
    public GameObject brake;
    public GameObject left;
    public GameObject right;
    public GameObject camera_btn;
    public GameObject handbrake;

    public override void Start()
    {
        ShowButtons();
        SetEnabled<DashboardColors>(true);
        SetEnabled<MobileDrivingButtons>(false);
        StartCoroutine(Start_control());
    }

    public IEnumerator Start_control()
    {
        yield return new WaitForSeconds(1f);
        SetEnabled<DashboardColors>(true);
        SetEnabled<MobileDrivingButtons>(true);
        VehicleSettings.Of(host).inputType = VehicleInputType.Mobile;
        ShowButtons();
    }

    void ShowButtons()
    {
        gas.SetActive(true);
        brake.SetActive(true);
        left.SetActive(true);
        right.SetActive(true);
        camera_btn.SetActive(true);
        handbrake.SetActive(true);
    }

    void SetEnabled<T>(bool on) where T : Behaviour
    {
        var c = GetComponent<T>();
        if (c != null) c.enabled = on;
    }
}
