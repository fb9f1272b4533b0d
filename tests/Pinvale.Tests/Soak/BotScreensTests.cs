using System.Text.Json;
using Pinvale.Desktop.Bot;
using Pinvale.Platform;

namespace Pinvale.Tests.Soak;

/// <summary>
/// The bot meets what a player meets: the logo and the splash, the rate prompt from the third start
/// on, the more-games panel and its error, a note in the message box. It answers each by tapping its
/// controls and still finishes its games.
/// </summary>
[Collection("Engine")]
public sealed class BotScreensTests
{
    private const string OfflineNote = "pinvale: could not load the more-games list: " + HttpDownload.OfflineError;

    [Fact]
    public void From_the_logo_with_a_data_folder_past_the_rate_prompt_every_game_completes()
    {
        string dir = Path.Combine(Path.GetTempPath(), "pinvale-rate-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, "prefs.json"),
                "{\"format\":\"pinvale-store\",\"version\":1,\"int\":{\"startupCounter\":4},\"float\":{},\"string\":{}}");
            var r = Desktop.PinvaleProcess.Run(["--headless", "--bot", "--games", "4", "--seed", "31", "--data-dir", dir],
                timeout: TimeSpan.FromMinutes(10));
            Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}: {r.StdErr}");
            var stray = r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(l => l != OfflineNote);
            Assert.Empty(stray);
            var games = r.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            Assert.Equal(4, games.Count);
            Assert.All(games, g => Assert.True(g.GetProperty("complete").GetBoolean(), g.ToString()));
            using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")));
            Assert.Equal(5, saved.RootElement.GetProperty("int").GetProperty("startupCounter").GetInt32());
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (DirectoryNotFoundException) { }
        }
    }

    [Theory]
    [InlineData("rate prompt")]
    [InlineData("more-games error")]
    [InlineData("note")]
    public void A_panel_up_over_the_menu_is_answered_and_the_game_still_completes(string panel)
    {
        Pinvale.Scenes.GameScene.Register();
        var store = new MemoryStore();
        // This start is the third: the prompt may be asked.
        store.SetInt("startupCounter", 2);
        // A port nothing listens on: the panel's request fails at once (the offline switch is process-wide,
        // and the download tests run beside this one).
        string? oldUrl = newGamePromo.serviceUrl;
        newGamePromo.serviceUrl = "http://127.0.0.1:9/moregames?id=";
        try
        {
            using var host = new HeadlessHost(Pinvale.Scenes.GameScene.Name, 720, 1280, store, 12, strict: true);
            var ms = host.Get<mainScript>("ball");
            Assert.True(host.StepUntil(() => mainScript.curScreen == "MainMenu" && Time.TimeSinceLevelLoad > 1f, 10f));
            var rate = host.Find("Canvas/RateGameMsg/BG");
            var moreGames = host.Find("Canvas/MoreGames/Loading");
            var error = host.Find("Canvas/MoreGames/Loading/ErrorText");
            switch (panel)
            {
                case "rate prompt":
                    host.Get<rateGameMsgScript>("Canvas/RateGameMsg").askToRate();
                    break;
                case "more-games error":
                    host.Get<newGamePromo>("Canvas/MoreGames").onClickGMGBtn();
                    break;
                default:
                    ms.messageBoxOk("CHEAT ENABLED!", "");
                    break;
            }
            host.StepSeconds(1f);
            var wait = System.Diagnostics.Stopwatch.StartNew();
            while (panel == "more-games error" && !error.ActiveInHierarchy && wait.Elapsed < TimeSpan.FromSeconds(20))
            {
                Thread.Sleep(5);
                host.Step();
            }
            bool up(GameObject o) => o.ActiveInHierarchy;
            switch (panel)
            {
                case "rate prompt": Assert.True(up(rate)); break;
                case "more-games error": Assert.True(up(moreGames) && up(error)); break;
                default: Assert.Equal("MessageBox", mainScript.curScreen); break;
            }

            var bot = new BowlingBot(host.Scene, host.Input, new BotGameSpec(1, false), 12, host.FrameDelta);
            GameReport? report = null;
            foreach (var _ in bot.Play(1, g => report = g))
            {
                host.Step();
                bot.Observe();
            }
            Assert.NotNull(report);
            Assert.True(report!.Complete, bot.LastFailure);
            Assert.False(up(rate));
            Assert.False(up(moreGames));
            Assert.Equal(0, host.Engine.ErrorCount);
        }
        finally
        {
            newGamePromo.serviceUrl = oldUrl;
        }
    }
}
