using Rutline.Engine;

namespace Rutline.Game.Rewards;

/// <summary>
/// The way into gold: the gold keys won with achievements ("TotalKeys") are exchanged for gold ("TotalGold") at a
/// fixed rate. "TotalKeys" keeps counting every key won; the keys already exchanged are counted under
/// "GoldKeysExchanged", so each key is exchanged once.
/// </summary>
public sealed class KeyExchange : Behaviour
{
    /// <summary>The profile key counting the gold keys already exchanged.</summary>
    public const string ExchangedKey = ProfileKeys.GoldKeysExchanged;

    /// <summary>Gold paid for one gold key.</summary>
    public int goldPerKey = 50;

    /// <summary>Gold keys won and not yet exchanged.</summary>
    public int available => Math.Max(0, Prefs.GetInt(ProfileKeys.TotalKeys) - Prefs.GetInt(ExchangedKey));

    /// <summary>Exchanges every key not yet exchanged; returns the gold paid (0 when there was none).</summary>
    public int ExchangeAll()
    {
        int keys = available;
        if (keys <= 0 || goldPerKey <= 0) return 0;
        int gold = keys * goldPerKey;
        Prefs.SetInt(ProfileKeys.TotalGold, Prefs.GetInt(ProfileKeys.TotalGold) + gold);
        Prefs.SetInt(ExchangedKey, Prefs.GetInt(ExchangedKey) + keys);
        Debug.Log("Gold keys: " + Num.Str(keys) + " exchanged for " + Num.Str(gold) + " gold");
        return gold;
    }
}
