/*
 * Checks the garage's first-run sequence, clicked through in order: language panel, welcome, then
 * the test drive offer. The offer depends on time as well as clicks, so the tests advance the
 * host's clock between steps. The last test opens two hosts in turn on one profile folder to see
 * what survives a restart.
 */
using Rutline.Game.Tests.Scenes.Garage;

namespace Rutline.Game.Tests.Career;

[Collection("GameStatics")]
public class Quest_ManagerTests
{
    [Fact]
    public void TestDrive_RunsTheFirstLevelWithNothingStoredFirst()
    {
        using var g = new GarageDriver(firstRunDone: false).Open();
        g.Click("Overlay/LanguagePanel/Card/Confirm");
        g.Click("Overlay/Welcome/Card/LetsGo");
        // The offer comes with a delay after the welcome closes; 3.1 seconds is enough for its Yes
        // button to be there.
        g.host.RunSeconds(3.1f);
        g.Click("Overlay/TestDriveOffer/Card/Yes");
        Assert.Equal(1, g.host.Scenes.activeIndex);
        Assert.False(g.prefs.HasKey("TrackMode"));
        Assert.False(g.prefs.HasKey("TrackLevel"));
    }

    [Fact]
    public void TheOffer_WaitsForTheWelcomeToClose_NotForTheSceneStart()
    {
        using var g = new GarageDriver(firstRunDone: false).Open();
        g.Click("Overlay/LanguagePanel/Card/Confirm");
        // Longer than the 3.1 seconds that suffice once the welcome is closed, so a countdown
        // begun at scene start would have shown the offer by now.
        g.host.RunSeconds(5f);
        Assert.False(g.Active("Overlay/TestDriveOffer"));
        Assert.True(g.Active("Overlay/Welcome"));
    }

    [Fact]
    public void NextProgramStart_ShowsNeitherTheLanguagePanelNorTheWelcome_EvenIfTheFirstWasLeftOpen()
    {
        string dir;
        using (var first = new GarageDriver(firstRunDone: false).Open())
        {
            Assert.True(first.Active("Overlay/LanguagePanel") && first.Active("Overlay/Welcome"));
            dir = first.profileDir;
            // The first host must end before the second opens the same folder, so that the second
            // reads what a finished run stored.
            first.host.Quit();
            first.host.Dispose();
            using var second = new GarageDriver(firstRunDone: false, profileDir: dir).Open();
            second.Frames(2);
            Assert.False(second.Active("Overlay/LanguagePanel"));
            Assert.False(second.Active("Overlay/Welcome"));
            Assert.Equal(1000, second.prefs.GetInt("TotalMoney"));
        }
    }
}
