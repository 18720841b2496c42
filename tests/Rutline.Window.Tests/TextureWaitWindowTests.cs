using Rutline.Engine;
using Rutline.Raylib;

namespace Rutline.Window.Tests;

/// <summary>
/// A level entered after a big scene draws its textures without making the rasteriser wait for its drawing. The
/// software rasteriser's drawing threads sleep a few times per pass; a texture whose smaller levels the driver drew
/// made every frame that bound it wait for all the drawing before it, and the threads slept ten times as often.
/// </summary>
public sealed class TextureWaitWindowTests() : ProfileFolder("waits")
{
    [WindowFact]
    public void Level1AfterTheDesert_StopsTheRasteriserNoMoreThanAFewTimesAFrame()
    {
        using var host = Rutline.Program.CreateHost(_dir, headless: false, dev: false, logEcho: null);
        using var window = new RaylibWindow(_dir);
        window.Open(host, new WindowOptions { width = 1280, height = 720, vsync = false, hidden = true });
        host.Quality.SetQualityLevel(2);
        var runner = new ScriptRunner(host, TextWriter.Null, TextWriter.Null) { beforeFrame = () => window.BeginFrame(host) };
        Assert.Equal(0, runner.Run(new[]
        {
            "pref set start_game 1", "pref set OneGame 1", "pref set car0_buy 1",
            "scene Level_Desert_OneSide", "frames 2", "scene Level_1", "frames 60",
        }));
        var thread = RasteriserThread();
        if (thread == null) return; // not the software rasteriser: nothing to count

        long before = Sleeps(thread);
        for (int i = 0; i < 60; i++) host.Step(window.BeginFrame(host));
        double perFrame = (Sleeps(thread) - before) / 60.0;

        // About 2-3 passes of 2-3 sleeps a frame; after the desert the driver's mipmaps made it 80-100.
        Assert.True(perFrame < 25, $"the rasteriser slept {perFrame:0.0} times a frame");
        Assert.Empty(host.errors);
    }

    static string? RasteriserThread()
        => Directory.GetDirectories("/proc/self/task").FirstOrDefault(t => File.ReadAllText(Path.Combine(t, "comm")).Trim() == "llvmpipe-0");

    static long Sleeps(string thread)
        => long.Parse(File.ReadLines(Path.Combine(thread, "status")).First(l => l.StartsWith("voluntary_ctxt_switches")).Split('\t')[1]);
}
