using Pinvale.Platform;
using Pinvale.Tests.Desktop;

namespace Pinvale.Tests.Screens;

/// <summary>
/// In the real window, played with real keys: a ball thrown with a held Space, then R at the waiting
/// ball plays the roll again (the replay's bars are on the picture); without R the lane is in view.
/// </summary>
[Collection("Engine")]
public sealed class ReplayWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pinvale-replay-" + Guid.NewGuid().ToString("N"));

    public ReplayWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>The share of nearly black pixels in the picture's bottom rows, where the replay's lower bar lies.</summary>
    private static float DarkShareAtTheBottom(string png, int w, int h)
    {
        var tex = PngDecoder.Decode(File.ReadAllBytes(png), out string? error);
        Assert.True(tex != null, error);
        Assert.Equal((w, h), (tex!.Width, tex.Height));
        int dark = 0, all = 0;
        // The picture's rows run down from the top; the bar's text sits in its middle, so only its top rows are read.
        for (int y = h - 120; y < h - 80; y++)
            for (int x = 0; x < w; x++, all++)
            {
                var c = tex.Pixels[y * w + x];
                if (Math.Max(c.R, Math.Max(c.G, c.B)) < 40) dark++;
            }
        return (float)dark / all;
    }

    [DisplayTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void RAtTheWaitingBallReplaysTheRollInTheWindow(bool pressR)
    {
        const int w = 720, h = 1280;
        using var display = new TestDisplay("720x1280x24");
        string png = Path.Combine(_dir, $"replay-{pressR}.png");
        // A throw with a held Space, time for the next ball to be ready (and any strike's own replay to end), then R.
        string keys = "5,Space~0.8,20" + (pressR ? ",R" : ",0.1") + ",1.5";
        var run = PinvaleProcess.Run(
            ["--skip-intro", "--mute", "--seed", "3", "--screen", $"{w}x{h}", "--start-screen", "InGame", "--press", keys,
             "--screenshot", png, "--screenshot-after", "29", "--data-dir", Path.Combine(_dir, "data")],
            display.Display, TimeSpan.FromSeconds(180));
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr: {run.StdErr}");
        float share = DarkShareAtTheBottom(png, w, h);
        if (pressR) Assert.True(share > 0.8f, $"no replay on the picture after R ({share:P0} of the bottom rows dark)");
        else Assert.True(share < 0.2f, $"a replay showed without R ({share:P0} of the bottom rows dark)");
    }
}
