using System.Text.RegularExpressions;

namespace Pinvale.Tests.Soak;

/// <summary>
/// A seed is the whole of a bot run: the built <c>pinvale</c>, run three times at once with the same
/// seed, prints the same game lines (wall time aside) and leaves the same saved files, byte for byte.
/// Three processes at once, because contention is what shows timing leaking into the games.
/// </summary>
public sealed partial class SeededRunTests
{
    [GeneratedRegex("\"wallMs\":[0-9]+")]
    private static partial Regex WallTime();

    [Theory]
    [InlineData(397318, "--players", "1", "--skip-intro")]
    [InlineData(9, "--players", "4", "--skip-intro")]
    [InlineData(9, "--vs-cpu")]
    public void Three_runs_with_one_seed_print_the_same_games_and_save_the_same_file(int seed, params string[] mode)
    {
        var dirs = Enumerable.Range(0, 3).Select(_ => Path.Combine(Path.GetTempPath(), "pinvale-seeded-" + Guid.NewGuid().ToString("N"))).ToArray();
        try
        {
            var runs = dirs.AsParallel().AsOrdered().WithDegreeOfParallelism(3).Select(dir =>
            {
                var args = new List<string> { "--headless", "--bot", "--games", "2", "--seed", seed.ToString(), "--data-dir", dir };
                args.AddRange(mode);
                var r = Desktop.PinvaleProcess.Run(args, timeout: TimeSpan.FromMinutes(10));
                // The saved data and the history of games beside it.
                byte[]? Read(string name) => File.Exists(Path.Combine(dir, name)) ? File.ReadAllBytes(Path.Combine(dir, name)) : null;
                var saved = Read("prefs.json");
                var history = Read(GameHistory.FileName);
                byte[]? both = saved == null || history == null ? null : [.. saved, .. history];
                return (r, Lines: WallTime().Replace(r.StdOut, "\"wallMs\":_").Trim(), File: both);
            }).ToList();

            string what = string.Join(" ", mode);
            Assert.All(runs, run => Assert.True(run.r.ExitCode == 0, $"{what}: exit code {run.r.ExitCode}: {run.r.StdErr}"));
            Assert.Equal(2, runs[0].Lines.Split('\n').Length);
            Assert.Contains("\"complete\":true", runs[0].Lines);
            Assert.NotNull(runs[0].File);
            for (int i = 1; i < runs.Count; i++)
            {
                Assert.Equal(runs[0].Lines, runs[i].Lines);
                Assert.True(runs[0].File!.AsSpan().SequenceEqual(runs[i].File), $"{what}: run {i + 1} saved another file than run 1");
            }
        }
        finally
        {
            foreach (var d in dirs)
                try { Directory.Delete(d, recursive: true); } catch (DirectoryNotFoundException) { }
        }
    }
}
