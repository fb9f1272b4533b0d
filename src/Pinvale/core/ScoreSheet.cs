namespace Pinvale;

/// <summary>What a ball did on the sheet, so the controller knows which rack and statistics steps follow.</summary>
public enum SheetBall
{
    /// <summary>A frame's first ball that left pins standing.</summary>
    FirstBall,
    /// <summary>A frame's second ball that left pins standing.</summary>
    Open,
    Spare,
    Strike,
}

/// <summary>
/// The score sheet of up to four players and its rules: each ball's count and box mark, frame results,
/// running totals, the turn and the end of the game. Plain data and arithmetic; the controller does the
/// lane, interface and statistics steps around it.
/// </summary>
public sealed class ScoreSheet
{
    public const int PLAYERS = 4, BALLS = 21, FRAMES = 10;

    public int playerCount = 1;
    public int curShot, curFrame, currentTurn;

    // Per player: where the next ball goes in the counts and in the boxes, and the frame (and its first
    // ball) that the next calculation looks at.
    public int[] throwNumber = new int[PLAYERS];
    public int[] throwNumForString = new int[PLAYERS];
    public int[] nextFrameToCalculate = new int[PLAYERS];
    public int[] nextFrameToCalculateShotNum = new int[PLAYERS];

    public int[]?[] eachShotScoreArray = new int[]?[PLAYERS];
    public string[]?[] eachShotScoreString = new string[]?[PLAYERS];
    public int[]?[] strikeSpareArray = new int[]?[PLAYERS];
    public int[]?[] runningTotalScoreArray = new int[]?[PLAYERS];

    /// <summary>A fresh game: every counter at the first ball, every sheet empty.</summary>
    public void start()
    {
        throwNumber = new int[PLAYERS];
        throwNumForString = new int[PLAYERS];
        nextFrameToCalculate = new int[PLAYERS];
        nextFrameToCalculateShotNum = new int[PLAYERS];
        curShot = curFrame = currentTurn = 0;
    }

    /// <summary>Empties every player's sheet: −1 counts, results and totals, blank boxes.</summary>
    public void clear()
    {
        for (int p = 0; p < PLAYERS; p++)
        {
            var shots = new int[BALLS];
            var boxes = new string[BALLS];
            var totals = new int[FRAMES];
            var results = new int[FRAMES];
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

    /// <summary>
    /// Writes the ball of the player at the line, <paramref name="fallen"/> being all pins down on this
    /// rack so far. A first ball that leaves pins standing is only written: its frame is calculated and
    /// the second ball called by <see cref="firstBallDone"/>.
    /// </summary>
    public SheetBall recordBall(int fallen)
    {
        int p = currentTurn;
        var shots = eachShotScoreArray[p]!;
        var boxes = eachShotScoreString[p]!;
        SheetBall ball;
        if (curShot == 1)
        {
            int k = throwNumber[p];
            shots[k] = fallen - shots[k - 1];
            if (fallen == 10)
            {
                boxes[throwNumForString[p]] = "/";
                recordFrameResult(p, 2);
                ball = SheetBall.Spare;
            }
            else
            {
                boxes[throwNumForString[p]] = ScoreStrings.Of(shots[k]);
                recordFrameResult(p, 0);
                ball = SheetBall.Open;
            }
            throwNumber[p]++;
            throwNumForString[p]++;
        }
        else if (fallen == 10)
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
            ball = SheetBall.Strike;
        }
        else
        {
            shots[throwNumber[p]] = fallen;
            boxes[throwNumForString[p]] = ScoreStrings.Of(fallen);
            throwNumber[p]++;
            throwNumForString[p]++;
            ball = SheetBall.FirstBall;
        }
        return ball;
    }

    /// <summary>
    /// After a first ball's frame was calculated: true when the player's sheet is full (a new rack
    /// follows), otherwise the frame's second ball is next.
    /// </summary>
    public bool firstBallDone()
    {
        if (allFramesCalculated(currentTurn)) return true;
        curShot = 1;
        return false;
    }

    /// <summary>Keeps the first result written for a frame (a tenth-frame strike stays a strike).</summary>
    void recordFrameResult(int p, int r)
    {
        var results = strikeSpareArray[p]!;
        if (results[curFrame] == -1) results[curFrame] = r;
    }

    public bool allFramesCalculated(int p) => nextFrameToCalculate[p] > 9;

    /// <summary>Whether the frame at the line closed open: then a strike two frames back may also be due.</summary>
    public bool currentFrameOpen => strikeSpareArray[currentTurn]![curFrame] == 0;

    /// <summary>
    /// Calculates at most one frame of the player at the line, the next one whose bonus balls are in;
    /// an open frame counts <paramref name="rackCount"/>, the pins down on the rack it was bowled on.
    /// </summary>
    public void calculateFrame(int rackCount)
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
            total = rackCount;
            calculated = true;
            nextFrameToCalculateShotNum[p] = n;
        }
        if (calculated)
        {
            totals[f] = total + (f > 0 ? totals[f - 1] : 0);
            nextFrameToCalculate[p]++;
        }
    }

    /// <summary>
    /// Whether every player's sheet is full; <paramref name="oneFrameGames"/> (the developer cheat)
    /// ends the game once everyone has one frame.
    /// </summary>
    public bool isComplete(bool oneFrameGames)
    {
        for (int q = 0; q < playerCount; q++)
            if (!(nextFrameToCalculate[q] > 9 || (oneFrameGames && nextFrameToCalculate[q] > 0))) return false;
        return true;
    }

    /// <summary>The player with the best final total; on a tie the later player wins.</summary>
    public int winner()
    {
        int m = int.MinValue;
        for (int q = 0; q < PLAYERS; q++) m = Math.Max(m, runningTotalScoreArray[q]![9]);
        int w = 0;
        for (int q = 0; q < playerCount; q++)
            if (runningTotalScoreArray[q]![9] == m) w = q;
        return w;
    }

    /// <summary>After a ball: a frame's first ball keeps the player at the line, else the next one is called.</summary>
    public void switchTurn()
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
}
