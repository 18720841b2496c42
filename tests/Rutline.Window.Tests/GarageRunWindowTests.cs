using System.Diagnostics;
using System.Globalization;
using Rutline.Engine;
using Rutline.Game;
using Rutline.Raylib;
using Rutline.Vehicles;

namespace Rutline.Window.Tests;

/// <summary>A player's way from the garage into a level, all with the mouse on a real window.</summary>
public sealed class GarageRunWindowTests() : ProfileFolder("run")
{
    /// <summary>Keeps the highest speed the shown car reached.</summary>
    sealed class SpeedProbe : Behaviour
    {
        public float top;

        public override void Update()
        {
            var car = MenuScript.menu_s?.playerObj?.GetComponent<VehicleController>();
            if (car != null) top = MathF.Max(top, car.speed);
        }
    }

    /// <summary>Presses the mouse on a control for a while and lets go, drawing frames all the time.</summary>
    static void Press(EngineHost host, RaylibWindow window, long id, string path, double seconds = 0.1)
    {
        var c = host.Ui.CenterOf(host.Objects.Find(path) ?? throw new InvalidOperationException("no object " + path))
            ?? throw new InvalidOperationException(path + " has no place on the screen");
        string x = ((int)c.X).ToString(CultureInfo.InvariantCulture), y = ((int)(host.Screen.height - c.Y)).ToString(CultureInfo.InvariantCulture);
        using var p = XServer.Xdotool("mousemove", "--window", id.ToString(CultureInfo.InvariantCulture), x, y, "sleep", "0.05",
            "mousedown", "1", "sleep", seconds.ToString(CultureInfo.InvariantCulture), "mouseup", "1");
        var clock = Stopwatch.StartNew();
        while (!p.HasExited)
        {
            host.Step(window.BeginFrame(host));
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "xdotool did not finish");
        }
        Assert.True(p.ExitCode == 0, "xdotool failed: " + p.StandardError.ReadToEnd());
        for (int i = 0; i < 3; i++) host.Step(window.BeginFrame(host));
    }

    // About seven seconds: the one run that plays the garage into a level with real clicks, the pedal held for
    // two of them (the engine starts a second after the car is taken out).
    [WindowFact]
    public void BuyDriveAndRace_TheLevelSpawnsTheCarShownLast()
    {
        using var host = Rutline.Program.CreateHost(_dir, headless: false, dev: false, logEcho: null);
        using var window = new RaylibWindow(_dir);
        window.Open(host, new WindowOptions { width = 1280, height = 720, vsync = false });
        host.Prefs.SetInt("start_game", 1);
        host.Prefs.SetInt("OneGame", 1);
        // Only an owned car leaves the garage for a track: the car raced at the end is owned already.
        host.Prefs.SetInt("car1_buy", 1);
        host.LoadSceneNow("0");
        for (int i = 0; i < 5; i++) host.Step(window.BeginFrame(host));
        long id = XServer.FindWindow("Rutline");
        Assert.NotEqual(0, id);
        void Click(string path) => Press(host, window, id, path);

        Click("Canvas/MenuPanel/Start");
        Click("Canvas/CarPanel/BuyCar");
        Click("Overlay/BuyCarDialog/Card/Yes");
        Assert.Equal(1, host.Prefs.GetInt("car0_buy"));
        Assert.Equal(200, host.Prefs.GetInt("TotalMoney"));

        // On the test ground the on-screen pedal drives the car.
        Click("Canvas/CarPanel/SelectCar");
        var probe = new GameObject(host, "SpeedProbe").AddComponent<SpeedProbe>();
        Press(host, window, id, "Canvas/Showroom/DrivingUi/Controls/gas", 2.0);
        Assert.True(probe.top > 3f, $"the pedal took the car to {probe.top} km/h");
        Click("Canvas/Showroom/DriveBar/ToShowroom");
        Assert.True(MenuScript.menu_s!.select_car_id);

        Click("Canvas/CarPanel/NextCar");
        Assert.Equal(1, MenuScript.CarIndex);
        Click("Canvas/CarPanel/BottomBar/Next");
        Click("Canvas/ModePanel/Card/Mode1");
        Click("Canvas/TrackPanel/Track0/Play");
        for (int i = 0; i < 5; i++) host.Step(window.BeginFrame(host));
        Assert.Equal(1, host.Scenes.activeIndex);
        Assert.Equal(1, host.Prefs.GetInt("TrackMode"));
        Assert.Equal("Car_1", host.Objects.FindObjectOfType<PlayManager>()!.playerObj.name);
    }
}
