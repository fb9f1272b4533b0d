using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Tests.Lane;

/// <summary>
/// Leaving or restarting a game at any moment of its last ball records nothing of it: no game over,
/// no game counted in the statistics or the high scores, nothing left running on the menu.
/// </summary>
[Collection("Engine")]
public class AbandonedGameTests
{
    /// <summary>Nine strikes and a first ball of three in the tenth: the next ball is the game's last.</summary>
    static LaneHost AtTheLastBall()
    {
        var h = new LaneHost();
        for (int f = 0; f < 9; f++) h.Roll(0, 1, 2, 3, 4, 5, 6, 7, 8, 9);
        h.Roll(0, 1, 2);
        Assert.Equal(9, h.Ms.curFrame);
        Assert.Equal(1, h.Ms.curShot);
        return h;
    }

    /// <summary>The last ball knocks down the rest; -1 quits while it still rolls, else seconds after it reached the end.</summary>
    static void BowlTheLastBallUntil(LaneHost h, float moment)
    {
        h.Ms.shotStarted = true;
        h.BallBody.Velocity = new Vector3(0f, 0f, 40f);
        for (int p = 3; p < 10; p++) h.Ms.fallTriggerOnExit(p);
        if (moment < 0f)
        {
            h.Host.StepSeconds(0.3f);
            return;
        }
        h.ReachEnd();
        h.Host.StepSeconds(moment);
    }

    [Theory]
    [InlineData(false, -1f)]
    [InlineData(false, 0.3f)]
    [InlineData(false, 1.6f)]
    [InlineData(false, 2.6f)]
    [InlineData(false, 3.3f)]
    [InlineData(false, 3.2f)]
    [InlineData(false, 2.9f)]
    [InlineData(true, -1f)]
    [InlineData(true, 0.3f)]
    [InlineData(true, 2.6f)]
    [InlineData(true, 3.3f)]
    [InlineData(true, 3.2f)]
    public void LeavingOrRestartingDuringTheLastBall_RecordsNothing(bool restart, float moment)
    {
        using var h = AtTheLastBall();
        int games = mainScript.totalGamesPlayed, total = mainScript.totalScore, best = mainScript.bestScore;
        int strikes = mainScript.totalStrikesVal, spares = mainScript.totalSparesVal;
        var highs = h.Ms.highscoresArray.ToArray();
        int balls = h.Ms.throwNumber[0];
        string[] keys = { "totalGamesPlayed", "totalScore", "bestScore", "totalStrikesVal", "totalSparesVal" };
        var prefs = keys.Select(k => h.Store.GetInt(k, -1)).ToArray();

        BowlTheLastBallUntil(h, moment);
        Assert.False(h.Ms.bGameComplete, "the game ended before the player could leave it");
        // As a player leaves: pause, ask, yes.
        h.Ms.pauseGameFunction();
        h.Settle();
        if (restart) h.Ms.askRestartGame();
        else h.Ms.askQuitGame();
        h.Settle();
        h.Ms.messageBoxOnYes();
        h.Settle();
        // Long enough for anything of the old ball still pending to have run.
        h.Host.StepSeconds(9f);
        h.Settle();

        Assert.Equal(restart ? "InGame" : "MainMenu", mainScript.curScreen);
        Assert.False(h.Ms.bGameComplete);
        Assert.Equal(GameOverPanel.None, h.Ms.gameOverPanelShown);
        Assert.Equal(games, mainScript.totalGamesPlayed);
        Assert.Equal(total, mainScript.totalScore);
        Assert.Equal(best, mainScript.bestScore);
        Assert.Equal(strikes, mainScript.totalStrikesVal);
        Assert.Equal(spares, mainScript.totalSparesVal);
        Assert.Equal(highs, h.Ms.highscoresArray);
        Assert.Equal(prefs, keys.Select(k => h.Store.GetInt(k, -1)).ToArray());
        // Nothing of the abandoned ball is on a sheet, nor still running, nor shown.
        Assert.Equal(restart ? 0 : balls, h.Ms.throwNumber[0]);
        Assert.False(h.Ms.shotStarted);
        Assert.False(h.Ms.ballReachedEnd);
        Assert.Equal(h.Ms.ballStartPos, h.BallPos);
        Assert.Equal(Vector3.Zero, h.BallBody.Velocity);
        foreach (var call in new[] { "resetBall", "moveRemainingPinsUpInvoke", "moveRemainingPinsDownInvoke", "movePinSetterDownInvoke", "gutterballSoundInvoke" })
            Assert.False(h.Ms.IsInvoking(call), call + " still pending");
        Assert.False(h.Find("Canvas/InGame/TermDisplayParent/TermDisplay").ActiveSelf, "the term pop-up of the abandoned ball showed");
        // The lane is ready for a ball: a fresh rack on the deck.
        Assert.Equal(0f, h.Ms.pinsUpDownAnimValue);
        Assert.Equal(0, h.Ms.totalFallenPins);
    }
}
