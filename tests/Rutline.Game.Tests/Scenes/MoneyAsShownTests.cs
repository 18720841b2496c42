using Rutline.Game.Scenes;

namespace Rutline.Game.Tests.Scenes;

/// <summary>The texts the components write with money in them, as the player reads them.</summary>
public class MoneyAsShownTests
{
    [Theory]
    [InlineData("1000 $", "1,000 $")]
    [InlineData(" 800$", "800 $")]
    [InlineData("+500$", "+500 $")]
    [InlineData("+12000$", "+12,000 $")]
    [InlineData("-5 $", "-5 $")]
    [InlineData("0 $", "0 $")]
    [InlineData("Earned 1000 $", "Earned 1,000 $")]
    [InlineData("Collected 25 $  ·  goal flag not reached: no park reward", "Collected 25 $  ·  goal flag not reached: no park reward")]
    [InlineData("1,200 $", "1,200 $")]
    // Text without money, and digits past what a balance holds, are left as written.
    [InlineData("Completed", "Completed")]
    [InlineData("", "")]
    [InlineData("99999999999 $", "99999999999 $")]
    public void AComponentsMoneyText_ReadsInTheHouseFormat(string written, string shown)
        => Assert.Equal(shown, CurrencyIcons.MoneyAsShown(written));

    [Theory]
    [InlineData(Currency.Money, 500, "+500 $")]
    [InlineData(Currency.Money, 1500, "+1,500 $")]
    [InlineData(Currency.Money, -20, "-20 $")]
    [InlineData(Currency.Coins, 1200, "+1,200")]
    public void AGain_ReadsWithItsSign(Currency c, int n, string shown) => Assert.Equal(shown, CurrencyIcons.Gain(c, n));
}
