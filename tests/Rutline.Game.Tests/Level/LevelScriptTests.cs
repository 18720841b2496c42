/*
 * Turns the level scripts on disk into test cases: Scripts lists the files, and each is run by a
 * ScriptRunner against a fresh GameHost, with exit code 0 as the pass.
 */
using Rutline.Engine;

namespace Rutline.Game.Tests.Level;

/// <summary>The level's scripts in tests/scripts, run through the script runner against the real game.</summary>
[Collection("GameStatics")]
public class LevelScriptTests
{
    static string ScriptsDir()
    {
        // Climbs from the folder of the test binaries towards the root until tests/scripts exists
        // below a parent, so the working directory does not matter.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var s = Path.Combine(d.FullName, "tests", "scripts");
            if (Directory.Exists(s)) return s;
        }
        throw new DirectoryNotFoundException("tests/scripts is not above " + AppContext.BaseDirectory);
    }

    public static TheoryData<string> Scripts()
    {
        var d = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(ScriptsDir(), "level-*.txt").Order()) d.Add(Path.GetFileName(f));
        return d;
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Script_HoldsEveryExpectation(string file)
    {
        using var g = new GameHost();
        var output = new StringWriter();
        // Both writers are the same, so a failure message holds the complete output.
        var runner = new ScriptRunner(g.host, output, output);
        int code = runner.RunFile(Path.Combine(ScriptsDir(), file));
        Assert.True(code == 0, $"{file} exited {code}:\n{output}");
    }
}
