using System.Numerics;
using Rutline.Engine;

namespace Rutline.Raylib.Audio;

/// <summary>
/// A software mixer that plays the engine's voices: every voice resampled by its pitch, scaled by its source's
/// volume, its group's and the master volume (and distance, for spatial sources), looped or ended, all paused by the global pause. The main thread
/// hands voice settings over once a frame (<see cref="Sync"/>); the audio thread pulls samples (<see cref="Mix"/>).
/// </summary>
internal sealed class Mixer : IAudioDevice
{
    public const int SampleRate = 44100;

    sealed class Voice
    {
        public AudioVoice owner = null!;
        public float[] samples = Array.Empty<float>();
        public double position;
        public double step;
        public float gain;
        public float lastGain = -1f;
        public bool loop, paused, finished;
    }

    readonly object _lock = new();
    readonly Dictionary<AudioVoice, Voice> _byOwner = new(ReferenceEqualityComparer.Instance);
    readonly List<Voice> _voices = new();
    readonly List<AudioVoice> _stale = new();
    readonly HashSet<AudioVoice> _live = new(ReferenceEqualityComparer.Instance);
    bool _paused;

    public bool ready => true;

    /// <summary>Where the listening camera is (spatial sources fade with distance from it).</summary>
    public Func<Vector3>? listener;

    public int voiceCount { get { lock (_lock) return _voices.Count; } }

    long _mixed;

    /// <summary>Samples handed to the sound card so far (it keeps asking while the device is open).</summary>
    public long samplesMixed => Interlocked.Read(ref _mixed);

    public void Sync(AudioService audio, IReadOnlyList<AudioVoice> voices, float deltaTime)
    {
        var ear = listener?.Invoke() ?? Vector3.Zero;
        lock (_lock)
        {
            _paused = audio.pause;
            _live.Clear();
            for (int i = 0; i < voices.Count; i++)
            {
                var v = voices[i];
                if (v.finished) continue;
                _live.Add(v);
                if (!_byOwner.TryGetValue(v, out var mv))
                {
                    var clip = v.clip;
                    mv = new Voice
                    {
                        owner = v,
                        samples = clip.samples,
                        loop = v.loop,
                        position = Math.Max(0f, v.position) * clip.frequency,
                    };
                    _byOwner[v] = mv;
                    _voices.Add(mv);
                }
                var src = v.source;
                mv.step = Math.Max(0.01f, src.pitch) * v.clip.frequency / (double)SampleRate;
                mv.paused = v.paused;
                mv.gain = audio.Loudness(src, v.volumeScale) * Spatial(src, ear);
                v.position = (float)(mv.position / v.clip.frequency);
                if (mv.finished)
                {
                    v.finished = true;
                    _live.Remove(v);
                }
            }
            _stale.Clear();
            foreach (var owner in _byOwner.Keys) if (!_live.Contains(owner)) _stale.Add(owner);
            foreach (var owner in _stale) Drop(owner);
        }
    }

    static float Spatial(AudioSource src, Vector3 ear)
    {
        if (src.spatialBlend <= 0f || src.destroyed) return 1f;
        float d = Vector3.Distance(src.transform.position, ear);
        float fade = Mathf.Clamp01(1f - d / MathF.Max(0.01f, src.maxDistance));
        return Mathf.Lerp(1f, fade * fade, Mathf.Clamp01(src.spatialBlend));
    }

    public void Stop(AudioVoice voice)
    {
        lock (_lock) Drop(voice);
    }

    void Drop(AudioVoice owner)
    {
        if (!_byOwner.Remove(owner, out var mv)) return;
        _voices.Remove(mv);
    }

    /// <summary>Fills a mono buffer at <see cref="SampleRate"/> (the audio thread calls this).</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        Interlocked.Add(ref _mixed, output.Length);
        lock (_lock)
        {
            if (_paused) return;
            foreach (var v in _voices)
            {
                if (v.paused || v.finished || v.samples.Length == 0) continue;
                var s = v.samples;
                int n = s.Length;
                double pos = v.position;
                // Ramp the gain across the buffer so volume changes never click.
                float g0 = v.lastGain < 0f ? v.gain : v.lastGain, g1 = v.gain;
                float dg = (g1 - g0) / output.Length;
                float g = g0;
                for (int i = 0; i < output.Length; i++)
                {
                    if (pos >= n)
                    {
                        if (!v.loop) { v.finished = true; break; }
                        pos %= n;
                    }
                    int i0 = (int)pos;
                    int i1 = i0 + 1;
                    if (i1 >= n) i1 = v.loop ? 0 : i0;
                    float f = (float)(pos - i0);
                    output[i] += (s[i0] + (s[i1] - s[i0]) * f) * g;
                    pos += v.step;
                    g += dg;
                }
                v.position = pos;
                v.lastGain = v.gain;
            }
        }
        for (int i = 0; i < output.Length; i++)
        {
            // A soft knee keeps several loud voices from clipping harshly.
            float x = output[i];
            output[i] = x > 0.8f ? 0.8f + 0.2f * MathF.Tanh((x - 0.8f) / 0.2f) : x < -0.8f ? -0.8f + 0.2f * MathF.Tanh((x + 0.8f) / 0.2f) : x;
        }
    }
}
