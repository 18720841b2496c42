/*
 * Starts rutline.dll headless in child dotnet processes that share a temp profile folder, and
 * judges them by exit code, printed text and the files left behind. Start writes the script to a
 * file and launches the process; Run waits for the exit and collects both streams. The kill test
 * calls Start directly, because it has to end the process itself, and watches the database from
 * outside through CommittedKeys. xUnit builds a new instance for each test case, so no two cases
 * share a folder.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Rutline.Game.Tests.Program;

/// <summary>The program as a player's machine runs it: separate processes on one profile folder.</summary>
public class ProgramProcessTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "rutline-proc-" + Guid.NewGuid().ToString("N"));

    public ProgramProcessTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A pooled connection can hold its database file open, and Windows refuses to delete an
        // open file.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    static string Exe => Path.Combine(AppContext.BaseDirectory, "rutline.dll");

    /// <summary>
    /// With redirect on, the caller must drain both streams, or the child blocks once a pipe is
    /// full; the kill test reads neither and turns it off.
    /// </summary>
    Process Start(string script, bool redirect = true)
    {
        var file = Path.Combine(_dir, Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(file, script);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = redirect, RedirectStandardError = redirect, UseShellExecute = false };
        foreach (var a in new[] { Exe, "--headless", "--profile", _dir, "--script", file }) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    (int code, string output, string errors) Run(string script)
    {
        using var p = Start(script);
        // Both reads begin before the wait, so a child with much to print cannot stall on a full
        // pipe until the timeout.
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the program did not finish");
        return (p.ExitCode, outTask.Result, errTask.Result);
    }

    [Fact]
    public void ValuesSetByOneRun_AreReadByTheNext()
    {
        var first = Run("scene 0\npref set A 5\npref set B \"x\"\nframes 2\n");
        Assert.Equal(0, first.code);
        var second = Run("scene 0\npref get A\npref get B\nexpect pref A == 5\nexpect pref B == \"x\"\n");
        Assert.Equal(0, second.code);
        Assert.Contains("A = 5", second.output);
        Assert.Contains("B = \"x\"", second.output);
    }

    const int Writes = 100_000;

    [Fact]
    public void KilledMidRun_TheProfileOpens_AndHoldsAPrefixOfTheWrites()
    {
        // Write one new key per frame for a long time, then kill the process at an arbitrary moment.
        var lines = new System.Text.StringBuilder("scene 0\n");
        // Key k0 holds 0, k1 holds 1 and so on, one per frame, so the key numbers record the order
        // of the writes.
        for (int i = 0; i < Writes; i++) lines.Append("pref set k").Append(i).Append(' ').Append(i).Append("\nframes 1\n");
        using var p = Start(lines.ToString(), redirect: false);
        var deadline = DateTime.UtcNow.AddSeconds(30);
        var db = Path.Combine(_dir, "profile.db");
        // On a loaded machine the garage can take a while to load: kill only once the writes have begun.
        while (DateTime.UtcNow < deadline && CommittedKeys(db).Count == 0) Thread.Sleep(20);
        // A random extra wait of up to 699 ms moves the kill to a different point of the writing
        // on each run.
        Thread.Sleep(Random.Shared.Next(700));
        p.Kill(entireProcessTree: true);
        p.WaitForExit();

        var check = Run("pref get k0\n");
        Assert.Equal(0, check.code);
        Assert.DoesNotContain("corrupt", check.errors);
        var keys = CommittedKeys(db);
        Assert.NotEmpty(keys);
        Assert.True(keys.Count < Writes, "the run was not killed mid-way");
        // Sorted keys 0, 1, 2 pass; 0, 2, 3 fail, since a later write would have outlived an
        // earlier one that was lost.
        Assert.Equal(Enumerable.Range(0, keys.Count), keys);
    }

    /// <summary>The numbers of the "k…" keys committed to the database so far, sorted; none while it cannot be read.</summary>
    static List<int> CommittedKeys(string db)
    {
        var keys = new List<int>();
        if (!File.Exists(db)) return keys;
        // The other process may be creating or locking the file; a partly read list is then
        // dropped, and the polling loop simply tries again.
        try
        {
            using var conn = new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
            conn.Open();
            using var cmd = conn.CreateCommand();
            cmd.CommandText = "SELECT key FROM prefs WHERE key LIKE 'k%'";
            using var r = cmd.ExecuteReader();
            while (r.Read()) keys.Add(int.Parse(r.GetString(0)[1..]));
        }
        catch (SqliteException) { keys.Clear(); }
        keys.Sort();
        return keys;
    }

    [Fact]
    public void GarbageOverTheProfile_IsKeptAside_AndTheGameRunsOnAFreshOne()
    {
        File.WriteAllText(Path.Combine(_dir, "profile.db"), new string('#', 10_000));
        var r = Run("scene 0\npref set fresh 1\nframes 1\nexpect pref fresh == 1\n");
        Assert.Equal(0, r.code);
        Assert.Contains("not a readable profile database", r.errors);
        var aside = Directory.GetFiles(_dir, "profile.db.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(new string('#', 10_000), File.ReadAllText(aside[0]));
    }

    /// <summary>
    /// Exit code 2 goes with a line that cannot be carried out, 1 with an expectation that does not
    /// hold.
    /// </summary>
    [Theory]
    [InlineData("bogus 1\n", 2, "error line 1: unknown command 'bogus'")]
    [InlineData("scene 0\nexpect pref nothing == 3\nframes 1\n", 1, "FAIL line 2:")]
    [InlineData("scene 99\n", 2, "error line 1:")]
    [InlineData("scene 0\nget NoSuchThing.x\n", 2, "no such type 'NoSuchThing'")]
    public void ScriptProblems_GiveTheirExitCodes(string script, int code, string message)
    {
        var r = Run(script);
        Assert.Equal(code, r.code);
        Assert.Contains(message, r.output + r.errors);
    }
}
