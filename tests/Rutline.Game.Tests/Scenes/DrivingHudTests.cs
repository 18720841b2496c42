using Rutline.Engine;
using Rutline.Game.Tests.Scenes.Garage;
using Rutline.Vehicles;

namespace Rutline.Game.Tests.Scenes;

/// <summary>The driving interface inside the real level and garage scenes: the pads feed the driven car.</summary>
[Collection("GameStatics")]
public class DrivingHudTests
{
    /// <summary>The scene with the player's car driven: a level after its controls' start-up, or the garage's test ground.</summary>
    static (IDisposable owner, EngineHost host, VehicleController car) Driving(string where)
    {
        if (where == "level")
        {
            var g = new GameHost();
            g.Load("Level_1");
            g.Seconds(1.2f);
            return (g, g.host, g.host.Objects.FindObjectOfType<PlayManager>()!.playerObj.GetComponent<VehicleController>()!);
        }
        var d = new GarageDriver();
        d.prefs.SetInt("car0_buy", 1);
        d.Open();
        d.Key("Enter");
        d.Key("Enter");
        d.Frames(2);
        return (d, d.host, d.Get<MenuScript>().playerObj!.GetComponent<VehicleController>()!);
    }

    [Theory]
    [InlineData("level")]
    [InlineData("garage")]
    public void HoldingTheGasPad_FeedsTheDrivenCar_AndTheGaugesReadIt(string where)
    {
        var (owner, host, car) = Driving(where);
        using var _o = owner;
        var buttons = host.Objects.FindObjectOfType<MobileDrivingButtons>()!;
        Assert.True(buttons.isActiveAndEnabled);
        Assert.Same(car, host.Objects.FindObjectOfType<VehicleDashboard>()!.car);

        var p = host.Ui.CenterOf(buttons.gas!.gameObject)!.Value;
        host.Input.Push(InputEvent.PointerMove(0, p));
        host.Input.Push(InputEvent.PointerDown(0, p));
        host.RunFrames(2);
        Assert.Equal(1f, car.mobileThrottle);
        host.Input.Push(InputEvent.PointerUp(0, p));
        host.RunFrames(2);
        Assert.Equal(0f, car.mobileThrottle);
    }
}
