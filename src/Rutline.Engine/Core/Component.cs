using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Rutline.Engine;

/// <summary>
/// A part of a game object. The engine calls the overridable steps: Awake when the object is first active,
/// Start before the first Update, Update and LateUpdate every frame, FixedUpdate every physics step, the trigger
/// callbacks, OnDestroy and OnApplicationQuit. Engine services are reached through the host, never through statics.
/// </summary>
public abstract class Component : EngineObject
{
    GameObject? _gameObject;

    public GameObject gameObject
    {
        get => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
        internal set => _gameObject = value;
    }

    internal bool isAttached => _gameObject != null;

    public Transform transform => gameObject.transform;
    public EngineHost host => gameObject.host;
    public override string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    internal bool awoken;
    internal bool started;
    internal bool notifiedEnabled;
    internal CallbackMask callbacks;

    // Engine services, named as the component code reads them.
    public TimeService Time => host.Time;
    public InputService Input => host.Input;
    public PhysicsWorld Physics => host.Physics;
    public SceneManager SceneManager => host.Scenes;
    public PreferenceStore Prefs => host.Prefs;
    public EngineLog Debug => host.Log;
    public AudioService Audio => host.Audio;
    public QualitySettings QualitySettings => host.Quality;
    public ScreenInfo Screen => host.Screen;
    public UiSystem Ui => host.Ui;
    public RenderSettings RenderSettings => host.Render;
    public ApplicationInfo Application => host.Application;
    public System.Random Random => host.Random;

    /// <summary>True when the object is active in the hierarchy and, for behaviours, enabled.</summary>
    public virtual bool isActiveAndEnabled => Alive(_gameObject) && gameObject.activeInHierarchy;

    internal bool IsLive => awoken && started && !destroyed && isActiveAndEnabled;

    public virtual void Awake() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void LateUpdate() { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnCollisionEnter(Collision collision) { }
    public virtual void OnDestroy() { }
    public virtual void OnApplicationQuit() { }

    /// <summary>Engine hook: the component became part of the live world (object active and awake).</summary>
    internal virtual void OnAttachedToWorld() { }

    /// <summary>Engine hook: the component left the live world (object inactive or destroyed).</summary>
    internal virtual void OnDetachedFromWorld() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public bool CompareTag(string t) => gameObject.tag == t;

    public GameObject Instantiate(Template template) => host.Instantiate(template);
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation) => host.Instantiate(template, position, rotation);
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform parent) => host.Instantiate(template, position, rotation, parent);

    /// <summary>Removes an object or component at the end of this frame, or after a delay of game time.</summary>
    public void Destroy(EngineObject? obj, float delay = 0f) => host.Destroy(obj, delay);

    public void DontDestroyOnLoad(GameObject obj) => host.Scenes.DontDestroyOnLoad(obj);

    public T? FindObjectOfType<T>() where T : class => host.Objects.FindObjectOfType<T>();
    public T[] FindObjectsOfType<T>() where T : class => host.Objects.FindObjectsOfType<T>();
    public GameObject? FindWithTag(string t) => host.Objects.FindWithTag(t);
    public GameObject? FindGameObjectWithTag(string t) => host.Objects.FindWithTag(t);
    public GameObject? FindObject(string path) => host.Objects.Find(path);

    /// <summary>Starts a timed routine owned by this component; it runs to its first wait at once.</summary>
    public Coroutine? StartCoroutine(IEnumerator routine) => host.Routines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) => host.Routines.Stop(routine);
    public void StopAllCoroutines() => host.Routines.StopAll(this);
}

/// <summary>A component with an enabled switch. Disabled behaviours get no frame or physics steps.</summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            host.Objects.OnEnabledChanged(this);
        }
    }

    public override bool isActiveAndEnabled => _enabled && base.isActiveAndEnabled;

    public virtual void OnEnable() { }
    public virtual void OnDisable() { }
}

[Flags]
internal enum CallbackMask
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    Start = 8,
    Quit = 16,
}

internal static class CallbackScan
{
    static readonly ConcurrentDictionary<Type, CallbackMask> Cache = new();

    public static CallbackMask For(Type t) => Cache.GetOrAdd(t, Scan);

    static CallbackMask Scan(Type t)
    {
        var m = CallbackMask.None;
        if (Overrides(t, nameof(Component.Update))) m |= CallbackMask.Update;
        if (Overrides(t, nameof(Component.FixedUpdate))) m |= CallbackMask.FixedUpdate;
        if (Overrides(t, nameof(Component.LateUpdate))) m |= CallbackMask.LateUpdate;
        if (Overrides(t, nameof(Component.Start))) m |= CallbackMask.Start;
        if (Overrides(t, nameof(Component.OnApplicationQuit))) m |= CallbackMask.Quit;
        return m;
    }

    static bool Overrides(Type t, string method)
    {
        var mi = t.GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        return mi != null && mi.DeclaringType != typeof(Component);
    }
}

/// <summary>A named recipe for an object tree, with the position and rotation a plain copy takes.</summary>
public sealed class Template
{
    public string name { get; }
    public Vector3 position { get; }
    public Quaternion rotation { get; }
    readonly Action<GameObject> _build;

    public Template(string name, Action<GameObject> build, Vector3 position = default, Quaternion? rotation = null)
    {
        this.name = name;
        _build = build;
        this.position = position;
        this.rotation = rotation ?? Quaternion.Identity;
    }

    internal void Build(GameObject root) => _build(root);

    public override string ToString() => name;
}
