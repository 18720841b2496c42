using Rutline.Engine;

namespace Rutline.Raylib.Rendering;

/// <summary>
/// The meshes of the renderers drawn on their own (and their coarser versions), each beside its uploaded copy, so
/// that every one is kept uploaded whether it is in view or not. A frame in which some mesh changed compares each
/// mesh's version with its copy's; only a mesh whose version moved goes through the cache again, and uploads. Now and
/// then every copy is marked used, so the cache never forgets one.
/// </summary>
internal sealed class KeptMeshes
{
    struct Kept
    {
        public Mesh mesh;
        public GpuMesh gpu;
    }

    readonly List<Kept> _kept = new();
    int _meshChanges = -1, _marked;

    /// <summary>Frames between two markings of every copy as used: well inside the time after which the cache forgets one.</summary>
    internal const int MarkEvery = GpuCache.ForgetAfterFrames / 10;

    public int count => _kept.Count;

    /// <summary>Keeps the meshes of these renderers from now on (uploading the ones not uploaded yet).</summary>
    public void Keep(List<MeshRenderer> a, List<MeshRenderer> b, GpuCache cache)
    {
        _kept.Clear();
        _meshChanges = -1;
        Add(a, cache);
        Add(b, cache);
    }

    void Add(List<MeshRenderer> renderers, GpuCache cache)
    {
        foreach (var r in renderers)
        {
            Add(r.mesh!, cache);
            if (r.lods != null) foreach (var l in r.lods) Add(l.mesh, cache);
        }
    }

    void Add(Mesh mesh, GpuCache cache) => _kept.Add(new Kept { mesh = mesh, gpu = cache.Mesh(mesh) });

    /// <summary>Uploads again what changed since the last frame, and marks every copy used when it is time to.</summary>
    public void Refresh(GpuCache cache, int frame)
    {
        int changes = Mesh.changes;
        if (changes == _meshChanges && frame - _marked < MarkEvery) return;
        _meshChanges = changes;
        _marked = frame;
        var kept = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_kept);
        for (int i = 0; i < kept.Length; i++)
        {
            ref var k = ref kept[i];
            if (k.gpu.version != k.mesh.version) k.gpu = cache.Mesh(k.mesh);
            else k.gpu.lastUsed = frame;
        }
    }

    public void Clear() => _kept.Clear();
}
