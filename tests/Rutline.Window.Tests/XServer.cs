using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Rutline.Window.Tests;

/// <summary>A test that needs an X display and xdotool; it skips cleanly anywhere else.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        Skip = XServer.SkipReason;
    }
}

/// <summary>A table of window cases; skips like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        Skip = XServer.SkipReason;
    }
}

/// <summary>Real input for a real window: xdotool for the pointer and keys, libX11 for the close button.</summary>
internal static class XServer
{
    public static string? SkipReason => Available ? null : "needs an X display and xdotool (xvfb-run -a dotnet test)";

    public static bool Available { get; } = OperatingSystem.IsLinux()
        && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        && (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "xdotool")));

    /// <summary>Starts xdotool with the given commands; the caller keeps drawing frames until it exits.</summary>
    public static Process Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    /// <summary>The id of the first visible window with exactly this title, or 0.</summary>
    public static long FindWindow(string title)
    {
        using var p = Xdotool("search", "--onlyvisible", "--name", "^" + title + "$");
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            if (long.TryParse(line.Trim(), out long id)) return id;
        return 0;
    }

    /// <summary>The size of the X screen in pixels.</summary>
    public static (int width, int height) ScreenSize()
    {
        using var p = Xdotool("getdisplaygeometry");
        var parts = p.StandardOutput.ReadToEnd().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        p.WaitForExit();
        return (int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>What the close button of a window manager does: asks the window to close (WM_DELETE_WINDOW).</summary>
    public static unsafe void RequestClose(long window)
    {
        IntPtr display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) throw new InvalidOperationException("the X display cannot be opened");
        try
        {
            // An XClientMessageEvent inside the 192-byte XEvent union (64-bit layout).
            var ev = stackalloc long[24];
            for (int i = 0; i < 24; i++) ev[i] = 0;
            ((int*)ev)[0] = ClientMessage;
            ev[3] = (long)display;
            ev[4] = window;
            ev[5] = (long)XInternAtom(display, "WM_PROTOCOLS", false);
            ((int*)ev)[12] = 32;
            ev[7] = (long)XInternAtom(display, "WM_DELETE_WINDOW", false);
            ev[8] = 0; // CurrentTime
            XSendEvent(display, (IntPtr)window, false, 0, (IntPtr)ev);
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    const int ClientMessage = 33;

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, long mask, IntPtr ev);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
}
