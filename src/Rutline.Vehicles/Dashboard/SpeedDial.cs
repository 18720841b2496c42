using System.Globalization;
using Rutline.Engine;

namespace Rutline.Vehicles;

/// <summary>
/// Fits the speed dial to the car it shows: the dial ends at the first round number past the car's top speed (in
/// the dashboard's unit), its numbers are relabelled to match, and the needle's scale follows. It fits again when
/// the car, its top speed or the unit changes.
/// </summary>
public sealed class SpeedDial : Behaviour
{
    public VehicleDashboard? dashboard;
    /// <summary>The numbers at the dial's major ticks, from zero up, evenly spaced round the dial.</summary>
    public Text[] numbers = Array.Empty<Text>();
    /// <summary>Room left past the top speed, as a fraction of it.</summary>
    public float headroom = 0.05f;
    /// <summary>The steps between the numbers the dial may use, smallest first.</summary>
    public int[] steps = { 5, 10, 15, 20, 25, 30, 40, 50, 60, 80, 100 };

    VehicleController? _fitted;
    float _fittedTop = float.NaN;
    SpeedUnit _fittedUnit;

    /// <summary>The dial's end in the dashboard's unit, as last fitted (0 before a car is found).</summary>
    public float dialEnd { get; private set; }

    public override void Update()
    {
        var car = dashboard?.car;
        if (car == null || numbers.Length < 2) return;
        if (car == _fitted && car.maxSpeed == _fittedTop && dashboard!.speedUnit == _fittedUnit) return;
        _fitted = car;
        _fittedTop = car.maxSpeed;
        _fittedUnit = dashboard!.speedUnit;
        Fit();
    }

    void Fit()
    {
        float perKmh = VehicleDashboard.PerKmh(_fittedUnit);
        float top = MathF.Max(_fittedTop, 1f) * perKmh * (1f + headroom);
        int intervals = numbers.Length - 1;
        int step = steps[^1];
        foreach (int s in steps)
            if (s * intervals >= top) { step = s; break; }
        dialEnd = step * intervals;
        dashboard!.maxSpeed = dialEnd / perKmh;
        for (int i = 0; i < numbers.Length; i++) numbers[i].text = (step * i).ToString(CultureInfo.InvariantCulture);
    }
}
