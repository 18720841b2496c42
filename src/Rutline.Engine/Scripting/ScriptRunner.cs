/*
 * Drives an engine host from script text and keeps the tally that decides the exit code. Run takes
 * each line through Tokenize to Execute, whose switch hands over to the method for the command.
 * Two kinds of trouble are kept apart: a ScriptError ends the script at its line, while Fail
 * counts and prints a failure and lets the next line run. Commands that let time pass reach
 * StepFrame, which gathers the figures that Stats prints and clears. Input commands push events to
 * the host, and where they step frames, the order of push and step decides what the game sees.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Rutline.Engine;

/// <summary>A line of a script could not be run (unknown command, bad argument, no such type, member, object or scene).</summary>
public sealed class ScriptError(string message) : Exception(message);

/// <summary>
/// Runs a text script against a host, one command a line: load scenes, step frames, call operations, click
/// controls, press keys, read and set profile keys, and check expectations. Exit code 0 when every expectation
/// held, 1 when one failed, 2 at once on a script error.
/// </summary>
public sealed partial class ScriptRunner
{
    /// <summary>The most frames (or physics steps) one command runs.</summary>
    public const int MaxFrames = 1_000_000;
    /// <summary>The longest a wait or a held key lasts, in seconds.</summary>
    public const float MaxSeconds = 3600f;

    readonly EngineHost _host;
    readonly TextWriter _out;
    readonly TextWriter _err;
    /// <summary>
    /// The fixed time handed to each frame, however long the frame really takes; waits are turned
    /// into frame counts with it.
    /// </summary>
    readonly float _dt;
    readonly List<double> _frameMs = new();
    long _frameBytes;
    int _allocatingFrames;
    int _framesMark;
    int _framesRun;
    /// <summary>
    /// Not reset by Run, so a runner used for a second script carries its failures along.
    /// </summary>
    int _failures;
    /// <summary>
    /// Counted from 1 by Run; a command given straight to Execute is reported under the number last
    /// set, or 0 if none was.
    /// </summary>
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
                // Blank lines and lines of comment alone give no words, and Execute needs at least
                // one.
                if (words.Count == 0) continue;
                Execute(words);
            }
            catch (ScriptError e)
            {
                _err.WriteLine($"error line {_line}: {Printable(e.Message)}");
                return 2;
            }
            catch (ComponentException e)
            {
                _err.WriteLine($"error line {_line}: {Printable(e.Message)}");
                return 2;
            }
            // The quit command only raises this request. The lines after it are left out, and
            // failures so far still set the exit code.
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
            case "steps": Need(w, 2); Steps(ParseInt(w[1])); break;
            case "wait": Need(w, 2); Frames(FramesFor(ParseSeconds(w[1]))); break;
            case "call": Need(w, 2, int.MaxValue); Call(w[1], w.Skip(2).ToList()); break;
            case "get": Need(w, 2); _out.WriteLine($"{w[1]} = {Format(Get(w[1]))}"); break;
            case "set": Need(w, 3); Set(w[1], w[2]); break;
            case "copy": Need(w, 3); Copy(w[1], w[2]); break;
            case "pref": Pref(w); break;
            case "active": Need(w, 2); _out.WriteLine($"{w[1]} = {Format(IsActive(w[1]))}"); break;
            case "text": Need(w, 2); _out.WriteLine($"{w[1]} = {Format(TextOf(w[1]))}"); break;
            case "click": Need(w, 2); Click(w[1]); break;
            // Scripts count y from the top, the engine from the bottom: with a height of 600, y
            // 100 becomes 500.
            case "tap": Need(w, 3); Tap(new Vector2(ParseFloat(w[1]), _host.Screen.height - ParseFloat(w[2]))); break;
            case "drag": Need(w, 5, 6); Drag(w); break;
            case "scroll": Need(w, 2); _host.Input.Push(InputEvent.Scroll(ParseFloat(w[1]))); Frames(1); break;
            case "key": Need(w, 2); Key(ParseKey(w[1])); break;
            case "hold": Need(w, 3); Hold(ParseKey(w[1]), ParseSeconds(w[2])); break;
            case "axis": Need(w, 3); Axis(w[1], ParseFloat(w[2])); break;
            case "tilt": Need(w, 4); _host.Input.Push(InputEvent.Tilt(new Vector3(ParseFloat(w[1]), ParseFloat(w[2]), ParseFloat(w[3])))); break;
            case "expect": Expect(w); break;
            case "stats": Stats(); break;
            case "screenshot": Need(w, 2); Screenshot(w[1]); break;
            case "echo": _out.WriteLine(Printable(string.Join(' ', w.Skip(1)))); break;
            case "quit": _host.Application.Quit(); break;
            default: throw new ScriptError($"unknown command '{w[0]}'");
        }
    }

    // ------------------------------------------------------------- frames and scenes

    void Frames(int n)
    {
        if (n < 0) throw new ScriptError("the number of frames cannot be negative");
        if (n > MaxFrames) throw new ScriptError($"one command runs at most {MaxFrames} frames, not {n}");
        for (int i = 0; i < n; i++) StepFrame();
    }

    /// <summary>Frames until the physics has stepped N times: a frame runs only the steps its game time is due for.</summary>
    void Steps(int n)
    {
        if (n < 0 || n > MaxFrames) throw new ScriptError($"steps takes 0 to {MaxFrames} physics steps, not {n}");
        // Caught early, since with the clock stopped the loop below would run all its frames
        // before giving up.
        if (n > 0 && _host.Time.timeScale <= 0f) throw new ScriptError("the game clock stands still (Time.timeScale is 0): no physics step would run");
        long target = (long)_host.Physics.stepCount + n;
        for (int frames = 0; _host.Physics.stepCount < target; frames++)
        {
            // The game may also stop its clock while the loop runs, so the number of frames is
            // bounded as well.
            if (frames >= MaxFrames) throw new ScriptError($"{n} physics step(s) did not run within {MaxFrames} frames");
            StepFrame();
        }
    }

    /// <summary>
    /// At 60 frames a second, 0.5 seconds gives 30 frames, and 0.005 gives 0.3, which rounds to
    /// none. The cap matters only when the frame time is very short.
    /// </summary>
    int FramesFor(float seconds) => (int)Math.Min(MaxFrames, MathF.Round(seconds / _dt));

    void StepFrame()
    {
        // Kept ahead of both readings, so pumping window events does not count as frame time or
        // allocation.
        beforeFrame?.Invoke();
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        _host.Step(_dt);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        // Read before the list below can grow, so the runner's own bookkeeping stays out of the
        // count. Only this thread's allocations are seen.
        long a = GC.GetAllocatedBytesForCurrentThread() - a0;
        _frameMs.Add(ms);
        _frameBytes += a;
        if (a > 0) _allocatingFrames++;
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
        // Pushed after the frame, with no further one run here: the release is left for the next
        // command that steps.
        _host.Input.Push(InputEvent.Up(k));
    }

    void Hold(Key k, float seconds)
    {
        _host.Input.Push(InputEvent.Down(k));
        // At least one frame, even for a time of 0, so that press and release do not meet in the
        // same frame.
        Frames(Math.Max(1, FramesFor(seconds)));
        _host.Input.Push(InputEvent.Up(k));
    }

    void Axis(string name, float v)
    {
        // Count is the enum's end mark and not an axis, so it is refused although it parses.
        // SkipLast leaves it out of the message, which relies on it having the highest value.
        if (!Enum.TryParse<DeviceAxis>(name, true, out var a) || a == DeviceAxis.Count)
            throw new ScriptError($"unknown axis '{name}'; known: {string.Join(", ", Enum.GetNames<DeviceAxis>().SkipLast(1))}");
        _host.Input.Push(InputEvent.AxisValue(a, v));
    }

    /// <summary>
    /// Takes y from the bottom. Press and release get a frame each, so the game sees the pointer
    /// down before it goes up.
    /// </summary>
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
        // Without a count there are 10 steps. A count of 0 or less becomes 1, so the pointer still
        // moves to the end point before the release.
        int steps = w.Count > 5 ? Math.Clamp(ParseInt(w[5]), 1, MaxFrames) : 10;
        _host.Input.Push(InputEvent.PointerMove(0, a));
        _host.Input.Push(InputEvent.PointerDown(0, a));
        StepFrame();
        for (int i = 1; i <= steps; i++)
        {
            // With x from 0 to 100 and 4 steps the pointer goes to 25, 50, 75 and 100, a frame
            // each; the cast keeps the division from being cut to a whole number.
            _host.Input.Push(InputEvent.PointerMove(0, Vector2.Lerp(a, b, i / (float)steps)));
            StepFrame();
        }
        _host.Input.Push(InputEvent.PointerUp(0, b));
        StepFrame();
    }

    /// <summary>
    /// Taps the centre of an object. One that is hidden or has no place on the screen is a failure
    /// and gets no tap; one that cannot be found is a script error.
    /// </summary>
    void Click(string path)
    {
        path = Unquote(path);
        var go = ResolveObject(path);
        if (!go.activeInHierarchy)
        {
            Fail($"click {path}: the control is not visible");
            return;
        }
        Vector2? at = _host.Ui.CenterOf(go);
        if (at == null)
        {
            // With no centre from the UI, the middle of the object's mesh is projected through the
            // main camera.
            var cam = MainCamera();
            var r = go.GetComponentInChildren<MeshRenderer>();
            if (cam != null && r != null)
            {
                var s = cam.WorldToScreenPoint(r.bounds.center);
                // A point at depth zero or less is not in front of the camera, so its x and y mark
                // no visible spot.
                if (s.Z > 0f) at = new Vector2(s.X, s.Y);
            }
        }
        if (at == null)
        {
            Fail($"click {path}: the object has no place on the screen");
            return;
        }
        var hit = _host.Ui.HitSelectable(at.Value);
        // Applies to UI objects that carry a Selectable themselves. A cover is recorded as a
        // failure, yet the tap still goes out.
        if (go.GetComponent<RectTransform>() != null && go.GetComponent<Selectable>() != null && hit != go.GetComponent<Selectable>())
            Fail($"click {path}: another control covers it ({(hit == null ? "nothing clickable" : hit.gameObject.path)})");
        Tap(at.Value);
    }

    /// <summary>
    /// Picks the active camera with the greatest depth; on a tie the one found first stays.
    /// </summary>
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
                // Quotes choose the type: 5 is stored as a number and "5" as text. A bare word
                // that is no whole number is an error.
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
        // In expect get Car.speed == 5 the operator has index 3 of 5 words, just before the last.
        // An index below 2 leaves no room for a query, and that includes -1 for no operator.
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
        // A limit that is not a number is a mistake in the script and ends it; an actual value
        // that is none, such as null, only makes the expectation fail.
        if (!double.TryParse(expected, NumberStyles.Float, CultureInfo.InvariantCulture, out double y))
            throw new ScriptError($"'{op}' compares numbers; '{expected}' is not one");
        if (!double.TryParse(Unquote(actual), NumberStyles.Float, CultureInfo.InvariantCulture, out double x)) return false;
        return op switch { "<" => x < y, "<=" => x <= y, ">" => x > y, _ => x >= y };
    }

    void Fail(string message)
    {
        _failures++;
        _out.WriteLine($"FAIL line {_line}: {Printable(message)}");
    }

    static bool SameValue(string actual, string expected)
    {
        string a = Unquote(actual), e = Unquote(expected);
        // Numbers match within 0.0001, or within that share of the expected value when it is above
        // 1: for 2000 the margin is 0.2, so 2000.1 matches. An expected value in quotes asks for
        // the exact text, so "1" does not match the text 1.0.
        if (double.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out double x)
            && double.TryParse(e, NumberStyles.Float, CultureInfo.InvariantCulture, out double y)
            && !IsQuoted(expected))
            return Math.Abs(x - y) <= 1e-4 * Math.Max(1.0, Math.Abs(y));
        return string.Equals(a, e, StringComparison.Ordinal);
    }

    void Stats()
    {
        int frames = _framesRun - _framesMark;
        double mean = 0, p99 = 0;
        if (_frameMs.Count > 0)
        {
            mean = _frameMs.Average();
            var sorted = _frameMs.OrderBy(x => x).ToArray();
            // Nearest rank: for 150 frames 148.5 rounds up to 149, which is index 148. A single
            // frame gives index 0.
            p99 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        }
        // Only what the frames themselves allocated counts, not the script's own reading of its lines.
        double perFrame = frames > 0 ? _frameBytes / (double)frames : 0;
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"stats: frames {frames}, mean {mean:0.000} ms, p99 {p99:0.000} ms, allocated {perFrame:0} bytes/frame, in {_allocatingFrames} frames"));
        _frameMs.Clear();
        _framesMark = _framesRun;
        _frameBytes = 0;
        _allocatingFrames = 0;
    }

    void Screenshot(string file)
    {
        if (screenshot == null)
        {
            // Not counted as a failure, so a script that takes pictures can still pass without a
            // window.
            _err.WriteLine($"note line {_line}: screenshot {file} skipped: no window in a headless run");
            return;
        }
        var problem = screenshot(file);
        if (problem != null) Fail($"screenshot {file}: {problem}");
    }
}
