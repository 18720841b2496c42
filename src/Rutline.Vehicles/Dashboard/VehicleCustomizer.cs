using Rutline.Engine;

namespace Rutline.Vehicles;

/// <summary>
/// The host of the car's customize menus. Opening a menu enters the customization mode (the dashboard steps aside
/// and hides the driving controls); closing the menus leaves it and shows the driving controls again.
/// </summary>
public sealed class VehicleCustomizer : Behaviour
{
    /// <summary>Shows and hides the on-screen driving controls (the garage's showroom); may be empty.</summary>
    public IControllersVisibility? showroom;
    /// <summary>The customize menus; at most one is shown.</summary>
    public GameObject[] menus = Array.Empty<GameObject>();
    /// <summary>The dashboard that steps aside while customizing.</summary>
    public VehicleDashboard? dashboard;
    /// <summary>True while a customize menu is in use.</summary>
    public bool customizationMode;

    readonly PlayerCar _finder = new();

    /// <summary>Shows menu <paramref name="index"/> and hides the others; other indices only hide them all.</summary>
    public void OpenMenu(int index)
    {
        for (int i = 0; i < menus.Length; i++) menus[i]?.SetActive(i == index);
        if (index >= 0 && index < menus.Length) SetCustomizationMode(true);
    }

    /// <summary>Hides every menu, leaves the customization mode and shows the driving controls again.</summary>
    public void CloseMenus()
    {
        for (int i = 0; i < menus.Length; i++) menus[i]?.SetActive(false);
        customizationMode = false;
        if (dashboard != null) dashboard.mode = DashboardMode.Full;
        showroom?.CarControllersVisible(1);
    }

    public void SetCustomizationMode(bool on)
    {
        customizationMode = on;
        if (dashboard != null) dashboard.mode = on ? DashboardMode.Customization : DashboardMode.Full;
        if (_finder.Find(host) != null) showroom?.CarControllersVisible(1);
    }
}
