using Pinvale.Platform;

namespace Pinvale.Desktop.Bot;

// The menus: controls found by name under their screen and clicked at the centre of their rectangle.
public sealed partial class BowlingBot
{
    private GameObject? _ratePrompt, _moreGamesWait, _moreGamesError, _moreGamesPicture;
    private rateGameMsgScript? _rateScript;

    /// <summary>A panel over the screens that takes every tap until it is answered: the rate prompt or the more-games panel.</summary>
    private bool OverlayShown
    {
        get
        {
            BindOverlays();
            return _ratePrompt?.ActiveInHierarchy == true || _moreGamesWait?.ActiveInHierarchy == true ||
                   _moreGamesPicture?.ActiveInHierarchy == true;
        }
    }

    private void BindOverlays()
    {
        if (_rateScript != null) return;
        _ratePrompt = _scene.Find("Canvas/RateGameMsg/BG");
        _rateScript = _scene.Find("Canvas/RateGameMsg")?.GetComponent<rateGameMsgScript>();
        _moreGamesWait = _scene.Find("Canvas/MoreGames/Loading");
        _moreGamesError = _scene.Find("Canvas/MoreGames/Loading/ErrorText");
        _moreGamesPicture = _scene.Find("Canvas/MoreGames/BGBlack");
    }

    /// <summary>Answers the panel that is up the way a player would: "later" (now and then "rate") or the close control.</summary>
    private IEnumerable<int> AnswerOverlay()
    {
        if (_ratePrompt?.ActiveInHierarchy == true)
        {
            foreach (var f in WaitFor(() => _rateScript!.animValue > 0.95f, 2f)) yield return f;
            foreach (var f in Think(0.3f, 1.5f)) yield return f;
            foreach (var f in Click("RateGameMsg", _rng.NextDouble() < 0.2 ? "RateBtn" : "LaterBtn")) yield return f;
            foreach (var f in WaitFor(() => !_ratePrompt.ActiveInHierarchy, MenuTimeoutSeconds)) yield return f;
            if (_ratePrompt.ActiveInHierarchy) Fail("the rate prompt stayed up after its button was tapped");
            yield break;
        }
        if (_moreGamesPicture?.ActiveInHierarchy == true)
        {
            foreach (var f in Think(0.3f, 1.5f)) yield return f;
            foreach (var f in Click("MoreGames/BGBlack", "CloseBtn")) yield return f;
        }
        else if (_moreGamesWait?.ActiveInHierarchy == true)
        {
            // The spinner, then the error (there is no network in a bot run); a player closes it either way.
            foreach (var f in WaitFor(() => _moreGamesError!.ActiveInHierarchy || !_moreGamesWait.ActiveInHierarchy, 3f)) yield return f;
            foreach (var f in Think(0.3f, 1.5f)) yield return f;
            if (_moreGamesWait.ActiveInHierarchy)
                foreach (var f in Click("MoreGames/Loading", "CloseBtn")) yield return f;
        }
        else yield break;
        foreach (var f in WaitFor(() => !OverlayShown, MenuTimeoutSeconds)) yield return f;
        if (OverlayShown) Fail("the more-games panel stayed up after its close control was tapped");
    }

    /// <summary>The statistics, and the question their reset asks, answered either way.</summary>
    private IEnumerable<int> VisitStats()
    {
        foreach (var f in ClickAndLeave("MainMenu", "StatsBtn")) yield return f;
        if (_failure != null) yield break;
        foreach (var f in Think(0.3f, 1.5f)) yield return f;
        foreach (var f in ClickAndLeave("Stats", "ResetBtn")) yield return f;
        if (_failure != null) yield break;
        foreach (var f in ClickAndLeave("MessageBox", _rng.NextDouble() < 0.7 ? "Btn1" : "Btn2")) yield return f;
        if (_failure != null) yield break;
        foreach (var f in ClickAndLeave("Stats", "BackBtn")) yield return f;
    }

    /// <summary>A look at the more-games panel from the main menu, closed again.</summary>
    private IEnumerable<int> VisitMoreGames()
    {
        foreach (var f in WaitFor(() => MenusIdle, MenuTimeoutSeconds)) yield return f;
        if (mainScript.curScreen != "MainMenu" || OverlayShown) yield break;
        // Without a promotion service the button is not there to tap.
        if (!Control("MainMenu", "MoreGamesBtn").GameObject.ActiveInHierarchy) yield break;
        foreach (var f in Think(0.2f, 0.8f)) yield return f;
        foreach (var f in Click("MainMenu", "MoreGamesBtn")) yield return f;
        foreach (var f in WaitFor(() => OverlayShown, 1f)) yield return f;
        if (!OverlayShown)
        {
            Fail("tapping \"MoreGamesBtn\" on \"MainMenu\" showed no more-games panel");
            yield break;
        }
        foreach (var f in AnswerOverlay()) yield return f;
    }

    /// <summary>
    /// A detour through the settings to the other spin scheme, so both kinds of throw get played: from
    /// the main menu, or in a game through the pause screen (a game started by "play again").
    /// </summary>
    private IEnumerable<int> SwitchSpinScheme(bool inGame = false)
    {
        if (inGame)
        {
            foreach (var f in ClickAndLeave("InGame", "PauseBtn")) yield return f;
            if (_failure != null) yield break;
            foreach (var f in ClickAndLeave("Pause", "SettingsBtn")) yield return f;
        }
        else
            foreach (var f in ClickAndLeave("MainMenu", "SettingsBtn")) yield return f;
        if (_failure != null || mainScript.curScreen != "Settings") yield break;
        string toggle = _ms.spinAfterThrow ? "SpinToggle2" : "SpinToggle1";
        bool before = _ms.spinAfterThrow;
        foreach (var f in Think(0.2f, 0.8f)) yield return f;
        foreach (var f in Click("Settings", toggle)) yield return f;
        foreach (var f in WaitFor(() => _ms.spinAfterThrow != before, 1f)) yield return f;
        if (_ms.spinAfterThrow == before) Fail($"the settings toggle \"{toggle}\" did not change the spin scheme");
        foreach (var f in ClickAndLeave("Settings", "BackBtn")) yield return f;
        if (inGame && _failure == null)
            foreach (var f in ClickAndLeave("Pause", "ResumeBtn")) yield return f;
    }

    /// <summary>From the game-over screen: play again, or back to the menu and start from there.</summary>
    private IEnumerable<int> NextGameFromHere()
    {
        if (mainScript.curScreen != "GameOver") yield break;
        foreach (var f in WaitFor(() => _ms.gameOverButtonsParent?.ActiveInHierarchy == true, 5f)) yield return f;
        foreach (var f in Think(0.5f, 2f)) yield return f;
        if (_rng.NextDouble() < 0.5)
        {
            foreach (var f in ClickAndLeave("GameOver", "PlayAgainBtn")) yield return f;
        }
        else
        {
            foreach (var f in ClickAndLeave("GameOver", "MenuBtn")) yield return f;
        }
    }

    /// <summary>Leaves a game that cannot go on, the way a player would: pause, quit, yes.</summary>
    private IEnumerable<int> AbandonGame()
    {
        foreach (var f in WaitFor(() => MenusIdle, 3f)) yield return f;
        if (mainScript.curScreen == "InGame")
            foreach (var f in ClickAndLeave("InGame", "PauseBtn")) yield return f;
        if (mainScript.curScreen == "Pause")
            foreach (var f in ClickAndLeave("Pause", "QuitBtn")) yield return f;
        if (mainScript.curScreen == "MessageBox")
            foreach (var f in ClickAndLeave("MessageBox", "Btn2")) yield return f;
        if (mainScript.curScreen == "GameOver")
            foreach (var f in ClickAndLeave("GameOver", "MenuBtn")) yield return f;
    }

    /// <summary>A screen the bot did not steer to (a stray tap, a message): answer it like a player and carry on.</summary>
    private IEnumerable<int> Unexpected()
    {
        string? screen = mainScript.curScreen;
        string? button = screen switch
        {
            // A note ("CHEAT ENABLED!") has only OK; a question is answered "no".
            "MessageBox" => Control("MessageBox", "OkBtn").GameObject.ActiveInHierarchy ? "OkBtn" : "Btn1",
            "Pause" => "ResumeBtn",
            "BallSelect" or "ChangeAlley" => "OkBtn",
            "Settings" or "Stats" or "About" or "HighScores" or "ModeSelect" or "EnterName" => "BackBtn",
            _ => null,
        };
        // A wild player tries the ball beside the chosen one first, by the picker's own arrows.
        if (screen == "BallSelect" && _spec.Wild)
        {
            foreach (var f in WaitFor(() => MenusIdle, MenuTimeoutSeconds)) yield return f;
            foreach (var f in Click(screen, _rng.NextDouble() < 0.5 ? "NamePlatePrev" : "NamePlateNext")) yield return f;
            foreach (var f in Think(0.1f, 0.4f)) yield return f;
        }
        switch (button)
        {
            case not null:
                foreach (var f in Click(screen!, button)) yield return f;
                break;
            default:
                Fail($"the bot found itself on \"{screen}\" in the middle of a game");
                _stuck = true;
                yield return 0;
                yield break;
        }
        foreach (var f in WaitFor(() => mainScript.curScreen != screen && MenusIdle, MenuTimeoutSeconds)) yield return f;
    }

    private IEnumerable<int> Click(string screen, string control)
    {
        var rt = Control(screen, control);
        if (!rt.GameObject.ActiveInHierarchy)
        {
            Fail($"\"{control}\" on \"{screen}\" is not shown");
            yield break;
        }
        foreach (var f in KeysOnly ? KeyClick(screen, control) : _ptr.Click(rt)) yield return f;
    }

    /// <summary>Clicks a control and waits until another screen is shown and at rest.</summary>
    private IEnumerable<int> ClickAndLeave(string screen, string control)
    {
        foreach (var f in WaitFor(() => MenusIdle, MenuTimeoutSeconds)) yield return f;
        if (OverlayShown)
            foreach (var f in AnswerOverlay()) yield return f;
        foreach (var f in Think(0.1f, 0.6f)) yield return f;
        if (mainScript.curScreen != screen)
        {
            Fail($"expected \"{screen}\" before clicking \"{control}\", but \"{mainScript.curScreen}\" is shown");
            yield break;
        }
        foreach (var f in Click(screen, control)) yield return f;
        foreach (var f in WaitFor(() => MenusIdle && mainScript.curScreen != screen, MenuTimeoutSeconds)) yield return f;
        if (mainScript.curScreen == screen)
            Fail($"clicking \"{control}\" on \"{screen}\" left \"{screen}\" shown");
    }

    private RectTransform Control(string screen, string name)
    {
        string key = screen + "/" + name;
        if (_controls.TryGetValue(key, out var rt)) return rt;
        var root = _scene.Find("Canvas/" + screen) ?? throw new InvalidOperationException($"no screen \"{screen}\"");
        var go = FindByName(root.Transform, name) ?? throw new InvalidOperationException($"no \"{name}\" on \"{screen}\"");
        rt = go.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"\"{name}\" on \"{screen}\" has no rectangle");
        _controls[key] = rt;
        return rt;
    }

    private static GameObject? FindByName(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.GameObject.Name == name) return c.GameObject;
            var deeper = FindByName(c, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    private void Fail(string why)
    {
        _failure ??= why;
        _stuck = true;
    }
}
