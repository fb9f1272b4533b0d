using Pinvale.Platform;

namespace Pinvale.Tests.Core;

[Collection("Engine")]
public class BackKeyTests
{
    static CoreHost Start()
    {
        var h = new CoreHost();
        h.Settle();
        return h;
    }

    static void Back(CoreHost h)
    {
        h.Host.Back();
        h.Settle();
    }

    [Theory]
    [InlineData("ModeSelect", "MainMenu", 0f)]
    // The main menu's title comes back with the menu from every screen that sent it away.
    [InlineData("About", "MainMenu", 0f)]
    [InlineData("HighScores", "MainMenu", 0f)]
    [InlineData("Stats", "MainMenu", 0f)]
    [InlineData("BallSelect", "BallSelect", 1f)]
    [InlineData("ChangeAlley", "ChangeAlley", 1f)]
    public void MenuScreens(string from, string to, float titleTarget)
    {
        using var h = Start();
        h.Goto(from);
        h.Ms.gameNameTargetPos = 1f;
        Back(h);
        Assert.Equal(to, mainScript.curScreen);
        Assert.Equal(new[] { to }, h.Shown());
        Assert.Equal(titleTarget, h.Ms.gameNameTargetPos);
    }

    [Fact]
    public void Stats_AfterAFinishedGame_GoesBackToGameOver()
    {
        using var h = Start();
        h.Goto("Stats");
        h.Ms.bGameComplete = true;
        Back(h);
        Assert.Equal("GameOver", mainScript.curScreen);
    }

    [Theory]
    [InlineData(GAME_MODES.NORMAL, 1, "MainMenu")]
    [InlineData(GAME_MODES.NORMAL, 2, "ModeSelect")]
    [InlineData(GAME_MODES.NORMAL, 4, "ModeSelect")]
    [InlineData(GAME_MODES.VS_CPU, 2, "MainMenu")]
    public void EnterName_ByModeAndCount(GAME_MODES mode, int players, string to)
    {
        using var h = Start();
        h.Ms.setGameMode((int)mode);
        h.Ms.setPlayerCount(players);
        h.Goto("EnterName");
        Back(h);
        Assert.Equal(to, mainScript.curScreen);
    }

    [Fact]
    public void EnterName_WhileANameFieldHasTheFocus_TheKeyDoesNothing()
    {
        using var h = Start();
        h.Ms.setPlayerCount(2);
        h.Goto("EnterName");
        var field = h.Find("Canvas/EnterName/NamePlayer2").GetComponent<InputField>()!;
        h.Host.Tap(field.GameObject.GetComponent<RectTransform>()!.ScreenCenter);
        Assert.Same(field, EventSystem.Current!.Focused);
        h.Host.Back();
        h.Host.Step(60);
        Assert.Equal("EnterName", mainScript.curScreen);
        Assert.Equal(0f, h.Ms.btnAnimTarget);

        // Once the focus is elsewhere the key works again.
        h.Host.Tap(5f, 5f);
        Assert.Null(EventSystem.Current!.Focused);
        Back(h);
        Assert.Equal("ModeSelect", mainScript.curScreen);
    }

    [Fact]
    public void InGame_Pauses_AndPause_Resumes()
    {
        using var h = Start();
        h.Goto("InGame");
        Back(h);
        Assert.Equal("Pause", mainScript.curScreen);
        Assert.True(h.Ms.bGamePaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0f, h.Ms.ballRollingAudioSource!.Volume);
        Back(h);
        Assert.Equal("InGame", mainScript.curScreen);
        Assert.False(h.Ms.bGamePaused);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Pause_IsRefusedDuringBallSelectionOrAfterTheGame()
    {
        using var h = Start();
        h.Goto("InGame");
        h.Ms.bGameComplete = true;
        h.Ms.pauseGameFunction();
        Assert.False(h.Ms.bGamePaused);
        h.Ms.bGameComplete = false;
        h.Ms.bBallSelectionActive = true;
        h.Ms.pauseGameFunction();
        Assert.False(h.Ms.bGamePaused);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData("Pause", 1f)]
    [InlineData("MainMenu", 0f)]
    public void Settings_ReturnsWhereItCameFromAndSaves(string from, float titleTarget)
    {
        using var h = Start();
        if (from == "Pause")
        {
            h.Goto("InGame");
            h.Ms.pauseGameFunction();
            h.Settle();
        }
        h.Goto("Settings");
        h.Ms.gameNameTargetPos = 1f;
        mainScript.soundEnabled = false;
        mainScript.musicVol = 0.2f;
        var tip = h.Find("Canvas/Settings/SpinTooltip1").GetComponent<tooltipScript>()!;
        tip.animTarget = 1f;
        Back(h);
        Assert.Equal(from, mainScript.curScreen);
        Assert.Equal(titleTarget, h.Ms.gameNameTargetPos);
        Assert.Equal(0, h.Store.GetInt("soundEnabled", -1));
        Assert.Equal(0.2f, h.Store.GetFloat("musicVol"));
        Assert.Equal(1, h.Store.GetInt("spinAfterThrow"));
        Assert.Equal(0f, tip.animTarget);
    }

    [Fact]
    public void GameOver_QuitsToTheMainMenu()
    {
        using var h = Start();
        h.Goto("GameOver");
        h.Ms.bGameComplete = true;
        h.Ms.gameNameTargetPos = 1f;
        Back(h);
        Assert.Equal("MainMenu", mainScript.curScreen);
        Assert.False(h.Ms.bGameComplete);
        Assert.Equal(0f, h.Ms.gameNameTargetPos);
        Assert.Same(h.Find("cameraMainMenuParent").Transform, h.Find("camera").Transform.Parent);
    }

    [Fact]
    public void Help_BackOrATapAnywhere_GoesToPlay()
    {
        using var h = Start();
        h.Goto("Help");
        Back(h);
        Assert.Equal("InGame", mainScript.curScreen);
        Assert.False(h.Ms.showHelpScreen);

        h.Ms.showHelpScreen = true;
        h.Goto("Help");
        h.Host.Tap(400f, 900f);
        h.Settle();
        Assert.Equal("InGame", mainScript.curScreen);
        Assert.False(h.Ms.showHelpScreen);
    }

    [Fact]
    public void MainMenu_AsksToCloseTheGame_AndTheBoxTakesTheKeyAsCancel()
    {
        using var h = Start();
        Back(h);
        Assert.Equal("MessageBox", mainScript.curScreen);
        Assert.Equal("ARE YOU SURE YOU WANT TO CLOSE THE GAME?", messageBoxScript.msgText);
        Back(h);
        Assert.Equal("MainMenu", mainScript.curScreen);
        Assert.False(App.QuitRequested);
        Back(h);
        h.Ms.messageBoxOnYes();
        h.Settle();
        Assert.True(App.QuitRequested);
    }
}
