using Pinvale.Platform;

namespace Pinvale.Tests.Screens;

/// <summary>The alley screen on either lane: every control it shows can be seen and pressed, none lying over another.</summary>
[Collection("Engine")]
public class AlleyScreenLayoutTests
{
    [Theory]
    [InlineData(540, 960, true)]
    [InlineData(1280, 720, true)]
    [InlineData(900, 900, true)]
    [InlineData(1280, 720, false)]
    public void NoControlOfTheAlleyScreenCoversAnother(int width, int height, bool pro)
    {
        using var s = new ScreenHost(width, height);
        s.Ms.setLaneMode(pro ? LANE_MODES.PRO : LANE_MODES.CLASSIC);
        s.Reach("ChangeAlley");
        Assert.Equal(pro, s.Host.Find("Canvas/ChangeAlley/OilPatternBtn").ActiveInHierarchy);
        var shown = s.ShownButtons("Canvas/ChangeAlley");
        Assert.True(shown.Count >= 6, $"only {shown.Count} controls shown");
        var rects = shown.Select(b => (b.GameObject.Name, R: RectTransform.Of(b.GameObject).GetScreenRect())).ToList();
        foreach (var (name, r) in rects)
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= width && r.YMax <= height, $"{name} at {r} leaves the {width}x{height} window");
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(rects[i].R.Overlaps(rects[j].R), $"{rects[i].Name} at {rects[i].R} covers {rects[j].Name} at {rects[j].R}");
    }
}
