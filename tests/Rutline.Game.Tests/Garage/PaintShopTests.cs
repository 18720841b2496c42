/*
 * Checks how body and rim paint is chosen, stored per car and applied to materials that cars of
 * the same model share. Each test builds its own SmallWorld, adds the customize windows, a car or
 * a colour picker, and runs frames so that start-up code takes effect. The windows paint the car
 * named by the SetCar key and store the colour number under a key ending in that car's index. A
 * car created later reads its key back, which links painting to rebuilding.
 */
using Rutline.Engine;
using Rutline.Game.Scenes;

namespace Rutline.Game.Tests.Garage;

public class PaintShopTests
{
    static readonly Color Blue = new(0f, 0f, 1f);

    /// <summary>The customize window manager with every panel and button, and the shared body and rim materials of cars 0 to 3.</summary>
    static CustomizeWindows Windows(SmallWorld w) => w.Build(() =>
    {
        var root = w.Object("Customize");
        GameObject P(string name) => w.Object(name, root.transform);
        var c = root.AddComponent<CustomizeWindows>();
        // One colour number indexes both the palette and the finishes, so the two arrays must keep
        // the same order.
        c.palette = CarPaints.Colors();
        c.finishes = CarPaints.Finishes();
        c.color_panel = P("ColorPanel"); c.color_rims_panel = P("RimsPanel"); c.back_tuning = P("Back"); c.customize_btn = P("Customize");
        c.color_btn = P("ColorBtn"); c.color_rims_btn = P("RimsBtn"); c.upgrade_btn = P("UpgradeBtn"); c.upgrade_panel = P("UpgradePanel");
        c.next_car = P("Next"); c.prev_car = P("Prev");
        c.speed_upgrade_panel = P("Speed"); c.brake_upgrade_panel = P("Brake"); c.enginerpm_upgrade_panel = P("Rpm"); c.enginetorque_upgrade_panel = P("Torque");
        c.speed_ok = P("SpeedOk"); c.brake_ok = P("BrakeOk"); c.enginerpm_ok = P("RpmOk"); c.enginetorque_ok = P("TorqueOk");
        // The materials come from the same host as the cars, so the windows recolour the very
        // instances the cars wear. Separate copies would be painted without any car changing.
        var mats = CarMaterials.Of(w.host);
        c.body_cars_material = Enumerable.Range(0, 4).Select(mats.Body).ToArray();
        c.rims_cars_material = Enumerable.Range(0, 4).Select(mats.Rim).ToArray();
        return c;
    });

    static GameObject Car(SmallWorld w, int index) => w.host.Instantiate(CarCatalog.Showroom(w.host, index, CarDecor.Customizable));

    /// <summary>
    /// The car's own colour list accepts 0 to 7, and a missing key counts as 0. An expected entry
    /// of -1 marks a stored number outside the list, for which the material must keep the colour it
    /// had.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(3, 3)]
    [InlineData(7, 7)]
    [InlineData(8, -1)]
    [InlineData(-1, -1)]
    public void CarModel_TakesItsStoredBodyColourWhenCreated(int? stored, int expectedEntry)
    {
        using var w = new SmallWorld();
        if (stored is int s) w.Prefs.SetInt("CarColor2", s);
        // Read before the car exists, because creating the car may recolour this shared material.
        var before = CarMaterials.Of(w.host).Body(2).color;
        Car(w, 2);
        w.Frames();
        var expected = expectedEntry < 0 ? before : CarDecor.LoaderColors(CarCatalog.DefaultBodyColor(2))[expectedEntry];
        Assert.Equal(expected, CarMaterials.Of(w.host).Body(2).color);
    }

    [Fact]
    public void FreshProfile_EveryCarShowsItsOwnDistinctPaint()
    {
        using var w = new SmallWorld();
        var cars = CarCatalog.AllShowroom(w.host, CarDecor.Customizable).Select(t => w.host.Instantiate(t)).ToArray();
        w.Frames();
        var shown = cars.Select(c => c.GetComponentInChildren<MeshRenderer>()!.sharedMaterial!.color).ToArray();
        // Two cars with the same paint would make Distinct drop an entry, and the counts would
        // differ.
        Assert.Equal(shown.Length, shown.Distinct().Count());
        Assert.Equal(CarCatalog.DefaultBodyColor(4), shown[4]);
    }

    /// <summary>Blue (6) is a metallic, gray (3) a matte: each is painted with its finish, and a car built again keeps both.</summary>
    [Theory]
    [InlineData(6)]
    [InlineData(3)]
    public void PaintingCarTwo_StoresItAndColoursItsSharedMaterialAtOnce(int colour)
    {
        using var w = new SmallWorld();
        var shop = Windows(w);
        var car = Car(w, 2);
        w.Frames();
        // The order matters: the windows write 0 to SetCar when they start, so the frames above
        // must run first. Setting 2 earlier would be overwritten, and the frames after it let the
        // windows pick up the new car.
        w.Prefs.SetInt("SetCar", 2);
        w.Frames();
        shop.SetColor(colour);
        var paint = CarPaints.Shop[colour];
        Assert.Equal(colour, w.Prefs.GetInt("CarColor2"));
        var body = car.GetComponentInChildren<MeshRenderer>()!.sharedMaterial!;
        Assert.Equal(paint.color, body.color);
        Assert.Equal(paint.finish, body.finish);
        // Car 0 has its own material, so painting car 2 must not show there.
        Assert.NotEqual(paint.color, CarMaterials.Of(w.host).Body(0).color);

        // The model's plain finish is put back on the shared material, so the matching finish
        // below can come only from the rebuilt car reading its stored colour, not from the earlier
        // painting.
        body.finish = CarCatalog.ShowroomModel(2).finish;
        Car(w, 2);
        w.Frames();
        Assert.Equal(paint.color, CarMaterials.Of(w.host).Body(2).color);
        Assert.Equal(paint.finish, CarMaterials.Of(w.host).Body(2).finish);
    }

    [Fact]
    public void RimPaint_WritesOnlyTheRimKey()
    {
        using var w = new SmallWorld();
        var shop = Windows(w);
        w.Frames();
        w.Prefs.SetInt("SetCar", 2);
        w.Frames();
        shop.SetColorRims(4);
        Assert.Equal(4, w.Prefs.GetInt("CarColorRims2"));
        // HasKey is needed because a missing key reads as 0, which is also a valid colour number.
        Assert.False(w.Prefs.HasKey("CarColor2"));
        Assert.Equal(CarPaints.Shop[4].color, CarMaterials.Of(w.host).Rim(2).color);
    }

    /// <summary>
    /// The shop palette ends at 6, so 7 and -1 are the nearest numbers on either side of it.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void AColourOutsideThePalette_ChangesNothing(int colour)
    {
        using var w = new SmallWorld();
        var shop = Windows(w);
        w.Frames();
        var before = CarMaterials.Of(w.host).Body(0).color;
        shop.SetColor(colour);
        shop.SetColorRims(colour);
        // The windows write SetCar themselves at start, so it is the one key expected; any
        // CarColor or CarColorRims key would mean that a rejected colour had been stored.
        Assert.Equal(new[] { "SetCar" }, w.Prefs.keys.ToArray());
        Assert.Equal(before, CarMaterials.Of(w.host).Body(0).color);
    }

    [Fact]
    public void RightAfterTheGarageStarts_PaintGoesToCarZero()
    {
        using var w = new SmallWorld();
        // The stored 3 is in place before the windows start, and their start replaces it with 0.
        // The paint therefore lands on car 0, and CarColor3 is never created.
        w.Prefs.SetInt("SetCar", 3);
        var shop = Windows(w);
        w.Frames();
        shop.SetColor(1);
        Assert.Equal(0, w.Prefs.GetInt("SetCar"));
        Assert.Equal(1, w.Prefs.GetInt("CarColor0"));
        Assert.False(w.Prefs.HasKey("CarColor3"));
    }

    [Fact]
    public void ColorPicker_AlwaysWritesCarZero_AndPaintsThePlayersCar()
    {
        using var w = new SmallWorld();
        Car(w, 1);
        var picker = w.Build(() =>
        {
            var p = w.Object("Picker").AddComponent<ColorPicker>();
            // The picker indexes its own two-entry list, not the shop palette, so number 1 means
            // Blue here.
            p.Colors = new[] { Color.black, Blue };
            return p;
        });
        w.Frames();
        picker.SetColor(1);
        Assert.Equal(1, w.Prefs.GetInt("CarColor0"));
        Assert.False(w.Prefs.HasKey("CarColor1"));
        Assert.Equal(Blue, CarMaterials.Of(w.host).Body(1).color);
    }

    [Fact]
    public void Buttons_SwitchAsTheMenuSays_AndBackLeavesTheCustomizeButtonHidden()
    {
        using var w = new SmallWorld();
        var c = Windows(w);
        w.Frames();
        c.ShowCustomize();
        Assert.False(c.customize_btn.activeSelf);
        Assert.True(c.back_tuning.activeSelf && c.color_btn.activeSelf && c.upgrade_btn.activeSelf);
        // Opening the upgrade panel first means that Back has a sub-panel to close as well as the
        // colour and back buttons.
        c.ShowUpgradePanel();
        Assert.True(c.upgrade_panel.activeSelf);
        c.Back();
        Assert.False(c.customize_btn.activeSelf);
        Assert.False(c.upgrade_panel.activeSelf || c.color_btn.activeSelf || c.back_tuning.activeSelf);
        Assert.True(c.next_car.activeSelf && c.prev_car.activeSelf);
    }

    /// <summary>
    /// Ids count from 1 while the arrays below count from 0, so id 3 opens panels[2], the engine
    /// rpm panel, together with its marker.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    public void ShowModification_OpensOneSubPanelWithItsMarker(int id, int shown)
    {
        using var w = new SmallWorld();
        var c = Windows(w);
        var panels = new[] { c.speed_upgrade_panel, c.brake_upgrade_panel, c.enginerpm_upgrade_panel, c.enginetorque_upgrade_panel };
        var marks = new[] { c.speed_ok, c.brake_ok, c.enginerpm_ok, c.enginetorque_ok };
        c.ShowModification(id);
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == shown), panels.Select(p => p.activeSelf));
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == shown), marks.Select(p => p.activeSelf));
        // An id past the fourth panel is ignored: the panel opened before stays open instead of
        // all four closing.
        c.ShowModification(5);
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == shown), panels.Select(p => p.activeSelf));
    }
}
