/*
 * Puts a four-wheeled cart on different kinds of ground and checks its suspension, drive, brakes
 * and contact reports against values worked out by hand. Cart builds the body and its wheels, and
 * Ground builds a surface whose top lies at a given height whatever its kind, so one set of
 * expectations serves them all. The tests let the cart settle before they measure, then change
 * torques or terrain heights and run on.
 */
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Engine.Tests.Physics;

public class WheelTests
{
    const float Step = 0.02f, Mass = 1000f;

    /// <summary>A 1000 kg box on four wheels (radius 0.3 m, 0.2 m travel) at a corner of a 2 × 3 m rectangle.</summary>
    static Rigidbody Cart(Scene s, Vector3 at, out WheelCollider[] wheels)
    {
        // The wheel mounts and the hull's underside are both 0.5 m above the cart's origin, so the
        // hull stays clear of the ground while the wheels carry it.
        var go = s.Create("Cart");
        go.transform.position = at;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = Mass;
        // Midway between the wheels in x and z, so each carries the same share of the weight; the
        // resting test counts on that.
        rb.centerOfMass = new Vector3(0f, 0.3f, 0f);
        var hull = go.AddComponent<BoxCollider>();
        hull.center = new Vector3(0f, 0.8f, 0f);
        hull.size = new Vector3(1.8f, 0.6f, 3.6f);
        wheels = new WheelCollider[4];
        for (int i = 0; i < 4; i++)
        {
            var wgo = new GameObject(s.host, "Wheel" + i, go.transform);
            // Even wheels sit at x = -1 and odd ones at x = 1; the first two are at z = 1.5 and
            // the last two at z = -1.5.
            wgo.transform.localPosition = new Vector3(i % 2 == 0 ? -1f : 1f, 0.5f, i < 2 ? 1.5f : -1.5f);
            var w = wgo.AddComponent<WheelCollider>();
            w.radius = 0.3f;
            w.suspensionDistance = 0.2f;
            // A quarter of the weight, 2452.5 N, bends a spring of 40000 N/m by about 6 cm, well
            // within the 20 cm of travel.
            w.suspensionSpring = new JointSpring { spring = 40000f, damper = 4000f, targetPosition = 0.5f };
            wheels[i] = w;
        }
        return rb;
    }

    static GameObject Ground(Scene s, string kind, float height)
    {
        var go = s.Create("Ground");
        go.isStatic = true;
        switch (kind)
        {
            case "box":
                // The box is 2 m thick, so its centre goes 1 m below the wanted surface.
                go.transform.position = new Vector3(0f, height - 1f, 0f);
                go.AddComponent<BoxCollider>().size = new Vector3(200f, 2f, 200f);
                break;
            case "mesh":
                go.transform.position = new Vector3(0f, height, 0f);
                go.AddComponent<MeshCollider>().sharedMesh = MeshBuilder.PlaneMesh(new Vector2(200f, 200f));
                break;
            case "grid":
                // A height grid of more cells than are made whole at the start: the wheels meet it from the first step.
                go.transform.position = new Vector3(-100f, 0f, -100f);
                // 201 samples a side make 200 × 200 cells of 1 m, centred on the world's origin by
                // the offset of -100.
                var flat = new float[201 * 201];
                Array.Fill(flat, height);
                go.AddComponent<TerrainCollider>().heightGrid = new HeightGrid(201, 201, 1f, flat);
                break;
            default:
                go.transform.position = new Vector3(-100f, 0f, -100f);
                var data = new TerrainData(129, 16) { size = new Vector3(200f, 10f, 200f) };
                var h = new float[129, 129];
                // Terrain heights are fractions of the 10 m size: a height of 2 is stored as 0.2.
                for (int z = 0; z < 129; z++) for (int x = 0; x < 129; x++) h[z, x] = height / 10f;
                data.SetHeights(0, 0, h);
                go.AddComponent<TerrainCollider>().terrainData = data;
                // The collider and the terrain share one data object, so an edit made through it
                // concerns both the wheels' ground and the drawn chunks.
                go.AddComponent<Terrain>().terrainData = data;
                break;
        }
        return go;
    }

    public static TheoryData<string> Grounds => new() { "box", "mesh", "terrain", "grid" };

    [Theory]
    [MemberData(nameof(Grounds))]
    public void ACartOnFourWheels_RestsOnItsSprings_AndRollsWhenDriven_OnEveryKindOfGround(string kind)
    {
        Rigidbody rb = null!;
        WheelCollider[] wheels = null!;
        using var w = new TestWorld(s =>
        {
            Ground(s, kind, 2f);
            // The odd offsets put the wheels between the 1 m grid lines, at x = -0.63 and 1.37 and
            // z = -1.29 and 1.71.
            rb = Cart(s, new Vector3(0.37f, 2.3f, 0.21f), out wheels);
        });
        w.host.RunSeconds(3f, Step);
        // Resting: each wheel carries a quarter of the weight, the spring part-way compressed, the body level.
        foreach (var wheel in wheels)
        {
            Assert.True(wheel.GetGroundHit(out var hit));
            Assert.Equal("Ground", hit.collider.gameObject.name);
            Assert.Equal(2f, hit.point.Y, 2);
            Assert.True(hit.normal.Y > 0.99f);
            // Within a tenth of 2452.5 N, so a cart leaning on some of its wheels fails.
            Assert.InRange(hit.force, Mass * 9.81f / 4f * 0.9f, Mass * 9.81f / 4f * 1.1f);
            Assert.InRange(wheel.compression, 0.2f, 0.95f);
        }
        Assert.True(Vector3.Dot(rb.transform.up, Vector3.UnitY) > 0.999f);
        Assert.True(rb.velocity.Length() < 0.01f);

        foreach (var wheel in wheels) wheel.motorTorque = 300f;
        w.host.RunSeconds(2f, Step);
        float v = Vector3.Dot(rb.velocity, rb.transform.forward);
        // 1200 N·m over 0.3 m pushes 4000 N: about 4 m/s² less rolling resistance and the wheels' own spin-up.
        Assert.InRange(v, 6f, 8.5f);
        foreach (var wheel in wheels)
        {
            // Rolling without slip ties the two speeds together: 7 m/s over a radius of 0.3 m is
            // about 223 rpm, and 5 % either way leaves room for slip.
            Assert.Equal(v / 0.3f * 60f / MathF.Tau, wheel.rpm, v / 0.3f * 60f / MathF.Tau * 0.05f);
            wheel.GetGroundHit(out var hit);
            Assert.InRange(hit.forwardSlip, -0.02f, 0.1f);
        }

        // Brakes stop it and hold it.
        foreach (var wheel in wheels) { wheel.motorTorque = 0f; wheel.brakeTorque = 3000f; }
        // From the 8.5 m/s allowed above, stopping in this time takes a mean of at least 4.25
        // m/s².
        w.host.RunSeconds(2f, Step);
        Assert.True(rb.velocity.Length() < 0.01f);
        foreach (var wheel in wheels) Assert.Equal(0f, wheel.rpm, 0.5f);
    }

    [Fact]
    public void WheelsOffTheGround_ReportNoContact_AndSpinFreelyWithTheirTorque()
    {
        Rigidbody rb = null!;
        WheelCollider[] wheels = null!;
        // There is no ground in this scene, and without gravity the cart has no reason to fall.
        using var w = new TestWorld(s => { rb = Cart(s, new Vector3(0f, 50f, 0f), out wheels); rb.useGravity = false; });
        // Only the first wheel is driven; the second shows that the torque does not reach the
        // others.
        wheels[0].motorTorque = 20f;
        w.host.RunSeconds(0.5f, Step);
        Assert.All(wheels, x => Assert.False(x.GetGroundHit(out _)));
        Assert.All(wheels, x => Assert.Equal(0f, x.compression));
        // Spin inertia ½·20·0.3² = 0.9 kg·m²: 20 N·m for half a second is about 11 rad/s, a little less for bearing drag.
        Assert.InRange(wheels[0].angularVelocity, 9f, 11.2f);
        Assert.Equal(0f, wheels[1].angularVelocity);
    }

    [Fact]
    public void ATerrainEdit_RefreshesOnlyItsChunks_AndTheWheelsFollowIt()
    {
        Rigidbody rb = null!;
        WheelCollider[] wheels = null!;
        Terrain terrain = null!;
        using var w = new TestWorld(s =>
        {
            terrain = Ground(s, "terrain", 2f).GetComponent<Terrain>()!;
            rb = Cart(s, new Vector3(0.37f, 2.3f, 0.21f), out wheels);
        });
        w.host.RunSeconds(2f, Step);
        var data = terrain.terrainData;
        // Chunk versions from before the edit, to tell afterwards which chunks it touched.
        var before = new int[data.chunkCountX, data.chunkCountZ];
        for (int x = 0; x < data.chunkCountX; x++) for (int z = 0; z < data.chunkCountZ; z++) before[x, z] = data.GetChunkVersion(x, z);
        float y0 = rb.transform.position.Y;

        // Raise a 5 × 5 block of samples under the cart (the middle of the grid) by 30 cm, in a delayed write.
        var block = new float[5, 5];
        for (int z = 0; z < 5; z++) for (int x = 0; x < 5; x++) block[z, x] = 0.23f;
        // Samples 62 to 66 lie around sample 64, the world's origin. At 1.5625 m apart they reach
        // about 3.1 m each way, which covers all four wheels.
        data.SetHeightsDelayLOD(62, 62, block);
        // A delayed write leaves the versions alone until it is applied.
        for (int x = 0; x < data.chunkCountX; x++) for (int z = 0; z < data.chunkCountZ; z++) Assert.Equal(before[x, z], data.GetChunkVersion(x, z));
        terrain.ApplyDelayedHeightmapModification();
        int changed = 0;
        for (int x = 0; x < data.chunkCountX; x++)
            for (int z = 0; z < data.chunkCountZ; z++)
                if (data.GetChunkVersion(x, z) != before[x, z]) changed++;
        // The block sits where four of the sixteen chunks meet.
        Assert.Equal(16, data.chunkCountX * data.chunkCountZ);
        // Each chunk is 32 cells wide, so sample 64 is an edge in both directions and the block
        // reaches two chunks along x and two along z.
        Assert.Equal(4, changed);

        w.host.RunSeconds(2f, Step);
        // Raised ground lifts the settled cart by the same 0.3 m, since the springs carry the same
        // load as before.
        Assert.Equal(y0 + 0.3f, rb.transform.position.Y, 1);
        Assert.All(wheels, x => Assert.True(x.isGrounded));
        Assert.Equal(2.3f, terrain.SampleHeight(rb.transform.position), 2);
    }
}
