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
