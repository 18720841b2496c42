using System.Numerics;
using Rutline.Engine;
using Rutline.Vehicles;

namespace Rutline.Game.Garage;

/// <summary>
/// The garage showroom: shows one car of <see cref="Cars"/> at a time on the spawn point under the orbit camera,
/// steps through the list, buys the shown car with money and selects an owned one, which turns the garage into a
/// small test ground with the chase camera, the driving controls and the customize menu. The shown car's index is
/// the car of the next run.
/// </summary>
public sealed class MenuScript : Behaviour, IControllersVisibility
{
    /// <summary>The car of the next run: 0 at program start, 0 at every showroom start, changed by next/previous.</summary>
    [GameStatic] public static int CarIndex;

    /// <summary>The live showroom.</summary>
    [GameStatic] public static MenuScript? menu_s;

    /// <summary>Spawn point: the shown car stands at its position and rotation.</summary>
    public Transform point;
    /// <summary>The showroom's cars in index order; only indices 0 to 10 have prices and ownership keys.</summary>
    public List<Template> Cars = new();
    public GameObject prev_car, next_car;
    /// <summary>The buy button, shown for a car that is not owned.</summary>
    public GameObject unlock_car_btn;
    /// <summary>The select button, shown for an owned car.</summary>
    public GameObject select_car_btn;
    /// <summary>The button shown while driving that returns to browsing.</summary>
    public GameObject selection_car;
    /// <summary>Shows the price of a car that is not owned (a text on the object or a child).</summary>
    public GameObject price_car;
    /// <summary>Loop counter of the removal step of next/previous.</summary>
    public int CarCount;
    /// <summary>Price of car N at index N, in money; needs an entry for every index of <see cref="Cars"/> up to 10.</summary>
    public int[] cost_cars = Array.Empty<int>();
    /// <summary>The camera object carrying both the chase camera and the garage orbit camera.</summary>
    public GameObject CarCamera;
    /// <summary>The car instance currently shown.</summary>
    public GameObject? playerObj;
    /// <summary>The "SetCar" value read at start.</summary>
    public int car_index;
    public int SetCar;
    public string cost = "";
    /// <summary>The customize menu, shown only while driving.</summary>
    public GameObject customize_menu;
    public GameObject? options_menu;
    /// <summary>Speed and engine-speed gauges, shown only while driving.</summary>
    public GameObject kmh_obj, rpm_obj;
    /// <summary>Repair button (with an image); hidden at start and on return to browsing.</summary>
    public GameObject repair_btn;
    /// <summary>Camera-change button, shown only while driving.</summary>
    public GameObject camera_btn;
    /// <summary>The garage's money display, taken from the registered wallet at start.</summary>
    public Money? moneys;
    /// <summary>Hidden when a car is selected.</summary>
    public GameObject rpm_panel;
    /// <summary>The on-screen driving controls.</summary>
    public GameObject controllers_panel;
    /// <summary>The price badge shown next to the price.</summary>
    public GameObject cost_g;
    /// <summary>True while browsing, false while driving.</summary>
    public bool select_car_id;
    public Camera? cam;
    /// <summary>Receives the loading message.</summary>
    public Text loading;

    Coroutine? _engineStart;

    VehicleCamera? ChaseCamera => CarCamera.GetComponent<VehicleCamera>();
    SelectionCamera? OrbitCamera => CarCamera.GetComponent<SelectionCamera>();

    public override void Awake() => menu_s = this;

    public override void Start()
    {
        CarControllersVisible(2);
        moneys = Money.money_s;
        Time.timeScale = 1f;
        select_car_id = true;
        if (!Prefs.HasKey(ProfileKeys.SetCar)) Prefs.SetInt(ProfileKeys.SetCar, 0);
        car_index = Prefs.GetInt(ProfileKeys.SetCar);
        CarIndex = car_index;
        CarIndex = 0;
        SpawnShownCar();
        if (ChaseCamera is { } chase) chase.enabled = false;
        if (OrbitCamera is { } orbit)
        {
            orbit.enabled = true;
            orbit.target = playerObj?.transform;
        }
        showCarinfo();
        customize_menu.SetActive(false);
        kmh_obj.SetActive(false);
        rpm_obj.SetActive(false);
        repair_btn.SetActive(false);
        camera_btn.SetActive(false);
        if (ChaseCamera is { } c) c.TPSHeight = 4f;
    }

    public override void Update()
    {
        if (ChaseCamera is not { } chase) return;
        chase.TPSDistance = 12f;
        chase.TPSHeight = 4f;
    }

    public void NextCar()
    {
        CarIndex++;
        if (CarIndex > Cars.Count - 1) CarIndex = 0;
        ShowSteppedCar();
    }

    public void PrevCar()
    {
        CarIndex--;
        if (CarIndex < 0) CarIndex = Cars.Count - 1;
        ShowSteppedCar();
    }

    /// <summary>Shows car <paramref name="index"/> as the arrows would step to it: it becomes the car of the next run.</summary>
    public void ShowCar(int index)
    {
        if (index < 0 || index >= Cars.Count || (index == CarIndex && Alive(playerObj))) return;
        CarIndex = index;
        ShowSteppedCar();
    }

    /// <summary>True when the car of the next run is owned: only an owned car leaves the garage for a track.</summary>
    public static bool ShownCarOwned(PreferenceStore prefs) => prefs.GetInt(OwnershipKey(CarIndex)) == 1;

    void ShowSteppedCar()
    {
        // Removal takes effect at the end of the frame, so every pass finds the same shown car.
        for (CarCount = 0; CarCount <= Cars.Count - 1; CarCount++)
        {
            Destroy(FindWithTag("Player"));
            Destroy(FindWithTag("Vehicle"));
        }
        SpawnShownCar();
        Prefs.SetInt(ProfileKeys.SetCar, CarIndex);
        showCarinfo();
        if (OrbitCamera is { } orbit) orbit.target = playerObj?.transform;
    }

    void SpawnShownCar()
    {
        if (CarIndex < 0 || CarIndex >= Cars.Count) return;
        playerObj = Instantiate(Cars[CarIndex], point.position, point.rotation);
    }

    /// <summary>Price and button layout of the shown car.</summary>
    public void showCarinfo()
    {
        int n = CarIndex;
        if (n < 0 || n > 10) return;
        if (Prefs.GetInt(OwnershipKey(n)) == 1)
        {
            UnlockButtonsCars(1);
            return;
        }
        UnlockButtonsCars(2);
        PriceText.text = " " + Num.Str(cost_cars[n]) + "$";
    }

    public void BuyCar()
    {
        int n = CarIndex;
        if (n >= 0 && n <= 10 && Prefs.GetInt(ProfileKeys.TotalMoney) >= cost_cars[n])
        {
            Prefs.SetInt(ProfileKeys.TotalMoney, Prefs.GetInt(ProfileKeys.TotalMoney) - cost_cars[n]);
            Prefs.SetInt(OwnershipKey(n), 1);
            UnlockButtonsBuy(1);
        }
        moneys?.UpdateMoney();
    }

    /// <summary>Drive the shown car on the test ground.</summary>
    public void SelectCar()
    {
        if (OrbitCamera is { } orbit) orbit.enabled = false;
        if (ChaseCamera is { } chase) chase.enabled = true;
        var controller = playerObj?.GetComponent<VehicleController>();
        if (controller != null)
        {
            if (!controller.engineRunning) _engineStart = controller.StartCoroutine(controller.StartEngineDelayed());
            controller.canControl = true;
        }
        select_car_btn.SetActive(false);
        selection_car.SetActive(true);
        prev_car.SetActive(false);
        next_car.SetActive(false);
        customize_menu.SetActive(true);
        kmh_obj.SetActive(true);
        rpm_obj.SetActive(true);
        camera_btn.SetActive(true);
        var repairImage = repair_btn.GetComponent<Image>();
        if (repairImage != null) repairImage.color = Color.white;
        rpm_panel.SetActive(false);
        CarControllersVisible(1);
        select_car_id = false;
        var colors = GetComponent<DashboardColors>();
        if (colors != null) colors.enabled = true;
        var buttons = GetComponent<MobileDrivingButtons>();
        if (buttons != null) buttons.enabled = true;
        VehicleSettings.Of(host).inputType = VehicleInputType.Mobile;
    }

    /// <summary>Return from driving to browsing: the car goes back to the spawn point and stands still, engine off.</summary>
    public void SelectionCar()
    {
        if (playerObj != null && Alive(playerObj))
        {
            playerObj.transform.SetPositionAndRotation(point.position, point.rotation);
            var controller = playerObj.GetComponent<VehicleController>();
            if (controller != null)
            {
                // An engine start still waiting its delay would switch the engine back on behind the player's back.
                if (_engineStart != null) controller.StopCoroutine(_engineStart);
                controller.engineRunning = false;
                controller.throttleInput = 0f;
                controller.canControl = false;
            }
            var body = playerObj.GetComponent<Rigidbody>();
            if (body != null)
            {
                body.ResetInertiaTensor();
                body.velocity = Vector3.Zero;
                body.angularVelocity = Vector3.Zero;
            }
        }
        _engineStart = null;
        CarCamera.transform.SetParent(null);
        if (ChaseCamera is { } chase) chase.cameraMode = VehicleCameraMode.TPS;
        if (OrbitCamera is { } orbit)
        {
            orbit.enabled = true;
            orbit.target = playerObj?.transform;
        }
        select_car_btn.SetActive(true);
        selection_car.SetActive(false);
        prev_car.SetActive(true);
        next_car.SetActive(true);
        customize_menu.SetActive(false);
        kmh_obj.SetActive(false);
        rpm_obj.SetActive(false);
        repair_btn.SetActive(false);
        camera_btn.SetActive(false);
        CarControllersVisible(2);
        select_car_id = true;
    }

    /// <summary>While a buy panel is open: hide the buy button and the arrows.</summary>
    public void ShowBuyPanel_car()
    {
        unlock_car_btn.SetActive(false);
        prev_car.SetActive(false);
        next_car.SetActive(false);
    }

    public void Close_buy_cars()
    {
        unlock_car_btn.SetActive(true);
        prev_car.SetActive(true);
        next_car.SetActive(true);
    }

    /// <summary>After the options menu closes: the driving controls show only while driving.</summary>
    public void CloseOptions() => CarControllersVisible(select_car_id ? 2 : 1);

    /// <summary>Loads the scene of the given build index (the garage is replaced).</summary>
    public void NextMap(int scenename)
    {
        loading.text = "Loading Level...";
        SceneManager.LoadScene(scenename);
    }

    /// <summary>1: the owned layout; 2: the not-owned layout; other values: nothing.</summary>
    public void UnlockButtonsCars(int id)
    {
        if (id == 1)
        {
            unlock_car_btn.SetActive(false);
            cost_g.SetActive(false);
            price_car.SetActive(false);
            select_car_btn.SetActive(true);
        }
        else if (id == 2)
        {
            unlock_car_btn.SetActive(true);
            select_car_btn.SetActive(false);
            cost_g.SetActive(true);
            price_car.SetActive(true);
        }
    }

    /// <summary>1: the layout after a purchase; other values: nothing.</summary>
    public void UnlockButtonsBuy(int id)
    {
        if (id != 1) return;
        unlock_car_btn.SetActive(false);
        cost_g.SetActive(false);
        price_car.SetActive(false);
        prev_car.SetActive(true);
        next_car.SetActive(true);
        select_car_btn.SetActive(true);
    }

    /// <summary>1 shows the on-screen driving controls, 2 hides them; other values: nothing.</summary>
    public void CarControllersVisible(int id)
    {
        if (id == 1) controllers_panel.SetActive(true);
        else if (id == 2) controllers_panel.SetActive(false);
    }

    Text PriceText => price_car.GetComponent<Text>() ?? price_car.GetComponentInChildren<Text>(includeInactive: true)!;

    internal static string OwnershipKey(int car) => ProfileKeys.CarOwned(car);
}
