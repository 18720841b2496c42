using System.Numerics;
using Rutline.Engine;
using Rutline.Vehicles;
using static Rutline.Game.Scenes.PropKit;
using static Rutline.Game.Scenes.Tracks.ParkAttractions;

namespace Rutline.Game.Scenes.Tracks;

/// <summary>
/// The park's toy pen, built in its placement's axes around the pen's centre: a low fence round a play mat with a
/// small ramp and balls, an RC car (a <see cref="KitCar"/> that its <see cref="PlayerControl"/> drives from the keys'
/// axes) and, south of the fence, a booth. While the player's car stands in the booth a panel offers the RC car;
/// T hands it the keys, and T again (or leaving the booth) gives them back to the car.
/// </summary>
public static class ToyPen
{
    /// <summary>The pen's inner side, metres.</summary>
    public const float Side = 18f;
    /// <summary>The booth's centre, metres south of the pen's centre.</summary>
    public const float BoothBehind = Side * 0.5f + 5f;

    public static void Build(GameObject go, LevelLooks looks, ParkLooks kit)
    {
        float half = Side * 0.5f;
        // The mat is slick: the RC car's own drive sets its speed, the mat only carries it (and the balls, which
        // a little drag brings to rest).
        var mat = Solid(go, "Mat", new Vector3(0f, 0.015f, 0f), new Vector3(Side, 0.03f, Side), kit.mat);
        mat.GetComponent<BoxCollider>()!.friction = 0f;
        for (int k = 0; k < 4; k++)
        {
            bool alongX = k < 2;
            float at = (k % 2 == 0 ? -1f : 1f) * (half + 0.15f);
            var pos = alongX ? new Vector3(0f, 0.35f, at) : new Vector3(at, 0.35f, 0f);
            var size = alongX ? new Vector3(Side + 0.6f, 0.7f, 0.3f) : new Vector3(0.3f, 0.7f, Side + 0.6f);
            Solid(go, "Fence" + k, pos, size, looks.barrier);
        }
        // A little kicker and three balls to push about.
        var kicker = Child(go, "Kicker", new Vector3(3f, 0.2f, 2f));
        kicker.isStatic = true;
        var wedge = MeshBuilder.WedgeMesh(new Vector3(2.4f, 0.4f, 2.4f));
        Look(kicker, wedge, looks.crate);
        kicker.AddComponent<MeshCollider>().sharedMesh = wedge;
        for (int i = 0; i < 3; i++)
        {
            var ball = Child(go, "Ball" + i, new Vector3(-4f + i * 3f, 0.45f, 4.5f));
            ball.transform.localScale = Vector3.One * 0.9f;
            Look(ball, kit.sphere, i == 1 ? kit.toyBody : kit.ball);
            ball.AddComponent<SphereCollider>().radius = 0.5f;
            var rb = ball.AddComponent<Rigidbody>();
            (rb.mass, rb.drag) = (2f, 0.6f);
        }
        // The RC car waits off to one side, where the booth sees it past the car.
        var toy = Toy(go, new Vector3(4f, 0.05f, -3f), looks, kit);

        // The booth: a painted pad south of the fence, the car facing the pen from it.
        var booth = Child(go, "Booth", new Vector3(0f, 0f, -BoothBehind));
        Decor(booth, "Pad", new Vector3(0f, 0.02f, 0f), new Vector3(5f, 0.04f, 6.5f), looks.unitBox, kit.hazard);
        var zone = Zone(booth, "Zone", new Vector3(0f, 1.2f, 0f), new Vector3(4.2f, 2.4f, 5.5f));
        var control = zone.AddComponent<ToyBooth>();
        control.toy = toy;
        control.offer = HudPanel(go, "ToyOffer", UiKit.TopCenter, new Vector2(0f, -126f), new Vector2(520f, 44f));
        HudLine(control.offer, ParkTexts.ToyOffer, 21f, Palette.Accent);
        control.driving = HudPanel(go, "ToyDriving", UiKit.TopCenter, new Vector2(0f, -126f), new Vector2(620f, 44f));
        HudLine(control.driving, ParkTexts.ToyDriving, 21f, Palette.Go);
        // The name stands at the pen's corner, out of the booth's view of the mat.
        Sign(go, ParkTexts.ToySign, new Vector3(-half - 1f, 3f, -half - 1f));
    }

    /// <summary>The RC car: a kart of about two metres on its own body, its driver off until the booth hands it the keys.</summary>
    static PlayerControl Toy(GameObject pen, Vector3 at, LevelLooks looks, ParkLooks kit)
    {
        var toy = Child(pen, "RcCar", at);
        // Built at a metre and a half and shown half as large again, so it reads from the booth.
        toy.transform.localScale = Vector3.One * 1.5f;
        var body = toy.AddComponent<Rigidbody>();
        body.mass = 30f;
        var box = toy.AddComponent<BoxCollider>();
        (box.size, box.center) = (new Vector3(0.9f, 0.4f, 1.5f), new Vector3(0f, 0.25f, 0f));
        box.friction = 0f;
        body.centerOfMass = new Vector3(0f, 0.1f, 0f);
        var kart = toy.AddComponent<KitCar>();
        (kart.maxSpeed, kart.maxReverseSpeed, kart.acceleration, kart.turnRate) = (9f, 4f, 6f, 140f);
        Decor(toy, "Body", new Vector3(0f, 0.27f, 0f), new Vector3(0.9f, 0.26f, 1.5f), looks.unitBox, kit.toyBody);
        Decor(toy, "Seat", new Vector3(0f, 0.48f, -0.2f), new Vector3(0.5f, 0.22f, 0.5f), looks.unitBox, kit.toySeat);
        Decor(toy, "Nose", new Vector3(0f, 0.3f, 0.8f), new Vector3(0.7f, 0.16f, 0.2f), looks.unitBox, looks.poleWhite);
        for (int w = 0; w < 4; w++)
            Decor(toy, "Wheel" + w, new Vector3((w % 2 == 0 ? -1f : 1f) * 0.52f, 0.17f, (w < 2 ? 1f : -1f) * 0.5f), new Vector3(0.16f, 0.34f, 0.34f), kit.wheel, kit.toySeat);
        Decor(toy, "Aerial", new Vector3(0.3f, 0.85f, -0.55f), new Vector3(0.5f, 0.8f, 0.5f), looks.pole, looks.poleWhite);
        Decor(toy, "Flag", new Vector3(0.3f, 1.15f, -0.72f), new Vector3(0.3f, 0.25f, 0.3f), looks.flagCloth, looks.flagRed);
        return toy.AddComponent<PlayerControl>();
    }
}
