using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Rutline.Engine;

namespace Rutline.Game.Scenes;

/// <summary>The game's four currencies: money ("TotalMoney"), the store's coins, gold and gold keys.</summary>
public enum Currency { Money, Coins, Gold, GoldKeys }

/// <summary>
/// One icon per currency, drawn from the interface's shapes and used wherever an amount of it shows: money a green
/// note with "$", coins a blue-silver coin, gold a gold bar, gold keys a key. Amounts read as the icon and the
/// number; money keeps its " $".
/// </summary>
public static class CurrencyIcons
{
    public static readonly Color MoneyGreen = Color.Hex(0x2FBF71), CoinBlue = Color.Hex(0x8EB9F0), GoldYellow = Color.Hex(0xF5C542), KeyBronze = Color.Hex(0xE39B3A);

    static readonly Color Ink = new(0.07f, 0.09f, 0.12f);

    /// <summary>The currency's name per language, for sentences ("{0} more coins").</summary>
    public static string[] Name(Currency c) => c switch
    {
        Currency.Money => new[] { "money", "денег", "dinero" },
        Currency.Coins => new[] { "coins", "монет", "monedas" },
        Currency.Gold => new[] { "gold", "золота", "oro" },
        _ => new[] { "gold keys", "золотых ключей", "llaves de oro" },
    };

    /// <summary>An amount as shown beside the icon: money in groups of three with " $" ("1,200 $"), the others as plain groups ("1,200").</summary>
    public static string Amount(Currency c, int n)
    {
        string digits = Math.Abs(n) >= 1000 ? n.ToString("#,0", CultureInfo.InvariantCulture) : Num.Str(n);
        return c == Currency.Money ? digits + " $" : digits;
    }

    /// <summary>A gain as the player reads it: "+500 $", "+1,200 $" (a loss keeps its minus).</summary>
    public static string Gain(Currency c, int n) => (n >= 0 ? "+" : "") + Amount(c, n);

    static readonly Regex WrittenMoney = new(@"([+-]?)(\d[\d,]*)\s*\$", RegexOptions.CultureInvariant);

    /// <summary>
    /// A text with money in it as a component writes it ("1000 $", " 800$", "+500$", "Earned 1000 $") in the way the
    /// player reads every amount of money: "1,000 $", "800 $", "+500 $", "Earned 1,000 $".
    /// </summary>
    public static string MoneyAsShown(string written) => WrittenMoney.Replace(written.Trim(), m =>
        int.TryParse(m.Groups[2].Value.Replace(",", ""), NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            ? m.Groups[1].Value + Amount(Currency.Money, n)
            : m.Value);

    /// <summary>Shows a money text that a component writes in its own way (and tests and stored meaning read as
    /// written) in the house format, through <see cref="ShownText"/>.</summary>
    public static Text ShowMoneyAsShown(Text written) => ShownText.Over(written, MoneyAsShown);

    /// <summary>An amount in a sentence: money as "1,200 $", the others with their name ("300 coins").</summary>
    public static string Spoken(Currency c, int n, int lang)
        => c == Currency.Money ? Amount(c, n) : Amount(c, n) + " " + Name(c)[Math.Clamp(lang, 0, 2)];

    /// <summary>Where more of the currency comes from, per language.</summary>
    public static string[] WhereFrom(Currency c) => c switch
    {
        Currency.Money => GarageTexts.EarnMore,
        Currency.Coins => GarageTexts.EarnCoins,
        Currency.Gold => GarageTexts.EarnGold,
        _ => GarageTexts.EarnKeys,
    };

    /// <summary>The currency's icon, a square of <paramref name="size"/> reference units; the pointer passes through it.</summary>
    public static GameObject Icon(GameObject parent, Currency c, Vector2 anchor, Vector2 offset, float size)
    {
        var root = UiKit.Node(parent, "Icon" + c, anchor, offset, new Vector2(size, size));
        Image Part(string name, Vector2 at, Vector2 sz, Color colour, float radius)
        {
            var img = UiKit.Paint(UiKit.Node(root, name, UiKit.Center, at * size, sz * size), colour, radius * size);
            img.raycastTarget = false;
            return img;
        }
        void Letter(string text, float scale)
        {
            var t = UiKit.Label(root, "Sign", text, UiKit.Center, Vector2.Zero, new Vector2(size, size), size * scale, TextAnchor.MiddleCenter, Ink);
            t.shadowOffset = 0f;
            t.raycastTarget = false;
        }
        switch (c)
        {
            case Currency.Money:
                Part("Note", Vector2.Zero, new Vector2(1f, 0.68f), MoneyGreen, 0.1f);
                var inner = Part("Frame", Vector2.Zero, new Vector2(0.84f, 0.52f), MoneyGreen, 0.06f);
                inner.outlineWidth = MathF.Max(1f, size * 0.04f);
                inner.outlineColor = new Color(0.05f, 0.35f, 0.18f);
                Letter("$", 0.5f);
                break;
            case Currency.Coins:
                var coin = Part("Coin", Vector2.Zero, new Vector2(0.92f, 0.92f), CoinBlue, 0.46f);
                coin.circle = true;
                var ring = Part("Ring", Vector2.Zero, new Vector2(0.74f, 0.74f), new Color(0.35f, 0.52f, 0.8f), 0.37f);
                ring.circle = true;
                ring.ringThickness = 0.12f;
                Letter("C", 0.46f);
                break;
            case Currency.Gold:
                Part("Bar", new Vector2(0f, -0.1f), new Vector2(0.96f, 0.46f), GoldYellow, 0.08f);
                Part("Top", new Vector2(0f, 0.16f), new Vector2(0.6f, 0.2f), Color.Hex(0xFFE08A), 0.06f);
                Part("Shine", new Vector2(-0.22f, -0.1f), new Vector2(0.12f, 0.3f), Color.Hex(0xFFF1C2), 0.04f);
                break;
            default:
                var bow = Part("Bow", new Vector2(-0.26f, 0.12f), new Vector2(0.44f, 0.44f), KeyBronze, 0.22f);
                bow.circle = true;
                bow.ringThickness = 0.34f;
                Part("Shaft", new Vector2(0.16f, -0.08f), new Vector2(0.62f, 0.13f), KeyBronze, 0.04f).rotation = -35f;
                Part("Tooth", new Vector2(0.3f, -0.3f), new Vector2(0.11f, 0.2f), KeyBronze, 0.02f).rotation = -35f;
                Part("Tooth2", new Vector2(0.14f, -0.2f), new Vector2(0.1f, 0.15f), KeyBronze, 0.02f).rotation = -35f;
                break;
        }
        return root;
    }
}

