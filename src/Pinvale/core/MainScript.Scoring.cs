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

    /// <summary>The rules of the sheet; the controller adds the lane, interface and statistics steps.</summary>
    public readonly ScoreSheet sheet = new();

    // The sheet's state under the names the rest of the game (and the scene's bound texts) read.
    public int playerCount { get => sheet.playerCount; set => sheet.playerCount = value; }
    public int curShot { get => sheet.curShot; set => sheet.curShot = value; }
    public int curFrame { get => sheet.curFrame; set => sheet.curFrame = value; }
    public int currentTurn { get => sheet.currentTurn; set => sheet.currentTurn = value; }
    public int[] throwNumber => sheet.throwNumber;
    public int[] throwNumForString => sheet.throwNumForString;
    public int[] nextFrameToCalculate => sheet.nextFrameToCalculate;
    public int[] nextFrameToCalculateShotNum => sheet.nextFrameToCalculateShotNum;
    public int[]?[] eachShotScoreArray => sheet.eachShotScoreArray;
    public string[]?[] eachShotScoreString => sheet.eachShotScoreString;
    public int[]?[] strikeSpareArray => sheet.strikeSpareArray;
    public int[]?[] runningTotalScoreArray => sheet.runningTotalScoreArray;

    void resetBall()
    {
        if (cheatName.Length > 0 && playerNames[0] == cheatName) totalFallenPins = 10;
        stopRollingSound();
        rollDetailRecorded();

        switch (sheet.recordBall(totalFallenPins))
        {
            case SheetBall.Spare:
                if (playerCount == 1) countSpare();
                resetPins();
                break;
            case SheetBall.Open:
                resetPins();
                break;
            case SheetBall.Strike:
                resetPins();
                if (playerCount == 1) countStrike();
                break;
            default:
                hideFallenPins();
                calculateFrameScores();
                if (sheet.firstBallDone()) resetPins();
                break;
        }

        tapStarted = false;
        shotStarted = false;
        hitStarted = false;
        ballReachedEnd = false;
        putBallBack();

        sheet.switchTurn();

        // Hand the lane over to whoever bowls next.
        if (aiPlaying) hideScorecard();
        else if (gameMode == GAME_MODES.VS_CPU) Invoke(nameof(scorecardHideInvoke), 3f);
        setBallForPlayer();
    }

    void countSpare()
    {
        totalSparesVal = addSaturated(totalSparesVal, 1);
        Prefs.SetInt(statKey("totalSparesVal"), totalSparesVal);
    }

    void countStrike()
    {
        totalStrikesVal = addSaturated(totalStrikesVal, 1);
        Prefs.SetInt(statKey("totalStrikesVal"), totalStrikesVal);
    }

    /// <summary>A new rack: first the sheet is brought up to date while this rack's count still holds.</summary>
    void resetPins()
    {
        calculateFrameScores();
        // The ball that closed an open frame may also have completed a strike two frames back.
        if (sheet.currentFrameOpen) calculateFrameScores();

        totalFallenPins = 0;
        Array.Clear(fallenArray);
        curShot = 0;
        setNewRack();
    }

    /// <summary>Calculates at most one frame of the player at the line, then checks for the game's end.</summary>
    void calculateFrameScores()
    {
        if (sheet.allFramesCalculated(currentTurn)) return;
        sheet.calculateFrame(totalFallenPins);
        setScoreTextsOnScorecard();

        if (!sheet.isComplete(CHEAT_ENABLED)) return;
        bGameComplete = true;
        if (playerCount > 1) passNPlayWinner = sheet.winner();
        gameCompleteEvent();
    }

    /// <summary>
    /// Records one ball that knocked down <paramref name="pins"/> of the pins left standing, as the pin
    /// sensors would count it, and runs the end of the pin-setter cycle that puts it on the sheet.
    /// </summary>
    internal void recordRoll(int pins)
    {
        totalFallenPins += pins;
        resetBall();
    }
}
