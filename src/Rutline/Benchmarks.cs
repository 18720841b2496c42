/*
 * Picks a benchmark by name, runs it and returns an exit code: 2 for an argument rejected here, 1
 * when a windowed benchmark fails for want of its native library, 0 after the two built here.
 * Those two, the object scene and the first level, create a host, load a scene and hand it to the
 * shared measuring loop, which steps it at a fixed 1/60 s and prints one line. The rest are passed
 * on to benchmark classes of their own, with failures to get a window turned into a message.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Rutline.Engine;

namespace Rutline;

/// <summary>Benchmarks print figures; they are not tests and assert nothing.</summary>
public static class Benchmarks
{
    /// <summary>The most frames a benchmark measures.</summary>
    public const int MaxFrames = 10_000_000;

    public static int Run(string name, int? frames, TextWriter output, TextWriter errors, bool cold = false, int? quality = null, string? scene = null,
        string? shots = null)
    {
        // Each benchmark has its own number of frames unless one is asked for.
        int n = frames ?? (name == "scenes" ? 180 : name == "cars" ? 30 : 600);
        // Checked before the name is looked at, so a bad count fails even for the load benchmarks,
        // which take no count. The lower bound matters to Measure, which indexes its array of
        // times and would fail on an empty one.
        if (n < 1 || n > MaxFrames)
        {
            errors.WriteLine($"rutline: --frames takes a whole number from 1 to {MaxFrames:N0}, not {n}.");
            return 2;
        }
        switch (name)
        {
            case "objects": return Objects(n, output);
            case "level": return Level(n, output);
            case "physics": return PhysicsBenchmark.Run(n, output);
            case "render": return Render(n, output, errors);
            case "scenes": return Scenes(n, quality, scene, output, errors);
            case "cars": return Cars(n, quality, scene, shots, output, errors);
            // With a display this measures loading in a window, without one it falls back to
            // headless; the next case is headless regardless.
            case "load": return LoadBenchmark.Run(HasDisplay(), !cold, output, errors, scene);
            case "load-headless": return LoadBenchmark.Run(false, !cold, output, errors, scene);
            case "monkey": return MonkeyBenchmark.Run(n, output);
            default:
                errors.WriteLine($"rutline: unknown benchmark '{name}' (objects, physics, level, render, scenes, cars, load, load-headless, monkey)");
                return 2;
        }
    }

    /// <summary>
    /// Outside Linux a display is assumed. On Linux either an X11 or a Wayland variable must be set
    /// and not empty.
    /// </summary>
    static bool HasDisplay() => !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Needs a display (run under xvfb-run on a machine without one).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static int Render(int frames, TextWriter output, TextWriter errors)
    {
        try { return Rutline.Raylib.RenderBenchmark.Run(frames, output); }
        catch (Exception e) when (e is DllNotFoundException or InvalidOperationException)
        {
            errors.WriteLine($"rutline: the render benchmark needs a window ({e.Message}).");
            return 1;
        }
    }

    /// <summary>Needs a display too.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static int Scenes(int frames, int? quality, string? scene, TextWriter output, TextWriter errors)
    {
        if (BadQuality(quality, errors)) return 2;
        // Only a missing native library becomes exit code 1 here; other exceptions go on to the
        // caller.
        try { return SceneBenchmark.Run(frames, quality, scene, output, errors); }
        catch (DllNotFoundException e)
        {
            errors.WriteLine($"rutline: the scene benchmark needs a window ({e.Message}).");
            return 1;
        }
    }

    /// <summary>Needs a display too.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static int Cars(int frames, int? quality, string? scene, string? shots, TextWriter output, TextWriter errors)
    {
        if (BadQuality(quality, errors)) return 2;
        try { return CarBenchmark.Run(frames, quality, scene, shots, output, errors); }
        catch (DllNotFoundException e)
        {
            errors.WriteLine($"rutline: the car benchmark needs a window ({e.Message}).");
            return 1;
        }
    }

    static bool BadQuality(int? quality, TextWriter errors)
    {
        // "and" binds tighter than "or", so null (no level asked for) and 0 to 5 pass, while -1 or
        // 6 prints the message and gives true.
        if (quality is >= 0 and <= 5 or null) return false;
        errors.WriteLine("rutline: --quality takes a level from 0 (Very Low) to 5 (Ultra).");
        return true;
    }

    sealed class Spinner : Behaviour
    {
        public float speed = 90f;
        public override void Update() => transform.Rotate(0f, speed * Time.deltaTime, 0f);
    }

    /// <summary>A scene of 1,000 objects with an Update each: cost per frame and managed bytes per frame.</summary>
    static int Objects(int frames, TextWriter output)
    {
        using var host = new EngineHost(new HostOptions());
        host.Scenes.Add("bench", scene =>
        {
            for (int i = 0; i < 1000; i++)
            {
                var go = scene.Create("spinner " + i);
                // Integer division makes rows of 40: object 0 stands at (0, 0, 0), object 999 at
                // (39, 0, 24).
                go.transform.position = new Vector3(i % 40, 0, i / 40);
                go.AddComponent<Spinner>().speed = 30 + i % 7;
            }
        });
        host.LoadSceneNow("0");
        Measure(host, frames, output, "1,000 objects with an Update each");
        return 0;
    }

    /// <summary>
    /// The first level headless with the car at full throttle (W held) and every trigger of the track live:
    /// the cost of one frame and the managed bytes allocated per frame.
    /// </summary>
    static int Level(int frames, TextWriter output)
    {
        using var host = Program.CreateHost(null, headless: true, dev: false, logEcho: null);
        host.LoadSceneNow("1");
        // Pushed once with no release, so the key stays down through the warm-up and the measured
        // frames.
        host.Input.Push(InputEvent.Down(Key.W));
        host.Step(1f / 60f);
        int triggers = 0;
        foreach (var c in host.Objects.FindObjectsOfType<Collider>()) if (c.isTrigger) triggers++;
        Measure(host, frames, output, $"level frame of Level_1 (car at full throttle, {triggers} triggers, {host.Objects.liveObjectCount} objects)");
        return 0;
    }

    internal static void Measure(EngineHost host, int frames, TextWriter output, string what)
    {
        // Two simulated seconds run untimed, so first-call compilation and start-up allocations
        // weigh less on the figures.
        for (int i = 0; i < 120; i++) host.Step(1f / 60f);
        // Clears the warm-up's garbage, so that collecting it does not land in a timed frame.
        GC.Collect();
        var times = new double[frames];
        long alloc = 0;
        int allocating = 0;
        for (int i = 0; i < frames; i++)
        {
            // The byte counter is read outside the timed span, and it covers this thread only:
            // what other threads allocate is not in the figures.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long a = GC.GetAllocatedBytesForCurrentThread() - a0;
            alloc += a;
            if (a > 0) allocating++;
        }
        // Median and p99 are read by position, so the times must ascend: of 600 frames they are
        // entries 300 and 594. Frame order is lost here.
        Array.Sort(times);
        // Events (a coin picked up, a wall hit) allocate in the frame they happen; the rest should allocate nothing.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: {frames} frames, mean {times.Average():0.0000} ms, median {times[frames / 2]:0.0000} ms, p99 {times[(int)(frames * 0.99)]:0.0000} ms, allocated {alloc / (double)frames:0.#} bytes/frame ({allocating} frames allocated anything, the other {frames - allocating} none)"));
    }
}
