using Rutline.Engine;
using Rutline.Vehicles;
using static Rutline.Game.Tests.Level.LevelUiDriver;

namespace Rutline.Game.Tests.Level;

/// <summary>
/// The on-screen driving controls keep out of a keyboard driver's way: hidden at the start, up while the pointer
/// drives or once a touch scheme is picked, faded again after a few seconds of key driving; while up, a pedal
/// lights as its key is held.
/// </summary>
[Collection("GameStatics")]
public class DrivingControlsFadeTests
{
    static (GameHost g, CanvasGroup group) Level()
    {
        var g = new GameHost();
        g.Load("Level_1");
        g.Seconds(1.5f); // the touch controls come alive
        return (g, Find(g, "Canvas/DrivingUi/Controls").GetComponent<CanvasGroup>()!);
    }

    [Fact]
    public void KeyDriving_NeverBringsThemUp_APointerOnThePedal_DoesAtOnce_AndKeysFadeThemAgain()
    {
        var (g, group) = Level();
        using var _ = g;
        Assert.Equal(0f, group.alpha);
        g.host.Input.Push(InputEvent.Down(Key.W));
        g.Seconds(4f);
        Assert.Equal(0f, group.alpha);
        g.host.Input.Push(InputEvent.Up(Key.W));

        // A finger where the gas pedal stands drives, and brings the controls up.
        var gas = Find(g, "Canvas/DrivingUi/Controls/gas");
        var at = g.host.Ui.CenterOf(gas)!.Value;
        g.host.Input.Push(InputEvent.PointerMove(0, at));
        g.host.Input.Push(InputEvent.PointerDown(0, at));
        g.Seconds(1f);
        Assert.Equal(1f, group.alpha);
        Assert.True(g.host.Objects.FindObjectOfType<PlayManager>()!.playerObj.GetComponent<VehicleController>()!.throttleInput > 0.9f);
        g.host.Input.Push(InputEvent.PointerUp(0, at));

        g.host.Input.Push(InputEvent.Down(Key.W));
        g.Seconds(2f);
        Assert.Equal(1f, group.alpha);
        g.Seconds(2f);
        Assert.Equal(0f, group.alpha);
        g.host.Input.Push(InputEvent.Up(Key.W));
    }

    [Fact]
    public void PickingATouchScheme_BringsThemUp_AndAPedalLightsWhileItsKeyIsHeld()
    {
        var (g, group) = Level();
        using var _ = g;
        var pause = g.host.Objects.FindObjectOfType<PauseMenu>()!;
        pause.ShowMenu();
        pause.OptionsPanel();
        g.Frames(1);
        Click(g, Find(g, "Canvas/OptionsPanel/Card/Wheel"));
        Press(g, Key.Escape);
        Press(g, Key.Escape);
        g.Seconds(1f);
        Assert.Equal(1f, group.alpha);

        var colors = g.host.Objects.FindObjectOfType<DashboardColors>()!;
        var gasIcon = Find(g, "Canvas/DrivingUi/Controls/gas/Icon").GetComponent<Image>()!;
        var brakeIcon = Find(g, "Canvas/DrivingUi/Controls/brake/Icon").GetComponent<Image>()!;
        Assert.Equal(colors.buttonColor, gasIcon.color);
        g.host.Input.Push(InputEvent.Down(Key.W));
        g.Frames(2);
        Assert.Equal(colors.pressedColor, gasIcon.color);
        Assert.Equal(colors.buttonColor, brakeIcon.color);
        g.host.Input.Push(InputEvent.Up(Key.W));
        g.Frames(2);
        Assert.Equal(colors.buttonColor, gasIcon.color);
    }
}
