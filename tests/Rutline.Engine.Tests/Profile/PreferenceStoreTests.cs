using Microsoft.Data.Sqlite;
using Rutline.Engine;

namespace Rutline.Engine.Tests.Profile;

public class PreferenceStoreTests : IDisposable
{
    readonly string _dir = TestWorld.TempDir();

    public void Dispose()
    {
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
            Assert.Equal(12, other.GetInt("X"));
        }
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("SQLite format 3\0 but then nothing sensible at all, just text padding the page header out")]
    public void UnreadableFile_IsKeptAside_WithAMessage_AndAFreshProfileStarts(string garbage)
    {
        var path = Path.Combine(_dir, "profile.db");
        File.WriteAllText(path, garbage + new string('x', 5000));
        var errors = new StringWriter();
        using var p = new PreferenceStore(_dir, null, errors);
        Assert.NotNull(p.setAsidePath);
        Assert.StartsWith(path + ".corrupt-", p.setAsidePath);
        Assert.StartsWith(garbage[..7], File.ReadAllText(p.setAsidePath!));
        Assert.Contains("not a readable profile", errors.ToString());
        Assert.Equal(0, p.count);
        p.SetInt("A", 1);
        p.Commit();
        using var again = new PreferenceStore(_dir, null, TextWriter.Null);
        Assert.Null(again.setAsidePath);
        Assert.Equal(1, again.GetInt("A"));
    }

    [Fact]
    public void ForeignDatabase_WithAnotherPrefsTable_IsKeptAside()
    {
        var path = Path.Combine(_dir, "profile.db");
        using (var db = new SqliteConnection("Data Source=" + path))
        {
            db.Open();
            using var c = db.CreateCommand();
            c.CommandText = "CREATE TABLE prefs (name TEXT)";
            c.ExecuteNonQuery();
        }
        SqliteConnection.ClearAllPools();
        using var p = new PreferenceStore(_dir, null, TextWriter.Null);
        Assert.NotNull(p.setAsidePath);
    }
}
