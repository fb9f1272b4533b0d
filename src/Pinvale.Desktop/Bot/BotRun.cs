using System.Diagnostics;
using System.Globalization;
using System.Text;
using Pinvale.Desktop.Hosting;
using Pinvale.Platform;

namespace Pinvale.Desktop.Bot;

/// <summary>
/// <c>--headless --bot</c>: boots the game scene in the headless host and lets the bot play the
/// games asked for as fast as the machine allows, one JSON line per game on standard output.
/// Exit code 0 when every game completed and no game code threw.
/// </summary>
internal static class BotRun
{
    private static readonly DateTimeOffset BotEpoch = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);

    public static int Run(LaunchOptions options, string scene)
    {
        int seed = options.Seed ?? Environment.TickCount & int.MaxValue;
        // Without a data folder the bot keeps the saved data in memory: its games must not land in a player's statistics.
        IKeyValueStore store = options.DataDir != null ? GameBoot.OpenStore(options.DataDir) : new MemoryStore();
        var (w, h) = options.Screen ?? (720, 1280);
        var spec = new BotGameSpec(options.Players, options.VsCpu, options.Wild);
        var memory = new List<long>();
        int incomplete = 0, finishing = 0;
        double mainMenuMs = 0;
        var run = Stopwatch.StartNew();
        int reported = 0;
        GameBoot.EndOnSignals();
        try
        {
            using var host = new HeadlessHost(null, w, h, store, seed, strict: false);
            // A seed must give the same games on every run: nothing may hang on a worker's or a network's timing.
            host.Engine.BuildLoadsInline = true;
            host.Engine.DrawsNothing = true;
            HttpDownload.Offline = true;
            // The history's time stamps come from the game's clock on a fixed day, not the wall clock.
            GameHistory.Clock = () => BotEpoch.AddSeconds(Time.GameTimeAsDouble);
            host.Engine.LoadSceneNow(scene);
            var bot = new BowlingBot(host.Scene, host.Input, spec, seed, host.FrameDelta) { KeysOnly = options.BotKeys };
            var stdout = Console.Out;
            foreach (var _ in bot.Play(options.Games, report =>
            {
                stdout.WriteLine(report.ToJson());
                stdout.Flush();
                reported = report.Game;
                if (!report.Complete)
                {
                    incomplete++;
                    Console.Error.WriteLine($"pinvale: bot game {report.Game} (seed {seed}) did not complete: {bot.LastFailure}");
                }
                if (options.Stats) memory.Add(GC.GetTotalMemory(forceFullCollection: true));
            }))
            {
                // Stopped by a signal: between frames, once a game that is over has had its line printed.
                if (App.QuitRequested && (!bot.GameOverUnreported || ++finishing > FinishFrames)) break;
                host.Step();
                if (bot.Frames == 0) mainMenuMs = SinceProcessStart();
                bot.Observe();
            }
            if (App.QuitRequested && reported < options.Games)
                Console.Error.WriteLine($"pinvale: stopped by {GameBoot.StopSignal ?? "request"} after {reported} of {options.Games} game(s); what they saved is kept");
            if (options.Stats) Console.WriteLine(Summary(options.Games, bot.Frames, host.FrameDelta, run.Elapsed.TotalMilliseconds, mainMenuMs, memory));
            if (host.Engine.ErrorCount > 0)
                Console.Error.WriteLine($"pinvale: the game reported {host.Engine.ErrorCount} error(s) during the bot's run (seed {seed})");
            return incomplete == 0 && host.Engine.ErrorCount == 0 ? 0 : 1;
        }
        finally
        {
            GameBoot.FlushStore(store);
        }
    }

    // The frames a game that is over may take to reach its report (the last roll's card) after a stop.
    private const int FinishFrames = 60 * 60;

    private static double SinceProcessStart()
    {
        using var p = Process.GetCurrentProcess();
        return (DateTime.Now - p.StartTime).TotalMilliseconds;
    }

    /// <summary>The run's figures: speed against real time, start-up time, memory after each game.</summary>
    private static string Summary(int games, long frames, float frameDelta, double wallMs, double mainMenuMs, List<long> memory)
    {
        long peak;
        using (var p = Process.GetCurrentProcess()) peak = p.PeakWorkingSet64;
        double sim = frames * (double)frameDelta;
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder("{\"bot\":{");
        sb.Append("\"games\":").Append(games.ToString(c))
          .Append(",\"simFrames\":").Append(frames.ToString(c))
          .Append(",\"simSeconds\":").Append(Math.Round(sim, 2).ToString(c))
          .Append(",\"wallMs\":").Append(Math.Round(wallMs).ToString(c))
          .Append(",\"speedup\":").Append(Math.Round(wallMs > 0 ? sim * 1000.0 / wallMs : 0, 1).ToString(c))
          .Append(",\"mainMenuMs\":").Append(Math.Round(mainMenuMs).ToString(c))
          .Append(",\"peakWorkingSetMB\":").Append(Math.Round(peak / (1024.0 * 1024.0), 1).ToString(c))
          .Append(",\"managedBytesAfterGame\":[").Append(string.Join(",", memory.Select(m => m.ToString(c)))).Append("]}}");
        return sb.ToString();
    }
}
