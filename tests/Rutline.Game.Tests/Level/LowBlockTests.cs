using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Tests.Level;

/// <summary>
/// Low blocks stop a car or let it roll off, but never tip it over: the track's obstacles and a closed checkpoint
/// block, hit head-on, off-centre, at an angle or sliding sideways, and driven off the side of a closed block; and
/// a car left leaning on a wall falls back onto its wheels.
/// </summary>
[Collection("GameStatics")]
public class LowBlockTests
{
    static (GameHost g, GameObject car) Level()
    {
        var g = new GameHost();
        g.Load("Level_1");
        g.Frames(2);
        return (g, g.host.Objects.FindObjectOfType<PlayManager>()!.playerObj);
    }

    /// <summary>The lowest the car's up direction points (cosine of its tilt) over a few seconds of full throttle.</summary>
    static float LowestUp(GameHost g, GameObject car, float seconds)
    {
        g.host.Input.Push(InputEvent.Down(Key.W));
        float lowest = 1f;
        for (int i = 0; i < (int)(seconds * 60f); i++)
        {
            g.Frames(1);
            lowest = MathF.Min(lowest, car.transform.up.Y);
        }
        g.host.Input.Push(InputEvent.Up(Key.W));
        return lowest;
    }

    [Theory]
    [InlineData("obstacle", 20f, 0f, 0f, 0f)]
    [InlineData("obstacle", 14f, 1f, 0f, 0f)]
    [InlineData("obstacle", 20f, 0.8f, 40f, 0f)]
    [InlineData("obstacle", 20f, 0f, 0f, 90f)]  // sliding sideways into it
    [InlineData("gate", 20f, 0.6f, 25f, 0f)]
    [InlineData("gate", 14f, 0f, 0f, 90f)]
    public void ACarHittingALowBlock_StaysOnItsWheels(string block, float speed, float offset, float angle, float slide)
    {
        var (g, car) = Level();
        using var _ = g;
        var at = BlockAt(g, block);
        var dir = Vector3.Transform(Vector3.UnitX, Rot.Euler(0f, angle, 0f));
        var start = at - dir * 12f + new Vector3(dir.Z, 0f, -dir.X) * offset;
        start.Y = car.transform.position.Y + 0.3f;
        car.transform.SetPositionAndRotation(start, Rot.LookRotation(Vector3.Transform(dir, Rot.Euler(0f, slide, 0f)), Vector3.UnitY));
        g.Seconds(1.3f);
        car.GetComponent<Rigidbody>()!.velocity = dir * speed;

        float lowest = LowestUp(g, car, 4f);
        Assert.True(lowest > 0.7f, $"the car tipped: up {lowest:0.00}");
    }

    [Theory]
    [InlineData(5f, 60f)]
    [InlineData(10f, 90f)]
    public void ACarDrivenOffTheSideOfAClosedBlock_StaysOnItsWheels(float speed, float angle)
    {
        var (g, car) = Level();
        using var _ = g;
        var dir = Vector3.Transform(Vector3.UnitX, Rot.Euler(0f, angle, 0f));
        car.transform.SetPositionAndRotation(BlockAt(g, "gate") + Vector3.UnitY * 1.5f, Rot.LookRotation(dir, Vector3.UnitY));
        g.Seconds(1.3f);
        car.GetComponent<Rigidbody>()!.velocity = dir * speed;

        float lowest = LowestUp(g, car, 4f);
        Assert.True(lowest > 0.7f, $"the car tipped: up {lowest:0.00}");
    }

    [Theory]
    [InlineData(45f)]
    [InlineData(70f)]
    public void ACarLeaningOnAWall_FallsBackOnItsWheels(float roll)
    {
        var (g, car) = Level();
        using var _ = g;
        // A wall along the road's left side, and the car rolled over onto it.
        var p = car.transform.position + new Vector3(20f, 0f, 0f);
        g.host.Build(() =>
        {
            var w = new GameObject(g.host, "Test wall");
            w.transform.position = p + new Vector3(0f, 3f, 2.2f);
            w.AddComponent<BoxCollider>().size = new Vector3(20f, 6f, 0.5f);
            return w;
        });
        car.transform.SetPositionAndRotation(p + new Vector3(0f, 1.2f, 0f), Rot.Euler(0f, 90f, 0f) * Rot.Euler(0f, 0f, roll));
        g.Frames(20);
        Assert.True(car.transform.up.Z > 0.5f, $"the roof does not lean on the wall: up {car.transform.up}");
        g.Seconds(2.5f);
        Assert.True(car.transform.up.Y > 0.95f, $"still leaning: up {car.transform.up}");
    }

    static Vector3 BlockAt(GameHost g, string block)
    {
        if (block == "obstacle") return g.host.Objects.FindGameObjectsWithTag("Obstacle").First().transform.position;
        var gate = g.host.Objects.FindObjectsOfType<Trigger_checkpoint>().OrderBy(c => c.transform.position.X).Skip(1).First();
        gate.GetComponent<BoxCollider>()!.isTrigger = false;
        return gate.transform.position;
    }
}
