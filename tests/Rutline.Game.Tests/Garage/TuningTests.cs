/*
 * Checks buying upgrade levels, the counters of the tuning preview, the preview model and the
 * effect of stored levels on a vehicle. UpgradeSystem takes the car from SetCar and stores levels
 * under keys such as Speed0, made of the upgrade's name and the car index. TunedCar reads the same
 * kind of key for its own carIndex and scales the VehicleController beside it. The preview model
 * instead follows the static CarSelect.CarIndex, so its test sits in a separate class within the
 * GameStatics collection.
 */
using Rutline.Engine;

namespace Rutline.Game.Tests.Garage;

public class TuningTests
{
    static UpgradeSystem Shop(SmallWorld w) => w.Build(() =>
    {
        var go = w.Object("Tuning");
        Text T(string n) => w.Object(n, go.transform).AddComponent<Text>();
        var u = go.AddComponent<UpgradeSystem>();
        (u.SpeedTXT, u.BrakeTXT, u.EnginetorqueTXT, u.EngineRPMTXT) = (T("Speed"), T("Brake"), T("Torque"), T("Rpm"));
        (u.speedPriceText, u.brakePriceText, u.enginetorquePriceText, u.enginerpmPriceText) = (T("SpeedPrice"), T("BrakePrice"), T("TorquePrice"), T("RpmPrice"));
        // The current level is the index of the next price: at level 0 speed costs 100, at level 1
        // it costs 200. Level 5 has no entry, so the shop has to stop there and show Completed.
        u.speedPrice = new[] { 100, 200, 300, 400, 500 };
        u.brakePrice = new[] { 50, 60, 70, 80, 90 };
        u.enginetorquePrice = new[] { 150, 250, 350, 450, 550 };
        u.enginerpmPrice = new[] { 120, 220, 320, 420, 520 };
        u.upgradeMenu = w.Object("Menu", go.transform);
        return u;
    });

    /// <summary>
    /// The order is level text then price for speed, brake, torque and rpm; the expected arrays in
    /// the tests depend on it.
    /// </summary>
    static string[] Texts(UpgradeSystem u) => new[] { u.SpeedTXT, u.speedPriceText, u.BrakeTXT, u.brakePriceText, u.EnginetorqueTXT, u.enginetorquePriceText, u.EngineRPMTXT, u.enginerpmPriceText }.Select(t => t.text).ToArray();

    [Fact]
    public void FreshCar_ShowsLevelZeroOfFiveAndEachFirstPrice()
    {
        using var w = new SmallWorld();
        var u = Shop(w);
        w.Frames();
        Assert.Equal(new[] { "0 /5", "100 $", "0 /5", "50 $", "0 /5", "150 $", "0 /5", "120 $" }, Texts(u));
    }

    /// <summary>
    /// The price is 100. A balance of exactly 100 is refused, while 101 buys level 1 and leaves 1.
    /// </summary>
    [Theory]
    [InlineData(100, false)]
    [InlineData(101, true)]
    public void MoneyMustBeGreaterThanThePrice(int money, bool bought)
    {
        using var w = new SmallWorld();
        w.Prefs.SetInt("TotalMoney", money);
        var u = Shop(w);
        w.Frames();
        u.SpeedUpgrade();
        Assert.Equal(bought ? 1 : 0, w.Prefs.GetInt("Speed0"));
        Assert.Equal(bought ? 1 : money, w.Prefs.GetInt("TotalMoney"));
        // The press writes the level with a space after the slash, and the next frame's refresh
        // writes it without one, so the text is checked both before and after the frames.
        Assert.Equal(bought ? "1 / 5" : "0 /5", u.SpeedTXT.text);
        Assert.Equal(bought ? "200 $" : "100 $", u.speedPriceText.text);
        w.Frames();
        Assert.Equal(bought ? "1 /5" : "0 /5", u.SpeedTXT.text);
    }

    [Fact]
    public void TheFifthLevel_IsCompleted_AndFurtherPressesDoNothing()
    {
        using var w = new SmallWorld();
        w.Prefs.SetInt("TotalMoney", 10000);
        // Level 4 is the last that can still be upgraded: the press costs brakePrice[4], which is
        // 90, and 10000 becomes 9910.
        w.Prefs.SetInt("Brake0", 4);
        var u = Shop(w);
        w.Frames();
        u.BrakeUpgrade();
        Assert.Equal(5, w.Prefs.GetInt("Brake0"));
        Assert.Equal("Completed", u.brakePriceText.text);
        Assert.Equal(9910, w.Prefs.GetInt("TotalMoney"));
        w.Frames();
        // There is no price at index 5, so a further press must return before looking one up;
        // level and money stay as they were.
        u.BrakeUpgrade();
        Assert.Equal((5, 9910), (w.Prefs.GetInt("Brake0"), w.Prefs.GetInt("TotalMoney")));
        Assert.Equal(new[] { "5 /5", "Completed" }, new[] { u.BrakeTXT.text, u.brakePriceText.text });
    }

    [Fact]
    public void LevelsArePerCar_AndTheTextsFollowTheShownCarWithinAFrame()
    {
        using var w = new SmallWorld();
        w.Prefs.SetInt("TotalMoney", 10000);
        w.Prefs.SetInt("EngineRPM1", 3);
        var u = Shop(w);
        w.Frames();
        u.EngineTorqueUpgrade();
        Assert.Equal(1, w.Prefs.GetInt("EngineTorque0"));
        w.Prefs.SetInt("SetCar", 1);
        w.Frames();
        // Car 1 shows torque level 0 although car 0 has just bought one, and its stored rpm level
        // 3 selects the price at index 3, 420.
        Assert.Equal(new[] { "0 /5", "100 $", "0 /5", "50 $", "0 /5", "150 $", "3 /5", "420 $" }, Texts(u));
        u.EngineTorqueUpgrade();
        Assert.Equal(1, w.Prefs.GetInt("EngineTorque1"));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(1, false)]
    [InlineData(3, true)]
    public void ToggleUpgradeMenu_ActsOnlyWhenTheCarKeyReadsThree(int? carKey, bool flips)
    {
        using var w = new SmallWorld();
        w.Prefs.SetInt("SetCar", 2);
        // The key is made from SetCar, so with car 2 selected it is Car2. Left unset it reads as
        // 0, which does not flip the target either.
        if (carKey is int k) w.Prefs.SetInt("Car2", k);
        var u = Shop(w);
        var target = w.Object("Target");
        u.ToggleUpgradeMenu(target);
        // The target starts active, so a flip shows up as inactive.
        Assert.Equal(!flips, target.activeSelf);
        u.OpenUpgrade();
        Assert.False(u.upgradeMenu!.activeSelf);
    }

    [Fact]
    public void TuningCar_CountersAddWithoutLimit_AndMinusMassAddsToo()
    {
        using var w = new SmallWorld();
        var t = w.Build(() =>
        {
            var go = w.Object("Preview");
            var c = go.AddComponent<TuningCar>();
            c.mass_tex_plus = go.AddComponent<Text>();
            c.speed_text_plus = w.Object("Speed", go.transform).AddComponent<Text>();
            return c;
        });
        t.MinusMass();
        t.MinusMass();
        // Each press adds the step to a running total: two of 100 give 200, and thirty of 10 give
        // 300. The fields checked at the end hold the step sizes, not the totals, and so stay at
        // 100 and 10.
        Assert.Equal(" 200", t.mass_tex_plus!.text);
        for (int i = 0; i < 30; i++) t.AddSpeed();
        Assert.Equal(" 300", t.speed_text_plus!.text);
        Assert.Equal((100, 10), (t.mass_plus, t.speed_plus));
    }

}

/// <summary>
/// The test writes CarSelect.CarIndex, a static that the gold screen tests use too, so it has to
/// run in their collection.
/// </summary>
[Collection("GameStatics")]
public class TuningPreviewTests
{
    [Fact]
    public void TuningPreview_CopiesTheGoldCarOnlyWhenItChanges_AndRemovesTheEarlierCopy()
    {
        using var w = new SmallWorld(statics: true);
        int built = 0;
        // Each template raises the counter when it is built. A count still at 1 after 30 frames
        // shows that the preview is not rebuilt every frame.
        var models = Enumerable.Range(0, 3).Select(i => new Template("Model" + i, _ => built++)).ToArray();
        var t = w.Build(() =>
        {
            var c = w.Object("Preview").AddComponent<TuningCar>();
            c.CarMeshObj = models;
            return c;
        });
        w.Frames(30);
        Assert.Equal(1, built);
        var first = t.playerObj!;
        Assert.Equal("Model0", first.name);
        CarSelect.CarIndex = 2;
        w.Frames(5);
        Assert.Equal(2, built);
        Assert.True(first.destroyed);
        Assert.Equal("Model2", t.playerObj!.name);
        Assert.Single(w.host.Objects.all, o => o.name.StartsWith("Model") && !o.destroyed);
    }

    // Stored levels count from 0 to 5 only: a damaged or edited profile does not build a car faster than level 5.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(99, 5)]
    [InlineData(-4, 0)]
    public void TunedCar_AddsEachStoredLevel_CountingZeroToFive(int stored, int counted)
    {
        using var w = new SmallWorld();
        foreach (var word in new[] { "Speed", "Brake", "EngineTorque", "EngineRPM" }) w.Prefs.SetInt(word + "7", stored);
        // A level for car 0 acts as a decoy: code that ignored carIndex would read 5 and, in the
        // row storing 0, give 300 instead of 200.
        w.Prefs.SetInt("Speed0", 5);
        var vc = w.Build(() =>
        {
            var car = w.Object("Car");
            var c = car.AddComponent<Rutline.Vehicles.VehicleController>();
            (c.maxSpeed, c.brakeStrength, c.enginePower, c.maxEngineRPM) = (200f, 1f, 100f, 7000f);
            var t = car.AddComponent<TunedCar>();
            // The index and steps are set inside Build, because the levels are already applied
            // when it returns; the assertions run no frames first.
            t.carIndex = 7;
            t.steps = new TuningSteps(topSpeed: 0.1f, brakes: 0.2f, torque: 0.1f, engineSpeed: 0.05f);
            return c;
        });
        // The rpm factor raises the power as well as the rev limit. At level 2 it is 1.1, so the
        // limit is 7700 and the power is 100 × 1.2 × 1.1 = 132.
        float rpm = 1f + 0.05f * counted;
        Assert.Equal(200f * (1f + 0.1f * counted), vc.maxSpeed, 3);
        Assert.Equal(1f + 0.2f * counted, vc.brakeStrength, 3);
        Assert.Equal(1f + 0.2f * counted, vc.brakeGrip, 3);
        Assert.Equal(7000f * rpm, vc.maxEngineRPM, 1);
        Assert.Equal(100f * (1f + 0.1f * counted) * rpm, vc.enginePower, 3);

        // Applied again, the levels add to the car's own values, not to the tuned ones.
        w.Prefs.SetInt("Speed7", 1);
        // From 200, one level gives 220 however often Apply runs. If the second call built on the
        // first, the result would be 242.
        vc.GetComponent<TunedCar>()!.Apply();
        vc.GetComponent<TunedCar>()!.Apply();
        Assert.Equal(220f, vc.maxSpeed, 3);
    }
}
