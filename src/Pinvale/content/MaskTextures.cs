using System.Numerics;
using System.Runtime.CompilerServices;
using Pinvale.Platform;

namespace Pinvale.Content;

/// <summary>Which particle picture a mask's decoration uses.</summary>
public enum ParticleShape { SoftDot, Star, Confetti, Spark }

/// <summary>
/// How the particle decoration "MaskParticles/k" of mask k looks and moves: its colours (each particle
/// picks one), picture, size in world units, and a rising speed in units per second. The particles
/// are meant to drift in front of the mask, between its lower edge and its top.
/// </summary>
public sealed record MaskParticleLook(string Name, Color[] Colors, ParticleShape Shape, float Size, float RiseSpeed, int MaxParticles);

/// <summary>The masking unit's pictures (1024 x 512, over the mask's whole front) and their particle looks.</summary>
public static class MaskTextures
{
    public const int Width = 1024, Height = 512;

    public static readonly MaskParticleLook[] Particles =
    {
        new("Retro Stars", [Color.FromHex(0xFFD84A), Color.FromHex(0xFFFFFF), Color.FromHex(0xFF8A3C)], ParticleShape.Star, 0.45f, 0.6f, 40),
        new("Neon Night", [Color.FromHex(0xFF3FD0), Color.FromHex(0x3FF0FF), Color.FromHex(0xB06BFF)], ParticleShape.SoftDot, 0.35f, 0.9f, 60),
        new("Inferno", [Color.FromHex(0xFFB02E), Color.FromHex(0xFF5A1A), Color.FromHex(0xFFE88A)], ParticleShape.Spark, 0.22f, 2.2f, 80),
        new("Cosmic", [Color.FromHex(0xFFFFFF), Color.FromHex(0x9CD8FF), Color.FromHex(0xE0B0FF)], ParticleShape.Star, 0.3f, 0.25f, 50),
    };

    public static int Count => Particles.Length;

    public static Texture2D Build(int index) =>
        Paint.Later("mask" + index, Width, Height, WrapMode.Clamp, FilterMode.Trilinear, () => Draw(index));

    private static Texture2D Draw(int index)
    {
        var tex = Paint.NewTexture("mask" + index, Width, Height, WrapMode.Clamp);
        switch (index)
        {
            case 0: Retro(tex); break;
            case 1: Neon(tex); break;
            case 2: Inferno(tex); break;
            default: Cosmic(tex); break;
        }
        // A dark frame line along the lower edge reads as the mask's lip.
        for (int y = Height - 6; y < Height; y++)
            for (int x = 0; x < Width; x++) tex.Pixels[y * Width + x] = new Color32(14, 12, 18);
        tex.MarkChanged();
        return tex;
    }

    /// <summary>Fills the texture from a smooth field evaluated on a coarse grid (every div texels) and interpolated.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Smooth(Texture2D tex, int div, Func<float, float, Vector4> f)
    {
        int gw = Width / div + 1, gh = Height / div + 1;
        var g = new Vector4[gw * gh];
        for (int y = 0; y < gh; y++)
            for (int x = 0; x < gw; x++) g[y * gw + x] = f(x * div / (float)Width, y * div / (float)Height);
        float inv = 1f / div;
        for (int y = 0; y < Height; y++)
        {
            int y0 = y / div; float fy = (y - y0 * div) * inv;
            for (int x = 0; x < Width; x++)
            {
                int x0 = x / div; float fx = (x - x0 * div) * inv;
                int o = y0 * gw + x0;
                var top = g[o] + (g[o + 1] - g[o]) * fx;
                var bot = g[o + gw] + (g[o + gw + 1] - g[o + gw]) * fx;
                tex.Pixels[y * Width + x] = Paint.ToC32((top + (bot - top) * fy) with { W = 1f });
            }
        }
    }

    private delegate float Coverage(float x, float y);

    /// <summary>Blends a colour over the texels inside a pixel rectangle by an antialiased coverage function.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Over(Texture2D tex, int x0, int y0, int x1, int y1, Vector4 c, Coverage cov)
    {
        x0 = Math.Max(0, x0); y0 = Math.Max(0, y0); x1 = Math.Min(Width - 1, x1); y1 = Math.Min(Height - 1, y1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float a = cov(x + 0.5f, y + 0.5f);
                if (a <= 0f) continue;
                int i = y * Width + x;
                tex.Pixels[i] = Paint.ToC32(Paint.Mix(Paint.FromC32(tex.Pixels[i]), c with { W = 1f }, a * c.W));
            }
    }

    private static void StarAt(Texture2D tex, float cx, float cy, float r, float rot, Vector4 c)
    {
        float cs = MathF.Cos(rot), sn = MathF.Sin(rot);
        Over(tex, (int)(cx - r) - 1, (int)(cy - r) - 1, (int)(cx + r) + 1, (int)(cy + r) + 1, c, (x, y) =>
        {
            var q = new Vector2(x - cx, cy - y);
            q = new Vector2(q.X * cs - q.Y * sn, q.X * sn + q.Y * cs);
            return Math.Clamp(0.5f - BallTextures.Star5(q, r, 0.45f), 0f, 1f);
        });
    }

    private static void Retro(Texture2D tex)
    {
        // Sunburst over a navy-to-teal sky.
        Smooth(tex, 4, (u, v) =>
        {
            var c = Paint.Mix(Paint.Rgb(0x0E1A4A), Paint.Rgb(0x1C6E8C), v);
            float a = MathF.Atan2(v - 1.1f, (u - 0.5f) * 2f);
            float ray = MathF.Sin(a * 16f) > 0 ? 1f : 0f;
            return Paint.Mix(c, Paint.Rgb(0x2A8CA8), ray * 0.25f * (1f - v * 0.5f));
        });
        // A row of pins standing along the bottom, drawn from the pin's own silhouette.
        for (int k = 0; k < 9; k++)
        {
            float cx = 80 + k * 108f, baseY = Height - 30f, h = 150f;
            Over(tex, (int)(cx - 30), (int)(baseY - h), (int)(cx + 30), (int)baseY, Paint.Rgb(0xF6F2E8), (x, y) =>
            {
                float hy = (baseY - y) / h * PinMesh.Height;
                float r = PinMesh.RadiusAt(hy) / PinMesh.Height * h;
                return hy < 0 || hy > PinMesh.Height ? 0f : Math.Clamp(r - MathF.Abs(x - cx) + 0.5f, 0f, 1f);
            });
            Over(tex, (int)(cx - 30), (int)(baseY - h), (int)(cx + 30), (int)baseY, Paint.Rgb(0xD01E28), (x, y) =>
            {
                float hy = (baseY - y) / h * PinMesh.Height;
                float r = PinMesh.RadiusAt(hy) / PinMesh.Height * h;
                bool stripe = hy is > 2.0f and < 2.1f or > 2.19f and < 2.29f;
                return stripe ? Math.Clamp(r - MathF.Abs(x - cx) + 0.5f, 0f, 1f) : 0f;
            });
        }
        var rng = new ContentRng(31);
        for (int i = 0; i < 14; i++)
            StarAt(tex, rng.Range(30f, Width - 30f), rng.Range(20f, 260f), rng.Range(8f, 20f), rng.Range(0f, 1f), i % 3 == 0 ? Paint.Rgb(0xFFFFFF) : Paint.Rgb(0xFFD84A));
        Title(tex, "PINVALE", 150, new TextStyle(Paint.Rgb(0xFFF27A), Paint.Rgb(0xFF8A00), Paint.Rgb(0xFFFFFF), Paint.Rgb(0x5A1400), Paint.Rgb(0x000000, 0.5f)));
    }

    private static void Neon(Texture2D tex)
    {
        Smooth(tex, 4, (u, v) =>
        {
            var c = Paint.Mix(Paint.Rgb(0x12041E), Paint.Rgb(0x3A0C4E), v);
            // Synthwave floor grid in the lower third.
            if (v > 0.62f)
            {
                float depth = (v - 0.62f) / 0.38f;
                float gz = MathF.Abs(MathF.Sin(1f / (depth + 0.08f) * 2.2f));
                float gx = MathF.Abs(MathF.Sin(((u - 0.5f) / (depth + 0.08f)) * 6f));
                float line = MathF.Max(MathF.Pow(1f - gz, 12f), MathF.Pow(1f - gx, 10f)) * depth;
                c = Paint.Mix(c, Paint.Rgb(0xFF3FD0), line);
            }
            return c;
        });
        // Neon waves with a glow.
        (uint col, float amp, float freq, float ph, float y)[] waves =
        {
            (0xFF3FD0, 40f, 3f, 0f, 150f), (0x3FF0FF, 30f, 4.5f, 1.3f, 210f), (0xB06BFF, 24f, 6f, 2.6f, 265f),
        };
        foreach (var (col, amp, freq, ph, yc) in waves)
        {
            var c = Paint.Rgb(col);
            Over(tex, 0, (int)(yc - amp - 24), Width - 1, (int)(yc + amp + 24), c, (x, y) =>
            {
                float wy = yc + amp * MathF.Sin(x / Width * MathF.Tau * freq + ph);
                float d = MathF.Abs(y - wy);
                return MathF.Max(Math.Clamp(3.5f - d, 0f, 1f), MathF.Exp(-d * d / 90f) * 0.5f);
            });
        }
        Title(tex, "STRIKE ZONE", 110, new TextStyle(Paint.Rgb(0xFFFFFF), Paint.Rgb(0xFFB0F0), Paint.Rgb(0xFF3FD0), Paint.Rgb(0x2A0838), Paint.Rgb(0x000000, 0.4f), Italic: 0.12f));
    }

    private static void Inferno(Texture2D tex)
    {
        Smooth(tex, 4, (u, v) =>
        {
            float n = Noise.Fbm2(u * 9f, v * 4f, 4, 601);
            float a = MathF.Cos(u * MathF.Tau * 7f + n * 4f) * 0.12f;
            float f = (v - 0.35f) + a + (n - 0.5f) * 0.6f;
            var bg = Paint.Mix(Paint.Rgb(0x0C0404), Paint.Rgb(0x3A0A06), v);
            if (f < 0f) return bg;
            var c = f < 0.12f ? Paint.Mix(Paint.Rgb(0xA01208), Paint.Rgb(0xFF5A14), f / 0.12f)
                : Paint.Mix(Paint.Rgb(0xFF5A14), Paint.Rgb(0xFFE070), (f - 0.12f) / 0.35f);
            return Paint.Mix(bg, c, Paint.Smooth(0f, 0.03f, f));
        });
        Title(tex, "HOT LANE", 110, new TextStyle(Paint.Rgb(0xFFFFFF), Paint.Rgb(0xFFD060), Paint.Rgb(0xFFF4C0), Paint.Rgb(0x3A0600), Paint.Rgb(0x000000, 0.55f)));
    }

    private static void Cosmic(Texture2D tex)
    {
        Smooth(tex, 4, (u, v) =>
        {
            float n1 = Noise.Fbm2(u * 5f, v * 2.5f, 4, 701), n2 = Noise.Fbm2(u * 7f + 3f, v * 3.5f, 3, 702);
            var c = Paint.Mix(Paint.Rgb(0x04061A), Paint.Rgb(0x0C1030), v);
            c = Paint.Mix(c, Paint.Rgb(0x5A2A9E), Paint.Smooth(0.5f, 0.8f, n1) * 0.8f);
            return Paint.Mix(c, Paint.Rgb(0x1E7AC8), Paint.Smooth(0.55f, 0.85f, n2) * 0.6f);
        });
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float h = Noise.Hash01(x, y, 0, 703);
                if (h > 0.9965f) tex.Pixels[y * Width + x] = Paint.ToC32(Paint.Mix(Paint.FromC32(tex.Pixels[y * Width + x]), Vector4.One, (h - 0.9965f) / 0.0035f));
            }
        // A ringed planet.
        float pcx = 820, pcy = 170, pr = 90;
        Over(tex, (int)(pcx - pr), (int)(pcy - pr), (int)(pcx + pr), (int)(pcy + pr), Paint.Rgb(0xE89A4A), (x, y) =>
            Math.Clamp(pr - MathF.Sqrt((x - pcx) * (x - pcx) + (y - pcy) * (y - pcy)) + 0.5f, 0f, 1f));
        Over(tex, (int)(pcx - pr), (int)(pcy - pr), (int)(pcx + pr), (int)(pcy + pr), Paint.Rgb(0x7A3A1A, 0.6f), (x, y) =>
        {
            float d = MathF.Sqrt((x - pcx + 30) * (x - pcx + 30) + (y - pcy + 30) * (y - pcy + 30));
            float inside = Math.Clamp(pr - MathF.Sqrt((x - pcx) * (x - pcx) + (y - pcy) * (y - pcy)) + 0.5f, 0f, 1f);
            return inside * Paint.Smooth(pr * 0.9f, pr * 1.4f, d);
        });
        Over(tex, (int)(pcx - 2.2f * pr), (int)(pcy - pr), (int)(pcx + 2.2f * pr), (int)(pcy + pr), Paint.Rgb(0xF6DDB0, 0.85f), (x, y) =>
        {
            float dx = (x - pcx) / 2.1f, dy = (y - pcy + (x - pcx) * 0.25f) / 0.45f;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            bool front = dy > 0 || MathF.Sqrt((x - pcx) * (x - pcx) + (y - pcy) * (y - pcy)) > pr;
            return front ? Math.Clamp(MathF.Min(r - pr * 0.62f, pr * 0.8f - r) * 0.5f + 0.5f, 0f, 1f) : 0f;
        });
        Title(tex, "GALAXY BOWL", 110, new TextStyle(Paint.Rgb(0xFFFFFF), Paint.Rgb(0x9CD8FF), Paint.Rgb(0xE0B0FF), Paint.Rgb(0x10143A), Paint.Rgb(0x000000, 0.5f), Italic: 0.1f));
    }

    /// <summary>Paints a headline centred in the upper half of the mask.</summary>
    private static void Title(Texture2D tex, string text, int height, TextStyle st)
    {
        var t = new Texture2D(640, height);
        TextPainter.Draw(t, text, st, 6f);
        int ox = (Width - t.Width) / 2, oy = 150 - height / 2;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                var s = t.Pixels[y * t.Width + x];
                if (s.A == 0) continue;
                int i = (oy + y) * Width + ox + x;
                tex.Pixels[i] = Paint.ToC32(Paint.Over(Paint.FromC32(tex.Pixels[i]), Paint.FromC32(s)));
            }
    }
}
