using System.Numerics;
using Rutline.Engine;
using Rutline.Raylib.Rendering;
using Color = Rutline.Engine.Color;

namespace Rutline.Raylib.Ui;

/// <summary>
/// Draws the UI system's draw list over the 3D view: images as anti-aliased distance-field shapes (rounded boxes,
/// circles, rings, borders, fills, rotation, textures) and texts laid out in their boxes from crisp atlases.
/// Screen boxes come from the lower left; drawing is from the upper left.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    readonly UiBatch _batch = new();
    readonly FontCache _fonts;
    readonly GpuCache _gpu;
    readonly TextLayout _layout = new();
    int _screenH;

    public UiRenderer(FontCache fonts, GpuCache gpu)
    {
        _fonts = fonts;
        _gpu = gpu;
    }

    public int drawCalls => _batch.drawCalls;

    /// <summary>Draws every batch with the UI shader's build that holds every part (to compare the builds' pictures).</summary>
    internal bool everyPart { set => _batch.everyPart = value; }

    /// <summary>When set, the quads are kept here instead of drawn (for the scene benchmark's bare replay).</summary>
    internal List<(UiVertex a, UiVertex b, UiVertex c, UiVertex d, uint texture)>? recordInto { set => _batch.recordInto = value; }

    public void Begin(int width, int height)
    {
        _screenH = height;
        _batch.Begin(width, height);
    }

    public void End() => _batch.Flush();

    /// <summary>Draws a screen of this size with each build of the interface shader (see <see cref="UiBatch.WarmEveryBuild"/>).</summary>
    public void WarmEveryBuild(int width, int height, uint glyphs, uint picture) => _batch.WarmEveryBuild(width, height, glyphs, picture);

    public void DrawList(IReadOnlyList<UiDrawItem> items)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.graphic is Image img) DrawImage(img, it.screenRect, it.scale, it.alpha);
            else if (it.graphic is Text t) DrawText(t, it.screenRect, it.scale, it.alpha);
        }
    }

    /// <summary>
    /// Starts the atlases the texts of a draw list will ask for (their font's reference atlas and their size), so
    /// the atlases of a new screen are rasterised side by side on worker threads while the frame goes on.
    /// </summary>
    public void Prefetch(IReadOnlyList<UiDrawItem> items)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].graphic is not Text t || t.chars.Length == 0) continue;
            _fonts.PrefetchMetrics(t.font);
            _fonts.Prefetch(t.font, (int)MathF.Round(t.fontSize * items[i].scale));
        }
    }

    static Color Mul(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    static Color Faded(Color c, float alpha) => alpha >= 1f ? c : c.WithAlpha(c.a * alpha);

    void DrawImage(Image img, Rect r, float scale, float alpha)
    {
        var color = Faded(Mul(img.color, img.tint), alpha);
        if (color.a <= 0.001f || r.width <= 0f || r.height <= 0f) return;
        float hx = r.width * 0.5f, hy = r.height * 0.5f;
        uint tex = 0;
        if (img.texture != null)
        {
            tex = _gpu.Texture(img.texture).Id;
            if (img.preserveAspect && img.texture.height > 0)
            {
                float ta = img.texture.width / (float)img.texture.height;
                if (hx / hy > ta) hx = hy * ta; else hy = hx / ta;
            }
        }
        var center = new Vector2(r.x + r.width * 0.5f, _screenH - (r.y + r.height * 0.5f));
        float lx0 = -hx, lx1 = hx, ly0 = -hy, ly1 = hy;
        float fill = 1f;
        float amount = Mathf.Clamp01(img.fillAmount);
        switch (img.fillMethod)
        {
            case ImageFill.Horizontal: lx1 = -hx + 2f * hx * amount; break;
            case ImageFill.Vertical: ly1 = -hy + 2f * hy * amount; break;
            case ImageFill.Radial360: fill = amount; break;
        }
        if (lx1 - lx0 <= 0f || ly1 - ly0 <= 0f || fill <= 0f) return;
        float mode = 0f, ring = 0f;
        if (img.circle)
        {
            float rad = MathF.Min(hx, hy);
            mode = img.ringThickness > 0f ? 3f : 2f;
            ring = img.ringThickness * rad;
        }
        var shape = new Vector4(hx, hy, MathF.Max(0f, img.cornerRadius * scale), MathF.Max(0f, img.outlineWidth * scale));
        var extra = new Vector4(mode, ring, tex != 0 ? 1f : 0f, fill);
        uint c = GpuVertex.Pack(color);
        uint b = GpuVertex.Pack(Faded(Mul(img.outlineColor, img.tint), alpha));
        Shape(center, img.rotation, lx0, lx1, ly0, ly1, hx, hy, shape, extra, c, b, tex);
    }

    /// <summary>A quad covering local [lx0,lx1]×[ly0,ly1] (y up) of a shape centred at a screen point, rotated counter-clockwise.</summary>
    void Shape(Vector2 center, float rotationDeg, float lx0, float lx1, float ly0, float ly1, float hx, float hy,
        Vector4 shape, Vector4 extra, uint color, uint border, uint tex)
    {
        // Half a pixel of margin keeps the soft edge inside the quad.
        const float m = 1f;
        bool fullX = lx0 <= -hx && lx1 >= hx, fullY = ly0 <= -hy && ly1 >= hy;
        if (fullX) { lx0 -= m; lx1 += m; }
        if (fullY) { ly0 -= m; ly1 += m; }
        float a = rotationDeg * Mathf.Deg2Rad;
        float cs = MathF.Cos(a), sn = MathF.Sin(a);
        UiVertex V(float lx, float ly) => new()
        {
            pos = new Vector2(center.X + lx * cs - ly * sn, center.Y - (lx * sn + ly * cs)),
            // A plain shape reads no texture; one spot of it keeps a textured batch's reads cheap.
            uv = tex == 0 ? Vector2.Zero : new Vector2((lx + hx) / (2f * hx), (hy - ly) / (2f * hy)),
            local = new Vector2(lx, ly),
            shape = shape,
            extra = extra,
            color = color,
            border = border,
        };
        _batch.Quad(V(lx0, ly1), V(lx1, ly1), V(lx1, ly0), V(lx0, ly0), tex);
    }

    void DrawText(Text t, Rect r, float scale, float alpha)
    {
        if (t.chars.Length == 0) return;
        var color = Faded(Mul(t.color, t.tint), alpha);
        if (color.a <= 0.001f) return;
        var box = new Vector2(r.width, r.height);
        var topLeft = new Vector2(r.x, _screenH - (r.y + r.height));
        _layout.Layout(t.chars, _fonts.Metrics(t.font), t.fontSize * scale, box, t.alignment, t.wrap, t.bestFit);
        var atlas = _fonts.Atlas(t.font, (int)MathF.Round(_layout.size));
        float so = t.shadowOffset * scale;
        if (so > 0f && t.shadowColor.a > 0f)
            Glyphs(atlas, topLeft + new Vector2(so, so), t.shadowColor.WithAlpha(t.shadowColor.a * color.a));
        Glyphs(atlas, topLeft, color);
    }

    /// <summary>Draws a line of text at a screen point (upper left, pixels) in the default font; for overlays.</summary>
    public void Label(string text, Vector2 topLeft, float size, Color color, Vector2 box, TextAnchor align = TextAnchor.UpperLeft)
    {
        _layout.Layout(text, _fonts.Metrics(null), size, box, align, false, false);
        Glyphs(_fonts.Atlas(null, (int)MathF.Round(size)), topLeft, color);
    }

    /// <summary>A plain rounded box at a screen rectangle given from the upper left.</summary>
    public void Box(float x, float y, float w, float h, Color color, float radius = 0f)
    {
        var shape = new Vector4(w * 0.5f, h * 0.5f, radius, 0f);
        Shape(new Vector2(x + w * 0.5f, y + h * 0.5f), 0f, -w * 0.5f, w * 0.5f, -h * 0.5f, h * 0.5f, w * 0.5f, h * 0.5f,
            shape, Vector4.Zero with { W = 1f }, GpuVertex.Pack(color), 0, 0);
    }

    /// <summary>A box of a texture at a screen rectangle given from the upper left, as an image is drawn.</summary>
    public void Picture(float x, float y, float w, float h, uint texture)
    {
        var shape = new Vector4(w * 0.5f, h * 0.5f, 0f, 0f);
        Shape(new Vector2(x + w * 0.5f, y + h * 0.5f), 0f, -w * 0.5f, w * 0.5f, -h * 0.5f, h * 0.5f, w * 0.5f, h * 0.5f,
            shape, new Vector4(0f, 0f, 1f, 1f), 0xFFFFFFFFu, 0, texture);
    }

    unsafe void Glyphs(FontAtlas atlas, Vector2 origin, Color color)
    {
        var f = atlas.font;
        float k = _layout.size / atlas.size;
        bool snap = MathF.Abs(k - 1f) < 0.02f;
        float pad = f.GlyphPadding;
        float tw = f.Texture.Width, th = f.Texture.Height;
        uint c = GpuVertex.Pack(color);
        var extra = new Vector4(1f, 0f, 1f, 1f);
        foreach (var g in _layout.glyphs)
        {
            int i = atlas.Glyph(g.codepoint);
            var rec = f.Recs[i];
            var info = f.Glyphs[i];
            float x = origin.X + g.x + (info.OffsetX - pad) * k;
            float y = origin.Y + g.y + (info.OffsetY - pad) * k;
            if (snap) { x = MathF.Round(x); y = MathF.Round(y); }
            float w = (rec.Width + 2f * pad) * k, h = (rec.Height + 2f * pad) * k;
            float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th;
            float u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
            _batch.Quad(
                new UiVertex { pos = new(x, y), uv = new(u0, v0), extra = extra, color = c },
                new UiVertex { pos = new(x + w, y), uv = new(u1, v0), extra = extra, color = c },
                new UiVertex { pos = new(x + w, y + h), uv = new(u1, v1), extra = extra, color = c },
                new UiVertex { pos = new(x, y + h), uv = new(u0, v1), extra = extra, color = c },
                f.Texture.Id);
        }
    }

    public void Dispose() => _batch.Dispose();
}
