using Rutline.Engine;

namespace Rutline.Vehicles;

/// <summary>
/// The input actions a car is driven with, and their default bindings: the keyboard's W A S D and arrows, Space,
/// C and V; the pad's triggers, left stick and D-pad, A, Back and Y. The car and its chase camera read these
/// actions, never keys, so the player may rebind them.
/// </summary>
public static class DrivingActions
{
    /// <summary>The group of the driving actions: none of them shares a binding with another of the group.</summary>
    public const string Group = "Driving";
    public const string Throttle = "Throttle", Brake = "Brake", SteerLeft = "SteerLeft", SteerRight = "SteerRight",
        Handbrake = "Handbrake", Camera = "Camera";

    /// <summary>Defines the driving actions the map does not hold yet (the content may have defined them first).</summary>
    public static ActionMap Define(InputService input)
    {
        var map = input.actions;
        if (map.Has(Throttle) && map.Has(Brake) && map.Has(SteerLeft) && map.Has(SteerRight) && map.Has(Handbrake) && map.Has(Camera)) return map;
        static InputBinding K(Key k) => InputBinding.Of(k);
        map.Define(Throttle, Group, K(Key.W), K(Key.Up), InputBinding.Of(DeviceAxis.RightTrigger, 1));
        map.Define(Brake, Group, K(Key.S), K(Key.Down), InputBinding.Of(DeviceAxis.LeftTrigger, 1));
        map.Define(SteerLeft, Group, K(Key.A), K(Key.Left), InputBinding.Of(DeviceAxis.LeftStickX, -1), K(Key.GamepadDpadLeft));
        map.Define(SteerRight, Group, K(Key.D), K(Key.Right), InputBinding.Of(DeviceAxis.LeftStickX, 1), K(Key.GamepadDpadRight));
        map.Define(Handbrake, Group, K(Key.Space), K(Key.GamepadA));
        map.Define(Camera, Group, K(Key.C), K(Key.V), K(Key.GamepadBack), K(Key.GamepadY));
        // Without a tilt sensor the steering keys lean the stand-in one.
        input.leanActions ??= (SteerLeft, SteerRight);
        return map;
    }
}
