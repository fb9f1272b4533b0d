using System.Diagnostics;
using Pinvale.Platform;
using Pinvale.Tests.Desktop;

namespace Pinvale.Tests.Storage;

/// <summary>The real game on a data folder whose files are not what they should be: what it says, what it keeps, how it ends.</summary>
public class HostileFileTests
{
    internal static bool IsRoot => Environment.UserName == "root";

    internal static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Puts something that is no plain, writable file at <paramref name="path"/>; false when the case means nothing here.</summary>
    internal static bool MakeHostile(string kind, string path)
    {
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(path); return true;
            case "fifo": MakeFifo(path); return true;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); return true;
            case "no access":
            case "read-only":
                if (OperatingSystem.IsWindows()) return false;
                File.WriteAllText(path, "");
                File.SetUnixFileMode(path, kind == "no access" ? UnixFileMode.None : UnixFileMode.UserRead);
                return true;
            default: throw new ArgumentException(kind);
        }
    }

    private static PinvaleProcess.Result Bot(string data, int games = 2) =>
        PinvaleProcess.Run(["--headless", "--skip-intro", "--bot", "--games", games.ToString(), "--seed", "7", "--data-dir", data]);

    private static string[] Lines(string s) => s.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Theory]
    [InlineData("folder", "a folder")]
    [InlineData("fifo", "a named pipe")]
    [InlineData("link to /dev/zero", "a character device")]
    public void ALockThatCannotBeTakenMeansThisRunSavesNothingAndSaysWhy(string kind, string why)
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        string data = Path.Combine(dir.Path, "data");
        Directory.CreateDirectory(data);
        if (!MakeHostile(kind, Path.Combine(data, DataFolderLock.FileName))) return;

        var run = Bot(data);

        Assert.Equal(2, Lines(run.StdOut).Length); // the games were played
        Assert.Equal(1, run.ExitCode); // and their progress is lost, which the exit says
        var said = Lines(run.StdErr);
        Assert.Contains("cannot lock the data folder", said[0]);
        Assert.Contains(why, said[0], StringComparison.OrdinalIgnoreCase);
        Assert.Contains("without saving", said[0]);
        Assert.Contains("could not be saved", said[^1]);
        Assert.Equal(2, said.Length);
        Assert.DoesNotContain("again", run.StdErr); // no save claimed that did not happen
        Assert.Equal([DataFolderLock.FileName], Directory.EnumerateFileSystemEntries(data).Select(Path.GetFileName));
    }

    [NotAsRootFact]
    public void ALockFileTheUserMayNotOpenMeansThisRunSavesNothing() =>
        ALockThatCannotBeTakenMeansThisRunSavesNothingAndSaysWhy("no access", "denied");

    [NotAsRootFact]
    public void AReadOnlyHistoryFailsTheRunAndSaysSoOnce() => AHistoryThatCannotBeWrittenFailsTheRunAndSaysSoOnce("read-only");

    [Fact]
    public async Task RunsOnOneFolderWithAnUnusableLockNeverSaveOverEachOther()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        string data = Path.Combine(dir.Path, "data");
        Directory.CreateDirectory(Path.Combine(data, DataFolderLock.FileName));
        var runs = Enumerable.Range(0, 3).Select(_ => Task.Run(() => Bot(data, 3))).ToArray();
        foreach (var r in await Task.WhenAll(runs))
        {
            Assert.Equal(1, r.ExitCode);
            Assert.Equal(3, Lines(r.StdOut).Length);
        }
        Assert.False(File.Exists(Path.Combine(data, PersistentStore.DefaultFileName)));
        Assert.False(File.Exists(Path.Combine(data, GameHistory.FileName)));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    [InlineData("link to /dev/zero")]
    public void AHistoryThatCannotBeWrittenFailsTheRunAndSaysSoOnce(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        string data = Path.Combine(dir.Path, "data");
        Directory.CreateDirectory(data);
        string history = Path.Combine(data, GameHistory.FileName);
        if (!MakeHostile(kind, history)) return;

        var run = Bot(data);

        Assert.Equal(2, Lines(run.StdOut).Length);
        Assert.Equal(1, run.ExitCode);
        var said = Lines(run.StdErr);
        Assert.Single(said, l => l.Contains("game history \"" + history));
        Assert.Contains("could not all be kept in the history", said[^1]);
        Assert.Equal(2, said.Length);
        // The saved data is written as ever, and what stands in the history's place is left as it was.
        Assert.Equal(2, PersistentStore.Open(Path.Combine(data, PersistentStore.DefaultFileName), errorLog: TextWriter.Null).GetInt("totalGamesPlayed"));
        switch (kind)
        {
            case "folder": Assert.Empty(Directory.EnumerateFileSystemEntries(history)); break;
            case "link to /dev/zero": Assert.Equal("/dev/zero", new FileInfo(history).LinkTarget); break;
            case "read-only": Assert.Equal(0, new FileInfo(history).Length); break;
        }
    }
}

/// <summary>A test of file permissions, which the superuser passes through: skipped as root, with the reason.</summary>
public sealed class NotAsRootFactAttribute : FactAttribute
{
    public NotAsRootFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "file modes are a Unix matter";
        else if (HostileFileTests.IsRoot) Skip = "the superuser opens any file whatever its mode";
    }
}

/// <summary>What a run killed at the worst moment leaves, and how the next start puts it right.</summary>
public class KilledRunTests
{
    private static string[] Lines(string s) => s.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void AGameTheHistoryHoldsButTheCountersMissedIsCountedAtTheNextStartAndLeftoversGo()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        string data = Path.Combine(dir.Path, "data");
        string prefs = Path.Combine(data, PersistentStore.DefaultFileName), history = Path.Combine(data, GameHistory.FileName);
        Assert.Equal(0, PinvaleProcess.Run(["--headless", "--skip-intro", "--bot", "--games", "2", "--seed", "7", "--data-dir", data]).ExitCode);
        var before = PersistentStore.Open(prefs, errorLog: TextWriter.Null);
        int score = before.GetInt("totalScore");
        Assert.Equal(2, before.GetInt("totalGamesPlayed"));

        // A run killed after its game reached the history and before the counters reached the disk,
        // with a save and a trim of the history cut short on the way.
        var last = GameRecord.Parse(File.ReadLines(history).Last())!;
        last.When = last.When.AddHours(1);
        last.Players[0].Totals[9] = 299;
        File.AppendAllText(history, last.ToJsonLine() + "\n");
        File.WriteAllText(prefs + ".tmp", "{\"format\":\"pinvale-st");
        File.WriteAllText(history + ".tmp", "{\"v\":1");

        var next = PinvaleProcess.Run(["--headless", "--skip-intro", "--quit-after", "0.2", "--data-dir", data]);
        Assert.Equal(0, next.ExitCode);
        Assert.Contains("now include 1 game(s)", Assert.Single(Lines(next.StdErr)));
        var after = PersistentStore.Open(prefs, errorLog: TextWriter.Null);
        Assert.Equal(3, after.GetInt("totalGamesPlayed"));
        Assert.Equal(score + 299, after.GetInt("totalScore"));
        Assert.Equal(299, after.GetInt("bestScore"));
        Assert.Equal(299, after.GetInt("highscoresVal0"));
        Assert.False(File.Exists(prefs + ".tmp"));
        Assert.False(File.Exists(history + ".tmp"));

        // Counted once: the next start has nothing to add.
        var again = PinvaleProcess.Run(["--headless", "--skip-intro", "--quit-after", "0.2", "--data-dir", data]);
        Assert.Equal("", again.StdErr);
        Assert.Equal(3, PersistentStore.Open(prefs, errorLog: TextWriter.Null).GetInt("totalGamesPlayed"));
    }

    [Fact]
    public void ASecondRunLeavesTheTemporaryFilesOfTheRunThatHoldsTheFolder()
    {
        using var dir = new TempDir();
        string data = Path.Combine(dir.Path, "data");
        string temp = Path.Combine(data, PersistentStore.DefaultFileName + ".tmp");
        using var held = DataFolderLock.TryTake(data, out _, out _);
        Assert.NotNull(held);
        File.WriteAllText(temp, "a save being written");
        var run = PinvaleProcess.Run(["--headless", "--skip-intro", "--quit-after", "0.2", "--data-dir", data]);
        Assert.Contains("another PINVALE", run.StdErr);
        Assert.Equal("a save being written", File.ReadAllText(temp));
    }
}

/// <summary>A bot run stopped by Ctrl+C or a polite kill ends through its own exit.</summary>
public class StoppedRunTests
{
    [Theory]
    [InlineData("INT", "SIGINT")]
    [InlineData("TERM", "SIGTERM")]
    public void AStoppedBotRunPrintsALineForEverySavedGameAndExitsByItself(string signal, string name)
    {
        if (OperatingSystem.IsWindows()) return;
        // Stopped after a different number of games each time, so the stop falls at different moments of a game.
        for (int after = 1; after <= 3; after++)
        {
            using var dir = new TempDir();
            string data = Path.Combine(dir.Path, "data");
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { PinvaleProcess.Assembly, "--headless", "--skip-intro", "--bot", "--games", "1000", "--seed", after.ToString(), "--data-dir", data })
                psi.ArgumentList.Add(a);
            using var bot = Process.Start(psi)!;
            var lines = new List<string>();
            var err = new System.Text.StringBuilder();
            bot.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (err) err.AppendLine(e.Data); };
            bot.OutputDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
            bot.BeginErrorReadLine();
            bot.BeginOutputReadLine();
            try
            {
                while (!bot.HasExited && lines.Count < after) Thread.Sleep(5);
                using (var kill = Process.Start("kill", [$"-{signal}", bot.Id.ToString()])) kill.WaitForExit();
                Assert.True(bot.WaitForExit(60_000), "the run did not end on " + name);
                bot.WaitForExit();
            }
            finally
            {
                if (!bot.HasExited) bot.Kill(entireProcessTree: true);
            }
            Assert.True(bot.ExitCode == 0, err.ToString());
            var prefs = PersistentStore.Open(Path.Combine(data, PersistentStore.DefaultFileName), errorLog: TextWriter.Null);
            int saved = prefs.GetInt("totalGamesPlayed");
            int inHistory = File.ReadLines(Path.Combine(data, GameHistory.FileName)).Count(l => GameRecord.Parse(l) != null);
            Assert.True(saved >= after, $"{saved} saved");
            Assert.Equal(saved, lines.Count);
            Assert.Equal(saved, inHistory);
            Assert.Contains($"stopped by {name} after {saved} of 1000 game(s)", err.ToString());
        }
    }
}
