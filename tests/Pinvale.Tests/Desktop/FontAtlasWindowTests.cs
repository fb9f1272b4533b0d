using System.Runtime.InteropServices;
using Pinvale.Desktop.Rendering;
using Raylib_cs;

namespace Pinvale.Tests.Desktop;

/// <summary>
/// The interface font made at one byte a texel, each size when first drawn, against raylib's own
/// loader in a real (hidden) window: the same layout without its blank rows, and text that comes out
/// the same to a level of rounding.
/// </summary>
[Collection("Engine")]
public sealed class FontAtlasWindowTests
{
    private const int W = 480, H = 200;
    private const string Sample = "Strike! 9/10 Spare, Gutter; Zoë's «turkey» – 300 €";

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [DisplayFact]
    public void Each_size_is_made_when_first_drawn_holds_no_blank_rows_and_draws_the_pixels_raylibs_own_font_draws()
    {
        using var display = new TestDisplay();
        SetEnv("DISPLAY", display.Display, 1);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 200, "fonts");
        Assert.True(Raylib.IsWindowReady());
        var fonts = new FontSet();
        var target = Raylib.LoadRenderTexture(W, H);
        try
        {
            fonts.Load();
            Assert.False(fonts.IsFallback, "no interface font was found");
            Assert.Equal(1, fonts.LoadedSizes);
            long atlasTexels = 0, raylibTexels = 0;
            // The smallest size (made with the set), two more, a height between sizes (drawn from the
            // next one up, scaled down) and the largest.
            foreach (var (px, sizesMade) in new[] { (14f, 1), (28f, 2), (37f, 3), (40f, 3), (160f, 4) })
            {
                var mine = fonts.For(px);
                Assert.Equal(sizesMade, fonts.LoadedSizes);
                Assert.Equal(PixelFormat.UncompressedGrayscale, mine.Texture.Format);

                var glyphs = PackedFont.Glyphs(mine);
                var reference = Raylib.LoadFontEx(fonts.File!, mine.BaseSize, glyphs.Select(g => g.Value).ToArray(), glyphs.Length);
                try
                {
                    // As wide as raylib's; no taller than the glyphs reach (raylib's rounds up to a power of two).
                    Assert.Equal(reference.Texture.Width, mine.Texture.Width);
                    Assert.InRange(mine.Texture.Height, 1, reference.Texture.Height);
                    atlasTexels += (long)mine.Texture.Width * mine.Texture.Height;
                    raylibTexels += (long)reference.Texture.Width * reference.Texture.Height;
                    Assert.Equal(PackedFont.Glyphs(reference), glyphs);
                    Raylib.SetTextureFilter(reference.Texture, TextureFilter.Bilinear);
                    var expected = Draw(target, reference, px);
                    var actual = Draw(target, mine, px);
                    Assert.True(expected.Count(c => c.A > 0 && c.R > 0) > 200, $"the sample at {px} px left almost no ink");
                    // The atlas's height is no power of two, so a texture coordinate may round the other
                    // way now and then where text is scaled: a level at most, in a few pixels of the ink.
                    int ink = expected.Count(c => c.A > 0 && c.R > 0);
                    int differ = expected.Zip(actual, (a, b) => !a.Equals(b)).Count(d => d);
                    int most = expected.Zip(actual, (a, b) => Math.Max(Math.Max(Math.Abs(a.R - b.R), Math.Abs(a.G - b.G)), Math.Max(Math.Abs(a.B - b.B), Math.Abs(a.A - b.A)))).Max();
                    Assert.True(most <= 1 && differ * 1000 <= ink, $"{differ} pixels differ from raylib's font at {px} px, by up to {most} levels");
                }
                finally { Raylib.UnloadFont(reference); }
            }
            Assert.True(atlasTexels < raylibTexels, $"the atlases hold {atlasTexels} texels, raylib's {raylibTexels}: the blank rows were kept");
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
            fonts.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>The sample drawn in white over a dark background, as the colours of the target's pixels.</summary>
    private static Color[] Draw(RenderTexture2D target, Font font, float px)
    {
        Raylib.BeginDrawing();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(20, 24, 32, 255));
        // Offsets off the pixel grid, so the filtering between texels is compared too.
        Raylib.DrawTextEx(font, Sample, new System.Numerics.Vector2(3.3f, 5.6f), px, 1f, new Color(255, 230, 160, 255));
        Raylib.DrawTextEx(font, Sample.ToUpperInvariant(), new System.Numerics.Vector2(-40.7f, px + 9.2f), px * 0.93f, 0f, Color.White);
        Raylib.EndTextureMode();
        Raylib.EndDrawing();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            var colors = new Color[W * H];
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                    colors[y * W + x] = Raylib.GetImageColor(image, x, y);
            return colors;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
