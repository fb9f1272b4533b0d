using System.Numerics;
using System.Runtime.CompilerServices;
using Pinvale.Platform;

namespace Pinvale.Content;

/// <summary>
/// The hall's surfaces, each a picture that repeats: the carpet, the walls from skirting to ceiling,
/// the ceiling's panels and a plain weave that gives the furniture's vertex colours a surface. Every
/// one is painted from its own seed, so the same bytes come out on every start.
/// </summary>
public static class HallTextures
{
    /// <summary>World units one repeat of each picture covers.</summary>
    public const float CarpetTile = 9f, WallTile = 12f, CeilingTile = 8f, FabricTile = 2.5f;
    public const int CarpetSize = 512, WallWidth = 512, WallHeight = 1024, CeilingSize = 256, FabricSize = 256;

    /// <summary>Where the wall's bands change, in world heights: wainscot, rail, paper, frieze, upper wall.</summary>
    public const float RailY = 2.2f, PaperY = 2.5f, FriezeY = 11f, UpperY = 12f;

    private static int WallRow(float y) => (int)((AlleyLayout.CeilingY - y) / AlleyLayout.CeilingY * WallHeight);

    // Value noise on a lattice that wraps every period cells both ways, so the pictures tile.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float TileNoise(float x, float y, int period, uint seed)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        fx = fx * fx * (3f - 2f * fx); fy = fy * fy * (3f - 2f * fy);
        int x0 = ((xi % period) + period) % period, y0 = ((yi % period) + period) % period;
        int x1 = (x0 + 1) % period, y1 = (y0 + 1) % period;
        float a = Noise.Hash01(x0, y0, 0, seed), b = Noise.Hash01(x1, y0, 0, seed);
        float c = Noise.Hash01(x0, y1, 0, seed), d = Noise.Hash01(x1, y1, 0, seed);
        float top = a + (b - a) * fx, bot = c + (d - c) * fx;
        return top + (bot - top) * fy;
    }

    private static float TileFbm(float u, float v, int period, int octaves, uint seed)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int i = 0; i < octaves; i++)
        {
            sum += amp * TileNoise(u * period, v * period, period, seed + (uint)i * 31u);
            norm += amp; amp *= 0.5f; period *= 2;
        }
        return sum / norm;
    }

    /// <summary>
    /// The classic alley carpet: deep navy pile scattered with bright rings, sparks, zig-zags and
    /// triangles, every shape wrapping across the picture's edges.
    /// </summary>
    public static Texture2D Carpet() =>
        Paint.Later("hallCarpet", CarpetSize, CarpetSize, WrapMode.Repeat, FilterMode.Trilinear, DrawCarpet);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Texture2D DrawCarpet()
    {
        const int n = CarpetSize;
        var tex = Paint.NewTexture("hallCarpet", n, n);
        var px = tex.Pixels;
        var img = new Vector4[n * n];
        var navy = Paint.Rgb(0x1C2050);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float m = TileFbm(x / (float)n, y / (float)n, 6, 3, 71u);
                float pile = Noise.Hash01(x, y, 0, 72u);
                img[y * n + x] = navy * (0.8f + 0.35f * m + 0.12f * (pile - 0.5f));
            }
        var rng = new ContentRng(73);
        Vector4[] inks = { Paint.Rgb(0x27C4D8), Paint.Rgb(0xE0449A), Paint.Rgb(0xF2C63A), Paint.Rgb(0x8C5CE0), Paint.Rgb(0x4CD67A) };
        for (int k = 0; k < 110; k++)
        {
            float cx = rng.Range(0f, n), cy = rng.Range(0f, n), r = rng.Range(5f, 12f), turn = rng.Range(0f, MathF.Tau);
            int kind = rng.Range(0, 4);
            var ink = inks[rng.Range(0, inks.Length)];
            float cs = MathF.Cos(turn), sn = MathF.Sin(turn);
            int ext = (int)(r * 2.2f) + 2;
            for (int dy = -ext; dy <= ext; dy++)
                for (int dx = -ext; dx <= ext; dx++)
                {
                    float lx = (dx * cs + dy * sn) / r, ly = (-dx * sn + dy * cs) / r;
                    // Signed distance in units of r: negative inside the shape's stroke.
                    float d = kind switch
                    {
                        0 => MathF.Abs(MathF.Sqrt(lx * lx + ly * ly) - 0.8f) - 0.16f,
                        1 => MathF.Min(MathF.Abs(lx) * 5f + MathF.Abs(ly), MathF.Abs(ly) * 5f + MathF.Abs(lx)) * 0.25f - 0.22f,
                        2 => MathF.Max(MathF.Abs(ly - 0.35f * MathF.Abs((lx * 2f % 1f + 1f) % 1f * 2f - 1f) + 0.18f) - 0.12f, MathF.Abs(lx) - 1.6f),
                        _ => MathF.Abs(MathF.Max(MathF.Abs(lx) * 0.866f + ly * 0.5f, -ly) - 0.55f) - 0.13f,
                    };
                    float cover = Math.Clamp(0.5f - d * r, 0f, 1f);
                    if (cover <= 0f) continue;
                    int x = (((int)cx + dx) % n + n) % n, y = (((int)cy + dy) % n + n) % n;
                    int i = y * n + x;
                    img[i] = Paint.Mix(img[i], ink * (0.6f + 0.25f * Noise.Hash01(x, y, 1, 74u)), cover * 0.8f);
                }
        }
        for (int i = 0; i < img.Length; i++) px[i] = Paint.ToC32(img[i] with { W = 1f });
        tex.MarkChanged();
        return tex;
    }

    /// <summary>
    /// One bay of wall, top row at the ceiling: dark slatted upper wall, a cream frieze of pins and
    /// balls, burgundy paper with gold-edged fans, a brass rail and walnut wainscot boards.
    /// </summary>
    public static Texture2D Wall() =>
        Paint.Later("hallWall", WallWidth, WallHeight, WrapMode.Repeat, FilterMode.Trilinear, DrawWall);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Texture2D DrawWall()
    {
        const int w = WallWidth, h = WallHeight;
        var tex = Paint.NewTexture("hallWall", w, h);
        var px = tex.Pixels;
        int rUpper = WallRow(UpperY), rFrieze = WallRow(FriezeY), rPaper = WallRow(PaperY), rRail = WallRow(RailY);
        var upper = Paint.Rgb(0x2A2640); var cream = Paint.Rgb(0xE6C886); var paper = Paint.Rgb(0x8C2434);
        var gold = Paint.Rgb(0xD8AE58); var brass = Paint.Rgb(0xC89A48); var walnut = Paint.Rgb(0x4A2C1C);
        var pinInk = Paint.Rgb(0x7A1E28); var ballInk = Paint.Rgb(0x23285A);
        const float scale = 32f; // the fans' radius in texels
        for (int y = 0; y < h; y++)
        {
            int o = y * w;
            for (int x = 0; x < w; x++)
            {
                Vector4 c;
                if (y < rUpper)
                {
                    // Acoustic slats, a little lighter toward the frieze.
                    float slat = (x % 16) < 2 ? 0.7f : 1f;
                    c = upper * slat * (0.85f + 0.3f * y / rUpper) * (0.95f + 0.1f * TileFbm(x / (float)w, y / (float)h, 8, 2, 81u));
                }
                else if (y < rFrieze)
                {
                    float fy = (y - rUpper) / (float)(rFrieze - rUpper);
                    c = cream * (0.92f + 0.08f * Noise.Hash01(x, y, 0, 82u));
                    if (fy < 0.1f || fy > 0.9f) c = gold * 0.9f;
                    else
                    {
                        // Alternating pins and balls along the band.
                        float cx = (x % 64) - 32f, cy = (fy - 0.5f) * (rFrieze - rUpper);
                        bool pin = (x / 64) % 2 == 0;
                        float d = pin ? PinDistance(cx, cy, (rFrieze - rUpper) * 0.36f) : MathF.Sqrt(cx * cx + cy * cy) - (rFrieze - rUpper) * 0.22f;
                        c = Paint.Mix(c, pin ? pinInk : ballInk, Math.Clamp(0.5f - d, 0f, 1f));
                    }
                }
                else if (y < rPaper)
                {
                    c = Fans(x, y - rFrieze, scale, paper, gold);
                    c *= 0.96f + 0.08f * TileFbm(x / (float)w, y / (float)h, 16, 2, 83u);
                }
                else if (y < rRail)
                {
                    // A round moulding: light along its top, shade below.
                    float t = (y - rPaper) / (float)(rRail - rPaper);
                    c = brass * (1.25f - 0.7f * MathF.Abs(t - 0.3f) * 1.6f);
                }
                else
                {
                    float t = (y - rRail) / (float)(h - rRail);
                    int board = x / 42;
                    float local = (x % 42) / 42f;
                    float grain = TileFbm(x / (float)w * 4f, y / (float)h * 0.5f, 4, 3, 84u + (uint)board);
                    float lines = MathF.Pow(0.5f + 0.5f * MathF.Sin((local * 9f + grain * 6f) * MathF.PI), 8f);
                    c = walnut * (0.85f + 0.3f * Noise.Hash01(board, 0, 0, 85u)) * (1f + (grain - 0.5f) * 0.3f - lines * 0.15f);
                    if (local < 0.04f) c *= 0.55f;
                    // A cap moulding under the rail and a dark skirting at the floor.
                    if (t < 0.06f) c = walnut * 1.3f;
                    if (t > 0.88f) c = walnut * 0.45f * (t > 0.9f ? 1f : 1.6f);
                }
                px[o + x] = Paint.ToC32(c with { W = 1f });
            }
        }
        tex.MarkChanged();
        return tex;
    }

    /// <summary>Rows of overlapping fans (each lower row laid over the one above), gold edged, with an inner ring.</summary>
    private static Vector4 Fans(int x, int y, float r, Vector4 paper, Vector4 gold)
    {
        int row = (int)(y / r);
        for (int j = row + 1; j >= row - 1; j--)
        {
            float cy = j * r;
            float off = (j & 1) == 0 ? 0f : r;
            float cx = MathF.Round((x - off) / (2f * r)) * 2f * r + off;
            float dx = x - cx, dy = y - cy;
            float d = MathF.Sqrt(dx * dx + dy * dy) / r;
            if (d > 1f || dy > 0f) continue;
            var c = paper * (1.12f - 0.3f * d);
            float edge = Math.Clamp(1f - MathF.Abs(d - 0.93f) * r / 1.6f, 0f, 1f);
            float inner = Math.Clamp(1f - MathF.Abs(d - 0.55f) * r / 1.1f, 0f, 1f);
            // Rays of the fan.
            float ang = MathF.Atan2(-dy, dx);
            float ray = MathF.Abs(MathF.Sin(ang * 4f)) < 0.06f / MathF.Max(d, 0.2f) && d > 0.6f && d < 0.9f ? 0.5f : 0f;
            c = Paint.Mix(c, gold, MathF.Max(edge, MathF.Max(inner * 0.7f, ray)));
            return c;
        }
        return paper;
    }

    /// <summary>Signed distance in texels to a pin silhouette of the given height centred on the origin.</summary>
    private static float PinDistance(float x, float y, float height)
    {
        // y runs down the picture; the pin stands with its head up.
        float t = -y / height; // -1 at the foot, +1 at the top
        float halfWidth = t < -0.55f ? 0.2f + (t + 1f) * 0.55f
            : t < 0.1f ? 0.45f - (t + 0.55f) * 0.38f
            : t < 0.45f ? 0.2f + (t - 0.1f) * 0.25f
            : MathF.Sqrt(MathF.Max(0f, 0.3f * 0.3f - (t - 0.7f) * (t - 0.7f)));
        if (t < -1f || t > 1f) return MathF.Abs(t) * height - height;
        return MathF.Abs(x) - halfWidth * height * 0.5f;
    }

    /// <summary>Acoustic ceiling panels in a metal grid, speckled, with a soft bevel at each panel's edge.</summary>
    public static Texture2D Ceiling() =>
        Paint.Later("hallCeiling", CeilingSize, CeilingSize, WrapMode.Repeat, FilterMode.Trilinear, DrawCeiling);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Texture2D DrawCeiling()
    {
        const int n = CeilingSize, panel = n / 2;
        var tex = Paint.NewTexture("hallCeiling", n, n);
        var px = tex.Pixels;
        var tile = Paint.Rgb(0x5A5C70); var grid = Paint.Rgb(0x2A2A34);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                int lx = x % panel, ly = y % panel;
                int edge = Math.Min(Math.Min(lx, ly), Math.Min(panel - 1 - lx, panel - 1 - ly));
                Vector4 c;
                if (edge < 3) c = grid * (edge == 1 ? 1.4f : 1f);
                else
                {
                    float speck = Noise.Hash01(x, y, 0, 91u);
                    float fissure = TileFbm(x / (float)n, y / (float)n, 16, 2, 92u);
                    c = tile * (0.9f + 0.15f * fissure - (speck > 0.93f ? 0.18f : 0f));
                    // The panel sits a little above the grid: lit on one side of its edge, shaded on the other.
                    if (edge < 7) c *= lx < 7 || ly < 7 ? 1.1f : 0.85f;
                }
                px[y * n + x] = Paint.ToC32(c with { W = 1f });
            }
        tex.MarkChanged();
        return tex;
    }

    /// <summary>A fine, almost white weave: vertex colours tint it to upholstery, plastic or wood.</summary>
    public static Texture2D Fabric() =>
        Paint.Later("hallFabric", FabricSize, FabricSize, WrapMode.Repeat, FilterMode.Trilinear, DrawFabric);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Texture2D DrawFabric()
    {
        const int n = FabricSize;
        var tex = Paint.NewTexture("hallFabric", n, n);
        var px = tex.Pixels;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float weave = ((x / 2 + y / 2) & 1) == 0 ? 1f : 0.94f;
                float n1 = TileFbm(x / (float)n, y / (float)n, 8, 3, 95u);
                float g = weave * (0.86f + 0.16f * n1) + (Noise.Hash01(x, y, 0, 96u) - 0.5f) * 0.05f;
                px[y * n + x] = Paint.ToC32(new Vector4(g, g, g, 1f));
            }
        tex.MarkChanged();
        return tex;
    }
}
