/*
 * Checks how a run ends and what it pays, in real level scenes. Level loads a scene, Finish finds
 * its goal zone and CarBody a collider of the player's car; most endings come from passing that
 * collider straight to OnTriggerEnter, without driving there. Money is compared with the balance
 * read beforehand, since the payment is added to the TotalMoney pref. The timed tests set the
 * countdown or the chosen track themselves.
 */
using Rutline.Engine;
using Rutline.Vehicles;
using static Rutline.Game.Tests.Level.LevelUiDriver;

namespace Rutline.Game.Tests.Level;

/// <summary>Completing a run: the finish (or, in free drive, the goal flag or the pause menu) pays once.</summary>
[Collection("GameStatics")]
public class LevelGoalTests
{
    /// <summary>
    /// Returns a live host that the caller has to dispose.
    /// </summary>
    static GameHost Level(string scene)
    {
        var g = new GameHost();
        g.Load(scene);
        g.Frames(2);
        return g;
    }

    static Collider CarBody(GameHost g) =>
        g.host.Objects.FindObjectOfType<PlayManager>()!.playerObj.GetComponentInChildren<Collider>()!;

    static GoalZone Finish(GameHost g) => g.host.Objects.FindObjectOfType<GoalZone>()!;

    [Theory]
    [InlineData("Level_1")]
    [InlineData("Level_Desert_OneSide")]
    [InlineData("Level_Forest_TimeMode")]
    [InlineData("Level_City_FreeMode")]
    public void ReachingTheFinish_PaysTheTracksRewardOncePerRun_AndOffersTheNextTrack(string scene)
    {
        using var g = Level(scene);
        var man = g.host.Objects.FindObjectOfType<PlayManager>()!;
        int before = g.host.Prefs.GetInt("TotalMoney");
        // It has a VehicleController too, so being a vehicle is not enough: the zone must tell the
        // player's car from others.
        var stranger = new GameObject(g.host, "Loose car");
        stranger.AddComponent<VehicleController>();
        Finish(g).OnTriggerEnter(stranger.AddComponent<BoxCollider>());
        Assert.False(man.panel_reward.activeSelf, "only the player's car completes the run");

        Finish(g).OnTriggerEnter(CarBody(g));
        // The second entry must add nothing; the balance below allows for exactly one reward.
        Finish(g).OnTriggerEnter(CarBody(g));
        Assert.Equal(before + man.money_levels[0], g.host.Prefs.GetInt("TotalMoney"));
        Assert.Equal("+" + man.money_levels[0] + "$", man.reward_txt.text);
        Assert.Equal(before + man.money_levels[0] + " $", Find(g, "Canvas/MoneyPanel/Money").GetComponent<Text>()!.text);
        g.Frames(1);
        Click(g, man.accept_win);
        // Accepting the win loads the next track, which takes some frames, so PlayManager is
        // looked up again afterwards; its track has gone from 0 to 1.
        g.Frames(6);
        Assert.Equal(1, g.host.Objects.FindObjectOfType<PlayManager>()!.track);
    }

    [Fact]
    public void FreeDrive_TheFinishRunButtonOfThePauseMenu_ClosesTheMenu_AndEndsTheRunWithoutTheParksReward()
    {
        using var g = Level("Level_Forest_FreeMode");
        var man = g.host.Objects.FindObjectOfType<PlayManager>()!;
        int before = g.host.Prefs.GetInt("TotalMoney");
        Press(g, Key.Escape);
        Click(g, Find(g, "Canvas/PausePanel/Card/FinishRun"));
        // A time scale of 1 shows that the pause was lifted along with the menu.
        Assert.Equal(1f, g.host.Time.timeScale);
        Assert.True(man.panel_reward.activeSelf);
        Assert.Equal(before, g.host.Prefs.GetInt("TotalMoney"));
        // The goal flag reached after the run was ended pays nothing either.
        Finish(g).OnTriggerEnter(CarBody(g));
        Assert.Equal(before, g.host.Prefs.GetInt("TotalMoney"));
        // Over the win card R restarts the same track, so the index stays at 0 instead of moving
        // on.
        Press(g, Key.R);
        g.Frames(6);
        Assert.Equal(0, g.host.Objects.FindObjectOfType<PlayManager>()!.track);
    }

    [Theory]
    [InlineData("Level_1")]
    [InlineData("Level_City_TimeMode")]
    public void OnlyFreeDrive_HasTheFinishRunButton(string scene)
    {
        using var g = Level(scene);
        // Passes both when the object is absent and when it exists without a Button.
        Assert.Null(g.host.Objects.Find("Canvas/PausePanel/Card/FinishRun", includeInactive: true)?.GetComponent<Button>());
    }

    [Fact]
    public void TimedRun_WhenTheCountdownRunsOut_ShowsTimeUp_AndTheRunGoesOnToTheFinish()
    {
        using var g = Level("Level_Desert_TimeMode");
        var timer = g.host.Objects.FindObjectOfType<Timer>()!;
        var goal = g.host.Objects.FindObjectOfType<LevelGoal>()!;
        // Shortens the countdown to half a second, so it runs out within the one second stepped
        // below.
        timer.minutes = 0f;
        timer.seconds = 0.5f;
        int before = g.host.Prefs.GetInt("TotalMoney");
        g.Seconds(1f);
        Assert.Equal("0:00", timer._text.text);
        Assert.True(goal.timeup_panel!.activeSelf);
        // Running out of time does not freeze the game, and the finish reached afterwards still
        // pays the full reward and replaces the time-up panel with the win card.
        Assert.Equal(1f, g.host.Time.timeScale);
        Finish(g).OnTriggerEnter(CarBody(g));
        Assert.Equal(before + goal.man.money_levels[0], g.host.Prefs.GetInt("TotalMoney"));
        Assert.True(goal.man.panel_reward.activeSelf);
        Assert.False(goal.timeup_panel.activeSelf);
    }

    [Fact]
    public void TimedRun_TakesTheCountdownMinutesOfItsTrack()
    {
        var g = new GameHost();
        using var _ = g;
        // Must be set before the scene loads. The same zero-based number indexes the track library
        // below, so 2 means the third design.
        g.host.Prefs.SetInt("TrackLevel", 2);
        g.Load("Level_City_TimeMode");
        g.Frames(1);
        var design = Rutline.Game.Scenes.Tracks.TrackLibrary.For("Level_City_TimeMode")[2];
        var timer = g.host.Objects.FindObjectOfType<Timer>()!;
        Assert.Equal(design.timeMinutes, timer.minutes);
        // One frame in, the clock already shows 58 seconds. The invariant culture keeps the
        // expected minutes independent of the machine's number format.
        Assert.StartsWith(design.timeMinutes.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":58", timer._text.text);
    }
}
