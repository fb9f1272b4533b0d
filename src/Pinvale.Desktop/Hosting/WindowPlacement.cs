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

    // A place on no monitor, which Fit centres: where a saved place cannot be used.
    private const int NoPlace = int.MinValue / 2;

    /// <summary>
    /// The placement last saved; null when none was, or the saved size cannot be a window. A stored value
    /// that cannot be used (not a number, a size no window has, a flag other than 0 or 1) is reported and
    /// forgotten, and the rest is kept.
    /// </summary>
    public static WindowPlacement? Load(IKeyValueStore store)
    {
        var unusable = new List<string>(6);
        int w = store.GetUsableInt(KeyWidth, 0, IsSide, unusable), h = store.GetUsableInt(KeyHeight, 0, IsSide, unusable);
        int x = store.GetUsableInt(KeyX, NoPlace, _ => true, unusable), y = store.GetUsableInt(KeyY, NoPlace, _ => true, unusable);
        bool maximized = store.GetUsableInt(KeyMaximized, 0, KeyValueStoreReading.IsFlag, unusable) != 0;
        bool fullscreen = store.GetUsableInt(KeyFullscreen, 0, KeyValueStoreReading.IsFlag, unusable) != 0;
        if (unusable.Count > 0) store.ForgetUnusable(unusable);
        if (w == 0 || h == 0) return null; // one of them not saved, or not usable
        return new WindowPlacement(new DesktopRect(x, y, w, h), maximized, fullscreen);
    }

    private static bool IsSide(int v) => v >= CommandLine.MinScreenSide && v <= CommandLine.MaxScreenSide;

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
