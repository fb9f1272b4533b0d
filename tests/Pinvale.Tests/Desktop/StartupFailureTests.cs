namespace Pinvale.Tests.Desktop;

/// <summary>
/// Without a usable display the program says what is missing in one line and exits 2, before raylib
/// gets a chance to crash in its first GL call.
/// </summary>
public sealed class StartupFailureTests
{
    private static readonly string[] Args = ["--skip-intro", "--mute", "--quit-after", "5", "--data-dir", Path.Combine(Path.GetTempPath(), "pinvale-nodisplay")];

    private static void AssertOneLineRefusal(PinvaleProcess.Result run, string expected)
    {
        Assert.True(run.ExitCode == 2, $"exit code {run.ExitCode}; stderr: {run.StdErr}");
        var lines = run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var ours = lines.Where(l => l.StartsWith("pinvale:")).ToArray();
        Assert.True(ours.Length == 1, "expected one line of its own on stderr: " + run.StdErr);
        Assert.Contains(expected, ours[0]);
        Assert.Contains("--headless", ours[0]);
        Assert.DoesNotContain("   at ", run.StdErr);
        Assert.DoesNotContain("Exception", run.StdErr);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_DISPLAY_is_refused_in_one_line(bool wayland)
    {
        if (!OperatingSystem.IsLinux()) return;
        var env = wayland ? new Dictionary<string, string> { ["WAYLAND_DISPLAY"] = "wayland-nothing" } : null;
        var run = PinvaleProcess.Run(Args, environment: env, unset: wayland ? ["DISPLAY"] : ["DISPLAY", "WAYLAND_DISPLAY"], timeout: TimeSpan.FromSeconds(60));
        AssertOneLineRefusal(run, "no display");
        Assert.Contains("set DISPLAY", run.StdErr);
    }

    [Fact]
    public void DISPLAY_where_no_server_answers_is_refused_in_one_line()
    {
        if (!OperatingSystem.IsLinux()) return;
        int n = 390;
        while (XDisplaySlots.InUse(n)) n--;
        var run = PinvaleProcess.Run(Args, display: $":{n}", timeout: TimeSpan.FromSeconds(60));
        AssertOneLineRefusal(run, $"nothing answers at DISPLAY=:{n}");
    }

    [DisplayFact]
    public void OpenGL_older_than_3_3_is_refused_in_one_line()
    {
        using var display = new TestDisplay();
        var run = PinvaleProcess.Run(Args, display.Display, TimeSpan.FromSeconds(60),
            new Dictionary<string, string> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" });
        AssertOneLineRefusal(run, "no OpenGL 3.3");
        Assert.Contains("MESA_GL_VERSION_OVERRIDE", run.StdErr);
    }

    [Fact]
    public void Headless_needs_no_display()
    {
        var run = PinvaleProcess.Run(["--headless", "--skip-intro", "--quit-after", "1", "--data-dir", Path.Combine(Path.GetTempPath(), "pinvale-nodisplay-h")],
            unset: ["DISPLAY", "WAYLAND_DISPLAY"], timeout: TimeSpan.FromSeconds(60));
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr: {run.StdErr}");
    }
}
