using Rutline.Engine;

namespace Rutline.Engine.Tests;

/// <summary>A headless host with one scene built by the test, stepped at 60 frames per real second.</summary>
public sealed class TestWorld : IDisposable
{
    public const float Dt = 1f / 60f;
    public EngineHost host { get; }
    public Scene scene => host.Scenes.activeScene;

    public TestWorld(Action<Scene>? build = null, string? profileDir = null)
    {
        host = new EngineHost(new HostOptions { profileDirectory = profileDir, rethrowComponentErrors = true, errors = TextWriter.Null });
        host.Scenes.Add("test", s => build?.Invoke(s));
        host.Scenes.Add("other", _ => { });
        host.LoadSceneNow("0");
    }

    public void Step(int frames = 1) => host.RunFrames(frames, Dt);
    public void Seconds(float s) => host.RunSeconds(s, Dt);

    /// <summary>Builds objects at run time the way content code does, waking them once their fields are set.</summary>
    public T Build<T>(Func<T> builder) => host.Build(builder);

    public void Dispose() => host.Dispose();

    public static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "rutline-engine-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }
}

/// <summary>Records the lifecycle calls it gets, in order, into a shared journal.</summary>
public sealed class Probe : Behaviour
{
    public List<string> journal = new();
    public string label = "p";
    public Action<Probe>? onUpdate;
    public Action<Probe>? onStart;
    public int updates, fixedUpdates;

    public override void Awake() => journal.Add(label + ".Awake");
    public override void OnEnable() => journal.Add(label + ".OnEnable");
    public override void Start() { journal.Add(label + ".Start"); onStart?.Invoke(this); }
    public override void Update() { updates++; journal.Add(label + ".Update"); onUpdate?.Invoke(this); }
    public override void FixedUpdate() => fixedUpdates++;
    public override void OnDisable() => journal.Add(label + ".OnDisable");
    public override void OnDestroy() => journal.Add(label + ".OnDestroy");
}
