using Rutline.Engine;

namespace Rutline.Game.Tests.Scenes.Garage;

/// <summary>The garage scripts of tests/scripts, each on a fresh profile, through the script runner.</summary>
[Collection("GameStatics")]
public class GarageScriptTests
{
    [Theory]
    [InlineData("garage-first-run.txt")]
    [InlineData("garage-showroom.txt")]
    [InlineData("garage-tracks.txt")]
    [InlineData("money-as-shown.txt")]
    [InlineData("garage-track-cards.txt")]
    [InlineData("garage-gold.txt")]
    [InlineData("garage-settings.txt")]
    [InlineData("garage-to-level.txt")]
    [InlineData("garage-drive.txt")]
    [InlineData("garage-reset.txt")]
    [InlineData("garage-quick-paint.txt")]
    [InlineData("garage-pad-drive.txt")]
    [InlineData("garage-first-run-keys.txt")]
    [InlineData("garage-first-run-offer-waits.txt")]
    [InlineData("garage-pad-dialogs.txt")]
    public void Script_HoldsEveryExpectation(string file) => Holds(file);

    /// <summary>Runs a script of tests/scripts on a fresh profile; every expectation must hold.</summary>
    internal static void Holds(string file)
    {
        using var game = new GameHost();
        var output = new StringWriter();
        int code = new ScriptRunner(game.host, output, output).RunFile(ScriptPath(file));
        Assert.True(code == 0, output.ToString());
    }

    /// <summary>The scripts of tests/scripts whose names start with a prefix, in name order.</summary>
    internal static TheoryData<string> Named(string prefix)
    {
        var d = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.GetDirectoryName(ScriptPath(prefix))!, prefix + "*.txt").Order()) d.Add(Path.GetFileName(f));
        return d;
    }

    internal static string ScriptPath(string file)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Rutline.sln"))) dir = dir.Parent;
        Assert.True(dir != null, "the repository root was not found above " + AppContext.BaseDirectory);
        return Path.Combine(dir!.FullName, "tests", "scripts", file);
    }
}
