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
}
