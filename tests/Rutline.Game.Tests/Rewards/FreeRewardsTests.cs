/*
 * Checks the free money offer, which pays 100 once a connectivity probe has succeeded and, when a
 * period is set, not again until that period has passed. Offer gives the world's probe a fake
 * fetch and then builds the component; UntilProbed steps frames until the result has arrived, and
 * must come before a claim that is expected to pay. The time of the last grant lives in the prefs,
 * so a second offer in the same world sees it. Tests replace the clock with a fixed time, which
 * makes the remaining wait exact.
 */
using Rutline.Engine;

namespace Rutline.Game.Tests.Rewards;

public class FreeRewardsTests
{
    static OptionRewards Offer(SmallWorld w, Func<string, CancellationToken, Task<string>>? fetch, TimeSpan? timeout = null)
    {
        var probe = ConnectivityProbe.Of(w.host);
        // Set before the component is built, so that the probe cannot run with another fetch
        // first; null stands for having no fetch at all.
        probe.fetch = fetch;
        if (timeout is { } t) probe.timeout = t;
        return w.Build(() =>
        {
            var go = w.Object("FreeOffers");
            var o = go.AddComponent<OptionRewards>();
            o.free_panel = w.Object("Free", go.transform);
            o.money_panel = w.Object("MoneyPanel", go.transform);
            o.gold_panel = w.Object("GoldPanel", go.transform);
            o.free_panel.SetActive(false);
            return o;
        });
    }

    /// <summary>Steps frames (with real pauses, since the probe runs on another thread) until the probe has reported.</summary>
    static void UntilProbed(SmallWorld w, OptionRewards o)
    {
        // Success sets intrnetAn and failure disables the component, so either one ends the loop.
        // The limit of 400 rounds, at least two seconds of pauses, keeps a probe that never
        // reports from hanging the test.
        for (int i = 0; i < 400 && !o.intrnetAn && o.enabled; i++)
        {
            w.Frames();
            Thread.Sleep(5);
        }
        w.Frames();
    }

    /// <summary>
    /// No period is set here, so no time is stored and both calls pay, 2 x 100, even though the
    /// first one disables the component.
    /// </summary>
    [Fact]
    public void AfterASuccessfulProbe_EveryFreeMoneyGrants100_WithoutKeepingATime()
    {
        using var w = new SmallWorld();
        var o = Offer(w, (_, _) => Task.FromResult(""));
        UntilProbed(w, o);
        o.FreeMoney();
        Assert.False(o.enabled);
        o.FreeMoney();
        Assert.Equal(200, w.Prefs.GetInt("TotalMoney"));
        Assert.False(w.Prefs.HasKey("FreeMoneyTime"));
    }

    [Fact]
    public void AfterASuccessfulProbe_FreeMoneyGrantsOncePerPeriod_AcrossARestart()
    {
        using var w = new SmallWorld();
        w.Prefs.SetInt("TotalMoney", 1000);
        int mainThread = Environment.CurrentManagedThreadId;
        // Starts as the main thread's id, so the later inequality also fails if the fetch was
        // never called.
        int fetchThread = mainThread;
        string? fetched = null;
        var o = Offer(w, (url, _) => { fetchThread = Environment.CurrentManagedThreadId; fetched = url; return Task.FromResult(""); });
        var now = new DateTime(2026, 12, 24, 10, 0, 0, DateTimeKind.Utc);
        o.periodHours = 24f;
        o.clock = () => now;
        UntilProbed(w, o);
        Assert.True(o.intrnetAn);
        Assert.NotEqual(mainThread, fetchThread);
        Assert.StartsWith("https://", fetched);
        o.FreeMoney();
        Assert.False(o.enabled);
        // Same clock, so the full 24 hours are still to wait and this call pays nothing; FreeGold
        // leaves the money alone too.
        o.FreeMoney();
        o.FreeGold();
        Assert.Equal(1100, w.Prefs.GetInt("TotalMoney"));
        Assert.Equal(TimeSpan.FromHours(24), o.WaitLeft());

        // A second offer (the garage opened again) reads the same stored time.
        var again = Offer(w, (_, _) => Task.FromResult(""));
        again.periodHours = 24f;
        // 23 of the 24 hours have gone by, which leaves one and refuses the claim.
        again.clock = () => now.AddHours(23);
        UntilProbed(w, again);
        again.FreeMoney();
        Assert.Equal(1100, w.Prefs.GetInt("TotalMoney"));
        Assert.Equal(TimeSpan.FromHours(1), again.WaitLeft());
        // Exactly one period after the grant is enough: the wait is zero and the money goes from
        // 1100 to 1200.
        again.clock = () => now.AddHours(24);
        again.FreeMoney();
        Assert.Equal(1200, w.Prefs.GetInt("TotalMoney"));
    }

    /// <summary>
    /// An unreadable time counts as no wait, so a damaged profile does not lock the player out of
    /// the gift.
    /// </summary>
    [Fact]
    public void AStoredTimeThatCannotBeRead_LetsTheGiftBeTaken()
    {
        using var w = new SmallWorld();
        w.Prefs.SetString("FreeMoneyTime", "not a time");
        var o = Offer(w, (_, _) => Task.FromResult(""));
        o.periodHours = 24f;
        o.clock = () => new DateTime(2026, 12, 24, 10, 0, 0, DateTimeKind.Utc);
        UntilProbed(w, o);
        Assert.Equal(TimeSpan.Zero, o.WaitLeft());
        o.FreeMoney();
        Assert.Equal(100, w.Prefs.GetInt("TotalMoney"));
    }

    // Hours the clock stands from the last grant, and the wait then left: a clock put back pays nothing more, it
    // waits for the period after the grant.
    [Theory]
    [InlineData(-1.0, 25.0)]
    [InlineData(-720.0, 744.0)]
    [InlineData(23.0, 1.0)]
    [InlineData(24.0, 0.0)]
    [InlineData(2000.0, 0.0)]
    public void TheGift_WaitsAPeriodAfterTheLastGrant_WhereverTheClockStands(double clockHours, double waitHours)
    {
        using var w = new SmallWorld();
        var grant = new DateTime(2026, 12, 24, 10, 0, 0, DateTimeKind.Utc);
        var now = grant;
        var o = Offer(w, (_, _) => Task.FromResult(""));
        o.periodHours = 24f;
        o.clock = () => now;
        UntilProbed(w, o);
        o.FreeMoney();
        Assert.Equal(100, w.Prefs.GetInt("TotalMoney"));

        // The lambda reads the variable and not a copy, so the first grant is stored at the
        // original time and the clock moves only afterwards.
        now = grant.AddHours(clockHours);
        var again = Offer(w, (_, _) => Task.FromResult(""));
        again.periodHours = 24f;
        again.clock = () => now;
        UntilProbed(w, again);
        Assert.Equal(TimeSpan.FromHours(waitHours), again.WaitLeft());
        again.FreeMoney();
        // The first grant's 100 stays alone while any wait is left; otherwise the second offer
        // adds another 100.
        Assert.Equal(waitHours > 0 ? 100 : 200, w.Prefs.GetInt("TotalMoney"));
    }

    [Fact]
    public void BeforeTheProbeHasCompleted_NothingIsGranted()
    {
        using var w = new SmallWorld();
        // Keeps the fetch open until the test completes it, so the claim below falls while the
        // probe is still running.
        var pending = new TaskCompletionSource<string>();
        var o = Offer(w, (_, _) => pending.Task);
        w.Seconds(3f);
        o.FreeMoney();
        Assert.False(w.Prefs.HasKey("TotalMoney"));
        pending.SetResult("");
        UntilProbed(w, o);
        // The refused claim did not use up the gift: once the probe has reported, the same offer
        // pays.
        o.FreeMoney();
        Assert.Equal(100, w.Prefs.GetInt("TotalMoney"));
    }

    /// <summary>
    /// Names that the test's switch turns into fetches; "headless" has no arm of its own and falls
    /// through to null.
    /// </summary>
    public static TheoryData<string> Failures => new() { "error", "timeout", "throws", "headless" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void WithoutAConnection_TheGrantStaysUnavailable(string failure)
    {
        using var w = new SmallWorld();
        Func<string, CancellationToken, Task<string>>? fetch = failure switch
        {
            "error" => (_, _) => Task.FromResult("Cannot resolve host"),
            "timeout" => async (_, ct) => { await Task.Delay(Timeout.Infinite, ct); return ""; },
            "throws" => (_, _) => throw new InvalidOperationException("no route"),
            _ => null,
        };
        // The "timeout" fetch ends only when its token is cancelled, so a 30 millisecond limit
        // keeps that case short.
        var o = Offer(w, fetch, TimeSpan.FromMilliseconds(30));
        UntilProbed(w, o);
        Assert.False(o.intrnetAn);
        // A failed probe switches the component off, and that is also what lets UntilProbed finish
        // early here.
        Assert.False(o.enabled);
        o.FreeMoney();
        Assert.False(w.Prefs.HasKey("TotalMoney"));
    }

    /// <summary>
    /// For closing, 1 is the free panel, 2 the money panel and 3 the gold panel; opening is checked
    /// for 1. No probe is awaited, since the panels work without a connection.
    /// </summary>
    [Fact]
    public void Panels_OpenAndCloseByTheirIds_AndOtherIdsChangeNothing()
    {
        using var w = new SmallWorld();
        var o = Offer(w, (_, _) => Task.FromResult(""));
        o.ShowPanels(2);
        o.ClosePanels(4);
        Assert.Equal(new[] { false, true, true }, new[] { o.free_panel, o.money_panel!, o.gold_panel! }.Select(p => p.activeSelf));
        o.ShowPanels(1);
        o.ClosePanels(2);
        o.ClosePanels(3);
        Assert.Equal(new[] { true, false, false }, new[] { o.free_panel, o.money_panel!, o.gold_panel! }.Select(p => p.activeSelf));
        o.ClosePanels(1);
        Assert.False(o.free_panel.activeSelf);
    }
}
