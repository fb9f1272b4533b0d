using System.Reflection;

namespace Pinvale.Platform;

/// <summary>
/// Delayed calls by name. Due calls run after the frame's component steps, earliest first; a repeating
/// call whose interval is shorter than a frame catches up, running once for every interval that fits
/// into the elapsed game time. A zero delay runs after the step that queued it, also while paused.
/// </summary>
public sealed class Invoker
{
    private sealed class Pending
    {
        public Component Owner = null!;
        public string Name = "";
        public Action<Component> Call = null!;
        public double Due;
        public float Interval;
        public long Seq;
        public bool Cancelled;
    }

    private static readonly Dictionary<(Type, string), Action<Component>?> Resolved = new();
    private readonly List<Pending> _pending = new();
    private readonly Stack<Pending> _pool = new();
    private long _seq;
    private bool _processing;

    /// <summary>The parameterless operation a name resolves to, found once per class and cached.</summary>
    public static Action<Component>? Resolve(Type type, string name)
    {
        lock (Resolved)
        {
            if (Resolved.TryGetValue((type, name), out var a)) return a;
            MethodInfo? m = null;
            for (var t = type; t != null && m == null; t = t.BaseType)
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                      BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null && m.ReturnType == typeof(void) && typeof(Component).IsAssignableFrom(type) && !type.ContainsGenericParameters)
                a = (Action<Component>)BindOpen.MakeGenericMethod(type).Invoke(null, [m])!;
            Resolved[(type, name)] = a;
            return a;
        }
    }

    private static readonly MethodInfo BindOpen = typeof(Invoker).GetMethod(nameof(Bind), BindingFlags.Static | BindingFlags.NonPublic)!;

    // A delegate straight to the method (a virtual one dispatches as a call would), with no compiled
    // expression: compiling one loaded the expression compiler and its code, megabytes the game keeps.
    private static Action<Component> Bind<T>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Action<T>>();
        return c => call((T)c);
    }

    internal void Schedule(Component owner, string name, float delay, float interval)
    {
        var call = Resolve(owner.GetType(), name);
        if (call == null)
        {
            Engine.Warn($"delayed call: {owner.GetType().Name} has no parameterless operation \"{name}\"");
            return;
        }
        var p = _pool.Count > 0 ? _pool.Pop() : new Pending();
        p.Owner = owner;
        p.Name = name;
        p.Call = call;
        p.Due = Time._time + Math.Max(0f, delay);
        p.Interval = interval;
        p.Seq = _seq++;
        p.Cancelled = false;
        _pending.Add(p);
    }

    internal void Cancel(Component owner, string name)
    {
        foreach (var p in _pending)
            if (!p.Cancelled && p.Owner == owner && p.Name == name) p.Cancelled = true;
        if (!_processing) Sweep();
    }

    internal void CancelAll(Component owner)
    {
        foreach (var p in _pending)
            if (p.Owner == owner) p.Cancelled = true;
        if (!_processing) Sweep();
    }

    internal bool IsPending(Component owner, string name)
    {
        foreach (var p in _pending)
            if (!p.Cancelled && p.Owner == owner && p.Name == name) return true;
        return false;
    }

    /// <summary>Runs every call due by now, in due order (ties in the order they were queued).</summary>
    internal void RunDue()
    {
        double now = Time._time;
        _processing = true;
        try
        {
            // A cap keeps a pathological zero-delay chain from hanging the frame.
            for (int guard = 0; guard < 100_000; guard++)
            {
                Pending? next = null;
                foreach (var p in _pending)
                {
                    if (p.Cancelled || p.Due > now) continue;
                    if (next == null || p.Due < next.Due || (p.Due == next.Due && p.Seq < next.Seq)) next = p;
                }
                if (next == null) break;
                if (next.Interval > 0f) next.Due += next.Interval;
                else next.Cancelled = true;
                Engine.Guard(next.Call, next.Owner);
            }
        }
        finally
        {
            _processing = false;
            Sweep();
        }
    }

    private void Sweep()
    {
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            var p = _pending[i];
            if (!p.Cancelled) continue;
            _pending.RemoveAt(i);
            p.Owner = null!;
            p.Call = null!;
            _pool.Push(p);
        }
    }

    internal void Clear()
    {
        foreach (var p in _pending) p.Cancelled = true;
        Sweep();
    }
}
