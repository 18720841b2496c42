using Rutline.Engine;
using Rutline.Game;
using Rutline.Raylib;
using Rutline.Vehicles;

namespace Rutline.Window.Tests;

/// <summary>The options of a desktop game in a real window: the keys rebound with real key presses, the display settings.</summary>
public sealed class OptionsWindowTests() : ProfileFolder("options")
{
    (EngineHost host, RaylibWindow window, WindowGame game) Open(string scene)
    {
        var host = Rutline.Program.CreateHost(_dir, headless: false, dev: false, logEcho: null);
        var window = new RaylibWindow(_dir);
        window.Open(host, new WindowOptions { width = 1024, height = 600, vsync = false });
        host.Prefs.SetInt("start_game", 1);
        host.Prefs.SetInt("OneGame", 1);
        var game = new WindowGame(host, window);
        host.LoadSceneNow(scene);
        game.Frames(5);
        game.id = XServer.FindWindow("Rutline");
        Assert.NotEqual(0, game.id);
        return (host, window, game);
    }

    /// <summary>What the level's car gains while a key is held down for two seconds, in km/h.</summary>
    static float SpeedGained(EngineHost host, WindowGame game, string key)
    {
        var car = host.Objects.FindObjectOfType<PlayManager>()!.playerObj.GetComponent<VehicleController>()!;
        float before = car.speed;
        string w = game.id.ToString();
        game.Do("keydown", "--window", w, key, "sleep", "2", "keyup", "--window", w, key);
        return car.speed - before;
    }

    // About twelve seconds: the garage's options with keys only, then a second program that drives.
    [WindowFact]
    public void ThrottleRebound_WithRealKeyPresses_DrivesWithTheNewKeyAfterARestart_AndTheOldKeyNoLonger()
    {
        var (host, window, game) = Open("0");
        string w = game.id.ToString();
        // O opens the options, K the keys and gamepad page with the throttle's first key focused; Enter listens on
        // it and I is the new key; Escape twice leaves the page and the options.
        game.Do("key", "--window", w, "o", "sleep", "0.2", "key", "--window", w, "k", "sleep", "0.2",
            "key", "--window", w, "Return", "sleep", "0.2", "key", "--window", w, "i");
        Assert.Equal("I,Up,RightTrigger+", host.Input.actions.Write(DrivingActions.Throttle));
        game.Do("key", "--window", w, "Escape", "sleep", "0.2", "key", "--window", w, "Escape");
        Assert.False(host.Objects.Find("Canvas/OptionsPanel", includeInactive: true)!.activeInHierarchy);
        host.Quit();
        window.Dispose();
        host.Dispose();

        // The program again, on the same profile, straight into the first level.
        var (again, window2, game2) = Open("Level_1");
        using var _h = again;
        using var _w = window2;
        game2.Frames(90);
        float withI = SpeedGained(again, game2, "i");
        Assert.True(withI > 15f, $"I took the car {withI} km/h further");
        float withW = SpeedGained(again, game2, "w");
        Assert.True(withW < 0.5f, $"W still drives: {withW} km/h");
    }

    [WindowFact]
    public void TheDisplayOptions_SwitchFullScreen_AndResizeTheWindow()
    {
        var (host, window, game) = Open("0");
        using var _h = host;
        using var _w = window;
        var screen = XServer.ScreenSize();
        game.Click("Canvas/MenuPanel/Options");
        game.Click("Canvas/OptionsPanel/Card/GraphicsTab");
        game.Click("Canvas/OptionsPanel/Card/Graphics/FullScreen");
        Assert.True(host.Screen.fullScreen);
        Assert.Equal(screen, (host.Screen.width, host.Screen.height));
        game.Click("Canvas/OptionsPanel/Card/Graphics/Windowed");
        Assert.False(host.Screen.fullScreen);
        Assert.Equal((1024, 600), (host.Screen.width, host.Screen.height));

        // A size on offer (the first that fits the X screen): the window takes it, and the profile keeps it.
        game.Click("Canvas/OptionsPanel/Card/Graphics/WindowSizeDown");
        game.Click("Canvas/OptionsPanel/Card/Graphics/WindowSizeUp");
        game.Frames(10);
        var stored = host.Prefs.GetString("WindowSize");
        Assert.Equal(stored, $"{host.Screen.width}x{host.Screen.height}");
        Assert.NotEqual("1024x600", stored);
    }
}
