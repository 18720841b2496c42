using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Garage;

/// <summary>
/// The test ground's reset zones (<see cref="SpawnObjs"/>), each putting the driven car back on the mark painted just
/// outside the hall's door: a glowing pad at the far end of the ground's middle lane, with its sign, for a quick way
/// back, and a net beyond every fence and under the whole field (the grass has no floor), so a car that clears a
/// fence or falls off the world comes back at once instead of falling on for ever.
/// </summary>
public static class TestGroundResets
{
    /// <summary>
    /// The mark: on the apron outside the door. A reset aligns the car with the world axes, so it faces north, up the
    /// open west side of the ground, with the hall's door at its left.
    /// </summary>
    public static readonly Vector3 Mark = new(30f, 0.2f, 0f);
    /// <summary>The pad's centre on the asphalt and its side, metres: a car crossing the ground's middle meets it before the east fence.</summary>
    public static readonly Vector3 PadCentre = new(150f, 0f, 0f);
    public const float PadSide = 7f;
    /// <summary>How far the net reaches beyond the fences and how deep below them, metres.</summary>
    const float NetWidth = 10f, NetTop = 10f, NetBottom = -30f;
    /// <summary>The hall's walls reach this far north and south of its middle, where the west fence takes over.</summary>
    const float HallHalf = 22.5f;

    public static SpawnObjs[] Build(Scene scene, MenuScript menus, int language)
    {
        var root = scene.Create("TestGroundResets");
        var mark = scene.Create("ResetMark", root.transform);
        mark.transform.position = Mark;
        var paint = new Material("reset mark", new Color(0.95f, 0.95f, 0.92f)) { glossiness = 0.1f };
        var glow = new Material("reset pad", new Color(0.2f, 0.75f, 1f)) { glossiness = 0.4f, emission = new Color(0.1f, 0.45f, 0.7f) };
        // The mark's box on the asphalt: two side lines and a bar across the car's nose, a car's width and length.
        var floor = new Vector3(Mark.X, 0f, Mark.Z);
        Paint(root, "MarkLeft", floor + new Vector3(-1.4f, 0f, 0f), new Vector3(0.2f, 0.02f, 5f), paint);
        Paint(root, "MarkRight", floor + new Vector3(1.4f, 0f, 0f), new Vector3(0.2f, 0.02f, 5f), paint);
        Paint(root, "MarkNose", floor + new Vector3(0f, 0f, 2.6f), new Vector3(3f, 0.02f, 0.2f), paint);

        var zones = new List<SpawnObjs>();
        var pad = Zone(root, "ResetPad", PadCentre + new Vector3(0f, 1f, 0f), new Vector3(PadSide - 1f, 2f, PadSide - 1f), menus, mark.transform, zones);
        Paint(root, "PadGlow", PadCentre, new Vector3(PadSide, 0.03f, PadSide), glow);
        Paint(root, "PadInner", PadCentre + new Vector3(0f, 0.005f, 0f), new Vector3(PadSide - 1.4f, 0.03f, PadSide - 1.4f),
            new Material("reset pad inner", new Color(0.1f, 0.22f, 0.34f)) { glossiness = 0.6f });
        var sign = scene.Create("Sign", pad.transform);
        sign.transform.position = PadCentre + new Vector3(0f, 3.2f, 0f);
        var text = sign.AddComponent<TextMesh>();
        text.text = Lang.Pick(GarageTexts.BackToStart, language);
        text.font = Fonts.Bold;
        text.characterSize = 1.1f;
        text.color = new Color(0.35f, 0.85f, 1f);
        text.billboard = true;

        // The net: a band beyond each fence (the hall stands in the west fence's middle) and a floor under everything.
        var c = GarageWorld.GroundCentre;
        float half = GarageWorld.GroundSize * 0.5f, out_ = half + 0.3f + NetWidth * 0.5f, y = (NetTop + NetBottom) * 0.5f, h = NetTop - NetBottom;
        float span = GarageWorld.GroundSize + 2f * NetWidth;
        Zone(root, "NetEast", c + new Vector3(out_, y, 0f), new Vector3(NetWidth, h, span), menus, mark.transform, zones);
        Zone(root, "NetNorth", c + new Vector3(0f, y, out_), new Vector3(span, h, NetWidth), menus, mark.transform, zones);
        Zone(root, "NetSouth", c + new Vector3(0f, y, -out_), new Vector3(span, h, NetWidth), menus, mark.transform, zones);
        // West of the fence beside the hall, from the hall's walls to the north and south corners.
        float length = half + NetWidth - HallHalf;
        for (int side = -1; side <= 1; side += 2)
            Zone(root, side < 0 ? "NetWestS" : "NetWestN", new Vector3(c.X - out_, y, side * (HallHalf + length * 0.5f)), new Vector3(NetWidth, h, length), menus, mark.transform, zones);
        Zone(root, "NetFloor", new Vector3(0f, NetBottom, 0f), new Vector3(1000f, 10f, 1000f), menus, mark.transform, zones);
        return zones.ToArray();
    }

    static GameObject Zone(GameObject root, string name, Vector3 centre, Vector3 size, MenuScript menus, Transform mark, List<SpawnObjs> zones)
    {
        var go = new GameObject(root.host, name, root.transform);
        go.transform.position = centre;
        PropKit.Trigger(go, size);
        var reset = go.AddComponent<SpawnObjs>();
        (reset.menus, reset.point) = (menus, mark);
        zones.Add(reset);
        return go;
    }

    static void Paint(GameObject root, string name, Vector3 at, Vector3 size, Material m)
    {
        var go = new GameObject(root.host, name, root.transform);
        go.isStatic = true;
        go.transform.position = at + new Vector3(0f, size.Y * 0.5f, 0f);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = MeshBuilder.BoxMesh(size, 0f);
        r.sharedMaterial = m;
    }
}
