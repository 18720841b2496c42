using Rutline.Engine;

namespace Rutline.Ads;

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}

/// <summary>A standard banner size in reference units of the 1280×720 canvas; a width of 0 spans the screen.</summary>
public readonly record struct AdSize(string name, int width, int height)
{
    public static readonly AdSize Banner = new("Banner", 320, 50);
    public static readonly AdSize MediumRectangle = new("MediumRectangle", 300, 250);
    public static readonly AdSize IABBanner = new("IABBanner", 468, 60);
    public static readonly AdSize Leaderboard = new("Leaderboard", 728, 90);
    public static readonly AdSize SmartBanner = new("SmartBanner", 0, 60);

    public bool fullWidth => width <= 0;

    public override string ToString() => name;
}

/// <summary>The full-screen kinds of advertisement.</summary>
public enum AdKind
{
    Interstitial = 0,
    Video = 1,
    RewardedVideo = 2,
}

/// <summary>
/// What the package asks of the game's ad director: the banner gate (consulted with <c>b</c> false before a
/// banner is shown) and the start-up settings (banner size and position).
/// </summary>
public interface IAdsDirectorHooks
{
    /// <summary>The banner rule for a scene; the package calls it with <paramref name="b"/> false before showing a banner.</summary>
    bool CheckSceneForBanner(int level, bool b);

    /// <summary>The banner size chosen in the director.</summary>
    AdSize GetSizeThis();

    /// <summary>The banner position chosen in the director.</summary>
    AdPosition BannerPosition { get; }
}

/// <summary>
/// One house advertisement: a headline, a line under it, an accent colour and the artwork drawn into a box.
/// The game supplies its own (its cars and tracks); the package has plain ones of its own.
/// </summary>
public sealed class HouseAd
{
    public string headline = "";
    public string tagline = "";
    public Color accent = Color.Hex(0xFFB020);
    /// <summary>Builds the artwork under the given box (UI objects with a RectTransform); the box is filled.</summary>
    public Action<GameObject, HouseAd>? art;
    /// <summary>
    /// Puts a live scene behind a full-screen advertisement (given the advertisement's object, which it may add
    /// components to): its words then stand on dark bands over the scene instead of on a dark backdrop with the artwork.
    /// </summary>
    public Action<GameObject, HouseAd>? scene;
    /// <summary>Body colour of the car in the artwork.</summary>
    public Color carColor = Color.Hex(0xD62828);
    /// <summary>Ground colour of the artwork's scenery.</summary>
    public Color groundColor = Color.Hex(0x4D7C3A);

    /// <summary>The package's own house ads, used until the game gives its own.</summary>
    public static List<HouseAd> Defaults() => new()
    {
        new HouseAd { headline = "Stunt season is open", tagline = "Ramps, rings and a finish line. Beat your best time!", art = HouseArt.CarOnRoad },
        new HouseAd { headline = "Paint it your way", tagline = "Seven colours, new rims and body kits in the garage.", accent = Color.Hex(0x3B82F6), carColor = Color.Hex(0x1D4ED8), art = HouseArt.CarOnRoad },
    };
}

/// <summary>The words the package puts on its advertisements; the game gives them in the player's language.</summary>
public sealed class AdTexts
{
    public string close = "Close";
    /// <summary>Before the whole seconds until an interstitial can be closed.</summary>
    public string closeIn = "Close in ";
    public string skip = "Skip";
    public string skipNoReward = "Skip (no reward)";
    /// <summary>Before the whole seconds until a rewarded video has earned its reward.</summary>
    public string rewardIn = "Reward in ";
    /// <summary>Before the whole seconds until a video ends.</summary>
    public string videoEndsIn = "Video ends in ";
    /// <summary>After the seconds of a video.</summary>
    public string seconds = " s";
    public string video = "Video ad";
    public string rewardedVideo = "Rewarded video";
    /// <summary>The badge in a banner's corner.</summary>
    public string ad = "Ad";
}
