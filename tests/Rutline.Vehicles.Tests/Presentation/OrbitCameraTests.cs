/*
 * Checks the two cameras that circle a car on show, SelectionCamera and ShowcaseCamera, by
 * stepping a small scene and measuring where the camera stands relative to the car. Orbit builds
 * the scene for the SelectionCamera tests, with an optional interface panel to start a drag on;
 * the showcase test builds its own.
 */
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Vehicles.Tests.Presentation;

public class OrbitCameraTests
{
    static (PresentationWorld, SelectionCamera, Transform) Orbit(bool withPanel = false)
    {
        SelectionCamera cam = null!;
        Transform car = null!;
        var w = new PresentationWorld(s =>
        {
            car = PresentationWorld.Car(s).transform;
            var canvas = PresentationWorld.Canvas(s);
            if (withPanel) PresentationWorld.Pad(canvas, "Panel", new Vector2(200, 360), new Vector2(300, 600));
            cam = s.Create("CarCamera").AddComponent<SelectionCamera>();
            cam.target = car;
        });
        return (w, cam, car);
    }

    /// <summary>
    /// Compass angle of the camera seen from the car, in degrees: 0 along +Z and 90 along +X, with
    /// height ignored.
    /// </summary>
    static float Bearing(SelectionCamera cam, Transform car)
    {
        var d = cam.transform.position - car.position;
        return MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;
    }

    [Fact]
    public void Orbit_TurnsSlowlyByItself_AtItsDistance_LookingAtTheCar()
    {
        var (w, cam, car) = Orbit();
        using var _w = w;
        w.Seconds(3f);
        float a0 = Bearing(cam, car);
        w.Seconds(1f);
        // One second passed, so the turn in degrees equals the speed. DeltaAngle keeps this right
        // when the bearing wraps from 180 to -180.
        Assert.Equal(cam.autoRotateSpeed, Mathf.DeltaAngle(a0, Bearing(cam, car)), 0);
        Assert.Equal(cam.distance, Vector3.Distance(cam.transform.position, car.position + Vector3.UnitY * cam.height), 2);
        Assert.True(Vector3.Dot(cam.transform.forward, V3.Normalized(car.position + Vector3.UnitY * cam.height - cam.transform.position)) > 0.999f);
    }

    [Theory]
    [InlineData(false, 60f)]
    [InlineData(true, 0f)]
    public void Drag_TurnsTheOrbit_UnlessItStartedOnTheInterface(bool onPanel, float expectedTurn)
    {
        var (w, cam, car) = Orbit(withPanel: true);
        using var _w = w;
        cam.autoRotateSpeed = 0f;
        w.Step(2);
        float y0 = cam.yaw;
        var start = onPanel ? new Vector2(200, 360) : new Vector2(800, 360);
        w.Press(0, start);
        w.Step();
        // Ten moves of 20 px make 200 px, and 60° for that is 0.3° a pixel. The panel ends at x
        // 350, so the drag begun on it at 200 leaves it at the eighth move and must still turn
        // nothing: the starting point decides.
        for (int i = 1; i <= 10; i++)
        {
            w.Push(InputEvent.PointerMove(0, start + new Vector2(20 * i, 0)));
            w.Step();
        }
        Assert.Equal(expectedTurn, Mathf.DeltaAngle(y0, cam.yaw), 1);
    }

    /// <summary>
    /// Negative notches move the camera away. The ±50 rows overshoot by far and so pin the limits,
    /// 12 and 4.
    /// </summary>
    [Theory]
    [InlineData(-3f, 10f)]
    [InlineData(-50f, 12f)]
    [InlineData(50f, 4f)]
    public void Wheel_Zooms_WithinTheLimits(float notches, float expected)
    {
        var (w, cam, _) = Orbit();
        using var _w = w;
        w.Step();
        w.Push(InputEvent.Scroll(notches));
        w.Step();
        Assert.Equal(expected, cam.distance, 3);
    }

    [Fact]
    public void Showcase_GlidesToANewDistance()
    {
        ShowcaseCamera cam = null!;
        Transform car = null!;
        using var w = new PresentationWorld(s =>
        {
            car = PresentationWorld.Car(s).transform;
            cam = s.Create("Showcase").AddComponent<ShowcaseCamera>();
            cam.target = car;
            cam.distance = 10f;
        });
        w.Step();
        float Flat() { var d = cam.transform.position - car.position; return new Vector2(d.X, d.Z).Length(); }
        Assert.Equal(10f, Flat(), 2);
        float a0 = cam.angle;
        cam.distance = 7f;
        w.Step();
        // After one frame the camera must have left 10 but not yet reached 7, which rules out both
        // a jump and a standstill.
        Assert.InRange(Flat(), 7.05f, 9.99f);
        w.Seconds(4f);
        Assert.Equal(7f, Flat(), 2);
        Assert.NotEqual(a0, cam.angle);
    }
}
