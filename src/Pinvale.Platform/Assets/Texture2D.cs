namespace Pinvale.Platform;

/// <summary>
/// A texture held as RGBA pixels, row 0 at the top. The renderer uploads it once and again only when
/// <see cref="Version"/> changes. A painted texture makes its pixels when they are first read, so a
/// run that never draws it never pays for them, and may let them go once they are uploaded: painting
/// again gives the same pixels.
/// </summary>
public sealed class Texture2D : Texture
{
    private Color32[]? _pixels;
    private Func<Color32[]>? _paint;
    private readonly object _gate = new();
    private bool _released;

    public int Version { get; private set; }

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        _pixels = new Color32[width * height];
    }

    /// <summary>A texture whose pixels <paramref name="paint"/> makes, deterministically, when they are first read.</summary>
    public Texture2D(int width, int height, Func<Color32[]> paint)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        _paint = paint ?? throw new ArgumentNullException(nameof(paint));
    }

    /// <summary>The pixels, painted now if they are not held yet.</summary>
    public Color32[] Pixels => Volatile.Read(ref _pixels) ?? PaintPixels();

    /// <summary>True while the pixels are held (always, unless the texture is painted and not read yet or let go).</summary>
    public bool HasPixels => Volatile.Read(ref _pixels) != null;

    public Color32 GetPixel(int x, int y) => Pixels[y * Width + x];
    public void SetPixel(int x, int y, Color32 c) => Pixels[y * Width + x] = c;

    /// <summary>
    /// Paints the pixels ahead of their first read; does nothing once they were let go, since the
    /// renderer that let them go has what it needs.
    /// </summary>
    public void PaintAhead()
    {
        if (_paint == null || HasPixels) return;
        lock (_gate)
        {
            if (!_released) _ = PaintPixels();
        }
    }

    private Color32[] PaintPixels()
    {
        lock (_gate)
        {
            if (_pixels != null) return _pixels;
            var painted = _paint!();
            if (painted.Length != Width * Height)
                throw new InvalidOperationException($"'{Name}' was painted with {painted.Length} pixels for a {Width} x {Height} texture");
            Volatile.Write(ref _pixels, painted);
            return painted;
        }
    }

    /// <summary>Lets a painted texture's pixels go (the next read paints them again); false for any other texture.</summary>
    public bool ReleasePixels()
    {
        lock (_gate)
        {
            if (_paint == null) return false;
            _pixels = null;
            _released = true;
            return true;
        }
    }

    /// <summary>Replaces the whole image, for example with a decoded download.</summary>
    public void Replace(int width, int height, Color32[] pixels)
    {
        if (pixels.Length != width * height) throw new ArgumentException("pixel count does not match the size");
        lock (_gate)
        {
            Width = width;
            Height = height;
            // What replaced the painting is the picture from now on.
            _paint = null;
            Volatile.Write(ref _pixels, pixels);
            Version++;
        }
    }

    public void MarkChanged() => Version++;
}
