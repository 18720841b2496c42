/*
 * Checks how engine meshes become the vertex and index parts meant for the GPU. There are three
 * ways in: the Merger, which gathers meshes moved by a world matrix; Parts, which splits a mesh by
 * a vertex limit; and FillOne, which writes a whole mesh into a part that is used again. The tests
 * compare resolved triangles or vertices with the source mesh, so they do not depend on how a part
 * numbers its vertices.
 */
using System.Numerics;
using Rutline.Engine;
using Rutline.Raylib.Rendering;

namespace Rutline.Raylib.Tests.Rendering;

public class MeshDataTests
{
    /// <summary>
    /// Follows each part's indices to positions, part by part in order, so the result can be
    /// compared with a mesh's own triangle list.
    /// </summary>
    static IEnumerable<(Vector3, Vector3, Vector3)> Triangles(IEnumerable<MeshPart> parts)
    {
        foreach (var p in parts)
            for (int i = 0; i < p.indices.Length; i += 3)
                yield return (p.vertices[p.indices[i]].position, p.vertices[p.indices[i + 1]].position, p.vertices[p.indices[i + 2]].position);
    }

    [Fact]
    public void Merger_MovesPiecesIntoTheWorld_WithTheirNormalsAndColours()
    {
        var mesh = new MeshBuilder().Tint(Color.red).Box(Vector3.Zero, Vector3.One).Build("box");
        // The matrices apply from left to right. The scale makes the box 2 long in X, the quarter
        // turn lays that length along Z, and the move then centres it on X = 10, which gives X
        // from 9.5 to 10.5 and Z from -1 to 1.
        var world = Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateFromQuaternion(Rot.Euler(0, 90, 0)) * Matrix4x4.CreateTranslation(10, 0, 0);
        var m = new MeshData.Merger();
        m.Add(mesh, world);
        var part = Assert.Single(m.Finish());
        Assert.Equal(24, part.vertices.Length);
        foreach (var v in part.vertices)
        {
            Assert.InRange(v.position.X, 9.49f, 10.51f);
            Assert.InRange(v.position.Z, -1.01f, 1.01f);
            Assert.Equal(1f, v.normal.Length(), 4);
            Assert.Equal(GpuVertex.Pack(Color.red), v.color);
        }
        // The box's top stays up; its +X side now faces -Z (a quarter turn to the right).
        Assert.Contains(part.vertices, v => Vector3.Distance(v.normal, Vector3.UnitY) < 1e-4f);
        Assert.Contains(part.vertices, v => Vector3.Distance(v.normal, -Vector3.UnitZ) < 1e-4f);
    }

    /// <summary>
    /// A mirror reverses the order of a triangle's corners, which would turn its front inward. The
    /// box is centred on the origin, so the middle of each face points outward and the dot product
    /// with the face's normal must be positive.
    /// </summary>
    [Fact]
    public void Merger_TurnsMirroredPiecesBackToFrontFaces()
    {
        var mesh = MeshBuilder.BoxMesh(Vector3.One);
        var m = new MeshData.Merger();
        m.Add(mesh, Matrix4x4.CreateScale(-1f, 1f, 1f));
        foreach (var (a, b, c) in Triangles(m.Finish()))
        {
            var outward = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(outward, (a + b + c) / 3f) > 0f, "a face of the mirrored box points inward");
        }
    }

    [Theory]
    [InlineData(12)]
    [InlineData(100)]
    [InlineData(MeshData.MaxVertices)]
    public void Parts_StayUnderTheVertexLimit_AndKeepEveryTriangle(int limit)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 60; i++) b.At(new Vector3(i * 2f, 0, 0)).Sphere(Vector3.Zero, 0.5f);
        var mesh = b.Build("spheres");
        var parts = MeshData.Parts(mesh, limit);
        // The lower bound is 3 because a part without a single triangle would be of no use.
        Assert.All(parts, p => Assert.InRange(p.vertices.Length, 3, limit));
        var expected = new List<(Vector3, Vector3, Vector3)>();
        for (int t = 0; t < mesh.triangles.Length; t += 3)
            expected.Add((mesh.vertices[mesh.triangles[t]], mesh.vertices[mesh.triangles[t + 1]], mesh.vertices[mesh.triangles[t + 2]]));
        // Lists are compared item by item, so the triangles must keep their order and exact
        // positions across the parts.
        Assert.Equal(expected, Triangles(parts).ToList());
        if (limit < mesh.vertexCount) Assert.True(parts.Count > 1);
    }

    [Fact]
    public void Parts_SkipTrianglesThatPointOutsideTheMesh()
    {
        // Index 7 is past the three vertices, so the second triangle goes as a whole, including
        // its two good corners. The mesh sets no normals; the triangle lies in the XY plane, so
        // the expected UnitY is a default and not the normal of its face.
        var mesh = new Mesh("broken")
        {
            vertices = new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX },
            triangles = new[] { 0, 1, 2, 0, 1, 7 },
        };
        var part = Assert.Single(MeshData.Parts(mesh));
        Assert.Equal(new ushort[] { 0, 1, 2 }, part.indices);
        Assert.Equal(Vector3.UnitY, part.vertices[0].normal);
    }

    /// <summary>Meshes of the kinds an upload meets: colours in runs, none, one per vertex, and arrays shorter than the vertices.</summary>
    public static TheoryData<string> OneParts => new() { "runs of colours", "no colours", "a colour each", "short normals, uvs and colours", "empty" };

    [Theory]
    [MemberData(nameof(OneParts))]
    public void FillOne_GivesEachVertexAsTheGpuTakesIt_IntoAReusedPart(string kind)
    {
        var b = new MeshBuilder().Tint(Color.red).Box(Vector3.Zero, Vector3.One).Tint(new Color(0.5f, 0.25f, 1f, 0.5f)).Box(Vector3.One * 3f, Vector3.One);
        var mesh = kind == "empty" ? new Mesh("empty") : b.Build(kind);
        int n = mesh.vertexCount;
        if (kind == "no colours") mesh.colors = null;
        if (kind == "a colour each") mesh.colors = Enumerable.Range(0, n).Select(k => new Color(k / (float)n, 0.5f, 1f - k / (float)n)).ToArray();
        // Two boxes make 48 vertices, so this leaves 24 normals, 16 uvs and 47 colours, and the
        // vertices past each end have to be filled in.
        if (kind == "short normals, uvs and colours")
        {
            mesh.normals = mesh.normals[..(n / 2)];
            mesh.uv = mesh.uv[..(n / 3)];
            mesh.colors = mesh.colors![..(n - 1)];
        }
        // A part that held a mesh with more vertices and fewer indices before: the vertices go into its array.
        var part = new MeshPart { vertices = new GpuVertex[n + 5], indices = new ushort[7] };
        var room = part.vertices;
        Assert.True(MeshData.FillOne(mesh, part));
        Assert.Same(room, part.vertices);
        // The vertex array is longer than the mesh needs, so the counts, not the array lengths,
        // say how much of the part is valid.
        Assert.Equal(n, part.vertexCount);
        // VertexAt builds one vertex at a time and serves as the yardstick for the whole fill.
        for (int k = 0; k < n; k++) Assert.Equal(MeshData.VertexAt(mesh, k), part.vertices[k]);
        Assert.Equal(mesh.triangles.Select(t => (ushort)t), part.indices.Take(part.indexCount));
    }
}
