using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Rutline.Engine;
using Rutline.Game;
using Rutline.Game.Scenes;
using Rutline.Raylib;

namespace Rutline;

/// <summary>
/// Every scene of the game in a window, each at the chosen quality levels: the scene is entered as a player would
/// (a script of clicks and keys), runs a second, and then a few seconds of a fixed drive or of its own camera are
/// measured. Each measured frame is followed by the same frame drawn twice by bare Raylib (<see cref="BareReplay"/>):
/// its 3D view alone, and its 3D view with the interface the player sees drawn by the library's own 2D calls, so the
/// three share the machine's load from moment to moment. Prints mean and 99th-percentile frame time, triangles and
/// draw calls, managed bytes allocated per frame, the two bare frames, and the game's frame against each.
/// </summary>
public static class SceneBenchmark
{
    /// <summary>The levels of the note's table: Very Low, Medium, High, Ultra.</summary>
    static readonly int[] TableLevels = { 0, 2, 3, 5 };

    static readonly string[] Played = { "pref set start_game 1", "pref set OneGame 1", "pref set car0_buy 1" };

    /// <summary>
    /// A scene to measure: how to enter it, the keys held while it is measured, a placement after entering, and the
    /// seconds it runs before it is measured.
    /// </summary>
    sealed record Case(string name, string[] enter, Key[] held, Action<EngineHost>? place = null, float runIn = 1f);

    static IEnumerable<Case> Cases()
    {
        string[] Enter(params string[] more) => Played.Concat(more).ToArray();
        yield return new("garage", Enter("scene 0", "frames 2"), Array.Empty<Key>());
        yield return new("showroom", Enter("scene 0", "frames 2", "click Canvas/MenuPanel/Start", "frames 2"), Array.Empty<Key>());
        yield return new("test drive", Enter("scene 0", "frames 2", "click Canvas/MenuPanel/Start", "click Canvas/CarPanel/SelectCar", "wait 1.2"),
            new[] { Key.W, Key.D });
        foreach (var level in new[] { "Level_1" }.Concat(BuildList.NamedLevels))
            yield return new(level, Enter("scene " + level, "wait 1"), new[] { Key.W });
        yield return new("Proving_Ground", Enter("scene Proving_Ground", "wait 1"), new[] { Key.W });
        // The car first settles into its circle in the pit (and the solver's contact lists grow to it).
        yield return new("mud pit, four wheels digging", Enter("scene Level_Desert_FreeMode", "frames 5"), new[] { Key.W, Key.D }, IntoTheMudPit, 3f);
    }

    /// <summary>The car at the edge of the desert park's mud pit, heading in, so that a held turn circles inside it.</summary>
    static void IntoTheMudPit(EngineHost host)
    {
        var car = host.Objects.FindObjectOfType<PlayManager>()?.playerObj;
        var pit = host.Objects.FindObjectOfType<TerrainDeformer>();
        if (car == null || pit == null) return;
        var corner = pit.transform.position;
        car.transform.SetPositionAndRotation(corner + new Vector3(4f, 0.9f, StuntProps.MudSize * 0.5f), Rot.Euler(0f, 90f, 0f));
        if (car.GetComponent<Rigidbody>() is { } rb) { rb.velocity = Vector3.Zero; rb.angularVelocity = Vector3.Zero; }
    }

    public static int Run(int frames, int? quality, string? only, TextWriter output, TextWriter errors)
    {
        var levels = quality is { } q ? new[] { q } : TableLevels;
        using var bench = BenchWindow.Open("scenes", "the scene benchmark", errors);
        if (bench == null) return 1;
        var (host, window, runner) = (bench.host, bench.window, bench.runner);
        using var bare = new BareReplay(window);
        output.WriteLine($"scenes at {host.Screen.width}x{host.Screen.height}, {frames} frames each after a second's run-in (the mud pit's three); load {Load()}");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {"scene",-30} {"quality",-9} {"mean",7} {"p99",7} {"tris",8} {"draws",6} {"bytes/f",8} {"alloc f",7} {"bare 3D",7} {"bare dr",7} {"ratio 3D",8} {"bare+ui",7} {"ratio",6}"));
        foreach (var c in Cases())
        {
            if (only != null && !only.Split('|').Any(part => c.name.Contains(part, StringComparison.OrdinalIgnoreCase))) continue;
            foreach (int level in levels)
            {
                var row = Measure(bench, bare, c, level, frames);
                output.WriteLine(row);
                output.Flush();
            }
        }
        output.WriteLine($"load {Load()}; errors logged: {host.errors.Count}");
        foreach (var e in host.errors.Take(3)) errors.WriteLine("  " + e);
        return host.errors.Count == 0 ? 0 : 1;
    }

    static string Measure(BenchWindow bench, BareReplay bare, Case c, int level, int frames)
    {
        var (host, window, runner) = (bench.host, bench.window, bench.runner);
        bench.AtQuality(level);
        if (runner.Run(c.enter) != 0) return $"  {c.name}: its script failed";
        c.place?.Invoke(host);
        foreach (var k in c.held) host.Input.Push(InputEvent.Down(k));
        void Frame() { window.BeginFrame(host); host.Step(1f / 60f); }
        for (int i = 0; i < (int)(c.runIn * 60f); i++) Frame();
        GC.Collect();
        var game = new double[frames];
        var bareMs = new double[frames];
        var bareUiMs = new double[frames];
        long bytes = 0;
        int allocating = 0;
        long tris = 0, draws = 0, bareDraws = 0;
        for (int i = 0; i < frames; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            Frame();
            game[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long a = GC.GetAllocatedBytesForCurrentThread() - a0;
            bytes += a;
            if (a > 0) allocating++;
            var (d, t) = window.lastFrameCounts;
            draws += d;
            tris += t;
            bare.withInterface = false;
            bareMs[i] = bare.DrawLastFrame();
            bareDraws += bare.drawCalls;
            bare.withInterface = true;
            bareUiMs[i] = bare.DrawLastFrame();
        }
        foreach (var k in c.held) host.Input.Push(InputEvent.Up(k));
        host.Step(1f / 60f);
        double mean = game.Average(), bareMean = bareMs.Average(), bareUiMean = bareUiMs.Average();
        return string.Create(CultureInfo.InvariantCulture,
            $"  {c.name,-30} {host.Quality.currentName,-9} {mean,7:0.00} {P99(game),7:0.00} {tris / frames,8} {draws / frames,6} {bytes / (double)frames,8:0} {allocating,7} {bareMean,7:0.00} {bareDraws / frames,7} {mean / bareMean,8:0.00} {bareUiMean,7:0.00} {mean / bareUiMean,6:0.00}");
    }

    internal static double P99(double[] ms)
    {
        var sorted = (double[])ms.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
    }

    /// <summary>The machine's load averages (other work on a shared machine slows every figure).</summary>
    internal static string Load()
    {
        try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "unknown"; }
    }
}
