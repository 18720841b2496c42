/*
 * Checks the small trigger objects of a level one at a time in a bare Rig: the crash box, the
 * damage sensor, the numbered zone, the block and the coin. A tagged collider is handed to
 * Rig.Enter or Rig.Exit, then the integer prefs are read and the object is checked for removal.
 * Which tags count differs from object to object, and so does the moment of removal, so frames and
 * seconds are stepped deliberately between the checks.
 */
using Rutline.Engine;

namespace Rutline.Game.Tests.Level;

public class CrashTests
{
    [Fact]
    public void CrashBox_CountsEveryEntry_AndIsRemovedOnlyTwoSecondsAfterTheCarLeftIt()
    {
        using var rig = new Rig();
        var box = rig.Add<CrashBox>();
        rig.Frames();
        var body = rig.Tagged("Player");
        Rig.Enter(box, body);
        Rig.Enter(box, rig.Tagged("Player_Car"));
        // Time spent inside does not remove the box; the two-second delay starts with the exit
        // below, so it still stands after 1.9 seconds and is gone after 2.1.
        rig.Seconds(5f);
        Assert.False(box.gameObject.destroyed);
        Assert.Equal(2, rig.prefs.GetInt("crashbox"));
        Rig.Exit(box, body);
        rig.Seconds(1.9f);
        Assert.False(box.gameObject.destroyed);
        rig.Seconds(0.2f);
        Assert.True(box.gameObject.destroyed);
    }

    [Fact]
    public void DamageSensor_AddsItsPointsPerObstacle_ByTheObstaclesOwnTag()
    {
        using var rig = new Rig();
        var sensor = rig.Add<DamageCollision>("Sensor", default, d => d.damage_point = 15);
        rig.Frames();
        Rig.Enter(sensor, rig.Tagged("Obstacle", "Barrier 1"));
        Rig.Enter(sensor, rig.Tagged("Obstacle", "Barrier 2"));
        // The child carries no tag of its own, so its parent's "Obstacle" must not count. Only the
        // two barriers do: 2 times 15 makes the expected 30.
        var parent = new GameObject(rig.host, "Tagged parent") { tag = "Obstacle" };
        var child = new GameObject(rig.host, "Untagged child", parent.transform);
        Rig.Enter(sensor, child.AddComponent<BoxCollider>());
        Rig.Enter(sensor, rig.Tagged("Player"));
        Assert.Equal(30, rig.prefs.GetInt("DamageCar"));
    }

    [Theory]
    [InlineData("Player", 7)]
    [InlineData("Player_Car", 7)]
    [InlineData("Untagged", 7)]
    [InlineData("Vehicle", -1)]
    public void Zone_WritesItsNumber_ForTheFullPlayerTest(string tag, int expected)
    {
        using var rig = new Rig();
        var zone = rig.Add<Rutline.Game.Level.Trigger>("Zone", default, z => z.num_trig = 7);
        rig.Frames();
        Rig.Enter(zone, rig.Tagged(tag));
        // The default of -1 tells a zone that wrote nothing from one that wrote a number.
        Assert.Equal(expected, rig.prefs.GetInt("Trigger", -1));
        Assert.False(zone.gameObject.destroyed);
    }

    [Theory]
    [InlineData("Player", 1, true)]
    [InlineData("Untagged", 1, true)]
    [InlineData("Player_Car", 0, false)]
    public void Block_CountsAnEntry_AndRemovesItselfAtTheEndOfTheFrame(string tag, int count, bool removed)
    {
        using var rig = new Rig();
        var block = rig.Add<Trigger_block>();
        rig.Frames();
        Rig.Enter(block, rig.Tagged(tag));
        // The entry only schedules the removal; the object lives until the frame has been stepped.
        Assert.False(block.gameObject.destroyed);
        rig.Frames();
        Assert.Equal(count, rig.prefs.GetInt("Enter"));
        Assert.Equal(removed, block.gameObject.destroyed);
    }
}

/// <summary>Coins pay into the money wallet, whose static instance the coin takes on its start.</summary>
[Collection("GameStatics")]
public class CoinTests
{
    static (Rig rig, Money wallet, Coin coin) Level(bool bowling)
    {
        // The wallet is reached through a static, so one left by an earlier test has to be cleared
        // before the rig is built. The wallet is then added ahead of the coin, and the frame below
        // runs their starts, in which the coin picks it up.
        GameContent.ResetStatics();
        var rig = new Rig();
        var wallet = rig.Add<Money>("Wallet", default, m =>
        {
            m.gameObject.AddComponent<AudioSource>().clip = new AudioClip("ding", new float[4410]);
            m.money_text = m.gameObject.AddComponent<Text>();
        });
        var coin = rig.Add<Coin>("Coin", default, c => c.bowling = bowling);
        rig.Frames();
        return (rig, wallet, coin);
    }

    [Fact]
    public void Coin_TakenByTheSensor_Pays25_ChangesTheMoneyTextAtOnce_PlaysTheChime_AndGoes()
    {
        var (rig, wallet, coin) = Level(bowling: false);
        using var _ = rig;
        Assert.Same(wallet, coin.moneys);
        Assert.Equal("1000 $", wallet.money_text.text);
        Rig.Enter(coin, rig.Tagged("Player"));
        // The player's body leaves the balance at its starting 1000; only the "Vehicle" sensor is
        // paid, which brings it to 1025.
        Assert.Equal(1000, rig.prefs.GetInt("TotalMoney"));
        Rig.Enter(coin, rig.Tagged("Vehicle"));
        Assert.Equal(1025, rig.prefs.GetInt("TotalMoney"));
        // Read before another frame is stepped, so the payment itself must update the text.
        Assert.Equal("1025 $", wallet.money_text.text);
        Assert.True(wallet.GetComponent<AudioSource>()!.isPlaying);
        rig.Frames();
        Assert.True(coin.gameObject.destroyed);
    }

    [Fact]
    public void BowlingCoin_PaysForEveryEntryInItsLastTwoSeconds_ThenGoes()
    {
        var (rig, _, coin) = Level(bowling: true);
        using var _r = rig;
        var sensor = rig.Tagged("Vehicle");
        Rig.Enter(coin, sensor);
        rig.Seconds(1f);
        // The coin is still there one second after the first entry and pays again: 1000 + 25 + 25
        // = 1050. This entry does not extend its life, as it is present 1.9 seconds after the
        // first one and gone at 2.1.
        Rig.Enter(coin, sensor);
        Assert.Equal(1050, rig.prefs.GetInt("TotalMoney"));
        rig.Seconds(0.9f);
        Assert.False(coin.gameObject.destroyed);
        rig.Seconds(0.2f);
        Assert.True(coin.gameObject.destroyed);
    }
}
