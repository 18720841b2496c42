using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rutline.Raylib.Rendering;

namespace Rutline.Raylib.Ui;

/// <summary>One corner of a UI quad: screen position (pixels, y down), texture UV, the shape's parameters.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct UiVertex
{
    public Vector2 pos;
    public Vector2 uv;
    /// <summary>Position relative to the shape's centre in pixels, y up (for the distance field).</summary>
    public Vector2 local;
    /// <summary>Half width, half height, corner radius, border width (pixels).</summary>
    public Vector4 shape;
    /// <summary>Mode (0 box, 1 glyph, 2 circle, 3 ring), ring thickness, textured flag, radial fill amount.</summary>
    public Vector4 extra;
    public uint color;
    public uint border;

    public const int Size = 64;
}

/// <summary>
/// Collects UI quads into one vertex buffer and draws them in as few calls as the textures allow: glyphs and images
/// break a batch only when their texture changes, and shapes without a texture join the batch they come in, unless
/// they are large: a large plain shape (a panel) and the plain shapes after it go in a batch of their
/// own, drawn by the shader build that reads no texture, which saves a texture read on every pixel they cover for
/// the price of one more draw call. A batch of text alone, of plain boxes alone, or of both is drawn by a build of the
/// shader that holds only those parts (a run of text: the glyph read alone); a batch with a circle, a ring, a radial
/// fill or a border by the build with every part. The window draws one pixel with each of the six builds as it
/// opens (<see cref="WarmEveryBuild"/>), so none is made in the middle of a frame.
/// </summary>
internal sealed unsafe class UiBatch : IDisposable
{
    const int MaxQuads = 8192;
    /// <summary>Square pixels of plain shapes worth a draw call of their own (a panel of 256 × 256; smaller ones, a
    /// dial's face, measured no gain over the extra call).</summary>
    const float PlainBatchArea = 256f * 256f;
    /// <summary>The parts that, when a batch has any of them, call for the build with every part.</summary>
    const UiShaderFeatures Rounded = UiShaderFeatures.Circles | UiShaderFeatures.RadialFill | UiShaderFeatures.Borders;

    /// <summary>The shader builds made so far, by the parts they hold and whether they read the texture.</summary>
    readonly GpuProgram?[,] _programs = new GpuProgram?[(int)UiShaderFeatures.All + 1, 2];
    readonly uint _vao, _vbo, _ebo;
    readonly UiVertex[] _verts = new UiVertex[MaxQuads * 4];
    int _quads;
    uint _texture;
    UiShaderFeatures _used;
    float _plainArea;
    Vector2 _screen;

    public int drawCalls { get; private set; }

    /// <summary>Draws every batch with the build that holds every part (to compare the builds' pictures).</summary>
    internal bool everyPart;

    /// <summary>When set, quads are kept here instead of drawn (for the scene benchmark's bare replay).</summary>
    internal List<(UiVertex a, UiVertex b, UiVertex c, UiVertex d, uint texture)>? recordInto;

    public UiBatch()
    {
        var full = Program(UiShaderFeatures.All, plain: false);
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        fixed (UiVertex* v = _verts) _vbo = Rlgl.LoadVertexBuffer(v, _verts.Length * UiVertex.Size, true);
        Attribute(full, "inPos", 2, Rlgl.FLOAT, false, 0);
        Attribute(full, "inUV", 2, Rlgl.FLOAT, false, 8);
        Attribute(full, "inLocal", 2, Rlgl.FLOAT, false, 16);
        Attribute(full, "inShape", 4, Rlgl.FLOAT, false, 24);
        Attribute(full, "inExtra", 4, Rlgl.FLOAT, false, 40);
        Attribute(full, "inColor", 4, Rlgl.UNSIGNED_BYTE, true, 56);
        Attribute(full, "inBorder", 4, Rlgl.UNSIGNED_BYTE, true, 60);
        var idx = new ushort[MaxQuads * 6];
        for (int q = 0; q < MaxQuads; q++)
        {
            int v = q * 4, i = q * 6;
            idx[i] = (ushort)v; idx[i + 1] = (ushort)(v + 1); idx[i + 2] = (ushort)(v + 2);
            idx[i + 3] = (ushort)v; idx[i + 4] = (ushort)(v + 2); idx[i + 5] = (ushort)(v + 3);
        }
        fixed (ushort* p = idx) _ebo = Rlgl.LoadVertexBufferElement(p, idx.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    static void Attribute(GpuProgram full, string name, int size, int type, bool normalized, int offset)
    {
        int loc = Raylib_cs.Raylib.GetShaderLocationAttrib(full.shader, name);
        if (loc < 0) return;
        Rlgl.SetVertexAttribute((uint)loc, size, type, normalized, UiVertex.Size, offset);
        Rlgl.EnableVertexAttribute((uint)loc);
    }

    public void Begin(int width, int height)
    {
        _screen = new Vector2(width, height);
        _quads = 0;
        _texture = 0;
        _used = UiShaderFeatures.None;
        _plainArea = 0f;
        drawCalls = 0;
    }

    /// <summary>Adds a quad (corners clockwise from the upper left on screen); a texture of 0 draws untextured.</summary>
    public void Quad(in UiVertex a, in UiVertex b, in UiVertex c, in UiVertex d, uint texture)
    {
        if (recordInto != null)
        {
            recordInto.Add((a, b, c, d, texture));
            return;
        }
        if (_quads == MaxQuads) Flush();
        if (texture != 0)
        {
            // A batch of plain shapes ends here if it covers enough to be worth drawing without the texture.
            if (_texture == 0 ? _plainArea >= PlainBatchArea : texture != _texture) Flush();
            _texture = texture;
        }
        else
        {
            // The area of a convex quad: half the cross product of its diagonals.
            var p = c.pos - a.pos;
            var q = d.pos - b.pos;
            float area = 0.5f * MathF.Abs(p.X * q.Y - p.Y * q.X);
            if (_texture != 0 && area >= PlainBatchArea) Flush();
            if (_texture == 0) _plainArea += area;
        }
        _used |= Features(a);
        int v = _quads * 4;
        _verts[v] = a; _verts[v + 1] = b; _verts[v + 2] = c; _verts[v + 3] = d;
        _quads++;
    }

    public void Flush()
    {
        if (_quads == 0) return;
        Rlgl.DrawRenderBatchActive();
        fixed (UiVertex* v = _verts) Rlgl.UpdateVertexBuffer(_vbo, v, _quads * 4 * UiVertex.Size, 0);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        var program = Program(everyPart ? UiShaderFeatures.All : _used, plain: _texture == 0);
        program.Use();
        GpuProgram.Set(program.Loc("screen"), _screen);
        if (_texture != 0) GpuProgram.Set(program.Loc("texture0"), 0);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_texture != 0 ? _texture : Rlgl.GetTextureIdDefault());
        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArrayElements(0, _quads * 6, null);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        drawCalls++;
        _quads = 0;
        _texture = 0;
        _used = UiShaderFeatures.None;
        _plainArea = 0f;
    }

    /// <summary>The parts of the shader a quad needs (every corner of a quad carries the same shape).</summary>
    static UiShaderFeatures Features(in UiVertex v)
    {
        int mode = (int)(v.extra.X + 0.5f);
        if (mode == 1) return UiShaderFeatures.Glyphs;
        var used = UiShaderFeatures.Shapes;
        if (mode is 2 or 3) used |= UiShaderFeatures.Circles;
        if (v.extra.W < 0.9999f) used |= UiShaderFeatures.RadialFill;
        if (v.shape.W > 0f) used |= UiShaderFeatures.Borders;
        return used;
    }

    GpuProgram Program(UiShaderFeatures used, bool plain)
    {
        if ((used & Rounded) != 0) used = UiShaderFeatures.All;
        return _programs[(int)used, plain ? 1 : 0] ??= new GpuProgram(Shaders.UiVertex, Shaders.UiFragmentFor(used, plain));
    }

    /// <summary>
    /// Draws a screen of the given size with each build of the shader in turn, the textured ones over a glyph atlas
    /// and over a picture (the two texture formats frames use), so that the rasteriser makes each build's code now
    /// rather than in a frame. The caller keeps the drawing to a pixel.
    /// </summary>
    internal void WarmEveryBuild(int width, int height, uint glyphs, uint picture)
    {
        Begin(width, height);
        var box = new UiVertex { shape = new Vector4(width * 0.5f, height * 0.5f, 0f, 0f), extra = new Vector4(0f, 0f, 0f, 1f), color = 0xFFFFFFFFu };
        var glyph = box with { extra = new Vector4(1f, 0f, 1f, 1f) };
        var image = box with { extra = new Vector4(0f, 0f, 1f, 1f) };
        var ring = box with { extra = new Vector4(3f, 2f, 0f, 0.5f), shape = box.shape with { W = 1f } };
        var texturedRing = ring with { extra = ring.extra with { Z = 1f } };
        // Plain boxes and plain rounded shapes; then text, pictures, both, and rounded shapes over each texture.
        Batch((box, 0u));
        Batch((ring, 0u));
        foreach (uint tex in new[] { glyphs, picture })
        {
            Batch((glyph, tex));
            Batch((image, tex));
            Batch((glyph, tex), (image, tex));
            Batch((texturedRing, tex));
        }

        void Batch(params (UiVertex v, uint tex)[] quads)
        {
            foreach (var (v, tex) in quads)
                Quad(v with { pos = Vector2.Zero }, v with { pos = new Vector2(width, 0f) }, v with { pos = new Vector2(width, height) }, v with { pos = new Vector2(0f, height) }, tex);
            Flush();
        }
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexBuffer(_ebo);
        foreach (var p in _programs) p?.Unload();
    }
}
