namespace Rutline.Game.Scenes.Tracks;

/// <summary>
/// Deterministic value noise for the generated textures and landscapes: the same seed and point always give the
/// same value, on every machine. Periodic variants wrap their lattice so textures tile without seams.
/// </summary>
public static class Noise
{
    /// <summary>A hash of two lattice coordinates and a seed, mapped to 0..1.</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 0x8da6b343u ^ (uint)y * 0xd8163841u ^ (uint)seed * 0xcb1ab31fu;
            h ^= h >> 13;
            h *= 0x5bd1e995u;
            h ^= h >> 15;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    static float Smooth(float t) => t * t * (3f - 2f * t);

    static int Wrap(int v, int period) => period <= 0 ? v : ((v % period) + period) % period;

    /// <summary>Value noise 0..1 at a point, with the lattice wrapped every <paramref name="period"/> cells (0: no wrap).</summary>
    public static float Value(float x, float y, int seed, int period = 0)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = Smooth(x - x0), fy = Smooth(y - y0);
        int xa = Wrap(x0, period), xb = Wrap(x0 + 1, period), ya = Wrap(y0, period), yb = Wrap(y0 + 1, period);
        float a = Hash(xa, ya, seed), b = Hash(xb, ya, seed), c = Hash(xa, yb, seed), d = Hash(xb, yb, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Fractal noise 0..1: <paramref name="octaves"/> layers of value noise, each twice as fine and half as strong.</summary>
    public static float Fbm(float x, float y, int seed, int octaves = 4, int period = 0)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(x, y, seed + o * 131, period) * amp;
            norm += amp;
            x *= 2f; y *= 2f;
            if (period > 0) period *= 2;
            amp *= 0.5f;
        }
        return sum / norm;
    }

    /// <summary>A small deterministic random source for placing scenery.</summary>
    public sealed class Dice
    {
        uint _state;

        public Dice(int seed) => _state = (uint)seed * 2654435761u + 0x9E3779B9u;

        /// <summary>0 (inclusive) to 1 (exclusive).</summary>
        public float Next()
        {
            unchecked
            {
                _state ^= _state << 13;
                _state ^= _state >> 17;
                _state ^= _state << 5;
            }
            return (_state & 0xFFFFFF) / (float)0x1000000;
        }

        public float Range(float min, float max) => min + (max - min) * Next();

        public int Range(int min, int maxExclusive) => min + (int)(Next() * (maxExclusive - min));

        public bool Chance(float p) => Next() < p;

        public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];
    }
}
