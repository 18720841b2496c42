using System.Diagnostics;
using Rutline.Engine;
using Rutline.Raylib;

namespace Rutline.Window.Tests;

/// <summary>A host drawn in a real window, stepped frame by frame while xdotool plays the player's part.</summary>
internal sealed class WindowGame(EngineHost host, RaylibWindow window)
{
    public readonly EngineHost host = host;
    public long id;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    void Frame() => host.Step(window.BeginFrame(host));

    /// <summary>Runs xdotool while frames keep drawing (the events land between frames, as a player's would).</summary>
    public void Do(params string[] args)
    {
        using var p = XServer.Xdotool(args);
        var deadline = Stopwatch.StartNew();
        while (!p.HasExited)
        {
            Frame();
            Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(30), "xdotool did not finish");
        }
        Assert.True(p.ExitCode == 0, "xdotool failed: " + p.StandardError.ReadToEnd());
        Frames(3);
    }

    /// <summary>A control's centre in window pixels from the top left.</summary>
    public (string x, string y) At(string path)
    {
        var go = host.Objects.Find(path) ?? throw new InvalidOperationException("no object " + path);
        var c = host.Ui.CenterOf(go) ?? throw new InvalidOperationException(path + " has no place on the screen");
        return (((int)c.X).ToString(), ((int)(host.Screen.height - c.Y)).ToString());
    }

    /// <summary>A click held for a few frames, as a hand clicks; or a quick one, down and up between two frames.</summary>
    public void Click(string path, bool quick = false)
    {
        var (x, y) = At(path);
        string w = id.ToString();
        if (quick) Do("mousemove", "--window", w, x, y, "sleep", "0.05", "click", "1");
        else Do("mousemove", "--window", w, x, y, "sleep", "0.05", "mousedown", "1", "sleep", "0.2", "mouseup", "1");
    }
}
