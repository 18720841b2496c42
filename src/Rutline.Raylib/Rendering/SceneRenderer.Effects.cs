using System.Numerics;
using Raylib_cs;
using Rutline.Engine;
using Color = Rutline.Engine.Color;
using RColor = Raylib_cs.Color;
using RTexture = Raylib_cs.Texture2D;
using Transform = Rutline.Engine.Transform;

namespace Rutline.Raylib.Rendering;

// Marks on the ground and particles, drawn through Raylib's batch with the camera's matrices after the scene.
internal sealed partial class SceneRenderer
{
    readonly List<GroundMarks> _marks = new();
    readonly List<Particles> _particles = new();
    RTexture _puff;

    /// <summary>A soft white disc that fades to its rim, the sprite of every particle.</summary>
    static RTexture PuffTexture()
    {
        var img = Raylib_cs.Raylib.GenImageGradientRadial(64, 64, 0f, new RColor(255, 255, 255, 255), new RColor(255, 255, 255, 0));
        var tex = Raylib_cs.Raylib.LoadTextureFromImage(img);
        Raylib_cs.Raylib.UnloadImage(img);
        Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <summary>The marks just above the ground, testing depth without writing it.</summary>
    void DrawMarks(Frustum frustum)
    {
        bool any = false;
        foreach (var m in _marks) any |= m.isActiveAndEnabled && m.count > 0 && frustum.Intersects(m.bounds);
        if (!any) return;
        BeginDecals(MarkOffset, Rlgl.GetTextureIdDefault());
        foreach (var marks in _marks)
        {
            if (!marks.isActiveAndEnabled || marks.count == 0 || !frustum.Intersects(marks.bounds)) continue;
            MarkQuads(marks, marks.Recent(0));
            MarkQuads(marks, marks.Recent(1));
        }
        EndDecals();

        static void MarkQuads(GroundMarks marks, ReadOnlySpan<GroundMark> run)
        {
            foreach (ref readonly var m in run)
            {
                float a = marks.Opacity(m);
                if (a <= 0.01f) continue;
                var c = m.color;
                Rlgl.Color4ub(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a * a));
                Vertex(m.startLeft, 0f, 0f); Vertex(m.endLeft, 0f, 1f); Vertex(m.endRight, 1f, 1f); Vertex(m.startRight, 1f, 0f);
            }
        }
    }

    /// <summary>How far blob shadows and ground marks are pulled toward the camera (polygon offset factor, units),
    /// marks the more, so they lie over the blobs and neither flickers on the ground.</summary>
    static readonly Vector2 BlobOffset = new(-2f, -8f), MarkOffset = new(-2f, -10f);

    /// <summary>Starts quads laid on the ground: both faces, depth tested but not written, pulled toward the camera.</summary>
    static void BeginDecals(Vector2 offset, uint texture)
    {
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Gl.Enable(Gl.PolygonOffsetFill);
        Gl.PolygonOffset(offset.X, offset.Y);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
    }

    void EndDecals()
    {
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Gl.Disable(Gl.PolygonOffsetFill);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        drawCalls++;
    }

    /// <summary>Every pool's sprites facing the camera: the lit ones shaded by the sun and the sky, the additive ones glowing.</summary>
    void DrawParticles(Transform camT, Frustum frustum)
    {
        if (_puff.Id == 0) _puff = PuffTexture();
        var right = camT.right;
        var up = camT.up;
        var light = new Color(
            MathF.Min(1f, _ambient.r + _v.sunColor.r * 0.55f), MathF.Min(1f, _ambient.g + _v.sunColor.g * 0.55f), MathF.Min(1f, _ambient.b + _v.sunColor.b * 0.55f));
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var blend in Blends)
        {
            bool begun = false;
            foreach (var pool in _particles)
            {
                if (!pool.isActiveAndEnabled || pool.liveCount == 0 || pool.blend != blend || !frustum.Intersects(pool.bounds)) continue;
                if (!begun)
                {
                    Rlgl.SetBlendMode(blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
                    Rlgl.SetTexture(_puff.Id);
                    Rlgl.Begin(DrawMode.Quads);
                    begun = true;
                }
                var tint = pool.lit ? light : Color.white;
                Sprites(pool.Recent(0), tint, right, up);
                Sprites(pool.Recent(1), tint, right, up);
            }
            if (!begun) continue;
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            Rlgl.SetBlendMode(BlendMode.Alpha);
            drawCalls++;
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    static void Sprites(ReadOnlySpan<Particle> run, Color tint, Vector3 right, Vector3 up)
    {
        foreach (ref readonly var p in run)
        {
            if (!p.alive) continue;
            float t = p.t;
            float size = p.size0 + (p.size1 - p.size0) * t;
            var c = Color.Lerp(p.color0, p.color1, t);
            Rlgl.Color4ub(Byte(c.r * tint.r), Byte(c.g * tint.g), Byte(c.b * tint.b), Byte(c.a));
            float cs = MathF.Cos(p.angle) * size * 0.5f, sn = MathF.Sin(p.angle) * size * 0.5f;
            var ax = right * cs + up * sn;
            var ay = up * cs - right * sn;
            Vertex(p.position - ax - ay, 0f, 0f); Vertex(p.position - ax + ay, 0f, 1f);
            Vertex(p.position + ax + ay, 1f, 1f); Vertex(p.position + ax - ay, 1f, 0f);
        }
    }

    static readonly ParticleBlend[] Blends = { ParticleBlend.Alpha, ParticleBlend.Additive };

    static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    void UnloadEffects()
    {
        if (_puff.Id != 0) Raylib_cs.Raylib.UnloadTexture(_puff);
    }
}
