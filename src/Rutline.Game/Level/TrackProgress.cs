using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Level;

/// <summary>
/// The track's progress bar: how far along its line from the start to the finish the player's car is, with a mark
/// for each checkpoint that lights once the car has got that far. A car put back at a checkpoint moves back on the
/// bar; the marks it reached stay lit.
/// </summary>
public sealed class TrackProgress : Behaviour
{
    public PlayManager man;
    /// <summary>Per track index: the driver's line from the start to the finish, a point every few metres.</summary>
    public Vector3[][] lines = Array.Empty<Vector3[]>();
    /// <summary>Per track index: the checkpoints' places along the line, as fractions of its length (0..1).</summary>
    public float[][] marks = Array.Empty<float[]>();
    /// <summary>The bar's track (its width is the whole line), the part filled so far, and the car's marker on it.</summary>
    public RectTransform bar;
    public RectTransform fill;
    public RectTransform? car_marker;
    /// <summary>The checkpoint marks, as many as the track with the most; those a track does not need are hidden.</summary>
    public Image[] ticks = Array.Empty<Image>();
    public Color tickOff = new(1f, 1f, 1f, 0.35f);
    public Color tickOn = new(0.18f, 0.75f, 0.44f, 1f);

    /// <summary>The fraction of the line the car has reached now, and the farthest it has reached in this run.</summary>
    public float progress { get; private set; }
    public float farthest { get; private set; }

    Vector3[] _line = Array.Empty<Vector3>();
    float[] _along = Array.Empty<float>();
    float[] _marks = Array.Empty<float>();
    int _at, _lit = -1;
    bool _ready;

    void Ready()
    {
        _ready = true;
        int track = man != null ? man.track : 0;
        if ((uint)track < (uint)lines.Length) _line = lines[track];
        if ((uint)track < (uint)marks.Length) _marks = marks[track];
        _along = new float[_line.Length];
        for (int i = 1; i < _line.Length; i++) _along[i] = _along[i - 1] + Flat(_line[i] - _line[i - 1]).Length();
        float width = bar.sizeDelta.X;
        for (int i = 0; i < ticks.Length; i++)
        {
            bool used = i < _marks.Length;
            ticks[i].gameObject.SetActive(used);
            if (!used) continue;
            var rt = ticks[i].GetComponent<RectTransform>()!;
            rt.anchoredPosition = new Vector2(width * _marks[i], rt.anchoredPosition.Y);
            ticks[i].color = tickOff;
        }
    }

    public override void Update()
    {
        if (!_ready) Ready();
        var car = man != null ? man.playerObj : null;
        if (_line.Length < 2 || !Alive(car)) return;
        var p = car!.transform.position;
        progress = Along(p) / MathF.Max(_along[^1], 1e-3f);
        if (progress > farthest) farthest = progress;

        float width = bar.sizeDelta.X;
        fill.sizeDelta = new Vector2(width * farthest, fill.sizeDelta.Y);
        if (car_marker != null) car_marker.anchoredPosition = new Vector2(width * progress, car_marker.anchoredPosition.Y);
        while (_lit + 1 < _marks.Length && _marks[_lit + 1] <= farthest)
        {
            _lit++;
            if (_lit < ticks.Length) ticks[_lit].color = tickOn;
        }
    }

    /// <summary>Metres along the line to the point nearest the car: searched a little way either side of the last
    /// one, or over the whole line once the car is far from it (it was put back at a checkpoint).</summary>
    float Along(Vector3 p)
    {
        int from = Math.Max(_at - 10, 0), to = Math.Min(_at + 40, _line.Length - 1);
        if (Flat(_line[_at] - p).LengthSquared() > 400f) { from = 0; to = _line.Length - 1; }
        float best = float.MaxValue;
        for (int i = from; i <= to; i++)
        {
            float d = Flat(_line[i] - p).LengthSquared();
            if (d < best) { best = d; _at = i; }
        }
        // Between the nearest point and its neighbour on the car's side.
        int next = Math.Min(_at + 1, _line.Length - 1);
        var seg = Flat(_line[next] - _line[_at]);
        float len = seg.Length();
        float t = len > 1e-4f ? Math.Clamp(Vector3.Dot(Flat(p - _line[_at]), seg) / (len * len), 0f, 1f) : 0f;
        return _along[_at] + t * len;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
