using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Content;

/// <summary>
/// The game's icon: a blue ball rolling into white pins on the menus' warm orange, in a rounded
/// square. Below 32 pixels a pin is drawn alone and larger, so the picture still reads at 16.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes the icon files carry.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512, 1024];

    // Fat widens a pin for the small sizes, where a true pin is a pixel or two across.
    private readonly record struct Pin(float X, float Top, float Height, float Fat = 1f);

    private static readonly Vector4 Top = Paint.Rgb(0xFF8A3D), Bottom = Paint.Rgb(0x9C2F12), Rim = Paint.Rgb(0xFFCC4D);
    private static readonly Vector4 Outline = Paint.Rgb(0x4A0F08), PinWhite = Paint.Rgb(0xFFF8EC), Stripe = Paint.Rgb(0xD9261C);
    private static readonly Vector4 BallLight = Paint.Rgb(0x5FD0F5), BallDark = Paint.Rgb(0x0B3F73), Hole = Paint.Rgb(0x061A33);

    // A real pin's half-widths down its height (0 at the crown, 1 at the base), in heights: the
    // round head, the neck at a third, the belly at seven tenths.
    private const float HeadCentre = 0.088f, HeadRadius = 0.085f;
    private static readonly (float T, float W)[] Profile =
    [
        (HeadCentre, HeadRadius), (0.17f, 0.076f), (0.26f, 0.062f), (0.333f, 0.06f), (0.42f, 0.08f),
        (0.55f, 0.13f), (0.7f, 0.159f), (0.85f, 0.14f), (0.95f, 0.095f), (1f, 0.068f),
    ];
    private static readonly Vector2[] Around = Enumerable.Range(0, 12).Select(i => new Vector2(MathF.Cos(i * MathF.PI / 6f), MathF.Sin(i * MathF.PI / 6f))).ToArray();

    /// <summary>The icon at a size, straight alpha, rows from the top.</summary>
    public static Color32[] Draw(int size)
    {
        if (size < 8) throw new ArgumentOutOfRangeException(nameof(size), "an icon is at least 8 pixels");
        bool small = size < 32;
        float fat = size < 64 ? 1.25f : 1f;
        Pin[] pins = small ? [new(0.73f, 0.07f, 0.86f, 1.65f)]
            : [new(0.53f, 0.1f, 0.58f, fat), new(0.82f, 0.1f, 0.58f, fat), new(0.675f, 0.2f, 0.68f, fat)];
        var ball = small ? new Vector3(0.34f, 0.64f, 0.3f) : new Vector3(0.35f, 0.65f, 0.26f);
        // Lines a little over a pixel wide at small sizes, in proportion above.
        float line = MathF.Max(1.1f / size, 0.018f);
        float margin = small ? 0f : 0.03f, corner = small ? 0.16f : 0.2f;
        int n = size <= 64 ? 4 : 2;
        var px = new Color32[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (int sy = 0; sy < n; sy++)
                    for (int sx = 0; sx < n; sx++)
                    {
                        var c = Sample(new Vector2((x + (sx + 0.5f) / n) / size, (y + (sy + 0.5f) / n) / size), pins, ball, line, margin, corner, small);
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                sum /= n * n;
                px[y * size + x] = Paint.ToC32(sum.W > 0f ? new Vector4(sum.X / sum.W, sum.Y / sum.W, sum.Z / sum.W, sum.W) : Vector4.Zero);
            }
        return px;
    }

    private static Vector4 Sample(Vector2 p, Pin[] pins, Vector3 ball, float line, float margin, float corner, bool small)
    {
        float box = RoundedBox(p, margin, corner);
        if (box > 0f) return Vector4.Zero;
        var c = Paint.Mix(Top, Bottom, (p.Y - margin) / (1f - 2f * margin));
        // A soft glow behind the pins, where a lane's lights would be.
        c = Paint.Mix(c, Paint.Rgb(0xFFC46B), 0.35f * MathF.Max(0f, 1f - Vector2.Distance(p, new Vector2(0.68f, 0.4f)) / 0.45f));
        if (!small && box > -line * 1.3f) return Rim;
        foreach (var pin in pins) c = DrawPin(c, p, pin, line);
        return DrawBall(c, p, ball, line, small);
    }

    private static float RoundedBox(Vector2 p, float margin, float r)
    {
        var q = Vector2.Abs(p - new Vector2(0.5f)) - new Vector2(0.5f - margin - r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float HalfWidth(float t)
    {
        if (t < 0f || t > 1f) return -1f;
        if (t < HeadCentre) return MathF.Sqrt(MathF.Max(0f, HeadRadius * HeadRadius - (HeadCentre - t) * (HeadCentre - t)));
        int i = 1;
        while (Profile[i].T < t) i++;
        var (t0, w0) = Profile[i - 1];
        var (t1, w1) = Profile[i];
        return w0 + (w1 - w0) * Paint.Smooth(0f, 1f, (t - t0) / (t1 - t0));
    }

    private static bool InPin(Vector2 p, Pin pin, out float t, out float across)
    {
        t = (p.Y - pin.Top) / pin.Height;
        float w = HalfWidth(t) * pin.Height * pin.Fat;
        across = w > 0f ? (p.X - pin.X) / w : 0f;
        return w > 0f && MathF.Abs(p.X - pin.X) <= w;
    }

    private static Vector4 DrawPin(Vector4 c, Vector2 p, Pin pin, float line)
    {
        if (!InPin(p, pin, out float t, out float across))
        {
            // The outline: any point a line's width away inside the pin.
            foreach (var dir in Around)
                if (InPin(p + dir * line, pin, out _, out _)) return Outline;
            return c;
        }
        // Lit from the upper left like the ball; a cylinder's shading across its width.
        float shade = 0.72f + 0.28f * MathF.Sqrt(MathF.Max(0f, 1f - across * across)) - 0.12f * MathF.Max(0f, across);
        var body = t is > 0.285f and < 0.315f or > 0.35f and < 0.38f ? Stripe : PinWhite;
        return new Vector4(new Vector3(body.X, body.Y, body.Z) * shade, 1f);
    }

    private static Vector4 DrawBall(Vector4 c, Vector2 p, Vector3 ball, float line, bool small)
    {
        var centre = new Vector2(ball.X, ball.Y);
        float d = Vector2.Distance(p, centre);
        if (d > ball.Z + line) return c;
        if (d > ball.Z) return Outline;
        var q = (p - centre) / ball.Z;
        float z = MathF.Sqrt(MathF.Max(0f, 1f - q.LengthSquared()));
        var n = new Vector3(q.X, -q.Y, z);
        float lit = MathF.Max(0f, Vector3.Dot(n, Vector3.Normalize(new Vector3(-0.5f, 0.6f, 0.65f))));
        var col = Paint.Mix(BallDark, BallLight, lit);
        // Three finger holes, turned towards the viewer's upper right.
        (Vector2 At, float R)[] holes = small ? [(new(0.28f, -0.3f), 0.2f)]
            : [(new(0.1f, -0.42f), 0.13f), (new(0.42f, -0.3f), 0.13f), (new(0.3f, 0.05f), 0.16f)];
        foreach (var (at, r) in holes)
            if (Vector2.Distance(q, at) < r) col = Paint.Mix(Hole, col, 0.15f * (Vector2.Distance(q, at) / r));
        float spec = MathF.Pow(MathF.Max(0f, Vector3.Dot(n, Vector3.Normalize(new Vector3(-0.45f, 0.55f, 0.7f)))), 40f);
        return Paint.Mix(col, Vector4.One, spec * 0.9f) with { W = 1f };
    }
}
