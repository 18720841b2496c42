/*
 * Measures the managed memory allocated while a real, hidden window draws the garage's test drive,
 * and fails on a single byte. A script starts the drive, held keys keep the car circling, 60
 * frames pass unmeasured, and the next 300 are measured one by one.
 */
using Rutline.Engine;
using Rutline.Raylib;

namespace Rutline.Window.Tests;

/// <summary>Driving in a window draws its frames without allocating, the window's drawing included.</summary>
public sealed class DrivingAllocationWindowTests() : ProfileFolder("alloc")
{
    // About six seconds: the garage's test drive, circling, until the view has swept round the showroom's things.
    [WindowFact]
    public void CirclingOnTheTestDrive_AllocatesNothingPerFrame()
    {
        using var host = Rutline.Program.CreateHost(_dir, headless: false, dev: false, logEcho: null);
        using var window = new RaylibWindow(_dir);
        window.Open(host, new WindowOptions { width = 1280, height = 720, vsync = false, hidden = true });
        var runner = new ScriptRunner(host, TextWriter.Null, TextWriter.Null) { beforeFrame = () => window.BeginFrame(host) };
        Assert.Equal(0, runner.Run(new[]
        {
            "pref set start_game 1", "pref set OneGame 1", "pref set car0_buy 1", "pref set Quality 0",
            "scene 0", "frames 2", "click Canvas/MenuPanel/Start", "click Canvas/CarPanel/SelectCar", "wait 1.2",
        }));
        // Neither key is released, so the car keeps driving and turning through the measured
        // frames.
        host.Input.Push(InputEvent.Down(Key.W));
        host.Input.Push(InputEvent.Down(Key.D));
        // Work done once, such as first-use caches and JIT compilation, gets these frames to
        // finish before counting starts.
        for (int i = 0; i < 60; i++) host.Step(window.BeginFrame(host));

        long total = 0;
        int allocating = 0;
        for (int i = 0; i < 300; i++)
        {
            // The counter covers the current thread, so allocations on other threads are not seen.
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(window.BeginFrame(host));
            long a = GC.GetAllocatedBytesForCurrentThread() - before;
            total += a;
            if (a > 0) allocating++;
        }
        Assert.True(total == 0, $"{total} B in {allocating} of 300 frames");
        Assert.Empty(host.errors);
    }
}
