using System.Numerics;
using Rutline.Engine;

namespace Rutline.Raylib.Rendering;

/// <summary>
/// Static scenery merged by material into spatial cells, so a level of thousands of pieces draws in a few calls
/// and culling still works per cell. A cell is rebuilt when one of its pieces appears, goes, changes mesh or
/// material, or (against the promise of being static) moves; a piece that keeps moving is drawn on its own.
/// </summary>
internal sealed class StaticBatches
{
    public const float CellSize = 48f;
    const int MovesBeforeGivingUp = 3;

    internal sealed class Entry
    {
        public MeshRenderer renderer = null!;
        public Mesh mesh = null!;
        public Material material = null!;
        public int meshVersion, transformVersion, seen, moves;
        public Bounds bounds;
        public Cell? cell;
        public bool loose;
    }

    internal sealed class Cell
    {
        public CellKey key;
        public readonly List<Entry> members = new();
        public Bounds bounds;
        public bool dirty = true;
        public GpuMesh? gpu;
        public int vertexCount;
        /// <summary>Whether the members were last marked seen (1) or not (0); -1 when they have not been since the cell was built.</summary>
        public sbyte shown = -1;
    }

    internal readonly record struct CellKey(Material material, int x, int z, bool castShadows, bool receiveShadows);

    readonly Dictionary<MeshRenderer, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<CellKey, Cell> _cells = new();
    readonly List<MeshRenderer> _gone = new();
    readonly List<CellKey> _empty = new();
    readonly bool _upload;

    /// <param name="upload">False keeps the merged geometry on the CPU (tests without a window).</param>
    public StaticBatches(bool upload = true) => _upload = upload;

    public Dictionary<CellKey, Cell>.ValueCollection cells => _cells.Values;
    public int cellCount => _cells.Count;

    /// <summary>True when the renderer is drawn as part of a cell this frame.</summary>
    public bool IsBatched(MeshRenderer r) => _entries.TryGetValue(r, out var e) && !e.loose && e.cell != null;

    /// <summary>
    /// Whether a renderer may be merged: static, opaque, with a mesh and a material, and without coarser versions
    /// (those are merged by their content already and each picks its version by its own distance).
    /// </summary>
    public static bool Eligible(MeshRenderer r)
        => r.gameObject.isStatic && r.mesh != null && r.sharedMaterial is { transparent: false } && r.mesh.vertexCount > 0 && r.lods == null;

    /// <summary>Brings the cells in line with this frame's static renderers (every one drawn this frame).</summary>
    public void Update(List<MeshRenderer> statics, int frame)
    {
        for (int i = 0; i < statics.Count; i++)
        {
            var r = statics[i];
            var mesh = r.mesh!;
            var mat = r.sharedMaterial!;
            int tv = r.transform.version;
            if (!_entries.TryGetValue(r, out var e))
            {
                e = new Entry { renderer = r };
                _entries[r] = e;
                Place(e, mesh, mat, tv);
            }
            else if (e.mesh != mesh || e.material != mat || e.meshVersion != mesh.version || e.transformVersion != tv)
            {
                if (e.transformVersion != tv && ++e.moves >= MovesBeforeGivingUp) e.loose = true;
                Remove(e);
                Place(e, mesh, mat, tv);
            }
            e.seen = frame;
        }

        _gone.Clear();
        foreach (var (r, e) in _entries) if (e.seen != frame) _gone.Add(r);
        foreach (var r in _gone) { Remove(_entries[r]); _entries.Remove(r); }

        _empty.Clear();
        foreach (var (k, c) in _cells)
        {
            if (c.members.Count == 0) { _empty.Add(k); continue; }
            if (c.dirty) Rebuild(c);
        }
        foreach (var k in _empty)
        {
            _cells[k].gpu?.Unload();
            _cells.Remove(k);
        }
    }

    void Place(Entry e, Mesh mesh, Material mat, int transformVersion)
    {
        e.mesh = mesh;
        e.material = mat;
        e.meshVersion = mesh.version;
        e.transformVersion = transformVersion;
        e.bounds = e.renderer.bounds;
        if (e.loose) { e.cell = null; return; }
        var key = new CellKey(mat, (int)MathF.Floor(e.bounds.center.X / CellSize), (int)MathF.Floor(e.bounds.center.Z / CellSize),
            e.renderer.castShadows, e.renderer.receiveShadows);
        if (!_cells.TryGetValue(key, out var c)) _cells[key] = c = new Cell { key = key };
        c.members.Add(e);
        c.dirty = true;
        e.cell = c;
    }

    static void Remove(Entry e)
    {
        if (e.cell == null) return;
        e.cell.members.Remove(e);
        e.cell.dirty = true;
        e.cell = null;
    }

    void Rebuild(Cell c)
    {
        var merger = new MeshData.Merger();
        var b = c.members[0].bounds;
        foreach (var e in c.members)
        {
            merger.Add(e.mesh, e.renderer.transform.localToWorldMatrix);
            b.Encapsulate(e.bounds);
        }
        c.bounds = b;
        c.dirty = false;
        c.shown = -1;
        var parts = merger.Finish();
        c.vertexCount = parts.Sum(p => p.vertices.Length);
        c.gpu?.Unload();
        c.gpu = _upload ? GpuMesh.Upload(parts) : null;
        lastParts = parts;
    }

    /// <summary>The parts of the last cell rebuilt (for tests).</summary>
    internal List<MeshPart>? lastParts;

    public void Clear()
    {
        foreach (var c in _cells.Values) c.gpu?.Unload();
        _cells.Clear();
        _entries.Clear();
    }
}
