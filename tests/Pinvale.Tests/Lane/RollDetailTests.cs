using System.Numerics;
using Pinvale.Desktop.Bot;

namespace Pinvale.Tests.Lane;

/// <summary>Each ball's figures beside its count: boards and angles at the pins, the leave, and how the bot prints them.</summary>
[Collection("Engine")]
public class RollDetailTests
{
    [Theory]
    // The right gutter's edge, the head pin's board, the 1-3 pocket, the left edge.
    [InlineData(4.5f, 0.5f)]
    [InlineData(0f, 20f)]
    [InlineData(0.5769f, 17.5f)]
    [InlineData(-4.5f, 39.5f)]
    public void BoardsCountFromTheRightGutter(float x, float board) =>
        Assert.Equal(board, RollDetail.boardAt(x, 4.5f), 2);

    [Theory]
    [InlineData(0f, 1f, 0f)]
    // Heading left (−x) is a right-hander's hook into the 1-3 pocket: positive.
    [InlineData(-1f, 10f, 5.71f)]
    [InlineData(1f, 10f, -5.71f)]
    public void EntryAngleIsPositiveHeadingLeft(float vx, float vz, float degrees) =>
        Assert.Equal(degrees, RollDetail.angleOf(new Vector3(vx, 0f, vz)), 2);

    [Fact]
    public void EachBallKeepsThePinsItLeft_InOrder_PerPlayer()
    {
        using var h = new LaneHost(players: 2);
        // Player 1: pins 1, 2, 3 and 5 down, then the rest: a spare. Player 2: a strike.
        h.Roll(0, 1, 2, 4);
        h.Roll(3, 5, 6, 7, 8, 9);
        h.Roll(0, 1, 2, 3, 4, 5, 6, 7, 8, 9);
        Assert.Equal(2, h.Ms.rollDetailCount[0]);
        Assert.Equal(1, h.Ms.rollDetailCount[1]);
        int Mask(params int[] numbers) => numbers.Sum(n => 1 << (n - 1));
        Assert.Equal(Mask(4, 6, 7, 8, 9, 10), h.Ms.rollDetails[0][0].leaveMask);
        Assert.Equal(0, h.Ms.rollDetails[0][1].leaveMask);
        Assert.Equal(0, h.Ms.rollDetails[1][0].leaveMask);
        // These balls were never rolled at the pins (the test hands the counts in).
        Assert.False(h.Ms.rollDetails[0][0].reachedPins);
    }

    [Fact]
    public void TheBotPrintsEachBallsFigures_NullWhereTheBallNeverReachedThePins()
    {
        var sheet = new SheetReport("A", [7, 2], ["7", "2"], [0], [9])
        {
            RollDetails =
            [
                new RollDetail { launchKmh = 27.04f, boardAtPins = 17.46f, entryAngleDeg = 4.567f, leaveMask = (1 << 6) | (1 << 9) | (1 << 3) },
                new RollDetail { launchKmh = 20f, boardAtPins = float.NaN, leaveMask = 1 << 6 },
            ],
        };
        string json = new GameReport(1, 5, false, 1, true, 0, 10, 0, [sheet]).ToJson();
        Assert.Contains("\"rolls\":[7,2],\"rollDetails\":[" +
                        "{\"launchKmh\":27.0,\"boardAtPins\":17.5,\"entryAngleDeg\":4.57,\"leave\":[4,7,10]}," +
                        "{\"launchKmh\":20.0,\"boardAtPins\":null,\"entryAngleDeg\":null,\"leave\":[7]}]", json);
    }
}
