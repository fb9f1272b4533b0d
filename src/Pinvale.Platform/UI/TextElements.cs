using System.Globalization;
using System.Text;

namespace Pinvale.Platform;

/// <summary>
/// Text counted as the reader sees it: a letter with its combining marks, an emoji with its joiners
/// and modifiers, is one element and is never split.
/// </summary>
public static class TextElements
{
    public static int Count(string s)
    {
        int n = 0;
        for (int i = 0; i < s.Length; i += StringInfo.GetNextTextElementLength(s.AsSpan(i))) n++;
        return n;
    }

    /// <summary>The first <paramref name="max"/> elements of <paramref name="s"/> (all of it when it has no more).</summary>
    public static string Cut(string s, int max)
    {
        if (max <= 0) return "";
        if (s.Length <= max) return s; // no more elements than units
        int i = 0;
        for (int n = 0; n < max && i < s.Length; n++) i += StringInfo.GetNextTextElementLength(s.AsSpan(i));
        return i >= s.Length ? s : s[..i];
    }

    /// <summary>The most combining marks one character keeps: enough for any script's stacked accents and an emoji keycap.</summary>
    public const int MaxMarks = 4;

    /// <summary>The bytes (UTF-8) a limited text may take for each character it may hold.</summary>
    public const int MaxBytesPerElement = 24;

    /// <summary>
    /// <paramref name="s"/> as a field limited to <paramref name="max"/> characters holds it: no character
    /// with more than <see cref="MaxMarks"/> marks, at most <paramref name="max"/> characters and
    /// <paramref name="max"/> x <see cref="MaxBytesPerElement"/> bytes, cut between whole characters.
    /// </summary>
    public static string Limit(string s, int max)
    {
        s = Cut(LimitMarks(s), max);
        int bytes = max * MaxBytesPerElement;
        if (Encoding.UTF8.GetByteCount(s) <= bytes) return s;
        int i = 0, used = 0;
        while (i < s.Length)
        {
            int n = StringInfo.GetNextTextElementLength(s.AsSpan(i));
            used += Encoding.UTF8.GetByteCount(s.AsSpan(i, n));
            if (used > bytes) break;
            i += n;
        }
        return s[..i];
    }

    private static bool IsMark(Rune r) => Rune.GetUnicodeCategory(r) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark
        or UnicodeCategory.EnclosingMark;

    /// <summary>
    /// <paramref name="s"/> with the marks past the first <see cref="MaxMarks"/> on any one character left out;
    /// <paramref name="before"/> marks already stand on the character <paramref name="s"/> continues.
    /// </summary>
    public static string LimitMarks(string s, int before = 0)
    {
        int run = before;
        StringBuilder? sb = null;
        int i = 0;
        while (i < s.Length)
        {
            if (Rune.DecodeFromUtf16(s.AsSpan(i), out Rune r, out int n) != System.Buffers.OperationStatus.Done) { r = Rune.ReplacementChar; n = 1; }
            bool mark = IsMark(r);
            run = mark ? run + 1 : 0;
            if (mark && run > MaxMarks) sb ??= new StringBuilder(s, 0, i, s.Length);
            else sb?.Append(s, i, n);
            i += n;
        }
        return sb?.ToString() ?? s;
    }

    /// <summary>How many marks stand right before <paramref name="index"/> (on the character the text there continues).</summary>
    public static int MarksBefore(string s, int index)
    {
        int n = 0;
        while (index > 0)
        {
            int len = index >= 2 && char.IsLowSurrogate(s[index - 1]) && char.IsHighSurrogate(s[index - 2]) ? 2 : 1;
            if (Rune.DecodeFromUtf16(s.AsSpan(index - len, len), out Rune r, out _) != System.Buffers.OperationStatus.Done || !IsMark(r)) break;
            n++;
            index -= len;
        }
        return n;
    }

    /// <summary>Where the element that ends at or before <paramref name="index"/> begins; 0 at the start.</summary>
    public static int PreviousBoundary(string s, int index)
    {
        int last = 0;
        for (int i = 0; i < s.Length && i < index; i += StringInfo.GetNextTextElementLength(s.AsSpan(i))) last = i;
        return Math.Min(last, index);
    }

    /// <summary>Where the element that starts at or after <paramref name="index"/> ends; the length at the end.</summary>
    public static int NextBoundary(string s, int index)
    {
        int i = 0;
        while (i < s.Length && i <= index) i += StringInfo.GetNextTextElementLength(s.AsSpan(i));
        return Math.Min(i, s.Length);
    }

    /// <summary>Whether a character breaks a one-line text apart: control characters and the line and paragraph separators.</summary>
    public static bool IsLineBreaking(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';

    /// <summary><paramref name="s"/> without the characters that break a line apart.</summary>
    public static string WithoutControls(string s)
    {
        int first = -1;
        for (int i = 0; i < s.Length; i++) if (IsLineBreaking(s[i])) { first = i; break; }
        if (first < 0) return s;
        var sb = new StringBuilder(s.Length);
        sb.Append(s, 0, first);
        for (int i = first; i < s.Length; i++) if (!IsLineBreaking(s[i])) sb.Append(s[i]);
        return sb.ToString();
    }
}
