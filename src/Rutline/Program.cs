using System.CommandLine;
using System.Globalization;
using System.Runtime.CompilerServices;
using Rutline.Engine;
using Rutline.Game;
using Rutline.Game.Scenes;

namespace Rutline;

/// <summary>The program: command line, window or headless host, and the script runner.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        CompileAhead(args);
        var profile = new Option<string?>("--profile") { Description = "Folder of the player profile (profile.db, rutline.log, screenshots)." };
        var headless = new Option<bool>("--headless") { Description = "Run without a window (needs --script)." };
        var script = new Option<string?>("--script") { Description = "Run a script of commands against the game (see the README)." };
        var scene = new Option<string?>("--scene") { Description = "Start in this scene (build index or name) instead of the title." };
        var dt = new Option<float>("--dt") { Description = "Real seconds per frame in scripted runs.", DefaultValueFactory = _ => 1f / 60f };
        var size = new Option<string?>("--size") { Description = "Window size as WIDTHxHEIGHT, for instance 1600x900." };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Open the window in full screen." };
        var dev = new Option<bool>("--dev") { Description = "Developer mode: the developer keyboard shortcuts act." };

        var root = new RootCommand("Rutline: a car stunt game.") { profile, headless, script, scene, dt, size, fullscreen, dev };
        root.SetAction(r => Run(new RunOptions
        {
            profile = r.GetValue(profile),
            headless = r.GetValue(headless),
            script = r.GetValue(script),
            scene = r.GetValue(scene),
            dt = r.GetValue(dt),
            size = r.GetValue(size),
            fullscreen = r.GetValue(fullscreen),
            dev = r.GetValue(dev),
        }));

        var benchName = new Argument<string>("name") { Description = "objects, physics, level, render, scenes, cars, load, load-headless or monkey." };
        var benchFrames = new Option<int?>("--frames") { Description = "Frames to measure (600; scenes: 180 per scene and level)." };
        var benchCold = new Option<bool>("--cold") { Description = "load benchmarks: without the program's content warm-up." };
        var benchQuality = new Option<int?>("--quality") { Description = "scenes: only this quality level, 0 (Very Low) to 5 (Ultra); else Very Low, Medium, High and Ultra." };
        var benchScene = new Option<string?>("--scene") { Description = "scenes: only the scenes whose name holds this text (or one of several, A|B); load: the level scene the garage goes to (Level_1)." };
        var benchShots = new Option<string?>("--shots") { Description = "cars: write every view as a PNG into this folder." };
        var bench = new Command("bench", "Print the cost of a frame for a benchmark scene.") { benchName, benchFrames, benchCold, benchQuality, benchScene, benchShots };
        bench.SetAction(r => Benchmarks.Run(r.GetValue(benchName)!, r.GetValue(benchFrames), Console.Out, Console.Error, r.GetValue(benchCold),
            r.GetValue(benchQuality), r.GetValue(benchScene), r.GetValue(benchShots)));
        root.Subcommands.Add(bench);

        // A value the options cannot read is a bad argument like any other: one line and exit code 2.
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) Console.Error.WriteLine("rutline: " + e.Message);
            Console.Error.WriteLine("rutline: rutline --help lists the options.");
            return 2;
        }
        return parsed.Invoke();
    }

    public sealed class RunOptions
    {
        public string? profile, script, scene, size;
        public bool headless, fullscreen, dev;
        public float dt = 1f / 60f;
    }

    /// <summary>Creates a host for the game with the given options (the script runner and the tests use it too).</summary>
    public static EngineHost CreateHost(string? profileDir, bool headless, bool dev, TextWriter? logEcho, TextWriter? errors = null)
    {
        var host = new EngineHost(new HostOptions
        {
            profileDirectory = profileDir,
            headless = headless,
            devMode = dev,
            logEcho = logEcho,
            errors = errors,
            resetStatics = GameContent.ResetStatics,
        });
        GameContent.Register(host);
        return host;
    }

    public static int Run(RunOptions o)
    {
        if (o.headless && o.script == null)
        {
            Console.Error.WriteLine("rutline: --headless runs a script; give one with --script FILE.");
            return 2;
        }
        if (!(o.dt > 0f && o.dt <= 1f))
        {
            Console.Error.WriteLine("rutline: --dt takes a frame time in seconds between 0 and 1.");
            return 2;
        }
        if (o.profile != null && o.profile.Trim().Length == 0)
        {
            Console.Error.WriteLine("rutline: --profile takes a folder; the name given is empty.");
            return 2;
        }
        if (o.profile != null && File.Exists(o.profile))
        {
            Console.Error.WriteLine($"rutline: --profile takes a folder, but {o.profile} is a file.");
            return 2;
        }
        var window = new WindowOptions { fullscreen = o.fullscreen };
        if (o.size != null && !TryParseSize(o.size, out window.width, out window.height))
        {
            Console.Error.WriteLine($"rutline: --size takes WIDTHxHEIGHT (for instance 1280x720), not '{o.size}'.");
            return 2;
        }

        // In a window the shared generated content is made in the background while the window opens and the garage runs.
        if (!o.headless) ContentWarmup.Start();
        string profileDir = o.profile ?? PreferenceStore.DefaultDirectory();
        using var host = CreateHost(profileDir, o.headless, o.dev, o.script != null ? Console.Error : null);
        // The window opens as the player left it, unless the command line says otherwise.
        if (o.size == null && !o.fullscreen)
        {
            window.fullscreen = host.Screen.fullScreen;
            if (host.Screen.requestedSize is var (w, h)) (window.width, window.height) = (w, h);
        }
        window.vsync = host.Screen.vsync;

        SceneEntry start;
        try
        {
            // A window opens on the title, which gives way to the garage.
            start = host.Scenes.Resolve(o.scene ?? TitleScene.Name, allowIndex: true);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("rutline: " + e.Message);
            return 2;
        }

        if (o.headless) return RunScript(host, o, start, null);
        return RunWindowed(host, o, window, start, profileDir);
    }

    static int RunScript(EngineHost host, RunOptions o, SceneEntry start, IWindowBackend? backend)
    {
        var runner = new ScriptRunner(host, Console.Out, Console.Error, o.dt);
        if (backend != null)
        {
            runner.beforeFrame = () => backend.BeginFrame(host);
            runner.screenshot = path => backend.SaveScreenshot(path);
        }
        // The script decides its first scene; a --scene is loaded before it starts.
        if (o.scene != null) host.Scenes.LoadSceneNow(start);
        int code = runner.RunFile(o.script!);
        host.Quit();
        return code;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static int RunWindowed(EngineHost host, RunOptions o, WindowOptions window, SceneEntry start, string profileDir)
    {
        using IWindowBackend backend = WindowFactory.Create(profileDir);
        try
        {
            backend.Open(host, window);
        }
        catch (Exception e) when (e is DllNotFoundException or InvalidOperationException)
        {
            Console.Error.WriteLine($"rutline: the window cannot be opened ({e.Message}). Use --headless --script FILE to run without one.");
            return 1;
        }
        if (o.script != null) return RunScript(host, o, start, backend);

        host.Scenes.LoadSceneNow(start);
        while (!backend.closeRequested && !host.Application.quitRequested)
        {
            float dt = backend.BeginFrame(host);
            host.Step(dt);
        }
        host.Quit();
        return 0;
    }

    /// <summary>
    /// A window run records which methods it had to compile (generic code over the game's own types, which the
    /// precompiled files cannot hold) in a file beside the program, and every later run of the same kind compiles
    /// them on a background thread from its first moment, ahead of the game's thread needing them: the title, the
    /// garage and the first level start without stopping to compile. Scripted and headless runs, which tests start,
    /// neither record nor read it. A folder that cannot be written to only loses the head start.
    /// </summary>
    static void CompileAhead(string[] args)
    {
        string? kind = args.Length >= 2 && args[0] == "bench" ? (args[1] == "load" ? "bench-load" : null)
            : args.Contains("--headless") || args.Contains("--script") ? null
            : "play";
        if (kind == null) return;
        System.Runtime.ProfileOptimization.SetProfileRoot(AppContext.BaseDirectory);
        System.Runtime.ProfileOptimization.StartProfile(kind + ".jitprofile");
    }

    static bool TryParseSize(string s, out int w, out int h)
    {
        w = h = 0;
        var p = s.ToLowerInvariant().Split('x');
        return p.Length == 2
            && int.TryParse(p[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(p[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w >= 320 && h >= 240 && w <= 16384 && h <= 16384;
    }
}
