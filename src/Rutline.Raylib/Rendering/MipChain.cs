namespace Rutline.Raylib.Rendering;

/// <summary>
/// A texture's smaller copies, each half the size of the one before (never under one pixel) down to a single pixel,
/// made on the CPU by averaging 2×2 blocks and laid one after another as the window library uploads them.
/// They are not left to the driver: the driver makes them by drawing into the texture, and the software rasteriser
/// keeps its finished drawing passes, the texture as their target, until it needs their slots again. After a big
/// scene's loading has left many such passes, every frame that binds the texture waited for all the drawing before
/// it, several times a frame (Level_1 after the garage ran 1.5–3× its frame time).
/// </summary>
internal static class MipChain
{
    /// <summary>The size of the level after one of <paramref name="size"/> pixels.</summary>
    static int Half(int size) => Math.Max(1, size / 2);

    /// <summary>How many levels a texture of this size has, itself included.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        for (; width > 1 || height > 1; levels++) (width, height) = (Half(width), Half(height));
        return levels;
    }

    /// <summary>The bytes of every level of an RGBA texture of this size.</summary>
    public static int Bytes(int width, int height)
    {
        int bytes = width * height * 4;
        while (width > 1 || height > 1)
        {
            (width, height) = (Half(width), Half(height));
            bytes += width * height * 4;
        }
        return bytes;
    }

    /// <summary>
    /// Writes <paramref name="pixels"/> (RGBA rows) and each smaller level after it into <paramref name="chain"/>
    /// (at least <see cref="Bytes"/> long); returns the number of levels. A pixel of a smaller level is the rounded
    /// mean of the 2×2 block under it; the last row or column of an odd size is left out, as halving drops it.
    /// </summary>
    public static int Build(ReadOnlySpan<byte> pixels, int width, int height, Span<byte> chain)
    {
        int size = width * height * 4;
        pixels[..size].CopyTo(chain);
        int at = 0, levels = 1;
        while (width > 1 || height > 1)
        {
            int w = Half(width), h = Half(height);
            var from = chain.Slice(at, width * height * 4);
            var to = chain.Slice(at + from.Length, w * h * 4);
            Halve(from, width, height, to, w, h);
            at += from.Length;
            (width, height) = (w, h);
            levels++;
        }
        return levels;
    }

    /// <summary>One level from the one before; a pixel's four bytes are summed two at a time in 16-bit lanes.</summary>
    static unsafe void Halve(ReadOnlySpan<byte> from, int width, int height, Span<byte> to, int w, int h)
    {
        const uint Lanes = 0x00FF00FF, Round = 0x00020002;
        fixed (byte* src = from, dst = to)
        {
            var pixels = (uint*)src;
            var output = (uint*)dst;
            for (int y = 0; y < h; y++)
            {
                uint* top = pixels + Math.Min(2 * y, height - 1) * width;
                uint* bottom = pixels + Math.Min(2 * y + 1, height - 1) * width;
                uint* row = output + y * w;
                for (int x = 0; x < w; x++)
                {
                    int left = Math.Min(2 * x, width - 1), right = Math.Min(2 * x + 1, width - 1);
                    uint a = top[left], b = top[right], c = bottom[left], d = bottom[right];
                    uint even = (a & Lanes) + (b & Lanes) + (c & Lanes) + (d & Lanes) + Round;
                    uint odd = ((a >> 8) & Lanes) + ((b >> 8) & Lanes) + ((c >> 8) & Lanes) + ((d >> 8) & Lanes) + Round;
                    row[x] = ((even >> 2) & Lanes) | (((odd >> 2) & Lanes) << 8);
                }
            }
        }
    }
}
