using Rutline.Engine;

namespace Rutline.Game.Scenes.Level;

/// <summary>
/// The looping sounds of the tracks' sound zones, generated once per program and shared by every host (the clips are
/// never changed): a fan's rushing air, a machine's hum, a cheering crowd and a creek's running water. Each loop joins its own start without a click: the end of the generated sound is cross-faded
/// into its beginning.
/// </summary>
public sealed class PropSounds
{
    static readonly Lazy<PropSounds> Made = new(() => new PropSounds());

    public static PropSounds Of(EngineHost host) => shared;

    /// <summary>The one set of loops (made by whoever asks first; the content warm-up makes it in a window).</summary>
    public static PropSounds shared => Made.Value;

    PropSounds() { }

    const int Rate = 22050;
    const float Seconds = 2f;
    const int Length = (int)(Rate * Seconds);

    /// <summary>Air rushing through a fan: low noise that swells with each pass of the blades.</summary>
    public readonly AudioClip fan = Fan();
    /// <summary>A heavy machine idling: a low hum with a slow throb and a rattle.</summary>
    public readonly AudioClip hum = Hum();
    /// <summary>A crowd cheering and clapping.</summary>
    public readonly AudioClip crowd = Crowd();
    /// <summary>A creek running over stones: a soft rush with bubbles popping in it.</summary>
    public readonly AudioClip creek = Creek();

    static AudioClip Fan()
    {
        var rnd = new Random(11);
        var s = new float[Length];
        float low = 0f, lower = 0f;
        for (int i = 0; i < Length; i++)
        {
            float t = i / (float)Rate;
            float white = (float)rnd.NextDouble() * 2f - 1f;
            low += (white - low) * 0.08f;
            lower += (low - lower) * 0.05f;
            // Six blade passes a second.
            float swell = 0.7f + 0.3f * MathF.Sin(MathF.Tau * 6f * t);
            s[i] = (low * 1.6f + lower * 2.2f) * swell;
        }
        return Loop("fan", s, 0.5f);
    }

    static AudioClip Hum()
    {
        var rnd = new Random(12);
        var s = new float[Length];
        float rattle = 0f;
        for (int i = 0; i < Length; i++)
        {
            float t = i / (float)Rate;
            float throb = 0.8f + 0.2f * MathF.Sin(MathF.Tau * 2f * t);
            float tone = MathF.Sin(MathF.Tau * 55f * t) + 0.6f * MathF.Sin(MathF.Tau * 110f * t) + 0.3f * MathF.Sin(MathF.Tau * 165f * t)
                + 0.15f * MathF.Sign(MathF.Sin(MathF.Tau * 220f * t));
            rattle += (((float)rnd.NextDouble() * 2f - 1f) - rattle) * 0.3f;
            s[i] = tone * throb * 0.4f + rattle * 0.12f * (0.5f + 0.5f * MathF.Sin(MathF.Tau * 10f * t));
        }
        return Loop("machine hum", s, 0.45f);
    }

    static AudioClip Crowd()
    {
        var rnd = new Random(13);
        var s = new float[Length];
        // Many voices: noise in the speaking range, each voice rising and falling at its own pace.
        float band = 0f, bandLow = 0f;
        for (int i = 0; i < Length; i++)
        {
            float t = i / (float)Rate;
            float white = (float)rnd.NextDouble() * 2f - 1f;
            band += (white - band) * 0.35f;
            bandLow += (band - bandLow) * 0.06f;
            float voices = band - bandLow;
            float swell = 0.65f + 0.2f * MathF.Sin(MathF.Tau * 0.5f * t) + 0.15f * MathF.Sin(MathF.Tau * 1.5f * t + 1f);
            s[i] = voices * swell * 1.4f;
        }
        // Claps: short bright bursts at random moments.
        for (int c = 0; c < 60; c++)
        {
            int at = rnd.Next(Length);
            int n = (int)(Rate * 0.03f);
            for (int k = 0; k < n; k++)
                s[(at + k) % Length] += ((float)rnd.NextDouble() * 2f - 1f) * 0.5f * MathF.Exp(-k / (Rate * 0.006f));
        }
        // A few cheering voices: vowels gliding up.
        for (int v = 0; v < 5; v++)
        {
            float f0 = 280f + v * 60f, start = v * 0.4f;
            for (int i = 0; i < Length; i++)
            {
                float t = ((i / (float)Rate) - start + Seconds) % Seconds;
                if (t > 0.9f) continue;
                float env = MathF.Sin(MathF.PI * t / 0.9f);
                float f = f0 * (1f + 0.3f * t);
                s[i] += 0.08f * env * (MathF.Sin(MathF.Tau * f * t) + 0.5f * MathF.Sin(MathF.Tau * 2f * f * t));
            }
        }
        return Loop("crowd", s, 0.5f);
    }

    static AudioClip Creek()
    {
        var rnd = new Random(14);
        var s = new float[Length];
        // The rush: noise with its lowest and highest parts taken off, swelling a little as the water runs.
        float band = 0f, bandLow = 0f;
        for (int i = 0; i < Length; i++)
        {
            float t = i / (float)Rate;
            float white = (float)rnd.NextDouble() * 2f - 1f;
            band += (white - band) * 0.25f;
            bandLow += (band - bandLow) * 0.02f;
            s[i] = (band - bandLow) * (0.55f + 0.15f * MathF.Sin(MathF.Tau * 0.7f * t));
        }
        // Bubbles: short tones gliding up as each one forms and pops, a few hundred a loop.
        for (int b = 0; b < 240; b++)
        {
            int at = rnd.Next(Length);
            float f0 = 500f + (float)rnd.NextDouble() * 1100f, life = 0.02f + (float)rnd.NextDouble() * 0.04f, loud = 0.15f + (float)rnd.NextDouble() * 0.25f;
            int n = (int)(Rate * life);
            float phase = 0f;
            for (int k = 0; k < n; k++)
            {
                float u = k / (float)n;
                phase += MathF.Tau * f0 * (1f + 1.5f * u) / Rate;
                s[(at + k) % Length] += loud * MathF.Sin(phase) * MathF.Sin(MathF.PI * u) * (1f - u);
            }
        }
        return Loop("creek", s, 0.45f);
    }

    /// <summary>Cross-fades the last tenth of a second into the first, scales to <paramref name="peak"/> and makes the clip.</summary>
    static AudioClip Loop(string name, float[] s, float peak)
    {
        int fade = Rate / 10;
        var looped = new float[s.Length - fade];
        for (int i = 0; i < looped.Length; i++) looped[i] = s[i];
        for (int i = 0; i < fade; i++)
        {
            float k = i / (float)fade;
            looped[i] = s[i] * k + s[looped.Length + i] * (1f - k);
        }
        float max = 0f;
        foreach (float x in looped) max = MathF.Max(max, MathF.Abs(x));
        if (max > 0f)
            for (int i = 0; i < looped.Length; i++) looped[i] *= peak / max;
        return new AudioClip(name, looped, Rate);
    }
}

/// <summary>The sound objects of the tracks' sound zones.</summary>
public static class SoundZones
{
    /// <summary>
    /// Makes <paramref name="sound"/> play <paramref name="clip"/> round and round whenever it is shown, fading with
    /// the distance from the camera beyond <paramref name="reach"/> metres; it starts hidden, for a zone to show.
    /// </summary>
    public static AudioSource Loop(GameObject sound, AudioClip clip, float volume, float reach = 45f)
    {
        var source = sound.AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = true;
        source.playOnAwake = true;
        source.volume = volume;
        source.spatialBlend = 1f;
        source.maxDistance = reach;
        sound.SetActive(false);
        return source;
    }
}
