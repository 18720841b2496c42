/*
 * Drives a car at full throttle from a chosen spawn and, after each frame, checks that the chase
 * camera keeps a sensible distance, looks towards the car and stays out of the ground. Ground
 * supplies the scene, the car and the fixed frame length.
 */
using System.Numerics;
using Rutline.Engine;
using Rutline.Vehicles;

namespace Rutline.Game.Tests.Scenes;

[Collection("GameStatics")]
public class ProvingGroundCameraTests
{
    [Theory]
    [InlineData("Spawn_Ramp", 9f)]
    [InlineData("Spawn_Bank", 7f)]
    public void ChaseCamera_KeepsTheCarFramed_FromRestOverTheRampAndOntoTheBank(string spawn, float seconds)
    {
        using var g = new Ground(spawn: spawn);
        var cam = g.host.Objects.FindObjectOfType<VehicleCamera>()!;
        var physics = g.host.Physics;
        float airborne = 0f;
        g.Down(Key.W);
        for (float t = 0f; t < seconds; t += Ground.Step)
        {
            g.Frame();
            var car = g.car.transform.position;
            var eye = cam.transform.position;
            string at = $"at {t:0.00} s: car {car}, camera {eye}";
            float d = Vector3.Distance(eye, car);
            Assert.InRange(d, 2f, 14f);
            // In front of the lens, near the middle of the picture.
            float off = MathF.Acos(Math.Clamp(Vector3.Dot(cam.transform.forward, V3.Normalized(car + Vector3.UnitY * 0.6f - eye)), -1f, 1f)) * Mathf.Rad2Deg;
            // The dot product is clamped before Acos because rounding can push it just past 1,
            // which would give NaN and fail this check.
            Assert.True(off < 20f, $"car {off:0} degrees off the view's middle {at}");
            // Never in the ground: there is open air below the lens.
            Assert.False(physics.Raycast(eye, -Vector3.UnitY, out var below, 0.3f) && !below.collider!.transform.IsChildOf(g.car.transform), $"camera in the ground {at}");
            if (!g.car.GetComponentsInChildren<WheelCollider>().Any(w => w.isGrounded)) airborne += Ground.Step;
        }
        // Without real air time the ramp case would pass without having tested the camera in a
        // jump.
        if (spawn == "Spawn_Ramp") Assert.True(airborne > 0.3f, $"the car flew only {airborne:0.00} s");
    }
}
