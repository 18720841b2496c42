/*
 * Checks how the mixer plays the engine's voices by stepping a headless host and pulling buffers
 * by hand on the test's own thread. Each test sets up the AudioSource that the scene creates, then
 * calls Frame and looks at the returned peak. Clips hold a constant 0.5, so a peak shows the gain
 * directly and a length can be counted in buffers of 441 samples.
 */
using System.Numerics;
using Rutline.Engine;
using Rutline.Raylib.Audio;

namespace Rutline.Raylib.Tests.Audio;

/// <summary>The mixer as the device of a headless host: the engine's voices, driven frame by frame.</summary>
public class MixerTests : IDisposable
{
    readonly EngineHost _host = new(new HostOptions { rethrowComponentErrors = true });
    readonly Mixer _mixer = new();
    AudioSource _source = null!;
    Vector3 _ear;

    public MixerTests()
    {
        _mixer.listener = () => _ear;
        _host.Audio.device = _mixer;
        _host.Scenes.Add("s", scene =>
        {
            var go = scene.Create("Speaker");
            _source = go.AddComponent<AudioSource>();
        });
        _host.LoadSceneNow("0");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A clip at the mixer's rate whose every sample is 0.5.</summary>
    static AudioClip Flat(int samples) => new("flat", Enumerable.Repeat(0.5f, samples).ToArray(), Mixer.SampleRate);

    /// <summary>Runs a frame, then lets the audio thread pull one buffer; returns its loudest sample.</summary>
    float Frame(int samples = 441)
    {
        // The engine steps before the pull, so a Play, Stop or volume set by the test counts for
        // this very buffer.
        _host.Step(1f / 60f);
        var buf = new float[samples];
        _mixer.Mix(buf);
        // Max throws on an empty array, so a pull of no samples returns 0 by itself.
        return samples == 0 ? 0f : buf.Max(MathF.Abs);
    }

    /// <summary>
    /// The clip has 1764 samples: four buffers of 441 at pitch 1, but two at pitch 2, where each
    /// buffer uses up 882. Frame(0) steps the engine without using up any.
    /// </summary>
    [Theory]
    [InlineData(1f, 4)]
    [InlineData(2f, 2)]
    public void OneShot_EndsAfterItsLength_FasterAtHigherPitch(float pitch, int buffers)
    {
        _source.pitch = pitch;
        _source.PlayOneShot(Flat(441 * 4));
        Frame(0);
        for (int i = 0; i < buffers; i++) Assert.Equal(0.5f, Frame(), 3);
        Frame();
        Frame();
        Assert.Empty(_host.Audio.voices);
        Assert.Equal(0, _mixer.voiceCount);
    }

    /// <summary>
    /// The clip is shorter than one buffer, so without looping the second Frame would already be
    /// silent.
    /// </summary>
    [Fact]
    public void Loop_KeepsPlaying_AndStopEndsIt()
    {
        _source.clip = Flat(300);
        _source.loop = true;
        _source.Play();
        for (int i = 0; i < 10; i++) Assert.Equal(0.5f, Frame(), 3);
        Assert.True(_source.isPlaying);
        _source.Stop();
        Assert.Equal(0f, Frame());
        Assert.False(_source.isPlaying);
    }

    /// <summary>
    /// The clip lasts three buffers. One is pulled before the pause, so two must be left after it,
    /// however many silent ones were pulled in between.
    /// </summary>
    [Fact]
    public void GlobalPause_SilencesAndHoldsThePlace_UntilResumed()
    {
        _source.clip = Flat(441 * 3);
        _source.Play();
        Frame(0);
        Frame();
        _host.Audio.pause = true;
        for (int i = 0; i < 5; i++) Assert.Equal(0f, Frame());
        _host.Audio.pause = false;
        Assert.Equal(0.5f, Frame(), 3);
        Assert.Equal(0.5f, Frame(), 3);
        Frame();
        Assert.Equal(0f, Frame());
    }

    /// <summary>
    /// The expected peak is 0.5 × volume × group × master, or 0 when muted; the fourth row gives
    /// 0.5 × 1 × 0.5 × 0.5 = 0.125.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 0f, 1f, 1f, 0.25f)]
    [InlineData(1f, true, 0f, 1f, 1f, 0f)]
    [InlineData(1f, false, 1f, 1f, 1f, 0.5f)]
    // The source's group and the master volume scale it too.
    [InlineData(1f, false, 0f, 0.5f, 0.5f, 0.125f)]
    [InlineData(1f, false, 0f, 0f, 1f, 0f)]
    public void Volume_Mute_GroupAndMaster_ScaleTheVoice(float volume, bool mute, float spatial, float group, float master, float peak)
    {
        _source.volume = volume;
        _source.mute = mute;
        _source.group = "Engine";
        _host.Audio.SetGroupVolume("Engine", group);
        // Another group's volume does not touch it.
        _host.Audio.SetGroupVolume(AudioService.EffectsGroup, 0.1f);
        _host.Audio.volume = master;
        _source.spatialBlend = spatial;
        _source.clip = Flat(44100);
        _source.loop = true;
        _source.Play();
        Frame(0);
        Frame();
        Assert.Equal(peak, Frame(), 3);
    }

    [Fact]
    public void SpatialSound_FadesWithDistanceFromTheListener()
    {
        _source.spatialBlend = 1f;
        _source.maxDistance = 40f;
        _source.clip = Flat(44100);
        _source.loop = true;
        _source.Play();
        // The first frame after a move is thrown away, so the reading is taken once the level has
        // had a buffer to follow the new distance.
        float Heard(float distance)
        {
            _ear = new Vector3(distance, 0, 0);
            Frame();
            return Frame();
        }
        float near = Heard(2f), mid = Heard(20f), far = Heard(45f);
        Assert.True(near > mid && mid > far, $"{near} {mid} {far}");
        Assert.Equal(0f, far);
    }
}
