using Rutline.Engine;

namespace Rutline.Game.Scenes.Cars;

/// <summary>Which wheels the engine drives.</summary>
public enum CarDrive { Front, Rear, All }

/// <summary>How a car drives: the numbers the physical car is built from.</summary>
/// <param name="mass">Mass in kilograms.</param>
/// <param name="power">Peak engine power in kilowatts.</param>
/// <param name="grip">Tyre grip as a multiple of an ordinary road tyre (about 0.9 to 1.3).</param>
/// <param name="topSpeed">Top speed in km/h.</param>
/// <param name="drive">The driven wheels.</param>
public sealed record CarHandling(float mass, float power, float grip, float topSpeed, CarDrive drive);

/// <summary>The silhouette family of a car body.</summary>
public enum BodyStyle { Hatch, Sedan, Buggy, Pickup, Coupe, Wagon, Muscle, Rally, Roadster, GrandTourer, Hyper }

/// <summary>
/// The shape of a car, in metres: overall length, width and body height (sill to belt line), the gap under the
/// body, where the cabin sits and how tall it is, how the nose and tail fall away, and the wheels.
/// </summary>
public sealed record CarLook(
    BodyStyle style,
    float length, float width, float bodyHeight, float clearance,
    float cabinFront, float cabinRear, float roofFront, float roofRear, float cabinHeight,
    float hoodHeight, float noseHeight, float tailHeight, float noseLength, float deckLength,
    float wheelRadius, float tyreWidth, float wheelbase, float track,
    bool openTop = false, bool bed = false, bool flares = false);

/// <summary>
/// A car of the catalog: its name, its colour, its shape, its handling, how its own paint shines, the colour of its
/// own rims and which of the rim designs it comes on.
/// </summary>
public sealed record CarModel(string name, Color color, CarLook look, CarHandling handling, SurfaceFinish finish = SurfaceFinish.Gloss,
    Color? rimColor = null, int rimDesign = 0)
{
    public static readonly Color Silver = new(0.75f, 0.76f, 0.8f);
}

/// <summary>The eleven cars of the showroom, a modest starter first and the fastest last; the gold selector offers the first six.</summary>
public static class CarModels
{
    // Cabin positions are fractions of the length from the tail (0) to the nose (1); heights of the nose, tail
    // and hood are fractions of the body height.
    public static readonly CarModel[] Showroom =
    {
        new("Pebble", Color.Hex(0xD62828),
            new(BodyStyle.Hatch, 3.7f, 1.7f, 0.62f, 0.32f, 0.62f, 0.08f, 0.5f, 0.12f, 0.62f, 0.92f, 0.55f, 0.75f, 0.3f, 0.1f, 0.3f, 0.2f, 2.4f, 1.5f),
            new(1050f, 70f, 0.95f, 150f, CarDrive.Front), SurfaceFinish.Gloss, rimDesign: 0),
        new("Courier", Color.Hex(0x1D4ED8),
            new(BodyStyle.Sedan, 4.5f, 1.8f, 0.6f, 0.3f, 0.66f, 0.28f, 0.57f, 0.36f, 0.58f, 0.9f, 0.55f, 0.82f, 0.42f, 0.45f, 0.32f, 0.21f, 2.7f, 1.56f),
            new(1300f, 95f, 1f, 170f, CarDrive.Front), SurfaceFinish.Metallic, rimDesign: 5),
        new("Dune Hopper", Color.Hex(0xF59E0B),
            new(BodyStyle.Buggy, 3.5f, 1.8f, 0.5f, 0.55f, 0.66f, 0.2f, 0.52f, 0.26f, 0.66f, 0.8f, 0.45f, 0.7f, 0.28f, 0.2f, 0.4f, 0.3f, 2.4f, 1.65f, openTop: true, flares: true),
            new(1000f, 115f, 1.05f, 180f, CarDrive.All), SurfaceFinish.Gloss, rimColor: Color.Hex(0x1E1F22), rimDesign: 1),
        new("Ranger", Color.Hex(0x059669),
            new(BodyStyle.Pickup, 5.1f, 1.95f, 0.8f, 0.45f, 0.68f, 0.4f, 0.62f, 0.42f, 0.74f, 0.95f, 0.7f, 0.9f, 0.3f, 0.0f, 0.42f, 0.28f, 3.2f, 1.7f, bed: true),
            new(1750f, 165f, 1f, 185f, CarDrive.All), SurfaceFinish.Metallic, rimColor: Color.Hex(0x4A4D52), rimDesign: 7),
        new("Vortex", Color.Hex(0x7C3AED),
            new(BodyStyle.Coupe, 4.3f, 1.82f, 0.55f, 0.26f, 0.64f, 0.26f, 0.52f, 0.3f, 0.5f, 0.82f, 0.45f, 0.8f, 0.45f, 0.3f, 0.33f, 0.23f, 2.6f, 1.58f),
            new(1300f, 175f, 1.05f, 210f, CarDrive.Rear), SurfaceFinish.Pearl, rimDesign: 2),
        new("Arctic", Color.Hex(0xE5E7EB),
            new(BodyStyle.Wagon, 4.7f, 1.85f, 0.62f, 0.3f, 0.66f, 0.08f, 0.57f, 0.1f, 0.6f, 0.9f, 0.55f, 0.85f, 0.4f, 0.08f, 0.33f, 0.23f, 2.8f, 1.6f),
            new(1500f, 210f, 1.05f, 220f, CarDrive.All), SurfaceFinish.Pearl, rimColor: Color.Hex(0xEDEDED), rimDesign: 6),
        new("Shadow", Color.Hex(0x111827),
            new(BodyStyle.Muscle, 4.8f, 1.9f, 0.62f, 0.25f, 0.6f, 0.3f, 0.5f, 0.34f, 0.5f, 0.95f, 0.75f, 0.9f, 0.55f, 0.35f, 0.36f, 0.28f, 2.85f, 1.62f, flares: true),
            new(1600f, 290f, 1.0f, 240f, CarDrive.Rear), SurfaceFinish.Metallic, rimColor: Color.Hex(0x17181B), rimDesign: 4),
        new("Blaze", Color.Hex(0xEA580C),
            new(BodyStyle.Rally, 4.1f, 1.85f, 0.6f, 0.36f, 0.64f, 0.12f, 0.54f, 0.16f, 0.58f, 0.9f, 0.55f, 0.8f, 0.36f, 0.12f, 0.34f, 0.25f, 2.55f, 1.62f, flares: true),
            new(1250f, 245f, 1.15f, 245f, CarDrive.All), SurfaceFinish.Gloss, rimColor: Color.Hex(0xF2F2F0), rimDesign: 10),
        new("Cyan Bolt", Color.Hex(0x0EA5E9),
            new(BodyStyle.Roadster, 4.0f, 1.78f, 0.55f, 0.22f, 0.56f, 0.38f, 0.5f, 0.4f, 0.42f, 0.8f, 0.42f, 0.8f, 0.5f, 0.35f, 0.33f, 0.24f, 2.45f, 1.56f, openTop: true),
            new(1150f, 270f, 1.15f, 255f, CarDrive.Rear), SurfaceFinish.Metallic, rimDesign: 9),
        new("Magenta Fury", Color.Hex(0xBE185D),
            new(BodyStyle.GrandTourer, 4.7f, 1.95f, 0.54f, 0.2f, 0.58f, 0.24f, 0.47f, 0.3f, 0.46f, 0.8f, 0.42f, 0.78f, 0.55f, 0.25f, 0.36f, 0.28f, 2.8f, 1.66f),
            new(1450f, 390f, 1.2f, 280f, CarDrive.Rear), SurfaceFinish.Pearl, rimColor: Color.Hex(0xC9A552), rimDesign: 3),
        new("Apex", Color.Hex(0x65A30D),
            new(BodyStyle.Hyper, 4.6f, 2.02f, 0.5f, 0.16f, 0.66f, 0.3f, 0.55f, 0.36f, 0.42f, 0.62f, 0.3f, 0.9f, 0.62f, 0.3f, 0.36f, 0.31f, 2.75f, 1.72f),
            new(1300f, 500f, 1.3f, 300f, CarDrive.All), SurfaceFinish.Matte, rimColor: Color.Hex(0x5A4630), rimDesign: 8),
    };
}
