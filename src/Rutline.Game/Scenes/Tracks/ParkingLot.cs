using System.Numerics;
using Rutline.Engine;
using static Rutline.Game.Scenes.PropKit;
using static Rutline.Game.Scenes.Tracks.ParkAttractions;

namespace Rutline.Game.Scenes.Tracks;

/// <summary>
/// The park's parking challenge, built in its placement's axes around the lot's centre: an asphalt lot with three
/// layouts, one per park level, of which its <see cref="ParkingManager"/> shows the park's own. Each layout has
/// parked cars (tagged "Obstacle": touching one counts as damage) and one free bay outlined in green; a
/// <see cref="PlaceCollider"/> in that bay shows "Parked!" while the car stands in it. The first park has a wide bay
/// in a row, the second a tight one behind a line of cones, the third a slot to park in parallel at the kerb.
/// </summary>
public static class ParkingLot
{
    /// <summary>The lot's size on the floor, metres along x and z.</summary>
    public static readonly Vector2 Size = new(40f, 22f);
    /// <summary>The speed, m/s, under which a car in the free bay counts as parked (a walking pace is 1.4).</summary>
    public const float ParkedBelow = 0.5f;
    /// <summary>A parked car's body: width, height, length.</summary>
    static readonly Vector3 CarSize = new(1.9f, 1.3f, 4.3f);

    public static void Build(GameObject go, int level, LevelLooks looks, ParkLooks kit)
    {
        Decor(go, "Asphalt", new Vector3(0f, 0.015f, 0f), new Vector3(Size.X, 0.03f, Size.Y), looks.unitBox, kit.asphalt);
        var panel = HudPanel(go, "ParkedPanel", UiKit.TopCenter, new Vector2(0f, -126f), new Vector2(560f, 44f));
        HudLine(panel, ParkTexts.Parked, 22f, Palette.Go);

        var layouts = new GameObject[3];
        for (int i = 0; i < layouts.Length; i++)
        {
            layouts[i] = Child(go, "Layout_" + (i + 1), Vector3.Zero);
            layouts[i].SetActive(false);
        }
        // A row of five wide bays, the middle one free.
        Row(layouts[0], 5, 3.6f, 2, panel, looks, kit);
        // A row of six tight bays, the fourth free, behind a line of cones along the aisle.
        Row(layouts[1], 6, 3.0f, 3, panel, looks, kit);
        for (int k = 0; k < 7; k++)
            Cone(layouts[1], new Vector3(-9f + k * 3f, 0f, 1.8f), looks);
        // Parallel parking: a slot of 7 m between two cars at the kerb.
        Decor(layouts[2], "Kerb", new Vector3(0f, 0.08f, -7.2f), new Vector3(Size.X - 4f, 0.16f, 0.4f), looks.unitBox, kit.paint);
        ParkedCar(layouts[2], new Vector3(-6f, 0f, -5.6f), 90f, kit.parkedPaint[0], looks, kit);
        ParkedCar(layouts[2], new Vector3(6f, 0f, -5.6f), 90f, kit.parkedPaint[2], looks, kit);
        ParkedCar(layouts[2], new Vector3(-13.5f, 0f, -5.6f), 90f, kit.parkedPaint[3], looks, kit);
        Bay(layouts[2], new Vector3(0f, 0f, -5.6f), new Vector2(2.6f, 7f), 90f, panel, kit);

        var manager = go.AddComponent<ParkingManager>();
        manager.levels = layouts;
        manager.level_id = level;
        manager.mode = 1;

        Sign(go, ParkTexts.ParkingSign, new Vector3(-Size.X * 0.5f + 1f, 3.6f, Size.Y * 0.5f - 1f));
        TvCamera(go, new Vector3(Size.X * 0.5f - 1.5f, 0f, Size.Y * 0.5f - 1.5f), looks, kit);
    }

    /// <summary>A row of bays side by side along x, their backs at the lot's south side; all but <paramref name="free"/> hold a car.</summary>
    static void Row(GameObject layout, int count, float width, int free, GameObject panel, LevelLooks looks, ParkLooks kit)
    {
        const float depth = 6f, z = -5f;
        float x0 = -(count - 1) * width * 0.5f;
        for (int k = 0; k <= count; k++)
            Decor(layout, "Line" + k, new Vector3(x0 + (k - 0.5f) * width, 0.035f, z), new Vector3(0.15f, 0.02f, depth), looks.unitBox, kit.paint);
        for (int k = 0; k < count; k++)
        {
            var at = new Vector3(x0 + k * width, 0f, z);
            if (k == free) Bay(layout, at, new Vector2(width, depth), 0f, panel, kit);
            else ParkedCar(layout, at + new Vector3(0f, 0f, -0.3f), 0f, kit.parkedPaint[k % kit.parkedPaint.Length], looks, kit);
        }
    }

    /// <summary>The free bay: a green outline on the floor and the volume that shows the panel while a car stands in it.</summary>
    static void Bay(GameObject layout, Vector3 at, Vector2 size, float yaw, GameObject panel, ParkLooks kit)
    {
        var bay = Child(layout, "Bay", at, Rot.Euler(0f, yaw, 0f));
        var look = LevelLooks.Of(layout.host);
        for (int side = -1; side <= 1; side += 2)
        {
            Decor(bay, "Side" + side, new Vector3(side * (size.X * 0.5f - 0.1f), 0.04f, 0f), new Vector3(0.2f, 0.02f, size.Y), look.unitBox, kit.bayGlow);
            Decor(bay, "End" + side, new Vector3(0f, 0.04f, side * (size.Y * 0.5f - 0.1f)), new Vector3(size.X, 0.02f, 0.2f), look.unitBox, kit.bayGlow);
        }
        // The volume keeps well inside the lines: a car nosing in does not count, one standing in the bay does.
        var zone = Zone(bay, "Spot", new Vector3(0f, 0.7f, 0f), new Vector3(MathF.Max(size.X - 1.6f, 0.6f), 0.8f, MathF.Max(size.Y - 3.2f, 1f)));
        var spot = zone.AddComponent<PlaceCollider>();
        spot.panel = panel;
        // Parked means stopped: a car still rolling in the bay is not parked yet.
        spot.stillBelow = ParkedBelow;
    }

    /// <summary>A parked car: a solid body tagged "Obstacle" with a cabin and wheels drawn on it.</summary>
    static void ParkedCar(GameObject layout, Vector3 at, float yaw, Material paint, LevelLooks looks, ParkLooks kit)
    {
        var car = Child(layout, "ParkedCar", at + Vector3.UnitY * (CarSize.Y * 0.5f), Rot.Euler(0f, yaw, 0f));
        car.tag = "Obstacle";
        car.isStatic = true;
        car.AddComponent<BoxCollider>().size = CarSize;
        Decor(car, "Body", new Vector3(0f, -0.15f, 0f), new Vector3(CarSize.X, 0.7f, CarSize.Z), looks.unitBox, paint);
        Decor(car, "Cabin", new Vector3(0f, 0.4f, -0.2f), new Vector3(CarSize.X - 0.2f, 0.55f, 2.2f), looks.unitBox, kit.glass);
        for (int w = 0; w < 4; w++)
            Decor(car, "Wheel" + w, new Vector3((w % 2 == 0 ? -1f : 1f) * (CarSize.X * 0.5f - 0.1f), -0.35f, (w < 2 ? 1f : -1f) * 1.35f), new Vector3(0.3f, 0.62f, 0.62f), kit.wheel, kit.toySeat);
    }

    /// <summary>A loose traffic cone: knocked away by a car, it costs nothing.</summary>
    static void Cone(GameObject layout, Vector3 at, LevelLooks looks)
    {
        var cone = Child(layout, "Cone", at);
        Look(cone, looks.cone, looks.coneOrange);
        var box = cone.AddComponent<BoxCollider>();
        (box.size, box.center) = (new Vector3(0.45f, 0.75f, 0.45f), new Vector3(0f, 0.375f, 0f));
        cone.AddComponent<Rigidbody>().mass = 3f;
    }
}
