/*
 * Checks that an audio source's play state and the host's list of voices stay in step as its
 * object is shown and hidden, and as the source is started and stopped by hand. Both tests build
 * the same silent source, then move the world on by whole frames or by audio updates alone.
 */
namespace Rutline.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Looping keeps the short clip from running out, so only a hide or a Stop can end it. The
    /// object is returned inactive, and each test chooses when it is first shown.
    /// </summary>
    static AudioSource Source(TestWorld w, bool playOnAwake) => w.Build(() =>
    {
        var go = new GameObject(w.host, "Hum");
        var s = go.AddComponent<AudioSource>();
        (s.clip, s.loop, s.playOnAwake) = (new AudioClip("hum", new float[2205]), true, playOnAwake);
        go.SetActive(false);
        return s;
    });

    [Fact]
    public void PlayOnAwake_PlaysEachTimeTheObjectIsShown_AndHidingStopsIt()
    {
        using var w = new TestWorld();
        var s = Source(w, playOnAwake: true);
        w.Step();
        Assert.False(s.isPlaying);
        for (int i = 0; i < 3; i++)
        {
            s.gameObject.SetActive(true);
            w.Step();
            Assert.True(s.isPlaying, "shown " + i);
            s.gameObject.SetActive(false);
            w.Step();
            Assert.False(s.isPlaying, "hidden " + i);
        }
        Assert.Empty(w.host.Audio.voices);
    }

    [Fact]
    public void ASoundStartedAgainAfterAStop_AllocatesNothing_AndPlaysFromItsStart()
    {
        using var w = new TestWorld();
        var s = Source(w, playOnAwake: false);
        s.gameObject.SetActive(true);
        s.Play();
        w.Step(3);
        s.Stop();
        // The first start and stop happen before the counter is read, so one-time allocations are
        // not measured.
        w.Step();
        // Stopped and started in one frame, and across frames.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            s.Play();
            s.Stop();
            s.Play();
            w.host.Audio.Update(1f / 60f);
            s.Stop();
            w.host.Audio.Update(1f / 60f);
        }
        s.Play();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(s.isPlaying);
        var voice = Assert.Single(w.host.Audio.voices);
        // No update follows the last Play, so a restarted voice must stand at exactly 0.
        Assert.Equal(0f, voice.position);
    }
}
