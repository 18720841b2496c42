using System.Numerics;

namespace Rutline.Engine;

/// <summary>Keys by the names printed on them. Gamepad buttons share the table so bindings can name either.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Up, Down, Left, Right,
    Space, Enter, Escape, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Minus, Equals, Comma, Period, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket, Backslash, Grave,
    GamepadA, GamepadB, GamepadX, GamepadY, GamepadStart, GamepadBack,
    GamepadLeftShoulder, GamepadRightShoulder, GamepadDpadUp, GamepadDpadDown, GamepadDpadLeft, GamepadDpadRight,
    Count,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger (or the mouse, as touch 0) in this frame; positions in pixels from the lower left corner.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}

/// <summary>Named analogue inputs a device can drive directly.</summary>
public enum DeviceAxis { LeftStickX, LeftStickY, RightStickX, RightStickY, LeftTrigger, RightTrigger, Count }

public enum InputEventKind { KeyDown, KeyUp, PointerDown, PointerMove, PointerUp, Scroll, Axis, Tilt, Text }

/// <summary>One raw input from a device, a script or a test. Every source goes through this same queue.</summary>
public readonly record struct InputEvent(InputEventKind kind, Key key = Key.None, int pointer = 0, Vector2 position = default,
    float value = 0f, DeviceAxis axis = DeviceAxis.LeftStickX, Vector3 tilt = default, char character = '\0')
{
    public static InputEvent Down(Key k) => new(InputEventKind.KeyDown, k);
    public static InputEvent Up(Key k) => new(InputEventKind.KeyUp, k);
    public static InputEvent PointerDown(int id, Vector2 p) => new(InputEventKind.PointerDown, pointer: id, position: p);
    public static InputEvent PointerMove(int id, Vector2 p) => new(InputEventKind.PointerMove, pointer: id, position: p);
    public static InputEvent PointerUp(int id, Vector2 p) => new(InputEventKind.PointerUp, pointer: id, position: p);
    public static InputEvent Scroll(float notches) => new(InputEventKind.Scroll, value: notches);
    public static InputEvent AxisValue(DeviceAxis a, float v) => new(InputEventKind.Axis, axis: a, value: v);
    public static InputEvent Tilt(Vector3 g) => new(InputEventKind.Tilt, tilt: g);
}

/// <summary>
/// The input of one frame: keys (down, held, up), touches with the mouse as touch 0, named axes and tilt.
/// Devices, scripts and tests all push <see cref="InputEvent"/>s; the frame samples them at its start.
/// </summary>
public sealed class InputService
{
    const int MaxPointers = 10;
    readonly Queue<InputEvent> _queue = new();
    readonly bool[] _held = new bool[(int)Key.Count];
    readonly bool[] _down = new bool[(int)Key.Count];
    readonly bool[] _up = new bool[(int)Key.Count];
    /// <summary>This frame's presses in order; a key pressed twice within the frame is listed twice.</summary>
    readonly Key[] _downOrder = new Key[64];
    int _downCount;
    readonly Touch[] _touches = new Touch[MaxPointers];
    readonly bool[] _pointerActive = new bool[MaxPointers];
    readonly bool[] _pointerEndedThisFrame = new bool[MaxPointers];
    readonly bool[] _pointerBeganThisFrame = new bool[MaxPointers];
    readonly bool[] _pointerMovedThisFrame = new bool[MaxPointers];
    readonly Vector2[] _pointerPos = new Vector2[MaxPointers];
    readonly Vector2[] _pointerLastPos = new Vector2[MaxPointers];
    readonly Touch[] _frameTouches = new Touch[MaxPointers];
    readonly float[] _device = new float[(int)DeviceAxis.Count];
    int _frameTouchCount;
    float _scroll;
    Vector2 _mouseDelta;
    float _kbHorizontal, _kbVertical;

    /// <summary>Units per second at which keyboard axes move toward their target (and back to rest).</summary>
    public float keyboardAxisSensitivity = 3f;

    /// <summary>"Mouse X"/"Mouse Y" units per pixel of pointer motion.</summary>
    public float mouseAxisPerPixel = 0.1f;

    /// <summary>"Mouse ScrollWheel" units per wheel notch.</summary>
    public float scrollPerNotch = 0.1f;

    /// <summary>Gravity in g, as a tilt sensor would give it; (0, 0, -1) lying flat.</summary>
    public Vector3 acceleration { get; private set; } = new(0f, 0f, -1f);

    /// <summary>The named actions and what is bound to them; sampled with the keys at the start of each frame.</summary>
    public ActionMap actions { get; } = new();

    /// <summary>The actions whose bindings lean the stand-in tilt sensor of a machine without one (left, right), if any.</summary>
    public (string left, string right)? leanActions;

    public Vector2 mousePosition => _pointerPos[0];
    public int touchCount => _frameTouchCount;
    public bool anyKeyDown { get; private set; }

    /// <summary>Queues an input; it is seen from the start of the next frame.</summary>
    public void Push(InputEvent e) => _queue.Enqueue(e);

    public bool GetKey(Key k) => _held[(int)k];
    public bool GetKeyDown(Key k) => _down[(int)k];
    public bool GetKeyUp(Key k) => _up[(int)k];

    /// <summary>How many keys went down this frame.</summary>
    public int keyDownCount => _downCount;

    /// <summary>The keys that went down this frame, in the order they were pressed (0 to <see cref="keyDownCount"/> − 1).</summary>
    public Key GetKeyDownAt(int index) => (uint)index < (uint)_downCount ? _downOrder[index] : Key.None;

    /// <summary>Button 0 is the primary pointer (left mouse button or first finger).</summary>
    public bool GetMouseButton(int button) => button == 0 && _pointerActive[0] && !_pointerEndedThisFrame[0];
    public bool GetMouseButtonDown(int button) => button == 0 && _pointerBeganThisFrame[0];
    public bool GetMouseButtonUp(int button) => button == 0 && _pointerEndedThisFrame[0];

    public Touch GetTouch(int index)
    {
        if (index < 0 || index >= _frameTouchCount) throw new ArgumentOutOfRangeException(nameof(index), $"Only {_frameTouchCount} touches this frame.");
        return _frameTouches[index];
    }

    /// <summary>Whether a pointer is down (or released this frame), and where.</summary>
    public bool TryGetPointer(int id, out Vector2 position, out TouchPhase phase)
    {
        position = id >= 0 && id < MaxPointers ? _pointerPos[id] : default;
        phase = TouchPhase.Canceled;
        if (id < 0 || id >= MaxPointers || !_pointerActive[id]) return false;
        phase = _pointerBeganThisFrame[id] ? TouchPhase.Began
            : _pointerEndedThisFrame[id] ? TouchPhase.Ended
            : _pointerMovedThisFrame[id] ? TouchPhase.Moved : TouchPhase.Stationary;
        return true;
    }

    public float GetDeviceAxis(DeviceAxis a) => _device[(int)a];

    /// <summary>Named axes: "Horizontal", "Vertical" (keys and left stick), "Mouse X", "Mouse Y", "Mouse ScrollWheel".</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Mathf.Clamp(_kbHorizontal + _device[(int)DeviceAxis.LeftStickX], -1f, 1f),
        "Vertical" => Mathf.Clamp(_kbVertical + _device[(int)DeviceAxis.LeftStickY], -1f, 1f),
        "Mouse X" => _mouseDelta.X * mouseAxisPerPixel,
        "Mouse Y" => _mouseDelta.Y * mouseAxisPerPixel,
        "Mouse ScrollWheel" => _scroll * scrollPerNotch,
        _ => throw new ArgumentException($"Unknown input axis '{name}'; known: Horizontal, Vertical, Mouse X, Mouse Y, Mouse ScrollWheel."),
    };

    /// <summary>Axis without smoothing: -1, 0 or 1 from keys, plus the stick.</summary>
    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => Mathf.Clamp(KeyDir(Key.D, Key.Right, Key.A, Key.Left) + _device[(int)DeviceAxis.LeftStickX], -1f, 1f),
        "Vertical" => Mathf.Clamp(KeyDir(Key.W, Key.Up, Key.S, Key.Down) + _device[(int)DeviceAxis.LeftStickY], -1f, 1f),
        _ => GetAxis(name),
    };

    float KeyDir(Key pos1, Key pos2, Key neg1, Key neg2)
        => (_held[(int)pos1] || _held[(int)pos2] ? 1f : 0f) - (_held[(int)neg1] || _held[(int)neg2] ? 1f : 0f);

    /// <summary>The frame's sampling: apply every queued event, then derive this frame's touches and axes.</summary>
    internal void BeginFrame(float unscaledDelta)
    {
        Array.Clear(_down);
        Array.Clear(_up);
        _downCount = 0;
        _scroll = 0f;
        _mouseDelta = Vector2.Zero;
        anyKeyDown = false;
        for (int i = 0; i < MaxPointers; i++)
        {
            if (_pointerEndedThisFrame[i]) _pointerActive[i] = false;
            _pointerEndedThisFrame[i] = false;
            _pointerBeganThisFrame[i] = false;
            _pointerMovedThisFrame[i] = false;
            _pointerLastPos[i] = _pointerPos[i];
        }

        while (_queue.Count > 0) Apply(_queue.Dequeue());

        _mouseDelta = _pointerPos[0] - _pointerLastPos[0];
        _frameTouchCount = 0;
        for (int i = 0; i < MaxPointers; i++)
        {
            if (!_pointerActive[i]) continue;
            var phase = _pointerBeganThisFrame[i] ? TouchPhase.Began
                : _pointerEndedThisFrame[i] ? TouchPhase.Ended
                : _pointerMovedThisFrame[i] ? TouchPhase.Moved : TouchPhase.Stationary;
            _frameTouches[_frameTouchCount++] = new Touch
            {
                fingerId = i,
                position = _pointerPos[i],
                deltaPosition = _pointerBeganThisFrame[i] ? Vector2.Zero : _pointerPos[i] - _pointerLastPos[i],
                phase = phase,
            };
        }

        actions.Sample(this);
        float step = keyboardAxisSensitivity * MathF.Max(unscaledDelta, 0f);
        _kbHorizontal = SmoothAxis(_kbHorizontal, KeyDir(Key.D, Key.Right, Key.A, Key.Left), step);
        _kbVertical = SmoothAxis(_kbVertical, KeyDir(Key.W, Key.Up, Key.S, Key.Down), step);
    }

    static float SmoothAxis(float current, float target, float step)
    {
        // Reversing direction snaps through zero, as players expect.
        if (target != 0f && MathF.Sign(target) != MathF.Sign(current) && current != 0f) current = 0f;
        return Mathf.MoveTowards(current, target, step);
    }

    void Apply(InputEvent e)
    {
        switch (e.kind)
        {
            case InputEventKind.KeyDown:
                if (e.key <= Key.None || e.key >= Key.Count) return;
                if (!_held[(int)e.key])
                {
                    if (_downCount < _downOrder.Length) _downOrder[_downCount++] = e.key;
                    _down[(int)e.key] = true;
                    anyKeyDown = true;
                }
                _held[(int)e.key] = true;
                break;
            case InputEventKind.KeyUp:
                if (e.key <= Key.None || e.key >= Key.Count) return;
                if (_held[(int)e.key]) _up[(int)e.key] = true;
                _held[(int)e.key] = false;
                break;
            case InputEventKind.PointerDown:
                if (!ValidPointer(e.pointer)) return;
                _pointerActive[e.pointer] = true;
                _pointerBeganThisFrame[e.pointer] = true;
                _pointerEndedThisFrame[e.pointer] = false;
                _pointerPos[e.pointer] = e.position;
                _pointerLastPos[e.pointer] = e.position;
                break;
            case InputEventKind.PointerMove:
                if (!ValidPointer(e.pointer)) return;
                if (_pointerPos[e.pointer] != e.position) _pointerMovedThisFrame[e.pointer] = true;
                _pointerPos[e.pointer] = e.position;
                break;
            case InputEventKind.PointerUp:
                if (!ValidPointer(e.pointer)) return;
                if (_pointerActive[e.pointer]) _pointerEndedThisFrame[e.pointer] = true;
                _pointerPos[e.pointer] = e.position;
                break;
            case InputEventKind.Scroll:
                _scroll += e.value;
                break;
            case InputEventKind.Axis:
                if (e.axis >= 0 && e.axis < DeviceAxis.Count) _device[(int)e.axis] = Mathf.Clamp(e.value, -1f, 1f);
                break;
            case InputEventKind.Tilt:
                acceleration = e.tilt;
                break;
        }
    }

    static bool ValidPointer(int id) => id >= 0 && id < MaxPointers;

    /// <summary>Releases every held key and pointer (focus lost, scene tests).</summary>
    public void ReleaseAll()
    {
        for (int k = 1; k < (int)Key.Count; k++)
            if (_held[k]) Push(InputEvent.Up((Key)k));
        for (int i = 0; i < MaxPointers; i++)
            if (_pointerActive[i]) Push(InputEvent.PointerUp(i, _pointerPos[i]));
    }

    /// <summary>Parses a key name as printed on the key: "W", "Up", "Space", "Enter", "Escape", "F11", "7".</summary>
    public static bool TryParseKey(string name, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrWhiteSpace(name)) return false;
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) { key = Key.Digit0 + (name[0] - '0'); return true; }
        var alias = name.ToLowerInvariant() switch
        {
            "return" => "Enter",
            "esc" => "Escape",
            "shift" => "LeftShift",
            "ctrl" or "control" => "LeftControl",
            "alt" => "LeftAlt",
            "pageup" => "PageUp",
            "pagedown" => "PageDown",
            "del" => "Delete",
            _ => name,
        };
        return Enum.TryParse(alias, true, out key) && key > Key.None && key < Key.Count;
    }
}
