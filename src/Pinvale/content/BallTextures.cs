using System.Runtime.CompilerServices;
using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Content;

/// <summary>
/// The sixteen ball looks, equirectangular to match <see cref="BallMesh"/>'s UVs. Balls 0-7 are solid
/// and pearl colours, 8-15 patterns. Each pattern is evaluated on the sphere, so nothing pinches at the poles.
/// </summary>
public static class BallTextures
{
    public const int Count = 16;
    public const int Width = 512, Height = 256;

    /// <summary>What the ball selection calls each look, in order.</summary>
    public static readonly string[] Names =
    {
        "Cherry Bomb", "Blue Streak", "Amethyst", "Midnight", "Lagoon", "Tangerine", "Rose Quartz", "Gold Rush",
        "Riptide", "Hot Rod", "Starlight", "Sunset Strip", "Lava Flow", "Eight Ball", "Nebula", "Tie-Dye",
    };

    public static Texture2D Build(int index) =>
        Paint.Later("ball" + index, Width, Height, WrapMode.Repeat, FilterMode.Trilinear, () => Draw(index));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Texture2D Draw(int index)
    {
        var tex = Paint.NewTexture("ball" + index, Width, Height);
        float sparkle = index switch { 3 => 0.9f, < 8 => 0.35f, _ => 0f };
        Rasterize(tex, index, sparkle);
        PaintHoles(tex);
        return tex;
    }

    /// <summary>
    /// The thumb and finger holes: a dark bore whose lower wall catches a little light, inside a
    /// bevelled chamfer, lit from above, that rounds the ball's surface into it. Edges are blended
    /// over about a texel so the mouths stay clean when the ball is small on screen.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PaintHoles(Texture2D tex)
    {
        const float bevel = 0.05f;
        float aa = MathF.Tau / Width * 0.75f;
        var px = tex.Pixels;
        var bore = new Vector4(0.035f, 0.032f, 0.036f, 1f);
        // The holes sit around the seam at u = 0 (-z), a little above and below the equator.
        int y0 = (int)(Height * 0.36f), y1 = (int)(Height * 0.72f), span = (int)(Width * 0.09f);
        for (int y = y0; y < y1; y++)
        {
            float v = (y + 0.5f) / Height;
            for (int k = -span; k < span; k++)
            {
                int x = k < 0 ? Width + k : k;
                var p = Paint.SpherePoint((x + 0.5f) / Width, v);
                int i = y * Width + x;
                var c = Paint.FromC32(px[i]);
                foreach (var (dir, r, _) in BallMesh.Holes)
                {
                    float along = Vector3.Dot(p, dir);
                    if (along <= 0f) continue;
                    var perp = p - dir * along;
                    float rho = perp.Length();
                    if (rho >= r + bevel + aa) continue;
                    // Which way round the mouth this texel is: +1 on the side toward the ball's top.
                    var up = Vector3.Normalize(Vector3.UnitY - dir * dir.Y);
                    float s = rho > 1e-5f ? Vector3.Dot(perp / rho, up) : 0f;
                    float across = Math.Clamp((rho - r) / bevel, 0f, 1f);
                    // The chamfer faces up on the top side and away from the light below; brightest at its middle.
                    float lit = 0.78f + 0.7f * s * (1f - across * 0.7f) + 0.15f * MathF.Sin(across * MathF.PI);
                    var chamfer = Paint.Mix(c * MathF.Max(0.25f, lit), Vector4.One, MathF.Max(0f, s) * 0.4f * (1f - across));
                    chamfer.W = 1f;
                    c = Paint.Mix(c, chamfer, Paint.Smooth(r + bevel + aa, r + bevel - aa, rho));
                    float wall = Paint.Smooth(r * 0.35f, r, rho);
                    var hole = Paint.Mix(bore, c * 0.45f, wall * MathF.Max(0f, -s) * 0.8f + wall * 0.15f);
                    hole.W = 1f;
                    // A thin dark line where the chamfer meets the bore.
                    float rimLine = 1f - Paint.Smooth(0f, aa * 1.6f, MathF.Abs(rho - r));
                    c = Paint.Mix(c, c * 0.45f, rimLine * 0.6f);
                    c = Paint.Mix(c, hole, Paint.Smooth(r + aa, r - aa, rho));
                }
                px[i] = Paint.ToC32(c with { W = 1f });
            }
        }
    }

    /// <summary>
    /// Evaluates the pattern on a half-resolution grid, with fewer samples on rows near the poles where
    /// the picture is stretched, then scales it up bilinearly. Fine flecks go on at full resolution.
    /// </summary>
    // Generators run once per start, so their loops would otherwise stay in unoptimised first-tier code.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Shade(int index, Vector3 p) => index switch
    {
        0 => Solid(p, 0xC81E2A, 11),
        1 => Solid(p, 0x1F4FC4, 12),
        2 => Pearl(p, 0x5B2A9E, 0xC59BF0, 13),
        3 => Solid(p, 0x15151C, 14),
        4 => Pearl(p, 0x0C6E73, 0x7FE6D8, 15),
        5 => Solid(p, 0xF0741C, 16),
        6 => Pearl(p, 0xC23A7A, 0xFFC2DF, 17),
        7 => Pearl(p, 0x9A6A12, 0xFFE08A, 18),
        8 => Marble(p, 0x0D2F6E, 0x2E7FD8, 0xF2F6FF, 19),
        9 => Flames(p),
        10 => Stars(p),
        11 => Stripes(p),
        12 => Marble(p, 0x120606, 0xB3160C, 0xFFB02E, 20),
        13 => EightBall(p),
        14 => Galaxy(p),
        _ => TieDye(p),
    };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Rasterize(Texture2D tex, int index, float sparkle)
    {
        // Soft looks are smooth enough for a quarter-resolution grid; patterns with edges get half.
        int div = index is 0 or 1 or 3 or 5 or 2 or 4 or 6 or 7 or 14 ? 4 : 2;
        int bw = Width / div, bh = Height / div;
        var grid = new Vector4[bw * bh];
        var row = new Vector4[bw];
        for (int by = 0; by < bh; by++)
        {
            float v = (by + 0.5f) / bh;
            int n = Math.Clamp((int)MathF.Ceiling(bw * MathF.Sin(v * MathF.PI)), 16, bw);
            for (int k = 0; k < n; k++) row[k] = Shade(index, Paint.SpherePoint((k + 0.5f) / n, v));
            for (int bx = 0; bx < bw; bx++)
            {
                float pos = (bx + 0.5f) / bw * n - 0.5f;
                int k0 = (int)MathF.Floor(pos);
                float f = pos - k0;
                int ka = k0 < 0 ? n - 1 : k0, kb = k0 + 1 >= n ? 0 : k0 + 1;
                grid[by * bw + bx] = row[ka] + (row[kb] - row[ka]) * f;
            }
        }
        // Bilinear up to full size; columns wrap round the ball.
        var xa = new int[Width]; var xb = new int[Width]; var fx = new float[Width];
        for (int x = 0; x < Width; x++)
        {
            float gx = (x + 0.5f) / div - 0.5f;
            int x0 = (int)MathF.Floor(gx);
            fx[x] = gx - x0;
            xa[x] = x0 < 0 ? bw - 1 : x0;
            xb[x] = x0 + 1 >= bw ? 0 : x0 + 1;
        }
        var line = new Vector4[bw];
        var px = tex.Pixels;
        for (int y = 0; y < Height; y++)
        {
            float gy = Math.Clamp((y + 0.5f) / div - 0.5f, 0f, bh - 1f);
            int y0 = (int)gy, y1 = Math.Min(bh - 1, y0 + 1);
            float fy = gy - y0;
            for (int i = 0; i < bw; i++) line[i] = grid[y0 * bw + i] + (grid[y1 * bw + i] - grid[y0 * bw + i]) * fy;
            int o = y * Width;
            for (int x = 0; x < Width; x++)
            {
                var c = line[xa[x]] + (line[xb[x]] - line[xa[x]]) * fx[x];
                px[o + x] = Paint.ToC32(c with { W = 1f });
            }
        if (sparkle > 0f)
                for (int x = 0; x < Width; x++)
                {
                    float h = Noise.Hash01(x, y, index, 1000);
                    if (h > 0.985f) px[o + x] = Paint.ToC32(Paint.Mix(Paint.FromC32(px[o + x]), Vector4.One, (h - 0.985f) / 0.015f * sparkle));
                }
        }
        tex.MarkChanged();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Solid(Vector3 p, uint hex, uint seed)
    {
        var c = Paint.Rgb(hex);
        float n = Noise.Fbm3(p * 3f, 3, seed);
        return c * (0.9f + 0.2f * n);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Pearl(Vector3 p, uint deep, uint light, uint seed)
    {
        var q = p * 1.6f;
        float w = Noise.Fbm3(q, 3, seed);
        float n = Noise.Fbm3(q + new Vector3(w * 2.5f), 4, seed + 3);
        float bands = 0.5f + 0.5f * MathF.Sin(n * 14f);
        return Paint.Mix(Paint.Rgb(deep), Paint.Rgb(light), Paint.Smooth(0.25f, 1f, bands) * 0.85f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Marble(Vector3 p, uint dark, uint mid, uint vein, uint seed)
    {
        var q = p * 1.8f;
        float w1 = Noise.Fbm3(q, 3, seed);
        float w2 = Noise.Fbm3(q + new Vector3(5.2f, 1.3f, 2.8f), 3, seed + 1);
        float n = Noise.Fbm3(q + new Vector3(w1, w2, w1 * w2) * 3f, 4, seed + 2);
        float s = 0.5f + 0.5f * MathF.Sin(n * 18f + p.Y * 3f);
        var c = Paint.Mix(Paint.Rgb(dark), Paint.Rgb(mid), Paint.Smooth(0.1f, 0.8f, s));
        float veins = 1f - MathF.Abs(MathF.Sin(n * 18f + p.Y * 3f + 1.2f));
        return Paint.Mix(c, Paint.Rgb(vein), Paint.Smooth(0.86f, 0.99f, veins));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Flames(Vector3 p)
    {
        float h = (p.Y + 1f) * 0.5f;
        float a = MathF.Atan2(p.Z, p.X);
        float turb = Noise.Fbm3(p * 2.6f, 4, 31) - 0.5f;
        // Tongues that lean and curl as they rise.
        float f = (0.6f - h) + 0.17f * MathF.Cos(5f * a + turb * 5f + h * 5f) + 0.5f * turb;
        var bg = Paint.Rgb(0x101014) * (0.85f + 0.3f * Noise.Fbm3(p * 4f, 2, 32));
        if (f < 0f) return f > -0.025f ? Paint.Rgb(0x8A0E08) : bg;
        var c = f < 0.1f ? Paint.Mix(Paint.Rgb(0xD42A10), Paint.Rgb(0xFF7A14), f / 0.1f)
            : Paint.Mix(Paint.Rgb(0xFF7A14), Paint.Rgb(0xFFE45C), (f - 0.1f) / 0.25f);
        return c;
    }

    private static readonly (Vector3 c, float r, float rot, Vector4 col)[] StarList = MakeStars();

    private static (Vector3, float, float, Vector4)[] MakeStars()
    {
        var rng = new ContentRng(77);
        var list = new List<(Vector3, float, float, Vector4)>();
        Vector4[] cols = { Paint.Rgb(0xFFFFFF), Paint.Rgb(0xFFD23C), Paint.Rgb(0xE8283A) };
        // Fibonacci sphere spreads the big stars evenly; a jitter keeps it from looking gridded.
        const int n = 18;
        for (int i = 0; i < n; i++)
        {
            float y = 1f - 2f * (i + 0.5f) / n;
            float r = MathF.Sqrt(1f - y * y), a = i * 2.39996f + rng.Range(-0.2f, 0.2f);
            var c = Vector3.Normalize(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r));
            list.Add((c, rng.Range(0.17f, 0.27f), rng.Range(0f, 1.2f), cols[i % 3]));
        }
        return list.ToArray();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Stars(Vector3 p)
    {
        var c = Paint.Mix(Paint.Rgb(0x0B1A4A), Paint.Rgb(0x16307A), Noise.Fbm3(p * 2f, 3, 41));
        foreach (var (sc, r, rot, col) in StarList)
        {
            float d = Vector3.Dot(p, sc);
            if (d < 0.9f) continue;
            var t1 = Vector3.Normalize(Vector3.Cross(MathF.Abs(sc.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY, sc));
            var t2 = Vector3.Cross(sc, t1);
            var q = new Vector2(Vector3.Dot(p, t1), Vector3.Dot(p, t2));
            float cs = MathF.Cos(rot), sn = MathF.Sin(rot);
            q = new Vector2(q.X * cs - q.Y * sn, q.X * sn + q.Y * cs);
            float sd = Star5(q, r, 0.45f);
            if (sd < 0.012f) c = sd < 0f ? col : Paint.Mix(col, c, sd / 0.012f);
        }
        return c;
    }

    /// <summary>Signed distance to a five-pointed star of outer radius r (rf sets how deep the notches go).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float Star5(Vector2 p, float r, float rf)
    {
        var k1 = new Vector2(0.809016994f, -0.587785252f);
        var k2 = new Vector2(-k1.X, k1.Y);
        p.X = MathF.Abs(p.X);
        p -= 2f * MathF.Max(Vector2.Dot(k1, p), 0f) * k1;
        p -= 2f * MathF.Max(Vector2.Dot(k2, p), 0f) * k2;
        p.X = MathF.Abs(p.X);
        p.Y -= r;
        var ba = rf * new Vector2(-k1.Y, k1.X) - new Vector2(0, 1);
        float h = Math.Clamp(Vector2.Dot(p, ba) / Vector2.Dot(ba, ba), 0f, r);
        return (p - ba * h).Length() * MathF.Sign(p.Y * ba.X - p.X * ba.Y);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Stripes(Vector3 p)
    {
        // Bands around a tilted axis.
        var axis = Vector3.Normalize(new Vector3(0.35f, 1f, 0.2f));
        float s = MathF.Asin(Math.Clamp(Vector3.Dot(p, axis), -1f, 1f)) / (MathF.PI * 0.5f);
        uint[] cols = { 0xF4E9D2, 0xF2A81C, 0xE0521A, 0x9E1F2A, 0x2A1B3D };
        float band = MathF.Abs(s) * 4.6f;
        int i = Math.Min((int)band, cols.Length - 1);
        float f = band - (int)band;
        var c = Paint.Rgb(cols[i]);
        // A thin cream pinstripe at each band edge.
        if (f < 0.08f && i > 0) c = Paint.Rgb(0xFFF6E4);
        return c * (0.93f + 0.1f * Noise.Fbm3(p * 3f, 2, 51));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 EightBall(Vector3 p)
    {
        var c = Paint.Rgb(0x0E0E12) * (0.9f + 0.2f * Noise.Fbm3(p * 3f, 2, 61));
        var centre = Vector3.UnitZ;
        float d = Vector3.Dot(p, centre);
        if (d < 0.85f) return c;
        float ang = MathF.Acos(Math.Clamp(d, -1f, 1f));
        const float rad = 0.42f;
        if (ang > rad) return c;
        var white = Paint.Rgb(0xF8F6F0);
        var inside = Paint.Mix(white, c, Paint.Smooth(rad - 0.01f, rad, ang));
        // Tangent plane: +x to the right seen from outside, +y up.
        var q = new Vector2(-p.X, p.Y) / 0.55f;
        float stroke = StrokeFont.DistanceToGlyph('8', q * 2.1f + new Vector2(0.5f, 0.58f));
        float ink = 1f - Paint.Smooth(0.085f, 0.11f, stroke);
        return Paint.Mix(inside, Paint.Rgb(0x0E0E12), ink);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Galaxy(Vector3 p)
    {
        float n1 = Noise.Fbm3(p * 1.7f, 4, 71);
        float n2 = Noise.Fbm3(p * 2.3f + new Vector3(3.1f), 3, 72);
        var c = Paint.Rgb(0x0A0620);
        c = Paint.Mix(c, Paint.Rgb(0x5A1E9E), Paint.Smooth(0.45f, 0.75f, n1));
        c = Paint.Mix(c, Paint.Rgb(0x1E8BD8), Paint.Smooth(0.55f, 0.8f, n2) * 0.8f);
        c = Paint.Mix(c, Paint.Rgb(0xFF6FCF), Paint.Smooth(0.68f, 0.85f, n1 * n2 * 1.6f) * 0.7f);
        // Stars: one candidate per cell of a 3D grid, drawn as a soft dot.
        var q = p * 22f;
        int xi = (int)MathF.Floor(q.X), yi = (int)MathF.Floor(q.Y), zi = (int)MathF.Floor(q.Z);
        uint h = Noise.Hash(xi, yi, zi, 73);
        if ((h & 7) == 0)
        {
            var sp = new Vector3(xi + ((h >> 8) & 255) / 255f, yi + ((h >> 16) & 255) / 255f, zi + ((h >> 24) & 255) / 255f);
            float dist = (q - sp).Length();
            c = Paint.Mix(c, Vector4.One, 1f - Paint.Smooth(0.05f, 0.22f, dist));
        }
        return c;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 TieDye(Vector3 p)
    {
        // A spiral around the face opposite the finger holes.
        float a = MathF.Atan2(p.Y, p.X);
        float r = MathF.Acos(Math.Clamp(p.Z, -1f, 1f));
        float warp = Noise.Fbm3(p * 2.2f, 3, 81);
        float hue = a / MathF.Tau + r * 0.9f + warp * 0.6f;
        float bright = 0.82f + 0.18f * MathF.Sin(r * 11f + warp * 6f);
        return Paint.Hsv(hue, 0.78f, bright);
    }
}
