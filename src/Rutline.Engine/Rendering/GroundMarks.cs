using System.Numerics;

namespace Rutline.Engine;

/// <summary>One piece of a mark on the ground: a quad from a start edge to an end edge, with its colour and age.</summary>
public struct GroundMark
{
    public Vector3 startLeft, startRight, endLeft, endRight;
    public Color color;
    public float age;
    public bool used;
}

/// <summary>
/// Marks left on the ground (skid marks, tyre tracks) in a fixed ring of pieces: a new piece takes the oldest slot
/// when the ring is full, and each fades out over the last part of <see cref="lifetime"/>. Nothing is made while marks
/// are laid. The window draws them just above the ground.
/// </summary>
public sealed class GroundMarks : Behaviour
{
    GroundMark[] _m = new GroundMark[1024];
    RingWindow _recent;

    /// <summary>Seconds of game time a mark stays on the ground.</summary>
    public float lifetime = 30f;
    /// <summary>Seconds at the end of its life over which a mark fades away.</summary>
    public float fade = 6f;
    /// <summary>Pieces in use now.</summary>
    public int count { get; private set; }
    public Bounds bounds { get; private set; }

    /// <summary>The ring's size (set once, before marks are laid).</summary>
    public int capacity
    {
        get => _m.Length;
        set { if (value > 0 && value != _m.Length) { _m = new GroundMark[value]; _recent = default; count = 0; } }
    }

    public ReadOnlySpan<GroundMark> all => _m;

    /// <summary>
    /// The slots that may hold pieces in use, in slot order, as two runs (<paramref name="run"/> 0 and 1, either may
    /// be empty): the latest ones laid, back to the oldest still on the ground. Aging and drawing walk these alone.
    /// </summary>
    public ReadOnlySpan<GroundMark> Recent(int run) => _recent.Run(_m, run);

    /// <summary>Lays a piece from one edge across the mark (left, right) to the next.</summary>
    public void Add(Vector3 startLeft, Vector3 startRight, Vector3 endLeft, Vector3 endRight, Color color)
    {
        _m[_recent.Add(_m.Length)] = new GroundMark { startLeft = startLeft, startRight = startRight, endLeft = endLeft, endRight = endRight, color = color, used = true };
    }

    /// <summary>How opaque a piece is now: full until it starts to fade.</summary>
    public float Opacity(in GroundMark m) => m.used ? Mathf.Clamp01((lifetime - m.age) / MathF.Max(fade, 1e-3f)) : 0f;

    public void Clear()
    {
        for (int i = 0; i < _m.Length; i++) _m[i].used = false;
        _recent.span = 0;
        count = 0;
    }

    public override void LateUpdate()
    {
        float dt = Time.deltaTime;
        int n = 0;
        Vector3 mn = new(float.MaxValue), mx = new(float.MinValue);
        // From the oldest slot of the window to the newest: the window ends up starting at the oldest still in use.
        int span = _recent.span, window = 0;
        for (int k = 0; k < span; k++)
        {
            ref var m = ref _m[_recent.Slot(k, _m.Length)];
            if (!m.used) continue;
            m.age += dt;
            if (m.age >= lifetime) { m.used = false; continue; }
            if (window == 0) window = span - k;
            n++;
            mn = Vector3.Min(Vector3.Min(mn, m.startLeft), Vector3.Min(m.endLeft, m.endRight));
            mx = Vector3.Max(Vector3.Max(mx, m.startLeft), Vector3.Max(m.endLeft, m.endRight));
        }
        _recent.span = window;
        count = n;
        bounds = n == 0 ? new Bounds(transform.position, Vector3.Zero) : Bounds.FromMinMax(mn - Vector3.One, mx + Vector3.One);
    }
}
