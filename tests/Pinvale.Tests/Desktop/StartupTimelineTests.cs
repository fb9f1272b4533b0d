using System.Diagnostics;
using System.Text.Json;
using Pinvale.Desktop.Hosting;

namespace Pinvale.Tests.Desktop;

/// <summary>The start-up milestones a run reports: present, in the order they happen, and within the run's life.</summary>
public sealed class StartupTimelineTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pinvale-timeline-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private PinvaleProcess.Result RunToMenu(bool timeline, out double wallMs)
    {
        var env = new Dictionary<string, string> { [StartupTimeline.EnvironmentVariable] = timeline ? "1" : "" };
        var clock = Stopwatch.StartNew();
        var run = PinvaleProcess.Run(["--headless", "--skip-intro", "--quit-after", "0.05", "--stats", "--data-dir", _dir], environment: env);
        wallMs = clock.Elapsed.TotalMilliseconds;
        Assert.True(run.ExitCode == 0, run.StdErr);
        return run;
    }

    [Fact]
    public void Milestones_come_in_order_and_the_stats_line_carries_the_first_frame()
    {
        var run = RunToMenu(timeline: true, out double wallMs);
        string line = run.StdErr.Split('\n').Last(l => l.StartsWith("{\"startupMs\"", StringComparison.Ordinal));
        using var json = JsonDocument.Parse(line);
        var marks = json.RootElement.GetProperty("startupMs");
        string[] order = [StartupTimeline.Main, StartupTimeline.Parsed, StartupTimeline.SceneBuilt, StartupTimeline.FirstFrame];
        double previous = 0;
        foreach (var name in order)
        {
            Assert.True(marks.TryGetProperty(name, out var v), $"no \"{name}\" in {line}");
            double ms = v.GetDouble();
            Assert.True(ms >= previous, $"\"{name}\" at {ms} ms comes before the milestone ahead of it ({previous} ms): {line}");
            previous = ms;
        }
        // Counted from the process start, so it cannot exceed what the parent saw from spawning to exit.
        Assert.True(previous < wallMs, $"first frame at {previous} ms, but the whole run took {wallMs} ms");

        using var stats = JsonDocument.Parse(run.StdOut.Trim().Split('\n').Last());
        double statsFirst = stats.RootElement.GetProperty("firstFrameMs").GetDouble();
        Assert.InRange(statsFirst, previous - 1, previous + 1);
    }

    [Fact]
    public void Timeline_is_printed_only_when_asked_for()
    {
        var run = RunToMenu(timeline: false, out _);
        Assert.DoesNotContain("startupMs", run.StdErr);
    }
}
