using System.Globalization;
using Rutline.Engine;

namespace Rutline.Game.Profile;

/// <summary>Number texts as the wallets show them: plain decimal digits with a leading "-" when negative.</summary>
internal static class Num
{
    // A non-negative number prints the same digits in every culture, and that path reuses the runtime's strings for
    // small numbers, so a gauge that shows its value every frame allocates nothing.
    public static string Str(int v) => v >= 0 ? v.ToString() : v.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The money wallet: shows "TotalMoney" followed by " $"; the stored key is the only truth.</summary>
public sealed class Money : Behaviour
{
    /// <summary>Display copy of the balance; 0 when the stored balance is 0 or less.</summary>
    public int totalmoney;
    public Text money_text;
    /// <summary>Money written when the profile holds no balance yet.</summary>
    public int startingMoney = 1000;

    /// <summary>The money wallet created last; other components take their reference from it.</summary>
    [GameStatic] public static Money? money_s;

    public override void Awake() => money_s = this;

    public override void Start()
    {
        if (!Prefs.HasKey(ProfileKeys.TotalMoney)) Prefs.SetInt(ProfileKeys.TotalMoney, startingMoney);
        UpdateMoney();
    }

    public void UpdateMoney()
    {
        totalmoney = Prefs.GetInt(ProfileKeys.TotalMoney);
        money_text.text = Num.Str(totalmoney) + " $";
        if (Prefs.GetInt(ProfileKeys.TotalMoney) <= 0) totalmoney = 0;
    }

    public void AddMoney(int coins)
    {
        Prefs.SetInt(ProfileKeys.TotalMoney, coins + Prefs.GetInt(ProfileKeys.TotalMoney));
        UpdateMoney();
    }

    /// <summary>Erases the whole profile (not only the money), then shows 0 $.</summary>
    public void ClearMoney()
    {
        Prefs.DeleteAll();
        UpdateMoney();
    }

    public void CoinSound() => GetComponent<AudioSource>()?.Play();
}

/// <summary>The diamond wallet; its text follows the store every frame.</summary>
public sealed class Diamonds : Behaviour
{
    public int totaldiamond;
    public Text diamond_text;
    /// <summary>Diamonds added per press of B (developer mode only).</summary>
    public int vol = 10;
    int _shown = int.MinValue;

    public override void Update()
    {
        if (Application.isDevelopmentBuild && Input.GetKeyDown(Key.B)) AddDiamond(vol);
        UpdateDiamond();
    }

    public void UpdateDiamond()
    {
        totaldiamond = Prefs.GetInt(ProfileKeys.TotalDiamond);
        if (totaldiamond != _shown || diamond_text.text.Length == 0)
        {
            _shown = totaldiamond;
            diamond_text.text = Num.Str(totaldiamond);
        }
        if (Prefs.GetInt(ProfileKeys.TotalDiamond) <= 0) totaldiamond = 0;
    }

    public void AddDiamond(int diamond)
    {
        Prefs.SetInt(ProfileKeys.TotalDiamond, diamond + Prefs.GetInt(ProfileKeys.TotalDiamond));
        UpdateDiamond();
    }

    public void CostDiamond(int diamond)
    {
        Prefs.SetInt(ProfileKeys.TotalDiamond, Prefs.GetInt(ProfileKeys.TotalDiamond) - diamond);
        UpdateDiamond();
    }

    public int getDiamondCount() => Prefs.GetInt(ProfileKeys.TotalDiamond);

    public void ClearDiamond()
    {
        Prefs.DeleteAll();
        UpdateDiamond();
    }
}

/// <summary>The energy wallet; its text follows the store every frame.</summary>
public sealed class Energy : Behaviour
{
    public int totalenergy;
    public Text energy_text;
    /// <summary>Not read by any operation; the H key always takes 2.</summary>
    public int vol = 1;
    int _shown = int.MinValue;

    public override void Update()
    {
        if (Application.isDevelopmentBuild && Input.GetKeyDown(Key.H)) Prefs.SetInt(ProfileKeys.TotalEnergy, Prefs.GetInt(ProfileKeys.TotalEnergy) - 2);
        UpdateEnergy();
    }

    public void UpdateEnergy()
    {
        totalenergy = Prefs.GetInt(ProfileKeys.TotalEnergy);
        if (totalenergy != _shown || energy_text.text.Length == 0)
        {
            _shown = totalenergy;
            energy_text.text = Num.Str(totalenergy);
        }
        if (Prefs.GetInt(ProfileKeys.TotalEnergy) <= 0) totalenergy = 0;
    }

    public void AddEnergy(int energy)
    {
        Prefs.SetInt(ProfileKeys.TotalEnergy, energy + Prefs.GetInt(ProfileKeys.TotalEnergy));
        UpdateEnergy();
    }

    public void CostEnergy(int energy)
    {
        Prefs.SetInt(ProfileKeys.TotalEnergy, Prefs.GetInt(ProfileKeys.TotalEnergy) - energy);
        UpdateEnergy();
    }

    public int getEnergyCount() => Prefs.GetInt(ProfileKeys.TotalEnergy);

    public void ClearEnergy()
    {
        Prefs.DeleteAll();
        UpdateEnergy();
    }
}

/// <summary>The coin wallet of the consumables shop; shows the bare number in a 3D text, without clamping.</summary>
public sealed class TotalCoins : Behaviour
{
    public int totalCoins;
    public TextMesh coinsTxt;

    /// <summary>The coin wallet that started last; the consumables shop calls it.</summary>
    [GameStatic] public static TotalCoins? staticInstance;

    public override void Start()
    {
        staticInstance = this;
        UpdateCoins();
    }

    public void UpdateCoins()
    {
        totalCoins = Prefs.GetInt(ProfileKeys.TotalCoins);
        coinsTxt.text = Num.Str(totalCoins);
    }

    public void AddCoins(int coins)
    {
        Prefs.SetInt(ProfileKeys.TotalCoins, coins + Prefs.GetInt(ProfileKeys.TotalCoins));
        UpdateCoins();
    }

    public void deductCoins(int coins)
    {
        Prefs.SetInt(ProfileKeys.TotalCoins, Prefs.GetInt(ProfileKeys.TotalCoins) - coins);
        UpdateCoins();
    }

    public int getCoinCount() => Prefs.GetInt(ProfileKeys.TotalCoins);

    public void ClearCoins()
    {
        Prefs.DeleteAll();
        UpdateCoins();
    }
}
