using System.Numerics;
using Rutline.Engine;
using static Rutline.Game.Scenes.PropKit;
using static Rutline.Game.Scenes.Tracks.ParkAttractions;

namespace Rutline.Game.Scenes.Tracks;

/// <summary>
/// The park's cannon, built in its placement's axes with the barrel's foot at the origin and the shot along +Z (the
/// placement faces east, the world x axis the guns fire along). A car drives into the breech, a walled cradle on the
/// floor whose volume is tagged "zatvor"; two seconds later the car's own <see cref="gunScript"/> drives it up the
/// barrel, a walled ramp, until it passes the muzzle's volume tagged "zatvorEnd", and it flies on to the target
/// painted on the floor ahead. The breech hums while a car waits in it and a panel says what comes; a countdown
/// counts the two seconds over the screen.
/// </summary>
public static class ParkCannon
{
    /// <summary>
    /// The push every car gets in the barrel, metres per second squared (its force is the car's mass times this).
    /// From a standstill in the breech a car leaves the muzzle at about 21 m/s, 7 m high at the top of its arc, and
    /// lands on its wheels some 46 m ahead of the barrel's foot (every car within a few metres: the push follows the
    /// mass); it rolls on at about 14 m/s.
    /// </summary>
    public const float FireAcceleration = 22f;
    /// <summary>Seconds the push lasts at most: the run up the barrel takes about one.</summary>
    public const float FireSeconds = 2.5f;

    public const float Angle = 22f, BarrelLength = 10f, InnerWidth = 4.6f, CradleLength = 6f, WallHeight = 1.6f;
    /// <summary>Metres ahead of the barrel's foot where the target lies, and how far the cannon keeps the floor clear.</summary>
    public const float TargetAhead = 47f, ReservedAhead = 80f;

    public static void Build(GameObject go, LevelLooks looks, ParkLooks kit)
    {
        float a = Angle * Mathf.Deg2Rad;
        var along = new Vector3(0f, MathF.Sin(a), MathF.Cos(a));
        var normal = new Vector3(0f, MathF.Cos(a), -MathF.Sin(a));
        var tilt = Rot.Euler(-Angle, 0f, 0f);
        float run = BarrelLength * along.Z, rise = BarrelLength * along.Y;
        float wallX = InnerWidth * 0.5f + 0.25f;

        // The barrel's floor: a solid wedge wide enough for the walls to stand on.
        var barrel = Child(go, "Barrel", new Vector3(0f, rise * 0.5f, run * 0.5f));
        barrel.isStatic = true;
        var wedge = MeshBuilder.WedgeMesh(new Vector3(InnerWidth + 1.3f, rise, run), 2f);
        Look(barrel, wedge, kit.gunmetal);
        barrel.AddComponent<MeshCollider>().sharedMesh = wedge;
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "L" : "R";
            Solid(go, "CradleWall" + s, new Vector3(side * wallX, WallHeight * 0.5f, -CradleLength * 0.5f), new Vector3(0.5f, WallHeight, CradleLength), kit.gunmetal);
            var foot = new Vector3(side * wallX, 0f, 0f);
            Solid(go, "BarrelWall" + s, foot + along * (BarrelLength * 0.5f) + normal * (WallHeight * 0.5f), new Vector3(0.5f, WallHeight, BarrelLength), kit.gunmetal, tilt);
            // The carriage: a big wheel either side of the barrel.
            var wheel = Decor(go, "Wheel" + s, new Vector3(side * (wallX + 1.1f), 1.7f, 2.4f), new Vector3(0.6f, 3.4f, 3.4f), kit.wheel, looks.crate);
            Decor(wheel, "Hub", Vector3.Zero, new Vector3(1.3f, 0.3f, 0.3f), kit.wheel, kit.brass);
        }
        // Bands round the barrel, the last one glowing at the muzzle.
        for (int i = 0; i < 4; i++)
        {
            float at = i < 3 ? 1.5f + i * 3.2f : BarrelLength;
            var band = Decor(go, "Band" + i, along * at + normal * 1.1f, Vector3.One * 3.1f, i < 3 ? kit.band : looks.ring, i < 3 ? kit.brass : looks.ringGlow);
            band.transform.localRotation = tilt;
        }
        // The breech: a hazard plate on the floor between the cradle's walls, and its volume.
        Decor(go, "BreechPlate", new Vector3(0f, 0.02f, -CradleLength * 0.5f), new Vector3(InnerWidth, 0.04f, CradleLength), looks.unitBox, kit.hazard);
        var breech = Zone(go, "Breech", new Vector3(0f, 1.25f, -CradleLength * 0.5f + 0.3f), new Vector3(InnerWidth - 0.4f, 2.5f, CradleLength - 0.6f));
        breech.tag = "zatvor";
        var loaded = HudPanel(go, "CannonPanel", UiKit.TopCenter, new Vector2(0f, -126f), new Vector2(620f, 44f));
        HudLine(loaded, ParkTexts.CannonLoaded, 21f, Palette.Accent);
        breech.AddComponent<PlaceCollider>().panel = loaded;
        var hum = Child(breech, "Hum", Vector3.Zero);
        SoundZones.Loop(hum, PropSounds.Of(go.host).hum, 0.7f);
        breech.AddComponent<SoundScript>().sound = hum;

        var muzzle = Zone(go, "Muzzle", along * (BarrelLength + 1.2f) + normal * 1.8f, new Vector3(InnerWidth + 2f, 4f, 1.5f), tilt);
        muzzle.tag = "zatvorEnd";

        // The target the shot comes down on, painted on the floor, and a camera that follows the flight.
        for (int i = 0; i < 3; i++)
        {
            float r = 9f - i * 3f;
            Decor(go, "Target" + i, new Vector3(0f, 0.02f + i * 0.01f, TargetAhead), new Vector3(r, 0.02f, r), kit.disc, i % 2 == 0 ? kit.targetRed : kit.targetWhite);
        }
        TvCamera(go, new Vector3(14f, 0f, TargetAhead - 16f), looks, kit);
        Sign(go, ParkTexts.CannonSign, new Vector3(0f, 4.2f, -CradleLength - 1f));

        var countdown = HudPanel(go, "CannonCountdown", UiKit.Center, new Vector2(0f, 150f), new Vector2(400f, 130f));
        if (countdown.GetComponent<RectTransform>() != null)
        {
            // No backdrop: the big figures stand on their own over the view, on a shadow layer of their own.
            countdown.GetComponent<Image>()!.enabled = false;
            var c = go.AddComponent<CannonCountdown>();
            c.text = HudTexts.TwoLayer(countdown, "Figures", 96f, Palette.Accent);
            c.figures = countdown;
            c.fire_str = ParkTexts.Fire;
        }
    }
}
