using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Tests.Screens;

/// <summary>
/// The in-game screen at several window shapes and across resizes: the scorecard opens whole and
/// closes again after the window changes shape, three-digit totals sit on one line in their frame
/// boxes, and the HUD pieces (pause button, frame counter, computer's "THINKING...") keep clear of
/// the rest.
/// </summary>
[Collection("Engine")]
public class LayoutFollowsWindowTests
{
    const string Card = "Canvas/InGame/ScorecardParent";

    static bool OnScreen(Rect r) => r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= Screen.Width + 0.5f && r.YMax <= Screen.Height + 0.5f;

    static void OpenCardByArrow(ScreenHost s)
    {
        var arrow = s.Host.Get<RectTransform>(Card + "/Arrow");
        Assert.True(OnScreen(arrow.GetScreenRect()), $"the arrow is off screen at {Screen.Width}x{Screen.Height}: {arrow.GetScreenRect()}");
        s.Host.Tap(arrow.ScreenCenter);
        s.Host.StepSeconds(1.2f);
    }

    [Theory]
    [InlineData(540, 960, 1200, 700)]
    [InlineData(720, 1280, 1200, 700)]
    [InlineData(1200, 700, 720, 1280)]
    [InlineData(540, 960, 480, 640)]
    [InlineData(720, 1280, 768, 1024)]
    public void AfterAResizeMidGameTheArrowOpensTheWholeCardAndATapPutsItAway(int w0, int h0, int w1, int h1)
    {
        using var s = new ScreenHost(w0, h0);
        s.StartGame(2);
        s.Ms.recordRoll(7);
        s.Host.StepSeconds(0.5f);
        Screen.SetSize(w1, h1);
        s.Host.StepSeconds(0.5f);

        OpenCardByArrow(s);
        Assert.True(s.Ms.scorecardActive);
        var card = s.Host.Get<RectTransform>(Card + "/Scorecard");
        Assert.True(card.GameObject.ActiveInHierarchy);
        Assert.True(OnScreen(card.GetScreenRect()), $"{w0}x{h0} -> {w1}x{h1}: the card spans {card.GetScreenRect()}");
        // The card sits at the top: its top edge within a tenth of the height of the window's.
        Assert.InRange(card.GetScreenRect().YMax, 0.9f * h1, h1);
        // Its tabs still answer.
        var tab = s.Host.Get<RectTransform>(Card + "/NamesGroup/NameBtn1");
        Assert.True(OnScreen(tab.GetScreenRect()), tab.GetScreenRect().ToString());
        s.Host.Tap(tab.ScreenCenter);
        s.Host.Step(2);
        Assert.Equal(1, s.Ms.scorecardCurrentPlayer);

        // A tap low on the lane puts it away.
        s.Host.Tap(w1 * 0.5f, h1 * 0.3f);
        s.Host.StepSeconds(1.5f);
        Assert.False(s.Ms.scorecardActive);
        Assert.False(card.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void TheFourByThreeFitFollowsTheWindowBothWays()
    {
        using var s = new ScreenHost(720, 1280);
        s.StartGame(1);
        var parent = s.Host.Get<RectTransform>(Card);
        Assert.Equal(1f, parent.Transform.LocalScale.X);
        Screen.SetSize(768, 1024);
        s.Host.Step(2);
        Assert.Equal(0.8f, parent.Transform.LocalScale.X, 3);
        OpenCardByArrow(s);
        Assert.True(OnScreen(s.Host.Get<RectTransform>(Card + "/Scorecard").GetScreenRect()));
        Screen.SetSize(720, 1280);
        s.Host.Step(2);
        Assert.Equal(1f, parent.Transform.LocalScale.X, 3);
        Assert.True(OnScreen(s.Host.Get<RectTransform>(Card + "/Scorecard").GetScreenRect()));
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1200, 700)]
    [InlineData(480, 640)]
    public void ThreeDigitTotalsUpToThreeHundredSitOnOneLineInsideTheirFrameBox(int w, int h)
    {
        using var s = new ScreenHost(w, h);
        s.StartGame(1);
        for (int k = 0; k < 12; k++) s.Ms.recordRoll(10);
        Assert.True(s.Ms.bGameComplete);
        s.Ms.showScorecard();
        s.Host.StepSeconds(0.2f);
        for (int f = 0; f < 10; f++)
        {
            var total = s.Host.Get<UIText>(Card + "/Scorecard/Total" + f);
            Assert.Equal(((f + 1) * 30).ToString(System.Globalization.CultureInfo.InvariantCulture), total.Text);
            Assert.Equal(1, total.LineCount);
            var box = s.Host.Get<RectTransform>(Card + "/Scorecard/Frame" + f).GetScreenRect();
            var cell = total.RectTransform.GetScreenRect();
            float textPixels = total.PreferredWidth * total.RectTransform.ScreenScale.X;
            Assert.True(textPixels <= box.Width, $"frame {f + 1} at {w}x{h}: \"{total.Text}\" is {textPixels} px wide in a {box.Width} px box");
            Assert.True(cell.X >= box.X - 0.5f && cell.XMax <= box.XMax + 0.5f, $"frame {f + 1}: total {cell} outside its box {box}");
        }
    }

    [Theory]
    [InlineData(480, 640)]
    [InlineData(720, 1280)]
    [InlineData(1200, 700)]
    public void ThePauseButtonSitsInItsCornerAsTheBallButtonDoesInTheOther(int w, int h)
    {
        using var s = new ScreenHost(w, h);
        s.StartGame(1);
        var pause = s.Host.Get<RectTransform>("Canvas/InGame/PauseBtn/Icon").GetScreenRect();
        var ball = s.Host.Get<RectTransform>("Canvas/InGame/BallBtn").GetScreenRect();
        float ballGapX = w - ball.XMax, ballGapY = ball.Y;
        Assert.InRange(pause.X, ballGapX - 2f, ballGapX + 2f);
        Assert.InRange(pause.Y, ballGapY - 2f, ballGapY + 2f);
        // The whole button is inside the square in which a touch never throws.
        var square = s.Host.Get<RectTransform>("Canvas/InGame/PauseBtn").GetScreenRect();
        Assert.True(pause.XMax <= square.XMax + 0.5f && pause.YMax <= square.YMax + 0.5f, $"{pause} outside {square}");
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1200, 700)]
    public void TheFrameCounterLiesClearOfTheCardAndItsTabsAndOnADarkPlate(int w, int h)
    {
        using var s = new ScreenHost(w, h);
        s.StartGame(2);
        s.Ms.showScorecard();
        s.Host.StepSeconds(1f);
        var counter = s.Host.Get<UIText>("Canvas/FpsText");
        var plate = s.Host.Get<UIImage>("Canvas/FpsPlate");
        var c = counter.RectTransform.GetScreenRect();
        Assert.True(OnScreen(c));
        foreach (var path in new[] { Card, Card + "/NamesGroup", Card + "/PinsDisplay", Card + "/Arrow", "Canvas/InGame/PauseBtn/Icon", "Canvas/InGame/BallBtn" })
            Assert.False(c.Overlaps(s.Host.Get<RectTransform>(path).GetScreenRect()), $"the counter {c} covers {path} at {w}x{h}");
        // F3 shows the text and its plate together.
        Assert.False(counter.Enabled);
        Assert.False(plate.Enabled);
        s.Host.Input.KeyTap(Key.F3);
        s.Host.Step(2);
        Assert.True(counter.Enabled);
        Assert.True(plate.Enabled);
        Assert.True(plate.Color.A >= 0.5f);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1200, 700)]
    [InlineData(480, 640)]
    public void ThinkingIsWrittenClearOfTheComputersBall(int w, int h)
    {
        using var s = new ScreenHost(w, h);
        s.Ms.setGameMode(1);
        s.Ms.setPlayerCount(2);
        s.Ms.showHelpScreen = false;
        s.Ms.onClickStartGameBtn();
        s.Settle();
        s.Ms.recordRoll(3);
        s.Ms.recordRoll(3);
        s.Ms.hideScorecard();
        Assert.True(s.Host.StepUntil(() => s.Ms.aiPlaying && s.Host.Find("Canvas/InGame/BottomBlinkingText").ActiveInHierarchy, 5f),
            "the computer's turn did not show its text");
        var text = s.Host.Get<RectTransform>("Canvas/InGame/BottomBlinkingText").GetScreenRect();
        var cam = s.Ms.cameraObjCamera!;
        // The ball's outline on screen: its centre and a point one radius above it.
        var ball = s.Ms.Transform.Position;
        var centre = cam.WorldToScreenPoint(ball);
        var top = cam.WorldToScreenPoint(ball + new Vector3(0f, Pinvale.Content.BallMesh.Radius, 0f));
        float radius = MathF.Max(1f, top.Y - centre.Y);
        var ballRect = Rect.MinMax(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius);
        Assert.False(text.Overlaps(ballRect), $"at {w}x{h} \"THINKING...\" {text} lies over the ball {ballRect}");
        Assert.True(OnScreen(text));
    }
}
