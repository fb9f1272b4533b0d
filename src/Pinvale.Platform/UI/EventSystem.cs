using System.Numerics;

namespace Pinvale.Platform;

/// <summary>
/// Routes the pointer to the UI of a scene and keeps the input focus. Each frame, before the
/// components' frame steps, it finds the topmost element under the pointer that accepts hits (draw
/// order is scene order, later on top; hidden objects, disabled graphics, graphics that are not
/// raycast targets and everything under a group that does not block hits or whose combined alpha is
/// 0 are passed over; a graphic with a transparent colour still takes hits). The hit goes to the
/// nearest control on that object or above it. A click is a press and a release on the same control.
/// </summary>
public sealed partial class EventSystem : ISceneSystem
{
    private static EventSystem? _cached;
    private static readonly List<Canvas> CanvasScratch = new();

    public Scene Scene { get; }

    private Selectable? _focused;
    internal readonly UILayout Layout = new();

    // The last frame's hit and what it was found from: with the pointer still and nothing in the UI
    // changed, the walk over every canvas would find the same graphic.
    private Graphic? _cachedHit;
    private Vector2 _cachedAt;
    private int _cachedChanges = -1, _cachedOrder = -1;
    private float _cachedW, _cachedH;

    private EventSystem(Scene scene) { Scene = scene; }

    /// <summary>The event system of the engine's active scene, if it has a canvas.</summary>
    public static EventSystem? Current
    {
        get
        {
            var scene = Engine.CurrentOrNull?.ActiveScene;
            if (scene == null) return null;
            if (_cached != null && _cached.Scene == scene) return _cached;
            foreach (var s in scene.Systems)
                if (s is EventSystem es) return _cached = es;
            return null;
        }
    }

    /// <summary>The scene's event system, added to its systems on first call.</summary>
    public static EventSystem Install(Scene scene)
    {
        foreach (var s in scene.Systems)
            if (s is EventSystem es) return es;
        var sys = new EventSystem(scene);
        scene.Systems.Add(sys);
        return sys;
    }

    /// <summary>The control with the input focus (the last control pressed; none after a press elsewhere).</summary>
    public Selectable? Focused => _focused;
    public GameObject? FocusedObject => _focused?.GameObject;

    /// <summary>The pointer is over an element that takes hits, this frame.</summary>
    public bool PointerOverUI => Hover() != null;

    /// <summary>
    /// The current press began on the UI: true from the frame of the press to the frame of its
    /// release, so pointer input meant for the game can ignore it.
    /// </summary>
    public bool PressTakenByUI { get; private set; }

    /// <summary>The object of the control under the pointer.</summary>
    public GameObject? HoveredObject { get { Hover(); return _hoverHandler; } }

    /// <summary>The object of the control the current press went down on.</summary>
    public GameObject? PressedObject { get; private set; }

    /// <summary>The topmost graphic under the pointer this frame.</summary>
    public Graphic? HitGraphic => Hover();

    // What the pointer is over is found once a frame, when first needed: at once on a frame that
    // presses or releases, else when something asks (a control's hover colour when drawn). A frame
    // nobody asks, as every frame of a run that draws nothing, walks no canvas.
    private int _frame, _hoverFrame = -1;
    private Graphic? _hoverHit;
    private GameObject? _hoverHandler;

    private Graphic? Hover()
    {
        if (_hoverFrame == _frame) return _hoverHit;
        _hoverFrame = _frame;
        _hoverHit = CachedRaycast(Input.MousePosition);
        _hoverHandler = _hoverHit != null ? HandlerObject(_hoverHit.GameObject) : null;
        return _hoverHit;
    }

    public void SetFocus(Selectable? s)
    {
        if (s == _focused) return;
        var old = _focused;
        _focused = s;
        if (old != null) Guard(old, static (o, _) => o.OnFocusChanged(false));
        if (s != null) Guard(s, static (o, _) => o.OnFocusChanged(true));
    }

    public void BeforeUpdate()
    {
        ApplyLayout();
        var pos = Input.MousePosition;
        bool pressed = Input.PointerPressed, held = Input.PointerHeld, released = Input.PointerReleased;
        if (!pressed && !held && !released) PressTakenByUI = false;
        if (_focused != null && !_focused.IsActiveAndEnabled) SetFocus(null);

        _frame++;
        Graphic? hit = null;
        GameObject? handler = null;
        if (pressed || released)
        {
            hit = Hover();
            handler = _hoverHandler;
        }

        if (pressed)
        {
            PressTakenByUI = hit != null;
            PressedObject = handler;
            SetFocus(handler != null ? FocusTarget(handler) : null);
            if (handler != null) Dispatch(handler, Event.Down, pos);
        }
        else if ((held || released) && PressedObject != null)
        {
            Dispatch(PressedObject, Event.Drag, pos);
        }
        if (released)
        {
            var p = PressedObject;
            PressedObject = null;
            if (p != null)
            {
                Dispatch(p, Event.Up, pos);
                if (p == handler && p.ActiveInHierarchy) Dispatch(p, Event.Click, pos);
            }
        }

        var fieldBefore = _focused as InputField;
        if (_focused is InputField field && field.IsActiveAndEnabled) field.ProcessKeys(this);
        NavigationStep(pressed, fieldBefore);
    }

    public void AfterUpdate() => ApplyLayout();

    private void ApplyLayout() => Layout.Apply(Scene);

    private Graphic? CachedRaycast(Vector2 pos)
    {
        int order = Scene.OrderVersion, changes = UIChanges.Version;
        if (pos == _cachedAt && changes == _cachedChanges && order == _cachedOrder &&
            _cachedW == Screen.Width && _cachedH == Screen.Height)
            return _cachedHit;
        _cachedHit = Raycast(pos);
        _cachedAt = pos;
        _cachedChanges = changes;
        _cachedOrder = order;
        _cachedW = Screen.Width;
        _cachedH = Screen.Height;
        return _cachedHit;
    }

    /// <summary>The topmost graphic at a screen point (pixels, origin bottom-left) that takes hits.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        Graphic? hit = null;
        var canvases = SortedCanvases(Scene, CanvasScratch);
        for (int i = 0; i < canvases.Count; i++) RaycastWalk(canvases[i].GameObject, 1f, screen, ref hit);
        return hit;
    }

    private static void RaycastWalk(GameObject go, float alpha, Vector2 screen, ref Graphic? hit)
    {
        if (!go.ActiveSelf) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not CanvasGroup { Enabled: true } g) continue;
            if (!g.BlocksRaycasts) return;
            alpha *= g.Alpha;
        }
        if (alpha <= 0f) return;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { Enabled: true, RaycastTarget: true } gr && gr.RectTransform.ContainsScreenPoint(screen))
                hit = gr;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) RaycastWalk(t.GetChild(i).GameObject, alpha, screen, ref hit);
    }

    /// <summary>Canvases of a scene in draw order (sorting order, then scene order).</summary>
    internal static List<Canvas> SortedCanvases(Scene scene, List<Canvas> into)
    {
        into.Clear();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var c = roots[i].GetComponent<Canvas>();
            if (c == null || !c.Enabled || !roots[i].ActiveSelf) continue;
            int at = into.Count;
            while (at > 0 && into[at - 1].SortingOrder > c.SortingOrder) at--;
            into.Insert(at, c);
        }
        return into;
    }

    /// <summary>The object of the nearest enabled control at or above the hit object.</summary>
    private static GameObject? HandlerObject(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Selectable { Enabled: true }) return t.GameObject;
        }
        return null;
    }

    private static Selectable? FocusTarget(GameObject go)
    {
        var field = go.GetComponent<InputField>();
        if (field != null && field.IsInteractable()) return field;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Selectable s && s.IsInteractable()) return s;
        return null;
    }

    private enum Event { Down, Drag, Up, Click }

    private static void Dispatch(GameObject go, Event e, Vector2 pos)
    {
        var comps = go.Components;
        // Clicks reach toggles first, so a button on the same object sees the toggle's new value.
        for (int pass = 0; pass < (e == Event.Click ? 2 : 1); pass++)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Selectable s || !s.Enabled) continue;
                if (e == Event.Click && (s is Toggle) != (pass == 0)) continue;
                if (!s.IsInteractable()) continue;
                try
                {
                    switch (e)
                    {
                        case Event.Down: s.OnPointerDown(pos); break;
                        case Event.Drag: s.OnDrag(pos); break;
                        case Event.Up: s.OnPointerUp(pos); break;
                        default: s.OnPointerClick(); break;
                    }
                }
                catch (Exception ex) { Engine.Report(ex, s); }
            }
        }
    }

    private static void Guard(Selectable s, Action<Selectable, int> call)
    {
        try { call(s, 0); }
        catch (Exception e) { Engine.Report(e, s); }
    }
}
