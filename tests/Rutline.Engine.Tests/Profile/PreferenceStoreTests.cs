/*
 * Checks PreferenceStore, the SQLite-backed store of typed values, both alone and through the
 * EngineHost that commits it as frames are stepped. Most tests follow one path: prepare the
 * database file, open a store on it, change values, then open a second store or a raw connection
 * to see what reached the disk. Damaged, foreign and locked files are made in a temporary folder
 * that belongs to the test instance. Trouble is read back through the store's properties, the
 * error writer and the NoticeBoard.
 */
using Microsoft.Data.Sqlite;
using Rutline.Engine;

namespace Rutline.Engine.Tests.Profile;

public class PreferenceStoreTests : IDisposable
{
    readonly string _dir = TestWorld.TempDir();

    public void Dispose()
    {
        // Idle pooled connections can keep the database file open, which would make the delete
        // fail on some systems. A folder that still cannot be deleted is left behind rather than
        // failing the test.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Values_AreTyped_KeysCaseSensitive_AbsentKeysGiveTheDefault()
    {
        using var p = new PreferenceStore(_dir);
        p.SetInt("language", 2);
        p.SetString("Control", "button");
        Assert.Equal(2, p.GetInt("language"));
        // Only "language" was stored, so "Language" is another key and gives the default: 0 when
        // none is passed, 7 on the next line.
        Assert.Equal(0, p.GetInt("Language"));
        Assert.Equal(7, p.GetInt("Language", 7));
        Assert.Equal("button", p.GetString("Control"));
        Assert.Equal("", p.GetString("control"));
        // Reading as the other type gives the default.
        Assert.Equal(-1, p.GetInt("Control", -1));
        Assert.Equal("none", p.GetString("language", "none"));
        Assert.True(p.HasKey("Control"));
        Assert.False(p.HasKey("control"));
    }

    [Fact]
    public void Values_SurviveReopening_AndDeleteAllErasesEverything()
    {
        using (var p = new PreferenceStore(_dir))
        {
            p.SetInt("TotalMoney", -50);
            p.SetString("Audio", "OFF");
            // The second write to the key replaces the first, so 1000 and not -50 is expected
            // after reopening.
            p.SetInt("TotalMoney", 1000);
            p.Commit();
        }
        using (var p = new PreferenceStore(_dir))
        {
            Assert.Equal(1000, p.GetInt("TotalMoney"));
            Assert.Equal("OFF", p.GetString("Audio"));
            p.DeleteAll();
            p.SetInt("after", 1);
            p.Commit();
        }
        using (var p = new PreferenceStore(_dir))
        {
            Assert.False(p.HasKey("TotalMoney"));
            Assert.Equal(1, p.GetInt("after"));
            // One row is left: "after" was set after DeleteAll in the same commit, so the erase
            // must be applied before the later write.
            Assert.Equal(1, p.count);
        }
    }

    [Fact]
    public void AFrame_CommitsItsWrites_ByItsEnd()
    {
        using (var host = new EngineHost(new HostOptions { profileDirectory = _dir }))
        {
            host.Scenes.Add("s", _ => { });
            host.LoadSceneNow("0");
            host.Prefs.SetInt("X", 12);
            host.Step(1 / 60f);
            // Another reader sees the value while the host still runs.
            using var other = new PreferenceStore(Path.Combine(_dir));
            // The test never calls Commit, so finding 12 here proves that Step saved it.
            Assert.Equal(12, other.GetInt("X"));
        }
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("SQLite format 3\0 but then nothing sensible at all, just text padding the page header out")]
    public void UnreadableFile_IsKeptAside_WithAMessage_AndAFreshProfileStarts(string garbage)
    {
        var path = Path.Combine(_dir, "profile.db");
        // The second case starts with the header text of a real SQLite file, so looking at the
        // first bytes is not enough to reject it; the padding makes the file several thousand
        // bytes long.
        File.WriteAllText(path, garbage + new string('x', 5000));
        var errors = new StringWriter();
        using var p = new PreferenceStore(_dir, null, errors);
        Assert.NotNull(p.setAsidePath);
        Assert.StartsWith(path + ".corrupt-", p.setAsidePath);
        // Seven characters are enough to recognise the old content: "garbage" in one case, "SQLite
        // " in the other.
        Assert.StartsWith(garbage[..7], File.ReadAllText(p.setAsidePath!));
        Assert.Contains("not a readable profile", errors.ToString());
        Assert.Equal(0, p.count);
        p.SetInt("A", 1);
        p.Commit();
        // The first store is still open, so this one reads what Commit wrote. A null setAsidePath
        // shows that the new file is accepted as a profile.
        using var again = new PreferenceStore(_dir, null, TextWriter.Null);
        Assert.Null(again.setAsidePath);
        Assert.Equal(1, again.GetInt("A"));
    }

    /// <summary>
    /// Runs the SQL on the profile's own file. SQLite creates the file when it is missing and
    /// otherwise changes it in place, which the test that drops the table relies on.
    /// </summary>
    void MakeDatabase(string sql)
    {
        using (var db = new SqliteConnection($"Data Source={Path.Combine(_dir, PreferenceStore.FileName)};Pooling=False"))
        {
            db.Open();
            using var c = db.CreateCommand();
            c.CommandText = sql;
            c.ExecuteNonQuery();
        }
        SqliteConnection.ClearAllPools();
    }

    /// <summary>
    /// The cases are a prefs table with the wrong columns, one with the right columns but no
    /// primary key, a view named prefs, and a database without prefs. The second holds a plausible
    /// TotalMoney, yet nothing is taken over from it: the count below must be 0.
    /// </summary>
    [Theory]
    [InlineData("CREATE TABLE prefs (name TEXT)")]
    [InlineData("CREATE TABLE prefs (key TEXT, is_text INTEGER, number INTEGER, text TEXT); INSERT INTO prefs VALUES ('TotalMoney', 0, 700, NULL)")]
    [InlineData("CREATE TABLE money (key TEXT, is_text INTEGER, number INTEGER, text TEXT); CREATE VIEW prefs AS SELECT * FROM money")]
    [InlineData("CREATE TABLE songs (title TEXT, seconds INTEGER); INSERT INTO songs VALUES ('Overture', 300)")]
    public void ADatabaseThatIsNoProfile_IsKeptAsideUntouched_AndAFreshProfileSaves(string sql)
    {
        MakeDatabase(sql);
        var path = Path.Combine(_dir, PreferenceStore.FileName);
        // The bytes are read before the store opens the file, so the later comparison shows that
        // inspecting and moving it changed nothing.
        var original = File.ReadAllBytes(path);
        var notices = new NoticeBoard();
        using (var p = new PreferenceStore(_dir, null, TextWriter.Null, notices))
        {
            Assert.NotNull(p.setAsidePath);
            Assert.Equal(original, File.ReadAllBytes(p.setAsidePath!));
            Assert.Equal(ProfileNotice.SetAside, Assert.Single(notices.items).id);
            Assert.Contains(p.setAsidePath!, notices.items[0].text);
            Assert.Equal(0, p.count);
            p.SetInt("A", 1);
            Assert.True(p.Commit());
        }
        using var again = new PreferenceStore(_dir, null, TextWriter.Null);
        Assert.Null(again.problem);
        Assert.Equal(1, again.GetInt("A"));
    }

    [Fact]
    public void OddRows_AreRepaired_AndTheRestOfTheProfileKept()
    {
        // A table that allows a NULL key, with values stored in forms the game never writes.
        MakeDatabase("""
            CREATE TABLE prefs (key TEXT PRIMARY KEY, is_text INTEGER, number INTEGER, text TEXT);
            INSERT INTO prefs VALUES (NULL, 0, 5, NULL), ('TotalMoney', 0, 700, NULL), ('Control', NULL, NULL, 'button'),
                ('Half', 0, 12.7, NULL), ('Huge', 0, 1000000000000, NULL), ('Audio', 1, NULL, NULL)
            """);
        using (var p = new PreferenceStore(_dir, null, TextWriter.Null))
        {
            // The table has its primary key, so it is accepted in place and its rows are mended,
            // unlike the tables that are set aside.
            Assert.Null(p.problem);
            Assert.Equal(700, p.GetInt("TotalMoney"));
            Assert.Equal("button", p.GetString("Control"));
            // Numbers are brought into int range: 12.7 is rounded to 13, and 1000000000000 is
            // capped at int.MaxValue.
            Assert.Equal(13, p.GetInt("Half"));
            Assert.Equal(int.MaxValue, p.GetInt("Huge"));
            Assert.True(p.IsText("Audio"));
            // Six rows went in and the one with the NULL key is dropped, which leaves five.
            // "Control" has no is_text but holds a text, so it counts as text; "Audio" is marked
            // as text and stays so without a value.
            Assert.Equal(5, p.count);
        }
        using var db = new SqliteConnection($"Data Source={Path.Combine(_dir, PreferenceStore.FileName)};Pooling=False");
        db.Open();
        using var c = db.CreateCommand();
        // Looks at the table itself, because a store could hide odd rows by mending them only in
        // memory. No Commit was called, so opening and disposing the store must have written the
        // repairs.
        c.CommandText = "SELECT count(*) FROM prefs WHERE key IS NULL OR is_text IS NULL OR typeof(number) = 'real' OR number > 2147483647";
        Assert.Equal(0L, c.ExecuteScalar());
    }

    [Fact]
    public void ASaveThatCannotSucceed_IsReported_AndTheRunGoesOnInMemory()
    {
        var notices = new NoticeBoard();
        var errors = new StringWriter();
        using var p = new PreferenceStore(_dir, null, errors, notices);
        p.SetInt("A", 1);
        Assert.True(p.Commit());
        // Another program takes the table away under the running game.
        MakeDatabase("DROP TABLE prefs");
        // The value has to change after the table is gone, so that the next Commit has something
        // to write and meets the error.
        p.SetInt("A", 2);
        Assert.False(p.Commit());
        Assert.True(p.memoryOnly);
        Assert.Equal(ProfileNotice.Unsaved, Assert.Single(notices.items).id);
        Assert.Contains("memory only", notices.items[0].text);
        Assert.Contains("no such table", errors.ToString());
        p.SetInt("A", 3);
        // In memory-only mode Commit returns true although the table is still missing, so true
        // does not prove that a value is on disk.
        Assert.True(p.Commit());
        Assert.Equal(3, p.GetInt("A"));
    }
}

/// <summary>
/// Holds the database's write lock from a second connection while the host steps frames, then lets
/// go. It checks that no frame waits long for the lock and that the last value still reaches the
/// file without being set again.
/// </summary>
public class ProfileLockTests : IDisposable
{
    readonly string _dir = TestWorld.TempDir();

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void AnotherProgramHoldingTheFile_NeverStallsAFrame_AndTheChangesAreSavedWhenItLetsGo()
    {
        using var host = new EngineHost(new HostOptions { profileDirectory = _dir, errors = TextWriter.Null });
        host.Scenes.Add("s", _ => { });
        host.LoadSceneNow("0");
        host.Prefs.SetInt("TotalMoney", 1000);
        // Saves once before the lock is taken, so the file and its table exist for the other
        // connection.
        host.Step(1 / 60f);

        using var other = new SqliteConnection($"Data Source={Path.Combine(_dir, PreferenceStore.FileName)};Pooling=False");
        other.Open();
        using (var hold = other.CreateCommand())
        {
            // BEGIN IMMEDIATE takes SQLite's write lock at once, without changing anything, and
            // keeps it until the transaction ends.
            hold.CommandText = "BEGIN IMMEDIATE";
            hold.ExecuteNonQuery();
        }
        var slowest = TimeSpan.Zero;
        for (int i = 0; i < 120; i++)
        {
            // A new value in each of the 120 frames keeps a save pending throughout, so the frames
            // keep running into the lock.
            host.Prefs.SetInt("TotalMoney", 1000 + i);
            var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            host.Step(1 / 60f);
            var took = System.Diagnostics.Stopwatch.GetElapsedTime(t0);
            if (took > slowest) slowest = took;
        }
        // The slowest frame is tested, not the average, so one long wait is enough to fail.
        Assert.True(slowest < TimeSpan.FromMilliseconds(250), $"a frame waited {slowest.TotalMilliseconds:0} ms for the lock");
        Assert.Contains("another program", Assert.Single(host.Notices.items).text);

        using (var release = other.CreateCommand())
        {
            release.CommandText = "ROLLBACK";
            release.ExecuteNonQuery();
        }
        // Nothing is set after the release; the pending value must be retried within these frames,
        // and success must also take the notice away.
        host.RunSeconds(0.5f);
        Assert.Empty(host.Notices.items);
        using var read = other.CreateCommand();
        read.CommandText = "SELECT number FROM prefs WHERE key = 'TotalMoney'";
        // The last pass of the loop set 1000 + 119 = 1119. SQLite returns integers as long, hence
        // the suffix.
        Assert.Equal(1119L, read.ExecuteScalar());
    }
}
