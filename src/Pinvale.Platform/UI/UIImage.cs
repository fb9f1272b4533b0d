namespace Pinvale.Platform;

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
