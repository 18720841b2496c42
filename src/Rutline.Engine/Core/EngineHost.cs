using System.Numerics;

namespace Rutline.Engine;

/// <summary>The window backend's drawing side, plugged into a host. Headless hosts have none.</summary>
public interface IFrameRenderer
{
    /// <summary>Draws the frame: the 3D view of the active camera, then the UI.</summary>
    void Render(EngineHost host);

    /// <summary>Prepares a loading scene's meshes and textures a little at a time; true once all are ready.</summary>
    bool Warm(IReadOnlyList<GameObject> staged, ref int cursor, TimeSpan budget);
}

/// <summary>How a host is set up: where the profile lives, whether a window exists, developer mode.</summary>
public sealed class HostOptions
{
    /// <summary>The profile folder (profile.db and rutline.log); null keeps the profile in memory and writes no log file.</summary>
    public string? profileDirectory;
    public bool headless = true;
    /// <summary>Developer mode (--dev): the developer shortcuts act.</summary>
    public bool devMode;
    /// <summary>Where log lines are echoed (script mode: stderr).</summary>
    public TextWriter? logEcho;
    /// <summary>Where profile problems are reported (default stderr).</summary>
    public TextWriter? errors;
    /// <summary>Component exceptions fail the caller at once (tests); otherwise they are logged and the frame goes on.</summary>
    public bool rethrowComponentErrors;
    public int randomSeed = 12345;
    /// <summary>Runs when the host is created: the game resets its own static fields here.</summary>
    public Action? resetStatics;
}

/// <summary>
/// One running game: every engine service (time, input, physics, scenes, UI, audio, profile, log) hangs off it,
/// and <see cref="Step"/> runs one frame in the documented order. Several hosts can run side by side.
/// </summary>
public sealed class EngineHost : IDisposable
{
    readonly Dictionary<Type, object> _services = new();
    readonly Dictionary<string, object> _named = new(StringComparer.Ordinal);
    readonly List<string> _errors = new();
    readonly bool _rethrow;
    bool _disposed;

    public TimeService Time { get; } = new();
    public InputService Input { get; } = new();
    public PhysicsWorld Physics { get; }
    public SceneManager Scenes { get; }
    public UiSystem Ui { get; }
    public AudioService Audio { get; } = new();
    public PreferenceStore Prefs { get; }
    public EngineLog Log { get; }
    /// <summary>What the player must be told (the profile cannot be saved, was kept aside ...); the game shows it.</summary>
    public NoticeBoard Notices { get; } = new();
    public QualitySettings Quality { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public ApplicationInfo Application { get; } = new();
    public Random Random { get; }
    public RoutineScheduler Routines { get; }
    public ObjectRegistry Objects { get; }
    public RenderSettings Render => Scenes.activeScene.renderSettings;
    /// <summary>Meshes a window should upload ahead of the scene that will draw them.</summary>
    public MeshesAhead MeshesAhead { get; } = new();
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>Exceptions raised by components (and scene builders) since the host started.</summary>
    public IReadOnlyList<string> errors => _errors;

    public EngineHost(HostOptions? options = null)
    {
        options ??= new HostOptions();
        _rethrow = options.rethrowComponentErrors;
        options.resetStatics?.Invoke();
        Random = new Random(options.randomSeed);
        Log = new EngineLog(options.profileDirectory, options.logEcho, () => Time.unscaledTimeAsDouble);
        Prefs = options.profileDirectory == null
            ? new PreferenceStore()
            : new PreferenceStore(options.profileDirectory, Log, options.errors, Notices, () => Time.unscaledTimeAsDouble);
        Objects = new ObjectRegistry(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Application.isDevelopmentBuild = options.devMode;
        Application.isHeadless = options.headless;
        Application.persistentDataPath = options.profileDirectory ?? "";

        _named["Time"] = Time;
        _named["Input"] = Input;
        _named["Physics"] = Physics;
        _named["Scenes"] = Scenes;
        _named["Ui"] = Ui;
        _named["Audio"] = Audio;
        _named["Prefs"] = Prefs;
        _named["Notices"] = Notices;
        _named["Quality"] = Quality;
        _named["Screen"] = Screen;
        _named["Application"] = Application;
    }

    // ------------------------------------------------------------- services

    /// <summary>The host's one instance of a service (created on first use).</summary>
    public T Service<T>() where T : class, new()
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = new T();
        AddService(created);
        return created;
    }

    public void AddService<T>(T service) where T : class
    {
        _services[typeof(T)] = service;
        _named[typeof(T).Name] = service;
    }

    public bool TryGetService<T>(out T service) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) { service = (T)s; return true; }
        service = null!;
        return false;
    }

    /// <summary>Engine services by the names scripts use: Time, Physics, Scenes, Input, Prefs, Audio, Quality, Screen, ...</summary>
    public object? NamedService(string name) => _named.TryGetValue(name, out var s) ? s : null;

    public IEnumerable<string> serviceNames => _named.Keys;

    // ------------------------------------------------------------- the frame

    public int frameCount => Time.frameCount;

    /// <summary>Runs one frame with the given real frame time in seconds.</summary>
    public void Step(float realDelta)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Input.BeginFrame(realDelta);
        Time.BeginFrame(realDelta);

        Objects.RunPendingStarts();
        int steps = 0;
        while (Time.NextFixedStep(ref steps))
        {
            Time.inFixedStep = true;
            try
            {
                Objects.RunFixedUpdate();
                Physics.Step(Time.fixedDeltaTime);
                Physics.DeliverTriggers();
            }
            finally
            {
                Time.inFixedStep = false;
            }
            Objects.FlushJournal();
        }

        Objects.RunPendingStarts();
        Ui.Update();
        Objects.RunUpdate();
        Routines.ResumeAll();
        Objects.RunLateUpdate();

        if (Renderer != null)
        {
            Ui.Layout(force: true);
            try { Renderer.Render(this); }
            catch (Exception e) { ReportException(e, null, "drawing"); }
        }
        Audio.Update(realDelta);

        Objects.ProcessDestroys();
        Scenes.ProcessPendingLoads();
        Objects.FlushJournal();
        // A save or a log write that fails (a full disk) keeps its data for a later frame and never ends the frame.
        Prefs.Commit();
        Log.Flush();
    }

    /// <summary>Runs frames of a fixed real length until the given real time has passed.</summary>
    public void RunSeconds(float seconds, float frameTime = 1f / 60f)
    {
        int frames = (int)MathF.Round(seconds / frameTime);
        for (int i = 0; i < frames; i++) Step(frameTime);
    }

    public void RunFrames(int frames, float frameTime = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(frameTime);
    }

    /// <summary>Loads a scene by build index or name right away (outside a frame) and returns its entry.</summary>
    public SceneEntry LoadSceneNow(string indexOrName)
    {
        var e = Scenes.Resolve(indexOrName, allowIndex: true);
        Scenes.LoadSceneNow(e);
        return e;
    }

    public void LoadSceneNow(int index) => Scenes.LoadSceneNow(Scenes.EntryAt(index) ?? throw new ArgumentException($"There is no scene with build index {index}."));

    // ------------------------------------------------------------- objects

    public GameObject Instantiate(Template t) => Instantiate(t, t.position, t.rotation, null);
    public GameObject Instantiate(Template t, Vector3 position, Quaternion rotation) => Instantiate(t, position, rotation, null);

    public GameObject Instantiate(Template t, Vector3 position, Quaternion rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(t);
        Objects.BeginBuild();
        try
        {
            var root = new GameObject(this, t.name, parent);
            root.transform.SetPositionAndRotation(position, rotation);
            t.Build(root);
            return root;
        }
        finally
        {
            Objects.EndBuild();
        }
    }

    /// <summary>Builds objects whose components wake together once the builder has set their fields.</summary>
    public T Build<T>(Func<T> builder)
    {
        Objects.BeginBuild();
        try { return builder(); }
        finally { Objects.EndBuild(); }
    }

    public void Destroy(EngineObject? obj, float delay = 0f) => Objects.Destroy(obj, delay);

    // ------------------------------------------------------------- errors and shutdown

    public void ReportException(Exception e, Component? where, string phase)
    {
        var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
        string msg = where == null
            ? $"{phase}: {inner.GetType().Name}: {inner.Message}"
            : $"{where.GetType().Name} on '{where.gameObject.path}' in {phase}: {inner.GetType().Name}: {inner.Message}";
        _errors.Add(msg);
        Log.Error(msg + Environment.NewLine + inner.StackTrace);
        if (_rethrow) throw new ComponentException(msg, inner);
    }

    internal void RecordError(Exception e)
    {
        _errors.Add(e.Message);
        if (_rethrow) throw new ComponentException(e.Message, e);
    }

    /// <summary>The quit notice: every component's OnApplicationQuit, then the profile is saved.</summary>
    public void Quit()
    {
        if (_disposed) return;
        Objects.RunQuit();
        Prefs.Commit();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { Prefs.Dispose(); }
        finally
        {
            Physics.Dispose();
            Log.Dispose();
        }
    }
}

/// <summary>A component failed while the host runs with errors rethrown (tests).</summary>
public sealed class ComponentException(string message, Exception inner) : Exception(message, inner);
