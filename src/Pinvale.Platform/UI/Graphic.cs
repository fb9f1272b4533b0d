namespace Pinvale.Platform;

/// <summary>Anything the UI draws: a rectangle on its object's <see cref="RectTransform"/>.</summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (and so whatever control is on it or above it).</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set { if (_raycastTarget != value) { _raycastTarget = value; UIChanges.Bump(); } }
    }
    private bool _raycastTarget = true;

    /// <summary>The control whose state tints this graphic (pressed, hover, disabled), if any.</summary>
    internal Selectable? TintSource;

    public RectTransform RectTransform => _rect ??= RectTransform.Of(GameObject);

    // A control added before its graphic finds it here.
    protected internal override void OnAttached() => GameObject.GetComponent<Selectable>()?.LinkDefaultTarget();
}

public enum UIImageType { Simple, Filled }

/// <summary>How a filled image grows with its fill amount.</summary>
public enum UIFillMethod
{
    /// <summary>Not cropped.</summary>
    None,
    /// <summary>From the left edge.</summary>
    Horizontal,
    /// <summary>From the bottom edge.</summary>
    Vertical,
    /// <summary>A pie from the top, clockwise unless <see cref="UIImage.FillClockwise"/> is off.</summary>
    Radial360,
}
