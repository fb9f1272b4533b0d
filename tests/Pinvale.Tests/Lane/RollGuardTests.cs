using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Tests.Lane;

/// <summary>A roll whose ball never reaches the end trigger still ends, exactly as if it had.</summary>
[Collection("Engine")]
public class RollGuardTests
{
    [Theory]
    // Off the side of the alley, below the lane, past the far end: at once.
    [InlineData(9f, 1f, 40f, 0f, 0f, ROLL_END.LEFT_ALLEY, 0f, 0.05f)]
    [InlineData(-8f, 1f, 90f, 0f, 0f, ROLL_END.LEFT_ALLEY, 0f, 0.05f)]
    [InlineData(0f, -4f, 40f, 0f, 0f, ROLL_END.LEFT_ALLEY, 0f, 0.05f)]
    [InlineData(0f, 1f, 120f, 0f, 0f, ROLL_END.LEFT_ALLEY, 0f, 0.05f)]
    // Still on the lane: 2 s at rest, or 2 s creeping slower than the small speed.
    [InlineData(0f, 1f, 40f, 0f, 0f, ROLL_END.STALLED, 2f, 2.05f)]
    [InlineData(2f, 1f, 84f, 0.3f, 0.5f, ROLL_END.STALLED, 2f, 2.05f)]
    // Moving, but never arriving: 12 s after the launch.
    [InlineData(0f, 1f, 10f, 0f, 1.5f, ROLL_END.TIME_UP, 12f, 12.05f)]
    public void ARollThatNeverArrives_EndsLikeOneThatReachedTheEnd_WithThePinsAsTheyLie(
        float x, float y, float z, float vx, float vz, ROLL_END expected, float earliest, float latest)
    {
        using var h = new LaneHost();
        h.BallBody.UseGravity = false;
        h.Ms.Transform.Position = new Vector3(x, y, z);
        h.BallBody.Velocity = new Vector3(vx, 0f, vz);
        h.Ms.shotStarted = true;
        // Two pins went down on the way.
        h.Ms.fallTriggerOnExit(3);
        h.Ms.fallTriggerOnExit(6);
        float t0 = h.Now;
        Assert.True(h.Host.StepUntil(() => h.Ms.ballReachedEnd, 14f), "the roll never ended");
        float took = h.Now - t0;
        Assert.InRange(took, earliest, latest);
        Assert.Equal(expected, h.Ms.lastRollEnd);
        // The end-of-lane sequence: the card comes down and the pin-setter cycle is under way.
        Assert.True(h.Ms.scorecardActive);
        Assert.True(h.Ms.IsInvoking("movePinSetterDownInvoke") && h.Ms.IsInvoking("moveRemainingPinsUpInvoke"));
        Assert.True(h.Ms.IsInvoking("gutterballSoundInvoke"));
        if (expected == ROLL_END.LEFT_ALLEY)
            Assert.True(h.BallPos.Y > -3f && MathF.Abs(h.BallPos.X) < 6f, $"a lost ball waits in the pit, not at {h.BallPos}");

        // A pin that topples before the count closes still counts; then the ball is recorded and put back.
        h.Host.StepSeconds(1f);
        h.Ms.fallTriggerOnExit(9);
        Assert.True(h.Host.StepUntil(() => !h.Ms.shotStarted, 10f), "the ball never came back");
        Assert.Equal(3, h.Ms.eachShotScoreArray[0]![0]);
        Assert.Equal(1, h.Ms.throwNumber[0]);
        Assert.Equal(h.Ms.ballStartPos, h.BallPos);
    }

    [Fact]
    public void TheGuardWaitsWhileTheBallIsAtTheLine_AndWhileTheGameIsPaused()
    {
        using var h = new LaneHost();
        h.BallBody.UseGravity = false;
        // Nothing rolls: the ball may sit at its line for ever.
        h.Host.StepSeconds(13f);
        Assert.False(h.Ms.ballReachedEnd);
        // A slow roll, paused for longer than any limit, is not ended while paused.
        h.Ms.Transform.Position = new Vector3(0f, 1f, 40f);
        h.Ms.shotStarted = true;
        h.Host.StepSeconds(1f);
        h.Ms.pauseGameFunction();
        h.Host.StepSeconds(20f);
        Assert.False(h.Ms.ballReachedEnd);
        h.Ms.resumeGameFunction();
        Assert.True(h.Host.StepUntil(() => h.Ms.ballReachedEnd, 1.5f), "the stalled roll did not end once resumed");
        Assert.Equal(ROLL_END.STALLED, h.Ms.lastRollEnd);
    }
}
