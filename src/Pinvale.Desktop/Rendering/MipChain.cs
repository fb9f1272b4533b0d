using Pinvale.Platform;

namespace Pinvale.Desktop.Rendering;

/// <summary>
/// Mipmap levels made on the CPU. The software GL driver compiles a shader the first time it is
/// asked to generate mipmaps (about a quarter of a second, all spent in the first frame), and it does
/// the same averaging on the CPU anyway.
/// </summary>
internal static class MipChain
{
    /// <summary>Levels down to 1 x 1: each halves both sides, rounding down, never below 1.</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        for (int m = Math.Max(width, height); m > 1; m >>= 1) levels++;
        return levels;
    }

    public static (int Width, int Height) LevelSize(int width, int height, int level) =>
        (Math.Max(1, width >> level), Math.Max(1, height >> level));

    /// <summary>
    /// Level 0 followed by every smaller level in one buffer, as the texture loader takes them. Each
    /// texel of a level averages the 2 x 2 texels it covers in the level above (1 x 2 or 2 x 1 where
    /// that side is already 1; the last row or column of an odd side is left out, as halving drops it).
    /// </summary>
    public static Color32[] Build(Color32[] level0, int width, int height, out int levels)
    {
        if (level0.Length != width * height) throw new ArgumentException("pixel count does not match the size");
        levels = LevelCount(width, height);
        var chain = new Color32[TotalTexels(width, height, levels)];
        Array.Copy(level0, chain, level0.Length);
        FillLevels(chain, width, height, levels);
        return chain;
    }

    /// <summary>Texels in the first <paramref name="levels"/> levels together.</summary>
    public static long TotalTexels(int width, int height, int levels)
    {
        long total = 0;
        for (int l = 0; l < levels; l++) { var (w, h) = LevelSize(width, height, l); total += (long)w * h; }
        return total;
    }

    /// <summary>Averages levels 1 and on, in place, from level 0 at the start of <paramref name="chain"/>.</summary>
    public static void FillLevels(Span<Color32> chain, int width, int height, int levels)
    {
        int src = 0, sw = width, sh = height;
        int dst = width * height;
        for (int l = 1; l < levels; l++)
        {
            var (dw, dh) = LevelSize(width, height, l);
            int xs = sw > 1 ? 2 : 1, ys = sh > 1 ? 2 : 1;
            for (int y = 0; y < dh; y++)
            {
                int r0 = src + y * ys * sw, r1 = r0 + (ys - 1) * sw;
                for (int x = 0; x < dw; x++)
                {
                    int c0 = x * xs, c1 = c0 + xs - 1;
                    chain[dst + y * dw + x] = Average(chain[r0 + c0], chain[r0 + c1], chain[r1 + c0], chain[r1 + c1]);
                }
            }
            src = dst;
            dst += dw * dh;
            sw = dw;
            sh = dh;
        }
    }

    private static Color32 Average(Color32 a, Color32 b, Color32 c, Color32 d) => new(
        (byte)((a.R + b.R + c.R + d.R + 2) >> 2),
        (byte)((a.G + b.G + c.G + d.G + 2) >> 2),
        (byte)((a.B + b.B + c.B + d.B + 2) >> 2),
        (byte)((a.A + b.A + c.A + d.A + 2) >> 2));
}
