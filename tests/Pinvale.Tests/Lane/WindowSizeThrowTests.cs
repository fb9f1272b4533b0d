using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Tests.Lane;

/// <summary>The tap strip, the pause square and the launch scales come from the real window, also after it changes size.</summary>
[Collection("Engine")]
public class WindowSizeThrowTests
{
    /// <summary>A swipe given in fractions of the window, one key per frame.</summary>
    static Vector3 Launch(int w, int h, bool steer)
    {
        using var host = new LaneHost(width: w, height: h);
        host.Ms.spinAfterThrow = steer;
        Assert.Equal(h / 3.2f, host.Ms.TAP_RECT_HEIGHT);
        Assert.Equal(w / 6.4f, host.Ms.pauseBtnSize);
        var points = Enumerable.Range(0, 9).Select(k => new Vector2(w * (0.5f + 0.1f * k / 8f), h * (0.1f + 0.55f * k / 8f))).ToArray();
        host.Swipe(points);
        Assert.True(host.Ms.shotStarted, $"{w}x{h}: the swipe did not launch");
        return host.BallBody.Velocity;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASwipeOfTheSameProportions_LaunchesAlike_AtEveryWindowSize(bool steer)
    {
        var v = Launch(720, 1280, steer);
        foreach (var (w, h) in new[] { (1200, 700), (480, 640), (1280, 720) })
        {
            var u = Launch(w, h, steer);
            Assert.True(Vector3.Distance(u, v) < 0.01f, $"{w}x{h}: launched at {u}, at 720x1280 at {v}");
        }
    }

    [Fact]
    public void AfterTheWindowChangesSize_TheStripAndScalesFollowIt()
    {
        using var host = new LaneHost(width: 720, height: 1280);
        try
        {
            Screen.SetSize(1200, 700);
            host.Host.Step();
            Assert.Equal(700 / 3.2f, host.Ms.TAP_RECT_HEIGHT);
            Assert.Equal(1200 / 6.4f, host.Ms.pauseBtnSize);
            Assert.Equal(1200, host.Ms.screenWidth);
            // From (600, 640) to (600, 300) counted from the window's top: a throw, not a release in the old strip.
            host.Swipe(new Vector2(600, 60), new Vector2(600, 180), new Vector2(600, 300), new Vector2(600, 400));
            Assert.True(host.Ms.shotStarted, "the swipe did not launch");
            Assert.Equal(0f, host.BallBody.Velocity.X, 3);
        }
        finally { Screen.SetSize(720, 1280); }
    }
}
