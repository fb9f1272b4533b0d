using System.Numerics;
using Pinvale.Platform;

namespace Pinvale;

/// <summary>
/// A screen whose layout needs more height than the window shows at the chosen interface size
/// becomes a page that scrolls: it keeps the height it needs, hangs from the top of the window, and
/// the wheel, Page Up/Down and the key focus move it. With room enough it fills the window
/// as before, so nothing changes at the normal size.
/// </summary>
public class screenScroll : Component
{
    /// <summary>UI units the screen's layout needs from top to bottom to be seen whole.</summary>
    public float need = mainScript.MIN_CANVAS_HEIGHT;
    /// <summary>UI units one notch of the wheel moves the page.</summary>
    public float wheelStep = 90f;
    /// <summary>A press on no control that moves drags the page (off where any release means something, as on How to play).</summary>
    public bool dragToScroll = true;
    /// <summary>Pixels a press moves before it is a drag.</summary>
    const float DragStart = 10f;

    float _dragFrom = float.NaN, _dragScroll;
    bool _dragging;

    /// <summary>A list on the page with its own scrolling (the statistics' history), if any.</summary>
    public historyView? innerList;

    /// <summary>The bar at the right edge and its thumb, shown while the page scrolls.</summary>
    public RectTransform? track, thumb;

    RectTransform? _rect, _canvas;
    float _scroll;
    Selectable? _followed;

    /// <summary>Whether the press held now moves the page.</summary>
    public bool IsDragging => _dragging;

    /// <summary>How far the page is moved up, UI units (0 shows its top).</summary>
    public float Scroll => _scroll;

    /// <summary>How far the page can be moved up: 0 when the window shows it whole.</summary>
    public float MaxScroll => _canvas == null ? 0f : MathF.Max(0f, need - _canvas.Size.Y);

    protected internal override void Start() => Find();

    void Find()
    {
        _rect ??= RectTransform.Of(GameObject);
        _canvas ??= _rect.ParentRect;
    }

    // Every screen opens at its top.
    protected internal override void OnEnable()
    {
        _scroll = 0f;
        _followed = null;
        _dragFrom = float.NaN;
        _dragging = false;
    }

    /// <summary>Moves the page so a control of it is in sight (a margin round it where there is room).</summary>
    public void bringIntoView(RectTransform target)
    {
        Place();
        if (_canvas == null || MaxScroll <= 0f) return;
        float units = _canvas.ScreenScale.Y;
        if (units <= 0f) return;
        var r = target.GetScreenRect();
        float margin = MathF.Min(24f * units, Screen.Height * 0.05f), top = Screen.Height - margin, bottom = margin;
        // Above the view the page moves down, below it up; a control taller than the view shows its top.
        if (r.YMax > top || r.Height > top - bottom) _scroll -= (r.YMax - top) / units;
        else if (r.Y < bottom) _scroll += (bottom - r.Y) / units;
        Place();
    }

    protected internal override void Update()
    {
        Place();
        if (MaxScroll <= 0f) return;
        float before = _scroll;
        // A list on the page that scrolls by itself keeps the wheel over it, and the page keys while open.
        bool listOpen = innerList is { IsListOpen: true, IsSheetOpen: false };
        if (Input.ScrollDelta != 0f && innerList?.takesWheel() != true) _scroll -= Input.ScrollDelta * wheelStep;
        float view = _canvas!.Size.Y;
        if (!listOpen && Input.GetKeyDown(Key.PageDown)) _scroll += view * 0.8f;
        if (!listOpen && Input.GetKeyDown(Key.PageUp)) _scroll -= view * 0.8f;
        Drag();
        // The key focus moving onto a control out of sight brings it into view.
        var focus = EventSystem.Current?.NavigationTarget;
        if (focus != _followed)
        {
            _followed = focus;
            if (focus != null && IsMine(focus)) bringIntoView(RectTransform.Of(focus.GameObject));
        }
        if (_scroll != before) Place();
    }

    /// <summary>A press that lands on no control and moves carries the page with the pointer (a finger, a held button).</summary>
    void Drag()
    {
        var es = EventSystem.Current;
        float y = Input.MousePosition.Y;
        if (Input.PointerPressed)
        {
            bool free = dragToScroll && es != null && es.PressedObject == null;
            _dragFrom = free ? y : float.NaN;
            _dragScroll = _scroll;
            _dragging = false;
        }
        if (Input.PointerHeld && !float.IsNaN(_dragFrom))
        {
            float units = _canvas!.ScreenScale.Y;
            if (MathF.Abs(y - _dragFrom) > DragStart) _dragging = true;
            if (_dragging && units > 0f) _scroll = _dragScroll + (y - _dragFrom) / units;
        }
        if (!Input.PointerHeld)
        {
            _dragFrom = float.NaN;
            _dragging = false;
        }
    }

    bool IsMine(Selectable s)
    {
        for (var t = s.Transform; t != null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }

    /// <summary>Fills the window when it has the height; else the page of the height needed, moved up by the scroll.</summary>
    void Place()
    {
        Find();
        if (_rect == null || _canvas == null) return;
        float room = _canvas.Size.Y;
        if (room >= need - 0.5f)
        {
            _scroll = 0f;
            if (_rect.AnchorMin != Vector2.Zero || _rect.AnchorMax != Vector2.One || _rect.SizeDelta != Vector2.Zero || _rect.AnchoredPosition != Vector2.Zero)
                _rect.Stretch();
            if (track != null && track.GameObject.ActiveSelf) track.GameObject.SetActive(false);
            return;
        }
        _scroll = Math.Clamp(_scroll, 0f, need - room);
        _rect.AnchorMin = new Vector2(0f, 1f);
        _rect.AnchorMax = Vector2.One;
        _rect.Pivot = new Vector2(0.5f, 1f);
        _rect.SizeDelta = new Vector2(0f, need);
        _rect.AnchoredPosition = new Vector2(0f, _scroll);
        if (track == null || thumb == null) return;
        if (!track.GameObject.ActiveSelf) track.GameObject.SetActive(true);
        // The track spans the view, so it stays put while the page moves under it.
        const float inset = 12f;
        track.AnchoredPosition = new Vector2(-8f, -_scroll - inset);
        track.SizeDelta = new Vector2(14f, room - 2f * inset);
        float length = track.SizeDelta.Y;
        thumb.SizeDelta = new Vector2(14f, MathF.Max(40f, length * room / need));
        thumb.AnchoredPosition = new Vector2(0f, -(length - thumb.SizeDelta.Y) * _scroll / (need - room));
    }
}
