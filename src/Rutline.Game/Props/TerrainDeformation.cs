using System.Collections;
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Props;

/// <summary>
/// Presses flat-bottomed craters into the height map of the terrain on its object and paints them with a ground
/// texture. Each crater reads and writes only the block around it; a block reaching past the terrain's edge is
/// clipped to the grid. In a development build (--dev) the whole terrain is copied on start and written back
/// when the program quits, so ruts dug while testing do not stay.
/// </summary>
public sealed class TerrainDeformer : Behaviour
{
    /// <summary>The texture layer painted into craters.</summary>
    public int terrainDeformationTextureNum = 1;
    public Terrain terr;
    public int hmWidth;
    public int hmHeight;
    public int alphaMapWidth;
    public int alphaMapHeight;
    public int numOfAlphaLayers;
    /// <summary>The whole height map as it was on start (development builds only).</summary>
    public float[,]? heightMapBackup;
    /// <summary>The whole texture-weight map as it was on start (development builds only).</summary>
    public float[,,]? alphaMapBackup;

    bool _editsPending;

    public override void Start()
    {
        terr = GetComponent<Terrain>()!;
        var data = terr.terrainData;
        hmWidth = data.heightmapWidth;
        hmHeight = data.heightmapHeight;
        alphaMapWidth = data.alphamapWidth;
        alphaMapHeight = data.alphamapHeight;
        numOfAlphaLayers = data.alphamapLayers;
        if (Application.isDevelopmentBuild)
        {
            heightMapBackup = data.GetHeights(0, 0, hmWidth, hmHeight);
            alphaMapBackup = data.GetAlphamaps(0, 0, alphaMapWidth, alphaMapHeight);
        }
    }

    public override void OnApplicationQuit()
    {
        if (!Application.isDevelopmentBuild || terr == null) return;
        var data = terr.terrainData;
        if (heightMapBackup != null) data.SetHeights(0, 0, heightMapBackup);
        if (alphaMapBackup != null) data.SetAlphamaps(0, 0, alphaMapBackup);
    }

    // The craters of a frame and their paint share one refresh of drawing and collision.
    public override void LateUpdate()
    {
        if (!_editsPending) return;
        _editsPending = false;
        terr.ApplyDelayedHeightmapModification();
    }

    /// <summary>Makes a crater of <paramref name="craterSizeInMeters"/> at <paramref name="pos"/> and, if asked, paints a disc 1.5 times as wide.</summary>
    public void DestroyTerrain(Vector3 pos, float craterSizeInMeters, float intensity, bool updateTexture)
    {
        DeformTerrain(pos, craterSizeInMeters, intensity);
        if (updateTexture) TextureDeformation(pos, craterSizeInMeters * 1.5f);
    }

    /// <summary>Lowers every sample of a disc around <paramref name="pos"/> by (C/3 m × intensity), down to height 0.</summary>
    public void DeformTerrain(Vector3 pos, float craterSizeInMeters, float intensity)
    {
        var size = terr.terrainData.size;
        var block = Block.Around(GetRelativeTerrainPositionFromPos(pos, terr, hmWidth, hmHeight), craterSizeInMeters, hmWidth, hmHeight, size);
        if (block.empty) return;
        var data = terr.terrainData;
        var heights = Scratch(block.width * block.length);
        data.GetHeights(block.x0, block.z0, block.width, block.length, heights);
        float radius = craterSizeInMeters * 0.5f;
        float depth = craterSizeInMeters / 3f / size.Y * intensity;
        for (int z = 0; z < block.length; z++)
            for (int x = 0; x < block.width; x++)
            {
                int i = z * block.width + x;
                if (block.Distance(x, z) < radius) heights[i] = Mathf.Clamp01(heights[i] - depth);
            }
        data.SetHeightsDelayLOD(block.x0, block.z0, block.width, block.length, heights);
        _editsPending = true;
    }

    /// <summary>
    /// Paints a disc around <paramref name="pos"/> with the crater texture: its layer weighs 1, every other 0. The
    /// paint is drawn from the end of the frame on, with the frame's craters.
    /// </summary>
    public void TextureDeformation(Vector3 pos, float craterSizeInMeters)
    {
        var size = terr.terrainData.size;
        var block = Block.Around(GetRelativeTerrainPositionFromPos(pos, terr, alphaMapWidth, alphaMapHeight), craterSizeInMeters, alphaMapWidth, alphaMapHeight, size);
        if (block.empty) return;
        var data = terr.terrainData;
        int layers = data.alphamapLayers;
        var weights = Scratch(block.width * block.length * layers);
        data.GetAlphamaps(block.x0, block.z0, block.width, block.length, weights);
        float radius = craterSizeInMeters * 0.5f;
        for (int z = 0; z < block.length; z++)
            for (int x = 0; x < block.width; x++)
            {
                if (block.Distance(x, z) >= radius) continue;
                int at = (z * block.width + x) * layers;
                for (int l = 0; l < layers; l++) weights[at + l] = l == terrainDeformationTextureNum ? 1f : 0f;
            }
        data.SetAlphamapsDelayLOD(block.x0, block.z0, block.width, block.length, weights);
        _editsPending = true;
    }

    // One buffer for the blocks of every crater, grown when a bigger one comes.
    float[] _block = Array.Empty<float>();

    Span<float> Scratch(int length)
    {
        if (_block.Length < length) _block = new float[length];
        return _block.AsSpan(0, length);
    }

    /// <summary>The position relative to the terrain's corner divided by its size on each axis (0 to 1 inside it).</summary>
    public Vector3 GetNormalizedPositionRelativeToTerrain(Vector3 pos, Terrain terrain)
    {
        var rel = pos - terrain.transform.position;
        var s = terrain.terrainData.size;
        return new Vector3(rel.X / s.X, rel.Y / s.Y, rel.Z / s.Z);
    }

    /// <summary>The position in cells of a grid of <paramref name="mapWidth"/> by <paramref name="mapHeight"/> over the terrain.</summary>
    public Vector3 GetRelativeTerrainPositionFromPos(Vector3 pos, Terrain terrain, int mapWidth, int mapHeight)
    {
        var n = GetNormalizedPositionRelativeToTerrain(pos, terrain);
        return new Vector3(mapWidth * n.X, 0f, mapHeight * n.Z);
    }

    /// <summary>
    /// The block of grid cells a crater covers, clipped to the grid. Offsets from the crater's centre are measured
    /// in the unclipped block, so a crater at the edge keeps its shape and only loses the part outside.
    /// </summary>
    readonly struct Block
    {
        public readonly int x0, z0, width, length;
        readonly int _skipX, _skipZ, _halfW, _halfL;
        readonly float _cellsPerMetreX, _cellsPerMetreZ;

        Block(int x0, int z0, int width, int length, int skipX, int skipZ, int halfW, int halfL, float cx, float cz)
        {
            this.x0 = x0;
            this.z0 = z0;
            this.width = width;
            this.length = length;
            _skipX = skipX;
            _skipZ = skipZ;
            _halfW = halfW;
            _halfL = halfL;
            _cellsPerMetreX = cx;
            _cellsPerMetreZ = cz;
        }

        public bool empty => width <= 0 || length <= 0;

        public static Block Around(Vector3 cell, float crater, int gridW, int gridL, Vector3 size)
        {
            float cx = gridW / size.X, cz = gridL / size.Z;
            int w = (int)(cx * crater), l = (int)(cz * crater);
            int hw = w / 2, hl = l / 2;
            int x0 = (int)(cell.X - hw), z0 = (int)(cell.Z - hl);
            int cx0 = Math.Max(x0, 0), cz0 = Math.Max(z0, 0);
            int cx1 = Math.Min(x0 + w, gridW), cz1 = Math.Min(z0 + l, gridL);
            return new Block(cx0, cz0, cx1 - cx0, cz1 - cz0, cx0 - x0, cz0 - z0, hw, hl, cx, cz);
        }

        /// <summary>Metres from the crater's centre to cell (x, z) of the clipped block.</summary>
        public float Distance(int x, int z)
        {
            float dx = (x + _skipX - _halfW) / _cellsPerMetreX;
            float dz = (z + _skipZ - _halfL) / _cellsPerMetreZ;
            return MathF.Sqrt(dx * dx + dz * dz);
        }
    }
}

/// <summary>
/// Digs ruts with one wheel: at most once per <see cref="updateDelay"/> seconds of game time, while the car moves
/// faster than 0.5 m/s and the wheel touches the ground, it asks the terrain for a crater as wide as the wheel's
/// extent along world x (plus <see cref="widthMultiplier"/>), deeper the faster the car goes.
/// </summary>
public sealed class LB_Wheel_Deformer : Behaviour
{
    /// <summary>A crater may be made this frame.</summary>
    public bool canUpdate;
    /// <summary>The visible wheel; its world box's width along x sets the crater size.</summary>
    public MeshRenderer WheelMesh;
    /// <summary>Least seconds of game time between two craters of this wheel.</summary>
    public float updateDelay = 0.1f;
    /// <summary>Metres added to the wheel's width to get the crater size.</summary>
    public float widthMultiplier;
    /// <summary>The car's speed in m/s is divided by this to get the crater intensity.</summary>
    public float intensityDivide = 10f;
    /// <summary>The terrain to dig; the scene's first one when left empty.</summary>
    public TerrainDeformer? targetTerrain;
    /// <summary>Also paint the craters.</summary>
    public bool updateTexture;
    /// <summary>The last ground contact.</summary>
    public WheelHit hit;
    public WheelCollider col;
    public Rigidbody rigid;

    public override void Start()
    {
        targetTerrain ??= FindObjectOfType<TerrainDeformer>();
        canUpdate = true;
        col = GetComponent<WheelCollider>()!;
        rigid = GetComponentInParent<Rigidbody>()!;
    }

    // Game time at which canUpdate comes back. The wait is kept as a time rather than a routine per crater, so a
    // digging wheel allocates nothing; it comes back when the routine would have, after the frame's routines.
    double _until = double.NegativeInfinity;

    public override void Update()
    {
        if (!canUpdate) return;
        canUpdate = false;
        _until = Time.timeAsDouble + updateDelay;
        float speed = rigid.velocity.Length();
        if (speed <= 0.5f || targetTerrain == null || !col.GetGroundHit(out hit)) return;
        float crater = WheelMesh.bounds.size.X + widthMultiplier;
        targetTerrain.DestroyTerrain(hit.point, crater, speed / intensityDivide, updateTexture);
    }

    public override void LateUpdate()
    {
        if (!canUpdate && Time.timeAsDouble >= _until - 1e-7) canUpdate = true;
    }

    /// <summary>The same wait as a routine: <see cref="updateDelay"/> seconds of game time, then a crater may be made again.</summary>
    public IEnumerator UpdateTerrain()
    {
        yield return new WaitForSeconds(updateDelay);
        canUpdate = true;
    }
}
