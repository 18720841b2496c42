using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Tests.Level;

/// <summary>
/// A headless host with one scene built by the test (and an empty scene 1 to leave to), an in-memory profile,
/// stepped at 60 frames per real second. Trigger callbacks are raised the way the physics step raises them.
/// </summary>
public sealed class Rig : IDisposable
{
    public const float Dt = 1f / 60f;
    public EngineHost host { get; }
    public PreferenceStore prefs => host.Prefs;

    public Rig(Action<Scene>? build = null, bool dev = false)
    {
        host = new EngineHost(new HostOptions { rethrowComponentErrors = true, errors = TextWriter.Null, devMode = dev });
        host.Scenes.Add("test", s => build?.Invoke(s));
        host.Scenes.Add("other", _ => { });
        host.LoadSceneNow("0");
    }

    public void Frames(int n = 1) => host.RunFrames(n, Dt);
    public void Seconds(float s) => host.RunSeconds(s, Dt);

    /// <summary>An object with a component, created in the running scene (awake and, after a frame, started).</summary>
    public T Add<T>(string name = "Thing", Vector3 at = default, Action<T>? setup = null) where T : Component, new()
        => host.Build(() =>
        {
            var go = new GameObject(host, name);
            go.transform.position = at;
            var c = go.AddComponent<T>();
            setup?.Invoke(c);
            return c;
        });

    /// <summary>A collider on an object of the given tag, as the other side of a trigger event.</summary>
    public Collider Tagged(string tag, string name = "Other")
    {
        var go = new GameObject(host, name) { tag = tag };
        return go.AddComponent<BoxCollider>();
    }

    public static void Enter(Component c, Collider other) => c.OnTriggerEnter(other);
    public static void Exit(Component c, Collider other) => c.OnTriggerExit(other);

    public void Dispose() => host.Dispose();
}
