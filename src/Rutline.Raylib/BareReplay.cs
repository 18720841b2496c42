/*
 * Redraws the window's last 3D frame with plain Raylib calls and times it. DrawLastFrame copies
 * the renderer's frame into a FrameCapture, lets Prepare upload what the mesh and material caches
 * lack, and sizes the render targets, all before the clock starts. The timed part then draws the
 * shadow casters, the visible meshes, the optional anti-aliased copy to the window and the
 * optional interface, and ends with the swap. Draw only looks meshes up in the cache, so each
 * captured item must pass through Prepare first. GPU objects live across calls and are released by
 * replacement or by Dispose.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Rutline.Engine;
using Rutline.Raylib.Rendering;
using Rutline.Raylib.Ui;
using Material = Rutline.Engine.Material;
using Mesh = Rutline.Engine.Mesh;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Rutline.Raylib;

/// <summary>
/// What a plain Raylib program would do to show the window's last 3D frame: every mesh the renderer found
/// visible drawn with <c>DrawMesh</c> and the same lit shader from the same camera, one call per mesh, no merging and
/// no culling; at the quality levels with a shadow map the same casters into a depth map of the same size first,
/// and at those with an off-screen target the same target size and anti-aliasing pass. The scene benchmark times
/// it beside the game's own frame.
/// </summary>
public sealed class BareReplay : IDisposable
{
    readonly SceneRenderer _renderer;
    readonly FrameCapture _capture = new();
    readonly LitProgram _lit = new();
    readonly GpuProgram _depth = new(Shaders.PositionVertex, Shaders.DepthFragment);
    readonly GpuProgram _fxaa = new(Shaders.PostVertex, Shaders.FxaaFragment);
    /// <summary>
    /// Keyed by object identity; the stored version tells Prepare when a mesh has changed since its
    /// upload. A mesh may own several Raylib parts.
    /// </summary>
    readonly Dictionary<Mesh, (int version, List<RMesh> parts)> _meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Material, RMaterial> _materials = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// One depth-only material serves all shadow casters, since their own colours and textures play
    /// no part in that pass.
    /// </summary>
    RMaterial _depthMaterial;
    RenderTexture2D _shadow, _target;
    /// <summary>
    /// Side length of the current shadow map in pixels; 0 means none has been created, which both
    /// the resize and Dispose rely on.
    /// </summary>
    int _shadowSize;

    public BareReplay(RaylibWindow window)
    {
        _renderer = window.renderer ?? throw new InvalidOperationException("the window is not open");
        _depthMaterial = Raylib_cs.Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth.shader;
    }

    /// <summary>Meshes drawn by the last replay (one call each, shadow casters included).</summary>
    public int drawCalls { get; private set; }

    /// <summary>
    /// Whether the replay draws the interface too: the same quads the game's interface drew, through the library's
    /// own shape, texture and batch calls (rounded boxes, circles, rings and sectors, textured quads for glyphs and
    /// pictures), the way a plain program shows a panel or a line of text.
    /// </summary>
    public bool withInterface;

    /// <summary>
    /// Refilled or emptied on each replay. Corners a to d run around the quad, so a and c are
    /// opposite; shape, border and mode values are read from a alone.
    /// </summary>
    readonly List<(UiVertex a, UiVertex b, UiVertex c, UiVertex d, uint texture)> _interface = new();

    /// <summary>Draws the window's last 3D frame bare and swaps; returns the wall time of the drawing and the swap, ms.</summary>
    public double DrawLastFrame()
    {
        _renderer.Capture(_capture);
        if (withInterface) _renderer.CaptureInterface(_interface);
        else _interface.Clear();
        // Uploads are the game's loading work, not a frame's: they happen before the clock starts.
        foreach (var d in _capture.visible) Prepare(d);
        // Casters are prepared separately because a mesh can cast a shadow into the picture
        // without being visible itself.
        foreach (var d in _capture.casters) Prepare(d);
        var c = _capture;
        var q = c.quality;
        if (c.shadows && _shadowSize != q.shadowMapSize)
        {
            if (_shadowSize != 0) { Rlgl.UnloadFramebuffer(_shadow.Id); Rlgl.UnloadTexture(_shadow.Depth.Id); }
            _shadow = SceneRenderer.LoadShadowTarget(q.shadowMapSize);
            _shadowSize = q.shadowMapSize;
        }
        // An Id of 0 means no target exists yet; otherwise it is rebuilt only when the captured
        // size differs, so repeated replays of one size reuse it.
        if (c.offscreen && (_target.Id == 0 || _target.Texture.Width != c.width || _target.Texture.Height != c.height))
        {
            if (_target.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(_target);
            _target = Raylib_cs.Raylib.LoadRenderTexture(c.width, c.height);
            Raylib_cs.Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }

        long t0 = Stopwatch.GetTimestamp();
        drawCalls = 0;
        Raylib_cs.Raylib.BeginDrawing();
        if (c.shadows)
        {
            Raylib_cs.Raylib.BeginTextureMode(_shadow);
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(255, 255, 255, 255));
            // Flushes anything Raylib has batched, because batched shapes are drawn with the state
            // and matrices in force at the flush, not at the time they were queued.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
            Rlgl.DisableBackfaceCulling();
            // Pushes caster depths slightly away from the light, more on steep slopes, so that lit
            // surfaces do not shadow themselves in stripes.
            Gl.Enable(Gl.PolygonOffsetFill);
            Gl.PolygonOffset(2f, 4f);
            // System.Numerics matrices are laid out for row vectors and Raylib's for column
            // vectors, hence the transpose. lightVP already combines view and projection, so the
            // model-view matrix stays identity. Both must be set after BeginTextureMode, which
            // loads its own matrices.
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(c.lightVP));
            Rlgl.SetMatrixModelView(Matrix4x4.Identity);
            foreach (var d in c.casters) Draw(d, _depthMaterial);
            Gl.Disable(Gl.PolygonOffsetFill);
            Rlgl.EnableBackfaceCulling();
            Raylib_cs.Raylib.EndTextureMode();
        }
        if (c.offscreen) Raylib_cs.Raylib.BeginTextureMode(_target);
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(190, 210, 240, 255));
        Rlgl.DrawRenderBatchActive();
        // Set again here because beginning or ending a texture mode replaces the projection and
        // model-view matrices.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(c.proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(c.view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // 0 selects front faces for culling, so triangles that run clockwise on screen are the
        // ones shown; the value 1 after the loop restores Raylib's usual back-face culling.
        Rlgl.SetCullFace(0);
        SetFrameUniforms(c);
        Rlgl.ActiveTextureSlot(1);
        // Slot 1 is where the lit shader's shadowMap sampler points. Without shadows the default
        // texture fills it, so the sampler still has a valid texture bound.
        Rlgl.EnableTexture(c.shadows ? _shadow.Depth.Id : Rlgl.GetTextureIdDefault());
        Rlgl.ActiveTextureSlot(0);
        Material? last = null;
        foreach (var d in c.visible)
        {
            // Depth writes go off at the first transparent item, so transparent surfaces blend
            // over each other while still being hidden by opaque ones. This depends on the opaque
            // items coming first in the list; writes return after the loop.
            if (d.material.transparent && last is not { transparent: true }) Rlgl.DisableDepthMask();
            // Uniforms keep their values in the program between draws, so a run of items with the
            // same material sends them once.
            if (!ReferenceEquals(d.material, last)) SetMaterialUniforms(d.material, d.receiveShadows);
            last = d.material;
            Draw(d, _materials[d.material]);
        }
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableDepthTest();
        if (c.offscreen)
        {
            Raylib_cs.Raylib.EndTextureMode();
            if (q.fxaa)
            {
                Raylib_cs.Raylib.BeginShaderMode(_fxaa.shader);
                GpuProgram.Set(_fxaa.Loc("texel"), new Vector2(1f / c.width, 1f / c.height));
            }
            // The negative source height flips the image, since OpenGL render textures are stored
            // bottom row first. The destination is the window's size, so this call also scales a
            // target of another size.
            Raylib_cs.Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, c.width, -c.height),
                new Rectangle(0, 0, c.screenWidth, c.screenHeight), Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
            if (q.fxaa) Raylib_cs.Raylib.EndShaderMode();
        }
        if (_interface.Count > 0) DrawInterface(c.screenWidth, c.screenHeight);
        // EndDrawing flushes the remaining batch and swaps, so a wait for vertical sync counts in
        // the returned time.
        Raylib_cs.Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>The interface's quads over the window with the library's 2D calls and its default shader.</summary>
    void DrawInterface(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        // Puts the origin at the top left with y pointing down, one unit per window pixel.
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        foreach (var (a, b, cc, d, texture) in _interface)
        {
            // The mode travels as a float; adding 0.5 before truncating rounds it, so 1.9999 still
            // reads as 2.
            int mode = (int)(a.extra.X + 0.5f);
            var color = Unpack(a.color);
            if (mode == 1 || a.extra.Z > 0.5f)
            {
                // A glyph or a picture: a textured quad, as DrawTexturePro makes it.
                Rlgl.SetTexture(texture);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Corner(a); Corner(b); Corner(cc); Corner(d);
                Rlgl.End();
                Rlgl.SetTexture(0);
                continue;
            }
            var centre = (a.pos + cc.pos) * 0.5f;
            // The fill fraction becomes degrees: 0.25 gives 90, and values above 1 stop at a full
            // 360.
            float r = MathF.Min(a.shape.X, a.shape.Y), border = a.shape.W, fill = 360f * MathF.Min(1f, a.extra.W);
            var borderColor = Unpack(a.border);
            if (mode == 2)
            {
                Raylib_cs.Raylib.DrawCircleSector(centre, r, 0f, fill, 0, color);
                // The border lies inside the circle, from r - border out to r, so it does not
                // enlarge the shape.
                if (border > 0f) Raylib_cs.Raylib.DrawRing(centre, r - border, r, 0f, fill, 0, borderColor);
            }
            else if (mode == 3) Raylib_cs.Raylib.DrawRing(centre, r - a.extra.Y, r, 0f, fill, 0, color);
            else if (a.pos.Y != b.pos.Y || a.pos.X != d.pos.X)
            {
                // A turned box (a dial's tick or needle), as DrawRectanglePro makes it.
                Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Corner(a); Corner(b); Corner(cc); Corner(d);
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            else
            {
                float x0 = MathF.Min(MathF.Min(a.pos.X, b.pos.X), MathF.Min(cc.pos.X, d.pos.X));
                float y0 = MathF.Min(MathF.Min(a.pos.Y, b.pos.Y), MathF.Min(cc.pos.Y, d.pos.Y));
                float x1 = MathF.Max(MathF.Max(a.pos.X, b.pos.X), MathF.Max(cc.pos.X, d.pos.X));
                float y1 = MathF.Max(MathF.Max(a.pos.Y, b.pos.Y), MathF.Max(cc.pos.Y, d.pos.Y));
                var rect = new Rectangle(x0, y0, x1 - x0, y1 - y0);
                // Raylib measures roundness as a fraction of half the shorter side. A radius of 8
                // on a 100 by 40 box gives 2 * 8 / 40 = 0.4. The floor of 1 avoids dividing by
                // zero on an empty box.
                float roundness = Math.Clamp(2f * a.shape.Z / MathF.Max(1f, MathF.Min(rect.Width, rect.Height)), 0f, 1f);
                if (roundness > 0f) Raylib_cs.Raylib.DrawRectangleRounded(rect, roundness, 0, color);
                else Raylib_cs.Raylib.DrawRectangleRec(rect, color);
                if (border > 0f) Raylib_cs.Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 0, border, borderColor);
            }
        }
        // The queued quads must be drawn before culling returns, or those wound the other way
        // would vanish.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();

        static void Corner(in UiVertex v)
        {
            // The texture coordinate has to be set first, because Vertex2f stores the current one
            // with the vertex.
            Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
            Rlgl.Vertex2f(v.pos.X, v.pos.Y);
        }

        // Red sits in the lowest byte and alpha in the highest: 0x80FF0000 unpacks to red 0, green
        // 0, blue 255, alpha 128.
        static Raylib_cs.Color Unpack(uint c) => new((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
    }

    void Draw(in FrameCapture.Item d, RMaterial material)
    {
        var m = Matrix4x4.Transpose(d.model);
        // Throws if Prepare has not cached the mesh. A mesh split into three parts adds three to
        // drawCalls.
        foreach (var part in _meshes[d.mesh].parts)
        {
            Raylib_cs.Raylib.DrawMesh(part, material, m);
            drawCalls++;
        }
    }

    void SetFrameUniforms(FrameCapture c)
    {
        _lit.Use();
        GpuProgram.Set(_lit.eye, c.eye);
        GpuProgram.Set(_lit.sunDir, c.sunDir);
        GpuProgram.Set(_lit.sunColor, c.sunColor);
        GpuProgram.Set(_lit.ambientSky, new Vector3(0.42f, 0.45f, 0.5f));
        GpuProgram.Set(_lit.ambientGround, new Vector3(0.28f, 0.29f, 0.3f));
        GpuProgram.Set(_lit.fogColor, new Vector3(0.75f, 0.82f, 0.9f));
        GpuProgram.Set(_lit.fogRange, c.fogRange);
        GpuProgram.Set(_lit.fogDensity, 1f);
        GpuProgram.Set(_lit.heightFog, c.quality.heightFog ? 1 : 0);
        GpuProgram.Set(_lit.specularOn, c.quality.specular ? 1f : 0f);
        GpuProgram.Set(_lit.shadowMode, c.shadows ? 1 : 0);
        GpuProgram.Set(_lit.shadowFilter, c.quality.shadowFilter);
        // One shadow-map pixel in texture coordinates, for example 1 / 2048. It reads _shadowSize,
        // so the shadow target must already have been sized for this frame.
        GpuProgram.Set(_lit.shadowTexel, c.shadows ? 1f / _shadowSize : 0f);
        GpuProgram.Set(_lit.lightVP, c.lightVP);
        GpuProgram.Set(_lit.shadowMap, 1);
        _lit.SetSky(new Rutline.Engine.Color(0.32f, 0.52f, 0.85f), new Rutline.Engine.Color(0.78f, 0.86f, 0.95f), new Rutline.Engine.Color(0.35f, 0.33f, 0.3f));
        Rlgl.DisableShader();
    }

    void SetMaterialUniforms(Material m, bool receive)
    {
        _lit.Use();
        _lit.SetMaterial(m, receive);
        Rlgl.DisableShader();
    }

    void Prepare(in FrameCapture.Item d)
    {
        // On a first sight e is the default value with null parts, so nothing is unloaded; on a
        // version change the old buffers are released before the new upload replaces them.
        if (!_meshes.TryGetValue(d.mesh, out var e) || e.version != d.mesh.version)
        {
            if (e.parts != null) foreach (var p in e.parts) Raylib_cs.Raylib.UnloadMesh(p);
            _meshes[d.mesh] = (d.mesh.version, Upload(d.mesh));
        }
        if (!_materials.ContainsKey(d.material))
        {
            var rm = Raylib_cs.Raylib.LoadMaterialDefault();
            rm.Shader = _lit.shader;
            var col = d.material.color;
            unsafe
            {
                rm.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color((byte)(col.r * 255), (byte)(col.g * 255), (byte)(col.b * 255), (byte)(col.a * 255));
                // With no main texture, the white one from LoadMaterialDefault stays in place and
                // the colour alone shows.
                if (d.material.mainTexture != null) rm.Maps[(int)MaterialMapIndex.Albedo].Texture = _renderer.Texture(d.material.mainTexture);
            }
            _materials[d.material] = rm;
        }
    }

    /// <summary>A mesh as Raylib meshes (one per part of at most 65,535 vertices), uploaded.</summary>
    internal static unsafe List<RMesh> Upload(Mesh mesh)
    {
        var list = new List<RMesh>();
        foreach (var part in MeshData.Parts(mesh))
        {
            // A part without indices has no triangles to draw; if all parts are like that, the
            // list is empty and Draw does nothing for the mesh.
            if (part.indices.Length == 0) continue;
            var rm = new RMesh(part.vertices.Length, part.indices.Length / 3);
            rm.AllocVertices();
            rm.AllocNormals();
            rm.AllocTexCoords();
            rm.AllocColors();
            rm.AllocIndices();
            var v = rm.VerticesAs<Vector3>();
            var n = rm.NormalsAs<Vector3>();
            var uv = rm.TexCoordsAs<Vector2>();
            var col = rm.ColorsAs<uint>();
            for (int i = 0; i < part.vertices.Length; i++)
            {
                v[i] = part.vertices[i].position;
                n[i] = part.vertices[i].normal;
                uv[i] = part.vertices[i].uv;
                col[i] = part.vertices[i].color;
            }
            part.indices.CopyTo(rm.IndicesAs<ushort>());
            // UploadMesh writes the GPU buffer ids into rm, a struct, so it must run before the
            // list takes its copy. False asks for static buffers, as changed meshes are uploaded
            // anew.
            Raylib_cs.Raylib.UploadMesh(ref rm, false);
            list.Add(rm);
        }
        return list;
    }

    public void Dispose()
    {
        // Needs the window's graphics context to be alive still, since these calls delete GPU
        // objects. The renderer belongs to the window and is left alone.
        foreach (var (_, e) in _meshes) foreach (var p in e.parts) Raylib_cs.Raylib.UnloadMesh(p);
        _meshes.Clear();
        _lit.Unload();
        _depth.Unload();
        _fxaa.Unload();
        if (_target.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(_target);
        if (_shadowSize != 0) { Rlgl.UnloadFramebuffer(_shadow.Id); Rlgl.UnloadTexture(_shadow.Depth.Id); }
    }
}

/// <summary>What the renderer drew in its last frame, mesh by mesh, for a bare replay.</summary>
internal sealed class FrameCapture
{
    /// <summary>
    /// The model matrix is in row-vector layout; Draw transposes it for Raylib.
    /// </summary>
    internal readonly record struct Item(Mesh mesh, Matrix4x4 model, Material material, bool receiveShadows);

    /// <summary>Opaque meshes nearest first, then transparent ones farthest first.</summary>
    public readonly List<Item> visible = new();
    public readonly List<Item> casters = new();
    public Matrix4x4 view, proj, lightVP;
    public Vector3 eye, sunDir, sunColor;
    public Vector2 fogRange;
    public bool shadows, offscreen;
    /// <summary>
    /// width and height are the off-screen target's size; screenWidth and screenHeight are what it
    /// is stretched to and what the interface is laid out in.
    /// </summary>
    public int width, height, screenWidth, screenHeight;
    public QualityProfile quality = QualityProfile.Levels[0];
}
