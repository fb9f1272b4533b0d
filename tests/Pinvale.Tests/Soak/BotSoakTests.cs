using System.Diagnostics;
using System.Text.Json;
using Pinvale.Tests.Core;
using Xunit.Abstractions;

namespace Pinvale.Tests.Soak;

/// <summary>
/// Two hundred seeded bot games, one to four players and against the computer, and a hundred more of
/// wild throws (anything a pointer can do, the spin scheme changed every game), played by the built
/// <c>pinvale</c> in parallel processes (a game costs seconds of physics, so one process would take
/// most of an hour). Each game must complete with no stuck roll and sheets that a plain scorer of
/// their rolls agrees with; each process must exit cleanly with nothing on its error output and a
/// managed heap that stays level from game to game.
/// </summary>
[Trait("Category", "Slow")]
public sealed class BotSoakTests(ITestOutputHelper output)
{
    /// <summary>Game kinds and how many games of each; each process plays a run of five.</summary>
    public static readonly (int Players, bool VsCpu, int Games, bool Wild)[] Plan =
    [
        (1, false, 50, false), (2, false, 40, false), (3, false, 30, false), (4, false, 30, false), (1, true, 50, false),
        (1, false, 40, true), (2, false, 20, true), (4, false, 10, true), (1, true, 30, true),
    ];

    /// <summary>What a run without a network may print: the more-games panel's error, which the bot meets and closes.</summary>
    private const string OfflineNote = "pinvale: could not load the more-games list: " + Platform.HttpDownload.OfflineError;

    private const int GamesPerProcess = 5;
    /// <summary>Heap growth allowed from the first game's end to any later game's end in one process.</summary>
    private const long HeapGrowthLimit = 2L * 1024 * 1024;
    private const double PeakWorkingSetLimitMB = 300;

    [Fact]
    public void Three_hundred_bot_games_complete_and_score_like_a_plain_scorer()
    {
        // PINVALE_SOAK_GAMES scales the plan down for a quick local look; CI runs it whole.
        double scale = int.TryParse(Environment.GetEnvironmentVariable("PINVALE_SOAK_GAMES"), out int wanted) && wanted > 0
            ? wanted / (double)Plan.Sum(p => p.Games) : 1.0;
        var runs = new List<(int Players, bool VsCpu, int Games, bool Wild, int Seed)>();
        int seed = 1000;
        foreach (var (players, vsCpu, games, wild) in Plan)
        {
            int left = Math.Max(1, (int)Math.Round(games * scale));
            while (left > 0)
            {
                int n = Math.Min(GamesPerProcess, left);
                runs.Add((players, vsCpu, n, wild, seed++));
                left -= n;
            }
        }
        int jobs = Math.Max(1, Environment.ProcessorCount - 1);
        var failures = new List<string>();
        var wallPerGame = new List<double>();
        int gamesSeen = 0;
        var clock = Stopwatch.StartNew();
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = jobs }, run =>
        {
            var (found, walls, games) = PlayAndCheck(run.Players, run.VsCpu, run.Games, run.Wild, run.Seed);
            lock (failures)
            {
                failures.AddRange(found);
                wallPerGame.AddRange(walls);
                gamesSeen += games;
            }
        });
        output.WriteLine($"{gamesSeen} games in {runs.Count} processes, {jobs} at a time: {clock.Elapsed.TotalSeconds:0} s; " +
                         $"wall per game median {Median(wallPerGame) / 1000:0.0} s, max {(wallPerGame.Count > 0 ? wallPerGame.Max() / 1000 : 0):0.0} s");
        Assert.True(failures.Count == 0, $"{failures.Count} problem(s):\n" + string.Join("\n", failures.Take(40)));
        Assert.Equal(runs.Sum(r => r.Games), gamesSeen);
    }

    /// <summary>One process's run of games; what was wrong, the wall time of each game, the games seen.</summary>
    private static (List<string> Failures, List<double> Walls, int Games) PlayAndCheck(int players, bool vsCpu, int games, bool wild, int seed)
    {
        var failures = new List<string>();
        var walls = new List<double>();
        string dataDir = Path.Combine(Path.GetTempPath(), "pinvale-soak-" + Guid.NewGuid().ToString("N"));
        var args = new List<string> { "--headless", "--skip-intro", "--bot", "--games", games.ToString(), "--seed", seed.ToString(),
                                      "--players", players.ToString(), "--data-dir", dataDir, "--stats" };
        if (vsCpu) args.Add("--vs-cpu");
        if (wild) args.Add("--wild");
        string what = $"seed {seed} ({(vsCpu ? "against the computer" : players + " player(s)")}{(wild ? ", wild" : "")})";
        try
        {
            var result = Desktop.PinvaleProcess.Run(args, timeout: TimeSpan.FromMinutes(20));
            if (result.ExitCode != 0) failures.Add($"{what}: exit code {result.ExitCode}");
            string errors = string.Join("\n", result.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Where(l => l != OfflineNote));
            if (errors.Length > 0) failures.Add($"{what}: error output: {Clip(errors)}");
            int seen = 0;
            foreach (var line in result.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                using var doc = JsonDocument.Parse(line);
                var root = doc.RootElement;
                if (root.TryGetProperty("bot", out var summary))
                {
                    CheckSummary(summary, what, failures);
                    continue;
                }
                seen++;
                walls.Add(root.GetProperty("wallMs").GetDouble());
                CheckGame(root, players, vsCpu, seed, what, failures);
            }
            if (seen != games) failures.Add($"{what}: {seen} game lines for {games} games");
            return (failures, walls, seen);
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (DirectoryNotFoundException) { }
        }
    }

    internal static void CheckGame(JsonElement game, int players, bool vsCpu, int seed, string what, List<string> failures)
    {
        string where = $"{what}, game {game.GetProperty("game").GetInt32()}";
        if (game.GetProperty("seed").GetInt32() != seed) failures.Add($"{where}: reports seed {game.GetProperty("seed")}");
        if (game.GetProperty("mode").GetString() != (vsCpu ? "vsCpu" : "normal")) failures.Add($"{where}: mode {game.GetProperty("mode")}");
        int count = vsCpu ? 2 : players;
        if (game.GetProperty("players").GetInt32() != count) failures.Add($"{where}: players {game.GetProperty("players")}");
        if (!game.GetProperty("complete").GetBoolean()) failures.Add($"{where}: did not complete");
        if (game.GetProperty("stuckRolls").GetInt32() != 0) failures.Add($"{where}: {game.GetProperty("stuckRolls")} stuck roll(s)");
        if (game.GetProperty("simFrames").GetInt64() <= 0) failures.Add($"{where}: no frames");
        var sheets = game.GetProperty("sheets");
        if (sheets.GetArrayLength() != count)
        {
            failures.Add($"{where}: {sheets.GetArrayLength()} sheets");
            return;
        }
        for (int p = 0; p < count; p++)
        {
            var sheet = sheets[p];
            string name = sheet.GetProperty("name").GetString() ?? "";
            string expectedName = vsCpu && p == 1 ? "CPU" : "Player " + (p + 1);
            if (name != expectedName) failures.Add($"{where}: sheet {p} is named \"{name}\"");
            var rolls = sheet.GetProperty("rolls").EnumerateArray().Select(e => e.GetInt32()).ToList();
            var marks = sheet.GetProperty("marks").EnumerateArray().Select(e => e.GetString() ?? "").ToArray();
            var results = sheet.GetProperty("results").EnumerateArray().Select(e => e.GetInt32()).ToArray();
            var totals = sheet.GetProperty("totals").EnumerateArray().Select(e => e.GetInt32()).ToArray();
            var expected = ReferenceScorer.Score(rolls);
            string rollText = string.Join(",", rolls);
            if (!game.GetProperty("complete").GetBoolean()) continue;
            if (!expected.Finished) failures.Add($"{where}, {name}: rolls [{rollText}] are not a finished game");
            if (!marks.SequenceEqual(expected.Marks))
                failures.Add($"{where}, {name}: marks [{string.Join(",", marks)}] for rolls [{rollText}], expected [{string.Join(",", expected.Marks)}]");
            if (!results.SequenceEqual(expected.Results))
                failures.Add($"{where}, {name}: results [{string.Join(",", results)}] for rolls [{rollText}], expected [{string.Join(",", expected.Results)}]");
            if (!totals.SequenceEqual(expected.Totals))
                failures.Add($"{where}, {name}: totals [{string.Join(",", totals)}] for rolls [{rollText}], expected [{string.Join(",", expected.Totals)}]");
        }
    }

    private static void CheckSummary(JsonElement summary, string what, List<string> failures)
    {
        var heap = summary.GetProperty("managedBytesAfterGame").EnumerateArray().Select(e => e.GetInt64()).ToList();
        if (heap.Count > 1 && heap.Skip(1).Max() - heap[0] > HeapGrowthLimit)
            failures.Add($"{what}: the managed heap grew from game to game: {string.Join(", ", heap)} bytes");
        double peak = summary.GetProperty("peakWorkingSetMB").GetDouble();
        if (peak >= PeakWorkingSetLimitMB) failures.Add($"{what}: peak working set {peak} MB");
    }

    private static double Median(List<double> v) => v.Count == 0 ? 0 : v.OrderBy(x => x).ElementAt(v.Count / 2);

    private static string Clip(string s) => s.Length <= 600 ? s.Trim() : s[..600].Trim() + " ...";
}
