using System.Text;
using Pinvale.Platform;
using Pinvale.Tests.Storage;

namespace Pinvale.Tests.Core;

[Collection("Engine")]
public class HistoryTests
{
    static SheetGame Finished(IReadOnlyList<int>[] balls, string? path, GAME_MODES mode = GAME_MODES.NORMAL, string[]? names = null)
    {
        mainScript.historyPath = path;
        try
        {
            var g = new SheetGame(balls.Length, mode, names: names);
            g.Play(balls);
            return g;
        }
        finally { mainScript.historyPath = null; }
    }

    [Fact]
    public void FinishedGamesAreKeptWithTheSheetTheCardShowed()
    {
        using var dir = new TempDir();
        string path = dir.File(GameHistory.FileName);
        var r = new Random(3);
        var balls = new IReadOnlyList<int>[] { ReferenceScorer.RandomGame(r), ReferenceScorer.RandomGame(r), ReferenceScorer.RandomGame(r) };
        using (var g = Finished(balls, path, names: ["Żółć", "Ωμέγα", "こんにちは"]))
        {
            Assert.Single(g.Ms.history.Games);
        }

        // Read back from the file by a new run: every player's sheet as bowled.
        var games = new GameHistory(path).Games;
        var rec = Assert.Single(games);
        Assert.Equal(GAME_MODES.NORMAL, rec.Mode);
        Assert.Equal(["Żółć", "Ωμέγα", "こんにちは"], rec.Players.Select(p => p.Name));
        for (int p = 0; p < 3; p++)
        {
            var want = ReferenceScorer.Score(balls[p]);
            Assert.Equal(want.Marks, rec.Players[p].Marks);
            Assert.Equal(want.Totals, rec.Players[p].Totals);
            Assert.Equal(want.Results, rec.Players[p].Results);
            Assert.Equal(balls[p], rec.Players[p].Rolls.TakeWhile(x => x >= 0));
        }
        // Names are stored as text, not escapes.
        Assert.Contains("こんにちは", File.ReadAllText(path, Encoding.UTF8));
    }

    [Fact]
    public void AGameLeftUnfinishedIsNotKept()
    {
        using var dir = new TempDir();
        string path = dir.File(GameHistory.FileName);
        mainScript.historyPath = path;
        try
        {
            using var g = new SheetGame();
            for (int k = 0; k < 11; k++) g.Bowl(10);
            Assert.False(g.Ms.bGameComplete);
            Assert.Empty(g.Ms.history.Games);
        }
        finally { mainScript.historyPath = null; }
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void DamagedAndHalfWrittenLinesAreSkippedAndKept()
    {
        using var dir = new TempDir();
        string path = dir.File(GameHistory.FileName);
        var good = Record(180);
        // A good line, a damaged one, then a line a crash cut short (no newline at the end).
        string half = Record(200).ToJsonLine()[..40];
        File.WriteAllText(path, good.ToJsonLine() + "\n{\"v\":1,\"when\":\"garbage\n" + half);

        var h = new GameHistory(path);
        Assert.Equal([180], h.Games.Select(g => g.Players[0].Final));
        Assert.Equal(2, h.DamagedLines);
        Assert.True(h.Add(Record(150)));

        // The new game starts a line of its own after the half line; nothing damaged was removed.
        var lines = File.ReadAllText(path).Split('\n');
        Assert.Contains(half, lines);
        Assert.Equal([180, 150], new GameHistory(path).Games.Select(g => g.Players[0].Final));
    }

    [Fact]
    public void TheFileKeepsTheNewestThousandGames()
    {
        using var dir = new TempDir();
        string path = dir.File(GameHistory.FileName);
        var sb = new StringBuilder();
        for (int k = 0; k < GameHistory.MaxGames + 40; k++) sb.Append(Record(k % 300).ToJsonLine()).Append('\n');
        File.WriteAllText(path, sb.ToString());

        var h = new GameHistory(path);
        Assert.Equal(GameHistory.MaxGames, h.Games.Count);
        for (int k = 0; k < 20; k++) Assert.True(h.Add(Record(7)));
        Assert.Equal(GameHistory.MaxGames, h.Games.Count);
        Assert.Equal(7, h.Games[^1].Players[0].Final);

        // The file is trimmed in batches, never below the limit, and never loses the newest.
        var reread = new GameHistory(path).Games;
        Assert.Equal(GameHistory.MaxGames, reread.Count);
        Assert.True(File.ReadAllLines(path).Length <= GameHistory.MaxGames + GameHistory.MaxGames / 20 + 1);
        Assert.Equal(h.Games.Select(g => g.Players[0].Final), reread.Select(g => g.Players[0].Final));
    }

    [Fact]
    public void AHistoryThatCannotBeWrittenKeepsTheGameForTheRunAndSaysSoOnce()
    {
        using var dir = new TempDir();
        // A folder where the file should be: every append fails.
        string path = dir.File(GameHistory.FileName);
        Directory.CreateDirectory(path);
        var h = new GameHistory(path);
        Assert.False(h.Add(Record(120)));
        Assert.False(h.Add(Record(130)));
        Assert.Equal(2, h.Games.Count);
        var problem = h.TakeProblem();
        Assert.NotNull(problem);
        Assert.Contains(path, problem);
        Assert.Null(h.TakeProblem());
    }

    [Fact]
    public async Task APipeInPlaceOfTheFileIsNotWaitedOn()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        string path = dir.File(GameHistory.FileName);
        var mk = System.Diagnostics.Process.Start("mkfifo", path);
        mk.WaitForExit();
        Assert.Equal(0, mk.ExitCode);
        // A hang guard only: the read never waits on the pipe when it is right.
        Assert.Equal(0, await Task.Run(() => new GameHistory(path).Games.Count).WaitAsync(TimeSpan.FromMinutes(1)));
        var h = new GameHistory(path);
        Assert.False(h.Add(Record(99)));
    }

    public static TheoryData<int[]> Sheets()
    {
        var d = new TheoryData<int[]>();
        d.Add(Enumerable.Repeat(10, 12).ToArray());
        d.Add(Enumerable.Repeat(0, 20).ToArray());
        d.Add(Enumerable.Repeat(5, 21).ToArray());
        d.Add(new[] { 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 3, 7 });
        d.Add(new[] { 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 3, 4 });
        d.Add(new[] { 9, 0, 9, 0, 9, 0, 9, 0, 9, 0, 9, 0, 9, 0, 9, 0, 9, 0, 9, 1, 10 });
        var r = new Random(41);
        for (int k = 0; k < 12; k++) d.Add(ReferenceScorer.RandomGame(r).ToArray());
        return d;
    }

    /// <summary>The chart's strike, spare and first-ball figures against counts read off the printed marks.</summary>
    [Theory, MemberData(nameof(Sheets))]
    public void ChartFiguresMatchTheMarks(int[] balls)
    {
        var sheet = ReferenceScorer.Score(balls);
        var p = new PlayerRecord { Marks = sheet.Marks, Totals = sheet.Totals, Results = sheet.Results };
        balls.CopyTo(p.Rolls, 0);
        var f = HistoryFigures.Of([new GameRecord { Mode = GAME_MODES.NORMAL, Players = [p] }]);

        // Balls at a full rack: each frame's first box, and in the tenth any box after an X or a /.
        var m = sheet.Marks;
        var fullRack = new List<int>();
        var leave = new List<int>();
        for (int fr = 0; fr < 9; fr++)
        {
            fullRack.Add(2 * fr);
            if (m[2 * fr] != "X") leave.Add(2 * fr + 1);
        }
        fullRack.Add(18);
        if (m[18] == "X") fullRack.Add(19); else leave.Add(19);
        if (m[20] != "")
        {
            if (m[19] is "X" or "/") fullRack.Add(20); else leave.Add(20);
        }
        int Pins(string mark) => mark == "X" ? 10 : mark == "-" ? 0 : int.Parse(mark);

        Assert.Equal(fullRack.Count, f.StrikeChances);
        Assert.Equal(fullRack.Count(k => m[k] == "X"), f.Strikes);
        Assert.Equal(leave.Count, f.SpareChances);
        Assert.Equal(leave.Count(k => m[k] == "/"), f.Spares);
        Assert.Equal(fullRack.Sum(k => Pins(m[k])), f.FirstBallPins);
    }

    [Fact]
    public void ChartsShowTheLastThirtyOnePlayerGamesWithTheirRunningAverage()
    {
        var games = new List<GameRecord>();
        for (int k = 0; k < 45; k++) games.Add(Record(100 + k));
        // Games of several players and against the computer are not charted.
        games.Insert(40, new GameRecord { Mode = GAME_MODES.VS_CPU, Players = [Record(299).Players[0], Record(1).Players[0]] });
        var f = HistoryFigures.Of(games);
        Assert.Equal(Enumerable.Range(115, 30), f.Scores);
        Assert.Equal(115f, f.RunningAverage[0]);
        Assert.Equal(Enumerable.Range(115, 30).Average(), f.RunningAverage[^1], 3);
        Assert.True(HistoryFigures.Of([]).IsEmpty);
    }

    /// <summary>A one-player record whose final is <paramref name="final"/> (its frames are not a real game).</summary>
    static GameRecord Record(int final)
    {
        var p = new PlayerRecord { Name = "P" };
        p.Totals[9] = final;
        return new GameRecord { When = new DateTimeOffset(2026, 12, 24, 12, 0, 0, TimeSpan.Zero), Mode = GAME_MODES.NORMAL, Players = [p] };
    }
}
