using System.Globalization;
using Rutline.Engine;

namespace Rutline.Game.Garage;

/// <summary>The body-kit families.</summary>
public enum ItemType
{
    Ring = 0,
    Mirror = 1,
    Spoiler = 2,
    BumperF = 3,
    BumperR = 4,
    Sidepanels = 5,
    Body = 6,
}

/// <summary>How a family's keys are made and whether its purchase plays the buy and error clips.</summary>
public sealed record PartFamily(ItemType type, string word, string suffix, bool clips)
{
    public static readonly PartFamily Ring = new(ItemType.Ring, "Ring", "RingID", true);
    public static readonly PartFamily Mirror = new(ItemType.Mirror, "Mirror", "MirrorID", true);
    public static readonly PartFamily Spoiler = new(ItemType.Spoiler, "Spoiler", "SpoilerID", true);
    public static readonly PartFamily BumperF = new(ItemType.BumperF, "BumperF", "BumperF_ID", false);
    public static readonly PartFamily BumperR = new(ItemType.BumperR, "BumperR", "BumperR_ID", false);
    public static readonly PartFamily Sidepanels = new(ItemType.Sidepanels, "SidePanels", "SidePanelsID", false);
    public static readonly PartFamily Body = new(ItemType.Body, "Body", "BodyID", true);

    /// <summary>In the order the purchase tests the item types.</summary>
    public static readonly PartFamily[] BuyOrder = { Ring, Sidepanels, Body, Mirror, Spoiler, BumperF, BumperR };

    public static PartFamily Of(ItemType t) => Array.Find(BuyOrder, f => f.type == t)!;

    /// <summary>The ownership key: car, family word, variant (car 3, body variant 2: "3Body2"); it holds 3 when owned.</summary>
    public string OwnedKey(int carID, int item) => Num.Str(carID) + word + Num.Str(item);

    /// <summary>The selection key: car and family suffix ("3BodyID"); it holds the fitted variant.</summary>
    public string SelectedKey(int carID) => Num.Str(carID) + suffix;
}

/// <summary>A part holder on a car model: knows the car's id and the variants of its family and shows one of them.</summary>
public abstract class PartHolder : Behaviour
{
    /// <summary>The car index of this model (the showroom index).</summary>
    public int carID;

    public abstract PartFamily family { get; }

    /// <summary>Shows the stored variant when the model starts.</summary>
    public override void Start() => ShowVariant(Prefs.GetInt(family.SelectedKey(carID)), true);

    /// <summary>Shows variant <paramref name="id"/> (with <paramref name="state"/>) after the chooser's hide pass.</summary>
    public abstract void ShowVariant(int id, bool state);

    /// <summary>Hides the variants a chooser hides before it shows its choice.</summary>
    public virtual void HideBeforeChoice() { }
}

/// <summary>A holder whose variants are single objects: hides all of them, then shows the chosen one.</summary>
public abstract class SingleVariantHolder : PartHolder
{
    protected abstract GameObject[] variants { get; }

    public override void ShowVariant(int id, bool state)
    {
        var list = variants;
        foreach (var v in list)
            if (Alive(v)) v.SetActive(false);
        if (id >= 0 && id < list.Length && Alive(list[id])) list[id].SetActive(state);
    }
}

public sealed class T_body : SingleVariantHolder
{
    public GameObject[] body = Array.Empty<GameObject>();
    public override PartFamily family => PartFamily.Body;
    protected override GameObject[] variants => body;
    public void SetBody(int id, bool state) => ShowVariant(id, state);
}

public sealed class T_bumper_front : SingleVariantHolder
{
    public GameObject[] bumpers_f = Array.Empty<GameObject>();
    public override PartFamily family => PartFamily.BumperF;
    protected override GameObject[] variants => bumpers_f;
    public void SetBumperF(int id, bool state) => ShowVariant(id, state);
}

public sealed class T_bumper_rear : SingleVariantHolder
{
    public GameObject[] bumpers_r = Array.Empty<GameObject>();
    public override PartFamily family => PartFamily.BumperR;
    protected override GameObject[] variants => bumpers_r;
    public void SetBumperR(int id, bool state) => ShowVariant(id, state);
}

public sealed class T_sidepanels : SingleVariantHolder
{
    public GameObject[] sidepanels = Array.Empty<GameObject>();
    public override PartFamily family => PartFamily.Sidepanels;
    protected override GameObject[] variants => sidepanels;
    public void SetSidePanels(int id, bool state) => ShowVariant(id, state);
}

public sealed class T_Mirror : SingleVariantHolder
{
    public GameObject[] Mirrors = Array.Empty<GameObject>();
    public override PartFamily family => PartFamily.Mirror;
    protected override GameObject[] variants => Mirrors;
    public void SetMirror(int id, bool state) => ShowVariant(id, state);
}

public sealed class T_Spoiler : SingleVariantHolder
{
    public GameObject[] Spoilers = Array.Empty<GameObject>();
    public override PartFamily family => PartFamily.Spoiler;
    protected override GameObject[] variants => Spoilers;
    public void SetSpoiler(int id, bool state) => ShowVariant(id, state);
}

/// <summary>The rim holder: eleven rim sets, each the rim objects of all four wheels.</summary>
public sealed class T_Rings : PartHolder
{
    public GameObject[] Ring_0 = Array.Empty<GameObject>(), Ring_1 = Array.Empty<GameObject>(), Ring_2 = Array.Empty<GameObject>(),
        Ring_3 = Array.Empty<GameObject>(), Ring_4 = Array.Empty<GameObject>(), Ring_5 = Array.Empty<GameObject>(),
        Ring_6 = Array.Empty<GameObject>(), Ring_7 = Array.Empty<GameObject>(), Ring_8 = Array.Empty<GameObject>(),
        Ring_9 = Array.Empty<GameObject>(), Ring_10 = Array.Empty<GameObject>();

    public override PartFamily family => PartFamily.Ring;

    GameObject[]? Set(int id) => id switch
    {
        0 => Ring_0, 1 => Ring_1, 2 => Ring_2, 3 => Ring_3, 4 => Ring_4, 5 => Ring_5,
        6 => Ring_6, 7 => Ring_7, 8 => Ring_8, 9 => Ring_9, 10 => Ring_10, _ => null,
    };

    /// <summary>Sets the visibility of every object of rim set <paramref name="id"/> (0 to 10); the other sets are left alone.</summary>
    public void SetRing(int id, bool state)
    {
        var set = Set(id);
        if (set == null) return;
        foreach (var r in set)
            if (Alive(r)) r.SetActive(state);
    }

    public override void Start()
    {
        HideBeforeChoice();
        base.Start();
    }

    public override void ShowVariant(int id, bool state) => SetRing(id, state);

    /// <summary>Hides rim sets 0 to 5.</summary>
    public override void HideBeforeChoice()
    {
        for (int i = 0; i <= 5; i++) SetRing(i, false);
    }
}

/// <summary>
/// A part chooser of the garage's part panel: its buttons choose a variant by index. It shows the price and lock
/// of every variant, fits an owned variant, or offers an unowned one for sale in the shop window (the variant
/// stays on the car as a preview).
/// </summary>
public abstract class PartChooser<THolder> : Behaviour where THolder : PartHolder
{
    /// <summary>The shop window, found at start.</summary>
    public T_Shop tShop;

    /// <summary>The holder found by the last lookup (the chooser's named field).</summary>
    protected abstract THolder? remembered { get; set; }

    protected abstract PartFamily family { get; }

    public override void Start()
    {
        tShop = FindObjectOfType<T_Shop>()!;
        var (prices, _, texts) = tShop.Arrays(family.type);
        for (int i = 0; i < texts.Length; i++)
            if (i < prices.Length) texts[i].text = Num.Str(prices[i]);
        UpdateLocks();
    }

    THolder? Lookup() => remembered = FindObjectOfType<THolder>();

    /// <summary>Shows every variant's lock, then hides the locks of the variants the shown car owns.</summary>
    public void UpdateLocks()
    {
        var holder = Lookup();
        if (holder == null) return;
        var (prices, locks, _) = tShop.Arrays(family.type);
        for (int i = 0; i < prices.Length && i < locks.Length; i++)
        {
            locks[i].SetActive(true);
            if (Prefs.GetInt(family.OwnedKey(holder.carID, i)) == 3) locks[i].SetActive(false);
        }
    }

    /// <summary>
    /// Chooses variant <paramref name="id"/>. Ownership is tested against the car id of the holder remembered from
    /// the previous lookup; the choice is shown on the holder found now.
    /// </summary>
    protected void Choose(int id)
    {
        var (prices, _, _) = tShop.Arrays(family.type);
        if (id < 0 || id >= prices.Length) return;
        var before = remembered;
        var holder = Lookup();
        if (holder == null) return;
        int owned = Prefs.GetInt(family.OwnedKey((before ?? holder).carID, id));
        holder.HideBeforeChoice();
        holder.ShowVariant(id, true);
        if (owned == 3)
        {
            Prefs.SetInt(family.SelectedKey(holder.carID), id);
            tShop.ShowWindow(false);
        }
        else
        {
            tShop.carID = holder.carID;
            tShop.itemID = id;
            tShop.itemType = family.type;
            tShop.ShowWindow(true);
        }
    }
}

public sealed class T_body_Selection : PartChooser<T_body>
{
    public T_body? body;
    protected override T_body? remembered { get => body; set => body = value; }
    protected override PartFamily family => PartFamily.Body;
    public void SelectBody(int id) => Choose(id);
}

public sealed class T_bumper_F_Selection : PartChooser<T_bumper_front>
{
    public T_bumper_front? bumpers_f;
    protected override T_bumper_front? remembered { get => bumpers_f; set => bumpers_f = value; }
    protected override PartFamily family => PartFamily.BumperF;
    public void SelectBumper_f(int id) => Choose(id);
}

public sealed class T_bumper_R_Selection : PartChooser<T_bumper_rear>
{
    public T_bumper_rear? bumpers_r;
    protected override T_bumper_rear? remembered { get => bumpers_r; set => bumpers_r = value; }
    protected override PartFamily family => PartFamily.BumperR;
    public void SelectBumper_r(int id) => Choose(id);
}

public sealed class T_sidepanels_Selection : PartChooser<T_sidepanels>
{
    public T_sidepanels? sidepanels;
    protected override T_sidepanels? remembered { get => sidepanels; set => sidepanels = value; }
    protected override PartFamily family => PartFamily.Sidepanels;
    public void SelectSidePanels(int id) => Choose(id);
}

public sealed class T_MirrorSelection : PartChooser<T_Mirror>
{
    public T_Mirror? mirrors;
    protected override T_Mirror? remembered { get => mirrors; set => mirrors = value; }
    protected override PartFamily family => PartFamily.Mirror;
    public void SelectMirror(int id) => Choose(id);
}

public sealed class T_SpoilerSelection : PartChooser<T_Spoiler>
{
    public T_Spoiler? spoilers;
    protected override T_Spoiler? remembered { get => spoilers; set => spoilers = value; }
    protected override PartFamily family => PartFamily.Spoiler;
    public void SelectSpoiler(int id) => Choose(id);
}

public sealed class T_RingSelection : PartChooser<T_Rings>
{
    public T_Rings? rings;
    protected override T_Rings? remembered { get => rings; set => rings = value; }
    protected override PartFamily family => PartFamily.Ring;
    public void SelectRing(int id) => Choose(id);
}

/// <summary>
/// The shop window of the part panel: remembers the part offered for sale, shows or hides the buy window and
/// performs the purchase against "TotalMoney". A purchase refreshes no money display.
/// </summary>
public sealed class T_Shop : Behaviour
{
    /// <summary>The buy window.</summary>
    public GameObject shopWindow;
    public int carID, itemID;
    public ItemType itemType;
    /// <summary>Played after a purchase.</summary>
    public AudioSource? boxSound;
    public int[] ringPrice = Array.Empty<int>();
    public GameObject[] ringLocks = Array.Empty<GameObject>();
    public Text[] ringPriceTexts = Array.Empty<Text>();
    public int[] mirrorPrice = Array.Empty<int>();
    public GameObject[] mirrorLocks = Array.Empty<GameObject>();
    public Text[] mirrorPriceTexts = Array.Empty<Text>();
    public int[] spoilerPrice = Array.Empty<int>();
    public GameObject[] spoilerLocks = Array.Empty<GameObject>();
    public Text[] spoilerPriceTexts = Array.Empty<Text>();
    public int[] bumper_f_Price = Array.Empty<int>();
    public GameObject[] bumper_f_Locks = Array.Empty<GameObject>();
    public Text[] bumper_f_PriceTexts = Array.Empty<Text>();
    public int[] bumper_r_Price = Array.Empty<int>();
    public GameObject[] bumper_r_Locks = Array.Empty<GameObject>();
    public Text[] bumper_r_PriceTexts = Array.Empty<Text>();
    public int[] sidepanelsPrice = Array.Empty<int>();
    public GameObject[] sidepanelsLocks = Array.Empty<GameObject>();
    public Text[] sidepanelsPriceTexts = Array.Empty<Text>();
    public int[] BodyPrice = Array.Empty<int>();
    public GameObject[] BodyLocks = Array.Empty<GameObject>();
    public Text[] BodyPriceTexts = Array.Empty<Text>();
    /// <summary>The part panel's money display, found when the window is created.</summary>
    public T_Money? tMoney;

    public override void Awake() => tMoney = FindObjectOfType<T_Money>();

    /// <summary>A family's prices, locks and price texts.</summary>
    public (int[] prices, GameObject[] locks, Text[] texts) Arrays(ItemType t) => t switch
    {
        ItemType.Ring => (ringPrice, ringLocks, ringPriceTexts),
        ItemType.Mirror => (mirrorPrice, mirrorLocks, mirrorPriceTexts),
        ItemType.Spoiler => (spoilerPrice, spoilerLocks, spoilerPriceTexts),
        ItemType.BumperF => (bumper_f_Price, bumper_f_Locks, bumper_f_PriceTexts),
        ItemType.BumperR => (bumper_r_Price, bumper_r_Locks, bumper_r_PriceTexts),
        ItemType.Sidepanels => (sidepanelsPrice, sidepanelsLocks, sidepanelsPriceTexts),
        _ => (BodyPrice, BodyLocks, BodyPriceTexts),
    };

    public void ShowWindow(bool state) => shopWindow.SetActive(state);

    /// <summary>Buys the offered part when the money covers its price; when short, opens the offer window.</summary>
    public void BuyItem()
    {
        foreach (var f in PartFamily.BuyOrder)
        {
            if (f.type != itemType) continue;
            var (prices, locks, _) = Arrays(f.type);
            if (itemID < 0 || itemID >= prices.Length) break;
            if (Prefs.GetInt(ProfileKeys.TotalMoney) < prices[itemID])
            {
                if (f.clips) tMoney?.PlayAudio(1);
                tMoney?.showOfferWindow?.SetActive(true);
                break;
            }
            Prefs.SetInt(ProfileKeys.TotalMoney, Prefs.GetInt(ProfileKeys.TotalMoney) - prices[itemID]);
            Prefs.SetInt(f.OwnedKey(carID, itemID), 3);
            Prefs.SetInt(f.SelectedKey(carID), itemID);
            if (itemID < locks.Length) locks[itemID].SetActive(false);
            if (f.clips) tMoney?.PlayAudio(0);
            boxSound?.Play();
            break;
        }
        shopWindow.SetActive(false);
    }
}

/// <summary>
/// The part panel's money display: shows the balance under <see cref="totalMoneyKey"/>, plays the buy and error
/// clips and owns the offer window that opens when money is short. In developer mode (--dev) the H key erases
/// the profile and the E key adds 1000000.
/// </summary>
public sealed class T_Money : Behaviour
{
    /// <summary>The balance read at start (and changed by <see cref="SetMoney"/>).</summary>
    public int totalMoney;
    /// <summary>The preference key of the balance shown; the shop charges "TotalMoney".</summary>
    public string totalMoneyKey = ProfileKeys.TotalMoney;
    public Text? totalMoneyText;
    /// <summary>Shown when money is short.</summary>
    public GameObject? showOfferWindow;
    public AudioSource? audioSource;
    public AudioClip? buyClip, errorClip;

    public override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        totalMoney = Prefs.GetInt(totalMoneyKey);
        UpdateDisplay();
    }

    public override void Update()
    {
        if (!Application.isDevelopmentBuild) return;
        if (Input.GetKeyDown(Key.H)) Prefs.DeleteAll();
        if (Input.GetKeyDown(Key.E)) Prefs.SetInt(totalMoneyKey, Prefs.GetInt(totalMoneyKey) + 1000000);
    }

    /// <summary>Up to 50 as plain digits; above, in groups of three ("1,234,567"); then " $".</summary>
    public static string Format(int money)
        => (money < 51 ? Num.Str(money) : money.ToString("###,###,###,###", CultureInfo.InvariantCulture)) + " $";

    public void UpdateDisplay()
    {
        if (totalMoneyText != null) totalMoneyText.text = Format(totalMoney);
    }

    /// <summary>0 plays the buy clip, any other value the error clip, once at full volume.</summary>
    public void PlayAudio(int id) => audioSource?.PlayOneShot(id == 0 ? buyClip : errorClip, 1f);

    public int GetMoney() => totalMoney;

    public void SetMoney(int value) => ChangeMoney(value);

    public void ChangeMoney(int value)
    {
        totalMoney += value;
        UpdateDisplay();
        Prefs.SetInt(totalMoneyKey, totalMoney);
    }
}
