using Pinvale.Tests.Desktop;
using System.Globalization;

namespace Pinvale.Bench;

/// <summary>
/// Process start to the main menu with <c>--skip-intro</c>: a run that boots the game scene, steps
/// (and in a window draws) its first frames with the main menu shown, then prints its statistics
/// line; the time to that line is an upper bound of the time to the menu (it includes the frames of
/// <c>--quit-after</c>), the time to exit adds the teardown. The run's own figure, from its process
/// start to its first frame presented, comes from the statistics line. Headless always; in a window
/// too when a display (or Xvfb) is there.
/// </summary>
public static class StartupBench
{
    /// <summary>The main menu up this soon after the process starts (medians of the runs).</summary>
    private const double HeadlessTargetMs = 1500, WindowTargetMs = 600;

    public static int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 5;
        var headless = Times(runs, ["--headless", "--skip-intro", "--quit-after", "0.05", "--stats"], null);
        string? display = ChildProcess.EnsureDisplay(out var xvfb);
        List<(double FirstLine, double Exit, double FirstFrame)>? window = null;
        try
        {
            if (display != null)
                window = Times(runs, ["--skip-intro", "--vsync", "off", "--mute", "--screen", "540x960", "--quit-after", "0.05", "--stats"], display);
        }
        finally
        {
            if (xvfb != null) { XDisplaySlots.Stop(xvfb); xvfb.Dispose(); }
        }
        var inv = CultureInfo.InvariantCulture;
        double h = GameBench.Percentile(headless.Select(r => r.FirstLine).ToList(), 0.5);
        double? w = window != null ? GameBench.Percentile(window.Select(r => r.FirstLine).ToList(), 0.5) : null;
        Console.WriteLine(string.Format(inv,
            "{{\"bench\":\"startup\",\"runs\":{0},\"headless\":{1},\"window\":{2},\"targetMs\":{{\"headless\":{3},\"window\":{4}}}}}",
            runs, Figures(headless), window != null ? Figures(window) : "null", HeadlessTargetMs, WindowTargetMs));
        return h <= HeadlessTargetMs && (w == null || w <= WindowTargetMs) ? 0 : 1;
    }

    private static string Figures(List<(double FirstLine, double Exit, double FirstFrame)> runs) => string.Format(CultureInfo.InvariantCulture,
        "{{\"menuUpMsMedian\":{0:F0},\"menuUpMsMax\":{1:F0},\"exitMsMedian\":{2:F0},\"firstFrameMsMedian\":{3}}}",
        GameBench.Percentile(runs.Select(r => r.FirstLine).ToList(), 0.5), runs.Max(r => r.FirstLine),
        GameBench.Percentile(runs.Select(r => r.Exit).ToList(), 0.5),
        runs.Any(r => double.IsFinite(r.FirstFrame))
            ? GameBench.Percentile(runs.Where(r => double.IsFinite(r.FirstFrame)).Select(r => r.FirstFrame).ToList(), 0.5).ToString("F0", CultureInfo.InvariantCulture)
            : "null");

    /// <summary>"firstFrameMs" from the run's statistics line; NaN when it has none.</summary>
    private static double FirstFrameMs(string stdout)
    {
        string? line = stdout.Split('\n').LastOrDefault(l => l.StartsWith('{'));
        if (line == null) return double.NaN;
        using var json = System.Text.Json.JsonDocument.Parse(line);
        return json.RootElement.TryGetProperty("firstFrameMs", out var v) ? v.GetDouble() : double.NaN;
    }

    private static List<(double FirstLine, double Exit, double FirstFrame)> Times(int runs, string[] args, string? display)
    {
        var times = new List<(double, double, double)>();
        // The first run warms the disk cache; it is not counted.
        ChildProcess.RunPinvale(args, display);
        for (int i = 0; i < runs; i++)
        {
            var res = ChildProcess.RunPinvale(args, display);
            if (res.ExitCode != 0) throw new InvalidOperationException($"pinvale {string.Join(' ', args)} exited {res.ExitCode}: {res.StdErr}");
            times.Add((res.FirstLineMs, res.WallMs, FirstFrameMs(res.StdOut)));
        }
        return times;
    }
}
