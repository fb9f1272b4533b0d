using Pinvale.Platform;

namespace Pinvale.Tests.Core;

[Collection("Engine")]
public class MessageBoxTests
{
    static void Click(CoreHost h, string button)
    {
        var rt = h.Find("Canvas/MessageBox/BG/Buttons/" + button).GetComponent<RectTransform>()!;
        h.Host.Tap(rt.ScreenCenter);
    }

    static bool Shown(CoreHost h, string button) => h.Find("Canvas/MessageBox/BG/Buttons/" + button).ActiveSelf;

    [Fact]
    public void YesOnQuit_EndsOnTheMainMenu_NotWhereTheBoxWasOpened()
    {
        using var h = new CoreHost();
        h.Settle();
        h.Goto("InGame");
        h.Ms.pauseGameFunction();
        h.Settle();
        h.Ms.askQuitGame();
        h.Settle();
        Assert.Equal("MessageBox", mainScript.curScreen);
        Assert.Equal("Pause", h.Ms.prevScreen);
        Assert.True(Shown(h, "Btn1") && Shown(h, "Btn2") && !Shown(h, "OkBtn"));
        Assert.Equal("CANCEL", h.Find("Canvas/MessageBox/BG/Buttons/Btn1/Text").GetComponent<UIText>()!.Text);
        Assert.Equal("YES", h.Find("Canvas/MessageBox/BG/Buttons/Btn2/Text").GetComponent<UIText>()!.Text);
        Click(h, "Btn2");
        h.Settle();
        Assert.Equal("MainMenu", mainScript.curScreen);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(h.Ms.bGamePaused);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABoxAskedWhileABoxIsShown_AnswersBackToTheScreenUnderTheFirst(bool settleFirst)
    {
        using var h = new CoreHost();
        h.Settle();
        h.Goto("InGame");
        h.Ms.pauseGameFunction();
        h.Settle();
        h.Ms.askQuitGame();
        // Asked either once the first box is up, or while it is still folding in.
        if (settleFirst) h.Settle();
        else h.Host.Step(3);
        h.Ms.askRestartGame();
        h.Settle();
        Assert.Equal("MessageBox", mainScript.curScreen);
        Assert.Equal("Pause", h.Ms.prevScreen);
        Click(h, "Btn1");
        h.Settle();
        Assert.Equal("Pause", mainScript.curScreen);
        Assert.True(h.Ms.bGamePaused);

        // And a notice opened by a box's own answer also leaves to the screen under the first box.
        h.Ms.askQuitGame();
        h.Settle();
        h.Ms.messageBoxOk("FIRST", "");
        h.Settle();
        h.Ms.messageBoxOk("SECOND", "");
        h.Settle();
        Click(h, "OkBtn");
        h.Settle();
        Assert.Equal("Pause", mainScript.curScreen);
    }

    [Fact]
    public void CancelOnQuit_ReturnsToPause()
    {
        using var h = new CoreHost();
        h.Settle();
        h.Goto("InGame");
        h.Ms.pauseGameFunction();
        h.Settle();
        h.Ms.askQuitGame();
        h.Settle();
        Click(h, "Btn1");
        h.Settle();
        Assert.Equal("Pause", mainScript.curScreen);
        Assert.True(h.Ms.bGamePaused);
    }

    [Fact]
    public void OkNoticeAfterAQuestion_ShowsOnlyOk_AndRunsOnlyTheFirstCallback()
    {
        using var h = new CoreHost();
        h.Settle();
        h.Ms.askCloseGame();
        h.Settle();
        Click(h, "Btn1");
        h.Settle();
        mainScript.totalScore = 99;
        h.Ms.messageBoxOk("STATS WILL GO.", "callbackResetStats");
        h.Settle();
        Assert.True(!Shown(h, "Btn1") && !Shown(h, "Btn2") && Shown(h, "OkBtn"));
        Assert.Equal("STATS WILL GO.", h.Find("Canvas/MessageBox/BG/Message").GetComponent<UIText>()!.Text);
        Click(h, "OkBtn");
        h.Settle();
        Assert.Equal("MainMenu", mainScript.curScreen);
        Assert.Equal(0, mainScript.totalScore);
        // The close question's YES answer is still on record but was not run.
        Assert.Equal("callbackCloseGame", messageBoxScript.msgConfirmCallback2);
        Assert.False(App.QuitRequested);
    }

    [Fact]
    public void RestartQuestion_RestartsAFrozenGame()
    {
        using var h = new CoreHost();
        h.Settle();
        h.Ms.showHelpScreen = false;
        h.Ms.onClickStartGameBtn();
        h.Settle();
        Assert.Equal("InGame", mainScript.curScreen);
        h.Ms.curFrame = 4;
        h.Ms.pauseGameFunction();
        h.Settle();
        h.Ms.askRestartGame();
        h.Settle();
        Assert.Equal("ARE YOU SURE YOU WANT TO RESTART THE GAME? GAME PROGRESS WILL BE LOST.", messageBoxScript.msgText);
        Click(h, "Btn2");
        h.Settle();
        Assert.Equal("InGame", mainScript.curScreen);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(h.Ms.bGamePaused);
        Assert.Equal(0, h.Ms.curFrame);
        Assert.All(h.Ms.eachShotScoreArray[0]!, v => Assert.Equal(-1, v));
    }

    [Fact]
    public void ResetQuestion_YesClearsTheStatistics()
    {
        using var h = new CoreHost();
        h.Settle();
        h.Goto("Stats");
        mainScript.totalGamesPlayed = 5;
        h.Ms.askResetStats();
        h.Settle();
        Assert.Equal("ARE YOU SURE YOU WANT TO RESET THE STATS?", messageBoxScript.msgText);
        Click(h, "Btn2");
        h.Settle();
        Assert.Equal("Stats", mainScript.curScreen);
        Assert.Equal(0, mainScript.totalGamesPlayed);
        Assert.Equal(0, h.Store.GetInt("totalGamesPlayed", -1));
    }

    [Fact]
    public void LongMessage_TheBoxGrowsFromTheNextFrame()
    {
        using var h = new CoreHost();
        h.Settle();
        var bg = h.Find("Canvas/MessageBox/BG").GetComponent<RectTransform>()!;
        var text = h.Find("Canvas/MessageBox/BG/Message").GetComponent<UIText>()!;
        var element = h.Find("Canvas/MessageBox/BG/Message").GetComponent<LayoutElement>()!;
        string msg = string.Concat(Enumerable.Repeat("A RATHER LONG NOTICE THAT WRAPS. ", 6));
        h.Ms.messageBoxOk(msg, "");
        while (mainScript.curScreen != "MessageBox") h.Host.Step();
        // The frame in which the box appeared: the text is in, the height follows at its end.
        float before = bg.Size.Y;
        Assert.Equal(msg, text.Text);
        Assert.True(text.LineCount > 1);
        Assert.Equal(text.PreferredHeight, element.PreferredHeight);
        h.Host.Step();
        Assert.True(bg.Size.Y > before + text.LineHeight * 0.5f, $"box {before} -> {bg.Size.Y}");
    }
}
