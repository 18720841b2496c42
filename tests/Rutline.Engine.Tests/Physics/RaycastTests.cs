using System.Numerics;
using Rutline.Engine;

namespace Rutline.Engine.Tests.Physics;

public class RaycastTests
{
    static GameObject Static(Scene s, string name, Vector3 at, Action<GameObject> shape)
    {
        var go = s.Create(name);
        go.isStatic = true;
        go.transform.position = at;
        shape(go);
        return go;
    }

    // Each kind of collider, hit from above: the hit object, the point on its top, the normal up, the distance.
    public static TheoryData<string> Kinds => new() { "box", "sphere", "capsule", "mesh plane", "mesh wedge", "terrain" };

    [Theory]
    [MemberData(nameof(Kinds))]
    // The rays go straight down the meshes' seams (the diagonal of a quad), the edge case of a triangle test.
    public void ARayDown_HitsTheTopOfEachKindOfCollider_WithinItsLength(string kind)
    {
        float top = 0f;
        using var w = new TestWorld(s => Static(s, "Thing", new Vector3(0f, 1f, 0f), go =>
        {
            switch (kind)
            {
                case "box": go.AddComponent<BoxCollider>().size = new Vector3(4f, 2f, 4f); top = 2f; break;
                case "sphere": go.AddComponent<SphereCollider>().radius = 1f; top = 2f; break;
                case "capsule": var c = go.AddComponent<CapsuleCollider>(); c.radius = 0.5f; c.height = 2f; top = 2f; break;
                case "mesh plane": go.AddComponent<MeshCollider>().sharedMesh = MeshBuilder.PlaneMesh(new Vector2(4f, 4f)); top = 1f; break;
                case "mesh wedge": go.AddComponent<MeshCollider>().sharedMesh = MeshBuilder.WedgeMesh(new Vector3(4f, 2f, 4f)); top = 1f; break;
                case "terrain":
                    go.transform.position = new Vector3(-5f, 0f, -5f);
                    var data = new TerrainData(33, 16) { size = new Vector3(10f, 4f, 10f) };
                    var h = new float[33, 33];
                    for (int z = 0; z < 33; z++) for (int x = 0; x < 33; x++) h[z, x] = 0.25f;
                    data.SetHeights(0, 0, h);
                    go.AddComponent<TerrainCollider>().terrainData = data;
                    top = 1f;
                    break;
            }
        }));
        w.Step();
        var origin = new Vector3(0f, 10f, 0f);
        Assert.True(w.host.Physics.Raycast(origin, -Vector3.UnitY, out var hit, 20f));
        Assert.Equal("Thing", hit.gameObject.name);
        Assert.Equal(top, hit.point.Y, 2);
        Assert.Equal(10f - top, hit.distance, 2);
        Assert.True(hit.normal.Y > 0.7f, $"normal {hit.normal}");
        Assert.False(w.host.Physics.Raycast(origin, -Vector3.UnitY, out _, 9f - top), "beyond the ray's length");
    }

    // A ground mesh made as a grid of 1 m quads with its corner at the origin, flat or sloping in both directions.
    static Mesh Grid(int cells, float slope)
    {
        Vector3 P(int x, int z) => new(x, slope * (x + 0.5f * z), z);
        var b = new MeshBuilder();
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
                b.Quad(P(x, z), P(x, z + 1), P(x + 1, z + 1), P(x + 1, z));
        return b.Build("grid");
    }

    [Theory]
    [InlineData(2f, 1.37f)]  // on a grid line running along z
    [InlineData(1.37f, 2f)]  // on a grid line running along x
    [InlineData(2f, 2f)]     // on a corner shared by six triangles
    [InlineData(1.5f, 2.5f)] // on a quad's diagonal
    [InlineData(0f, 1.5f)]   // on the mesh's outer edge
    public void ARayDown_ExactlyOnTheLinesOfAGridMesh_HitsIt(float x, float z)
    {
        foreach (var slope in new[] { 0f, 0.1f })
        {
            using var w = new TestWorld(s => Static(s, "Ground", Vector3.Zero, go => go.AddComponent<MeshCollider>().sharedMesh = Grid(4, slope)));
            w.Step();
            float ground = slope * (x + 0.5f * z);
            Assert.True(w.host.Physics.Raycast(new Vector3(x, 5f, z), -Vector3.UnitY, out var hit, 10f), $"slope {slope}: the ray found nothing");
            Assert.Equal("Ground", hit.gameObject.name);
            Assert.True(MathF.Abs(hit.point.Y - ground) < 1e-4f, $"slope {slope}: hit at {hit.point}");
            Assert.True(MathF.Abs(hit.distance - (5f - ground)) < 1e-4f, $"slope {slope}: distance {hit.distance}");
            Assert.True(hit.normal.Y > 0.9f, $"slope {slope}: normal {hit.normal}");
        }
    }
}
