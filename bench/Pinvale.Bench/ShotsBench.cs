using Pinvale.Tests.Desktop;
using System.Numerics;
using Pinvale.Desktop.Bot;
using Pinvale.Desktop.Rendering;
using Pinvale.Platform;
using Raylib_cs;

namespace Pinvale.Bench;

/// <summary>
/// Pictures of the moments a start screen cannot reach, at one window size: the play view with the
/// ball centred and at the edge of the approach, and the deck while the sweep bar guards it.
/// `shots WxH PREFIX [quality=LEVEL]` writes PREFIX-menu.png, -play.png, -ball.png (close to the ball), -edge.png, -deck.png and -deck2.png.
/// </summary>
public static class ShotsBench
{
    public static int Run(string[] args)
    {
        // "quality=high|medium|low" (default high) draws the pictures at that level.
        var qualityArg = args.FirstOrDefault(a => a.StartsWith("quality=", StringComparison.Ordinal));
        if (!GraphicsQualities.TryParse(qualityArg?["quality=".Length..] ?? "high", out var quality) || quality == GraphicsQuality.Auto) quality = GraphicsQuality.High;
        return PictureWindow.Run(args, "shots WxH PREFIX", quality, Shoot);
    }

    private static int Shoot(RaylibRenderer renderer, string prefix)
    {
        renderer.Init();
        var ui = new UIPainter(renderer.Gpu);
        ui.Init();
        renderer.Overlay = ui.Draw;
        var input = new SyntheticInput();
        Pinvale.Scenes.GameScene.Register();
        Rng.Seed(5);
        using var engine = new Engine(new MemoryStore(), new NullAudio(), input) { Renderer = renderer };
        engine.LoadSceneNow(Pinvale.Scenes.GameScene.Name);
        const float delta = 1f / 60f;
        var scene = engine.ActiveScene!;
        var bot = new BowlingBot(scene, input, new BotGameSpec(1, false), 5, delta);
        var ms = scene.Find("ball")!.GetComponent<mainScript>()!;
        var wiper = scene.Find("wiper1")!.Transform;
        using var plan = bot.Play(1, _ => { }).GetEnumerator();

        void Frame(string? shot = null)
        {
            PictureWindow.DrawGameFrame(renderer, engine, delta);
            if (shot != null)
            {
                Console.WriteLine($"{shot}: {renderer.LastTriangles} triangles, {renderer.LastDrawCalls} draw calls");
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, prefix + "-" + shot + ".png");
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
            bot.Observe();
        }

        // The main menu before the bot touches anything.
        for (int i = 0; i < 150; i++) Frame(i == 149 ? "menu" : null);
        // Frame times on the settled play view, for comparing one build with another on this machine.
        int guard = 0;
        while (mainScript.curScreen != "InGame" && plan.MoveNext() && guard++ < 20000) Frame();
        // The bot waits: the camera settles on the resting ball.
        for (int i = 0; i < 140; i++) Frame();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < 60; i++) Frame(i == 59 ? "play" : null);
        if (Environment.GetEnvironmentVariable("SHOTS_OBJECTS") == "1")
        {
            // What the play view draws, by object (the counts are summed over the frames profiled).
            renderer.DrawnByObject.Clear();
            renderer.Profile = true;
            Frame();
            renderer.Profile = false;
            foreach (var kv in renderer.DrawnByObject.OrderByDescending(k => k.Value)) Console.WriteLine($"  {kv.Key,-36} {kv.Value,8}");
        }
        Console.WriteLine($"play view: {(System.Diagnostics.Stopwatch.GetTimestamp() - t0) * 1000.0 / System.Diagnostics.Stopwatch.Frequency / 60:F1} ms a frame over 60 frames");
        // Close to the ball from its right, where the finger holes face at rest.
        var camT = scene.Find("camera")!.Transform;
        var ballAt = ms.Transform.Position;
        var eye = ballAt + new Vector3(3.2f, 1.0f, -1.4f);
        camT.Position = eye;
        camT.Rotation = Rotation.LookRotation(Vector3.Normalize(ballAt - eye), Vector3.UnitY);
        Frame("ball");
        var p = ms.Transform.Position;
        ms.Transform.Position = new Vector3(mainScript.ballOffsetLimit, p.Y, p.Z);
        for (int i = 0; i < 150; i++) Frame(i == 149 ? "edge" : null);
        ms.Transform.Position = p;
        for (int i = 0; i < 60; i++) Frame();

        int downFrames = 0;
        guard = 0;
        while (plan.MoveNext() && guard++ < 20000)
        {
            downFrames = wiper.Position.Y < 1.5f ? downFrames + 1 : 0;
            string? shot = downFrames == 20 ? "deck" : downFrames == 70 ? "deck2" : null;
            if (shot != null)
            {
                var cam = scene.Find("camera")!;
                Console.WriteLine($"{shot}: camera at {cam.Transform.Position}, angles {cam.Transform.EulerAngles}, fov {cam.GetComponent<Camera>()!.FieldOfView:F1}");
            }
            Frame(shot);
            if (downFrames == 70) break;
        }
        ui.Dispose();
        Console.WriteLine($"shots {prefix}: bar down {(downFrames >= 70 ? "seen" : "not seen")}");
        return 0;
    }
}
