using System.Numerics;
using Rutline.Engine;
using Rutline.Vehicles;

namespace Rutline.Game.Garage;

/// <summary>
/// The tuning shop: upgrade levels 0 to 5 of top speed, brakes, engine torque and maximum engine speed for the
/// car shown in the garage ("SetCar"), each next level for money. Every car built from then on drives with its
/// levels (<see cref="TunedCar"/>).
/// </summary>
public sealed class UpgradeSystem : Behaviour
{
    public int tSpeed, tBrake, tEnginetorque, tEnginerpm;
    /// <summary>The highest level.</summary>
    public int maxUpgradeLevel = 5;
    public Text SpeedTXT, BrakeTXT, EnginetorqueTXT, EngineRPMTXT;
    /// <summary>Money price of the next level, by the current level (at least <see cref="maxUpgradeLevel"/> entries).</summary>
    public int[] speedPrice = Array.Empty<int>(), brakePrice = Array.Empty<int>(), enginetorquePrice = Array.Empty<int>(), enginerpmPrice = Array.Empty<int>();
    public Text speedPriceText, brakePriceText, enginetorquePriceText, enginerpmPriceText;
    /// <summary>Played after a purchase.</summary>
    public AudioSource? boxSound;
    /// <summary>The first money display of the scene, taken at start.</summary>
    public Money? tMoney;
    public int language;
    /// <summary>The upgrade menu that <see cref="OpenUpgrade"/> toggles.</summary>
    public GameObject? upgradeMenu;

    // What each text shows now, so a steady frame builds no string.
    readonly (int level, int max, int price)[] _shown = new (int, int, int)[8];

    public override void Start()
    {
        tMoney = FindObjectOfType<Money>();
        LoadUpgrade();
    }

    public override void Update()
    {
        language = Prefs.GetInt(ProfileKeys.CareerLanguage);
        LoadUpgrade();
    }

    int Car => Prefs.GetInt(ProfileKeys.SetCar);

    public void LoadUpgrade()
    {
        int n = Car;
        tEnginetorque = Prefs.GetInt(ProfileKeys.ForCar(ProfileKeys.EngineTorqueWord, n));
        tEnginerpm = Prefs.GetInt(ProfileKeys.ForCar(ProfileKeys.EngineRpmWord, n));
        tSpeed = Prefs.GetInt(ProfileKeys.ForCar(ProfileKeys.SpeedWord, n));
        tBrake = Prefs.GetInt(ProfileKeys.ForCar(ProfileKeys.BrakeWord, n));
        LevelText(0, EnginetorqueTXT, tEnginetorque);
        LevelText(1, EngineRPMTXT, tEnginerpm);
        LevelText(2, SpeedTXT, tSpeed);
        LevelText(3, BrakeTXT, tBrake);
        PriceText(4, enginetorquePriceText, enginetorquePrice, tEnginetorque);
        PriceText(5, enginerpmPriceText, enginerpmPrice, tEnginerpm);
        PriceText(6, speedPriceText, speedPrice, tSpeed);
        PriceText(7, brakePriceText, brakePrice, tBrake);
    }

    // "2 /5": the reload's form of a level text (no blank after the slash).
    void LevelText(int slot, Text t, int level)
    {
        if (Unchanged(slot, t, level, 0)) return;
        t.text = Num.Str(level) + " /" + Num.Str(maxUpgradeLevel);
    }

    void PriceText(int slot, Text t, int[] prices, int level)
    {
        int price = Price(prices, level);
        if (Unchanged(slot, t, level, price)) return;
        t.text = level < maxUpgradeLevel ? Num.Str(price) + " $" : "Completed";
    }

    bool Unchanged(int slot, Text t, int level, int price)
    {
        var now = (level, maxUpgradeLevel, price);
        if (_shown[slot] == now && t.text.Length > 0) return true;
        _shown[slot] = now;
        return false;
    }

    // A price list shorter than the levels offers nothing more.
    static int Price(int[] prices, int level) => level >= 0 && level < prices.Length ? prices[level] : int.MaxValue;

    public void SpeedUpgrade() => Buy(ref tSpeed, ProfileKeys.SpeedWord, SpeedTXT, speedPrice, speedPriceText, 2, 6);
    public void BrakeUpgrade() => Buy(ref tBrake, ProfileKeys.BrakeWord, BrakeTXT, brakePrice, brakePriceText, 3, 7);
    public void EngineTorqueUpgrade() => Buy(ref tEnginetorque, ProfileKeys.EngineTorqueWord, EnginetorqueTXT, enginetorquePrice, enginetorquePriceText, 0, 4);
    public void EngineRPMUpgrade() => Buy(ref tEnginerpm, ProfileKeys.EngineRpmWord, EngineRPMTXT, enginerpmPrice, enginerpmPriceText, 1, 5);

    public void SteerUpgrade() { }

    /// <summary>Buys the next level when money is greater than its price (equal is not enough).</summary>
    void Buy(ref int level, string word, Text levelText, int[] prices, Text priceText, int levelSlot, int priceSlot)
    {
        if (level >= maxUpgradeLevel) return;
        int price = Price(prices, level);
        int money = Prefs.GetInt(ProfileKeys.TotalMoney);
        if (money <= price) return;
        Prefs.SetInt(ProfileKeys.TotalMoney, money - price);
        level++;
        Prefs.SetInt(ProfileKeys.ForCar(word, Car), level);
        levelText.text = Num.Str(level) + " / " + Num.Str(maxUpgradeLevel);
        priceText.text = level < maxUpgradeLevel ? Num.Str(Price(prices, level)) + " $" : "Completed";
        _shown[levelSlot] = _shown[priceSlot] = (-1, -1, -1);
        boxSound?.Play();
    }

    /// <summary>Flips <paramref name="target"/> only when "Car" + the shown car reads 3.</summary>
    public void ToggleUpgradeMenu(GameObject target)
    {
        if (Prefs.GetInt(ProfileKeys.TuningGate(Car)) == 3) target.SetActive(!target.activeSelf);
    }

    public void OpenUpgrade()
    {
        upgradeMenu?.SetActive(!upgradeMenu.activeSelf);
        LoadUpgrade();
    }
}

/// <summary>
/// A preview counter panel of the tuning screen: steps add to five counters shown in texts (the tuning panel starts
/// each counter at the driven car's figure and steps it by what the next level adds), and the preview shows a copy of
/// the gold selector's car. The copy is made again only when that car changes; the earlier one is removed.
/// </summary>
public sealed class TuningCar : Behaviour
{
    /// <summary>Car models by the gold selector's car index.</summary>
    public Template[] CarMeshObj = Array.Empty<Template>();
    /// <summary>The last copy made.</summary>
    public GameObject? playerObj;
    public int engine, engine_plus;
    public Text? engine_tex, engine_tex_plus;
    public int torque, torque_plus;
    public Text? torque_tex, torque_tex_plus;
    public int speed_plus, speed_car;
    public Text? speed_tex, speed_text_plus;
    public int mass_car, mass_plus;
    public Text? mass_tex, mass_tex_plus;
    public int brake_torque, brake_torque_plus;
    public Text? brake_torque_tex, brake_torque_tex_plus;

    int _copyOf = -1;

    public override void Update()
    {
        if (_copyOf != CarSelect.CarIndex || !Alive(playerObj)) InfoMods();
    }

    /// <summary>Makes a copy of the gold selector's car at the preview's own place (replacing the earlier copy).</summary>
    public void InfoMods()
    {
        int i = CarSelect.CarIndex;
        _copyOf = i;
        if (Alive(playerObj)) Destroy(playerObj);
        playerObj = i >= 0 && i < CarMeshObj.Length ? Instantiate(CarMeshObj[i], transform.position, transform.rotation) : null;
    }

    static void Show(Text? t, int v)
    {
        if (t != null) t.text = " " + Num.Str(v);
    }

    /// <summary>
    /// Each step adds the step the content set in its "_plus" field (what the next tuning level adds to the figure)
    /// instead of the fixed 10 km/h, 1000 rpm, 10 torque, 100 mass and 10 brake torque.
    /// </summary>
    public bool stepsFromContent;

    int Step(ref int plus, int fixedStep) => stepsFromContent ? plus : plus = fixedStep;

    public void AddSpeed() { speed_car += Step(ref speed_plus, 10); Show(speed_text_plus, speed_car); }
    public void AddEngine_rpm() { engine += Step(ref engine_plus, 1000); Show(engine_tex_plus, engine); }
    public void AddTorque() { torque += Step(ref torque_plus, 10); Show(torque_tex_plus, torque); }
    /// <summary>Adds 100 to the mass counter (it adds, as the other steps do).</summary>
    public void MinusMass() { mass_car += Step(ref mass_plus, 100); Show(mass_tex_plus, mass_car); }
    public void AddBrakeTorque() { brake_torque += Step(ref brake_torque_plus, 10); Show(brake_torque_tex_plus, brake_torque); }
    public void AcceptUpgrades() { }
}

/// <summary>A panel switch of the tuning screen (the tuning panel's "All levels" opens its table); follows the gold selector's car index.</summary>
public sealed class Tuning_Auto : Behaviour
{
    public GameObject? bumper_f_btn, bumper_b_btn, sidepanels_btn, sidepanel_r_btn, sidepanel_l_btn;
    public GameObject details_panel, select_panel;
    public GameObject[] cars = Array.Empty<GameObject>();
    public GameObject[] car1_bumpers_f = Array.Empty<GameObject>(), car1_bumpers_b = Array.Empty<GameObject>();
    public GameObject[] car2_bumpers_f = Array.Empty<GameObject>(), car2_bumpers_b = Array.Empty<GameObject>();
    public GameObject[] car3_bumpers_f = Array.Empty<GameObject>(), car3_bumpers_b = Array.Empty<GameObject>();
    public int car_index;

    public override void Update() => car_index = CarSelect.CarIndex;

    public void Bumper_F()
    {
        details_panel.SetActive(false);
        select_panel.SetActive(true);
    }

    public void PrevDetails() { }
}

/// <summary>Returns from the upgrade panel to the menu (the table of levels back to the tuning panel).</summary>
public sealed class UpgradeAccount : Behaviour
{
    public GameObject Updgrade_panel;
    public GameObject? back_button;
    public GameObject menu_panel;

    public void BackButton()
    {
        menu_panel.SetActive(true);
        Updgrade_panel.SetActive(false);
    }
}

/// <summary>A table of per-level values of the upgrades (the tuning panel fills it with the driven car's figures and shows it).</summary>
public sealed class UpgradeLoader : Behaviour
{
    public List<float> brakeUpgrade = new(), maxSpeed = new(), engine = new(), maxEngineRPM = new();
}

/// <summary>What one tuning level adds to a car, each as a share of the car's own value (0.05 is 5 %).</summary>
/// <param name="topSpeed">Top speed.</param>
/// <param name="brakes">Brake force, and the tyres' grip while braking, so the car really stops shorter.</param>
/// <param name="torque">Engine torque, and with it the power at every engine speed.</param>
/// <param name="engineSpeed">Maximum engine speed; the torque holds, so the power at the top rises with it.</param>
public sealed record TuningSteps(float topSpeed, float brakes, float torque, float engineSpeed)
{
    public static readonly TuningSteps None = new(0f, 0f, 0f, 0f);
}

/// <summary>
/// Drives a car with the tuning levels bought for it: "Speed", "Brake", "EngineTorque" and "EngineRPM" followed by
/// its car number, each 0 to <see cref="maxLevel"/>. The levels are read when the car is built and again on
/// <see cref="Apply"/>; each level adds <see cref="steps"/> to the car's own values.
/// </summary>
public sealed class TunedCar : Behaviour
{
    /// <summary>The car number of the tuning keys (the showroom index).</summary>
    public int carIndex;
    /// <summary>What one level adds.</summary>
    public TuningSteps steps = TuningSteps.None;
    /// <summary>The highest level that counts; higher stored levels count as this one.</summary>
    public int maxLevel = 5;
    /// <summary>The levels applied last: top speed, brakes, engine torque, maximum engine speed.</summary>
    public int speedLevel, brakeLevel, torqueLevel, rpmLevel;

    (float maxSpeed, float brakeStrength, float brakeGrip, float enginePower, float maxEngineRPM)? _own;
    string[]? _keys;

    public override void Awake() => Apply(setUp: false);

    /// <summary>Reads the stored levels again and drives the car with them from the next physics step.</summary>
    public void Apply() => Apply(setUp: true);

    void Apply(bool setUp)
    {
        var vc = GetComponent<VehicleController>();
        if (vc == null) return;
        _own ??= (vc.maxSpeed, vc.brakeStrength, vc.brakeGrip, vc.enginePower, vc.maxEngineRPM);
        _keys ??= new[] { ProfileKeys.SpeedWord, ProfileKeys.BrakeWord, ProfileKeys.EngineTorqueWord, ProfileKeys.EngineRpmWord }.Select(w => ProfileKeys.ForCar(w, carIndex)).ToArray();
        speedLevel = Level(0);
        brakeLevel = Level(1);
        torqueLevel = Level(2);
        rpmLevel = Level(3);
        var own = _own.Value;
        float rpm = 1f + steps.engineSpeed * rpmLevel;
        vc.maxSpeed = own.maxSpeed * (1f + steps.topSpeed * speedLevel);
        vc.brakeStrength = own.brakeStrength * (1f + steps.brakes * brakeLevel);
        vc.brakeGrip = own.brakeGrip * (1f + steps.brakes * brakeLevel);
        vc.maxEngineRPM = own.maxEngineRPM * rpm;
        vc.enginePower = own.enginePower * (1f + steps.torque * torqueLevel) * rpm;
        // The gearing and the torque curve follow the new values; a car not started yet sets them up on its start.
        if (setUp) vc.SetUp();
    }

    int Level(int i) => Math.Clamp(Prefs.GetInt(_keys![i]), 0, maxLevel);

    (float maxSpeed, float brakeStrength, float brakeGrip, float enginePower, float maxEngineRPM) Own
        => _own ?? (GetComponent<VehicleController>() is { } vc ? (vc.maxSpeed, vc.brakeStrength, vc.brakeGrip, vc.enginePower, vc.maxEngineRPM) : default);

    /// <summary>The top speed, km/h, this car drives with at speed level <paramref name="level"/>.</summary>
    public float TopSpeedAt(int level) => Own.maxSpeed * (1f + steps.topSpeed * level);
    /// <summary>The brake force (and braking grip) at brake level <paramref name="level"/>, in % of the car's own.</summary>
    public float BrakeForceAt(int level) => 100f * (1f + steps.brakes * level);
    /// <summary>The maximum engine speed, rpm, at engine-speed level <paramref name="level"/>.</summary>
    public float EngineSpeedAt(int level) => Own.maxEngineRPM * (1f + steps.engineSpeed * level);
    /// <summary>The engine's peak torque, N·m, at torque level <paramref name="level"/> (the engine-speed levels raise the power with the revs, and leave it).</summary>
    public float PeakTorqueAt(int level) => VehicleController.PeakTorque(Own.enginePower * (1f + steps.torque * level), Own.maxEngineRPM);
}
