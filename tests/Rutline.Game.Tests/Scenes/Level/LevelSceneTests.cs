/*
 * Loads level scenes into a test host and compares what runs there with the data they are built
 * from: track designs, car catalogue, build list and scene names. The first class goes through a
 * GameHost, lets frames pass so the level can start, then reads the PlayManager, the static wallet
 * and the interface objects. The second class needs no level: it puts a single placement into a
 * TrackDesign, turns it into a template with TrackKit, instantiates that in a bare EngineHost and
 * inspects the resulting child object.
 */
using System.Numerics;
using Rutline.Engine;
using Rutline.Game.Scenes;

namespace Rutline.Game.Tests.Scenes.Level;

/// <summary>
/// Tests of one xUnit collection do not run alongside each other. That matters because
/// Money.money_s is static: a second game loading at the same moment could replace the wallet being
/// read here.
/// </summary>
[Collection("GameStatics")]
public class LevelSceneTests
{
    /// <summary>
    /// Level_1 is added by hand and the other names come from the build list, so a level added to
    /// that list is tested without a change here.
    /// </summary>
    public static TheoryData<string> LevelNames()
    {
        var d = new TheoryData<string> { "Level_1" };
        foreach (var n in BuildList.NamedLevels) d.Add(n);
        return d;
    }

    [Theory]
    [MemberData(nameof(LevelNames))]
    public void EveryLevelScene_HoldsARunWithItsTracks_TheGaragesCars_AWallet_AndItsInterface(string name)
    {
        using var g = new GameHost();
        g.Load(name);
        // The level builds its track as it starts, so the manager's arrays and the player's car
        // can be checked only after frames have run.
        g.Frames(2);
        Assert.Empty(g.host.errors);
        var man = g.host.Objects.FindObjectOfType<PlayManager>()!;
        var designs = TrackLibrary.For(name);
        Assert.True(man.levels_obj.Length >= 3);
        Assert.Equal(designs.Length, man.levels_obj.Length);
        // Sequences are compared element by element and in order. An index into levels_obj must
        // pick the same design in money_levels and spawnLocations, so a reordered array fails even
        // when its contents are right.
        Assert.Equal(designs.Select(d => d.reward), man.money_levels);
        Assert.Equal(designs.Select(d => d.spawnPosition), man.spawnLocations.Select(s => s.position));
        Assert.Equal(Enumerable.Range(0, CarCatalog.ShowroomCount).Select(CarCatalog.ShowroomName), man.player_cars.Select(c => c.name));
        Assert.Equal(90, man.trans);
        Assert.Equal("Damage : 0", man.damage_txt.text);
        Assert.Equal("1000 $", Money.money_s!.money_text.text);
        Assert.NotNull(Money.money_s.GetComponent<AudioSource>()!.clip);

        var kind = LevelScenes.KindOf(name);
        // Comparing two booleans checks both directions: a timed level without a Timer fails, and
        // so does a free or one-way level that has one.
        Assert.Equal(kind == RunKind.Timed, g.host.Objects.FindObjectOfType<Timer>() != null);
        Assert.NotNull(g.host.Objects.FindObjectOfType<GoalZone>());
        Assert.NotNull(g.host.Objects.FindObjectOfType<PauseMenu>());
        Assert.NotNull(g.host.Objects.FindObjectOfType<ScoreDrift>());
        Assert.NotNull(g.host.Objects.FindObjectOfType<LanguageGameTrack>());
        Assert.NotNull(g.host.Objects.FindObjectOfType<Light>());
        Assert.NotNull(g.host.Objects.FindObjectOfType<CameraMove>());
        Assert.Same(man.playerObj, g.host.Objects.FindWithTag("Player"));
    }

    [Fact]
    public void GoalHint_ShowsAsTheRunBegins_AndGoesAfterItsSecondsOfGameTime()
    {
        using var g = new GameHost();
        g.Load("Level_City_TimeMode");
        g.Frames(1);
        var hint = g.host.Objects.Find("Canvas/Goal", includeInactive: true)!;
        Assert.Equal("Beat the clock to the finish", hint.transform.Find("Text")!.gameObject.GetComponent<Text>()!.text);
        // The two checks lie half a second either side of the hint's end: first at GoalHintSeconds
        // - 0.5, then one second later at GoalHintSeconds + 0.5. The frame already run above is
        // far smaller than that margin.
        g.Seconds(LevelUi.GoalHintSeconds - 0.5f);
        Assert.True(hint.activeSelf);
        g.Seconds(1f);
        Assert.False(hint.activeSelf);
    }

    /// <summary>
    /// Level_1 has neither a mode nor a land in its name, yet must give a one-way run in the city;
    /// the other rows spell out both.
    /// </summary>
    [Theory]
    [InlineData("Level_1", RunKind.OneWay, TrackEnvironment.City)]
    [InlineData("Level_Desert_TimeMode", RunKind.Timed, TrackEnvironment.Desert)]
    [InlineData("Level_Forest_FreeMode", RunKind.Free, TrackEnvironment.Forest)]
    [InlineData("Level_City_OneSide", RunKind.OneWay, TrackEnvironment.City)]
    public void SceneNames_GiveTheRunKindAndTheLook(string name, RunKind kind, TrackEnvironment env)
    {
        Assert.Equal(kind, LevelScenes.KindOf(name));
        Assert.Equal(env, TrackLibrary.EnvironmentOf(name));
    }
}

/// <summary>The track kit turns every placement into an object with the component, volume and tag its kind needs.</summary>
public class TrackKitTests
{
    /// <summary>
    /// An obstacle is the one kind here with no component, a solid box and a tag of its own. The
    /// two flags share TriggerFlag and the two coins share Coin, so the switch at the end of the
    /// test tells them apart.
    /// </summary>
    [Theory]
    [InlineData(PlacementKind.Checkpoint, typeof(Trigger_checkpoint), true, "Untagged")]
    [InlineData(PlacementKind.RespawnZone, typeof(SpawnInCheckpoint), true, "Untagged")]
    [InlineData(PlacementKind.FlagBonus, typeof(TriggerFlag), true, "Untagged")]
    [InlineData(PlacementKind.FlagPenalty, typeof(TriggerFlag), true, "Untagged")]
    [InlineData(PlacementKind.FlagCheckpoint, typeof(FlagCheckPoint), true, "Untagged")]
    [InlineData(PlacementKind.Ring, typeof(TriggerCircle), true, "Untagged")]
    [InlineData(PlacementKind.FlagPoint, typeof(FlagPoint), true, "Untagged")]
    [InlineData(PlacementKind.CrashBox, typeof(CrashBox), true, "Untagged")]
    [InlineData(PlacementKind.Obstacle, null, false, "Obstacle")]
    [InlineData(PlacementKind.Zone, typeof(Rutline.Game.Level.Trigger), true, "Untagged")]
    [InlineData(PlacementKind.Block, typeof(Trigger_block), true, "Untagged")]
    [InlineData(PlacementKind.Coin, typeof(Coin), true, "Untagged")]
    [InlineData(PlacementKind.CoinBowling, typeof(Coin), true, "Untagged")]
    [InlineData(PlacementKind.Finish, typeof(Finish), true, "Untagged")]
    public void Placement_BecomesItsComponent_WithItsVolume_AndALook(PlacementKind kind, Type? component, bool trigger, string tag)
    {
        using var host = new EngineHost(new HostOptions { rethrowComponentErrors = true, errors = TextWriter.Null });
        var size = new Vector3(6f, 4f, 2f);
        var design = new TrackDesign
        {
            name = "kit",
            environment = TrackEnvironment.City,
            buildScenery = _ => { },
            placements = { Placement.At(kind, new Vector3(30f, 2f, 1f), 90f, size, 7) },
        };
        // The scene's builder assigns man, and it runs when the scene is loaded. The template must
        // therefore be made after LoadSceneNow, or it would be given null.
        PlayManager? man = null;
        host.Scenes.Add("kit", s => man = s.Create("GameManager").AddComponent<PlayManager>());
        host.LoadSceneNow("0");
        var root = host.Instantiate(TrackKit.Template(design, 0, man!));
        // The scenery builder adds nothing and the design has one placement, so the root's first
        // child is the object under test.
        var go = root.transform.GetChild(0).gameObject;
        Assert.Equal(new Vector3(30f, 2f, 1f), go.transform.position);
        Assert.True(Rot.Angle(Rot.Euler(0f, 90f, 0f), go.transform.rotation) < 0.01f);
        Assert.Equal(tag, go.tag);
        var box = go.GetComponent<BoxCollider>()!;
        Assert.Equal(trigger, box.isTrigger);
        if (component != null) Assert.NotNull(go.GetComponent(component));
        if (kind != PlacementKind.Ring) Assert.Equal(size, box.size);
        // Renderers are counted whether or not they show anything. A checkpoint passes with its
        // own renderer, which the switch below then requires to be disabled.
        if (kind != PlacementKind.RespawnZone) Assert.NotEmpty(go.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        switch (kind)
        {
            case PlacementKind.FlagBonus: Assert.Equal(2, go.GetComponent<TriggerFlag>()!.id_flag); break;
            case PlacementKind.FlagPenalty: Assert.Equal(1, go.GetComponent<TriggerFlag>()!.id_flag); break;
            // The 7 is the last argument given to Placement.At above; for a zone it must come out
            // as the trigger's number.
            case PlacementKind.Zone: Assert.Equal(7, go.GetComponent<Rutline.Game.Level.Trigger>()!.num_trig); break;
            case PlacementKind.CoinBowling: Assert.True(go.GetComponent<Coin>()!.bowling); break;
            case PlacementKind.Coin: Assert.False(go.GetComponent<Coin>()!.bowling); break;
            case PlacementKind.RespawnZone: Assert.Same(man, go.GetComponent<SpawnInCheckpoint>()!.man); break;
            case PlacementKind.Checkpoint: Assert.False(go.GetComponent<MeshRenderer>()!.enabled); break;
            case PlacementKind.Finish: Assert.NotNull(go.GetComponent<GoalZone>()); break;
        }
    }

    [Fact]
    public void Placement_WithTheUnitSize_TakesTheKindsUsualSize()
    {
        using var host = new EngineHost(new HostOptions { rethrowComponentErrors = true, errors = TextWriter.Null });
        host.Scenes.Add("kit", _ => { });
        host.LoadSceneNow("0");
        var design = new TrackDesign
        {
            name = "kit",
            environment = TrackEnvironment.Desert,
            buildScenery = _ => { },
            placements = { Placement.At(PlacementKind.Checkpoint, Vector3.Zero) },
        };
        // No size was given to Placement.At, so the box must get the size TrackKit lists for the
        // kind. The scene has no manager to pass, and the box size is all that is read.
        var root = host.Instantiate(TrackKit.Template(design, 0, null!));
        Assert.Equal(TrackKit.DefaultSize(PlacementKind.Checkpoint), root.transform.GetChild(0).gameObject.GetComponent<BoxCollider>()!.size);
    }
}
