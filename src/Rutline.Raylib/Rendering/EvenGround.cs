using System.Numerics;
using Rutline.Engine;

namespace Rutline.Raylib.Rendering;

/// <summary>
/// The triangles a terrain chunk needs for the surface it shows: its grid mesh ((cellsX + 1) × (cellsZ + 1)
/// vertices, row by row along +X, rows along +Z) where the ground is even drawn as a few large polygons instead of two
/// triangles a cell. A block of cells is even where its heights and normals change at a steady rate across it and
/// its colour is the same: the flat top of a mound, a slope that rises evenly along one side, a rut dug down to the
/// floor. Drawn large, such a block interpolates every attribute to the values the cells had, so the picture is the
/// same; uneven cells keep their own two triangles. The polygons keep every sample where neighbouring blocks meet
/// and every sample along the chunk's edges that face another chunk (as its coarser versions do), so nothing cracks
/// inside the chunk or against a neighbour drawn at any step.
/// </summary>
internal sealed class EvenGround
{
    /// <summary>Metres a sample may sit off its block's plane, and what its normal may differ by, and still count as even.</summary>
    const float HeightTolerance = 2e-4f, NormalTolerance = 1e-3f;

    /// <summary>Which edges keep every sample: the chunk has a neighbour there.</summary>
    [Flags]
    public enum Edges { None = 0, Left = 1, Right = 2, Back = 4, Front = 8, All = 15 }

    // The blocks of the last chunk, as (x0, z0, x1, z1) in samples.
    readonly List<(int x0, int z0, int x1, int z1)> _blocks = new();
    readonly List<int> _ring = new(), _near = new(), _far = new();
    bool[] _covered = Array.Empty<bool>(), _kept = Array.Empty<bool>();
    uint[] _colors = Array.Empty<uint>();
    int[] _slot = Array.Empty<int>();
    int _vw;

    /// <summary>Blocks the last chunk was drawn in (a cell drawn on its own counts as one).</summary>
    public int blockCount => _blocks.Count;

    /// <summary>
    /// The chunk's triangles into <paramref name="indices"/> (numbering the vertices used, in the order first used)
    /// and, for each vertex so numbered, its index in the grid mesh into <paramref name="vertexOf"/>. Both arrays are
    /// grown when too small. Returns the index count; <paramref name="vertexCount"/> is the vertices used.
    /// </summary>
    public int Build(Mesh grid, int cellsX, int cellsZ, Edges keep, ref int[] vertexOf, ref ushort[] indices, out int vertexCount)
    {
        int vw = cellsX + 1, vh = cellsZ + 1, n = vw * vh;
        _vw = vw;
        if (grid.vertices.Length < n) throw new ArgumentException($"A grid of {cellsX} × {cellsZ} cells needs {n} vertices but the mesh has {grid.vertices.Length}.", nameof(grid));
        if (n > MeshData.MaxVertices) throw new ArgumentException($"A chunk of {n} vertices does not fit one draw.", nameof(grid));
        if (_covered.Length < cellsX * cellsZ) _covered = new bool[cellsX * cellsZ];
        if (_kept.Length < n) { _kept = new bool[n]; _colors = new uint[n]; _slot = new int[n]; }
        if (vertexOf.Length < n) vertexOf = new int[n];
        if (indices.Length < cellsX * cellsZ * 6) indices = new ushort[cellsX * cellsZ * 6];
        // Room for the most a chunk can need (every cell a block), so a chunk dug rougher than ever allocates nothing.
        _blocks.EnsureCapacity(cellsX * cellsZ);
        _ring.EnsureCapacity(2 * (cellsX + cellsZ));
        _near.EnsureCapacity(Math.Max(vw, vh));
        _far.EnsureCapacity(Math.Max(vw, vh));
        Array.Clear(_covered, 0, cellsX * cellsZ);
        Array.Clear(_kept, 0, n);
        Array.Fill(_slot, -1, 0, n);
        var colors = grid.colors;
        for (int k = 0; k < n; k++) _colors[k] = colors != null && k < colors.Length ? GpuVertex.Pack(colors[k]) : 0xFFFFFFFFu;

        FindBlocks(grid, cellsX, cellsZ);
        foreach (var (x0, z0, x1, z1) in _blocks)
        {
            _kept[z0 * vw + x0] = _kept[z0 * vw + x1] = _kept[z1 * vw + x0] = _kept[z1 * vw + x1] = true;
        }
        if ((keep & Edges.Left) != 0) for (int j = 0; j < vh; j++) _kept[j * vw] = true;
        if ((keep & Edges.Right) != 0) for (int j = 0; j < vh; j++) _kept[j * vw + cellsX] = true;
        if ((keep & Edges.Back) != 0) for (int i = 0; i < vw; i++) _kept[i] = true;
        if ((keep & Edges.Front) != 0) for (int i = 0; i < vw; i++) _kept[cellsZ * vw + i] = true;

        int count = 0, used = 0;
        foreach (var b in _blocks) Triangulate(b, vertexOf, indices, ref count, ref used);
        vertexCount = used;
        return count;
    }

    /// <summary>
    /// Covers the cells with blocks, row by row: each block grows along +X while the next column is even with it,
    /// then along +Z while the next row is.
    /// </summary>
    void FindBlocks(Mesh grid, int cw, int ch)
    {
        _blocks.Clear();
        var v = grid.vertices;
        var nr = grid.normals;
        bool hasNormals = nr.Length >= v.Length;
        for (int z = 0; z < ch; z++)
            for (int x = 0; x < cw; x++)
            {
                if (_covered[z * cw + x]) continue;
                var plane = new Plane(v, hasNormals ? nr : null, _colors, _vw, x, z);
                int x1 = x + 1, z1 = z + 1;
                if (plane.Fits(x + 1, z) && plane.Fits(x, z + 1) && plane.Fits(x + 1, z + 1))
                {
                    while (x1 < cw && !_covered[z * cw + x1] && plane.Fits(x1 + 1, z) && plane.Fits(x1 + 1, z + 1)) x1++;
                    while (z1 < ch && RowFree(cw, x, x1, z1) && RowFits(plane, x, x1, z1 + 1)) z1++;
                }
                for (int j = z; j < z1; j++)
                    for (int i = x; i < x1; i++) _covered[j * cw + i] = true;
                _blocks.Add((x, z, x1, z1));
            }
    }

    bool RowFree(int cw, int x0, int x1, int z)
    {
        for (int i = x0; i < x1; i++) if (_covered[z * cw + i]) return false;
        return true;
    }

    static bool RowFits(in Plane plane, int x0, int x1, int z)
    {
        for (int i = x0; i <= x1; i++) if (!plane.Fits(i, z)) return false;
        return true;
    }

    /// <summary>The steady change of height and normal across one cell, and its colour, that a block grows along.</summary>
    readonly ref struct Plane
    {
        readonly Vector3[] _v;
        readonly Vector3[]? _n;
        readonly uint[] _c;
        readonly int _vw, _x, _z;
        readonly float _y, _dyx, _dyz;
        readonly Vector3 _n0, _dnx, _dnz;
        readonly uint _color;

        public Plane(Vector3[] v, Vector3[]? n, uint[] c, int vw, int x, int z)
        {
            _v = v; _n = n; _c = c; _vw = vw; _x = x; _z = z;
            int a = z * vw + x;
            _y = v[a].Y;
            _dyx = v[a + 1].Y - _y;
            _dyz = v[a + vw].Y - _y;
            if (n != null)
            {
                _n0 = n[a];
                _dnx = n[a + 1] - _n0;
                _dnz = n[a + vw] - _n0;
            }
            _color = c[a];
        }

        /// <summary>Whether sample (x, z) lies on the plane, with the normal and colour it predicts.</summary>
        public bool Fits(int x, int z)
        {
            int k = z * _vw + x;
            if (_c[k] != _color) return false;
            float fx = x - _x, fz = z - _z;
            if (MathF.Abs(_v[k].Y - (_y + _dyx * fx + _dyz * fz)) > HeightTolerance) return false;
            if (_n == null) return true;
            var d = _n[k] - (_n0 + _dnx * fx + _dnz * fz);
            return MathF.Abs(d.X) <= NormalTolerance && MathF.Abs(d.Y) <= NormalTolerance && MathF.Abs(d.Z) <= NormalTolerance;
        }
    }

    /// <summary>
    /// A block's triangles over the samples kept on its outline: two for a block with only its corners; a strip
    /// between the two long sides of a block one cell across; a fan from the middle sample otherwise.
    /// </summary>
    void Triangulate((int x0, int z0, int x1, int z1) b, int[] vertexOf, ushort[] indices, ref int count, ref int used)
    {
        var (x0, z0, x1, z1) = b;
        int vw = _vw;
        int V(int i, int j) => j * vw + i;
        // The outline in the grid's front-face order: up the left side, along the front, down the right, back along the back.
        _ring.Clear();
        for (int j = z0; j < z1; j++) if (_kept[V(x0, j)]) _ring.Add(V(x0, j));
        for (int i = x0; i < x1; i++) if (_kept[V(i, z1)]) _ring.Add(V(i, z1));
        for (int j = z1; j > z0; j--) if (_kept[V(x1, j)]) _ring.Add(V(x1, j));
        for (int i = x1; i > x0; i--) if (_kept[V(i, z0)]) _ring.Add(V(i, z0));
        if (_ring.Count == 4)
        {
            Emit(_ring[0], _ring[1], _ring[2], vertexOf, indices, ref count, ref used);
            Emit(_ring[0], _ring[2], _ring[3], vertexOf, indices, ref count, ref used);
            return;
        }
        if (x1 - x0 >= 2 && z1 - z0 >= 2)
        {
            int c = V((x0 + x1) / 2, (z0 + z1) / 2);
            for (int k = 0; k < _ring.Count; k++) Emit(c, _ring[k], _ring[(k + 1) % _ring.Count], vertexOf, indices, ref count, ref used);
            return;
        }
        // One cell across: the samples along the two long sides, zipped together.
        bool alongX = z1 - z0 == 1;
        _near.Clear();
        _far.Clear();
        if (alongX)
        {
            for (int i = x0; i <= x1; i++) { if (_kept[V(i, z0)]) _near.Add(V(i, z0)); if (_kept[V(i, z1)]) _far.Add(V(i, z1)); }
        }
        else
        {
            for (int j = z0; j <= z1; j++) { if (_kept[V(x0, j)]) _near.Add(V(x0, j)); if (_kept[V(x1, j)]) _far.Add(V(x1, j)); }
        }
        Zip(alongX, vertexOf, indices, ref count, ref used);
    }

    void Zip(bool alongX, int[] vertexOf, ushort[] indices, ref int count, ref int used)
    {
        int a = 0, f = 0;
        while (a < _near.Count - 1 || f < _far.Count - 1)
        {
            bool stepNear = f == _far.Count - 1 || (a < _near.Count - 1 && Along(_near[a + 1], alongX) <= Along(_far[f + 1], alongX));
            if (stepNear) { Emit(_near[a], _near[a + 1], _far[f], vertexOf, indices, ref count, ref used); a++; }
            else { Emit(_near[a], _far[f + 1], _far[f], vertexOf, indices, ref count, ref used); f++; }
        }
    }

    int Along(int v, bool alongX) => alongX ? v % _vw : v / _vw;

    /// <summary>One triangle, turned to face up as the grid's do.</summary>
    void Emit(int a, int b, int c, int[] vertexOf, ushort[] indices, ref int count, ref int used)
    {
        int vw = _vw;
        int ax = a % vw, az = a / vw;
        if ((b / vw - az) * (c % vw - ax) - (b % vw - ax) * (c / vw - az) < 0) (b, c) = (c, b);
        indices[count++] = Slot(a, vertexOf, ref used);
        indices[count++] = Slot(b, vertexOf, ref used);
        indices[count++] = Slot(c, vertexOf, ref used);
    }

    ushort Slot(int v, int[] vertexOf, ref int used)
    {
        if (_slot[v] < 0) { _slot[v] = used; vertexOf[used++] = v; }
        return (ushort)_slot[v];
    }
}
