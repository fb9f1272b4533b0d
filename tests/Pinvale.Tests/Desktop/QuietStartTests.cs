namespace Pinvale.Tests.Desktop;

/// <summary>
/// The game's output carries its own lines only: the window and sound libraries (and ALSA on a
/// machine without a sound card) say nothing unless --verbose asks for their log.
/// </summary>
public sealed class QuietStartTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pinvale-quiet-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [DisplayFact]
    public void AWindowWithSoundPrintsOnlyTheGamesOwnLinesUnlessVerbose()
    {
        using var display = new TestDisplay();
        string[] args = ["--skip-intro", "--seed", "3", "--screen", "640x360", "--quit-after", "2", "--data-dir", _dir];
        var quiet = PinvaleProcess.Run(args, display.Display);
        Assert.True(quiet.ExitCode == 0, quiet.StdErr);
        var lines = quiet.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.All(lines, l => Assert.StartsWith("pinvale: ", l));
        // Where there is no sound device, the one line that says so.
        Assert.True(lines.Length <= 1, quiet.StdErr);
        Assert.DoesNotContain("INFO: ", quiet.StdOut);
        Assert.DoesNotContain("WARNING: ", quiet.StdOut);

        var verbose = PinvaleProcess.Run([.. args, "--verbose"], display.Display);
        Assert.True(verbose.ExitCode == 0, verbose.StdErr);
        // The window library writes its log to standard output.
        Assert.Contains("INFO: ", verbose.StdOut);
    }
}
