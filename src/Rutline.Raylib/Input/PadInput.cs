using Raylib_cs;
using Rutline.Engine;

namespace Rutline.Raylib.Input;

/// <summary>What the window reads of the first gamepad each frame.</summary>
internal interface IPad
{
    bool connected { get; }

    /// <summary>The device's raw axis value (sticks -1..1 with down positive, triggers -1 released..1 pressed).</summary>
    float Axis(GamepadAxis axis);

    bool IsDown(GamepadButton button);
}

/// <summary>
/// Turns the first gamepad into the engine's input: shaped stick and trigger axes (sent only when they change) and
/// button presses and releases. A pad unplugged mid-game lets go of everything it held.
/// </summary>
internal sealed class PadInput
{
    readonly float[] _axes = new float[(int)DeviceAxis.Count];
    readonly bool[] _held = new bool[DeviceMap.Buttons.Length];

    public bool connected { get; private set; }

    /// <summary>The value last sent for an axis.</summary>
    public float this[DeviceAxis axis] => _axes[(int)axis];

    public void Update(InputService input, IPad pad)
    {
        connected = pad.connected;
        if (connected)
        {
            Set(input, DeviceAxis.LeftStickX, DeviceMap.Stick(pad.Axis(GamepadAxis.LeftX)));
            // The pad reports down as positive; the engine's up is positive.
            Set(input, DeviceAxis.LeftStickY, -DeviceMap.Stick(pad.Axis(GamepadAxis.LeftY)));
            Set(input, DeviceAxis.RightStickX, DeviceMap.Stick(pad.Axis(GamepadAxis.RightX)));
            Set(input, DeviceAxis.RightStickY, -DeviceMap.Stick(pad.Axis(GamepadAxis.RightY)));
            Set(input, DeviceAxis.LeftTrigger, DeviceMap.Trigger(pad.Axis(GamepadAxis.LeftTrigger)));
            Set(input, DeviceAxis.RightTrigger, DeviceMap.Trigger(pad.Axis(GamepadAxis.RightTrigger)));
        }
        else
        {
            for (int a = 0; a < _axes.Length; a++) Set(input, (DeviceAxis)a, 0f);
        }
        for (int i = 0; i < _held.Length; i++)
        {
            var (device, key) = DeviceMap.Buttons[i];
            bool down = connected && pad.IsDown(device);
            if (down == _held[i]) continue;
            _held[i] = down;
            input.Push(down ? InputEvent.Down(key) : InputEvent.Up(key));
        }
    }

    void Set(InputService input, DeviceAxis axis, float value)
    {
        if (_axes[(int)axis] == value) return;
        _axes[(int)axis] = value;
        input.Push(InputEvent.AxisValue(axis, value));
    }
}

/// <summary>The first gamepad as Raylib sees it.</summary>
internal sealed class RaylibPad : IPad
{
    public bool connected => Raylib_cs.Raylib.IsGamepadAvailable(0);
    public float Axis(GamepadAxis axis) => Raylib_cs.Raylib.GetGamepadAxisMovement(0, axis);
    public bool IsDown(GamepadButton button) => Raylib_cs.Raylib.IsGamepadButtonDown(0, button);
}
