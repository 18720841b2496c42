/*
 * Drives one showroom car by key presses and reads its lamps from the shared material that the
 * first brake lamp and first reversing lamp carry. Each step starts from the motion the previous
 * one left, so their order matters.
 */
using Rutline.Engine;
using Rutline.Game.Scenes;
using Rutline.Vehicles;

namespace Rutline.Game.Tests.Scenes.Cars;

[Collection("GameStatics")]
public class CarLightsTests
{
    [Fact]
    public void BrakeLamps_LightWhileBraking_AndReversingLamps_InReverse()
    {
        using var g = new Ground(Ground.Showroom(1));
        var lights = g.car.GetComponent<VehicleLights>()!;
        var mats = CarMaterials.Of(g.host);
        Assert.NotEmpty(lights.brakeLamps);
        Assert.NotEmpty(lights.reverseLamps);
        (Material brake, Material reverse) Shown() => (lights.brakeLamps[0].sharedMaterial!, lights.reverseLamps[0].sharedMaterial!);

        g.Down(Key.W);
        g.Seconds(2f);
        Assert.Equal((mats.TailLight, mats.ReverseLight), Shown());

        g.Up(Key.W);
        g.Down(Key.S);
        g.Seconds(0.2f);
        Assert.Equal((mats.BrakeLight, mats.ReverseLight), Shown());

        // Held on, the brake stops the car and then backs it up: white lamps, and the red ones as they glow while driving.
        Assert.True(g.Until(() => g.car.speed < -2f, 10f));
        Assert.Equal((mats.TailLight, mats.ReverseLit), Shown());

        g.Up(Key.S);
        g.Down(Key.Space);
        g.Seconds(0.1f);
        Assert.Same(mats.BrakeLight, Shown().brake);
    }
}
