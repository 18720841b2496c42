using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Rutline.Engine;
using Rutline.Raylib.Audio;
using Rutline.Raylib.Input;
using Rutline.Raylib.Rendering;

namespace Rutline.Raylib;

/// <summary>
/// The desktop window: draws the host's frames, plays its sounds, and turns keyboard, mouse and gamepad into the
/// host's input events. F11 or Alt+Enter toggles full screen, F12 saves a numbered screenshot into the profile
/// folder, F3 shows the frame counter.
/// </summary>
public sealed class RaylibWindow : IWindowBackend
{
    readonly string _screenshotDir;
    EngineHost? _host;
    SceneRenderer? _renderer;
    AudioOutput? _audio;
    bool _open;
    long _last;
    float _smoothed = 1f / 60f;
    Vector2 _lastMouse = new(float.NaN, float.NaN);
    bool _focused = true;
    readonly PadInput _pad = new();
    readonly RaylibPad _padDevice = new();
    float _keyboardLean;
    Vector3 _lastTilt = new(float.NaN, 0f, 0f);
    bool _fullscreen, _vsync;
    int _frameCap, _sizeRequests;
    /// <summary>A window size asked for while in full screen, taken once the window is a window again.</summary>
    (int width, int height)? _sizeAfterFullscreen;
    readonly HashSet<KeyboardKey> _tapped = new();
    RawClicks? _rawClicks;
    bool _clickUpDue;

    /// <param name="screenshotDir">Where F12 writes its numbered screenshots (the profile folder).</param>
    public RaylibWindow(string screenshotDir) => _screenshotDir = screenshotDir;

    public bool closeRequested { get; private set; }

    /// <summary>Whether the frame counter overlay (F3) is showing.</summary>
    public bool frameCounterShown => _renderer?.showFrameCounter ?? false;

    internal SceneRenderer? renderer => _renderer;

    /// <summary>Milliseconds the window spent at open making the renderer's programs ready for every state they draw in.</summary>
    public double warmupMs => _renderer?.warmupMs ?? 0;

    /// <summary>Draw calls and triangles of the last frame drawn (0 before the first).</summary>
    public (int drawCalls, int triangles) lastFrameCounts => _renderer != null ? (_renderer.drawCalls, _renderer.triangles) : (0, 0);

    /// <summary>Real frame time, smoothed, in seconds.</summary>
    public float frameSeconds => _smoothed;

    /// <summary>
    /// On Linux a window needs an X display that answers (or a Wayland one); elsewhere the library is left to decide.
    /// Without the X client library to ask, a set DISPLAY is taken at its word. The connection that asked is handed
    /// back open: an X server with no client left resets itself, and a window library connecting in that moment is
    /// refused, so the caller closes it only once the window has its own.
    /// </summary>
    static bool DisplayReachable(out string why, out nint asked)
    {
        why = "";
        asked = 0;
        if (!OperatingSystem.IsLinux()) return true;
        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        if (string.IsNullOrEmpty(x))
        {
            why = "DISPLAY is not set";
            return false;
        }
        try
        {
            asked = X11.XOpenDisplay(x);
            if (asked == 0)
            {
                why = $"the display '{x}' does not answer";
                return false;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return true;
    }

    static class X11
    {
        [System.Runtime.InteropServices.DllImport("libX11.so.6")] public static extern nint XOpenDisplay(string name);
        [System.Runtime.InteropServices.DllImport("libX11.so.6")] public static extern int XCloseDisplay(nint display);
    }

    public void Open(EngineHost host, WindowOptions options)
    {
        // The window library crashes the process when it cannot reach a display, so that is asked first.
        if (!DisplayReachable(out string why, out nint asked))
            throw new InvalidOperationException($"no display could be opened ({why}; run under xvfb-run on a machine without a screen)");
        try { OpenWindow(host, options); }
        finally { if (asked != 0) X11.XCloseDisplay(asked); }
    }

    void OpenWindow(EngineHost host, WindowOptions options)
    {
        // The library's own messages go to the log, not to the terminal.
        NativeLog.Route(host.Log);
        var flags = ConfigFlags.ResizableWindow;
        if (options.vsync) flags |= ConfigFlags.VSyncHint;
        if (options.hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(options.width, options.height, options.title);
        if (!Raylib_cs.Raylib.IsWindowReady())
            throw new InvalidOperationException("no display could be opened (is DISPLAY set, or run under xvfb-run)");
        // The library adds configuration flags to those of any earlier window of the process and keeps them, so a
        // window opened after a hidden one would stay hidden.
        if (!options.hidden && Raylib_cs.Raylib.IsWindowState(ConfigFlags.HiddenWindow))
            Raylib_cs.Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        // The window shows a cleared picture at once, while the renderer gets ready behind it.
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        Raylib_cs.Raylib.EndDrawing();
        _open = true;
        _host = host;
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetWindowMinSize(320, 240);
        Gl.Load();
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        _renderer = new SceneRenderer(assets, msg => host.Log.Warning(msg));
        host.Renderer = _renderer;
        _vsync = host.Screen.vsync = options.vsync;
        _sizeRequests = host.Screen.sizeRequests;
        if (options.fullscreen) SetFullscreen(true);
        UpdateScreen(host);
        ApplyFrameCap(host);
        ReadMonitor(host);
        _renderer.WarmUp(host.Quality.GetQualityLevel(), Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());

        _rawClicks = RawClicks.TryOpen();
        var mixer = new Mixer { listener = () => _renderer?.listenerPosition ?? Vector3.Zero };
        _audio = AudioOutput.TryOpen(mixer);
        if (_audio != null) host.Audio.device = mixer;
        else host.Log.Info("No sound device: the game runs silently.");
        _last = Stopwatch.GetTimestamp();
    }

    void UpdateScreen(EngineHost host)
    {
        // A minimised window reports no surface on some systems: the layout keeps its last size until it is back.
        int w = Raylib_cs.Raylib.GetRenderWidth(), h = Raylib_cs.Raylib.GetRenderHeight();
        if (w > 0 && h > 0 && !Raylib_cs.Raylib.IsWindowMinimized()) host.Screen.SetSize(w, h);
        host.Screen.fullScreen = _fullscreen;
    }

    void SetFullscreen(bool on)
    {
        if (on == _fullscreen) return;
        Raylib_cs.Raylib.ToggleBorderlessWindowed();
        _fullscreen = on;
        if (!on && _sizeAfterFullscreen is var (w, h))
        {
            Raylib_cs.Raylib.SetWindowSize(w, h);
            _sizeAfterFullscreen = null;
        }
        if (_host != null) ReadMonitor(_host);
    }

    static void ReadMonitor(EngineHost host)
    {
        int m = Raylib_cs.Raylib.GetCurrentMonitor();
        host.Screen.refreshRate = Math.Max(0, Raylib_cs.Raylib.GetMonitorRefreshRate(m));
        host.Screen.monitorWidth = Math.Max(0, Raylib_cs.Raylib.GetMonitorWidth(m));
        host.Screen.monitorHeight = Math.Max(0, Raylib_cs.Raylib.GetMonitorHeight(m));
    }

    /// <summary>What the content asked of the display since the last frame: the swap's wait, the frame cap, a window size.</summary>
    void ApplyDisplayRequests(EngineHost host)
    {
        var screen = host.Screen;
        if (screen.vsync != _vsync)
        {
            _vsync = screen.vsync;
            if (_vsync) Raylib_cs.Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib_cs.Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (screen.targetFrameRate != _frameCap) ApplyFrameCap(host);
        if (screen.sizeRequests != _sizeRequests && screen.requestedSize is var (w, h))
        {
            _sizeRequests = screen.sizeRequests;
            if (_fullscreen) _sizeAfterFullscreen = (w, h);
            else Raylib_cs.Raylib.SetWindowSize(w, h);
        }
    }

    void ApplyFrameCap(EngineHost host)
    {
        _frameCap = Math.Max(0, host.Screen.targetFrameRate);
        Raylib_cs.Raylib.SetTargetFPS(_frameCap);
    }

    public float BeginFrame(EngineHost host)
    {
        NativeLog.Drain();
        long now = Stopwatch.GetTimestamp();
        float dt = (float)Stopwatch.GetElapsedTime(_last, now).TotalSeconds;
        _last = now;
        if (!_open) return dt;
        _smoothed += (Math.Clamp(dt, 0f, 1f) - _smoothed) * 0.1f;
        if (_renderer != null) _renderer.frameSeconds = _smoothed;

        if (Raylib_cs.Raylib.WindowShouldClose()) closeRequested = true;
        // Nothing is shown while minimised, and the swap may no longer wait for the display: do not spin.
        if (Raylib_cs.Raylib.IsWindowMinimized()) Thread.Sleep(15);
        if (host.Screen.fullScreen != _fullscreen) SetFullscreen(host.Screen.fullScreen);
        ApplyDisplayRequests(host);
        UpdateScreen(host);
        var input = host.Input;

        bool focused = Raylib_cs.Raylib.IsWindowFocused();
        if (!focused && _focused) input.ReleaseAll();
        _focused = focused;

        // A key pressed and let go between two frames shows in the queue of presses only; it still counts as a
        // press, followed at once by its release.
        _tapped.Clear();
        for (int k = Raylib_cs.Raylib.GetKeyPressed(); k != 0; k = Raylib_cs.Raylib.GetKeyPressed()) _tapped.Add((KeyboardKey)k);
        bool alt = Held(KeyboardKey.LeftAlt) || Held(KeyboardKey.RightAlt);
        // Alt+Enter belongs to the window: it does not also press the focused control.
        bool altEnter = alt && (Pressed(KeyboardKey.Enter) || Pressed(KeyboardKey.KpEnter));
        foreach (var (device, key) in DeviceMap.Keys)
        {
            bool pressed = Pressed(device);
            if (pressed && !(altEnter && key == Key.Enter)) input.Push(InputEvent.Down(key));
            if (Raylib_cs.Raylib.IsKeyReleased(device) || (pressed && !Raylib_cs.Raylib.IsKeyDown(device))) input.Push(InputEvent.Up(key));
        }
        for (int c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
            if (c <= 0xFFFF) input.Push(new InputEvent(InputEventKind.Text, character: (char)c));

        // F11, F3 and F12 act on the keys the last frame saw, so a script's key presses work them as a player's do.
        if (input.GetKeyDown(Key.F11) || altEnter)
        {
            SetFullscreen(!_fullscreen);
            UpdateScreen(host);
        }
        if (input.GetKeyDown(Key.F3) && _renderer != null) _renderer.showFrameCounter = !_renderer.showFrameCounter;
        if (input.GetKeyDown(Key.F12)) SaveNumberedScreenshot(host);

        PushMouse(input, host.Screen.height);
        _pad.Update(input, _padDevice);
        PushTilt(input, dt);
        return dt;
    }

    bool Pressed(KeyboardKey key) => Raylib_cs.Raylib.IsKeyPressed(key) || _tapped.Contains(key);

    /// <summary>Down at any moment since the last frame (a modifier let go together with its key still counts).</summary>
    bool Held(KeyboardKey key) => Raylib_cs.Raylib.IsKeyDown(key) || Raylib_cs.Raylib.IsKeyReleased(key) || _tapped.Contains(key);

    void PushMouse(InputService input, int height)
    {
        var raw = Raylib_cs.Raylib.GetMousePosition();
        int sw = Math.Max(1, Raylib_cs.Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib_cs.Raylib.GetScreenHeight());
        var scale = new Vector2(Raylib_cs.Raylib.GetRenderWidth() / (float)sw, Raylib_cs.Raylib.GetRenderHeight() / (float)sh);
        var pos = DeviceMap.ToEngine(raw * scale, height);
        if (_clickUpDue)
        {
            input.Push(InputEvent.PointerUp(0, pos));
            _clickUpDue = false;
        }
        var (rawPresses, rawReleases) = _rawClicks?.Drain() ?? (0, 0);
        bool pressed = Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left);
        if (pressed) input.Push(InputEvent.PointerDown(0, pos));
        else if (pos != _lastMouse) input.Push(InputEvent.PointerMove(0, pos));
        if (Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left)) input.Push(InputEvent.PointerUp(0, pos));
        else if (!pressed && !Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left) && rawPresses > 0 && rawReleases >= rawPresses
            && _focused && Raylib_cs.Raylib.IsCursorOnScreen())
        {
            // The button went down and up again since the last frame: a click all the same, held for one frame.
            input.Push(InputEvent.PointerDown(0, pos));
            _clickUpDue = true;
        }
        _lastMouse = pos;
        float wheel = Raylib_cs.Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.Push(InputEvent.Scroll(wheel));
    }

    /// <summary>No tilt sensor on a desktop: the pad's stick leans the "phone", or the steering keys do (the lean actions', when the content names them).</summary>
    void PushTilt(InputService input, float dt)
    {
        float lean;
        if (_pad.connected && _pad[DeviceAxis.LeftStickX] != 0f) lean = _pad[DeviceAxis.LeftStickX];
        else
        {
            float target = input.leanActions is var (left, right)
                ? (input.actions.Held(right) ? 1f : 0f) - (input.actions.Held(left) ? 1f : 0f)
                : (input.GetKey(Key.D) || input.GetKey(Key.Right) ? 1f : 0f) - (input.GetKey(Key.A) || input.GetKey(Key.Left) ? 1f : 0f);
            _keyboardLean = Mathf.MoveTowards(_keyboardLean, target, 3f * Math.Clamp(dt, 0f, 0.1f));
            lean = _keyboardLean;
        }
        var tilt = DeviceMap.Tilt(lean);
        if (tilt == _lastTilt) return;
        _lastTilt = tilt;
        input.Push(InputEvent.Tilt(tilt));
    }

    void SaveNumberedScreenshot(EngineHost host)
    {
        int n = 1;
        try
        {
            Directory.CreateDirectory(_screenshotDir);
            foreach (var f in Directory.EnumerateFiles(_screenshotDir, "screenshot-*.png"))
            {
                var stem = Path.GetFileNameWithoutExtension(f)["screenshot-".Length..];
                if (int.TryParse(stem, NumberStyles.None, CultureInfo.InvariantCulture, out int k) && k >= n) n = k + 1;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.Log.Warning($"Screenshot not saved: {e.Message}");
            return;
        }
        var path = Path.Combine(_screenshotDir, string.Create(CultureInfo.InvariantCulture, $"screenshot-{n:0000}.png"));
        var problem = SaveScreenshot(path);
        if (problem == null) host.Log.Info($"Screenshot saved to {path}");
        else host.Log.Warning($"Screenshot not saved: {problem}");
    }

    /// <summary>Draws the current frame again and writes it as a PNG at the window's size.</summary>
    public unsafe string? SaveScreenshot(string path)
    {
        if (!_open || _host == null || _renderer == null) return "there is no window";
        byte[] png;
        Raylib_cs.Raylib.BeginDrawing();
        _renderer.Draw(_host);
        Rlgl.DrawRenderBatchActive();
        var img = Raylib_cs.Raylib.LoadImageFromScreen();
        Raylib_cs.Raylib.EndDrawing();
        try
        {
            int size = 0;
            var ext = (sbyte*)System.Runtime.InteropServices.Marshal.StringToHGlobalAnsi(".png");
            byte* data;
            try { data = Raylib_cs.Raylib.ExportImageToMemory(img, ext, &size); }
            finally { System.Runtime.InteropServices.Marshal.FreeHGlobal((IntPtr)ext); }
            if (data == null || size <= 0) return "the image could not be encoded";
            png = new ReadOnlySpan<byte>(data, size).ToArray();
            Raylib_cs.Raylib.MemFree(data);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(img);
        }
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(path, png);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A full disk leaves a cut-off picture behind: take it away.
            try { if (e is IOException && File.Exists(path)) File.Delete(path); } catch (IOException) { }
            return e.Message;
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        if (_host != null)
        {
            if (ReferenceEquals(_host.Renderer, _renderer)) _host.Renderer = null;
            if (_audio != null && ReferenceEquals(_host.Audio.device, _audio.mixer)) _host.Audio.device = null;
        }
        _audio?.Dispose();
        _rawClicks?.Dispose();
        _renderer?.Dispose();
        Raylib_cs.Raylib.CloseWindow();
    }
}
