using System.Numerics;

namespace Pinvale.Platform;

/// <summary>
/// A control the pointer can press: it takes the pointer events the <see cref="EventSystem"/> routes
/// to its object and tints its target graphic by state (normal, hover, pressed, disabled).
/// </summary>
public abstract class Selectable : Component
{
    private Graphic? _target;
    private bool _targetSet;

    public bool Interactable { get; set; } = true;

    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.93f, 0.93f, 0.93f, 1f);
    public Color PressedColor = new(0.76f, 0.76f, 0.76f, 1f);
    public Color DisabledColor = new(0.75f, 0.75f, 0.75f, 0.55f);

    /// <summary>The graphic the state tint goes on; by default the graphic on the control's own object.</summary>
    public Graphic? TargetGraphic
    {
        get { if (!_targetSet) LinkDefaultTarget(); return _target; }
        set
        {
            if (_target != null && _target.TintSource == this) _target.TintSource = null;
            _target = value;
            _targetSet = true;
            if (value != null) value.TintSource = this;
        }
    }

    /// <summary>Shown, enabled, interactable itself and under no group that forbids interaction.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g != null && g.Enabled && !g.Interactable) return false;
        }
        return true;
    }

    internal Color CurrentTint
    {
        get
        {
            if (!IsInteractable()) return DisabledColor;
            var es = EventSystem.Current;
            if (es == null) return NormalColor;
            if (es.PressedObject == GameObject) return es.HoveredObject == GameObject ? PressedColor : HighlightedColor;
            if (es.HoveredObject == GameObject && !Input.PointerHeld) return HighlightedColor;
            return NormalColor;
        }
    }

    internal void LinkDefaultTarget()
    {
        if (_targetSet) return;
        var g = GameObject.GetComponent<Graphic>();
        if (g == null) return;
        TargetGraphic = g;
    }

    protected internal override void OnAttached() => LinkDefaultTarget();

    /// <summary>The pointer went down on this control's object.</summary>
    protected internal virtual void OnPointerDown(Vector2 screen) { }
    /// <summary>The pointer moved while held after going down here (every frame it is held).</summary>
    protected internal virtual void OnDrag(Vector2 screen) { }
    /// <summary>The pointer went up after going down here, wherever it is now.</summary>
    protected internal virtual void OnPointerUp(Vector2 screen) { }
    /// <summary>Press and release both on this control's object.</summary>
    protected internal virtual void OnPointerClick() { }
    /// <summary>The control gained or lost the input focus.</summary>
    protected internal virtual void OnFocusChanged(bool focused) { }

    /// <summary>Runs every handler of an event list; one that throws is reported and the rest still run.</summary>
    internal void RunHandlers(List<Action> handlers)
    {
        for (int i = 0; i < handlers.Count; i++)
        {
            try { handlers[i](); }
            catch (Exception e) { Engine.Report(e, this); }
        }
    }

    internal void RunHandlers<T>(List<Action<T>> handlers, T value)
    {
        for (int i = 0; i < handlers.Count; i++)
        {
            try { handlers[i](value); }
            catch (Exception e) { Engine.Report(e, this); }
        }
    }
}
