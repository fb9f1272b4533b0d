namespace Pinvale.Desktop.Hosting;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public (int Width, int Height)? Screen { get; init; }
    public string? ScreenshotPath { get; init; }
    public float ScreenshotAfter { get; init; } = 3f;
    public float? QuitAfter { get; init; }
    public bool Fullscreen { get; init; }
    public bool VSync { get; init; } = true;
    /// <summary>--vsync was given: it holds for the session over the settings' choice.</summary>
    public bool VSyncGiven { get; init; }
    /// <summary>Null: the settings' choice.</summary>
    public Pinvale.Desktop.Rendering.GraphicsQuality? Quality { get; init; }
    public bool Mute { get; init; }
    public bool Stats { get; init; }
    public string? Scene { get; init; }
    public string? StartScreen { get; init; }
    /// <summary>A size the window takes after <see cref="ResizeAfter"/> seconds, as a user's drag would.</summary>
    public (int Width, int Height)? Resize { get; init; }
    public float ResizeAfter { get; init; } = 2f;
    public string? PrintScene { get; init; }
    public bool SkipIntro { get; init; }
    public bool Bot { get; init; }
    public int Games { get; init; } = 1;
    public int Players { get; init; } = 1;
    public bool VsCpu { get; init; }
    public bool Wild { get; init; }
    public string? PromoUrl { get; init; }
    public string? Press { get; init; }
    /// <summary>The bot plays with keys only.</summary>
    public bool BotKeys { get; init; }
    public string? SpeedUnits { get; init; }
    /// <summary>The libraries' own log and the screens reached go to standard error.</summary>
    public bool Verbose { get; init; }
    public LANE_MODES? Lane { get; init; }
    public CPU_LEVELS? CpuLevel { get; init; }
    /// <summary>"auto" or a language code from the command line; null keeps the saved choice.</summary>
    public string? Language { get; init; }
}
