using System.Collections;
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Vehicles;

/// <summary>Where the player's driving input comes from: keys and pad only, or also the on-screen controls.</summary>
public enum VehicleInputType { Keyboard, Mobile }

/// <summary>How the on-screen (mobile) input steers.</summary>
public enum MobileSteering { Buttons, SteeringWheel, Tilt }

/// <summary>The vehicle layer's global settings; one per host (<c>host.Service&lt;VehicleSettings&gt;()</c>).</summary>
public sealed class VehicleSettings
{
    public VehicleInputType inputType = VehicleInputType.Keyboard;
    public MobileSteering mobileSteering = MobileSteering.Buttons;

    public static VehicleSettings Of(EngineHost host) => host.Service<VehicleSettings>();
}

/// <summary>Something that shows or hides the on-screen driving controls: 1 shows, 2 hides.</summary>
public interface IControllersVisibility
{
    void CarControllersVisible(int id);
}

public enum VehicleCameraMode { TPS, Bumper, Hood, Top, Cinematic }

/// <summary>Which of the car's inputs an on-screen control stands for (it lights while that input is held).</summary>
public enum DrivingInput { None, Gas, Brake, Handbrake, Left, Right }

/// <summary>The unit the dashboard shows speeds in.</summary>
public enum SpeedUnit { Kmh, Mph }

public enum DashboardMode { Full, Customization, TopButtonsOnly, Off }
