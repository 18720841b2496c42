using System.Numerics;
using Rutline.Engine;
using static Rutline.Game.Scenes.PropKit;
using static Rutline.Game.Scenes.Tracks.ParkAttractions;

namespace Rutline.Game.Scenes.Tracks;

/// <summary>
/// The park's bowling alley, built in its placement's axes with the foul line at the origin and the lane along +Z:
/// ten light pins in a triangle at its far end, each with a silver coin over its head that pays 25 $ (a
/// <see cref="Coin"/> with <c>bowling</c> set: it stays two seconds after it is first taken, so a pin tumbling against
/// the car pays again). A countdown stands the pins up again every <see cref="ResetSeconds"/>; while the car is on the
/// alley a panel tells the rule and counts the last seconds down on a two-layer text.
/// </summary>
public static class BowlingAlley
{
    public const float Length = 40f, LaneWidth = 5f;
    /// <summary>Where the head pin stands, metres from the foul line, and the pins' spacing along and across.</summary>
    public const float HeadPin = 32f, RowStep = 1.25f, PinStep = 1.3f;
    /// <summary>Seconds of game time between two resets of the pins.</summary>
    public const float ResetSeconds = 45f;
    /// <summary>Mass of a pin, kilograms: a car sends it flying.</summary>
    public const float PinMass = 5f;

    public static void Build(GameObject go, LevelLooks looks, ParkLooks kit)
    {
        Decor(go, "Lane", new Vector3(0f, 0.02f, Length * 0.5f), new Vector3(LaneWidth, 0.04f, Length), looks.unitBox, kit.lane);
        for (int side = -1; side <= 1; side += 2)
            Decor(go, side < 0 ? "GutterL" : "GutterR", new Vector3(side * (LaneWidth * 0.5f + 0.4f), 0.025f, Length * 0.5f), new Vector3(0.8f, 0.05f, Length), looks.unitBox, kit.gunmetal);
        Decor(go, "FoulLine", new Vector3(0f, 0.045f, 0f), new Vector3(LaneWidth, 0.02f, 0.3f), looks.unitBox, kit.targetRed);
        // Aiming arrows a third of the way down the lane.
        for (int i = -2; i <= 2; i++)
            Decor(go, "Arrow" + (i + 2), new Vector3(i * 0.9f, 0.045f, 12f + MathF.Abs(i) * 0.8f), new Vector3(0.25f, 0.02f, 0.9f), looks.unitBox, kit.targetRed);

        var setter = Child(go, "PinSetter", Vector3.Zero);
        var marks = new List<Transform>();
        for (int row = 0; row < 4; row++)
            for (int k = 0; k <= row; k++)
                marks.Add(Child(setter, "Mark" + marks.Count, new Vector3((k - row * 0.5f) * PinStep, 0f, HeadPin + row * RowStep)).transform);

        var panel = HudPanel(go, "BowlingPanel", UiKit.TopCenter, new Vector2(0f, -126f), new Vector2(640f, 44f));
        HudLine(panel, ParkTexts.BowlingHint, 21f, Palette.Text);
        var alley = Zone(go, "Alley", new Vector3(0f, 1.5f, Length * 0.5f), new Vector3(LaneWidth + 3f, 3f, Length));
        alley.AddComponent<PlaceCollider>().panel = panel;

        // The reset countdown: its figures stand under the panel on a shadow layer, shown with the panel.
        var count = setter.AddComponent<minAdd>();
        count.BigTimer = ResetSeconds;
        count.prefix = Lang.Pick(ParkTexts.PinsReset, go.host.Prefs.GetInt(ProfileKeys.Language));
        // The park's speed belongs to the pause menu and the slow-motion buttons.
        count.restoresTimeScale = false;
        if (panel.GetComponent<RectTransform>() != null)
        {
            var figures = UiKit.Node(panel, "Countdown", UiKit.BottomCenter, new Vector2(0f, -64f), new Vector2(640f, 60f));
            count.txt = HudTexts.TwoLayer(figures, "Text", 40f, Palette.Accent);
        }
        var pins = setter.AddComponent<PinSetter>();
        pins.countdown = count;
        pins.marks = marks.ToArray();
        pins.pin = Pin(looks, kit);

        Sign(go, ParkTexts.BowlingSign, new Vector3(-LaneWidth * 0.5f - 2f, 3.2f, -1f));
        TvCamera(go, new Vector3(LaneWidth * 0.5f + 5f, 0f, HeadPin - 6f), looks, kit);
    }

    /// <summary>A pin standing on the floor with its coin over its head; the coin's pin goes when the coin does.</summary>
    static Template Pin(LevelLooks looks, ParkLooks kit) => new("Pin", root =>
    {
        var body = root.AddComponent<Rigidbody>();
        body.mass = PinMass;
        root.AddComponent<PinKick>();
        var shape = root.AddComponent<CapsuleCollider>();
        (shape.radius, shape.height, shape.center) = (0.26f, 1.3f, new Vector3(0f, 0.65f, 0f));
        Decor(root, "Body", new Vector3(0f, 0.62f, 0f), new Vector3(0.52f, 1.24f, 0.52f), kit.cylinder, kit.pin);
        Decor(root, "Band", new Vector3(0f, 0.95f, 0f), new Vector3(0.56f, 0.12f, 0.56f), kit.cylinder, kit.targetRed);
        var coin = new GameObject(root.host, "Coin", root.transform);
        coin.transform.localPosition = new Vector3(0f, 1.75f, 0f);
        var trigger = coin.AddComponent<SphereCollider>();
        (trigger.radius, trigger.isTrigger) = (0.8f, true);
        var face = Decor(coin, "Face", Vector3.Zero, Vector3.One, looks.coin, looks.silver);
        face.GetComponent<MeshRenderer>()!.lods = looks.coinLods;
        face.AddComponent<Spin>().speed = 90f;
        coin.AddComponent<Coin>().bowling = true;
        coin.AddComponent<DestroyWith>().target = root;
    });
}
