using Rutline.Engine;

namespace Rutline.Game.Tests.Scenes.Garage;

/// <summary>Every screen of the garage is reached and left with the keyboard and with a gamepad.</summary>
[Collection("GameStatics")]
public class GarageNavigationTests
{
    [Theory]
    [InlineData("Enter", "Canvas/CarPanel", "Canvas/MenuPanel")]
    [InlineData("Enter Escape", "Canvas/MenuPanel", "Canvas/CarPanel")]
    // Car 1 costs more than a fresh profile has: the notice says so at once.
    [InlineData("Enter Right Enter", "Overlay/CarNotMoney", "Overlay/BuyCarDialog")]
    [InlineData("Enter Right Enter Escape", "Canvas/CarPanel/BuyCar", "Overlay/CarNotMoney")]
    [InlineData("Enter N", "Canvas/ModePanel", "")]
    [InlineData("Enter N Escape", "Canvas/CarPanel", "Canvas/ModePanel")]
    [InlineData("Enter N Digit3", "Canvas/TrackPanel", "Canvas/ModePanel")]
    [InlineData("Enter N Digit3 Escape", "Canvas/ModePanel", "Canvas/TrackPanel")]
    [InlineData("Enter N Digit3 Right Enter", "Overlay/TrackNotMoney", "")]
    [InlineData("Enter N Digit3 Right Enter Escape", "Canvas/TrackPanel/Track2/Buy", "Overlay/TrackNotMoney")]
    [InlineData("Enter L", "Canvas/LocationPanel", "Canvas/CarPanel")]
    [InlineData("Enter L Digit1", "Canvas/GameModePanel", "")]
    [InlineData("Enter L Digit1 Escape", "Canvas/LocationPanel", "Canvas/GameModePanel")]
    [InlineData("Enter L Escape", "Canvas/CarPanel", "Canvas/LocationPanel")]
    [InlineData("G", "Canvas/GoldScreen", "Canvas/MenuPanel")]
    [InlineData("G Escape", "Canvas/CarPanel", "Canvas/GoldScreen")]
    [InlineData("G Enter", "Canvas/ModePanel", "Canvas/GoldScreen/GoldSelect")]
    [InlineData("G Enter Escape", "Canvas/GoldScreen/GoldSelect", "Canvas/ModePanel")]
    [InlineData("O", "Canvas/OptionsPanel", "Canvas/MenuPanel")]
    [InlineData("O Digit2", "Canvas/OptionsPanel/Card/Graphics", "Canvas/OptionsPanel/Card/General")]
    [InlineData("O Escape", "Canvas/MenuPanel", "Canvas/OptionsPanel")]
    [InlineData("GamepadA GamepadA", "Canvas/CarPanel", "Canvas/MenuPanel")]
    [InlineData("GamepadA GamepadDpadDown GamepadA", "Canvas/OptionsPanel", "Canvas/MenuPanel")]
    [InlineData("GamepadStart GamepadB", "Canvas/MenuPanel", "Canvas/CarPanel")]
    [InlineData("Tab Tab Enter", "Canvas/OptionsPanel", "Canvas/MenuPanel")]
    public void Keys_ReachAScreenAndComeBack(string keys, string shown, string hidden)
    {
        using var g = new GarageDriver().Open();
        foreach (var k in keys.Split(' ')) g.Key(k);
        g.Frames(1);
        Assert.True(g.Active(shown), shown + " is not shown");
        if (hidden.Length > 0) Assert.False(g.Active(hidden), hidden + " is still shown");
    }

    // Each screen, card and panel opened by its key gives the focus to its first usable button (not its Back), and
    // Enter presses that button, with no Tab first.
    [Theory]
    [InlineData("Enter", "Canvas/CarPanel/SelectCar")]
    [InlineData("Enter N", "Canvas/ModePanel/Card/Mode1")]
    [InlineData("Enter N M", "Canvas/CareerMapPanel/Sector1")]
    [InlineData("Enter N Digit3", "Canvas/TrackPanel/Track0/Play")]
    [InlineData("Enter L", "Canvas/LocationPanel/Card/Location1")]
    [InlineData("Enter L Digit1", "Canvas/GameModePanel/Card/Mode1")]
    [InlineData("Enter Enter T", "Canvas/Showroom/CustomizeMenu/List/Paint")]
    [InlineData("Enter Enter T Digit1", "Canvas/Showroom/PaintPanel/Colour0")]
    [InlineData("Enter Enter T Digit3", "Canvas/Showroom/PartsPanel/TabBody")]
    [InlineData("G", "Canvas/GoldScreen/GoldSelect/Play")]
    [InlineData("O", "Canvas/OptionsPanel/Card/GeneralTab")]
    // Nothing to claim yet: Back is the only usable button.
    [InlineData("K", "Canvas/AchievementsPanel/TopBar/Back")]
    [InlineData("F", "Canvas/FreeRewardsPanel/Card/FreeMoney/Get")]
    [InlineData("F Enter", "Overlay/GotMoney/Card/Ok")]
    // Once the gift is taken its button is disabled and no advert is ready without a window: the focus goes on to
    // the promotion's, and the card opens on it; offline too.
    [InlineData("F Enter Enter", "Canvas/FreeRewardsPanel/Card/More")]
    [InlineData("F Enter Enter Escape F", "Canvas/FreeRewardsPanel/Card/More")]
    [InlineData("offline F", "Canvas/FreeRewardsPanel/Card/More")]
    public void AnOpenedScreen_FocusesItsFirstUsableButton_AndEnterPressesIt(string keys, string focusedUnder)
    {
        using var g = new GarageDriver().Open();
        // A run without a window has no network: the gift's probe is let finish, then told it is online.
        g.Frames(3);
        if (!keys.StartsWith("offline ")) g.Run("set OptionRewards.intrnetAn true\nset OptionRewards.enabled true");
        foreach (var k in keys.Replace("offline ", "").Split(' '))
        {
            g.Key(k);
            g.Frames(2);
        }
        var focused = g.host.Ui.focused;
        Assert.True(focused != null, $"nothing has the focus after {keys}");
        Assert.StartsWith(focusedUnder, focused!.gameObject.path);
        Assert.True(focused.interactable && focused.isActiveAndEnabled, focused.gameObject.path + " is not usable");
        bool pressed = false;
        ((Button)focused).onClick.AddListener(() => pressed = true);
        g.Key("Enter");
        Assert.True(pressed, $"Enter did not press {focused.gameObject.path}");
    }

    [Fact]
    public void Keys_DriveTheOwnedCarAndReturn()
    {
        using var g = new GarageDriver();
        g.prefs.SetInt("car0_buy", 1);
        g.Open();
        g.Key("Enter");
        g.Key("Enter");
        Assert.False(g.Get<MenuScript>().select_car_id);
        // Taken off the turntable facing the door to the test ground.
        Assert.True(g.Get<MenuScript>().playerObj!.transform.forward.X > 0.99f);
        g.Key("C");
        Assert.Equal(Rutline.Vehicles.VehicleCameraMode.Bumper, g.Get<MenuScript>().CarCamera.GetComponent<Rutline.Vehicles.VehicleCamera>()!.cameraMode);
        g.Key("Escape");
        Assert.True(g.Get<MenuScript>().select_car_id);
        Assert.True(g.Active("Canvas/CarPanel/TopBar/Back"));
    }

    [Fact]
    public void TheFocusedControl_WearsTheRing_AndAClickElsewhereTakesItAway()
    {
        using var g = new GarageDriver().Open();
        Assert.False(g.Active("FocusCanvas/Ring"));
        g.Key("Tab");
        g.Key("Tab");
        g.Frames(1);
        g.host.Ui.Layout(force: true);
        var focused = g.host.Ui.focused!.GetComponent<RectTransform>()!.screenRect;
        var ring = g.host.Objects.Find("FocusCanvas/Ring")!.GetComponent<RectTransform>()!.screenRect;
        Assert.Equal("Options", g.host.Ui.focused!.gameObject.name);
        Assert.True(ring.x < focused.x && ring.y < focused.y && ring.xMax > focused.xMax && ring.yMax > focused.yMax, $"ring {ring} around {focused}");

        // The showroom opened by the click gives its own first button the focus; a click on a control there takes it away.
        g.Click("Canvas/MenuPanel/Start");
        g.Frames(2);
        Assert.Equal("SelectCar", g.host.Ui.focused?.gameObject.name);
        g.Click("Canvas/CarPanel/QuickPaint/Colour1");
        g.Frames(2);
        Assert.Null(g.host.Ui.focused);
        Assert.False(g.Active("FocusCanvas/Ring"));
    }
}
