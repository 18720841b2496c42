using Microsoft.Data.Sqlite;

namespace Rutline.Window.Tests;

/// <summary>A window test's own profile folder, made for each test and removed after it.</summary>
public abstract class ProfileFolder : IDisposable
{
    protected readonly string _dir;

    protected ProfileFolder(string name)
    {
        _dir = Path.Combine(Path.GetTempPath(), "rutline-window-" + name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        // The profile's database keeps its file open in the connection pool until the pool lets it go.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
