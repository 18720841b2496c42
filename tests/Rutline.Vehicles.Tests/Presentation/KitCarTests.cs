/*
 * Drives a KitCar through its controlInput, where X steers and Y is the throttle, and judges it by
 * where it ends up. One test uses a bare car and checks direction, turn, speed limits and coming
 * to rest; the other puts a rigid body on a floor and checks that it gets going.
 */
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Vehicles.Tests.Presentation;

public class KitCarTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(0f, -1f)]
    public void ControlInput_DrivesTheKitCar(float steer, float throttle)
    {
        KitCar car = null!;
        using var w = new PresentationWorld(s => car = s.Create("Kit").AddComponent<KitCar>());
        car.controlInput = new Vector2(steer, throttle);
        w.Seconds(2f);
        var p = car.transform.position;
        // Brings the 0 to 360 heading to a signed angle, so 350 becomes -10 and its sign tells
        // left from right.
        float yaw = Mathf.DeltaAngle(0f, car.transform.eulerAngles.Y);
        Assert.True(p.Length() > 1.5f, $"moved: {p}");
        // Right is +X; backwards the car leaves behind itself.
        Assert.Equal(MathF.Sign(steer), MathF.Sign(MathF.Round(p.X, 1)));
        if (steer == 0f) Assert.Equal(MathF.Sign(throttle), MathF.Sign(p.Z));
        Assert.Equal(MathF.Sign(steer * throttle), MathF.Sign(MathF.Round(yaw)));
        Assert.InRange(car.speed, -car.maxReverseSpeed, car.maxSpeed);
        car.controlInput = Vector2.Zero;
        w.Seconds(8f);
        Assert.Equal(0f, car.speed);
    }
    [Fact]
    public void ABodyResting_WithItsNoseAHairUp_StartsOnTheThrottle()
    {
        KitCar car = null!;
        using var w = new PresentationWorld(s =>
        {
            var floor = s.Create("Floor");
            // The floor is 1 m thick, so its top lies at height 0. The 0.4 m high body starts with
            // its underside near 0.1 and needs the first second to drop and settle.
            floor.transform.position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
            var kit = s.Create("Kit");
            kit.transform.SetPositionAndRotation(new Vector3(0f, 0.3f, 0f), Rot.Euler(-0.01f, 0f, 0f));
            kit.AddComponent<Rigidbody>().mass = 30f;
            kit.AddComponent<BoxCollider>().size = new Vector3(0.9f, 0.4f, 1.5f);
            car = kit.AddComponent<KitCar>();
        });
        w.Seconds(1f);
        car.controlInput = new Vector2(0f, 1f);
        w.Seconds(1f);
        Assert.True(car.transform.position.Z > 0.5f, "at " + car.transform.position);
    }
}
