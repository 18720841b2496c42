using Rutline.Engine;

namespace Rutline.Vehicles;

/// <summary>
/// Finds the car the player drives: the first car whose controller may be controlled by the player, else the car
/// of the first object tagged "Player". Keeps the answer while it holds, and looks again a few times a second
/// (and at once when the car is gone), so a per-frame caller does not walk the scene every frame.
/// </summary>
public sealed class PlayerCar
{
    /// <summary>Real seconds between searches while the found car is not the controllable one.</summary>
    public const float RescanInterval = 0.25f;

    readonly List<VehicleController> _scratch = new();
    VehicleController? _car;
    float _nextScan = float.NegativeInfinity;

    /// <summary>The car found by the last search, if it is still in the live world.</summary>
    public VehicleController? current => Usable(_car) ? _car : null;

    public VehicleController? Find(EngineHost host)
    {
        if (Usable(_car) && _car!.canControl) return _car;
        float now = host.Time.unscaledTime;
        if (!Usable(_car) || now >= _nextScan)
        {
            _car = Search(host, _scratch);
            _nextScan = now + RescanInterval;
        }
        return Usable(_car) ? _car : null;
    }

    /// <summary>Forgets the found car; the next call searches again.</summary>
    public void Reset()
    {
        _car = null;
        _nextScan = float.NegativeInfinity;
    }

    static bool Usable(VehicleController? c) => EngineObject.Alive(c) && c!.gameObject.activeInHierarchy;

    /// <summary>One search of the live world, without the cache.</summary>
    public static VehicleController? Search(EngineHost host, List<VehicleController>? scratch = null)
    {
        scratch ??= new List<VehicleController>();
        scratch.Clear();
        host.Objects.CollectObjectsOfType(scratch);
        VehicleController? found = null;
        for (int i = 0; i < scratch.Count; i++)
            if (scratch[i].canControl) { found = scratch[i]; break; }
        scratch.Clear();
        if (found != null) return found;
        var tagged = host.Objects.FindWithTag("Player");
        if (tagged == null) return null;
        return tagged.GetComponentInParent<VehicleController>() ?? tagged.GetComponentInChildren<VehicleController>();
    }
}
