namespace Pinvale.Platform;

/// <summary>A texture drawn as it is, through a UV rectangle (a downloaded picture, a camera's target).</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, in 0..1 with (0, 0) at the texture's bottom-left.</summary>
    public Rect UVRect { get; set; } = new(0, 0, 1, 1);
}
