namespace Pinvale.Platform;

/// <summary>
/// A texture held as RGBA pixels, row 0 at the top. The renderer uploads it once and again only when
/// <see cref="Version"/> changes.
/// </summary>
public sealed class Texture2D : Texture
{
    public Color32[] Pixels;
    public int Version { get; private set; }

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        Pixels = new Color32[width * height];
    }

    public Color32 GetPixel(int x, int y) => Pixels[y * Width + x];
    public void SetPixel(int x, int y, Color32 c) => Pixels[y * Width + x] = c;

    /// <summary>Replaces the whole image, for example with a decoded download.</summary>
    public void Replace(int width, int height, Color32[] pixels)
    {
        if (pixels.Length != width * height) throw new ArgumentException("pixel count does not match the size");
        Width = width;
        Height = height;
        Pixels = pixels;
        Version++;
    }

    public void MarkChanged() => Version++;
}
