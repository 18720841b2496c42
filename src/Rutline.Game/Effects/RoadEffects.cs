using Rutline.Engine;

namespace Rutline.Game.Effects;

/// <summary>What a wheel is rolling on, for the marks and the dust it leaves.</summary>
public enum GroundKind { Tarmac, Sand, Dirt, Grass, Mud }

/// <summary>
/// The pools every car of a scene draws its effects from: tyre smoke, dust, mud, sparks, nitrous flame, and the skid
/// marks on the road. One per scene (made on first use, or placed by the scene's builder to set its loose ground);
/// the pools are fixed, so effects running make nothing per frame.
/// </summary>
public sealed class RoadEffects : Behaviour
{
    /// <summary>What the scene's unpaved ground (a track's land, not its terrain props) is: sand in the desert, dirt elsewhere.</summary>
    public GroundKind looseGround = GroundKind.Dirt;
    /// <summary>Seconds a skid mark stays on the road.</summary>
    public float markSeconds = 40f;

    public Particles smoke = null!, dust = null!, mud = null!, sparks = null!, flame = null!;
    public GroundMarks skids = null!;

    /// <summary>The colour of the dust a wheel raises from a kind of ground (tyre smoke on tarmac).</summary>
    public Color DustColor(GroundKind kind) => kind switch
    {
        GroundKind.Sand => new Color(0.95f, 0.88f, 0.74f, 0.5f),
        GroundKind.Dirt => new Color(0.62f, 0.52f, 0.4f, 0.55f),
        GroundKind.Grass => new Color(0.5f, 0.46f, 0.34f, 0.32f),
        GroundKind.Mud => new Color(0.3f, 0.22f, 0.14f, 0.9f),
        _ => new Color(0.86f, 0.86f, 0.88f, 0.42f),
    };

    /// <summary>The colour of a mark a sliding tyre leaves on a kind of ground.</summary>
    public Color MarkColor(GroundKind kind) => kind switch
    {
        GroundKind.Tarmac => new Color(0.04f, 0.04f, 0.045f, 0.62f),
        GroundKind.Sand => new Color(0.55f, 0.43f, 0.28f, 0.5f),
        _ => new Color(0.22f, 0.17f, 0.11f, 0.45f),
    };

    /// <summary>The scene's pools: the ones on an object of the loaded scenes, or new ones.</summary>
    public static RoadEffects Of(EngineHost host)
    {
        var fx = host.Objects.FindObjectOfType<RoadEffects>();
        return fx != null && Alive(fx) ? fx : Create(host, GroundKind.Dirt);
    }

    /// <summary>Puts the pools into the loaded scene.</summary>
    public static RoadEffects Create(EngineHost host, GroundKind looseGround)
    {
        var go = new GameObject(host, "RoadEffects");
        var fx = go.AddComponent<RoadEffects>();
        fx.looseGround = looseGround;
        fx.smoke = Pool(go, "TyreSmoke", 360, ParticleBlend.Alpha, gravity: -0.03f, drag: 1.2f, lit: true);
        fx.dust = Pool(go, "Dust", 420, ParticleBlend.Alpha, gravity: 0.02f, drag: 1.5f, lit: true);
        fx.mud = Pool(go, "Mud", 240, ParticleBlend.Alpha, gravity: 1f, drag: 0.3f, lit: true);
        fx.sparks = Pool(go, "Sparks", 200, ParticleBlend.Additive, gravity: 1f, drag: 0.6f, lit: false);
        fx.flame = Pool(go, "NitroFlame", 220, ParticleBlend.Additive, gravity: -0.05f, drag: 2f, lit: false);
        var marks = new GameObject(host, "SkidMarks", go.transform);
        fx.skids = marks.AddComponent<GroundMarks>();
        fx.skids.capacity = 1400;
        fx.skids.lifetime = fx.markSeconds;
        return fx;
    }

    static Particles Pool(GameObject parent, string name, int capacity, ParticleBlend blend, float gravity, float drag, bool lit)
    {
        var go = new GameObject(parent.host, name, parent.transform);
        var p = go.AddComponent<Particles>();
        p.capacity = capacity;
        p.blend = blend;
        p.gravity = gravity;
        p.drag = drag;
        p.lit = lit;
        return p;
    }
}
