using Rutline.Engine;

namespace Rutline.Game.Tests.Profile;

/// <summary>The engine's notices as the player sees them: a card over the scene, kept across scene loads.</summary>
[Collection("GameStatics")]
public class ProfileNoticeTests
{
    [Fact]
    public void AnUnreadableProfile_IsAnnouncedInTheGarage_OverTheFirstStart_UntilThePlayerPressesOk()
    {
        var dir = Path.Combine(Path.GetTempPath(), "rutline-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, PreferenceStore.FileName), new string('#', 5000));
        using var g = new GameHost(dir);
        g.Load("0");
        g.Frames(2);
        Assert.Contains("was kept as " + g.host.Prefs.setAsidePath, g.host.Objects.Find("Notices/Card0/Text")!.GetComponent<Text>()!.text);
        // The fresh profile's first start runs beneath it.
        Assert.True(g.host.Objects.Find("Overlay/LanguagePanel")!.activeInHierarchy);

        // The card stays over a scene change, and OK takes it away.
        g.Load("1");
        g.Frames(2);
        Assert.True(g.host.Objects.Find("Notices/Card0")!.activeInHierarchy);
        var runner = new ScriptRunner(g.host, TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, runner.Run(new[] { "click Notices/Card0/Ok", "frames 1", "expect get Notices.count == 0" }));
        Assert.Null(g.host.Objects.Find("Notices/Card0"));
    }

    [Theory]
    // The language the profile holds, and words of the notice in it.
    [InlineData(0, "Another Rutline is running on the profile in")]
    [InlineData(1, "уже открыт другой копией Rutline")]
    [InlineData(2, "Otro Rutline está usando el perfil de")]
    public void ASecondGameOnTheProfile_IsToldSoInThePlayersLanguage_NamingTheFolder(int lang, string words)
    {
        var dir = Path.Combine(Path.GetTempPath(), "rutline-test-" + Guid.NewGuid().ToString("N"));
        using (var before = new PreferenceStore(dir)) before.SetInt("language", lang);
        using var first = new GameHost(dir);
        using var second = new GameHost(dir);
        second.Load("0");
        second.Frames(2);
        string shown = second.host.Objects.Find("Notices/Card0/Text")!.GetComponent<Text>()!.text;
        Assert.Contains(words, shown);
        Assert.Contains(Path.GetFullPath(dir), shown);
        // In English the game's words are the engine's own text.
        if (lang == 0) Assert.Equal(second.host.Notices.texts.Single(), shown);
    }
}
