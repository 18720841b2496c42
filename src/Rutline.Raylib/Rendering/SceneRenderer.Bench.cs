using System.Numerics;
using Rutline.Engine;
using Rutline.Raylib.Ui;
using RTexture = Raylib_cs.Texture2D;

namespace Rutline.Raylib.Rendering;

// What the scene benchmark's bare replay (and the window tests) read of the last frame.
internal sealed partial class SceneRenderer
{
    QualityProfile _lastQuality = QualityProfile.Levels[0];
    int _lastWidth, _lastHeight;
    IReadOnlyList<UiDrawItem> _lastInterface = Array.Empty<UiDrawItem>();

    /// <summary>Whether the renderer holds the mesh uploaded as it now stands.</summary>
    internal bool Uploaded(Mesh mesh) => _gpu.Holds(mesh);
    /// <summary>Meshes the window has uploaded so far (for tests).</summary>
    internal int meshUploads => _gpu.uploads;

    /// <summary>The GPU texture of an engine texture, as the renderer holds it.</summary>
    internal RTexture Texture(Engine.Texture2D t) => _gpu.Texture(t);

    /// <summary>The interface of the last frame as the quads it drew (upper left origin, pixels), with their textures.</summary>
    internal void CaptureInterface(List<(UiVertex a, UiVertex b, UiVertex c, UiVertex d, uint texture)> into)
    {
        into.Clear();
        _uiRecorder ??= new UiRenderer(_fonts, _gpu);
        _uiRecorder.recordInto = into;
        _uiRecorder.Begin(_lastWidth, _lastHeight);
        _uiRecorder.DrawList(_lastInterface);
        _uiRecorder.End();
    }

    UiRenderer? _uiRecorder;

    /// <summary>Fills <paramref name="into"/> with what the last 3D frame drew, one mesh at a time.</summary>
    internal void Capture(FrameCapture into)
    {
        into.visible.Clear();
        into.casters.Clear();
        into.view = _v.view;
        into.proj = _v.proj;
        into.lightVP = _v.lightVP;
        into.eye = _v.eye;
        into.sunDir = _v.sunDir;
        into.sunColor = new Vector3(_v.sunColor.r, _v.sunColor.g, _v.sunColor.b);
        into.fogRange = new Vector2(_v.fogStart, _v.fogEnd);
        into.shadows = _v.mapShadows;
        into.offscreen = _v.offscreen;
        into.width = _v.width;
        into.height = _v.height;
        into.screenWidth = _lastWidth;
        into.screenHeight = _lastHeight;
        into.quality = _lastQuality;
        foreach (var item in _opaque)
        {
            if (item.renderer is { } r) into.visible.Add(Item(r, item.mesh!));
            else if (item.terrain >= 0) Terrain(_terrainDraws[item.terrain], into.visible);
            else foreach (var e in item.cell!.members) into.visible.Add(Item(e.renderer, e.renderer.mesh!));
        }
        foreach (var (r, _) in _transparent) into.visible.Add(Item(r, r.mesh!));
        if (!_v.mapShadows) return;
        var light = Frustum.FromViewProjection(_v.lightVP);
        foreach (var c in _static.cells)
        {
            if (c.gpu == null || !c.key.castShadows || !light.Intersects(c.bounds)) continue;
            foreach (var e in c.members) into.casters.Add(Item(e.renderer, e.renderer.mesh!));
        }
        Casters(_dynamic, light, into);
        Casters(_lodded, light, into);
        foreach (var d in _terrainCasters) Terrain(d, into.casters);
    }

    /// <summary>The chunks of a terrain draw, one mesh each, in the version the frame drew.</summary>
    void Terrain(in TerrainDrawList.Draw d, List<FrameCapture.Item> into)
    {
        for (int k = 0; k < d.pieces; k++)
        {
            var p = TerrainDrawList.PieceOf(d, k);
            into.Add(new FrameCapture.Item(_terrain.MeshOf(p, d.level), p.model, p.terrain.material, true));
        }
    }

    /// <summary>The renderers of a list that cast a shadow within the light's volume, in the versions the frame drew.</summary>
    void Casters(List<MeshRenderer> renderers, in Frustum light, FrameCapture into)
    {
        foreach (var r in renderers)
            if (r.castShadows && !r.sharedMaterial!.transparent && light.Intersects(r.bounds))
                into.casters.Add(Item(r, LodMesh(r, ViewMath.DistanceSquared(r.bounds, _v.eye))));
    }

    static FrameCapture.Item Item(MeshRenderer r, Mesh mesh) => new(mesh, r.transform.localToWorldMatrix, r.sharedMaterial!, r.receiveShadows);
}
