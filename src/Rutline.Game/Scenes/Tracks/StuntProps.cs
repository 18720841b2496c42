using System.Numerics;
using Rutline.Engine;
using static Rutline.Game.Scenes.PropKit;

namespace Rutline.Game.Scenes.Tracks;

/// <summary>
/// The stunt props of a track that the track kit leaves to this builder: fans, catapult arms and the slow-motion
/// buttons. Each is built at its placement (the centre of its volume, in the placement's own axes) with the
/// component that acts and a look of its own. The free-drive parks carry a row of props.
/// </summary>
public static class StuntProps
{
    /// <summary>Force of a fan over one physics step (newtons): each collider of the car that enters adds about 4 m/s up.</summary>
    public const int FanPower = 260000;
    /// <summary>The catapult arm's turn per frame (degrees) and how far it swings up.</summary>
    public const float CatapultStep = 2f, CatapultSwing = 50f;
    /// <summary>Side of a mud pit (metres) and its height-map samples per side.</summary>
    public const float MudSize = 24f;
    /// <summary>The pit drawn with every second sample from 30 m, every fourth from 60 m, every eighth from 120 m.</summary>
    static readonly GridStep[] MudLods = { new(2, 30f), new(4, 60f), new(8, 120f) };
    public const int MudSamples = 97;

    /// <summary>The usual volume of a prop kind, used when a placement leaves the size at (1, 1, 1).</summary>
    public static Vector3 DefaultSize(PlacementKind kind) => kind switch
    {
        PlacementKind.Fan => new Vector3(5f, 7f, 5f),
        PlacementKind.Catapult => new Vector3(3f, 1f, 9f),
        _ => new Vector3(2f, 2f, 2f),
    };

    /// <summary>
    /// Props for a free-drive park: a fan, a low-gravity zone over a spring, a catapult and a forward spring, each
    /// on a free spot of the floor (clear of the tour, the pieces beside it, the loose pickups and the ground the
    /// attractions keep), plus the slow-motion buttons.
    /// </summary>
    public static IEnumerable<Placement> ParkProps(FreePark park, TrackEnvironment env)
    {
        var taken = park.loose.Select(p => new Vector2(p.position.X, p.position.Z)).ToList();
        var lines = park.features.Append(park.tour).SelectMany(r => r.samples).Select(s => new Vector2(s.position.X, s.position.Z)).ToList();
        var picked = new List<Vector2>();
        Vector2? Spot()
        {
            var (centre, size) = FreePark.Floor;
            for (float z = centre.Y + size.Y * 0.5f - 20f; z >= centre.Y - size.Y * 0.5f + 20f; z -= 8f)
                for (float x = centre.X - size.X * 0.5f + 20f; x <= centre.X + size.X * 0.5f - 20f; x += 8f)
                {
                    var c = new Vector2(x, z);
                    if (lines.Any(l => Vector2.Distance(l, c) < 24f) || taken.Any(t => Vector2.Distance(t, c) < 14f)
                        || picked.Any(q => Vector2.Distance(q, c) < 30f) || ParkAttractions.OnReserved(c, 14f)) continue;
                    picked.Add(c);
                    return c;
                }
            return null;
        }
        var props = new List<Placement>();
        if (Spot() is { } fan) props.Add(Placement.At(PlacementKind.Fan, new Vector3(fan.X, 3.5f, fan.Y)));
        if (Spot() is { } low)
        {
            props.Add(Placement.At(PlacementKind.GravityZone, new Vector3(low.X, 9f, low.Y), 90f, new Vector3(20f, 18f, 20f)));
            props.Add(Placement.At(PlacementKind.Spring, new Vector3(low.X, 0.2f, low.Y), 90f, new Vector3(4f, 0.4f, 4f)));
        }
        if (Spot() is { } arm) props.Add(Placement.At(PlacementKind.Catapult, new Vector3(arm.X, 0.5f, arm.Y), 0f));
        if (Spot() is { } kick) props.Add(Placement.At(PlacementKind.Spring, new Vector3(kick.X, 0.2f, kick.Y), 90f, new Vector3(4f, 0.4f, 4f), 1));
        // Off-road parks have a mound of soft ground that keeps the ruts of every wheel.
        if (env != TrackEnvironment.City && Spot() is { } mud)
            props.Add(Placement.At(PlacementKind.MudPit, new Vector3(mud.X, 0.3f, mud.Y), 0f, new Vector3(MudSize, 0.6f, MudSize), env == TrackEnvironment.Desert ? 0 : 1));
        props.Add(Placement.At(PlacementKind.SlowMotion, new Vector3(FreePark.X0, 1f, 0f)));
        return props;
    }

    /// <summary>Builds the prop of a placement on its object; false when the kind is no prop.</summary>
    public static bool Place(GameObject go, Placement p, Vector3 size, LevelLooks looks)
    {
        var local = size == Vector3.One ? DefaultSize(p.kind) : size;
        switch (p.kind)
        {
            case PlacementKind.Fan:
                FanTower(go, local, looks);
                Sign(go, ExtrasTexts.FanSign, local.Y * 0.5f + 1.2f);
                return true;
            case PlacementKind.Catapult:
                Catapult(go, local, looks);
                Sign(go, ExtrasTexts.CatapultSign, 3.5f);
                return true;
            case PlacementKind.MudPit:
                MudPit(go, local, p.value);
                Sign(go, ExtrasTexts.MudSign, 3f);
                return true;
            case PlacementKind.SlowMotion:
                SlowMotionButtons(go);
                return true;
            default:
                return false;
        }
    }

    static void FanTower(GameObject go, Vector3 size, LevelLooks looks)
    {
        Trigger(go, size);
        var fan = go.AddComponent<Fan>();
        fan.power = FanPower;
        go.AddComponent<PushesThePlayer>().fan = fan;
        // The air roars while anything is in the column.
        var roar = new GameObject(go.host, "Roar", go.transform);
        SoundZones.Loop(roar, PropSounds.Of(go.host).fan, 0.8f);
        go.AddComponent<SoundScript>().sound = roar;
        float floor = -size.Y * 0.5f;
        Decor(go, "Base", new Vector3(0f, floor + 0.3f, 0f), new Vector3(size.X, 0.6f, size.Z), looks.unitBox, looks.barrier);
        var rotor = new GameObject(go.host, "Rotor", go.transform);
        rotor.transform.localPosition = new Vector3(0f, floor + 0.7f, 0f);
        rotor.AddComponent<rotateScript>().Axis = new Vector3(0f, 12f, 0f);
        for (int i = 0; i < 2; i++)
        {
            var blade = Decor(rotor, "Blade" + i, Vector3.Zero, new Vector3(size.X * 0.9f, 0.1f, 0.6f), looks.unitBox, looks.poleWhite);
            blade.transform.localRotation = Rot.Euler(0f, i * 90f, 0f);
        }
        // Four glowing posts mark the column the fan blows through.
        for (int i = 0; i < 4; i++)
        {
            var corner = new Vector3((i % 2 == 0 ? -0.5f : 0.5f) * size.X, 0f, (i < 2 ? -0.5f : 0.5f) * size.Z);
            Decor(go, "Post" + i, corner, new Vector3(1f, size.Y, 1f), looks.post, looks.gateGlow);
        }
        Decor(go, "Column", Vector3.Zero, size * 0.96f, looks.unitBox, looks.lowGravity);
    }

    static void Catapult(GameObject go, Vector3 size, LevelLooks looks)
    {
        // A plank hinged at its rear edge swings its front up, holds, drops back and rests. The hinge turns a
        // mark; the plank is a kinematic body that sweeps after the mark each physics step, so it throws what it carries.
        var hinge = new GameObject(go.host, "Hinge", go.transform);
        hinge.transform.localPosition = new Vector3(0f, -size.Y * 0.5f + 0.3f, -size.Z * 0.5f);
        // The hinge's own z axis runs across the plank: a turn about it lifts the front.
        hinge.transform.localRotation = Rot.Euler(0f, 90f, 0f);
        var mark = new GameObject(go.host, "ArmMark", hinge.transform);
        mark.transform.localPosition = new Vector3(-size.Z * 0.5f, 0f, 0f);
        mark.transform.localRotation = Rot.Euler(0f, -90f, 0f);
        var k = hinge.AddComponent<katapult>();
        k.Axis = new Vector3(0f, 0f, -CatapultStep);
        k.stopAtDegrees = CatapultSwing;

        var arm = new GameObject(go.host, "Arm", go.transform);
        arm.transform.SetPositionAndRotation(mark.transform.position, mark.transform.rotation);
        var plank = new Vector3(size.X, 0.3f, size.Z);
        arm.AddComponent<BoxCollider>().size = plank;
        var body = arm.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var sweep = arm.AddComponent<SweepsAfter>();
        sweep.target = mark.transform;
        sweep.body = body;
        Look(arm, looks.Box(plank), looks.crate);
        Decor(go, "Stand", new Vector3(0f, -size.Y * 0.5f + 0.15f, -size.Z * 0.5f), new Vector3(size.X + 0.4f, 0.3f, 0.6f), looks.unitBox, looks.gatePost);
    }

    /// <summary>
    /// A mound of soft ground: a height-map terrain whose edges meet the floor and whose top stands a little above it;
    /// the wheels' deformers dig into it and paint their ruts with its second layer.
    /// </summary>
    static void MudPit(GameObject go, Vector3 size, int ground)
    {
        var surface = ground == 0
            ? new TerrainLayer { name = "sand", texture = TrackTextures.sand, color = new Color(0.86f, 0.72f, 0.5f) }
            : new TerrainLayer { name = "dirt", texture = TrackTextures.dirt, color = new Color(0.55f, 0.42f, 0.3f) };
        var rut = new TerrainLayer { name = "rut", texture = TrackTextures.dirt, color = new Color(0.3f, 0.22f, 0.15f) };
        var data = new TerrainData(MudSamples, MudSamples - 1, new[] { surface, rut });
        // The ground range reaches a little below the floor, so a rut dug to the bottom shows the floor.
        const float below = 0.05f;
        float range = size.Y + 0.4f;
        data.size = new Vector3(size.X, range, size.Z);
        int n = data.heightmapResolution;
        var h = new float[n, n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                float u = x / (float)(n - 1), v = z / (float)(n - 1);
                float edge = MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v));
                float rise = Mathf.Clamp01(edge / 0.2f);
                h[z, x] = (below + rise * rise * (3f - 2f * rise) * size.Y) / range;
            }
        data.SetHeights(0, 0, h);
        var mud = new GameObject(go.host, "Mud", go.transform);
        mud.isStatic = true;
        mud.transform.position = go.transform.position + new Vector3(-size.X * 0.5f, -size.Y * 0.5f - below, -size.Z * 0.5f);
        var terrain = mud.AddComponent<Terrain>();
        terrain.terrainData = data;
        // The chunks carry the blended layer colours; the material adds only the grain.
        terrain.material = new Material("mud", new Color(1.25f, 1.2f, 1.15f)) { mainTexture = surface.texture };
        terrain.lods = MudLods;
        mud.AddComponent<TerrainCollider>().terrainData = data;
        mud.AddComponent<TerrainDeformer>();
    }

    /// <summary>The slow-motion pair of the level's interface: "SLOW" at normal speed, "1×" in slow motion (key X).</summary>
    static void SlowMotionButtons(GameObject go)
    {
        var canvas = go.host.Objects.Find("Canvas/" + LevelUi.TrackHud) ?? go.host.Objects.Find("Canvas");
        if (canvas == null) return;
        // Above the thumb's nitrous pad (at the right edge, 254 to 338 px up from the bottom), clear of it.
        var pair = UiKit.Node(canvas, "SlowMotion", UiKit.MiddleRight, new Vector2(-28f, 50f), new Vector2(88f, 60f));
        var slow = go.AddComponent<TimeSlow>();
        var toSlow = UiKit.Button(pair, "Slow", "SLOW", UiKit.Center, Vector2.Zero, new Vector2(88f, 60f), slow.SlowButton, Palette.Info, 18f);
        UiKit.On(toSlow, GameActions.SlowMotion);
        var toNormal = UiKit.Button(pair, "Normal", "1×", UiKit.Center, Vector2.Zero, new Vector2(88f, 60f), slow.TimeButton, Palette.Accent, 22f);
        UiKit.On(toNormal, GameActions.SlowMotion);
        toNormal.gameObject.SetActive(false);
        slow.Time_btn = toSlow.gameObject;
        slow.Slow_btn = toNormal.gameObject;
        // The buttons belong to this track: they go when it does.
        go.AddComponent<DestroyWith>().target = pair;
    }

    /// <summary>A name over a prop, in the profile's language, always turned to the camera.</summary>
    internal static void Sign(GameObject go, string[] texts, float height)
    {
        var sign = new GameObject(go.host, "Sign", go.transform);
        sign.transform.localPosition = new Vector3(0f, height, 0f);
        var t = sign.AddComponent<TextMesh>();
        t.text = texts[Math.Clamp(go.host.Prefs.GetInt(ProfileKeys.Language), 0, texts.Length - 1)];
        t.characterSize = 1.3f;
        t.color = Palette.Accent;
        t.font = Fonts.Bold;
        sign.AddComponent<CameraFacingBillboard>().m_Camera = go.host.Objects.FindWithTag("MainCamera")?.GetComponent<Camera>();
    }
}
