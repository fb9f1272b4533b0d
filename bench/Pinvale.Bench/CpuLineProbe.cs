using System.Numerics;
using Pinvale.Content;
using Pinvale.Platform;

namespace Pinvale.Bench;

/// <summary><c>realism lines KMH RPM AXIS</c>: where a PRO ball thrown from each start along each line meets the pins.</summary>
public static class CpuLineProbe
{
    public static int Run(string[] args)
    {
        var nums = args.Select(a => float.TryParse(a, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : float.NaN).Where(v => !float.IsNaN(v)).ToArray();
        float kmh = nums[0], rpm = nums[1], axis = nums[2];
        Pinvale.Scenes.GameScene.Register();
        using var host = new HeadlessHost(null, 720, 1280, new MemoryStore(), seed: 21, strict: true);
        host.Engine.LoadSceneNow(Pinvale.Scenes.GameScene.Name);
        var ms = host.Get<mainScript>("ball");
        mainScript.autoReplayEnabled = false;
        ms.showHelpScreen = false;
        ms.setGameMode((int)GAME_MODES.NORMAL);
        ms.setPlayerCount(1);
        ms.setLaneMode(LANE_MODES.PRO);
        foreach (float x in new[] { -2f, -1f, 0f, 1f, 2f, 3f })
        {
            var line = new System.Text.StringBuilder($"start x {x,4}:");
            foreach (float deg in new[] { -1.5f, -1f, -0.5f, 0f, 0.5f, 1f, 1.5f })
            {
                ms.onClickStartGameBtn();
                host.StepUntil(() => mainScript.curScreen == "InGame" && ms.pinsUpDownAnimValue == 0f && ms.pinSetterUpDownAnimValue == 1f, 15f);
                ms.Transform.Position = new Vector3(x, ms.Transform.Position.Y, ms.Transform.Position.Z);
                float strip = ms.TAP_RECT_HEIGHT, x0 = Screen.Width * 0.5f;
                ms.spinAfterThrow = false;
                ms.spinTouchStartX = ms.spinTouchMinX = ms.spinTouchMaxX = x0;
                ms.tapStartPos = new Vector2(x0, strip * 0.5f);
                ms.tapEndPos = new Vector2(x0, strip * 1.7f);
                ms.tapEndTime = Time.TimeSinceLevelLoad;
                ms.tapStartTime = ms.tapEndTime - 0.25f;
                ms.takeSpinFromSwipe(x0);
                ms.throwTheBall();
                ms.launchProBall(kmh, deg, rpm, axis);
                host.StepUntil(() => ms.rollDetailCount[0] > 0, 30f);
                var d = ms.rollDetails[0][0];
                line.Append(d.reachedPins ? $" {deg,4}:{d.boardAtPins,5:0.0}/{d.entryAngleDeg:0.0}" : $" {deg,4}: gutter");
            }
            Console.WriteLine(line.ToString());
        }
        return 0;
    }
}
