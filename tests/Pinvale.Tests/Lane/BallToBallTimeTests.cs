using System.Numerics;
using Pinvale.Platform;
using Pinvale.Tests.Screens;
using Xunit.Abstractions;

namespace Pinvale.Tests.Lane;

/// <summary>The wait from one release to the next ball ready, on the real alley, counted in game frames.</summary>
[Collection("Engine")]
public class BallToBallTimeTests
{
    readonly ITestOutputHelper _out;
    public BallToBallTimeTests(ITestOutputHelper output) => _out = output;

    /// <summary>What one ball took, in game seconds from its release.</summary>
    record struct Wait(int Shot, int Pins, float End, float Count, float Home, float Ready);

    static Wait Bowl(ScreenHost s, float dx)
    {
        var ms = s.Ms;
        Assert.True(s.Host.StepUntil(() => ms.ballReadyForPlayer, 20f), "the ball never became ready");
        ms.tapStartPos = new Vector2(360f, 100f);
        ms.tapEndPos = new Vector2(360f + dx, 480f);
        ms.tapStartTime = Time.GameTime;
        ms.tapEndTime = Time.GameTime + 0.12f;
        int shot = ms.curShot;
        ms.throwTheBall();
        Assert.True(ms.shotStarted);
        int frames = 0, pins = 0, end = -1, count = -1, home = -1;
        while (!ms.ballReadyForPlayer && frames < 60 * 30)
        {
            s.Host.Step();
            frames++;
            if (ms.ballReachedEnd) pins = ms.totalFallenPins;
            if (ms.ballReachedEnd && end < 0) end = frames;
            if (ms.pinsUpDownAnimValue > 0f && count < 0) count = frames;
            if (end > 0 && home < 0 && ms.Transform.Position == ms.ballStartPos) home = frames;
        }
        Assert.True(ms.ballReadyForPlayer, "the next ball never became ready");
        float dt = s.Host.FrameDelta;
        return new Wait(shot, pins, end * dt, count * dt, home * dt, frames * dt);
    }

    [Fact]
    public void TheNextBallIsReadyFourSecondsAfterTheRollEnds_TheCountStillClosesAfterTwoAndAHalf()
    {
        using var s = new ScreenHost();
        mainScript.autoReplayEnabled = false;
        try
        {
            s.StartGame(1);
            float frame = s.Host.FrameDelta;
            // Straight, a little off, both gutters: first balls that leave pins, second balls, a strike.
            foreach (float dx in new[] { 0f, 0f, 30f, -400f, 8f, 0f, 400f, -12f, 20f, 0f })
            {
                var w = Bowl(s, dx);
                _out.WriteLine($"ball {w.Shot + 1}, {w.Pins} pins: end {w.End:0.00} s, count {w.Count:0.00} s, home {w.Home:0.00} s, ready {w.Ready:0.00} s");
                // Pins fall and count for as long as they always did.
                Assert.InRange(w.Count - w.End, 2.5f - frame, 2.5f + 2f * frame);
                // The ball and the camera come home while the bar sweeps, before the next ball is ready.
                Assert.InRange(w.Home, w.Count, w.Ready - 0.5f);
                // Lift, sweep and setting the pins overlap: about four seconds from the end of the roll.
                Assert.True(w.Ready - w.End is >= 3.9f and <= 4.3f, $"ready {w.Ready - w.End:0.00} s after the end");
            }
        }
        finally { mainScript.autoReplayEnabled = true; }
    }
}
