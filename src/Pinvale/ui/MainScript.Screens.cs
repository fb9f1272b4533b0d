using Pinvale.Platform;

namespace Pinvale;

// The screen manager: one shown screen, two-phase animated switches, the title slide, the back key,
// pause, resume and help.
public partial class mainScript
{
    const float MENU_SETTLE_TIME = 0.5f;

    /// <summary>
    /// The menus are at rest: the scene has settled, no switch is animating and none waits to run.
    /// Whatever presses controls from outside (the bot, test hosts) waits for this first.
    /// </summary>
    public bool menusAtRest => Time.TimeSinceLevelLoad > MENU_SETTLE_TIME && btnAnimValue == btnAnimTarget &&
                               screenToGoAfterMenuAnim == "null" && whatToDoAfterMenuAnim == "";

    void setupMenuSystem()
    {
        curScreen = screensNameStringsArray[0];
        prevScreen = screensNameStringsArray[0];
        screensNameArray.Clear();
        var scene = GameObject.Scene;
        for (i = 0; i < screensNameStringsArray.Length; i++)
        {
            string name = screensNameStringsArray[i];
            screensNameArray[name] = i;
            var screen = scene?.Find("Canvas/" + name);
            screensObjArray[i] = screen;
            screen?.SetActive(false);
        }
        screensObjArray[screensNameArray[curScreen]]?.SetActive(true);
    }

    void updateMenuSystem()
    {
        dtTimeAtCurrentFrame = Time.RealtimeSinceStartup;
        deltaTimeCustom = dtTimeAtCurrentFrame - dtTimeAtLastFrame;
        dtTimeAtLastFrame = dtTimeAtCurrentFrame;

        // The first frames of a scene are uneven; menus wait until it has settled.
        if (Time.TimeSinceLevelLoad <= MENU_SETTLE_TIME) return;

        if (curScreen != "InGame")
            gameNamePos = MathUtil.SmoothDamp(gameNamePos, gameNameTargetPos, ref gameNameVel, 0.15f, deltaTimeCustom);

        btnAnimCompleteCheckVal = btnAnimTarget == 1f ? 0.05f : 0.003f;
        float d = btnAnimValue - btnAnimTarget;
        if (MathF.Abs(d) >= btnAnimCompleteCheckVal)
        {
            bAnimateGui = true;
            btnAnimValue = MathUtil.SmoothDamp(btnAnimValue, btnAnimTarget, ref btnAnimVel, 0.15f, deltaTimeCustom);
        }
        else if (d != 0f)
        {
            bAnimateGui = false;
            btnAnimValue = btnAnimTarget;
            if (whatToDoAfterMenuAnim.Length > 0) Invoke(whatToDoAfterMenuAnim, 0f);
            // A paused game shows the lane again only by resuming. A switch that would bring it back any
            // other way (a notice that took the pause screen's place while it was folding in) lands on the
            // pause screen, so the game is never left frozen with nothing to resume from.
            if (screenToGoAfterMenuAnim == "InGame" && bGamePaused && whatToDoAfterMenuAnim != nameof(resumeGameFunction))
                screenToGoAfterMenuAnim = "Pause";
            if (screenToGoAfterMenuAnim != "null")
            {
                screensObjArray[screensNameArray[curScreen!]]?.SetActive(false);
                btnAnimTarget = 0f;
                curScreen = screenToGoAfterMenuAnim;
                screensObjArray[screensNameArray[curScreen]]?.SetActive(true);
            }
            whatToDoAfterMenuAnim = "";
            screenToGoAfterMenuAnim = "null";
        }
    }

    /// <summary>Restarts a whole out phase when asked from the fully collapsed state, so it completes.</summary>
    void beginOutPhase()
    {
        if (btnAnimValue == 1f) btnAnimValue = 0f;
        btnAnimTarget = 1f;
    }

    public void switchScreen(string targetScreen)
    {
        // A name outside the table would leave no screen shown: ignore it.
        if (!screensNameArray.ContainsKey(targetScreen)) return;
        beginOutPhase();
        prevScreen = curScreen;
        screenToGoAfterMenuAnim = targetScreen;
    }

    public void switchToPrevScreen()
    {
        beginOutPhase();
        screenToGoAfterMenuAnim = prevScreen ?? "null";
    }

    public void doThisAfterAnim(string action)
    {
        beginOutPhase();
        whatToDoAfterMenuAnim = action;
    }

    public void gameNameIn() => gameNameTargetPos = 0f;
    public void gameNameOut() => gameNameTargetPos = 1f;

    public void backButtonFunctions()
    {
        if (moreGamesPromoIsOpen())
        {
            closeMoreGamesPromo();
            return;
        }
        switch (curScreen)
        {
            case "MainMenu":
                askCloseGame();
                break;
            case "ModeSelect":
                switchScreen("MainMenu");
                gameNameTargetPos = 0f;
                break;
            case "About":
                switchScreen("MainMenu");
                gameNameTargetPos = 0f;
                break;
            case "Stats":
                if (historyTakesBackKey()) break;
                if (bGameComplete) switchScreen("GameOver");
                else
                {
                    switchScreen("MainMenu");
                    gameNameTargetPos = 0f;
                }
                break;
            case "EnterName":
                if (nameFieldHasFocus()) break;
                if (gameMode == GAME_MODES.VS_CPU || playerCount == 1)
                {
                    switchScreen("MainMenu");
                    gameNameTargetPos = 0f;
                }
                else switchScreen("ModeSelect");
                break;
            case "Settings":
                switchToPrevScreen();
                saveSettings();
                if (!bGamePaused) gameNameTargetPos = 0f;
                hideSpinTooltips();
                break;
            case "InGame":
                pauseGameFunction();
                break;
            case "Pause":
                switchScreen("InGame");
                doThisAfterAnim(nameof(resumeGameFunction));
                break;
            case "GameOver":
                quitToMainMenu();
                break;
            case "MessageBox":
                messageBoxOnCancel();
                break;
            case "Help":
                showHelpScreen = false;
                switchScreen("InGame");
                break;
            case "HighScores":
                switchScreen("MainMenu");
                gameNameTargetPos = 0f;
                break;
        }
    }

    /// <summary>While a name is being typed, the back key belongs to the field.</summary>
    bool nameFieldHasFocus()
    {
        var focused = EventSystem.Current?.Focused;
        if (focused == null) return false;
        string n = focused.GameObject.Name;
        return n == "NamePlayer1" || n == "NamePlayer2" || n == "NamePlayer3" || n == "NamePlayer4";
    }

    public void pauseGameFunction()
    {
        if (bBallSelectionActive || bGameComplete) return;
        switchScreen("Pause");
        bGamePaused = true;
        Time.TimeScale = 0f;
        if (ballRollingAudioSource != null) ballRollingAudioSource.Volume = 0f;
    }

    public void resumeGameFunction()
    {
        bGamePaused = false;
        Time.TimeScale = 1f;
    }

    public void onClickHelp()
    {
        switchScreen("Help");
        doThisAfterAnim(nameof(resumeGameFunction));
    }
}
