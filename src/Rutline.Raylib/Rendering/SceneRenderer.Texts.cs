/*
 * Serves the text meshes in two steps a frame. PrefetchFonts runs before a camera is chosen and
 * requests the atlases; DrawTexts runs last of the world overlays, laying out each text in pixels
 * and scaling its glyph quads to world units. Both walk _texts, which is regathered only when the
 * world's objects change, so each checks activity and empty text itself.
 */
using System.Numerics;
using Raylib_cs;
using Rutline.Engine;
using Transform = Rutline.Engine.Transform;

namespace Rutline.Raylib.Rendering;

// 3D texts, laid out from the UI's atlases and drawn as quads in the world.
internal sealed partial class SceneRenderer
{
    /// <summary>
    /// Prefetch, atlas, layout and the scale k must share this size, or glyphs and their spacing
    /// would disagree.
    /// </summary>
    const int WorldTextPixels = 64;

    /// <summary>Starts the atlases this frame's 3D texts and UI texts will ask for, before the 3D view is drawn.</summary>
    void PrefetchFonts(EngineHost host)
    {
        foreach (var tm in _texts)
        {
            if (!tm.isActiveAndEnabled || tm.text.Length == 0) continue;
            _fonts.PrefetchMetrics(tm.font);
            _fonts.Prefetch(tm.font, WorldTextPixels);
        }
        _ui.Prefetch(host.Ui.drawList);
    }

    /// <summary>
    /// Relies on DrawWorldOverlays having put the camera's matrices into Rlgl.
    /// </summary>
    unsafe void DrawTexts(Transform camT, Frustum frustum)
    {
        if (_texts.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var tm in _texts)
        {
            if (!tm.isActiveAndEnabled || tm.text.Length == 0 || tm.color.a <= 0f) continue;
            var t = tm.transform;
            // A rough cube around the pivot, sized by text length: 10 characters of size 0.5 at
            // scale 1 give 5 units.
            if (!frustum.Intersects(new Bounds(t.position, Vector3.One * (tm.characterSize * MathF.Max(4f, tm.text.Length) * MathF.Max(1f, t.lossyScale.X))))) continue;
            var atlas = _fonts.Atlas(tm.font, WorldTextPixels);
            _layout.Layout(tm.text, _fonts.Metrics(tm.font), WorldTextPixels, Vector2.Zero, TextAnchor.UpperLeft, false, false);
            float k = tm.characterSize / WorldTextPixels;
            // Anchor offsets from the block's upper left, in pixels.
            int col = (int)tm.anchor % 3, row = (int)tm.anchor / 3;
            // Layout is always upper left, so the anchor is applied here: value 5 is column 2, row
            // 1, shifting by the full width and half the height.
            float ox = col * 0.5f * _layout.width, oy = row * 0.5f * _layout.height;
            Vector3 origin, right, up;
            if (tm.billboard)
            {
                var s = t.lossyScale;
                origin = t.position;
                // A billboard takes the camera's axes, so its own rotation is ignored and only its
                // scale counts.
                right = camT.right * s.X;
                up = camT.up * s.Y;
            }
            else
            {
                var m = t.localToWorldMatrix;
                origin = m.Translation;
                right = Vector3.TransformNormal(Vector3.UnitX, m);
                up = Vector3.TransformNormal(Vector3.UnitY, m);
            }
            var f = atlas.font;
            float pad = f.GlyphPadding, tw = f.Texture.Width, th = f.Texture.Height;
            var c = tm.color;
            Rlgl.SetTexture(f.Texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub((byte)(c.r * 255f), (byte)(c.g * 255f), (byte)(c.b * 255f), (byte)(c.a * 255f));
            foreach (var g in _layout.glyphs)
            {
                int i = atlas.Glyph(g.codepoint);
                var rec = f.Recs[i];
                var info = f.Glyphs[i];
                // The padding widens the quad and its texture rectangle alike; changing one alone
                // would stretch the glyph.
                float x0 = g.x + info.OffsetX - pad - ox, y0 = g.y + info.OffsetY - pad - oy;
                float x1 = x0 + rec.Width + 2f * pad, y1 = y0 + rec.Height + 2f * pad;
                float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th, u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
                // Layout y grows downward, hence the minus on up.
                Vector3 P(float x, float y) => origin + right * (x * k) - up * (y * k);
                Vert(P(x0, y0), u0, v0); Vert(P(x0, y1), u0, v1); Vert(P(x1, y1), u1, v1); Vert(P(x1, y0), u1, v0);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        // Flushes the batched quads while depth writes and culling are still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        static void Vert(Vector3 p, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }
}
