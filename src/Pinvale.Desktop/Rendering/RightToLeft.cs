using System.Runtime.CompilerServices;

namespace Pinvale.Desktop.Rendering;

/// <summary>
/// Hebrew and Arabic in the order and, for Arabic, the joined letter forms they are read in: a small
/// stand-in for full text shaping, enough for names. Runs of right-to-left letters are turned around
/// and Arabic letters take their initial, medial or final forms. Results are kept per line text, so a
/// line drawn every frame is worked out once.
/// </summary>
internal static class RightToLeft
{
    private static readonly ConditionalWeakTable<string, string> Cache = new();

    // Presentation forms from U+0621 on: the first form's code, and 1 (isolated only), 2 (isolated,
    // final: joins only to the letter before) or 4 (isolated, final, initial, medial) forms.
    private static readonly (int First, int Forms)[] Arabic = BuildArabic();

    private static (int, int)[] BuildArabic()
    {
        int[] counts =
        [
            1, 2, 2, 2, 2, 4, 2, 4, 2, 4, 4, 4, 4, 4, 2, 2, 2, 2, 4, 4, 4, 4, 4, 4, 4, 4, // U+0621..U+063A
            0, 0, 0, 0, 0, 0, // U+063B..U+0640: no forms here
            4, 4, 4, 4, 4, 4, 4, 2, 2, 4, // U+0641..U+064A
        ];
        var table = new (int, int)[counts.Length];
        int next = 0xFE80;
        for (int i = 0; i < counts.Length; i++)
        {
            table[i] = counts[i] == 0 ? (0, 0) : (next, counts[i]);
            next += counts[i];
        }
        return table;
    }

    public static bool IsRtl(char c) => c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF';

    /// <summary>The text as it is to be drawn left to right; the same string when it has nothing right-to-left.</summary>
    public static string Visual(string text)
    {
        int i = 0;
        while (i < text.Length && !IsRtl(text[i])) i++;
        if (i == text.Length) return text;
        if (Cache.TryGetValue(text, out var done)) return done;
        var chars = Join(text);
        Reorder(chars);
        string visual = new(chars);
        Cache.AddOrUpdate(text, visual);
        return visual;
    }

    private static int FormsOf(char c, out int first)
    {
        first = 0;
        int k = c - '\u0621';
        if ((uint)k >= (uint)Arabic.Length) return c == '\u0640' ? 4 : 0; // the tatweel joins both ways
        (first, int forms) = Arabic[k];
        return forms;
    }

    private static bool IsMark(char c) => c is >= '\u064B' and <= '\u065F' or '\u0670';

    private static char[] Join(string text)
    {
        var chars = text.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            int forms = FormsOf(text[i], out int first);
            if (forms < 2 || first == 0) continue;
            int p = i - 1;
            while (p >= 0 && IsMark(text[p])) p--;
            int n = i + 1;
            while (n < text.Length && IsMark(text[n])) n++;
            bool joinsBefore = p >= 0 && FormsOf(text[p], out _) == 4;
            bool joinsAfter = forms == 4 && n < text.Length && FormsOf(text[n], out _) >= 2;
            int form = joinsBefore && joinsAfter ? 3 : joinsBefore ? 1 : joinsAfter ? 2 : 0;
            chars[i] = (char)(first + form);
        }
        return chars;
    }

    // The interface reads left to right, so each line does: only its right-to-left runs are turned
    // around. Spaces and marks between two right-to-left letters belong to their run.
    private static void Reorder(char[] s) => ReverseRuns(s, IsRtl, c => IsRtl(c) || IsMark(c) || char.IsWhiteSpace(c));

    private static void ReverseRuns(char[] s, Func<char, bool> starts, Func<char, bool> continues)
    {
        int i = 0;
        while (i < s.Length)
        {
            if (!starts(s[i])) { i++; continue; }
            int end = i + 1, lastStrong = i;
            while (end < s.Length && continues(s[end]))
            {
                if (starts(s[end])) lastStrong = end;
                end++;
            }
            Array.Reverse(s, i, lastStrong - i + 1);
            i = lastStrong + 1;
        }
    }
}
