using System.Diagnostics;

namespace Pinvale.Tests.Desktop;

/// <summary>
/// A test that needs an X display: the current one, or an Xvfb the test starts itself. Without either
/// it is skipped with the reason, unless PINVALE_REQUIRE_DISPLAY=1 (CI), where it runs and fails.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("PINVALE_REQUIRE_DISPLAY") == "1") return;
        if (!OperatingSystem.IsLinux())
            Skip = "window tests run on Linux under X11 only";
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !File.Exists(TestDisplay.XvfbPath))
            Skip = $"no DISPLAY and no {TestDisplay.XvfbPath} (install xvfb, or set PINVALE_REQUIRE_DISPLAY=1 to make this a failure)";
    }
}

/// <summary>A table of cases that need an X display, skipped as <see cref="DisplayFactAttribute"/> is.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute() => Skip = new DisplayFactAttribute().Skip;
}

/// <summary>The display a window test draws on; starts a private Xvfb when there is no DISPLAY.</summary>
public sealed class TestDisplay : IDisposable
{
    public const string XvfbPath = "/usr/bin/Xvfb";
    private Process? _xvfb;
    public string Display { get; }

    /// <param name="screen">The private display's size and depth, for windows taller than 1080.</param>
    public TestDisplay(string screen = "1920x1080x24")
    {
        string? current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current))
        {
            Display = current;
            return;
        }
        if (!File.Exists(XvfbPath)) throw new InvalidOperationException($"no DISPLAY is set and {XvfbPath} is not installed");
        // Tests start their displays in parallel: one at a time, or two could take the same number and
        // one test would draw on the other's server, which goes away when that test ends.
        lock (Gate) Display = Start(screen);
    }

    private static readonly object Gate = new();

    private string Start(string screen)
    {
        for (int n = 140 + Environment.ProcessId % 50; n < 400; n++)
        {
            if (XDisplaySlots.InUse(n)) continue;
            var psi = new ProcessStartInfo(XvfbPath) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", screen, "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !(File.Exists($"/tmp/.X11-unix/X{n}") && LockedBy(n, p.Id))) Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}") && LockedBy(n, p.Id))
            {
                _xvfb = p;
                return $":{n}";
            }
            XDisplaySlots.Stop(p);
            p.Dispose();
        }
        throw new InvalidOperationException("could not start Xvfb on any free display number");
    }

    // The server on this number is the one just started, not one another process got to first.
    private static bool LockedBy(int n, int pid)
    {
        try { return int.TryParse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), out int owner) && owner == pid; }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    public void Dispose()
    {
        if (_xvfb == null) return;
        XDisplaySlots.Stop(_xvfb);
        _xvfb.Dispose();
        _xvfb = null;
    }
}
