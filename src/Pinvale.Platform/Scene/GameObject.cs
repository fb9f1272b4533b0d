namespace Pinvale.Platform;

/// <summary>A named object of a scene: a transform, components, a tag, a layer and a shown flag.</summary>
public sealed class GameObject
{
    public string Name;
    public string Tag = "Untagged";
    /// <summary>0..31; cameras and ray casts filter by it.</summary>
    public int Layer;
    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;

    public IReadOnlyList<Component> Components => _components;
    /// <summary>The same list, for engine loops that must not box an enumerator.</summary>
    internal List<Component> ComponentList => _components;

    /// <summary>Creates an object under <paramref name="parent"/>, or at the root of the scene being built.</summary>
    public GameObject(string name, GameObject? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        if (parent != null)
        {
            Transform.SetParent(parent.Transform, false);
        }
        else
        {
            var scene = Scene.Building ?? Engine.CurrentOrNull?.ActiveScene;
            scene?.AddRoot(this);
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Shown here and in every ancestor.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        UIChanges.Bump();
        RefreshActive();
    }

    /// <summary>Recomputes the cached shown state of this subtree and tells the scene what changed.</summary>
    internal void RefreshActive()
    {
        bool parentActive = Transform.Parent == null || Transform.Parent.GameObject._activeInHierarchy;
        bool now = _activeSelf && parentActive;
        if (now == _activeInHierarchy)
        {
            // Children may still differ (after a re-parent), so walk them anyway.
            var t = Transform;
            for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.RefreshActive();
            return;
        }
        SetActiveInHierarchyRecursive(now);
        Scene?.OnActivationChanged(this, now);
    }

    private void SetActiveInHierarchyRecursive(bool parentActive)
    {
        _activeInHierarchy = _activeSelf && parentActive;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetActiveInHierarchyRecursive(_activeInHierarchy);
    }

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component");
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    private Component Attach(Component c)
    {
        c.GameObject = this;
        _components.Add(c);
        c.Entry = EntryPointCache.For(c.GetType());
        if (c is RectTransform) Transform.IsUI = true;
        Scene?.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c)) return c;
        return null;
    }

    /// <summary>Component by its type's simple name (for scene data that names a component).</summary>
    public Component? GetComponent(string typeName)
    {
        foreach (var c in _components)
            if (c.GetType().Name == typeName) return c;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t) results.Add(t);
    }

    /// <summary>First component of type T here or below, depth first; hidden objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeHidden = false) where T : class
    {
        if (!includeHidden && !_activeSelf) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var r = t.GetChild(i).GameObject.GetComponentInChildren<T>(includeHidden);
            if (r != null) return r;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeHidden = true) where T : class
    {
        if (!includeHidden && !_activeSelf) return;
        GetComponents(results);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            t.GetChild(i).GameObject.GetComponentsInChildren(results, includeHidden);
    }

    /// <summary>Removes the object and its children from the scene.</summary>
    public void Destroy()
    {
        if (Scene != null) Scene.DestroyObject(this);
        else Transform.SetParent(null, true);
    }

    /// <summary>Full path from the root, names joined by "/".</summary>
    public string Path
    {
        get
        {
            var parts = new List<string>();
            for (var t = Transform; t != null; t = t.Parent) parts.Add(t.GameObject.Name);
            parts.Reverse();
            return string.Join('/', parts);
        }
    }

    public override string ToString() => Name;
}
