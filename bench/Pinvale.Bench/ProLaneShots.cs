using Pinvale.Tests.Desktop;
using System.Numerics;
using Pinvale.Content;
using Pinvale.Desktop.Rendering;
using Pinvale.Platform;
using Raylib_cs;

namespace Pinvale.Bench;

/// <summary>
/// `proshots WxH PREFIX [sport]`: pictures of the PRO lane: the bowler's view of the oil (PREFIX-oil.png),
/// the lane from high on its right with the oil's end in view (PREFIX-oilside.png), and a hooked ball's path
/// seen from straight above, the ball drawn every few frames of its roll over one picture (PREFIX-hook.png).
/// </summary>
public static class ProLaneShots
{
    public static int Run(string[] args) =>
        PictureWindow.Run(args, "proshots WxH PREFIX [sport]", GraphicsQuality.High, (renderer, prefix) => Shoot(renderer, prefix, args.Contains("sport")));

    private static int Shoot(RaylibRenderer renderer, string prefix, bool sport)
    {
        renderer.Init();
        var ui = new UIPainter(renderer.Gpu);
        ui.Init();
        renderer.Overlay = ui.Draw;
        Pinvale.Scenes.GameScene.Register();
        Rng.Seed(5);
        using var engine = new Engine(new MemoryStore(), new NullAudio(), new SyntheticInput()) { Renderer = renderer };
        engine.LoadSceneNow(Pinvale.Scenes.GameScene.Name);
        const float delta = 1f / 60f;
        var scene = engine.ActiveScene!;
        var ms = scene.Find("ball")!.GetComponent<mainScript>()!;
        Image? grab = null;

        void Frame(bool take = false)
        {
            PictureWindow.DrawGameFrame(renderer, engine, delta);
            if (take) grab = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
        }

        for (int i = 0; i < 90; i++) Frame();
        ms.setLaneMode(LANE_MODES.PRO);
        if (sport) ms.setOilPattern(OilPattern.SPORT);
        ms.showHelpScreen = false;
        ms.setGameMode(0);
        ms.setPlayerCount(1);
        ms.onClickStartGameBtn();
        for (int i = 0; i < 400 && (mainScript.curScreen != "InGame" || ms.pinsUpDownAnimValue != 0f); i++) Frame();
        for (int i = 0; i < 120; i++) Frame();
        Frame(true);
        Save(grab!.Value, prefix + "-oil.png");

        // High on the lane's right, looking down it past the end of the oil.
        // The camera glides into whatever holds it: a holder of its own, standing still, keeps the view still.
        var camT = scene.Find("camera")!.Transform;
        var eye = new Vector3(9f, 17f, 8f);
        var at = new Vector3(0f, 0f, 62f);
        var holder = new GameObject("shotCameraHolder").Transform;
        holder.Position = eye;
        holder.Rotation = Rotation.LookRotation(Vector3.Normalize(at - eye), Vector3.UnitY);
        camT.SetParent(holder, false);
        void Place()
        {
            camT.LocalPosition = Vector3.Zero;
            camT.LocalRotation = Quaternion.Identity;
        }
        Place();
        Frame();
        Place();
        Frame(true);
        Save(grab!.Value, prefix + "-oilside.png");

        // Straight down on the lane for the ball's path, the pins at the top.
        holder.Position = new Vector3(0f, 78f, 47f);
        holder.Rotation = Rotation.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        Place();
        Frame();
        Place();
        Frame(true);
        var background = grab!.Value;

        // A right-hander's hook: from right of the middle, out toward the right, back into the 1-3 pocket.
        var p = ms.Transform.Position;
        ms.Transform.Position = new Vector3(1f, p.Y, p.Z);
        ms.spinValue = -3f;
        // The PRO computer's ball: on the full lane it meets the pocket (board 17) at about 4.5 degrees.
        ms.launchProBall(29f, 2.5f, 390f, 40f);
        ms.shotStarted = true;
        var path = Raylib.ImageCopy(background);
        for (int i = 0; i < 150 && !ms.hitStarted; i++)
        {
            Place();
            bool take = i % 6 == 0;
            Frame(take);
            if (!take) continue;
            // Where this frame differs from the empty lane is the ball (and its shadow): onto the path picture.
            var img = grab!.Value;
            for (int y = 0; y < img.Height; y++)
                for (int x = 0; x < img.Width; x++)
                {
                    var a = Raylib.GetImageColor(img, x, y);
                    var b = Raylib.GetImageColor(background, x, y);
                    if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 90) Raylib.ImageDrawPixel(ref path, x, y, a);
                }
            Raylib.UnloadImage(img);
        }
        Save(path, prefix + "-hook.png");
        Raylib.UnloadImage(background);
        Console.WriteLine($"proshots {prefix}: ball at {ms.Transform.Position} when it met the pins (hit {ms.hitStarted})");
        ui.Dispose();
        return 0;
    }

    private static void Save(Image image, string path)
    {
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }
}
