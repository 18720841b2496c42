using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Rutline.Engine;
using Rutline.Raylib.Ui;
using Color = Rutline.Engine.Color;
using RColor = Raylib_cs.Color;
using RTexture = Raylib_cs.Texture2D;
using Material = Rutline.Engine.Material;
using Transform = Rutline.Engine.Transform;
using Image = Rutline.Engine.Image;
using Mesh = Rutline.Engine.Mesh;

namespace Rutline.Raylib.Rendering;

/// <summary>
/// Draws a host's frame: the 3D view of the active camera (sky, lit and fogged meshes, merged static scenery,
/// height-map terrains chunk by chunk, shadows, transparent meshes, 3D texts), then the UI, then the frame counter when shown. Reads the quality
/// level every frame.
/// </summary>
internal sealed partial class SceneRenderer : IFrameRenderer, IDisposable
{
    readonly GpuCache _gpu = new();
    readonly StaticBatches _static = new();
    readonly TerrainDrawList _terrain = new();
    readonly FontCache _fonts;
    readonly UiRenderer _ui;
    readonly LitProgram _lit;
    readonly GpuProgram _depth, _sky, _fxaa;
    readonly int _depthMvp, _skyInv, _skyTop, _skyHorizon, _skyGround, _skySun, _skySunColor, _skyFog, _skyFogAmount, _fxaaTexel;
    readonly RTexture _blob;
    readonly GpuMesh _screenQuad;
    readonly TextLayout _layout = new();

    readonly List<MeshRenderer> _all = new();
    readonly List<MeshRenderer> _statics = new();
    readonly List<MeshRenderer> _dynamic = new();
    /// <summary>Static opaque renderers with coarser versions: drawn one by one, each at the version its distance asks for.</summary>
    readonly List<MeshRenderer> _lodded = new();
    readonly List<(MeshRenderer r, float d)> _transparent = new();
    readonly List<OpaqueItem> _opaque = new();
    readonly List<Camera> _cameras = new();
    readonly List<Light> _lights = new();
    readonly List<TextMesh> _texts = new();
    readonly List<Terrain> _terrains = new();
    /// <summary>The terrain draws of the camera's view and of the shadow map's.</summary>
    readonly List<TerrainDrawList.Draw> _terrainDraws = new(), _terrainCasters = new();

    RenderTexture2D _target;
    RenderTexture2D _shadow;
    int _shadowSize;
    int _frame;
    Material? _boundMaterial;
    int _boundVersion;
    bool _boundReceive;

    /// <summary>Show the frame counter overlay (F3).</summary>
    public bool showFrameCounter;
    /// <summary>Smoothed real frame time in seconds, set by the window.</summary>
    public float frameSeconds = 1f / 60f;
    public Vector3 listenerPosition { get; private set; }

    public int drawCalls { get; private set; }
    /// <summary>Triangles submitted in the last frame, shadow map included (the UI and the full-screen passes not).</summary>
    public int triangles { get; private set; }
    public int visibleRenderers { get; private set; }
    public int staticCells => _static.cellCount;
    /// <summary>Terrain chunks drawn in the last frame, and of those the ones uploaded again because they changed.</summary>
    public int terrainChunksDrawn { get; private set; }
    public int terrainUploads => _terrain.uploads;

    public SceneRenderer(string assetsFolder, Action<string> warn)
    {
        _fonts = new FontCache(assetsFolder, warn);
        _ui = new UiRenderer(_fonts, _gpu);
        _baked = Baked;
        _lit = new LitProgram();
        _depth = new GpuProgram(Shaders.PositionVertex, Shaders.DepthFragment);
        _depthMvp = _depth.Loc("mvp");
        _sky = new GpuProgram(Shaders.SkyVertex, Shaders.SkyFragment);
        _screenQuad = GpuMesh.Upload(new List<MeshPart> { MeshData.ClipQuad() });
        _skyInv = _sky.Loc("invViewProj"); _skyTop = _sky.Loc("skyTop");
        _skyHorizon = _sky.Loc("skyHorizon"); _skyGround = _sky.Loc("skyGround"); _skySun = _sky.Loc("sunDir");
        _skySunColor = _sky.Loc("sunColor"); _skyFog = _sky.Loc("fogColor"); _skyFogAmount = _sky.Loc("fogAmount");
        _fxaa = new GpuProgram(Shaders.PostVertex, Shaders.FxaaFragment);
        _fxaaTexel = _fxaa.Loc("texel");
        var img = Raylib_cs.Raylib.GenImageGradientRadial(64, 64, 0.15f, new RColor(0, 0, 0, 255), new RColor(0, 0, 0, 0));
        _blob = Raylib_cs.Raylib.LoadTextureFromImage(img);
        Raylib_cs.Raylib.UnloadImage(img);
        Raylib_cs.Raylib.SetTextureFilter(_blob, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(_blob, TextureWrap.Clamp);
    }

    readonly ResolutionScaler _scaler = new();

    public void Render(EngineHost host)
    {
        long t0 = Stopwatch.GetTimestamp();
        Raylib_cs.Raylib.BeginDrawing();
        Draw(host);
        if (ResolutionScaler.Due(_frame))
        {
            // Now and then the frame is drawn to the end before the swap, to learn what it costs.
            Rlgl.DrawRenderBatchActive();
            Gl.Finish();
            _scaler.Report(_lastQuality, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        Raylib_cs.Raylib.EndDrawing();
    }

    /// <summary>Draws the whole frame into the current framebuffer (between BeginDrawing and EndDrawing).</summary>
    public void Draw(EngineHost host)
    {
        _frame++;
        drawCalls = 0;
        triangles = 0;
        var q = QualityProfile.For(host.Quality.GetQualityLevel());
        _lodScale = q.lodDistance;
        _gpu.BeginFrame(_frame, q.textures);
        _fonts.BeginFrame(_frame);
        int sw = Math.Max(1, Raylib_cs.Raylib.GetRenderWidth()), sh = Math.Max(1, Raylib_cs.Raylib.GetRenderHeight());
        _lastQuality = q;
        _lastWidth = sw;
        _lastHeight = sh;
        _lastInterface = host.Ui.drawList;
        Collect(host);
        PrefetchFonts(host);
        var cam = ActiveCamera();
        if (cam == null)
        {
            Raylib_cs.Raylib.ClearBackground(new RColor(0, 0, 0, 255));
            foreach (var r in _all) r.isVisible = false;
        }
        else
        {
            Draw3D(host, cam, q, sw, sh);
        }
        _ui.Begin(sw, sh);
        _ui.DrawList(host.Ui.drawList);
        if (showFrameCounter) DrawFrameCounter(q, sh);
        _ui.End();
        drawCalls += _ui.drawCalls;
        // After the frame is drawn: what the game will draw soon goes up a little at a time.
        _ahead.Step(host.MeshesAhead, _gpu, _frame, AheadBudget);
    }

    void Collect(EngineHost host)
    {
        // The renderers are sorted again only when one of them changed in a way the sorting depends on.
        if (CollectComponents(host) || !_sortInputs.Hold(host.Objects)) Sort(host.Objects);
        // Every active mesh is kept uploaded, seen or not: one that comes into view later (far scenery at a long
        // draw distance, a car behind the camera) is drawn at once, without an upload in the middle of a drive.
        _kept.Refresh(_gpu, _frame);
        _terrain.Update(_terrains, _frame);
        // Room for everything that could be in view, so a view that sees more at once than ever before (one more
        // see-through renderer coming round a corner) does not grow a list in the middle of a drive.
        _opaque.EnsureCapacity(_static.cells.Count + _terrain.count + _dynamic.Count + _lodded.Count);
        _transparent.EnsureCapacity(_dynamic.Count);
        _terrainDraws.EnsureCapacity(_terrain.count);
        _terrainCasters.EnsureCapacity(_terrain.count);
    }

    readonly SortInputs _sortInputs = new();
    readonly Func<MeshRenderer, bool> _baked;
    readonly KeptMeshes _kept = new();
    readonly AheadUploads _ahead = new();
    /// <summary>Time a frame spends uploading meshes listed ahead: a small share of a frame, so none is felt.</summary>
    static readonly TimeSpan AheadBudget = TimeSpan.FromMilliseconds(3);
    /// <summary>
    /// The boxes of the renderers in <see cref="_lodded"/>, in its order (static pieces, so kept from one sorting to the
    /// next), and whether each was last marked seen: a piece is told only when that changes.
    /// </summary>
    readonly List<(Bounds box, bool seen)> _loddedBoxes = new();

    /// <summary>
    /// Sorts the renderers into merged static scenery, static pieces drawn one by one at the version their distance
    /// asks for, and the rest drawn on their own; brings the merged cells in line and keeps the others uploaded.
    /// </summary>
    void Sort(ObjectRegistry objects)
    {
        _statics.Clear();
        _dynamic.Clear();
        _lodded.Clear();
        foreach (var r in _all)
        {
            if (!r.isActiveAndEnabled || r.mesh == null || r.sharedMaterial == null) { r.isVisible = false; continue; }
            if (StaticBatches.Eligible(r)) _statics.Add(r);
            else if (r.lods != null && r.gameObject.isStatic && !r.sharedMaterial.transparent) _lodded.Add(r);
            else _dynamic.Add(r);
        }
        _static.Update(_statics, _frame);
        foreach (var r in _statics) if (!_static.IsBatched(r)) _dynamic.Add(r);
        _loddedBoxes.Clear();
        foreach (var r in _lodded) _loddedBoxes.Add((r.bounds, r.isVisible));
        _kept.Keep(_dynamic, _lodded, _gpu);
        _sortInputs.Record(_all, objects, _baked);
        SortBlobCasters();
    }

    /// <summary>Whether the sorting holds the shape of a renderer's mesh (in a merged cell, a kept box), so that changing it sorts again.</summary>
    bool Baked(MeshRenderer r) => _static.IsBatched(r) || (r.lods != null && r.gameObject.isStatic);

    EngineHost? _collectedHost;
    int _collectedVersion;

    /// <summary>
    /// Every component the frame draws from, on active objects, in one pass over the world (a pass per kind cost
    /// several times as much where thousands of trees stand), each list in the order the objects were made.
    /// </summary>
    bool CollectComponents(EngineHost host)
    {
        // Gathered again only when objects came, went or changed state since the last frame.
        if (_collectedHost == host && _collectedVersion == host.Objects.structureVersion) return false;
        _collectedHost = host;
        _collectedVersion = host.Objects.structureVersion;
        _all.Clear();
        _cameras.Clear();
        _lights.Clear();
        _texts.Clear();
        _terrains.Clear();
        _marks.Clear();
        _particles.Clear();
        var objects = host.Objects.all;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.destroyed || !go.activeInHierarchy) continue;
            var cs = go.components;
            for (int k = 0; k < cs.Count; k++)
            {
                var c = cs[k];
                if (c.destroyed) continue;
                switch (c)
                {
                    case MeshRenderer r: _all.Add(r); break;
                    case Terrain t: _terrains.Add(t); break;
                    case GroundMarks m: _marks.Add(m); break;
                    case Particles p: _particles.Add(p); break;
                    case Camera cam: _cameras.Add(cam); break;
                    case Light l: _lights.Add(l); break;
                    case TextMesh t: _texts.Add(t); break;
                }
            }
        }
        return true;
    }

    Camera? ActiveCamera()
    {
        Camera? best = null;
        foreach (var c in _cameras)
            if (c.isActiveAndEnabled && (best == null || c.depth > best.depth)) best = c;
        return best;
    }

    Light? Sun()
    {
        foreach (var l in _lights)
            if (l.isActiveAndEnabled && l.type == LightType.Directional) return l;
        return null;
    }

    // ------------------------------------------------------------------ 3D

    /// <summary>What every pass of one 3D frame shares: the camera's matrices, the sun, the fog and the target.</summary>
    struct FrameView
    {
        public Vector3 eye;
        public Matrix4x4 view, proj, vp;
        public Frustum frustum;
        public Vector3 sunDir;
        public Color sunColor;
        public Color fogColor;
        public float fogStart, fogEnd, fogAmount;
        public bool mapShadows, drawSky, offscreen;
        public Matrix4x4 lightVP;
        /// <summary>Size of the 3D target in pixels (the window's unless the scene is drawn off screen).</summary>
        public int width, height;
    }

    FrameView _v;
    Color _ambient;

    void Draw3D(EngineHost host, Camera cam, QualityProfile q, int sw, int sh)
    {
        var rs = host.Render;
        SetUpView(rs, cam, q, sw, sh);
        if (_v.mapShadows) _v.lightVP = ShadowPass(q, _v.eye, cam.transform.forward, Sun()!);
        BeginTarget(q, sw, sh);

        // The sky is drawn after the opaque meshes, only where they left the far plane, so its shading is not
        // paid for under them.
        Raylib_cs.Raylib.ClearBackground(ToRl(_v.drawSky ? rs.skyHorizonColor : cam.backgroundColor));
        BeginOpaque();
        BindFrameUniforms(rs, q);

        visibleRenderers = CullOpaqueAndTransparent();
        DrawOpaque();
        Rlgl.DisableShader();
        if (_v.drawSky) DrawSky(rs);
        _lit.Use();
        _boundMaterial = null;
        DrawTransparent();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);

        DrawWorldOverlays(host, cam.transform, q);
        if (_v.offscreen) ResolveTarget(q, sw, sh);
    }

    /// <summary>The depth and face state of the opaque pass.</summary>
    static void BeginOpaque()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Set every frame, the first one too (the window library starts with less-or-equal): a state the rasteriser
        // has not drawn in before makes it build the program's code again.
        Gl.DepthFunc(Gl.Less);
        Rlgl.EnableBackfaceCulling();
        // Front faces wind clockwise on screen (the image of the left-handed world), so OpenGL's "front" is culled.
        Rlgl.SetCullFace(CullFront);
    }

    /// <summary>The camera's matrices and frustum, the sun, the fog pulled in to the draw distance, what is shadowed.</summary>
    void SetUpView(RenderSettings rs, Camera cam, QualityProfile q, int sw, int sh)
    {
        var camT = cam.transform;
        var eye = camT.position;
        listenerPosition = eye;
        _v.eye = eye;
        float near = MathF.Max(0.01f, cam.nearClipPlane);
        float far = MathF.Max(near * 2f, cam.farClipPlane * q.drawDistance);
        _v.view = ViewMath.View(eye, camT.rotation);
        _v.proj = ViewMath.Perspective(cam.fieldOfView, sw / (float)sh, near, far);
        _v.vp = _v.view * _v.proj;
        _v.frustum = Frustum.FromViewProjection(_v.vp);

        var sun = Sun();
        _v.sunDir = sun != null ? V3.Normalized(sun.transform.forward) : new Vector3(0f, -1f, 0f);
        _v.sunColor = sun != null ? sun.color * sun.intensity : Color.black;

        // Fog: the scene's, pulled in so nothing pops at the shortened draw distance.
        float fogStart = rs.fogStart, fogEnd = rs.fogEnd, fogAmount = rs.fog ? 1f : 0f;
        _v.fogColor = rs.fog ? rs.fogColor : rs.skyHorizonColor;
        if (!rs.fog || fogEnd > far)
        {
            fogEnd = rs.fog ? MathF.Min(fogEnd, far) : far;
            fogStart = rs.fog ? MathF.Min(fogStart, fogEnd * 0.6f) : far * 0.7f;
            fogAmount = 1f;
        }
        _v.fogStart = fogStart;
        _v.fogEnd = fogEnd;
        _v.fogAmount = fogAmount;

        var sunColor = _v.sunColor;
        _v.mapShadows = q.shadows == ShadowKind.Map && sun is { shadows: true } && sunColor.r + sunColor.g + sunColor.b > 0f;
        _v.lightVP = Matrix4x4.Identity;
        _v.drawSky = cam.clearFlags != CameraClear.SolidColor;
    }

    /// <summary>Starts the off-screen target when the level anti-aliases or scales the 3D resolution.</summary>
    void BeginTarget(QualityProfile q, int sw, int sh)
    {
        float scale = _scaler.Scale(q);
        _v.offscreen = q.fxaa || scale != 1f;
        _v.width = sw;
        _v.height = sh;
        if (!_v.offscreen) return;
        _v.width = Math.Max(1, (int)(sw * scale));
        _v.height = Math.Max(1, (int)(sh * scale));
        EnsureTarget(_v.width, _v.height);
        Raylib_cs.Raylib.BeginTextureMode(_target);
    }

    /// <summary>The lit program's uniforms that hold for the whole frame: eye, sun, ambient, fog, shadow map.</summary>
    void BindFrameUniforms(RenderSettings rs, QualityProfile q)
    {
        _lit.Use();
        _boundMaterial = null;
        GpuProgram.Set(_lit.eye, _v.eye);
        GpuProgram.Set(_lit.sunDir, _v.sunDir);
        GpuProgram.SetRgb(_lit.sunColor, _v.sunColor);
        var amb = rs.ambientColor;
        _ambient = amb;
        GpuProgram.SetRgb(_lit.ambientSky, amb);
        GpuProgram.SetRgb(_lit.ambientGround, new Color(amb.r * 0.55f + rs.groundColor.r * 0.15f, amb.g * 0.55f + rs.groundColor.g * 0.15f, amb.b * 0.55f + rs.groundColor.b * 0.15f));
        GpuProgram.SetRgb(_lit.fogColor, _v.fogColor);
        _lit.SetSky(rs.skyTopColor, rs.skyHorizonColor, rs.groundColor);
        GpuProgram.Set(_lit.fogRange, new Vector2(_v.fogStart, _v.fogEnd));
        GpuProgram.Set(_lit.fogDensity, _v.fogAmount);
        GpuProgram.Set(_lit.heightFog, q.heightFog ? 1 : 0);
        GpuProgram.Set(_lit.specularOn, q.specular ? 1f : 0f);
        GpuProgram.Set(_lit.shadowMode, _v.mapShadows ? 1 : 0);
        GpuProgram.Set(_lit.shadowFilter, q.shadowFilter);
        GpuProgram.Set(_lit.shadowTexel, _v.mapShadows ? 1f / _shadowSize : 0f);
        GpuProgram.Set(_lit.lightVP, _v.lightVP);
        GpuProgram.Set(_lit.texture0, 0);
        GpuProgram.Set(_lit.shadowMap, 1);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(_v.mapShadows ? _shadow.Depth.Id : Rlgl.GetTextureIdDefault());
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>
    /// Sorts what the camera sees into the opaque list (merged cells, terrain chunks, single renderers) and the
    /// transparent list; marks every renderer seen or not. Returns how many renderers and chunks are visible.
    /// </summary>
    int CullOpaqueAndTransparent()
    {
        var frustum = _v.frustum;
        var eye = _v.eye;
        int visible = 0;
        _opaque.Clear();
        foreach (var c in _static.cells)
        {
            bool see = c.gpu != null && frustum.Intersects(c.bounds);
            // The members are told only when the cell comes into view or leaves it: a frame reads no renderer of a cell.
            sbyte shown = see ? (sbyte)1 : (sbyte)0;
            if (c.shown != shown)
            {
                foreach (var e in c.members) e.renderer.isVisible = see;
                c.shown = shown;
            }
            if (!see) continue;
            _opaque.Add(new OpaqueItem(c, null, null, -1, ViewMath.DistanceSquared(c.bounds, eye)));
            visible += c.members.Count;
        }
        terrainChunksDrawn = _terrain.Collect(frustum, eye, _lodScale, _terrainDraws);
        for (int i = 0; i < _terrainDraws.Count; i++) _opaque.Add(new OpaqueItem(null, null, null, i, _terrainDraws[i].distanceSquared));
        visible += terrainChunksDrawn;

        _transparent.Clear();
        foreach (var r in _dynamic)
        {
            var b = r.bounds;
            bool see = frustum.Intersects(b);
            r.isVisible = see;
            if (!see) continue;
            visible++;
            if (r.sharedMaterial!.transparent) _transparent.Add((r, Vector3.DistanceSquared(b.center, eye)));
            else
            {
                float d2 = ViewMath.DistanceSquared(b, eye);
                _opaque.Add(new OpaqueItem(null, r, LodMesh(r, d2), -1, d2));
            }
        }
        var lodded = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_loddedBoxes);
        for (int i = 0; i < lodded.Length; i++)
        {
            ref var box = ref lodded[i];
            var b = box.box;
            bool see = frustum.Intersects(b);
            if (see != box.seen) _lodded[i].isVisible = box.seen = see;
            if (!see) continue;
            var r = _lodded[i];
            float d2 = ViewMath.DistanceSquared(b, eye);
            _opaque.Add(new OpaqueItem(null, r, LodMesh(r, d2), -1, d2));
            visible++;
        }
        return visible;
    }

    /// <summary>Opaque work nearest first, so hidden surfaces fail the depth test before they are shaded.</summary>
    void DrawOpaque()
    {
        var vp = _v.vp;
        _opaque.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        foreach (var item in _opaque)
        {
            if (item.renderer != null)
            {
                DrawMesh(_gpu.Mesh(item.mesh!), item.renderer.transform.localToWorldMatrix, item.renderer.sharedMaterial!, item.renderer.receiveShadows, vp);
                continue;
            }
            if (item.terrain >= 0)
            {
                var d = _terrainDraws[item.terrain];
                if (d.gpu != null) DrawTerrain(d, vp);
                continue;
            }
            var c = item.cell!;
            BindMaterial(c.key.material, c.key.receiveShadows);
            GpuProgram.Set(_lit.mvp, vp);
            GpuProgram.Set(_lit.model, Matrix4x4.Identity);
            GpuProgram.Set(_lit.normal, Matrix4x4.Identity);
            c.gpu!.Draw();
            Count(c.gpu);
        }
    }

    /// <summary>The sky on one screen quad at the far plane, where the opaque pass left the depth clear.</summary>
    void DrawSky(RenderSettings rs)
    {
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Gl.DepthFunc(Gl.Lequal);
        Matrix4x4.Invert(_v.vp, out var inv);
        _sky.Use();
        GpuProgram.Set(_skyInv, inv);
        GpuProgram.SetRgb(_skyTop, rs.skyTopColor);
        GpuProgram.SetRgb(_skyHorizon, rs.skyHorizonColor);
        GpuProgram.SetRgb(_skyGround, rs.groundColor);
        GpuProgram.Set(_skySun, _v.sunDir);
        GpuProgram.SetRgb(_skySunColor, _v.sunColor);
        GpuProgram.SetRgb(_skyFog, _v.fogColor);
        GpuProgram.Set(_skyFogAmount, rs.fog ? 0.65f : 0f);
        _screenQuad.Draw();
        drawCalls++;
        Rlgl.DisableShader();
        Gl.DepthFunc(Gl.Less);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Transparent meshes farthest first, testing depth without writing it.</summary>
    void DrawTransparent()
    {
        if (_transparent.Count == 0) return;
        _transparent.Sort(static (a, b) => b.d.CompareTo(a.d));
        Rlgl.DisableDepthMask();
        foreach (var (r, _) in _transparent) DrawRenderer(r, r.sharedMaterial!, _v.vp);
        Rlgl.EnableDepthMask();
    }

    /// <summary>Blob shadows, marks on the ground, particles and 3D texts, drawn through Raylib's own batch with the camera's matrices.</summary>
    void DrawWorldOverlays(EngineHost host, Transform camT, QualityProfile q)
    {
        var savedProj = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_v.proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_v.view));
        if (q.shadows == ShadowKind.Blob) DrawBlobs(host, _v.frustum);
        DrawMarks(_v.frustum);
        DrawParticles(camT, _v.frustum);
        DrawTexts(camT, _v.frustum);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedProj);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.DisableDepthTest();
    }

    /// <summary>The off-screen target onto the window: scaled, and through the anti-aliasing pass when the level has it.</summary>
    void ResolveTarget(QualityProfile q, int sw, int sh)
    {
        Raylib_cs.Raylib.EndTextureMode();
        DrawResolved(_target.Texture, q.fxaa, _v.width, _v.height, sw, sh);
    }

    void DrawResolved(RTexture target, bool fxaa, int tw, int th, int sw, int sh)
    {
        var src = new Rectangle(0, 0, tw, -th);
        var dst = new Rectangle(0, 0, sw, sh);
        if (fxaa)
        {
            Raylib_cs.Raylib.BeginShaderMode(_fxaa.shader);
            _fxaa.Use();
            GpuProgram.Set(_fxaaTexel, new Vector2(1f / tw, 1f / th));
        }
        Raylib_cs.Raylib.DrawTexturePro(target, src, dst, Vector2.Zero, 0f, new RColor(255, 255, 255, 255));
        if (fxaa) Raylib_cs.Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        drawCalls++;
    }

    const int CullFront = 0, CullBack = 1;

    void Count(GpuMesh gpu)
    {
        drawCalls += gpu.parts.Count;
        triangles += gpu.triangles;
    }

    /// <summary>
    /// A merged cell, a single renderer (with the version of its mesh drawn) or a terrain draw (its index in the
    /// frame's terrain draws, else -1) to draw, with its squared distance from the eye.
    /// </summary>
    readonly record struct OpaqueItem(StaticBatches.Cell? cell, MeshRenderer? renderer, Mesh? mesh, int terrain, float distance);

    /// <summary>The quality level's factor on the distances where coarser meshes take over.</summary>
    float _lodScale = 1f;

    /// <summary>The version of a renderer's mesh drawn at a squared distance from the eye (the same in every pass of a frame).</summary>
    Mesh LodMesh(MeshRenderer r, float distanceSquared) => r.MeshAt(MathF.Sqrt(distanceSquared) / _lodScale)!;

    /// <summary>A terrain draw with the lit program: near chunks side by side as one range of their batch, or a far chunk.</summary>
    void DrawTerrain(in TerrainDrawList.Draw d, Matrix4x4 vp)
    {
        var (gpu, model, mat) = (d.gpu!, d.piece.model, d.piece.terrain.material);
        if (d.level > 0) { DrawMesh(gpu, model, mat, true, vp); return; }
        bool mirrored = SetUp(model, mat, true, vp);
        gpu.DrawRange(d.first, d.count);
        if (mirrored) Rlgl.SetCullFace(CullFront);
        drawCalls++;
        triangles += d.count / 3;
    }

    void DrawRenderer(MeshRenderer r, Material mat, Matrix4x4 vp)
        => DrawMesh(_gpu.Mesh(r.mesh!), r.transform.localToWorldMatrix, mat, r.receiveShadows, vp);

    void DrawMesh(GpuMesh gpu, Matrix4x4 model, Material mat, bool receiveShadows, Matrix4x4 vp)
    {
        if (gpu.parts.Count == 0) return;
        bool mirrored = SetUp(model, mat, receiveShadows, vp);
        gpu.Draw();
        if (mirrored) Rlgl.SetCullFace(CullFront);
        Count(gpu);
    }

    /// <summary>The material and matrices of a draw; a mirrored matrix turns the culled face (true: turn it back after).</summary>
    bool SetUp(Matrix4x4 model, Material mat, bool receiveShadows, Matrix4x4 vp)
    {
        BindMaterial(mat, receiveShadows);
        GpuProgram.Set(_lit.mvp, model * vp);
        GpuProgram.Set(_lit.model, model);
        GpuProgram.Set(_lit.normal, ViewMath.NormalMatrix(model));
        bool mirrored = model.GetDeterminant() < 0f;
        if (mirrored) Rlgl.SetCullFace(CullBack);
        return mirrored;
    }

    void BindMaterial(Material m, bool receive)
    {
        if (ReferenceEquals(m, _boundMaterial) && m.version == _boundVersion && receive == _boundReceive) return;
        _boundMaterial = m;
        _boundVersion = m.version;
        _boundReceive = receive;
        _lit.SetMaterial(m, receive);
        Rlgl.EnableTexture(m.mainTexture != null ? _gpu.Texture(m.mainTexture).Id : Rlgl.GetTextureIdDefault());
    }

    // ------------------------------------------------------------------ targets and overlay

    void EnsureTarget(int w, int h)
    {
        if (_target.Id != 0 && _target.Texture.Width == w && _target.Texture.Height == h) return;
        if (_target.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(_target);
        _target = Raylib_cs.Raylib.LoadRenderTexture(w, h);
        Raylib_cs.Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
    }

    /// <summary>The counter's place: one thin line along the bottom left edge, under the screens' buttons and labels.</summary>
    internal static (float x, float y, float w, float h) FrameCounterBox(int sh) => (4f, sh - 19f, 380f, 17f);

    void DrawFrameCounter(QualityProfile q, int sh)
    {
        float ms = frameSeconds * 1000f;
        float fps = frameSeconds > 0f ? 1f / frameSeconds : 0f;
        string line = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{fps:0} fps  {ms:0.0} ms  ·  {q.name} · {drawCalls} draws · {visibleRenderers} visible");
        var (x, y, w, h) = FrameCounterBox(sh);
        _ui.Box(x, y, w, h, new Color(0f, 0f, 0f, 0.6f), 4f);
        _ui.Label(line, new Vector2(x + 8f, y + 1f), 12f, new Color(0.6f, 1f, 0.6f), new Vector2(w - 16f, h - 2f));
    }

    static RColor ToRl(Color c) => new((byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    // ------------------------------------------------------------------ loading

    public bool Warm(IReadOnlyList<GameObject> staged, ref int cursor, TimeSpan budget)
    {
        long t0 = Stopwatch.GetTimestamp();
        while (cursor < staged.Count)
        {
            var go = staged[cursor++];
            foreach (var c in go.components)
            {
                if (c is MeshRenderer { mesh: { } mesh } r)
                {
                    _gpu.Mesh(mesh);
                    if (r.lods != null) foreach (var l in r.lods) _gpu.Mesh(l.mesh);
                    if (r.sharedMaterial?.mainTexture is { } tex) _gpu.Texture(tex);
                }
                else if (c is Terrain terrain)
                {
                    _terrain.Warm(terrain);
                    if (terrain.material.mainTexture is { } tex) _gpu.Texture(tex);
                }
                else if (c is TextMesh tm)
                {
                    _fonts.PrefetchMetrics(tm.font);
                    _fonts.Prefetch(tm.font, WorldTextPixels);
                }
                else if (c is Text t) _fonts.PrefetchMetrics(t.font);
                else if (c is Image { texture: { } it }) _gpu.Texture(it);
            }
            if (Stopwatch.GetElapsedTime(t0) > budget) break;
        }
        return cursor >= staged.Count;
    }

    public void Dispose()
    {
        _static.Clear();
        _terrain.Clear();
        _gpu.Dispose();
        _ui.Dispose();
        _uiRecorder?.Dispose();
        _fonts.Dispose();
        _lit.Unload();
        _depth.Unload();
        _sky.Unload();
        _fxaa.Unload();
        _screenQuad.Unload();
        Raylib_cs.Raylib.UnloadTexture(_blob);
        UnloadEffects();
        if (_target.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(_target);
        if (_shadowSize != 0) UnloadShadow();
    }
}
