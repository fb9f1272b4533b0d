using Pinvale.Platform;
using Pinvale.Scenes;

namespace Pinvale.Tests.Screens;

/// <summary>
/// The key focus on every screen of the real scene: where it starts, the order Down walks in, that
/// every shown and enabled control is on the walk and that nothing hidden or disabled is.
/// </summary>
[Collection("Engine")]
public class FocusOrderTests
{
    const int Width = 720, Height = 1280;

    public static TheoryData<string, string[]> Orders => new()
    {
        { "MainMenu", ["OnePlayerBtn", "VsCpuBtn", "PassNPlayBtn", "ChangeAlleyBtn", "StatsBtn", "HighScoresBtn", "SettingsBtn", "AboutBtn", "MoreGamesBtn"] },
        { "ModeSelect", ["Players2Btn", "Players3Btn", "Players4Btn", "BackBtn"] },
        { "EnterName1", ["NamePlayer1", "StartBtn", "BackBtn"] },
        { "EnterName3", ["NamePlayer1", "NamePlayer2", "NamePlayer3", "StartBtn", "BackBtn"] },
        { "Settings", ["SoundToggle", "MusicSlider", "SpinToggle1", "?", "SpinToggle2", "?", "ReplayToggle", "BackBtn", "QualityBtn", "LanguageBtn"] },
        // The developer switch in the corner of the statistics is invisible, so the keys pass it by.
        { "Stats", ["ChartsTab", "ResetBtn", "HistoryBtn", "BackBtn"] },
        // The leaderboard and the ad-free offer are hidden in this edition.
        { "HighScores", ["BackBtn"] },
        { "About", ["WebsiteBtn", "TwitterBtn", "FacebookBtn", "YouTubeBtn", "BackBtn"] },
        { "MessageBoxYes", ["Btn1", "Btn2"] },
        { "MessageBoxOk", ["OkBtn"] },
        { "Pause", ["ResumeBtn", "RestartBtn", "SettingsBtn", "HelpBtn", "QuitBtn"] },
        { "GameOver", ["PlayAgainBtn", "StatsBtn", "MenuBtn"] },
        { "BallSelect", ["NamePlatePrev", "NamePlateNext", "RandomToggle", "OkBtn"] },
        { "ChangeAlley", ["MaskPlatePrev", "MaskPlateNext", "LanePlatePrev", "LanePlateNext", "RandomToggle", "OkBtn"] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void EveryScreen_StartsOnItsMainButton_AndDownVisitsEveryShownControlOnceInReadingOrder(string screen, string[] expected)
    {
        GameScene.Register();
        using var host = new HeadlessHost(GameScene.Name, Width, Height, new MemoryStore(), seed: 3);
        host.StepSeconds(1.5f);
        var ms = host.Get<mainScript>("ball");
        string target = GoTo(host, ms, screen);
        var es = EventSystem.Current!;
        var root = es.NavigationRoot;
        Assert.NotNull(root);
        Assert.Equal("Canvas/" + target, PathOf(root!));

        var order = EventSystem.NavigationOrder(root!, new List<Selectable>());
        Assert.Equal(expected, order.Select(Label).ToArray());

        // Every control that can take a press is on the walk; nothing on it is hidden or disabled.
        var all = new List<Selectable>();
        root!.GetComponentsInChildren(all, includeHidden: true);
        foreach (var s in all)
        {
            bool shown = s.IsInteractable() && RectTransform.Of(s.GameObject).ScreenRectUnrotated.Width >= 1f && s.GameObject.Name != "CheatBtn";
            Assert.True(shown == order.Any(o => o.GameObject == s.GameObject), $"{s.GameObject.Name} shown {shown}");
        }
        Assert.All(order, s => Assert.True(s.GameObject.ActiveInHierarchy && s.IsInteractable()));

        // The first key shows the main button; Down walks the order and comes round again.
        host.Input.KeyTap(Key.Down);
        host.Step(2);
        string main = Label(es.NavigationTarget!);
        Assert.Equal(MainButton(screen), main);
        int at = order.FindIndex(s => s == es.NavigationTarget);
        for (int k = 1; k <= order.Count; k++)
        {
            host.Input.KeyTap(Key.Down);
            host.Step(2);
            if (es.Focused is InputField f && f.IsFocused)
            {
                // Down leaves a field that took the typing.
                Assert.Equal(order[(at + k) % order.Count], f);
                continue;
            }
            Assert.True(order[(at + k) % order.Count] == es.NavigationTarget,
                $"step {k} from {at}: expected {Label(order[(at + k) % order.Count])}, focus on {Label(es.NavigationTarget!)}");
        }
        // Shift+Tab walks back.
        host.Input.KeyDown(Key.Shift);
        host.Step();
        host.Input.KeyTap(Key.Tab);
        host.Step();
        host.Input.KeyUp(Key.Shift);
        host.Step();
        Assert.Equal(order[(at - 1 + order.Count) % order.Count], es.NavigationTarget);
    }

    [Fact]
    public void TheHistoryList_TakesTheKeysOverTheStatistics_UpDownScrollIt_AndBackspaceClosesIt()
    {
        GameScene.Register();
        using var host = new HeadlessHost(GameScene.Name, Width, Height, new MemoryStore(), seed: 3);
        host.StepSeconds(1.5f);
        var ms = host.Get<mainScript>("ball");
        GoTo(host, ms, "Stats");
        var es = EventSystem.Current!;
        var history = ms.historyViewComponent!;
        // To HISTORY by keys and press it.
        for (int k = 0; k < 8 && es.NavigationTarget?.GameObject.Name != "HistoryBtn"; k++)
        {
            host.Input.KeyTap(Key.Down);
            host.Step(2);
        }
        Assert.Equal("HistoryBtn", es.NavigationTarget?.GameObject.Name);
        host.Input.KeyTap(Key.Enter);
        host.Step(3);
        Assert.True(history.IsListOpen);
        Assert.Same(history.listPage, es.NavigationRoot);
        Assert.False(es.UpDownMovesFocus);
        var order = EventSystem.NavigationOrder(history.listPage!, new List<Selectable>());
        Assert.NotEmpty(order);
        // Nothing of the statistics under the page is reachable.
        Assert.All(order, s => Assert.True(IsUnder(s.GameObject, history.listPage!), s.GameObject.Name));
        var before = es.NavigationTarget;
        host.Input.KeyTap(Key.Down);
        host.Step(2);
        Assert.Same(before, es.NavigationTarget);

        host.Input.KeyTap(Key.Backspace);
        host.Step(3);
        Assert.False(history.IsListOpen);
        Assert.Equal("Stats", mainScript.curScreen);
        Assert.Equal("Canvas/Stats", PathOf(es.NavigationRoot!));
        Assert.True(es.UpDownMovesFocus);
    }

    static bool IsUnder(GameObject go, GameObject root)
    {
        for (var t = go.Transform; t != null; t = t.Parent) if (t.GameObject == root) return true;
        return false;
    }

    static string MainButton(string screen) => screen switch
    {
        "MainMenu" => "OnePlayerBtn",
        "ModeSelect" => "Players2Btn",
        "EnterName1" or "EnterName3" => "StartBtn",
        "Settings" or "Stats" or "HighScores" or "About" => "BackBtn",
        "MessageBoxYes" => "Btn1",
        "MessageBoxOk" => "OkBtn",
        "Pause" => "ResumeBtn",
        "GameOver" => "PlayAgainBtn",
        _ => "OkBtn",
    };

    /// <summary>The object's name, or a button's caption where names repeat.</summary>
    static string Label(Selectable s)
    {
        var caption = s.GameObject.Transform.Find("Text")?.GameObject.GetComponent<UIText>()?.Text;
        return caption == "?" ? "?" : s.GameObject.Name;
    }

    static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent) names.Insert(0, t.GameObject.Name);
        return string.Join("/", names);
    }

    /// <summary>Goes to a screen the way play does and waits for it to settle; returns its object's name.</summary>
    static string GoTo(HeadlessHost host, mainScript ms, string screen)
    {
        string name = screen;
        switch (screen)
        {
            case "MainMenu": break;
            case "EnterName1" or "EnterName3":
                ms.setGameMode(0);
                ms.setPlayerCount(screen == "EnterName1" ? 1 : 3);
                ms.gameNameOut();
                ms.switchScreen(name = "EnterName");
                break;
            case "MessageBoxYes": ms.askQuitGame(); name = "MessageBox"; break;
            case "MessageBoxOk": ms.messageBoxOk("NOTHING TO SEE", ""); name = "MessageBox"; break;
            case "ChangeAlley": ms.onClickChangeAlley(); break;
            case "Pause" or "GameOver" or "BallSelect":
                ms.setGameMode(0);
                ms.setPlayerCount(1);
                ms.showHelpScreen = false;
                ms.onClickStartGameBtn();
                Settle(host, "InGame");
                if (screen == "Pause") ms.pauseGameFunction();
                else if (screen == "BallSelect") ms.onClickBallSelect();
                else for (int guard = 0; guard < 40 && !ms.bGameComplete; guard++) ms.recordRoll(guard % 2 == 0 ? 10 : 0);
                break;
            default:
                ms.gameNameOut();
                ms.switchScreen(screen);
                break;
        }
        Settle(host, name);
        return name;
    }

    static void Settle(HeadlessHost host, string screen)
    {
        Assert.True(host.StepUntil(() => mainScript.curScreen == screen && mainScript.btnAnimValue == 0f && !mainScript.bAnimateGui, 6f),
            $"never settled on {screen}; on {mainScript.curScreen}");
        host.Step(30);
    }
}
