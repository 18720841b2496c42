using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Garage;

/// <summary>
/// The store's goods as models, each one mesh coloured per part (drawn with a white material): a nitrous bottle with
/// its valve and label, and a horseshoe magnet with bright poles.
/// </summary>
public static class StoreModels
{
    public static readonly Color BottleBlue = Color.Hex(0x2F6FE0);
    public static readonly Color MagnetRed = Color.Hex(0xD8322F);
    static readonly Color Chrome = new(0.82f, 0.84f, 0.88f);

    /// <summary>An upright bottle <paramref name="height"/> tall standing on its base: a domed shoulder, a neck, a valve with a red knob, a white band and a blue label.</summary>
    public static Mesh NitrousBottle(float height, Color body)
    {
        float r = height * 0.19f;
        float h = height * 0.7f;
        var mb = new MeshBuilder();
        mb.Tint(body).Cylinder(new Vector3(0f, h * 0.5f, 0f), r, h, 20);
        mb.Tint(body).Sphere(new Vector3(0f, h, 0f), r, 8, 20);
        mb.Tint(Color.white).Cylinder(new Vector3(0f, h * 0.62f, 0f), r * 1.02f, h * 0.16f, 20, caps: false);
        mb.Tint(Color.Hex(0x10224A)).Cylinder(new Vector3(0f, h * 0.32f, 0f), r * 1.02f, h * 0.24f, 20, caps: false);
        mb.Tint(Chrome).Cylinder(new Vector3(0f, h + r * 0.9f, 0f), r * 0.32f, height * 0.08f, 12);
        mb.Tint(Chrome).Box(new Vector3(0f, h + r * 1.25f, 0f), new Vector3(r * 1.3f, height * 0.05f, r * 0.5f));
        mb.Tint(Color.Hex(0xE03A2F)).Cylinder(new Vector3(0f, h + r * 1.55f, 0f), r * 0.45f, height * 0.05f, 12);
        mb.Tint(Chrome).Cylinder(new Vector3(0f, height * 0.02f, 0f), r * 1.04f, height * 0.04f, 20);
        return mb.Build("nitrous bottle");
    }

    /// <summary>
    /// A horseshoe magnet <paramref name="width"/> wide, open at the top, in the plane facing -Z, centred on its
    /// middle: a bent bar of <paramref name="body"/> with pole tips of <paramref name="poles"/>.
    /// </summary>
    public static Mesh HorseshoeMagnet(float width, Color body, Color poles)
    {
        float bar = width * 0.3f;
        float radius = (width - bar) * 0.5f;
        float legs = width * 0.55f;
        float depth = width * 0.3f;
        var mb = new MeshBuilder();
        const int n = 9;
        float chord = 2f * radius * MathF.Sin(MathF.PI / (2f * n)) + 0.02f;
        // The bend: boxes along the lower half circle.
        for (int i = 0; i < n; i++)
        {
            float a = MathF.PI + (i + 0.5f) * MathF.PI / n;
            var at = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f);
            mb.At(at, Rot.Euler(0f, 0f, a * Mathf.Rad2Deg + 90f)).Tint(body).Box(Vector3.Zero, new Vector3(chord, bar, depth));
        }
        mb.At(Vector3.Zero);
        foreach (float side in new[] { -1f, 1f })
        {
            mb.Tint(body).Box(new Vector3(side * radius, legs * 0.5f, 0f), new Vector3(bar, legs, depth));
            mb.Tint(poles).Box(new Vector3(side * radius, legs + bar * 0.45f, 0f), new Vector3(bar * 1.02f, bar * 0.9f, depth * 1.02f));
        }
        return mb.Build("horseshoe magnet");
    }
}
