using System.Numerics;
using Pinvale.Content;

namespace Pinvale;

/// <summary>
/// What a bowler reads off one ball: its launch speed, where it met the head pin's line and at what
/// angle, and the pins it left standing (bit k for pin number k + 1).
/// </summary>
public struct RollDetail
{
    public float launchKmh;
    /// <summary>Board at the head pin's line, 1 at the right gutter's edge, 20 the head pin; NaN if the ball never got there.</summary>
    public float boardAtPins;
    /// <summary>Degrees between the ball's path and the lane's line there; positive heading left (toward higher boards), as a right-hander's hook.</summary>
    public float entryAngleDeg;
    public int leaveMask;
    /// <summary>Which gutter took a ball that never reached the pins: 1 the right one (board 1's), −1 the left, 0 none.</summary>
    public int gutterSide;

    public readonly bool reachedPins => !float.IsNaN(boardAtPins);

    /// <summary>Board on the lane for a world x: board k's centre is k − 0.5 boards in from the right edge.</summary>
    public static float boardAt(float x, float laneHalfWidth) =>
        (laneHalfWidth - x) / (2f * laneHalfWidth / AlleyLayout.Boards) + 0.5f;

    /// <summary>The signed entry angle of a heading: positive toward −x (left on screen).</summary>
    public static float angleOf(Vector3 v) => MathF.Atan2(-v.X, v.Z) * (180f / MathF.PI);
}

// The figures of each ball, taken while it rolls and written beside its count on the sheet.
public partial class mainScript
{
    /// <summary>Per player, one entry for each ball on the sheet, in order.</summary>
    public readonly RollDetail[][] rollDetails = makeRollDetails();
    public readonly int[] rollDetailCount = new int[ScoreSheet.PLAYERS];

    /// <summary>The ball in flight: its figures so far, and its last state before any pin was touched.</summary>
    RollDetail rollInFlight = new() { boardAtPins = float.NaN };
    bool rollAtPinsTaken;
    Vector3 rollLastPos, rollLastVel;
    bool rollHasLast;
    /// <summary>
    /// The state a step before the last: the first touch of a pin is known a step after the step that
    /// made it, and a PRO ball bounces off the head pin in that step, so its last state is already turned.
    /// </summary>
    Vector3 rollEarlierPos, rollEarlierVel;
    bool rollHasEarlier;

    static RollDetail[][] makeRollDetails()
    {
        var d = new RollDetail[ScoreSheet.PLAYERS][];
        for (int p = 0; p < d.Length; p++) d[p] = new RollDetail[ScoreSheet.BALLS];
        return d;
    }

    /// <summary>A launch: the speed it was given; where it meets the pins is yet to come.</summary>
    void rollDetailLaunched()
    {
        float speed = thisRigidbody?.Velocity.Length() ?? 0f;
        rollInFlight = new RollDetail { launchKmh = SpeedUnits.ToKmh(speed), boardAtPins = float.NaN };
        rollAtPinsTaken = rollHasLast = rollHasEarlier = false;
    }

    /// <summary>
    /// Each physics step of a roll: the ball's place and heading are kept until it first touches a pin
    /// or crosses the head pin's line; its path is carried on from there to the line, so a ball that
    /// meets the rack early (as every pocket ball does) is read where it was going, not where it was knocked.
    /// </summary>
    void rollDetailStep()
    {
        if (!shotStarted || rollAtPinsTaken) return;
        var p = Transform.Position;
        if (enteredGutterballTrigger || ballReachedEnd)
        {
            rollAtPinsTaken = true;
            if (enteredGutterballTrigger) rollInFlight.gutterSide = p.X > 0f ? 1 : -1;
            return;
        }
        float lineZ = AlleyLayout.HeadPinZ;
        if (hitStarted || p.Z >= lineZ)
        {
            rollAtPinsTaken = true;
            if (!rollHasLast) return;
            // CLASSIC's ball is swept into the pins without a bounce; its figures stay as they always were read.
            bool earlier = proBallFree && hitStarted && rollHasEarlier;
            var v = earlier ? rollEarlierVel : rollLastVel;
            var at = earlier ? rollEarlierPos : rollLastPos;
            float x = v.Z > 1e-3f ? at.X + v.X * (lineZ - at.Z) / v.Z : at.X;
            rollInFlight.boardAtPins = RollDetail.boardAt(x, AlleyLayout.LaneHalfWidth);
            rollInFlight.entryAngleDeg = RollDetail.angleOf(v);
            return;
        }
        rollEarlierPos = rollLastPos;
        rollEarlierVel = rollLastVel;
        rollHasEarlier = rollHasLast;
        rollLastPos = p;
        rollLastVel = thisRigidbody?.Velocity ?? Vector3.Zero;
        rollHasLast = true;
    }

    /// <summary>The ball is on the sheet: its figures go beside it, with the pins it left.</summary>
    void rollDetailRecorded()
    {
        int p = currentTurn, n = rollDetailCount[p];
        if (p < 0 || p >= rollDetails.Length || n >= ScoreSheet.BALLS) return;
        int leave = 0;
        for (int k = 0; k < 10; k++)
            if (fallenArray[k] == 0) leave |= 1 << k;
        if (totalFallenPins >= 10) leave = 0;
        rollInFlight.leaveMask = leave;
        rollDetails[p][n] = rollInFlight;
        rollDetailCount[p] = n + 1;
        rollInFlight = new RollDetail { boardAtPins = float.NaN };
    }

    void clearRollDetails() => Array.Clear(rollDetailCount);
}
