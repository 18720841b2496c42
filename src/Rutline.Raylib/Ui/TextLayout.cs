using System.Numerics;
using System.Text;
using Rutline.Engine;

namespace Rutline.Raylib.Ui;

/// <summary>Advance widths of a font at a size of one pixel, by code point.</summary>
internal interface IGlyphMetrics
{
    float Advance(int codepoint);
}

/// <summary>One glyph placed by a layout: its code point and pen position (pixels from the box's upper left, y down).</summary>
internal readonly record struct PlacedGlyph(int codepoint, float x, float y);

/// <summary>
/// Lays text out in a box: explicit line breaks, word wrap at spaces (a word longer than the line is cut), the
/// best-fit shrink down to half size, and the nine alignments. Pure arithmetic on advance widths.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public const float LineSpacing = 1.15f;

    readonly List<int> _cps = new();
    readonly List<(int start, int end, float width)> _lines = new();

    public readonly List<PlacedGlyph> glyphs = new();
    /// <summary>The font size in pixels the text was laid out at (smaller than asked when best fit shrank it).</summary>
    public float size { get; private set; }
    public int lineCount => _lines.Count;
    public float width { get; private set; }
    public float height { get; private set; }

    /// <summary>Lays out a text in a box of the given pixel size.</summary>
    public void Layout(ReadOnlySpan<char> text, IGlyphMetrics m, float fontSize, Vector2 box, TextAnchor align, bool wrap, bool bestFit)
    {
        _cps.Clear();
        foreach (var r in text.EnumerateRunes()) _cps.Add(r.Value == '\r' ? -1 : r.Value);
        _cps.RemoveAll(static c => c < 0);
        glyphs.Clear();
        size = fontSize;
        if (_cps.Count == 0 || fontSize <= 0f) { _lines.Clear(); width = height = 0f; return; }

        float s = fontSize;
        Break(m, s, box.X, wrap);
        if (bestFit)
        {
            float min = fontSize * 0.5f;
            while (s > min && !Fits(s, box))
            {
                s = MathF.Max(min, s * 0.93f);
                Break(m, s, box.X, wrap);
            }
        }
        size = s;
        Place(m, s, box, align);
    }

    bool Fits(float s, Vector2 box)
    {
        float w = 0f;
        foreach (var l in _lines) w = MathF.Max(w, l.width);
        return w <= box.X + 0.5f && BlockHeight(s, _lines.Count) <= box.Y + 0.5f;
    }

    static float BlockHeight(float s, int lines) => lines == 0 ? 0f : s * (1f + (lines - 1) * LineSpacing);

    void Break(IGlyphMetrics m, float s, float maxWidth, bool wrap)
    {
        _lines.Clear();
        int start = 0;
        int lastSpace = -1;
        float w = 0f;
        for (int i = 0; i < _cps.Count; i++)
        {
            int c = _cps[i];
            if (c == '\n')
            {
                _lines.Add((start, i, Measure(m, s, start, i)));
                start = i + 1;
                lastSpace = -1;
                w = 0f;
                continue;
            }
            float adv = m.Advance(c) * s;
            if (wrap && maxWidth > 0f && w + adv > maxWidth + 0.5f && c != ' ' && i > start)
            {
                if (lastSpace >= start)
                {
                    _lines.Add((start, lastSpace, Measure(m, s, start, lastSpace)));
                    start = lastSpace + 1;
                }
                else
                {
                    _lines.Add((start, i, Measure(m, s, start, i)));
                    start = i;
                }
                lastSpace = -1;
                w = Measure(m, s, start, i);
            }
            if (c == ' ') lastSpace = i;
            w += adv;
        }
        _lines.Add((start, _cps.Count, Measure(m, s, start, _cps.Count)));
    }

    /// <summary>Width of a run without its trailing spaces.</summary>
    float Measure(IGlyphMetrics m, float s, int start, int end)
    {
        while (end > start && _cps[end - 1] == ' ') end--;
        float w = 0f;
        for (int i = start; i < end; i++) w += m.Advance(_cps[i]) * s;
        return w;
    }

    void Place(IGlyphMetrics m, float s, Vector2 box, TextAnchor align)
    {
        float blockH = BlockHeight(s, _lines.Count);
        height = blockH;
        width = 0f;
        int col = (int)align % 3;
        int row = (int)align / 3;
        float top = row switch { 0 => 0f, 1 => (box.Y - blockH) * 0.5f, _ => box.Y - blockH };
        for (int li = 0; li < _lines.Count; li++)
        {
            var (start, end, lw) = _lines[li];
            width = MathF.Max(width, lw);
            float x = col switch { 0 => 0f, 1 => (box.X - lw) * 0.5f, _ => box.X - lw };
            float y = top + li * s * LineSpacing;
            for (int i = start; i < end; i++)
            {
                int c = _cps[i];
                if (c != ' ') glyphs.Add(new PlacedGlyph(c, x, y));
                x += m.Advance(c) * s;
            }
        }
    }
}
