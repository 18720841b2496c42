using System.Numerics;

namespace Rutline.Engine;

/// <summary>
/// Triangle geometry in an object's local space. Front faces wind clockwise seen from outside (the world is
/// left-handed). A change bumps <see cref="version"/>, so the window backend uploads it again.
/// </summary>
public sealed class Mesh
{
    public string name;
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    public Vector2[] uv = Array.Empty<Vector2>();
    /// <summary>Optional per-vertex colours, multiplied with the material colour.</summary>
    public Color[]? colors;
    public int[] triangles = Array.Empty<int>();
    public Bounds bounds;
    public int version { get; private set; }

    public Mesh(string name = "mesh") => this.name = name;

    public int vertexCount => vertices.Length;

    public void MarkChanged()
    {
        version++;
        Interlocked.Increment(ref s_changes);
    }

    static int s_changes;

    /// <summary>
    /// Grows whenever any mesh changes. Meshes belong to no host (content shares them), so this one count is the
    /// whole process's: the window reads it to know, without visiting every mesh, that none of them changed.
    /// </summary>
    internal static int changes => Volatile.Read(ref s_changes);

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { bounds = default; return; }
        var mn = vertices[0];
        var mx = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            mn = Vector3.Min(mn, vertices[i]);
            mx = Vector3.Max(mx, vertices[i]);
        }
        bounds = Bounds.FromMinMax(mn, mx);
    }

    /// <summary>Smooth normals from the triangles (clockwise front faces).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var fn = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++) n[i] = V3.Normalized(n[i]);
        normals = n;
    }
}

/// <summary>Surface look: colour, optional texture with tiling, and a few switches the renderer honours.</summary>
public sealed class Material
{
    Color _color = Color.white;
    public string name;
    public Texture2D? mainTexture;
    /// <summary>Texture repeats per UV unit.</summary>
    public Vector2 textureScale = Vector2.One;
    /// <summary>Highlight strength 0..1 (paint shines, dirt does not).</summary>
    public float glossiness = 0.2f;
    /// <summary>Self-lit colour added after lighting (lamps, glowing markers).</summary>
    public Color emission = Color.black;
    /// <summary>Drawn without lighting or fog.</summary>
    public bool unlit;
    /// <summary>Blended by its colour's alpha.</summary>
    public bool transparent;
    /// <summary>How strongly the surface mirrors the sky, 0 (dull) to 2 (dark glass mirrors even face on); 1 for paint and chrome.</summary>
    public float reflectivity;
    /// <summary>How the surface shines: a clear coat, metal flake, pearl or matte.</summary>
    public SurfaceFinish finish;

    public int version { get; private set; }

    public Material(string name, Color color)
    {
        this.name = name;
        _color = color;
    }

    public Material(Material source)
    {
        name = source.name + " (Instance)";
        _color = source._color;
        mainTexture = source.mainTexture;
        textureScale = source.textureScale;
        glossiness = source.glossiness;
        emission = source.emission;
        unlit = source.unlit;
        transparent = source.transparent;
        reflectivity = source.reflectivity;
        finish = source.finish;
    }

    /// <summary>The main colour; a change shows at once on every renderer that draws with this material.</summary>
    public Color color
    {
        get => _color;
        set { if (_color != value) { _color = value; version++; } }
    }

    public void SetColor(string property, Color c)
    {
        if (property is "_Color" or "_BaseColor") color = c;
        else if (property == "_EmissionColor") emission = c;
    }

    public override string ToString() => name;
}

/// <summary>How a material shines (the lit shader's finishes).</summary>
public enum SurfaceFinish
{
    /// <summary>A clear coat: a sharp highlight and the sky mirrored at grazing angles.</summary>
    Gloss,
    /// <summary>Metal flake: the colour tints the highlight and what the surface mirrors, face on as well.</summary>
    Metallic,
    /// <summary>Pearl: a clear coat whose colour turns toward a second hue at grazing angles.</summary>
    Pearl,
    /// <summary>Matte: a broad soft sheen and almost no mirror.</summary>
    Matte,
}

public enum FilterMode { Point, Bilinear, Trilinear }

/// <summary>An RGBA image made by code (or read from the assets), repeated across UVs.</summary>
public sealed class Texture2D
{
    public string name;
    public int width { get; }
    public int height { get; }
    /// <summary>Pixels row by row from the top, 4 bytes each (RGBA).</summary>
    public readonly byte[] pixels;
    public FilterMode filterMode = FilterMode.Trilinear;
    public bool repeat = true;
    public int version { get; private set; }

    public Texture2D(string name, int width, int height)
    {
        this.name = name;
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * width + x) * 4;
        pixels[i] = ToByte(c.r);
        pixels[i + 1] = ToByte(c.g);
        pixels[i + 2] = ToByte(c.b);
        pixels[i + 3] = ToByte(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void Apply() => version++;

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public override string ToString() => name;
}
