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
/// the price of one more draw call.
/// </summary>
internal sealed unsafe class UiBatch : IDisposable
{
    const int MaxQuads = 8192;
    /// <summary>Square pixels of plain shapes worth a draw call of their own (a panel of 256 × 256; smaller ones, a
    /// dial's face, measured no gain over the extra call).</summary>
    const float PlainBatchArea = 256f * 256f;
    readonly GpuProgram _program, _plain;
    readonly int _screenLoc, _texLoc, _plainScreenLoc;
    readonly uint _vao, _vbo, _ebo;
    readonly UiVertex[] _verts = new UiVertex[MaxQuads * 4];
    int _quads;
    uint _texture;
    float _plainArea;
    Vector2 _screen;

    public int drawCalls { get; private set; }

    public UiBatch()
    {
        _program = new GpuProgram(Shaders.UiVertex, Shaders.UiFragment);
        _screenLoc = _program.Loc("screen");
        _texLoc = _program.Loc("texture0");
        _plain = new GpuProgram(Shaders.UiVertex, Shaders.UiPlainFragment);
        _plainScreenLoc = _plain.Loc("screen");
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        fixed (UiVertex* v = _verts) _vbo = Rlgl.LoadVertexBuffer(v, _verts.Length * UiVertex.Size, true);
        Attribute("inPos", 2, Rlgl.FLOAT, false, 0);
        Attribute("inUV", 2, Rlgl.FLOAT, false, 8);
        Attribute("inLocal", 2, Rlgl.FLOAT, false, 16);
        Attribute("inShape", 4, Rlgl.FLOAT, false, 24);
        Attribute("inExtra", 4, Rlgl.FLOAT, false, 40);
        Attribute("inColor", 4, Rlgl.UNSIGNED_BYTE, true, 56);
        Attribute("inBorder", 4, Rlgl.UNSIGNED_BYTE, true, 60);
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

    void Attribute(string name, int size, int type, bool normalized, int offset)
    {
        int loc = Raylib_cs.Raylib.GetShaderLocationAttrib(_program.shader, name);
        if (loc < 0) return;
        Rlgl.SetVertexAttribute((uint)loc, size, type, normalized, UiVertex.Size, offset);
        Rlgl.EnableVertexAttribute((uint)loc);
    }

    public void Begin(int width, int height)
    {
        _screen = new Vector2(width, height);
        _quads = 0;
        _texture = 0;
        _plainArea = 0f;
        drawCalls = 0;
    }

    /// <summary>Adds a quad (corners clockwise from the upper left on screen); a texture of 0 draws untextured.</summary>
    public void Quad(in UiVertex a, in UiVertex b, in UiVertex c, in UiVertex d, uint texture)
    {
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
        if (_texture != 0)
        {
            _program.Use();
            GpuProgram.Set(_screenLoc, _screen);
            GpuProgram.Set(_texLoc, 0);
        }
        else
        {
            _plain.Use();
            GpuProgram.Set(_plainScreenLoc, _screen);
        }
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
        _plainArea = 0f;
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexBuffer(_ebo);
        _program.Unload();
        _plain.Unload();
    }
}
