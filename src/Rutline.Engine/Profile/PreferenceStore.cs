using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Rutline.Engine;

/// <summary>
/// The player profile: integer and text values under case-sensitive keys. Every set is visible to the next get at
/// once; the writes of a frame are committed to the SQLite file together at the end of that frame, so a killed
/// process loses at most the frame that was running. Reading a key as the other type gives the default.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    readonly record struct Value(bool isText, int number, string? text);

    readonly record struct Op(bool deleteAll, string? key, Value value);

    public const string FileName = "profile.db";

    readonly Dictionary<string, Value> _cache = new(StringComparer.Ordinal);
    readonly List<Op> _pending = new();
    readonly EngineLog? _log;
    SqliteConnection? _db;

    /// <summary>Where the profile is kept; null for a profile in memory only.</summary>
    public string? path { get; }

    /// <summary>Set when the stored file could not be used; the game then runs on a fresh or memory profile.</summary>
    public string? problem { get; private set; }

    /// <summary>The name the unreadable file was kept under, when one was set aside.</summary>
    public string? setAsidePath { get; private set; }

    public int count => _cache.Count;

    /// <summary>A profile kept in memory only (tests, and the fallback when no file can be written).</summary>
    public PreferenceStore() { }

    /// <summary>Opens (or creates) the profile database in a folder.</summary>
    public PreferenceStore(string directory, EngineLog? log = null, TextWriter? errors = null)
    {
        _log = log;
        Directory.CreateDirectory(directory);
        path = Path.Combine(directory, FileName);
        try
        {
            Open();
        }
        catch (SqliteException e) when (IsCorrupt(e))
        {
            SetAside(e.Message, errors);
        }
        catch (CorruptProfileException e)
        {
            SetAside(e.Message, errors);
        }
        catch (SqliteException e)
        {
            CloseQuietly();
            _cache.Clear();
            problem = $"The profile at {path} cannot be opened ({e.Message}); this run keeps its progress in memory only.";
            Report(problem, errors);
        }
    }

    sealed class CorruptProfileException(string message) : Exception(message);

    static bool IsCorrupt(SqliteException e) => e.SqliteErrorCode is 11 or 26; // SQLITE_CORRUPT, SQLITE_NOTADB

    void Open()
    {
        _db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        _db.Open();
        Exec("PRAGMA busy_timeout=3000");
        using (var check = _db.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check";
            var r = check.ExecuteScalar() as string;
            if (r != "ok") throw new CorruptProfileException($"integrity check failed: {r}");
        }
        Exec("PRAGMA journal_mode=WAL");
        Exec("PRAGMA synchronous=NORMAL");
        Exec("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, is_text INTEGER NOT NULL, number INTEGER, text TEXT) WITHOUT ROWID");
        using var cmd = _db.CreateCommand();
        cmd.CommandText = "SELECT key, is_text, number, text FROM prefs";
        try
        {
            using var rd = cmd.ExecuteReader();
            while (rd.Read())
            {
                string key = rd.GetString(0);
                bool isText = rd.GetInt64(1) != 0;
                if (isText) _cache[key] = new Value(true, 0, rd.IsDBNull(3) ? "" : rd.GetString(3));
                else _cache[key] = new Value(false, (int)Math.Clamp(rd.IsDBNull(2) ? 0L : rd.GetInt64(2), int.MinValue, int.MaxValue), null);
            }
        }
        catch (Exception e) when (e is InvalidCastException or SqliteException { SqliteErrorCode: 1 })
        {
            throw new CorruptProfileException($"the prefs table is not a profile table ({e.Message})");
        }
    }

    void SetAside(string reason, TextWriter? errors)
    {
        CloseQuietly();
        _cache.Clear();
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = path + ".corrupt-" + stamp;
        for (int n = 1; File.Exists(target); n++) target = path + ".corrupt-" + stamp + "-" + n;
        File.Move(path!, target);
        foreach (var side in new[] { "-wal", "-shm" })
            if (File.Exists(path + side)) File.Move(path + side, target + side);
        setAsidePath = target;
        problem = $"The profile at {path} is not a readable profile database ({reason}). It was kept as {target}; starting on a fresh profile.";
        Report(problem, errors);
        Open();
    }

    void Report(string message, TextWriter? errors)
    {
        (errors ?? Console.Error).WriteLine("rutline: " + message);
        _log?.Error(message);
    }

    void Exec(string sql)
    {
        using var c = _db!.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    void CloseQuietly()
    {
        try { _db?.Dispose(); } catch (SqliteException) { }
        _db = null;
        SqliteConnection.ClearAllPools();
    }

    // ------------------------------------------------------------- the operations the game uses

    public int GetInt(string key, int defaultValue = 0)
        => _cache.TryGetValue(key, out var v) && !v.isText ? v.number : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var v = new Value(false, value, null);
        _cache[key] = v;
        _pending.Add(new Op(false, key, v));
    }

    public string GetString(string key, string defaultValue = "")
        => _cache.TryGetValue(key, out var v) && v.isText ? v.text! : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var v = new Value(true, 0, value ?? "");
        _cache[key] = v;
        _pending.Add(new Op(false, key, v));
    }

    public bool HasKey(string key) => _cache.ContainsKey(key);

    /// <summary>Removes every key of the profile.</summary>
    public void DeleteAll()
    {
        _cache.Clear();
        _pending.Clear();
        _pending.Add(new Op(true, null, default));
    }

    /// <summary>True when the key holds text (false for integers and absent keys).</summary>
    public bool IsText(string key) => _cache.TryGetValue(key, out var v) && v.isText;

    public IEnumerable<string> keys => _cache.Keys;

    /// <summary>Writes everything set since the last commit in one transaction (the host calls it every frame).</summary>
    public void Commit()
    {
        if (_pending.Count == 0 || _db == null)
        {
            _pending.Clear();
            return;
        }
        using var tx = _db.BeginTransaction();
        using var set = _db.CreateCommand();
        set.Transaction = tx;
        set.CommandText = "INSERT INTO prefs(key, is_text, number, text) VALUES($k, $t, $n, $s) ON CONFLICT(key) DO UPDATE SET is_text = excluded.is_text, number = excluded.number, text = excluded.text";
        var pk = set.Parameters.Add("$k", SqliteType.Text);
        var pt = set.Parameters.Add("$t", SqliteType.Integer);
        var pn = set.Parameters.Add("$n", SqliteType.Integer);
        var ps = set.Parameters.Add("$s", SqliteType.Text);
        foreach (var op in _pending)
        {
            if (op.deleteAll)
            {
                using var del = _db.CreateCommand();
                del.Transaction = tx;
                del.CommandText = "DELETE FROM prefs";
                del.ExecuteNonQuery();
                continue;
            }
            pk.Value = op.key;
            pt.Value = op.value.isText ? 1 : 0;
            pn.Value = op.value.isText ? DBNull.Value : op.value.number;
            ps.Value = op.value.isText ? op.value.text : DBNull.Value;
            set.ExecuteNonQuery();
        }
        tx.Commit();
        _pending.Clear();
    }

    public void Dispose()
    {
        try { Commit(); }
        finally { CloseQuietly(); }
    }

    /// <summary>The profile folder: --profile, else the user's data folder for Rutline on this system.</summary>
    public static string DefaultDirectory()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Rutline");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", "Rutline");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "rutline");
    }
}
