using System.Numerics;

namespace Pinvale.Platform;

/// <summary>
/// A UI element's rectangle. The anchors are fractions of the parent rectangle; the pivot is a
/// fraction of this one; <see cref="AnchoredPosition"/> is the pivot's offset in UI units from the
/// anchor point (the anchors' box at the pivot fraction), so 0 means "at the anchor";
/// <see cref="SizeDelta"/> is the size beyond the anchors' box (the plain size when both anchors are
/// equal). The object's Transform contributes LocalScale (X, Y) and the Z angle of its local rotation
/// (degrees, counter-clockwise on screen), both about the pivot. Transform.LocalPosition is not used.
/// Screen values are pixels with the origin at the bottom-left corner, like Input.MousePosition.
/// They are cached and recomputed only after this rectangle, an ancestor, the transform or the window changes.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f);
    private Vector2 _anchoredPosition, _sizeDelta = new(100f, 100f);
    private int _version;

    // Cache: what it was computed from, and the result.
    private static int s_nextComputeId;
    private int _computeId;
    private int _cVersion = -1, _cStamp = -1, _cParentId = -1, _cCanvasVersion = -1;
    private float _cScreenW, _cScreenH;
    private RectTransform? _cParent;
    private Vector2 _min, _size;       // local rectangle relative to the pivot, UI units
    private Vector2 _pivotScreen;      // pixels
    private Vector2 _scale;            // pixels per local unit along the element's own axes
    private float _angle, _cos = 1f, _sin;

    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; _version++; UIChanges.Bump(); } } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; _version++; UIChanges.Bump(); } } }
    public Vector2 Pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; _version++; UIChanges.Bump(); } } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition != value) { _anchoredPosition = value; _version++; UIChanges.Bump(); } } }
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; _version++; UIChanges.Bump(); } } }

    /// <summary>Gets the object's rectangle, adding one if it has none.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>A new UI object under <paramref name="parent"/> with a rectangle.</summary>
    public static RectTransform Create(string name, GameObject? parent)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>Fills the parent, inset by the given margins (UI units).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>Anchors and pivot at one point of the parent, with a size and an offset from there.</summary>
    public RectTransform Place(Vector2 anchorAndPivot, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchorAndPivot;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>The nearest ancestor with a rectangle, or null for a root.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var r = t.GameObject.GetComponent<RectTransform>();
                if (r != null) return r;
            }
            return null;
        }
    }

    /// <summary>The local rectangle in UI units, relative to the pivot (X, Y are its minimum corner).</summary>
    public Rect Rect { get { Ensure(); return new Rect(_min.X, _min.Y, _size.X, _size.Y); } }

    /// <summary>Width and height in UI units (before local scale).</summary>
    public Vector2 Size { get { Ensure(); return _size; } }

    /// <summary>The pivot on screen, pixels.</summary>
    public Vector2 ScreenPivot { get { Ensure(); return _pivotScreen; } }

    /// <summary>Pixels per UI unit along the element's axes (canvas scale times every local scale above).</summary>
    public Vector2 ScreenScale { get { Ensure(); return _scale; } }

    /// <summary>Total rotation on screen, degrees counter-clockwise.</summary>
    public float ScreenRotation { get { Ensure(); return _angle; } }

    /// <summary>The unrotated rectangle on screen in pixels: scaled about the pivot, origin bottom-left.</summary>
    public Rect ScreenRectUnrotated
    {
        get
        {
            Ensure();
            return ScaledRect();
        }
    }

    /// <summary>The screen rectangle in pixels (its bounding box if rotated), origin bottom-left.</summary>
    public Rect GetScreenRect()
    {
        Ensure();
        if (_sin == 0f && _cos > 0f) return ScaledRect();
        var a = LocalToScreen(_min);
        var b = LocalToScreen(_min + new Vector2(_size.X, 0));
        var c = LocalToScreen(_min + _size);
        var d = LocalToScreen(_min + new Vector2(0, _size.Y));
        return Rect.MinMax(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    /// <summary>Centre of the rectangle on screen in pixels (where a test or the bot taps it).</summary>
    public Vector2 ScreenCenter { get { Ensure(); return LocalToScreen(_min + _size * 0.5f); } }

    /// <summary>Whether a screen point (pixels, bottom-left origin) lies inside the rotated, scaled rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        Ensure();
        if (!ScreenToLocal(screen, out var l)) return false;
        float x0 = MathF.Min(_min.X, _min.X + _size.X), x1 = MathF.Max(_min.X, _min.X + _size.X);
        float y0 = MathF.Min(_min.Y, _min.Y + _size.Y), y1 = MathF.Max(_min.Y, _min.Y + _size.Y);
        return l.X >= x0 && l.X < x1 && l.Y >= y0 && l.Y < y1;
    }

    /// <summary>A point in local units (relative to the pivot) to screen pixels.</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        Ensure();
        float x = local.X * _scale.X, y = local.Y * _scale.Y;
        return new Vector2(_pivotScreen.X + x * _cos - y * _sin, _pivotScreen.Y + x * _sin + y * _cos);
    }

    /// <summary>A screen point to local units; false when the element is scaled flat.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        Ensure();
        float dx = screen.X - _pivotScreen.X, dy = screen.Y - _pivotScreen.Y;
        float x = dx * _cos + dy * _sin, y = -dx * _sin + dy * _cos;
        if (_scale.X == 0f || _scale.Y == 0f) { local = default; return false; }
        local = new Vector2(x / _scale.X, y / _scale.Y);
        return true;
    }

    private Rect ScaledRect()
    {
        float x0 = _pivotScreen.X + _min.X * _scale.X, x1 = _pivotScreen.X + (_min.X + _size.X) * _scale.X;
        float y0 = _pivotScreen.Y + _min.Y * _scale.Y, y1 = _pivotScreen.Y + (_min.Y + _size.Y) * _scale.Y;
        return Rect.MinMax(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    /// <summary>Recomputes the cached screen values if anything they depend on changed.</summary>
    internal void Ensure()
    {
        var parent = ParentRect;
        parent?.Ensure();
        int stamp = Transform.ChangeStamp;
        if (_cVersion == _version && _cStamp == stamp && _cParent == parent)
        {
            if (parent != null ? _cParentId == parent._computeId : RootUnchanged()) return;
        }
        Compute(parent);
        _cVersion = _version;
        _cStamp = stamp;
        _cParent = parent;
        _cParentId = parent?._computeId ?? -1;
        _computeId = ++s_nextComputeId;
    }

    private bool RootUnchanged()
    {
        var canvas = GameObject.GetComponent<Canvas>();
        return _cScreenW == Screen.Width && _cScreenH == Screen.Height && _cCanvasVersion == (canvas?.SettingsVersion ?? -2);
    }

    private void Compute(RectTransform? parent)
    {
        var ls = Transform.LocalScale;
        float z = Platform.Rotation.ToEuler(Transform.LocalRotation).Z;
        if (parent == null)
        {
            // A root: the canvas rectangle itself, or a full-window one for a stray root.
            var canvas = GameObject.GetComponent<Canvas>();
            float s = canvas?.ScaleFactor ?? Canvas.ScaleFor(Screen.Width, Screen.Height);
            _cScreenW = Screen.Width;
            _cScreenH = Screen.Height;
            _cCanvasVersion = canvas?.SettingsVersion ?? -2;
            _size = new Vector2(Screen.Width / s, Screen.Height / s);
            _min = Vector2.Zero;
            _pivotScreen = Vector2.Zero;
            _scale = new Vector2(s);
            SetAngle(0f);
            return;
        }
        var pMin = parent._min;
        var pSize = parent._size;
        var aMin = pMin + _anchorMin * pSize;
        var aMax = pMin + _anchorMax * pSize;
        var size = aMax - aMin + _sizeDelta;
        var anchorPoint = aMin + (aMax - aMin) * _pivot;
        _pivotScreen = parent.LocalToScreenRaw(anchorPoint + _anchoredPosition);
        _scale = parent._scale * new Vector2(ls.X, ls.Y);
        _size = size;
        _min = -_pivot * size;
        SetAngle(parent._angle + (z > 180f ? z - 360f : z));
    }

    private Vector2 LocalToScreenRaw(Vector2 local)
    {
        float x = local.X * _scale.X, y = local.Y * _scale.Y;
        return new Vector2(_pivotScreen.X + x * _cos - y * _sin, _pivotScreen.Y + x * _sin + y * _cos);
    }

    private void SetAngle(float degrees)
    {
        _angle = degrees;
        if (degrees == 0f) { _cos = 1f; _sin = 0f; return; }
        float r = degrees * (MathF.PI / 180f);
        _cos = MathF.Cos(r);
        _sin = MathF.Sin(r);
        // Quarter turns should be exact so rotated rectangles stay pixel aligned.
        if (MathF.Abs(_cos) < 1e-6f) _cos = 0f;
        if (MathF.Abs(_sin) < 1e-6f) _sin = 0f;
    }
}
