namespace Rutline.Engine;

/// <summary>How the window opens.</summary>
public sealed class WindowOptions
{
    public int width = 1280;
    public int height = 720;
    public bool fullscreen;
    public string title = "Rutline";
    public bool vsync = true;
    /// <summary>Open without showing the window (screenshots in automated runs).</summary>
    public bool hidden;
}

/// <summary>
/// A desktop window: it draws the host's frames (as its <see cref="IFrameRenderer"/>), plays its sounds
/// (as its <see cref="IAudioDevice"/>) and feeds keyboard, mouse and gamepad into its input.
/// </summary>
public interface IWindowBackend : IDisposable
{
    /// <summary>Opens the window and plugs the renderer, the audio device and the screen size into the host.</summary>
    void Open(EngineHost host, WindowOptions options);

    /// <summary>The player closed the window.</summary>
    bool closeRequested { get; }

    /// <summary>Pushes this frame's device input into the host; returns the real seconds since the last call.</summary>
    float BeginFrame(EngineHost host);

    /// <summary>Writes the last drawn frame to a PNG file; returns null on success, else what went wrong.</summary>
    string? SaveScreenshot(string path);
}
