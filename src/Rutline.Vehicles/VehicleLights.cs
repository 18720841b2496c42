using Rutline.Engine;

namespace Rutline.Vehicles;

/// <summary>
/// Lights the car's lamps from its controller after each frame: the brake lamps while it brakes, the reversing lamps
/// while it is in reverse. A lamp is lit by drawing it with its lit material, so nothing is made per frame.
/// </summary>
public sealed class VehicleLights : Behaviour
{
    public MeshRenderer[] brakeLamps = Array.Empty<MeshRenderer>();
    public MeshRenderer[] reverseLamps = Array.Empty<MeshRenderer>();
    /// <summary>The tail lamps as they glow while driving, and lit up by the brakes.</summary>
    public Material? brakeOff, brakeOn;
    public Material? reverseOff, reverseOn;

    VehicleController? _car;

    public override void Start() => _car = GetComponent<VehicleController>();

    public override void LateUpdate()
    {
        bool braking = _car is { enabled: true, braking: true }, reversing = _car is { enabled: true, reversing: true };
        Show(brakeLamps, braking ? brakeOn : brakeOff);
        Show(reverseLamps, reversing ? reverseOn : reverseOff);
    }

    static void Show(MeshRenderer[] lamps, Material? m)
    {
        if (m == null) return;
        foreach (var r in lamps)
            if (r != null && !ReferenceEquals(r.sharedMaterial, m)) r.sharedMaterial = m;
    }
}
