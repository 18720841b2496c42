using Rutline.Engine;

namespace Rutline.Raylib.Rendering;

/// <summary>
/// What the renderer's sorting of the world's renderers (merged, drawn one by one with coarser versions, drawn on
/// their own) hung on last time: each renderer switched on or off, its mesh, material and coarser versions; each
/// material's see-through flag; the version of each mesh whose shape is baked into the sorting (merged cells, kept
/// boxes); and the world's static scenery, which the objects report moving or changing. While none of it moved,
/// the last sorting stands. Telling so reads each renderer once and each material and baked mesh once, however many
/// renderers share them: on a machine whose caches the rasteriser keeps clearing, every object read costs.
/// </summary>
internal sealed class SortInputs
{
    struct Seen
    {
        public Mesh? mesh;
        public Material? material;
        public MeshLod[]? lods;
        public bool enabled;
    }

    readonly List<Seen> _seen = new();
    readonly List<(Material material, bool transparent)> _materials = new();
    readonly List<(Mesh mesh, int version)> _baked = new();
    readonly HashSet<object> _distinct = new(ReferenceEqualityComparer.Instance);
    int _staticVersion;

    /// <summary>True when every renderer of <paramref name="all"/> stands as it did when last recorded.</summary>
    public bool Hold(List<MeshRenderer> all, int staticVersion)
    {
        if (all.Count != _seen.Count || staticVersion != _staticVersion) return false;
        var seen = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_seen);
        for (int i = 0; i < seen.Length; i++)
        {
            var r = all[i];
            ref var s = ref seen[i];
            if (r.enabled != s.enabled || !ReferenceEquals(r.mesh, s.mesh) || !ReferenceEquals(r.sharedMaterial, s.material) || !ReferenceEquals(r.lods, s.lods))
                return false;
        }
        foreach (var (m, transparent) in _materials) if (m.transparent != transparent) return false;
        foreach (var (mesh, version) in _baked) if (mesh.version != version) return false;
        return true;
    }

    /// <summary>
    /// Records the renderers as they stand; <paramref name="baked"/> tells which ones have their mesh's shape baked
    /// into the sorting, so that changing it sorts again.
    /// </summary>
    public void Record(List<MeshRenderer> all, int staticVersion, Func<MeshRenderer, bool> baked)
    {
        _staticVersion = staticVersion;
        _seen.Clear();
        _seen.EnsureCapacity(all.Count);
        _materials.Clear();
        _baked.Clear();
        _distinct.Clear();
        foreach (var r in all)
        {
            var mesh = r.mesh;
            var mat = r.sharedMaterial;
            _seen.Add(new Seen { mesh = mesh, material = mat, lods = r.lods, enabled = r.enabled });
            if (mat != null && _distinct.Add(mat)) _materials.Add((mat, mat.transparent));
            if (mesh != null && baked(r) && _distinct.Add(mesh)) _baked.Add((mesh, mesh.version));
        }
    }
}
