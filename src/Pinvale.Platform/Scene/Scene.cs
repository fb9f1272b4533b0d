namespace Pinvale.Platform;

/// <summary>
/// A loaded scene: its root objects, the ordered lists of components for each entry point, and the
/// services that live per scene (physics).
/// </summary>
public sealed class Scene
{
    [ThreadStatic] private static Scene? _building;

    /// <summary>The scene a builder is filling on this thread; new root objects join it.</summary>
    public static Scene? Building => _building;

    public string Name { get; }
    public bool IsRunning { get; private set; }
    /// <summary>Per-scene simulation, created by the physics module on first use.</summary>
    public IPhysicsSimulation? Physics;
    /// <summary>How this scene's physics world simulates; set before the first body joins.</summary>
    public readonly PhysicsSettings PhysicsSettings = new();
    /// <summary>Per-scene systems stepped around the components' entry points (UI event system and the like).</summary>
    public readonly List<ISceneSystem> Systems = new();

    private readonly List<GameObject> _roots = new();
    private bool _orderDirty = true;
    private List<Component> _all = new();
    private List<Component> _update = new();
    private List<Component> _late = new();
    private List<Component> _fixed = new();
    private List<Component> _render = new();
    /// <summary>Step loops in progress (a step may start another scene pass, or ask for the order).</summary>
    private int _walking;
    private int _orderVersion;
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBatch = new();
    // One scratch list per nesting level: a component may show or hide objects from OnEnable/OnDisable.
    private readonly List<List<GameObject>> _scratchObjects = new();
    private int _activationDepth;

    public Scene(string name) { Name = name; }

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Runs a builder with this scene as the target of new root objects.</summary>
    public void Build(Action<Scene> builder)
    {
        var prev = _building;
        _building = this;
        try { builder(this); }
        finally { _building = prev; }
    }

    internal void AddRoot(GameObject go)
    {
        if (go.Scene != this)
        {
            go.Scene = this;
            OnObjectJoined(go);
        }
        if (!_roots.Contains(go)) _roots.Add(go);
        _orderDirty = true;
    }

    internal void RemoveRoot(GameObject go)
    {
        _roots.Remove(go);
        _orderDirty = true;
    }

    internal void OnHierarchyChanged() => _orderDirty = true;

    internal void OnObjectJoined(GameObject go)
    {
        _orderDirty = true;
        if (!IsRunning) return;
        foreach (var c in go.ComponentList) c.OnAttached();
    }

    internal void OnObjectLeft(GameObject go)
    {
        _orderDirty = true;
        foreach (var c in go.ComponentList) c.OnDetached();
    }

    internal void OnComponentAdded(Component c)
    {
        _orderDirty = true;
        if (!IsRunning) return;
        c.OnAttached();
        if (c.GameObject.ActiveInHierarchy) Wake(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!IsRunning || !c.GameObject.ActiveInHierarchy || !c.Awoken) return;
        if (c.Enabled) EnableOne(c);
        else DisableOne(c);
    }

    internal void OnActivationChanged(GameObject root, bool active)
    {
        // The step lists hold hidden components too (they are skipped when called), so showing and
        // hiding never rebuilds them.
        if (!IsRunning) return;
        if (_activationDepth == _scratchObjects.Count) _scratchObjects.Add(new List<GameObject>());
        var objects = _scratchObjects[_activationDepth++];
        try
        {
            objects.Clear();
            CollectPreorder(root, objects);
            if (active)
            {
                foreach (var go in objects)
                {
                    if (!go.ActiveInHierarchy) continue;
                    foreach (var c in go.ComponentList) Wake(c);
                }
            }
            else
            {
                foreach (var go in objects)
                    foreach (var c in go.ComponentList)
                        if (c.EnabledCalled) DisableOne(c);
            }
        }
        finally
        {
            objects.Clear();
            _activationDepth--;
        }
    }

    private void Wake(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            try { c.Awake(); } catch (Exception e) { Engine.Report(e, c); }
        }
        if (c.Enabled && c.GameObject.ActiveInHierarchy) EnableOne(c);
    }

    private void EnableOne(Component c)
    {
        if (c.EnabledCalled) return;
        c.EnabledCalled = true;
        try { c.OnEnable(); } catch (Exception e) { Engine.Report(e, c); }
        if (!c.Started && !_pendingStart.Contains(c)) _pendingStart.Add(c);
    }

    private static void DisableOne(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        try { c.OnDisable(); } catch (Exception e) { Engine.Report(e, c); }
    }

    /// <summary>
    /// Starts the scene: every creation step (scene order) of shown objects, then every shown step.
    /// Start-ups run before the first frame step.
    /// </summary>
    public void Activate()
    {
        if (IsRunning) return;
        IsRunning = true;
        RebuildOrder();
        var all = _all;
        _walking++;
        try
        {
            foreach (var c in all) c.OnAttached();
            foreach (var c in all)
            {
                if (!c.GameObject.ActiveInHierarchy || c.Awoken) continue;
                c.Awoken = true;
                try { c.Awake(); } catch (Exception e) { Engine.Report(e, c); }
            }
            foreach (var c in all)
                if (c.Awoken && c.Enabled && c.GameObject.ActiveInHierarchy) EnableOne(c);
        }
        finally { _walking--; }
    }

    /// <summary>Tears the scene down: disabled and destroyed callbacks, physics released.</summary>
    public void Unload()
    {
        if (!IsRunning) return;
        var all = _all;
        _walking++;
        try
        {
            foreach (var c in all)
                if (c.EnabledCalled) DisableOne(c);
            foreach (var c in all)
            {
                if (c.Awoken) c.OnDestroy();
                c.OnDetached();
            }
        }
        finally { _walking--; }
        IsRunning = false;
        Physics?.Dispose();
        Physics = null;
    }

    internal void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var c in _startBatch)
            {
                if (c.Started || !c.EnabledCalled) continue;
                c.Started = true;
                try { c.Start(); } catch (Exception e) { Engine.Report(e, c); }
            }
        }
        _startBatch.Clear();
    }

    internal void RunUpdate()
    {
        if (_orderDirty) RebuildOrder();
        var list = _update;
        _walking++;
        try
        {
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.EnabledCalled || !c.Started) continue;
            try { c.Update(); } catch (Exception e) { Engine.Report(e, c); }
        }
        }
        finally { _walking--; }
    }

    internal void RunLateUpdate()
    {
        if (_orderDirty) RebuildOrder();
        var list = _late;
        _walking++;
        try
        {
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.EnabledCalled || !c.Started) continue;
            try { c.LateUpdate(); } catch (Exception e) { Engine.Report(e, c); }
        }
        }
        finally { _walking--; }
    }

    internal void RunFixedUpdate()
    {
        if (_orderDirty) RebuildOrder();
        var list = _fixed;
        _walking++;
        try
        {
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.EnabledCalled || !c.Started) continue;
            try { c.FixedUpdate(); } catch (Exception e) { Engine.Report(e, c); }
        }
        }
        finally { _walking--; }
    }

    /// <summary>Calls the just-before-draw step of every shown component that has one.</summary>
    public void RunWillRender()
    {
        if (_orderDirty) RebuildOrder();
        var list = _render;
        _walking++;
        try
        {
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.EnabledCalled) continue;
            try { c.OnWillRenderObject(); } catch (Exception e) { Engine.Report(e, c); }
        }
        }
        finally { _walking--; }
    }

    /// <summary>
    /// Goes up each time the scene's order is gathered again (objects or components added, removed or
    /// moved), so a cache of <see cref="AllComponents"/> knows when to look again.
    /// </summary>
    public int OrderVersion
    {
        get
        {
            if (_orderDirty) RebuildOrder();
            return _orderVersion;
        }
    }

    /// <summary>Every component in scene order (depth first, components in the order they were added).</summary>
    public IReadOnlyList<Component> AllComponents
    {
        get
        {
            if (_orderDirty) RebuildOrder();
            return _all;
        }
    }

    private void RebuildOrder()
    {
        // Refilled in place, unless a step loop is walking them right now (a component asked for
        // the order from its own step): then that loop keeps the old lists and these are new.
        if (_walking > 0)
        {
            _all = new List<Component>(_all.Count + 8);
            _update = new List<Component>(_update.Count + 8);
            _late = new List<Component>(_late.Count + 8);
            _fixed = new List<Component>(_fixed.Count + 8);
            _render = new List<Component>(_render.Count + 8);
        }
        else
        {
            _all.Clear();
            _update.Clear();
            _late.Clear();
            _fixed.Clear();
            _render.Clear();
        }
        var all = _all;
        foreach (var r in _roots) CollectComponents(r, all);
        foreach (var c in all)
        {
            if ((c.Entry & EntryPoints.Update) != 0) _update.Add(c);
            if ((c.Entry & EntryPoints.LateUpdate) != 0) _late.Add(c);
            if ((c.Entry & EntryPoints.FixedUpdate) != 0) _fixed.Add(c);
            if ((c.Entry & EntryPoints.WillRender) != 0) _render.Add(c);
        }
        _orderDirty = false;
        _orderVersion++;
    }

    private static void CollectComponents(GameObject go, List<Component> into)
    {
        foreach (var c in go.ComponentList) into.Add(c);
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectComponents(t.GetChild(i).GameObject, into);
    }

    private static void CollectPreorder(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectPreorder(t.GetChild(i).GameObject, into);
    }

    /// <summary>
    /// Finds an object by path: "a/b/c" starts at a root named "a"; a plain name is searched anywhere,
    /// depth first. Hidden objects are found too.
    /// </summary>
    public GameObject? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        path = path.TrimEnd('/');
        int slash = path.IndexOf('/');
        if (slash < 0)
        {
            foreach (var r in _roots)
            {
                var f = FindAnywhere(r, path);
                if (f != null) return f;
            }
            return null;
        }
        var first = path.AsSpan(0, slash);
        var rest = path[(slash + 1)..];
        foreach (var r in _roots)
        {
            if (!first.SequenceEqual(r.Name)) continue;
            var t = r.Transform.Find(rest);
            if (t != null) return t.GameObject;
        }
        return null;
    }

    private static GameObject? FindAnywhere(GameObject go, string name)
    {
        if (go.Name == name) return go;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var f = FindAnywhere(t.GetChild(i).GameObject, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>All objects, depth first.</summary>
    public List<GameObject> AllObjects()
    {
        var list = new List<GameObject>();
        foreach (var r in _roots) CollectPreorder(r, list);
        return list;
    }

    internal void DestroyObject(GameObject go)
    {
        var list = new List<GameObject>();
        CollectPreorder(go, list);
        foreach (var o in list)
            foreach (var c in o.ComponentList)
            {
                if (c.EnabledCalled) DisableOne(c);
                if (c.Awoken) c.OnDestroy();
                c.OnDetached();
                Engine.CurrentOrNull?.Invoker.CancelAll(c);
                Engine.CurrentOrNull?.Coroutines.StopAll(c);
            }
        if (go.Transform.Parent != null) go.Transform.SetParent(null, true);
        RemoveRoot(go);
        foreach (var o in list) o.Scene = null;
        _orderDirty = true;
    }
}
