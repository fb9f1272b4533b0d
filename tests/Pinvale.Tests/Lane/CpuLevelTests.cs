using Pinvale.Platform;

namespace Pinvale.Tests.Lane;

/// <summary>The computer's levels on the classic lane: where each places its ball and how it launches it.</summary>
[Collection("Engine")]
public class CpuLevelTests
{
    /// <summary>One computer ball of the given level; returns the start x and the launch velocity.</summary>
    static (float x, System.Numerics.Vector3 v) Ball(LaneHost h, int shot, params int[] fallen)
    {
        var ms = h.Ms;
        foreach (int p in fallen) ms.fallTriggerOnExit(p);
        ms.currentTurn = 1;
        ms.curShot = shot;
        ms.aiPlaying = shot != 0;
        ms.onScorecardHide();
        h.Host.StepUntil(() => ms.shotStarted, 4f);
        var r = (h.BallPos.X, h.BallBody.Velocity);
        h.StopBall();
        return r;
    }

    [Theory]
    // Level, first-ball start range, sideways speed limit, launch speeds.
    [InlineData(CPU_LEVELS.BEGINNER, -2.6f, 2.6f, 1.6f, 34f, 50f)]
    [InlineData(CPU_LEVELS.PRO, 0.4f, 1.1f, 0.25f, 56f, 62f)]
    public void FirstBalls_StayInTheLevelsSpread(CPU_LEVELS level, float minX, float maxX, float side, float minSpeed, float maxSpeed)
    {
        try
        {
            using var h = new LaneHost(players: 2, mode: GAME_MODES.VS_CPU, fps: 30f);
            mainScript.cpuLevel = level;
            var xs = new List<float>();
            for (int k = 0; k < 30; k++)
            {
                var (x, v) = Ball(h, 0);
                Assert.InRange(x, minX, maxX);
                Assert.InRange(v.X, -side, side);
                Assert.InRange(v.Z, minSpeed, maxSpeed);
                xs.Add(x);
            }
            // Spread over most of its range, not stuck at one place.
            Assert.True(xs.Max() - xs.Min() > 0.6f * (maxX - minX));
        }
        finally { mainScript.cpuLevel = CPU_LEVELS.LEAGUE; }
    }

    [Fact]
    public void ProSpare_GoesBetweenTheOutermostStandingPins()
    {
        try
        {
            using var h = new LaneHost(players: 2, mode: GAME_MODES.VS_CPU, fps: 30f);
            mainScript.cpuLevel = CPU_LEVELS.PRO;
            // Only the 2 and the 6 stand: the middle of the two, within the pro's spread (the lowest is the 2).
            var (x, _) = Ball(h, 1, 0, 2, 3, 4, 6, 7, 8, 9);
            float mid = (h.Ms.pinsArray![1].Transform.Position.X + h.Ms.pinsArray[5].Transform.Position.X) * 0.5f;
            Assert.True(MathF.Abs(mid - h.Ms.pinsArray[1].Transform.Position.X) > 1f);
            Assert.InRange(x, mid - 0.35f, mid + 0.35f);
        }
        finally { mainScript.cpuLevel = CPU_LEVELS.LEAGUE; }
    }
}
