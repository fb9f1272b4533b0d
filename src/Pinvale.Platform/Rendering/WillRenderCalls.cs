namespace Pinvale.Platform;

/// <summary>
/// The just-before-draw step of the components on the objects one camera is about to draw, each
/// component once. A renderer keeps one, gathers into it per camera and runs it before drawing.
/// </summary>
public sealed class WillRenderCalls
{
    private readonly List<Component> _pending = new();

    public void Clear() => _pending.Clear();

    /// <summary>Queues the components of <paramref name="go"/> that have the step, unless <paramref name="leaveOut"/> says otherwise.</summary>
    public void Add(GameObject go, Predicate<Component>? leaveOut = null)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.Entry & EntryPoints.WillRender) == 0 || _pending.Contains(c)) continue;
            if (leaveOut != null && leaveOut(c)) continue;
            _pending.Add(c);
        }
    }

    /// <summary>
    /// Runs the queued steps of shown components. A step may draw another camera through the same
    /// renderer, which gathers into this list anew: what that leaves behind is not run again.
    /// </summary>
    public void Run()
    {
        int n = _pending.Count;
        for (int i = 0; i < n && i < _pending.Count; i++)
        {
            var c = _pending[i];
            _pending[i] = null!;
            if (!c.EnabledCalled) continue;
            try { c.OnWillRenderObject(); }
            catch (Exception e) { Engine.Report(e, c); }
        }
        _pending.Clear();
    }
}
