using System.Text.Json;
using Pinvale.Platform;

namespace Pinvale.Tests.Desktop;

/// <summary>The real window under a display: it boots, draws a picture with content, and exits cleanly.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pinvale-window-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [DisplayFact]
    public void Window_boots_draws_a_detailed_picture_and_exits_zero()
    {
        using var display = new TestDisplay();
        string png = Path.Combine(_dir, "shot.png");
        var run = PinvaleProcess.Run(
            ["--screenshot", png, "--screenshot-after", "3", "--mute", "--stats", "--data-dir", Path.Combine(_dir, "data")],
            display.Display);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr: {run.StdErr}");
        Assert.True(File.Exists(png), "no screenshot was written; stderr: " + run.StdErr);
        var tex = PngDecoder.Decode(File.ReadAllBytes(png), out string? error);
        Assert.True(tex != null, "the screenshot is not a readable PNG: " + error);
        // Landscape by default: 16:9 in about 70% of the test display's 1920x1080.
        Assert.Equal((1344, 756), (tex!.Width, tex.Height));
        var colours = new HashSet<int>();
        foreach (var c in tex.Pixels) colours.Add(c.R | (c.G << 8) | (c.B << 16));
        Assert.True(colours.Count >= 500, $"only {colours.Count} distinct colours: the picture is (nearly) blank");

        // The statistics line is one JSON object with the promised fields.
        string line = run.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last(l => l.StartsWith('{'));
        using var json = JsonDocument.Parse(line);
        foreach (var field in new[] { "frames", "medianFrameMs", "p99FrameMs", "fps", "frameStepMs", "physicsMs", "drawMs", "allocatedBytesPerFrame", "peakWorkingSetMB" })
            Assert.True(json.RootElement.TryGetProperty(field, out _), $"--stats lacks \"{field}\": {line}");
        Assert.True(json.RootElement.GetProperty("frames").GetInt64() > 10, line);
    }

    [DisplayFact]
    public void Requested_window_size_is_the_screenshot_size()
    {
        using var display = new TestDisplay();
        string png = Path.Combine(_dir, "small.png");
        var run = PinvaleProcess.Run(
            ["--screen", "360x640", "--screenshot", png, "--screenshot-after", "1", "--mute", "--scene", "preview", "--data-dir", Path.Combine(_dir, "data")],
            display.Display);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr: {run.StdErr}");
        var tex = PngDecoder.Decode(File.ReadAllBytes(png), out _);
        Assert.NotNull(tex);
        Assert.Equal((360, 640), (tex!.Width, tex.Height));
    }
}
