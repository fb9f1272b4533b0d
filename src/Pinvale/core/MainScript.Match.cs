using System.Numerics;
using System.Text;
using Pinvale.Platform;

namespace Pinvale;

/// <summary>Which of the four game-over panels a finished game shows.</summary>
public enum GameOverPanel
{
    None,
    Draw,
    SinglePlayer,
    VsCPU,
    PassNPlay,
}

// Setting up a match, starting it, the hand-over between balls, the end of the game and leaving it.
public partial class mainScript
{
    /// <summary>The panel the last finished game chose (read by tests and the game-over screen).</summary>
    internal GameOverPanel gameOverPanelShown;
    /// <summary>Whether the last finished game earned the new-best-score marker.</summary>
    internal bool gameOverNewBestShown;

    public void setGameMode(int val)
    {
        gameMode = (GAME_MODES)val;
        showLaneChoices();
    }

    public void setPlayerCount(int val)
    {
        playerCount = val;
        for (i = 0; i < 4; i++)
        {
            if (playerNames[i].Trim().Length == 0)
            {
                playerNames[i] = "Player " + (i + 1);
                var field = enterNamePlayerTexts[i];
                if (field != null) field.Text = playerNames[i];
            }
            enterNamePlayerTexts[i]?.GameObject.SetActive(false);
        }
        int shown = gameMode == GAME_MODES.VS_CPU ? 1 : playerCount;
        for (i = 0; i < shown && i < 4; i++) enterNamePlayerTexts[i]?.GameObject.SetActive(true);
    }

    public void onClickStartGameBtn()
    {
        if (curScreen == "EnterName")
        {
            savePlayersData();
            for (i = 0; i < 4; i++)
            {
                if (playerNames[i].Trim().Length == 0)
                {
                    messageBoxOk("PLEASE ENTER THE PLAYER NAMES.", "");
                    return;
                }
            }
        }
        for (i = 0; i < 4; i++)
        {
            var text = scorecardNamesTexts[i];
            if (text != null) text.Text = gameMode == GAME_MODES.VS_CPU && i == 1 ? "CPU" : playerNames[i];
            var btn = scorecardNamesBtnsRectTransform[i];
            if (btn == null) continue;
            if (i < playerCount)
            {
                int width = 600 / playerCount;
                btn.GameObject.SetActive(true);
                btn.SizeDelta = new Vector2(width, btn.SizeDelta.Y);
                btn.AnchoredPosition = new Vector2(i * width, btn.AnchoredPosition.Y);
            }
            else
            {
                btn.GameObject.SetActive(false);
            }
        }
        startGame();
    }

    internal void startGame()
    {
        // Whatever the last game still had pending (a roll, its pin-setter cycle, a term) belongs to it.
        abandonRoll();
        instantReplayComponent?.forget();
        if (bGameComplete)
        {
            musicAudioSource?.Stop();
            setPlayNextTrack(true);
        }
        setMenuMusicVol(musicVolMultiplierInGame);

        totalFallenPins = 0;
        tapStarted = aiPlaying = ballReachedEnd = enteredGutterballTrigger = false;
        bGamePaused = bGameComplete = shotStarted = hitStarted = false;

        sheet.start();
        lastTurkeyHappened = new int[4];
        passNPlayWinner = 0;
        gameOverPanelShown = GameOverPanel.None;
        gameOverNewBestShown = false;

        scorecardActive = false;
        scorecardAnimValue = scorecardAnimTarget = 1f;
        scorecardObj?.SetActive(false);
        if (scorecardParentRectTransform != null)
            SetAnchoredPositionY(scorecardParentRectTransform, scorecardTargetPosY - scorecardTargetPosY * scorecardAnimValue);
        if (scorecardArrowTransform != null)
            SetEulerAnglesZ(scorecardArrowTransform.Transform, (1f - scorecardAnimValue) * -180f);

        putBallAtStartForNewGame();
        setBallForPlayer();
        if (innerMeshTransform != null) innerMeshTransform.LocalEulerAngles = new Vector3(0f, 296f, 0f);
        ballGutterShadowObj?.SetActive(false);
        termDisplayObj?.SetActive(false);

        sheet.clear();
        clearRollDetails();
        resetPins();

        if (cameraObjTransform != null && camParentObjInGameTransform != null)
            cameraObjTransform.SetParent(camParentObjInGameTransform, true);
        if (wiperShadowObjRenderer?.SharedMaterial != null)
            wiperShadowObjRenderer.SharedMaterial.Color = new Color(1f, 1f, 1f, 0f);
        hideBottomBlinkingText();

        playerNameString = playerNames[0];
        if (playerCount != 1) showCurrentTurnDisplay();
        else hideCurrentTurnDisplay();

        int cpuBall = Rng.Range(0, 8);
        curSelectedBall[1] = gameMode == GAME_MODES.VS_CPU ? cpuBall : readBallIndex("curSelectedBall1", cpuBall);

        switchScreen(showHelpScreen ? "Help" : "InGame");
    }

    void putBallAtStartForNewGame()
    {
        zeroBallVelocity();
        Transform.Position = ballStartPos;
    }

    /// <summary>Puts the texture of the player at the line on the ball.</summary>
    void setBallForPlayer()
    {
        int p = currentTurn;
        Texture2D? tex;
        if (randomBallEnabled[p] == 0)
        {
            tex = ballsTextures[curSelectedBall[p]];
        }
        else if (randomBallEnabled[p] == 1)
        {
            if (gameMode == GAME_MODES.VS_CPU && p == 1) tex = ballsTextures[curSelectedBall[1]];
            else if (p == 0 && throwNumber[0] == 0 && ballSelectionGroup[0] == 0) tex = ballsTextures[0];
            else tex = ballsTextures[ballSelectionGroup[p] * 8 + Rng.Range(0, 8)];
        }
        else
        {
            return;
        }
        ballTextureShown = tex;
        var mat = innerMeshObj?.GetComponent<MeshRenderer>()?.SharedMaterial;
        if (mat != null) mat.MainTexture = tex;
        takeBallSpec(Array.IndexOf(ballsTextures, tex));
    }

    /// <summary>The texture last put on the ball (its material is shared, so this is what is seen).</summary>
    internal Texture2D? ballTextureShown;

    void gameCompleteEvent()
    {
        int t0 = runningTotalScoreArray[0]![9];
        int t1 = runningTotalScoreArray[1]![9];
        bool onePlayerNormal = gameMode == GAME_MODES.NORMAL && playerCount == 1;

        gameOverHighScorePlace = onePlayerNormal ? highScorePlaceFor(t0) : 0;
        if (onePlayerNormal) saveHighScore(playerNameString ?? playerNames[0], t0);

        if (musicVol > 0f && musicAudioSource != null)
        {
            musicAudioSource.Stop();
            setPlayNextTrack(false);
            musicAudioSource.Volume = musicVol;
            musicAudioSource.Clip = gameCompleteMusic;
            musicAudioSource.Loop = false;
            musicAudioSource.Play();
        }
        if (soundEnabled) thisAudioSource?.PlayOneShot(gameCompleteSound);

        // Compared with the best score before this game updates it.
        gameOverNewBestShown = onePlayerNormal && bestScore < t0;

        saveTotalTime();
        totalGamesPlayed = addSaturated(totalGamesPlayed, 1);
        Prefs.SetInt(statKey("totalGamesPlayed"), totalGamesPlayed);
        totalScore = addSaturated(totalScore, t0);
        Prefs.SetInt(statKey("totalScore"), totalScore);
        if (t0 > bestScore)
        {
            bestScore = t0;
            Prefs.SetInt(statKey("bestScore"), bestScore);
        }
        averageScore = totalScore < 1 ? "- -" : (totalScore / totalGamesPlayed).ToString();
        recordGameInHistory();

        bool particles = true;
        GameOverPanel panel;
        if (gameMode == GAME_MODES.VS_CPU)
        {
            if (t0 == t1) panel = GameOverPanel.Draw;
            else
            {
                panel = GameOverPanel.VsCPU;
                if (t0 < t1) particles = false;
            }
        }
        else if (playerCount == 1) panel = GameOverPanel.SinglePlayer;
        else if (playerCount == 2 && t0 == t1) panel = GameOverPanel.Draw;
        else panel = GameOverPanel.PassNPlay;
        gameOverPanelShown = panel;

        gameOverSPNewBestScore?.SetActive(gameOverNewBestShown);
        showHighScorePlace(!gameOverNewBestShown ? gameOverHighScorePlace : 0);
        showFinalSheets(panel);
        gameOverParticleParent?.SetActive(particles);
        gameOverPanelDraw?.SetActive(panel == GameOverPanel.Draw);
        gameOverPanelSinglePlayer?.SetActive(panel == GameOverPanel.SinglePlayer);
        gameOverPanelVsCPU?.SetActive(panel == GameOverPanel.VsCPU);
        gameOverPanelPassNPlay?.SetActive(panel == GameOverPanel.PassNPlay);
        switch (panel)
        {
            case GameOverPanel.VsCPU:
                SetText(gameOverVsCPUP1NameText, playerNames[0]);
                SetText(gameOverVsCPUScoreP1Text, ScoreStrings.Of(t0));
                SetText(gameOverVsCPUScoreP2Text, ScoreStrings.Of(t1));
                SetText(gameOverVsCPUWinnerNameText, t0 > t1 ? playerNames[0] : "CPU");
                break;
            case GameOverPanel.SinglePlayer:
                SetText(gameOverSinglePlayerScoreText, ScoreStrings.Of(t0));
                break;
            case GameOverPanel.PassNPlay:
                SetText(gameOverPassNPlayAllScoresText, rankingText());
                SetText(gameOverPassNPlayNameText, playerNames[passNPlayWinner]);
                break;
        }
        switchScreen("GameOver");
        showGameOverBtnsInvoke();
    }

    /// <summary>The place (1 to 5) a score takes in the high-score table as it stands, 0 when it makes none.</summary>
    internal int highScorePlaceFor(int score)
    {
        if (score <= 0) return 0;
        int better = 0;
        // A new score goes above an equal old one.
        for (int k = 0; k < highscoresArray.Length && k < 5; k++)
            if (highscoresArray[k] > score) better++;
        return better < 5 ? better + 1 : 0;
    }

    /// <summary>The place the one-player game's score took in the high-score table (0: none).</summary>
    public int gameOverHighScorePlace;

    static readonly string[] highScorePlaceTexts =
        ["1ST PLACE IN THE HIGH SCORES", "2ND PLACE IN THE HIGH SCORES", "3RD PLACE IN THE HIGH SCORES", "4TH PLACE IN THE HIGH SCORES", "5TH PLACE IN THE HIGH SCORES"];

    void showHighScorePlace(int place)
    {
        var label = gameOverPanelSinglePlayer?.Transform.Find("HighScorePlace")?.GameObject;
        if (label == null) return;
        label.SetActive(place > 0);
        if (place > 0) SetText(label.GetComponent<UIText>(), Lang.T(highScorePlaceTexts[place - 1]));
    }

    /// <summary>Every player's finished sheet under the result panel shown.</summary>
    void showFinalSheets(GameOverPanel panel)
    {
        float height = panel switch
        {
            GameOverPanel.Draw => Scenes.UiInGame.DrawHeight,
            GameOverPanel.SinglePlayer => Scenes.UiInGame.SingleHeight,
            GameOverPanel.VsCPU => Scenes.UiInGame.VsCpuHeight,
            _ => Scenes.UiInGame.PassNPlayHeight,
        };
        // Found once, at the first game's end; a sheet played without a scene has none.
        if (finalSheetsComponent == null && screensNameArray.TryGetValue("GameOver", out int at))
            finalSheetsComponent = screensObjArray[at]?.Transform.Find("FinalSheets")?.GameObject.GetComponent<finalSheets>();
        finalSheetsComponent?.show(this, Scenes.UiInGame.ResultTop + height + 16f);
    }

    finalSheets? finalSheetsComponent;

    /// <summary>
    /// The players by final total, best first, one line each; equal totals keep the players' order.
    /// </summary>
    internal string rankingText()
    {
        var order = new int[playerCount];
        for (i = 0; i < playerCount; i++) order[i] = i;
        // A stable sort, so players with the same total appear in turn order.
        var totals = new int[playerCount];
        for (i = 0; i < playerCount; i++) totals[i] = runningTotalScoreArray[i]![9];
        for (i = 1; i < playerCount; i++)
        {
            int k = order[i];
            for (j = i - 1; j >= 0 && totals[order[j]] < totals[k]; j--) order[j + 1] = order[j];
            order[j + 1] = k;
        }
        var sb = new StringBuilder();
        for (i = 0; i < playerCount; i++)
        {
            if (i > 0) sb.Append('\n');
            sb.Append(playerNames[order[i]]).Append(" :  ").Append(totals[order[i]]);
        }
        return sb.ToString();
    }

    public void quitToMainMenu()
    {
        if (!bGameComplete) saveTotalTime();
        else
        {
            musicAudioSource?.Stop();
            setPlayNextTrack(true);
        }
        setMenuMusicVol(musicVolMultiplierMenu);
        bGamePaused = bGameComplete = false;
        // The abandoned game records nothing: not the ball rolling, nor one the pin setter still holds.
        abandonRoll();
        wiperSwipe();
        Time.TimeScale = 1f;
        if (cameraObjTransform != null && camParentObjMainMenuTransform != null)
            cameraObjTransform.SetParent(camParentObjMainMenuTransform, true);
        if (cameraObjCamera != null) cameraObjCamera.FieldOfView = 60f;
        cameraComingHome = false;
        curTurnAnimTarget = 1f;
        switchScreen("MainMenu");
        gameNameTargetPos = 0f;
        askToRate();
    }

    /// <summary>The answer to the restart question: a fresh game, running (it may come from the pause screen).</summary>
    void callbackRestart()
    {
        Time.TimeScale = 1f;
        startGame();
    }

    public void onClickPlayAgainBtn() => startGame();

    public void onClickGameOverStats()
    {
        gameOverParticleParent?.SetActive(false);
        switchScreen("Stats");
    }

    void showGameOverBtnsInvoke() => gameOverButtonsParent?.SetActive(true);

    static void SetText(UIText? t, string s)
    {
        if (t != null) t.Text = s;
    }
}
