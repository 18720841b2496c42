using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Rutline.Engine;

/// <summary>The ids of the notices the profile posts on the host's <see cref="NoticeBoard"/>.</summary>
public static class ProfileNotice
{
    /// <summary>Saving fails (a full disk, a file another program holds, a broken file); the text says what happens next.</summary>
    public const string Unsaved = "profile.unsaved";
    /// <summary>The stored profile could not be read: it was kept aside and a fresh profile started.</summary>
    public const string SetAside = "profile.set-aside";
    /// <summary>The profile folder cannot be written: this run keeps its progress in memory only.</summary>
    public const string MemoryOnly = "profile.memory-only";
    /// <summary>Another running game writes this profile: this one reads it and saves nothing.</summary>
    public const string SecondInstance = "profile.second-instance";

    /// <summary>The kinds of message the notices carry, with the details each names (in this order).</summary>
    public static class Kind
    {
        /// <summary>Another game holds the profile: the folder.</summary>
        public const string HeldByAnother = "held-by-another";
        /// <summary>The profile cannot be opened: the file, the reason.</summary>
        public const string CannotOpen = "cannot-open";
        /// <summary>The folder cannot be written: the folder, the system's reason.</summary>
        public const string FolderUnwritable = "folder-unwritable";
        /// <summary>The profile cannot be read nor kept aside: the file, why it cannot be read, why it cannot be moved.</summary>
        public const string UnreadableStays = "unreadable-stays";
        /// <summary>The profile was kept aside: the file, why it cannot be read, where it was kept.</summary>
        public const string KeptAside = "kept-aside";
        /// <summary>No fresh profile can be made: the file, the reason.</summary>
        public const string FreshFailed = "fresh-failed";
        /// <summary>Saving fails for now and is tried again: the disk is full / another program holds the file / a disk error (its text).</summary>
        public const string DiskFull = "disk-full", FileHeld = "file-held", DiskError = "disk-error";
        /// <summary>Saving failed for good: the reason.</summary>
        public const string SaveGivenUp = "save-given-up";
    }
}

/// <summary>
/// The player profile: integer and text values under case-sensitive keys. Every set is visible to the next get at
/// once; the writes of a frame are committed to the SQLite file together at the end of that frame, so a killed
/// process loses at most the frame that was running. Reading a key as the other type gives the default.
/// One running game writes a profile folder (it holds <see cref="LockFileName"/> locked); a second one reads the
/// profile and keeps its own changes in memory. A save that fails (a full disk, the file held by another program)
/// keeps every change and is tried again until it succeeds; one that cannot succeed is reported and the run goes on
/// in memory. Problems are told on the error writer, in the log and as notices for the player.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    readonly record struct Value(bool isText, int number, string? text);

    public const string FileName = "profile.db";
    public const string LockFileName = "profile.lock";

    /// <summary>Milliseconds a save waits for another program's lock on the file before it tries again later.</summary>
    const int BusyWaitMs = 20;
    /// <summary>Seconds between two tries while saving fails for a passing reason.</summary>
    const double RetrySeconds = 0.25;
    /// <summary>Seconds another program may hold the file before the player is told.</summary>
    const double BusyGraceSeconds = 1.0;

    readonly Dictionary<string, Value> _cache = new(StringComparer.Ordinal);
    readonly Dictionary<string, Value> _dirty = new(StringComparer.Ordinal);
    bool _clearFirst;
    readonly EngineLog? _log;
    readonly TextWriter? _errors;
    readonly NoticeBoard? _notices;
    readonly Func<double> _clock;
    SqliteConnection? _db;
    FileStream? _lock;
    string? _trouble, _told;
    double _troubleSince, _nextTry;

    /// <summary>Where the profile is kept; null for a profile in memory only.</summary>
    public string? path { get; }

    /// <summary>Set when the stored file could not be used; the game then runs on a fresh or memory profile.</summary>
    public string? problem { get; private set; }

    /// <summary>The name the unreadable file was kept under, when one was set aside.</summary>
    public string? setAsidePath { get; private set; }

    /// <summary>True when nothing reaches a file: a memory profile, an unwritable folder, a second game on the folder.</summary>
    public bool memoryOnly => _db == null;

    /// <summary>Why the last save failed while it is being tried again; null while saves succeed.</summary>
    public string? saveProblem => _trouble;

    /// <summary>Changes made and not yet in the file.</summary>
    public int unsavedCount => _dirty.Count + (_clearFirst ? 1 : 0);

    public int count => _cache.Count;

    /// <summary>A profile kept in memory only (tests, and the fallback when no file can be written).</summary>
    public PreferenceStore() => _clock = RealSeconds;

    /// <summary>Opens (or creates) the profile database in a folder.</summary>
    /// <param name="clock">Seconds for the pace of retries (the host passes its real-time clock).</param>
    public PreferenceStore(string directory, EngineLog? log = null, TextWriter? errors = null, NoticeBoard? notices = null, Func<double>? clock = null)
    {
        _log = log;
        _errors = errors;
        _notices = notices;
        _clock = clock ?? RealSeconds;
        directory = Path.GetFullPath(directory);
        path = Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
            _lock = new FileStream(Path.Combine(directory, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LoadReadOnly();
            if (IsHeldByAnother(e))
                Announce(ProfileNotice.SecondInstance, $"Another Rutline is running on the profile in {directory}. This one only reads it: progress made here is not saved.",
                    ProfileNotice.Kind.HeldByAnother, directory);
            else
                Announce(ProfileNotice.MemoryOnly, $"The profile folder {directory} cannot be written ({e.Message}). Progress of this session is kept in memory only; nothing there is changed.",
                    ProfileNotice.Kind.FolderUnwritable, directory, e.Message);
            return;
        }
        try
        {
            Open();
        }
        catch (SqliteException e) when (IsCorrupt(e))
        {
            SetAside(e.Message);
        }
        catch (CorruptProfileException e)
        {
            SetAside(e.Message);
        }
        catch (SqliteException e)
        {
            CloseQuietly();
            _cache.Clear();
            LoadReadOnly();
            Announce(ProfileNotice.MemoryOnly, $"The profile at {path} cannot be opened ({e.Message}). Progress of this session is kept in memory only.",
                ProfileNotice.Kind.CannotOpen, path, e.Message);
        }
    }

    static double RealSeconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>The lock is taken: EWOULDBLOCK from flock on Unix, a sharing violation on Windows.</summary>
    static bool IsHeldByAnother(Exception e) => e is IOException && (e.HResult == 11 || e.HResult == unchecked((int)0x80070020));

    sealed class CorruptProfileException(string message) : Exception(message);

    static bool IsCorrupt(SqliteException e) => e.SqliteErrorCode is 11 or 26; // SQLITE_CORRUPT, SQLITE_NOTADB

    /// <summary>A full disk, a lock another program holds, an I/O error: worth trying again.</summary>
    static bool IsPassing(SqliteException e) => (e.SqliteErrorCode & 0xFF) is 5 or 6 or 10 or 13; // BUSY, LOCKED, IOERR, FULL

    void Open()
    {
        _db = Connect($"Data Source={path};Pooling=False;Default Timeout=1");
        // Nothing is written before the file is known to be a profile: a foreign file is set aside as it was.
        CheckSchema(_db);
        Exec("PRAGMA journal_mode=WAL");
        Exec("PRAGMA synchronous=NORMAL");
        Exec("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, is_text INTEGER NOT NULL, number INTEGER, text TEXT) WITHOUT ROWID");
        if (Load(_db) > 0) Exec("DELETE FROM prefs WHERE typeof(key) <> 'text'");
    }

    static SqliteConnection Connect(string connectionString)
    {
        var db = new SqliteConnection(connectionString);
        try
        {
            db.Open();
            using var c = db.CreateCommand();
            c.CommandText = $"PRAGMA busy_timeout={BusyWaitMs}";
            c.ExecuteNonQuery();
            c.CommandText = "PRAGMA quick_check";
            var r = c.ExecuteScalar() as string;
            if (r != "ok") throw new CorruptProfileException($"integrity check failed: {r}");
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    /// <summary>
    /// A profile file holds a table prefs with the profile's columns and key, or nothing at all yet; a file with
    /// other tables and no prefs, a prefs that is a view, or a prefs of another shape is not a profile.
    /// </summary>
    static void CheckSchema(SqliteConnection db)
    {
        string? prefsType = null;
        int others = 0;
        using (var c = db.CreateCommand())
        {
            c.CommandText = "SELECT type, name, tbl_name FROM sqlite_schema";
            using var r = c.ExecuteReader();
            while (r.Read())
            {
                if (string.Equals(r.GetString(1), "prefs", StringComparison.OrdinalIgnoreCase)) prefsType = r.GetString(0);
                else if (!string.Equals(r.GetString(2), "prefs", StringComparison.OrdinalIgnoreCase)) others++;
            }
        }
        if (prefsType == null)
        {
            if (others > 0) throw new CorruptProfileException("it is another program's database: it has no prefs table");
            return;
        }
        if (prefsType != "table") throw new CorruptProfileException($"its prefs is a {prefsType}, not a table");
        var columns = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var keyColumns = new List<string>();
        using (var c = db.CreateCommand())
        {
            c.CommandText = "PRAGMA table_info(prefs)";
            using var r = c.ExecuteReader();
            while (r.Read())
            {
                columns.Add(r.GetString(1));
                if (r.GetInt64(5) > 0) keyColumns.Add(r.GetString(1));
            }
        }
        if (!columns.SetEquals(new[] { "key", "is_text", "number", "text" }) || keyColumns.Count != 1 || !keyColumns[0].Equals("key", StringComparison.OrdinalIgnoreCase))
            throw new CorruptProfileException("its prefs table has not the profile's columns, with key as the primary key");
    }

    /// <summary>
    /// Reads every value into the cache. A value stored in an odd form (no type mark, a number out of range, a text
    /// where a number belongs) is read as well as it can be and written back in the proper form at the next
    /// commit. Returns the number of rows whose key is not a text, which no game can address.
    /// </summary>
    int Load(SqliteConnection db)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT key, is_text, number, text FROM prefs";
        using var rd = cmd.ExecuteReader();
        int badKeys = 0;
        while (rd.Read())
        {
            if (rd.GetValue(0) is not string key)
            {
                badKeys++;
                continue;
            }
            object mark = rd.GetValue(1), number = rd.GetValue(2), text = rd.GetValue(3);
            bool isText = mark is long m ? m != 0 : number is DBNull && text is not DBNull;
            Value v = isText
                ? new Value(true, 0, text as string ?? (text is long or double ? System.Convert.ToString(text, CultureInfo.InvariantCulture) : ""))
                : new Value(false, number switch
                {
                    long n => (int)Math.Clamp(n, int.MinValue, int.MaxValue),
                    double d when double.IsFinite(d) => (int)Math.Clamp(Math.Round(d), int.MinValue, int.MaxValue),
                    _ => 0,
                }, null);
            _cache[key] = v;
            bool proper = mark is long pm && pm == (isText ? 1 : 0)
                && (isText ? text is string && number is DBNull : number is long n2 && n2 == v.number && text is DBNull);
            if (!proper) _dirty[key] = v;
        }
        if (badKeys > 0 || _dirty.Count > 0)
            _log?.Warning($"The profile had {badKeys} row(s) without a usable key and {_dirty.Count} value(s) stored in an odd form; they are repaired.");
        return badKeys;
    }

    /// <summary>Reads what a file holds without changing it; used when this run cannot write the profile.</summary>
    void LoadReadOnly()
    {
        if (path == null || !File.Exists(path)) return;
        // A folder that cannot be written may still hold a readable file; "immutable" reads one whose journal is gone.
        foreach (var source in new[] { path, new Uri(path).AbsoluteUri + "?immutable=1" })
        {
            try
            {
                using var db = Connect($"Data Source={source};Mode=ReadOnly;Pooling=False;Default Timeout=1");
                CheckSchema(db);
                _dirty.Clear();
                if (HasPrefs(db)) Load(db);
                _dirty.Clear();
                return;
            }
            catch (Exception e) when (e is SqliteException or CorruptProfileException)
            {
                _cache.Clear();
            }
        }
    }

    static bool HasPrefs(SqliteConnection db)
    {
        using var c = db.CreateCommand();
        c.CommandText = "SELECT count(*) FROM sqlite_schema WHERE name = 'prefs' COLLATE NOCASE";
        return (long)c.ExecuteScalar()! > 0;
    }

    void SetAside(string reason)
    {
        CloseQuietly();
        _cache.Clear();
        _dirty.Clear();
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = path + ".corrupt-" + stamp;
        for (int n = 1; File.Exists(target); n++) target = path + ".corrupt-" + stamp + "-" + n;
        try
        {
            File.Move(path!, target);
            foreach (var side in new[] { "-wal", "-shm" })
                if (File.Exists(path + side)) File.Move(path + side, target + side);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Announce(ProfileNotice.MemoryOnly, $"The profile at {path} cannot be read ({reason}) and cannot be kept aside ({e.Message}). It is left as it is; progress of this session is kept in memory only.",
                ProfileNotice.Kind.UnreadableStays, path!, reason, e.Message);
            return;
        }
        setAsidePath = target;
        Announce(ProfileNotice.SetAside, $"The profile at {path} is not a readable profile database ({reason}). It was kept as {target}; starting on a fresh profile.",
            ProfileNotice.Kind.KeptAside, path!, reason, target);
        try
        {
            Open();
        }
        catch (SqliteException e)
        {
            CloseQuietly();
            Announce(ProfileNotice.MemoryOnly, $"A fresh profile cannot be made at {path} ({e.Message}). Progress of this session is kept in memory only.",
                ProfileNotice.Kind.FreshFailed, path!, e.Message);
        }
    }

    void Announce(string id, string message, string kind, params string[] details)
    {
        problem = message;
        Report(message);
        _notices?.Post(id, message, kind, details);
    }

    void Report(string message)
    {
        (_errors ?? Console.Error).WriteLine("rutline: " + message);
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
        FinishRaw();
        try { _db?.Dispose(); } catch (SqliteException) { }
        _db = null;
    }

    // ------------------------------------------------------------- the operations the game uses

    public int GetInt(string key, int defaultValue = 0)
        => _cache.TryGetValue(key, out var v) && !v.isText ? v.number : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var v = new Value(false, value, null);
        _cache[key] = v;
        _dirty[key] = v;
    }

    public string GetString(string key, string defaultValue = "")
        => _cache.TryGetValue(key, out var v) && v.isText ? v.text! : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var v = new Value(true, 0, value ?? "");
        _cache[key] = v;
        _dirty[key] = v;
    }

    public bool HasKey(string key) => _cache.ContainsKey(key);

    /// <summary>Removes every key of the profile.</summary>
    public void DeleteAll()
    {
        _cache.Clear();
        _dirty.Clear();
        _clearFirst = true;
    }

    /// <summary>True when the key holds text (false for integers and absent keys).</summary>
    public bool IsText(string key) => _cache.TryGetValue(key, out var v) && v.isText;

    public IEnumerable<string> keys => _cache.Keys;

    /// <summary>
    /// Writes everything set since the last commit in one transaction (the host calls it every frame). Never
    /// throws: a save that fails keeps its changes for the next try, and false says that they are not saved yet.
    /// </summary>
    public bool Commit()
    {
        if (_dirty.Count == 0 && !_clearFirst) return true;
        if (_db == null)
        {
            _dirty.Clear();
            _clearFirst = false;
            return true;
        }
        if (_trouble != null && _clock() < _nextTry) return false;
        try
        {
            Write(_db);
        }
        catch (SqliteException e) when (IsPassing(e))
        {
            Trouble(e);
            return false;
        }
        catch (SqliteException e)
        {
            GiveUp(e);
            return false;
        }
        _dirty.Clear();
        _clearFirst = false;
        if (_trouble != null)
        {
            _trouble = _told = null;
            _log?.Info("The profile is saved again.");
            _notices?.Withdraw(ProfileNotice.Unsaved);
        }
        return true;
    }

    void Write(SqliteConnection db)
    {
        // The write lock is taken first, straight through SQLite: it waits no longer than its busy timeout (the
        // library's own commands would retry a busy file for seconds), and once held no later step meets a lock.
        var raw = Statements(db);
        Step(db, raw.begin);
        try
        {
            if (!_clearFirst && OnlyNumbers()) WriteNumbers(db, raw.upsertNumber);
            else WriteAll(db);
            Step(db, raw.commit);
        }
        catch (SqliteException)
        {
            try { Raw(db, "ROLLBACK"); } catch (SqliteException) { }
            throw;
        }
    }

    void WriteAll(SqliteConnection db)
    {
        using var set = db.CreateCommand();
        if (_clearFirst)
        {
            set.CommandText = "DELETE FROM prefs";
            set.ExecuteNonQuery();
        }
        set.CommandText = "INSERT INTO prefs(key, is_text, number, text) VALUES($k, $t, $n, $s) ON CONFLICT(key) DO UPDATE SET is_text = excluded.is_text, number = excluded.number, text = excluded.text";
        var pk = set.Parameters.Add("$k", SqliteType.Text);
        var pt = set.Parameters.Add("$t", SqliteType.Integer);
        var pn = set.Parameters.Add("$n", SqliteType.Integer);
        var ps = set.Parameters.Add("$s", SqliteType.Text);
        foreach (var (key, v) in _dirty)
        {
            pk.Value = key;
            pt.Value = v.isText ? 1 : 0;
            pn.Value = v.isText ? DBNull.Value : v.number;
            ps.Value = v.isText ? v.text : DBNull.Value;
            set.ExecuteNonQuery();
        }
    }

    // ------------------------------------------------------------- numbers without garbage

    // A level writes its running totals while the car drives: a save of integers only goes through statements
    // prepared once, each key written as UTF-8 into one reused buffer, so it allocates nothing (a key written for the first time too).
    sealed record RawStatements(SQLitePCL.sqlite3 db, SQLitePCL.sqlite3_stmt begin, SQLitePCL.sqlite3_stmt commit, SQLitePCL.sqlite3_stmt upsertNumber);

    RawStatements? _raw;
    /// <summary>The key being written, as UTF-8 (the statement copies it as it is bound); grown for a longer key only.</summary>
    byte[] _keyBytes = new byte[256];

    RawStatements Statements(SqliteConnection db)
    {
        if (_raw != null && ReferenceEquals(_raw.db, db.Handle)) return _raw;
        FinishRaw();
        var h = db.Handle!;
        return _raw = new RawStatements(h, Prepare(h, "BEGIN IMMEDIATE"), Prepare(h, "COMMIT"),
            Prepare(h, "INSERT INTO prefs(key, is_text, number, text) VALUES(?1, 0, ?2, NULL) ON CONFLICT(key) DO UPDATE SET is_text = 0, number = excluded.number, text = NULL"));
    }

    bool OnlyNumbers()
    {
        foreach (var (_, v) in _dirty)
            if (v.isText) return false;
        return true;
    }

    void WriteNumbers(SqliteConnection db, SQLitePCL.sqlite3_stmt upsert)
    {
        foreach (var (key, v) in _dirty)
        {
            int most = System.Text.Encoding.UTF8.GetMaxByteCount(key.Length);
            if (most > _keyBytes.Length) _keyBytes = new byte[most];
            int length = System.Text.Encoding.UTF8.GetBytes(key, _keyBytes);
            SQLitePCL.raw.sqlite3_bind_text(upsert, 1, _keyBytes.AsSpan(0, length));
            SQLitePCL.raw.sqlite3_bind_int64(upsert, 2, v.number);
            Step(db, upsert);
        }
    }

    static SQLitePCL.sqlite3_stmt Prepare(SQLitePCL.sqlite3 db, string sql)
    {
        SqliteException.ThrowExceptionForRC(SQLitePCL.raw.sqlite3_prepare_v2(db, sql, out var stmt), db);
        return stmt;
    }

    static void Step(SqliteConnection db, SQLitePCL.sqlite3_stmt stmt)
    {
        int rc = SQLitePCL.raw.sqlite3_step(stmt);
        SQLitePCL.raw.sqlite3_reset(stmt);
        SqliteException.ThrowExceptionForRC(rc, db.Handle);
    }

    void FinishRaw()
    {
        if (_raw == null) return;
        _raw.begin.Dispose();
        _raw.commit.Dispose();
        _raw.upsertNumber.Dispose();
        _raw = null;
    }

    static void Raw(SqliteConnection db, string sql) => SqliteException.ThrowExceptionForRC(SQLitePCL.raw.sqlite3_exec(db.Handle, sql), db.Handle);

    /// <summary>A save failed for a passing reason: the player is told once (another program's lock after a grace), and it is tried again.</summary>
    void Trouble(SqliteException e)
    {
        double now = _clock();
        _nextTry = now + RetrySeconds;
        int code = e.SqliteErrorCode & 0xFF;
        string reason = code switch
        {
            13 => "the disk is full",
            5 or 6 => "another program holds the profile file",
            _ => "the disk reports an error (" + e.Message + ")",
        };
        if (_trouble == null) _troubleSince = now;
        _trouble = reason;
        if (_told == reason || (code is 5 or 6 && now - _troubleSince < BusyGraceSeconds)) return;
        _told = reason;
        string text = $"Progress cannot be saved: {reason}. The game keeps trying and saves everything once it can.";
        _log?.Error($"{text} ({e.Message})");
        _notices?.Post(ProfileNotice.Unsaved, text, code switch { 13 => ProfileNotice.Kind.DiskFull, 5 or 6 => ProfileNotice.Kind.FileHeld, _ => ProfileNotice.Kind.DiskError }, e.Message);
    }

    /// <summary>A save failed for a reason that does not pass: reported, and the run goes on in memory.</summary>
    void GiveUp(SqliteException e)
    {
        CloseQuietly();
        _dirty.Clear();
        _clearFirst = false;
        _trouble = _told = null;
        Announce(ProfileNotice.Unsaved, $"Progress cannot be saved ({e.Message}). This session keeps it in memory only.", ProfileNotice.Kind.SaveGivenUp, e.Message);
    }

    public void Dispose()
    {
        if (_db != null)
        {
            _nextTry = 0;
            if (!Commit() && unsavedCount > 0)
                Report($"{unsavedCount} change(s) to the profile could not be saved: {_trouble ?? "the save failed"}.");
        }
        CloseQuietly();
        _lock?.Dispose();
        _lock = null;
    }

    /// <summary>The profile folder: --profile, else the user's data folder for Rutline on this system.</summary>
    public static string DefaultDirectory()
    {
        // The home folder as the system names it, whether it exists or not, so the path never turns relative.
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (!Path.IsPathRooted(home)) home = Path.GetTempPath();
        if (OperatingSystem.IsWindows())
        {
            var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            return Path.Combine(Path.IsPathRooted(appData) ? appData : home, "Rutline");
        }
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Rutline");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg))
            xdg = Path.Combine(home, ".local", "share");
        return Path.Combine(xdg, "rutline");
    }
}
