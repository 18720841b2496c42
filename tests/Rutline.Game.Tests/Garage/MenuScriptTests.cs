/*
 * Checks the garage showroom run by MenuScript: browsing cars, ownership and price display, the
 * test drive and the return from it, and quick race. Tests prepare stored preferences, open the
 * garage with GarageDriver and usually go on to the showroom, then click buttons or call
 * MenuScript directly. Preferences that matter at start-up have to be written before Open. Results
 * are read from the scene objects, the stored keys and the two camera components that share one
 * camera object.
 */
using System.Numerics;
using Rutline.Engine;
using Rutline.Game.Tests.Scenes.Garage;
using Rutline.Vehicles;

namespace Rutline.Game.Tests.Garage;

/// <summary>
/// MenuScript.CarIndex and MenuScript.menu_s are static, so these tests must not run beside others
/// that open a garage.
/// </summary>
[Collection("GameStatics")]
public class MenuScriptTests
{
    const string Panel = "Canvas/CarPanel/";

    /// <summary>
    /// A destroyed object can still be in the list, so the flag is tested as well as the name. A
    /// count of 1 therefore means that the previous car was really removed.
    /// </summary>
    static int ShownCars(GarageDriver g) => g.host.Objects.all.Count(o => !o.destroyed && o.name.StartsWith("Car_", StringComparison.Ordinal));

    [Fact]
    public void Start_OpensOnCar0UnderTheOrbitCamera_AndKeepsSetCar()
    {
        using var g = new GarageDriver();
        g.prefs.SetInt("SetCar", 4);
        g.Open();
        var m = g.Get<MenuScript>();
        // Two indexes are in play: the static CarIndex picks the model on show and starts at 0,
        // while car_index holds the stored choice, here 4.
        Assert.Equal(0, MenuScript.CarIndex);
        Assert.Equal(4, m.car_index);
        // The showroom keeps the stored 4; the paint shop of the same scene writes 0 on its own start.
        Assert.Equal(0, g.prefs.GetInt("SetCar"));
        Assert.Same(m, MenuScript.menu_s);
        Assert.Equal("Car_0", m.playerObj!.name);
        Assert.Equal(m.point.position, m.playerObj.transform.position);
        // The showroom car is the one the chase camera and the showroom's removal step find.
        Assert.Same(m.playerObj, g.host.Objects.FindWithTag("Player"));
        var orbit = m.CarCamera.GetComponent<SelectionCamera>()!;
        Assert.True(orbit.enabled);
        Assert.Same(m.playerObj.transform, orbit.target);
        Assert.False(m.CarCamera.GetComponent<VehicleCamera>()!.enabled);
        Assert.True(m.select_car_id);
        Assert.All(new[] { m.customize_menu, m.kmh_obj, m.rpm_obj, m.repair_btn, m.camera_btn, m.controllers_panel }, o => Assert.False(o.activeSelf));
        Assert.Equal(1f, g.host.Time.timeScale);
    }

    [Fact]
    public void NextAndPrev_ReplaceTheShownCar_AndWriteSetCar()
    {
        using var g = new GarageDriver().Open().ToShowroom();
        var m = g.Get<MenuScript>();
        for (int i = 1; i <= 3; i++)
        {
            g.Click(Panel + "NextCar");
            Assert.Equal(i, MenuScript.CarIndex);
            Assert.Equal("Car_" + i, m.playerObj!.name);
            Assert.Equal(1, ShownCars(g));
            Assert.Equal(i, g.prefs.GetInt("SetCar"));
        }
        g.Click(Panel + "PrevCar");
        Assert.Equal(2, MenuScript.CarIndex);
        Assert.Equal(1, ShownCars(g));
        // Each step destroys the old car, so the orbit camera has to be given the new car's
        // transform or it would follow a destroyed object.
        Assert.Same(m.playerObj!.transform, m.CarCamera.GetComponent<SelectionCamera>()!.target);
    }

    [Fact]
    public void OneCarList_NextAndPrevRecreateTheSameCar()
    {
        using var g = new GarageDriver().Open().ToShowroom();
        var m = g.Get<MenuScript>();
        // With a single car, Next goes from 0 back to 0 and so does Prev. Each click still has to
        // destroy the shown car and build another, which is why the references are kept and
        // compared below.
        m.Cars = m.Cars.Take(1).ToList();
        var first = m.playerObj;
        g.Click(Panel + "NextCar");
        Assert.Equal(0, MenuScript.CarIndex);
        var second = m.playerObj;
        g.Click(Panel + "PrevCar");
        Assert.Equal(0, MenuScript.CarIndex);
        Assert.NotSame(first, second);
        Assert.NotSame(second, m.playerObj);
        Assert.True(first!.destroyed && second!.destroyed);
        Assert.Equal(1, ShownCars(g));
    }

    [Fact]
    public void OwnedCar_HidesThePrice_WhichKeepsItsLastText()
    {
        using var g = new GarageDriver(ownsStarter: false);
        g.prefs.SetInt("car1_buy", 1);
        g.prefs.SetInt("car2_buy", 3); // only exactly 1 means owned
        g.Open().ToShowroom();
        g.Click(Panel + "NextCar");
        Assert.False(g.Active(Panel + "Price"));
        Assert.False(g.Active(Panel + "PriceBadge"));
        Assert.False(g.Active(Panel + "BuyCar"));
        Assert.True(g.Active(Panel + "SelectCar"));
        // Car 0 is unowned here and was shown first, so its price is the last text written. Owned
        // car 1 hides the label without rewriting it; car 2, stored as 3, counts as unowned and
        // writes its own price.
        Assert.Equal(" 800$", g.TextOf(Panel + "Price"));
        g.Click(Panel + "NextCar");
        Assert.True(g.Active(Panel + "BuyCar"));
        Assert.Equal(" 4500$", g.TextOf(Panel + "Price"));
    }

    [Fact]
    public void SelectCar_DrivesOnTheTestGround_AndSelectionCarBringsItBackStill()
    {
        using var g = new GarageDriver();
        g.prefs.SetInt("car0_buy", 1);
        g.Open().ToShowroom();
        var m = g.Get<MenuScript>();
        var car = m.playerObj!.GetComponent<VehicleController>()!;
        var chase = m.CarCamera.GetComponent<VehicleCamera>()!;

        g.Click(Panel + "SelectCar");
        Assert.False(m.select_car_id);
        Assert.True(chase.enabled);
        Assert.False(m.CarCamera.GetComponent<SelectionCamera>()!.enabled);
        Assert.True(car.canControl);
        // Shown controls are checked with activeInHierarchy because an active object under an
        // inactive parent is still invisible. For hidden ones activeSelf is enough, since being
        // inactive itself hides an object whatever its parent does.
        Assert.All(new[] { m.selection_car, m.customize_menu, m.kmh_obj, m.rpm_obj, m.camera_btn, m.controllers_panel }, o => Assert.True(o.activeInHierarchy));
        Assert.All(new[] { m.select_car_btn, m.prev_car, m.next_car, m.rpm_panel }, o => Assert.False(o.activeSelf));
        Assert.False(g.Active(Panel + "BottomBar"));
        Assert.True(m.GetComponent<DashboardColors>()!.enabled && m.GetComponent<MobileDrivingButtons>()!.enabled);
        Assert.Equal(VehicleInputType.Mobile, VehicleSettings.Of(g.host).inputType);
        Assert.Equal(12f, chase.TPSDistance);
        Assert.Equal(4f, chase.TPSHeight);
        // The engine starts only after engineStartUpDelay, so the extra 0.1 seconds carries the
        // simulation past that moment.
        g.host.RunSeconds(car.engineStartUpDelay + 0.1f);
        Assert.True(car.engineRunning);

        // Wherever the car got to, whatever its speed, it comes back to the spawn point and stands still.
        car.transform.position = new Vector3(60f, 1f, 10f);
        var body = car.GetComponent<Rigidbody>()!;
        body.velocity = new Vector3(20f, 0f, 3f);
        body.angularVelocity = new Vector3(0f, 2f, 0f);
        // Hood view gives the return something to undo: the mode has to go back to TPS and the
        // camera has to end up without a parent.
        chase.cameraMode = VehicleCameraMode.Hood;
        g.Click("Canvas/Showroom/DriveBar/ToShowroom");
        Assert.True(m.select_car_id);
        Assert.Equal(m.point.position, car.transform.position);
        // Moving the transform alone would leave the body its speed and spin, and the car would
        // roll off the spawn point, so both velocities must be cleared too.
        Assert.Equal(Vector3.Zero, body.velocity);
        Assert.Equal(Vector3.Zero, body.angularVelocity);
        Assert.False(car.engineRunning || car.canControl);
        Assert.Equal(0f, car.throttleInput);
        Assert.Equal(VehicleCameraMode.TPS, chase.cameraMode);
        Assert.Null(m.CarCamera.transform.parent);
        // After a drive both camera components are enabled, unlike at opening, where the chase
        // camera is off.
        Assert.True(m.CarCamera.GetComponent<SelectionCamera>()!.enabled);
        Assert.True(chase.enabled, "the chase camera is left enabled");
        Assert.All(new[] { m.select_car_btn, m.prev_car, m.next_car }, o => Assert.True(o.activeSelf));
        Assert.All(new[] { m.selection_car, m.customize_menu, m.kmh_obj, m.rpm_obj, m.repair_btn, m.camera_btn, m.controllers_panel }, o => Assert.False(o.activeSelf));
        Assert.True(g.Active(Panel + "BottomBar"));
    }

    [Fact]
    public void ReturnBeforeTheEngineStarted_KeepsTheEngineOff()
    {
        using var g = new GarageDriver();
        g.prefs.SetInt("car0_buy", 1);
        g.Open().ToShowroom();
        var car = g.Get<MenuScript>().playerObj!.GetComponent<VehicleController>()!;
        g.Click(Panel + "SelectCar");
        g.Click("Canvas/Showroom/DriveBar/ToShowroom");
        // The return click comes before the start-up delay has run out. Waiting twice the delay
        // gives a start that is still pending time to fire, so the test fails if returning does
        // not stop it.
        g.host.RunSeconds(car.engineStartUpDelay * 2f);
        Assert.False(car.engineRunning);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void CloseOptions_ShowsTheDrivingControlsOnlyWhileDriving(bool browsing, bool shown)
    {
        using var g = new GarageDriver().Open();
        var m = g.Get<MenuScript>();
        m.select_car_id = browsing;
        // The panel starts in the opposite of the expected state, so CloseOptions has to change it
        // in both rows; a method that did nothing would fail.
        m.controllers_panel.SetActive(!shown);
        m.CloseOptions();
        Assert.Equal(shown, m.controllers_panel.activeSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-1)]
    public void LayoutOperations_IgnoreIdsOutsideTheirTable(int id)
    {
        using var g = new GarageDriver().Open();
        var m = g.Get<MenuScript>();
        // ToArray takes the snapshot now. A lazy Select would be evaluated at the assertion, after
        // the calls, and would compare the later state with itself.
        var shown = new[] { m.unlock_car_btn, m.select_car_btn, m.cost_g, m.price_car, m.prev_car, m.next_car, m.controllers_panel }.Select(o => o.activeSelf).ToArray();
        m.UnlockButtonsCars(id);
        // The methods do not share one range of ids, so the row for 0 passes 2 to UnlockButtonsBuy
        // and says nothing about 0 there. The rows for 3 and -1 go to all three unchanged.
        m.UnlockButtonsBuy(id == 0 ? 2 : id);
        m.CarControllersVisible(id);
        Assert.Equal(shown, new[] { m.unlock_car_btn, m.select_car_btn, m.cost_g, m.price_car, m.prev_car, m.next_car, m.controllers_panel }.Select(o => o.activeSelf));
    }

    [Fact]
    public void QuickRace_SaysLoadingAndLoadsTheFirstLevel()
    {
        using var g = new GarageDriver().Open().ToShowroom();
        // The label is fetched before the key press because the single step below both writes its
        // text and makes scene 1 the active one.
        var loading = g.Get<MenuScript>().loading;
        g.host.Input.Push(InputEvent.Down(Key.Q));
        g.host.Step(1f / 60f);
        Assert.Equal("Loading Level...", loading.text);
        Assert.Equal(1, g.host.Scenes.activeIndex);
    }
}
