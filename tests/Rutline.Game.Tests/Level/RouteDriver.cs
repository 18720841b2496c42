using System.Numerics;
using Rutline.Engine;
using Rutline.Game.Scenes;

namespace Rutline.Game.Tests.Level;

/// <summary>
/// A test driver with a gamepad: it follows a track's driver line (the road's centre and the speed to hold there)
/// by the left stick and the two triggers, the way a player's pad drives the car, one frame at a time.
/// </summary>
internal sealed class RouteDriver
{
    readonly GameHost _g;
    readonly IReadOnlyList<RoutePoint> _line;
    int _at;

    /// <summary>Where the driver is: the index of the line's point it has reached, of how many.</summary>
    public string progress => $"point {_at} of {_line.Count}";

    public RouteDriver(GameHost g, IReadOnlyList<RoutePoint> line)
    {
        _g = g;
        _line = line;
    }

    /// <summary>Drives frame by frame until <paramref name="done"/> holds or the seconds of game time run out; true when done.</summary>
    public bool DriveUntil(GameObject car, Func<bool> done, float maxSeconds)
    {
        int frames = (int)(maxSeconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            if (done()) { Release(); return true; }
            Steer(car);
            _g.Frames(1);
        }
        Release();
        return done();
    }

    void Steer(GameObject car)
    {
        var pos = car.transform.position;
        _at = Advance(_line, _at, pos);

        var rb = car.GetComponent<Rigidbody>()!;
        var forward = Flat(car.transform.forward);
        float v = Vector3.Dot(rb.velocity, forward);

        float look = 6f + MathF.Max(v, 0f) * 0.6f, ahead = 0f, want = float.MaxValue;
        int j = _at;
        while (j + 1 < _line.Count && ahead < look)
        {
            ahead += Flat(_line[j + 1].position - _line[j].position).Length();
            j++;
        }
        // The speed to hold: the slowest point within the braking distance ahead.
        float brakeReach = 10f + v * v / 12f, reach = 0f;
        for (int k = _at; k < _line.Count && reach < brakeReach; k++)
        {
            want = MathF.Min(want, _line[k].speed);
            if (k + 1 < _line.Count) reach += Flat(_line[k + 1].position - _line[k].position).Length();
        }
        if (want == float.MaxValue) want = 10f;

        if (_line[_at].airborne || _line[Math.Min(_at + 1, _line.Count - 1)].airborne)
        {
            // In the air: hands off, the car flies the line the ramp gave it.
            Release();
            return;
        }
        var to = Flat(_line[j].position - pos);
        float angle = MathF.Atan2(Vector3.Cross(forward, to).Y, Vector3.Dot(forward, to)) * 180f / MathF.PI;
        Push(DeviceAxis.LeftStickX, Math.Clamp(angle / 20f, -1f, 1f));
        Push(DeviceAxis.RightTrigger, Math.Clamp((want - v) * 0.4f, 0f, 1f));
        Push(DeviceAxis.LeftTrigger, v > want + 1.5f ? Math.Clamp((v - want) * 0.25f, 0f, 1f) : 0f);
    }

    void Release()
    {
        Push(DeviceAxis.LeftStickX, 0f);
        Push(DeviceAxis.RightTrigger, 0f);
        Push(DeviceAxis.LeftTrigger, 0f);
    }

    void Push(DeviceAxis axis, float value) => _g.host.Input.Push(InputEvent.AxisValue(axis, value));

    /// <summary>Progress along a line: the nearest point a little way ahead of the last one, or anywhere on the line
    /// when the car has been put somewhere else (a respawn at a checkpoint).</summary>
    internal static int Advance(IReadOnlyList<RoutePoint> line, int at, Vector3 pos)
    {
        if (Flat(line[at].position - pos).Length() > 15f)
            for (int k = 0; k < line.Count; k++)
                if (Flat(line[k].position - pos).Length() < Flat(line[at].position - pos).Length()) at = k;
        for (int k = at + 1; k < Math.Min(line.Count, at + 40); k++)
            if (Flat(line[k].position - pos).Length() < Flat(line[at].position - pos).Length()) at = k;
        return at;
    }

    internal static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
