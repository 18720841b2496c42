using Rutline.Engine;
using Rutline.Game.Scenes;

namespace Rutline.Game.Tests.Scenes;

/// <summary>
/// In a window the garage has the track its go button would start built ahead in the background, in a host of its
/// own: once the garage has drawn a while, again when the player picks another card, and never touching the game.
/// </summary>
[Collection("GameStatics")]
public class LevelRehearsalTests
{
    [Fact]
    public void TheChosenTrack_IsBuiltAheadOffTheGame_AndAnotherCardAsksForItsOwn()
    {
        using var g = new GameHost(headless: false);
        g.host.Prefs.SetInt("start_game", 1);
        g.host.Prefs.SetInt("OneGame", 1);
        g.host.Prefs.SetInt(ProfileKeys.Quality, 0);
        g.Load("0");
        var money = Money.money_s;
        var tracks = g.host.Objects.FindObjectOfType<TrackSelect>()!;
        string first = tracks.SceneOf(0, tracks.Mode)!;
        g.Frames(30);
        Settle();
        Assert.True(LevelRehearsal.Rehearsed(first));

        int card = Enumerable.Range(1, tracks.tracks.Count - 1).First(c => tracks.SceneOf(c, tracks.Mode) is { } s && !LevelRehearsal.Rehearsed(s));
        string other = tracks.SceneOf(card, tracks.Mode)!;
        tracks.SelectMode(tracks.Mode);
        tracks.Choose(card);
        g.Frames(2);
        Settle();
        Assert.True(LevelRehearsal.Rehearsed(other));

        // Nothing of the game's was touched: the garage's wallet is still the one, and nothing failed.
        Assert.Same(money, Money.money_s);
        Assert.Empty(g.host.errors);
        g.Frames(5);
        Assert.Same(money, Money.money_s);
    }

    static void Settle()
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        while (LevelRehearsal.busy && DateTime.UtcNow < until) Thread.Sleep(10);
        Assert.False(LevelRehearsal.busy);
    }
}
