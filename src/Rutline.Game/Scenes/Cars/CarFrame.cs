using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Cars;

/// <summary>The frame of one car: lengths, heights and the profile points every part of its body is placed from.</summary>
internal sealed class CarFrame
{
    public readonly CarLook k;
    public readonly float L, W, H, yb, yt, zT, zN, hc, R;
    public const float Tumble = 0.07f;

    public CarFrame(CarLook look)
    {
        k = look;
        L = look.length; W = look.width; H = look.bodyHeight; yb = look.clearance; yt = yb + H;
        zT = -L * 0.5f; zN = L * 0.5f; hc = look.cabinHeight; R = look.wheelRadius;
    }

    public float Z(float f) => zT + L * f;
    public float HalfWidth(float y) => W * 0.5f - Tumble * Mathf.Clamp01((y - yb) / H);
    public float HoodFrontY => yb + H * k.hoodHeight;
    public float NoseY => yb + H * k.noseHeight;
    public float TailY => yb + H * k.tailHeight;
    public float CabinBaseHalf => HalfWidth(yt) - 0.02f;
    public float RoofHalf => CabinBaseHalf - 0.15f;
    public float WheelX => W * 0.5f - k.tyreWidth * 0.5f + 0.03f;
    public float AxleZ => k.wheelbase * 0.5f;
    /// <summary>Height of the body's top line (tail, deck, belt, hood, nose) at a point along the car.</summary>
    public float TopAt(float z)
    {
        Span<Vector2> line = stackalloc Vector2[]
        {
            new(zT, TailY), new(zT + MathF.Max(k.deckLength, 0.02f), yt), new(Z(k.cabinFront), yt),
            new(zN - k.noseLength, HoodFrontY), new(zN, NoseY),
        };
        if (z <= line[0].X) return line[0].Y;
        for (int i = 1; i < line.Length; i++)
            if (z <= line[i].X)
                return Mathf.Lerp(line[i - 1].Y, line[i].Y, (z - line[i - 1].X) / MathF.Max(line[i].X - line[i - 1].X, 1e-4f));
        return line[^1].Y;
    }

    /// <summary>True when the top of a wheel on this axle would show through the body's top line.</summary>
    public bool WheelShowsThrough(float axleZ)
    {
        for (int i = -4; i <= 4; i++)
        {
            float dz = R * 0.95f * i / 4f;
            if (TopAt(axleZ + dz) < R + MathF.Sqrt(R * R - dz * dz) + FenderGap) return true;
        }
        return false;
    }

    public const float FenderGap = 0.04f;

    /// <summary>Where a spoiler stands: on the roof's rear edge of a hatch-like car, else on the boot lid.</summary>
    public (float y, float z) SpoilerBase => k.roofRear <= 0.16f && !k.openTop ? (yt + hc, Z(k.roofRear) + 0.08f) : (yt, zT + 0.3f);
}
