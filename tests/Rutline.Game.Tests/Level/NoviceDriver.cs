using System.Numerics;
using Rutline.Engine;
using Rutline.Game.Scenes;
using static Rutline.Game.Tests.Level.RouteDriver;

namespace Rutline.Game.Tests.Level;

/// <summary>
/// A first-time player on the keyboard: the throttle held down all the way, never the brake, and A or D only
/// once the road ahead has clearly turned away from the nose (or the car has drifted half way to the kerb),
/// pressed a reaction time late and let go as soon as the nose points down the road again. No look far ahead, no
/// speed judged: what a new player does at a first bend.
/// </summary>
internal sealed class NoviceDriver
{
    /// <summary>Metres ahead on the road that the novice aims at.</summary>
    const float Sight = 14f;
    /// <summary>Degrees between the nose and the aim before a steering key goes down, and below which it comes up.</summary>
    const float TurnIn = 7f, Straightened = 2.5f;
    /// <summary>Seconds between seeing the road turn and pressing the key.</summary>
    const float Reaction = 0.35f;

    readonly GameHost _g;
    readonly IReadOnlyList<RoutePoint> _line;
    int _at, _held, _seen;
    float _seenFor;

    public NoviceDriver(GameHost g, IReadOnlyList<RoutePoint> line)
    {
        _g = g;
        _line = line;
    }

    /// <summary>Where the novice is: the index of the line's point reached, of how many.</summary>
    public string progress => $"point {_at} of {_line.Count}";

    /// <summary>Drives frame by frame until <paramref name="done"/> holds or the seconds of game time run out; true when done.</summary>
    public bool DriveUntil(GameObject car, Func<bool> done, float maxSeconds)
    {
        _g.host.Input.Push(InputEvent.Down(Key.W));
        int frames = (int)(maxSeconds * 60f);
        bool ok = false;
        for (int i = 0; i < frames && !(ok = done()); i++)
        {
            Press(Decide(car));
            _g.Frames(1);
        }
        Press(0);
        _g.host.Input.Push(InputEvent.Up(Key.W));
        _g.Frames(1);
        return ok || done();
    }

    /// <summary>The key to hold this frame: -1 A, 1 D, 0 neither.</summary>
    int Decide(GameObject car)
    {
        var pos = car.transform.position;
        _at = Advance(_line, _at, pos);

        int j = _at;
        float ahead = 0f;
        while (j + 1 < _line.Count && ahead < Sight)
        {
            ahead += Flat(_line[j + 1].position - _line[j].position).Length();
            j++;
        }
        // The road's own direction there; only once the car has drifted half way to the edge does the novice
        // also steer back toward the middle.
        var forward = Flat(car.transform.forward);
        var to = Flat(_line[j].position - _line[Math.Max(j - 1, 0)].position);
        var across = Flat(pos - _line[_at].position).Length();
        if (across > _line[_at].width * 0.25f) to = Flat(_line[j].position - pos);
        float angle = MathF.Atan2(Vector3.Cross(forward, to).Y, Vector3.Dot(forward, to)) * 180f / MathF.PI;
        int side = angle > 0f ? 1 : -1;
        // Let go once the nose points down the road, or as the road swings the other way.
        if (_held != 0 && (MathF.Abs(angle) < Straightened || side != _held)) { _seen = 0; return 0; }
        if (_held != 0) return _held;
        // A turn seen is steered into only after the reaction time, and only if it is still there.
        if (MathF.Abs(angle) <= TurnIn) { _seen = 0; return 0; }
        if (_seen != side) { _seen = side; _seenFor = 0f; }
        _seenFor += 1f / 60f;
        return _seenFor >= Reaction ? side : 0;
    }

    void Press(int side)
    {
        if (side == _held) return;
        if (_held != 0) _g.host.Input.Push(InputEvent.Up(_held > 0 ? Key.D : Key.A));
        if (side != 0) _g.host.Input.Push(InputEvent.Down(side > 0 ? Key.D : Key.A));
        _held = side;
    }
}
