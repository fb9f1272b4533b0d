using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pinvale.Desktop.Rendering;

/// <summary>
/// A TrueType font rasterised at one size as raylib's own loader does it, with its glyphs where
/// raylib's atlas puts them, kept once and at one byte a texel. raylib's atlas stores each texel
/// twice (grey, always white, and alpha) and the loader keeps a CPU copy of every glyph besides;
/// here the texture holds only the coverage and is read as white with that alpha, the texels
/// raylib's atlas gives, and only as many rows as the glyphs reach, so text comes out the same (to
/// a level of rounding where it is scaled) at under a third of the memory.
/// </summary>
internal static unsafe partial class PackedFont
{
    /// <summary>Blank texels around each glyph: raylib's text drawing reads this far around a glyph's rectangle.</summary>
    public const int Padding = 4;

    /// <summary>The font at <paramref name="fontSize"/> pixels, or a font with no texture when it could not be made.</summary>
    public static Font Load(ReadOnlySpan<byte> file, int fontSize, ReadOnlySpan<int> codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, fontSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return default;
        int count = codepoints.Length;
        var sizes = new (int W, int H)[count];
        for (int i = 0; i < count; i++) sizes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        var cells = Layout(sizes, fontSize, Padding, out int width, out int height);
        if (cells == null)
        {
            Raylib.UnloadFontData(glyphs, count);
            return default;
        }
        height = UsedHeight(cells, sizes, height);
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        byte* atlas = (byte*)NativeMemory.AllocZeroed((nuint)width * (nuint)height);
        Texture2D texture;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var (x, y) = cells[i];
                var (w, h) = sizes[i];
                recs[i] = new Rectangle(x, y, w, h);
                var src = (byte*)glyphs[i].Image.Data;
                // A glyph taller than its row may run into the next (raylib's does the same), never past the atlas.
                if (src != null)
                    for (int row = 0; row < Math.Min(h, height - y); row++)
                        new ReadOnlySpan<byte>(src + row * w, w).CopyTo(new Span<byte>(atlas + (y + row) * width + x, w));
                // Text is drawn from the atlas alone.
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            texture = Upload(atlas, width, height);
        }
        finally
        {
            NativeMemory.Free(atlas);
        }
        return new Font
        {
            BaseSize = fontSize, GlyphCount = count, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs,
        };
    }

    /// <summary>
    /// Where each glyph goes (the top-left of its pixels) and the atlas's size, exactly as raylib's
    /// atlas lays them out: a power-of-two width, rows as tall as the padded font, glyphs in order.
    /// Text is drawn from the same texel coordinates, so it comes out the same to the last pixel;
    /// null when raylib's layout would not fit them either.
    /// </summary>
    internal static (int X, int Y)[]? Layout(ReadOnlySpan<(int W, int H)> glyphs, int fontSize, int padding, out int width, out int height)
    {
        int totalWidth = 0;
        foreach (var g in glyphs) totalWidth += g.W + 2 * padding;
        int paddedFontSize = fontSize + 2 * padding;
        // raylib works this out in single precision; the same steps give the same size.
        float totalArea = totalWidth * paddedFontSize * 1.2f;
        float imageMinSize = MathF.Sqrt(totalArea);
        int imageSize = (int)MathF.Pow(2, MathF.Ceiling(MathF.Log(imageMinSize) / MathF.Log(2)));
        width = imageSize;
        height = totalArea < imageSize * imageSize / 2 ? imageSize / 2 : imageSize;
        var cells = new (int X, int Y)[glyphs.Length];
        int x = padding, y = padding;
        for (int i = 0; i < glyphs.Length; i++)
        {
            if (x >= width - glyphs[i].W - 2 * padding)
            {
                x = padding;
                y += fontSize + 2 * padding;
                if (y > height - fontSize - padding) return null;
            }
            cells[i] = (x, y);
            x += glyphs[i].W + 2 * padding;
        }
        return cells;
    }

    /// <summary>
    /// The rows the glyphs' pixels and their padding reach, of an atlas <paramref name="height"/> tall:
    /// raylib's power of two leaves the rest blank, a third of the atlas or more at some sizes. The
    /// glyphs keep their texels, so text reads the very same ones, and a read past the last row wraps
    /// (the texture repeats) into the blank padding along the top.
    /// </summary>
    internal static int UsedHeight(ReadOnlySpan<(int X, int Y)> cells, ReadOnlySpan<(int W, int H)> sizes, int height)
    {
        int used = 1;
        for (int i = 0; i < cells.Length; i++) used = Math.Max(used, cells[i].Y + sizes[i].H + Padding);
        return Math.Min(height, used);
    }

    /// <summary>Each glyph's character, rectangle in the atlas and metrics.</summary>
    internal static (int Value, Rectangle Rec, int OffsetX, int OffsetY, int AdvanceX)[] Glyphs(Font font)
    {
        var list = new (int, Rectangle, int, int, int)[font.GlyphCount];
        for (int g = 0; g < list.Length; g++)
            list[g] = (font.Glyphs[g].Value, font.Recs[g], font.Glyphs[g].OffsetX, font.Glyphs[g].OffsetY, font.Glyphs[g].AdvanceX);
        return list;
    }

    private static bool _noSwizzle;

    /// <summary>One byte a texel, read as white with that alpha; two bytes (grey and alpha) where the driver cannot be told so.</summary>
    private static Texture2D Upload(byte* coverage, int width, int height)
    {
        if (!_noSwizzle)
        {
            uint id = Rlgl.LoadTexture(coverage, width, height, PixelFormat.UncompressedGrayscale, 1);
            if (id != 0)
            {
                try
                {
                    GlBindTexture(GlTexture2D, id);
                    GlTexParameteri(GlTexture2D, GlSwizzleR, GlOne);
                    GlTexParameteri(GlTexture2D, GlSwizzleG, GlOne);
                    GlTexParameteri(GlTexture2D, GlSwizzleB, GlOne);
                    GlTexParameteri(GlTexture2D, GlSwizzleA, GlRed);
                    GlBindTexture(GlTexture2D, 0);
                    return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
                }
                catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
                {
                    _noSwizzle = true;
                    Rlgl.UnloadTexture(id);
                }
            }
        }
        var greyAlpha = (byte*)NativeMemory.Alloc((nuint)width * (nuint)height * 2);
        try
        {
            for (long i = 0, n = (long)width * height; i < n; i++)
            {
                greyAlpha[2 * i] = 255;
                greyAlpha[2 * i + 1] = coverage[i];
            }
            uint id = Rlgl.LoadTexture(greyAlpha, width, height, PixelFormat.UncompressedGrayAlpha, 1);
            return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        }
        finally
        {
            NativeMemory.Free(greyAlpha);
        }
    }

    private const int GlTexture2D = 0x0DE1, GlSwizzleR = 0x8E42, GlSwizzleG = 0x8E43, GlSwizzleB = 0x8E44, GlSwizzleA = 0x8E45, GlOne = 1, GlRed = 0x1903;

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void GlBindTexture(int target, uint texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void GlTexParameteri(int target, int name, int value);
}
