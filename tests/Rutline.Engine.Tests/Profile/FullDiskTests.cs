/*
 * Runs a whole EngineHost on a profile folder that lies on a small mounted disk, once filled up
 * during play and once remounted read-only. The tests put the disk into its state, then load a
 * scene and step frames so that the host meets failing writes, and read the outcome from its
 * notices, log and error writer. After the host is disposed, the disk itself is checked: by a
 * second PreferenceStore in one test, by file hashes in the other.
 */
using Microsoft.Data.Sqlite;
using Rutline.Engine;

namespace Rutline.Engine.Tests.Profile;

/// <summary>The profile folder on a disk that fills up during play and gets its space back.</summary>
public class FullDiskTests
{
    [SmallDiskFact]
    public void AFullDisk_KeepsTheGameRunning_TellsThePlayerOnce_AndSavesEverythingOnceSpaceReturns()
    {
        using var disk = new SmallDisk();
        var dir = Path.Combine(disk.root, "profile");
        var errors = new StringWriter();
        const int Frames = 40;
        using (var host = new EngineHost(new HostOptions { profileDirectory = dir, errors = errors }))
        {
            host.Scenes.Add("s", _ => { });
            host.LoadSceneNow("0");
            host.Prefs.SetInt("before", 1);
            host.Step(1 / 60f);
            // The frame stepped above lets "before" be saved while there is still room, so the
            // failures start from a good profile.
            disk.Fill();
            for (int i = 0; i < Frames; i++)
            {
                // Big values and long log lines, so every kind of write meets the full disk.
                host.Prefs.SetString("k" + i, new string('x', 1500));
                host.Log.Info("frame " + i + " " + new string('y', 500));
                host.Step(1 / 60f);
            }
            // Forty failing frames have passed by now, so a single notice shows that a repeated
            // failure adds no second one.
            var notice = Assert.Single(host.Notices.items);
            Assert.Equal(ProfileNotice.Unsaved, notice.id);
            Assert.Contains("cannot be saved", notice.text);
            Assert.Single(host.Log.recent, l => l.Contains("cannot be saved"));

            // Deleting the filler gives the space back. No value is set again except "after", so
            // the forty strings must have been held in memory and written by a retry within the
            // next second of frames.
            disk.Free();
            host.Prefs.SetInt("after", 2);
            host.RunSeconds(1f);
            Assert.Empty(host.Notices.items);
            host.Log.Info("the last line");
            host.Quit();
        }
        Assert.Contains("the last line", File.ReadAllText(Path.Combine(dir, "rutline.log")));
        // Pooled connections outlive the store that opened them; clearing them makes the next
        // store open the file afresh.
        SqliteConnection.ClearAllPools();
        using var again = new PreferenceStore(dir, null, errors);
        Assert.Null(again.problem);
        Assert.Equal(1, again.GetInt("before"));
        Assert.Equal(2, again.GetInt("after"));
        for (int i = 0; i < Frames; i++) Assert.Equal(1500, again.GetString("k" + i).Length);
    }
}

/// <summary>A profile folder on a disk that cannot be written: the game runs in memory and changes nothing there.</summary>
public class ReadOnlyDiskTests
{
    public static TheoryData<string, string?> Folders => new()
    {
        // What the folder holds (a good profile, a corrupt file, nothing: the folder itself is missing), and the value read.
        { "good", "750" },
        { "corrupt", null },
        { "missing", null },
    };

    [SmallDiskTheory]
    [MemberData(nameof(Folders))]
    public void AnUnwritableFolder_RunsInMemory_WithANotice_AndLeavesItsFilesAlone(string holds, string? money)
    {
        using var disk = new SmallDisk();
        var dir = Path.Combine(disk.root, "rutline");
        var db = Path.Combine(dir, PreferenceStore.FileName);
        if (holds != "missing") Directory.CreateDirectory(dir);
        if (holds == "good")
        {
            // There is no Commit here, so the 750 expected later relies on disposing the store to
            // write it.
            using var p = new PreferenceStore(dir, null, TextWriter.Null);
            p.SetInt("TotalMoney", 750);
        }
        if (holds == "corrupt") File.WriteAllText(db, "not a database " + new string('#', 4000));
        SqliteConnection.ClearAllPools();
        var before = Snapshot(disk.root);
        disk.MakeReadOnly();

        var errors = new StringWriter();
        using (var host = new EngineHost(new HostOptions { profileDirectory = dir, errors = errors }))
        {
            host.Scenes.Add("s", _ => { });
            host.LoadSceneNow("0");
            Assert.True(host.Prefs.memoryOnly);
            Assert.Equal(ProfileNotice.MemoryOnly, Assert.Single(host.Notices.items).id);
            Assert.Contains("memory only", host.Notices.items[0].text);
            // HasKey tells a missing value from a stored 0, since GetInt would give 0 for both.
            Assert.Equal(money, host.Prefs.HasKey("TotalMoney") ? host.Prefs.GetInt("TotalMoney").ToString() : null);
            host.Prefs.SetInt("TotalMoney", 900);
            host.RunFrames(5);
            Assert.Equal(900, host.Prefs.GetInt("TotalMoney"));
            host.Quit();
        }
        Assert.Contains("memory only", errors.ToString());
        // The dictionaries are compared by content, so a changed byte, a missing file or an extra
        // one such as a journal or a set-aside copy fails the test.
        Assert.Equal(before, Snapshot(disk.root));
    }

    /// <summary>
    /// Maps each file path under the root to the SHA-256 of its bytes. Folders do not appear, so
    /// the "missing" case compares two empty dictionaries.
    /// </summary>
    static Dictionary<string, string> Snapshot(string root) =>
        Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .ToDictionary(f => f, f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))));
}
