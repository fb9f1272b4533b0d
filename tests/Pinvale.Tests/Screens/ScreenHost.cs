using System.Numerics;
using Pinvale.Platform;
using Pinvale.Scenes;

namespace Pinvale.Tests.Screens;

/// <summary>The real game scene booted headless, reached screen by screen and clicked at its buttons' rectangles.</summary>
internal sealed class ScreenHost : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly mainScript Ms;

    public ScreenHost(int width = 720, int height = 1280, MemoryStore? store = null)
    {
        GameScene.Register();
        Host = new HeadlessHost(GameScene.Name, width, height, store ?? new MemoryStore(), seed: 11);
        Host.StepSeconds(1.5f);
        Ms = Host.Get<mainScript>("ball");
        Settle();
        Assert.Equal("MainMenu", mainScript.curScreen);
    }

    /// <summary>Steps until no switch is animating (or fails after a few seconds).</summary>
    public void Settle()
    {
        Host.Step(2);
        Assert.True(Host.StepUntil(() => mainScript.btnAnimValue == 0f && Ms.btnAnimTarget == 0f, 5f),
            $"the screens did not come to rest on {mainScript.curScreen}");
    }

    /// <summary>Taps the centre of a shown element's screen rectangle, then lets the switch it asks for finish.</summary>
    public void Click(string path)
    {
        var go = Host.Find(path);
        Assert.True(go.ActiveInHierarchy, $"{path} is not shown");
        var rt = go.GetComponent<RectTransform>()!;
        var c = rt.ScreenCenter;
        Assert.True(c.X > 0 && c.Y > 0 && c.X < Screen.Width && c.Y < Screen.Height, $"{path} is off screen at {c}");
        Host.Tap(c);
        Settle();
    }

    /// <summary>Gets to a screen as play would, starting from the main menu.</summary>
    public void Reach(string screen)
    {
        switch (screen)
        {
            case "MainMenu":
                break;
            case "ModeSelect" or "Stats" or "HighScores" or "Settings" or "About":
                Ms.gameNameOut();
                Ms.switchScreen(screen);
                break;
            case "EnterName":
                Ms.setGameMode(0);
                Ms.setPlayerCount(1);
                Ms.switchScreen(screen);
                break;
            case "ChangeAlley":
                Ms.onClickChangeAlley();
                break;
            default:
                StartGame(2);
                switch (screen)
                {
                    case "InGame": break;
                    case "Pause": Ms.pauseGameFunction(); break;
                    case "BallSelect": Ms.onClickBallSelect(); break;
                    case "GameOver":
                        for (int guard = 0; guard < 100 && !Ms.bGameComplete; guard++) Ms.recordRoll(10);
                        break;
                    case "MessageBox": Ms.askQuitGame(); break;
                    default: throw new ArgumentException(screen);
                }
                break;
        }
        Settle();
        Assert.Equal(screen, mainScript.curScreen);
    }

    public void StartGame(int players)
    {
        Ms.setGameMode(0);
        Ms.setPlayerCount(players);
        Ms.showHelpScreen = false;
        Ms.onClickStartGameBtn();
        Settle();
        Assert.Equal("InGame", mainScript.curScreen);
    }

    /// <summary>Every shown button under a screen object.</summary>
    public List<Button> ShownButtons(string path)
    {
        var list = new List<Button>();
        void Walk(GameObject go)
        {
            if (!go.ActiveSelf) return;
            if (go.GetComponent<Button>() is { Enabled: true } b) list.Add(b);
            foreach (var c in go.Transform.Children) Walk(c.GameObject);
        }
        Walk(Host.Find(path));
        return list;
    }

    public void Dispose() => Host.Dispose();
}
