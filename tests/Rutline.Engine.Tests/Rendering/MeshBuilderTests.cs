/*
 * Checks the meshes made by MeshBuilder for triangle winding and bounds, and the way MeshRenderer
 * separates its own material from a shared one. The shape tests work on plain vertex and index
 * arrays; the material test needs a TestWorld to hold its two renderers.
 */
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    public static TheoryData<string> Shapes => new() { "box", "wedge", "cylinder", "sphere" };

    static Mesh Make(string shape) => shape switch
    {
        "box" => MeshBuilder.BoxMesh(new Vector3(2, 1, 3)),
        "wedge" => MeshBuilder.WedgeMesh(new Vector3(2, 1, 3)),
        "cylinder" => MeshBuilder.CylinderMesh(0.5f, 2f),
        _ => MeshBuilder.SphereMesh(1f),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryTriangle_HasAnArea_AndFacesAwayFromTheShapesInside(string shape)
    {
        var m = Make(shape);
        // The facing test needs a point strictly inside a convex shape. The origin serves the
        // centred shapes, while the wedge gets a point lower down and further along Z.
        var inside = shape == "wedge" ? new Vector3(0, -0.25f, 0.5f) : Vector3.Zero;
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            var a = m.vertices[m.triangles[t]];
            var b = m.vertices[m.triangles[t + 1]];
            var c = m.vertices[m.triangles[t + 2]];
            // The normal follows the order a, b, c, so swapping two indices would turn it inward;
            // its length is zero when the corners lie on one line.
            var n = Vector3.Cross(b - a, c - a);
            Assert.True(n.LengthSquared() > 1e-12f, $"{shape} triangle {t / 3} has no area");
            var centroid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(n, centroid - inside) > 0f, $"{shape} triangle {t / 3} faces inward");
        }
    }

    [Fact]
    public void Bounds_CoverTheVertices_AndFollowTheTransform()
    {
        var m = MeshBuilder.BoxMesh(new Vector3(2, 1, 4));
        Assert.Equal(new Vector3(2, 1, 4), m.bounds.size);
        // System.Numerics applies the left matrix first, so the box turns about the origin and
        // then moves to X = 10. The quarter turn swaps its X size of 2 with its Z size of 4.
        var world = m.bounds.Transformed(Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0));
        Assert.Equal(10f, world.center.X, 4);
        Assert.Equal(4f, world.size.X, 3);
        Assert.Equal(2f, world.size.Z, 3);
    }

    [Fact]
    public void RendererMaterial_IsAPrivateCopy_SharedMaterialIsShared()
    {
        using var w = new TestWorld();
        var shared = new Material("paint", Color.red);
        var a = new GameObject(w.host, "a").AddComponent<MeshRenderer>();
        var b = new GameObject(w.host, "b").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;
        // Reading material gives this renderer its own copy, which sharedMaterial then returns as
        // well. Later changes to the shared one therefore reach b but not a.
        a.material!.color = Color.green;
        Assert.Equal(Color.red, shared.color);
        Assert.Equal(Color.green, a.sharedMaterial!.color);
        shared.color = Color.blue;
        Assert.Equal(Color.blue, b.sharedMaterial!.color);
        Assert.Equal(Color.green, a.material.color);
    }
}
