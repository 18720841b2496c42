/*
 * Checks two camera helpers: an orbit that eases up to a steady turn round its target, and a touch
 * input that turns a finger's movement on the right half of the screen into a look vector. The
 * orbit is measured as seen from above, over many frames; the touch input is measured frame by
 * frame, since its vector lasts just for the frame in which the finger moved.
 */
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Tests.Cameras;

public class CameraOrbitTests
{
    /// <summary>
    /// Two frame times must give the same result, since the turn is counted per frame and not per
    /// second.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void Orbit_SettlesAtAFixedAnglePerFrame_AndKeepsDistanceAndHeight(float frameTime)
    {
        using var w = new SmallWorld();
        var (orbit, target) = w.Build(() =>
        {
            var t = w.Object("Car");
            t.transform.position = new Vector3(5f, 0f, 5f);
            var cam = w.Object("Camera");
            cam.transform.position = new Vector3(5f, 3f, -5f);
            cam.transform.LookAt(t.transform);
            var o = cam.AddComponent<CameraOrbit>();
            o.target = t.transform;
            return (o, t.transform);
        });
        w.host.RunFrames(300, frameTime);
        Assert.Equal(0.05f, orbit.x, 4);
        var before = Flat(orbit.transform.position - target.position);
        w.host.RunFrames(100, frameTime);
        var after = Flat(orbit.transform.position - target.position);
        // Rounding can push the dot product of two unit vectors slightly past 1, where Acos gives
        // NaN, so it is clamped first.
        float turned = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(before), Vector2.Normalize(after)), -1f, 1f)) * Mathf.Rad2Deg;
        // 100 frames at the settled 0.05 degrees make 5 degrees.
        Assert.Equal(5f, turned, 2);
        Assert.Equal(10f, after.Length(), 3);
        Assert.Equal(3f, orbit.transform.position.Y, 4);
        var look = V3.Normalized(target.position - orbit.transform.position);
        Assert.True(Vector3.Dot(look, orbit.transform.forward) > 0.9999f, "it still faces the target");
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    [Fact]
    public void Orbit_EasesInFromRest()
    {
        using var w = new SmallWorld();
        var orbit = w.Build(() =>
        {
            var o = w.Object("Camera").AddComponent<CameraOrbit>();
            o.target = w.Object("Target").transform;
            return o;
        });
        w.Frames();
        // The first step is far below the settled 0.05, so the speed builds up gradually.
        Assert.InRange(orbit.x, 0.001f, 0.01f);
    }
}

[Collection("GameStatics")]
public class TouchCameraInputTests
{
    /// <summary>
    /// Finger i moves by (11 + 20i, 7 + 20i), so the result tells which finger was used. The vector
    /// swaps the axes: finger 0 gives "7,11" and finger 1 "27,31". The right half begins above 640,
    /// and with two fingers there the first one counts.
    /// </summary>
    public static TheoryData<float[], string> Touches => new()
    {
        { new[] { 300f }, "0,0" },
        { new[] { 640f }, "0,0" },
        { new[] { 641f }, "7,11" },
        { new[] { 100f, 900f }, "27,31" },
        { new[] { 100f, 200f }, "0,0" },
        { new[] { 900f, 100f }, "7,11" },
        { new[] { 900f, 1000f }, "7,11" },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void OnlyAFingerOnTheRightHalf_GivesTheLookVector(float[] xs, string expected)
    {
        using var w = new SmallWorld(statics: true);
        var touch = w.Object("Look").AddComponent<TouchCameraInput>();
        Assert.Same(touch, TouchCameraInput.Instance);
        // Each finger ends its move at the tested position.
        for (int i = 0; i < xs.Length; i++) w.host.Input.Push(InputEvent.PointerDown(i, new Vector2(xs[i] - 11f - 20f * i, 300f)));
        w.Frames();
        // A press without movement gives no look vector.
        Assert.Equal(Vector3.Zero, touch.InputVector);
        for (int i = 0; i < xs.Length; i++)
            w.host.Input.Push(InputEvent.PointerMove(i, new Vector2(xs[i], 307f + 20f * i)));
        w.Frames();
        Assert.Equal(expected, $"{touch.InputVector.X},{touch.InputVector.Y}");
        Assert.Equal(0f, touch.InputVector.Z);
        // With no new movement the vector must fall back to zero, or the view would keep turning
        // under a resting finger.
        w.Frames();
        Assert.Equal(Vector3.Zero, touch.InputVector);
    }
}
