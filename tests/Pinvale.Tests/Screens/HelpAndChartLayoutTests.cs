using Pinvale.Platform;

namespace Pinvale.Tests.Screens;

/// <summary>The help's key plate at the window shapes the game opens in, and the statistics chart's score axis.</summary>
[Collection("Engine")]
public class HelpAndChartLayoutTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheHelpsKeyPlateIsWholeInTheWindowUnderThePanelWithEveryRowInside(int w, int h)
    {
        using var s = new ScreenHost(w, h);
        s.Reach("InGame");
        s.Ms.onClickHelp();
        s.Settle();
        Assert.Equal("Help", mainScript.curScreen);
        var box = s.Host.Get<RectTransform>("Canvas/Help/Keys").GetScreenRect();
        var panel = s.Host.Get<RectTransform>("Canvas/Help/Panel").GetScreenRect();
        // UI units of the 720 x 1280 canvas, in pixels of this window.
        float unit = MathF.Min(w / 720f, h / 1280f);
        Assert.True(box.Y >= 10f * unit && box.X >= 0f && box.XMax <= w, $"the plate {box} sits on the edge of the {w}x{h} window");
        Assert.True(box.YMax <= panel.Y, $"the plate {box} runs into the panel {panel}");
        // Every line of the plate keeps clear of its rim, the last one too.
        var rows = new List<UIText>();
        s.Host.Find("Canvas/Help/Keys").GetComponentsInChildren(rows);
        Assert.NotEmpty(rows);
        float margin = 18f * unit;
        foreach (var t in rows)
        {
            var r = RectTransform.Of(t.GameObject).GetScreenRect();
            Assert.True(r.Y >= box.Y + margin && r.YMax <= box.YMax, $"\"{t.Text}\" at {r} crosses the plate's rim {box}");
        }
    }

    public static TheoryData<int, int, int, int> Scales => new()
    {
        // lowest, highest score -> lowest line, step
        { 133, 167, 120, 20 },
        { 150, 230, 150, 50 },
        { 90, 150, 50, 50 },
        { 100, 100, 100, 20 },
        { 45, 290, 0, 100 },
        { 0, 300, 0, 100 },
        { 280, 300, 240, 20 },
        { 0, 0, 0, 20 },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void TheChartsLinesAreRoundStepsThatCoverTheScores(int lo, int hi, int bottom, int step)
    {
        var (b, st) = statsCharts.gridScale(lo, hi, 3);
        Assert.Equal((bottom, step), (b, st));
        Assert.True(b <= lo && b + 3 * st >= hi && b >= 0 && b + 3 * st <= 300 || st > 100);
        Assert.Equal(0, b % st);
    }
}
