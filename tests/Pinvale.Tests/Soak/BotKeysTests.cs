using System.Text.Json;

namespace Pinvale.Tests.Soak;

/// <summary>The bot with <c>--input keys</c>: whole games with keys only, reported like its pointer games.</summary>
public sealed class BotKeysTests
{
    [Theory]
    [InlineData(1, false, 2, 71)]
    [InlineData(1, true, 1, 72)]
    [InlineData(2, false, 1, 73)]
    public void The_bot_plays_whole_games_with_keys_only(int players, bool vsCpu, int games, int seed)
    {
        var args = new List<string> { "--headless", "--skip-intro", "--bot", "--input", "keys", "--games", games.ToString(),
                                      "--seed", seed.ToString(), "--players", players.ToString() };
        if (vsCpu) args.Add("--vs-cpu");
        var result = Desktop.PinvaleProcess.Run(args, timeout: TimeSpan.FromMinutes(10));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        Assert.Equal("", result.StdErr.Trim());
        var failures = new List<string>();
        int seen = 0;
        foreach (var line in result.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            using var doc = JsonDocument.Parse(line);
            seen++;
            BotSoakTests.CheckGame(doc.RootElement, players, vsCpu, seed, $"keys, seed {seed}", failures);
        }
        Assert.Equal(games, seen);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Theory]
    [InlineData("--headless", "--bot", "--input", "mouse")]
    [InlineData("--headless", "--input", "keys")]
    [InlineData("--headless", "--bot", "--input")]
    public void Bad_input_options_exit_with_code_2_and_say_why(params string[] args)
    {
        // A process of its own: the console of this one is shared with tests running alongside.
        var result = Desktop.PinvaleProcess.Run(args, timeout: TimeSpan.FromMinutes(1));
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("pinvale:", result.StdErr);
        Assert.Contains("--input", result.StdErr);
    }
}
