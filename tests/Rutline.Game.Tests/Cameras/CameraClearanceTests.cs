using System.Numerics;
using Rutline.Engine;
using Rutline.Game.Scenes;
using Rutline.Game.Tests.Scenes.Level;
using Rutline.Vehicles;

namespace Rutline.Game.Tests.Cameras;

/// <summary>
/// No view is ever blocked by the scenery, and none ends inside the car: in every level, with the car put at twenty
/// points along its first track, the chase, trackside and look-around views each see the car along a clear line;
/// and after the car rolls onto its roof every view stands outside its body.
/// </summary>
[Collection("GameStatics")]
public class CameraClearanceTests
{
    public static TheoryData<string> LevelNames() => LevelSceneTests.LevelNames();

    sealed class Views
    {
        public required VehicleCamera chase;
        public required CameraMove look;
        public required GameObject car;
    }

    static Views Enter(GameHost g, string scene)
    {
        g.Load(scene);
        g.Seconds(1f); // the look-around camera takes the car after its start delay
        return new Views
        {
            chase = g.host.Objects.FindObjectOfType<VehicleCamera>()!,
            look = g.host.Objects.FindObjectOfType<CameraMove>()!,
            car = g.host.Objects.FindObjectOfType<PlayManager>()!.playerObj,
        };
    }

    /// <summary>The middle of the car's body, which a view must see.</summary>
    static Vector3 BodyCentre(GameObject car)
    {
        var hull = car.transform.Find("BodyCollider")!.gameObject.GetComponent<BoxCollider>()!;
        return hull.transform.TransformPoint(hull.center);
    }

    /// <summary>What stands between a view and the car's body, or null when the line is clear.</summary>
    static string? Blocker(GameHost g, Vector3 eye, GameObject car)
    {
        var to = BodyCentre(car) - eye;
        float d = to.Length();
        if (!g.host.Physics.Raycast(eye, to / d, out var hit, d)) return null;
        return hit.collider!.transform.IsChildOf(car.transform) ? null : $"{hit.collider.gameObject.name} at {hit.point}";
    }

    [Theory]
    [MemberData(nameof(LevelNames))]
    public void AtTwentyPointsAlongTheTrack_TheChaseTracksideAndLookAroundViews_SeeTheCar(string scene)
    {
        using var g = new GameHost();
        var v = Enter(g, scene);
        var line = TrackLibrary.For(scene)[0].route;
        var blocked = new List<string>();
        for (int k = 0; k < 20; k++)
        {
            // Twenty points on the road (a jump's flight is passed over for the next point on the ground).
            int i = (int)((line.Count - 2) * (k + 0.5f) / 20f);
            while (i < line.Count - 2 && line[i].airborne) i++;
            var here = line[i].position;
            var heading = line[i + 1].position - here;
            heading.Y = 0f;
            v.car.transform.SetPositionAndRotation(here + Vector3.UnitY * 0.4f, Rot.LookRotation(V3.Normalized(heading), Vector3.UnitY));
            var body = v.car.GetComponent<Rigidbody>()!;
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
            // The look-around view turned round the car, as a drag would, a different way at each point, and
            // wheeled out as far as it goes.
            v.look.x = k * 47f;
            v.look.distance = v.look.maxDistance;
            foreach (var mode in new[] { VehicleCameraMode.TPS, VehicleCameraMode.Cinematic })
            {
                v.chase.cameraMode = mode;
                g.Frames(4);
                if (Blocker(g, v.chase.transform.position, v.car) is { } what) blocked.Add($"{mode} at point {i}: {what} (camera {v.chase.transform.position}, car {v.car.transform.position} up {v.car.transform.up})");
            }
            if (Blocker(g, v.look.transform.position, v.car) is { } seen) blocked.Add($"look-around at point {i}: {seen}");
        }
        Assert.True(blocked.Count == 0, scene + ": " + string.Join("; ", blocked));
    }

    [Theory]
    [MemberData(nameof(LevelNames))]
    public void AfterARollAgainstAWall_EveryViewStandsOutsideTheCar(string scene)
    {
        using var g = new GameHost();
        var v = Enter(g, scene);
        var hull = v.car.transform.Find("BodyCollider")!.gameObject.GetComponent<BoxCollider>()!;
        // On the start straight, a wall right behind the tail; the car rolls over to the right onto its roof.
        var car = v.car.transform;
        car.position += new Vector3(20f, 0.2f, 0f);
        var wall = g.host.Build(() =>
        {
            var w = new GameObject(g.host, "Test wall");
            w.transform.position = car.position - car.forward * (hull.size.Z * 0.5f + 0.45f) + Vector3.UnitY * 2f;
            w.transform.rotation = car.rotation;
            w.AddComponent<BoxCollider>().size = new Vector3(14f, 6f, 0.5f);
            return w;
        });
        g.Frames(30);
        var body = v.car.GetComponent<Rigidbody>()!;
        body.velocity = new Vector3(0f, 5f, 0f);
        body.angularVelocity = car.forward * 7f;
        var inside = new List<string>();
        float lowestUp = 1f;
        for (int f = 0; f < 150; f++)
        {
            v.chase.cameraMode = (VehicleCameraMode)(f / 30 % 5);
            g.Frames(1);
            lowestUp = MathF.Min(lowestUp, car.up.Y);
            foreach (var (name, eye) in new[] { (v.chase.cameraMode.ToString(), v.chase.transform.position), ("look-around", v.look.transform.position) })
            {
                if (v.chase.cameraMode is VehicleCameraMode.Bumper or VehicleCameraMode.Hood && name != "look-around") continue;
                var local = hull.transform.InverseTransformPoint(eye) - hull.center;
                var half = hull.size * 0.5f;
                if (MathF.Abs(local.X) < half.X && MathF.Abs(local.Y) < half.Y && MathF.Abs(local.Z) < half.Z)
                    inside.Add($"{name} at frame {f} (car up {car.up.Y:0.00})");
            }
        }
        Assert.True(lowestUp < -0.5f, $"the roll did not turn the car over (up {lowestUp:0.00})");
        Assert.True(inside.Count == 0, scene + ": " + string.Join("; ", inside.Take(8)));
    }
}
