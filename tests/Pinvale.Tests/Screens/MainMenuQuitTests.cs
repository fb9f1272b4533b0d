using Pinvale.Platform;

namespace Pinvale.Tests.Screens;

/// <summary>The main menu's QUIT asks first, as the back key does there: cancelled, the menu is back; confirmed, the game ends.</summary>
[Collection("Engine")]
public sealed class MainMenuQuitTests
{
    [Theory]
    [InlineData(1280, 720, "Btn1", false)]
    [InlineData(540, 960, "Btn2", true)]
    public void QuitAsksFirst(int w, int h, string answer, bool quits)
    {
        using var s = new ScreenHost(w, h);
        try
        {
            s.Click("Canvas/MainMenu/QuitBtn");
            Assert.Equal("MessageBox", mainScript.curScreen);
            Assert.Equal("ARE YOU SURE YOU WANT TO CLOSE THE GAME?", messageBoxScript.msgText);
            Assert.False(App.QuitRequested);
            s.Click("Canvas/MessageBox/BG/Buttons/" + answer);
            Assert.Equal(quits, App.QuitRequested);
            if (!quits) Assert.Equal("MainMenu", mainScript.curScreen);
        }
        finally { App.Reset(); }
    }
}
