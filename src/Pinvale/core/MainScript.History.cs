using Pinvale.Platform;

namespace Pinvale;

// The history of finished games: kept at each game's end, shown from the statistics screen.
public partial class mainScript
{
    /// <summary>Where the history file goes; set by the host beside the saved data, null keeps it in memory.</summary>
    public static string? historyPath;
    /// <summary>False when this run may not write beside the saved data (the store says why).</summary>
    public static bool historyWritable = true;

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
