using System.Numerics;
using Pinvale.Desktop.Bot;
using Pinvale.Platform;

namespace Pinvale.Tests.Soak;

/// <summary>Sequences the monkey stream found, replayed on purpose so they stay found.</summary>
[Collection("Engine")]
public sealed class MonkeyFindingsTests
{
    /// <summary>
    /// Against the computer, while it is at the line: the back key asks for the pause screen, and
    /// during the 0.37 s the menus take to fold the BALL button is tapped. Its notice replaces the
    /// pause screen as the switch target and, once answered, returns to "InGame": the game must not be
    /// left frozen there with no pause screen to resume from.
    /// </summary>
    [Fact]
    public void A_notice_asked_for_while_the_pause_screen_comes_in_does_not_leave_the_lane_frozen()
    {
        Pinvale.Scenes.GameScene.Register();
        using var host = new HeadlessHost(Pinvale.Scenes.GameScene.Name, 720, 1280, new MemoryStore(), seed: 4, strict: true);
        var ms = host.Get<mainScript>("ball");
        var pointer = new PointerScript(host.Input);
        Assert.True(host.StepUntil(() => Idle(ms) && mainScript.curScreen == "MainMenu", 5f));
        ms.showHelpScreen = false;
        ms.setGameMode((int)GAME_MODES.VS_CPU);
        ms.setPlayerCount(2);
        ms.onClickStartGameBtn();
        Assert.True(host.StepUntil(() => Idle(ms) && mainScript.curScreen == "InGame", 5f));

        // The player bowls straight swipes until the computer has the lane.
        float strip = ms.TAP_RECT_HEIGHT;
        bool cpuUp = host.StepUntil(() =>
        {
            if (ms.aiPlaying) return true;
            if (!ms.shotStarted && ms.pinsUpDownAnimValue == 0f && !ms.scorecardActive && ms.currentTurn == 0)
            {
                var path = new List<Vector2> { new(360f, strip * 0.5f) };
                PointerScript.AppendLine(path, path[0], new Vector2(360f, strip * 1.8f), strip * 0.25f);
                foreach (var _ in pointer.Drag(path)) host.Step();
            }
            return ms.aiPlaying;
        }, 60f);
        Assert.True(cpuUp, "the computer never came to the line");

        host.Input.Back();
        host.Step();
        Assert.Equal("InGame", mainScript.curScreen);
        Assert.Equal("Pause", ms.screenToGoAfterMenuAnim);
        var ballButton = host.Find("Canvas/InGame/BallBtn").GetComponent<RectTransform>()!;
        foreach (var _ in pointer.Click(ballButton)) host.Step();
        Assert.True(host.StepUntil(() => Idle(ms) && mainScript.curScreen == "MessageBox", 3f), "the notice did not show");
        var ok = host.Find("Canvas/MessageBox/BG/Buttons/OkBtn").GetComponent<RectTransform>()!;
        foreach (var _ in pointer.Click(ok)) host.Step();
        Assert.True(host.StepUntil(() => Idle(ms) && mainScript.curScreen != "MessageBox", 3f));

        bool frozenWithoutPause = mainScript.curScreen == "InGame" && (Time.TimeScale == 0f || ms.bGamePaused);
        Assert.False(frozenWithoutPause,
            $"\"{mainScript.curScreen}\" is shown with time scale {Time.TimeScale} and the paused flag {ms.bGamePaused}");
    }

    private static bool Idle(mainScript ms) => ms.menusAtRest;
}
