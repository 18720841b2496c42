using Rutline.Engine;
using Rutline.Game.Tests.Scenes.Garage;
using Rutline.Vehicles;

namespace Rutline.Game.Tests.Scenes;

/// <summary>The driving interface inside the real level and garage scenes: the pads feed the driven car.</summary>
[Collection("GameStatics")]
public class DrivingHudTests
{
    /// <summary>The scene with the player's car driven: a level after its controls' start-up, or the garage's test ground.</summary>
    static (IDisposable owner, EngineHost host, VehicleController car) Driving(string where)
    {
        if (where == "level")
        {
            var g = new GameHost();
            g.Load("Level_1");
            g.Seconds(1.2f);
            return (g, g.host, g.host.Objects.FindObjectOfType<PlayManager>()!.playerObj.GetComponent<VehicleController>()!);
        }
        var d = new GarageDriver();
        d.prefs.SetInt("car0_buy", 1);
        d.Open();
        d.Key("Enter");
        d.Key("Enter");
        d.Frames(2);
        return (d, d.host, d.Get<MenuScript>().playerObj!.GetComponent<VehicleController>()!);
    }

    [Theory]
    [InlineData("level")]
    [InlineData("garage")]
    public void HoldingTheGasPad_FeedsTheDrivenCar_AndTheGaugesReadIt(string where)
    {
        var (owner, host, car) = Driving(where);
        using var _o = owner;
        var buttons = host.Objects.FindObjectOfType<MobileDrivingButtons>()!;
        Assert.True(buttons.isActiveAndEnabled);
        Assert.Same(car, host.Objects.FindObjectOfType<VehicleDashboard>()!.car);

        var p = host.Ui.CenterOf(buttons.gas!.gameObject)!.Value;
        host.Input.Push(InputEvent.PointerMove(0, p));
        host.Input.Push(InputEvent.PointerDown(0, p));
        host.RunFrames(2);
        Assert.Equal(1f, car.mobileThrottle);
        host.Input.Push(InputEvent.PointerUp(0, p));
        host.RunFrames(2);
        Assert.Equal(0f, car.mobileThrottle);
    }

    // A free-drive park has the most controls on its screen: the pads, nitrous, slow motion, the guide, reset, camera
    // and pause. With the on-screen pads showing, each stays clear of every other so a thumb meets only the one it means.
    [Theory]
    [InlineData("button")]
    [InlineData("steering")]
    public void ThePark_WithThePadsShown_HasNoTwoControlsOverEachOther(string scheme)
    {
        using var g = new GameHost();
        g.host.Prefs.SetInt("start_game", 1);
        g.host.Prefs.SetInt("ControlChosen", 1);
        g.host.Prefs.SetString("Control", scheme);
        g.Load("Level_City_FreeMode");
        g.Seconds(1.5f);
        g.host.Ui.Layout(force: true);
        var controls = g.host.Objects.FindObjectsOfType<Selectable>().Where(s => s.interactable).ToArray();
        Assert.Contains(controls, c => c.gameObject.name == "Slow");
        Assert.Contains(controls, c => c.gameObject.name == "nitro");
        var rects = controls.Select(c => c.GetComponent<RectTransform>()!.screenRect).ToArray();
        for (int i = 0; i < rects.Length; i++)
            for (int j = i + 1; j < rects.Length; j++)
            {
                var (r, o) = (rects[i], rects[j]);
                bool overlap = r.x < o.xMax && o.x < r.xMax && r.y < o.yMax && o.y < r.yMax;
                bool nested = controls[i].transform.IsChildOf(controls[j].transform) || controls[j].transform.IsChildOf(controls[i].transform);
                Assert.False(overlap && !nested, $"{Path(controls[i])} {r} overlaps {Path(controls[j])} {o}");
            }
    }

    static string Path(Component c)
    {
        var names = new List<string>();
        for (var t = c.transform; t != null; t = t.parent) names.Insert(0, t.gameObject.name);
        return string.Join("/", names);
    }
}
