using System.Globalization;
using System.Text;

namespace Rutline.Engine;

/// <summary>
/// The diagnostic log: lines go to rutline.log in the profile folder and, in script mode, to stderr prefixed
/// "log: ". Nothing in the game reads it back. Lines are written at the end of each frame; when the file cannot
/// take them (a full disk) they wait in memory, the oldest dropped past <see cref="MaxWaiting"/>, and are written
/// once it can, with a line saying how many were lost. Writing the log never throws.
/// </summary>
public sealed class EngineLog : IDisposable
{
    /// <summary>Lines kept while the file cannot be written.</summary>
    public const int MaxWaiting = 2000;
    /// <summary>Seconds between two tries while the file cannot be written.</summary>
    const double RetrySeconds = 1.0;

    readonly TextWriter? _echo;
    readonly Func<double> _clock;
    readonly List<string> _recent = new();
    readonly List<string> _waiting = new();
    readonly StringBuilder _text = new();
    byte[] _bytes = Array.Empty<byte>();
    FileStream? _file;
    int _dropped;
    bool _failing;
    double _nextTry;

    /// <summary>How many recent lines are kept in memory (tests read them).</summary>
    public int keepRecent = 200;

    public string? filePath { get; }

    public EngineLog(string? directory, TextWriter? echo, Func<double> clock)
    {
        _echo = echo;
        _clock = clock;
        if (directory == null) return;
        try
        {
            Directory.CreateDirectory(directory);
            filePath = Path.Combine(directory, "rutline.log");
            if (File.Exists(filePath) && new FileInfo(filePath).Length > 2_000_000)
                File.Move(filePath, filePath + ".old", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            (echo ?? Console.Error).WriteLine($"rutline: the log file cannot be written ({e.Message})");
            filePath = null;
            return;
        }
        _waiting.Add($"--- Rutline started {DateTime.UtcNow.ToString("u", CultureInfo.InvariantCulture)}");
        Flush();
    }

    public IReadOnlyList<string> recent => _recent;

    public void Log(object? message) => Write("", message);
    public void LogWarning(object? message) => Write("warning: ", message);
    public void LogError(object? message) => Write("error: ", message);

    public void Info(string message) => Write("", message);
    public void Warning(string message) => Write("warning: ", message);
    public void Error(string message) => Write("error: ", message);

    void Write(string level, object? message)
    {
        string text = level + (message?.ToString() ?? "null");
        if (_recent.Count >= keepRecent) _recent.RemoveAt(0);
        _recent.Add(text);
        if (filePath != null)
        {
            if (_waiting.Count >= MaxWaiting)
            {
                _waiting.RemoveAt(0);
                _dropped++;
            }
            _waiting.Add(string.Create(CultureInfo.InvariantCulture, $"[{_clock():0.000}] {text}"));
        }
        _echo?.WriteLine("log: " + text);
    }

    /// <summary>Writes the waiting lines to the file (the host calls it at the end of every frame).</summary>
    public void Flush()
    {
        if (_waiting.Count == 0 || filePath == null) return;
        if (_failing && _clock() < _nextTry) return;
        _text.Clear();
        if (_dropped > 0) _text.Append("(").Append(_dropped).Append(" log line(s) were lost while the log could not be written)\n");
        foreach (var line in _waiting) _text.Append(line).Append('\n');
        int size = Encoding.UTF8.GetMaxByteCount(_text.Length);
        if (_bytes.Length < size) _bytes = new byte[Math.Max(size, _bytes.Length * 2)];
        int n = Encoding.UTF8.GetBytes(_text.ToString(), 0, _text.Length, _bytes, 0);
        long end = -1;
        try
        {
            _file ??= new FileStream(filePath, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite, 1);
            end = _file.Seek(0, SeekOrigin.End);
            _file.Write(_bytes, 0, n);
            _file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No half line stays behind: the file is cut back to where this write began.
            try { if (end >= 0) _file?.SetLength(end); } catch (IOException) { }
            try { _file?.Dispose(); } catch (IOException) { }
            _file = null;
            _nextTry = _clock() + RetrySeconds;
            if (!_failing) (_echo ?? Console.Error).WriteLine($"rutline: the log file cannot be written ({e.Message}); its lines wait until it can.");
            _failing = true;
            return;
        }
        _waiting.Clear();
        _dropped = 0;
        _failing = false;
    }

    public void Dispose()
    {
        _nextTry = 0;
        Flush();
        try { _file?.Dispose(); } catch (IOException) { }
        _file = null;
    }
}
