/*
 * Tests the money, diamond, energy and coin wallets against the preference store, which holds the
 * real balances; the components keep a display copy and a text. Each test takes a rig from Fresh,
 * fills the store, adds a wallet with its text attached, and runs frames so that it starts and
 * shows its balance. The wallets differ in ways the tests pin down: when they refresh, and whether
 * the display copy stops at zero. Balances in the store may go below zero.
 */
using Rutline.Engine;
using Rutline.Game.Tests.Level;

namespace Rutline.Game.Tests.Profile;

[Collection("GameStatics")]
public class WalletTests
{
    /// <summary>
    /// Resets the game's statics before building the rig, because Money.money_s and
    /// TotalCoins.staticInstance would otherwise still point at a wallet from an earlier test.
    /// </summary>
    static Rig Fresh(bool dev = false)
    {
        GameContent.ResetStatics();
        return new Rig(dev: dev);
    }

    /// <summary>
    /// Attaches the label in the setup callback, so the wallet has somewhere to write when it first
    /// shows its balance.
    /// </summary>
    static Money MoneyWallet(Rig rig) => rig.Add<Money>("Wallet", default, m => m.money_text = m.gameObject.AddComponent<Text>());

    [Fact]
    public void Money_OnAFreshProfile_SeedsAThousand_AndShowsIt()
    {
        using var rig = Fresh();
        Assert.Equal(0, rig.prefs.GetInt("TotalMoney"));
        var m = MoneyWallet(rig);
        Assert.Same(m, Money.money_s);
        // Seeding comes with the first frames: before them the store still reads 0, the default
        // for a missing key.
        rig.Frames();
        Assert.Equal(1000, rig.prefs.GetInt("TotalMoney"));
        Assert.Equal("1000 $", m.money_text.text);
        Assert.Equal(1000, m.totalmoney);
    }

    [Theory]
    [InlineData(250, "250 $", 250)]
    [InlineData(0, "0 $", 0)]
    [InlineData(-50, "-50 $", 0)]
    public void Money_ShowsTheStoredBalance_AndHoldsOnlyItsDisplayCopyAtZero(int stored, string text, int copy)
    {
        using var rig = Fresh();
        // A stored 0 counts as a balance and is not seeded again. For -50 the text shows the
        // stored number, while totalmoney is held at 0.
        rig.prefs.SetInt("TotalMoney", stored);
        var m = MoneyWallet(rig);
        rig.Frames();
        Assert.Equal(text, m.money_text.text);
        Assert.Equal(copy, m.totalmoney);
    }

    [Fact]
    public void Money_ShowsADirectStoreChange_OnlyAtItsNextRefresh()
    {
        using var rig = Fresh();
        var m = MoneyWallet(rig);
        rig.Frames();
        rig.prefs.SetInt("TotalMoney", 500);
        rig.Frames(5);
        Assert.Equal("1000 $", m.money_text.text);
        // AddMoney starts from the store and not from the stale text: 500 + 25 = 525, where the
        // shown 1000 would have given 1025.
        m.AddMoney(25);
        Assert.Equal("525 $", m.money_text.text);
    }

    [Fact]
    public void ClearMoney_ErasesTheWholeProfile_AndTheNextWalletSeedsAgain()
    {
        using var rig = Fresh();
        var m = MoneyWallet(rig);
        rig.Frames();
        rig.prefs.SetInt("car3_buy", 1);
        rig.prefs.SetString("Control", "steering");
        // Not only the balance goes: the car and control keys set above are erased with it.
        m.ClearMoney();
        Assert.Empty(rig.prefs.keys);
        Assert.Equal("0 $", m.money_text.text);
        // The cleared wallet has already started, so it takes a new one to seed the thousand
        // again.
        var next = MoneyWallet(rig);
        Assert.Same(next, Money.money_s);
        rig.Frames();
        Assert.Equal(1000, rig.prefs.GetInt("TotalMoney"));
    }

    [Fact]
    public void Diamonds_SpendingMoreThanTheBalance_GoesNegative_WithTheDisplayCopyHeldAtZero()
    {
        using var rig = Fresh();
        rig.prefs.SetInt("TotalDiamond", 3);
        var d = rig.Add<Diamonds>("Diamonds", default, w => w.diamond_text = w.gameObject.AddComponent<Text>());
        rig.Frames();
        d.CostDiamond(5);
        Assert.Equal(-2, rig.prefs.GetInt("TotalDiamond"));
        Assert.Equal("-2", d.diamond_text.text);
        Assert.Equal(0, d.totaldiamond);
        Assert.Equal(-2, d.getDiamondCount());
        // The sum uses the stored -2, giving 10; starting from the display copy of 0 would give
        // 12.
        d.AddDiamond(12);
        Assert.Equal("10", d.diamond_text.text);
    }

    [Theory]
    [InlineData(true, 20, -1)]
    [InlineData(false, 0, 1)]
    public void DiamondAndEnergyKeys_AreDeveloperShortcuts(bool dev, int diamonds, int energy)
    {
        using var rig = Fresh(dev);
        rig.prefs.SetInt("TotalEnergy", 1);
        var d = rig.Add<Diamonds>("Diamonds", default, w => w.diamond_text = w.gameObject.AddComponent<Text>());
        var e = rig.Add<Energy>("Energy", default, w => w.energy_text = w.gameObject.AddComponent<Text>());
        rig.Frames();
        // With developer keys on, two presses of B add 10 diamonds each (20), and one H takes the
        // energy from 1 down to -1. Without them the same presses change nothing.
        foreach (var key in new[] { Key.B, Key.B, Key.H })
        {
            rig.host.Input.Push(InputEvent.Down(key));
            rig.Frames();
            // Release the key and run a frame, so that the second B counts as a new press.
            rig.host.Input.Push(InputEvent.Up(key));
            rig.Frames();
        }
        Assert.Equal(diamonds, rig.prefs.GetInt("TotalDiamond"));
        Assert.Equal(energy, rig.prefs.GetInt("TotalEnergy"));
        Assert.Equal(diamonds.ToString(System.Globalization.CultureInfo.InvariantCulture), d.diamond_text.text);
        Assert.Equal(energy.ToString(System.Globalization.CultureInfo.InvariantCulture), e.energy_text.text);
        Assert.Equal(Math.Max(0, energy), e.totalenergy);
    }

    [Fact]
    public void Diamonds_FollowTheStoreEveryFrame_AllocatingNoTextWhileItIsUnchanged()
    {
        using var rig = Fresh();
        var d = rig.Add<Diamonds>("Diamonds", default, w => w.diamond_text = w.gameObject.AddComponent<Text>());
        rig.Frames();
        var shown = d.diamond_text.text;
        rig.Frames(3);
        // Assert.Same compares references, so a newly built string with equal text would fail.
        Assert.Same(shown, d.diamond_text.text);
        rig.prefs.SetInt("TotalDiamond", 40);
        rig.Frames();
        Assert.Equal("40", d.diamond_text.text);
    }

    [Fact]
    public void Coins_KeepANegativeBalanceUnclamped_AndTheLastStartedWalletIsTheShopsInstance()
    {
        using var rig = Fresh();
        rig.prefs.SetInt("TotalCoins", 10);
        var first = rig.Add<TotalCoins>("Coins A", default, w => w.coinsTxt = w.gameObject.AddComponent<TextMesh>());
        var second = rig.Add<TotalCoins>("Coins B", default, w => w.coinsTxt = w.gameObject.AddComponent<TextMesh>());
        rig.Frames();
        Assert.Same(second, TotalCoins.staticInstance);
        // Both wallets share one stored balance: 10 - 25 = -15. Unlike the money and diamond
        // copies, totalCoins follows it below zero.
        first.deductCoins(25);
        Assert.Equal(-15, first.getCoinCount());
        Assert.Equal("-15", first.coinsTxt.text);
        Assert.Equal(-15, first.totalCoins);
        first.AddCoins(5);
        Assert.Equal("-10", first.coinsTxt.text);
        second.ClearCoins();
        Assert.Empty(rig.prefs.keys);
        Assert.Equal("0", second.coinsTxt.text);
    }
}
