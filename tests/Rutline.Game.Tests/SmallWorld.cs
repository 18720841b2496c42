using Rutline.Engine;

namespace Rutline.Game.Tests;

/// <summary>
/// A headless host with a few empty scenes of its own (build indices 0 to 4) and a real profile in a temp folder,
/// for components that are placed by the test rather than by the game's scenes. Stepped at 60 frames a second.
/// Only tests of the "GameStatics" collection pass <c>statics</c>: the game's static fields are then reset, which
/// must never happen while another test runs.
/// </summary>
public sealed class SmallWorld : IDisposable
{
    public const float Dt = 1f / 60f;
    public EngineHost host { get; }
    public string profileDir { get; }
    public PreferenceStore Prefs => host.Prefs;

    public SmallWorld(Action<Scene>? buildFirst = null, bool dev = false, int scenes = 5, bool statics = false)
    {
        profileDir = Path.Combine(Path.GetTempPath(), "rutline-small-" + Guid.NewGuid().ToString("N"));
        host = new EngineHost(new HostOptions
        {
            profileDirectory = profileDir,
            devMode = dev,
            rethrowComponentErrors = true,
            resetStatics = statics ? GameContent.ResetStatics : null,
            errors = TextWriter.Null,
        });
        for (int i = 0; i < scenes; i++)
        {
            var build = i == 0 ? buildFirst : null;
            host.Scenes.Add("S" + i, s => build?.Invoke(s));
        }
        host.LoadSceneNow("0");
    }

    /// <summary>Builds objects in the loaded scene; their components wake together once the builder has set their fields.</summary>
    public T Build<T>(Func<T> builder) => host.Build(builder);

    /// <summary>A new object in the loaded scene (its components wake as they are added).</summary>
    public GameObject Object(string name, Transform? parent = null) => new(host, name, parent);

    public void Frames(int n = 1) => host.RunFrames(n, Dt);
    public void Seconds(float s) => host.RunSeconds(s, Dt);

    /// <summary>Loads a scene at the end of the next frame and runs that frame.</summary>
    public void Load(int index)
    {
        host.Scenes.LoadScene(index);
        Frames();
    }

    public void Press(Key k)
    {
        host.Input.Push(InputEvent.Down(k));
        Frames();
        host.Input.Push(InputEvent.Up(k));
        Frames();
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(profileDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
