/*
 * Exercises the gold-car screen by clicking objects through their paths, then checks the model,
 * price and buttons shown and what a purchase stores. Each test gets its garage from OnGoldScreen
 * and from there either clicks or sets CarSelect.CarIndex and calls the component directly. That
 * index is static, so it is shared by all garage drivers in the process; the GameStatics
 * collection keeps xUnit from running these classes in parallel with each other.
 */
using Rutline.Game.Tests.Scenes.Garage;

namespace Rutline.Game.Tests.Garage;

[Collection("GameStatics")]
public class CarSelectTests
{
    const string Select = "Canvas/GoldScreen/GoldSelect/";

    /// <summary>
    /// The callback runs ahead of Open, so stored money and ownership are in place when the scene
    /// starts. The caller owns the returned driver and has to dispose it.
    /// </summary>
    static (GarageDriver g, CarSelect c) OnGoldScreen(Action<GarageDriver>? before = null)
    {
        var g = new GarageDriver(ownsStarter: false);
        before?.Invoke(g);
        g.Open();
        g.Click("Canvas/MenuPanel/More");
        return (g, g.Get<CarSelect>());
    }

    /// <summary>
    /// Both rows start at index 0 and click six times, so each crosses the end of the list once:
    /// forwards the last click goes from 5 to 0, backwards the first goes from 0 to 5.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1, 2, 3, 4, 5, 0 })]
    [InlineData(-1, new[] { 5, 4, 3, 2, 1, 0 })]
    public void Arrows_StepThroughTheSixModels_ShowingOnlyTheCurrentOne(int direction, int[] order)
    {
        var (g, c) = OnGoldScreen();
        using var _ = g;
        foreach (int expected in order)
        {
            g.Click(Select + (direction > 0 ? "NextCar" : "PrevCar"));
            Assert.Equal(expected, CarSelect.CarIndex);
            // Checking every mesh catches a model left visible by the previous step as well as a
            // missing one.
            for (int i = 0; i < c.CarMeshObj.Length; i++) Assert.Equal(i == expected, c.CarMeshObj[i].activeSelf);
        }
    }

    [Fact]
    public void Car0NotOwned_ShowsItsPriceAndBuy_LikeEveryCarForSale()
    {
        var (g, c) = OnGoldScreen();
        using var _ = g;
        Assert.Equal("5000 $;", c.price_text.text);
        Assert.False(c.playButton.activeSelf);
        Assert.True(c.buyButton.activeSelf);
        // Leaving car 0 and returning redraws its info, and the two frames let per-frame updates
        // run; the Buy state has to survive both.
        g.Click(Select + "NextCar");
        g.Click(Select + "PrevCar");
        g.Frames(2);
        Assert.False(c.playButton.activeSelf);
        Assert.True(c.buyButton.activeSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void OwnedCar_ShowsSelectAndPlay(int car)
    {
        var (g, c) = OnGoldScreen(d => d.prefs.SetInt("car" + car + "_buy", 1));
        using var _ = g;
        // Setting the index skips the arrows, so showCarinfo must be called to redraw the price
        // and buttons.
        CarSelect.CarIndex = car;
        c.showCarinfo();
        Assert.Equal("Select", c.price_text.text);
        Assert.True(c.playButton.activeSelf);
    }

    [Fact]
    public void BuyingCar2Here_OwnsItInTheShowroomToo()
    {
        var (g, c) = OnGoldScreen(d => d.prefs.SetInt("TotalMoney", 12000));
        using var _ = g;
        g.Click(Select + "NextCar");
        g.Click(Select + "NextCar");
        g.Click(Select + "Buy");
        g.Click("Overlay/GoldBuyDialog/Card/Yes");
        // The purchase takes the whole 12000 and still succeeds, so an exact balance is enough
        // here.
        Assert.Equal(0, g.prefs.GetInt("TotalMoney"));
        Assert.Equal(1, g.prefs.GetInt("car2_buy"));

        g.Click("Canvas/GoldScreen/GoldTop/Back");
        Assert.True(g.Active("Canvas/CarPanel"));
        g.Click("Canvas/CarPanel/NextCar");
        g.Click("Canvas/CarPanel/NextCar");
        Assert.True(g.Active("Canvas/CarPanel/SelectCar"));
        Assert.False(g.Active("Canvas/CarPanel/BuyCar"));
    }

    [Fact]
    public void ConfirmationCancelled_ChangesNothing()
    {
        var (g, c) = OnGoldScreen(d => d.prefs.SetInt("TotalMoney", 9000));
        using var _ = g;
        g.Click(Select + "NextCar");
        g.Click(Select + "Buy");
        Assert.False(c.panel_select.activeSelf);
        g.Click("Overlay/GoldBuyDialog/Card/No");
        Assert.True(c.panel_select.activeSelf);
        Assert.False(c.buy_panel.activeSelf);
        Assert.Equal(9000, g.prefs.GetInt("TotalMoney"));
        Assert.Equal(0, g.prefs.GetInt("car1_buy"));
    }

    [Theory]
    [InlineData(6)]
    [InlineData(-1)]
    public void IndexOutsideTheTable_BuysNothing(int index)
    {
        var (g, c) = OnGoldScreen(d => d.prefs.SetInt("TotalMoney", 100000));
        using var _ = g;
        CarSelect.CarIndex = index;
        // 6 and -1 lie just outside the six models, 0 to 5. The dialog still opens for them; it is
        // the confirmation that closes it without taking money.
        c.BuyButton();
        Assert.True(c.buy_panel.activeSelf);
        c.BuyCar();
        Assert.True(c.panel_select.activeSelf);
        Assert.False(c.buy_panel.activeSelf);
        Assert.Equal(100000, g.prefs.GetInt("TotalMoney"));
    }
}
