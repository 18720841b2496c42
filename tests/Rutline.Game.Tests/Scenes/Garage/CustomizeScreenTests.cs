using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Tests.Scenes.Garage;

/// <summary>The customize menu of the test ground as a player meets it: its column, the part tiles, the part shop's dialogs and the camera.</summary>
[Collection("GameStatics")]
public class CustomizeScreenTests
{
    static GarageDriver Customizing(int money)
    {
        var g = new GarageDriver();
        g.prefs.SetInt("TotalMoney", money);
        g.Open().ToShowroom();
        g.Run("click ShowroomScreen.select\nframes 2\nclick CustomizeMenu.open");
        return g;
    }

    static Vector2 Centre(GarageDriver g, Button b) => g.host.Ui.CenterOf(b.gameObject)!.Value;

    [Fact]
    public void TheColumnsButtons_StayInTheirPlaces_AndTheOpenEntryIsMarked()
    {
        using var g = Customizing(1000);
        var menu = g.Get<CustomizeMenu>();
        var entries = new[] { menu.paint, menu.rims, menu.parts, menu.tuning, menu.done };
        var places = entries.Select(b => Centre(g, b)).ToArray();
        var panels = new[] { menu.paintPanel, menu.rimPanel, menu.partsPanel, menu.tuningPanel };
        for (int i = 0; i < panels.Length; i++)
        {
            // Twice in the same spot: the same entry both times.
            for (int twice = 0; twice < 2; twice++)
            {
                g.Run($"tap {places[i].X} {720 - places[i].Y}\nframes 1");
                Assert.True(panels[i].activeSelf, $"entry {i} did not open its panel");
                Assert.Equal(places, entries.Select(b => Centre(g, b)).ToArray());
                for (int j = 0; j < panels.Length; j++)
                    Assert.Equal(i == j, entries[j].transform.Find("Chosen")!.gameObject.activeSelf);
            }
        }
    }

    [Fact]
    public void PartTiles_ShowThePart_AndWhatItIsToTheCar_NeverAPadlockedZero()
    {
        using var g = Customizing(5000);
        g.Run("click CustomizeMenu.parts\nclick CustomizeMenu.familyTabs[5]\nframes 1");
        var tiles = g.Get<PartTilePictures>().tiles;
        // Every tile has its own picture, and a picture shows something; the one variant that fits nothing (no
        // spoiler) says so instead.
        foreach (var family in tiles)
            foreach (var tile in family)
            {
                var tex = tile.picture.texture;
                Assert.Equal(tex == null, tile.none!.activeSelf);
                if (tex != null) Assert.Contains(Enumerable.Range(0, tex.pixels.Length / 4), i => tex.pixels[i * 4 + 3] > 200);
            }
        Assert.Equal(new[] { tiles[5][0] }, tiles.SelectMany(t => t).Where(t => t.picture.texture == null));
        Assert.NotEqual(tiles[5][1].picture.texture!.pixels, tiles[5][2].picture.texture!.pixels);

        string State(int v) => tiles[5][v].label.text + (tiles[5][v].padlock.activeSelf ? " [locked]" : "");
        Assert.Equal(new[] { "Free", "600 $ [locked]", "1,200 $ [locked]", "2,200 $ [locked]" }, Enumerable.Range(0, 4).Select(State));
        g.Run("click Canvas/Showroom/PartsPanel/VariantsSpoiler/Variant1\nclick CustomizeMenu.buyPart\nframes 1");
        Assert.Equal("✓ Fitted", State(1));
        g.Run("click Canvas/Showroom/PartsPanel/VariantsSpoiler/Variant2\nclick CustomizeMenu.buyPart\nframes 1");
        Assert.Equal(new[] { "Free", "Owned", "✓ Fitted" }, Enumerable.Range(0, 3).Select(State));
    }

    [Theory]
    // The family tab, a variant, the money, and the side of the car the camera should be on (in the car's frame).
    [InlineData(5, 1, 5000, 0f, -1f)]   // a spoiler from behind
    [InlineData(6, 2, 5000, -1f, 0f)]   // rims from the side
    [InlineData(1, 2, 5000, 0f, 1f)]    // a front bumper from the front
    [InlineData(5, 3, 100, 0f, -1f)]    // too dear: the notice, with the part still in sight
    public void TheShopsDialog_LeavesThePartInSight_AndTheCameraFramesIt(int family, int variant, int money, float sideX, float sideZ)
    {
        using var g = Customizing(money);
        var menu = g.Get<CustomizeMenu>();
        g.Run($"click CustomizeMenu.parts\nclick CustomizeMenu.familyTabs[{family}]");
        var tab = menu.families[family];
        g.Click($"Canvas/Showroom/PartsPanel/{tab.name}/Variant{variant}");
        g.Run("wait 1.5");
        bool dear = money < 1000;
        Assert.Equal(!dear, menu.partBuyDialog.activeSelf);
        Assert.Equal(dear, menu.partNotMoney.activeSelf);
        var card = (dear ? menu.partNotMoney : menu.partBuyDialog).transform.Find("Card")!.GetComponent<RectTransform>()!.screenRect;
        // The screen behind the dialog is not dimmed.
        Assert.True((dear ? menu.partNotMoney : menu.partBuyDialog).GetComponent<Image>()!.color.a < 0.1f);
        if (dear)
            Assert.Equal("Spoiler 4 costs 2,200 $. You have 100 $: 2,100 $ more needed.", g.TextOf("Overlay/PartNotMoney/Card/Short"));

        var car = menu.showroom.menuScript.playerObj!;
        var slots = car.GetComponent<CarKitSlots>()!;
        var part = PartPictures.Objects(slots, family, variant)[0];
        Assert.True(part.activeInHierarchy, "the part is not tried on");
        var (centre, _) = PartPictures.Extent(car.transform, new[] { part });
        var camera = menu.partCamera!;
        Assert.True(camera.framing);
        var seen = camera.GetComponent<Camera>()!.WorldToScreenPoint(car.transform.TransformPoint(centre));
        Assert.True(seen.Z > 0f && seen.X > card.xMax && seen.X < g.host.Screen.width - 230f && seen.Y > 60f && seen.Y < g.host.Screen.height - 90f,
            $"the part stands at {seen} on the screen, the dialog's card at {card}");
        var from = Vector3.Normalize(car.transform.InverseTransformPoint(camera.transform.position) - centre);
        Assert.True(Vector3.Dot(new Vector2(from.X, from.Z) is var h ? Vector3.Normalize(new Vector3(h.X, 0f, h.Y)) : default, new Vector3(sideX, 0f, sideZ)) > 0.8f,
            $"seen from {from} in the car's frame");

        // Done: the chase camera has the car again.
        g.Run("key Escape\nclick CustomizeMenu.done\nframes 2");
        Assert.False(camera.framing);
        Assert.True(camera.GetComponent<Rutline.Vehicles.VehicleCamera>()!.enabled);
    }
}
