/*
 * Plays the extras- scripts and three flows written out in code: paint and a body part kept over a
 * restart, swatches compared with the car's material, and the daily money gift. The first two go
 * through Run, which fails the test with the script's output when the exit code is not 0. State
 * passes between Run calls through the host's scene and preferences, and between two hosts only
 * when they are given the same profile folder. The gift test builds just the rewards screen on a
 * ScreenRig.
 */
using Rutline.Engine;
using Rutline.Game.Scenes;

namespace Rutline.Game.Tests.Scenes.Garage;

/// <summary>The garage's extra screens driven through the script runner and the real garage scene.</summary>
[Collection("GameStatics")]
public class ExtrasScriptTests
{
    /// <summary>
    /// Cases come from the file names found in tests/scripts, so a new extras-*.txt script is run
    /// without a change here.
    /// </summary>
    public static TheoryData<string> Scripts() => GarageScriptTests.Named("extras-");

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Script_HoldsEveryExpectation(string file) => GarageScriptTests.Holds(file);

    /// <summary>
    /// Each call makes a new runner over the same host, so a later call carries on from the scene
    /// and profile the earlier one left. Output and errors share one writer, which puts both in the
    /// failure message.
    /// </summary>
    static int Run(GameHost game, params string[] lines)
    {
        var output = new StringWriter();
        int code = new ScriptRunner(game.host, output, output).Run(lines);
        Assert.True(code == 0, output.ToString());
        return code;
    }

    [Fact]
    public void PaintAndParts_StayOnTheCarAfterARestart_InTheGarageAndOnATrack()
    {
        // The folder is named here because two hosts must open the same profile; the GUID keeps
        // other runs out of it.
        var dir = Path.Combine(Path.GetTempPath(), "rutline-test-" + Guid.NewGuid().ToString("N"));
        var first = new GameHost(dir);
        Run(first,
            "pref set start_game 1", "pref set OneGame 1", "pref set car0_buy 1", "pref set TotalMoney 5000",
            "scene 0", "frames 2",
            "click Canvas/MenuPanel/Start", "click Canvas/CarPanel/SelectCar", "frames 2",
            "click Canvas/Showroom/CustomizeMenu/List/CustomizeButton",
            "click Canvas/Showroom/CustomizeMenu/List/Paint", "click Canvas/Showroom/PaintPanel/Colour2",
            "click Canvas/Showroom/CustomizeMenu/List/Parts", "click Canvas/Showroom/PartsPanel/TabBody",
            "click Canvas/Showroom/PartsPanel/VariantsBody/Variant1", "frames 1", "click Overlay/PartBuyDialog/Card/Buy",
            "expect pref 0BodyID == 1");
        // The first host ends before the second opens its folder, as in a real restart.
        first.host.Dispose();

        using var again = new GameHost(dir);
        // A new program: the materials start from the model's own colour until the car's loader paints them (2 is the metallic green).
        foreach (var scene in new[] { "0", "Level_City_OneSide" })
        {
            Run(again, "scene " + scene, "frames 2", "expect get ColorLoader@Car_0.mat.color == \"RGBA(0.118, 0.416, 0.275, 1)\"");
            var body = again.host.Objects.Find("Car_0")!.GetComponent<T_body>()!;
            // Variant1 is index 1, so just the second of three body variants may be active, in the
            // garage and on the track alike.
            Assert.Equal(new[] { false, true, false }, body.body.Select(b => b.activeSelf));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void EverySwatch_ShowsOnTheCarAsItLooks_AndTheCarKeepsItOnATrack(int swatch)
    {
        using var game = new GameHost();
        // Three NextCar clicks lead from car 0 to car 3, which is why the preference is CarColor3
        // and the object Car_3.
        Run(game,
            "pref set start_game 1", "pref set OneGame 1", "pref set car3_buy 1",
            "scene 0", "frames 2", "click Canvas/MenuPanel/Start",
            "click Canvas/CarPanel/NextCar", "frames 1", "click Canvas/CarPanel/NextCar", "frames 1", "click Canvas/CarPanel/NextCar", "frames 2",
            "click Canvas/CarPanel/SelectCar", "frames 2",
            "click Canvas/Showroom/CustomizeMenu/List/CustomizeButton", "click Canvas/Showroom/CustomizeMenu/List/Paint", "frames 1",
            // Nothing chosen yet: the car wears its own paint, the first swatch.
            "expect text Canvas/Showroom/PaintPanel/Name0 == \"Original\"", "expect active Canvas/Showroom/PaintPanel/Mark0 == true",
            "click Canvas/Showroom/PaintPanel/Colour" + swatch, "frames 1",
            "expect pref CarColor3 == " + swatch, "expect active Canvas/Showroom/PaintPanel/Mark" + swatch + " == true");
        // Looks the car up on each call, so the same function reads the garage's car first and the
        // track's car after the scene change.
        Color Body() => game.host.Objects.Find("Car_3")!.GetComponent<ColorLoader>()!.mat.color;
        var chosen = Body();
        var look = game.host.Objects.Find("Canvas/Showroom/PaintPanel/Colour" + swatch)!.GetComponent<Image>()!.color;
        Assert.Equal(look, chosen);
        // Swatch 0 is also held against the catalogue, since button and car could agree on a wrong
        // colour.
        if (swatch == 0) Assert.Equal(CarCatalog.DefaultBodyColor(3), chosen);

        Run(game, "scene Level_City_OneSide", "frames 2");
        Assert.Equal(chosen, Body());
    }

    [Fact]
    public void FreeMoney_Online_IsGivenByTheButtonOnceADay()
    {
        RewardsScreen rewards = null!;
        using var rig = new ScreenRig(r =>
        {
            // The fetch is replaced by a task that is already complete, so the result does not
            // hang on a real network.
            ConnectivityProbe.Of(r.host).fetch = (_, _) => Task.FromResult("");
            // The money wallet the gift refreshes (it starts a fresh profile at 1000).
            var wallet = r.kit.scene.Create("Wallet").AddComponent<Money>();
            wallet.money_text = UiKit.AddText(r.kit.scene.Create("MoneyText"), "");
            rewards = RewardsScreenBuilder.Build(r.kit);
        });
        rig.Run("call RewardsScreen.Open");
        // Steps a frame and sleeps 5 ms per turn, at most 200 turns, until the probe has finished.
        // Running out of turns does not fail here; the expectations below then decide.
        for (int i = 0; i < 200 && !rewards.offers.probed; i++) { rig.w.Frames(); Thread.Sleep(5); }
        // The gift is 100: 1000 becomes 1100, and the direct FreeMoney call at the end must leave
        // it at 1100.
        rig.Run(
            "frames 2",
            "expect get OptionRewards.intrnetAn == true",
            "expect get RewardsScreen.get.interactable == true",
            "click RewardsScreen.get",
            "expect pref TotalMoney == 1100",
            "expect active RewardsScreen.gotMoney == true",
            "expect get Money.money_text.text == \"1100 $\"",
            "click Overlay/GotMoney/Card/Ok",
            "frames 2",
            "expect active RewardsScreen.gotMoney == false",
            "expect get RewardsScreen.get.interactable == false",
            // Taken, the gift waits a day: the grant gives nothing more meanwhile, and the time of the gift is kept.
            "call OptionRewards.FreeMoney",
            "expect pref TotalMoney == 1100");
        Assert.True(rig.host.Prefs.HasKey("FreeMoneyTime"));
    }
}
