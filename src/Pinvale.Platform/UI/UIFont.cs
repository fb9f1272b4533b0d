namespace Pinvale.Platform;

/// <summary>
/// Metrics of the UI font (DejaVu Sans Bold), from a table generated once from the font file, so
/// layout is the same headless and on the desktop and needs no font installed. Sizes are em sizes:
/// a font size of 40 is an em of 40 units; a line is (ascender − descender) × size high, which is
/// also the "pixel height" that rasterisers such as stb_truetype size glyphs by. No kerning, like the
/// desktop renderer.
/// </summary>
public static class UIFont
{
    private static readonly float InvEm = 1f / DejaVuSansBoldMetrics.UnitsPerEm;

    /// <summary>Ascender above the baseline, in ems.</summary>
    public static float Ascender => DejaVuSansBoldMetrics.Ascender * InvEm;
    /// <summary>Descender below the baseline, in ems (positive).</summary>
    public static float Descender => -DejaVuSansBoldMetrics.Descender * InvEm;
    /// <summary>Distance between baselines of consecutive lines, in ems.</summary>
    public static float LineHeight => (DejaVuSansBoldMetrics.Ascender - DejaVuSansBoldMetrics.Descender + DejaVuSansBoldMetrics.LineGap) * InvEm;

    /// <summary>
    /// Widths, in ems, of characters the table lacks, from whoever draws them (NaN: not known);
    /// without it, or when it does not know, they measure like '?'.
    /// </summary>
    public static Func<char, float>? ExtraAdvance;

    /// <summary>Changes whenever <see cref="ExtraAdvance"/> may answer differently, so texts lay themselves out again.</summary>
    public static int MetricsVersion { get; private set; }

    public static void MetricsChanged()
    {
        MetricsVersion++;
        UIChanges.Bump();
    }

    /// <summary>Advance width of a character in ems; characters the table lacks measure like '?'.</summary>
    public static float Advance(char c)
    {
        int units = TableUnits(c);
        if (units >= 0) return units * InvEm;
        if (ExtraAdvance != null)
        {
            float em = ExtraAdvance(c);
            if (!float.IsNaN(em)) return em;
        }
        return DejaVuSansBoldMetrics.Advances['?' - DejaVuSansBoldMetrics.FirstChar] * InvEm;
    }

    // -1 when the table lacks the character.
    private static int TableUnits(char c)
    {
        var table = DejaVuSansBoldMetrics.Advances;
        int i = c - DejaVuSansBoldMetrics.FirstChar;
        if ((uint)i < (uint)table.Length && table[i] != 0) return table[i];
        var extraChars = DejaVuSansBoldMetrics.ExtraChars;
        for (int k = 0; k < extraChars.Length; k++)
            if (extraChars[k] == c) return DejaVuSansBoldMetrics.ExtraAdvances[k];
        return -1;
    }

    /// <summary>Width of a run of text at a font size (same units as the size).</summary>
    public static float Measure(ReadOnlySpan<char> text, float fontSize)
    {
        int units = 0;
        float extra = 0f;
        foreach (var c in text)
        {
            int u = TableUnits(c);
            if (u >= 0) units += u;
            else extra += Advance(c);
        }
        return (units * InvEm + extra) * fontSize;
    }
}
