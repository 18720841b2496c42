using System.Diagnostics;
using System.Globalization;
using Rutline.Engine;
using Rutline.Game;
using Rutline.Game.Scenes;

namespace Rutline;

/// <summary>
/// The scene changes a player goes through first, in a fresh process: the garage's start, the garage to the first
/// level (twice, the second time with everything made and compiled), the level back to the garage behind its
/// progress screen, and a restart of the level. For each it prints the frames the change took, the longest of them
/// (a freeze shows as one long frame), the longest frame of the second after, and the methods compiled on the way.
/// In a window the drawing share of the longest frame is shown too. <c>warm</c> starts the content warm-up first,
/// as the program does in a window. The level is Level_1 unless another is named: its card is chosen as the garage
/// starts, and go is pressed a second later, as a player picks a card and then presses go.
/// </summary>
public static class LoadBenchmark
{
    const float Dt = 1f / 60f;

    public static int Run(bool windowed, bool warm, TextWriter output, TextWriter errors, string? scene = null)
    {
        scene ??= "Level_1";
        long t0 = Stopwatch.GetTimestamp();
        // As the program does in a window: the shared generated content is made in the background from the start.
        double warmed = -1;
        var warming = warm ? ContentWarmup.Start().ContinueWith(_ => warmed = Ms(t0), TaskScheduler.Default) : Task.CompletedTask;
        string profile = Path.Combine(Path.GetTempPath(), "rutline-bench-load-" + Environment.ProcessId);
        if (Directory.Exists(profile)) Directory.Delete(profile, true);
        using var host = Program.CreateHost(profile, headless: !windowed, dev: false, logEcho: null);
        // One fixed quality (the lowest, at which these figures were always taken), so the first start's measuring
        // of the quality levels does not change them under the benchmark.
        host.Prefs.SetInt(ProfileKeys.Quality, 0);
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
            var drawing = window != null ? new TimedRenderer(host.Renderer!) : null;
            if (drawing != null) host.Renderer = drawing;
            output.WriteLine($"scene changes to {scene}, {(window != null ? "in a window" : "headless")}, {(warm ? "with" : "without")} the content warm-up (a frame is {Dt * 1000:0.0} ms of game time; figures are wall time):");
            output.WriteLine("  " + Precompiled());
            string warmup = window != null ? string.Create(CultureInfo.InvariantCulture, $"  (of it {WindowFactory.WarmupMs(window):0} ms making the programs ready for their states)") : "";
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {"host ready" + (window != null ? ", window open" : ""),-32} {"",10} {Ms(t0),8:0} ms{warmup}"));

            var frames = new List<double>();
            var draws = new List<double>();
            void Frame()
            {
                long f = Stopwatch.GetTimestamp();
                window?.BeginFrame(host);
                host.Step(Dt);
                frames.Add(Ms(f));
                draws.Add(drawing?.TakeMs() ?? 0);
            }
            // The longest frame of the list and, in a window, how much of it was drawing.
            string Longest()
            {
                int i = frames.IndexOf(frames.Max());
                return drawing != null
                    ? string.Create(CultureInfo.InvariantCulture, $"{frames[i],6:0.0} ms ({draws[i]:0} drawing)")
                    : string.Create(CultureInfo.InvariantCulture, $"{frames[i],6:0.0} ms");
            }

            // The garage as the program starts it: built before the first frame.
            var jit0 = Jit.Mark();
            long s = Stopwatch.GetTimestamp();
            host.Scenes.LoadSceneNow(host.Scenes.EntryAt(0)!);
            double build = Ms(s);
            frames.Clear();
            draws.Clear();
            Frame();
            string first = Longest();
            double firstMs = frames[0];
            string jitNote0 = jit0.Since();
            var tracks = host.Objects.FindObjectOfType<TrackSelect>()!;
            if (!Pick(host, tracks, scene))
            {
                errors.WriteLine($"rutline: no track card plays the scene '{scene}'.");
                return 2;
            }
            Settle(60);
            output.WriteLine(Row("garage start", 1, build + firstMs, first, frames.Max(), $"{jitNote0}; before it the build took {build:0} ms"));

            int level = host.Scenes.EntryNamed(scene)!.index;
            Change("garage -> level (first)", () => tracks.Play(), level);
            Change("level -> garage", () => host.Objects.FindObjectOfType<PlayManager>()!.BackMenu(), 0);
            Change("garage -> level (again)", () =>
            {
                var again = host.Objects.FindObjectOfType<TrackSelect>()!;
                Pick(host, again, scene);
                again.Play();
            }, level);
            Change("level restart", () => host.Objects.FindObjectOfType<PlayManager>()!.Restart(), level);
            warming.Wait();
            if (warm) output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  content warm-up done {warmed:0} ms after the start"));
            output.WriteLine($"process total {Ms(t0):0} ms; errors logged: {host.errors.Count}");
            foreach (var e in host.errors.Take(3)) errors.WriteLine("  " + e);
            host.Quit();
            return host.errors.Count == 0 ? 0 : 1;

            void Settle(int n)
            {
                frames.Clear();
                draws.Clear();
                for (int i = 0; i < n; i++) Frame();
            }

            // Runs the change from the frame that asks for it until the new scene has run a second.
            void Change(string what, Action start, int target)
            {
                var old = host.Scenes.activeScene;
                frames.Clear();
                draws.Clear();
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
                string jitNote = jit.Since() + "; frames " + string.Join(" ", frames.Select(f => f.ToString("0", CultureInfo.InvariantCulture))) + " ms";
                string longest = Longest();
                Settle(60);
                output.WriteLine(Row(what, during, total, longest, frames.Max(), jitNote));
            }
        }
        finally
        {
            window?.Dispose();
            try { Directory.Delete(profile, true); } catch (IOException) { }
        }
    }

    /// <summary>Owns and chooses the card that plays the scene, in its mode; false when no card plays it.</summary>
    static bool Pick(EngineHost host, TrackSelect tracks, string scene)
    {
        int card = TrackSelect.CardOf(tracks.track_scenes, scene);
        if (card < 0 || host.Scenes.EntryNamed(scene) == null) return false;
        host.Prefs.SetInt(ProfileKeys.TrackMode, Array.IndexOf(tracks.track_scenes[card], scene) + 1);
        host.Prefs.SetInt(tracks.tracks[card].key, 1);
        TrackSelect.TrackIndex = card;
        return true;
    }

    /// <summary>
    /// Methods the game's thread compiled and its time spent compiling since a mark (what the program's background
    /// compiling does ahead of it is not in the frames, so it is not counted).
    /// </summary>
    readonly record struct Jit(long methods, TimeSpan time)
    {
        public static Jit Mark() => new(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true), System.Runtime.JitInfo.GetCompilationTime(currentThread: true));

        public string Since() => string.Create(CultureInfo.InvariantCulture,
            $"jit {System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - methods} methods in {(System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - time).TotalMilliseconds:0} ms");
    }

    /// <summary>How many of the managed assemblies beside the program carry precompiled code.</summary>
    static string Precompiled()
    {
        int all = 0, native = 0;
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll"))
        {
            try
            {
                using var pe = new System.Reflection.PortableExecutable.PEReader(File.OpenRead(file));
                if (pe.PEHeaders.CorHeader is not { } cor) continue;
                all++;
                if (cor.ManagedNativeHeaderDirectory.Size > 0) native++;
            }
            catch (BadImageFormatException) { }
        }
        return $"precompiled assemblies: {native} of {all}";
    }

    static double Ms(long since) => Stopwatch.GetElapsedTime(since).TotalMilliseconds;

    static string Row(string what, int frames, double total, string longest, double after, string note)
        => string.Create(CultureInfo.InvariantCulture,
            $"  {what,-32} {frames + " frames",10} {total,8:0} ms  longest frame {longest}, then at most {after:0.0} ms a frame; {note}");

    /// <summary>The window's renderer, timed: the drawing share of a frame.</summary>
    sealed class TimedRenderer(IFrameRenderer inner) : IFrameRenderer
    {
        double _ms;

        public double TakeMs()
        {
            double ms = _ms;
            _ms = 0;
            return ms;
        }

        public void Render(EngineHost host)
        {
            long t = Stopwatch.GetTimestamp();
            inner.Render(host);
            _ms += Ms(t);
        }

        public bool Warm(IReadOnlyList<GameObject> staged, ref int cursor, TimeSpan budget)
        {
            long t = Stopwatch.GetTimestamp();
            bool done = inner.Warm(staged, ref cursor, budget);
            _ms += Ms(t);
            return done;
        }
    }
}
