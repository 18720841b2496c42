using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Tracks;

/// <summary>The materials of a track's scenery, made fresh for each build over the shared generated textures.</summary>
public sealed class SceneryMaterials
{
    public readonly Material road = Tex("road", TrackTextures.road, 0.35f);
    public readonly Material asphalt = Tex("asphalt", TrackTextures.asphalt, 0.3f);
    public readonly Material concrete = Tex("concrete", TrackTextures.concrete);
    public readonly Material pavement = Tex("pavement", TrackTextures.pavement);
    public readonly Material office = Tex("office", TrackTextures.officeFacade, 0.5f);
    public readonly Material brick = Tex("brick", TrackTextures.brickFacade);
    public readonly Material roof = Tex("roof", TrackTextures.roof);
    public readonly Material container = Tex("container", TrackTextures.container, 0.35f);
    public readonly Material planks = Tex("planks", TrackTextures.planks);
    public readonly Material hazard = Tex("hazard", TrackTextures.hazard, 0.3f);
    public readonly Material kerb = Tex("kerb", TrackTextures.kerb);
    public readonly Material chequer = Tex("chequer", TrackTextures.chequer, 0.3f);
    public readonly Material sand = Tex("sand", TrackTextures.sand, 0.05f);
    public readonly Material rock = Tex("rock", TrackTextures.rock, 0.1f);
    public readonly Material stone = Tex("stone", TrackTextures.stone, 0.15f);
    public readonly Material cactus = Tex("cactus", TrackTextures.cactus, 0.2f);
    public readonly Material grass = Tex("grass", TrackTextures.grass, 0.05f);
    public readonly Material dirt = Tex("dirt", TrackTextures.dirt, 0.05f);
    public readonly Material bark = Tex("bark", TrackTextures.bark, 0.05f);
    public readonly Material leaves = Tex("leaves", TrackTextures.leaves, 0.1f);
    public readonly Material water = Tex("water", TrackTextures.water, 0.9f);
    public readonly Material metal = Tex("metal", TrackTextures.metal, 0.7f);
    /// <summary>The ground of an outdoor track: a fine grain under the colours painted per vertex.</summary>
    public readonly Material ground = Tex("ground", TrackTextures.groundDetail, 0.05f);
    public readonly Material paint = new("paint", Color.white) { glossiness = 0.5f };
    public readonly Material lamp = new("lamp", new Color(1f, 0.95f, 0.8f)) { emission = new Color(0.9f, 0.8f, 0.55f), glossiness = 0.8f };

    static Material Tex(string name, Texture2D texture, float gloss = 0.15f) => new(name, Color.white) { mainTexture = texture, glossiness = gloss };

    static readonly System.Reflection.FieldInfo[] Fields = typeof(SceneryMaterials).GetFields().Where(f => f.FieldType == typeof(Material)).ToArray();

    /// <summary>This build's material of the name another build's material has (what a draft made its decoration with).</summary>
    public Material Same(Material other)
    {
        foreach (var f in Fields)
            if (f.GetValue(this) is Material m && m.name == other.name) return m;
        throw new ArgumentException($"No scenery material is named '{other.name}'.", nameof(other));
    }
}

/// <summary>
/// How decoration that has coarser versions is merged and drawn: over square areas of <paramref name="cell"/>
/// metres, each coarser version from its distance on (metres from the camera to the area's box, nearest first).
/// </summary>
public sealed record DecorLods(float cell, float[] distances);

/// <summary>
/// Builds a track's static scenery under its root: solid pieces (a renderer and a collider each), collider-only
/// volumes, surfaces with mesh colliders, and decoration merged into one mesh per material and area so the
/// renderer draws few objects. Everything is marked static.
/// A draft kit (<see cref="Draft"/>) has no root and makes no objects: it keeps the collider volumes and the
/// decoration it is given as data, which can be made on any thread and taken into a scene's kit later
/// (<see cref="Adopt"/>), giving the scene what adding them to its kit directly would have.
/// </summary>
public sealed class SceneryKit
{
    /// <summary>Side of the square areas decoration is merged over, metres (merged meshes are culled by area).</summary>
    const float DecorCell = 96f;
    /// <summary>A merged mesh is closed and a new one begun past this many vertices.</summary>
    const int MaxDecorVertices = 60000;

    readonly Dictionary<(Material, int, int), List<MeshBuilder>> _decor = new();
    readonly Dictionary<(Material, DecorLods, int, int), List<MeshBuilder[]>> _lodDecor = new();
    /// <summary>Merged decoration with coarser versions whose meshes are made (a draft's, once closed).</summary>
    readonly List<DecorPiece> _ready = new();
    /// <summary>A draft's collider volumes, in the order they were asked for.</summary>
    readonly List<(Vector3 center, Vector3 size, float yaw, string name)> _volumes = new();
    readonly bool _draft;
    Bounds _bounds;
    bool _hasBounds;

    public readonly GameObject root;
    public readonly SceneryMaterials mats = new();
    /// <summary>Scene objects made so far.</summary>
    public int pieces { get; private set; }

    public SceneryKit(GameObject root) => this.root = root;

    SceneryKit()
    {
        root = null!;
        _draft = true;
    }

    /// <summary>A kit without a scene that keeps collider volumes and decoration as data (see <see cref="Adopt"/>).</summary>
    public static SceneryKit Draft() => new();

    /// <summary>A merged mesh with its coarser versions, and the name of its object.</summary>
    readonly record struct DecorPiece(string name, Material material, Mesh mesh, MeshLod[] lods);

    public Bounds bounds => _bounds;

    public EngineHost host => root.host;

    void Grow(Bounds b)
    {
        if (!_hasBounds) { _bounds = b; _hasBounds = true; }
        else _bounds.Encapsulate(b);
    }

    GameObject Piece(string name, Vector3 position, Quaternion rotation)
    {
        if (_draft) throw new InvalidOperationException($"A draft kit makes no objects ('{name}').");
        var go = new GameObject(root.host, name, root.transform) { isStatic = true };
        go.transform.localPosition = position;
        go.transform.localRotation = rotation;
        pieces++;
        return go;
    }

    /// <summary>A solid box with its own renderer and collider (texture tiled every <paramref name="uvTile"/> metres).</summary>
    public GameObject Box(string name, Material material, Vector3 center, Vector3 size, float yaw = 0f, float uvTile = 4f)
    {
        var go = Piece(name, center, Rot.Euler(0f, yaw, 0f));
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = MeshBuilder.BoxMesh(size, uvTile);
        mr.sharedMaterial = material;
        go.AddComponent<BoxCollider>().size = size;
        Grow(mr.bounds);
        return go;
    }

    /// <summary>An invisible solid box (the collider of merged decoration).</summary>
    public GameObject? Collider(Vector3 center, Vector3 size, float yaw = 0f, string name = "Collider")
    {
        if (_draft)
        {
            _volumes.Add((center, size, yaw, name));
            return null;
        }
        var go = Piece(name, center, Rot.Euler(0f, yaw, 0f));
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>A generated surface drawn with one material; <paramref name="collision"/> (when given) is its solid shape.</summary>
    public GameObject Surface(string name, Mesh mesh, Material material, Mesh? collision = null)
    {
        var go = Piece(name, Vector3.Zero, Quaternion.Identity);
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = mesh;
        mr.sharedMaterial = material;
        if (collision != null) go.AddComponent<MeshCollider>().sharedMesh = collision;
        Grow(mesh.bounds);
        return go;
    }

    /// <summary>
    /// Solid ground of a grid of heights from <paramref name="corner"/>, drawn by other pieces: its renderer draws
    /// nothing but names the ground's material, which the wheels read.
    /// </summary>
    public GameObject SolidGround(string name, HeightGrid heights, Vector3 corner, Material material)
    {
        var go = Piece(name, corner, Quaternion.Identity);
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        go.AddComponent<TerrainCollider>().heightGrid = heights;
        return go;
    }

    /// <summary>
    /// The merged decoration mesh of a material for the area around <paramref name="near"/>; add parts to it with the
    /// builder's own placing (<see cref="MeshBuilder.At"/>, <see cref="MeshBuilder.Tint"/>).
    /// </summary>
    public MeshBuilder Decor(Material material, Vector3 near)
    {
        var key = (material, (int)MathF.Floor(near.X / DecorCell), (int)MathF.Floor(near.Z / DecorCell));
        if (!_decor.TryGetValue(key, out var list)) _decor[key] = list = new List<MeshBuilder>();
        if (list.Count == 0 || list[^1].vertexCount > MaxDecorVertices) list.Add(new MeshBuilder());
        var b = list[^1];
        b.matrix = Matrix4x4.Identity;
        b.color = Color.white;
        return b;
    }

    /// <summary>
    /// The merged decoration of a material drawn coarser from afar, for the area (of <see cref="DecorLods.cell"/>
    /// metres) around <paramref name="near"/>: one builder per version, the full one first, then one for each of the
    /// distances. A piece is added to each builder in the detail its distance deserves.
    /// </summary>
    public MeshBuilder[] Decor(Material material, Vector3 near, DecorLods lods)
    {
        var key = (material, lods, (int)MathF.Floor(near.X / lods.cell), (int)MathF.Floor(near.Z / lods.cell));
        if (!_lodDecor.TryGetValue(key, out var list)) _lodDecor[key] = list = new List<MeshBuilder[]>();
        if (list.Count == 0 || list[^1][0].vertexCount > MaxDecorVertices)
            list.Add(Enumerable.Range(0, lods.distances.Length + 1).Select(_ => new MeshBuilder()).ToArray());
        var levels = list[^1];
        foreach (var b in levels)
        {
            b.matrix = Matrix4x4.Identity;
            b.color = Color.white;
        }
        return levels;
    }

    /// <summary>Makes the meshes of the decoration with coarser versions (the costly part of <see cref="Finish"/>), without objects.</summary>
    void BuildLodDecor()
    {
        foreach (var ((material, lods, cx, cz), list) in _lodDecor)
            for (int i = 0; i < list.Count; i++)
            {
                var levels = list[i];
                if (levels[0].vertexCount == 0) continue;
                string name = $"{material.name} {cx},{cz}" + (i > 0 ? $" {i}" : "");
                _ready.Add(new DecorPiece(name, material, levels[0].Build(name), lods.distances.Select((d, k) => new MeshLod(levels[k + 1].Build($"{name} /{k + 1}"), d)).ToArray()));
            }
        _lodDecor.Clear();
    }

    /// <summary>Ends a draft: the meshes of its decoration with coarser versions are made now. Call once, after everything is placed.</summary>
    public SceneryKit Close()
    {
        if (!_draft) throw new InvalidOperationException("Only a draft kit is closed; a scene's kit is finished.");
        BuildLodDecor();
        return this;
    }

    /// <summary>
    /// Adds the meshes of a closed draft's decoration with coarser versions (all of them) to a list: a kit that takes
    /// the draft in draws them as they are. Its plain decoration is merged into the taking kit's own meshes, so it is
    /// not among them.
    /// </summary>
    public void AddDrawn(List<Mesh> into)
    {
        foreach (var p in _ready)
        {
            into.Add(p.mesh);
            foreach (var l in p.lods) into.Add(l.mesh);
        }
    }

    /// <summary>
    /// Takes in a closed draft: its collider volumes are made now, in its order, and its decoration joins this kit's
    /// as if it had been added here (the draft is only read, so one draft can be taken in by any number of kits).
    /// </summary>
    public void Adopt(SceneryKit draft)
    {
        if (!draft._draft || draft._lodDecor.Count > 0) throw new ArgumentException("Only a closed draft kit is taken in.", nameof(draft));
        foreach (var (center, size, yaw, name) in draft._volumes) Collider(center, size, yaw, name);
        foreach (var p in draft._ready) _ready.Add(p with { material = mats.Same(p.material) });
        foreach (var ((material, cx, cz), list) in draft._decor)
        {
            var key = (mats.Same(material), cx, cz);
            if (!_decor.TryGetValue(key, out var own)) _decor[key] = own = new List<MeshBuilder>();
            foreach (var b in list)
            {
                if (own.Count == 0 || own[^1].vertexCount > MaxDecorVertices) own.Add(new MeshBuilder());
                own[^1].Append(b);
            }
        }
    }

    /// <summary>Turns the merged decoration into scene objects. Call once, after everything is placed.</summary>
    public void Finish()
    {
        BuildLodDecor();
        foreach (var p in _ready) Surface("Decor " + p.name, p.mesh, p.material).GetComponent<MeshRenderer>()!.lods = (MeshLod[])p.lods.Clone();
        _ready.Clear();
        foreach (var ((material, cx, cz), list) in _decor)
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i].vertexCount == 0) continue;
                var mesh = list[i].Build($"{material.name} {cx},{cz}");
                Surface($"Decor {material.name} {cx},{cz}" + (i > 0 ? $" {i}" : ""), mesh, material);
            }
        _decor.Clear();
    }
}
