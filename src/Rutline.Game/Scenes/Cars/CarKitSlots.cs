using Rutline.Engine;

namespace Rutline.Game.Scenes.Cars;

/// <summary>
/// The variant objects of a car model, by body-kit family: exactly one variant of each family is shown.
/// The part holders of the garage read these lists.
/// </summary>
public sealed class CarKitSlots : Component
{
    /// <summary>The car's showroom index.</summary>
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
    /// <summary>The car's own paint, which its body shows until the player picks another.</summary>
    public Color bodyColor = Color.white;
    /// <summary>How the car's own paint shines.</summary>
    public SurfaceFinish bodyFinish;
    public Material rimMaterial;
}
