using Rutline.Engine;

namespace Rutline.Game.Garage;

/// <summary>
/// The garage's customize window manager: switches the customize menu's buttons and panels (paint, rim paint and
/// the four tuning panels) and paints the body and rims of the car shown in the garage with one of seven colours.
/// </summary>
public sealed class CustomizeWindows : Behaviour
{
    public GameObject color_panel;
    public GameObject color_rims_panel;
    public GameObject back_tuning;
    public GameObject customize_btn;
    public GameObject color_btn, color_rims_btn, upgrade_btn;
    public GameObject upgrade_panel;
    public GameObject next_car, prev_car;
    public GameObject speed_upgrade_panel, brake_upgrade_panel, enginerpm_upgrade_panel, enginetorque_upgrade_panel;
    /// <summary>Body material of car N at index N.</summary>
    public Material[] body_cars_material = Array.Empty<Material>();
    /// <summary>Rim material of car N at index N.</summary>
    public Material[] rims_cars_material = Array.Empty<Material>();
    /// <summary>The car being painted: 0 at start, then every frame the value of "SetCar".</summary>
    public int car_id;
    public GameObject speed_ok, brake_ok, enginerpm_ok, enginetorque_ok;

    /// <summary>The paint shop's seven colours, by colour index (0 to 6).</summary>
    public Color[] palette = Array.Empty<Color>();
    /// <summary>The finish each colour is painted with, by colour index; none leaves the material's own.</summary>
    public SurfaceFinish[] finishes = Array.Empty<SurfaceFinish>();

    public override void Start()
    {
        car_id = 0;
        Prefs.SetInt(ProfileKeys.SetCar, 0);
    }

    public override void Update() => car_id = Prefs.GetInt(ProfileKeys.SetCar);

    static void Show(params GameObject[] objects) { foreach (var o in objects) o.SetActive(true); }
    static void Hide(params GameObject[] objects) { foreach (var o in objects) o.SetActive(false); }

    public void ShowCustomize()
    {
        Show(color_btn, color_rims_btn, upgrade_btn, back_tuning);
        Hide(customize_btn, next_car, prev_car);
    }

    public void Back()
    {
        Show(next_car, prev_car);
        Hide(color_btn, color_rims_btn, color_panel, back_tuning, upgrade_btn, color_rims_panel);
        if (upgrade_panel.activeSelf) upgrade_panel.SetActive(false);
    }

    public void ShowColorPanel()
    {
        Show(upgrade_btn, color_panel, color_rims_btn);
        Hide(color_btn, upgrade_panel, brake_upgrade_panel, speed_upgrade_panel, color_rims_panel);
    }

    public void ShowColorRimsPanel()
    {
        Show(upgrade_btn, color_rims_panel, color_btn);
        Hide(color_rims_btn, upgrade_panel, brake_upgrade_panel, speed_upgrade_panel);
    }

    public void ShowUpgradePanel()
    {
        Show(upgrade_panel, color_btn, color_rims_btn);
        Hide(upgrade_btn, brake_upgrade_panel, speed_upgrade_panel, color_panel, color_rims_panel,
            speed_ok, brake_ok, enginerpm_ok, enginetorque_ok);
    }

    /// <summary>Opens a tuning sub-panel: 1 speed, 2 brake, 3 engine speed, 4 engine torque; other values do nothing.</summary>
    public void ShowModification(int id)
    {
        if (id is < 1 or > 4) return;
        var panels = new[] { speed_upgrade_panel, brake_upgrade_panel, enginerpm_upgrade_panel, enginetorque_upgrade_panel };
        var marks = new[] { speed_ok, brake_ok, enginerpm_ok, enginetorque_ok };
        for (int i = 0; i < 4; i++)
        {
            panels[i].SetActive(i == id - 1);
            marks[i].SetActive(i == id - 1);
        }
    }

    public void ShowPanelDetails(int id) { }

    public void SetColor(int id_color) => Paint(id_color, body_cars_material, ProfileKeys.BodyColourWord);

    public void SetColorRims(int id_color) => Paint(id_color, rims_cars_material, ProfileKeys.RimColourWord);

    void Paint(int id_color, Material[] materials, string key)
    {
        if (id_color is < 0 or > 6) return;
        if (car_id >= 0 && car_id < materials.Length && id_color < palette.Length)
        {
            materials[car_id].SetColor("_Color", palette[id_color]);
            if (id_color < finishes.Length) materials[car_id].finish = finishes[id_color];
        }
        Prefs.SetInt(ProfileKeys.ForCar(key, Prefs.GetInt(ProfileKeys.SetCar)), id_color);
    }
}

/// <summary>Paints a car model, when it starts, with the colour stored for its car (the body's, or the rims').</summary>
public sealed class ColorLoader : Behaviour
{
    /// <summary>The palette, by colour index.</summary>
    public Color[] Colors = Array.Empty<Color>();
    /// <summary>The material to paint.</summary>
    public Material mat;
    /// <summary>The car index of this model in decimal: the suffix of its colour key.</summary>
    public string CarID = "0";
    /// <summary>The colour key's word: "CarColor" for the body, "CarColorRims" for the rims.</summary>
    public string key = ProfileKeys.BodyColourWord;
    /// <summary>Paint only a colour that was chosen: with no stored colour the material keeps its own.</summary>
    public bool onlyChosen;
    /// <summary>The finish each colour is painted with, by colour index; none leaves the material's own.</summary>
    public SurfaceFinish[] finishes = Array.Empty<SurfaceFinish>();

    public override void Start()
    {
        string k = key + CarID;
        if (onlyChosen && !Prefs.HasKey(k)) return;
        int c = Prefs.GetInt(k);
        if (c is < 0 or > 7 || c >= Colors.Length) return;
        mat.SetColor("_Color", Colors[c]);
        if (c < finishes.Length) mat.finish = finishes[c];
    }
}

/// <summary>
/// A second painting control: paints the car tagged "Player" from its own palette and stores the colour index under
/// "CarColor" followed by the car named under "CarID" (which nothing writes, so car 0), or, with
/// <see cref="storeForPaintedCar"/>, followed by the car it paints, so the colour comes back with that car.
/// </summary>
public sealed class ColorPicker : Behaviour
{
    /// <summary>The palette, by colour index; give it the painted car's loader colours so a stored index means the same colour wherever the car is built.</summary>
    public Color[] Colors = Array.Empty<Color>();
    /// <summary>Store the colour for the car being painted (its body loader's car) instead of the car under "CarID".</summary>
    public bool storeForPaintedCar;

    public void SetColor(int id)
    {
        var loader = BodyLoader();
        string car = storeForPaintedCar && loader != null ? loader.CarID : Num.Str(Prefs.GetInt(ProfileKeys.CarId));
        Prefs.SetInt(ProfileKeys.BodyColourWord + car, id);
        if (loader == null || id < 0 || id >= Colors.Length) return;
        loader.mat.SetColor("_Color", Colors[id]);
        // The loader knows each colour's finish, as it paints it when the car is built again.
        if (id < loader.finishes.Length) loader.mat.finish = loader.finishes[id];
    }

    // The body's loader: a car carries a second one for its rims.
    ColorLoader? BodyLoader()
    {
        var car = FindWithTag("Player");
        if (car == null) return null;
        foreach (var l in car.GetComponentsInChildren<ColorLoader>())
            if (l.key == ProfileKeys.BodyColourWord) return l;
        return null;
    }
}
