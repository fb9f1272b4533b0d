using Pinvale.Platform;

namespace Pinvale;

// The score sheet: recording each ball, the box marks, frame totals, the turn and the end of the game.
public partial class mainScript
{
    /// <summary>
    /// The first player's name that makes every ball count as ten pins (a developer shortcut). Read
    /// once per run from PINVALE_CHEAT_NAME, so it can be changed or disabled without a new build.
    /// </summary>
    public static string cheatName = "Morbe";

    internal static string readCheatName()
    {
        var v = Environment.GetEnvironmentVariable("PINVALE_CHEAT_NAME");
        return v ?? "Morbe";
    }

    /// <summary>
    /// Set by tests that drive the score sheet without a scene: the recording and scoring steps run as
    /// in play, the lane, sound and interface steps around them are skipped.
    /// </summary>
    internal bool scoreSheetOnly;

    void resetScoreArrays()
    {
        for (int p = 0; p < 4; p++)
        {
            var shots = new int[21];
            var boxes = new string[21];
            var totals = new int[10];
            var results = new int[10];
            Array.Fill(shots, -1);
            Array.Fill(boxes, "");
            Array.Fill(totals, -1);
            Array.Fill(results, -1);
            eachShotScoreArray[p] = shots;
            eachShotScoreString[p] = boxes;
            runningTotalScoreArray[p] = totals;
            strikeSpareArray[p] = results;
        }
    }

    /// <summary>Keeps the first result written for a frame (a tenth-frame strike stays a strike).</summary>
    void recordFrameResult(int p, int r)
    {
        var results = strikeSpareArray[p]!;
        if (results[curFrame] == -1) results[curFrame] = r;
    }

    void resetBall()
    {
        int p = currentTurn;
        if (cheatName.Length > 0 && playerNames[0] == cheatName) totalFallenPins = 10;
        bool strike = curShot == 0 && totalFallenPins == 10;
        if (!scoreSheetOnly) stopRollingSound();

        var shots = eachShotScoreArray[p]!;
        var boxes = eachShotScoreString[p]!;
        if (curShot == 1)
        {
            int k = throwNumber[p];
            shots[k] = totalFallenPins - shots[k - 1];
            if (totalFallenPins == 10)
            {
                boxes[throwNumForString[p]] = "/";
                recordFrameResult(p, 2);
                if (playerCount == 1) countSpare();
            }
            else
            {
                boxes[throwNumForString[p]] = ScoreStrings.Of(shots[k]);
                recordFrameResult(p, 0);
            }
            throwNumber[p]++;
            throwNumForString[p]++;
            resetPins();
        }
        else if (totalFallenPins == 10)
        {
            shots[throwNumber[p]] = 10;
            throwNumber[p]++;
            boxes[throwNumForString[p]] = "X";
            throwNumForString[p]++;
            if (curFrame <= 8)
            {
                boxes[throwNumForString[p]] = "-";
                throwNumForString[p]++;
            }
            recordFrameResult(p, 1);
            resetPins();
            if (playerCount == 1) countStrike();
        }
        else
        {
            if (!scoreSheetOnly) hideFallenPins();
            shots[throwNumber[p]] = totalFallenPins;
            boxes[throwNumForString[p]] = ScoreStrings.Of(totalFallenPins);
            throwNumber[p]++;
            throwNumForString[p]++;
            calculateFrameScores();
            if (nextFrameToCalculate[p] > 9) resetPins();
            else curShot = 1;
        }

        tapStarted = false;
        shotStarted = false;
        hitStarted = false;
        ballReachedEnd = false;
        if (!scoreSheetOnly) putBallBack();

        switchTurn();

        // Hand the lane over to whoever bowls next.
        if (aiPlaying) { if (!scoreSheetOnly) hideScorecard(); }
        else if (gameMode == GAME_MODES.VS_CPU) Invoke("scorecardHideInvoke", 3f);
        setBallForPlayer();
        replayAfterBall(strike);
    }

    void countSpare()
    {
        totalSparesVal = addSaturated(totalSparesVal, 1);
        Prefs.SetInt("totalSparesVal", totalSparesVal);
    }

    void countStrike()
    {
        totalStrikesVal = addSaturated(totalStrikesVal, 1);
        Prefs.SetInt("totalStrikesVal", totalStrikesVal);
    }

    /// <summary>A new rack: first the sheet is brought up to date while this rack's count still holds.</summary>
    void resetPins()
    {
        int p = currentTurn;
        calculateFrameScores();
        // The ball that closed an open frame may also have completed a strike two frames back.
        if (strikeSpareArray[p]![curFrame] == 0) calculateFrameScores();

        totalFallenPins = 0;
        Array.Clear(fallenArray);
        curShot = 0;
        if (!scoreSheetOnly) setNewRack();
    }

    /// <summary>Calculates at most one frame of the player at the line, then checks for the game's end.</summary>
    void calculateFrameScores()
    {
        int p = currentTurn;
        int f = nextFrameToCalculate[p];
        if (f > 9) return;

        int s = nextFrameToCalculateShotNum[p];
        int n = throwNumber[p];
        var shots = eachShotScoreArray[p]!;
        var totals = runningTotalScoreArray[p]!;
        int r = strikeSpareArray[p]![f];
        int total = 0;
        bool calculated = false;
        if (r == 1)
        {
            if (s + 2 < n)
            {
                total = shots[s + 1] + shots[s + 2] + 10;
                calculated = true;
                nextFrameToCalculateShotNum[p] = n - 2;
            }
        }
        else if (r == 2)
        {
            if (s + 2 < n)
            {
                total = shots[s + 2] + 10;
                calculated = true;
                nextFrameToCalculateShotNum[p] = n - 1;
            }
        }
        else if (r == 0)
        {
            total = totalFallenPins;
            calculated = true;
            nextFrameToCalculateShotNum[p] = n;
        }
        if (calculated)
        {
            totals[f] = total + (f > 0 ? totals[f - 1] : 0);
            nextFrameToCalculate[p]++;
        }

        if (!scoreSheetOnly) setScoreTextsOnScorecard();

        int finished = 0;
        for (int q = 0; q < playerCount; q++)
        {
            if (nextFrameToCalculate[q] > 9 || (CHEAT_ENABLED && nextFrameToCalculate[q] > 0)) finished++;
        }
        if (finished < playerCount) return;

        bGameComplete = true;
        if (playerCount > 1)
        {
            int m = int.MinValue;
            for (int q = 0; q < 4; q++) m = Math.Max(m, runningTotalScoreArray[q]![9]);
            // On a tie the later player wins.
            for (int q = 0; q < playerCount; q++)
                if (runningTotalScoreArray[q]![9] == m) passNPlayWinner = q;
        }
        gameCompleteEvent();
    }

    void switchTurn()
    {
        if (curShot == 1) return;
        if (curFrame <= 8) currentTurn++;
        else if (nextFrameToCalculate[currentTurn] > 9) currentTurn++;
        if (currentTurn == playerCount)
        {
            currentTurn = 0;
            if (curFrame < 9) curFrame++;
        }
    }

    // ---- Test seam ----------------------------------------------------------------------------------

    /// <summary>Starts a game on the sheet alone (no scene): the same start as in play, minus the lane.</summary>
    internal void startSheetOnlyGame()
    {
        scoreSheetOnly = true;
        startGame();
    }

    /// <summary>
    /// Feeds one ball that knocked down <paramref name="pins"/> of the pins left standing, as the pin
    /// sensors would, and runs the end of the pin-setter cycle that records it (in a scene: all of it).
    /// </summary>
    internal void bowlForTest(int pins)
    {
        totalFallenPins += pins;
        resetBall();
    }
}
