using Pinvale.Platform;
using Pinvale.Scenes;

namespace Pinvale.Tests.Screens;

/// <summary>
/// Every control of every screen, clicked by a synthetic tap at the centre of its screen rectangle on
/// the real game scene, does what its screen promises: the screen it leads to and the state it sets.
/// </summary>
[Collection("Engine")]
public class ScreenButtonTests
{
    public static TheoryData<string, string, string> Clicks => new()
    {
        // From the main menu: the ways to play set the mode before the count.
        { "MainMenu", "Canvas/MainMenu/OnePlayerBtn", "screen EnterName; mode 0 players 1; names 1; title out" },
        { "MainMenu", "Canvas/MainMenu/VsCpuBtn", "screen EnterName; mode 1 players 2; names 1; title out" },
        { "MainMenu", "Canvas/MainMenu/PassNPlayBtn", "screen ModeSelect; title out" },
        { "MainMenu", "Canvas/MainMenu/ChangeAlleyBtn", "screen ChangeAlley; title out" },
        { "MainMenu", "Canvas/MainMenu/StatsBtn", "screen Stats; title out" },
        { "MainMenu", "Canvas/MainMenu/HighScoresBtn", "screen HighScores; title out" },
        { "MainMenu", "Canvas/MainMenu/SettingsBtn", "screen Settings; title out" },
        { "MainMenu", "Canvas/MainMenu/AboutBtn", "screen About; title out" },
        { "ModeSelect", "Canvas/ModeSelect/Panel/Players2Btn", "screen EnterName; mode 0 players 2; names 2" },
        { "ModeSelect", "Canvas/ModeSelect/Panel/Players3Btn", "screen EnterName; mode 0 players 3; names 3" },
        { "ModeSelect", "Canvas/ModeSelect/Panel/Players4Btn", "screen EnterName; mode 0 players 4; names 4" },
        { "ModeSelect", "Canvas/ModeSelect/Panel/BackBtn", "screen MainMenu; title in" },
        { "EnterName", "Canvas/EnterName/Panel/StartBtn", "screen Help; game on" },
        { "EnterName", "Canvas/EnterName/Panel/BackBtn", "screen MainMenu; title in" },
        { "About", "Canvas/About/Panel/BackBtn", "screen MainMenu" },
        { "Stats", "Canvas/Stats/Panel/ResetBtn", "screen MessageBox; message ARE YOU SURE YOU WANT TO RESET THE STATS?" },
        { "Stats", "Canvas/Stats/Panel/BackBtn", "screen MainMenu; title in" },
        { "HighScores", "Canvas/HighScores/Panel/BackBtn", "screen MainMenu" },
        { "Settings", "Canvas/Settings/Panel/BackBtn", "screen MainMenu; title in" },
        { "Settings", "Canvas/Settings/SoundToggle", "screen Settings; sound off" },
        { "Settings", "Canvas/Settings/SpinToggle2", "screen Settings; spin swipe" },
        { "Settings", "Canvas/Settings/Info1", "screen Settings; tooltip 1" },
        { "Settings", "Canvas/Settings/MusicSlider", "screen Settings; music half" },
        { "ChangeAlley", "Canvas/ChangeAlley/OkBtn", "screen MainMenu; title in" },
        { "ChangeAlley", "Canvas/ChangeAlley/RandomToggle", "screen ChangeAlley; random alley flipped" },
        { "ChangeAlley", "Canvas/ChangeAlley/LanePlateNext", "screen ChangeAlley; lane +1" },
        { "ChangeAlley", "Canvas/ChangeAlley/LanePlatePrev", "screen ChangeAlley; lane -1" },
        { "ChangeAlley", "Canvas/ChangeAlley/MaskPlateNext", "screen ChangeAlley; backdrop +1" },
        { "ChangeAlley", "Canvas/ChangeAlley/MaskPlatePrev", "screen ChangeAlley; backdrop -1" },
        // In play and around it.
        { "InGame", "Canvas/InGame/PauseBtn", "screen Pause; paused" },
        { "InGame", "Canvas/InGame/BallBtn", "screen BallSelect; ball selection" },
        { "InGame", "Canvas/InGame/ScorecardParent/Arrow", "screen InGame; scorecard" },
        { "Pause", "Canvas/Pause/Panel/ResumeBtn", "screen InGame; running" },
        { "Pause", "Canvas/Pause/Panel/RestartBtn", "screen MessageBox; message ARE YOU SURE YOU WANT TO RESTART THE GAME? GAME PROGRESS WILL BE LOST." },
        { "Pause", "Canvas/Pause/Panel/SettingsBtn", "screen Settings; paused" },
        { "Pause", "Canvas/Pause/Panel/HelpBtn", "screen Help; running" },
        { "Pause", "Canvas/Pause/Panel/QuitBtn", "screen MessageBox; message ARE YOU SURE YOU WANT TO QUIT THE GAME?" },
        { "MessageBox", "Canvas/MessageBox/BG/Buttons/Btn2", "screen MainMenu" },
        { "MessageBox", "Canvas/MessageBox/BG/Buttons/Btn1", "screen InGame" },
        { "BallSelect", "Canvas/BallSelect/OkBtn", "screen InGame; no ball selection" },
        { "BallSelect", "Canvas/BallSelect/NamePlateNext", "screen BallSelect; ball 1; group 0" },
        { "BallSelect", "Canvas/BallSelect/NamePlatePrev", "screen BallSelect; ball 15; group 1" },
        { "BallSelect", "Canvas/BallSelect/RandomToggle", "screen BallSelect; random ball flipped" },
        { "GameOver", "Canvas/GameOver/ButtonsPlace/Buttons/PlayAgainBtn", "screen InGame; game on" },
        { "GameOver", "Canvas/GameOver/ButtonsPlace/Buttons/StatsBtn", "screen Stats" },
        { "GameOver", "Canvas/GameOver/ButtonsPlace/Buttons/MenuBtn", "screen MainMenu" },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void EachButtonRunsItsOperation(string screen, string button, string expected)
    {
        using var s = new ScreenHost();
        s.Reach(screen);
        bool randomAlley = mainScript.randomAlleyEnabled;
        int randomBall = s.Ms.randomBallEnabled[0];
        int ground = s.Ms.selectedGround, mask = s.Ms.selectedMask;
        int grounds = s.Ms.groundTextureArray.Length, masks = s.Ms.maskTextureArray.Length;
        s.Click(button);
        var ms = s.Ms;
        foreach (var part in expected.Split("; "))
        {
            var words = part.Split(' ', 2);
            switch (words[0])
            {
                case "screen": Assert.Equal(words[1], mainScript.curScreen); break;
                case "mode":
                    var mp = words[1].Split(' ');
                    Assert.Equal((GAME_MODES)int.Parse(mp[0]), ms.gameMode);
                    Assert.Equal(int.Parse(mp[2]), ms.playerCount);
                    break;
                case "names":
                    int shown = int.Parse(words[1]);
                    for (int k = 1; k <= 4; k++) Assert.Equal(k <= shown, s.Host.Find("Canvas/EnterName/NamePlayer" + k).ActiveSelf);
                    break;
                case "title": Assert.Equal(words[1] == "out" ? 1f : 0f, ms.gameNameTargetPos); break;
                case "message": Assert.Equal(words[1], messageBoxScript.msgText); break;
                case "game": Assert.False(ms.bGameComplete); Assert.Equal(0, ms.curFrame); Assert.Equal(1f, Time.TimeScale); break;
                case "sound": Assert.False(mainScript.soundEnabled); break;
                case "spin": Assert.False(ms.spinAfterThrow); Assert.True(s.Host.Get<Toggle>("Canvas/Settings/SpinToggle2").IsOn); break;
                case "tooltip": Assert.Equal(1f, s.Host.Get<tooltipScript>("Canvas/Settings/SpinTooltip1").animTarget); break;
                case "music": Assert.InRange(mainScript.musicVol, 0.45f, 0.55f); break;
                case "random" when words[1] == "alley flipped": Assert.NotEqual(randomAlley, mainScript.randomAlleyEnabled); break;
                case "random": Assert.NotEqual(randomBall, ms.randomBallEnabled[0]); break;
                case "paused": Assert.True(ms.bGamePaused); Assert.Equal(0f, Time.TimeScale); break;
                case "running": Assert.False(ms.bGamePaused); Assert.Equal(1f, Time.TimeScale); break;
                case "no": Assert.False(ms.bBallSelectionActive); break;
                case "scorecard": Assert.True(ms.scorecardActive); Assert.True(ms.scorecardShowingFromArrow); break;
                case "group": Assert.Equal(int.Parse(words[1]), ms.ballSelectionGroup[0]); break;
                case "ball" when words.Length > 1 && char.IsDigit(words[1][0]): Assert.Equal(int.Parse(words[1]), ms.curSelectedBall[0]); Assert.Equal(0, ms.randomBallEnabled[0]); break;
                case "ball": Assert.True(ms.bBallSelectionActive); break;
                case "lane": Assert.Equal((ground + int.Parse(words[1]) + grounds) % grounds, ms.selectedGround); Assert.False(mainScript.randomAlleyEnabled); break;
                case "backdrop": Assert.Equal((mask + int.Parse(words[1]) + masks) % masks, ms.selectedMask); Assert.False(mainScript.randomAlleyEnabled); break;
                default: throw new ArgumentException(part);
            }
        }
    }

    [Fact]
    public void TheOkNoticeAndTheScorecardTabsAnswerTaps()
    {
        using var s = new ScreenHost();
        s.Reach("EnterName");
        // An empty name is refused with a one-button notice; OK goes back to the names.
        s.Host.Get<InputField>("Canvas/EnterName/NamePlayer1").Text = "   ";
        s.Click("Canvas/EnterName/Panel/StartBtn");
        Assert.Equal("MessageBox", mainScript.curScreen);
        Assert.Equal("PLEASE ENTER THE PLAYER NAMES.", messageBoxScript.msgText);
        Assert.False(s.Host.Find("Canvas/MessageBox/BG/Buttons/Btn1").ActiveSelf);
        s.Click("Canvas/MessageBox/BG/Buttons/OkBtn");
        Assert.Equal("EnterName", mainScript.curScreen);

    }

    [Fact]
    public void TheScorecardTabsShowEachPlayersSheet()
    {
        using var s = new ScreenHost();
        s.StartGame(3);
        s.Click("Canvas/InGame/ScorecardParent/Arrow");
        s.Host.StepSeconds(1f);
        s.Click("Canvas/InGame/ScorecardParent/NamesGroup/NameBtn2");
        Assert.Equal(2, s.Ms.scorecardCurrentPlayer);
        Assert.False(s.Host.Get<Button>("Canvas/InGame/ScorecardParent/NamesGroup/NameBtn2").Interactable);
        s.Click("Canvas/InGame/ScorecardParent/NamesGroup/NameBtn0");
        Assert.Equal(0, s.Ms.scorecardCurrentPlayer);
    }

    [Fact]
    public void TheHiddenDeveloperControlEnablesTheSwitchOnTheTenthTap()
    {
        using var s = new ScreenHost();
        s.Reach("Stats");
        for (int i = 0; i < 9; i++) s.Click("Canvas/Stats/Panel/CheatBtn");
        Assert.False(s.Ms.CHEAT_ENABLED);
        Assert.Equal("Stats", mainScript.curScreen);
        s.Click("Canvas/Stats/Panel/CheatBtn");
        Assert.True(s.Ms.CHEAT_ENABLED);
        Assert.Equal("MessageBox", mainScript.curScreen);
        Assert.Equal("CHEAT ENABLED!", messageBoxScript.msgText);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(768, 1024)]
    public void ThePauseControlCoversTheSquareWhereTouchesNeverThrow(int w, int h)
    {
        using var s = new ScreenHost(w, h);
        s.StartGame(1);
        float side = w / 6.4f;
        var rect = s.Host.Get<RectTransform>("Canvas/InGame/PauseBtn").GetScreenRect();
        Assert.Equal(0f, rect.X, 1);
        Assert.Equal(0f, rect.Y, 1);
        Assert.Equal(side, rect.Width, 1);
        Assert.Equal(side, rect.Height, 1);
        // The square's far corner still pauses.
        s.Host.Tap(side - 2f, side - 2f);
        s.Settle();
        Assert.Equal("Pause", mainScript.curScreen);
    }
}
