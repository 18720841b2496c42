using System.Numerics;
using Raylib_cs;
using Rutline.Engine;

namespace Rutline.Raylib.Input;

/// <summary>
/// How devices map onto the engine's input: keyboard keys, gamepad buttons, stick shaping, the flip from the
/// window's top-left pixels to the engine's bottom-left ones, and the tilt a desktop stands in with.
/// </summary>
internal static class DeviceMap
{
    public static readonly (KeyboardKey device, Key key)[] Keys = BuildKeys();

    static (KeyboardKey, Key)[] BuildKeys()
    {
        var l = new List<(KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++) l.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) l.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        for (int i = 0; i < 10; i++) l.Add((KeyboardKey.Kp0 + i, Key.Digit0 + i));
        for (int i = 0; i < 12; i++) l.Add((KeyboardKey.F1 + i, Key.F1 + i));
        l.AddRange(new (KeyboardKey, Key)[]
        {
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Insert, Key.Insert), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
            (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.Minus, Key.Minus), (KeyboardKey.KpSubtract, Key.Minus), (KeyboardKey.Equal, Key.Equals),
            (KeyboardKey.Comma, Key.Comma), (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash),
            (KeyboardKey.Semicolon, Key.Semicolon), (KeyboardKey.Apostrophe, Key.Apostrophe),
            (KeyboardKey.LeftBracket, Key.LeftBracket), (KeyboardKey.RightBracket, Key.RightBracket),
            (KeyboardKey.Backslash, Key.Backslash), (KeyboardKey.Grave, Key.Grave),
        });
        return l.ToArray();
    }

    public static readonly (GamepadButton device, Key key)[] Buttons =
    {
        (GamepadButton.RightFaceDown, Key.GamepadA), (GamepadButton.RightFaceRight, Key.GamepadB),
        (GamepadButton.RightFaceLeft, Key.GamepadX), (GamepadButton.RightFaceUp, Key.GamepadY),
        (GamepadButton.MiddleRight, Key.GamepadStart), (GamepadButton.MiddleLeft, Key.GamepadBack),
        (GamepadButton.LeftTrigger1, Key.GamepadLeftShoulder), (GamepadButton.RightTrigger1, Key.GamepadRightShoulder),
        (GamepadButton.LeftFaceUp, Key.GamepadDpadUp), (GamepadButton.LeftFaceDown, Key.GamepadDpadDown),
        (GamepadButton.LeftFaceLeft, Key.GamepadDpadLeft), (GamepadButton.LeftFaceRight, Key.GamepadDpadRight),
    };

    /// <summary>Window pixels (from the upper left) to engine pixels (from the lower left).</summary>
    public static Vector2 ToEngine(Vector2 window, int height) => new(window.X, height - window.Y);

    /// <summary>Sticks rest inside a dead zone, then rise smoothly to full at the rim.</summary>
    public static float Stick(float raw, float deadZone = 0.15f)
    {
        float a = MathF.Abs(raw);
        if (a <= deadZone) return 0f;
        return MathF.Sign(raw) * MathF.Min(1f, (a - deadZone) / (1f - deadZone));
    }

    /// <summary>A trigger from the device's -1 (released) .. 1 (pressed) to 0..1.</summary>
    public static float Trigger(float raw) => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);

    /// <summary>
    /// The gravity a tilted phone would feel, from a sideways lean of -1..1 (left..right) and a forward lean: a lean
    /// of 1 tips it about 40 degrees. Lying flat gives (0, 0, -1).
    /// </summary>
    public static Vector3 Tilt(float sideways, float forward = 0f)
    {
        const float MaxAngle = 40f * MathF.PI / 180f;
        float ax = Math.Clamp(sideways, -1f, 1f) * MaxAngle, ay = Math.Clamp(forward, -1f, 1f) * MaxAngle;
        float x = MathF.Sin(ax), y = MathF.Sin(ay);
        float z = -MathF.Sqrt(MathF.Max(0f, 1f - x * x - y * y));
        return new Vector3(x, y, z);
    }
}
