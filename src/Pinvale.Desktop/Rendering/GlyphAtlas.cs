using Raylib_cs;

namespace Pinvale.Desktop.Rendering;

/// <summary>Glyphs added one at a time to textures packed in shelves; a full page starts another, up to a limit.</summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    public const int PageSize = 1024;
    private const int MaxPages = 6, Pad = 1;
    private readonly List<Texture2D> _pages = new();
    private int _x = PageSize, _y, _row;
    private byte[] _rgba = new byte[64 * 64 * 4];

    public IReadOnlyList<Texture2D> Pages => _pages;

    /// <summary>Puts a grey coverage bitmap in; false when every page is full.</summary>
    public bool Add(byte* grey, int width, int height, out int page, out Rectangle where)
    {
        page = -1;
        where = default;
        if (width <= 0 || height <= 0 || width > PageSize - Pad || height > PageSize - Pad) return false;
        if (_x + width + Pad > PageSize)
        {
            _x = Pad;
            _y += _row + Pad;
            _row = 0;
        }
        if (_pages.Count == 0 || _y + height + Pad > PageSize)
        {
            if (_pages.Count == MaxPages) return false;
            var blank = Raylib.GenImageColor(PageSize, PageSize, new Color(255, 255, 255, 0));
            var tex = Raylib.LoadTextureFromImage(blank);
            Raylib.UnloadImage(blank);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            _pages.Add(tex);
            _x = _y = Pad;
            _row = 0;
        }
        int bytes = width * height * 4;
        if (_rgba.Length < bytes) _rgba = new byte[bytes];
        // White ink with the coverage as alpha, so the draw colour tints it.
        for (int i = 0, n = width * height; i < n; i++)
        {
            _rgba[i * 4] = _rgba[i * 4 + 1] = _rgba[i * 4 + 2] = 255;
            _rgba[i * 4 + 3] = grey[i];
        }
        page = _pages.Count - 1;
        where = new Rectangle(_x, _y, width, height);
        fixed (byte* p = _rgba) Raylib.UpdateTextureRec(_pages[page], where, p);
        _x += width + Pad;
        _row = Math.Max(_row, height);
        return true;
    }

    public void Dispose()
    {
        foreach (var t in _pages) Raylib.UnloadTexture(t);
        _pages.Clear();
    }
}
