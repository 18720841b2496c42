using System.Diagnostics;
using System.Globalization;
using Rutline.Engine;
using Rutline.Game;

namespace Rutline;

/// <summary>
/// The scene changes a player goes through first, in a fresh process: the garage's start, the garage to the first
/// level (twice, the second time warm), the level back to the garage behind its progress screen, and a restart of
/// the level. For each it prints the frames the change took, the longest of them and the longest frame of the
/// second after, so a freeze shows as one long frame. With a display it runs in a window (drawing and uploads
/// included); without one, or with <c>headless</c>, in a headless host.
/// </summary>
public static class LoadBenchmark
{
    const float Dt = 1f / 60f;

    public static int Run(bool windowed, TextWriter output, TextWriter errors)
    {
        long t0 = Stopwatch.GetTimestamp();
        string profile = Path.Combine(Path.GetTempPath(), "rutline-bench-load-" + Environment.ProcessId);
        if (Directory.Exists(profile)) Directory.Delete(profile, true);
        using var host = Program.CreateHost(profile, headless: !windowed, dev: false, logEcho: null);
        IWindowBackend? window = null;
        try
        {
            if (windowed)
            {
                window = WindowFactory.Create(profile);
                try { window.Open(host, new WindowOptions { vsync = false }); }
                catch (Exception e) when (e is DllNotFoundException or InvalidOperationException)
                {
                    errors.WriteLine($"rutline: no window ({e.Message}); measuring headless.");
                    window.Dispose();
                    window = null;
                }
            }
            output.WriteLine($"scene changes, {(window != null ? "in a window" : "headless")} (a frame is {Dt * 1000:0.0} ms of game time; figures are wall time):");
            output.WriteLine(Row("host ready", 0, Ms(t0), 0, 0));

            var frames = new List<double>();
            void Frame()
            {
                long f = Stopwatch.GetTimestamp();
                window?.BeginFrame(host);
                host.Step(Dt);
                frames.Add(Ms(f));
            }

            // The garage as the program starts it: built before the first frame.
            var jit0 = Jit.Mark();
            long s = Stopwatch.GetTimestamp();
            host.Scenes.LoadSceneNow(host.Scenes.EntryAt(0)!);
            double build = Ms(s);
            frames.Clear();
            Frame();
            double first = frames[0];
            Settle(60);
            output.WriteLine(Row("garage start", 1, build + first, Math.Max(build, first), frames.Max(), $"{jit0.Since()} (build {build:0} ms, first frame {first:0} ms)"));

            Change("garage -> level (first)", () => host.Objects.FindObjectOfType<TrackSelect>()!.Play(), 1);
            Change("level -> garage", () => host.Objects.FindObjectOfType<PlayManager>()!.BackMenu(), 0);
            Change("garage -> level (again)", () => host.Objects.FindObjectOfType<TrackSelect>()!.Play(), 1);
            Change("level restart", () => host.Objects.FindObjectOfType<PlayManager>()!.Restart(), 1);
            output.WriteLine($"process total {Ms(t0):0} ms; errors logged: {host.errors.Count}");
            foreach (var e in host.errors.Take(3)) errors.WriteLine("  " + e);
            host.Quit();
            return host.errors.Count == 0 ? 0 : 1;

            void Settle(int n)
            {
                frames.Clear();
                for (int i = 0; i < n; i++) Frame();
            }

            // Runs the change from the frame that asks for it until the new scene has run a second.
            void Change(string what, Action start, int target)
            {
                var old = host.Scenes.activeScene;
                frames.Clear();
                var jit = Jit.Mark();
                long c = Stopwatch.GetTimestamp();
                start();
                int guard = 0;
                while (host.Scenes.activeScene == old || host.Scenes.activeIndex != target)
                {
                    Frame();
                    if (++guard > 600) throw new InvalidOperationException($"{what}: the scene did not change in 600 frames");
                }
                int during = frames.Count;
                Frame();   // the new scene's first frame: its objects start
                during++;
                double total = Ms(c);
                string jitNote = jit.Since();
                double longest = frames.Max();
                frames.Clear();
                for (int i = 0; i < 60; i++) Frame();
                output.WriteLine(Row(what, during, total, longest, frames.Max(), jitNote));
            }
        }
        finally
        {
            window?.Dispose();
            try { Directory.Delete(profile, true); } catch (IOException) { }
        }
    }

    /// <summary>Methods compiled and time spent compiling since a mark.</summary>
    readonly record struct Jit(long methods, TimeSpan time)
    {
        public static Jit Mark() => new(System.Runtime.JitInfo.GetCompiledMethodCount(), System.Runtime.JitInfo.GetCompilationTime());

        public string Since() => string.Create(CultureInfo.InvariantCulture,
            $"jit {System.Runtime.JitInfo.GetCompiledMethodCount() - methods} methods in {(System.Runtime.JitInfo.GetCompilationTime() - time).TotalMilliseconds:0} ms");
    }

    static double Ms(long since) => Stopwatch.GetElapsedTime(since).TotalMilliseconds;

    static string Row(string what, int frames, double total, double longest, double after, string note = "")
        => string.Create(CultureInfo.InvariantCulture,
            $"  {what,-32} {(frames > 0 ? frames + " frames" : ""),10} {total,8:0} ms total  longest frame {longest,6:0.0} ms  then {after,6:0.0} ms  {note}");
}
