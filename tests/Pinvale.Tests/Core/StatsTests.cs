using Pinvale.Platform;

namespace Pinvale.Tests.Core;

[Collection("Engine")]
public class StatsTests
{
    [Theory]
    [InlineData(0, "- -")]
    [InlineData(-7, "- -")]
    [InlineData(59, "59s")]
    [InlineData(61, "1m 1s")]
    [InlineData(120, "2m ")]
    [InlineData(3600, "1h ")]
    [InlineData(3661, "1h 1m 1s")]
    [InlineData(7325, "2h 2m 5s")]
    [InlineData(3659, "1h 59s")]
    public void FormatTime(int seconds, string text) => Assert.Equal(text, mainScript.formatTime(seconds));

    static void StoreTable(MemoryStore s, params (string name, int score)[] rows)
    {
        for (int i = 0; i < rows.Length; i++)
        {
            s.SetString("highscoresName" + i, rows[i].name);
            s.SetInt("highscoresVal" + i, rows[i].score);
        }
    }

    static (string?, int)[] Table(MemoryStore s) => Enumerable.Range(0, 5)
        .Select(i => (s.HasKey("highscoresVal" + i) ? s.GetString("highscoresName" + i) : null,
                      s.HasKey("highscoresVal" + i) ? s.GetInt("highscoresVal" + i) : -1))
        .ToArray();

    public static TheoryData<(string, int)[], int, (string?, int)[]> Insertions => new()
    {
        // An equal score goes above the old one; the empty places stay empty.
        { new[] { ("a", 200), ("b", 180), ("c", 150) }, 180,
          new (string?, int)[] { ("a", 200), ("new", 180), ("b", 180), ("c", 150), (null, -1) } },
        { new[] { ("a", 300), ("b", 250), ("c", 200), ("d", 150), ("e", 100) }, 90,
          new (string?, int)[] { ("a", 300), ("b", 250), ("c", 200), ("d", 150), ("e", 100) } },
        { new[] { ("a", 300), ("b", 250), ("c", 200), ("d", 150), ("e", 100) }, 100,
          new (string?, int)[] { ("a", 300), ("b", 250), ("c", 200), ("d", 150), ("new", 100) } },
        { new[] { ("a", 300), ("b", 250), ("c", 200), ("d", 150), ("e", 100) }, 301,
          new (string?, int)[] { ("new", 301), ("a", 300), ("b", 250), ("c", 200), ("d", 150) } },
        { Array.Empty<(string, int)>(), 57,
          new (string?, int)[] { ("new", 57), (null, -1), (null, -1), (null, -1), (null, -1) } },
        // A zero never enters the table.
        { Array.Empty<(string, int)>(), 0,
          new (string?, int)[] { (null, -1), (null, -1), (null, -1), (null, -1), (null, -1) } },
    };

    [Theory, MemberData(nameof(Insertions))]
    public void HighScoreInsertion((string, int)[] before, int score, (string?, int)[] after)
    {
        using var g = new SheetGame();
        StoreTable(g.Store, before);
        g.Ms.saveHighScore("new", score);
        Assert.Equal(after, Table(g.Store));
        // The fields are read back from the store, empty places as "Player" with 0.
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(after[i].Item1 ?? "Player", g.Ms.highscoresNamesArray[i]);
            Assert.Equal(Math.Max(0, after[i].Item2), g.Ms.highscoresArray[i]);
        }
    }

    [Fact]
    public void HighScoreText_EmptyAndPartTable()
    {
        using var g = new SheetGame();
        g.Ms.loadSavedData();
        Assert.Equal("\n\n\n\n", HighScoreRows.Of(g.Ms));
        g.Ms.saveHighScore("Ann", 187);
        Assert.Equal("Ann :  187\n\n\n\n", HighScoreRows.Of(g.Ms));
    }

    [Fact]
    public void OnePlayerGame_EntersTheTableAndUpdatesTheStatistics()
    {
        var store = new MemoryStore();
        store.SetInt("totalGamesPlayed", 2);
        store.SetInt("totalScore", 200);
        store.SetInt("bestScore", 120);
        using var g = new SheetGame(store: store, before: m => { m.loadSavedData(); m.playerNames[0] = "Ann"; });
        g.Play(new IReadOnlyList<int>[] { ScoreSheetTests.GameScoring(150) });
        Assert.Equal("Ann", store.GetString("highscoresName0"));
        Assert.Equal(150, store.GetInt("highscoresVal0"));
        Assert.Equal(3, store.GetInt("totalGamesPlayed"));
        Assert.Equal(350, store.GetInt("totalScore"));
        Assert.Equal(150, store.GetInt("bestScore"));
        Assert.Equal("116", mainScript.averageScore);
        Assert.True(g.Ms.gameOverNewBestShown);
        // Spares of a one-player game are counted.
        Assert.Equal(10, store.GetInt("totalSparesVal"));
    }

    [Fact]
    public void EqualToBest_NoMarker()
    {
        var store = new MemoryStore();
        store.SetInt("bestScore", 150);
        store.SetInt("totalScore", 150);
        store.SetInt("totalGamesPlayed", 1);
        using var g = new SheetGame(store: store, before: m => m.loadSavedData());
        g.Play(new IReadOnlyList<int>[] { ScoreSheetTests.GameScoring(150) });
        Assert.False(g.Ms.gameOverNewBestShown);
        Assert.Equal(150, store.GetInt("bestScore"));
    }

    [Theory]
    [InlineData(1, GAME_MODES.NORMAL, 12, true)]
    [InlineData(2, GAME_MODES.NORMAL, 0, false)]
    [InlineData(2, GAME_MODES.VS_CPU, 0, false)]
    public void StrikesAndTable_OnlyInOnePlayerGames(int players, GAME_MODES mode, int strikes, bool inTable)
    {
        using var g = new SheetGame(players, mode);
        g.Play(Enumerable.Range(0, players).Select(_ => (IReadOnlyList<int>)Enumerable.Repeat(10, 12).ToList()).ToArray());
        Assert.Equal(strikes, mainScript.totalStrikesVal);
        Assert.Equal(strikes, g.Store.GetInt("totalStrikesVal"));
        Assert.Equal(inTable, g.Store.HasKey("highscoresVal0"));
        // Every mode counts the game and player 1's score.
        Assert.Equal(1, g.Store.GetInt("totalGamesPlayed"));
        Assert.Equal(300, g.Store.GetInt("totalScore"));
    }

    [Fact]
    public void TenthFrameStrikeThenSpare_CountsBoth()
    {
        using var g = new SheetGame();
        g.Play(new IReadOnlyList<int>[] { Enumerable.Repeat(0, 18).Concat(new[] { 10, 7, 3 }).ToList() });
        Assert.Equal(1, mainScript.totalStrikesVal);
        Assert.Equal(1, mainScript.totalSparesVal);
    }

    [Fact]
    public void Reset_ZeroesSevenKeysAndLeavesTheRest()
    {
        var store = new MemoryStore();
        foreach (var k in new[] { "totalSparesVal", "totalStrikesVal", "totalThrowsVal", "totalGamesPlayed", "totalScore", "bestScore", "totalTimePlayed" })
            store.SetInt(k, 42);
        store.SetInt("highscoresVal0", 250);
        store.SetString("playerName0", "Ann");
        store.SetFloat("musicVol", 0.3f);
        using var g = new SheetGame(store: store, before: m => m.loadSavedData());
        g.Ms.callbackResetStats();
        foreach (var k in new[] { "totalSparesVal", "totalStrikesVal", "totalThrowsVal", "totalGamesPlayed", "totalScore", "bestScore", "totalTimePlayed" })
            Assert.Equal(0, store.GetInt(k, -1));
        Assert.Equal(0, mainScript.totalScore + mainScript.bestScore + mainScript.totalGamesPlayed + mainScript.totalTimePlayed);
        Assert.Equal("- -", mainScript.averageScore);
        Assert.Equal("- -", mainScript.totalTimeFormated);
        Assert.Equal(250, store.GetInt("highscoresVal0"));
        Assert.Equal("Ann", store.GetString("playerName0"));
        Assert.Equal(0.3f, store.GetFloat("musicVol"));
    }

    [Fact]
    public void TimePlayed_CountsWholeSecondsOfGameTimeSinceTheLastCount()
    {
        using var g = new SheetGame();
        for (int k = 0; k < 32; k++) g.Engine.Frame(0.25f); // 8 s of game time
        g.Ms.saveTotalTime();
        Assert.Equal(8, g.Store.GetInt("totalTimePlayed"));
        Time.TimeScale = 0f;
        for (int k = 0; k < 40; k++) g.Engine.Frame(0.25f); // paused: game time stands still
        Time.TimeScale = 1f;
        for (int k = 0; k < 26; k++) g.Engine.Frame(0.25f); // 6.5 s more
        g.Ms.saveTotalTime();
        Assert.Equal(14, g.Store.GetInt("totalTimePlayed"));
        Assert.Equal("14s", mainScript.totalTimeFormated);
    }

    [Fact]
    public void CheatButton_TenthTapOnly()
    {
        using var g = new SheetGame();
        messageBoxScript.msgText = "";
        for (int k = 0; k < 9; k++) g.Ms.onClickCheatBtn();
        Assert.False(g.Ms.CHEAT_ENABLED);
        Assert.Equal("", messageBoxScript.msgText);
        g.Ms.onClickCheatBtn();
        Assert.True(g.Ms.CHEAT_ENABLED);
        Assert.Equal("CHEAT ENABLED!", messageBoxScript.msgText);
        messageBoxScript.msgText = "other";
        for (int k = 0; k < 15; k++) g.Ms.onClickCheatBtn();
        Assert.Equal("other", messageBoxScript.msgText);
    }

    [Fact]
    public void CheatSwitch_GameEndsWhenEveryoneHasOneFrame()
    {
        using var g = new SheetGame(players: 2);
        for (int k = 0; k < 10; k++) g.Ms.onClickCheatBtn();
        g.Bowl(3); g.Bowl(4);   // player 1: frame 1 known
        Assert.False(g.Ms.bGameComplete);
        g.Bowl(10);             // player 2: strike, not yet known
        Assert.False(g.Ms.bGameComplete);
        g.Bowl(2); g.Bowl(2);   // player 1, frame 2
        Assert.False(g.Ms.bGameComplete);
        g.Bowl(1);
        Assert.False(g.Ms.bGameComplete);
        g.Bowl(1);              // completes player 2's strike and open frame
        Assert.True(g.Ms.bGameComplete);
        Assert.Equal(new[] { 12, 14 }, g.Totals(1).Take(2));
    }

    [Fact]
    public void CheatName_DefaultMorbe_EveryBallOfEveryPlayerIsTen()
    {
        using var g = new SheetGame(players: 2, names: new[] { "Morbe", "Bob" });
        g.Play(new IReadOnlyList<int>[] { Enumerable.Repeat(0, 12).ToList(), Enumerable.Repeat(3, 12).ToList() });
        Assert.Equal(300, g.Totals(0)[9]);
        Assert.Equal(300, g.Totals(1)[9]);
    }

    [Theory]
    [InlineData("Zed", "Zed", true)]
    [InlineData("Zed", "Morbe", false)]
    [InlineData("", "Morbe", false)]
    public void CheatName_IsASetting(string setting, string firstName, bool cheats)
    {
        var old = Environment.GetEnvironmentVariable("PINVALE_CHEAT_NAME");
        Environment.SetEnvironmentVariable("PINVALE_CHEAT_NAME", setting);
        try
        {
            using var g = new SheetGame(names: new[] { firstName });
            g.Bowl(4);
            Assert.Equal(cheats ? "X" : "4", g.Marks(0)[0]);
        }
        finally { Environment.SetEnvironmentVariable("PINVALE_CHEAT_NAME", old); }
    }
}
