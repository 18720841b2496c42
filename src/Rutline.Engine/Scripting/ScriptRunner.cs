using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;

namespace Rutline.Engine;

/// <summary>A line of a script could not be run (unknown command, bad argument, no such type, member, object or scene).</summary>
public sealed class ScriptError(string message) : Exception(message);

/// <summary>
/// Runs a text script against a host, one command a line: load scenes, step frames, call operations, click
/// controls, press keys, read and set profile keys, and check expectations. Exit code 0 when every expectation
/// held, 1 when one failed, 2 at once on a script error.
/// </summary>
public sealed class ScriptRunner
{
    readonly EngineHost _host;
    readonly TextWriter _out;
    readonly TextWriter _err;
    readonly float _dt;
    readonly List<double> _frameMs = new();
    long _allocMark;
    int _framesMark;
    int _framesRun;
    int _failures;
    int _line;

    /// <summary>Writes the current frame to a PNG; null when there is no window.</summary>
    public Func<string, string?>? screenshot { get; set; }

    /// <summary>Runs before every frame the script steps (a window pumps its events here).</summary>
    public Action? beforeFrame { get; set; }

    public ScriptRunner(EngineHost host, TextWriter output, TextWriter errors, float frameTime = 1f / 60f)
    {
        _host = host;
        _out = output;
        _err = errors;
        _dt = frameTime;
        _allocMark = GC.GetAllocatedBytesForCurrentThread();
    }

    public int failures => _failures;

    public int RunFile(string path)
    {
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _err.WriteLine($"error: cannot read script {path}: {e.Message}");
            return 2;
        }
        return Run(lines);
    }

    public int Run(IReadOnlyList<string> lines)
    {
        for (int i = 0; i < lines.Count; i++)
        {
            _line = i + 1;
            List<string> words;
            try
            {
                words = Tokenize(lines[i]);
                if (words.Count == 0) continue;
                Execute(words);
            }
            catch (ScriptError e)
            {
                _err.WriteLine($"error line {_line}: {e.Message}");
                return 2;
            }
            catch (ComponentException e)
            {
                _err.WriteLine($"error line {_line}: {e.Message}");
                return 2;
            }
            if (_host.Application.quitRequested) break;
        }
        return _failures > 0 ? 1 : 0;
    }

    /// <summary>Runs one line (the command already split); public for tests and the interactive console.</summary>
    public void Execute(List<string> w)
    {
        switch (w[0])
        {
            case "scene": Need(w, 2); LoadScene(w[1]); break;
            case "frames": Need(w, 2); Frames(ParseInt(w[1])); break;
            case "wait": Need(w, 2); Frames((int)MathF.Round(ParseFloat(w[1]) / _dt)); break;
            case "call": Need(w, 2, int.MaxValue); Call(w[1], w.Skip(2).ToList()); break;
            case "get": Need(w, 2); _out.WriteLine($"{w[1]} = {Format(Get(w[1]))}"); break;
            case "set": Need(w, 3); Set(w[1], w[2]); break;
            case "copy": Need(w, 3); Copy(w[1], w[2]); break;
            case "pref": Pref(w); break;
            case "active": Need(w, 2); _out.WriteLine($"{w[1]} = {Format(IsActive(w[1]))}"); break;
            case "text": Need(w, 2); _out.WriteLine($"{w[1]} = {Format(TextOf(w[1]))}"); break;
            case "click": Need(w, 2); Click(w[1]); break;
            case "tap": Need(w, 3); Tap(new Vector2(ParseFloat(w[1]), _host.Screen.height - ParseFloat(w[2]))); break;
            case "drag": Need(w, 5, 6); Drag(w); break;
            case "scroll": Need(w, 2); _host.Input.Push(InputEvent.Scroll(ParseFloat(w[1]))); Frames(1); break;
            case "key": Need(w, 2); Key(ParseKey(w[1])); break;
            case "hold": Need(w, 3); Hold(ParseKey(w[1]), ParseFloat(w[2])); break;
            case "axis": Need(w, 3); Axis(w[1], ParseFloat(w[2])); break;
            case "tilt": Need(w, 4); _host.Input.Push(InputEvent.Tilt(new Vector3(ParseFloat(w[1]), ParseFloat(w[2]), ParseFloat(w[3])))); break;
            case "expect": Expect(w); break;
            case "stats": Stats(); break;
            case "screenshot": Need(w, 2); Screenshot(w[1]); break;
            case "echo": _out.WriteLine(string.Join(' ', w.Skip(1))); break;
            case "quit": _host.Application.Quit(); break;
            default: throw new ScriptError($"unknown command '{w[0]}'");
        }
    }

    // ------------------------------------------------------------- frames and scenes

    void Frames(int n)
    {
        if (n < 0) throw new ScriptError("the number of frames cannot be negative");
        for (int i = 0; i < n; i++) StepFrame();
    }

    void StepFrame()
    {
        beforeFrame?.Invoke();
        long t0 = Stopwatch.GetTimestamp();
        _host.Step(_dt);
        _frameMs.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        _framesRun++;
    }

    void LoadScene(string which)
    {
        try { _host.LoadSceneNow(which); }
        catch (ArgumentException e) { throw new ScriptError(e.Message); }
        StepFrame();
    }

    // ------------------------------------------------------------- input

    void Key(Key k)
    {
        _host.Input.Push(InputEvent.Down(k));
        StepFrame();
        _host.Input.Push(InputEvent.Up(k));
    }

    void Hold(Key k, float seconds)
    {
        _host.Input.Push(InputEvent.Down(k));
        Frames(Math.Max(1, (int)MathF.Round(seconds / _dt)));
        _host.Input.Push(InputEvent.Up(k));
    }

    void Axis(string name, float v)
    {
        if (!Enum.TryParse<DeviceAxis>(name, true, out var a) || a == DeviceAxis.Count)
            throw new ScriptError($"unknown axis '{name}'; known: {string.Join(", ", Enum.GetNames<DeviceAxis>().SkipLast(1))}");
        _host.Input.Push(InputEvent.AxisValue(a, v));
    }

    void Tap(Vector2 p)
    {
        _host.Input.Push(InputEvent.PointerMove(0, p));
        _host.Input.Push(InputEvent.PointerDown(0, p));
        StepFrame();
        _host.Input.Push(InputEvent.PointerUp(0, p));
        StepFrame();
    }

    void Drag(List<string> w)
    {
        var a = new Vector2(ParseFloat(w[1]), _host.Screen.height - ParseFloat(w[2]));
        var b = new Vector2(ParseFloat(w[3]), _host.Screen.height - ParseFloat(w[4]));
        int steps = w.Count > 5 ? Math.Max(1, ParseInt(w[5])) : 10;
        _host.Input.Push(InputEvent.PointerMove(0, a));
        _host.Input.Push(InputEvent.PointerDown(0, a));
        StepFrame();
        for (int i = 1; i <= steps; i++)
        {
            _host.Input.Push(InputEvent.PointerMove(0, Vector2.Lerp(a, b, i / (float)steps)));
            StepFrame();
        }
        _host.Input.Push(InputEvent.PointerUp(0, b));
        StepFrame();
    }

    void Click(string path)
    {
        var go = ResolveObject(path);
        if (!go.activeInHierarchy)
        {
            Fail($"click {path}: the control is not visible");
            return;
        }
        Vector2? at = _host.Ui.CenterOf(go);
        if (at == null)
        {
            var cam = MainCamera();
            var r = go.GetComponentInChildren<MeshRenderer>();
            if (cam != null && r != null)
            {
                var s = cam.WorldToScreenPoint(r.bounds.center);
                if (s.Z > 0f) at = new Vector2(s.X, s.Y);
            }
        }
        if (at == null)
        {
            Fail($"click {path}: the object has no place on the screen");
            return;
        }
        var hit = _host.Ui.HitSelectable(at.Value);
        if (go.GetComponent<RectTransform>() != null && go.GetComponent<Selectable>() != null && hit != go.GetComponent<Selectable>())
            Fail($"click {path}: another control covers it ({(hit == null ? "nothing clickable" : hit.gameObject.path)})");
        Tap(at.Value);
    }

    Camera? MainCamera()
    {
        Camera? best = null;
        foreach (var c in _host.Objects.FindObjectsOfType<Camera>())
            if (c.isActiveAndEnabled && (best == null || c.depth > best.depth)) best = c;
        return best;
    }

    static Key ParseKey(string name) =>
        InputService.TryParseKey(name, out var k) ? k : throw new ScriptError($"unknown key '{name}'");

    // ------------------------------------------------------------- profile

    void Pref(List<string> w)
    {
        Need(w, 2, 4);
        var prefs = _host.Prefs;
        switch (w[1])
        {
            case "get":
                Need(w, 3);
                _out.WriteLine($"{w[2]} = {PrefValue(w[2])}");
                break;
            case "set":
                Need(w, 4);
                if (IsQuoted(w[3])) prefs.SetString(w[2], Unquote(w[3]));
                else prefs.SetInt(w[2], ParseInt(w[3]));
                prefs.Commit();
                break;
            case "has":
                Need(w, 3);
                _out.WriteLine($"{w[2]} = {(prefs.HasKey(w[2]) ? "true" : "false")}");
                break;
            case "clear":
                prefs.DeleteAll();
                prefs.Commit();
                break;
            default:
                throw new ScriptError($"unknown pref command '{w[1]}' (get, set, has, clear)");
        }
    }

    string PrefValue(string key)
    {
        var p = _host.Prefs;
        if (!p.HasKey(key)) return "(absent)";
        return p.IsText(key) ? Quote(p.GetString(key)) : p.GetInt(key).ToString(CultureInfo.InvariantCulture);
    }

    // ------------------------------------------------------------- expectations and stats

    static readonly string[] Comparisons = { "==", "!=", "<", "<=", ">", ">=" };

    void Expect(List<string> w)
    {
        int op = w.FindIndex(s => Comparisons.Contains(s));
        if (op < 2 || op != w.Count - 2) throw new ScriptError("expect QUERY == VALUE (or !=, <, <=, >, >=), QUERY being pref KEY, get Type.member, active PATH or text PATH");
        string kind = w[1];
        string actual = kind switch
        {
            "pref" when op == 3 => PrefValue(w[2]),
            "get" when op == 3 => Format(Get(w[2])),
            "active" when op == 3 => Format(IsActive(w[2])),
            "text" when op == 3 => Format(TextOf(w[2])),
            _ => throw new ScriptError($"unknown expectation '{string.Join(' ', w.Take(op).Skip(1))}'"),
        };
        string expected = w[^1];
        bool holds = w[op] switch
        {
            "==" => SameValue(actual, expected),
            "!=" => !SameValue(actual, expected),
            _ => Ordered(actual, expected, w[op]),
        };
        if (!holds)
            Fail($"expected {string.Join(' ', w.Skip(1).Take(op - 1))} {w[op]} {expected}, actual {actual}");
    }

    /// <summary>A numeric comparison; a value that is not a number never holds.</summary>
    bool Ordered(string actual, string expected, string op)
    {
        if (!double.TryParse(expected, NumberStyles.Float, CultureInfo.InvariantCulture, out double y))
            throw new ScriptError($"'{op}' compares numbers; '{expected}' is not one");
        if (!double.TryParse(Unquote(actual), NumberStyles.Float, CultureInfo.InvariantCulture, out double x)) return false;
        return op switch { "<" => x < y, "<=" => x <= y, ">" => x > y, _ => x >= y };
    }

    void Fail(string message)
    {
        _failures++;
        _out.WriteLine($"FAIL line {_line}: {message}");
    }

    static bool SameValue(string actual, string expected)
    {
        string a = Unquote(actual), e = Unquote(expected);
        if (double.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out double x)
            && double.TryParse(e, NumberStyles.Float, CultureInfo.InvariantCulture, out double y)
            && !IsQuoted(expected))
            return Math.Abs(x - y) <= 1e-4 * Math.Max(1.0, Math.Abs(y));
        return string.Equals(a, e, StringComparison.Ordinal);
    }

    void Stats()
    {
        long alloc = GC.GetAllocatedBytesForCurrentThread();
        int frames = _framesRun - _framesMark;
        double mean = 0, p99 = 0;
        if (_frameMs.Count > 0)
        {
            mean = _frameMs.Average();
            var sorted = _frameMs.OrderBy(x => x).ToArray();
            p99 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        }
        double perFrame = frames > 0 ? (alloc - _allocMark) / (double)frames : 0;
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"stats: frames {frames}, mean {mean:0.000} ms, p99 {p99:0.000} ms, allocated {perFrame:0} bytes/frame"));
        _frameMs.Clear();
        _framesMark = _framesRun;
        _allocMark = GC.GetAllocatedBytesForCurrentThread();
    }

    void Screenshot(string file)
    {
        if (screenshot == null)
        {
            _err.WriteLine($"note line {_line}: screenshot {file} skipped: no window in a headless run");
            return;
        }
        var problem = screenshot(file);
        if (problem != null) Fail($"screenshot {file}: {problem}");
    }

    // ------------------------------------------------------------- members and objects

    /// <summary>Reads a member chain: "Type.member[.member...]" where Type is a component type or an engine service.</summary>
    public object? Get(string chain)
    {
        var (target, type, members) = ResolveRoot(chain);
        object? cur = target;
        Type curType = type;
        for (int i = 0; i < members.Length; i++)
        {
            (cur, curType) = ReadMember(cur, curType, members[i], chain);
            if (cur == null && i < members.Length - 1) throw new ScriptError($"{chain}: '{members[i]}' is null");
            if (cur != null) curType = cur.GetType();
        }
        return cur;
    }

    void Set(string chain, string valueText) => Assign(chain, t => Convert(valueText, t, chain));

    /// <summary>Sets a member to the value another member chain holds (put the car where a coin lies).</summary>
    void Copy(string chain, string sourceChain)
    {
        var value = Get(sourceChain);
        Assign(chain, t => value == null || t.IsInstanceOfType(value)
            ? value
            : throw new ScriptError($"{sourceChain} is a {value.GetType().Name}, which {chain} cannot take"));
    }

    void Assign(string chain, Func<Type, object?> valueFor)
    {
        var (target, type, members) = ResolveRoot(chain);
        if (members.Length == 0) throw new ScriptError($"{chain}: name a member to set");
        object? cur = target;
        Type curType = type;
        for (int i = 0; i < members.Length - 1; i++)
        {
            (cur, curType) = ReadMember(cur, curType, members[i], chain);
            if (cur == null) throw new ScriptError($"{chain}: '{members[i]}' is null");
            curType = cur.GetType();
        }
        string last = members[^1];
        const BindingFlags F = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy;
        var field = curType.GetField(last, F);
        if (field != null)
        {
            if (!field.IsStatic && cur == null) throw new ScriptError($"{chain}: no instance to set '{last}' on");
            field.SetValue(field.IsStatic ? null : cur, valueFor(field.FieldType));
            return;
        }
        var prop = curType.GetProperty(last, F);
        if (prop == null || !prop.CanWrite || prop.SetMethod == null) throw new ScriptError($"{chain}: '{last}' is not a settable member of {curType.Name}");
        if (!prop.SetMethod.IsStatic && cur == null) throw new ScriptError($"{chain}: no instance to set '{last}' on");
        try { prop.SetValue(prop.SetMethod.IsStatic ? null : cur, valueFor(prop.PropertyType)); }
        catch (TargetInvocationException e) { throw new ScriptError($"{chain}: {e.InnerException?.Message}"); }
    }

    (object? target, Type type, string[] members) ResolveRoot(string chain)
    {
        var parts = chain.Split('.');
        string head = parts[0];
        string? objectName = null;
        int at = head.IndexOf('@');
        if (at > 0) { objectName = head[(at + 1)..]; head = head[..at]; }
        var members = parts.Skip(1).ToArray();
        var t = FindComponentType(head);
        if (t != null)
        {
            var instance = FindInstance(t, objectName);
            if (instance == null && objectName != null) throw new ScriptError($"no {head} on an object named '{objectName}'");
            return (instance, t, members);
        }
        var service = _host.NamedService(head);
        if (service != null) return (service, service.GetType(), members);
        throw new ScriptError($"no such type '{head}' (component types and services: {string.Join(", ", _host.serviceNames)})");
    }

    Component? FindInstance(Type t, string? objectName)
    {
        Component? inactive = null;
        foreach (var go in _host.Objects.all)
        {
            if (go.destroyed || (objectName != null && go.name != objectName)) continue;
            var c = go.GetComponent(t);
            if (c == null) continue;
            if (c.isActiveAndEnabled) return c;
            inactive ??= c;
        }
        return inactive;
    }

    static readonly Dictionary<string, Type?> TypeCache = new();

    static Type? FindComponentType(string name)
    {
        lock (TypeCache)
        {
            if (TypeCache.TryGetValue(name, out var cached)) return cached;
            Type? found = null;
            foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            {
                Type[] types;
                try { types = asm.GetTypes(); }
                catch (ReflectionTypeLoadException e) { types = e.Types.Where(x => x != null).ToArray()!; }
                foreach (var t in types)
                    if (t.Name == name && typeof(Component).IsAssignableFrom(t)) { found = t; break; }
                if (found != null) break;
            }
            if (found != null) TypeCache[name] = found;
            return found;
        }
    }

    (object? value, Type type) ReadMember(object? target, Type type, string member, string chain)
    {
        const BindingFlags F = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy;
        int bracket = member.IndexOf('[');
        int? index = null;
        if (bracket > 0 && member.EndsWith(']'))
        {
            index = ParseInt(member[(bracket + 1)..^1]);
            member = member[..bracket];
        }
        object? value;
        Type valueType;
        var field = type.GetField(member, F);
        if (field != null)
        {
            if (!field.IsStatic && target == null) throw new ScriptError($"{chain}: there is no {type.Name} in the loaded scenes");
            value = field.GetValue(field.IsStatic ? null : target);
            valueType = field.FieldType;
        }
        else
        {
            var prop = type.GetProperty(member, F);
            if (prop == null || prop.GetMethod == null || prop.GetIndexParameters().Length > 0)
                throw new ScriptError($"{chain}: {type.Name} has no member '{member}'");
            if (!prop.GetMethod.IsStatic && target == null) throw new ScriptError($"{chain}: there is no {type.Name} in the loaded scenes");
            try { value = prop.GetValue(prop.GetMethod.IsStatic ? null : target); }
            catch (TargetInvocationException e) { throw new ScriptError($"{chain}: {e.InnerException?.Message}"); }
            valueType = prop.PropertyType;
        }
        if (index != null)
        {
            if (value is not IList list) throw new ScriptError($"{chain}: '{member}' is not a list");
            if (index < 0 || index >= list.Count) throw new ScriptError($"{chain}: index {index} is outside 0..{list.Count - 1}");
            value = list[index.Value];
            valueType = value?.GetType() ?? typeof(object);
        }
        return (value, valueType);
    }

    void Call(string target, List<string> args)
    {
        int dot = target.LastIndexOf('.');
        if (dot <= 0) throw new ScriptError("call Type.Method [ARG...]");
        string chain = target[..dot], method = target[(dot + 1)..];
        object? instance;
        Type type;
        if (!chain.Contains('.'))
        {
            var (t, ty, _) = ResolveRoot(chain);
            instance = t;
            type = ty;
        }
        else
        {
            instance = Get(chain) ?? throw new ScriptError($"{chain} is null");
            type = instance.GetType();
        }
        const BindingFlags F = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy;
        // An operation takes the arguments given; parameters with defaults may be left off the end.
        static bool Takes(MethodInfo m, int count)
        {
            var ps = m.GetParameters();
            return ps.Length >= count && ps.Skip(count).All(p => p.HasDefaultValue);
        }
        var candidates = type.GetMethods(F).Where(m => m.Name == method && Takes(m, args.Count))
            .OrderBy(m => m.GetParameters().Length).ToList();
        if (candidates.Count == 0) throw new ScriptError($"{type.Name} has no operation '{method}' taking {args.Count} argument(s)");
        var mi = candidates[0];
        if (!mi.IsStatic && instance == null) throw new ScriptError($"there is no {type.Name} in the loaded scenes");
        var ps = mi.GetParameters();
        var values = new object?[ps.Length];
        for (int i = 0; i < ps.Length; i++)
            values[i] = i < args.Count ? Convert(args[i], ps[i].ParameterType, target) : ps[i].DefaultValue;
        object? result;
        try { result = mi.Invoke(mi.IsStatic ? null : instance, values); }
        catch (TargetInvocationException e)
        {
            var inner = e.InnerException ?? e;
            _host.ReportException(inner, instance as Component, "call " + target);
            Fail($"call {target}: {inner.GetType().Name}: {inner.Message}");
            return;
        }
        if (result is IEnumerator routine && instance is Component owner)
        {
            owner.StartCoroutine(routine);
            return;
        }
        if (mi.ReturnType != typeof(void)) _out.WriteLine($"{target} = {Format(result)}");
    }

    object? Convert(string text, Type type, string where)
    {
        try
        {
            if (type == typeof(string)) return Unquote(text);
            var u = Nullable.GetUnderlyingType(type) ?? type;
            if (u == typeof(int)) return ParseInt(text);
            if (u == typeof(float)) return ParseFloat(text);
            if (u == typeof(double)) return (double)ParseFloat(text);
            if (u == typeof(bool))
                return Unquote(text).ToLowerInvariant() switch { "true" or "1" or "on" => true, "false" or "0" or "off" => false, _ => throw new ScriptError($"'{text}' is not true or false") };
            if (u.IsEnum)
            {
                if (Enum.TryParse(u, Unquote(text), true, out var e)) return e;
                throw new ScriptError($"'{text}' is not one of {string.Join(", ", Enum.GetNames(u))}");
            }
            if (u == typeof(Vector3))
            {
                var p = Unquote(text).Trim('(', ')').Split(',');
                if (p.Length != 3) throw new ScriptError($"'{text}' is not a vector (x,y,z)");
                return new Vector3(ParseFloat(p[0]), ParseFloat(p[1]), ParseFloat(p[2]));
            }
            if (u == typeof(GameObject)) return text == "null" ? null : ResolveObject(Unquote(text));
        }
        catch (FormatException) { }
        throw new ScriptError($"{where}: cannot read '{text}' as {type.Name}");
    }

    /// <summary>A scene object by name path ("Canvas/MenuPanel/Play") or by a member chain that ends in an object.</summary>
    GameObject ResolveObject(string path)
    {
        if (LooksLikeChain(path))
        {
            var v = Get(path);
            return v switch
            {
                GameObject go => go,
                Component c => c.gameObject,
                null => throw new ScriptError($"{path} is null"),
                _ => throw new ScriptError($"{path} is a {v.GetType().Name}, not a scene object"),
            };
        }
        return _host.Objects.Find(path, includeInactive: true) ?? throw new ScriptError($"no object at '{path}' in the loaded scenes");
    }

    bool LooksLikeChain(string path)
    {
        if (path.Contains('/') || !path.Contains('.')) return false;
        string head = path[..path.IndexOf('.')];
        int at = head.IndexOf('@');
        if (at > 0) head = head[..at];
        return FindComponentType(head) != null || _host.NamedService(head) != null;
    }

    bool IsActive(string path) => ResolveObject(path).activeInHierarchy;

    string TextOf(string path)
    {
        if (LooksLikeChain(path))
        {
            switch (Get(path))
            {
                case Text t: return t.text;
                case TextMesh tm: return tm.text;
                case string s: return s;
            }
        }
        var go = ResolveObject(path);
        var text = go.GetComponent<Text>();
        if (text != null) return text.text;
        var mesh = go.GetComponent<TextMesh>();
        if (mesh != null) return mesh.text;
        var child = go.GetComponentInChildren<Text>(includeInactive: true);
        if (child != null) return child.text;
        throw new ScriptError($"'{path}' shows no text");
    }

    // ------------------------------------------------------------- formatting and parsing

    public static string Format(object? v) => v switch
    {
        null => "null",
        string s => Quote(s),
        bool b => b ? "true" : "false",
        float f => f.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        IFormattable n when v.GetType().IsPrimitive => n.ToString(null, CultureInfo.InvariantCulture),
        Enum e => e.ToString(),
        Vector2 p => string.Create(CultureInfo.InvariantCulture, $"({p.X}, {p.Y})"),
        Vector3 p => string.Create(CultureInfo.InvariantCulture, $"({p.X}, {p.Y}, {p.Z})"),
        Quaternion q => string.Create(CultureInfo.InvariantCulture, $"({q.X}, {q.Y}, {q.Z}, {q.W})"),
        GameObject go => $"GameObject({go.path})",
        Component c => $"{c.GetType().Name}({c.gameObject.path})",
        IEnumerable list => "[" + string.Join(", ", list.Cast<object?>().Select(Format)) + "]",
        _ => v.ToString() ?? "",
    };

    static string Quote(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";

    static bool IsQuoted(string s) => s.Length >= 2 && s[0] == '"' && s[^1] == '"';

    static string Unquote(string s)
    {
        if (!IsQuoted(s)) return s;
        var inner = s[1..^1];
        var sb = new StringBuilder(inner.Length);
        for (int i = 0; i < inner.Length; i++)
        {
            if (inner[i] == '\\' && i + 1 < inner.Length) { sb.Append(inner[++i]); continue; }
            sb.Append(inner[i]);
        }
        return sb.ToString();
    }

    static int ParseInt(string s) =>
        int.TryParse(Unquote(s), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : throw new ScriptError($"'{s}' is not a whole number");

    static float ParseFloat(string s) =>
        float.TryParse(Unquote(s), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : throw new ScriptError($"'{s}' is not a number");

    static void Need(List<string> w, int min, int max = -1)
    {
        if (max < 0) max = min;
        if (w.Count < min || w.Count > max)
            throw new ScriptError($"'{w[0]}' takes {(min == max ? (min - 1).ToString(CultureInfo.InvariantCulture) : $"{min - 1} to {(max == int.MaxValue ? "any" : (max - 1).ToString(CultureInfo.InvariantCulture))}")} argument(s), got {w.Count - 1}");
    }

    /// <summary>Splits a line on spaces; double quotes keep text together (quotes kept); '#' starts a comment.</summary>
    public static List<string> Tokenize(string line)
    {
        var words = new List<string>();
        var cur = new StringBuilder();
        bool quoted = false, any = false;
        for (int i = 0; i < line.Length; i++)
        {
            char ch = line[i];
            if (quoted)
            {
                cur.Append(ch);
                if (ch == '\\' && i + 1 < line.Length) { cur.Append(line[++i]); continue; }
                if (ch == '"') quoted = false;
                continue;
            }
            if (ch == '#') break;
            if (ch == '"') { quoted = true; any = true; cur.Append(ch); continue; }
            if (char.IsWhiteSpace(ch))
            {
                if (any) { words.Add(cur.ToString()); cur.Clear(); any = false; }
                continue;
            }
            cur.Append(ch);
            any = true;
        }
        if (quoted) throw new ScriptError("a quoted text is not closed");
        if (any) words.Add(cur.ToString());
        return words;
    }
}
