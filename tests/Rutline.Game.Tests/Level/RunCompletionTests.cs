/*
 * Plays levels through GameHost by pushing input events and advancing time, then reads the car's
 * transform, the prefs and the UI. The car is reached through the scene's PlayManager, and the
 * tests let the engine start before they judge its motion. Hold covers a timed press of a key or
 * pad, while the full run leaves the steering to RouteDriver. That run then checks the payout, the
 * win card and the progress bar against one another before moving on to the next track.
 */
using System.Numerics;
using Rutline.Engine;
using Rutline.Vehicles;
using Rutline.Game.Scenes;
using static Rutline.Game.Tests.Level.LevelUiDriver;

namespace Rutline.Game.Tests.Level;

/// <summary>The player drives the level's car: with the keys, with the on-screen pads, and whole runs with the gamepad.</summary>
[Collection("GameStatics")]
public class RunCompletionTests
{
    [Theory]
    [InlineData("keys")]
    [InlineData("pads")]
    public void TheCarDrivesForward_AndTurnsRight_WithTheKeysOrTheOnScreenPads(string by)
    {
        using var g = new GameHost();
        // A player who has seen the first-touch control panel.
        g.host.Prefs.SetInt(FirstTouchChoice.ShownKey, 1);
        g.Load("Level_1");
        g.Seconds(1.5f); // the engine starts and the touch pads come alive
        var car = g.host.Objects.FindObjectOfType<PlayManager>()!.playerObj;
        var vc = car.GetComponent<VehicleController>()!;
        var start = car.transform.position;

        // Just one of the two arguments is non-null in each case, so the same call presses either
        // the key or the pad.
        Hold(g, by == "keys" ? Key.W : null, by == "pads" ? "gas" : null, 3f);
        Assert.True(vc.speed > 30f, $"{vc.speed} km/h after 3 s of gas");
        Assert.True(car.transform.position.X - start.X > 15f, "the car drove toward the track's heading (+X)");

        // Yaw is taken after the straight drive so that only the turn counts. DeltaAngle wraps the
        // difference: from 359 to 4 degrees is +5, not -355.
        float yaw = car.transform.eulerAngles.Y;
        Hold(g, by == "keys" ? Key.D : null, by == "pads" ? "right" : null, 0.6f);
        Assert.True(Mathf.DeltaAngle(yaw, car.transform.eulerAngles.Y) > 3f, "right turned the car to the right");
    }

    [Fact]
    public void WithTheWheelScheme_TurningTheOnScreenWheelClockwise_SteersRight()
    {
        using var g = new GameHost();
        g.host.Prefs.SetString("Control", "steering");
        g.host.Prefs.SetInt(FirstTouchChoice.ShownKey, 1);
        g.Load("Level_1");
        g.Seconds(1.5f);
        var car = g.host.Objects.FindObjectOfType<PlayManager>()!.playerObj;
        var wheel = Find(g, "Canvas/DrivingUi/Controls/steering");
        Assert.True(wheel.activeInHierarchy, "the stored scheme shows the wheel");
        Assert.False(Find(g, "Canvas/DrivingUi/Controls/left").activeInHierarchy);

        // W is never released, so the car keeps moving while the wheel turns; a standing car would
        // not change its yaw.
        g.host.Input.Push(InputEvent.Down(Key.W));
        g.Seconds(2f);
        float yaw = car.transform.eulerAngles.Y;
        var centre = g.host.Ui.CenterOf(wheel)!.Value;
        // The grip starts 80 units above the centre, which is the loop's circle at 90 degrees, so
        // the first step does not jump.
        g.host.Input.Push(InputEvent.PointerMove(0, centre + new Vector2(0f, 80f)));
        g.host.Input.Push(InputEvent.PointerDown(0, centre + new Vector2(0f, 80f)));
        g.Frames(1);
        // A quarter turn clockwise, from the top of the rim to its right side, held there.
        for (int i = 1; i <= 10; i++)
        {
            // The angle falls by 9 degrees a frame: i = 1 gives 81, i = 5 gives 45 and i = 10
            // gives 0, the right side of the rim.
            float a = MathF.PI / 2f * (1f - i / 10f);
            g.host.Input.Push(InputEvent.PointerMove(0, centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 80f));
            g.Frames(1);
        }
        // No PointerUp has been pushed, so the wheel stays turned while the car has time to
        // respond.
        g.Seconds(0.6f);
        Assert.True(Mathf.DeltaAngle(yaw, car.transform.eulerAngles.Y) > 3f, "the wheel turned the car to the right");
    }

    [Fact]
    public void ACarLeftOnItsRoof_IsPutBackOnItsWheels_AfterThreeSeconds()
    {
        using var g = new GameHost();
        g.Load("Level_1");
        g.Seconds(1.5f);
        var car = g.host.Objects.FindObjectOfType<PlayManager>()!.playerObj;
        car.transform.position += new Vector3(20f, 1.5f, 0f);
        // The 180 degree roll about Z points the car's up vector at the ground, which is what the
        // sign of up.Y tests below.
        car.transform.rotation = Rot.Euler(0f, 90f, 180f);
        g.Seconds(2.5f);
        // Checks at 2.5 s and at 4 s bracket the three-second delay, so righting too early fails
        // here and righting too late fails below. An up.Y above 0.9 allows a tilt of about 25
        // degrees.
        Assert.True(car.transform.up.Y < 0f, "the car lies on its roof for a while first");
        g.Seconds(1.5f);
        Assert.True(car.transform.up.Y > 0.9f, $"righted: up {car.transform.up}");
    }

    /// <summary>
    /// Presses whatever is not null, lets the game run, then releases the same input. The last
    /// frame lets the release be processed before the caller reads the car. A pad without a centre
    /// on screen throws at Value.
    /// </summary>
    static void Hold(GameHost g, Key? key, string? pad, float seconds)
    {
        Vector2 at = default;
        if (key is { } k) g.host.Input.Push(InputEvent.Down(k));
        if (pad != null)
        {
            at = g.host.Ui.CenterOf(Find(g, "Canvas/DrivingUi/Controls/" + pad))!.Value;
            g.host.Input.Push(InputEvent.PointerMove(0, at));
            g.host.Input.Push(InputEvent.PointerDown(0, at));
        }
        g.Seconds(seconds);
        if (key is { } k2) g.host.Input.Push(InputEvent.Up(k2));
        if (pad != null) g.host.Input.Push(InputEvent.PointerUp(0, at));
        g.Frames(1);
    }

    [Theory]
    [InlineData("Level_1")]
    [InlineData("Level_City_TimeMode")]
    public void DrivingTheFirstTrackToItsFinish_WinsTheRun_AndNextBuildsTheSecondTrack(string scene)
    {
        using var g = new GameHost();
        g.Load(scene);
        g.Frames(2);
        var man = g.host.Objects.FindObjectOfType<PlayManager>()!;
        var timer = g.host.Objects.FindObjectOfType<Timer>();
        // Taken before the drive, so money already in the profile drops out of the coin sum.
        int before = g.host.Prefs.GetInt("TotalMoney");
        g.Seconds(1.2f); // the engine starts

        var driver = new RouteDriver(g, TrackLibrary.For(scene)[0].route);
        bool won = driver.DriveUntil(man.playerObj, () => man.panel_reward.activeSelf, 200f);

        Assert.True(won, $"the car stopped short of the finish at {man.playerObj.transform.position} ({driver.progress})");
        // A scene without a Timer yields null, which counts as not expired, so one check serves
        // both scenes.
        Assert.False(timer?.expired ?? false, "the timed run was driven within its countdown");
        Assert.Equal("+" + man.money_levels[0] + "$", man.reward_txt.text);
        // The reward, and 25 for every coin the car took on the way.
        int coins = g.host.Prefs.GetInt("TotalMoney") - before - man.money_levels[0];
        // The first half matters because 0 % 25 is also 0, and a run without coins would pass the
        // remainder check.
        Assert.True(coins > 0 && coins % 25 == 0, $"{coins} paid for coins");
        // The card tells the run: the coins it paid for, and the time it took; the bar reached the finish with every
        // checkpoint lit.
        var tally = g.host.Objects.FindObjectOfType<RunTally>()!;
        // The variable holds money, not a count: 75 means three coins, and the card shows both
        // figures.
        Assert.Equal($"{coins / 25} · {CurrencyIcons.Gain(Currency.Money, coins)}", Find(g, "Canvas/WinPanel/Card/RunCoins/Value").GetComponent<Text>()!.text);
        Assert.True(tally.seconds > 20f, $"{tally.seconds} s for a whole track");
        Assert.Equal(RunClock.Precise(tally.seconds), Find(g, "Canvas/WinPanel/Card/RunTime/Value").GetComponent<Text>()!.text);
        var bar = g.host.Objects.FindObjectOfType<TrackProgress>()!;
        Assert.True(bar.farthest > 0.97f, $"the bar reached {bar.farthest}");
        Assert.All(bar.ticks.Where(t => t.gameObject.activeSelf), t => Assert.Equal(bar.tickOn, t.color));
        Click(g, man.accept_win);
        g.Frames(6);
        // The manager is looked up again because the old reference belongs to the run just left.
        // Tracks count from zero, so 1 is the second.
        Assert.Equal(1, g.host.Objects.FindObjectOfType<PlayManager>()!.track);
    }
}
