using System.Collections;
using Rutline.Engine;

namespace Rutline.Game.Level;

/// <summary>A crash box: counted under "crashbox" on every entry; vanishes 2 s after the player has left it.</summary>
public sealed class CrashBox : Behaviour
{
    public int crash_box;

    public override void Start() => crash_box = 0;

    public override void OnTriggerEnter(Collider other)
    {
        if (!PlayerTests.Full(other)) return;
        crash_box = 1;
        Prefs.SetInt(ProfileKeys.CrashBox, Prefs.GetInt(ProfileKeys.CrashBox) + crash_box);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (PlayerTests.Full(other)) StartCoroutine(Removal.After(this, 2f));
    }
}

/// <summary>
/// The damage sensor on the player's car: every object tagged "Obstacle" (its own tag, not a parent's) whose
/// collider enters the sensor adds <see cref="damage_point"/> to "DamageCar".
/// </summary>
public sealed class DamageCollision : Behaviour
{
    /// <summary>Damage points per obstacle hit.</summary>
    public int damage_point;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.tag == "Obstacle")
            Prefs.SetInt(ProfileKeys.DamageCar, Prefs.GetInt(ProfileKeys.DamageCar) + damage_point);
    }
}

/// <summary>A numbered zone: the player entering it writes its number under "Trigger".</summary>
public sealed class Trigger : Behaviour
{
    /// <summary>The zone's number.</summary>
    public int num_trig;

    public override void OnTriggerEnter(Collider other)
    {
        if (PlayerTests.Full(other)) Prefs.SetInt(ProfileKeys.Trigger, num_trig);
    }
}

/// <summary>A block: the player entering it counts one under "Enter", and the block removes itself at once.</summary>
public sealed class Trigger_block : Behaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        if (!PlayerTests.Short(other)) return;
        Prefs.SetInt(ProfileKeys.Enter, Prefs.GetInt(ProfileKeys.Enter) + 1);
        Destroy(gameObject);
    }
}

/// <summary>A coin: the car's sensor ("Vehicle") takes it for <see cref="money"/>, with the wallet's coin sound.</summary>
public sealed class Coin : Behaviour
{
    /// <summary>Money the coin pays.</summary>
    public int money = 25;
    /// <summary>The money wallet, taken from <see cref="Money.money_s"/> on start.</summary>
    public Money moneys;
    /// <summary>The coin stays 2 s after it is taken (and pays again for every entry meanwhile).</summary>
    public bool bowling;
    /// <summary>The run's tally that counts the coins picked up (none outside a level).</summary>
    public RunTally? tally;

    public override void Start()
    {
        moneys = Money.money_s!;
        tally ??= FindObjectOfType<RunTally>();
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.tag != "Vehicle") return;
        Prefs.SetInt(ProfileKeys.TotalMoney, Prefs.GetInt(ProfileKeys.TotalMoney) + money);
        tally?.AddCoin(money);
        if (moneys != null)
        {
            moneys.CoinSound();
            moneys.UpdateMoney();
        }
        if (bowling) StartCoroutine(Removal.After(this, 2f));
        else Destroy(gameObject);
    }
}
