using Rutline.Engine;

namespace Rutline.Raylib.Rendering;

/// <summary>
/// What the renderer's sorting of the world's renderers (merged, drawn one by one with coarser versions, drawn on
/// their own) hung on last time, renderer by renderer: switched on, its mesh, material, see-through flag and coarser
/// versions, static or not, and for the pieces whose place is baked into the sorting (merged cells, kept boxes) their
/// mesh's version and their transform's. While none of it moved, the last sorting stands, and telling so costs a few
/// compares per renderer instead of a lookup per static piece.
/// </summary>
internal sealed class SortInputs
{
    struct Seen
    {
        public Mesh? mesh;
        public Material? material;
        public MeshLod[]? lods;
        public bool enabled, isStatic, transparent, placed;
        public int meshVersion, vertexCount, transformVersion;
    }

    readonly List<Seen> _seen = new();

    /// <summary>True when every renderer of <paramref name="all"/> stands as it did when last recorded.</summary>
    public bool Hold(List<MeshRenderer> all)
    {
        if (all.Count != _seen.Count) return false;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            var s = _seen[i];
            var mesh = r.mesh;
            var mat = r.sharedMaterial;
            if (r.enabled != s.enabled || !ReferenceEquals(mesh, s.mesh) || !ReferenceEquals(mat, s.material)
                || !ReferenceEquals(r.lods, s.lods) || r.gameObject.isStatic != s.isStatic || (mat != null && mat.transparent != s.transparent))
                return false;
            if (s.placed && (mesh!.version != s.meshVersion || mesh.vertexCount != s.vertexCount || r.transform.version != s.transformVersion))
                return false;
        }
        return true;
    }

    /// <summary>
    /// Records the renderers as they stand; <paramref name="placed"/> tells which ones have their place baked into the
    /// sorting, so that moving them or changing their mesh sorts again.
    /// </summary>
    public void Record(List<MeshRenderer> all, Func<MeshRenderer, bool> placed)
    {
        _seen.Clear();
        _seen.EnsureCapacity(all.Count);
        foreach (var r in all)
        {
            var mesh = r.mesh;
            var mat = r.sharedMaterial;
            bool p = mesh != null && placed(r);
            _seen.Add(new Seen
            {
                mesh = mesh,
                material = mat,
                lods = r.lods,
                enabled = r.enabled,
                isStatic = r.gameObject.isStatic,
                transparent = mat is { transparent: true },
                placed = p,
                meshVersion = p ? mesh!.version : 0,
                vertexCount = p ? mesh!.vertexCount : 0,
                transformVersion = p ? r.transform.version : 0,
            });
        }
    }

    /// <summary>Forgets the record, so the next frame sorts again.</summary>
    public void Clear() => _seen.Clear();
}
