namespace Rutline.Engine;

/// <summary>A coarser version of a grid: every <paramref name="step"/>-th sample, drawn from <paramref name="distance"/> metres on.</summary>
public readonly record struct GridStep(int step, float distance);

/// <summary>
/// Coarser versions of a regular grid mesh (a ground chunk: (cellsX + 1) × (cellsZ + 1) vertices, row by row along
/// +X, rows along +Z). Inside, only every <c>step</c>-th sample is used; the chunk's edges keep every sample, so
/// chunks drawn at different steps still meet without a crack. A coarse version shares the fine mesh's vertices and
/// differs only in its triangles, which are made once per grid size and step.
/// </summary>
public static class GridLod
{
    static readonly Dictionary<(int, int, int), int[]> Tables = new();

    /// <summary>The mesh over the same vertices with the coarser triangles (the vertex arrays are shared, not copied).</summary>
    public static Mesh Coarse(Mesh fine, int cellsX, int cellsZ, int step)
    {
        var m = new Mesh(fine.name + " /" + step)
        {
            vertices = fine.vertices, normals = fine.normals, uv = fine.uv, colors = fine.colors,
            triangles = Triangles(cellsX, cellsZ, step), bounds = fine.bounds,
        };
        m.MarkChanged();
        return m;
    }

    /// <summary>The coarse grid's triangles (front faces up, as the fine grid's); shared, do not change them.</summary>
    public static int[] Triangles(int cellsX, int cellsZ, int step)
    {
        lock (Tables)
        {
            if (!Tables.TryGetValue((cellsX, cellsZ, step), out var t)) Tables[(cellsX, cellsZ, step)] = t = Make(cellsX, cellsZ, step);
            return t;
        }
    }

    /// <summary>The lines of the coarse grid along one side: every step-th, the last one at the edge, none closer than 2 to it.</summary>
    static List<int> Lines(int cells, int step)
    {
        var l = new List<int> { 0 };
        for (int k = step; k < cells; k += step) l.Add(k);
        if (l.Count > 1 && cells - l[^1] < 2) l.RemoveAt(l.Count - 1);
        l.Add(cells);
        return l;
    }

    static int[] Make(int cw, int ch, int step)
    {
        int vw = cw + 1;
        var t = new List<int>();
        int V(int i, int j) => j * vw + i;
        // Steps of 2 and more make every coarse cell at least 2 samples wide, but where the chunk itself is narrower.
        var xs = step > 1 ? Lines(cw, step) : Enumerable.Range(0, cw + 1).ToList();
        var zs = step > 1 ? Lines(ch, step) : Enumerable.Range(0, ch + 1).ToList();
        var ring = new List<int>();
        for (int b = 0; b + 1 < zs.Count; b++)
            for (int a = 0; a + 1 < xs.Count; a++)
            {
                int x0 = xs[a], x1 = xs[a + 1], z0 = zs[b], z1 = zs[b + 1];
                bool left = x0 == 0, right = x1 == cw, back = z0 == 0, front = z1 == ch;
                if (x1 - x0 < 2 || z1 - z0 < 2)
                {
                    // Too narrow to fan: every fine cell.
                    for (int j = z0; j < z1; j++)
                        for (int i = x0; i < x1; i++) Quad(t, V(i, j), V(i, j + 1), V(i + 1, j + 1), V(i + 1, j));
                    continue;
                }
                if (!left && !right && !back && !front)
                {
                    Quad(t, V(x0, z0), V(x0, z1), V(x1, z1), V(x1, z0));
                    continue;
                }
                // A cell on the chunk's edge: a fan from its middle sample over its outline, which keeps every
                // sample along the edge.
                ring.Clear();
                for (int j = z0; j < z1; j += left ? 1 : z1 - z0) ring.Add(V(x0, j));
                for (int i = x0; i < x1; i += front ? 1 : x1 - x0) ring.Add(V(i, z1));
                for (int j = z1; j > z0; j -= right ? 1 : z1 - z0) ring.Add(V(x1, j));
                for (int i = x1; i > x0; i -= back ? 1 : x1 - x0) ring.Add(V(i, z0));
                int c = V((x0 + x1) / 2, (z0 + z1) / 2);
                for (int k = 0; k < ring.Count; k++)
                {
                    t.Add(c); t.Add(ring[k]); t.Add(ring[(k + 1) % ring.Count]);
                }
            }
        return t.ToArray();
    }

    /// <summary>Two triangles of a cell from its back left corner a, front left b, front right c, back right d.</summary>
    static void Quad(List<int> t, int a, int b, int c, int d)
    {
        t.Add(a); t.Add(b); t.Add(c);
        t.Add(a); t.Add(c); t.Add(d);
    }
}
