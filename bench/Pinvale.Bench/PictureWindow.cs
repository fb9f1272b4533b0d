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

    /// <summary>The game and the painter of its interface; the painter goes first.</summary>
    public sealed class Game(Engine engine, UIPainter ui) : IDisposable
    {
        public readonly Engine Engine = engine;

        public void Dispose()
        {
            ui.Dispose();
            Engine.Dispose();
        }
    }

    /// <summary>The game scene in the window, with its interface drawn over it, seeded, on the lane a player chose last time.</summary>
    public static Game StartGame(RaylibRenderer renderer, LANE_MODES lane)
    {
        renderer.Init();
        var ui = new UIPainter(renderer.Gpu);
        ui.Init();
        renderer.Overlay = ui.Draw;
        Pinvale.Scenes.GameScene.Register();
        Rng.Seed(5);
        LaneChoices.RequestedLane = lane;
        var engine = new Engine(new MemoryStore(), new NullAudio(), new SyntheticInput()) { Renderer = renderer };
        engine.LoadSceneNow(Pinvale.Scenes.GameScene.Name);
        return new Game(engine, ui);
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
