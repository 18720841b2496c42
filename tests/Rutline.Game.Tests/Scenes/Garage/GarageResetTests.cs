/*
 * Drives the real garage to check what may change a saved profile. Resetting has to pass through
 * its dialog, and letter keys pressed in the showroom must change nothing, with or without
 * developer mode. The developer keys are read out of the README and pressed on the parts panel, so
 * the document and the game are held to each other.
 */
using Rutline.Engine;

namespace Rutline.Game.Tests.Scenes.Garage;

/// <summary>Erasing the profile takes a confirmation; no stray key erases or pays anything outside developer mode.</summary>
[Collection("GameStatics")]
public class GarageResetTests
{
    const string Reset = "Canvas/OptionsPanel/Card/General/ResetProgress";

    [Fact]
    public void ResetProgress_AsksFirst_ThenErasesTheProfileAndStartsAfresh()
    {
        using var g = new GarageDriver();
        g.prefs.SetInt("car0_buy", 1);
        // 5 differs from the 1000 a fresh profile starts with, so the balance after the erase
        // tells a new start from a leftover.
        g.prefs.SetInt("TotalMoney", 5);
        g.Open();
        g.Click("Canvas/MenuPanel/Options");
        g.Click(Reset);
        Assert.True(g.Active("Overlay/ResetDialog"));
        g.Click("Overlay/ResetDialog/Card/Cancel");
        Assert.False(g.Active("Overlay/ResetDialog"));
        Assert.Equal(1, g.prefs.GetInt("car0_buy"));

        g.Click(Reset);
        g.Click("Overlay/ResetDialog/Card/Erase");
        g.Frames(2);
        Assert.False(g.prefs.HasKey("car0_buy"));
        Assert.Equal(1000, g.prefs.GetInt("TotalMoney"));
        // The driver had marked the first-run panels as seen, so their return shows that those
        // marks were erased too.
        Assert.True(g.Active("Overlay/LanguagePanel"));
        Assert.True(g.Active("Overlay/Welcome"));
    }

    /// <summary>
    /// Developer mode is tried as well: its keys must do nothing while the parts panel is closed.
    /// </summary>
    [Theory]
    [InlineData(false, 5)]
    [InlineData(true, 5)]
    public void StrayKeys_InTheGarage_EraseAndPayNothing(bool dev, int money)
    {
        using var g = new GarageDriver(dev: dev);
        g.prefs.SetInt("TotalMoney", money);
        g.prefs.SetInt("car3_buy", 1);
        g.Open().ToShowroom();
        foreach (var k in new[] { "H", "E", "B" }) g.Key(k);
        Assert.Equal(money, g.prefs.GetInt("TotalMoney"));
        Assert.Equal(1, g.prefs.GetInt("car3_buy"));
    }

    /// <summary>The single-letter keys the README's paragraph on --dev promises ("E adds ...", "H erases ...").</summary>
    static List<string> DevKeysTheReadmePromises()
    {
        // ScriptPath only builds a path, so "x" need not exist; two levels above its folder,
        // tests/scripts, is the repository root.
        var readme = File.ReadAllText(Path.Combine(Path.GetDirectoryName(GarageScriptTests.ScriptPath("x"))!, "..", "..", "README.md"));
        int start = readme.IndexOf("`--dev` turns on", StringComparison.Ordinal);
        Assert.True(start >= 0, "the README tells what --dev does");
        // The paragraph runs up to the first empty line after the marker, so the README must keep
        // one there.
        var paragraph = readme[start..readme.IndexOf("\n\n", start, StringComparison.Ordinal)];
        // Only a lone capital followed by one of these four verbs is collected; a key described in
        // other words goes untested.
        return System.Text.RegularExpressions.Regex.Matches(paragraph, @"\b([A-Z]) (?:adds|takes|erases|gives)\b")
            .Select(m => m.Groups[1].Value).ToList();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EveryDeveloperKeyTheReadmePromises_ChangesTheProfileOnThePartPanel_OnlyWithDev(bool dev)
    {
        var keys = DevKeysTheReadmePromises();
        Assert.NotEmpty(keys);
        foreach (var key in keys)
        {
            // A new driver for each key keeps one key's change out of the next key's starting
            // values.
            using var g = new GarageDriver(dev: dev);
            g.prefs.SetInt("TotalMoney", 500);
            g.prefs.SetInt("car0_buy", 1);
            g.Open().ToShowroom();
            g.Click("Canvas/CarPanel/SelectCar");
            g.Frames(2);
            g.Click("Canvas/Showroom/CustomizeMenu/List/CustomizeButton");
            g.Click("Canvas/Showroom/CustomizeMenu/List/Parts");
            string[] watched = { "TotalMoney", "TotalDiamond", "TotalEnergy", "car0_buy" };
            // The int.MinValue default tells a missing key from a stored 0, so an erased car0_buy
            // reads as a change from 1.
            var before = watched.Select(k => g.prefs.GetInt(k, int.MinValue)).ToArray();
            g.Key(key);
            var after = watched.Select(k => g.prefs.GetInt(k, int.MinValue)).ToArray();
            // Both directions are checked: with dev some watched value must differ, without it all
            // four must be equal.
            Assert.True(dev == !before.SequenceEqual(after), $"{key} with dev {dev}: {string.Join(", ", before)} -> {string.Join(", ", after)}");
        }
    }
}
