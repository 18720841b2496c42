using Rutline.Engine;

namespace Rutline.Game.Scenes.Garage;

/// <summary>The shops' generated sounds, made once per host.</summary>
public sealed class ShopSounds
{
    public static ShopSounds Of(EngineHost host) => host.Service<ShopSounds>();

    /// <summary>Plays the chime after a purchase, or the buzz when the money was short.</summary>
    public static void Chime(AudioSource voice, bool bought)
    {
        var sounds = Of(voice.host);
        voice.PlayOneShot(bought ? sounds.buy : sounds.error);
    }

    /// <summary>A rising three-note chime: something was bought.</summary>
    public readonly AudioClip buy = Tones("buy", new[] { 784f, 988f, 1319f }, 0.07f, 10f, 0.3f);
    /// <summary>A low double buzz: not enough money.</summary>
    public readonly AudioClip error = Tones("error", new[] { 196f, 165f }, 0.12f, 6f, 0.28f, buzz: true);
    /// <summary>A short wooden knock: a box of parts put down.</summary>
    public readonly AudioClip box = Tones("box", new[] { 140f }, 0.18f, 28f, 0.45f);

    static AudioClip Tones(string name, float[] notes, float noteSeconds, float decay, float gain, bool buzz = false)
    {
        const int rate = 22050;
        var s = new float[(int)(rate * (noteSeconds * notes.Length + 0.2f))];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            int n = Math.Min((int)(t / noteSeconds), notes.Length - 1);
            float local = t - n * noteSeconds;
            float f = notes[n];
            float env = MathF.Exp(-local * decay) * MathF.Min(1f, local * 500f);
            float wave = buzz ? MathF.Sign(MathF.Sin(MathF.Tau * f * t)) * 0.5f : MathF.Sin(MathF.Tau * f * t) + 0.25f * MathF.Sin(MathF.Tau * 2f * f * t);
            s[i] = gain * env * wave;
        }
        return new AudioClip(name, s, rate);
    }
}
