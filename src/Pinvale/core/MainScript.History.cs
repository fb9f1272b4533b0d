using Pinvale.Platform;

namespace Pinvale;

// The history of finished games: kept at each game's end, shown from the statistics screen.
public partial class mainScript
{
    /// <summary>Where the history file goes; set by the host beside the saved data, null keeps it in memory.</summary>
    public static string? historyPath;
    /// <summary>False when this run may not write beside the saved data (the store says why).</summary>
    public static bool historyWritable = true;

    /// <summary>Why a game of this run is missing from the history file; the host ends the run with a failure code for it.</summary>
    public static string? historyFailure;

    GameHistory? _history;

    public GameHistory history => _history ??= new GameHistory(historyPath, historyWritable);

    /// <summary>Keeps the game that just ended, every player's sheet as the card shows it.</summary>
    void recordGameInHistory()
    {
        var players = new PlayerRecord[playerCount];
        for (int p = 0; p < playerCount; p++)
        {
            var rec = new PlayerRecord
            {
                Name = gameMode == GAME_MODES.VS_CPU && p == 1 ? "CPU" : playerNames[p],
                Ball = randomBallEnabled[p] == 1 ? -1 : curSelectedBall[p],
            };
            eachShotScoreArray[p]!.CopyTo(rec.Rolls, 0);
            eachShotScoreString[p]!.CopyTo(rec.Marks, 0);
            strikeSpareArray[p]!.CopyTo(rec.Results, 0);
            runningTotalScoreArray[p]!.CopyTo(rec.Totals, 0);
            players[p] = rec;
        }
        history.Add(new GameRecord
        {
            When = GameHistory.Clock(),
            Mode = gameMode,
            Lane = laneMode,
            Ground = selectedGround,
            Mask = selectedMask,
            Players = players,
        });
        historyProblemToShow = history.TakeProblem() ?? historyProblemToShow;
        historyFailure ??= history.WriteFailure;
        // Saved with the counters this game changed, at the end of this frame: after the line is on disk.
        if (history.LastAddedMark is { } mark) Prefs.SetString(HISTORY_COUNTED_KEY, mark);
    }

    /// <summary>The newest game of the history the saved counters include, by its mark.</summary>
    internal const string HISTORY_COUNTED_KEY = "historyCounted";

    /// <summary>
    /// Start-up: a run that ended between writing a game to the history and saving the counters (a
    /// kill, a power cut) left the history one game ahead. The history is the record: the counters
    /// take in the games after the newest one they name.
    /// </summary>
    void catchUpWithHistory()
    {
        if (historyPath == null || !historyWritable) return;
        if (!Prefs.HasKey(HISTORY_COUNTED_KEY))
        {
            // Saved data from before the mark: every game in the history is taken as counted.
            if (history.NewestMark() is { } newest) Prefs.SetString(HISTORY_COUNTED_KEY, newest);
            return;
        }
        var missed = history.GamesAfter(Prefs.GetString(HISTORY_COUNTED_KEY, ""));
        if (missed == null)
        {
            // The named game is not in the file (replaced, or edited by hand): nothing can be told, so start from its newest.
            if (history.NewestMark() is { } newest) Prefs.SetString(HISTORY_COUNTED_KEY, newest);
            return;
        }
        if (missed.Count == 0) return;
        foreach (var game in missed)
        {
            int score = Math.Max(0, game.Players.Length > 0 ? game.Players[0].Final : 0);
            if (game.IsOnePlayer) saveHighScore(game.Players[0].Name, score);
            totalGamesPlayed = addSaturated(totalGamesPlayed, 1);
            totalScore = addSaturated(totalScore, score);
            bestScore = Math.Max(bestScore, score);
        }
        Prefs.SetInt("totalGamesPlayed", totalGamesPlayed);
        Prefs.SetInt("totalScore", totalScore);
        Prefs.SetInt("bestScore", bestScore);
        averageScore = totalScore <= 0 || totalGamesPlayed <= 0 ? "- -" : (totalScore / totalGamesPlayed).ToString();
        if (history.NewestMark() is { } last) Prefs.SetString(HISTORY_COUNTED_KEY, last);
        Engine.Warn($"the statistics now include {missed.Count} game(s) of the history \"{history.FilePath}\" that the last run ended before saving");
    }

    /// <summary>Why the history file could not be written, shown on the history page.</summary>
    internal string? historyProblemToShow;

    public historyView? historyViewComponent;

    /// <summary>The back key on "Stats" closes an open history page before it leaves the screen.</summary>
    bool historyTakesBackKey() => historyViewComponent != null && historyViewComponent.closeTop();

    public void onClickHistoryBtn() => historyViewComponent?.openList();

    public void onClickStatsTab(int tab) => statsChartsComponent?.showTab(tab);

    public statsCharts? statsChartsComponent;
}
