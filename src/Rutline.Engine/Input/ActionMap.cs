using System.Globalization;

namespace Rutline.Engine;

/// <summary>
/// One input an action can be bound to: a key (keyboard or gamepad button), or one direction of a device axis
/// (a trigger pressed, the stick pushed left). Written as the key's name ("W", "GamepadA") or the axis with its
/// direction ("RightTrigger+", "LeftStickX-").
/// </summary>
public readonly record struct InputBinding(Key key, DeviceAxis axis = DeviceAxis.LeftStickX, int direction = 0)
{
    /// <summary>How far an axis must move before its binding counts as pressed.</summary>
    public const float AxisPress = 0.5f;
    /// <summary>Axis movement below this reads as rest (a stick never quite centres).</summary>
    public const float AxisDeadZone = 0.08f;

    public static InputBinding Of(Key key) => new(key);
    public static InputBinding Of(DeviceAxis axis, int direction) => new(Key.None, axis, Math.Sign(direction));

    public bool isAxis => direction != 0;
    public bool isNone => !isAxis && key == Key.None;

    /// <summary>A gamepad's button or axis (the pad column of a bindings table), as against a keyboard key.</summary>
    public bool isPad => isAxis || key >= Key.GamepadA;

    /// <summary>0..1: 1 while the key is held, the axis' travel in the binding's direction.</summary>
    public float Value(InputService input)
    {
        if (isAxis)
        {
            float v = input.GetDeviceAxis(axis) * direction;
            return v > AxisDeadZone ? MathF.Min(v, 1f) : 0f;
        }
        return key != Key.None && input.GetKey(key) ? 1f : 0f;
    }

    public override string ToString() => isAxis ? axis + (direction > 0 ? "+" : "-") : key.ToString();

    /// <summary>Reads a binding as <see cref="ToString"/> writes it; key names as <see cref="InputService.TryParseKey"/> takes them.</summary>
    public static bool TryParse(string text, out InputBinding binding)
    {
        binding = default;
        text = text.Trim();
        if (text.Length > 1 && (text[^1] == '+' || text[^1] == '-')
            && Enum.TryParse<DeviceAxis>(text[..^1], true, out var axis) && axis >= 0 && axis < DeviceAxis.Count && !int.TryParse(text[..^1], out _))
        {
            binding = Of(axis, text[^1] == '+' ? 1 : -1);
            return true;
        }
        if (!InputService.TryParseKey(text, out var key)) return false;
        binding = Of(key);
        return true;
    }
}

/// <summary>A named thing the player does (throttle, back), in a group of actions that are used together, with its bindings.</summary>
public sealed class InputAction
{
    internal readonly List<InputBinding> _bindings = new();
    internal bool held, pressed, axisHeld;

    public string name { get; }
    /// <summary>Actions of one group are used at the same time, so two of them never share a binding; other groups may.</summary>
    public string group { get; }
    public IReadOnlyList<InputBinding> defaults { get; }
    public IReadOnlyList<InputBinding> bindings => _bindings;

    internal InputAction(string name, string group, InputBinding[] defaults)
    {
        this.name = name;
        this.group = group;
        this.defaults = defaults;
        _bindings.AddRange(defaults);
    }

    public bool isDefault => _bindings.SequenceEqual(defaults);

    public override string ToString() => name;
}

/// <summary>
/// Named actions and the keys, buttons and axes bound to them. Content defines the actions with their default
/// bindings; whatever reads input asks for the action (<see cref="Value"/>, <see cref="Held"/>, <see cref="Pressed"/>)
/// rather than for a key, so the player can rebind. Two actions of one group never share a binding: binding one
/// takes it from the other, and <see cref="Bind"/> says which. Bindings are written as text
/// (<see cref="Write"/>, <see cref="Read"/>) for the content to keep where it likes.
/// </summary>
public sealed class ActionMap
{
    readonly List<InputAction> _actions = new();
    readonly Dictionary<string, InputAction> _byName = new(StringComparer.Ordinal);

    public IReadOnlyList<InputAction> actions => _actions;

    /// <summary>Goes up whenever a binding changes, so a view redraws only then.</summary>
    public int version { get; private set; }

    /// <summary>
    /// Defines an action with its default bindings; an action defined already keeps its bindings and is returned
    /// (two layers may both define the actions they read).
    /// </summary>
    public InputAction Define(string name, string group, params InputBinding[] defaults)
    {
        if (_byName.TryGetValue(name, out var known)) return known;
        var a = new InputAction(name, group, defaults);
        _actions.Add(a);
        _byName[name] = a;
        version++;
        return a;
    }

    public bool Has(string name) => _byName.ContainsKey(name);

    public InputAction? Find(string name) => _byName.GetValueOrDefault(name);

    InputAction Get(string name) => _byName.TryGetValue(name, out var a) ? a
        : throw new ArgumentException($"No input action '{name}'; known: {string.Join(", ", _actions)}.", nameof(name));

    /// <summary>0..1: the strongest of the action's bindings this frame (0 for an action nobody defined).</summary>
    public float Value(string name, InputService input)
    {
        if (!_byName.TryGetValue(name, out var a)) return 0f;
        float v = 0f;
        foreach (var b in a._bindings) v = MathF.Max(v, b.Value(input));
        return v;
    }

    /// <summary>True while a binding of the action is held (an axis past half its travel).</summary>
    public bool Held(string name) => _byName.TryGetValue(name, out var a) && a.held;

    /// <summary>True in the frame a key of the action went down, or one of its axes passed half its travel.</summary>
    public bool Pressed(string name) => _byName.TryGetValue(name, out var a) && a.pressed;

    /// <summary>Whether this key is one of the action's bindings (how a control pressed by the action hears its keys in order).</summary>
    public bool IsBound(string name, Key key) => key != Key.None && _byName.TryGetValue(name, out var a) && a._bindings.Contains(InputBinding.Of(key));

    /// <summary>The actions of <paramref name="group"/> other than <paramref name="except"/> that use this binding.</summary>
    public IEnumerable<InputAction> Using(InputBinding binding, string group, string? except = null)
        => _actions.Where(a => a.group == group && a.name != except && a._bindings.Contains(binding));

    /// <summary>
    /// Puts <paramref name="binding"/> in place <paramref name="slot"/> of the action's keyboard bindings (or of its
    /// pad bindings, for a pad button or axis); a slot past the end adds one. Another action of the same group that
    /// used the binding loses it; those actions are returned, so the caller can say so.
    /// </summary>
    public IReadOnlyList<InputAction> Bind(string name, int slot, InputBinding binding)
    {
        var a = Get(name);
        if (binding.isNone) return Array.Empty<InputAction>();
        var taken = Using(binding, a.group, name).ToList();
        foreach (var other in taken) other._bindings.RemoveAll(b => b == binding);
        a._bindings.Remove(binding);
        var kind = SlotsOf(a, binding.isPad);
        if (slot >= 0 && slot < kind.Count) a._bindings[kind[slot]] = binding;
        else a._bindings.Add(binding);
        version++;
        return taken;
    }

    /// <summary>Takes away the binding in place <paramref name="slot"/> of the action's keyboard (or pad) bindings.</summary>
    public void Unbind(string name, int slot, bool pad)
    {
        var a = Get(name);
        var kind = SlotsOf(a, pad);
        if (slot < 0 || slot >= kind.Count) return;
        a._bindings.RemoveAt(kind[slot]);
        version++;
    }

    /// <summary>The action's keyboard bindings (or its pad bindings), in order.</summary>
    public IReadOnlyList<InputBinding> Slots(string name, bool pad)
    {
        var a = Get(name);
        return SlotsOf(a, pad).Select(i => a._bindings[i]).ToList();
    }

    static List<int> SlotsOf(InputAction a, bool pad)
    {
        var l = new List<int>();
        for (int i = 0; i < a._bindings.Count; i++)
            if (a._bindings[i].isPad == pad) l.Add(i);
        return l;
    }

    /// <summary>Every action back on its default bindings.</summary>
    public void ResetDefaults()
    {
        foreach (var a in _actions) Restore(a);
        version++;
    }

    static void Restore(InputAction a)
    {
        a._bindings.Clear();
        a._bindings.AddRange(a.defaults);
    }

    /// <summary>The action's bindings as text: their names joined by commas ("W,Up,RightTrigger+"); empty for none.</summary>
    public string Write(string name) => string.Join(",", Get(name)._bindings);

    /// <summary>
    /// Sets the action's bindings from text written by <see cref="Write"/>. Names that mean nothing are skipped
    /// (the rest still binds), and a binding another action of the group holds stays with that action.
    /// Returns false (and changes nothing) for an unknown action.
    /// </summary>
    public bool Read(string name, string text)
    {
        if (!_byName.TryGetValue(name, out var a)) return false;
        a._bindings.Clear();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!InputBinding.TryParse(part, out var b) || b.isNone || a._bindings.Contains(b)) continue;
            if (Using(b, a.group, name).Any()) continue;
            a._bindings.Add(b);
        }
        version++;
        return true;
    }

    /// <summary>
    /// Every action whose bindings differ from its defaults, as one text ("Throttle=I,Up;Brake=Down"); empty when
    /// all are on their defaults.
    /// </summary>
    public string WriteChanged() => string.Join(";", _actions.Where(a => !a.isDefault).Select(a => a.name + "=" + Write(a.name)));

    /// <summary>
    /// Puts every action on its defaults, then reads the changed ones from text written by <see cref="WriteChanged"/>
    /// (a binding moved from one action to another reads back as it was). Unknown actions and names are skipped.
    /// </summary>
    public void ReadChanged(string text)
    {
        ResetDefaults();
        var listed = new List<(InputAction action, string bindings)>();
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0 || !_byName.TryGetValue(part[..eq].Trim(), out var a)) continue;
            listed.Add((a, part[(eq + 1)..]));
            a._bindings.Clear();
        }
        foreach (var (a, bindings) in listed) Read(a.name, bindings);
    }

    /// <summary>
    /// The frame's sampling: which actions are held, and which were pressed this frame (a key tapped within the
    /// frame still counts as a press).
    /// </summary>
    internal void Sample(InputService input)
    {
        foreach (var a in _actions)
        {
            bool held = false, pressed = false, axisHeld = false;
            foreach (var b in a._bindings)
            {
                if (b.isAxis) axisHeld |= input.GetDeviceAxis(b.axis) * b.direction >= InputBinding.AxisPress;
                else if (b.key != Key.None)
                {
                    held |= input.GetKey(b.key);
                    pressed |= input.GetKeyDown(b.key);
                }
            }
            a.pressed = pressed || (axisHeld && !a.axisHeld);
            a.held = held || axisHeld;
            a.axisHeld = axisHeld;
        }
    }

    /// <summary>A binding as a player reads it: "W", "Space", "Pad A", "Right trigger", "Left stick left".</summary>
    public static string Describe(InputBinding b)
    {
        if (b.isNone) return "";
        if (b.isAxis)
            return b.axis switch
            {
                DeviceAxis.LeftTrigger => "LT",
                DeviceAxis.RightTrigger => "RT",
                DeviceAxis.LeftStickX => b.direction > 0 ? "L stick →" : "L stick ←",
                DeviceAxis.LeftStickY => b.direction > 0 ? "L stick ↑" : "L stick ↓",
                DeviceAxis.RightStickX => b.direction > 0 ? "R stick →" : "R stick ←",
                DeviceAxis.RightStickY => b.direction > 0 ? "R stick ↑" : "R stick ↓",
                _ => b.ToString(),
            };
        var k = b.key;
        if (k >= Key.Digit0 && k <= Key.Digit9) return ((int)(k - Key.Digit0)).ToString(CultureInfo.InvariantCulture);
        return k switch
        {
            Key.GamepadA => "Pad A", Key.GamepadB => "Pad B", Key.GamepadX => "Pad X", Key.GamepadY => "Pad Y",
            Key.GamepadStart => "Start", Key.GamepadBack => "Pad Back",
            Key.GamepadLeftShoulder => "LB", Key.GamepadRightShoulder => "RB",
            Key.GamepadDpadUp => "D-pad ↑", Key.GamepadDpadDown => "D-pad ↓", Key.GamepadDpadLeft => "D-pad ←", Key.GamepadDpadRight => "D-pad →",
            Key.Up => "↑", Key.Down => "↓", Key.Left => "←", Key.Right => "→",
            Key.Escape => "Esc", Key.Backspace => "Backspace", Key.LeftShift => "Shift", Key.RightShift => "R Shift",
            Key.LeftControl => "Ctrl", Key.RightControl => "R Ctrl", Key.LeftAlt => "Alt", Key.RightAlt => "R Alt",
            Key.PageUp => "Page Up", Key.PageDown => "Page Down",
            Key.Minus => "-", Key.Equals => "=", Key.Comma => ",", Key.Period => ".", Key.Slash => "/", Key.Semicolon => ";",
            Key.Apostrophe => "'", Key.LeftBracket => "[", Key.RightBracket => "]", Key.Backslash => "\\", Key.Grave => "`",
            _ => k.ToString(),
        };
    }
}
