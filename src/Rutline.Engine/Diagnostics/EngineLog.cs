using System.Globalization;
using System.Text;

namespace Rutline.Engine;

/// <summary>
/// The diagnostic log: lines go to rutline.log in the profile folder and, in script mode, to stderr prefixed
/// "log: ". Nothing in the game reads it back.
/// </summary>
public sealed class EngineLog : IDisposable
{
    readonly StreamWriter? _file;
    readonly TextWriter? _echo;
    readonly Func<double> _clock;
    readonly List<string> _recent = new();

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
            _file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false));
            _file.WriteLine($"--- Rutline started {DateTime.UtcNow.ToString("u", CultureInfo.InvariantCulture)}");
        }
        catch (IOException e)
        {
            (echo ?? Console.Error).WriteLine($"rutline: the log file cannot be written ({e.Message})");
            _file = null;
        }
        catch (UnauthorizedAccessException e)
        {
            (echo ?? Console.Error).WriteLine($"rutline: the log file cannot be written ({e.Message})");
            _file = null;
        }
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
        _file?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[{_clock():0.000}] {text}"));
        _echo?.WriteLine("log: " + text);
    }

    public void Flush() => _file?.Flush();

    public void Dispose()
    {
        _file?.Flush();
        _file?.Dispose();
    }
}
