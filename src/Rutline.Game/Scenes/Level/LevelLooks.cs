/*
 * Builds the shared shapes and surfaces of the track objects in code: meshes from triangles, and
 * three painted 64 by 64 textures. Callers reach the instance through Of, which asks the host for
 * it, and then use its fields directly; Box is the one part that goes on building later, when it
 * meets a new size. Because the meshes and materials are shared, changing one at run time changes
 * the look of each object that uses it.
 */
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Level;

/// <summary>
/// The meshes, materials and textures of the track objects (gates, flags, rings, crates, coins...), made once per
/// host and shared by every copy, so a restart builds nothing the renderer has not seen.
/// </summary>
public sealed class LevelLooks
{
    /// <summary>
    /// Keyed by exact size: two sizes that differ in the last digit of a float get separate meshes.
    /// Entries are never removed, so the table grows with the number of distinct sizes asked for.
    /// </summary>
    readonly Dictionary<Vector3, Mesh> _boxes = new();

    public static LevelLooks Of(EngineHost host) => host.Service<LevelLooks>();

    public readonly Mesh unitBox = MeshBuilder.BoxMesh(Vector3.One);
    public readonly Mesh pole = MeshBuilder.CylinderMesh(0.07f, 1f, 10);
    public readonly Mesh post = MeshBuilder.CylinderMesh(0.18f, 1f, 12);
    public readonly Mesh coin = CoinMesh(20);
    public readonly Mesh ring = Torus(1f, 0.16f, 32, 10);
    /// <summary>The coin drawn plainer from 25 m, and the ring from 40 m, where their facets are a few pixels long.</summary>
    public readonly MeshLod[] coinLods = { new(CoinMesh(12), 25f) };
    /// <summary>
    /// Both rings keep the radii 1 and 0.16, so the size holds at the switch while the triangles
    /// drop from 32 * 10 * 2 = 640 to 20 * 6 * 2 = 240.
    /// </summary>
    public readonly MeshLod[] ringLods = { new(Torus(1f, 0.16f, 20, 6), 40f) };
    public readonly Mesh flagCloth = MeshBuilder.BoxMesh(new Vector3(0.04f, 0.75f, 1.15f));
    public readonly Mesh cone = ConeMesh();

    public readonly Material gatePost = new("gate post", new Color(0.16f, 0.18f, 0.22f)) { glossiness = 0.6f };
    public readonly Material gateGlow = new("gate glow", new Color(0.2f, 0.95f, 1f)) { emission = new Color(0.1f, 0.7f, 0.8f), glossiness = 0.3f };
    /// <summary>
    /// The alpha of 0.22 goes together with transparent = true, as in the other see-through
    /// materials here; the opaque ones set neither.
    /// </summary>
    public readonly Material gateBeam = new("gate beam", new Color(0.3f, 0.95f, 1f, 0.22f)) { emission = new Color(0.05f, 0.35f, 0.4f), transparent = true };
    public readonly Material closedBlock = new("closed gate", new Color(0.95f, 0.32f, 0.18f, 0.82f)) { emission = new Color(0.35f, 0.08f, 0.02f), transparent = true };
    public readonly Material poleWhite = new("flag pole", new Color(0.92f, 0.92f, 0.95f)) { glossiness = 0.7f };
    public readonly Material flagGreen = new("bonus flag", Color.Hex(0x22C55E)) { emission = new Color(0.02f, 0.12f, 0.04f) };
    public readonly Material flagRed = new("penalty flag", Color.Hex(0xEF4444)) { emission = new Color(0.14f, 0.02f, 0.02f) };
    public readonly Material flagBlue = new("marker flag", Color.Hex(0x3B82F6)) { emission = new Color(0.02f, 0.05f, 0.14f) };
    public readonly Material checker;
    public readonly Material ringGlow = new("ring", Color.Hex(0xFF8A00)) { emission = new Color(0.55f, 0.25f, 0f), glossiness = 0.8f };
    public readonly Material crate;
    public readonly Material barrier;
    public readonly Material coneOrange = new("cone", Color.Hex(0xFF6B1A)) { glossiness = 0.4f };
    public readonly Material zone = new("zone", new Color(0.65f, 0.35f, 1f, 0.16f)) { emission = new Color(0.12f, 0.04f, 0.2f), transparent = true };
    public readonly Material block = new("block", new Color(0.35f, 0.6f, 1f, 0.45f)) { emission = new Color(0.06f, 0.14f, 0.35f), transparent = true };
    public readonly Material gold = new("coin", Color.Hex(0xFFC83D)) { emission = new Color(0.35f, 0.22f, 0f), glossiness = 0.95f };
    public readonly Material silver = new("bowling coin", Color.Hex(0xD9DEE8)) { emission = new Color(0.18f, 0.18f, 0.2f), glossiness = 0.95f };
    public readonly Material springPlate = new("spring plate", Color.Hex(0x22C55E)) { emission = new Color(0.05f, 0.3f, 0.1f), glossiness = 0.6f };
    public readonly Material lowGravity = new("low gravity", new Color(0.45f, 0.55f, 1f, 0.12f)) { emission = new Color(0.08f, 0.1f, 0.3f), transparent = true };
    public readonly Material finishPad = new("finish zone", new Color(1f, 1f, 1f, 0.35f)) { emission = new Color(0.15f, 0.15f, 0.15f), transparent = true };

    /// <summary>
    /// The field initialisers have already run by now, so only the three materials with a painted
    /// texture are left to set.
    /// </summary>
    public LevelLooks()
    {
        checker = new Material("checker", Color.white) { mainTexture = Checker(), glossiness = 0.1f };
        crate = new Material("crate", Color.white) { mainTexture = Planks(), glossiness = 0.15f };
        barrier = new Material("barrier", Color.white) { mainTexture = Stripes(), glossiness = 0.3f };
    }

    /// <summary>A box mesh of a given size, shared by every object of that size.</summary>
    public Mesh Box(Vector3 size)
    {
        // A miss builds the mesh and stores it in the same statement, so the next call with this
        // size returns the same object.
        if (!_boxes.TryGetValue(size, out var m)) _boxes[size] = m = MeshBuilder.BoxMesh(size);
        return m;
    }

    static Mesh CoinMesh(int segments)
    {
        // A thick disc standing on its edge, its faces along ±Z.
        return new MeshBuilder().At(Vector3.Zero, Rot.Euler(90f, 0f, 0f)).Cylinder(Vector3.Zero, 0.45f, 0.1f, segments).Build("coin");
    }

    /// <summary>
    /// The square foot is 0.04 high and centred at 0.02, so it stands on y = 0 and the shell starts
    /// on its top. The shell has no bottom cap, since the foot, wider than the shell's 0.44, covers
    /// the opening.
    /// </summary>
    static Mesh ConeMesh()
    {
        var b = new MeshBuilder();
        b.Tint(Color.white).Box(new Vector3(0f, 0.02f, 0f), new Vector3(0.55f, 0.04f, 0.55f));
        const int n = 14;
        var apex = new Vector3(0f, 0.75f, 0f);
        for (int i = 0; i < n; i++)
        {
            // The last step, i = 13, ends at a full turn and so meets the first point again
            // without a wrap of the index.
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            var p0 = new Vector3(MathF.Cos(a0) * 0.22f, 0.04f, MathF.Sin(a0) * 0.22f);
            var p1 = new Vector3(MathF.Cos(a1) * 0.22f, 0.04f, MathF.Sin(a1) * 0.22f);
            // Taking 0.04 off the midpoint's height leaves a level vector from the axis to the
            // facet, which is enough to tell outside from inside.
            Outward(b, p0, apex, p1, (p0 + p1) * 0.5f - new Vector3(0f, 0.04f, 0f));
        }
        return b.Build("cone");
    }

    /// <summary>A ring about the Z axis (its hole faces along Z), of a major and a minor radius.</summary>
    public static Mesh Torus(float major, float minor, int segments, int sides)
    {
        var b = new MeshBuilder();
        Vector3 P(int i, int j)
        {
            // With radii 1 and 0.16, j = 0 gives the outer rim at 1.16 and half a turn of v gives
            // the inner rim at 0.84. An index equal to segments or sides lands on the start again,
            // so the loops can pass i + 1 and j + 1 as they are.
            float u = i * MathF.Tau / segments, v = j * MathF.Tau / sides;
            float r = major + minor * MathF.Cos(v);
            return new Vector3(r * MathF.Cos(u), r * MathF.Sin(u), minor * MathF.Sin(v));
        }
        // The centre of the tube at step i, on the circle of the major radius.
        Vector3 C(int i) => new(major * MathF.Cos(i * MathF.Tau / segments), major * MathF.Sin(i * MathF.Tau / segments), 0f);
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < sides; j++)
            {
                var a = P(i, j); var c = P(i + 1, j + 1);
                var mid = (a + c) * 0.5f;
                // Measured from the tube's centre line and not from the ring's middle: facets on
                // the inner rim must face the hole, and a vector from the middle would turn them
                // the wrong way.
                var outward = mid - (C(i) + C(i + 1)) * 0.5f;
                Outward(b, a, P(i + 1, j), c, outward);
                Outward(b, a, c, P(i, j + 1), outward);
            }
        return b.Build("ring");
    }

    // A triangle wound so that its face points along the given outward direction.
    static void Outward(MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2, Vector3 outward)
    {
        // The cross product is the normal of the order given. If it points against outward,
        // swapping the last two corners reverses it: corners (0,0,0), (1,0,0), (0,1,0) give +Z, so
        // an outward of -Z takes the swap.
        if (Vector3.Dot(Vector3.Cross(c1 - a, c2 - a), outward) >= 0f) b.Triangle(a, c1, c2);
        else b.Triangle(a, c2, c1);
    }

    static Texture2D Checker()
    {
        var t = new Texture2D("checker", 64, 64) { filterMode = FilterMode.Point };
        // Integer division makes squares of 8 pixels: (0,0) is dark, (8,0) light, (8,8) dark
        // again. Eight squares a side is an even count, so the pattern carries on across a
        // repeated edge.
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                t.SetPixel(x, y, ((x / 8) + (y / 8)) % 2 == 0 ? new Color(0.08f, 0.08f, 0.09f) : new Color(0.97f, 0.97f, 0.97f));
        t.Apply();
        return t;
    }

    static Texture2D Planks()
    {
        var t = new Texture2D("crate planks", 64, 64);
        // The fixed seed gives the same grain each time the texture is made.
        var rnd = new Random(7);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                // A border 5 pixels wide, plus a diagonal brace 7 pixels wide, where x and y
                // differ by at most 3.
                bool frame = x < 5 || x > 58 || y < 5 || y > 58 || Math.Abs(x - y) < 4;
                // Rows 0, 16, 32 and 48; row 0 lies under the border, and the colour choice below
                // lets the frame win over a seam.
                bool seam = y % 16 == 0;
                // Runs from -0.06 to just under 0.11, which keeps the sums below within 0 to 1 for
                // all three base colours.
                float grain = 0.06f * MathF.Sin(x * 0.9f + MathF.Sin(y * 0.3f) * 3f) + (float)rnd.NextDouble() * 0.05f;
                var c = frame ? new Color(0.55f, 0.36f, 0.18f) : new Color(0.78f, 0.56f, 0.3f);
                if (seam && !frame) c = new Color(0.45f, 0.3f, 0.15f);
                t.SetPixel(x, y, new Color(c.r + grain, c.g + grain * 0.8f, c.b + grain * 0.5f));
            }
        t.Apply();
        return t;
    }

    static Texture2D Stripes()
    {
        var t = new Texture2D("hazard stripes", 64, 64);
        // Bands of 16 pixels along x + y. The pattern repeats after 32, and 64 is a multiple of
        // that, so the stripes meet at the edges.
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                t.SetPixel(x, y, ((x + y) / 16) % 2 == 0 ? Color.Hex(0xF5C518) : new Color(0.1f, 0.1f, 0.11f));
        t.Apply();
        return t;
    }
}
