using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Rutline.Engine.PhysicsMath;
using JTriangleMesh = Jitter2.Collision.Shapes.TriangleMesh;

namespace Rutline.Engine;

/// <summary>
/// The collision surface of a height-map terrain (the <see cref="terrainData"/> given, or that of the
/// <see cref="Terrain"/> on the same object), or of a fixed <see cref="heightGrid"/>, at the object's position.
/// Ray casts (wheels among them) are answered from the height grid directly. Bodies collide with triangles that
/// exist only around them: before each solver step the cells under every body (with a margin for its speed) get
/// their two triangles, and cells no body has needed for a while give them up, so a large terrain costs the solver
/// only what is near a body. Edits reach collision through the chunk versions of the data.
/// A grid of up to <see cref="WholeGridCells"/> cells makes every cell's triangles as the scene starts; a larger
/// one makes those the bodies need as they need them and the rest a few each step after, so the scene starts
/// without waiting for them and once they are all made no step makes any.
/// </summary>
public sealed class TerrainCollider : Collider
{
    public TerrainData? terrainData;
    /// <summary>A fixed grid of heights to stand on instead of a terrain's (used when no <see cref="terrainData"/> is given).</summary>
    public HeightGrid? heightGrid;

    const int KeepSteps = 30;
    const float Margin = 0.5f;
    /// <summary>The most cells a grid may have to be made whole as the scene starts.</summary>
    public const int WholeGridCells = 128 * 128;
    /// <summary>Cells whose triangles a larger grid makes in one step, beyond those the bodies need (a step that makes a chunk's mesh makes none).</summary>
    const int CellsPerStep = 512;

    IHeightSource? _data;
    int _cellsX, _cellsZ, _chunk;
    /// <summary>
    /// Cells a large grid gives the solver once, when all its triangles are made, so the library's lists grow to a
    /// patch of that size while the level starts rather than while a car drives. They are given back as unneeded
    /// cells are, a few each step.
    /// </summary>
    const int WarmCells = 256;
    /// <summary>The chunk, and the cell within it, whose triangles are to be made next (a large grid makes them over its first steps).</summary>
    int _fillChunk, _fillCell;
    bool _warmed;
    int[] _needed = Array.Empty<int>();
    ColliderTriangle?[] _tris = Array.Empty<ColliderTriangle?>();
    /// <summary>Every triangle made for a cell, in use or not (the chunk meshes live as long as the patch does).</summary>
    ColliderTriangle?[] _made = Array.Empty<ColliderTriangle?>();
    readonly List<int> _active = new();
    JTriangleMesh?[] _chunkMeshes = Array.Empty<JTriangleMesh?>();
    int[] _chunkBuilt = Array.Empty<int>();
    int[] _chunkActive = Array.Empty<int>();
    readonly List<RigidBodyShape> _add = new();
    int _stamp;

    /// <summary>Triangles currently given to the solver (for tests and benchmarks).</summary>
    public int activeTriangleCount => _active.Count * 2;

    /// <summary>Whether every cell's triangles are made (for tests and benchmarks).</summary>
    public bool allTrianglesMade => _data != null && _fillChunk >= _chunkMeshes.Length;

    internal IHeightSource? data => terrainData ?? (IHeightSource?)heightGrid ?? GetComponent<Terrain>()?.terrainData;

    internal override void BuildShapes(in ShapeFrame frame, bool onMovingBody, List<RigidBodyShape> into)
    {
        // The static body is rebuilt (moved, rescaled or re-registered): start the patch again.
        ResetPatches();
    }

    internal void OnLeftWorld() => ResetPatches();

    void ResetPatches()
    {
        _data = null;
        _active.Clear();
        _needed = Array.Empty<int>();
        _tris = Array.Empty<ColliderTriangle?>();
        _made = Array.Empty<ColliderTriangle?>();
        _chunkMeshes = Array.Empty<JTriangleMesh?>();
        _chunkBuilt = Array.Empty<int>();
        _chunkActive = Array.Empty<int>();
    }

    bool Prepare(IHeightSource d)
    {
        if (ReferenceEquals(d, _data) && _cellsX == d.cellsX && _cellsZ == d.cellsZ) return true;
        var body = staticBody;
        if (body == null) return false;
        if (_active.Count > 0) body.ClearShapes(MassInertiaUpdateMode.Preserve);
        shapes.Clear();
        _data = d;
        _cellsX = d.cellsX;
        _cellsZ = d.cellsZ;
        _chunk = d.chunkCells;
        int cells = _cellsX * _cellsZ;
        _needed = new int[cells];
        Array.Fill(_needed, int.MinValue / 2);
        _tris = new ColliderTriangle?[cells * 2];
        _made = new ColliderTriangle?[_tris.Length];
        _active.Clear();
        int chunks = d.chunkCountX * d.chunkCountZ;
        _chunkMeshes = new JTriangleMesh?[chunks];
        _chunkBuilt = new int[chunks];
        Array.Fill(_chunkBuilt, -1);
        _chunkActive = new int[chunks];
        _fillChunk = _fillCell = 0;
        _warmed = cells <= WholeGridCells;
        // Our lists of the triangles in use are grown to the whole grid once, so a patch that spreads grows nothing.
        shapes.Capacity = Math.Max(shapes.Capacity, _made.Length);
        _active.Capacity = Math.Max(_active.Capacity, cells);
        _add.Capacity = Math.Max(_add.Capacity, _made.Length);
        if (cells > WholeGridCells) return true;
        // Every chunk's mesh and cell is made now, while the scene starts, so a car reaching new ground later makes
        // none; the library's lists are grown to the whole grid by taking every triangle and giving them back.
        for (int cz = 0; cz < d.chunkCountZ; cz++)
            for (int cx = 0; cx < d.chunkCountX; cx++) ChunkMesh(d, cx, cz, cz * d.chunkCountX + cx);
        for (int z = 0; z < _cellsZ; z++)
            for (int x = 0; x < _cellsX; x++) MakeCell(d, x, z);
        _fillChunk = chunks;
        for (int i = 0; i < _made.Length; i++) body.AddShape(_made[i]!, MassInertiaUpdateMode.Preserve);
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        return true;
    }

    /// <summary>
    /// Makes the next chunk's mesh, or else the triangles of up to <paramref name="count"/> more of its cells (those
    /// made already are passed over), going on to the next chunk when one is done.
    /// </summary>
    void FillCells(IHeightSource d, int count)
    {
        if (_fillChunk >= _chunkMeshes.Length) return;
        int cx = _fillChunk % d.chunkCountX, cz = _fillChunk / d.chunkCountX;
        if (_chunkMeshes[_fillChunk] == null)
        {
            // Taking a chunk's mesh is its step's share, whoever made it: the worker (waited for if it is on this
            // very chunk) or this step. Which step makes which cells so never hangs on the worker's pace.
            ChunkMesh(d, cx, cz, _fillChunk);
            return;
        }
        int x0 = cx * _chunk, z0 = cz * _chunk;
        int w = Math.Min(_chunk, _cellsX - x0), h = Math.Min(_chunk, _cellsZ - z0);
        for (int end = Math.Min(w * h, _fillCell + count); _fillCell < end; _fillCell++)
            MakeCell(d, x0 + _fillCell % w, z0 + _fillCell / w);
        if (_fillCell < w * h) return;
        _fillChunk++;
        _fillCell = 0;
    }

    /// <summary>Gives the solver the triangles under every body and takes back those no body needs any more.</summary>
    internal void UpdatePatches(List<Rigidbody> bodies, float h)
    {
        var d = data;
        var body = staticBody;
        if (d == null || body == null || !Prepare(d)) return;
        _stamp++;
        RefreshEditedChunks(d, body, bodies);
        _add.Clear();
        // A large grid's cells no body has needed yet, a share each step, until all are made.
        FillCells(d, CellsPerStep);
        if (!_warmed && allTrianglesMade) Warm(d);

        var origin = transform.position;
        var cs = d.cellSize;
        float top = origin.Y + d.maxHeight + Margin, bottom = origin.Y + d.minHeight - 4f;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var jb = rb.jbody;
            if (jb == null || jb.Shapes.Count == 0) continue;
            var box = jb.Shapes[0].WorldBoundingBox;
            for (int k = 1; k < jb.Shapes.Count; k++)
            {
                var o = jb.Shapes[k].WorldBoundingBox;
                box = JBoundingBox.CreateMerged(in box, in o);
            }
            var min = V(box.Min);
            var max = V(box.Max);
            var v = V(jb.Velocity) * (2f * h);
            min = Vector3.Min(min, min + v) - new Vector3(Margin);
            max = Vector3.Max(max, max + v) + new Vector3(Margin);
            if (min.Y > top || max.Y < bottom) continue;
            int x0 = (int)MathF.Floor((min.X - origin.X) / cs.X), x1 = (int)MathF.Floor((max.X - origin.X) / cs.X);
            int z0 = (int)MathF.Floor((min.Z - origin.Z) / cs.Y), z1 = (int)MathF.Floor((max.Z - origin.Z) / cs.Y);
            if (x1 < 0 || z1 < 0 || x0 >= _cellsX || z0 >= _cellsZ) continue;
            x0 = Math.Max(x0, 0); z0 = Math.Max(z0, 0);
            x1 = Math.Min(x1, _cellsX - 1); z1 = Math.Min(z1, _cellsZ - 1);
            // A body far larger than the terrain's cells (or a runaway box) gets no patch rather than millions of triangles.
            if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > 4096) continue;
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int cell = z * _cellsX + x;
                    _needed[cell] = _stamp;
                    if (_tris[cell * 2] == null) AddCell(d, x, z);
                }
        }
        // One at a time: the library's list overload walks the list through an interface, which allocates.
        for (int i = 0; i < _add.Count; i++) body.AddShape(_add[i], MassInertiaUpdateMode.Preserve);
        _add.Clear();

        // Cells no body needed lately give their triangles back.
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            int cell = _active[i];
            if (_needed[cell] >= _stamp - KeepSteps) continue;
            RemoveCell(body, cell);
            _active[i] = _active[^1];
            _active.RemoveAt(_active.Count - 1);
        }
    }

    /// <summary>Gives the solver the first cells not in use, for one to <see cref="KeepSteps"/> steps (see <see cref="WarmCells"/>).</summary>
    void Warm(IHeightSource d)
    {
        _warmed = true;
        for (int cell = 0, n = 0; cell < _cellsX * _cellsZ && n < WarmCells; cell++)
        {
            if (_tris[cell * 2] != null) continue;
            _needed[cell] = _stamp - KeepSteps + n % KeepSteps;
            AddCell(d, cell % _cellsX, cell / _cellsX);
            n++;
        }
    }

    void AddCell(IHeightSource d, int x, int z)
    {
        int cell = z * _cellsX + x;
        if (_tris[cell * 2] != null) return;
        int cx = x / _chunk, cz = z / _chunk;
        int chunk = cz * d.chunkCountX + cx;
        MakeCell(d, x, z);
        var t0 = _made[cell * 2]!;
        var t1 = _made[cell * 2 + 1]!;
        _tris[cell * 2] = t0;
        _tris[cell * 2 + 1] = t1;
        _add.Add(t0);
        _add.Add(t1);
        shapes.Add(t0);
        shapes.Add(t1);
        _active.Add(cell);
        _chunkActive[chunk]++;
    }

    /// <summary>A cell's two triangles, made once (with the rest when the patch is prepared) and given back to the solver whenever a body needs the cell again.</summary>
    void MakeCell(IHeightSource d, int x, int z)
    {
        int cell = z * _cellsX + x;
        if (_made[cell * 2] != null) return;
        int cx = x / _chunk, cz = z / _chunk;
        var mesh = ChunkMesh(d, cx, cz, cz * d.chunkCountX + cx);
        int w = Math.Min(_chunk, _cellsX - cx * _chunk);
        int local = ((z - cz * _chunk) * w + (x - cx * _chunk)) * 2;
        _made[cell * 2] = new ColliderTriangle(this, mesh, local);
        _made[cell * 2 + 1] = new ColliderTriangle(this, mesh, local + 1);
    }

    void RemoveCell(Jitter2.Dynamics.RigidBody body, int cell)
    {
        var t0 = _tris[cell * 2];
        var t1 = _tris[cell * 2 + 1];
        if (t0 != null) { body.RemoveShape(t0, MassInertiaUpdateMode.Preserve); shapes.Remove(t0); }
        if (t1 != null) { body.RemoveShape(t1, MassInertiaUpdateMode.Preserve); shapes.Remove(t1); }
        _tris[cell * 2] = null;
        _tris[cell * 2 + 1] = null;
        int x = cell % _cellsX, z = cell / _cellsX;
        _chunkActive[(z / _chunk) * _data!.chunkCountX + x / _chunk]--;
    }

    /// <summary>
    /// Chunks edited since their triangles were made get new ones (only where cells are in use). Bodies over an
    /// edited chunk are woken, and one that the ground rose under by more than <see cref="LiftAllowance"/> is
    /// lifted by the rise: raised past a wheel's reach or a body's depth, the surface would otherwise come up
    /// inside it and let it fall through.
    /// </summary>
    void RefreshEditedChunks(IHeightSource d, Jitter2.Dynamics.RigidBody body, List<Rigidbody> bodies)
    {
        bool any = false;
        for (int cz = 0; cz < d.chunkCountZ; cz++)
            for (int cx = 0; cx < d.chunkCountX; cx++)
            {
                int chunk = cz * d.chunkCountX + cx;
                if (_chunkBuilt[chunk] < 0 || _chunkBuilt[chunk] == d.GetChunkVersion(cx, cz)) continue;
                if (!any) { any = true; BeginLifts(bodies, d); }
                var mesh = _chunkMeshes[chunk]!;
                GatherLifts(d, cx, cz, mesh, bodies);
                // The grid keeps its triangles: the mesh takes the new heights in place, and the chunk's live
                // triangles their new boxes, so digging makes no new mesh nor shapes.
                Reshape(d, cx, cz, mesh);
                _chunkBuilt[chunk] = d.GetChunkVersion(cx, cz);
                if (_chunkActive[chunk] == 0) continue;
                var tree = host.Physics.world.DynamicTree;
                for (int i = 0; i < _active.Count; i++)
                {
                    int cell = _active[i];
                    int x = cell % _cellsX, z = cell / _cellsX;
                    if (x / _chunk != cx || z / _chunk != cz) continue;
                    for (int k = 0; k < 2; k++)
                    {
                        var t = _tris[cell * 2 + k]!;
                        t.UpdateWorldBoundingBox(0f);
                        tree.Update(t);
                    }
                }
            }
        if (any) ApplyLifts(bodies);
    }

    /// <summary>Writes the grid's heights into a chunk's collision mesh and turns its triangles' normals to match.</summary>
    void Reshape(IHeightSource d, int cx, int cz, JTriangleMesh mesh)
    {
        int x0 = cx * _chunk, z0 = cz * _chunk;
        int w = Math.Min(_chunk, _cellsX - x0), h = Math.Min(_chunk, _cellsZ - z0);
        int vw = w + 1;
        // The library hands its arrays out read-only; the topology is unchanged, so writing them is safe.
        var verts = MemoryMarshal.CreateSpan(ref MemoryMarshal.GetReference(mesh.Vertices), mesh.Vertices.Length);
        var tris = MemoryMarshal.CreateSpan(ref MemoryMarshal.GetReference(mesh.Indices), mesh.Indices.Length);
        for (int j = 0; j <= h; j++)
            for (int i = 0; i <= w; i++) verts[j * vw + i].Y = d.GetHeight(x0 + i, z0 + j);
        for (int t = 0; t < tris.Length; t++)
        {
            ref var tri = ref tris[t];
            tri.Normal = JVector.Normalize(JVector.Cross(verts[tri.IndexB] - verts[tri.IndexA], verts[tri.IndexC] - verts[tri.IndexA]));
        }
    }

    /// <summary>A rise of the ground under a body that its wheels and contacts take up by themselves, metres.</summary>
    const float LiftAllowance = 0.1f;

    /// <summary>How far above the old ground a body's lowest point may be and still count as standing on it, metres.</summary>
    const float StandingReach = 1.5f;

    float[] _lift = Array.Empty<float>();
    bool[] _over = Array.Empty<bool>();
    readonly List<(int x0, int z0, int x1, int z1, float bottom)> _footprints = new();

    /// <summary>Each body's grid footprint (the samples around its shapes), for the edited chunks to test against.</summary>
    void BeginLifts(List<Rigidbody> bodies, IHeightSource d)
    {
        if (_lift.Length < bodies.Count) { _lift = new float[bodies.Count * 2]; _over = new bool[bodies.Count * 2]; }
        _footprints.Clear();
        var origin = transform.position;
        var cs = d.cellSize;
        for (int i = 0; i < bodies.Count; i++)
        {
            _lift[i] = 0f;
            _over[i] = false;
            var jb = bodies[i].jbody;
            if (jb == null || jb.Shapes.Count == 0) { _footprints.Add((1, 1, 0, 0, 0f)); continue; }
            var box = jb.Shapes[0].WorldBoundingBox;
            for (int k = 1; k < jb.Shapes.Count; k++)
            {
                var o = jb.Shapes[k].WorldBoundingBox;
                box = JBoundingBox.CreateMerged(in box, in o);
            }
            var min = V(box.Min) - origin;
            var max = V(box.Max) - origin;
            _footprints.Add(((int)MathF.Floor(min.X / cs.X), (int)MathF.Floor(min.Z / cs.Y),
                (int)MathF.Ceiling(max.X / cs.X), (int)MathF.Ceiling(max.Z / cs.Y), min.Y));
        }
    }

    /// <summary>For the bodies over one edited chunk: note them, and the most the ground rose under each.</summary>
    void GatherLifts(IHeightSource d, int cx, int cz, JTriangleMesh old, List<Rigidbody> bodies)
    {
        int x0 = cx * _chunk, z0 = cz * _chunk;
        int w = Math.Min(_chunk, _cellsX - x0), h = Math.Min(_chunk, _cellsZ - z0);
        int vw = w + 1;
        var verts = old.Vertices;
        for (int i = 0; i < _footprints.Count; i++)
        {
            var f = _footprints[i];
            int ax = Math.Max(f.x0, x0), az = Math.Max(f.z0, z0), bx = Math.Min(f.x1, x0 + w), bz = Math.Min(f.z1, z0 + h);
            if (ax > bx || az > bz) continue;
            _over[i] = true;
            float rise = 0f, oldTop = float.NegativeInfinity;
            for (int z = az; z <= bz; z++)
                for (int x = ax; x <= bx; x++)
                {
                    float was = verts[(z - z0) * vw + (x - x0)].Y;
                    oldTop = MathF.Max(oldTop, was);
                    rise = MathF.Max(rise, d.GetHeight(x, z) - was);
                }
            if (f.bottom <= oldTop + StandingReach) _lift[i] = MathF.Max(_lift[i], rise);
        }
    }

    void ApplyLifts(List<Rigidbody> bodies)
    {
        for (int i = 0; i < _footprints.Count; i++)
        {
            if (!_over[i]) continue;
            var rb = bodies[i];
            var jb = rb.jbody;
            if (jb == null || rb.isKinematic) continue;
            if (_lift[i] > LiftAllowance) jb.Position += new JVector(0f, _lift[i], 0f);
            if (!jb.IsActive) jb.SetActivationState(true);
            rb.wasActive = true;
        }
    }

    JTriangleMesh ChunkMesh(IHeightSource d, int cx, int cz, int chunk)
    {
        var m = _chunkMeshes[chunk];
        if (m != null) return m;
        m = d.KeptMesh(cx, cz) ?? MakeChunkMesh(d, cx, cz);
        _chunkMeshes[chunk] = m;
        _chunkBuilt[chunk] = d.GetChunkVersion(cx, cz);
        return m;
    }

    /// <summary>The collision mesh of a chunk of the grid, in the grid's own metres (its corner at the origin).</summary>
    internal static JTriangleMesh MakeChunkMesh(IHeightSource d, int cx, int cz)
    {
        int chunkCells = d.chunkCells;
        int x0 = cx * chunkCells, z0 = cz * chunkCells;
        int w = Math.Min(chunkCells, d.cellsX - x0), h = Math.Min(chunkCells, d.cellsZ - z0);
        int vw = w + 1;
        var verts = new JVector[vw * (h + 1)];
        var cs = d.cellSize;
        for (int j = 0; j <= h; j++)
            for (int i = 0; i <= w; i++)
                verts[j * vw + i] = new JVector((x0 + i) * cs.X, d.GetHeight(x0 + i, z0 + j), (z0 + j) * cs.Y);
        var idx = new int[w * h * 6];
        int t = 0;
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
            {
                int a = j * vw + i, b = a + vw, c = b + 1, e = a + 1;
                idx[t++] = a; idx[t++] = b; idx[t++] = c;
                idx[t++] = a; idx[t++] = c; idx[t++] = e;
            }
        return new JTriangleMesh(verts, idx, false);
    }

    /// <summary>The first hit of a ray with the height grid (front faces), within a distance.</summary>
    internal bool RaycastGrid(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.UnitY;
        var d = data;
        if (d == null) return false;
        var o = origin - transform.position;
        int cellsX = d.cellsX, cellsZ = d.cellsZ;
        var cs = d.cellSize;
        // Clip the ray to the grid's box.
        float t0 = 0f, t1 = MathF.Min(maxDistance, 1e7f);
        if (!Slab(o.X, dir.X, 0f, cellsX * cs.X, ref t0, ref t1)) return false;
        if (!Slab(o.Y, dir.Y, d.minHeight - 1e-3f, d.maxHeight + 1e-3f, ref t0, ref t1)) return false;
        if (!Slab(o.Z, dir.Z, 0f, cellsZ * cs.Y, ref t0, ref t1)) return false;

        // Walk the cells the ray crosses in the XZ plane.
        var p = o + dir * t0;
        int x = Math.Clamp((int)MathF.Floor(p.X / cs.X), 0, cellsX - 1);
        int z = Math.Clamp((int)MathF.Floor(p.Z / cs.Y), 0, cellsZ - 1);
        int stepX = dir.X > 0f ? 1 : -1, stepZ = dir.Z > 0f ? 1 : -1;
        float nextX = dir.X != 0f ? ((x + (stepX > 0 ? 1 : 0)) * cs.X - o.X) / dir.X : float.PositiveInfinity;
        float nextZ = dir.Z != 0f ? ((z + (stepZ > 0 ? 1 : 0)) * cs.Y - o.Z) / dir.Z : float.PositiveInfinity;
        float dX = dir.X != 0f ? cs.X / MathF.Abs(dir.X) : float.PositiveInfinity;
        float dZ = dir.Z != 0f ? cs.Y / MathF.Abs(dir.Z) : float.PositiveInfinity;
        int guard = 2 * (cellsX + cellsZ + 4);
        while (guard-- > 0)
        {
            float best = float.PositiveInfinity;
            Vector3 bestN = default;
            for (int half = 0; half < 2; half++)
            {
                CellTriangle(d, x, z, half, out var a, out var b, out var c);
                if (RayTriangle(o, dir, a, b, c, out float t, out var n) && t >= 0f && t <= t1 && t < best)
                {
                    best = t;
                    bestN = n;
                }
            }
            if (best <= t1)
            {
                distance = best;
                normal = bestN;
                return true;
            }
            float exit = MathF.Min(nextX, nextZ);
            if (exit > t1) return false;
            if (nextX < nextZ) { x += stepX; nextX += dX; }
            else { z += stepZ; nextZ += dZ; }
            if (x < 0 || z < 0 || x >= cellsX || z >= cellsZ) return false;
        }
        return false;
    }

    /// <summary>The corners of one of a cell's two triangles in grid-local metres, front face up, split as the chunk meshes are.</summary>
    static void CellTriangle(IHeightSource d, int x, int z, int half, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        var cs = d.cellSize;
        a = new Vector3(x * cs.X, d.GetHeight(x, z), z * cs.Y);
        var far = new Vector3((x + 1) * cs.X, d.GetHeight(x + 1, z + 1), (z + 1) * cs.Y);
        if (half == 0) { b = new Vector3(x * cs.X, d.GetHeight(x, z + 1), (z + 1) * cs.Y); c = far; }
        else { b = far; c = new Vector3((x + 1) * cs.X, d.GetHeight(x + 1, z), z * cs.Y); }
    }

    static bool Slab(float o, float d, float lo, float hi, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= lo && o <= hi;
        float a = (lo - o) / d, b = (hi - o) / d;
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }

    /// <summary>Ray against a triangle's front face (Cross(b − a, c − a) is its outside).</summary>
    static bool RayTriangle(Vector3 o, Vector3 dir, Vector3 a, Vector3 b, Vector3 c, out float t, out Vector3 normal)
    {
        t = 0f;
        var e1 = b - a;
        var e2 = c - a;
        normal = Vector3.Cross(e1, e2);
        float facing = Vector3.Dot(dir, normal);
        if (facing >= 0f) { normal = default; return false; }
        var pv = Vector3.Cross(dir, e2);
        float det = Vector3.Dot(e1, pv);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var tv = o - a;
        float u = Vector3.Dot(tv, pv) * inv;
        if (u < -1e-6f || u > 1f + 1e-6f) return false;
        var qv = Vector3.Cross(tv, e1);
        float v = Vector3.Dot(dir, qv) * inv;
        if (v < -1e-6f || u + v > 1f + 1e-6f) return false;
        t = Vector3.Dot(e2, qv) * inv;
        normal = Vector3.Normalize(normal);
        return true;
    }
}
