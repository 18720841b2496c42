using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Garage;

/// <summary>
/// The showroom hall: a polished floor that catches the ceiling's light strips, panelled walls with pilasters,
/// lamps and posters, a lit truss over the turntable, a workshop corner (bench, pegboard of tools, tool chest, a
/// lift) and a tyre rack, and the logo on the north wall, which fades while it would stand under the menu.
/// </summary>
public sealed partial class GarageWorld
{
    /// <summary>The hall's half size (the walls' inner faces), its height, and the height of the ceiling's strips.</summary>
    const float HallHalf = 22f, HallHeight = 9f;
    /// <summary>Where the logo hangs along the north wall.</summary>
    const float LogoX = 4.4f;

    /// <summary>The logo on the north wall; the garage's builder tells it which panel covers the view.</summary>
    public PanelClearance logo;

    void Hall()
    {
        var hall = Root("Hall");
        var floor = Mat("hall floor", new Color(0.25f, 0.26f, 0.29f), 0.95f, FloorTiles());
        var wall = Mat("hall wall", new Color(0.86f, 0.87f, 0.9f), 0.15f, WallPanels());
        var dado = Mat("hall dado", new Color(0.16f, 0.18f, 0.22f), 0.45f);
        var trim = Mat("hall trim", Palette.Accent, 0.5f, emission: Palette.Accent * 0.6f);
        var steel = Mat("steel", new Color(0.45f, 0.47f, 0.5f), 0.7f);

        Solid(hall, "Floor", new Vector3(0f, -0.25f, 0f), new Vector3(44f, 0.5f, 44f), floor);
        Solid(hall, "WallNorth", new Vector3(0f, 4.5f, 22.25f), new Vector3(44f, 9f, 0.5f), wall);
        Solid(hall, "WallSouth", new Vector3(0f, 4.5f, -22.25f), new Vector3(44f, 9f, 0.5f), wall);
        Solid(hall, "WallWest", new Vector3(-22.25f, 4.5f, 0f), new Vector3(0.5f, 9f, 44f), wall);
        // The east wall has the wide door out to the test ground.
        Solid(hall, "WallEastN", new Vector3(22.25f, 4.5f, 14.5f), new Vector3(0.5f, 9f, 15f), wall);
        Solid(hall, "WallEastS", new Vector3(22.25f, 4.5f, -14.5f), new Vector3(0.5f, 9f, 15f), wall);
        Solid(hall, "Lintel", new Vector3(22.25f, 7.75f, 0f), new Vector3(0.5f, 2.5f, 14f), wall);
        Deco(hall, "DoorFrameN", new Vector3(22f, 3.25f, 7.1f), new Vector3(0.7f, 6.5f, 0.3f), trim);
        Deco(hall, "DoorFrameS", new Vector3(22f, 3.25f, -7.1f), new Vector3(0.7f, 6.5f, 0.3f), trim);
        Deco(hall, "DoorFrameTop", new Vector3(22f, 6.5f, 0f), new Vector3(0.7f, 0.3f, 14.5f), trim);
        Deco(hall, "StripNorth", new Vector3(0f, 6.2f, 21.95f), new Vector3(40f, 0.18f, 0.1f), trim);
        Deco(hall, "StripWest", new Vector3(-21.95f, 6.2f, 0f), new Vector3(0.1f, 0.18f, 40f), trim);
        WallDetail(hall, dado, trim, steel);
        Ceiling(hall, steel);
        Logo(hall);

        Turntable(hall, SpawnPosition - new Vector3(0f, 0.12f, 0f), 3.4f, Mat("turntable", new Color(0.12f, 0.12f, 0.14f), 0.9f), trim);
        TurntableTruss(hall, steel);
        var point = _scene.Create("CarSpawn", hall.transform);
        point.transform.SetPositionAndRotation(SpawnPosition, Rot.Euler(0f, SpawnYaw, 0f));
        spawnPoint = point.transform;

        Workshop(hall, steel);
        Tyres(hall, steel);

        foreach (var p in new[] { new Vector3(-10f, 8f, -10f), new Vector3(10f, 8f, -10f), new Vector3(-10f, 8f, 10f), new Vector3(10f, 8f, 10f), new Vector3(0f, 6f, 0f) })
        {
            var lamp = _scene.Create("Lamp", hall.transform);
            lamp.transform.position = p;
            var l = lamp.AddComponent<Light>();
            l.type = LightType.Point;
            l.range = 18f;
            l.intensity = 0.9f;
            l.shadows = false;
        }
    }

    /// <summary>A dark dado with a lit rail along the walls, steel pilasters with a lamp each, and framed posters.</summary>
    void WallDetail(GameObject hall, Material dado, Material trim, Material steel)
    {
        var lamp = Mat("wall lamp", new Color(1f, 0.96f, 0.86f), 0.2f, emission: new Color(0.95f, 0.9f, 0.78f));
        var wash = Glow("lamp wash", new Color(1f, 0.93f, 0.78f), 0.34f, vertical: true);
        const float inner = HallHalf - 0.05f;
        // North, south and west run the whole side; the east side leaves its door open.
        foreach (var (name, along, normal) in new[] { ("North", Vector3.UnitX, -Vector3.UnitZ), ("South", Vector3.UnitX, Vector3.UnitZ), ("West", Vector3.UnitZ, Vector3.UnitX) })
        {
            var face = -normal * inner;
            var depth = along == Vector3.UnitX ? new Vector3(43.8f, 0f, 0.16f) : new Vector3(0.16f, 0f, 43.8f);
            Deco(hall, "Dado" + name, face + new Vector3(0f, 0.7f, 0f) + normal * 0.08f, depth + new Vector3(0f, 1.4f, 0f), dado);
            Deco(hall, "Rail" + name, face + new Vector3(0f, 1.45f, 0f) + normal * 0.12f, depth * 1f + new Vector3(0f, 0.08f, 0f) + (along == Vector3.UnitX ? new Vector3(0f, 0f, 0.08f) : new Vector3(0.08f, 0f, 0f)), trim);
            for (int i = -2; i <= 2; i++)
            {
                // The north wall keeps its pegboard and its logo clear.
                if (name == "North" && i is -2 or 0 or 1) continue;
                var at = face + along * (i * 8.8f) + normal * 0.25f;
                var size = along == Vector3.UnitX ? new Vector3(0.9f, HallHeight, 0.5f) : new Vector3(0.5f, HallHeight, 0.9f);
                Deco(hall, "Pilaster" + name + (i + 2), at + new Vector3(0f, HallHeight * 0.5f, 0f), size, steel);
                var lampAt = at + normal * 0.3f + new Vector3(0f, 5.2f, 0f);
                Deco(hall, "WallLamp", lampAt, along == Vector3.UnitX ? new Vector3(0.6f, 0.25f, 0.3f) : new Vector3(0.3f, 0.25f, 0.6f), lamp);
                // The lamp's light spread on the wall beside the pilaster.
                var spread = Flat(hall, "LampWash", face + along * (i * 8.8f) + normal * 0.03f + new Vector3(0f, 3.9f, 0f), new Vector2(3.2f, 3.2f), wash);
                spread.transform.rotation = Rot.LookRotation(-normal, Vector3.UnitY) * Rot.Euler(-90f, 0f, 0f);
            }
        }
        // Posters between the pilasters, each its own picture.
        var posters = new (Vector3 at, float yaw, Texture2D picture)[]
        {
            (new Vector3(-21.85f, 3.6f, -13.2f), 90f, Poster("poster flag", PosterKind.Chequer)),
            (new Vector3(-21.85f, 3.6f, 4.4f), 90f, Poster("poster chevrons", PosterKind.Chevrons)),
            (new Vector3(13.2f, 3.6f, -21.85f), 0f, Poster("poster stripes", PosterKind.Stripes)),
            (new Vector3(-4.4f, 3.6f, -21.85f), 0f, Poster("poster tread", PosterKind.Tread)),
        };
        var frame = Mat("poster frame", new Color(0.1f, 0.1f, 0.12f), 0.6f);
        foreach (var (at, yaw, picture) in posters)
        {
            var normal = yaw == 90f ? Vector3.UnitX : Vector3.UnitZ;
            Deco(hall, "PosterFrame", at, yaw == 90f ? new Vector3(0.08f, 3.4f, 4.6f) : new Vector3(4.6f, 3.4f, 0.08f), frame);
            var face = Flat(hall, "Poster", at + normal * 0.06f, new Vector2(4.2f, 3f), Mat(picture.name, Color.white, 0.3f, picture));
            face.transform.rotation = Rot.LookRotation(-normal, Vector3.UnitY) * Rot.Euler(-90f, 0f, 0f);
        }
    }

    /// <summary>The ceiling over the hall (it casts no shadow: the hall stays lit), its beams and lit strips, and their sheen on the floor.</summary>
    void Ceiling(GameObject hall, Material steel)
    {
        var ceiling = Deco(hall, "Ceiling", new Vector3(0f, HallHeight + 0.15f, 0f), new Vector3(44.5f, 0.3f, 44.5f), Mat("ceiling", new Color(0.22f, 0.23f, 0.26f), 0.1f));
        ceiling.GetComponent<MeshRenderer>()!.castShadows = false;
        for (int i = -2; i <= 2; i++)
        {
            var beam = Deco(hall, "Beam" + (i + 2), new Vector3(i * 9f, HallHeight - 0.3f, 0f), new Vector3(0.6f, 0.6f, 44.5f), steel);
            beam.GetComponent<MeshRenderer>()!.castShadows = false;
        }
        var strip = Mat("light strip", new Color(1f, 0.98f, 0.94f), 0f, emission: new Color(1f, 0.97f, 0.9f));
        var sheen = Glow("floor sheen", new Color(1f, 0.97f, 0.9f), 0.16f, vertical: false);
        foreach (float x in new[] { -13.5f, -4.5f, 4.5f, 13.5f })
        {
            var s = Deco(hall, "LightStrip", new Vector3(x, HallHeight - 0.08f, 0f), new Vector3(1.1f, 0.12f, 34f), strip);
            s.GetComponent<MeshRenderer>()!.castShadows = false;
            // The polished floor mirrors each strip as a soft streak.
            Flat(hall, "Sheen", new Vector3(x, 0.012f, 0f), new Vector2(4.5f, 38f), sheen);
        }
    }

    /// <summary>The logo on a dark plate high on the north wall, behind the turntable as the showroom first sees it.</summary>
    void Logo(GameObject hall)
    {
        // East of the wall's middle: as the menu's view circles, the logo comes into the free part right of the car.
        var at = new Vector3(LogoX, 7.3f, 21.8f);
        Deco(hall, "SignPlate", at + new Vector3(0f, 0f, 0.1f), new Vector3(11.5f, 1.9f, 0.12f), Mat("sign plate", new Color(0.08f, 0.09f, 0.12f), 0.6f));
        Deco(hall, "SignEdge", at + new Vector3(0f, -1f, 0.06f), new Vector3(11.5f, 0.1f, 0.12f), Mat("hall trim", Palette.Accent, 0.5f));
        var sign = _scene.Create("Sign", hall.transform);
        // A text reads from the side its forward axis points away from: this one faces into the hall.
        sign.transform.position = at;
        var text = sign.AddComponent<TextMesh>();
        text.text = "RUTLINE";
        text.font = Fonts.Bold;
        text.characterSize = 1.25f;
        text.color = Palette.Accent;
        logo = sign.AddComponent<PanelClearance>();
        logo.halfSize = new Vector2(5.2f, 0.7f);
    }

    /// <summary>A ring of lamps hung over the turntable.</summary>
    void TurntableTruss(GameObject hall, Material steel)
    {
        var spot = Mat("spot lamp", new Color(1f, 0.98f, 0.92f), 0f, emission: new Color(1f, 0.96f, 0.85f));
        var mb = new MeshBuilder();
        const int n = 16;
        const float r = 4.6f;
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            mb.At(new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r), Rot.Euler(0f, a * Mathf.Rad2Deg, 0f)).Box(Vector3.Zero, new Vector3(1.85f, 0.22f, 0.22f));
        }
        foreach (var a in new[] { 45f, 135f, 225f, 315f })
            mb.At(OnCircle(a, r) + new Vector3(0f, 0.5f, 0f)).Box(Vector3.Zero, new Vector3(0.08f, 1f, 0.08f));
        var truss = Deco(hall, "Truss", new Vector3(0f, 8.2f, 0f), Vector3.One, steel);
        truss.GetComponent<MeshRenderer>()!.mesh = mb.Build("truss");
        // Under the ceiling nothing throws the sun's shadow.
        truss.GetComponent<MeshRenderer>()!.castShadows = false;
        var lamps = new MeshBuilder();
        for (int i = 0; i < 8; i++)
        {
            var at = OnCircle(i * 45f + 22.5f, r) - new Vector3(0f, 0.3f, 0f);
            lamps.At(at, Rot.LookRotation(-at with { Y = 0f }, Vector3.UnitY) * Rot.Euler(35f, 0f, 0f)).Cylinder(Vector3.Zero, 0.22f, 0.4f, 10);
        }
        var heads = Deco(hall, "Spots", new Vector3(0f, 8.2f, 0f), Vector3.One, spot);
        heads.GetComponent<MeshRenderer>()!.mesh = lamps.Build("spots");
        heads.GetComponent<MeshRenderer>()!.castShadows = false;
        // The spots' pool of light round the turntable.
        Flat(hall, "SpotPool", new Vector3(0f, 0.02f, 0f), new Vector2(13f, 13f), Glow("spot pool", new Color(1f, 0.95f, 0.85f), 0.22f, vertical: false));
    }

    static Vector3 OnCircle(float degrees, float radius) => new(MathF.Sin(degrees * Mathf.Deg2Rad) * radius, 0f, MathF.Cos(degrees * Mathf.Deg2Rad) * radius);

    /// <summary>The workshop in the north-west corner: a bench, a pegboard of tools, a tool chest and a two-post lift.</summary>
    void Workshop(GameObject hall, Material steel)
    {
        var painted = Mat("workshop paint", Color.white, 0.55f);
        var bench = new MeshBuilder();
        bench.Tint(new Color(0.62f, 0.42f, 0.24f)).Box(new Vector3(0f, 0.95f, 0f), new Vector3(7f, 0.1f, 2f));
        bench.Tint(new Color(0.7f, 0.16f, 0.13f)).Box(new Vector3(0f, 0.45f, 0f), new Vector3(6.8f, 0.9f, 1.8f));
        for (int d = 0; d < 4; d++)
            bench.Tint(new Color(0.78f, 0.8f, 0.82f)).Box(new Vector3(-2.55f + d * 1.7f, 0.62f, -0.92f), new Vector3(0.8f, 0.05f, 0.05f));
        // A vice and a toolbox on the bench top.
        bench.Tint(new Color(0.25f, 0.3f, 0.4f)).Box(new Vector3(-2.6f, 1.15f, 0f), new Vector3(0.5f, 0.3f, 0.35f));
        bench.Tint(new Color(0.85f, 0.62f, 0.1f)).Box(new Vector3(1.8f, 1.18f, 0.2f), new Vector3(1.1f, 0.36f, 0.5f));
        var b = Solid(hall, "Bench", new Vector3(-17f, 0f, 19f), new Vector3(7f, 2f, 2f), painted);
        b.GetComponent<MeshRenderer>()!.mesh = bench.Build("bench");
        b.GetComponent<BoxCollider>()!.center = new Vector3(0f, 0.5f, 0f);
        b.GetComponent<BoxCollider>()!.size = new Vector3(7f, 1f, 2f);

        Deco(hall, "ToolWall", new Vector3(-17f, 3f, 21.88f), new Vector3(7f, 3f, 0.1f), Mat("pegboard", new Color(0.55f, 0.5f, 0.42f), 0.15f, Pegboard()));
        var tools = new MeshBuilder();
        var rnd = new Random(15);
        for (int i = 0; i < 9; i++)
        {
            float x = -3f + i * 0.75f;
            float len = 0.5f + (i % 3) * 0.18f;
            var metal = new Color(0.72f, 0.74f, 0.78f);
            // Spanners and screwdrivers hang in a row, a hammer and a saw over them.
            tools.Tint(metal).Box(new Vector3(x, 2.6f - len * 0.5f, 0f), new Vector3(0.09f, len, 0.04f));
            tools.Tint(i % 2 == 0 ? metal : new Color(0.85f, 0.2f, 0.15f)).Box(new Vector3(x, 2.6f - len - 0.05f, 0f), new Vector3(i % 2 == 0 ? 0.2f : 0.12f, 0.14f, 0.05f));
        }
        tools.Tint(new Color(0.5f, 0.32f, 0.18f)).Box(new Vector3(-2.2f, 3.7f, 0f), new Vector3(0.12f, 0.8f, 0.06f));
        tools.Tint(new Color(0.3f, 0.32f, 0.35f)).Box(new Vector3(-2.2f, 4.1f, 0f), new Vector3(0.45f, 0.16f, 0.08f));
        tools.Tint(new Color(0.72f, 0.74f, 0.78f)).Box(new Vector3(0.6f, 3.9f, 0f), new Vector3(1.8f, 0.4f, 0.03f));
        tools.Tint(new Color(0.15f, 0.15f, 0.17f)).Box(new Vector3(-0.45f, 3.9f, 0f), new Vector3(0.35f, 0.3f, 0.06f));
        for (int i = 0; i < 5; i++)
            tools.Tint(Color.Lerp(new Color(0.9f, 0.3f, 0.1f), new Color(0.2f, 0.4f, 0.85f), (float)rnd.NextDouble())).Box(new Vector3(1.9f + i * 0.3f, 3.85f, 0f), new Vector3(0.12f, 0.5f, 0.12f));
        var t = Deco(hall, "Tools", new Vector3(-17f, 0f, 21.8f), Vector3.One, Mat("tools", Color.white, 0.7f));
        t.GetComponent<MeshRenderer>()!.mesh = tools.Build("tools");

        // A rolling tool chest: drawers with handles, red lacquer.
        var chest = new MeshBuilder();
        chest.Tint(new Color(0.72f, 0.1f, 0.1f)).Box(new Vector3(0f, 0.75f, 0f), new Vector3(1.6f, 1.3f, 0.8f));
        for (int d = 0; d < 6; d++)
            chest.Tint(new Color(0.82f, 0.84f, 0.86f)).Box(new Vector3(0f, 0.3f + d * 0.2f, -0.41f), new Vector3(1.2f, 0.04f, 0.03f));
        chest.Tint(new Color(0.1f, 0.1f, 0.1f)).Box(new Vector3(0f, 0.05f, 0f), new Vector3(1.5f, 0.1f, 0.7f));
        var c = Solid(hall, "ToolChest", new Vector3(-11.5f, 0f, 20.6f), new Vector3(1.6f, 1.4f, 0.8f), painted);
        c.GetComponent<MeshRenderer>()!.mesh = chest.Build("tool chest");
        c.GetComponent<BoxCollider>()!.center = new Vector3(0f, 0.7f, 0f);

        // A two-post lift with its arms folded.
        var lift = new MeshBuilder();
        foreach (float side in new[] { -1f, 1f })
        {
            lift.Tint(new Color(0.15f, 0.35f, 0.7f)).Box(new Vector3(side * 1.9f, 2f, 0f), new Vector3(0.35f, 4f, 0.35f));
            lift.Tint(new Color(0.3f, 0.3f, 0.32f)).Box(new Vector3(side * 1.9f, 0.04f, 0f), new Vector3(0.7f, 0.08f, 0.7f));
            lift.Tint(new Color(0.85f, 0.65f, 0.1f)).Box(new Vector3(side * 1.5f, 0.7f, 0f), new Vector3(0.9f, 0.08f, 0.14f));
        }
        lift.Tint(new Color(0.15f, 0.35f, 0.7f)).Box(new Vector3(0f, 4.05f, 0f), new Vector3(4.15f, 0.25f, 0.3f));
        var l = Deco(hall, "Lift", new Vector3(-19.5f, 0f, 11f), Vector3.One, painted);
        l.transform.rotation = Rot.Euler(0f, 90f, 0f);
        l.GetComponent<MeshRenderer>()!.mesh = lift.Build("lift");
    }

    /// <summary>A tyre rack in the south-west with tyres standing in it, and stacks of wheels on rims about the hall.</summary>
    void Tyres(GameObject hall, Material steel)
    {
        var rubber = Mat("tyre", new Color(0.08f, 0.08f, 0.09f), 0.25f);
        var rack = new MeshBuilder();
        foreach (float x in new[] { -3f, 0f, 3f })
            rack.Box(new Vector3(x, 1.2f, 0f), new Vector3(0.1f, 2.4f, 0.9f));
        foreach (float y in new[] { 0.1f, 1.25f, 2.35f })
            rack.Box(new Vector3(0f, y, 0f), new Vector3(6.1f, 0.06f, 0.9f));
        var r = Deco(hall, "TyreRack", new Vector3(-21.2f, 0f, -4.4f), Vector3.One, steel);
        r.transform.rotation = Rot.Euler(0f, 90f, 0f);
        r.GetComponent<MeshRenderer>()!.mesh = rack.Build("tyre rack");
        var standing = new MeshBuilder();
        var rims = new MeshBuilder();
        for (int shelf = 0; shelf < 2; shelf++)
            for (int i = 0; i < 8; i++)
            {
                var at = new Vector3(-2.65f + i * 0.75f + (i >= 4 ? 0.2f : 0f), 0.13f + shelf * 1.15f + 0.5f, 0f);
                var side = Rot.Euler(0f, 0f, 90f);
                standing.At(at, side).Cylinder(Vector3.Zero, 0.5f, 0.3f, 18);
                rims.At(at, side).Cylinder(Vector3.Zero, 0.3f, 0.32f, 12);
            }
        var tyres = Deco(hall, "RackTyres", new Vector3(-21.2f, 0f, -4.4f), Vector3.One, rubber);
        tyres.transform.rotation = r.transform.rotation;
        tyres.GetComponent<MeshRenderer>()!.mesh = standing.Build("rack tyres");
        var rimMat = Mat("rim", new Color(0.75f, 0.77f, 0.8f), 0.85f);
        var rimsGo = Deco(hall, "RackRims", new Vector3(-21.2f, 0f, -4.4f), Vector3.One, rimMat);
        rimsGo.transform.rotation = r.transform.rotation;
        rimsGo.GetComponent<MeshRenderer>()!.mesh = rims.Build("rack rims");

        TyreStack(hall, new Vector3(-19f, 0f, -18f), 4, rubber, rimMat);
        TyreStack(hall, new Vector3(-16.6f, 0f, -19f), 3, rubber, rimMat);
        TyreStack(hall, new Vector3(18f, 0f, 19f), 5, rubber, rimMat);
        TyreStack(hall, new Vector3(16.4f, 0f, 20.2f), 2, rubber, rimMat);
    }

    void TyreStack(GameObject parent, Vector3 at, int count, Material rubber, Material rim)
    {
        var tyres = new MeshBuilder();
        var rims = new MeshBuilder();
        for (int i = 0; i < count; i++)
        {
            var c = new Vector3(0f, 0.17f + i * 0.34f, 0f);
            tyres.Cylinder(c, 0.55f, 0.32f, 20);
            rims.Cylinder(c, 0.34f, 0.33f, 14);
        }
        var t = Solid(parent, "Tyre", at, new Vector3(1.1f, count * 0.34f, 1.1f), rubber);
        t.GetComponent<MeshRenderer>()!.mesh = tyres.Build("tyre stack");
        t.GetComponent<BoxCollider>()!.center = new Vector3(0f, count * 0.17f, 0f);
        var r = Deco(parent, "TyreRims", at, Vector3.One, rim);
        r.GetComponent<MeshRenderer>()!.mesh = rims.Build("tyre stack rims");
    }

    // ------------------------------------------------------------- the hall's pictures

    /// <summary>Polished tiles two metres across with thin grout and a faint mottle (the floor box repeats it every 4 m).</summary>
    static Texture2D FloorTiles()
    {
        const int n = 128;
        var t = new Texture2D("hall tiles", n, n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                bool grout = x % 64 < 2 || y % 64 < 2;
                float mottle = 0.94f + 0.06f * Noise.Value(x * 0.11f, y * 0.11f, 7);
                float tile = ((x / 64 + y / 64) % 2 == 0) ? 1f : 0.9f;
                float v = grout ? 0.55f : tile * mottle;
                t.SetPixel(x, y, new Color(v, v, v * 1.02f));
            }
        return t;
    }

    /// <summary>Wall cladding: panels with dark seams.</summary>
    static Texture2D WallPanels()
    {
        const int n = 64;
        var t = new Texture2D("hall panels", n, n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                bool seam = x % 32 == 0 || y % 48 == 0;
                float v = seam ? 0.72f : 0.97f + 0.03f * MathF.Sin(y * 0.4f);
                t.SetPixel(x, y, new Color(v, v, v));
            }
        return t;
    }

    static Texture2D Pegboard()
    {
        const int n = 32;
        var t = new Texture2D("pegboard", n, n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                bool hole = x % 8 is 3 or 4 && y % 8 is 3 or 4;
                t.SetPixel(x, y, hole ? new Color(0.25f, 0.22f, 0.18f) : Color.white);
            }
        return t;
    }

    enum PosterKind { Chequer, Chevrons, Stripes, Tread }

    /// <summary>A poster without words: a chequered flag, chevrons, racing stripes or a tyre's tread.</summary>
    static Texture2D Poster(string name, PosterKind kind)
    {
        const int w = 96, h = 64;
        var t = new Texture2D(name, w, h);
        var ink = Color.Hex(0x1B1E26);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                Color c = kind switch
                {
                    PosterKind.Chequer => ((x + (int)(6f * MathF.Sin(y * 0.09f))) / 12 + y / 12) % 2 == 0 ? Color.white : ink,
                    PosterKind.Chevrons => ((x + Math.Abs(y - h / 2)) / 10) % 2 == 0 ? Palette.Accent : ink,
                    PosterKind.Stripes => x > 30 && x < 44 || x > 50 && x < 64 ? Color.white : (y < 10 || y > h - 10 ? ink : Color.Hex(0xC8312F)),
                    _ => (y / 8 % 2 == 0 ? (x + y / 8 * 6) % 16 < 8 : (x - y / 8 * 6 + 64) % 16 < 8) ? Color.Hex(0x2A2D33) : Color.Hex(0x8E96A3),
                };
                t.SetPixel(x, y, c);
            }
        return t;
    }

    /// <summary>A soft light glow: white at its middle, gone at its edge (a pool on the floor, a wash on a wall).</summary>
    Material Glow(string name, Color colour, float strength, bool vertical)
    {
        if (_materials.TryGetValue(name, out var m)) return m;
        const int n = 64;
        var t = new Texture2D(name, n, n) { repeat = false };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                // A wall wash is brightest at its top, under the lamp.
                if (vertical) dy = (dy + 1f) * 0.6f - 0.2f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = MathF.Max(0f, 1f - d);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a));
            }
        m = new Material(name, colour.WithAlpha(strength)) { mainTexture = t, unlit = true, transparent = true, glossiness = 0f };
        _materials[name] = m;
        return m;
    }

    /// <summary>A flat quad facing up, drawn only (a glow, a poster once turned).</summary>
    GameObject Flat(GameObject parent, string name, Vector3 centre, Vector2 size, Material m)
    {
        var go = Deco(parent, name, centre, Vector3.One, m);
        var r = go.GetComponent<MeshRenderer>()!;
        r.mesh = MeshBuilder.PlaneMesh(size);
        r.castShadows = false;
        return go;
    }
}
