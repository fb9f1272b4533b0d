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

/// <summary>A sprite or a plain colour, optionally with rounded corners, a border and a fill amount.</summary>
public sealed class UIImage : Graphic
{
    private float _fill = 1f;

    /// <summary>The picture; null draws the plain colour.</summary>
    public Texture2D? Sprite { get; set; }
    /// <summary>Corner radius in UI units (0 = square corners).</summary>
    public float CornerRadius { get; set; }
    /// <summary>Border width in UI units, drawn inside the edge (0 = none).</summary>
    public float BorderWidth { get; set; }
    public Color BorderColor { get; set; } = Color.Black;
    public UIImageType Type { get; set; } = UIImageType.Simple;
    public UIFillMethod FillMethod { get; set; } = UIFillMethod.Horizontal;
    public bool FillClockwise { get; set; } = true;

    /// <summary>0..1; only a <see cref="UIImageType.Filled"/> image uses it.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }
}

/// <summary>A texture drawn as it is, through a UV rectangle (a downloaded picture, a camera's target).</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, in 0..1 with (0, 0) at the texture's bottom-left.</summary>
    public Rect UVRect { get; set; } = new(0, 0, 1, 1);
}

/// <summary>
/// Opacity and input for a whole subtree: alphas multiply down the tree; a group that does not block
/// hits, or whose combined alpha is 0, lets the pointer through to whatever is below; a group that is
/// not interactable disables the controls under it.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set
        {
            float a = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
            if (a == _alpha) return;
            _alpha = a;
            UIChanges.Bump();
        }
    }

    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set { if (_blocksRaycasts != value) { _blocksRaycasts = value; UIChanges.Bump(); } }
    }
    private bool _blocksRaycasts = true;
    public bool Interactable { get; set; } = true;
}
