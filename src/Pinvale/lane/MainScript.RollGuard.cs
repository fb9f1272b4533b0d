using System.Numerics;
using Pinvale.Content;
using Pinvale.Platform;

namespace Pinvale;

// The guard that ends every roll: a ball that never reaches the end trigger still ends its roll,
// with the same end-of-lane sequence and the pins counted as they lie.
public partial class mainScript
{
    /// <summary>Game seconds after which a roll ends wherever the ball is.</summary>
    public const float ROLL_TIME_LIMIT = 12f;
    /// <summary>A ball slower than this (units per second) for <see cref="SLOW_TIME_LIMIT"/> has stalled.</summary>
    public const float SLOW_SPEED = 1f;
    public const float SLOW_TIME_LIMIT = 2f;

    /// <summary>Game seconds the current roll has lasted, and how long its ball has been slow.</summary>
    public float rollTime, rollSlowTime;

    /// <summary>Why the guard last ended a roll (none while the end trigger ends them).</summary>
    public ROLL_END lastRollEnd;

    /// <summary>This roll's ball dropped into a gutter before it touched any pin.</summary>
    public bool gutterBallBeforePins;

    /// <summary>Called every physics step with the ball's speed.</summary>
    void rollGuardStep(float speed)
    {
        if (!shotStarted || ballReachedEnd)
        {
            rollTime = rollSlowTime = 0f;
            return;
        }
        if (rollTime == 0f)
        {
            lastRollEnd = ROLL_END.NONE;
            gutterBallBeforePins = false;
        }
        float dt = Time.FixedDeltaTime;
        rollTime += dt;
        rollSlowTime = speed < SLOW_SPEED ? rollSlowTime + dt : 0f;

        var p = Transform.Position;
        ROLL_END why = ROLL_END.NONE;
        if (ballOffTheAlley(p)) why = ROLL_END.LEFT_ALLEY;
        else if (rollSlowTime >= SLOW_TIME_LIMIT) why = ROLL_END.STALLED;
        else if (rollTime >= ROLL_TIME_LIMIT) why = ROLL_END.TIME_UP;
        if (why == ROLL_END.NONE) return;

        lastRollEnd = why;
        if (why == ROLL_END.LEFT_ALLEY)
        {
            // A ball lost off the alley waits in the pit, where the camera and the sweep expect it.
            zeroBallVelocity();
            Transform.Position = new Vector3(0f, AlleyLayout.PitFloorY + 1f, AlleyLayout.PitEndZ - 3f);
        }
        ballReachedLaneEnd();
    }

    /// <summary>
    /// Leaving a game mid-roll: every pending step of the roll stops (the pin-setter chain, the end of
    /// the lane, the term pop-up), the ball stops on its start line and a fresh rack is set, so nothing
    /// of the abandoned ball is ever recorded.
    /// </summary>
    internal void abandonRoll()
    {
        foreach (var name in playDelayedCalls) CancelInvoke(name);
        stopPendingComputerTurn();
        shotStarted = tapStarted = hitStarted = ballReachedEnd = enteredGutterballTrigger = aiPlaying = gutterBallBeforePins = false;
        rollTime = rollSlowTime = 0f;
        if (termsScriptComp != null)
        {
            termsScriptComp.cancelInvokes();
            termsScriptComp.bounceActualSize = 0f;
        }
        termDisplayObj?.SetActive(false);
        stopRollingSound();
        if (thisRigidbody != null) thisRigidbody.AngularVelocity = Vector3.Zero;
        putBallBack();
        if (pinsArray == null) return;
        totalFallenPins = 0;
        Array.Clear(fallenArray);
        setNewRack();
    }

    /// <summary>Below the lane, or outside the walls, floor and far end that hold every ball on the alley.</summary>
    static bool ballOffTheAlley(Vector3 p)
    {
        if (float.IsNaN(p.X) || float.IsNaN(p.Y) || float.IsNaN(p.Z)) return true;
        if (p.Y < AlleyLayout.PitFloorY) return true;
        // Before the pit only the gutters are lower than the lane, and not by this much.
        if (p.Z < AlleyLayout.DeckEndZ && p.Y < -1.2f) return true;
        if (MathF.Abs(p.X) > AlleyLayout.LanePitch * 0.5f + 1f) return true;
        return p.Z < laneGeometry.LaneStartZ || p.Z > AlleyLayout.PitEndZ + 1f || p.Y > AlleyLayout.CeilingY;
    }
}

/// <summary>How a roll the end trigger did not end was ended.</summary>
public enum ROLL_END
{
    NONE,
    LEFT_ALLEY,
    STALLED,
    TIME_UP,
}
