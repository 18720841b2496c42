using System.Numerics;
using Rutline.Engine;
using Rutline.Vehicles;

namespace Rutline.Game.Scenes;

/// <summary>
/// The variant objects of a car model, by body-kit family: exactly one variant of each family is shown.
/// The part holders of the garage read these lists.
/// </summary>
public sealed class CarKitSlots : Component
{
    /// <summary>The car's index in its car list (showroom index, or gold selector index for gold cars).</summary>
    public int carIndex;
    public GameObject[] bodies = Array.Empty<GameObject>();
    public GameObject[] bumpersF = Array.Empty<GameObject>();
    public GameObject[] bumpersR = Array.Empty<GameObject>();
    public GameObject[] sidePanels = Array.Empty<GameObject>();
    public GameObject[] mirrors = Array.Empty<GameObject>();
    public GameObject[] spoilers = Array.Empty<GameObject>();
    /// <summary>Rim sets 0..10, each the rim objects of all four wheels.</summary>
    public GameObject[][] rings = Array.Empty<GameObject[]>();
    public Material bodyMaterial;
    public Material rimMaterial;
}

/// <summary>The shared body and rim materials of every car, one set per host: a colour set on one shows on every copy.</summary>
public sealed class CarMaterials
{
    readonly Dictionary<string, Material> _m = new();

    public static CarMaterials Of(EngineHost host) => host.Service<CarMaterials>();

    public Material Body(int showroomIndex) => Get("body" + showroomIndex, CarCatalog.DefaultBodyColor(showroomIndex));
    public Material Rim(int showroomIndex) => Get("rim" + showroomIndex, new Color(0.75f, 0.76f, 0.8f));
    public Material GoldBody(int goldIndex) => Get("goldbody" + goldIndex, CarCatalog.DefaultGoldColor(goldIndex));
    public Material GoldRim(int goldIndex) => Get("goldrim" + goldIndex, new Color(0.85f, 0.7f, 0.25f));

    Material Get(string key, Color c)
    {
        if (!_m.TryGetValue(key, out var m)) _m[key] = m = new Material(key, c) { glossiness = 0.7f };
        return m;
    }
}

/// <summary>The car templates: eleven showroom cars (index 0 to 10) and the six gold selector models.</summary>
public static class CarCatalog
{
    public const int ShowroomCount = 11;
    public const int GoldCount = 6;

    public static Color DefaultBodyColor(int i) => Color.Hex(new uint[] { 0xD62828, 0x1D4ED8, 0xF59E0B, 0x059669, 0x7C3AED, 0xE5E7EB, 0x111827, 0xEA580C, 0x0EA5E9, 0xBE185D, 0x65A30D }[Math.Clamp(i, 0, 10)]);
    public static Color DefaultGoldColor(int i) => Color.Hex(new uint[] { 0xF4C430, 0xC0C0C0, 0xB87333, 0x1F2937, 0x9F1239, 0x0F766E }[Math.Clamp(i, 0, 5)]);

    public static string ShowroomName(int i) => "Car_" + i;
    public static string GoldName(int i) => "GoldCar_" + i;

    /// <summary>The showroom car at an index; <paramref name="decorate"/> adds a scene's own components to each copy.</summary>
    public static Template Showroom(EngineHost host, int index, Action<GameObject>? decorate = null)
        => new(ShowroomName(index), root => Placeholder(root, CarMaterials.Of(host).Body(index), index, decorate));

    public static Template Gold(EngineHost host, int index, Action<GameObject>? decorate = null)
        => new(GoldName(index), root => Placeholder(root, CarMaterials.Of(host).GoldBody(index), index, decorate));

    public static Template[] AllShowroom(EngineHost host, Action<GameObject>? decorate = null)
        => Enumerable.Range(0, ShowroomCount).Select(i => Showroom(host, i, decorate)).ToArray();

    public static Template[] AllGold(EngineHost host, Action<GameObject>? decorate = null)
        => Enumerable.Range(0, GoldCount).Select(i => Gold(host, i, decorate)).ToArray();

    // A box on wheels until the real car models land.
    static void Placeholder(GameObject root, Material body, int index, Action<GameObject>? decorate)
    {
        root.tag = "Player";
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 1200f;
        var shell = new GameObject(root.host, "Body", root.transform);
        shell.transform.localPosition = new Vector3(0f, 0.7f, 0f);
        var r = shell.AddComponent<MeshRenderer>();
        r.mesh = MeshBuilder.BoxMesh(new Vector3(1.8f, 0.8f, 4.2f));
        r.sharedMaterial = body;
        var col = shell.AddComponent<BoxCollider>();
        col.size = new Vector3(1.8f, 0.8f, 4.2f);
        root.AddComponent<VehicleController>();
        var slots = root.AddComponent<CarKitSlots>();
        slots.carIndex = index;
        slots.bodyMaterial = body;
        decorate?.Invoke(root);
    }
}
