/*
 * Makes one purchase per case in the showroom, the gold screen or the track panel, then checks the
 * name of the last voice started and whether the shop's short-of-money notice is up. The money is
 * set before the garage opens, and the clicks follow the outcome expected.
 */
using Rutline.Engine;

namespace Rutline.Game.Tests.Scenes.Garage;

/// <summary>The garage's purchases chime when something was bought and buzz when the money was short (at once, with no confirmation first).</summary>
[Collection("GameStatics")]
public class GarageShopSoundTests
{
    /// <summary>
    /// The amounts sit on either side of a price: 800 buys the starter and 799 does not, as with
    /// 8000 and 7999 for the gold car.
    /// </summary>
    [Theory]
    [InlineData("showroom", 800, "buy")]
    [InlineData("showroom", 799, "error")]
    [InlineData("gold", 8000, "buy")]
    [InlineData("gold", 7999, "error")]
    [InlineData("track", 5000, "buy")]
    public void APurchase_SoundsItsOutcome(string shop, int money, string clip)
    {
        // The showroom sells the starter; a track is played with it owned.
        using var g = new GarageDriver(ownsStarter: shop == "track");
        g.prefs.SetInt("TotalMoney", money);
        g.Open();
        switch (shop)
        {
            case "showroom":
                g.ToShowroom();
                g.Click("Canvas/CarPanel/BuyCar");
                // Yes is clicked only when the money suffices, because the short case opens the
                // notice instead of this dialog.
                if (clip == "buy") g.Click("Overlay/BuyCarDialog/Card/Yes");
                break;
            case "gold":
                g.Click("Canvas/MenuPanel/More");
                g.Click("Canvas/GoldScreen/GoldSelect/NextCar");
                g.Click("Canvas/GoldScreen/GoldSelect/Buy");
                if (clip == "buy") g.Click("Overlay/GoldBuyDialog/Card/Yes");
                break;
            default:
                g.ToShowroom();
                g.Click("Canvas/CarPanel/BottomBar/Next");
                g.Click("Canvas/ModePanel/Card/Mode1");
                g.Click("Canvas/TrackPanel/Track1");
                g.Click("Canvas/TrackPanel/Track1/Buy");
                g.Click("Overlay/TrackBuyDialog/Card/Yes");
                break;
        }
        Assert.Equal(clip, g.host.Audio.voices.Last().clip.name);
        // A purchase that went through must also leave the notice hidden.
        Assert.Equal(clip == "error", g.Active(shop == "gold" ? "Overlay/GoldNotMoney" : "Overlay/CarNotMoney"));
    }
}
