/*
 * Starts the built program in separate processes that share one profile folder, and judges it by
 * exit code, output and the database left behind. Run writes a script file, starts the program
 * headless on it and collects the result through Finish; tests that need a process to kill use
 * Start directly, and those about arguments or environment use StartWith. CommittedKeys and Stored
 * read the SQLite file from outside, also while a game is writing to it.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Rutline.Game.Tests.Program;

/// <summary>The program as a player's machine runs it: separate processes on one profile folder.</summary>
public class ProgramProcessTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance per test case, so each case gets a folder and a profile of its
    /// own.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "rutline-proc-" + Guid.NewGuid().ToString("N"));

    public ProgramProcessTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Drop pooled connections before deleting, as they may hold files open; a folder that
        // still cannot be deleted does not fail the test.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    static string Exe => Path.Combine(AppContext.BaseDirectory, "rutline.dll");

    /// <summary>
    /// Gives each script its own name, so that two programs in one test never read each other's
    /// commands.
    /// </summary>
    string ScriptFile(string script)
    {
        var file = Path.Combine(_dir, Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(file, script);
        return file;
    }

    Process Start(string script, bool redirect = true) => StartWith(new[] { "--headless", "--profile", _dir, "--script", ScriptFile(script) }, redirect);

    /// <summary>
    /// Builds the command as "dotnet rutline.dll args". ArgumentList passes each argument whole,
    /// even an empty one or one with spaces. UseShellExecute must stay false for redirected streams
    /// and a changed environment, and setUp comes last so that it can adjust everything before the
    /// start.
    /// </summary>
    static Process StartWith(string[] args, bool redirect = true, Action<ProcessStartInfo>? setUp = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = redirect, RedirectStandardError = redirect, UseShellExecute = false };
        psi.ArgumentList.Add(Exe);
        foreach (var a in args) psi.ArgumentList.Add(a);
        setUp?.Invoke(psi);
        return Process.Start(psi)!;
    }

    (int code, string output, string errors) Run(string script) => Finish(Start(script));

    /// <summary>
    /// Needs a process started with redirected streams, and disposes it. Both streams are read
    /// while the program runs: waiting first could hang, because a child that fills a pipe nobody
    /// reads stops at its next write.
    /// </summary>
    static (int code, string output, string errors) Finish(Process started)
    {
        using var p = started;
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
        // The second process has only the profile to get these values from, and must bring back
        // both a number and a string.
        var second = Run("scene 0\npref get A\npref get B\nexpect pref A == 5\nexpect pref B == \"x\"\n");
        Assert.Equal(0, second.code);
        Assert.Contains("A = 5", second.output);
        Assert.Contains("B = \"x\"", second.output);
    }

    /// <summary>
    /// Chosen to outlast the time until the kill; the test checks below that the run really was cut
    /// short.
    /// </summary>
    const int Writes = 100_000;

    [Fact]
    public void KilledMidRun_TheProfileOpens_AndHoldsAPrefixOfTheWrites()
    {
        // Write one new key per frame for a long time, then kill the process at an arbitrary moment.
        var lines = new System.Text.StringBuilder("scene 0\n");
        for (int i = 0; i < Writes; i++) lines.Append("pref set k").Append(i).Append(' ').Append(i).Append("\nframes 1\n");
        // Nothing here reads the output, so it is not redirected; a full pipe would stall the
        // writes.
        using var p = Start(lines.ToString(), redirect: false);
        var deadline = DateTime.UtcNow.AddSeconds(30);
        var db = Path.Combine(_dir, "profile.db");
        // On a loaded machine the garage can take a while to load: kill only once the writes have begun.
        while (DateTime.UtcNow < deadline && CommittedKeys(db).Count == 0) Thread.Sleep(20);
        // A random wait of under 700 ms lets the kill land at a different point in the writing
        // each time.
        Thread.Sleep(Random.Shared.Next(700));
        p.Kill(entireProcessTree: true);
        p.WaitForExit();

        // Let the program itself open the profile first, since recovery after the kill is part of
        // what is tested.
        var check = Run("pref get k0\n");
        Assert.Equal(0, check.code);
        Assert.DoesNotContain("corrupt", check.errors);
        var keys = CommittedKeys(db);
        Assert.NotEmpty(keys);
        Assert.True(keys.Count < Writes, "the run was not killed mid-way");
        // The sorted numbers must run 0, 1, 2 and so on without a gap. Keys 0, 1, 3 would mean
        // that a write was lost while a later one survived.
        Assert.Equal(Enumerable.Range(0, keys.Count), keys);
    }

    /// <summary>The numbers of the "k…" keys committed to the database so far, sorted; none while it cannot be read.</summary>
    static List<int> CommittedKeys(string db)
    {
        var keys = new List<int>();
        if (!File.Exists(db)) return keys;
        try
        {
            // Read-only mode keeps this check from creating or changing the database, and without
            // pooling the file is released as soon as the connection is disposed.
            using var conn = new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
            conn.Open();
            using var cmd = conn.CreateCommand();
            // The rest of each key is parsed as a number ("k12" gives 12), so a script used with
            // this must not store other keys that begin with k.
            cmd.CommandText = "SELECT key FROM prefs WHERE key LIKE 'k%'";
            using var r = cmd.ExecuteReader();
            while (r.Read()) keys.Add(int.Parse(r.GetString(0)[1..]));
        }
        catch (SqliteException) { keys.Clear(); }
        // The query promises no order, and as text "k10" would come before "k2".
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
        // The old file must be moved, not rewritten: its whole content is still there under the
        // new name.
        Assert.Equal(new string('#', 10_000), File.ReadAllText(aside[0]));
    }

    [Theory]
    [InlineData("bogus 1\n", 2, "error line 1: unknown command 'bogus'")]
    [InlineData("scene 0\nexpect pref nothing == 3\nframes 1\n", 1, "FAIL line 2:")]
    [InlineData("scene 99\n", 2, "error line 1:")]
    [InlineData("scene 0\nget NoSuchThing.x\n", 2, "no such type 'NoSuchThing'")]
    public void ScriptProblems_GiveTheirExitCodes(string script, int code, string message)
    {
        var r = Run(script);
        // A failed expectation ends with 1, while a script that cannot be carried out ends with 2.
        Assert.Equal(code, r.code);
        Assert.Contains(message, r.output + r.errors);
    }

    [Theory]
    [InlineData("--profile|", "--profile takes a folder")]
    [InlineData("--profile|{file}", "is a file")]
    [InlineData("--dt|abc", "Cannot parse argument 'abc' for option '--dt'")]
    [InlineData("--dt|NaN", "--dt takes a frame time")]
    [InlineData("bench|physics|--frames|-5", "--frames takes a whole number from 1")]
    [InlineData("--size|12", "--size takes WIDTHxHEIGHT")]
    public void BadArguments_GiveOneLineOfMessage_AndExitCode2(string args, string message)
    {
        var file = ScriptFile("quit\n");
        // The bar separates arguments, so "--profile|" passes an empty folder name, and {file}
        // becomes the path of an existing file where a folder is wanted.
        var list = args.Replace("{file}", file).Split('|').ToList();
        // The bench command is given its own arguments only; the other cases get a short script,
        // so that a wrongly accepted argument would still end the run.
        if (list[0] != "bench") list.AddRange(new[] { "--headless", "--script", file });
        var r = Finish(StartWith(list.ToArray()));
        Assert.Equal(2, r.code);
        Assert.Contains(message, r.errors);
        // Stack trace lines start this way, so none may reach the player.
        Assert.DoesNotContain("   at ", r.errors);
        Assert.True(r.errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length <= 2, r.errors);
    }

    // The window library crashed the process (SIGSEGV) when it could not reach a display.
    [Theory]
    [InlineData("", "DISPLAY is not set")]
    [InlineData(":987", "the display ':987' does not answer")]
    public void AWindowWithoutADisplay_SaysSoInOneLine_AndExitsCleanly(string display, string message)
    {
        // On other systems the case passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var r = Finish(StartWith(new[] { "--profile", _dir }, setUp: psi =>
        {
            psi.Environment["DISPLAY"] = display;
            // Without this, a Wayland session on the test machine could still offer a display.
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }));
        Assert.Equal(1, r.code);
        Assert.Contains(message, r.errors);
        Assert.DoesNotContain("   at ", r.errors);
    }

    [Fact]
    public void AHomeThatDoesNotExist_KeepsTheProfileUnderIt_NotWhereTheGameStarted()
    {
        // Only the path is made up here; the program has to create the folder itself.
        var home = Path.Combine(_dir, "no-such-home");
        var cwd = Path.Combine(_dir, "started-here");
        Directory.CreateDirectory(cwd);
        var r = Finish(StartWith(new[] { "--headless", "--script", ScriptFile("pref set A 1\nframes 1\n") }, setUp: psi =>
        {
            psi.WorkingDirectory = cwd;
            psi.Environment["HOME"] = home;
            // With this variable gone, the data folder falls back to .local/share under HOME,
            // where the profile is expected below.
            psi.Environment.Remove("XDG_DATA_HOME");
        }));
        Assert.Equal(0, r.code);
        Assert.Empty(Directory.GetFileSystemEntries(cwd));
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "rutline", "profile.db")), r.errors);
    }

    [Fact]
    public void ASecondGameOnTheProfile_RunsReadOnly_AndTheFirstKeepsWhatItWrote()
    {
        // The first game buys a car and keeps running; a second one on the same profile wins money and quits.
        var lines = new System.Text.StringBuilder("scene 0\npref set TotalMoney 6000\npref set Car3 1\nframes 1\n");
        // Another 30,000 frames keep the first game alive while the second one runs.
        for (int i = 0; i < 3000; i++) lines.Append("frames 10\n");
        using var first = Start(lines.ToString(), redirect: false);
        var db = Path.Combine(_dir, "profile.db");
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline && Stored(db, "Car3") == null) Thread.Sleep(20);
        // Car3 is set after TotalMoney, so once it can be read the first game has opened the
        // profile and the second really is second.
        Assert.False(first.HasExited, "the first game ended before the second started");

        var second = Run("pref get TotalMoney\npref set TotalMoney 6500\nframes 2\nexpect get Notices.count == 1\n");
        // Had the first game ended earlier, the second might have had the profile to itself and
        // the test would prove nothing.
        Assert.False(first.HasExited, "the first game ended before the second finished");
        first.Kill(entireProcessTree: true);
        first.WaitForExit();

        Assert.Equal(0, second.code);
        Assert.Contains("TotalMoney = 6000", second.output);
        Assert.Contains("Another Rutline is running on the profile", second.errors);
        // The second game read 6000 and set 6500, but its change must not reach the file.
        Assert.Equal(6000L, Stored(db, "TotalMoney"));
        Assert.Equal(1L, Stored(db, "Car3"));
    }

    /// <summary>A number stored under a key, read straight from the file; null while absent or unreadable.</summary>
    static long? Stored(string db, string key)
    {
        if (!File.Exists(db)) return null;
        try
        {
            using var conn = new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
            conn.Open();
            using var cmd = conn.CreateCommand();
            cmd.CommandText = "SELECT number FROM prefs WHERE key = $k";
            cmd.Parameters.AddWithValue("$k", key);
            // The cast gives null both when no row matches and when the column holds no integer,
            // so a waiting loop simply tries again.
            return cmd.ExecuteScalar() as long?;
        }
        catch (SqliteException) { return null; }
    }
}
