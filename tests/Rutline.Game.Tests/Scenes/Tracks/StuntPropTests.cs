/*
 * Plays the park's props in a running game: most tests load a level, place the car by hand, let
 * frames pass and then read its position, gravity or the terrain. Park and Run do the setup
 * through script lines, and Put moves the car without leftover motion. Each of these tests starts
 * and disposes its own GameHost, and the shared xUnit collection keeps them from running in
 * parallel with others that belong to it. The clearance test needs no game and reads the track
 * designs alone.
 */
using System.Numerics;
using Rutline.Engine;
using Rutline.Game.Scenes;

namespace Rutline.Game.Tests.Scenes.Tracks;

/// <summary>The stunt props of a free-drive park, with the real car on the real level scene.</summary>
[Collection("GameStatics")]
public class StuntPropTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. The preferences are set before the
    /// scene loads, and a few frames pass before the car is looked up.
    /// </summary>
    static GameHost Park(out GameObject car)
    {
        var game = new GameHost();
        Run(game, "pref set start_game 1", "pref set OneGame 1", "scene Level_City_FreeMode", "frames 5");
        car = game.host.Objects.FindObjectOfType<PlayManager>()!.playerObj!;
        return game;
    }

    /// <summary>
    /// Each call gets a new runner, so only the game carries state from one call to the next.
    /// Normal and error output share one writer, which becomes the failure message when the exit
    /// code is not zero.
    /// </summary>
    static void Run(GameHost game, params string[] lines)
    {
        var output = new StringWriter();
        int code = new ScriptRunner(game.host, output, output).Run(lines);
        Assert.True(code == 0, output.ToString());
    }

    /// <summary>
    /// Both velocities are cleared because moving the transform alone would let the car carry its
    /// earlier motion into the test.
    /// </summary>
    static void Put(GameObject car, Vector3 at)
    {
        car.transform.SetPositionAndRotation(at, Quaternion.Identity);
        var body = car.GetComponent<Rigidbody>()!;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
    }

    [Fact]
    public void AFan_EnteredByTheCar_LiftsItOffTheGround()
    {
        using var game = Park(out var car);
        var fan = game.host.Objects.FindObjectOfType<Fan>()!;
        Assert.Same(car.GetComponent<Rigidbody>(), fan.rb);
        Put(car, fan.transform.position);
        game.Seconds(0.5f);
        Assert.True(car.transform.position.Y > fan.transform.position.Y + 1.5f, "car at " + car.transform.position);
    }

    [Fact]
    public void TheLowGravityZone_OverItsSpring_LetsTheCarFloatAndGivesGravityBackWhenItLeaves()
    {
        using var game = Park(out var car);
        var zone = game.host.Objects.FindObjectOfType<GravityTrigger>()!;
        // The spring nearest the zone is taken, since the throw has to happen under the zone's
        // gravity.
        var spring = game.host.Objects.FindObjectsOfType<Spring>().OrderBy(s => Vector3.Distance(s.transform.position, zone.transform.position)).First();
        Put(car, spring.transform.position + Vector3.UnitY * 0.6f);
        game.Frames(20);
        Assert.Equal(GravityTrigger.LowGravity, game.host.Physics.gravity);
        // The highest point is kept over all 120 frames, because the car may already be falling
        // again when the loop ends.
        float top = 0f;
        for (int i = 0; i < 120; i++)
        {
            game.Frames(1);
            top = MathF.Max(top, car.transform.position.Y);
        }
        // Under a sixth of the gravity the spring's throw goes far higher than the 6 m or so it reaches outside.
        Assert.True(top > 12f, "highest " + top);
        // The with expression binds tighter than the plus, so the offset is (0, 0.6, 40): the car
        // ends up 40 along z and 0.6 above the zone's own height.
        Put(car, zone.transform.position + new Vector3(0f, 0f, 40f) with { Y = 0.6f });
        game.Frames(3);
        Assert.Equal(GravityTrigger.NormalGravity, game.host.Physics.gravity);
    }

    [Fact]
    public void TheCatapult_ThrowsACarStandingOnItsPlank_AndRestsBetweenSwings()
    {
        using var game = Park(out var car);
        var arm = game.host.Objects.FindObjectOfType<katapult>()!;
        // The arm may be in mid-swing after loading, so the car is placed only once it rests; the
        // check below fails if that takes more than 600 frames.
        for (int i = 0; i < 600 && arm.phase != katapult.Phase.Rest; i++) game.Frames(1);
        Assert.Equal(katapult.Phase.Rest, arm.phase);
        var hinge = arm.transform.position;
        // The spot is given in the parent's space, so it does not depend on the angle of the arm
        // itself.
        Put(car, arm.transform.parent!.TransformPoint(new Vector3(0f, 1.2f, 1f)));
        float top = 0f;
        for (int i = 0; i < 240; i++)
        {
            game.Frames(1);
            top = MathF.Max(top, car.transform.position.Y);
        }
        Assert.True(top > hinge.Y + 8f, "highest " + top);
    }

    [Fact]
    public void TheSlowMotionPair_SlowsTimeAndPutsItBack_FromTheKeyAndTheButton()
    {
        using var game = Park(out _);
        Run(game,
            "expect active Canvas/TrackHud/SlowMotion/Slow == true",
            "key X", "frames 1",
            "expect get Time.timeScale == 0.25",
            "expect active Canvas/TrackHud/SlowMotion/Normal == true",
            "expect active Canvas/TrackHud/SlowMotion/Slow == false",
            "click Canvas/TrackHud/SlowMotion/Normal",
            "expect get Time.timeScale == 1",
            "expect active Canvas/TrackHud/SlowMotion/Slow == true");
    }

    // What the player does while the pause menu is open in a park: the slow-motion key, a click on the SLOW
    // button where it stands under the panel, holding the throttle; or slow motion chosen before pausing.
    [Theory]
    [InlineData("key X")]
    [InlineData("click SLOW")]
    [InlineData("hold W")]
    [InlineData("slow, then pause")]
    public void ThePauseMenu_HoldsTheParkStill_AndContinueLeavesTheSpeedAndItsButtonAgreeing(string act)
    {
        using var game = Park(out var car);
        var slow = game.host.Objects.Find("Canvas/TrackHud/SlowMotion/Slow")!;
        // Normal is hidden while time runs at full speed, so the search has to include inactive
        // objects.
        var normal = game.host.Objects.Find("Canvas/TrackHud/SlowMotion/Normal", includeInactive: true)!;
        // The position is taken before the menu opens, so the later click goes to a point on the
        // screen and not to the button object.
        var at = game.host.Ui.CenterOf(slow)!.Value;
        game.Seconds(2f);
        // This act happens before the pause and has no case in the switch below.
        if (act == "slow, then pause") Run(game, "key X", "frames 1");
        Run(game, "key Escape", "frames 1");
        var before = car.transform.position;
        switch (act)
        {
            case "key X":
                Run(game, "key X", "frames 1");
                break;
            case "click SLOW":
                game.host.Input.Push(InputEvent.PointerMove(0, at));
                game.host.Input.Push(InputEvent.PointerDown(0, at));
                game.Frames(1);
                game.host.Input.Push(InputEvent.PointerUp(0, at));
                game.Frames(1);
                break;
            case "hold W":
                Run(game, "hold W 2");
                break;
        }
        game.Seconds(2f);
        // Pausing slows time to 0.01 instead of stopping it, which is why the car is allowed a
        // drift of under 0.05.
        Assert.Equal(0.01f, game.host.Time.timeScale);
        Assert.True(Vector3.Distance(before, car.transform.position) < 0.05f, $"the paused car moved from {before} to {car.transform.position}");

        Run(game, "key Escape", "frames 2");
        Assert.False(game.host.Objects.Find("Canvas/PausePanel") != null, "the pause menu closed");
        // Full speed is expected after every act, even when slow motion was chosen before the
        // pause: the 0.25 does not come back.
        Assert.Equal(1f, game.host.Time.timeScale);
        Assert.True(slow.activeSelf && !normal.activeSelf, "the pair shows normal speed");
    }

    [Fact]
    public void TheParkProps_StandClearOfTheTour_InEveryEnvironment()
    {
        foreach (var design in CityTracks.Free().Concat(OutdoorTracks.DesertFree()).Concat(OutdoorTracks.ForestFree()))
        {
            // Without this, a design that had lost its props would pass the loop below unchecked.
            Assert.Contains(design.placements, p => p.kind == PlacementKind.Catapult);
            foreach (var p in design.placements.Where(p => p.kind is PlacementKind.Fan or PlacementKind.Catapult or PlacementKind.GravityZone))
            {
                // Only x and z count, so a prop high above or below the road gains no clearance
                // from its height.
                float nearest = design.route.Min(r => Vector2.Distance(new Vector2(r.position.X, r.position.Z), new Vector2(p.position.X, p.position.Z)));
                Assert.True(nearest > 20f, $"{design.name}: {p.kind} at {p.position} is {nearest:0.0} m from the tour");
            }
        }
    }

    [Fact]
    public void TheCar_DrivenAcrossTheMudPit_LeavesPaintedRutsBehindItsWheels()
    {
        using var game = new GameHost();
        Run(game, "pref set start_game 1", "pref set OneGame 1", "scene Level_Desert_FreeMode", "frames 5");
        var car = game.host.Objects.FindObjectOfType<PlayManager>()!.playerObj!;
        var pit = game.host.Objects.FindObjectOfType<TerrainDeformer>()!;
        var data = pit.terr.terrainData;
        var before = data.GetHeights(0, 0, data.heightmapWidth, data.heightmapHeight);
        // The pit's position is its corner, so half of MudSize along z is the middle row, and -6
        // along x starts the car outside.
        var corner = pit.transform.position;
        // Heading along +x onto the pit's middle row.
        car.transform.SetPositionAndRotation(corner + new Vector3(-6f, 0.6f, StuntProps.MudSize * 0.5f), Rot.Euler(0f, 90f, 0f));
        Run(game, "hold W 3");
        var after = data.GetHeights(0, 0, data.heightmapWidth, data.heightmapHeight);
        int dug = 0;
        for (int z = 0; z < data.heightmapHeight; z++)
            for (int x = 0; x < data.heightmapWidth; x++)
            {
                // The two thresholds differ: a sample going from 0.5 to 0.49995 passes here as not
                // raised, but is too small a change to count as dug.
                Assert.True(after[z, x] <= before[z, x] + 1e-6f, "the ground only goes down");
                if (after[z, x] < before[z, x] - 1e-4f) dug++;
            }
        Assert.True(dug > 20, "samples dug: " + dug);
        var paint = data.GetAlphamaps(0, 0, data.alphamapWidth, data.alphamapHeight);
        int painted = 0;
        for (int z = 0; z < data.alphamapHeight; z++)
            for (int x = 0; x < data.alphamapWidth; x++)
                if (paint[z, x, 1] == 1f) painted++;
        Assert.True(painted > 10, "cells painted: " + painted);
    }
}
