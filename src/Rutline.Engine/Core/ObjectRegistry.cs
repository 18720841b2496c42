namespace Rutline.Engine;

/// <summary>
/// The live objects of a host and their lifecycle: awake on first activation, start before the first update,
/// the per-frame and per-step lists, and removal at the end of the frame. Lists touched while they are being
/// walked are journalled and merged between phases, so a walk never sees a half-changed list.
/// </summary>
public sealed class ObjectRegistry
{
    readonly EngineHost _host;
    readonly List<GameObject> _objects = new();
    readonly List<Component> _updaters = new();
    readonly List<Component> _fixedUpdaters = new();
    readonly List<Component> _lateUpdaters = new();
    readonly List<Component> _quitters = new();
    readonly List<Component> _journal = new();
    readonly List<Component> _pendingStart = new();
    readonly List<EngineObject> _destroyQueue = new();
    readonly List<(EngineObject obj, double at)> _delayedDestroys = new();
    readonly List<GameObject> _buildBatch = new();
    readonly List<GameObject> _subtreeScratch = new();
    int _buildDepth;
    bool _objectsDirty;

    internal ObjectRegistry(EngineHost host) => _host = host;

    /// <summary>Every object of the live world in creation order, active or not.</summary>
    public IReadOnlyList<GameObject> all => _objects;

    /// <summary>
    /// Changes whenever an object is made or destroyed, turns active or inactive, moves under another parent, or gains
    /// or loses a component: a list of components gathered from active objects, and what each one's parents hold,
    /// stay right while it holds (their enabled flags aside).
    /// </summary>
    public int structureVersion { get; private set; }

    /// <summary>
    /// Changes whenever a static object (<see cref="GameObject.isStatic"/>) moves, or an object turns static or stops
    /// being so: what was worked out from the static scenery stays right while it holds.
    /// </summary>
    public int staticVersion { get; private set; }

    internal void OnStaticChanged() => staticVersion++;

    /// <summary>Changes whenever a mesh renderer is switched on or off, or given another mesh, coarser versions or material.</summary>
    public int rendererVersion { get; private set; }

    internal void OnRendererChanged() => rendererVersion++;

    public int liveObjectCount => _objects.Count;

    // ---------------------------------------------------------------- creation and activation

    internal void OnCreated(GameObject go)
    {
        var staged = _host.Scenes.staging;
        if (staged != null)
        {
            go.pendingActivation = true;
            staged.stagedObjects.Add(go);
            return;
        }
        _objects.Add(go);
        structureVersion++;
        if (_buildDepth > 0)
        {
            go.pendingActivation = true;
            _buildBatch.Add(go);
        }
    }

    /// <summary>Objects created until the matching <see cref="EndBuild"/> wake together, after their fields are set.</summary>
    internal void BeginBuild() => _buildDepth++;

    internal void EndBuild()
    {
        if (--_buildDepth > 0) return;
        ActivateBatch(_buildBatch);
        _buildBatch.Clear();
    }

    internal void ActivateBatch(List<GameObject> batch)
    {
        for (int i = 0; i < batch.Count; i++) batch[i].pendingActivation = false;
        for (int i = 0; i < batch.Count; i++)
        {
            var go = batch[i];
            if (go.destroyed || !go.activeInHierarchy) continue;
            WakeObject(go);
        }
    }

    internal void AdoptStaged(List<GameObject> staged)
    {
        _objects.AddRange(staged);
        structureVersion++;
        ActivateBatch(staged);
    }

    internal void OnComponentAdded(Component c)
    {
        structureVersion++;
        c.callbacks = CallbackScan.For(c.GetType());
        var go = c.gameObject;
        if (go.pendingActivation || !go.activeInHierarchy) return;
        Wake(c);
    }

    internal void OnParentChanged() => structureVersion++;

    internal void OnBecameActive(GameObject go)
    {
        structureVersion++;
        if (go.pendingActivation) return;
        WakeObject(go);
    }

    internal void OnBecameInactive(GameObject go)
    {
        structureVersion++;
        if (go.pendingActivation) return;
        _host.Routines.StopAllOn(go);
        var cs = go.components;
        for (int i = 0; i < cs.Count; i++) NotifyEnabledState(cs[i]);
    }

    internal void OnEnabledChanged(Behaviour b)
    {
        if (b is MeshRenderer) rendererVersion++;
        if (b.destroyed || b.gameObject.pendingActivation) return;
        NotifyEnabledState(b);
    }

    void WakeObject(GameObject go)
    {
        var cs = go.components;
        // Components added during another's Awake are woken by OnComponentAdded, so walk by index.
        for (int i = 0; i < cs.Count; i++)
        {
            if (go.destroyed || !go.activeInHierarchy) return;
            var c = cs[i];
            if (!c.awoken) Wake(c);
            else NotifyEnabledState(c);
        }
    }

    void Wake(Component c)
    {
        if (c.awoken || c.destroyed) return;
        c.awoken = true;
        if (c.callbacks != CallbackMask.None) _journal.Add(c);
        try { c.Awake(); }
        catch (Exception e) { _host.ReportException(e, c, "Awake"); }
        if (!c.destroyed) NotifyEnabledState(c);
    }

    void NotifyEnabledState(Component c)
    {
        bool live = c.awoken && !c.destroyed && c.isActiveAndEnabled;
        if (live == c.notifiedEnabled) return;
        c.notifiedEnabled = live;
        if (live)
        {
            try { c.OnAttachedToWorld(); }
            catch (Exception e) { _host.ReportException(e, c, "attach"); }
            if (c is Behaviour b)
            {
                try { b.OnEnable(); }
                catch (Exception e) { _host.ReportException(e, c, "OnEnable"); }
            }
            if (!c.started) _pendingStart.Add(c);
        }
        else
        {
            if (c is Behaviour b)
            {
                try { b.OnDisable(); }
                catch (Exception e) { _host.ReportException(e, c, "OnDisable"); }
            }
            try { c.OnDetachedFromWorld(); }
            catch (Exception e) { _host.ReportException(e, c, "detach"); }
        }
    }

    // ---------------------------------------------------------------- the frame's phases

    internal void FlushJournal()
    {
        if (_journal.Count == 0) return;
        for (int i = 0; i < _journal.Count; i++)
        {
            var c = _journal[i];
            if (c.destroyed) continue;
            var m = c.callbacks;
            if ((m & CallbackMask.Update) != 0) _updaters.Add(c);
            if ((m & CallbackMask.FixedUpdate) != 0) _fixedUpdaters.Add(c);
            if ((m & CallbackMask.LateUpdate) != 0) _lateUpdaters.Add(c);
            if ((m & CallbackMask.Quit) != 0) _quitters.Add(c);
        }
        _journal.Clear();
    }

    /// <summary>Start runs once, before the first Update or FixedUpdate, for every live component not yet started.</summary>
    internal void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.started || c.destroyed || !c.isActiveAndEnabled) continue;
            c.started = true;
            if ((c.callbacks & CallbackMask.Start) == 0) continue;
            try { c.Start(); }
            catch (Exception e) { _host.ReportException(e, c, "Start"); }
        }
        _pendingStart.RemoveAll(static c => c.started || c.destroyed);
        FlushJournal();
    }

    internal void RunFixedUpdate()
    {
        FlushJournal();
        var list = _fixedUpdaters;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.started || c.destroyed || !c.isActiveAndEnabled) continue;
            try { c.FixedUpdate(); }
            catch (Exception e) { _host.ReportException(e, c, "FixedUpdate"); }
        }
    }

    internal void RunUpdate()
    {
        FlushJournal();
        var list = _updaters;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.started || c.destroyed || !c.isActiveAndEnabled) continue;
            try { c.Update(); }
            catch (Exception e) { _host.ReportException(e, c, "Update"); }
        }
    }

    internal void RunLateUpdate()
    {
        FlushJournal();
        var list = _lateUpdaters;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.started || c.destroyed || !c.isActiveAndEnabled) continue;
            try { c.LateUpdate(); }
            catch (Exception e) { _host.ReportException(e, c, "LateUpdate"); }
        }
    }

    internal void RunQuit()
    {
        FlushJournal();
        for (int i = 0; i < _quitters.Count; i++)
        {
            var c = _quitters[i];
            if (c.destroyed || !c.awoken) continue;
            try { c.OnApplicationQuit(); }
            catch (Exception e) { _host.ReportException(e, c, "OnApplicationQuit"); }
        }
    }

    // ---------------------------------------------------------------- removal

    internal void Destroy(EngineObject? obj, float delay)
    {
        if (obj == null || obj.destroyed) return;
        if (obj is Transform) throw new InvalidOperationException("A transform is removed with its object, not alone.");
        if (delay > 0f)
        {
            _delayedDestroys.Add((obj, _host.Time.timeAsDouble + delay));
            return;
        }
        if (obj is GameObject go)
        {
            if (go.pendingDestroy) return;
            go.pendingDestroy = true;
        }
        _destroyQueue.Add(obj);
    }

    /// <summary>Whether an object or component is waiting to be removed at the end of this frame.</summary>
    internal bool anyLeaving => _destroyQueue.Count > 0;

    /// <summary>End of frame: delayed removals that are due, then every removal requested during the frame.</summary>
    internal void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            double now = _host.Time.timeAsDouble;
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].at > now + 1e-9) continue;
                Destroy(_delayedDestroys[i].obj, 0f);
                _delayedDestroys.RemoveAt(i);
            }
        }
        if (_destroyQueue.Count == 0) return;
        // OnDestroy may destroy more; those go in the same pass.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case GameObject go: DestroyNow(go); break;
                case Component c: DestroyComponentNow(c); break;
            }
        }
        _destroyQueue.Clear();
        Compact();
    }

    internal void DestroyNow(GameObject root)
    {
        if (root.destroyed) return;
        _subtreeScratch.Clear();
        CollectSubtree(root, _subtreeScratch);
        // Children go first so that a parent's OnDestroy still sees a consistent world.
        for (int i = _subtreeScratch.Count - 1; i >= 0; i--)
        {
            var go = _subtreeScratch[i];
            if (go.destroyed) continue;
            _host.Routines.StopAllOn(go);
            var cs = go.components;
            for (int k = cs.Count - 1; k >= 0; k--) RetireComponent(cs[k]);
            go.destroyed = true;
            structureVersion++;
        }
        root.transform.DetachFromParentSilently();
        _objectsDirty = true;
    }

    void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        RetireComponent(c);
        c.gameObject.RemoveComponentEntry(c);
        _objectsDirty = true;
    }

    void RetireComponent(Component c)
    {
        if (c.destroyed) return;
        _host.Routines.StopAll(c);
        bool wasAwake = c.awoken;
        if (c.notifiedEnabled)
        {
            c.notifiedEnabled = false;
            if (c is Behaviour b)
            {
                try { b.OnDisable(); }
                catch (Exception e) { _host.ReportException(e, c, "OnDisable"); }
            }
            try { c.OnDetachedFromWorld(); }
            catch (Exception e) { _host.ReportException(e, c, "detach"); }
        }
        if (wasAwake)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { _host.ReportException(e, c, "OnDestroy"); }
        }
        c.destroyed = true;
        structureVersion++;
    }

    static void CollectSubtree(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        var kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++) CollectSubtree(kids[i].gameObject, into);
    }

    void Compact()
    {
        if (!_objectsDirty) return;
        _objectsDirty = false;
        _objects.RemoveAll(static o => o.destroyed);
        _updaters.RemoveAll(static c => c.destroyed);
        _fixedUpdaters.RemoveAll(static c => c.destroyed);
        _lateUpdaters.RemoveAll(static c => c.destroyed);
        _quitters.RemoveAll(static c => c.destroyed);
        _pendingStart.RemoveAll(static c => c.destroyed);
        _delayedDestroys.RemoveAll(static d => d.obj.destroyed);
    }

    /// <summary>Removes every object of a scene at once (a scene switch).</summary>
    internal void DestroyScene(Scene scene)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (!go.destroyed && go.transform.parent == null && go.scene == scene) DestroyNow(go);
        }
        Compact();
    }

    // ---------------------------------------------------------------- lookups

    /// <summary>The first component of a type on an active object, in creation order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go.destroyed || (!includeInactive && !go.activeInHierarchy)) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        CollectObjectsOfType(l, includeInactive);
        return l.ToArray();
    }

    /// <summary>Fills a list with every component of a type on active objects; allocates nothing itself.</summary>
    public void CollectObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go.destroyed || (!includeInactive && !go.activeInHierarchy)) continue;
            go.GetComponents(into);
        }
    }

    public GameObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (!go.destroyed && go.activeInHierarchy && go.tag == tag) return go;
        }
        return null;
    }

    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var l = new List<GameObject>();
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (!go.destroyed && go.activeInHierarchy && go.tag == tag) l.Add(go);
        }
        return l.ToArray();
    }

    /// <summary>Finds an object by its name path from a root ("Canvas/MenuPanel/Play"); active ones by default.</summary>
    public GameObject? Find(string path, bool includeInactive = false)
    {
        if (string.IsNullOrEmpty(path)) return null;
        path = path.TrimStart('/');
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path[..slash];
        string? rest = slash < 0 ? null : path[(slash + 1)..];
        GameObject? fallback = null;
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go.destroyed || go.transform.parent != null || go.name != rootName) continue;
            var hit = rest == null ? go : go.transform.Find(rest)?.gameObject;
            if (hit == null) continue;
            if (hit.activeInHierarchy) return hit;
            if (includeInactive) fallback ??= hit;
        }
        return fallback;
    }
}
