using System.Diagnostics;
using System.Numerics;
using Microsoft.Data.Sqlite;
using Rutline.Engine;
using Rutline.Raylib;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Rutline.Window.Tests;

/// <summary>
/// The game in a real window, clicked, dragged, scrolled and typed at through the X server; its own keys, its sound
/// device and its close button.
/// </summary>
public sealed class WindowInputTests() : ProfileFolder("input")
{
    /// <summary>Keeps the widest values the named axes and the first touch showed, frame by frame.</summary>
    sealed class AxisProbe : Behaviour
    {
        public float maxMouseX, minScroll, maxScroll, maxHorizontal;
        public readonly HashSet<TouchPhase> phases = new();

        public override void Update()
        {
            maxMouseX = MathF.Max(maxMouseX, Input.GetAxis("Mouse X"));
            minScroll = MathF.Min(minScroll, Input.GetAxis("Mouse ScrollWheel"));
            maxScroll = MathF.Max(maxScroll, Input.GetAxis("Mouse ScrollWheel"));
            maxHorizontal = MathF.Max(maxHorizontal, Input.GetAxis("Horizontal"));
            if (Input.touchCount > 0) phases.Add(Input.GetTouch(0).phase);
        }
    }

    [WindowFact]
    public void InTheGarage_TheMouseClicksButtons_AndWheelDragAndKeysFeedTheAxes()
    {
        using var host = Rutline.Program.CreateHost(_dir, headless: false, dev: false, logEcho: null);
        using var window = new RaylibWindow(_dir);
        // Not the reference size: the clicks must land through the UI's scaling.
        window.Open(host, new WindowOptions { width = 1024, height = 600, vsync = false });
        var game = new WindowGame(host, window);
        host.LoadSceneNow("0");
        game.Frames(5);
        Assert.Equal((1024, 600), (host.Screen.width, host.Screen.height));
        var probe = new GameObject(host, "AxisProbe").AddComponent<AxisProbe>();
        game.id = XServer.FindWindow("Rutline");
        Assert.NotEqual(0, game.id);

        // A fresh profile asks for the language first.
        Assert.True(host.Objects.Find("Overlay/LanguagePanel")!.activeInHierarchy);
        game.Click("Overlay/LanguagePanel/Card/Español", quick: true);
        game.Click("Overlay/LanguagePanel/Card/Confirm");
        Assert.False(host.Objects.Find("Overlay/LanguagePanel", includeInactive: true)!.activeInHierarchy);
        Assert.Equal(2, host.Prefs.GetInt("language"));

        string w = game.id.ToString();
        // Each step longer than a slow frame, so that every phase of the touch shows.
        game.Do("mousemove", "--window", w, "300", "300", "sleep", "0.15", "mousedown", "1", "sleep", "0.15",
            "mousemove", "--window", w, "380", "300", "sleep", "0.15", "mousemove", "--window", w, "460", "310", "sleep", "0.15", "mouseup", "1");
        Assert.True(probe.maxMouseX > 0f, "dragging right gave no Mouse X");
        Assert.Superset(new HashSet<TouchPhase> { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Ended }, probe.phases);

        game.Do("click", "4", "sleep", "0.1", "click", "5");
        Assert.True(probe.maxScroll > 0f && probe.minScroll < 0f, $"the wheel gave {probe.minScroll}..{probe.maxScroll}");

        game.Do("keydown", "--window", w, "d", "sleep", "0.2", "keyup", "--window", w, "d");
        Assert.True(probe.maxHorizontal > 0f, "D gave no Horizontal");
    }

    [WindowFact]
    public void TheWindowKeys_ToggleFullScreen_ShowTheFrameCounter_SaveNumberedScreenshots_AndTheUiFollowsResizing()
    {
        using var host = Rutline.Program.CreateHost(_dir, headless: false, dev: false, logEcho: null);
        using var window = new RaylibWindow(_dir);
        window.Open(host, new WindowOptions { width = 1024, height = 600, vsync = false });
        var game = new WindowGame(host, window);
        host.LoadSceneNow("0");
        game.Frames(5);
        game.id = XServer.FindWindow("Rutline");
        string w = game.id.ToString();
        var screen = XServer.ScreenSize();

        // Taps as short as xdotool's (press and release between two frames) still count.
        game.Do("key", "--window", w, "F11");
        Assert.True(host.Screen.fullScreen);
        Assert.Equal(screen, (host.Screen.width, host.Screen.height));
        game.Do("key", "--window", w, "alt+Return");
        Assert.False(host.Screen.fullScreen);
        Assert.Equal((1024, 600), (host.Screen.width, host.Screen.height));
        // Alt+Enter went to the window, not to the language panel's focused control.
        Assert.True(host.Objects.Find("Overlay/LanguagePanel")!.activeInHierarchy);

        game.Do("key", "--window", w, "F3");
        Assert.True(window.frameCounterShown);
        game.Do("key", "--window", w, "F3");
        Assert.False(window.frameCounterShown);

        // Apart by more than a frame (saving one takes a while): two presses, two files.
        game.Do("key", "--window", w, "F12", "sleep", "0.6", "key", "--window", w, "F12");
        foreach (var name in new[] { "screenshot-0001.png", "screenshot-0002.png" })
        {
            var png = File.ReadAllBytes(Path.Combine(_dir, name));
            Assert.Equal((1024, 600), (BigEndian(png, 16), BigEndian(png, 20)));
        }

        // A narrower window: the 1280x720 layout shrinks to fit, its centre stays the window's centre.
        game.Do("windowsize", w, "800", "600");
        Assert.Equal((800, 600), (host.Screen.width, host.Screen.height));
        var centre = host.Ui.CenterOf(host.Objects.Find("Overlay/LanguagePanel/Card")!)!.Value;
        Assert.Equal(400f, centre.X, 1f);
        Assert.Equal(300f, centre.Y, 1f);
        game.Click("Overlay/LanguagePanel/Card/Confirm");
        Assert.False(host.Objects.Find("Overlay/LanguagePanel", includeInactive: true)!.activeInHierarchy);
    }

    [WindowTheory]
    [InlineData("pcm.!default { type null }", true)]
    [InlineData("pcm.!default { type hw card 31 }", false)]
    public void TheWindowOpensTheSoundDevice_AndWithoutOneTheGameRunsSilently(string alsaDefault, bool sound)
    {
        // The program in its own process, so that its sound library reads a sound set-up of the test's choosing.
        var home = Path.Combine(_dir, "home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), alsaDefault + "\n");
        var script = Path.Combine(_dir, "sound.txt");
        File.WriteAllText(script, "scene 0\nframes 30\nget Audio.device\n" + (sound ? "get Audio.device.samplesMixed\n" : "") + "quit\n");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "rutline.dll"), "--profile", Path.Combine(_dir, "profile"), "--script", script })
            psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = home;
        psi.Environment["PULSE_SERVER"] = "unix:/nonexistent";
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the program did not end");
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {errors.Result}");
        if (sound)
        {
            Assert.Contains("Audio.device = Rutline.Raylib.Audio.Mixer", output);
            var mixed = output.Split('\n').Single(l => l.StartsWith("Audio.device.samplesMixed = ", StringComparison.Ordinal));
            Assert.True(long.Parse(mixed["Audio.device.samplesMixed = ".Length..], System.Globalization.CultureInfo.InvariantCulture) > 0, "the sound card was never fed");
        }
        else
        {
            Assert.Contains("Audio.device = null", output);
            Assert.Contains("No sound device: the game runs silently.", errors.Result);
            // The sound system's complaints are in the log file, not loose on the terminal.
            Assert.Contains("The sound system wrote on stderr", File.ReadAllText(Path.Combine(_dir, "profile", "rutline.log")));
        }
        // The native libraries speak through the game's log: the terminal has only the runner's lines and the log's.
        Assert.DoesNotContain(output.Split('\n'), l => l.StartsWith("WARNING:", StringComparison.Ordinal) || l.StartsWith("INFO:", StringComparison.Ordinal));
        Assert.All(errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries),
            l => Assert.True(l.StartsWith("log: ", StringComparison.Ordinal) || l.StartsWith("  ", StringComparison.Ordinal), "loose on the terminal: " + l));
    }

    static int BigEndian(byte[] b, int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];

    [WindowFact]
    public void AScriptedWindowRun_WritesTheFrameAsA1280x720Png_OfAShadedScene()
    {
        var script = Path.Combine(_dir, "shot.txt");
        var shot = Path.Combine(_dir, "out.png");
        // Past the first-run panels, so that the garage is in full view.
        File.WriteAllText(script, $"pref set start_game 1\npref set OneGame 1\nscene 0\nframes 30\nscreenshot {shot}\nquit\n");
        Assert.Equal(0, Rutline.Program.Run(new Rutline.Program.RunOptions { profile = _dir, script = script }));

        var image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
            // Shading, text edges and the sky give a frame of many colours; a blank or flat one has a handful.
            var colours = new HashSet<int>();
            for (int y = 0; y < image.Height; y += 4)
                for (int x = 0; x < image.Width; x += 4)
                {
                    var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                    colours.Add(c.R << 16 | c.G << 8 | c.B);
                }
            Assert.True(colours.Count > 300, $"the frame has only {colours.Count} colours");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void TheCloseButton_EndsTheProgram_WithTheProfileSavedAndClosed()
    {
        int code = -1;
        var run = new Thread(() => code = Rutline.Program.Run(new Rutline.Program.RunOptions { profile = _dir }));
        run.Start();
        long id = 0;
        var clock = Stopwatch.StartNew();
        while (id == 0 && clock.Elapsed < TimeSpan.FromSeconds(30) && run.IsAlive)
        {
            Thread.Sleep(100);
            id = XServer.FindWindow("Rutline");
        }
        Assert.NotEqual(0, id);
        // The window opens on the title, which gives way to the garage after a few seconds: close once the garage
        // has run its first start.
        while (StoredMoney() == null && clock.Elapsed < TimeSpan.FromSeconds(60) && run.IsAlive) Thread.Sleep(200);
        Thread.Sleep(300);
        XServer.RequestClose(id);
        Assert.True(run.Join(TimeSpan.FromSeconds(30)), "the program did not end after the close request");
        Assert.Equal(0, code);

        // Closed cleanly: the write-ahead log was folded back and removed, and the garage's first-run values are there.
        Assert.False(File.Exists(Path.Combine(_dir, "profile.db-wal")), "the profile was left open");
        Assert.Equal("1000", StoredMoney());
    }

    /// <summary>The money balance in the profile folder's database, read beside the running game; null before it is there.</summary>
    string? StoredMoney()
    {
        var db = Path.Combine(_dir, "profile.db");
        if (!File.Exists(db)) return null;
        try
        {
            using var conn = new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
            conn.Open();
            using var cmd = conn.CreateCommand();
            cmd.CommandText = "SELECT number FROM prefs WHERE key = 'TotalMoney'";
            return Convert.ToString(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) is { Length: > 0 } v ? v : null;
        }
        catch (SqliteException)
        {
            return null;
        }
    }
}
