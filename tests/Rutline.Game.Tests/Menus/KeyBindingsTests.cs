using Rutline.Engine;
using Rutline.Vehicles;

namespace Rutline.Game.Tests.Menus;

/// <summary>The keys and gamepad page of the options, driven by key presses on the real garage, and what the levels do with it.</summary>
[Collection("GameStatics")]
public class KeyBindingsTests
{
    static void Tap(GameHost g, Key k)
    {
        g.host.Input.Push(InputEvent.Down(k));
        g.Frames(1);
        g.host.Input.Push(InputEvent.Up(k));
        g.Frames(1);
    }

    static GameHost Garage(string? profile = null)
    {
        var g = new GameHost(profile);
        g.host.Prefs.SetInt("start_game", 1);
        g.host.Prefs.SetInt("OneGame", 1);
        g.Load("0");
        g.Frames(2);
        return g;
    }

    static bool Shown(GameHost g, string path) => g.host.Objects.Find(path, includeInactive: true)!.activeInHierarchy;

    /// <summary>Options (O), the keys page (K), and the focus on the throttle's first key.</summary>
    static ControlsScreen OpenKeys(GameHost g)
    {
        Tap(g, Key.O);
        Tap(g, Key.K);
        var page = g.host.Objects.FindObjectOfType<ControlsScreen>()!;
        Assert.True(page.gameObject.activeInHierarchy, "the keys page did not open");
        Assert.Same(page.rows[0].cells[0], g.host.Ui.focused);
        return page;
    }

    /// <summary>What the level's car gains in two seconds of holding a key, in km/h.</summary>
    static float SpeedGained(GameHost g, Key key)
    {
        var car = g.host.Objects.FindObjectOfType<PlayManager>()!.playerObj.GetComponent<VehicleController>()!;
        float before = car.speed;
        g.host.Input.Push(InputEvent.Down(key));
        g.Seconds(2f);
        g.host.Input.Push(InputEvent.Up(key));
        g.Frames(1);
        return car.speed - before;
    }

    [Fact]
    public void ThrottleRebound_WithKeyPresses_DrivesWithTheNewKeyAfterARestart_AndTheOldKeyNoLonger()
    {
        string profile = Path.Combine(Path.GetTempPath(), "rutline-keys-" + Guid.NewGuid().ToString("N"));
        var first = Garage(profile);
        OpenKeys(first);
        // Enter listens on the focused cell; the next key is the throttle's.
        Tap(first, Key.Enter);
        Tap(first, Key.I);
        Assert.Equal("I,Up,RightTrigger+", first.host.Input.actions.Write(DrivingActions.Throttle));
        // Escape leaves the page and the options as it always did.
        Tap(first, Key.Escape);
        Tap(first, Key.Escape);
        Assert.False(Shown(first, "Canvas/OptionsPanel"));
        // The program ends; its profile stays.
        first.host.Dispose();

        // A new program on the same profile.
        using var again = new GameHost(profile);
        again.Load("Level_1");
        again.Seconds(1.5f);
        Assert.True(SpeedGained(again, Key.I) > 15f, "I does not drive");
        Assert.True(SpeedGained(again, Key.W) < 0.5f, "W still drives");
    }

    [Fact]
    public void AKeyTakenFromAnotherAction_IsSaid_PadCellsTakeTriggers_AndTheDefaultsComeBack()
    {
        using var g = Garage();
        var page = OpenKeys(g);
        var map = g.host.Input.actions;
        // S was the brake's first key: it moves, and the page says what the brake keeps.
        Tap(g, Key.Enter);
        Tap(g, Key.S);
        Assert.Equal(new[] { InputBinding.Of(Key.Down) }, map.Slots(DrivingActions.Brake, pad: false));
        g.Frames(1);
        Assert.Equal("S was on Brake / reverse; it is on Throttle now. Brake / reverse keeps ↓, LT.", page.status.text);

        // The window's keys are refused and bind nothing; Escape gives up without closing the page.
        page.Listen(0, 1);
        Tap(g, Key.F11);
        Assert.StartsWith("F11 belongs to the window", page.status.text);
        Tap(g, Key.Escape);
        Assert.False(page.listening);
        Assert.True(page.gameObject.activeInHierarchy);

        // A pad cell: a keyboard key is refused, the left trigger binds (and leaves the brake with its keys only).
        page.Listen(0, 2);
        Tap(g, Key.J);
        Assert.True(page.listening);
        g.host.Input.Push(InputEvent.AxisValue(DeviceAxis.LeftTrigger, 0.9f));
        g.Frames(2);
        g.host.Input.Push(InputEvent.AxisValue(DeviceAxis.LeftTrigger, 0f));
        Assert.Equal(new[] { InputBinding.Of(DeviceAxis.LeftTrigger, 1) }, map.Slots(DrivingActions.Throttle, pad: true));
        Assert.Empty(map.Slots(DrivingActions.Brake, pad: true));
        // Delete clears a cell; the profile holds every change.
        page.Listen(0, 1);
        Tap(g, Key.Delete);
        Assert.Equal("Throttle=S,LeftTrigger+;Brake=Down", g.host.Prefs.GetString("KeyBindings"));

        g.host.Ui.Focus(page.restore);
        Tap(g, Key.Enter);
        Assert.True(map.actions.All(a => a.isDefault));
        Assert.Equal("", g.host.Prefs.GetString("KeyBindings"));
    }

    [Fact]
    public void ABackKeyRebound_ClosesTheGaragesPanels_AndEscapeNoLonger()
    {
        using var g = Garage();
        var page = OpenKeys(g);
        Tap(g, Key.Digit2);
        int back = page.rows.FindIndex(r => r.action == GameActions.Back);
        page.Listen(back, 0);
        Tap(g, Key.Q);
        Tap(g, Key.Q);
        Assert.False(page.gameObject.activeInHierarchy, "Q did not close the keys page");
        Tap(g, Key.Escape);
        Assert.True(Shown(g, "Canvas/OptionsPanel"), "Escape still closes the options");
        Tap(g, Key.Q);
        Assert.False(Shown(g, "Canvas/OptionsPanel"));
    }
}
