using System.Diagnostics;
using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Tests.UI;

/// <summary>Name boxes keep one line whatever the name: the text shrinks, then is cut with an ellipsis.</summary>
[Collection("Engine")]
public class TextFitTests
{
    private static UIText MakeText(float width, float fontSize, string text) => UITestSupport.MakeText(width, 64, fontSize, text, fitOneLine: true);

    [Theory]
    [InlineData("Ann", false, false)]
    [InlineData("WWWWWWWWWWWW", true, false)] // twelve W's: shrinks, still whole
    [InlineData("WWWWWWWWWWWWWWWWWWWWWWWWWWWWWW", true, true)]
    [InlineData("Wolfeschlegelsteinhausenbergerdorff the Elder of Ulm", true, true)]
    [InlineData("Привет Привет Привет Привет Привет Привет Привет", true, true)]
    public void A_name_keeps_one_line_within_the_box(string name, bool shrinks, bool cut)
    {
        var t = MakeText(400, 48, name);
        Assert.Equal(1, t.LineCount);
        var line = t.Lines[0];
        Assert.True(line.Width <= 400 + 1e-3f, $"{line.Width} > 400");
        Assert.Equal(shrinks, t.DrawnFontSize < 48f);
        Assert.True(t.DrawnFontSize >= 48f * t.MinFitScale - 1e-3f);
        Assert.Equal(cut, line.Text.EndsWith('\u2026'));
        if (cut) Assert.StartsWith(line.Text[..^1].TrimEnd(), name);
        else Assert.Equal(name, line.Text);
        // A line height from the set size, so rows of a table stay where they were put.
        Assert.Equal(UIFont.LineHeight * 48f, t.LineHeight, 3);
    }

    [Fact]
    public void Each_line_of_a_table_is_cut_before_its_score_and_keeps_it()
    {
        var t = MakeText(400, 40, "Ann :  300\n" + new string('W', 80) + " :  123\nBob :  --");
        t.FitKeepsTailFrom = " :  ";
        Assert.Equal(3, t.LineCount);
        Assert.Equal("Ann :  300", t.GetLine(0));
        Assert.EndsWith("\u2026 :  123", t.GetLine(1));
        Assert.StartsWith("WWW", t.GetLine(1));
        Assert.Equal("Bob :  --", t.GetLine(2));
        for (int i = 0; i < 3; i++) Assert.True(t.Lines[i].Width <= 400 + 1e-3f);
    }

    [Theory]
    [InlineData("\U0001F3B3")]      // a pair of halves
    [InlineData("e\u0301")]         // a letter and its accent
    [InlineData("\U0001F44D\U0001F3FD")] // an emoji and its skin tone
    public void The_cut_never_splits_a_character_as_the_reader_sees_it(string character)
    {
        string name = string.Concat(Enumerable.Repeat(character, 80));
        var t = MakeText(300, 40, name);
        string shown = t.GetLine(0);
        Assert.EndsWith("\u2026", shown);
        string kept = shown[..^1];
        Assert.True(kept.Length > 0 && kept.Length % character.Length == 0, $"{kept.Length} units kept of a {character.Length}-unit character");
    }

    [Fact]
    public void A_name_of_100000_characters_is_laid_out_once_and_then_costs_nothing()
    {
        string huge = new string('B', 100_000);
        var t = MakeText(400, 48, huge);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(1, t.LineCount);
        long layout = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(t.GetLine(0).Length < 100, $"the drawn line has {t.GetLine(0).Length} characters");
        // Laying the text out again would build its lines again: reading what was laid out allocates nothing.
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) _ = t.Lines[0].Width + t.DrawnFontSize + t.PreferredWidth;
        long reads = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(layout > 0, "the first read laid nothing out");
        Assert.True(reads == 0, $"1000 reads allocated {reads} bytes (the layout took {layout})");
    }

    [Fact]
    public void Without_fitting_a_text_wraps_as_before()
    {
        var t = MakeText(400, 48, "WWWWWWWWWWWW");
        t.FitOneLine = false;
        Assert.True(t.LineCount > 1);
        Assert.Equal(48f, t.DrawnFontSize);
    }
}

/// <summary>Text without spaces breaks between letters, but never before closing punctuation.</summary>
[Collection("Engine")]
public class UnspacedWrapTests
{
    [Theory]
    [InlineData("あいうえおかきくけこ。さしすせそ")]
    [InlineData("あいうえおかきくけこ、さしすせそ")]
    [InlineData("あいうえおかきくけこ!さしすせそ")]
    public void No_line_starts_with_closing_punctuation(string text)
    {
        var saved = UIFont.ExtraAdvance;
        UIFont.ExtraAdvance = c => c > 0x3000 ? 1f : float.NaN;
        UIFont.MetricsChanged();
        try
        {
            // Ten full-width characters fill a line exactly, so the eleventh, the sign, would open the next.
            var t = UITestSupport.MakeText(10f * 40f + 0.5f, 400, 40f, text);
            Assert.True(t.LineCount >= 2);
            for (int i = 1; i < t.LineCount; i++)
                Assert.DoesNotContain(t.GetLine(i)[0], "、。!");
            Assert.Equal(text, string.Concat(Enumerable.Range(0, t.LineCount).Select(t.GetLine)));
        }
        finally
        {
            UIFont.ExtraAdvance = saved;
            UIFont.MetricsChanged();
        }
    }
}
