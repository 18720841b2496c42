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

    [Fact]
    public void TheLandMadeAhead_IsListedForTheWindow_WhileTheGarageIsShown_AsTheVeryMeshesTheLevelDraws()
    {
        const string scene = "Level_Forest_OneSide";
        // The land of the chosen track made ahead, as the rehearsal does.
        var worker = new Thread(() => LevelRehearsal.Rehearse(scene));
        worker.Start();
        worker.Join();
        using var g = new GameHost(headless: false);
        g.host.Prefs.SetInt("start_game", 1);
        g.host.Prefs.SetInt("OneGame", 1);
        g.host.Prefs.SetInt(ProfileKeys.Quality, 0);
        g.Load("0");
        g.Frames(1);
        var tracks = g.host.Objects.FindObjectOfType<TrackSelect>()!;
        int card = TrackSelect.CardOf(tracks.track_scenes, scene);
        g.host.Prefs.SetInt(ProfileKeys.TrackMode, 1);
        g.host.Prefs.SetInt(tracks.tracks[card].key, 1);
        TrackSelect.TrackIndex = card;
        for (int i = 0; i < 300 && g.host.MeshesAhead.meshes.Count == 0; i++) g.Frames(1);
        var listed = g.host.MeshesAhead.meshes.ToHashSet();
        Assert.NotEmpty(listed);

        tracks.Play();
        for (int i = 0; i < 300 && g.host.Scenes.activeScene.name != scene; i++) g.Frames(1);
        Assert.Equal(scene, g.host.Scenes.activeScene.name);
        Assert.Empty(g.host.MeshesAhead.meshes);
        // The level builds its track as it starts.
        g.Frames(2);
        var drawn = new HashSet<Mesh>();
        var pieces = new List<MeshRenderer>();
        foreach (var r in g.host.Objects.FindObjectsOfType<MeshRenderer>())
        {
            if (r.mesh != null) drawn.Add(r.mesh);
            if (r.lods != null) foreach (var l in r.lods) drawn.Add(l.mesh);
            if (r.lods != null && (r.name.StartsWith("Ground", StringComparison.Ordinal) || r.name.StartsWith("Decor", StringComparison.Ordinal))) pieces.Add(r);
        }
        Assert.Subset(drawn, listed);
        // Every ground piece and merged plant with coarser versions draws listed meshes only.
        Assert.NotEmpty(pieces);
        Assert.All(pieces, r => Assert.True(listed.Contains(r.mesh!) && r.lods!.All(l => listed.Contains(l.mesh)), r.name + " is listed"));
        Assert.Empty(g.host.errors);
    }

    static void Settle()
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        while (LevelRehearsal.busy && DateTime.UtcNow < until) Thread.Sleep(10);
        Assert.False(LevelRehearsal.busy);
    }
}
