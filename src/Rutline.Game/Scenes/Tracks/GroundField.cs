using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Tracks;

/// <summary>
/// An outdoor track's ground as a grid of heights and layer weights (sand, packed track, rock... per vertex), made
/// from a natural landscape, cut by creeks and ravines, and shaped to the route: within a road's width the ground is
/// the road, and it blends back into the landscape over a shoulder. Built into the scene as drawn pieces of mesh
/// over one solid grid of the same heights.
/// </summary>
public sealed class GroundField
{
    /// <summary>Cells per side of one chunk: a square of drawn pieces, and one collision mesh of the solid grid.</summary>
    const int ChunkCells = 48;
    /// <summary>
    /// Cells per side of one drawn piece of a chunk. A piece is drawn whole at the detail its nearest point asks
    /// for, so pieces smaller than the solid chunks draw less of the ground at full detail around the car.
    /// </summary>
    const int PieceCells = 24;

    public readonly float x0, z0, cell;
    public readonly int nx, nz;
    readonly float[] _h;
    readonly float[] _w;
    public readonly Color[] layerColors;
    public int layers => layerColors.Length;

    /// <summary>A field over the rectangle from (<paramref name="minX"/>, <paramref name="minZ"/>) of the given size, a sample every <paramref name="cell"/> metres.</summary>
    public GroundField(float minX, float minZ, float sizeX, float sizeZ, float cell, Color[] layerColors)
    {
        x0 = minX;
        z0 = minZ;
        this.cell = cell;
        nx = (int)MathF.Ceiling(sizeX / cell) + 1;
        nz = (int)MathF.Ceiling(sizeZ / cell) + 1;
        this.layerColors = layerColors;
        _h = new float[nx * nz];
        _w = new float[nx * nz * layerColors.Length];
        for (int i = 0; i < nx * nz; i++) _w[i * layers] = 1f;
    }

    public float sizeX => (nx - 1) * cell;
    public float sizeZ => (nz - 1) * cell;

    public Vector3 Point(int i, int j) => new(x0 + i * cell, _h[j * nx + i], z0 + j * cell);

    public float this[int i, int j]
    {
        get => _h[j * nx + i];
        set => _h[j * nx + i] = value;
    }

    public float Weight(int i, int j, int layer) => _w[(j * nx + i) * layers + layer];

    /// <summary>Height at a world point (bilinear between samples; clamped to the field).</summary>
    public float HeightAt(float x, float z)
    {
        float fx = Math.Clamp((x - x0) / cell, 0f, nx - 1.001f), fz = Math.Clamp((z - z0) / cell, 0f, nz - 1.001f);
        int i = (int)fx, j = (int)fz;
        float tx = fx - i, tz = fz - j;
        float a = this[i, j], b = this[i + 1, j], c = this[i, j + 1], d = this[i + 1, j + 1];
        return a + (b - a) * tx + (c - a) * tz + (a - b - c + d) * tx * tz;
    }

    public bool Contains(float x, float z) => x >= x0 && z >= z0 && x <= x0 + sizeX && z <= z0 + sizeZ;

    /// <summary>Fills the heights from a landscape function of world x and z.</summary>
    public void Fill(Func<float, float, float> height)
    {
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
                _h[j * nx + i] = height(x0 + i * cell, z0 + j * cell);
    }

    /// <summary>Runs <paramref name="edit"/> for every sample: world x, z and the current height; it returns the new height.</summary>
    public void Edit(Func<float, float, float, float> edit)
    {
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
                _h[j * nx + i] = edit(x0 + i * cell, z0 + j * cell, _h[j * nx + i]);
    }

    /// <summary>Blends a layer in with weight <paramref name="amount"/> (0..1) at a sample; the other layers make room.</summary>
    public void Paint(int i, int j, int layer, float amount)
    {
        amount = Mathf.Clamp01(amount);
        if (amount <= 0f) return;
        int o = (j * nx + i) * layers;
        for (int l = 0; l < layers; l++) _w[o + l] *= 1f - amount;
        _w[o + layer] += amount;
    }

    /// <summary>Paints every sample with a layer by a function of world x, z, height and slope (rise per metre).</summary>
    public void PaintBy(int layer, Func<float, float, float, float, float> amount)
    {
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
                Paint(i, j, layer, amount(x0 + i * cell, z0 + j * cell, this[i, j], Slope(i, j)));
    }

    /// <summary>Steepness at a sample: rise per metre of the steepest direction.</summary>
    public float Slope(int i, int j)
    {
        float hx = (this[Math.Min(i + 1, nx - 1), j] - this[Math.Max(i - 1, 0), j]) / (2f * cell);
        float hz = (this[i, Math.Min(j + 1, nz - 1)] - this[i, Math.Max(j - 1, 0)]) / (2f * cell);
        return MathF.Sqrt(hx * hx + hz * hz);
    }

    /// <summary>
    /// Shapes the ground to the route: within a road's half width (plus <paramref name="flat"/> metres) the ground is
    /// the height the route gives (the road itself, a ramp's base, a gap's floor), blending back to the landscape
    /// over <paramref name="shoulder"/> metres. Road surfaces are painted with <paramref name="trackLayer"/>.
    /// </summary>
    public void ShapeToRoute(RouteIndex index, float flat, float shoulder, int trackLayer)
    {
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                float x = x0 + i * cell, z = z0 + j * cell;
                if (!index.Nearest(x, z, out var hit)) continue;
                float inner = hit.halfWidth + flat;
                float k = hit.distance <= inner ? 1f : 1f - Smooth((hit.distance - inner) / shoulder);
                if (k <= 0f) continue;
                float target = hit.groundY;
                _h[j * nx + i] += (target - _h[j * nx + i]) * k;
                if (hit.surface == Surface.Road && hit.distance < hit.halfWidth + 0.5f)
                    Paint(i, j, trackLayer, 0.9f);
                else if (hit.surface == Surface.Road && hit.distance < hit.halfWidth + 2.5f)
                    Paint(i, j, trackLayer, 0.45f);
            }
    }

    static float Smooth(float t)
    {
        t = Mathf.Clamp01(t);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Distance from a point to a polyline (flat), or +∞ for an empty line.</summary>
    public static float DistanceToLine(IReadOnlyList<Vector2> line, Vector2 p)
    {
        float best = float.PositiveInfinity;
        for (int k = 0; k + 1 < line.Count; k++)
        {
            var a = line[k];
            var ab = line[k + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    /// <summary>Cuts a channel (a creek or a ravine) along a line: its bed at <paramref name="bedY"/>, flat across <paramref name="bedWidth"/>, banks sloping up over <paramref name="bank"/> metres.</summary>
    public void Channel(IReadOnlyList<Vector2> line, float bedY, float bedWidth, float bank)
    {
        Edit((x, z, h) =>
        {
            float d = DistanceToLine(line, new Vector2(x, z)) - bedWidth * 0.5f;
            if (d >= bank) return h;
            float bed = d <= 0f ? bedY : bedY + (h - bedY) * Smooth(d / bank);
            return MathF.Min(h, bed);
        });
    }

    /// <summary>
    /// Builds the ground into the scene: one solid grid of the heights (its cells split as the drawn triangles are,
    /// so the wheels roll on the surface that is drawn at full detail), and chunks of smaller pieces of mesh
    /// coloured per vertex from the layers. Each piece is drawn coarser from afar as <paramref name="lods"/> asks:
    /// every <c>step</c>-th sample from <c>distance</c> metres on (a piece's edges keep every sample, so neighbours
    /// meet whatever their steps).
    /// </summary>
    public void Build(SceneryKit kit, Material material, float uvTile = 6f, params GridStep[] lods) => Meshes(uvTile, lods).Build(kit, material);

    /// <summary>What <see cref="Build"/> puts in the scene, made as data (on any thread): the solid grid and the drawn pieces.</summary>
    public GroundMeshes Meshes(float uvTile = 6f, params GridStep[] lods)
    {
        var solid = new HeightGrid(nx, nz, cell, _h, ChunkCells);
        // Its collision meshes are made on a worker while the rest of the scenery is built.
        solid.MakeMeshesAhead();
        var pieces = new List<(string, Mesh, MeshLod[]?)>();
        for (int cj = 0; cj < nz - 1; cj += ChunkCells)
            for (int ci = 0; ci < nx - 1; ci += ChunkCells)
            {
                int cw = Math.Min(ChunkCells, nx - 1 - ci), ch = Math.Min(ChunkCells, nz - 1 - cj);
                string name = $"Ground {ci / ChunkCells},{cj / ChunkCells}";
                for (int pj = 0; pj < ch; pj += PieceCells)
                    for (int pi = 0; pi < cw; pi += PieceCells)
                    {
                        int pw = Math.Min(PieceCells, cw - pi), ph = Math.Min(PieceCells, ch - pj);
                        var mesh = ChunkMesh(ci + pi, cj + pj, pw, ph, uvTile);
                        var coarse = lods.Length > 0 ? lods.Select(l => new MeshLod(GridLod.Coarse(mesh, pw, ph, l.step), l.distance)).ToArray() : null;
                        pieces.Add(($"{name} piece {pi / PieceCells},{pj / PieceCells}", mesh, coarse));
                    }
            }
        return new GroundMeshes(solid, new Vector3(x0, 0f, z0), pieces);
    }

    Mesh ChunkMesh(int ci, int cj, int cw, int ch, float uvTile)
    {
        int vw = cw + 1, vh = ch + 1;
        var verts = new Vector3[vw * vh];
        var norms = new Vector3[vw * vh];
        var uvs = new Vector2[vw * vh];
        var cols = new Color[vw * vh];
        for (int j = 0; j < vh; j++)
            for (int i = 0; i < vw; i++)
            {
                int gi = ci + i, gj = cj + j, v = j * vw + i;
                verts[v] = Point(gi, gj);
                float hx = this[Math.Min(gi + 1, nx - 1), gj] - this[Math.Max(gi - 1, 0), gj];
                float hz = this[gi, Math.Min(gj + 1, nz - 1)] - this[gi, Math.Max(gj - 1, 0)];
                norms[v] = Vector3.Normalize(new Vector3(-hx, 2f * cell, -hz));
                uvs[v] = new Vector2(verts[v].X / uvTile, verts[v].Z / uvTile);
                var c = new Color(0, 0, 0);
                int o = (gj * nx + gi) * layers;
                for (int l = 0; l < layers; l++)
                {
                    var lc = layerColors[l];
                    float w = _w[o + l];
                    c = new Color(c.r + lc.r * w, c.g + lc.g * w, c.b + lc.b * w);
                }
                cols[v] = c;
            }
        var tris = new int[cw * ch * 6];
        int t = 0;
        for (int j = 0; j < ch; j++)
            for (int i = 0; i < cw; i++)
            {
                int a = j * vw + i, b = (j + 1) * vw + i, c = (j + 1) * vw + i + 1, d = j * vw + i + 1;
                // a at the back left, b front left, c front right: Cross(b - a, c - a) points up.
                tris[t++] = a; tris[t++] = b; tris[t++] = c;
                tris[t++] = a; tris[t++] = c; tris[t++] = d;
            }
        var mesh = new Mesh($"ground {ci},{cj}") { vertices = verts, normals = norms, uv = uvs, colors = cols, triangles = tris };
        mesh.RecalculateBounds();
        mesh.MarkChanged();
        return mesh;
    }
}

/// <summary>
/// A ground's solid grid and drawn pieces as data, which never change once made: any number of scenes can be built
/// from one (each gets objects of its own over the same meshes).
/// </summary>
public sealed class GroundMeshes(HeightGrid solid, Vector3 corner, IReadOnlyList<(string name, Mesh mesh, MeshLod[]? lods)> pieces)
{
    /// <summary>Adds every drawn piece's mesh and coarser versions to a list.</summary>
    public void AddDrawn(List<Mesh> into)
    {
        foreach (var (_, mesh, lods) in pieces)
        {
            into.Add(mesh);
            if (lods != null) foreach (var l in lods) into.Add(l.mesh);
        }
    }

    public void Build(SceneryKit kit, Material material)
    {
        kit.SolidGround("Ground", solid, corner, material);
        foreach (var (name, mesh, lods) in pieces)
        {
            var piece = kit.Surface(name, mesh, material);
            if (lods != null) piece.GetComponent<MeshRenderer>()!.lods = (MeshLod[])lods.Clone();
        }
    }
}
