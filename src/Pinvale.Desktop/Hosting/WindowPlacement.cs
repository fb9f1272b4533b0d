using Pinvale.Platform;

namespace Pinvale.Desktop.Hosting;

/// <summary>A rectangle of the desktop in screen pixels, origin top-left.</summary>
internal readonly record struct DesktopRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
}

/// <summary>The window as the player left it: its place and size while it was neither maximised nor full screen, and whether it was either.</summary>
internal sealed record WindowPlacement(DesktopRect Rect, bool Maximized, bool Fullscreen)
{
    private const string KeyX = "windowX", KeyY = "windowY", KeyWidth = "windowWidth", KeyHeight = "windowHeight",
        KeyMaximized = "windowMaximized", KeyFullscreen = "windowFullscreen";

    /// <summary>How much of the window's top edge must lie on a monitor for the player to reach it and drag it.</summary>
    public const int GripWidth = 100, GripHeight = 40;

    /// <summary>The placement last saved; null when none was, or the saved size cannot be a window.</summary>
    public static WindowPlacement? Load(IKeyValueStore store)
    {
        if (!store.HasKey(KeyWidth) || !store.HasKey(KeyHeight)) return null;
        int w = store.GetInt(KeyWidth), h = store.GetInt(KeyHeight);
        if (w < CommandLine.MinScreenSide || h < CommandLine.MinScreenSide || w > CommandLine.MaxScreenSide || h > CommandLine.MaxScreenSide) return null;
        return new WindowPlacement(new DesktopRect(store.GetInt(KeyX), store.GetInt(KeyY), w, h),
            store.GetInt(KeyMaximized) != 0, store.GetInt(KeyFullscreen) != 0);
    }

    public void Save(IKeyValueStore store)
    {
        store.SetInt(KeyX, Rect.X);
        store.SetInt(KeyY, Rect.Y);
        store.SetInt(KeyWidth, Rect.Width);
        store.SetInt(KeyHeight, Rect.Height);
        store.SetInt(KeyMaximized, Maximized ? 1 : 0);
        store.SetInt(KeyFullscreen, Fullscreen ? 1 : 0);
    }

    /// <summary>
    /// Where the saved window goes among the monitors there are now: where it was when enough of its
    /// top edge is on one of them, else centred on the first; never larger than that monitor.
    /// </summary>
    public static DesktopRect Fit(DesktopRect saved, IReadOnlyList<DesktopRect> monitors, int minWidth, int minHeight)
    {
        if (monitors.Count == 0) return saved;
        foreach (var m in monitors)
        {
            int across = Math.Min(saved.Right, m.Right) - Math.Max(saved.X, m.X);
            bool topOn = saved.Y >= m.Y && saved.Y <= m.Bottom - GripHeight;
            if (topOn && across >= Math.Min(saved.Width, GripWidth))
                return saved with { Width = Clamp(saved.Width, minWidth, m.Width), Height = Clamp(saved.Height, minHeight, m.Height) };
        }
        var home = monitors[0];
        int w = Clamp(saved.Width, minWidth, home.Width), h = Clamp(saved.Height, minHeight, home.Height);
        return new DesktopRect(home.X + (home.Width - w) / 2, home.Y + (home.Height - h) / 2, w, h);
    }

    private static int Clamp(int v, int min, int max) => Math.Max(Math.Min(min, max), Math.Min(v, max));
}
