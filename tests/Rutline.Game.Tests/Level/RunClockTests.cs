/*
 * Pins how RunClock writes a time: whole seconds as minutes and two digits, negatives as zero and
 * no hour part, while fractions are cut rather than rounded.
 */
namespace Rutline.Game.Tests.Level;

public class RunClockTests
{
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(9, "0:09")]
    [InlineData(61, "1:01")]
    [InlineData(3599, "59:59")]
    [InlineData(-5, "0:00")]
    [InlineData(40000, "666:40")]
    public void TheRunClock_ShowsMinutesAndTwoDigitSeconds(int seconds, string shown) => Assert.Equal(shown, RunClock.Label(seconds));

    [Theory]
    [InlineData(83.46f, "1:23.4")]
    [InlineData(59.99f, "0:59.9")]
    [InlineData(0f, "0:00.0")]
    public void TheWinCardsTime_CutsToTenths(float seconds, string shown) => Assert.Equal(shown, RunClock.Precise(seconds));

    [Fact]
    public void AWholeSecondsLabel_IsMadeOnce()
    {
        // Assert.Same compares references, so equal text built twice would fail.
        Assert.Same(RunClock.Label(75), RunClock.Label(75));
    }
}
