using Rutline.Engine;
using Rutline.Vehicles;
using static Rutline.Game.Tests.Level.LevelUiDriver;

namespace Rutline.Game.Tests.Level;

/// <summary>The level's speedometer fits the car it shows and speaks the unit the player chose.</summary>
[Collection("GameStatics")]
public class SpeedDialTests
{
    [Theory]
    [InlineData(0, null, "160", "km/h")]  // the 150 km/h starter
    [InlineData(10, null, "320", "km/h")] // the 300 km/h fastest car
    [InlineData(0, "mph", "120", "mph")]
    [InlineData(0, "kmh", "160", "km/h")]
    public void TheDialEndsJustPastTheCarsTopSpeed_InTheStoredUnit(int car, string? unit, string lastNumber, string caption)
    {
        using var g = new GameHost();
        if (unit != null) g.host.Prefs.SetString("SpeedUnit", unit);
        MenuScript.CarIndex = car;
        g.Load("Level_1");
        g.Frames(2);
        var dial = g.host.Objects.FindObjectOfType<SpeedDial>()!;
        Assert.Equal(lastNumber, dial.numbers[^1].text);
        Assert.Equal("0", dial.numbers[0].text);
        Assert.Equal(caption, Find(g, "Canvas/DrivingUi/Gauges/kmh_obj/Unit").GetComponent<Text>()!.text);

        // The digits read the car's speed in that unit, and the needle stands where the numbers say.
        g.host.Input.Push(InputEvent.Down(Key.W));
        g.Seconds(4f);
        var dash = g.host.Objects.FindObjectOfType<VehicleDashboard>()!;
        float kmh = dash.car!.speed;
        float shown = kmh * VehicleDashboard.PerKmh(SpeedUnits.Stored(g.host.Prefs));
        Assert.Equal(((int)MathF.Round(shown)).ToString(), Find(g, "Canvas/DrivingUi/Gauges/kmh_obj/Digits").GetComponent<Text>()!.text);
        Assert.Equal(shown / dial.dialEnd, dash.needleSpeed / dash.maxSpeed, 1);
    }
}
