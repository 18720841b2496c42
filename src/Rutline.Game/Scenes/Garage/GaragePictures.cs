using Rutline.Engine;

namespace Rutline.Game.Scenes.Garage;

/// <summary>
/// Small landscape pictures of the places a run goes to (city, city centre, desert, forest), painted pixel by
/// pixel once and shared: the location chooser's cards and the track cards show them.
/// </summary>
public static class GaragePictures
{
    const int W = 240, H = 150;

    static readonly Lazy<Texture2D> _city = new(() => Paint("picture-city", City));
    static readonly Lazy<Texture2D> _desert = new(() => Paint("picture-desert", Desert));
    static readonly Lazy<Texture2D> _forest = new(() => Paint("picture-forest", Forest));
    static readonly Lazy<Texture2D> _downtown = new(() => Paint("picture-downtown", Downtown));

    public static Texture2D CityView => _city.Value;
    public static Texture2D DesertView => _desert.Value;
    public static Texture2D ForestView => _forest.Value;
    public static Texture2D DowntownView => _downtown.Value;

    static readonly Dictionary<SurfaceFinish, Texture2D> _chips = new();

    /// <summary>
    /// A paint chip's shading for a swatch (the swatch's colour tints it): a clear coat's sharp highlight, metal
    /// flake's sparkle, pearl's broad soft sheen, or matte's even face.
    /// </summary>
    public static Texture2D PaintChip(SurfaceFinish finish)
    {
        lock (_chips)
        {
            if (_chips.TryGetValue(finish, out var t)) return t;
            const int n = 64;
            t = new Texture2D("paint chip " + finish, n, n) { repeat = false };
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                {
                    float u = (x + 0.5f) / n * 2f - 1f, v = (y + 0.5f) / n * 2f - 1f;
                    // Lit from the upper left: the face darkens toward the lower right.
                    float shade = 0.78f - 0.16f * (u + v) * 0.5f;
                    float spot = MathF.Max(0f, 1f - new System.Numerics.Vector2(u + 0.38f, v + 0.42f).Length() / 0.55f);
                    float k = finish switch
                    {
                        SurfaceFinish.Gloss => shade + 0.6f * MathF.Pow(spot, 3f),
                        SurfaceFinish.Metallic => shade + 0.45f * MathF.Pow(spot, 2f) + 0.18f * (Hash(x * 131 + y * 71) - 0.5f),
                        SurfaceFinish.Pearl => shade + 0.3f * spot + 0.08f * MathF.Sin((u - v) * 3f),
                        _ => 0.86f - 0.05f * (u + v) * 0.5f,
                    };
                    float c = Mathf.Clamp01(k);
                    t.SetPixel(x, y, new Color(c, c, c, 1f));
                }
            t.Apply();
            return _chips[finish] = t;
        }
    }

    /// <summary>Paints a picture from a colour per point; u runs 0..1 left to right, v 0..1 top to bottom.</summary>
    static Texture2D Paint(string name, Func<float, float, Color> colour)
    {
        var t = new Texture2D(name, W, H) { repeat = false };
        for (int j = 0; j < H; j++)
            for (int i = 0; i < W; i++)
                t.SetPixel(i, j, colour((i + 0.5f) / W, (j + 0.5f) / H));
        t.Apply();
        return t;
    }

    static Color Mix(Color a, Color b, float t)
    {
        t = Mathf.Clamp01(t);
        return new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, 1f);
    }

    /// <summary>A repeatable pseudo-random value 0..1 for an integer.</summary>
    static float Hash(int n)
    {
        uint x = (uint)n * 747796405u + 2891336453u;
        x = ((x >> (int)((x >> 28) + 4u)) ^ x) * 277803737u;
        return ((x >> 22) ^ x) / (float)uint.MaxValue;
    }

    static Color Sky(float v, Color top, Color horizon, float horizonAt) => Mix(top, horizon, v / horizonAt);

    static Color City(float u, float v)
    {
        const float street = 0.74f;
        if (v >= street)
        {
            // The street: kerb, asphalt and a dashed centre line.
            if (v < street + 0.035f) return new Color(0.55f, 0.56f, 0.6f);
            bool dash = MathF.Abs(v - 0.88f) < 0.018f && (int)(u * 10f) % 2 == 0;
            return dash ? new Color(0.95f, 0.78f, 0.2f) : new Color(0.2f, 0.21f, 0.24f);
        }
        var sky = Sky(v, new Color(0.28f, 0.45f, 0.78f), new Color(0.93f, 0.72f, 0.52f), street);
        // Two rows of blocks: near dark ones with lit windows in front of far pale ones.
        for (int row = 1; row >= 0; row--)
        {
            float width = row == 0 ? 0.055f : 0.09f;
            float shift = row == 0 ? 0.02f : 0f;
            int block = (int)MathF.Floor((u + shift) / width);
            float top = row == 0 ? 0.28f + 0.2f * Hash(block * 7 + 3) : 0.4f + 0.25f * Hash(block * 13 + 1);
            float gap = ((u + shift) / width - block);
            if (gap > 0.9f || v < top) continue;
            if (row == 0) return new Color(0.45f, 0.5f, 0.62f);
            float wu = gap * 5f, wv = (v - top) * 40f;
            bool window = wu % 1f > 0.35f && wv % 1f > 0.45f && gap < 0.85f && v < street - 0.03f;
            bool lit = Hash(block * 31 + (int)wu * 5 + (int)wv * 17) > 0.45f;
            var wall = Mix(new Color(0.16f, 0.19f, 0.27f), new Color(0.24f, 0.22f, 0.3f), Hash(block));
            return window ? (lit ? new Color(1f, 0.85f, 0.45f) : new Color(0.1f, 0.12f, 0.18f)) : wall;
        }
        return sky;
    }

    static Color Desert(float u, float v)
    {
        var sky = Sky(v, new Color(0.35f, 0.6f, 0.9f), new Color(0.98f, 0.85f, 0.62f), 0.62f);
        float sun = MathF.Sqrt((u - 0.78f) * (u - 0.78f) * 2.56f + (v - 0.24f) * (v - 0.24f));
        if (sun < 0.1f) sky = new Color(1f, 0.93f, 0.6f);
        else if (sun < 0.16f) sky = Mix(new Color(1f, 0.9f, 0.62f), sky, (sun - 0.1f) / 0.06f);
        float far = 0.58f + 0.05f * MathF.Sin(u * 9f + 1f) + 0.03f * MathF.Sin(u * 23f);
        float near = 0.72f + 0.07f * MathF.Sin(u * 5f + 2.5f);
        // A saguaro on the near dune: a trunk with two arms.
        float cx = 0.26f;
        bool trunk = MathF.Abs(u - cx) < 0.018f && v > 0.4f && v < near + 0.02f;
        bool armL = (MathF.Abs(u - (cx - 0.05f)) < 0.014f && v > 0.5f && v < 0.6f) || (u > cx - 0.05f && u < cx && MathF.Abs(v - 0.6f) < 0.018f);
        bool armR = (MathF.Abs(u - (cx + 0.05f)) < 0.014f && v > 0.45f && v < 0.55f) || (u > cx && u < cx + 0.05f && MathF.Abs(v - 0.55f) < 0.018f);
        if (trunk || armL || armR) return new Color(0.2f, 0.48f, 0.3f);
        if (v > near) return Mix(new Color(0.93f, 0.7f, 0.4f), new Color(0.82f, 0.55f, 0.3f), (v - near) * 4f);
        if (v > far) return Mix(new Color(0.86f, 0.6f, 0.36f), new Color(0.93f, 0.68f, 0.4f), (v - far) * 5f);
        return sky;
    }

    static Color Forest(float u, float v)
    {
        var sky = Sky(v, new Color(0.42f, 0.66f, 0.9f), new Color(0.82f, 0.9f, 0.92f), 0.6f);
        float hill = 0.5f + 0.08f * MathF.Sin(u * 4f + 0.5f);
        const float ground = 0.8f;
        if (v > ground)
        {
            // A dirt trail winding across the grass.
            float trail = 0.5f + 0.25f * MathF.Sin(v * 14f);
            return MathF.Abs(u - trail) < 0.05f + (v - ground) * 0.4f ? new Color(0.55f, 0.4f, 0.25f) : new Color(0.27f, 0.5f, 0.25f);
        }
        // Two rows of pines: a far pale row on the hill, a near dark one.
        for (int row = 1; row >= 0; row--)
        {
            float width = row == 0 ? 0.06f : 0.1f;
            int k = (int)MathF.Floor(u / width);
            float x = u / width - k - 0.5f;
            float baseV = row == 0 ? hill + 0.08f : ground;
            float height = (row == 0 ? 0.18f : 0.32f) * (0.75f + 0.35f * Hash(k * 11 + row));
            float t = (baseV - v) / height;
            if (t >= 0f && t <= 1f && MathF.Abs(x) < 0.5f * (1f - t) * 0.95f)
                return row == 0 ? new Color(0.22f, 0.45f, 0.32f) : new Color(0.1f, 0.3f, 0.18f);
        }
        if (v > hill) return new Color(0.33f, 0.55f, 0.38f);
        return sky;
    }

    static Color Downtown(float u, float v)
    {
        // The skyway: an elevated deck on pillars across the towers, climbing from the street at the left.
        float deck = u < 0.3f ? 0.86f - u * 0.6f : 0.68f;
        if (v > deck && v < deck + 0.035f) return new Color(0.62f, 0.64f, 0.7f);
        if (v >= deck + 0.035f && v < deck + 0.05f) return new Color(0.95f, 0.6f, 0.15f);
        if (u > 0.3f && v > deck + 0.05f && v < 0.84f && (u * 8f) % 1f < 0.12f) return new Color(0.4f, 0.42f, 0.48f);
        // Stacked containers in the front corner.
        if (u > 0.78f && v > 0.72f && v < 0.84f)
        {
            int box = (int)((u - 0.78f) / 0.11f) + (v < 0.78f ? 2 : 0);
            bool seam = ((u - 0.78f) / 0.11f) % 1f < 0.08f || MathF.Abs(v - 0.78f) < 0.006f;
            var paint = box % 3 == 0 ? new Color(0.75f, 0.22f, 0.18f) : box % 3 == 1 ? new Color(0.18f, 0.45f, 0.7f) : new Color(0.2f, 0.55f, 0.35f);
            return seam ? new Color(0.1f, 0.1f, 0.12f) : paint;
        }
        if (v >= 0.84f)
        {
            bool dash = MathF.Abs(v - 0.93f) < 0.015f && (int)(u * 12f) % 2 == 0;
            return dash ? new Color(0.95f, 0.95f, 0.9f) : new Color(0.17f, 0.18f, 0.21f);
        }
        var sky = Sky(v, new Color(0.16f, 0.12f, 0.36f), new Color(0.98f, 0.52f, 0.4f), 0.84f);
        // Tall towers with lit windows, a far pale row behind.
        for (int row = 1; row >= 0; row--)
        {
            float width = row == 0 ? 0.05f : 0.075f;
            int block = (int)MathF.Floor((u + row * 0.013f) / width);
            float top = row == 0 ? 0.12f + 0.22f * Hash(block * 5 + 11) : 0.06f + 0.3f * Hash(block * 17 + 7);
            float gap = (u + row * 0.013f) / width - block;
            if (gap > 0.88f || v < top) continue;
            if (row == 0) return new Color(0.36f, 0.32f, 0.5f);
            float wu = gap * 4f, wv = (v - top) * 46f;
            bool window = wu % 1f > 0.4f && wv % 1f > 0.5f && gap < 0.82f;
            bool lit = Hash(block * 29 + (int)wu * 3 + (int)wv * 13) > 0.4f;
            return window ? (lit ? new Color(1f, 0.8f, 0.5f) : new Color(0.08f, 0.09f, 0.15f)) : new Color(0.12f, 0.12f, 0.2f);
        }
        return sky;
    }
}
