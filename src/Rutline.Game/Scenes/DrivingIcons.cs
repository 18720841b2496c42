using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes;

/// <summary>
/// The white, soft-edged icons of the on-screen driving controls, drawn at start-up from distance functions (so
/// they scale cleanly and need no image files). Images tint them with their colour.
/// </summary>
public static class DrivingIcons
{
    const int Size = 128;

    static readonly Lazy<Texture2D> _arrow = new(() => Draw("icon-arrow", Arrow));
    static readonly Lazy<Texture2D> _gas = new(() => Draw("icon-gas", (x, y) => Pedal(x, y, 0.46f, 0.92f, 5)));
    static readonly Lazy<Texture2D> _brake = new(() => Draw("icon-brake", (x, y) => Pedal(x, y, 0.86f, 0.62f, 4)));
    static readonly Lazy<Texture2D> _handbrake = new(() => Draw("icon-handbrake", HandbrakeShape));
    static readonly Lazy<Texture2D> _camera = new(() => Draw("icon-camera", CameraIcon));
    static readonly Lazy<Texture2D> _wheel = new(() => Draw("icon-wheel", Wheel));
    static readonly Lazy<Texture2D> _tick = new(() => Draw("icon-disc", (x, y) => new Vector2(x, y).Length() - 0.94f));

    /// <summary>A triangle pointing right (turn it 180° for left).</summary>
    public static Texture2D ArrowRight => _arrow.Value;
    public static Texture2D Gas => _gas.Value;
    public static Texture2D Brake => _brake.Value;
    public static Texture2D Handbrake => _handbrake.Value;
    public static Texture2D Camera => _camera.Value;
    public static Texture2D SteeringWheel => _wheel.Value;
    /// <summary>A soft disc (gauge hubs and lamps).</summary>
    public static Texture2D Disc => _tick.Value;

    /// <summary>Rasterises a signed distance (negative inside, in units where the texture spans -1..1).</summary>
    static Texture2D Draw(string name, Func<float, float, float> sdf)
    {
        var t = new Texture2D(name, Size, Size) { repeat = false };
        float px = 2f / Size;
        for (int j = 0; j < Size; j++)
        {
            float y = 1f - (j + 0.5f) * px; // rows run from the top
            for (int i = 0; i < Size; i++)
            {
                float x = -1f + (i + 0.5f) * px;
                float a = Mathf.Clamp01(0.5f - sdf(x, y) / (px * 1.2f));
                t.SetPixel(i, j, new Color(1f, 1f, 1f, a));
            }
        }
        t.Apply();
        return t;
    }

    static float Box(float x, float y, float hw, float hh, float r)
    {
        float qx = MathF.Abs(x) - hw + r, qy = MathF.Abs(y) - hh + r;
        return new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length() + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    static float Ring(float x, float y, float radius, float half) => MathF.Abs(new Vector2(x, y).Length() - radius) - half;

    static float Arrow(float x, float y)
    {
        // A rounded triangle: the largest signed distance to its three edges, less a corner radius.
        Span<Vector2> p = stackalloc Vector2[] { new(-0.45f, 0.62f), new(0.62f, 0f), new(-0.45f, -0.62f) };
        float d = float.MinValue;
        for (int i = 0; i < 3; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % 3];
            var e = Vector2.Normalize(b - a);
            var n = new Vector2(-e.Y, e.X);
            d = MathF.Max(d, Vector2.Dot(new Vector2(x, y) - a, n));
        }
        return d + 0.02f;
    }

    static float Pedal(float x, float y, float width, float height, int ribs)
    {
        float body = Box(x, y, width, height, 0.16f);
        // Grooves across the pedal's face.
        float best = float.MaxValue;
        float inner = height - 0.2f;
        for (int i = 0; i < ribs; i++)
        {
            float cy = -inner + (2f * inner) * (i + 0.5f) / ribs;
            best = MathF.Min(best, Box(x, y - cy, width - 0.16f, 0.045f, 0.04f));
        }
        return MathF.Max(body, -best);
    }

    static float HandbrakeShape(float x, float y)
    {
        float ring = Ring(x, y, 0.8f, 0.09f);
        // The letter P: a stem and a bowl.
        float stem = Box(x + 0.2f, y, 0.09f, 0.45f, 0.03f);
        float bowl = Ring(x - 0.02f, y - 0.17f, 0.2f, 0.085f);
        if (x < -0.02f) bowl = MathF.Max(bowl, Box(x + 0.11f, y - 0.17f, 0.13f, 0.29f, 0f));
        return MathF.Min(ring, MathF.Min(stem, bowl));
    }

    static float CameraIcon(float x, float y)
    {
        float body = Box(x, y + 0.08f, 0.78f, 0.5f, 0.14f);
        float hump = Box(x + 0.22f, y - 0.5f, 0.26f, 0.16f, 0.06f);
        float shell = MathF.Min(body, hump);
        float lensHole = new Vector2(x, y + 0.08f).Length() - 0.34f;
        float lens = new Vector2(x, y + 0.08f).Length() - 0.2f;
        return MathF.Min(MathF.Max(shell, -lensHole), lens);
    }

    static float Wheel(float x, float y)
    {
        float rim = Ring(x, y, 0.82f, 0.12f);
        float hub = new Vector2(x, y).Length() - 0.24f;
        float spokes = MathF.Min(Box(x, y - 0.05f, 0.78f, 0.075f, 0.04f), Box(x, y + 0.45f, 0.08f, 0.4f, 0.04f));
        // A marker at the top shows how far the wheel is turned.
        float mark = Box(x, y - 0.82f, 0.07f, 0.13f, 0.03f);
        float d = MathF.Min(MathF.Min(rim, hub), spokes);
        return MathF.Max(d, -mark);
    }
}
