using Pinvale.Platform;
using Pinvale.Tests.Screens;

namespace Pinvale.Tests.Desktop;

/// <summary>
/// The scorecard in the real window, at the sizes the game is played in and after the window is
/// resized during a game: the card is drawn where the layout puts it and its three-digit totals are
/// drawn on one line. The places of the totals come from the same scene laid out headless at the
/// window's final size; the picture is the window's own.
/// </summary>
[Collection("Engine")]
public sealed class ScorecardWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pinvale-card-" + Guid.NewGuid().ToString("N"));

    public ScorecardWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>Screen rectangles (origin bottom-left) of the totals of frames 1 to 6 with the card down after eight strikes each.</summary>
    private static Rect[] TotalRects(int w, int h)
    {
        using var s = new ScreenHost(w, h);
        s.StartGame(2);
        for (int k = 0; k < 16; k++) s.Ms.recordRoll(10);
        s.Ms.showScorecard();
        s.Host.StepSeconds(1.5f);
        var rects = new Rect[6];
        for (int f = 0; f < 6; f++)
        {
            var t = s.Host.Get<UIText>("Canvas/InGame/ScorecardParent/Scorecard/Total" + f);
            Assert.Equal(((f + 1) * 30).ToString(System.Globalization.CultureInfo.InvariantCulture), t.Text);
            rects[f] = s.Host.Get<RectTransform>("Canvas/InGame/ScorecardParent/Scorecard/Frame" + f).GetScreenRect();
            var cell = t.RectTransform.GetScreenRect();
            rects[f] = Rect.MinMax(rects[f].X, cell.Y, rects[f].XMax, cell.YMax);
        }
        return rects;
    }

    [DisplayTheory]
    [InlineData(720, 1280, 0, 0, 0f)]
    [InlineData(1200, 700, 0, 0, 0f)]
    [InlineData(480, 640, 0, 0, 0f)]
    // Resized before the card comes down, and while it is down.
    [InlineData(540, 960, 1200, 700, 1.5f)]
    [InlineData(1200, 700, 720, 1280, 6f)]
    [InlineData(540, 960, 480, 640, 6f)]
    public void TheCardIsDrawnWithEachThreeDigitTotalOnOneLine(int w, int h, int toW, int toH, float resizeAfter)
    {
        int fw = toW > 0 ? toW : w, fh = toH > 0 ? toH : h;
        var rects = TotalRects(fw, fh);

        using var display = new TestDisplay("1920x1400x24");
        string png = Path.Combine(_dir, $"card-{w}x{h}-{fw}x{fh}.png");
        var args = new List<string>
        {
            "--skip-intro", "--mute", "--seed", "3", "--screen", $"{w}x{h}", "--start-screen", "InGameTotals",
            "--screenshot", png, "--screenshot-after", "8", "--data-dir", Path.Combine(_dir, "data"),
        };
        if (toW > 0) args.AddRange(["--resize", $"{toW}x{toH}", "--resize-after", resizeAfter.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        var run = PinvaleProcess.Run(args, display.Display);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr: {run.StdErr}");
        var tex = PngDecoder.Decode(File.ReadAllBytes(png), out string? error);
        Assert.True(tex != null, error);
        Assert.Equal((fw, fh), (tex!.Width, tex.Height));

        for (int f = 0; f < rects.Length; f++)
        {
            var r = rects[f];
            int x0 = (int)MathF.Ceiling(r.X), x1 = (int)MathF.Floor(r.XMax) - 1;
            // The picture's rows run down from the top.
            int y0 = fh - (int)MathF.Floor(r.YMax), y1 = fh - (int)MathF.Ceiling(r.Y) - 1;
            int cream = 0, all = 0, runs = 0, firstDark = -1, lastDark = -1;
            bool inRun = false;
            for (int y = Math.Max(0, y0); y <= Math.Min(fh - 1, y1); y++)
            {
                bool dark = false;
                for (int x = Math.Max(0, x0); x <= Math.Min(fw - 1, x1); x++)
                {
                    var c = tex.GetPixel(x, y);
                    all++;
                    if (c.R > 200 && c.G > 190 && c.B > 170) cream++;
                    if (c.R + c.G + c.B < 330) dark = true;
                }
                if (dark)
                {
                    if (!inRun) runs++;
                    if (firstDark < 0) firstDark = y;
                    lastDark = y;
                }
                inRun = dark;
            }
            Assert.True(cream > all / 3, $"frame {f + 1}: no card drawn at {r} in the {fw}x{fh} window ({cream} of {all} pixels cream)");
            Assert.True(runs == 1, $"frame {f + 1}: the total is drawn on {runs} lines at {r} in the {fw}x{fh} window");
            Assert.True(lastDark - firstDark < 0.75f * (y1 - y0), $"frame {f + 1}: the total is {lastDark - firstDark} px tall in a {y1 - y0} px cell");
        }
    }
}
