using Pinvale.Desktop.Rendering;
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Pinvale.Desktop.Hosting;

/// <summary>The options of <c>pinvale</c>. Bad input is reported with exit code 2.</summary>
internal static class CommandLine
{
    public const int UsageError = 2;

    public sealed class Definition
    {
        public readonly RootCommand Root = new("PINVALE, a 3D ten-pin bowling game.");
        public readonly Option<bool> Headless = new("--headless") { Description = "Run with no window and no sound: boot the scene and step it on virtual time." };
        public readonly Option<string?> DataDir = new("--data-dir") { Description = "Folder for the saved data (default: the user's data folder).", HelpName = "DIR" };
        public readonly Option<int?> Seed = new("--seed") { Description = "Seed for every random draw.", HelpName = "N", CustomParser = r => ParseWhole(r, $"from {int.MinValue} to {int.MaxValue}") };
        public readonly Option<(int, int)?> Screen = new("--screen")
        {
            Description = "Logical screen size headless; the first window size otherwise.",
            HelpName = "WxH",
            CustomParser = ParseSize,
        };
        public readonly Option<string?> Screenshot = new("--screenshot") { Description = "Save a PNG of the window, then quit.", HelpName = "PATH" };
        public readonly Option<float> ScreenshotAfter = new("--screenshot-after")
        {
            Description = "Seconds of real time before the screenshot (default 3).",
            HelpName = "SECONDS",
            DefaultValueFactory = _ => 3f,
            CustomParser = r => ParseSeconds(r) ?? 3f,
        };
        public readonly Option<float?> QuitAfter = new("--quit-after")
        {
            Description = "Quit after this many seconds (virtual seconds when headless).",
            HelpName = "SECONDS",
            CustomParser = ParseSeconds,
        };
        public readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start in full screen (F11 toggles)." };
        public readonly Option<string> VSync = new("--vsync")
        {
            Description = "Wait for the display's refresh (default on).",
            HelpName = "on|off",
            DefaultValueFactory = _ => "on",
            CustomParser = ParseOnOff,
        };
        public readonly Option<string?> Quality = new("--quality")
        {
            Description = "Graphics quality (default: as chosen in the settings, else auto, which steps by the frame time of play).",
            HelpName = "auto|high|medium|low",
        };
        public readonly Option<bool> Mute = new("--mute") { Description = "Open no audio device." };
        public readonly Option<bool> Stats = new("--stats") { Description = "On exit, print one JSON line of frame statistics." };
        public readonly Option<string?> Scene = new("--scene") { Description = "Which registered scene to boot.", HelpName = "NAME" };
        public readonly Option<string?> StartScreen = new("--start-screen") { Description = "Developer aid: go to this screen once the main menu is up.", HelpName = "NAME", CustomParser = ParseScreenName };
        public readonly Option<(int, int)?> Resize = new("--resize")
        {
            Description = "Developer aid: resize the window to this size after --resize-after seconds.",
            HelpName = "WxH",
            CustomParser = ParseSize,
        };
        public readonly Option<float> ResizeAfter = new("--resize-after")
        {
            Description = "Seconds of real time before --resize (default 2).",
            HelpName = "SECONDS",
            DefaultValueFactory = _ => 2f,
            CustomParser = r => ParseSeconds(r) ?? 2f,
        };
        public readonly Option<bool> SkipIntro = new("--skip-intro") { Description = "Start in the game scene at once." };
        public readonly Option<bool> Bot = new("--bot") { Description = "Let the bot play (with --headless): one JSON line per game." };
        public readonly Option<int> Games = new("--games") { Description = "Games the bot plays (default 1).", HelpName = "N", DefaultValueFactory = _ => 1, CustomParser = r => ParseWhole(r, "of at least 1") ?? 1 };
        public readonly Option<int> Players = new("--players") { Description = "Players in the bot's games, 1 to 4 (default 1).", HelpName = "P", DefaultValueFactory = _ => 1, CustomParser = r => ParseWhole(r, "from 1 to 4") ?? 1 };
        public readonly Option<bool> VsCpu = new("--vs-cpu") { Description = "The bot plays against the computer." };
        public readonly Option<bool> Wild = new("--wild") { Description = "The bot's throws go anywhere a pointer can, and it changes the spin scheme every game." };
        public readonly Option<string?> Press = new("--press")
        {
            Description = "Developer aid: keys to press in the window, comma-separated (NAME taps, NAME~S holds S seconds, a number waits).",
            HelpName = "KEYS",
        };
        public readonly Option<string> InputMode = new("--input")
        {
            Description = "How the bot plays: pointer (taps and swipes) or keys (keys only).",
            HelpName = "pointer|keys",
            DefaultValueFactory = _ => "pointer",
            CustomParser = r => OneOf(r, "pointer or keys", "pointer", "keys") ?? "pointer",
        };
        public readonly Option<string?> SpeedUnits = new("--speed-units")
        {
            Description = "Show ball speeds in km/h or mph, or as the locale does (auto); the choice is kept.",
            HelpName = "auto|kmh|mph",
            CustomParser = r => OneOf(r, "auto, kmh or mph", "auto", "kmh", "mph"),
        };
        public readonly Option<string?> Lane = new("--lane")
        {
            Description = "The lane to play on: classic (the game as it always was) or pro (a ball that skids, hooks and rolls on an oil pattern); the choice is kept.",
            HelpName = "classic|pro",
            CustomParser = r => OneOf(r, "classic or pro", "classic", "pro"),
        };
        public readonly Option<string?> CpuLevel = new("--cpu-level")
        {
            Description = "How well the computer bowls: beginner, league or pro; the choice is kept.",
            HelpName = "beginner|league|pro",
            CustomParser = r => OneOf(r, "beginner, league or pro", "beginner", "league", "pro"),
        };
        public readonly Option<string?> Language = new("--language")
        {
            Description = "The language of the game's texts: auto (the system's), en, de, fr, es, pt-BR or ja; the choice is kept.",
            HelpName = "CODE",
            CustomParser = ParseLanguage,
        };
        public readonly Option<string?> PromoUrl = new("--promo-url")
        {
            Description = "Address of the more-games service, http or https (default: PINVALE_PROMO_URL; with neither, MORE GAMES is not shown).",
            HelpName = "URL",
            CustomParser = ParsePromoUrl,
        };
        public readonly Option<bool> Verbose = new("--verbose") { Description = "Print the window and sound libraries' own log (the window library's goes to standard output), and each screen as it comes to rest on standard error." };
        public readonly Option<string?> PrintScene = new("--print-scene") { Description = "Print every object of a scene (path, tab, components), then exit.", HelpName = "NAME" };

        public Definition()
        {
            Quality.AcceptOnlyFromAmong(GraphicsQualities.Names);
            foreach (Option o in new Option[] { Headless, DataDir, Seed, Screen, Screenshot, ScreenshotAfter, QuitAfter, Fullscreen, VSync, Quality, Mute, Stats, Scene,
                         SkipIntro, Bot, Games, Players, VsCpu, Wild, StartScreen, PrintScene, Resize, ResizeAfter, PromoUrl, Press, InputMode, SpeedUnits, Verbose, Lane, CpuLevel, Language })
                Root.Options.Add(o);
            // Text that is no number at all is reported by the parser; these catch numbers out of range.
            Games.Validators.Add(r => { if (TokenInt(r) is < 1) r.AddError("--games expects at least 1."); });
            Players.Validators.Add(r => { if (TokenInt(r) is < 1 or > 4) r.AddError("--players expects 1 to 4."); });
            // An empty folder name would quietly mean the working directory.
            DataDir.Validators.Add(r =>
            {
                if (r.Tokens.Count > 0 && string.IsNullOrWhiteSpace(r.Tokens[0].Value))
                    r.AddError("--data-dir expects a folder; an empty name is none (leave the option out for the user's data folder).");
            });
        }

        public LaunchOptions Read(ParseResult r) => new()
        {
            Headless = r.GetValue(Headless),
            DataDir = r.GetValue(DataDir),
            Seed = r.GetValue(Seed),
            Screen = r.GetValue(Screen),
            ScreenshotPath = r.GetValue(Screenshot),
            ScreenshotAfter = r.GetValue(ScreenshotAfter),
            QuitAfter = r.GetValue(QuitAfter),
            Fullscreen = r.GetValue(Fullscreen),
            VSync = r.GetValue(VSync) != "off",
            VSyncGiven = r.GetResult(VSync) is { Implicit: false },
            Quality = GraphicsQualities.TryParse(r.GetValue(Quality), out var q) ? q : null,
            Mute = r.GetValue(Mute),
            Stats = r.GetValue(Stats),
            Scene = r.GetValue(Scene),
            SkipIntro = r.GetValue(SkipIntro),
            Bot = r.GetValue(Bot),
            Games = r.GetValue(Games),
            Players = r.GetValue(Players),
            VsCpu = r.GetValue(VsCpu),
            Wild = r.GetValue(Wild),
            StartScreen = r.GetValue(StartScreen),
            PrintScene = r.GetValue(PrintScene),
            PromoUrl = r.GetValue(PromoUrl),
            Resize = r.GetValue(Resize),
            ResizeAfter = r.GetValue(ResizeAfter),
            Press = r.GetValue(Press),
            BotKeys = r.GetValue(InputMode) == "keys",
            SpeedUnits = r.GetValue(SpeedUnits),
            Verbose = r.GetValue(Verbose),
            Lane = r.GetValue(Lane) switch { "pro" => LANE_MODES.PRO, "classic" => LANE_MODES.CLASSIC, _ => null },
            CpuLevel = r.GetValue(CpuLevel) switch
            {
                "beginner" => CPU_LEVELS.BEGINNER,
                "league" => CPU_LEVELS.LEAGUE,
                "pro" => CPU_LEVELS.PRO,
                _ => null,
            },
            Language = r.GetValue(Language),
        };
    }

    /// <summary>What went wrong, in a line that names the option and what it takes.</summary>
    internal static string Explain(ParseError error)
    {
        if (error.SymbolResult is OptionResult { Tokens.Count: 0 } o && !o.Implicit && o.Option.Arity.MinimumNumberOfValues > 0)
        {
            string takes = o.Option.HelpName is { } h ? $"{h}: " : "";
            return $"{o.Option.Name} needs a value ({takes}{o.Option.Description?.TrimEnd('.')}).";
        }
        return error.Message.ReplaceLineEndings(" ").Replace('\t', ' ');
    }

    private static int? ParseWhole(ArgumentResult r, string range)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)) return v;
        r.AddError($"{OptionName(r)} expects a whole number {range}, not \"{Quote(text)}\".");
        return null;
    }

    private static string? OneOf(ArgumentResult r, string what, params string[] words)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (Array.IndexOf(words, text) >= 0) return text;
        r.AddError($"{OptionName(r)} expects {what}, not \"{Quote(text)}\".");
        return null;
    }

    private static string? ParseLanguage(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (string.Equals(text, "auto", StringComparison.OrdinalIgnoreCase)) return "auto";
        if (Pinvale.Lang.Parse(text) is { } code) return code;
        r.AddError($"{OptionName(r)} expects auto or one of {string.Join(", ", Pinvale.Lang.Codes)}, not \"{Quote(text)}\".");
        return null;
    }

    private static string ParseOnOff(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (text is "on" or "off") return text;
        r.AddError($"{OptionName(r)} expects on or off, not \"{Quote(text)}\".");
        return "on";
    }

    private static string? ParseScreenName(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (Array.IndexOf(Pinvale.Scenes.UiStartScreen.Names, text) >= 0) return text;
        r.AddError($"{OptionName(r)} expects a screen name, not \"{Quote(text)}\"; the screens are: {string.Join(", ", Pinvale.Scenes.UiStartScreen.Names)}.");
        return null;
    }

    private static string? ParsePromoUrl(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (Pinvale.newGamePromo.serviceAddressFor(text, out string? why) != null) return text;
        r.AddError($"{OptionName(r)} expects an http or https address, not \"{Quote(text)}\": {why}.");
        return null;
    }

    /// <summary>The more-games service address from the option or PINVALE_PROMO_URL; false with a message when it is bad.</summary>
    internal static bool ApplyPromoUrl(string? option, out string? error)
    {
        error = null;
        string? env = Environment.GetEnvironmentVariable("PINVALE_PROMO_URL");
        string? address = option ?? (string.IsNullOrEmpty(env) ? null : env);
        if (address == null) return true;
        string? prefix = Pinvale.newGamePromo.serviceAddressFor(address, out string? why);
        if (prefix == null)
        {
            error = $"PINVALE_PROMO_URL expects an http or https address, not \"{Quote(address)}\": {why}.";
            return false;
        }
        Pinvale.newGamePromo.serviceUrl = prefix;
        return true;
    }

    /// <summary>
    /// The About screen's addresses from the links.json of the install folder, then the one beside the
    /// saved data (its addresses win); each problem is one line on standard error, and costs only its link.
    /// </summary>
    internal static void ApplyLinks(string? dataDir)
    {
        string data = dataDir ?? Pinvale.Platform.PersistentStore.DefaultDataDirectory();
        var problems = new List<string>();
        Pinvale.OnlineLinks.Load([Path.Combine(AppContext.BaseDirectory, Pinvale.OnlineLinks.FileName), Path.Combine(data, Pinvale.OnlineLinks.FileName)], problems);
        foreach (var p in problems) Console.Error.WriteLine("pinvale: " + Quote(p, 300));
    }

    private static string OptionName(ArgumentResult r) => (r.Parent as OptionResult)?.Option.Name ?? "the option";

    // The value goes back to the terminal: no control characters, and not all of a pasted page.
    private static string Quote(string text, int most = 60)
    {
        if (text.Length > most) text = text[..most] + "...";
        var chars = text.ToCharArray();
        for (int i = 0; i < chars.Length; i++) if (char.IsControl(chars[i])) chars[i] = '?';
        return new string(chars);
    }

    private static int? TokenInt(OptionResult r) =>
        r.Tokens.Count > 0 && int.TryParse(r.Tokens[0].Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : null;

    /// <summary>
    /// The smallest side a game can be played on. A throw is a swipe of at least 20 pixels that starts in
    /// the strip along the bottom (the lowest 1/3.2 of the height) and ends above it, so a flick just past the strip
    /// needs a height of 64; the width has the same floor so the pause square and the aim keep room.
    /// </summary>
    public const int MinScreenSide = 64;
    public const int MaxScreenSide = 16384;

    /// <summary>"WxH" with both at least <see cref="MinScreenSide"/> and at most <see cref="MaxScreenSide"/>.</summary>
    internal static (int, int)? ParseSize(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (TryParseSize(text, out var size)) return size;
        string option = (r.Parent as OptionResult)?.Option.Name ?? "--screen";
        if (TryReadSize(text, out int w, out int h) && (w < MinScreenSide || h < MinScreenSide))
            r.AddError($"{option} {w}x{h} is too small to play: a throw is a swipe of 20 pixels or more that ends above the bottom third, " +
                       $"so both sides must be at least {MinScreenSide} pixels.");
        else
            r.AddError($"{option} expects WIDTHxHEIGHT in pixels from {MinScreenSide} to {MaxScreenSide}, such as 540x960, not \"{text}\".");
        return null;
    }

    internal static bool TryParseSize(string text, out (int Width, int Height) size)
    {
        size = default;
        if (!TryReadSize(text, out int w, out int h)) return false;
        if (w < MinScreenSide || h < MinScreenSide || w > MaxScreenSide || h > MaxScreenSide) return false;
        size = (w, h);
        return true;
    }

    private static bool TryReadSize(string text, out int w, out int h)
    {
        w = h = 0;
        int x = text.IndexOfAny(['x', 'X']);
        if (x <= 0 || x == text.Length - 1) return false;
        return int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out w) &&
               int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out h);
    }

    private static float? ParseSeconds(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && float.IsFinite(s) && s >= 0f)
            return s;
        r.AddError($"{(r.Parent as OptionResult)?.Option.Name ?? "the option"} expects a number of seconds (0 or more), not \"{text}\".");
        return null;
    }
}
