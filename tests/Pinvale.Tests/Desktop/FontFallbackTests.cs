using Pinvale.Desktop.Rendering;

namespace Pinvale.Tests.Desktop;

/// <summary>
/// Where fallback glyphs come from without fontconfig (Windows, macOS, a minimal Linux): the
/// system's font folders, bold faces first so a name in another script sits well beside the bold
/// interface font.
/// </summary>
public sealed class FontFallbackTests
{
    public static TheoryData<string, int?, string, int?> BetterFirst => new()
    {
        // fontconfig's weight decides where it gives one (200 is bold, 80 regular)...
        { "/f/NotoSansCJK-Regular.ttc", 200, "/f/NotoSansCJK-Bold.ttc", 80 },
        // ...else the file's name, including Windows' short names.
        { "/f/DejaVuSans-Bold.ttf", null, "/f/DejaVuSans.ttf", null },
        { @"C:\Windows\Fonts\arialbd.ttf", null, @"C:\Windows\Fonts\arial.ttf", null },
        { "/f/msyhbd.ttc", null, "/f/msyh.ttc", null },
        { "/f/segoeuib.ttf", null, "/f/segoeui.ttf", null },
        { "/f/YuGothB.ttc", null, "/f/YuGothR.ttc", null },
        // Bold before sans, sans before serif, upright before slanted.
        { "/f/DejaVuSerif-Bold.ttf", null, "/f/DejaVuSans.ttf", null },
        { "/f/DejaVuSans-Bold.ttf", null, "/f/DejaVuSerif-Bold.ttf", null },
        { "/f/DejaVuSans-Bold.ttf", null, "/f/DejaVuSans-BoldOblique.ttf", null },
        { "/f/NotoSans-Medium.ttf", null, "/f/NotoSans-Regular.ttf", null },
        { "/f/NotoSans-Bold.ttf", 200, "/f/NotoSansMono-Bold.ttf", 200 },
    };

    [Theory]
    [MemberData(nameof(BetterFirst))]
    public void Bold_sans_upright_faces_are_asked_first(string better, int? betterWeight, string worse, int? worseWeight) =>
        Assert.True(FallbackFonts.Preference(better, betterWeight) < FallbackFonts.Preference(worse, worseWeight),
            $"{better} ({FallbackFonts.Preference(better, betterWeight)}) should come before {worse} ({FallbackFonts.Preference(worse, worseWeight)})");

    [Fact]
    public void The_font_folders_answer_a_character_without_fontconfig_and_say_when_none_has_it()
    {
        var files = FallbackFonts.FolderFonts;
        string? bold = files.FirstOrDefault(f => f.EndsWith("/DejaVuSans-Bold.ttf", StringComparison.Ordinal));
        if (bold == null) return; // fonts-dejavu-core is not installed here
        string regular = files.First(f => f.EndsWith("/DejaVuSans.ttf", StringComparison.Ordinal));
        Assert.True(IndexOf(files, bold) < IndexOf(files, regular), "the bold face is not asked before the regular one");
        Assert.All(files, f => Assert.True(f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)
                                          || f.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase), f));
        using var fallback = new FallbackFonts(_ => files);
        var answers = Ask(fallback, 'Ж', 0x10FFFD, 'Я');
        Assert.True(answers['Ж']?.Has('Ж'), "no face for Ж from the font folders");
        Assert.Contains("Bold", Path.GetFileName(answers['Ж']!.Path));
        Assert.Null(answers[0x10FFFD]);
        Assert.Same(answers['Ж'], answers['Я']);
    }

    private static int IndexOf(IReadOnlyList<string> list, string item) => list.ToList().IndexOf(item);

    private static Dictionary<int, TrueTypeFace?> Ask(FallbackFonts fallback, params int[] cps)
    {
        foreach (int cp in cps) fallback.Ask(cp);
        var answers = new Dictionary<int, TrueTypeFace?>();
        // The worker answers in order; the queue is drained until each has its answer.
        while (answers.Count < cps.Length)
        {
            if (fallback.TryTake(out int cp, out var face)) answers[cp] = face;
            else Thread.Sleep(5);
        }
        return answers;
    }
}
