/*
 * Computes the coin chime sample by sample when the host's shared instance is made, so playing it
 * needs no sound asset.
 */
using Rutline.Engine;

namespace Rutline.Game.Scenes.Level;

/// <summary>The level's generated sounds, made once per host.</summary>
public sealed class LevelSounds
{
    public static LevelSounds Of(EngineHost host) => host.Service<LevelSounds>();

    /// <summary>A bright two-note chime for a coin.</summary>
    public readonly AudioClip coin = Chime();

    static AudioClip Chime()
    {
        const int rate = 22050;
        var s = new float[(int)(rate * 0.32f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            float f = t < 0.07f ? 988f : 1319f;
            float start = t < 0.07f ? 0f : 0.07f;
            // Each note rises from zero in 1/400 s, which avoids a click, then decays; the peak
            // stays below 0.35 * 1.3 = 0.455.
            float env = MathF.Exp(-(t - start) * 14f) * MathF.Min(1f, (t - start) * 400f);
            s[i] = 0.35f * env * (MathF.Sin(MathF.Tau * f * t) + 0.3f * MathF.Sin(MathF.Tau * 2f * f * t));
        }
        return new AudioClip("coin", s, rate);
    }
}
