using System.Numerics;
using Raylib_cs;
using Rutline.Engine;
using RColor = Raylib_cs.Color;
using RTexture = Raylib_cs.Texture2D;

namespace Rutline.Raylib.Rendering;

// The sun's shadow map and the blob shadows under moving bodies.
internal sealed partial class SceneRenderer
{
    /// <summary>Renders the sun's depth map around the camera; returns the light's view-projection.</summary>
    Matrix4x4 ShadowPass(QualityProfile q, Vector3 eye, Vector3 forward, Light sun)
    {
        EnsureShadowMap(q);
        float extent = q.shadowDistance * 0.5f;
        var lightRot = sun.transform.rotation;
        var focus = eye + V3.Normalized(new Vector3(forward.X, 0f, forward.Z)) * extent * 0.6f;
        // Snap the focus to whole shadow texels in light space so edges do not crawl as the camera moves.
        var inv = Quaternion.Inverse(lightRot);
        var ls = Vector3.Transform(focus, inv);
        float texel = 2f * extent / _shadowSize;
        ls.X = MathF.Floor(ls.X / texel) * texel;
        ls.Y = MathF.Floor(ls.Y / texel) * texel;
        focus = Vector3.Transform(ls, lightRot);
        const float back = 200f;
        var lightPos = focus - Vector3.Transform(Vector3.UnitZ, lightRot) * back;
        var view = ViewMath.View(lightPos, lightRot);
        var proj = ViewMath.Orthographic(-extent, extent, -extent, extent, 1f, back + extent * 2f);
        var lvp = view * proj;
        var frustum = Frustum.FromViewProjection(lvp);

        BeginShadowMap();
        foreach (var c in _static.cells)
        {
            if (c.gpu == null || !c.key.castShadows || !frustum.Intersects(c.bounds)) continue;
            GpuProgram.Set(_depthMvp, lvp);
            c.gpu.Draw();
            Count(c.gpu);
        }
        DrawCasters(_dynamic, frustum, lvp, eye);
        DrawCasters(_lodded, frustum, lvp, eye);
        _terrain.Collect(frustum, eye, _lodScale, _terrainCasters);
        foreach (var d in _terrainCasters)
        {
            if (d.gpu is not { } gpu) continue;
            GpuProgram.Set(_depthMvp, d.piece.model * lvp);
            if (d.level > 0) { gpu.Draw(); Count(gpu); continue; }
            gpu.DrawRange(d.first, d.count);
            drawCalls++;
            triangles += d.count / 3;
        }
        EndShadowMap();
        return lvp;
    }

    /// <summary>The shadow map of the level's size, made when the level first needs it.</summary>
    void EnsureShadowMap(QualityProfile q)
    {
        if (_shadowSize == q.shadowMapSize) return;
        if (_shadowSize != 0) UnloadShadow();
        _shadow = LoadShadowTarget(q.shadowMapSize);
        _shadowSize = q.shadowMapSize;
    }

    /// <summary>Clears the shadow map and sets the depth program and state its casters are drawn with.</summary>
    void BeginShadowMap()
    {
        Raylib_cs.Raylib.BeginTextureMode(_shadow);
        Raylib_cs.Raylib.ClearBackground(new RColor(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Gl.DepthFunc(Gl.Less);
        Rlgl.DisableBackfaceCulling();
        Gl.Enable(Gl.PolygonOffsetFill);
        Gl.PolygonOffset(2f, 4f);
        _depth.Use();
    }

    void EndShadowMap()
    {
        Rlgl.DisableShader();
        Gl.Disable(Gl.PolygonOffsetFill);
        Rlgl.EnableBackfaceCulling();
        Raylib_cs.Raylib.EndTextureMode();
    }

    /// <summary>The renderers of a list that cast a shadow within the light's volume, each in the version the view draws.</summary>
    void DrawCasters(List<MeshRenderer> renderers, in Frustum light, Matrix4x4 lvp, Vector3 eye)
    {
        foreach (var r in renderers)
        {
            var b = r.bounds;
            if (!r.castShadows || r.sharedMaterial!.transparent || !light.Intersects(b)) continue;
            var gpu = _gpu.Mesh(LodMesh(r, ViewMath.DistanceSquared(b, eye)));
            GpuProgram.Set(_depthMvp, r.transform.localToWorldMatrix * lvp);
            gpu.Draw();
            Count(gpu);
        }
    }

    internal static RenderTexture2D LoadShadowTarget(int size)
    {
        var t = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(t.Id);
        t.Depth = new RTexture { Id = Rlgl.LoadTextureDepth(size, size, false), Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 };
        t.Texture = new RTexture { Id = 0, Width = size, Height = size };
        Rlgl.FramebufferAttach(t.Id, t.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferComplete(t.Id);
        Rlgl.DisableFramebuffer();
        Rlgl.TextureParameters(t.Depth.Id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(t.Depth.Id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(t.Depth.Id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(t.Depth.Id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        return t;
    }

    void UnloadShadow()
    {
        Rlgl.UnloadFramebuffer(_shadow.Id);
        Rlgl.UnloadTexture(_shadow.Depth.Id);
        _shadowSize = 0;
    }

    /// <summary>The renderers drawn on their own that belong to a body, beside their body's place in <see cref="_blobBodies"/>.</summary>
    readonly List<(MeshRenderer renderer, int body)> _blobCasters = new();
    /// <summary>The bodies with renderers, in the order their first renderer was made; with each one's box this frame.</summary>
    readonly List<Rigidbody> _blobBodies = new();
    readonly List<(Bounds box, Matrix4x4 toBody, bool any)> _blobBoxes = new();
    readonly Dictionary<Rigidbody, int> _blobIndex = new(ReferenceEqualityComparer.Instance);

    /// <summary>Finds, once per sorting, the body each renderer drawn on its own belongs to.</summary>
    void SortBlobCasters()
    {
        _blobCasters.Clear();
        _blobBodies.Clear();
        _blobIndex.Clear();
        foreach (var r in _dynamic)
        {
            var rb = r.GetComponentInParent<Rigidbody>();
            if (rb == null) continue;
            if (!_blobIndex.TryGetValue(rb, out int body))
            {
                body = _blobBodies.Count;
                _blobIndex[rb] = body;
                _blobBodies.Add(rb);
            }
            _blobCasters.Add((r, body));
        }
        _blobBoxes.Clear();
        foreach (var _ in _blobBodies) _blobBoxes.Add(default);
    }

    /// <summary>Soft dark ovals on the ground under moving bodies, fading as they rise.</summary>
    void DrawBlobs(EngineHost host, Frustum frustum)
    {
        if (_blobBodies.Count == 0) return;
        var boxes = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_blobBoxes);
        boxes.Clear();
        foreach (var (r, body) in _blobCasters)
        {
            if (!r.castShadows || r.mesh == null) continue;
            var rb = _blobBodies[body];
            if (!rb.gameObject.activeInHierarchy) continue;
            ref var box = ref boxes[body];
            // The body's own inverse once a frame, however many renderers it has.
            if (!box.any) box.toBody = rb.transform.worldToLocalMatrix;
            var local = r.mesh.bounds.Transformed(r.transform.localToWorldMatrix * box.toBody);
            if (box.any) box.box.Encapsulate(local);
            else (box.box, box.any) = (local, true);
        }
        bool begun = false;
        for (int i = 0; i < _blobBodies.Count; i++)
        {
            if (!boxes[i].any) continue;
            var rb = _blobBodies[i];
            var lb = boxes[i].box;
            var t = rb.transform;
            var center = t.TransformPoint(lb.center);
            var bottom = center - Vector3.UnitY * (lb.extents.Y * t.lossyScale.Y);
            // The ground under the body, past the body's own colliders.
            if (!host.Physics.RaycastInternal(bottom + Vector3.UnitY * 0.25f, V3.down, out var hit, 30f, -1, QueryTriggerInteraction.UseGlobal, rb)) continue;
            float height = MathF.Max(0f, bottom.Y - hit.point.Y);
            float alpha = 0.6f * (1f - Mathf.Clamp01(height / 6f));
            if (alpha <= 0.01f) continue;
            var n = hit.normal == Vector3.Zero ? Vector3.UnitY : V3.Normalized(hit.normal);
            var right = V3.Normalized(V3.ProjectOnPlane(t.right, n));
            var fwd = V3.Normalized(Vector3.Cross(right, n) * -1f);
            float grow = 1f + height * 0.15f;
            var ax = right * (lb.extents.X * t.lossyScale.X * 1.25f * grow);
            var az = fwd * (lb.extents.Z * t.lossyScale.Z * 1.2f * grow);
            var p = hit.point + n * 0.02f;
            if (!frustum.Intersects(new Bounds(p, new Vector3(2f * (MathF.Abs(ax.X) + MathF.Abs(az.X)) + 0.1f, 0.2f, 2f * (MathF.Abs(ax.Z) + MathF.Abs(az.Z)) + 0.1f)))) continue;
            if (!begun) { BeginDecals(BlobOffset, _blob.Id); begun = true; }
            Rlgl.Color4ub(255, 255, 255, (byte)(alpha * 255f));
            Corner(p - ax - az, 0, 0); Corner(p - ax + az, 0, 1); Corner(p + ax + az, 1, 1); Corner(p + ax - az, 1, 0);
        }
        if (begun) EndDecals();

        static void Corner(Vector3 p, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }
}
