using System.Diagnostics;
using Pinvale.Platform;
using Pinvale.Tests.Desktop;

namespace Pinvale.Tests.Storage;

/// <summary>The saved data as the real game process treats it: two at once, a file it may not read, the way out.</summary>
public class StoreProcessTests
{
    [Fact]
    public void ASecondGameOnTheSameFolderPlaysWithoutSavingAndTheLockDiesWithTheFirst()
    {
        using var dir = new TempDir();
        string data = Path.Combine(dir.Path, "data");
        string prefs = Path.Combine(data, PersistentStore.DefaultFileName);

        // The first game: the real game, left running on real time.
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { PinvaleProcess.Assembly, "--headless", "--skip-intro", "--data-dir", data }) psi.ArgumentList.Add(a);
        using var first = Process.Start(psi)!;
        var firstErr = new System.Text.StringBuilder();
        first.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (firstErr) firstErr.AppendLine(e.Data); };
        first.OutputDataReceived += (_, _) => { };
        first.BeginErrorReadLine();
        first.BeginOutputReadLine();
        try
        {
            var wait = Stopwatch.StartNew();
            while (!File.Exists(prefs) && wait.Elapsed < TimeSpan.FromSeconds(60) && !first.HasExited) Thread.Sleep(50);
            Assert.True(File.Exists(prefs), "the first game never saved: " + (first.HasExited ? firstErr.ToString() : "still running"));
            Assert.Equal(1, PersistentStore.Open(prefs, errorLog: TextWriter.Null).GetInt("startupCounter", 0));

            // The second: the bot plays a whole game on the same folder meanwhile.
            var second = PinvaleProcess.Run(["--headless", "--skip-intro", "--bot", "--games", "1", "--seed", "5", "--data-dir", data]);
            Assert.Equal(0, second.ExitCode);
            Assert.Contains("another PINVALE is already using the data folder", second.StdErr);
            Assert.Single(second.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries)); // said once
            Assert.Single(second.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries)); // and the game was played
            var during = PersistentStore.Open(prefs, errorLog: TextWriter.Null);
            Assert.Equal(1, during.GetInt("startupCounter", 0)); // the second wrote nothing, not even its start
            Assert.Equal(0, during.GetInt("totalGamesPlayed", 0));
        }
        finally
        {
            // Killed, as a crash would end it: no chance to release anything.
            if (!first.HasExited) first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }

        var third = PinvaleProcess.Run(["--headless", "--skip-intro", "--bot", "--games", "1", "--seed", "5", "--data-dir", data]);
        Assert.Equal(0, third.ExitCode);
        Assert.Equal("", third.StdErr);
        var after = PersistentStore.Open(prefs, errorLog: TextWriter.Null);
        Assert.Equal(2, after.GetInt("startupCounter", 0));
        Assert.Equal(1, after.GetInt("totalGamesPlayed", 0)); // every game played with the lock is recorded
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void AnEmptyDataFolderNameIsAUsageError(string name)
    {
        var run = PinvaleProcess.Run(["--headless", "--skip-intro", "--quit-after", "0.1", "--data-dir", name]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--data-dir expects a folder", run.StdErr);
    }

    [Fact]
    public void ARunWhoseProgressCouldNotBeSavedEndsWithAFailureCode()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("blocker"), "a file where the folder should be");
        var run = PinvaleProcess.Run(["--headless", "--skip-intro", "--quit-after", "0.5", "--data-dir", Path.Combine(dir.File("blocker"), "data")]);
        Assert.Equal(1, run.ExitCode);
        var lines = run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("cannot lock the data folder", lines[0]);
        Assert.Contains("could not be saved", lines[^1]);
        Assert.Equal(2, lines.Length); // why nothing is saved, and the last word; not one per frame
    }

    [Fact]
    public void APoliteKillEndsTheRunAsTheQuitButtonWould()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        string data = Path.Combine(dir.Path, "data");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { PinvaleProcess.Assembly, "--headless", "--skip-intro", "--data-dir", data }) psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        game.ErrorDataReceived += (_, _) => { };
        game.OutputDataReceived += (_, _) => { };
        game.BeginErrorReadLine();
        game.BeginOutputReadLine();
        try
        {
            var wait = Stopwatch.StartNew();
            while (!File.Exists(Path.Combine(data, PersistentStore.DefaultFileName)) && wait.Elapsed < TimeSpan.FromSeconds(60) && !game.HasExited) Thread.Sleep(50);
            using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString()])) kill.WaitForExit();
            Assert.True(game.WaitForExit(10_000), "the game did not end on SIGTERM");
            Assert.Equal(0, game.ExitCode); // ended by its own loop (and its final save), not by the signal
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    [Fact]
    public void AGoodSaveTheUserMayNotReadIsLeftWholeAndTheGameSaysSo()
    {
        if (OperatingSystem.IsWindows()) return;
        // The superuser reads anything, so as root the game is run as "nobody".
        bool root = Environment.UserName == "root";
        if (root && !File.Exists("/usr/bin/setpriv")) return;
        using var dir = new TempDir();
        string data = Path.Combine(dir.Path, "data");
        Directory.CreateDirectory(data);
        string prefs = Path.Combine(data, PersistentStore.DefaultFileName);
        var good = PersistentStore.Open(prefs);
        good.SetInt("totalGamesPlayed", 2);
        good.SetString("playerName0", "Ann");
        byte[] before = File.ReadAllBytes(prefs);
        var open = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupWrite |
                   UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
        File.SetUnixFileMode(dir.Path, open);
        File.SetUnixFileMode(data, open);
        File.SetUnixFileMode(prefs, UnixFileMode.None);

        // "nobody" may not be able to reach the build where the checkout is (a clone in a private folder,
        // root's home): it runs a copy of it beside the data.
        string assembly = root ? CopyOpenToAll(AppContext.BaseDirectory, Path.Combine(dir.Path, "build"), open) : PinvaleProcess.Assembly;
        var psi = new ProcessStartInfo(root ? "/usr/bin/setpriv" : "dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (root) foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "dotnet" }) psi.ArgumentList.Add(a);
        foreach (var a in new[] { assembly, "--headless", "--skip-intro", "--quit-after", "0.3", "--data-dir", data }) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = dir.Path;
        psi.Environment["DOTNET_CLI_HOME"] = dir.Path;
        using var game = Process.Start(psi)!;
        var stderr = new System.Text.StringBuilder();
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        game.OutputDataReceived += (_, _) => { };
        game.BeginErrorReadLine();
        game.BeginOutputReadLine();
        Assert.True(game.WaitForExit(60_000));
        game.WaitForExit();

        File.SetUnixFileMode(prefs, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(before, File.ReadAllBytes(prefs));
        Assert.Equal(new[] { PersistentStore.DefaultFileName, DataFolderLock.FileName }.Order(), Directory.GetFiles(data).Select(Path.GetFileName).Order());
        string said = stderr.ToString();
        Assert.Contains("cannot read the saved data", said);
        Assert.Contains("not saving", said);
    }

    /// <summary>A copy of the build that every user may read and run; the path of its game assembly.</summary>
    private static string CopyOpenToAll(string from, string to, UnixFileMode open)
    {
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException();
        foreach (string folder in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories).Prepend(from))
            File.SetUnixFileMode(Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, folder))).FullName, open);
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(to, Path.GetRelativePath(from, file));
            File.Copy(file, copy);
            File.SetUnixFileMode(copy, open & ~(UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
        }
        return Path.Combine(to, Path.GetFileName(PinvaleProcess.Assembly));
    }
}
