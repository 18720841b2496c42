using Rutline.Engine;

namespace Rutline.Game.Scenes.Cars;

/// <summary>One of the paint shop's paints: its colour and its finish.</summary>
public readonly record struct ShopPaint(Color color, SurfaceFinish finish);

/// <summary>
/// The paint shop's paints, by colour index: the index is what the profile stores for a car's body and rims, so each
/// keeps its meaning (0 red, 1 yellow, 2 green, 3 gray, 4 magenta, 5 white, 6 blue); the names are in
/// <see cref="ExtrasTexts.ColourNames"/>. The lit shader shades each finish its own way.
/// </summary>
public static class CarPaints
{
    public static readonly ShopPaint[] Shop =
    {
        new(Color.Hex(0xB3141E), SurfaceFinish.Metallic),
        new(Color.Hex(0xE8B21C), SurfaceFinish.Pearl),
        new(Color.Hex(0x1E6A46), SurfaceFinish.Metallic),
        new(Color.Hex(0x4B4F56), SurfaceFinish.Matte),
        new(Color.Hex(0x8A2467), SurfaceFinish.Pearl),
        new(Color.Hex(0xE9E7E1), SurfaceFinish.Gloss),
        new(Color.Hex(0x1C4DA6), SurfaceFinish.Metallic),
    };

    /// <summary>The colour loaders' extra entry 7, which the shop never paints: a deep gloss black.</summary>
    public static readonly ShopPaint Black = new(Color.Hex(0x15161A), SurfaceFinish.Gloss);

    /// <summary>The shop's colours by colour index.</summary>
    public static Color[] Colors() => Shop.Select(p => p.color).ToArray();

    /// <summary>The finish each of the shop's paints is painted with, by colour index.</summary>
    public static SurfaceFinish[] Finishes() => Shop.Select(p => p.finish).ToArray();
}
