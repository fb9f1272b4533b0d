using Pinvale.Tests.Desktop;
using System.Diagnostics;

namespace Pinvale.Bench;

/// <summary>Runs the built <c>pinvale</c> (copied beside the bench) and times it from start to exit.</summary>
internal static class ChildProcess
{
    /// <summary>What it printed, its whole life and the time to its first line of output (NaN if none).</summary>
    public sealed record Result(int ExitCode, string StdOut, string StdErr, double WallMs, double FirstLineMs);

    public static Result RunPinvale(IEnumerable<string> args, string? display = null)
    {
        string dir = AppContext.BaseDirectory;
        string apphost = Path.Combine(dir, OperatingSystem.IsWindows() ? "pinvale.exe" : "pinvale");
        var psi = File.Exists(apphost) ? new ProcessStartInfo(apphost) : new ProcessStartInfo("dotnet");
        if (!File.Exists(apphost)) psi.ArgumentList.Add(Path.Combine(dir, "pinvale.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.UseShellExecute = false;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        if (display != null) psi.Environment["DISPLAY"] = display;
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        double firstLine = double.NaN;
        var stdoutText = new System.Text.StringBuilder();
        var stdout = Task.Run(() =>
        {
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                if (double.IsNaN(firstLine)) firstLine = clock.Elapsed.TotalMilliseconds;
                stdoutText.AppendLine(line);
            }
            return stdoutText.ToString();
        });
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("pinvale " + string.Join(' ', args) + " did not finish");
        }
        p.WaitForExit();
        double wall = clock.Elapsed.TotalMilliseconds;
        return new Result(p.ExitCode, stdout.Result, stderr.Result, wall, firstLine);
    }

    /// <summary>A display to draw on: the current one, or a private Xvfb started for the run.</summary>
    public static string? EnsureDisplay(out Process? started, int width = 540, int height = 960)
    {
        started = null;
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current)) return current;
        string? xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb == null) return null;
        for (int n = 77; n < 97; n++)
        {
            if (XDisplaySlots.InUse(n)) continue;
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { ":" + n, "-screen", "0", $"{width + 100}x{height + 100}x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            for (int i = 0; i < 50 && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(100);
            if (File.Exists($"/tmp/.X11-unix/X{n}")) { started = p; return ":" + n; }
            XDisplaySlots.Stop(p);
            p.Dispose();
        }
        return null;
    }
}
