using Pinvale.Content;

namespace Pinvale.Tests.Lane;

/// <summary>The computer on the PRO lane reads its line from where its last first ball met the pins, and from nothing else.</summary>
[Collection("Engine")]
public class ProComputerTests
{
    static float DegreesPerBoard =>
        MathF.Atan(2f * AlleyLayout.LaneHalfWidth / AlleyLayout.Boards / LaneGeometry.PRO.Length) * (180f / MathF.PI);

    [Theory]
    // Level, board the last first ball met the head pin's line at (NaN: it never got there), the gutter
    // it took instead (1 the right, -1 the left), boards of line moved: a gutter ball is the largest miss.
    [InlineData(CPU_LEVELS.PRO, 22.5f, 0, 0.35f * 5f)]
    [InlineData(CPU_LEVELS.PRO, 15.5f, 0, 0.35f * -2f)]
    [InlineData(CPU_LEVELS.LEAGUE, 22.5f, 0, 0.35f * 5f)]
    [InlineData(CPU_LEVELS.BEGINNER, 38f, 0, 0.3f * 10f)]
    [InlineData(CPU_LEVELS.PRO, float.NaN, 0, 0f)]
    [InlineData(CPU_LEVELS.PRO, float.NaN, 1, 0.35f * -10f)]
    [InlineData(CPU_LEVELS.LEAGUE, float.NaN, -1, 0.35f * 10f)]
    public void ALeftMissMovesTheLineRight_ByTheLevelsShareOfTheMiss(CPU_LEVELS level, float board, int gutter, float boardsMoved)
    {
        using var h = new LaneHost(players: 2, mode: GAME_MODES.VS_CPU);
        var ms = h.Ms;
        ms.setLaneMode(LANE_MODES.PRO);
        mainScript.cpuLevel = level;
        ms.proCpuLine = -1f;
        ms.proCpuLastFirstBall = 0;
        ms.rollDetails[1][0] = new RollDetail { boardAtPins = board, gutterSide = gutter };
        ms.rollDetailCount[1] = 1;
        ms.readLastFirstBall();
        Assert.Equal(-1f + boardsMoved * DegreesPerBoard, ms.proCpuLine, 4);
        // Read once: the same ball does not move the line again.
        ms.readLastFirstBall();
        Assert.Equal(-1f + boardsMoved * DegreesPerBoard, ms.proCpuLine, 4);
    }
}
