using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Rutline.Engine;
using Rutline.Game;
using Rutline.Game.Scenes;
using Rutline.Raylib;

namespace Rutline;

/// <summary>
/// The eleven showroom cars in a window, each quality level asked for: all of them lined up in the garage's hall
/// (once as they come, once with a full body kit), each on the showroom's turntable through the showroom's own
/// camera, and each driven on the first level and seen from the chase camera, braking. Prints the frame time,
/// triangles and draw calls of every view; with a shots folder it writes each view as a PNG there.
/// </summary>
public static class CarBenchmark
{
    static readonly string[] Played = { "pref set start_game 1", "pref set OneGame 1", "pref set car0_buy 1" };

    public static int Run(int frames, int? quality, string? only, string? shots, TextWriter output, TextWriter errors)
    {
        var levels = quality is { } q ? new[] { q } : new[] { 2, 5 };
        using var bench = BenchWindow.Open("cars", "the car benchmark", errors);
        if (bench == null) return 1;
        var (host, window, runner) = (bench.host, bench.window, bench.runner);
        output.WriteLine($"cars at {host.Screen.width}x{host.Screen.height}, {frames} frames a view; load {SceneBenchmark.Load()}");
        output.WriteLine($"  {"view",-34} {"quality",-9} {"mean",7} {"p99",7} {"tris",8} {"draws",6}");
        foreach (int level in levels)
        {
            string tag = host.Quality.names[level].Replace(" ", "").ToLowerInvariant();
            // A view is measured when its name holds the filter; a family of views is entered when one of them may be.
            bool Wanted(string name) => only == null || name.Contains(only, StringComparison.OrdinalIgnoreCase)
                || only.Contains(name, StringComparison.OrdinalIgnoreCase);
            void View(string name, string file)
            {
                if (!Wanted(name)) return;
                output.WriteLine(Measure(host, window, name, frames));
                output.Flush();
                if (shots != null && window.SaveScreenshot(Path.Combine(shots, $"{file}-{tag}.png")) is { } problem)
                    errors.WriteLine($"rutline: {file}: {problem}");
            }
            if (Wanted("showroom, car")) Enter(bench, level, "scene 0", "frames 2", "click Canvas/MenuPanel/Start", "frames 2");
            for (int i = 0; i < CarCatalog.ShowroomCount; i++)
            {
                if (!Wanted("showroom, car")) break;
                if (i > 0) runner.Run(new[] { "call MenuScript.NextCar", "frames 20" });
                View($"showroom, car {i}", $"showroom-{i:00}");
            }
            if (Wanted("cars in the hall") || Wanted("cars with body kits"))
            {
            Enter(bench, level, "scene 0", "frames 2");
            var lineup = LineUp(host);
            View("eleven cars in the hall", "lineup");
            foreach (var car in lineup) FullKit(car);
            host.Step(1f / 60f);
            View("eleven cars with body kits", "lineup-kits");
            }
            for (int i = 0; i < CarCatalog.ShowroomCount; i++)
            {
                if (!Wanted($"chase view, car {i}, braking")) continue;
                Enter(bench, level);
                MenuScript.CarIndex = i;
                runner.Run(new[] { "scene Level_1", "wait 1.5", "hold W 2.5", "hold S 0.25" });
                host.Input.Push(InputEvent.Down(Key.S));
                View($"chase view, car {i}, braking", $"chase-{i:00}");
                host.Input.Push(InputEvent.Up(Key.S));
            }
        }
        output.WriteLine($"load {SceneBenchmark.Load()}; errors logged: {host.errors.Count}");
        foreach (var e in host.errors.Take(3)) errors.WriteLine("  " + e);
        return host.errors.Count == 0 ? 0 : 1;
    }

    static void Enter(BenchWindow bench, int level, params string[] script)
    {
        bench.AtQuality(level);
        bench.runner.Run(Played.Concat(script).ToArray());
    }

    /// <summary>
    /// The eleven cars in two staggered rows on the hall's floor, turned three quarters to a camera of their own, with
    /// the garage's menus out of the way.
    /// </summary>
    static List<GameObject> LineUp(EngineHost host)
    {
        foreach (var c in host.Objects.FindObjectsOfType<Canvas>()) c.gameObject.SetActive(false);
        // The turntable's own car stands where the rows are.
        foreach (var v in host.Objects.FindObjectsOfType<Rutline.Vehicles.VehicleController>()) v.gameObject.SetActive(false);
        var cars = new List<GameObject>();
        for (int i = 0; i < CarCatalog.ShowroomCount; i++)
        {
            int row = i < 6 ? 0 : 1;
            float x = row == 0 ? (i - 2.5f) * 4.1f : (i - 6 - 2f) * 4.1f;
            var at = new Vector3(x, 0.02f, row == 0 ? -4.5f : 2.5f);
            var car = host.Instantiate(CarCatalog.Showroom(host, i, CarDecor.OnDisplay), at, Rot.Euler(0f, 205f, 0f));
            foreach (var v in car.GetComponentsInChildren<Rutline.Vehicles.VehicleController>(includeInactive: true)) v.enabled = false;
            foreach (var b in car.GetComponentsInChildren<Rigidbody>(includeInactive: true)) b.isKinematic = true;
            cars.Add(car);
        }
        var eye = new GameObject(host, "LineupCamera");
        eye.transform.position = new Vector3(0f, 6f, -19.5f);
        eye.transform.LookAt(new Vector3(0f, 0.4f, -0.5f));
        var cam = eye.AddComponent<Camera>();
        cam.depth = 50f;
        cam.fieldOfView = 48f;
        host.Step(1f / 60f);
        return cars;
    }

    /// <summary>The last variant of every body-kit family and the tallest wing.</summary>
    static void FullKit(GameObject car)
    {
        var s = car.GetComponent<CarKitSlots>();
        if (s == null) return;
        foreach (var family in new[] { s.bodies, s.bumpersF, s.bumpersR, s.sidePanels, s.mirrors, s.spoilers })
            for (int v = 0; v < family.Length; v++) family[v].SetActive(v == family.Length - 1);
    }

    static string Measure(EngineHost host, RaylibWindow window, string name, int frames)
    {
        var ms = new double[frames];
        long tris = 0, draws = 0;
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            window.BeginFrame(host);
            host.Step(1f / 60f);
            ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var (d, t) = window.lastFrameCounts;
            draws += d;
            tris += t;
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"  {name,-34} {host.Quality.currentName,-9} {ms.Average(),7:0.00} {SceneBenchmark.P99(ms),7:0.00} {tris / frames,8} {draws / frames,6}");
    }
}
