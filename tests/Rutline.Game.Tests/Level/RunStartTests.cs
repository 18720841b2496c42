using System.Numerics;
using Rutline.Engine;
using static Rutline.Game.Tests.Level.LevelUiDriver;

namespace Rutline.Game.Tests.Level;

/// <summary>
/// What an earlier run leaves behind does not reach the next one: the low gravity of a park's zone and the respawn
/// point of a checkpoint on another map. A player leaves the park floating, through the pause menu, and starts
/// another level.
/// </summary>
[Collection("GameStatics")]
public class RunStartTests
{
    static PlayManager Run(GameHost g) => g.host.Objects.FindObjectOfType<PlayManager>()!;

    static void Put(GameObject car, Vector3 at)
    {
        car.transform.SetPositionAndRotation(at, Rot.Euler(0f, 90f, 0f));
        var body = car.GetComponent<Rigidbody>()!;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
    }

    [Theory]
    [InlineData("Level_1")]
    [InlineData("Level_City_TimeMode")]
    [InlineData("Level_Desert_OneSide")]
    [InlineData("Level_Forest_FreeMode")]
    public void ALevelStartedAfterTheParksLowGravity_RunsAtNormalGravity_AndRespawnsAtItsOwnStart(string scene)
    {
        using var g = new GameHost();
        g.host.Prefs.SetInt("start_game", 1);
        g.host.Prefs.SetInt("OneGame", 1);
        g.Load("Level_City_FreeMode");
        g.Frames(5);
        var zone = g.host.Objects.FindObjectOfType<GravityTrigger>()!;
        Put(Run(g).playerObj, zone.transform.position);
        g.Frames(10);
        Assert.Equal(GravityTrigger.LowGravity, g.host.Physics.gravity);
        // A checkpoint passed far away on another map, as an earlier run records it.
        g.host.Prefs.SetInt("X", 412);
        g.host.Prefs.SetInt("Y", -60);
        g.host.Prefs.SetInt("Z", 305);

        Press(g, Key.Escape);
        Click(g, Find(g, "Canvas/PausePanel/Card/Menu"));
        g.Frames(2);
        Assert.Equal(0, g.host.Scenes.activeIndex);
        Assert.Equal(GravityTrigger.NormalGravity, g.host.Physics.gravity);

        g.Load(scene);
        g.Frames(5);
        var man = Run(g);
        var car = man.playerObj;
        var start = man.spawnLocations[man.track].position;
        Put(car, start + new Vector3(0f, 10f, 0f));
        g.Seconds(1f);
        float fallen = start.Y + 10f - car.transform.position.Y;
        // Earth's gravity against the car's air drag drops it about 3 m in the first second; the Moon's, half a metre.
        Assert.True(fallen > 2f, $"the car fell {fallen:0.00} m in a second");

        var respawn = g.host.Objects.FindObjectsOfType<SpawnInCheckpoint>().First();
        Put(car, respawn.transform.position);
        g.Frames(2);
        var back = car.transform.position;
        Assert.True(Vector3.Distance(back, new Vector3((int)start.X, (int)start.Y + 3f, (int)start.Z)) < 0.5f, "respawned at " + back);
    }
}
