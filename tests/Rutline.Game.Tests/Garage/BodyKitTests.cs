/*
 * Checks the tuning shop: choosing a part previews it on the car, buying it stores ownership and
 * selection, and the locks and money display follow the profile. PartPanel builds the shop, the
 * money display, a chooser per family and one car model; tests then call Choose and BuyItem and
 * read back keys, windows, sounds and visible parts. Keys start with the car's number: "3Body2"
 * set to 3 means car 3 owns body 2, and "3BodyID" holds the fitted variant. Profile values must be
 * seeded through the constructor, before the components are built.
 */
using Rutline.Engine;

namespace Rutline.Game.Tests.Garage;

/// <summary>A part panel (shop window, money display, one chooser per family) and a car model with a holder per family.</summary>
internal sealed class PartPanel : IDisposable
{
    public readonly SmallWorld w;
    public T_Shop shop;
    public T_Money money;
    public GameObject car;
    public readonly Dictionary<ItemType, Component> choosers = new();
    /// <summary>
    /// The index is the variant's id, and the same three prices serve every family.
    /// </summary>
    public static readonly int[] Prices = { 0, 300, 800 };

    public PartPanel(int carId, int money = 1000, bool dev = false, Action<PreferenceStore>? profile = null)
    {
        w = new SmallWorld(dev: dev);
        w.Prefs.SetInt("TotalMoney", money);
        // Runs after the money is stored, so a test's profile can override that too.
        profile?.Invoke(w.Prefs);
        (shop, this.money) = w.Build(() =>
        {
            var panel = w.Object("PartPanel");
            var m = panel.AddComponent<T_Money>();
            // The buy and error clips belong to the money display, while the box sound has its own
            // source on the shop. That is why a purchase can be heard as "buy" and "box"
            // separately.
            panel.AddComponent<AudioSource>();
            m.totalMoneyText = w.Object("Money", panel.transform).AddComponent<Text>();
            m.showOfferWindow = w.Object("Offer", panel.transform);
            m.showOfferWindow.SetActive(false);
            m.buyClip = new AudioClip("buy", new float[100]);
            m.errorClip = new AudioClip("error", new float[100]);
            var s = w.Object("Shop", panel.transform).AddComponent<T_Shop>();
            s.shopWindow = w.Object("BuyWindow", panel.transform);
            s.shopWindow.SetActive(false);
            s.boxSound = s.gameObject.AddComponent<AudioSource>();
            s.boxSound.clip = new AudioClip("box", new float[100]);
            foreach (ItemType t in Enum.GetValues<ItemType>())
            {
                // The returned arrays are the same objects the shop now holds, so filling them
                // here fills the shop.
                var (_, locks, texts) = Arrays(s, t);
                for (int i = 0; i < 3; i++)
                {
                    locks[i] = w.Object($"{t}Lock{i}", panel.transform);
                    texts[i] = w.Object($"{t}Price{i}", panel.transform).AddComponent<Text>();
                }
            }
            return (s, m);
        });
        // Built through Car, apart from the panel, so that tests can destroy this model and make
        // another one while shop and choosers live on.
        car = Car(carId);
        w.Build(() =>
        {
            var row = w.Object("Choosers");
            choosers[ItemType.Body] = row.AddComponent<T_body_Selection>();
            choosers[ItemType.BumperF] = row.AddComponent<T_bumper_F_Selection>();
            choosers[ItemType.BumperR] = row.AddComponent<T_bumper_R_Selection>();
            choosers[ItemType.Sidepanels] = row.AddComponent<T_sidepanels_Selection>();
            choosers[ItemType.Mirror] = row.AddComponent<T_MirrorSelection>();
            choosers[ItemType.Spoiler] = row.AddComponent<T_SpoilerSelection>();
            choosers[ItemType.Ring] = row.AddComponent<T_RingSelection>();
            return row;
        });
        w.Frames();
    }

    /// <summary>Fills a family's arrays of the shop with three variants priced 0, 300 and 800.</summary>
    static (int[], GameObject[], Text[]) Arrays(T_Shop s, ItemType t)
    {
        // Prices is copied because the static array is shared by all panels; a change to one
        // shop's prices must not reach the others.
        var (p, l, x) = (Prices.ToArray(), new GameObject[3], new Text[3]);
        switch (t)
        {
            case ItemType.Ring: (s.ringPrice, s.ringLocks, s.ringPriceTexts) = (p, l, x); break;
            case ItemType.Mirror: (s.mirrorPrice, s.mirrorLocks, s.mirrorPriceTexts) = (p, l, x); break;
            case ItemType.Spoiler: (s.spoilerPrice, s.spoilerLocks, s.spoilerPriceTexts) = (p, l, x); break;
            case ItemType.BumperF: (s.bumper_f_Price, s.bumper_f_Locks, s.bumper_f_PriceTexts) = (p, l, x); break;
            case ItemType.BumperR: (s.bumper_r_Price, s.bumper_r_Locks, s.bumper_r_PriceTexts) = (p, l, x); break;
            case ItemType.Sidepanels: (s.sidepanelsPrice, s.sidepanelsLocks, s.sidepanelsPriceTexts) = (p, l, x); break;
            // Body falls under the default, so a new family needs its own case or it would replace
            // the body's arrays.
            default: (s.BodyPrice, s.BodyLocks, s.BodyPriceTexts) = (p, l, x); break;
        }
        return (p, l, x);
    }

    /// <summary>A car model with three variants of every family (rims: three sets of four).</summary>
    public GameObject Car(int carId) => w.Build(() =>
    {
        var root = w.Object("Car" + carId);
        // Each name begins with its family, which is what Visible filters on. A prefix must not be
        // the start of another family's name.
        GameObject[] Variants(string family) => Enumerable.Range(0, 3).Select(i => w.Object(family + i, root.transform)).ToArray();
        void Add<T>(Action<T> fill) where T : PartHolder, new()
        {
            var h = root.AddComponent<T>();
            h.carID = carId;
            fill(h);
        }
        Add<T_body>(h => h.body = Variants("Body"));
        Add<T_bumper_front>(h => h.bumpers_f = Variants("BumperF"));
        Add<T_bumper_rear>(h => h.bumpers_r = Variants("BumperR"));
        Add<T_sidepanels>(h => h.sidepanels = Variants("Side"));
        Add<T_Mirror>(h => h.Mirrors = Variants("Mirror"));
        Add<T_Spoiler>(h => h.Spoilers = Variants("Spoiler"));
        Add<T_Rings>(h =>
        {
            GameObject[] Set(int i) => Enumerable.Range(0, 4).Select(k => w.Object($"Rim{i}_{k}", root.transform)).ToArray();
            (h.Ring_0, h.Ring_1, h.Ring_2) = (Set(0), Set(1), Set(2));
        });
        return root;
    });

    /// <summary>
    /// The choosers are held as plain components, so the method is found by reflection: the first
    /// public one whose name starts with "Select". A second such method on a chooser could be
    /// picked instead. An exception inside it arrives wrapped in a TargetInvocationException.
    /// </summary>
    public void Choose(ItemType t, int id) => choosers[t].GetType().GetMethods().First(m => m.Name.StartsWith("Select")).Invoke(choosers[t], new object[] { id });

    /// <summary>
    /// Looks at the model's direct children and returns the shown ones in child order.
    /// </summary>
    public string[] Visible(string family) => car.transform.children().Where(c => c.name.StartsWith(family) && c.activeSelf).Select(c => c.name).ToArray();

    /// <summary>Names of the clips started on the panel since the last call.</summary>
    public string[] Sounds()
    {
        // ToArray takes the names now; a lazy query would be read only after the frames below.
        // Those frames let the short clips end, so the next call does not report them again.
        var names = w.host.Audio.voices.Select(v => v.clip.name).ToArray();
        w.Frames(10);
        return names;
    }

    public void Dispose() => w.Dispose();
}

internal static class TransformWalk
{
    public static IEnumerable<GameObject> children(this Transform t) => Enumerable.Range(0, t.childCount).Select(i => t.GetChild(i).gameObject);
}

public class BodyKitTests
{
    [Fact]
    public void FreshProfile_FitsVariantZeroOfEveryFamily_WithEveryLockShown()
    {
        using var p = new PartPanel(carId: 3);
        Assert.Equal(new[] { "Body0" }, p.Visible("Body"));
        Assert.Equal(new[] { "Rim0_0", "Rim0_1", "Rim0_2", "Rim0_3" }, p.Visible("Rim"));
        // Even variant 0, which is fitted and costs nothing, has its lock: being fitted is not the
        // same as being owned.
        Assert.All(p.shop.BodyLocks, l => Assert.True(l.activeSelf));
        Assert.Equal(new[] { "0", "300", "800" }, p.shop.BodyPriceTexts.Select(t => t.text));
    }

    [Fact]
    public void BuyingBodyTwoOfCarThree_WithExactlyThePrice_LeavesZeroAndStoresOwnershipAndSelection()
    {
        // Money equal to the price is the limit case: 800 - 800 leaves 0, and the purchase still
        // goes through.
        using var p = new PartPanel(carId: 3, money: 800);
        p.Choose(ItemType.Body, 2);
        Assert.True(p.shop.shopWindow.activeSelf);
        Assert.Equal((3, 2, ItemType.Body), (p.shop.carID, p.shop.itemID, p.shop.itemType));
        p.shop.BuyItem();
        Assert.Equal(0, p.w.Prefs.GetInt("TotalMoney"));
        Assert.Equal(3, p.w.Prefs.GetInt("3Body2"));
        Assert.Equal(2, p.w.Prefs.GetInt("3BodyID"));
        Assert.False(p.shop.BodyLocks[2].activeSelf);
        Assert.False(p.shop.shopWindow.activeSelf);
        // Guards against the purchase being stored under the neighbouring car's number.
        Assert.DoesNotContain(p.w.Prefs.keys, k => k.StartsWith('4'));
        // No frame has run since the purchase, and the display still shows the sum from before it.
        Assert.Equal("800 $", p.money.totalMoneyText!.text);
    }

    [Fact]
    public void ChoosingAnOwnedVariant_FitsItWithoutCharge()
    {
        using var p = new PartPanel(carId: 1, money: 50, profile: s => s.SetInt("1Spoiler1", 3));
        // The window is opened by hand first, so the later check proves that choosing an owned
        // part closes it. The part's price of 300 is above the 50 held, so a charge could not pass
        // unnoticed.
        p.shop.ShowWindow(true);
        p.Choose(ItemType.Spoiler, 1);
        Assert.Equal(1, p.w.Prefs.GetInt("1SpoilerID"));
        Assert.Equal(50, p.w.Prefs.GetInt("TotalMoney"));
        Assert.False(p.shop.shopWindow.activeSelf);
        Assert.Equal(new[] { "Spoiler1" }, p.Visible("Spoiler"));
    }

    [Fact]
    public void APriceOfZero_BuysWithNoMoney()
    {
        using var p = new PartPanel(carId: 0, money: 0);
        // Variant 0 has to be bought like the others; its price of 0 is covered by a wallet of 0,
        // and ownership is stored as the usual 3.
        p.Choose(ItemType.Mirror, 0);
        p.shop.BuyItem();
        Assert.Equal(3, p.w.Prefs.GetInt("0Mirror0"));
        Assert.Equal(0, p.w.Prefs.GetInt("TotalMoney"));
    }

    /// <summary>
    /// The selection keys do not follow one pattern ("0BumperF_ID", "0SidePanelsID"), so they are
    /// written out instead of built from the family's name.
    /// </summary>
    [Theory]
    [InlineData(ItemType.Body, "0BodyID", true)]
    [InlineData(ItemType.Ring, "0RingID", true)]
    [InlineData(ItemType.Mirror, "0MirrorID", true)]
    [InlineData(ItemType.Spoiler, "0SpoilerID", true)]
    [InlineData(ItemType.BumperF, "0BumperF_ID", false)]
    [InlineData(ItemType.BumperR, "0BumperR_ID", false)]
    [InlineData(ItemType.Sidepanels, "0SidePanelsID", false)]
    public void Purchase_PlaysTheBuyClipOnlyForBodiesMirrorsSpoilersAndRims(ItemType family, string selectionKey, bool clips)
    {
        using var p = new PartPanel(carId: 0, money: 1000);
        // Drops whatever was started during set-up, so the next call reports the purchase alone.
        p.Sounds();
        p.Choose(family, 1);
        p.shop.BuyItem();
        Assert.Equal(1, p.w.Prefs.GetInt(selectionKey));
        Assert.Equal(clips ? new[] { "buy", "box" } : new[] { "box" }, p.Sounds());

        // The first purchase left 1000 - 300 = 700, which is short of the 800 asked here. The
        // refusal keeps variant 1 and the 700, closes the shop window and opens the offer.
        p.Choose(family, 2);
        p.shop.BuyItem();
        Assert.Equal(1, p.w.Prefs.GetInt(selectionKey));
        Assert.Equal(700, p.w.Prefs.GetInt("TotalMoney"));
        Assert.True(p.money.showOfferWindow!.activeSelf);
        Assert.False(p.shop.shopWindow.activeSelf);
        Assert.Equal(clips ? new[] { "error" } : Array.Empty<string>(), p.Sounds());
    }

    [Fact]
    public void AnUnboughtPreview_StaysOnTheCar_UntilTheModelIsCreatedAgain()
    {
        using var p = new PartPanel(carId: 2, profile: s => s.SetInt("2BodyID", 1));
        Assert.Equal(new[] { "Body1" }, p.Visible("Body"));
        p.Choose(ItemType.Body, 2);
        p.shop.ShowWindow(false);
        Assert.Equal(new[] { "Body2" }, p.Visible("Body"));
        Assert.Equal(1, p.w.Prefs.GetInt("2BodyID"));

        // The preview lives only on the model, while the profile still says 1. A new model of the
        // same car reads the profile, so body 1 returns.
        p.w.host.Destroy(p.car);
        p.w.Frames();
        p.car = p.Car(2);
        p.w.Frames();
        Assert.Equal(new[] { "Body1" }, p.Visible("Body"));
    }

    [Fact]
    public void RimChoice_HidesSetsZeroToFiveThenShowsTheChosenSet()
    {
        using var p = new PartPanel(carId: 0, profile: s => s.SetInt("0Ring2", 3));
        p.Choose(ItemType.Ring, 2);
        // All four rims of set 2 are shown, and set 0, fitted at the start, is gone.
        Assert.Equal(new[] { "Rim2_0", "Rim2_1", "Rim2_2", "Rim2_3" }, p.Visible("Rim"));
        Assert.Equal(2, p.w.Prefs.GetInt("0RingID"));
    }

    [Fact]
    public void AfterTheGarageSwitchesCars_TheFirstChoiceIsTestedAgainstThePreviousCar()
    {
        // Only car 3 owns body 1. The first choice after the switch passes on car 3's ownership
        // but is stored as "4BodyID"; the second is tested against car 4, which owns nothing, so
        // the shop opens.
        using var p = new PartPanel(carId: 3, profile: s => s.SetInt("3Body1", 3));
        p.w.host.Destroy(p.car);
        p.w.Frames();
        p.car = p.Car(4);
        p.w.Frames();
        p.Choose(ItemType.Body, 1);
        Assert.Equal(1, p.w.Prefs.GetInt("4BodyID"));
        Assert.False(p.shop.shopWindow.activeSelf);

        p.Choose(ItemType.Body, 1);
        Assert.True(p.shop.shopWindow.activeSelf);
        Assert.Equal(4, p.shop.carID);
    }

    [Fact]
    public void UpdateLocks_HidesTheLocksOfTheShownCarsOwnedVariants()
    {
        // Only a stored 3 counts as owned, so the 2 for body 1 keeps its lock. Body 0 is owned by
        // car 6, which is not the one shown.
        using var p = new PartPanel(carId: 5, profile: s => { s.SetInt("5Body2", 3); s.SetInt("5Body1", 2); s.SetInt("6Body0", 3); });
        Assert.Equal(new[] { true, true, false }, p.shop.BodyLocks.Select(l => l.activeSelf));
    }

    /// <summary>
    /// 50 and 51 lie on either side of the limit, though grouping becomes visible only from 1,000
    /// on.
    /// </summary>
    [Theory]
    [InlineData(50, "50 $")]
    [InlineData(51, "51 $")]
    [InlineData(1000, "1,000 $")]
    [InlineData(1234567, "1,234,567 $")]
    [InlineData(-20, "-20 $")]
    public void MoneyDisplay_GroupsThousandsAboveFifty(int money, string shown)
    {
        using var p = new PartPanel(carId: 0, money: money);
        Assert.Equal(shown, p.money.totalMoneyText!.text);
    }

    [Theory]
    [InlineData(true, Key.H, -1)]
    [InlineData(true, Key.E, 1000500)]
    [InlineData(false, Key.H, 500)]
    [InlineData(false, Key.E, 500)]
    public void DeveloperKeys_ActOnlyInDeveloperMode(bool dev, Key key, int moneyAfter)
    {
        using var p = new PartPanel(carId: 0, money: 500, dev: dev);
        p.w.Press(key);
        // H removes the key, and the default of -1 tells that apart from a stored 0. E adds
        // 1,000,000, so 500 becomes 1,000,500.
        Assert.Equal(moneyAfter, p.w.Prefs.GetInt("TotalMoney", -1));
        Assert.Equal(moneyAfter >= 0, p.w.Prefs.HasKey("TotalMoney"));
    }
}
