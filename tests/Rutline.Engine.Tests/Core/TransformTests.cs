using System.Numerics;
using Rutline.Engine;

namespace Rutline.Engine.Tests.Core;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // yaw 90 faces +X
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(-90, 0, 0, 0, 1, 0)]    // pitch -90 looks up
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_TurnsForwardTheWayTheWorldExpects(float x, float y, float z, float fx, float fy, float fz)
        => Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, Rot.Euler(x, y, z)));

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(80, 270, 5)]
    [InlineData(350, 45, 170)]
    public void ToEuler_RoundTrips(float x, float y, float z)
    {
        var q = Rot.Euler(x, y, z);
        var back = Rot.Euler(Rot.ToEuler(q));
        Assert.True(Rot.Angle(q, back) < 0.05f, $"{Rot.ToEuler(q)}");
    }

    [Fact]
    public void ChildWorldPose_FollowsParent_AndSetParentKeepsWorldPose()
    {
        using var w = new TestWorld();
        var parent = new GameObject(w.host, "parent");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.rotation = Rot.Euler(0, 90, 0);
        var child = new GameObject(w.host, "child", parent.transform);
        child.transform.localPosition = new Vector3(0, 0, 2);
        Near(new Vector3(12, 0, 0), child.transform.position);
        Near(new Vector3(1, 0, 0), child.transform.forward);

        child.transform.SetParent(null);
        Near(new Vector3(12, 0, 0), child.transform.position);
        Near(new Vector3(1, 0, 0), child.transform.forward);
        parent.transform.position = Vector3.Zero;
        Near(new Vector3(12, 0, 0), child.transform.position);
    }

    [Fact]
    public void LookAt_RotateAround_AndRotateSelf()
    {
        using var w = new TestWorld();
        var t = new GameObject(w.host, "cam").transform;
        t.position = new Vector3(0, 0, -5);
        t.LookAt(new Vector3(5, 0, -5));
        Near(new Vector3(1, 0, 0), t.forward);

        t.position = new Vector3(0, 0, -5);
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90f);
        Near(new Vector3(-5, 0, 0), t.position);

        t.rotation = Quaternion.Identity;
        t.Rotate(0, 90, 0);
        t.Rotate(-90, 0, 0); // about its own x axis, which now points -Z
        Near(new Vector3(0, 1, 0), t.forward);
    }

    [Fact]
    public void CannotParentToOwnDescendant()
    {
        using var w = new TestWorld();
        var a = new GameObject(w.host, "a");
        var b = new GameObject(w.host, "b", a.transform);
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(b.transform));
    }

    [Fact]
    public void DeactivatingParent_DeactivatesChildrenInHierarchy()
    {
        using var w = new TestWorld();
        var a = new GameObject(w.host, "a");
        var b = new GameObject(w.host, "b", a.transform);
        a.SetActive(false);
        Assert.True(b.activeSelf);
        Assert.False(b.activeInHierarchy);
        a.SetActive(true);
        Assert.True(b.activeInHierarchy);
    }
}
