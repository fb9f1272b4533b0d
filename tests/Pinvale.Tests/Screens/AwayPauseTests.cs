using Pinvale.Platform;

namespace Pinvale.Tests.Screens;

/// <summary>
/// The window losing the focus mid-throw: the ball in flight finishes and its pins are counted, then
/// the game pauses, and the pause screen is still up when the player comes back. Turned off, nothing
/// pauses.
/// </summary>
[Collection("Engine")]
public sealed class AwayPauseTests
{
    private static void ThrowWithKeys(ScreenHost s)
    {
        s.Host.Input.KeyDown(Key.Space);
        s.Host.StepSeconds(0.6f);
        s.Host.Input.KeyUp(Key.Space);
        Assert.True(s.Host.StepUntil(() => s.Ms.shotStarted, 2f), "the held Space threw no ball");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LosingTheFocusPausesOnceTheBallInFlightHasFinished(bool pauseWhenAway)
    {
        using var s = new ScreenHost(1280, 720);
        s.StartGame(1);
        s.Ms.onPauseWhenAwayToggle(pauseWhenAway);
        ThrowWithKeys(s);
        s.Host.Input.Focused = false;
        s.Host.StepSeconds(1f);
        Assert.False(s.Ms.bGamePaused, "the ball was frozen in flight");
        Assert.True(s.Ms.shotStarted);
        Assert.Equal(1f, Time.TimeScale);

        bool paused = s.Host.StepUntil(() => s.Ms.bGamePaused, 30f);
        Assert.Equal(pauseWhenAway, paused);
        if (!pauseWhenAway) return;
        Assert.False(s.Ms.shotStarted);
        s.Settle();
        Assert.Equal("Pause", mainScript.curScreen);
        s.Host.Input.Focused = true;
        s.Host.StepSeconds(1f);
        Assert.Equal("Pause", mainScript.curScreen);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void AWindowThatNeverHadTheFocusPlaysOn()
    {
        Pinvale.Scenes.GameScene.Register();
        using var host = new HeadlessHost(Pinvale.Scenes.GameScene.Name, 1280, 720, new MemoryStore(), seed: 11);
        host.Input.Focused = false;
        host.StepSeconds(1.5f);
        var ms = host.Get<mainScript>("ball");
        ms.setGameMode(0);
        ms.setPlayerCount(1);
        ms.showHelpScreen = false;
        ms.onClickStartGameBtn();
        host.StepSeconds(3f);
        Assert.Equal("InGame", mainScript.curScreen);
        Assert.False(ms.bGamePaused);
        // Given the focus and then losing it, it pauses.
        host.Input.Focused = true;
        host.Step(2);
        host.Input.Focused = false;
        Assert.True(host.StepUntil(() => ms.bGamePaused, 5f));
    }
}
