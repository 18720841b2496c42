using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Rutline.Engine;
using Rutline.Raylib.Ui;
using Color = Rutline.Engine.Color;
using Material = Rutline.Engine.Material;
using RColor = Raylib_cs.Color;

namespace Rutline.Raylib.Rendering;

// The warm-up when the window opens. Without a GPU, the rasteriser makes a program's machine code the first time
// the program draws in a new combination of states (the target's formats, depth and blend state, each bound
// texture's format, wrap and filtering, the vertex layout): several milliseconds each, and the first frame of the
// first scene would pay for all of them at once.
internal sealed partial class SceneRenderer
{
    /// <summary>Milliseconds the warm-up took when the window opened.</summary>
    public double warmupMs { get; private set; }

    /// <summary>
    /// Draws every program once in each combination of states a frame at this quality level draws it in, into the
    /// same kinds of target, with textures made and filtered as the scenes' are: the shadow map, the 3D view (into
    /// the window, the level's off-screen target, and for a level whose resolution may drop the scaled target with
    /// its resolve), the overlays and the interface. Each draw covers one pixel, and the window is cleared after,
    /// before anything is shown, so no frame differs from an unwarmed one.
    /// </summary>
    public void WarmUp(int level, int sw, int sh)
    {
        long t0 = Stopwatch.GetTimestamp();
        var q = QualityProfile.For(level);
        _gpu.BeginFrame(_frame, q.textures);
        var rs = new RenderSettings();
        var looks = new WarmLooks();
        _v = default;
        _v.mapShadows = q.shadows == ShadowKind.Map;
        _v.sunColor = Color.white;
        if (_v.mapShadows)
        {
            EnsureShadowMap(q);
            BeginShadowMap();
            OnePixel();
            GpuProgram.Set(_depthMvp, Matrix4x4.Identity);
            _screenQuad.Draw();
            EndShadowMap();
        }
        if (!q.fxaa && q.renderScale == 1f) WarmView(rs, q, looks);
        if (q.fxaa || q.renderScale != 1f)
        {
            int tw = Math.Max(1, (int)(sw * q.renderScale)), th = Math.Max(1, (int)(sh * q.renderScale));
            EnsureTarget(tw, th);
            Raylib_cs.Raylib.BeginTextureMode(_target);
            WarmView(rs, q, looks);
            Raylib_cs.Raylib.EndTextureMode();
            OnePixel();
            DrawResolved(_target.Texture, q.fxaa, tw, th, sw, sh);
        }
        if (q.minRenderScale < q.renderScale)
        {
            // The target a slow machine's frames drop to, of the same formats (its size does not matter; not a
            // power of two, as a scaled window is not).
            var scaled = Raylib_cs.Raylib.LoadRenderTexture(6, 6);
            Raylib_cs.Raylib.SetTextureFilter(scaled.Texture, TextureFilter.Bilinear);
            Raylib_cs.Raylib.BeginTextureMode(scaled);
            WarmView(rs, q, looks);
            Raylib_cs.Raylib.EndTextureMode();
            OnePixel();
            DrawResolved(scaled.Texture, false, 6, 6, sw, sh);
            Raylib_cs.Raylib.UnloadRenderTexture(scaled);
        }

        OnePixel();
        _ui.Begin(sw, sh);
        _ui.Box(0f, 0f, sw, sh, Color.white);
        _ui.Picture(0f, 0f, 1f, 1f, looks.glyphs.Id);
        _ui.Picture(0f, 0f, 1f, 1f, _gpu.Texture(looks.picture).Id);
        _ui.Box(0f, 0f, 1f, 1f, Color.white);
        _ui.End();
        _ui.WarmEveryBuild(sw, sh, looks.glyphs.Id, _gpu.Texture(looks.picture).Id);

        looks.Unload();
        Rlgl.Viewport(0, 0, sw, sh);
        Raylib_cs.Raylib.ClearBackground(new RColor(0, 0, 0, 255));
        Rlgl.DrawRenderBatchActive();
        _boundMaterial = null;
        drawCalls = 0;
        triangles = 0;
        warmupMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>Draws from here on into one pixel of the current target.</summary>
    static void OnePixel()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, 1, 1);
    }

    /// <summary>The 3D passes into the current target, in their states: opaque, sky, transparent, then the overlays.</summary>
    void WarmView(RenderSettings rs, QualityProfile q, WarmLooks looks)
    {
        BeginOpaque();
        OnePixel();
        BindFrameUniforms(rs, q);
        foreach (var m in looks.opaque) DrawMesh(_screenQuad, Matrix4x4.Identity, m, true, Matrix4x4.Identity);
        Rlgl.DisableShader();
        DrawSky(rs);
        _lit.Use();
        _boundMaterial = null;
        Rlgl.DisableDepthMask();
        foreach (var m in looks.transparent) DrawMesh(_screenQuad, Matrix4x4.Identity, m, true, Matrix4x4.Identity);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);

        var savedProj = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        if (q.shadows == ShadowKind.Blob)
        {
            BeginDecals(BlobOffset, _blob.Id);
            ClipQuad();
            EndDecals();
        }
        BeginDecals(MarkOffset, Rlgl.GetTextureIdDefault());
        ClipQuad();
        EndDecals();
        if (_puff.Id == 0) _puff = PuffTexture();
        Sprites(_puff.Id, BlendMode.Alpha);
        Sprites(_puff.Id, BlendMode.Additive);
        Sprites(looks.glyphs.Id, BlendMode.Alpha);
        Rlgl.SetMatrixProjection(savedProj);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.DisableDepthTest();
    }

    /// <summary>A quad of the overlays' kind (particles, 3D text): both faces, depth tested but not written.</summary>
    static void Sprites(uint texture, BlendMode blend)
    {
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(blend);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        ClipQuad();
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The four corners of the view, inside an immediate-mode quad.</summary>
    static void ClipQuad()
    {
        Rlgl.Color4ub(255, 255, 255, 255);
        Vertex(new Vector3(-1f, -1f, 0f), 0f, 0f);
        Vertex(new Vector3(-1f, 1f, 0f), 0f, 1f);
        Vertex(new Vector3(1f, 1f, 0f), 1f, 1f);
        Vertex(new Vector3(1f, -1f, 0f), 1f, 0f);
    }

    /// <summary>
    /// Materials and pictures standing for what the scenes draw: untextured and textured surfaces (a repeating
    /// texture filtered as the level filters, a pixel-art one never filtered), see-through ones (untextured and a
    /// clamped decal), a text atlas, an interface picture.
    /// </summary>
    sealed class WarmLooks
    {
        public readonly Material[] opaque, transparent;
        public readonly Engine.Texture2D picture = Tiny("warm-up picture", repeat: false);
        public readonly Raylib_cs.Texture2D glyphs;

        public unsafe WarmLooks()
        {
            opaque = new[]
            {
                new Material("warm-up plain", Color.white),
                new Material("warm-up tiled", Color.white) { mainTexture = Tiny("warm-up tiles", repeat: true) },
                new Material("warm-up pixel art", Color.white) { mainTexture = Tiny("warm-up pixels", repeat: true, FilterMode.Point) },
            };
            transparent = new[]
            {
                new Material("warm-up glass", Color.white) { transparent = true },
                new Material("warm-up decal", Color.white) { transparent = true, mainTexture = Tiny("warm-up decal", repeat: false) },
            };
            byte* coverage = stackalloc byte[16];
            for (int i = 0; i < 16; i++) coverage[i] = 255;
            glyphs = GlyphPixels.UploadCoverage(coverage, 4, 4);
        }

        static Engine.Texture2D Tiny(string name, bool repeat, FilterMode filter = FilterMode.Trilinear)
            => new(name, 4, 4) { repeat = repeat, filterMode = filter };

        public void Unload() => Raylib_cs.Raylib.UnloadTexture(glyphs);
    }
}
