namespace Rutline.Engine;

/// <summary>Common base of game objects and components: a name, an identity and a destroyed mark.</summary>
public abstract class EngineObject
{
    static long _nextId;

    /// <summary>Creation order within the process; used to keep lookups in creation order.</summary>
    internal readonly long id = Interlocked.Increment(ref _nextId);

    /// <summary>True once the object (or its owner) has been removed at the end of a frame.</summary>
    public bool destroyed { get; internal set; }

    public abstract string name { get; set; }

    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool Alive(EngineObject? o) => o != null && !o.destroyed;
}

/// <summary>A scene object: a name, a tag, an active flag, a transform, children and components.</summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    readonly List<Component> _components = new();
    bool _activeSelf = true;
    bool _activeInHierarchy;
    string _name;

    public EngineHost host { get; }
    public Transform transform { get; }
    public override string name { get => _name; set => _name = value ?? ""; }

    /// <summary>The tag the triggers and lookups test; "Untagged" when none was given.</summary>
    public string tag = Untagged;

    bool _isStatic;

    /// <summary>Static scenery never moves after its scene is built; the renderer may merge it.</summary>
    public bool isStatic
    {
        get => _isStatic;
        set
        {
            if (_isStatic == value) return;
            _isStatic = value;
            host.Objects.OnStaticChanged();
        }
    }

    public int layer;

    Scene _scene;

    /// <summary>The scene this object belongs to; the root object decides for its whole tree.</summary>
    public Scene scene
    {
        get => transform.parent == null ? _scene : transform.root.gameObject._scene;
        internal set => _scene = value;
    }

    internal bool pendingDestroy;
    internal bool pendingActivation;

    /// <summary>Creates an active object at the origin in the scene under construction, or the active scene.</summary>
    public GameObject(EngineHost host, string name = "GameObject", Transform? parent = null)
    {
        this.host = host;
        _name = name;
        transform = new Transform();
        transform.Init(this);
        _components.Add(transform);
        _scene = host.Scenes.SceneForNewObjects;
        if (parent != null)
        {
            transform.SetParentSilently(parent);
            _scene = parent.gameObject.scene;
        }
        _activeInHierarchy = parent == null || parent.gameObject.activeInHierarchy;
        host.Objects.OnCreated(this);
    }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy && !destroyed;

    public IReadOnlyList<Component> components => _components;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    internal void OnParentChanged()
    {
        var p = transform.parent;
        if (p != null) _scene = p.gameObject.scene;
        host.Objects.OnParentChanged();
        RefreshActive();
    }

    internal void RefreshActive()
    {
        var p = transform.parent;
        bool now = _activeSelf && (p == null || p.gameObject._activeInHierarchy);
        if (now == _activeInHierarchy)
        {
            return;
        }
        _activeInHierarchy = now;
        if (now) host.Objects.OnBecameActive(this);
        else host.Objects.OnBecameInactive(this);
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++) kids[i].gameObject.RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"'{type.Name}' cannot be added as a component.");
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    void AttachComponent(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"'{name}' has been destroyed; no component can be added.");
        c.gameObject = this;
        _components.Add(c);
        host.Objects.OnComponentAdded(c);
    }

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i].destroyed) return _components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].destroyed) into.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var l = new List<T>();
        GetComponents(l);
        return l.ToArray();
    }

    /// <summary>The component on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The first component in this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var c = GetComponent<T>();
        if (c != null) return c;
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var r = kids[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(into);
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++) kids[i].gameObject.GetComponentsInChildren(into, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        GetComponentsInChildren(l, includeInactive);
        return l.ToArray();
    }

    /// <summary>The object's name path from its root, such as "Canvas/MenuPanel/Play".</summary>
    public string path
    {
        get
        {
            var p = transform.parent;
            return p == null ? name : p.gameObject.path + "/" + name;
        }
    }
}
