using Pinvale.Tests.Desktop;
using System.Numerics;
using Pinvale.Content;
using Pinvale.Desktop.Rendering;
using Pinvale.Platform;
using Raylib_cs;

namespace Pinvale.Bench;

/// <summary>
/// `proshots WxH PREFIX [sport]`: pictures of the PRO lane: the main menu in its hall (PREFIX-menu.png), the
/// set-up screen (PREFIX-setup.png), the bowler's view of the oil (PREFIX-oil.png), the ball selection
/// (PREFIX-balls.png), a ball on its way with the
/// camera behind it (PREFIX-roll.png), the deck as the ball gets there (PREFIX-deck.png), the lane from high on
/// its right with the oil's end in view (PREFIX-oilside.png), a hooked ball's path seen from straight above
/// the whole lane, the ball drawn every few frames of its roll over one picture (PREFIX-hook.png), and the same
/// hook from the side as it reaches the pins (PREFIX-hookside.png).
/// </summary>
public static class ProLaneShots
{
    public static int Run(string[] args) =>
        PictureWindow.Run(args, "proshots WxH PREFIX [sport]", GraphicsQuality.High, (renderer, prefix) => Shoot(renderer, prefix, args.Contains("sport")));

    /// <summary>A right-hander's hook on the 60 ft lane: from right of the middle, bending back into the 1-3 pocket.</summary>
    private static readonly (float X, float Heading, float Rpm, float Axis) Hook = (1f, 2.5f, 390f, 40f);

    private static int Shoot(RaylibRenderer renderer, string prefix, bool sport)
    {
        // The PRO lane from the first frame, as a player who chose it last time sees it.
        using var game = PictureWindow.StartGame(renderer, LANE_MODES.PRO);
        var engine = game.Engine;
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

        for (int i = 0; i < 150; i++) Frame(i == 149);
        Save(grab!.Value, prefix + "-menu.png");
        if (sport) ms.setOilPattern(OilPattern.SPORT);
        ms.showHelpScreen = false;
        ms.setGameMode(0);
        ms.setPlayerCount(1);
        ms.switchScreen("EnterName");
        for (int i = 0; i < 90; i++) Frame(i == 89);
        Save(grab!.Value, prefix + "-setup.png");
        ms.onClickStartGameBtn();
        for (int i = 0; i < 400 && (mainScript.curScreen != "InGame" || ms.pinsUpDownAnimValue != 0f); i++) Frame();
        for (int i = 0; i < 60; i++) Frame();
        // The settled play view's frame time, to set beside the shots bench's CLASSIC one on the same machine.
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < 60; i++) Frame();
        Console.WriteLine($"proshots play view: {(System.Diagnostics.Stopwatch.GetTimestamp() - t0) * 1000.0 / System.Diagnostics.Stopwatch.Frequency / 60:F1} ms a frame over 60 frames, " +
            $"{renderer.LastTriangles} triangles, {renderer.LastDrawCalls} draw calls");
        Frame(true);
        Save(grab!.Value, prefix + "-oil.png");

        // The ball selection, which stands in front of the approach wherever the lane's length puts it.
        ms.switchScreen("BallSelect");
        ms.doThisAfterAnim("showBallSelection");
        ms.bBallSelectionActive = true;
        for (int i = 0; i < 120; i++) Frame(i == 119);
        Save(grab!.Value, prefix + "-balls.png");
        ms.onClickBallSelectOk();
        for (int i = 0; i < 120; i++) Frame();

        // A ball on its way, the play view following it, and the deck view as it gets there.
        var start = ms.Transform.Position;
        ms.Transform.Position = new Vector3(Hook.X, start.Y, start.Z);
        ms.launchProBall(29f, Hook.Heading, Hook.Rpm, Hook.Axis);
        ms.shotStarted = true;
        for (int i = 0; i < 80; i++) Frame(i == 79);
        Save(grab!.Value, prefix + "-roll.png");
        for (int i = 0; i < 400 && !ms.hitStarted; i++) Frame();
        for (int i = 0; i < 50; i++) Frame(i == 49);
        Save(grab!.Value, prefix + "-deck.png");
        Console.WriteLine($"proshots {prefix}: roll from z {start.Z:F1}, deck view at {scene.Find("camera")!.Transform.Position}");
        ms.abandonRoll();
        for (int i = 0; i < 10; i++) Frame();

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

        // A right-hander's hook from straight above the whole lane (the pins to the right), then from high
        // on the lane's left behind the foul line, where the bend shows against the boards.
        var lane = mainScript.laneGeometry;
        var above = new Vector3(0f, 100f, (lane.LaneStartZ + AlleyLayout.PitEndZ) * 0.5f);
        HookPath(above, above - Vector3.UnitY, -Vector3.UnitX, "-hook.png");
        HookPath(new Vector3(-7f, 12f, lane.FoulLineZ - 12f), new Vector3(0f, 0f, 40f), Vector3.UnitY, "-hookside.png");

        // The ball drawn every few frames of its roll over one picture of the empty lane.
        void HookPath(Vector3 from, Vector3 to, Vector3 up, string name)
        {
            ms.abandonRoll();
            for (int i = 0; i < 10; i++) Frame();
            holder.Position = from;
            holder.Rotation = Rotation.LookRotation(Vector3.Normalize(to - from), up);
            // The field of view widens with the play view's lag behind a rolling ball: kept at rest here,
            // so the only change from one picture to the next is the ball.
            ms.cameraObjCamera!.FieldOfView = 60f;
            Place();
            Frame();
            Place();
            Frame(true);
            var background = grab!.Value;
            var p = ms.Transform.Position;
            ms.Transform.Position = new Vector3(Hook.X, p.Y, p.Z);
            ms.launchProBall(29f, Hook.Heading, Hook.Rpm, Hook.Axis);
            ms.shotStarted = true;
            var path = Raylib.ImageCopy(background);
            var follow = ms.camParentObjInGameTransform!;
            for (int i = 0; i < 400 && !ms.hitStarted; i++)
            {
                Place();
                follow.Position = follow.Position with { Z = ms.Transform.Position.Z - 10f };
                bool take = i % 8 == 0;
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
            Save(path, prefix + name);
            Raylib.UnloadImage(background);
        }
        Console.WriteLine($"proshots {prefix}: ball at {ms.Transform.Position} when it met the pins (hit {ms.hitStarted})");
        return 0;
    }

    private static void Save(Image image, string path)
    {
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }
}
