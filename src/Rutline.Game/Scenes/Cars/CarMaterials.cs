using Rutline.Engine;

namespace Rutline.Game.Scenes.Cars;

/// <summary>The shared materials of every car, one set per host: a colour set on one shows on every copy.</summary>
public sealed class CarMaterials
{
    readonly Dictionary<string, Material> _m = new();

    public static CarMaterials Of(EngineHost host) => host.Service<CarMaterials>();

    /// <summary>The body paint of showroom car <paramref name="showroomIndex"/>.</summary>
    public Material Body(int showroomIndex)
        => Get("body" + showroomIndex, CarCatalog.DefaultBodyColor(showroomIndex), 0.8f, 0.9f, CarCatalog.ShowroomModel(showroomIndex).finish);
    public Material Rim(int showroomIndex)
        => Get("rim" + showroomIndex, CarCatalog.ShowroomModel(showroomIndex).rimColor ?? CarModel.Silver, 0.85f, 0.8f, SurfaceFinish.Metallic);

    /// <summary>Windows: dark tinted, mirroring the sky.</summary>
    public Material Glass => Get("carglass", new Color(0.08f, 0.1f, 0.14f), 0.95f, 1.8f);
    /// <summary>Black plastic trim, grilles, arches, splitters.</summary>
    public Material Trim => Get("cartrim", new Color(0.16f, 0.16f, 0.17f), 0.3f, 0.25f, SurfaceFinish.Matte);
    /// <summary>Bright metal: bull bars, side pipes, tow steps, tall mirrors.</summary>
    public Material Chrome => Get("carchrome", new Color(0.82f, 0.84f, 0.88f), 1f, 1f, SurfaceFinish.Metallic);
    public Material Tyre => Get("cartyre", new Color(1f, 1f, 1f), 0.08f);
    public Material HeadLight => Lamp("carheadlight", new Color(1f, 0.97f, 0.85f), 0.9f);
    /// <summary>The tail lamps as they glow while driving, and bright while the brakes are on.</summary>
    public Material TailLight => Lamp("cartaillight", new Color(0.75f, 0.04f, 0.04f), 0.35f);
    public Material BrakeLight => Lamp("carbrakelight", new Color(1f, 0.1f, 0.08f), 1.5f);
    /// <summary>The reversing lamps: clear glass, and white while in reverse.</summary>
    public Material ReverseLight => Get("carreverselight", new Color(0.85f, 0.86f, 0.88f), 0.9f, 0.8f);
    public Material ReverseLit => Lamp("carreverselit", new Color(1f, 1f, 0.96f), 1.2f);

    Material Get(string key, Color c, float gloss, float reflect = 0f, SurfaceFinish finish = SurfaceFinish.Gloss)
    {
        if (!_m.TryGetValue(key, out var m)) _m[key] = m = new Material(key, c) { glossiness = gloss, reflectivity = reflect, finish = finish };
        return m;
    }

    Material Lamp(string key, Color c, float glow)
    {
        if (!_m.TryGetValue(key, out var m)) _m[key] = m = new Material(key, c) { glossiness = 0.9f, emission = c * glow, reflectivity = 0.5f };
        return m;
    }
}
