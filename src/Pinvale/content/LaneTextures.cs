using System.Numerics;
using System.Runtime.CompilerServices;
using Pinvale.Platform;

namespace Pinvale.Content;

/// <summary>
/// The lane grounds. One picture covers the whole lane, approach to deck end (see
/// <see cref="AlleyLayout.LaneU"/> and <see cref="AlleyLayout.LaneV"/>), so the markings are painted
/// where they belong: 39 boards, approach dots, the foul line, the guide dots, the seven arrows and the
/// pin spots. 512 texels across the 9-unit lane (about 57 per unit, 13 per board) and 2048 along its
/// 109 units: along z the view is strongly foreshortened, so fewer texels per unit do.
/// </summary>
public static class LaneTextures
{
    public const int Width = 512, Height = 2048;

    private sealed record Style(string Name, uint Light, uint Dark, float Variation, uint Mark, uint Foul, uint Deck);

    private static readonly Style[] Styles =
    {
        new("Maple", 0xE2B47A, 0xB98450, 0.07f, 0x5A2410, 0x16100C, 0xEBC894),
        new("Dark Walnut", 0x7A4A2C, 0x4E2C18, 0.09f, 0xF2DEB0, 0xF4EEDC, 0x8C5836),
        new("Cherry", 0xB8633E, 0x8A3E24, 0.08f, 0x24100A, 0x120A08, 0xC67650),
        new("White Ash", 0xE8DCC6, 0xC4B092, 0.05f, 0x2A4C8C, 0x1A2440, 0xF0E6D4),
    };

    public static int Count => Styles.Length;

    /// <summary>What the alley selection calls lane look <paramref name="index"/>.</summary>
    public static string Name(int index) => Styles[index].Name;

    public static Texture2D Build(int index) =>
        Paint.Later("lane" + index, Width, Height, WrapMode.Clamp, FilterMode.Trilinear, () => Draw(index));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Texture2D Draw(int index)
    {
        var st = Styles[index];
        var tex = Paint.NewTexture("lane" + index, Width, Height, WrapMode.Clamp);
        var px = tex.Pixels;
        var rng = new ContentRng(500u + (ulong)index);
        var light = Paint.Rgb(st.Light); var dark = Paint.Rgb(st.Dark);
        float boardPx = Width / (float)AlleyLayout.Boards;
        float unitsPerRow = (AlleyLayout.DeckEndZ - AlleyLayout.LaneStartZ) / Height;
        int deckRow = (int)((AlleyLayout.DeckEndZ - AlleyLayout.DeckStartZ) / unitsPerRow);

        // Per board: a base tone, and a grain profile across it that drifts slowly along the lane.
        const int grainRes = 64;
        var grain = new float[AlleyLayout.Boards * grainRes];
        var tone = new Vector4[AlleyLayout.Boards];
        var deckTone = Paint.Rgb(st.Deck);
        for (int b = 0; b < AlleyLayout.Boards; b++)
        {
            tone[b] = Paint.Mix(light, dark, rng.Range(0.1f, 0.6f)) * (1f + rng.Range(-st.Variation, st.Variation));
            tone[b].W = 1f;
            tone[b] = tone[b] with { W = 2f }; // alpha stays opaque after the grain darkens a texel
            float freq = rng.Range(5f, 11f), ph = rng.Range(0f, 10f);
            for (int g = 0; g < grainRes; g++)
            {
                float t = g / (float)grainRes;
                float n = Noise.Fbm2(t * freq + ph, b * 3.7f, 3, 900u + (uint)index);
                // Sharp late-wood lines on a soft early-wood ground.
                float line = MathF.Pow(0.5f + 0.5f * MathF.Sin((t * freq * 2.3f + n * 3f) * MathF.PI), 6f);
                grain[b * grainRes + g] = (n - 0.5f) * 0.16f - line * 0.12f;
            }
        }
        const int waveRes = 64;
        var wave = new float[AlleyLayout.Boards * (waveRes + 1)];
        for (int b = 0; b < AlleyLayout.Boards; b++)
            for (int k = 0; k <= waveRes; k++)
                wave[b * (waveRes + 1) + k] = (Noise.Value2(k * 0.7f, b * 5.3f, 950u + (uint)index) - 0.5f) * 0.9f;
        // Board joints along the lane (boards are not one piece end to end).
        var joint = new int[AlleyLayout.Boards];
        for (int b = 0; b < AlleyLayout.Boards; b++) joint[b] = rng.Range(Height / 8, Height - Height / 8);

        var colBoard = new int[Width]; var colLocal = new float[Width]; var colSeam = new float[Width];
        for (int x = 0; x < Width; x++)
        {
            float bx = x / boardPx;
            colBoard[x] = Math.Min(AlleyLayout.Boards - 1, (int)bx);
            colLocal[x] = bx - colBoard[x];
            // The joint between two boards darkens one texel column.
            colSeam[x] = colLocal[x] * boardPx < 1f ? 0.8f : 1f;
        }
        var rowTone = new Vector4[AlleyLayout.Boards];
        var rowWave = new float[AlleyLayout.Boards];
        for (int y = 0; y < Height; y++)
        {
            bool deck = y < deckRow;
            float zf = y / (float)Height * waveRes;
            int zk = (int)zf; float zt = zf - zk;
            for (int b = 0; b < AlleyLayout.Boards; b++)
            {
                int wi = b * (waveRes + 1) + zk;
                rowWave[b] = wave[wi] + (wave[wi + 1] - wave[wi]) * zt + 4f;
                rowTone[b] = (deck ? Paint.Mix(tone[b], deckTone, 0.7f) : tone[b]) * (Math.Abs(y - joint[b]) < 1 ? 0.85f : 1f);
            }
            int o = y * Width;
            for (int x = 0; x < Width; x++)
            {
                int b = colBoard[x];
                int gi = (int)((colLocal[x] + rowWave[b]) * grainRes) & (grainRes - 1);
                px[o + x] = Paint.ToC32(rowTone[b] * ((1f + grain[b * grainRes + gi]) * colSeam[x]));
            }
        }

        var mark = Paint.Rgb(st.Mark);
        // Approach dots and the guide dots (boards 3, 5, 8, 11, 14 from each side; the middle on the approach).
        int[] dotBoards = { 3, 5, 8, 11, 14 };
        foreach (float z in new[] { AlleyLayout.FoulLineZ - 4f, AlleyLayout.FoulLineZ - 9f })
        {
            foreach (int b in dotBoards) { Disc(tex, BoardX(b), z, 0.11f, mark); Disc(tex, BoardX(40 - b), z, 0.11f, mark); }
            Disc(tex, BoardX(20), z, 0.11f, mark);
        }
        foreach (int b in dotBoards) { Disc(tex, BoardX(b), AlleyLayout.DotsZ, 0.07f, mark); Disc(tex, BoardX(40 - b), AlleyLayout.DotsZ, 0.07f, mark); }
        // The arrows form a V pointing down the lane: the middle one furthest out.
        for (int b = 5; b <= 35; b += 5)
        {
            float tip = AlleyLayout.ArrowsZ - MathF.Abs(b - 20) / 5f * 1.2f;
            Arrow(tex, BoardX(b), tip, 2.4f, 0.3f, mark);
        }
        Band(tex, AlleyLayout.FoulLineZ, 0.09f, Paint.Rgb(st.Foul));
        // Pin spots on the deck.
        foreach (var s in AlleyLayout.PinSpots)
        {
            Disc(tex, s.X, s.Z, 0.28f, mark with { W = 0.35f });
            Disc(tex, s.X, s.Z, 0.17f, mark with { W = 0.85f });
        }
        tex.MarkChanged();
        return tex;
    }

    /// <summary>Lane x of the middle of board b, counted 1 to 39 from the right.</summary>
    public static float BoardX(int b) => AlleyLayout.LaneHalfWidth - (b - 0.5f) * (2f * AlleyLayout.LaneHalfWidth / AlleyLayout.Boards);

    private static (float tx, float ty) ToTexel(float x, float z) => (AlleyLayout.LaneU(x) * Width, AlleyLayout.LaneV(z) * Height);

    /// <summary>Blends colour c into the texels whose coverage (4x4 samples) the predicate reports, inside a world rectangle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Stamp(Texture2D tex, float x0, float x1, float z0, float z1, Vector4 c, Func<float, float, bool> inside)
    {
        var (ta, tb) = ToTexel(x0, z1);
        var (tc, td) = ToTexel(x1, z0);
        int px0 = Math.Max(0, (int)ta - 1), px1 = Math.Min(Width - 1, (int)tc + 1);
        int py0 = Math.Max(0, (int)tb - 1), py1 = Math.Min(Height - 1, (int)td + 1);
        float ux = 2f * AlleyLayout.LaneHalfWidth / Width, uz = (AlleyLayout.DeckEndZ - AlleyLayout.LaneStartZ) / Height;
        for (int y = py0; y <= py1; y++)
            for (int x = px0; x <= px1; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                    {
                        float wx = -AlleyLayout.LaneHalfWidth + (x + (sx + 0.5f) / 4f) * ux;
                        float wz = AlleyLayout.DeckEndZ - (y + (sy + 0.5f) / 4f) * uz;
                        if (inside(wx, wz)) hits++;
                    }
                if (hits == 0) continue;
                int i = y * Width + x;
                var dst = Paint.FromC32(tex.Pixels[i]);
                tex.Pixels[i] = Paint.ToC32(Paint.Mix(dst, c with { W = 1f }, c.W * hits / 16f));
            }
    }

    private static void Disc(Texture2D tex, float x, float z, float r, Vector4 c) =>
        Stamp(tex, x - r, x + r, z - r, z + r, c, (wx, wz) => (wx - x) * (wx - x) + (wz - z) * (wz - z) < r * r);

    private static void Band(Texture2D tex, float z, float halfWidth, Vector4 c) =>
        Stamp(tex, -AlleyLayout.LaneHalfWidth, AlleyLayout.LaneHalfWidth, z - halfWidth, z + halfWidth, c, (_, wz) => MathF.Abs(wz - z) < halfWidth);

    private static void Arrow(Texture2D tex, float x, float tipZ, float length, float halfWidth, Vector4 c) =>
        Stamp(tex, x - halfWidth, x + halfWidth, tipZ - length, tipZ, c, (wx, wz) =>
        {
            float t = (tipZ - wz) / length; // 0 at the tip, 1 at the base
            if (t < 0f || t > 1f) return false;
            float ax = MathF.Abs(wx - x);
            // A V-notched tail makes the classic lane arrow.
            float notch = t > 0.75f ? (t - 0.75f) / 0.25f * halfWidth * 0.85f : 0f;
            return ax < halfWidth * t && ax >= notch;
        });
}
