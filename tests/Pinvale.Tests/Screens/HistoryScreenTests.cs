using Pinvale.Platform;
using Pinvale.Tests.Core;

namespace Pinvale.Tests.Screens;

/// <summary>The statistics screen's charts and history pages in the real scene, used by pointer, wheel and keys.</summary>
[Collection("Engine")]
public class HistoryScreenTests
{
    const string Stats = "Canvas/Stats", List = Stats + "/HistoryView/List", Sheet = Stats + "/HistoryView/Sheet";

    internal static GameRecord Game(int seed, int players)
    {
        var r = new Random(seed);
        var ps = new PlayerRecord[players];
        for (int p = 0; p < players; p++)
        {
            var balls = ReferenceScorer.RandomGame(r);
            var s = ReferenceScorer.Score(balls);
            ps[p] = new PlayerRecord { Name = "P" + seed + "-" + p, Marks = s.Marks, Totals = s.Totals, Results = s.Results };
            balls.ToArray().CopyTo(ps[p].Rolls, 0);
        }
        return new GameRecord { When = new DateTimeOffset(2026, 12, 1, 10, 0, 0, TimeSpan.Zero).AddHours(seed), Mode = GAME_MODES.NORMAL, Players = ps };
    }

    [Fact]
    public void TheListShowsNewestFirstScrollsAndOpensASheetThatMatchesTheGame()
    {
        using var s = new ScreenHost();
        for (int k = 0; k < 20; k++) s.Ms.history.Add(Game(k, k % 3 == 0 ? 2 : 1));
        s.Reach("Stats");
        s.Click(Stats + "/Panel/HistoryBtn");
        var view = s.Host.Get<historyView>(Stats + "/HistoryView");
        Assert.True(view.IsListOpen);
        Assert.Equal(historyView.scoresText(Game(19, 1)), view.rowScores[0].Text);

        // Wheel, keys and a drag all move the list; it never scrolls past its ends.
        s.Host.Input.Scroll(-3f);
        s.Host.Step();
        Assert.Equal(3f, view.Scroll);
        s.Host.Input.KeyTap(Key.End);
        s.Host.Step();
        Assert.Equal(20 - view.rows.Length, view.Scroll);
        s.Host.Input.KeyTap(Key.PageDown);
        s.Host.Step();
        Assert.Equal(20 - view.rows.Length, view.Scroll);
        s.Host.Input.KeyTap(Key.Home);
        s.Host.Step();
        Assert.Equal(0f, view.Scroll);
        var area = view.listArea!.GetScreenRect();
        float rowPx = area.Height / view.rows.Length;
        s.Host.Drag(new System.Numerics.Vector2(area.X + area.Width / 2, area.Y + rowPx), new System.Numerics.Vector2(area.X + area.Width / 2, area.Y + rowPx * 3.1f), 10);
        s.Host.Step(2);
        Assert.Equal(2f, view.Scroll);
        Assert.False(view.IsSheetOpen);

        // The third row now holds the fifth newest game (seed 15, two players).
        s.Click(List + "/Panel/Rows/Row2");
        Assert.True(view.IsSheetOpen);
        var game = Game(15, 2);
        for (int k = 0; k < 21; k++) Assert.Equal(game.Players[0].Marks[k], view.sheetMarks[k]!.Text);
        Assert.Equal(ScoreStrings.Of(game.Players[0].Final), view.sheetFinal!.Text);
        Assert.False(view.sheetTabs[2].GameObject.ActiveSelf);
        s.Click(Sheet + "/Panel/CardPlace/NamesGroup/NameBtn1");
        for (int k = 0; k < 10; k++)
            Assert.Equal(game.Players[1].Totals[k] >= 0 ? ScoreStrings.Of(game.Players[1].Totals[k]) : "", view.sheetTotals[k]!.Text);

        // The back key closes the sheet, then the list, then leaves the screen.
        s.Host.Back();
        s.Settle();
        Assert.False(view.IsSheetOpen);
        Assert.True(view.IsListOpen);
        Assert.Equal("Stats", mainScript.curScreen);
        s.Host.Back();
        s.Settle();
        Assert.False(view.IsListOpen);
        Assert.Equal("Stats", mainScript.curScreen);
        s.Host.Back();
        s.Settle();
        Assert.Equal("MainMenu", mainScript.curScreen);
    }

    [Fact]
    public void ChartsDrawTheKeptGamesOrSayThereAreNone()
    {
        using var s = new ScreenHost();
        s.Reach("Stats");
        var charts = s.Host.Get<statsCharts>(Stats + "/Panel/Charts");
        s.Click(Stats + "/Panel/ChartsTab");
        Assert.Equal(1, charts.Tab);
        Assert.True(charts.emptyText!.ActiveInHierarchy);
        Assert.False(charts.chartBody!.ActiveInHierarchy);
        Assert.False(s.Host.Find(Stats + "/Panel/Totals").ActiveSelf);

        for (int k = 0; k < 5; k++) s.Ms.history.Add(Game(k, 1));
        s.Click(Stats + "/Panel/TotalsTab");
        s.Click(Stats + "/Panel/ChartsTab");
        Assert.False(charts.emptyText.ActiveInHierarchy);
        Assert.Equal(Enumerable.Range(0, 5).Select(k => Game(k, 1).Players[0].Final), charts.Figures!.Scores);
        // One dot a game, each higher than another exactly when its score is.
        var dots = charts.scoreDots.Where(d => d.GameObject.ActiveSelf).ToArray();
        Assert.Equal(5, dots.Length);
        for (int a = 0; a < 5; a++)
            for (int b = 0; b < 5; b++)
                if (charts.Figures.Scores[a] > charts.Figures.Scores[b]) Assert.True(dots[a].AnchoredPosition.Y > dots[b].AnchoredPosition.Y);
        Assert.Equal(4, charts.scoreSegments.Count(g => g.GameObject.ActiveSelf));
    }
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void EveryPartOfATabPressesTheTab_NeverTheHiddenCorner(int width, int height)
    {
        using var s = new ScreenHost(width, height);
        s.Reach("Stats");
        var charts = s.Host.Get<statsCharts>(Stats + "/Panel/Charts");
        int tapsBefore = s.Ms.cheatTapCount;
        foreach (var (tab, index) in new[] { ("ChartsTab", 1), ("TotalsTab", 0), ("ChartsTab", 1) })
        {
            var r = s.Host.Get<RectTransform>(Stats + "/Panel/" + tab).GetScreenRect();
            // Near the tab's ends and in its middle.
            foreach (float u in new[] { 0.04f, 0.5f, 0.96f })
            {
                s.Host.Tap(new System.Numerics.Vector2(r.X + r.Width * u, r.Y + r.Height * 0.5f));
                s.Host.Step(3);
                Assert.True(index == charts.Tab, $"a tap {u:0.00} along {tab} at {width}x{height} left tab {charts.Tab} chosen");
            }
        }
        Assert.Equal(tapsBefore, s.Ms.cheatTapCount);
    }
}
