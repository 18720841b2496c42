using System.Numerics;
using Rutline.Engine;
using static Rutline.Game.Scenes.PropKit;

namespace Rutline.Game.Scenes.Tracks;

/// <summary>
/// The attractions of every free-drive park, on ground the layout leaves open in each environment and at each level:
/// a cannon inside the tour's loop that throws the car across it, a toy pen beside the start with an RC car to drive,
/// a parking lot with one layout per park level in the south, and a bowling alley beside it. Each is built at its
/// placement from the builders in <see cref="ParkCannon"/>, <see cref="ToyPen"/>, <see cref="ParkingLot"/> and
/// <see cref="BowlingAlley"/>; their screen parts go under the level's track interface and go with the track.
/// </summary>
public static class ParkAttractions
{
    /// <summary>The foot of the cannon's barrel (the breech lies behind it, to the west); it fires east (+X).</summary>
    public static readonly Vector3 CannonFoot = new(116f, 0f, 30f);
    public static readonly Vector3 ToyPenCentre = new(53f, 0f, 30f);
    public static readonly Vector3 ParkingCentre = new(90f, 0f, -106f);
    /// <summary>The foul line of the bowling alley; the lane runs east (+X) from it.</summary>
    public static readonly Vector3 BowlingStart = new(122f, 0f, -80f);

    /// <summary>
    /// The floor each attraction keeps for itself (centre x, z and size x, z): the cannon with its flight and its
    /// landing, the pen with its booth, the lot, the alley with its pin deck. Nothing else of the park is put there.
    /// </summary>
    public static readonly (Vector2 centre, Vector2 size)[] Reserved =
    {
        (new Vector2(CannonFoot.X + ParkCannon.ReservedAhead * 0.5f - ParkCannon.CradleLength, CannonFoot.Z), new Vector2(ParkCannon.ReservedAhead + ParkCannon.CradleLength + 6f, 16f)),
        (new Vector2(ToyPenCentre.X, ToyPenCentre.Z - 4f), new Vector2(ToyPen.Side + 4f, ToyPen.Side + 14f)),
        (new Vector2(ParkingCentre.X, ParkingCentre.Z), ParkingLot.Size + new Vector2(4f, 4f)),
        (new Vector2(BowlingStart.X + BowlingAlley.Length * 0.5f, BowlingStart.Z), new Vector2(BowlingAlley.Length + 8f, 12f)),
    };

    /// <summary>True when a point of the floor lies on ground an attraction keeps, with a margin around it.</summary>
    public static bool OnReserved(Vector2 p, float margin = 0f)
    {
        foreach (var (c, s) in Reserved)
            if (MathF.Abs(p.X - c.X) < s.X * 0.5f + margin && MathF.Abs(p.Y - c.Y) < s.Y * 0.5f + margin) return true;
        return false;
    }

    /// <summary>The attractions of a park of <paramref name="level"/> (1 to 3): the parking lot shows that level's layout.</summary>
    public static IEnumerable<Placement> For(int level)
    {
        yield return Placement.At(PlacementKind.Cannon, CannonFoot, 90f);
        yield return Placement.At(PlacementKind.ToyPen, ToyPenCentre, 0f);
        yield return Placement.At(PlacementKind.ParkingLot, ParkingCentre, 0f, value: level);
        yield return Placement.At(PlacementKind.Bowling, BowlingStart, 90f);
    }

    /// <summary>Builds the attraction of a placement on its object; false when the kind is none of them.</summary>
    public static bool Place(GameObject go, Placement p, LevelLooks looks)
    {
        var kit = ParkLooks.Of(go.host);
        switch (p.kind)
        {
            case PlacementKind.Cannon:
                ParkCannon.Build(go, looks, kit);
                return true;
            case PlacementKind.ToyPen:
                ToyPen.Build(go, looks, kit);
                return true;
            case PlacementKind.ParkingLot:
                ParkingLot.Build(go, p.value, looks, kit);
                return true;
            case PlacementKind.Bowling:
                BowlingAlley.Build(go, looks, kit);
                return true;
            default:
                return false;
        }
    }

    /// <summary>A solid box of the prop, in its parent's axes.</summary>
    internal static GameObject Solid(GameObject parent, string name, Vector3 localPos, Vector3 size, Material material, Quaternion? localRot = null)
    {
        var go = new GameObject(parent.host, name, parent.transform);
        go.transform.localPosition = localPos;
        go.transform.localRotation = localRot ?? Quaternion.Identity;
        go.isStatic = true;
        go.AddComponent<BoxCollider>().size = size;
        Look(go, LevelLooks.Of(parent.host).Box(size), material);
        return go;
    }

    /// <summary>An empty child placed in its parent's axes.</summary>
    internal static GameObject Child(GameObject parent, string name, Vector3 localPos, Quaternion? localRot = null)
    {
        var go = new GameObject(parent.host, name, parent.transform);
        go.transform.localPosition = localPos;
        go.transform.localRotation = localRot ?? Quaternion.Identity;
        return go;
    }

    /// <summary>A trigger volume of the prop as a child of its own, with its centre at <paramref name="localPos"/>.</summary>
    internal static GameObject Zone(GameObject parent, string name, Vector3 localPos, Vector3 size, Quaternion? localRot = null)
    {
        var go = Child(parent, name, localPos, localRot);
        Trigger(go, size);
        return go;
    }

    /// <summary>
    /// A TV camera on a pole that keeps turning toward the player's car; it stands at <paramref name="localFoot"/>
    /// on the floor.
    /// </summary>
    internal static void TvCamera(GameObject parent, Vector3 localFoot, LevelLooks looks, ParkLooks kit)
    {
        var foot = Child(parent, "TvCamera", localFoot);
        Decor(foot, "Pole", new Vector3(0f, 1.6f, 0f), new Vector3(1.2f, 3.2f, 1.2f), looks.post, looks.gatePost);
        var head = Child(foot, "Head", new Vector3(0f, 3.5f, 0f));
        Decor(head, "Body", Vector3.Zero, new Vector3(0.55f, 0.55f, 0.95f), looks.unitBox, kit.camera);
        Decor(head, "Lens", new Vector3(0f, 0f, 0.6f), Vector3.One, kit.lens, kit.glass);
        Decor(head, "Light", new Vector3(0f, 0.36f, -0.3f), new Vector3(0.12f, 0.12f, 0.12f), looks.unitBox, kit.redLight);
        var view = head.AddComponent<View>();
        head.AddComponent<ViewsThePlayer>().view = view;
    }

    /// <summary>A name over a prop at <paramref name="localPos"/>, in the profile's language, turned to the camera.</summary>
    internal static void Sign(GameObject parent, string[] texts, Vector3 localPos)
    {
        var holder = Child(parent, "SignAt", localPos);
        StuntProps.Sign(holder, texts, 0f);
    }

    /// <summary>
    /// A panel of the track's interface, hidden at first, that goes when the prop does. Without a level interface
    /// (a track built alone) it is a bare object, so the prop's components still have something to show and hide.
    /// </summary>
    internal static GameObject HudPanel(GameObject prop, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var hud = prop.host.Objects.Find("Canvas/" + LevelUi.TrackHud);
        GameObject panel;
        if (hud == null) panel = Child(prop, name, Vector3.Zero);
        else
        {
            panel = UiKit.Panel(hud, name, anchor, offset, size, Palette.Panel, 22f);
            prop.AddComponent<DestroyWith>().target = panel;
        }
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A translated line filling a panel made by <see cref="HudPanel"/> (nothing without an interface).</summary>
    internal static void HudLine(GameObject panel, string[] texts, float fontSize = 22f, Color? color = null)
    {
        if (panel.GetComponent<RectTransform>() == null) return;
        var t = UiKit.AddText(UiKit.Fill(panel, "Text", 6f), "", fontSize, TextAnchor.MiddleCenter, color ?? Palette.Text);
        t.gameObject.AddComponent<LocalizedLabel>().texts = texts;
    }
}

/// <summary>The attractions' own materials and meshes, made once per host.</summary>
public sealed class ParkLooks
{
    public static ParkLooks Of(EngineHost host) => host.Service<ParkLooks>();

    public readonly Material gunmetal = new("gunmetal", new Color(0.22f, 0.25f, 0.3f)) { glossiness = 0.7f };
    public readonly Material brass = new("brass", Color.Hex(0xC9A227)) { glossiness = 0.85f, emission = new Color(0.12f, 0.09f, 0.02f) };
    public readonly Material hazard = new("hazard plate", Color.white) { mainTexture = TrackTextures.hazard, glossiness = 0.3f };
    public readonly Material targetRed = new("target red", Color.Hex(0xE5484D)) { emission = new Color(0.18f, 0.03f, 0.03f) };
    public readonly Material targetWhite = new("target white", new Color(0.95f, 0.95f, 0.97f));
    public readonly Material camera = new("tv camera", new Color(0.12f, 0.13f, 0.15f)) { glossiness = 0.5f };
    public readonly Material glass = new("lens", new Color(0.2f, 0.35f, 0.55f)) { glossiness = 1f, emission = new Color(0.03f, 0.06f, 0.1f) };
    public readonly Material redLight = new("tally light", Color.Hex(0xFF3030)) { emission = new Color(0.9f, 0.1f, 0.1f) };
    public readonly Material asphalt = new("lot asphalt", new Color(0.42f, 0.43f, 0.46f)) { mainTexture = TrackTextures.asphalt, glossiness = 0.05f };
    public readonly Material paint = new("lot paint", new Color(0.96f, 0.96f, 0.9f)) { emission = new Color(0.1f, 0.1f, 0.1f) };
    public readonly Material bayGlow = new("target bay", Color.Hex(0x2FBF71)) { emission = new Color(0.1f, 0.55f, 0.25f) };
    public readonly Material lane = new("bowling lane", new Color(0.93f, 0.78f, 0.55f)) { mainTexture = TrackTextures.planks, glossiness = 0.8f };
    public readonly Material pin = new("bowling pin", new Color(0.97f, 0.96f, 0.94f)) { glossiness = 0.9f };
    public readonly Material mat = new("play mat", Color.Hex(0x3FA34D)) { glossiness = 0.1f };
    public readonly Material toyBody = new("toy body", Color.Hex(0xFF5A1F)) { glossiness = 0.8f };
    public readonly Material toySeat = new("toy seat", Color.Hex(0x1F2937)) { glossiness = 0.4f };
    public readonly Material ball = new("toy ball", Color.Hex(0x3B82F6)) { glossiness = 0.8f };
    public readonly Material[] parkedPaint =
    {
        new("parked blue", Color.Hex(0x2563EB)) { glossiness = 0.8f },
        new("parked silver", Color.Hex(0xB8BEC8)) { glossiness = 0.85f },
        new("parked yellow", Color.Hex(0xEAB308)) { glossiness = 0.8f },
        new("parked green", Color.Hex(0x15803D)) { glossiness = 0.8f },
        new("parked white", Color.Hex(0xF1F5F9)) { glossiness = 0.85f },
    };

    /// <summary>A lens: a short cylinder along Z.</summary>
    public readonly Mesh lens = Cylinder(0.2f, 0.3f, 14, Rot.Euler(90f, 0f, 0f));
    /// <summary>A wheel of radius 0.5 and width 1 standing on its edge, its axle along X.</summary>
    public readonly Mesh wheel = Cylinder(0.5f, 1f, 18, Rot.Euler(0f, 0f, 90f));
    public readonly Mesh disc = MeshBuilder.CylinderMesh(1f, 1f, 36);
    public readonly Mesh cylinder = MeshBuilder.CylinderMesh(0.5f, 1f, 14);
    public readonly Mesh sphere = MeshBuilder.SphereMesh(0.5f);
    /// <summary>A thin ring of radius 1 about Z (the cannon's bands).</summary>
    public readonly Mesh band = LevelLooks.Torus(1f, 0.06f, 40, 8);

    static Mesh Cylinder(float radius, float height, int segments, Quaternion turn)
        => new MeshBuilder().At(Vector3.Zero, turn).Cylinder(Vector3.Zero, radius, height, segments).Build("turned cylinder");
}
