using Pinvale.Desktop.Rendering;

namespace Pinvale.Tests.Desktop;

public sealed class QualityGovernorTests
{
    private static int Feed(QualityGovernor g, double ms, int windows)
    {
        int changes = 0;
        for (int i = 0; i < windows * QualityGovernor.Window; i++) if (g.Add(ms)) changes++;
        return changes;
    }

    [Fact]
    public void Slow_play_steps_down_one_level_at_a_time_after_a_window_of_settling_to_low_and_no_further()
    {
        var g = new QualityGovernor();
        Assert.Equal(GraphicsQuality.High, g.Level);
        // The first window of play (uploads, first-time work) is not judged.
        Assert.Equal(0, Feed(g, 25, 1));
        Assert.Equal(GraphicsQuality.High, g.Level);
        Feed(g, 25, 1);
        Assert.Equal(GraphicsQuality.Medium, g.Level);
        // Nor is the first window after a change.
        Feed(g, 25, 1);
        Assert.Equal(GraphicsQuality.Medium, g.Level);
        Feed(g, 25, 1);
        Assert.Equal(GraphicsQuality.Low, g.Level);
        Assert.Equal(0, Feed(g, 40, 4));
        Assert.Equal(GraphicsQuality.Low, g.Level);
    }

    [Fact]
    public void A_slow_start_does_not_step_down_play_that_then_runs_within_budget()
    {
        var g = new QualityGovernor();
        Feed(g, 60, 1);
        Assert.Equal(0, Feed(g, 14, 6));
        Assert.Equal(GraphicsQuality.High, g.Level);
    }

    [Fact]
    public void Frames_within_budget_hold_the_level_and_clear_room_steps_up_only_after_a_while()
    {
        var g = new QualityGovernor();
        Feed(g, 25, 4);
        Assert.Equal(GraphicsQuality.Low, g.Level);
        // Just inside the budget: no room to spare, no change either way.
        Assert.Equal(0, Feed(g, 15, 4));
        // Clear room: up one level only after several windows of it in a row.
        Feed(g, 5, QualityGovernor.RoomWindows - 1);
        Assert.Equal(GraphicsQuality.Low, g.Level);
        Feed(g, 5, 1);
        Assert.Equal(GraphicsQuality.Medium, g.Level);
        Feed(g, 5, 1 + QualityGovernor.RoomWindows);
        Assert.Equal(GraphicsQuality.High, g.Level);
    }

    [Fact]
    public void Low_needs_more_room_than_medium_to_step_up()
    {
        var g = new QualityGovernor();
        Feed(g, 25, 4);
        Assert.Equal(GraphicsQuality.Low, g.Level);
        // 11 ms would do for Medium to try High, not for Low to try Medium.
        Assert.Equal(0, Feed(g, 11, 2 * QualityGovernor.RoomWindows));
        Feed(g, 9, QualityGovernor.RoomWindows);
        Assert.Equal(GraphicsQuality.Medium, g.Level);
        Feed(g, 11, 1 + QualityGovernor.RoomWindows);
        Assert.Equal(GraphicsQuality.High, g.Level);
    }

    [Fact]
    public void A_step_up_taken_back_soon_after_makes_the_next_wait_twice_as_long()
    {
        var g = new QualityGovernor();
        Feed(g, 25, 2);
        Assert.Equal(GraphicsQuality.Medium, g.Level);
        Feed(g, 10, 1 + QualityGovernor.RoomWindows);
        Assert.Equal(GraphicsQuality.High, g.Level);
        // High is too slow after all: back down, and the next try needs twice the room.
        Feed(g, 20, 2);
        Assert.Equal(GraphicsQuality.Medium, g.Level);
        Assert.Equal(2 * QualityGovernor.RoomWindows, g.RoomNeeded);
        Feed(g, 10, 1 + 2 * QualityGovernor.RoomWindows - 1);
        Assert.Equal(GraphicsQuality.Medium, g.Level);
        Feed(g, 10, 1);
        Assert.Equal(GraphicsQuality.High, g.Level);
    }

    [Fact]
    public void A_few_slow_frames_in_a_window_do_not_move_it()
    {
        var g = new QualityGovernor();
        Feed(g, 12, 1);
        for (int i = 0; i < QualityGovernor.Window; i++) g.Add(i % 10 == 0 ? 80 : 12);
        Assert.Equal(GraphicsQuality.High, g.Level);
        Assert.Equal(12, g.LastMedianMs);
    }

    /// <summary>Windows of 12 ms frames with <paramref name="stalls"/> of them at 40 ms.</summary>
    private static int FeedStalling(QualityGovernor g, double ms, int stalls, int windows)
    {
        int changes = 0;
        for (int w = 0; w < windows; w++)
            for (int i = 0; i < QualityGovernor.Window; i++)
                if (g.Add(i < stalls ? 40 : ms)) changes++;
        return changes;
    }

    [Theory]
    // One stall a window is within the allowance; more, window after window, is not.
    [InlineData(1, 6, GraphicsQuality.High)]
    [InlineData(3, 1, GraphicsQuality.High)]
    [InlineData(3, 2, GraphicsQuality.Medium)]
    // After the change the first window settles, then two more of stalls step down again.
    [InlineData(3, 4, GraphicsQuality.Medium)]
    [InlineData(3, 5, GraphicsQuality.Low)]
    [InlineData(9, 12, GraphicsQuality.Low)]
    public void Stalls_in_window_after_window_step_down_though_the_median_is_within_budget(int stalls, int windows, GraphicsQuality expected)
    {
        var g = new QualityGovernor();
        Feed(g, 12, 1);
        FeedStalling(g, 12, stalls, windows);
        Assert.Equal(expected, g.Level);
        Assert.Equal(12, g.LastMedianMs);
    }

    [Fact]
    public void A_window_of_stalls_between_smooth_ones_does_not_step_down()
    {
        var g = new QualityGovernor();
        Feed(g, 12, 1);
        for (int k = 0; k < 5; k++)
        {
            FeedStalling(g, 12, 5, 1);
            Assert.Equal(5, g.LastStalls);
            Feed(g, 12, 1);
        }
        Assert.Equal(GraphicsQuality.High, g.Level);
    }

    [Fact]
    public void Stalls_hold_back_a_step_up_and_a_level_that_stalls_is_retried_ever_more_rarely()
    {
        var g = new QualityGovernor();
        Feed(g, 25, 2);
        Assert.Equal(GraphicsQuality.Medium, g.Level);
        // Plenty of room in the median, but every other window stalls: neither up nor down.
        for (int k = 0; k < 3 * QualityGovernor.RoomWindows; k++)
        {
            Assert.Equal(0, FeedStalling(g, 8, 4, 1));
            Assert.Equal(0, Feed(g, 8, 1));
        }
        Assert.Equal(GraphicsQuality.Medium, g.Level);
        // A machine where Medium runs smooth and High stalls: each try at High is taken back, and the
        // wait before the next one doubles, so over a long run the level changes only a few times.
        var tries = new List<int>();
        for (int w = 0; w < 300; w++)
        {
            bool wasHigh = g.Level == GraphicsQuality.High;
            if (wasHigh) FeedStalling(g, 12, 4, 1);
            else if (Feed(g, 8, 1) > 0) tries.Add(w);
        }
        Assert.InRange(tries.Count, 3, 6);
        for (int k = 2; k < tries.Count; k++) Assert.True(tries[k] - tries[k - 1] > tries[k - 1] - tries[k - 2], string.Join(",", tries));
        Assert.NotEqual(GraphicsQuality.Low, g.Level);
    }

    [Theory]
    [InlineData("auto", GraphicsQuality.Auto)]
    [InlineData("HIGH", GraphicsQuality.High)]
    [InlineData(" medium ", GraphicsQuality.Medium)]
    [InlineData("low", GraphicsQuality.Low)]
    public void Names_parse(string text, GraphicsQuality expected)
    {
        Assert.True(GraphicsQualities.TryParse(text, out var q));
        Assert.Equal(expected, q);
    }
}
