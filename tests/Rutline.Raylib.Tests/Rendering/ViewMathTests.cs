/*
 * Checks the camera maths and the view culling with numbers alone. ViewMathTests builds a combined
 * matrix with ViewProjection, sends points through Ndc to get screen coordinates, and compares
 * their signs, depths and triangle windings with what the camera should see; it also checks the
 * matrix that moves normals. FrustumTests takes the same kind of matrix apart into a frustum and
 * asks which boxes touch it.
 */
using System.Numerics;
using Rutline.Engine;
using Rutline.Raylib.Rendering;

namespace Rutline.Raylib.Tests.Rendering;

public class ViewMathTests
{
    /// <summary>
    /// System.Numerics multiplies a row vector from the left, so the view must come first and the
    /// projection second.
    /// </summary>
    static Matrix4x4 ViewProjection(Vector3 eye, Quaternion rot, float near = 0.1f, float far = 500f)
        => ViewMath.View(eye, rot) * ViewMath.Perspective(60f, 16f / 9f, near, far);

    /// <summary>
    /// The division by W makes signs meaningful only for points in front of the eye: behind it W is
    /// negative and would flip X and Y.
    /// </summary>
    static Vector3 Ndc(Matrix4x4 vp, Vector3 p)
    {
        var c = ViewMath.ToClip(vp, p);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    [Theory]
    // yaw of the camera, offset along the camera's own right, up and forward: where it lands on screen
    [InlineData(0f, 2f, 0f, 10f, 1, 0)]
    [InlineData(0f, -2f, 0f, 10f, -1, 0)]
    [InlineData(0f, 0f, 2f, 10f, 0, 1)]
    [InlineData(90f, 2f, 0f, 10f, 1, 0)]
    [InlineData(-135f, 0f, -3f, 20f, 0, -1)]
    public void Points_LandOnTheSideOfTheScreenTheyAreOn(float yaw, float right, float up, float ahead, int sx, int sy)
    {
        // The offset is turned by the same rotation as the camera, pitch included, so (2, 0, 10)
        // stays 2 right and 10 ahead at every yaw.
        var rot = Rot.Euler(10f, yaw, 0f);
        var eye = new Vector3(3f, 2f, -5f);
        var world = eye + Vector3.Transform(new Vector3(right, up, ahead), rot);
        var ndc = Ndc(ViewProjection(eye, rot), world);
        // Rounding first turns float noise around the centre into a plain 0, which would otherwise
        // count as a side.
        Assert.Equal(sx, Math.Sign(MathF.Round(ndc.X, 4)));
        Assert.Equal(sy, Math.Sign(MathF.Round(ndc.Y, 4)));
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Fact]
    public void Depth_RunsFromMinusOneAtNearToOneAtFar_AndBehindHasNegativeW()
    {
        var vp = ViewProjection(Vector3.Zero, Quaternion.Identity, 1f, 100f);
        Assert.Equal(-1f, Ndc(vp, new Vector3(0, 0, 1f)).Z, 3);
        Assert.Equal(1f, Ndc(vp, new Vector3(0, 0, 100f)).Z, 3);
        Assert.True(ViewMath.ToClip(vp, new Vector3(0, 0, -5f)).W < 0f);
    }

    [Fact]
    public void Mesh_FrontFaces_WindClockwiseOnScreen()
    {
        // A box's face toward the camera: its triangles must wind clockwise in window pixels (y up), which is
        // what the renderer tells OpenGL to keep. Faces turned away wind the other way.
        var mesh = MeshBuilder.BoxMesh(Vector3.One);
        var vp = ViewProjection(new Vector3(0.2f, 0.3f, -4f), Quaternion.Identity);
        int front = 0, back = 0;
        for (int t = 0; t < mesh.triangles.Length; t += 3)
        {
            var a = Ndc(vp, mesh.vertices[mesh.triangles[t]]);
            var b = Ndc(vp, mesh.vertices[mesh.triangles[t + 1]]);
            var c = Ndc(vp, mesh.vertices[mesh.triangles[t + 2]]);
            // Twice the triangle's area, negative when clockwise with y up: (0,0), (0,1), (1,0)
            // gives 0·0 - 1·1 = -1.
            float signedArea = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            var n = mesh.normals[mesh.triangles[t]];
            // Facing is decided from the normal and the eye, not from the winding, so the two can
            // be held against each other. The eye here must match the one in vp.
            bool facing = Vector3.Dot(n, new Vector3(0.2f, 0.3f, -4f) - mesh.vertices[mesh.triangles[t]]) > 0f;
            if (facing) { Assert.True(signedArea < 0f, "a visible face winds counter-clockwise"); front++; }
            else if (MathF.Abs(signedArea) > 1e-6f) { Assert.True(signedArea > 0f, "a hidden face winds clockwise"); back++; }
        }
        Assert.True(front >= 2 && back >= 2);
    }

    [Fact]
    public void NormalMatrix_KeepsNormalsPerpendicularUnderUnevenScale()
    {
        var model = Matrix4x4.CreateScale(4f, 1f, 1f) * Matrix4x4.CreateFromQuaternion(Rot.Euler(0, 30, 0));
        // A slanted surface: the tangent (1, 1, 0) and its normal (-1, 1, 0) must stay perpendicular once moved.
        var tangent = Vector3.TransformNormal(new Vector3(1f, 1f, 0f), model);
        // With the model matrix itself the normal would become (-4, 1, 0) before the turn, and its
        // dot product with the tangent (4, 1, 0) would be -15. Dividing by the scale gives (-0.25,
        // 1, 0) and a product of 0.
        var normal = Vector3.TransformNormal(new Vector3(-1f, 1f, 0f), ViewMath.NormalMatrix(model));
        Assert.Equal(0f, Vector3.Dot(tangent, normal), 4);
    }
}

public class FrustumTests
{
    [Theory]
    [InlineData(0f, 0f, 20f, 1f, true)]
    [InlineData(0f, 0f, -20f, 1f, false)]
    [InlineData(200f, 0f, 20f, 1f, false)]
    [InlineData(0f, 0f, 600f, 1f, false)]
    [InlineData(0f, 0f, 505f, 10f, true)]
    [InlineData(0f, 0f, -2f, 5f, true)]
    [InlineData(0f, -80f, 20f, 1f, false)]
    public void Bounds_AreKeptWhenTheyTouchTheView(float x, float y, float z, float size, bool kept)
    {
        // The eye looks along +Z from 0.1 to 500. A box of size 10 at 505 starts at 500 and just
        // touches the far plane; one of size 5 at -2 reaches forward to 0.5.
        var vp = ViewMath.View(Vector3.Zero, Quaternion.Identity) * ViewMath.Perspective(60f, 16f / 9f, 0.1f, 500f);
        var f = Frustum.FromViewProjection(vp);
        Assert.Equal(kept, f.Intersects(new Bounds(new Vector3(x, y, z), Vector3.One * size)));
    }
}
