using System.Numerics;

namespace Pinvale.Platform;

/// <summary>A horizontal slider from 0 (left) to 1 (right), set by pressing and dragging along it.</summary>
public sealed class Slider : Selectable
{
    private float _value;
    private RectTransform? _fill, _handle;
    private float _grabOffset;

    public readonly List<Action<float>> OnValueChanged = new();

    /// <summary>0..1; setting it raises <see cref="OnValueChanged"/> only when the value changes.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>Stretched from the left of its parent to the value (its size delta is left alone, usually 0).</summary>
    public RectTransform? FillRect { get => _fill; set { _fill = value; UpdateVisuals(); } }

    /// <summary>Placed at the value along its parent (the track the handle slides in).</summary>
    public RectTransform? HandleRect { get => _handle; set { _handle = value; UpdateVisuals(); } }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private void Set(float value, bool notify)
    {
        value = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
        if (_value == value) return;
        _value = value;
        UpdateVisuals();
        if (notify) RunHandlers(OnValueChanged, value);
    }

    private void UpdateVisuals()
    {
        if (_fill != null)
        {
            _fill.AnchorMin = Vector2.Zero;
            _fill.AnchorMax = new Vector2(_value, 1f);
        }
        if (_handle != null)
        {
            _handle.AnchorMin = new Vector2(_value, 0f);
            _handle.AnchorMax = new Vector2(_value, 1f);
        }
    }

    /// <summary>The rectangle whose width maps to 0..1: the handle's parent, else the slider itself.</summary>
    private RectTransform Track => _handle?.ParentRect ?? _fill?.ParentRect ?? RectTransform.Of(GameObject);

    private float ValueAt(Vector2 screen)
    {
        var track = Track;
        if (!track.ScreenToLocal(screen, out var local)) return _value;
        var r = track.Rect;
        return r.Width > 0f ? (local.X - r.X) / r.Width : _value;
    }

    protected internal override void OnPointerDown(Vector2 screen)
    {
        // Grabbing the handle keeps it under the finger; pressing the track jumps there.
        _grabOffset = _handle != null && _handle.ContainsScreenPoint(screen) ? ValueAt(screen) - _value : 0f;
        Value = ValueAt(screen) - _grabOffset;
    }

    protected internal override void OnDrag(Vector2 screen) => Value = ValueAt(screen) - _grabOffset;
}
