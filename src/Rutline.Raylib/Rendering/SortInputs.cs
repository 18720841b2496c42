using Rutline.Engine;

namespace Rutline.Raylib.Rendering;

/// <summary>
/// What the renderer's sorting of the world's renderers (merged, drawn one by one with coarser versions, drawn on
/// their own) hung on last time: the world's counts of renderer changes (switched on or off, another mesh, material
/// or coarser versions) and of static scenery moving or changing; each material's see-through flag; and the version
/// of each mesh whose shape is baked into the sorting (merged cells, kept boxes), read only when some mesh changed.
/// While none of it moved, the last sorting stands, and telling so visits no renderer: on a machine whose caches the
/// rasteriser keeps clearing, every object read costs.
/// </summary>
internal sealed class SortInputs
{
    readonly List<(Material material, bool transparent)> _materials = new();
    readonly List<(Mesh mesh, int version)> _baked = new();
    readonly HashSet<object> _distinct = new(ReferenceEqualityComparer.Instance);
    int _staticVersion, _rendererVersion, _meshChanges;

    /// <summary>True when nothing the last recorded sorting hung on changed since.</summary>
    public bool Hold(ObjectRegistry objects)
    {
        if (objects.staticVersion != _staticVersion || objects.rendererVersion != _rendererVersion) return false;
        foreach (var (m, transparent) in _materials) if (m.transparent != transparent) return false;
        int changes = Mesh.changes;
        if (changes == _meshChanges) return true;
        foreach (var (mesh, version) in _baked) if (mesh.version != version) return false;
        // Meshes changed, none of them baked in.
        _meshChanges = changes;
        return true;
    }

    /// <summary>
    /// Records the renderers as they stand; <paramref name="baked"/> tells which ones have their mesh's shape baked
    /// into the sorting, so that changing it sorts again.
    /// </summary>
    public void Record(List<MeshRenderer> all, ObjectRegistry objects, Func<MeshRenderer, bool> baked)
    {
        // Read before the versions, so that a mesh changed meanwhile is looked at again.
        _meshChanges = Mesh.changes;
        _staticVersion = objects.staticVersion;
        _rendererVersion = objects.rendererVersion;
        _materials.Clear();
        _baked.Clear();
        _distinct.Clear();
        foreach (var r in all)
        {
            var mesh = r.mesh;
            var mat = r.sharedMaterial;
            if (mat != null && _distinct.Add(mat)) _materials.Add((mat, mat.transparent));
            if (mesh != null && baked(r) && _distinct.Add(mesh)) _baked.Add((mesh, mesh.version));
        }
    }
}
