using Pinvale.Platform;

namespace Pinvale.Scenes;

/// <summary>
/// A developer aid (<c>pinvale --start-screen NAME</c>): once the main menu has settled, it goes to
/// the named screen the way play would get there, so a screenshot can show any screen. Beyond the
/// fourteen screens it knows "MoreGames", "MoreGamesLoading", "RateGame", "InGameCard" (a game with
/// its scorecard down), "InGameTotals" (the same after a run of strikes, so the card shows
/// three-digit totals), "InGameStrip" (four players some frames in, the card put away, so the score
/// strip shows), "GameOver1", "GameOverCpu", "GameOver4", and the statistics' pages
/// "StatsCharts", "History" and "HistorySheet" (the last game's sheet), which show the kept games.
/// </summary>
public sealed class UiStartScreen : Component
{
    /// <summary>Every name <see cref="Requested"/> may take (the command line refuses others): a name added below goes here too.</summary>
    public static readonly string[] Names =
    [
        "MainMenu", "ModeSelect", "EnterName", "About", "BallSelect", "Stats", "InGame", "Pause", "GameOver", "MessageBox",
        "Help", "Settings", "HighScores", "ChangeAlley",
        "MoreGames", "MoreGamesLoading", "RateGame", "InGameCard", "InGameTotals", "InGameStrip", "GameOver1", "GameOverCpu", "GameOver4",
        "StatsCharts", "History", "HistorySheet",
    ];

    /// <summary>The screen to go to; the scene adds this component only when one is asked for.</summary>
    public static string? Requested;

    private mainScript? _ms;
    private int _step;
    private float _next = 1f;

    protected internal override void Start() => _ms = GameObject.Scene?.Find("ball")?.GetComponent<mainScript>();

    protected internal override void Update()
    {
        // Each step waits for the screens to be at rest, so the manager takes the request.
        if (_ms == null || Requested == null || Time.TimeSinceLevelLoad < _next) return;
        if (mainScript.btnAnimValue != 0f || _ms.btnAnimTarget != 0f) return;
        _next = Time.TimeSinceLevelLoad + 0.8f;
        if (!Go(_ms, Requested, _step++)) Requested = null;
    }

    /// <summary>One step towards the screen; false when there is nothing more to do.</summary>
    private bool Go(mainScript ms, string name, int step)
    {
        var scene = GameObject.Scene!;
        switch (name)
        {
            case "MainMenu":
                return false;
            case "ModeSelect" or "About" or "Stats" or "HighScores" or "Settings":
                ms.gameNameOut();
                ms.switchScreen(name);
                return false;
            case "EnterName":
                ms.setGameMode(0);
                ms.setPlayerCount(4);
                ms.gameNameOut();
                ms.switchScreen(name);
                return false;
            case "ChangeAlley":
                ms.onClickChangeAlley();
                return false;
            case "StatsCharts" or "History" or "HistorySheet":
                if (step == 0)
                {
                    ms.gameNameOut();
                    ms.switchScreen("Stats");
                    return true;
                }
                if (name == "StatsCharts") ms.onClickStatsTab(1);
                else ms.onClickHistoryBtn();
                if (name == "HistorySheet") ms.historyViewComponent?.onClickRow(0);
                return false;
            case "MessageBox":
                ms.askQuitGame();
                return false;
            case "MoreGames":
                scene.Find("Canvas/MoreGames/BGBlack")?.SetActive(true);
                scene.Find("Canvas/MoreGames/GoToMoreGamesStore")?.SetActive(true);
                return false;
            case "MoreGamesLoading":
                scene.Find("Canvas/MoreGames/Loading")?.SetActive(true);
                return false;
            case "RateGame":
                // Through the prompt itself: it fades its backdrop in (shown bare, it would hide again at once).
                scene.Find("Canvas/RateGameMsg")?.GetComponent<rateGameMsgScript>()?.showMessage();
                return false;
        }
        // The rest need a game under way.
        if (step == 0)
        {
            bool cpu = name == "GameOverCpu";
            ms.setGameMode(cpu ? 1 : 0);
            ms.setPlayerCount(cpu ? 2 : name is "GameOver1" ? 1 : name is "GameOver4" or "InGameStrip" ? 4 : 2);
            ms.showHelpScreen = name == "Help";
            ms.onClickStartGameBtn();
            return true;
        }
        switch (name)
        {
            case "Pause":
                ms.pauseGameFunction();
                return false;
            case "BallSelect":
                ms.onClickBallSelect();
                return false;
            case "InGameCard":
                if (step < 4)
                {
                    ms.recordRoll(step == 1 ? 10 : 7);
                    return true;
                }
                ms.onClickScorecardArrow();
                return false;
            case "InGameTotals":
                if (step == 1)
                {
                    // Eight strikes each: the first six frames' totals are known, from 30 to 180.
                    for (int k = 0; k < 16; k++) ms.recordRoll(10);
                    return true;
                }
                ms.onClickScorecardArrow();
                return false;
            case "InGameStrip":
                if (step == 1)
                {
                    // Three frames and a ball in: strikes, spares and open frames on the sheets.
                    int[] balls = [10, 7, 3, 9, 0, 10, 6, 2, 8, 2, 10, 10, 5, 4, 7, 1, 3, 6, 10, 8];
                    foreach (int b in balls) ms.recordRoll(b);
                    return true;
                }
                ms.hideScorecard();
                return false;
            case "GameOver1" or "GameOverCpu" or "GameOver4":
                // Bowl the whole game at once: every player strikes in turn, the last frame ends it.
                for (int guard = 0; guard < 200 && !ms.bGameComplete; guard++) ms.recordRoll(guard % 3 == 0 ? 10 : 4);
                return false;
        }
        return false;
    }
}
