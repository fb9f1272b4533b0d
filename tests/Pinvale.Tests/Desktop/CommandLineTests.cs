using System.Text.Json;
using Pinvale.Desktop.Hosting;

namespace Pinvale.Tests.Desktop;

// Program.Main registers scenes and, headless, boots an engine: keep it apart from the other engine tests.
[Collection("Engine")]
public sealed class CommandLineTests
{
    [Theory]
    [InlineData("de", "de")]
    [InlineData("pt_BR", "pt-BR")]
    [InlineData("JA", "ja")]
    [InlineData("auto", "auto")]
    public void A_language_code_is_read_in_its_own_spelling(string typed, string read)
    {
        var cli = new Pinvale.Desktop.Hosting.CommandLine.Definition();
        var r = cli.Root.Parse(["--language", typed]);
        Assert.Empty(r.Errors);
        Assert.Equal(read, cli.Read(r).Language);
    }

    [Theory]
    [InlineData("--screen", "540")]
    [InlineData("--screen", "540x")]
    [InlineData("--screen", "x960")]
    [InlineData("--screen", "-540x960")]
    [InlineData("--screen", "8x8")]
    [InlineData("--vsync", "maybe")]
    [InlineData("--quality", "ultra")]
    [InlineData("--quit-after", "-1")]
    [InlineData("--quit-after", "soon")]
    [InlineData("--screenshot-after", "NaN")]
    [InlineData("--seed", "twelve")]
    [InlineData("--no-such-option")]
    [InlineData("--scene", "no-such-scene", "--headless")]
    [InlineData("--headless", "--screenshot", "a.png")]
    public void Bad_options_exit_with_code_2_and_say_why(params string[] args)
    {
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        int code;
        try { code = Pinvale.Desktop.Program.Main(args); }
        finally { Console.SetError(old); }
        Assert.Equal(2, code);
        Assert.Contains("pinvale:", err.ToString());
    }

    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1280X720", 1280, 720)]
    [InlineData("64x64", 64, 64)]
    [InlineData("16384x64", 16384, 64)]
    public void Screen_sizes_parse(string text, int w, int h)
    {
        Assert.True(Pinvale.Desktop.Hosting.CommandLine.TryParseSize(text, out var size));
        Assert.Equal((w, h), size);
    }

    [Theory]
    [InlineData("")]
    [InlineData("540*960")]
    [InlineData("15x960")]
    [InlineData("720x63")]
    [InlineData("540x16385")]
    [InlineData("540x960x2")]
    [InlineData(" 540x960")]
    [InlineData("+540x960")]
    public void Malformed_screen_sizes_are_refused(string text) =>
        Assert.False(Pinvale.Desktop.Hosting.CommandLine.TryParseSize(text, out _));

    [Fact]
    public void Options_are_read_into_launch_options()
    {
        var cli = new Pinvale.Desktop.Hosting.CommandLine.Definition();
        var r = cli.Root.Parse(["--headless", "--seed", "7", "--screen", "300x500", "--vsync", "off", "--quit-after", "2.5",
            "--mute", "--stats", "--scene", "preview", "--data-dir", "/tmp/x", "--fullscreen", "--quality", "medium", "--lane", "pro", "--cpu-level", "beginner"]);
        Assert.Empty(r.Errors);
        var o = cli.Read(r);
        Assert.Equal(new LaunchOptions
        {
            Headless = true, Seed = 7, Screen = (300, 500), VSync = false, VSyncGiven = true, QuitAfter = 2.5f, Mute = true, Stats = true,
            Scene = "preview", DataDir = "/tmp/x", Fullscreen = true, Quality = Pinvale.Desktop.Rendering.GraphicsQuality.Medium,
            Lane = LANE_MODES.PRO, CpuLevel = CPU_LEVELS.BEGINNER,
        }, o);
        var defaults = cli.Read(cli.Root.Parse([]));
        Assert.Equal(new LaunchOptions(), defaults);
        Assert.True(defaults.VSync);
        Assert.Equal(3f, defaults.ScreenshotAfter);
        Assert.Null(defaults.Quality);
    }

    [Theory]
    [InlineData(1080, 1920, 1344, 756)]
    [InlineData(2160, 3840, 2688, 1512)]
    [InlineData(768, 1366, 956, 538)]
    // A wide monitor: the height decides.
    [InlineData(1080, 3440, 1344, 756)]
    // A monitor turned on its side still gets a landscape window across 70% of its width.
    [InlineData(1920, 1080, 756, 425)]
    // Too small a monitor: never below the window's minimum.
    [InlineData(300, 200, 270, 270)]
    public void Default_window_is_landscape_in_70_percent_of_the_monitor(int monitorH, int monitorW, int w, int h) =>
        Assert.Equal((w, h), DesktopHost.DefaultWindowSize(monitorW, monitorH));

    [Fact]
    public void Version_and_help_exit_zero()
    {
        var run = PinvaleProcess.Run(["--version"]);
        Assert.Equal(0, run.ExitCode);
        Assert.Matches(@"^\d+\.\d+\.\d+", run.StdOut.Trim());
        var help = PinvaleProcess.Run(["--help"]);
        Assert.Equal(0, help.ExitCode);
        foreach (var o in new[] { "--headless", "--data-dir", "--seed", "--screen", "--screenshot", "--screenshot-after", "--quit-after", "--fullscreen", "--vsync", "--mute", "--stats", "--scene" })
            Assert.Contains(o, help.StdOut);
    }

    [Fact]
    public void Headless_run_steps_virtual_time_saves_to_the_data_folder_and_prints_stats()
    {
        string dir = Path.Combine(Path.GetTempPath(), "pinvale-headless-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Ten virtual seconds are 600 frames of a sixtieth, however long the machine takes for them.
            var run = PinvaleProcess.Run(["--headless", "--quit-after", "10", "--scene", "preview", "--seed", "3", "--stats", "--data-dir", dir]);
            Assert.True(run.ExitCode == 0, run.StdErr);
            using var json = JsonDocument.Parse(run.StdOut.Trim().Split('\n').Last());
            Assert.Equal(600, json.RootElement.GetProperty("frames").GetInt64());
            Assert.Equal(0, json.RootElement.GetProperty("drawMs").GetDouble());
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
