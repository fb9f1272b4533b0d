using Pinvale.Platform;

namespace Pinvale.Tests.Core;

/// <summary>Values a damaged or hand-edited save may hold, and what the game makes of them.</summary>
[Collection("Engine")]
public class SavedDataRepairTests
{
    [Fact]
    public void CountersAtTheLargestIntStayThereInsteadOfTurningNegative()
    {
        var store = new MemoryStore();
        foreach (var key in new[] { "startupCounter", "totalSparesVal", "totalStrikesVal", "totalGamesPlayed", "totalScore", "totalTimePlayed" })
            store.SetInt(key, int.MaxValue);
        using var g = new SheetGame(store: store, before: m => m.loadSavedData());
        Assert.Equal(int.MaxValue, mainScript.startupCounter);
        Assert.Equal(int.MaxValue, store.GetInt("startupCounter"));

        // A one-player game of strikes and spares, ending with a score: every counter it touches stays at the top.
        g.Play(new IReadOnlyList<int>[] { new[] { 10, 5, 5, 10, 5, 5, 10, 5, 5, 10, 5, 5, 10, 5, 5, 10 } });
        Assert.Equal(int.MaxValue, store.GetInt("totalStrikesVal"));
        Assert.Equal(int.MaxValue, store.GetInt("totalSparesVal"));
        Assert.Equal(int.MaxValue, store.GetInt("totalGamesPlayed"));
        Assert.Equal(int.MaxValue, store.GetInt("totalScore"));
        Assert.Equal(int.MaxValue, store.GetInt("totalTimePlayed"));
        Assert.Equal("1", mainScript.averageScore);
    }

    [Fact]
    public void NegativeCountsReadAsZeroSoTheRatePromptStillCounts()
    {
        var store = new MemoryStore();
        store.SetInt("startupCounter", -5);
        store.SetInt("totalScore", -100);
        store.SetInt("totalThrowsVal", int.MinValue);
        store.SetInt("bestScore", 180);
        using var g = new SheetGame(store: store, before: m => m.loadSavedData());
        Assert.Equal(1, mainScript.startupCounter);
        Assert.Equal(0, mainScript.totalScore);
        Assert.Equal(0, mainScript.totalThrowsVal);
        Assert.Equal(180, mainScript.bestScore);
        Assert.Equal(0, store.GetInt("totalScore", -1)); // repaired in the store too, so it is said once
        Assert.Equal(180, store.GetInt("bestScore"));
    }

    static void Table(MemoryStore s, params (string? name, int? score)[] places)
    {
        for (int i = 0; i < places.Length; i++)
        {
            if (places[i].name is { } n) s.SetString("highscoresName" + i, n);
            if (places[i].score is { } v) s.SetInt("highscoresVal" + i, v);
        }
    }

    public static TheoryData<string, (string?, int?)[], string> DamagedTables => new()
    {
        { "holes, a zero and a negative", new (string?, int?)[] { ("a", 5), ("b", 300), (null, null), ("d", 250), ("e", -9) },
          "b :  300\nd :  250\na :  5\n\n" },
        { "out of order, a tie kept in place order", new (string?, int?)[] { ("a", 100), ("b", 200), ("c", 100), ("d", 0) },
          "b :  200\na :  100\nc :  100\n\n" },
        { "a score without a name", new (string?, int?)[] { (null, 90), ("b", 120) },
          "b :  120\nPlayer :  90\n\n\n" },
        { "only a hole at the top", new (string?, int?)[] { ("a", null), ("b", 120) },
          "b :  120\n\n\n\n" },
    };

    [Theory, MemberData(nameof(DamagedTables))]
    public void ADamagedHighScoreTableIsRepairedOnLoad(string what, (string?, int?)[] places, string shown)
    {
        var store = new MemoryStore();
        Table(store, places);
        using var g = new SheetGame(store: store, before: m => m.loadSavedData());
        Assert.Equal(shown, HighScoreRows.Of(g.Ms));

        // The store holds the repaired table, so the next insertion follows the table rules.
        int filled = shown.Split('\n').Count(l => l.Length > 0);
        for (int i = 0; i < 5; i++) Assert.Equal(i < filled, store.HasKey("highscoresVal" + i));
        for (int i = 0; i < filled; i++) Assert.True(store.GetInt("highscoresVal" + i) > 0, what);
        for (int i = 1; i < filled; i++) Assert.True(store.GetInt("highscoresVal" + i) <= store.GetInt("highscoresVal" + (i - 1)), what);
        g.Ms.saveHighScore("new", 1);
        Assert.Equal(1, store.GetInt("highscoresVal" + filled));
        Assert.Equal("new", store.GetString("highscoresName" + filled));
    }

    [Fact]
    public void AnIntactTableIsLeftAsItIs()
    {
        var store = new MemoryStore();
        Table(store, ("a", 300), ("b", 200), ("c", 200), ("Line\nbreak", 150)); // a name is cleaned for showing, not in the store
        using var g = new SheetGame(store: store, before: m => m.loadSavedData());
        Assert.Equal(new[] { 300, 200, 200, 150 }, Enumerable.Range(0, 4).Select(i => store.GetInt("highscoresVal" + i)));
        Assert.Equal("Line\nbreak", store.GetString("highscoresName3"));
        Assert.False(store.HasKey("highscoresVal4") || store.HasKey("highscoresName4"));
        Assert.Equal("a :  300\nb :  200\nc :  200\nLinebreak :  150\n", HighScoreRows.Of(g.Ms));
    }

    public static TheoryData<string, string> StoredNames => new()
    {
        { "Annabelle Lee Smith", "Annabelle Le" },
        { "Eleven chars🎳🎳", "Eleven chars" },
        { "Elevenchars🎳🎳", "Elevenchars🎳" },
        { "Zoë Ångström-Ünal", "Zoë Ångström" },
        { "Zoe\u0308 A\u030Angstro\u0308mer", "Zoe\u0308 A\u030Angstro\u0308m" }, // combining marks stay on their letters
        { "Abcdefghijko\u0308\u0301xyz", "Abcdefghijko\u0308\u0301" },
        { "👩‍👩‍👧‍👦 family ok", "👩‍👩‍👧‍👦 family ok" },
        { "Line\nbreak\tand\u2028sep", "Linebreakand" },
        { "\u0007Bell\u001b[31m", "Bell[31m" },
        { "Ann" + new string('\u0301', 150), "Ann\u0301\u0301\u0301\u0301" }, // a few marks a letter, not a hundred
        // One emoji sequence joined without end is one character, held to a size in bytes, cut between whole characters.
        { "Al" + string.Concat(Enumerable.Repeat("👨\u200D", 200)) + "👨", "Al" },
    };

    [Theory, MemberData(nameof(StoredNames))]
    public void StoredNamesAreReadAsOneLineOfAtMostTwelveCharacters(string stored, string read)
    {
        var store = new MemoryStore();
        store.SetString("playerName0", stored);
        Table(store, (stored, 200));
        using var g = new SheetGame(store: store, before: m => m.loadSavedData());
        Assert.Equal(read, g.Ms.playerNames[0]);
        Assert.Equal(read, g.Ms.highscoresNamesArray[0]);
        Assert.Equal(5, HighScoreRows.Of(g.Ms).Split('\n').Length); // no name pushes the table over its lines
        Assert.True(TextElements.Count(read) <= 12);
        Assert.True(System.Text.Encoding.UTF8.GetByteCount(read) <= 12 * TextElements.MaxBytesPerElement);
        Assert.Equal(stored, store.GetString("playerName0")); // reading changes nothing stored
    }
}
