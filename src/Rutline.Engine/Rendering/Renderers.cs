using System.Numerics;

namespace Rutline.Engine;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    Material? _shared;
    Material? _instance;
    Mesh? _mesh;
    MeshLod[]? _lods;

    public Mesh? mesh
    {
        get => _mesh;
        set { if (!ReferenceEquals(_mesh, value)) { _mesh = value; Changed(); } }
    }

    /// <summary>
    /// Coarser versions of <see cref="mesh"/>, nearest first: each is drawn once the camera is at least its distance
    /// (metres to the renderer's box) away. The window backend scales the distances with the quality level.
    /// Give a new array to change them.
    /// </summary>
    public MeshLod[]? lods
    {
        get => _lods;
        set { _lods = value; Changed(); }
    }
    public bool castShadows = true;
    public bool receiveShadows = true;

    /// <summary>The material as given by the content; shared by every renderer that uses it.</summary>
    public Material? sharedMaterial
    {
        get => _instance ?? _shared;
        set { _shared = value; _instance = null; Changed(); }
    }

    /// <summary>This renderer's own copy of its material, made on first use; changes stay on this renderer.</summary>
    public Material? material
    {
        get
        {
            if (_instance == null && _shared != null)
            {
                _instance = new Material(_shared);
                Changed();
            }
            return _instance;
        }
        set { _shared = value; _instance = null; Changed(); }
    }

    void Changed()
    {
        if (isAttached) host.Objects.OnRendererChanged();
    }

    /// <summary>The mesh drawn from <paramref name="distance"/> metres: the farthest version whose distance it reaches.</summary>
    public Mesh? MeshAt(float distance)
    {
        var m = mesh;
        var l = lods;
        if (l == null) return m;
        for (int i = 0; i < l.Length && distance >= l[i].distance; i++) m = l[i].mesh;
        return m;
    }

    /// <summary>The world-space box around the drawn mesh.</summary>
    public Bounds bounds => mesh == null ? new Bounds(transform.position, Vector3.Zero) : mesh.bounds.Transformed(transform.localToWorldMatrix);

    /// <summary>Set by the window backend each frame: true when the renderer was drawn (not culled).</summary>
    public bool isVisible { get; internal set; }
}

/// <summary>A coarser version of a renderer's mesh and the distance, metres, from which it is drawn.</summary>
public readonly record struct MeshLod(Mesh mesh, float distance);

public enum CameraClear { Sky, SolidColor }

/// <summary>A view into the world. The enabled camera with the highest depth draws the frame.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    /// <summary>Nearest drawn distance in metres.</summary>
    public float nearClipPlane = 0.1f;
    /// <summary>Farthest drawn distance in metres (the quality level may shorten it).</summary>
    public float farClipPlane = 1200f;
    /// <summary>Among enabled cameras the highest depth draws.</summary>
    public float depth;
    public CameraClear clearFlags = CameraClear.Sky;
    public Color backgroundColor = new(0.35f, 0.55f, 0.8f);

    /// <summary>The ray from the eye through a screen point (pixels from the lower left corner).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var sc = host.Screen;
        float aspect = sc.width / (float)Math.Max(1, sc.height);
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        float nx = (screen.X / sc.width) * 2f - 1f;
        float ny = (screen.Y / sc.height) * 2f - 1f;
        var dirLocal = new Vector3(nx * tanHalf * aspect, ny * tanHalf, 1f);
        return new Ray(transform.position, transform.TransformDirection(dirLocal));
    }

    /// <summary>Screen pixels (from the lower left) of a world point, and its distance ahead (negative when behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var sc = host.Screen;
        var local = transform.InverseTransformPoint(world);
        float aspect = sc.width / (float)Math.Max(1, sc.height);
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        if (MathF.Abs(local.Z) < 1e-6f) local.Z = 1e-6f;
        float nx = local.X / (local.Z * tanHalf * aspect);
        float ny = local.Y / (local.Z * tanHalf);
        return new Vector3((nx + 1f) * 0.5f * sc.width, (ny + 1f) * 0.5f * sc.height, local.Z);
    }
}

public enum LightType { Directional, Point }

/// <summary>The sun (directional) or a lamp; the first active directional light lights the scene.</summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = new(1f, 0.97f, 0.9f);
    public float intensity = 1f;
    /// <summary>Reach of a point light in metres.</summary>
    public float range = 10f;
    public bool shadows = true;
}

/// <summary>A text drawn in the world, facing along the object's forward axis (or the camera when billboarded).</summary>
public sealed class TextMesh : Behaviour
{
    string _text = "";

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public Font? font;
    /// <summary>Height of a line in metres.</summary>
    public float characterSize = 0.5f;
    public Color color = Color.white;
    public TextAnchor anchor = TextAnchor.MiddleCenter;
    /// <summary>Always turned toward the camera.</summary>
    public bool billboard;
}

/// <summary>How a scene is lit: sky colours, ambient light and fog.</summary>
public sealed class RenderSettings
{
    public Color skyTopColor = new(0.32f, 0.52f, 0.85f);
    public Color skyHorizonColor = new(0.78f, 0.86f, 0.95f);
    public Color groundColor = new(0.35f, 0.33f, 0.3f);
    public Color ambientColor = new(0.42f, 0.45f, 0.5f);
    public bool fog = true;
    public Color fogColor = new(0.75f, 0.82f, 0.9f);
    /// <summary>Distance in metres where fog starts.</summary>
    public float fogStart = 120f;
    /// <summary>Distance in metres where fog is complete.</summary>
    public float fogEnd = 650f;
}

/// <summary>Named graphics quality levels; the window backend reads the current one every frame.</summary>
public sealed class QualitySettings
{
    int _level;
    readonly string[] _names = { "Very Low", "Low", "Medium", "High", "Very High", "Ultra" };

    public string[] names => (string[])_names.Clone();
    public int levelCount => _names.Length;

    public int GetQualityLevel() => _level;

    /// <summary>Sets a level by index (kept within the list).</summary>
    public void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        _level = Math.Clamp(index, 0, _names.Length - 1);
        version++;
    }

    public void IncreaseLevel(bool applyExpensiveChanges = false) => SetQualityLevel(_level + 1, applyExpensiveChanges);
    public void DecreaseLevel(bool applyExpensiveChanges = false) => SetQualityLevel(_level - 1, applyExpensiveChanges);

    public string currentName => _names[_level];
    public int version { get; private set; }
}
