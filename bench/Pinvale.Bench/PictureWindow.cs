using Pinvale.Tests.Desktop;
using Pinvale.Desktop.Rendering;
using Pinvale.Platform;
using Raylib_cs;

namespace Pinvale.Bench;

/// <summary>
/// The window the picture benches draw into: `WxH PREFIX …` from the arguments, on a display of its own
/// when there is none, with a renderer at one quality; everything is closed again after the pictures.
/// </summary>
internal static class PictureWindow
{
    public static int Run(string[] args, string usage, GraphicsQuality quality, Func<RaylibRenderer, string, int> shoot)
    {
        if (args.Length < 2 || args[0].Split('x') is not [var ws, var hs] || !int.TryParse(ws, out int w) || !int.TryParse(hs, out int h))
        {
            Console.Error.WriteLine("usage: Pinvale.Bench " + usage);
            return 2;
        }
        string prefix = args[1];
        string? display = ChildProcess.EnsureDisplay(out var xvfb, w, h);
        if (display == null) { Console.Error.WriteLine("no display"); return 2; }
        try
        {
            // The window library reads the C environment, which Environment.SetEnvironmentVariable leaves alone on Unix.
            Environment.SetEnvironmentVariable("DISPLAY", display);
            if (!OperatingSystem.IsWindows()) SetEnv("DISPLAY", display, 1);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(Multisampling.WindowFlag());
            Raylib.InitWindow(w, h, "PINVALE");
            Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            var renderer = new RaylibRenderer { Level = quality };
            try { return shoot(renderer, prefix); }
            finally { renderer.Dispose(); Raylib.CloseWindow(); }
        }
        finally
        {
            if (xvfb != null) { XDisplaySlots.Stop(xvfb); xvfb.Dispose(); }
        }
    }

    /// <summary>Starts a window frame and draws one step of the game into it; the caller reads or times it, then ends it.</summary>
    public static void DrawGameFrame(RaylibRenderer renderer, Engine engine, float delta)
    {
        Raylib.BeginDrawing();
        renderer.InFrame = true;
        renderer.BeginFrame();
        engine.Frame(delta);
        if (!renderer.DrewThisFrame) renderer.RenderEmpty();
        renderer.InFrame = false;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string name,
        [System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
