using System.Collections;

namespace Pinvale.Platform;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The engine calls the virtual entry points in scene
/// order; an entry point that a class does not override costs nothing.
/// </summary>
public abstract class Component
{
    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;

    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal EntryPoints Entry;

    /// <summary>Disabled components get no frame or physics steps.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            UIChanges.Bump();
            GameObject.Scene?.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && GameObject.ActiveInHierarchy;

    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Platform components hook in here when they are added to an object.</summary>
    protected internal virtual void OnAttached() { }
    /// <summary>Platform components hook in here when their object leaves its scene.</summary>
    protected internal virtual void OnDetached() { }

    // Entry points, called by the engine.
    /// <summary>Creation step: once, when the object is first shown in a running scene.</summary>
    protected internal virtual void Awake() { }
    /// <summary>Each time the component becomes shown and enabled.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Once, before the first frame step.</summary>
    protected internal virtual void Start() { }
    /// <summary>Frame step.</summary>
    protected internal virtual void Update() { }
    /// <summary>After every component's frame step and the delayed calls of the frame.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>Physics step, before the simulation advances.</summary>
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>Just before a camera draws this object's renderer.</summary>
    protected internal virtual void OnWillRenderObject() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // Delayed calls by name.
    public void Invoke(string methodName, float delay) => Engine.Current.Invoker.Schedule(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float interval)
    {
        if (interval <= 0f) throw new ArgumentOutOfRangeException(nameof(interval), "a repeating call needs a positive interval");
        Engine.Current.Invoker.Schedule(this, methodName, delay, interval);
    }

    public void CancelInvoke(string methodName) => Engine.Current.Invoker.Cancel(this, methodName);
    public void CancelInvoke() => Engine.Current.Invoker.CancelAll(this);
    public bool IsInvoking(string methodName) => Engine.Current.Invoker.IsPending(this, methodName);

    // Resumable tasks.
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Current.Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine c) => Engine.Current.Coroutines.Stop(c);
    public void StopAllCoroutines() => Engine.Current.Coroutines.StopAll(this);
}

/// <summary>Which entry points a component class overrides, found once per class.</summary>
[Flags]
internal enum EntryPoints
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    WillRender = 8,
}

internal static class EntryPointCache
{
    private static readonly Dictionary<Type, EntryPoints> Cache = new();

    public static EntryPoints For(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var e)) return e;
            e = EntryPoints.None;
            if (Overrides(t, nameof(Component.Update))) e |= EntryPoints.Update;
            if (Overrides(t, nameof(Component.LateUpdate))) e |= EntryPoints.LateUpdate;
            if (Overrides(t, nameof(Component.FixedUpdate))) e |= EntryPoints.FixedUpdate;
            if (Overrides(t, nameof(Component.OnWillRenderObject))) e |= EntryPoints.WillRender;
            Cache[t] = e;
            return e;
        }
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic |
                                  System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
