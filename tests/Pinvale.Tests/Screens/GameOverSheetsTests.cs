using Pinvale.Platform;

namespace Pinvale.Tests.Screens;

/// <summary>The game-over screen shows every player's finished sheet, the winner and the high-score place, laid out whole at every window shape.</summary>
[Collection("Engine")]
public class GameOverSheetsTests
{
    const string Screen = "Canvas/GameOver";

    /// <summary>Plays a whole game at once: the first player strikes every ball, the others take nine and miss.</summary>
    static void Finish(ScreenHost s)
    {
        for (int guard = 0; guard < 200 && !s.Ms.bGameComplete; guard++) s.Ms.recordRoll(s.Ms.currentTurn == 0 ? 10 : s.Ms.curShot == 0 ? 9 : 0);
        s.Settle();
        Assert.Equal("GameOver", mainScript.curScreen);
        s.Host.Step(2);
    }

    [Theory]
    [InlineData(540, 960, 4)]
    [InlineData(1280, 720, 4)]
    [InlineData(1920, 1080, 3)]
    [InlineData(720, 1280, 2)]
    [InlineData(1280, 720, 1)]
    public void EveryPlayersSheetIsShownWholeWithTheWinnerMarked(int width, int height, int players)
    {
        using var s = new ScreenHost(width, height);
        s.StartGame(players);
        // 300 for the first player, 90 for each of the others: one clear winner.
        Finish(s);

        var rects = new List<(string what, Rect r)>();
        for (int p = 0; p < 4; p++)
        {
            string sheet = $"{Screen}/FinalSheets/Sheet{p}";
            Assert.Equal(p < players, s.Host.Find(sheet).ActiveSelf);
            if (p >= players) continue;
            Assert.Equal(s.Ms.playerNames[p], s.Host.Get<UIText>(sheet + "/Name").Text);
            Assert.Equal(p == 0 ? "300" : "90", s.Host.Get<UIText>(sheet + "/Total").Text);
            Assert.Equal(players > 1 && p == 0, s.Host.Find(sheet + "/Winner").ActiveSelf);
            for (int k = 0; k < 21; k++)
                Assert.Equal(s.Ms.eachShotScoreString[p]![k] ?? "", s.Host.Get<UIText>($"{sheet}/Grid/Score{k}").Text);
            Assert.Equal(p == 0 ? "150" : "45", s.Host.Get<UIText>($"{sheet}/Grid/Total4").Text);
            rects.Add((sheet, s.Host.Get<RectTransform>(sheet).GetScreenRect()));
        }
        string panel = players == 1 ? "SinglePlayer" : "PassNPlay";
        rects.Add((panel, s.Host.Get<RectTransform>($"{Screen}/Panels/{panel}").GetScreenRect()));
        foreach (var b in new[] { "PlayAgainBtn", "StatsBtn", "MenuBtn" })
            rects.Add((b, s.Host.Get<RectTransform>($"{Screen}/ButtonsPlace/Buttons/{b}").GetScreenRect()));
        rects.Add(("heading", s.Host.Get<RectTransform>($"{Screen}/Heading").GetScreenRect()));

        foreach (var (what, r) in rects)
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, $"{what} at {r} leaves the {width}x{height} window");
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(rects[i].r.Overlaps(rects[j].r), $"{rects[i].what} at {rects[i].r} overlaps {rects[j].what} at {rects[j].r}");
        // Still legible: a sheet is never drawn below half its size.
        var first = s.Host.Get<RectTransform>($"{Screen}/FinalSheets/Sheet0");
        Assert.True(first.Transform.LocalScale.X >= 0.5f, $"the sheets are drawn at {first.Transform.LocalScale.X:0.00}");
    }

    [Theory]
    [InlineData(new[] { 200, 150, 100, 90, 80 }, 120, "3RD PLACE IN THE HIGH SCORES")]
    [InlineData(new[] { 200, 190, 180, 170, 160 }, 120, "")]
    [InlineData(new[] { 100, 0, 0, 0, 0 }, 120, "NEW BEST SCORE!")]
    public void AOnePlayerGameSaysWhichHighScorePlaceItTook(int[] table, int score, string shown)
    {
        var store = new MemoryStore();
        for (int i = 0; i < 5; i++)
        {
            if (table[i] == 0) continue;
            store.SetString("highscoresName" + i, "Old" + i);
            store.SetInt("highscoresVal" + i, table[i]);
        }
        store.SetInt("bestScore", table[0]);
        using var s = new ScreenHost(store: store);
        s.StartGame(1);
        // Twelve balls of ten pins from the sixth frame on, after five open frames: the score asked for.
        int open = (score - 300 + 150) / 5;
        for (int f = 0; f < 5; f++) { s.Ms.recordRoll(open); s.Ms.recordRoll(0); }
        while (!s.Ms.bGameComplete) s.Ms.recordRoll(10);
        s.Settle();
        Assert.Equal(score, s.Ms.runningTotalScoreArray[0]![9]);
        var place = s.Host.Find($"{Screen}/Panels/SinglePlayer/HighScorePlace");
        var best = s.Host.Find($"{Screen}/Panels/SinglePlayer/NewBestScore");
        Assert.Equal(shown == "NEW BEST SCORE!", best.ActiveSelf);
        Assert.Equal(shown.EndsWith("HIGH SCORES"), place.ActiveSelf);
        if (place.ActiveSelf) Assert.Equal(shown, place.GetComponent<UIText>()!.Text);
    }
}
