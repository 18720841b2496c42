using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Rutline.Raylib.Audio;

/// <summary>
/// The sound card side: one mono float stream whose buffers the mixer fills on the audio thread. Exists only when
/// a window is open and the machine has a sound device; without one the game runs silently.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    static Mixer? _current;
    AudioStream _stream;

    public Mixer mixer { get; }

    AudioOutput(Mixer mixer, AudioStream stream)
    {
        this.mixer = mixer;
        _stream = stream;
    }

    /// <summary>Opens the sound device and starts the stream; null when there is no device.</summary>
    public static AudioOutput? TryOpen(Mixer mixer)
    {
        // Without a sound card the sound system fills stderr with errors; they go to the log instead.
        NativeLog.CatchStderr("The sound system", Raylib_cs.Raylib.InitAudioDevice);
        if (!Raylib_cs.Raylib.IsAudioDeviceReady()) return null;
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(1024);
        var stream = Raylib_cs.Raylib.LoadAudioStream(Mixer.SampleRate, 32, 1);
        if (!Raylib_cs.Raylib.IsAudioStreamValid(stream))
        {
            Raylib_cs.Raylib.CloseAudioDevice();
            return null;
        }
        _current = mixer;
        Raylib_cs.Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib_cs.Raylib.PlayAudioStream(stream);
        return new AudioOutput(mixer, stream);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames);
        try
        {
            if (_current != null) _current.Mix(span);
            else span.Clear();
        }
        catch
        {
            span.Clear();
        }
    }

    public void Dispose()
    {
        if (!Raylib_cs.Raylib.IsAudioDeviceReady()) return;
        Raylib_cs.Raylib.StopAudioStream(_stream);
        Raylib_cs.Raylib.UnloadAudioStream(_stream);
        _current = null;
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
