using System.Numerics;
using Rutline.Engine;
using static Rutline.Game.Scenes.PropKit;

namespace Rutline.Game.Scenes.Level;

/// <summary>
/// Turns a track design into the content template a level copies at its start: the scenery, then one object per
/// placement with its trigger (or solid) volume, its component and a look of its own.
/// A placement's position is the centre of its volume and its size is that volume in the object's own axes (x
/// across the way a car drives through it, y up, z along its heading); a size left at (1, 1, 1) takes the kind's
/// usual size.
/// </summary>
public static class TrackKit
{
    /// <summary>Impulse of a spring pad, in newton-seconds (a 1.2 t car leaves it at about 12 m/s).</summary>
    public const int SpringPower = 15000;
    /// <summary>Height in metres that a spring pad's volume reaches above the ground.</summary>
    const float SpringReach = 1.2f;

    public static Template Template(TrackDesign design, int index, PlayManager man)
        => new("Track_" + index + " " + design.name, root =>
        {
            design.buildScenery(root);
            var looks = LevelLooks.Of(root.host);
            for (int i = 0; i < design.placements.Count; i++) Place(root, design.placements[i], i, man, looks);
            root.AddComponent<TrackClock>().minutes = design.timeMinutes;
        });

    /// <summary>The usual volume of a kind, used when a placement leaves the size at (1, 1, 1).</summary>
    public static Vector3 DefaultSize(PlacementKind kind) => kind switch
    {
        PlacementKind.Checkpoint => new Vector3(14f, 5f, 2f),
        PlacementKind.RespawnZone => new Vector3(400f, 4f, 400f),
        PlacementKind.FlagBonus or PlacementKind.FlagPenalty or PlacementKind.FlagPoint => new Vector3(8f, 3.5f, 2f),
        PlacementKind.FlagCheckpoint => new Vector3(12f, 4f, 2f),
        PlacementKind.Ring => new Vector3(6f, 6f, 1f),
        PlacementKind.CrashBox => new Vector3(1.4f, 1.4f, 1.4f),
        PlacementKind.Obstacle => new Vector3(3f, 1f, 0.8f),
        PlacementKind.Zone => new Vector3(12f, 3f, 6f),
        PlacementKind.Block => new Vector3(2f, 2f, 2f),
        PlacementKind.Finish => new Vector3(14f, 5f, 4f),
        PlacementKind.Spring => new Vector3(4f, 0.4f, 4f),
        PlacementKind.GravityZone => new Vector3(20f, 12f, 30f),
        _ => Vector3.One,
    };

    static void Place(GameObject root, Placement p, int i, PlayManager man, LevelLooks looks)
    {
        var local = p.size == Vector3.One ? DefaultSize(p.kind) : p.size;
        var go = new GameObject(root.host, p.kind + "_" + i, root.transform);
        go.transform.SetPositionAndRotation(root.transform.TransformPoint(p.position), root.transform.rotation * p.rotation);
        switch (p.kind)
        {
            case PlacementKind.Checkpoint:
            {
                var box = Trigger(go, local);
                // The closed gate's look: the renderer stays off until the checkpoint closes.
                var r = Look(go, looks.Box(box.size), looks.closedBlock);
                r.enabled = false;
                GateFrame(go, local, looks.gateGlow, looks);
                Decor(go, "Beam", new Vector3(0f, local.Y * 0.5f - 0.15f, 0f), new Vector3(local.X, 0.12f, 0.12f), looks.unitBox, looks.gateGlow);
                Decor(go, "Curtain", Vector3.Zero, new Vector3(local.X, local.Y, 0.05f), looks.unitBox, looks.gateBeam);
                go.AddComponent<Trigger_checkpoint>();
                break;
            }
            case PlacementKind.RespawnZone:
                Trigger(go, local);
                go.AddComponent<SpawnInCheckpoint>().man = man;
                break;
            case PlacementKind.FlagBonus:
                Trigger(go, local);
                FlagPair(go, local, looks.flagGreen, looks);
                go.AddComponent<TriggerFlag>().id_flag = 2;
                break;
            case PlacementKind.FlagPenalty:
                Trigger(go, local);
                FlagPair(go, local, looks.flagRed, looks);
                go.AddComponent<TriggerFlag>().id_flag = 1;
                break;
            case PlacementKind.FlagCheckpoint:
                Trigger(go, local);
                FlagPair(go, local, looks.checker, looks);
                go.AddComponent<FlagCheckPoint>();
                break;
            case PlacementKind.FlagPoint:
                Trigger(go, local);
                Flag(go, new Vector3(local.X * 0.5f, -local.Y * 0.5f, 0f), local.Y, looks.flagBlue, looks);
                go.AddComponent<FlagPoint>();
                break;
            case PlacementKind.Ring:
            {
                float d = MathF.Min(local.X, local.Y);
                Trigger(go, new Vector3(d * 0.72f, d * 0.72f, MathF.Max(local.Z, 1f)));
                Decor(go, "Ring", Vector3.Zero, new Vector3(d * 0.5f, d * 0.5f, d * 0.5f), looks.ring, looks.ringGlow).GetComponent<MeshRenderer>()!.lods = looks.ringLods;
                go.AddComponent<TriggerCircle>();
                break;
            }
            case PlacementKind.CrashBox:
                Trigger(go, local);
                Look(go, looks.Box(local), looks.crate);
                go.AddComponent<CrashBox>();
                break;
            case PlacementKind.Obstacle:
            {
                go.tag = "Obstacle";
                go.isStatic = true;
                go.AddComponent<BoxCollider>().size = local;
                Look(go, looks.Box(local), looks.barrier);
                break;
            }
            case PlacementKind.Zone:
            {
                Trigger(go, local);
                Decor(go, "Floor", new Vector3(0f, -local.Y * 0.5f + 0.03f, 0f), new Vector3(local.X, 0.04f, local.Z), looks.unitBox, looks.zone);
                var label = new GameObject(root.host, "Number", go.transform);
                label.transform.localPosition = new Vector3(0f, -local.Y * 0.5f + 0.08f, 0f);
                label.transform.localRotation = Rot.Euler(90f, 0f, 0f);
                var text = label.AddComponent<TextMesh>();
                text.text = Num.Str(p.value);
                text.characterSize = MathF.Min(local.X, local.Z) * 0.4f;
                text.color = new Color(0.85f, 0.7f, 1f, 0.8f);
                text.font = Fonts.Bold;
                go.AddComponent<Trigger>().num_trig = p.value;
                break;
            }
            case PlacementKind.Block:
                Trigger(go, local);
                Look(go, looks.Box(local), looks.block);
                go.AddComponent<Trigger_block>();
                break;
            case PlacementKind.Coin:
            case PlacementKind.CoinBowling:
            {
                bool bowling = p.kind == PlacementKind.CoinBowling;
                Trigger(go, local);
                var face = Decor(go, "Coin", Vector3.Zero, Vector3.One * (local.Y / 1f), looks.coin, bowling ? looks.silver : looks.gold);
                face.GetComponent<MeshRenderer>()!.lods = looks.coinLods;
                face.AddComponent<Spin>().speed = bowling ? 90f : 140f;
                var coin = go.AddComponent<Coin>();
                coin.bowling = bowling;
                coin.money = Economy.CoinMoney;
                break;
            }
            case PlacementKind.Finish:
            {
                Trigger(go, local);
                Look(go, looks.Box(new Vector3(local.X, 0.06f, local.Z)), looks.finishPad);
                go.AddComponent<Finish>();
                go.AddComponent<GoalZone>();
                GateFrame(go, local, looks.poleWhite, looks);
                Decor(go, "Banner", new Vector3(0f, local.Y * 0.5f - 0.4f, 0f), new Vector3(local.X, 0.8f, 0.1f), looks.unitBox, looks.checker);
                FinishCrowd(go, local);
                break;
            }
            case PlacementKind.Spring:
            {
                // The pad is thin, but its volume reaches up to the car's body so a car rolling over it is thrown.
                float h = MathF.Max(local.Y, SpringReach);
                var box = Trigger(go, new Vector3(local.X, h, local.Z));
                box.center = new Vector3(0f, (h - local.Y) * 0.5f, 0f);
                Look(go, looks.Box(local), looks.barrier);
                Decor(go, "Plate", new Vector3(0f, local.Y * 0.5f + 0.01f, 0f), new Vector3(local.X * 0.8f, 0.04f, local.Z * 0.8f), looks.unitBox, looks.springPlate);
                var spring = go.AddComponent<Spring>();
                spring.power = SpringPower;
                spring.directionType = p.value == 1 ? Spring.Direction.horizontal : Spring.Direction.vertical;
                break;
            }
            case PlacementKind.GravityZone:
                Trigger(go, local);
                Look(go, looks.Box(local), looks.lowGravity);
                go.AddComponent<GravityTrigger>();
                break;
            default:
                // Fans, catapults, the slow-motion buttons and the parks' attractions come with builders of their own;
                // any other kind is left out.
                if (!StuntProps.Place(go, p, local, looks) && !ParkAttractions.Place(go, p, looks)) go.SetActive(false);
                break;
        }
    }

    /// <summary>How far the finish's crowd is heard before and after the line, metres.</summary>
    const float CrowdReach = 24f;

    // The crowd at the finish cheers while a car is on the last metres to the line and the first ones past it.
    static void FinishCrowd(GameObject finish, Vector3 size)
    {
        var zone = new GameObject(finish.host, "CrowdZone", finish.transform);
        zone.transform.localPosition = new Vector3(0f, 0.5f, CrowdReach * 0.25f);
        Trigger(zone, new Vector3(size.X + 6f, size.Y + 1f, CrowdReach * 1.5f));
        var cheer = new GameObject(finish.host, "Cheer", zone.transform);
        SoundZones.Loop(cheer, PropSounds.Of(finish.host).crowd, 0.9f, 70f);
        zone.AddComponent<SoundScript>().sound = cheer;
    }

    // Two posts at the sides of a gate volume, standing on its floor.
    static void GateFrame(GameObject go, Vector3 size, Material material, LevelLooks looks)
    {
        for (int side = -1; side <= 1; side += 2)
            Decor(go, side < 0 ? "PostL" : "PostR", new Vector3(side * (size.X * 0.5f + 0.2f), 0f, 0f), new Vector3(1f, size.Y, 1f), looks.post, material);
    }

    static void FlagPair(GameObject go, Vector3 size, Material cloth, LevelLooks looks)
    {
        for (int side = -1; side <= 1; side += 2)
            Flag(go, new Vector3(side * (size.X * 0.5f + 0.15f), -size.Y * 0.5f, 0f), size.Y, cloth, looks);
    }

    // A pole standing at a point of the volume's floor, with its cloth at the top.
    static void Flag(GameObject go, Vector3 foot, float height, Material cloth, LevelLooks looks)
    {
        Decor(go, "Pole", foot + new Vector3(0f, height * 0.5f, 0f), new Vector3(1f, height, 1f), looks.pole, looks.poleWhite);
        Decor(go, "Cloth", foot + new Vector3(0f, height - 0.45f, -0.62f), Vector3.One, looks.flagCloth, cloth);
    }
}
