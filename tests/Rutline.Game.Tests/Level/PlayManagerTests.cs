/*
 * Checks how the run manager turns stored preferences and the chosen car into a running level, and
 * what it does with damage, rewards and scene changes. Level fills the profile before loading,
 * because the track and counters are settled while the scene starts; Run then finds the manager
 * that the scene created. Tests that leave the scene step through LoadingShown and must look the
 * manager up again, since a reload creates a new one. The static car index is shared across hosts,
 * unlike the preferences.
 */
using Rutline.Engine;

namespace Rutline.Game.Tests.Level;

/// <summary>The run manager in the real first level scene, on a fresh profile in a temp folder.</summary>
[Collection("GameStatics")]
public class PlayManagerTests
{
    static PlayManager Run(GameHost g) => g.host.Objects.FindObjectOfType<PlayManager>()!;

    /// <summary>
    /// The caller owns the returned host and must dispose it. The profile callback runs before the
    /// load; a value written later is missed by whatever reads it only at start-up.
    /// </summary>
    static GameHost Level(Action<PreferenceStore>? profile = null, string scene = "1")
    {
        var g = new GameHost();
        profile?.Invoke(g.host.Prefs);
        g.Load(scene);
        g.Frames(1);
        return g;
    }

    [Fact]
    public void FreshProfile_BuildsTrackZero_ResetsTheRunCounters_AndShowsTheDamageLabel()
    {
        using var g = Level(p =>
        {
            // Leftovers of an earlier run: starting the level must clear DamageCar and Trigger,
            // but crashbox has to survive with its 9.
            p.SetInt("DamageCar", 70);
            p.SetInt("Trigger", 3);
            p.SetInt("crashbox", 9);
        });
        var man = Run(g);
        Assert.Equal(0, man.track);
        Assert.Equal(1f, g.host.Time.timeScale);
        Assert.Equal(0, g.host.Prefs.GetInt("DamageCar", -1));
        Assert.Equal(0, g.host.Prefs.GetInt("Trigger", -1));
        Assert.Equal(9, g.host.Prefs.GetInt("crashbox"));
        Assert.Equal("Damage : 0", man.damage_txt.text);
        Assert.StartsWith("Track_0 ", g.host.Objects.all.First(o => o.name.StartsWith("Track_")).name);
        Assert.Equal("Car_0", man.playerObj.name);
        Assert.Equal(man.spawnLocations[0].position, man.playerObj.transform.position);
    }

    /// <summary>
    /// Language 7 has no text of its own and falls back to the English label.
    /// </summary>
    [Theory]
    [InlineData(1, "Урон : 25")]
    [InlineData(2, "Daño : 25")]
    [InlineData(7, "Damage : 25")]
    public void DamageCounter_FollowsTheStore_InTheStoredLanguage_AndRebuildsOnlyOnChange(int language, string shown)
    {
        using var g = Level(p => p.SetInt("language", language));
        var man = Run(g);
        g.host.Prefs.SetInt("DamageCar", 25);
        g.Frames(1);
        Assert.Equal(shown, man.damage_txt.text);
        var text = man.damage_txt.text;
        g.Frames(3);
        // Compares the string instance, not its content: building an equal text again each frame
        // would fail here.
        Assert.Same(text, man.damage_txt.text);
    }

    /// <summary>
    /// Index 2 is accepted, while 3, 99 and -1 lie outside the scene's tracks and lead back to
    /// track 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    [InlineData(99, 0)]
    [InlineData(-1, 0)]
    public void StoredTrack_ThatTheSceneDoesNotHave_StartsTheFirstTrackAgain(int stored, int built)
    {
        using var g = Level(p => p.SetInt("TrackLevel", stored));
        var man = Run(g);
        Assert.Equal(built, man.track);
        Assert.Equal(man.spawnLocations[built].position, man.playerObj.transform.position);
        // Just one root object may carry the track prefix; parts below it may share the prefix and
        // are not counted.
        Assert.Single(g.host.Objects.all, o => o.name.StartsWith("Track_") && o.transform.parent == null);
    }

    [Fact]
    public void CarIndex_PicksTheCarTemplate_AndOneOutsideTheListDrivesTheFirstCar()
    {
        using (var g = new GameHost())
        {
            // Set before the load because the car is created from this index while the scene
            // starts.
            MenuScript.CarIndex = 3;
            g.Load("1");
            g.Frames(1);
            Assert.Equal("Car_3", Run(g).playerObj.name);
        }
        using (var g = new GameHost())
        {
            MenuScript.CarIndex = 40;
            g.Load("1");
            g.Frames(1);
            Assert.Equal("Car_0", Run(g).playerObj.name);
        }
    }

    /// <summary>
    /// A reward of -50 appears as it is in the large label, but the earned text and the payment
    /// stop at 0. For ten million the earned text switches to exponent form while the large label
    /// keeps its digits.
    /// </summary>
    [Theory]
    [InlineData(500, "+500$", "Earned 500 $", 500)]
    [InlineData(-50, "+-50$", "Earned 0 $", 0)]
    [InlineData(10_000_000, "+10000000$", "Earned 1E+07 $", 10_000_000)]
    public void WinReward_ShowsThePanel_AndPaysTheTracksRewardEachTime(int reward, string big, string earned, int paid)
    {
        using var g = Level(p => p.SetInt("TrackLevel", 1));
        var man = Run(g);
        // The profile selects track 1, so entry 1 is the one that gets paid.
        man.money_levels[1] = reward;
        int before = g.host.Prefs.GetInt("TotalMoney");
        Assert.False(man.panel_reward.activeSelf);
        man.WinReward();
        Assert.True(man.panel_reward.activeSelf && man.rest_win.activeSelf && man.accept_win.activeSelf);
        Assert.Equal(big, man.reward_txt.text);
        Assert.Equal(earned, man.get_money_text_reward.text);
        Assert.Equal(before + paid, g.host.Prefs.GetInt("TotalMoney"));
        Assert.Equal(1, g.host.Prefs.GetInt("LevelComplete", -1));
        // Nothing blocks a second payment: a reward of 500 adds 1000 over the two calls.
        man.WinReward();
        Assert.Equal(before + 2 * paid, g.host.Prefs.GetInt("TotalMoney"));
    }

    /// <summary>Steps frames until the scene changes, collecting the percentages the loading screen showed.</summary>
    static List<string> LoadingShown(GameHost g, PlayManager man)
    {
        // Taken before any frame is stepped, so the opening percentage is caught only if this is
        // called straight after the scene change was requested.
        var shown = new List<string> { man.progressText.text };
        // The scene itself is compared, not its index, because a restart goes from scene 1 to
        // scene 1.
        var scene = g.host.Scenes.activeScene;
        for (int i = 0; i < 30 && g.host.Scenes.activeScene == scene; i++)
        {
            Assert.True(man.panel_background.activeSelf && man.loading.activeSelf && man.slider_obj.activeSelf);
            g.Frames(1);
            // The last step may already have replaced the scene; the old manager's text is still
            // read, so the final percentage is not lost.
            if (shown[^1] != man.progressText.text) shown.Add(man.progressText.text);
        }
        return shown;
    }

    [Fact]
    public void BackMenu_AfterAPause_RestoresNormalSpeed_AndLoadsTheGarageBehindTheProgressScreen()
    {
        using var g = Level();
        var man = Run(g);
        g.host.Objects.FindObjectOfType<PauseMenu>()!.ShowMenu();
        man.BackMenu();
        Assert.Equal(1f, g.host.Time.timeScale);
        // The progress is shown unrounded, so changing the loading steps or the number format
        // changes this list.
        Assert.Equal(new[] { "0%", "33.33334%", "100%" }, LoadingShown(g, man));
        Assert.Equal(0, g.host.Scenes.activeIndex);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void RestartAndNextLevel_ReloadThisScene_WithTheSameOrTheNextTrack(bool next, int track)
    {
        using var g = Level();
        var man = Run(g);
        // Stands for a paused game, so that the return to normal speed can be seen.
        g.host.Time.timeScale = 0.01f;
        if (next) man.NextLevel();
        else man.Restart();
        Assert.Equal(1f, g.host.Time.timeScale);
        // The next track is stored before the reload, and the new manager picks it up from there:
        // 0 becomes 1.
        Assert.Equal(next ? 1 : 0, g.host.Prefs.GetInt("TrackLevel", 0));
        LoadingShown(g, man);
        // The new scene needs a frame of its own before its manager has started.
        g.Frames(1);
        var reloaded = Run(g);
        Assert.NotSame(man, reloaded);
        Assert.Equal(1, g.host.Scenes.activeIndex);
        Assert.Equal(track, reloaded.track);
    }
}
