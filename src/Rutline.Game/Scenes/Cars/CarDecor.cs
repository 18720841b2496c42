using Rutline.Engine;

namespace Rutline.Game.Scenes.Cars;

/// <summary>
/// Adds the garage's customization to a car model: a part holder per body-kit family (fed from the model's
/// <see cref="CarKitSlots"/>) and the <see cref="ColorLoader"/>s that paint its body and rim materials with the stored colours.
/// Use it as (or inside) the decorate hook of <see cref="CarCatalog"/>.
/// </summary>
public static class CarDecor
{
    /// <summary>
    /// A car's colour loader palette: the paint shop's colours 1 to 6 and black, with the car's own paint at entry 0,
    /// so that on a fresh profile (no stored colour, which reads as 0) every car shows its own colour.
    /// </summary>
    public static Color[] LoaderColors(Color own) => CarPaints.Colors().Skip(1).Prepend(own).Append(CarPaints.Black.color).ToArray();

    /// <summary>The finish each entry of <see cref="LoaderColors"/> is painted with: the car's own paint keeps its own.</summary>
    public static SurfaceFinish[] LoaderFinishes(SurfaceFinish own) => CarPaints.Finishes().Skip(1).Prepend(own).Append(CarPaints.Black.finish).ToArray();

    /// <summary>The colour entry N of the paint shop's body swatches stands for on showroom car C: the entry its colour loader shows
    /// (entry 0, the car's own paint, is read without building the palette, so a display can follow it every frame).</summary>
    public static Color BodySwatch(int car, int entry) =>
        entry == 0 ? CarCatalog.DefaultBodyColor(car) : LoaderColors(CarCatalog.DefaultBodyColor(car))[entry];

    /// <summary>A car the garage's shops work on: its part holders and its paint (car id = showroom index).</summary>
    public static void Customizable(GameObject root)
    {
        var slots = root.GetComponent<CarKitSlots>();
        if (slots == null) return;
        int id = slots.carIndex;
        root.AddComponent<T_body>().Set(id, h => h.body = slots.bodies);
        root.AddComponent<T_bumper_front>().Set(id, h => h.bumpers_f = slots.bumpersF);
        root.AddComponent<T_bumper_rear>().Set(id, h => h.bumpers_r = slots.bumpersR);
        root.AddComponent<T_sidepanels>().Set(id, h => h.sidepanels = slots.sidePanels);
        root.AddComponent<T_Mirror>().Set(id, h => h.Mirrors = slots.mirrors);
        root.AddComponent<T_Spoiler>().Set(id, h => h.Spoilers = slots.spoilers);
        var rims = root.AddComponent<T_Rings>();
        rims.carID = id;
        GameObject[] Set(int i) => i < slots.rings.Length ? slots.rings[i] : Array.Empty<GameObject>();
        (rims.Ring_0, rims.Ring_1, rims.Ring_2, rims.Ring_3, rims.Ring_4, rims.Ring_5) = (Set(0), Set(1), Set(2), Set(3), Set(4), Set(5));
        (rims.Ring_6, rims.Ring_7, rims.Ring_8, rims.Ring_9, rims.Ring_10) = (Set(6), Set(7), Set(8), Set(9), Set(10));
        Paints(root, slots, id);
    }

    /// <summary>
    /// A car only shown (the gold cars): the paint and parts chosen for it in the garage, with no part holders, so the
    /// part choosers never take it for the car being customized.
    /// </summary>
    public static void OnDisplay(GameObject root)
    {
        var slots = root.GetComponent<CarKitSlots>();
        if (slots == null) return;
        root.AddComponent<StoredLook>().slots = slots;
        Paints(root, slots, slots.carIndex);
    }

    static void Paints(GameObject root, CarKitSlots slots, int id)
    {
        if (slots.bodyMaterial != null)
        {
            var loader = root.AddComponent<ColorLoader>();
            loader.mat = slots.bodyMaterial;
            loader.Colors = LoaderColors(slots.bodyColor);
            loader.finishes = LoaderFinishes(slots.bodyFinish);
            loader.CarID = Num.Str(id);
        }
        // The rims come back in the colour chosen for them; never chosen, they keep their own.
        if (slots.rimMaterial != null)
        {
            var rimLoader = root.AddComponent<ColorLoader>();
            rimLoader.mat = slots.rimMaterial;
            rimLoader.Colors = CarPaints.Colors();
            rimLoader.finishes = CarPaints.Finishes();
            rimLoader.CarID = Num.Str(id);
            rimLoader.key = ProfileKeys.RimColourWord;
            rimLoader.onlyChosen = true;
        }
    }

    /// <summary>A car of a level: its paint and parts, its rut diggers and the lifetime distance and drift totals.</summary>
    public static void OnTrack(GameObject root)
    {
        Customizable(root);
        // The track is copied before the car: only a track with soft ground needs the rut diggers.
        if (root.host.Objects.FindObjectOfType<TerrainDeformer>() != null) Ruts(root);
        root.AddComponent<RunRecords>();
    }

    /// <summary>The rut diggers of a car's wheels (they dig only where the level has a deformable terrain).</summary>
    public static void Ruts(GameObject root)
    {
        foreach (var wheel in new[] { "FL", "FR", "RL", "RR" })
        {
            var collider = root.transform.Find("WheelColliders/" + wheel);
            var tyre = root.transform.Find("Wheels/Wheel_" + wheel + "/Tyre")?.gameObject.GetComponent<MeshRenderer>();
            if (collider == null || tyre == null) continue;
            var d = collider.gameObject.AddComponent<LB_Wheel_Deformer>();
            d.WheelMesh = tyre;
            d.widthMultiplier = RutWidth;
            d.intensityDivide = RutSoftness;
            d.updateTexture = true;
        }
    }

    /// <summary>Metres added to a wheel's width for its rut, and the speed (m/s) that digs a crater a third of its size deep.</summary>
    public const float RutWidth = 0.45f, RutSoftness = 40f;

    static T Set<T>(this T holder, int id, Action<T> variants) where T : PartHolder
    {
        holder.carID = id;
        variants(holder);
        return holder;
    }
}

/// <summary>Shows on a display model the body-kit variants stored for its car (each family's fitted one, rims too).</summary>
public sealed class StoredLook : Behaviour
{
    public CarKitSlots slots;

    public override void Start() => Apply();

    /// <summary>Shows the stored variants again (after the garage's part shop changed them).</summary>
    public void Apply()
    {
        int car = slots.carIndex;
        Show(slots.bodies, PartFamily.Body, car);
        Show(slots.bumpersF, PartFamily.BumperF, car);
        Show(slots.bumpersR, PartFamily.BumperR, car);
        Show(slots.sidePanels, PartFamily.Sidepanels, car);
        Show(slots.mirrors, PartFamily.Mirror, car);
        Show(slots.spoilers, PartFamily.Spoiler, car);
        int rim = Prefs.GetInt(PartFamily.Ring.SelectedKey(car));
        if ((uint)rim >= (uint)slots.rings.Length) rim = 0;
        for (int r = 0; r < slots.rings.Length; r++)
            foreach (var o in slots.rings[r]) o.SetActive(r == rim);
    }

    void Show(GameObject[] variants, PartFamily family, int car)
    {
        int chosen = Prefs.GetInt(family.SelectedKey(car));
        if ((uint)chosen >= (uint)variants.Length) chosen = 0;
        for (int v = 0; v < variants.Length; v++) variants[v].SetActive(v == chosen);
    }
}
