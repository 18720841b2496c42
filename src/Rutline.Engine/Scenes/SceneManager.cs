using System.Numerics;

namespace Rutline.Engine;

/// <summary>A loaded (or loading) scene: its build entry, its look and, while staged, its objects.</summary>
public sealed class Scene
{
    public string name { get; }
    public int buildIndex { get; }
    public EngineHost host { get; }

    /// <summary>Sky, sun, ambient light and fog of this scene, set by its builder.</summary>
    public RenderSettings renderSettings { get; } = new();

    /// <summary>
    /// The world's gravity in m/s² when this scene takes over, whatever an earlier scene left it at; a builder may
    /// give its scene another.
    /// </summary>
    public Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);

    internal readonly List<GameObject> stagedObjects = new();

    internal Scene(EngineHost host, string name, int buildIndex)
    {
        this.host = host;
        this.name = name;
        this.buildIndex = buildIndex;
    }

    /// <summary>Creates an object in this scene (content code's way to build).</summary>
    public GameObject Create(string name, Transform? parent = null) => new(host, name, parent);

    public override string ToString() => $"{name} (#{buildIndex})";
}

/// <summary>One entry of the build list: its index, its name and the content code that builds it.</summary>
public sealed record SceneEntry(int index, string name, Action<Scene> build);

/// <summary>A background scene load: progress runs 0 to 0.9 while loading; done once the new scene has taken over.</summary>
public sealed class AsyncOperation : YieldInstruction
{
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public string? error { get; internal set; }
    internal readonly SceneEntry entry;
    internal Scene? staged;
    internal int stage;
    internal int warmCursor;

    internal AsyncOperation(SceneEntry entry) => this.entry = entry;

    internal override bool KeepWaiting(TimeService time) => !isDone;
}

/// <summary>The build list and the active scene; loads at once (end of frame) or in the background.</summary>
public sealed class SceneManager
{
    readonly EngineHost _host;
    readonly List<SceneEntry> _build = new();
    SceneEntry? _pendingSync;
    AsyncOperation? _pendingAsync;

    internal Scene? staging;

    /// <summary>Objects marked to survive loads live here.</summary>
    public Scene dontDestroyScene { get; }

    public Scene activeScene { get; private set; }
    public int activeIndex => activeScene.buildIndex;
    public string activeName => activeScene.name;
    public int sceneCountInBuildSettings => _build.Count;
    public IReadOnlyList<SceneEntry> buildList => _build;

    /// <summary>Raised after a scene has taken over and its objects are awake.</summary>
    public event Action<Scene>? sceneLoaded;

    internal SceneManager(EngineHost host)
    {
        _host = host;
        dontDestroyScene = new Scene(host, "DontDestroyOnLoad", -1);
        activeScene = new Scene(host, "(none)", -1);
    }

    internal Scene SceneForNewObjects => staging ?? activeScene;

    public void Add(string name, Action<Scene> build)
    {
        if (_build.Exists(e => e.name == name)) throw new ArgumentException($"A scene named '{name}' is already in the build list.");
        _build.Add(new SceneEntry(_build.Count, name, build));
    }

    public SceneEntry? EntryAt(int index) => index >= 0 && index < _build.Count ? _build[index] : null;
    public SceneEntry? EntryNamed(string name) => _build.Find(e => e.name == name);

    SceneEntry Resolve(int index) => EntryAt(index) ?? throw new ArgumentException(
        $"There is no scene with build index {index}; the build list has {_build.Count} scenes (0 to {_build.Count - 1}).");

    SceneEntry Resolve(string name) => EntryNamed(name) ?? throw new ArgumentException(
        $"There is no scene named '{name}' in the build list; known scenes: {string.Join(", ", _build.ConvertAll(e => e.name))}.");

    /// <summary>Resolves a build index or a scene name given as text.</summary>
    public SceneEntry Resolve(string indexOrName, bool allowIndex) =>
        allowIndex && int.TryParse(indexOrName, out int i) ? Resolve(i) : Resolve(indexOrName);

    /// <summary>Replaces the active scene at the end of this frame.</summary>
    public void LoadScene(int buildIndex) => RequestSync(Resolve(buildIndex));
    public void LoadScene(string name) => RequestSync(Resolve(name));

    public AsyncOperation LoadSceneAsync(int buildIndex) => RequestAsync(Resolve(buildIndex));
    public AsyncOperation LoadSceneAsync(string name) => RequestAsync(Resolve(name));

    void RequestSync(SceneEntry e)
    {
        _pendingSync = e;
        CancelAsync();
    }

    AsyncOperation RequestAsync(SceneEntry e)
    {
        CancelAsync();
        _pendingSync = null;
        var op = new AsyncOperation(e);
        _pendingAsync = op;
        return op;
    }

    void CancelAsync()
    {
        if (_pendingAsync == null) return;
        DiscardStaged(_pendingAsync.staged);
        _pendingAsync.error = "cancelled by another load";
        _pendingAsync = null;
    }

    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.transform.root.gameObject;
        root.scene = dontDestroyScene;
    }

    /// <summary>Switches to a scene right away; only outside a frame (program start, the script runner).</summary>
    public void LoadSceneNow(SceneEntry e)
    {
        var staged = Stage(e);
        if (staged != null) TakeOver(staged);
    }

    /// <summary>End of frame: a pending load advances or takes over.</summary>
    internal void ProcessPendingLoads()
    {
        if (_pendingSync != null)
        {
            var e = _pendingSync;
            _pendingSync = null;
            LoadSceneNow(e);
            return;
        }
        var op = _pendingAsync;
        if (op == null) return;
        switch (op.stage)
        {
            case 0:
                op.staged = Stage(op.entry);
                if (op.staged == null)
                {
                    op.error = $"scene '{op.entry.name}' failed to build";
                    op.isDone = true;
                    _pendingAsync = null;
                    return;
                }
                op.stage = 1;
                op.progress = 0.3f;
                break;
            case 1:
                bool ready = _host.Renderer?.Warm(op.staged!.stagedObjects, ref op.warmCursor, TimeSpan.FromMilliseconds(12)) ?? true;
                int total = Math.Max(1, op.staged!.stagedObjects.Count);
                op.progress = ready ? 0.9f : 0.3f + 0.6f * Math.Min(1f, op.warmCursor / (float)total);
                if (ready) op.stage = 2;
                break;
            default:
                _pendingAsync = null;
                TakeOver(op.staged!);
                op.progress = 1f;
                op.isDone = true;
                break;
        }
    }

    Scene? Stage(SceneEntry e)
    {
        var scene = new Scene(_host, e.name, e.index);
        staging = scene;
        try
        {
            e.build(scene);
            return scene;
        }
        catch (Exception ex)
        {
            _host.Log.Error($"Scene '{e.name}' could not be built: {ex}");
            _host.RecordError(ex);
            DiscardStaged(scene);
            return null;
        }
        finally
        {
            staging = null;
        }
    }

    static void DiscardStaged(Scene? s)
    {
        if (s == null) return;
        foreach (var go in s.stagedObjects) go.destroyed = true;
        s.stagedObjects.Clear();
    }

    void TakeOver(Scene staged)
    {
        var old = activeScene;
        _host.Objects.DestroyScene(old);
        activeScene = staged;
        _host.Physics.gravity = staged.gravity;
        var objs = new List<GameObject>(staged.stagedObjects);
        staged.stagedObjects.Clear();
        _host.Objects.AdoptStaged(objs);
        _host.Log.Info($"Scene {staged.name} (#{staged.buildIndex}) loaded: {objs.Count} objects.");
        sceneLoaded?.Invoke(staged);
    }
}
