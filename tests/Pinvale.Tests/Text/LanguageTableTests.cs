using System.Globalization;
using System.Text.RegularExpressions;

namespace Pinvale.Tests.Text;

/// <summary>The tables: every language has every text, no stale keys, the same blanks to fill, usable date patterns.</summary>
public class LanguageTableTests
{
    public static TheoryData<string> Translated => new(Lang.Codes.Where(c => c != "en"));

    [Fact]
    public void No_language_lacks_a_text()
    {
        var missing = new List<string>();
        foreach (var code in Lang.Codes.Where(c => c != "en"))
        {
            var table = Lang.TableOf(code)!;
            missing.AddRange(TextsEn.Keys.Where(k => !table.ContainsKey(k)).Select(k => $"{code}: \"{k.Replace("\n", "\\n")}\""));
        }
        Assert.True(missing.Count == 0, $"{missing.Count} texts missing:\n" + string.Join("\n", missing));
    }

    [Theory]
    [MemberData(nameof(Translated))]
    public void A_table_holds_only_texts_the_game_has_and_fills_the_same_blanks(string code)
    {
        var table = Lang.TableOf(code)!;
        var stale = table.Keys.Where(k => !TextsEn.KeySet.Contains(k)).ToList();
        Assert.True(stale.Count == 0, $"{code} has texts the game no longer shows: " + string.Join(" | ", stale));
        foreach (var (key, text) in table)
        {
            Assert.False(string.IsNullOrWhiteSpace(text), $"{code}: \"{key}\" is empty");
            Assert.Equal(Blanks(key), Blanks(text));
            Assert.Equal(key.Count(c => c == '\n') > 0, text.Contains('\n'));
        }
    }

    static string Blanks(string s) => string.Join(",", Regex.Matches(s, @"\{\d+\}").Select(m => m.Value).Order());

    [Fact]
    public void The_English_list_holds_each_text_once()
    {
        var twice = TextsEn.Keys.GroupBy(k => k).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.Empty(twice);
    }

    [Theory]
    [InlineData("en", "4 JAN 2027", "4 JAN 2027  09:05")]
    [InlineData("de", "4. JAN. 2027", "4. JAN. 2027  09:05")]
    [InlineData("fr", "4 JANV. 2027", "4 JANV. 2027  09:05")]
    [InlineData("ja", "2027年1月4日", "2027年1月4日  09:05")]
    public void Dates_are_written_as_the_language_writes_them(string code, string day, string dayAndTime)
    {
        var culture = CultureInfo.GetCultureInfo(code);
        string T(string key) => Lang.TableOf(code) is { } t ? t[key] : key;
        var when = new DateTime(2027, 1, 4, 9, 5, 0);
        Assert.Equal(day, when.ToString(T("d MMM yyyy"), culture).ToUpper(culture));
        Assert.Equal(dayAndTime, when.ToString(T("d MMM yyyy  HH:mm"), culture).ToUpper(culture));
    }
}

/// <summary>The term pop-ups are painted in the language's words where the painted letters can spell them.</summary>
[Collection("Engine")]
public class TermPictureLanguageTests
{
    [Theory]
    [InlineData("de", new[] { "term0", "term1", "term2:DOPPEL!", "term3", "term4:RINNE" })]
    [InlineData("fr", new[] { "term0", "term1", "term2", "term3:DINDE!", "term4:GOUTTIERE" })]
    // Kana are not among the painted letters: the English pictures stay.
    [InlineData("ja", new[] { "term0", "term1", "term2", "term3", "term4" })]
    public void Each_term_is_painted_in_the_language_or_kept_in_English(string code, string[] names)
    {
        Lang.Use(code);
        try
        {
            var english = Enumerable.Range(0, Pinvale.Content.TermPictures.Words.Length).Select(Pinvale.Content.TermPictures.Build).ToArray();
            var pics = Pinvale.Content.TermPictures.InCurrentLanguage(english);
            Assert.Equal(names, pics.Select(p => p.Name));
        }
        finally { Lang.Use("en"); }
    }
}
