/*
 * Clicks through the garage's reset dialog, or presses letter keys in its showroom, and then
 * compares the stored preferences with those set before the garage opened.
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
        g.prefs.SetInt("TotalMoney", 5);
        g.Open();
        g.Click("Canvas/MenuPanel/Options");
        g.Click(Reset);
        Assert.True(g.Active("Overlay/ResetDialog"));
        g.Click("Overlay/ResetDialog/Card/Cancel");
        Assert.False(g.Active("Overlay/ResetDialog"));
        Assert.Equal(1, g.prefs.GetInt("car0_buy"));

        // Cancel leaves the options card in place, so the button is clicked again without
        // reopening the menu.
        g.Click(Reset);
        g.Click("Overlay/ResetDialog/Card/Erase");
        g.Frames(2);
        Assert.False(g.prefs.HasKey("car0_buy"));
        // The balance was 5, so 1000 shows that a fresh profile was set up, not merely that the
        // car's key was removed.
        Assert.Equal(1000, g.prefs.GetInt("TotalMoney"));
        Assert.True(g.Active("Overlay/LanguagePanel"));
        Assert.True(g.Active("Overlay/Welcome"));
    }

    /// <summary>
    /// The keys must change nothing with the dev flag off or on; a balance of 5 also differs from a
    /// fresh profile's 1000, so an erase would show.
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
}
