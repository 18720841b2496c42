using Rutline.Engine;
using Rutline.Game.Scenes;
using Rutline.Raylib;

namespace Rutline;

/// <summary>
/// What the window benchmarks share: a host on a throwaway profile, its window without vsync, a script runner that
/// begins each of its frames in the window, and the level chosen before a scene is entered. Disposing closes the
/// window and the host and deletes the profile.
/// </summary>
sealed class BenchWindow : IDisposable
{
    public readonly EngineHost host;
    public readonly RaylibWindow window;
    public readonly ScriptRunner runner;
    readonly string profile;

    BenchWindow(string profile, EngineHost host, RaylibWindow window, TextWriter errors)
    {
        (this.profile, this.host, this.window) = (profile, host, window);
        runner = new ScriptRunner(host, TextWriter.Null, errors) { beforeFrame = () => window.BeginFrame(host) };
    }

    /// <summary>Opens the window; without one, says that <paramref name="what"/> needs one and gives null.</summary>
    public static BenchWindow? Open(string name, string what, TextWriter errors)
    {
        ContentWarmup.Start();
        string profile = Path.Combine(Path.GetTempPath(), $"rutline-bench-{name}-{Environment.ProcessId}");
        var host = Program.CreateHost(profile, headless: false, dev: false, logEcho: null);
        var window = new RaylibWindow(profile);
        try
        {
            window.Open(host, new WindowOptions { vsync = false });
            return new BenchWindow(profile, host, window, errors);
        }
        catch (Exception e) when (e is DllNotFoundException or InvalidOperationException)
        {
            errors.WriteLine($"rutline: {what} needs a window ({e.Message}).");
            window.Dispose();
            host.Dispose();
            try { Directory.Delete(profile, true); } catch (IOException) { }
            return null;
        }
    }

    /// <summary>A fresh profile at quality <paramref name="level"/>, so the scene entered next is built at it, as the game builds it.</summary>
    public void AtQuality(int level)
    {
        host.Prefs.DeleteAll();
        host.Prefs.SetInt(ProfileKeys.Quality, level);
        host.Quality.SetQualityLevel(level);
    }

    public void Dispose()
    {
        window.Dispose();
        host.Dispose();
        try { Directory.Delete(profile, true); } catch (IOException) { }
    }
}
