namespace Pinvale.Platform;

/// <summary>
/// An on/off control. A tap flips it; its value-changed handlers run before the click handlers of a
/// <see cref="Button"/> on the same object, so a click handler already sees the new value.
/// </summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    private Graphic? _graphic;

    /// <summary>Handlers of a change of <see cref="IsOn"/>, with the new value.</summary>
    public readonly List<Action<bool>> OnValueChanged = new();

    /// <summary>Setting it raises <see cref="OnValueChanged"/> only when the value changes.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>Shown only while the toggle is on (a check mark).</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set { _graphic = value; ShowGraphic(); }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        ShowGraphic();
        if (notify) RunHandlers(OnValueChanged, value);
    }

    private void ShowGraphic()
    {
        if (_graphic != null) _graphic.Enabled = _isOn;
    }

    protected internal override void OnPointerClick() => IsOn = !_isOn;
}
