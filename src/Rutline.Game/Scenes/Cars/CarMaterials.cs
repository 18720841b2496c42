using Rutline.Engine;

namespace Rutline.Game.Scenes.Cars;

/// <summary>The shared materials of every car, one set per host: a colour set on one shows on every copy.</summary>
public sealed class CarMaterials
{
    readonly Dictionary<string, Material> _m = new();

    public static CarMaterials Of(EngineHost host) => host.Service<CarMaterials>();

    /// <summary>The body paint of showroom car <paramref name="showroomIndex"/>.</summary>
    public Material Body(int showroomIndex) => Get("body" + showroomIndex, CarCatalog.DefaultBodyColor(showroomIndex), 0.75f);
    public Material Rim(int showroomIndex) => Get("rim" + showroomIndex, new Color(0.75f, 0.76f, 0.8f), 0.85f);

    /// <summary>Windows: dark tinted, glossy.</summary>
    public Material Glass => Get("carglass", new Color(0.12f, 0.16f, 0.22f), 0.95f);
    /// <summary>Black plastic trim, grilles, arches, splitters.</summary>
    public Material Trim => Get("cartrim", new Color(0.16f, 0.16f, 0.17f), 0.25f);
    /// <summary>Bright metal: bull bars, side pipes, tow steps, tall mirrors.</summary>
    public Material Chrome => Get("carchrome", new Color(0.82f, 0.84f, 0.88f), 1f);
    public Material Tyre => Get("cartyre", new Color(1f, 1f, 1f), 0.08f);
    public Material HeadLight => Lamp("carheadlight", new Color(1f, 0.97f, 0.85f));
    public Material TailLight => Lamp("cartaillight", new Color(0.9f, 0.05f, 0.05f));

    Material Get(string key, Color c, float gloss)
    {
        if (!_m.TryGetValue(key, out var m)) _m[key] = m = new Material(key, c) { glossiness = gloss };
        return m;
    }

    Material Lamp(string key, Color c)
    {
        if (!_m.TryGetValue(key, out var m)) _m[key] = m = new Material(key, c) { glossiness = 0.9f, emission = c * 0.8f };
        return m;
    }
}
