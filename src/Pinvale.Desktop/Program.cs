using Pinvale.Desktop.Hosting;

namespace Pinvale.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupTimeline.Begin();
        var cli = new Hosting.CommandLine.Definition();
        var parsed = cli.Root.Parse(args);
        StartupTimeline.Mark(StartupTimeline.Parsed);
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) Console.Error.WriteLine($"pinvale: {Hosting.CommandLine.Explain(e)}");
            Console.Error.WriteLine("Try 'pinvale --help'.");
            return Hosting.CommandLine.UsageError;
        }
        cli.Root.SetAction(r => Launch(cli.Read(r)));
        return parsed.Invoke();
    }

    internal static int Launch(LaunchOptions options)
    {
        if (options.Headless && options.ScreenshotPath != null)
        {
            Console.Error.WriteLine("pinvale: --screenshot needs a window; it cannot be used with --headless.");
            return Hosting.CommandLine.UsageError;
        }
        if (options.Bot && !options.Headless)
        {
            Console.Error.WriteLine("pinvale: --bot plays headless; add --headless.");
            return Hosting.CommandLine.UsageError;
        }
        if (options.BotKeys && !options.Bot)
        {
            Console.Error.WriteLine("pinvale: --input chooses how the bot plays; add --bot.");
            return Hosting.CommandLine.UsageError;
        }
        if (options.VsCpu && options.Players > 2)
        {
            Console.Error.WriteLine("pinvale: a game against the computer has one human player; --vs-cpu takes --players 1 or 2 at most.");
            return Hosting.CommandLine.UsageError;
        }
        if (!Hosting.CommandLine.ApplyPromoUrl(options.PromoUrl, out string? promoError))
        {
            Console.Error.WriteLine($"pinvale: {promoError}");
            return Hosting.CommandLine.UsageError;
        }
        Hosting.CommandLine.ApplyLinks(options.DataDir);
        // Asking the display for an OpenGL context takes a while: it runs alongside the scene registry and the content.
        Task<string?>? display = options.Headless || options.PrintScene != null ? null : Task.Run(DisplayProbe.Check);
        GameBoot.RegisterScenes();
        if (options.PrintScene is { } printed)
        {
            if (!Pinvale.Platform.SceneRegistry.Exists(printed))
            {
                GameBoot.ChooseScene(printed, out string? unknown);
                Console.Error.WriteLine($"pinvale: --print-scene: {unknown}");
                return Hosting.CommandLine.UsageError;
            }
            Pinvale.Scenes.SceneDump.Print(printed, Console.Out);
            return 0;
        }
        Pinvale.Scenes.UiStartScreen.Requested = options.StartScreen;
        Pinvale.SpeedUnits.Requested = options.SpeedUnits;
        Pinvale.LaneChoices.RequestedLane = options.Lane;
        Pinvale.LaneChoices.RequestedCpuLevel = options.CpuLevel;
        Pinvale.Lang.Requested = options.Language;
        // Japanese is shown only where a face draws it; the window looks for one when Japanese is first asked for.
        if (!options.Headless)
            Pinvale.Lang.JapaneseFaceProbe = () => Rendering.JapaneseFaces.Installed(Rendering.FallbackFonts.SystemCandidates);
        string? scene = GameBoot.ChooseScene(options.SkipIntro ? options.Scene ?? GameBoot.GameScene : options.Scene, out string? error);
        if (scene == null)
        {
            Console.Error.WriteLine($"pinvale: {error}");
            return Hosting.CommandLine.UsageError;
        }
        // The content is generated while the scene is built, not after it.
        ContentWarmup.Start(!options.Headless).ContinueWith(_ => StartupTimeline.Mark(StartupTimeline.ContentReady), TaskScheduler.Default);
        if (!options.Bot) GameBoot.EndOnSignals();
        int code = options.Bot ? Bot.BotRun.Run(options, scene)
            : options.Headless ? HeadlessRunner.Run(options, scene) : new DesktopHost(options, scene, display).Run();
        if (!options.Bot) StartupTimeline.PrintIfRequested();
        // Progress that could not be written is a failure, whatever else went well.
        return GameBoot.ProgressLost && code == 0 ? 1 : code;
    }
}
