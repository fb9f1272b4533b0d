using System.Text.RegularExpressions;
using Pinvale.Content;
using Pinvale.Platform;
using Pinvale.Tests.Screens;

namespace Pinvale.Tests.Text;

/// <summary>
/// Every text the screens show (hidden ones too), in each language but English, compared with the same
/// text in English: one that came out the same and still has words in it was never translated, which
/// a missing key cannot show (a text set in code that is no key at all stays English everywhere).
/// </summary>
[Collection("Engine")]
public class LanguageMissingTests
{
    // Left as they are in every language: the game's and libraries' names, licences, brands, key names and units.
    static readonly string[] Everywhere =
    [
        "PINVALE", "Jitter2", "Raylib-cs", "raylib", "System.CommandLine", ".NET", "DejaVu Sans", "MIT", "zlib", "Bitstream Vera",
        "THIRD-PARTY-NOTICES.txt", "TWITTER", "FACEBOOK", "YOUTUBE", "TAB", "ESC", "CPU", "KM/H", "MPH",
    ];

    // Words the language writes as English does (bowling's own terms, and a few short ones).
    static readonly Dictionary<string, string[]> SameWord = new()
    {
        ["de"] = ["STRIKES", "SPARES", "AUTO", "OK", "SPORT", "FRAME"],
        ["fr"] = ["STRIKES", "SPARES", "AUTO", "OK", "PRO", "SPORT", "FRAME", "MENU", "SCORE", "STATS"],
        ["es"] = ["STRIKES", "SPARES", "AUTO", "PRO"],
        ["pt-BR"] = ["STRIKES", "SPARES", "AUTO", "OK", "PRO", "FRAME", "MENU", "REPLAY"],
        ["ja"] = ["OK"],
    };

    public static TheoryData<string> Languages()
    {
        var data = new TheoryData<string>();
        foreach (var code in Lang.Codes)
            if (code != "en") data.Add(code);
        return data;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void No_shown_text_stays_English(string code)
    {
        var english = Shown("en", out _);
        var shown = Shown(code, out var names);
        Assert.Equal(english.Count, shown.Count);
        // Each text once, with the first place it was seen.
        var faults = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (where, text) in shown)
            if (english.TryGetValue(where, out var en) && Untranslated(text, en, code, names))
                faults.TryAdd(text.Replace("\n", "\\n"), where);
        Assert.True(faults.Count == 0, $"{code}: {faults.Count} texts are shown in English:\n" + string.Join("\n", faults.Select(f => f.Key + "    @" + f.Value)));
    }

    [Theory]
    [InlineData("GRAPHICS", "GRAPHICS", "de", true)]
    [InlineData("LANE: CLASSIC", "LANE: CLASSIC", "fr", true)]
    [InlineData("GRAFIK", "GRAPHICS", "de", false)]
    [InlineData("AUTO", "AUTO", "de", false)]
    [InlineData("AUTO", "AUTO", "ja", true)]
    [InlineData("PRO", "PRO", "fr", false)]
    [InlineData("PRO", "PRO", "de", true)]
    [InlineData("Player 1 :  150\nPlayer 2 :  140", "Player 1 :  150\nPlayer 2 :  140", "es", false)]
    [InlineData("Jitter2 \u00b7 physics", "Jitter2 \u00b7 physics", "de", true)]
    [InlineData("Raylib-cs", "Raylib-cs", "ja", false)]
    [InlineData("Cherry Bomb", "Cherry Bomb", "pt-BR", false)]
    [InlineData("14 LB", "14 LB", "de", false)]
    [InlineData("STRIKES BOWLED", "STRIKES BOWLED", "de", true)]
    public void A_text_counts_as_English_when_words_are_left_once_names_are_taken_out(string text, string english, string code, bool untranslated)
    {
        Assert.Equal(untranslated, Untranslated(text, english, code, ["Player 1", "Player 2", "Cherry Bomb"]));
    }

    /// <summary>The same as in English, and three Latin letters or more once names and the language's same words are taken out.</summary>
    static bool Untranslated(string text, string english, string code, IEnumerable<string> names)
    {
        if (!string.Equals(text, english, StringComparison.Ordinal)) return false;
        string rest = text;
        foreach (var word in names.Concat(Everywhere).Concat(SameWord[code]).OrderByDescending(w => w.Length))
            rest = Regex.Replace(rest, @"(?<![\p{L}])" + Regex.Escape(word) + @"(?![\p{L}])", " ", RegexOptions.IgnoreCase);
        return rest.Count(c => c < '\u0250' && char.IsLetter(c)) >= 3;
    }

    /// <summary>The names the game shows: players' (and the name a sheet or score has before it has one), balls', lanes' and backdrops'.</summary>
    static IEnumerable<string> Names(mainScript ms)
    {
        yield return "Player";
        foreach (var n in ms.playerNames) yield return n;
        foreach (var n in BallTextures.Names) yield return n;
        for (int i = 0; i < LaneTextures.Count; i++) yield return LaneTextures.Name(i);
        foreach (var p in MaskTextures.Particles) yield return p.Name;
    }

    /// <summary>Every text of the fit test's tour of the screens, by where it sits.</summary>
    static Dictionary<string, string> Shown(string code, out List<string> names)
    {
        var store = new MemoryStore();
        store.SetString(Lang.PREF_KEY, code);
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        using var s = new ScreenHost(1280, 720, store);
        Assert.Equal(code, Lang.Current);
        names = Names(s.Ms).ToList();
        foreach (var screen in LanguageFitTests.Tour(s))
        {
            var texts = new List<UIText>();
            s.Host.Find("Canvas").GetComponentsInChildren(texts, includeHidden: true);
            var seen = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var t in texts)
            {
                if (string.IsNullOrWhiteSpace(t.Text)) continue;
                string where = screen + ":" + Path(t.GameObject);
                int n = seen[where] = seen.GetValueOrDefault(where) + 1;
                found[where + "#" + n] = t.Text;
            }
        }
        return found;
    }

    static string Path(GameObject go) => go.Transform.Parent == null ? go.Name : Path(go.Transform.Parent.GameObject) + "/" + go.Name;
}
