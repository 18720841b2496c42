namespace Rutline.Game.Scenes;

/// <summary>
/// The game's economy on one page: what the garage sells and for how much, what tracks, tiers and gifts pay, and the
/// figures of what coins buy. The garage's screens, the tracks and the levels read their numbers here; the components
/// they build keep editor fields, and the scene content sets those from this page. Balancing the game is editing
/// this file.
/// </summary>
public static class Economy
{
    // ------------------------------------------------------------- balances

    /// <summary>Money a fresh profile starts with (the money wallet writes it when the profile has none).</summary>
    public const int StartingMoney = 1000;

    /// <summary>Money a coin on a track pays.</summary>
    public const int CoinMoney = 25;

    // ------------------------------------------------------------- cars

    /// <summary>Showroom prices of cars 0 to 10, in money; car 0 is within the starting money.</summary>
    public static readonly int[] ShowroomPrices = { 800, 2500, 4500, 7000, 10000, 14000, 19000, 25000, 32000, 40000, 50000 };

    /// <summary>The gold cars screen's own prices of the showroom's first six cars: five for money, the last for gold.</summary>
    public static readonly IReadOnlyList<CarSelect.Offer> GoldCars = new CarSelect.Offer[]
    {
        new(ProfileKeys.TotalMoney, 5000, "5000 $;"),
        new(ProfileKeys.TotalMoney, 8000, "8000 $"),
        new(ProfileKeys.TotalMoney, 12000, "12000 $"),
        new(ProfileKeys.TotalMoney, 17000, "17000 $"),
        new(ProfileKeys.TotalMoney, 22000, "22000 $"),
        new(ProfileKeys.TotalGold, 500, "500 g"),
    };

    /// <summary>Gold paid for one gold key at the gold cars' exchange.</summary>
    public const int GoldPerKey = 50;

    // ------------------------------------------------------------- the track panel

    /// <summary>The track panel's four tracks: their ownership keys, their prices in money and the price texts.</summary>
    public static readonly IReadOnlyList<TrackSelect.Track> TrackPrices = new TrackSelect.Track[]
    {
        new(ProfileKeys.TrackOwned(1), 0, "0 $"),
        new(ProfileKeys.TrackOwned(2), 5000, "5000 $"),
        new(ProfileKeys.TrackOwned(3), 8000, "8000 $"),
        new(ProfileKeys.TrackOwned(4), 12000, "12000 $"),
    };

    // ------------------------------------------------------------- what a track pays

    /// <summary>What a track pays when it is won, in money, and its countdown in minutes (shown in timed runs).</summary>
    public readonly record struct Run(int reward, float minutes);

    /// <summary>Every track by its name, scene by scene in build order.</summary>
    public static readonly IReadOnlyDictionary<string, Run> Tracks = new Dictionary<string, Run>
    {
        // The first level.
        ["Main Street"] = new(500, 2f), ["Market Bends"] = new(750, 2f), ["Dockside"] = new(1000, 2f),
        // The city: one-way, timed, free drive.
        ["Downtown Dash"] = new(800, 2f), ["Container Yard"] = new(1200, 2f), ["Skyway"] = new(1600, 2f),
        ["Rush Hour"] = new(1000, 1f), ["Bridge Sprint"] = new(1500, 2f), ["Ring Road"] = new(2000, 2f),
        ["Stunt Plaza"] = new(700, 3f), ["Harbour Yard"] = new(1100, 3f), ["Sky Park"] = new(1500, 3f),
        // The desert.
        ["Dune Run"] = new(800, 2f), ["Canyon Leap"] = new(1200, 2f), ["Mesa Drop"] = new(1600, 2f),
        ["Salt Flats"] = new(1000, 1f), ["Sandstorm Sprint"] = new(1500, 2f), ["Oasis Loop"] = new(2000, 2f),
        ["Dry Lake"] = new(700, 3f), ["Dune Park"] = new(1100, 3f), ["Rattlesnake Pan"] = new(1500, 3f),
        // The forest.
        ["Pine Trail"] = new(800, 2f), ["Creek Crossing"] = new(1200, 2f), ["Ravine Ridge"] = new(1600, 2f),
        ["Timber Dash"] = new(1000, 1f), ["Mossy Run"] = new(1500, 2f), ["Old Growth"] = new(2000, 2f),
        ["Logging Camp"] = new(700, 3f), ["Fern Clearing"] = new(1100, 3f), ["Bear Hollow"] = new(1500, 3f),
    };

    /// <summary>The pay and time of the named track.</summary>
    public static Run Track(string name) =>
        Tracks.TryGetValue(name, out var run) ? run : throw new ArgumentException($"The economy has no entry for the track '{name}'.", nameof(name));

    // ------------------------------------------------------------- the customize menu

    /// <summary>Money prices of the variants of each part family (variant 0 is the stock part, free to take back).</summary>
    public static readonly int[] BodyPrices = { 0, 2500, 4000 };
    public static readonly int[] BumperFPrices = { 0, 900, 1400 };
    public static readonly int[] BumperRPrices = { 0, 800, 1200 };
    public static readonly int[] SidePanelPrices = { 0, 700, 1300 };
    public static readonly int[] MirrorPrices = { 0, 300, 500 };
    public static readonly int[] SpoilerPrices = { 0, 600, 1200, 2200 };
    /// <summary>Rim sets 0 to 5.</summary>
    public static readonly int[] RimPrices = { 0, 400, 600, 800, 1000, 1500 };

    /// <summary>Money price of the next tuning level, by the current level (0 to 4), per value.</summary>
    public static readonly int[] SpeedPrices = { 500, 1000, 2000, 3500, 5000 };
    public static readonly int[] BrakePrices = { 300, 700, 1400, 2500, 4000 };
    public static readonly int[] EngineRpmPrices = { 400, 900, 1800, 3000, 4500 };
    public static readonly int[] TorquePrices = { 600, 1200, 2400, 4000, 6000 };

    /// <summary>What one tuning level adds: 4 % top speed, 5 % brake force and braking grip, 6 % torque, 4 % engine speed.</summary>
    public static readonly TuningSteps TuningPerLevel = new(topSpeed: 0.04f, brakes: 0.05f, torque: 0.06f, engineSpeed: 0.04f);

    // ------------------------------------------------------------- the store and what it sells

    /// <summary>Coins per nitrous charge and per magnet.</summary>
    public const int NitrousCoins = 200, MagnetCoins = 1000;
    /// <summary>The most nitrous charges and magnets a profile holds.</summary>
    public const int MaxNitrous = 100, MaxMagnets = 4;
    /// <summary>Extra push of a nitrous charge, m/s², and the seconds it burns.</summary>
    public const float NitroThrust = 3f, NitroSeconds = 3f;
    /// <summary>Metres within which a magnet pulls the coins to the car, and how fast they fly to it (m/s, on top of the car's speed).</summary>
    public const float MagnetRadius = 15f, MagnetPull = 20f;

    // ------------------------------------------------------------- achievements

    /// <summary>Drift-score thresholds of the drift tiers 0 to 8.</summary>
    public static readonly int[] DriftTiers = { 1000, 3000, 6000, 10000, 20000, 35000, 50000, 75000, 100000 };
    /// <summary>Distance thresholds (metres) of the distance tiers 0 to 4.</summary>
    public static readonly int[] DistanceTiers = { 1000, 5000, 20000, 50000, 100000 };
    /// <summary>Upgrade-level thresholds of the upgrade tiers 0 to 8 (levels bought over all cars).</summary>
    public static readonly int[] UpgradeTiers = { 1, 3, 6, 10, 15, 20, 28, 36, 44 };
    /// <summary>Money and gold keys paid for tier k (every track).</summary>
    public static readonly int[] TierMoney = { 200, 400, 600, 900, 1200, 1600, 2200, 3000, 5000 };
    public static readonly int[] TierKeys = { 1, 1, 2, 2, 3, 3, 4, 5, 6 };

    // ------------------------------------------------------------- free rewards

    /// <summary>Money of the free gift, and the hours from one gift to the next (real time, kept in the profile).</summary>
    public const int FreeMoney = 100;
    public const float FreeMoneyHours = 24f;
    /// <summary>Coins a rewarded video pays when it is watched to its end.</summary>
    public const int VideoCoins = 100;

    // ------------------------------------------------------------- the career

    /// <summary>Reputation that unlocks career sectors 1, 2 and 3.</summary>
    public static readonly int[] ReputationNeeded = { 100, 300, 500 };
    /// <summary>Reputation paid for winning career race 1, 2 and 3 of sector 1.</summary>
    public static readonly int[] ReputationPaid = { 40, 60, 80 };
    /// <summary>Reputation paid for winning career race 1, 2 and 3, by sector: each sector pays more than the one before.</summary>
    public static readonly int[][] SectorReputationPaid = { ReputationPaid, new[] { 100, 120, 140 }, new[] { 160, 190, 220 } };
    /// <summary>Money a won career race pays in sectors 1, 2 and 3, in percent of its track's own reward.</summary>
    public static readonly int[] CareerMoneyPercent = { 100, 150, 200 };
    /// <summary>Reputation paid for winning a one-way or timed run outside the career.</summary>
    public const int RunReputation = 20;
}
