using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Rutline.Engine;

/// <summary>
/// Where the world's triggers are, for the trigger search of a solid collider (which can only pair with a trigger):
/// the fixed triggers' shapes in a grid over the ground plane, and the rest (triggers on bodies, which move, mesh and
/// terrain triggers, whose shapes change, and fixed ones too large for the grid) looked at one by one. It finds
/// every trigger shape whose box touches the asked box, as a search of the whole world would, without walking past
/// the scenery and the other bodies. The grid is made again when a trigger comes, goes, changes or is moved by code
/// (<see cref="MarkStale"/>).
/// </summary>
internal sealed class TriggerIndex
{
    struct Entry
    {
        public RigidBodyShape shape;
        public JBoundingBox box;
        /// <summary>The last query that looked at it (a shape spans several cells).</summary>
        public int seen;
        /// <summary>Looked at on every query rather than through the grid.</summary>
        public bool wide;
    }

    /// <summary>Cells a fixed trigger may cover before it is looked at on every query instead.</summary>
    const int MaxCellsPerEntry = 16;
    /// <summary>Most cells along a side of the grid.</summary>
    const int MaxCellsPerSide = 256;

    Entry[] _entries = new Entry[16];
    int _entryCount;
    int[] _cellStart = new int[2];
    int[] _cellItems = new int[16];
    int[] _fill = new int[1];
    int _nx, _nz;
    float _minX, _minZ, _cell = 1f, _perCell = 1f;
    /// <summary>Fixed trigger shapes too large for the grid, by index into the entries.</summary>
    readonly List<int> _wide = new();
    /// <summary>Triggers whose shapes are read live on every query.</summary>
    readonly List<Collider> _live = new();
    bool _stale = true;
    int _query;

    /// <summary>Something about the triggers changed: the next query makes the index again.</summary>
    public void MarkStale() => _stale = true;

    /// <summary>Makes the index again if something changed since (before the step's queries).</summary>
    public void Refresh(List<Rigidbody> bodies, List<Collider> statics)
    {
        if (_stale) Rebuild(bodies, statics);
    }

    /// <summary>Appends the trigger shapes whose boxes touch <paramref name="box"/>.</summary>
    public void Query(in JBoundingBox box, List<Jitter2.Collision.IDynamicTreeProxy> into)
    {
        for (int i = 0; i < _live.Count; i++)
        {
            var shapes = _live[i].shapes;
            for (int s = 0; s < shapes.Count; s++)
                if (Touch(shapes[s].WorldBoundingBox, box)) into.Add(shapes[s]);
        }
        for (int i = 0; i < _wide.Count; i++)
        {
            ref var e = ref _entries[_wide[i]];
            if (Touch(e.box, box)) into.Add(e.shape);
        }
        if (_nx == 0) return;
        int x0 = CellX(box.Min.X), x1 = CellX(box.Max.X), z0 = CellZ(box.Min.Z), z1 = CellZ(box.Max.Z);
        if (x1 < 0 || z1 < 0 || x0 >= _nx || z0 >= _nz) return;
        x0 = Math.Max(x0, 0); z0 = Math.Max(z0, 0);
        x1 = Math.Min(x1, _nx - 1); z1 = Math.Min(z1, _nz - 1);
        int q = ++_query;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int cell = z * _nx + x;
                for (int k = _cellStart[cell]; k < _cellStart[cell + 1]; k++)
                {
                    ref var e = ref _entries[_cellItems[k]];
                    if (e.seen == q) continue;
                    e.seen = q;
                    if (Touch(e.box, box)) into.Add(e.shape);
                }
            }
    }

    /// <summary>Whether two boxes overlap or touch.</summary>
    static bool Touch(in JBoundingBox a, in JBoundingBox b)
        => a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    int CellX(float x) => Cell(x, _minX);
    int CellZ(float z) => Cell(z, _minZ);

    int Cell(float v, float min)
    {
        float c = MathF.Floor((v - min) * _perCell);
        // NaN and far boxes land outside the grid (clamped by the caller).
        return c >= int.MaxValue / 2 ? int.MaxValue / 2 : c > int.MinValue / 2 ? (int)c : int.MinValue / 2;
    }

    void Rebuild(List<Rigidbody> bodies, List<Collider> statics)
    {
        _stale = false;
        Array.Clear(_entries, 0, _entryCount);
        _live.Clear();
        _wide.Clear();
        _entryCount = 0;
        _nx = _nz = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var cs = bodies[i].colliders;
            for (int k = 0; k < cs.Count; k++)
                if (cs[k].isTrigger && cs[k].registered) _live.Add(cs[k]);
        }
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity, size = 0f;
        for (int i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            if (!c.isTrigger || !c.registered) continue;
            if (c is MeshCollider or TerrainCollider) { _live.Add(c); continue; }
            for (int s = 0; s < c.shapes.Count; s++)
            {
                var box = c.shapes[s].WorldBoundingBox;
                if (!(box.Min.X <= box.Max.X && box.Min.Z <= box.Max.Z))
                {
                    // A box that is no box (not finite): looked at every time, as the world's search would.
                    AddEntry(c.shapes[s], box, wide: true);
                    continue;
                }
                AddEntry(c.shapes[s], box, wide: false);
                minX = MathF.Min(minX, box.Min.X); maxX = MathF.Max(maxX, box.Max.X);
                minZ = MathF.Min(minZ, box.Min.Z); maxZ = MathF.Max(maxZ, box.Max.Z);
                size += MathF.Max(box.Max.X - box.Min.X, box.Max.Z - box.Min.Z);
            }
        }
        int gridded = _entryCount - _wide.Count;
        if (gridded == 0) return;
        if (!float.IsFinite(minX) || !float.IsFinite(maxX) || !float.IsFinite(minZ) || !float.IsFinite(maxZ))
        {
            // Somewhere far beyond any grid: every entry is looked at each time.
            _wide.Clear();
            for (int i = 0; i < _entryCount; i++) { _entries[i].wide = true; _wide.Add(i); }
            return;
        }
        // Cells about twice the size of a trigger, fewer on a side for a wide spread.
        _cell = MathF.Max(0.5f, 2f * size / gridded);
        _cell = MathF.Max(_cell, MathF.Max(maxX - minX, maxZ - minZ) / MaxCellsPerSide);
        _perCell = 1f / _cell;
        _minX = minX;
        _minZ = minZ;
        _nx = Math.Max(1, CellX(maxX) + 1);
        _nz = Math.Max(1, CellZ(maxZ) + 1);
        int cells = _nx * _nz;
        if (_cellStart.Length < cells + 1) _cellStart = new int[cells + 1];
        Array.Clear(_cellStart, 0, cells + 1);

        // Counting sort of the entries into their cells: count, sum up, then fill.
        int items = 0;
        for (int i = 0; i < _entryCount; i++)
        {
            ref var e = ref _entries[i];
            if (e.wide) continue;
            int x0 = CellX(e.box.Min.X), x1 = CellX(e.box.Max.X), z0 = CellZ(e.box.Min.Z), z1 = CellZ(e.box.Max.Z);
            if ((x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerEntry) { e.wide = true; _wide.Add(i); continue; }
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) { _cellStart[z * _nx + x + 1]++; items++; }
        }
        for (int c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
        if (_cellItems.Length < items) _cellItems = new int[Math.Max(items, _cellItems.Length * 2)];
        if (_fill.Length < cells) _fill = new int[cells];
        var fill = _fill;
        Array.Copy(_cellStart, fill, cells);
        for (int i = 0; i < _entryCount; i++)
        {
            ref var e = ref _entries[i];
            if (e.wide) continue;
            int x0 = CellX(e.box.Min.X), x1 = CellX(e.box.Max.X), z0 = CellZ(e.box.Min.Z), z1 = CellZ(e.box.Max.Z);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) _cellItems[fill[z * _nx + x]++] = i;
        }
    }

    void AddEntry(RigidBodyShape shape, in JBoundingBox box, bool wide)
    {
        if (_entryCount == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        if (wide) _wide.Add(_entryCount);
        _entries[_entryCount++] = new Entry { shape = shape, box = box, seen = _query, wide = wide };
    }
}
