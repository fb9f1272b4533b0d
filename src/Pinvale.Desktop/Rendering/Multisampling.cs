using Raylib_cs;

namespace Pinvale.Desktop.Rendering;

/// <summary>
/// Whether the window asks for 4x multisampling. With no GPU, Mesa rasterises in software, and four
/// samples a pixel about double the processor time of every frame (the bare clear and swap alone go from
/// about 3.5 to 9 ms at 540 x 960); on a GPU they cost next to nothing and smooth every edge.
/// </summary>
internal static class Multisampling
{
    /// <summary>The flag to add to the window's configuration: 4x on a GPU, none on a software rasteriser.</summary>
    public static ConfigFlags WindowFlag() => Wanted(
        Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE"),
        Environment.GetEnvironmentVariable("GALLIUM_DRIVER"),
        OperatingSystem.IsLinux(),
        Directory.Exists("/dev/dri") && Directory.EnumerateFiles("/dev/dri", "renderD*").Any())
        ? ConfigFlags.Msaa4xHint : 0;

    /// <summary>
    /// False when GL will be drawn in software: asked for outright, or on Linux with no GPU render node
    /// (where Mesa falls back to llvmpipe). Other systems always have a GPU driver behind GL.
    /// </summary>
    public static bool Wanted(string? alwaysSoftware, string? galliumDriver, bool linux, bool renderNode)
    {
        if (alwaysSoftware is { Length: > 0 } s && s != "0" && !s.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
        if (galliumDriver is "llvmpipe" or "softpipe" or "swrast") return false;
        return !linux || renderNode;
    }
}
