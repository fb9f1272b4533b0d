using Pinvale.Platform;
using Pinvale.Scenes;

namespace Pinvale.Tests.Select;

/// <summary>The ball and alley selections by keys on the real scene: Left and Right step, Enter confirms.</summary>
[Collection("Engine")]
public class SelectionKeysTests
{
    static HeadlessHost Boot(MemoryStore store, out mainScript ms)
    {
        GameScene.Register();
        var host = new HeadlessHost(GameScene.Name, 720, 1280, store, seed: 4);
        host.StepSeconds(1.5f);
        ms = host.Get<mainScript>("ball");
        return host;
    }

    static void Settle(HeadlessHost host, string screen)
    {
        Assert.True(host.StepUntil(() => mainScript.curScreen == screen && mainScript.btnAnimValue == 0f && !mainScript.bAnimateGui, 6f),
            $"never settled on {screen}; on {mainScript.curScreen}");
        host.Step(2);
    }

    static void Tap(HeadlessHost host, Key k)
    {
        host.Input.KeyTap(k);
        host.Step(2);
    }

    [Fact]
    public void OnTheLane_BOpensTheBallSelection_LeftRightStepThroughBothGroups_EnterConfirms()
    {
        var store = new MemoryStore();
        using var host = Boot(store, out var ms);
        ms.setGameMode(0);
        ms.setPlayerCount(1);
        ms.showHelpScreen = false;
        ms.onClickStartGameBtn();
        Settle(host, "InGame");
        Assert.True(host.StepUntil(() => ms.pinsUpDownAnimValue == 0f, 5f));

        Tap(host, Key.B);
        Settle(host, "BallSelect");
        Assert.True(ms.bBallSelectionActive);
        Assert.False(ms.shotStarted);
        int start = ms.curSelectedBall[0];

        for (int k = 0; k < 3; k++) Tap(host, Key.Right);
        Assert.Equal((start + 3) % 16, ms.curSelectedBall[0]);
        // Back past the first ball: round to the last, which is in the second group.
        for (int k = 0; k < (start + 3) + 1; k++) Tap(host, Key.Left);
        Assert.Equal(15, ms.curSelectedBall[0]);
        Assert.Equal(1, ms.ballSelectionGroup[0]);
        Assert.Equal(0, ms.randomBallEnabled[0]);
        Assert.Equal("OkBtn", EventSystem.Current!.NavigationTarget?.GameObject.Name);

        Tap(host, Key.Enter);
        Settle(host, "InGame");
        Assert.True(host.StepUntil(() => !ms.bBallSelectionActive, 2f));
        Assert.Equal(15, store.GetInt("curSelectedBall0", -1));
        Assert.False(ms.shotStarted);
        Assert.Null(EventSystem.Current!.NavigationTarget);
    }

    [Fact]
    public void TheAlley_LeftRightStepTheLaneOrTheFocusedBackdrop_QEStepTheBackdrop_EnterKeepsThem()
    {
        var store = new MemoryStore();
        using var host = Boot(store, out var ms);
        ms.onClickChangeAlley();
        Settle(host, "ChangeAlley");
        int ground = ms.selectedGround, mask = ms.selectedMask;
        int grounds = ms.groundTextureArray.Length, masks = ms.maskTextureArray.Length;

        Tap(host, Key.Right);
        Tap(host, Key.Right);
        Tap(host, Key.Left);
        Assert.Equal((ground + 1) % grounds, ms.selectedGround);
        Tap(host, Key.Q);
        Assert.Equal((mask - 1 + masks) % masks, ms.selectedMask);
        Tap(host, Key.PadY);
        Tap(host, Key.E);
        Assert.Equal((mask + 1) % masks, ms.selectedMask);
        Assert.False(mainScript.randomAlleyEnabled);

        // Up reaches the random toggle; Down comes back to OK and on round to the backdrop's arrows,
        // where Left and Right step the backdrop, not the lane.
        Tap(host, Key.Up);
        Assert.Equal("RandomToggle", EventSystem.Current!.NavigationTarget?.GameObject.Name);
        Tap(host, Key.Down);
        Assert.Equal("OkBtn", EventSystem.Current!.NavigationTarget?.GameObject.Name);
        Tap(host, Key.Down);
        Assert.Equal("MaskPlatePrev", EventSystem.Current!.NavigationTarget?.GameObject.Name);
        Tap(host, Key.Right);
        Tap(host, Key.PadRight);
        Tap(host, Key.Left);
        Assert.Equal((mask + 2) % masks, ms.selectedMask);
        Assert.Equal((ground + 1) % grounds, ms.selectedGround);
        Assert.Equal("BACKDROP", host.Get<UIText>("Canvas/ChangeAlley/MaskPlate/Caption").Text);
        Assert.Equal(ms.maskNameArray[ms.selectedMask].ToUpperInvariant(), host.Get<UIText>("Canvas/ChangeAlley/MaskPlate/Name").Text);
        Assert.Equal(ms.groundNameArray[ms.selectedGround].ToUpperInvariant(), host.Get<UIText>("Canvas/ChangeAlley/LanePlate/Name").Text);
        Tap(host, Key.Up);
        Assert.Equal("OkBtn", EventSystem.Current!.NavigationTarget?.GameObject.Name);
        Tap(host, Key.Enter);
        Settle(host, "MainMenu");
        Assert.Equal((ground + 1) % grounds, store.GetInt("selectedGround", -1));
        Assert.Equal((mask + 2) % masks, store.GetInt("selectedMask", -1));
    }
}
