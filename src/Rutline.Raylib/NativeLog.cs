using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Rutline.Engine;

namespace Rutline.Raylib;

/// <summary>
/// The native libraries' own messages go to the game's log, not to the terminal: the window library's trace log
/// (its warnings and errors, each distinct line once), and what the sound system writes on stderr while the audio
/// device opens (on a machine without a sound card, a page of errors), caught and kept as one log entry of its
/// distinct lines.
/// </summary>
internal static unsafe class NativeLog
{
    static EngineLog? _log;
    static int _mainThread;
    static readonly ConcurrentQueue<string> _later = new();
    static readonly HashSet<string> _seen = new();

    /// <summary>Sends the window library's warnings and errors to <paramref name="log"/> from now on.</summary>
    public static void Route(EngineLog log)
    {
        _log = log;
        _mainThread = Environment.CurrentManagedThreadId;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetTraceLogCallback(&OnTrace);
    }

    /// <summary>Writes the messages that came from other threads (the log is the main thread's); once a frame.</summary>
    public static void Drain()
    {
        while (_later.TryDequeue(out var line)) Write(line);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            string line = (level >= (int)TraceLogLevel.Error ? "error: " : "warning: ") + "window library: " + message;
            if (Environment.CurrentManagedThreadId == _mainThread) Write(line);
            else _later.Enqueue(line);
        }
        catch
        {
            // A message that cannot be read is dropped; the library must not see an exception.
        }
    }

    static void Write(string line)
    {
        if (_log == null || !_seen.Add(line)) return;
        if (line.StartsWith("error: ", StringComparison.Ordinal)) _log.Error(line["error: ".Length..]);
        else _log.Warning(line["warning: ".Length..]);
    }

    /// <summary>
    /// Runs <paramref name="action"/> with the process's stderr caught (on Linux and macOS), and logs what the native
    /// code wrote there as one warning. Elsewhere, or if the stream cannot be redirected, it just runs it.
    /// </summary>
    public static void CatchStderr(string what, Action action)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            action();
            return;
        }
        int* pipe = stackalloc int[2];
        int saved = Libc.dup(2);
        if (saved < 0 || Libc.pipe(pipe) != 0)
        {
            if (saved >= 0) Libc.close(saved);
            action();
            return;
        }
        var caught = new MemoryStream();
        int readEnd = pipe[0];
        // Read while the action runs, so a chatty library never fills the pipe and blocks.
        var reader = new Thread(() =>
        {
            var buffer = new byte[4096];
            fixed (byte* b = buffer)
                for (nint n; (n = Libc.read(readEnd, b, buffer.Length)) > 0;) caught.Write(buffer, 0, (int)n);
        }) { IsBackground = true, Name = "stderr catcher" };
        reader.Start();
        Libc.dup2(pipe[1], 2);
        Libc.close(pipe[1]);
        try
        {
            action();
        }
        finally
        {
            // Putting stderr back closes the pipe's last write end: the reader sees its end and stops.
            Libc.dup2(saved, 2);
            Libc.close(saved);
            reader.Join(2000);
            Libc.close(readEnd);
        }
        // Each distinct line once, in the order they came (the sound system says the same of every device it tries).
        var lines = Encoding.UTF8.GetString(caught.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Distinct().ToArray();
        if (lines.Length > 0) _log?.Warning($"{what} wrote on stderr:\n  " + string.Join("\n  ", lines));
    }

    static class Libc
    {
        [DllImport("libc")] public static extern int dup(int fd);
        [DllImport("libc")] public static extern int dup2(int fd, int to);
        [DllImport("libc")] public static extern int pipe(int* fds);
        [DllImport("libc")] public static extern int close(int fd);
        [DllImport("libc")] public static extern nint read(int fd, byte* buffer, nint count);
    }
}
