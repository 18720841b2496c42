using Rutline.Engine;

namespace Rutline.Game.Tests;

/// <summary>A headless host with the game's real build list and a fresh profile in a temp folder.</summary>
public sealed class GameHost : IDisposable
{
    public EngineHost host { get; }
    public string profileDir { get; }

    /// <param name="headless">False stands for a run in a window (without drawing anything).</param>
    public GameHost(string? profileDir = null, bool dev = false, bool headless = true)
    {
        this.profileDir = profileDir ?? Path.Combine(Path.GetTempPath(), "rutline-test-" + Guid.NewGuid().ToString("N"));
        host = new EngineHost(new HostOptions
        {
            profileDirectory = this.profileDir,
            devMode = dev,
            headless = headless,
            rethrowComponentErrors = true,
            resetStatics = GameContent.ResetStatics,
            errors = TextWriter.Null,
        });
        GameContent.Register(host);
    }

    public void Load(string indexOrName) => host.LoadSceneNow(indexOrName);
    public void Frames(int n) => host.RunFrames(n);
    public void Seconds(float s) => host.RunSeconds(s);

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(profileDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
