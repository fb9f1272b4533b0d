using Pinvale.Platform;

namespace Pinvale;

// The in-game scorecard with its tabs and pins display, the name plate, the bottom text, and the
// turn hand-over when a roll's card is put away.
public partial class mainScript
{
    /// <summary>The buttons of the four player tabs, found once on first use.</summary>
    Button?[]? scorecardNamesBtns;

    /// <summary>The card's shown place as laid out in the scene, before any fitting to the screen's shape.</summary>
    float scorecardRestingPosY;
    /// <summary>The window size the card was last fitted to.</summary>
    int scorecardFitWidth = -1, scorecardFitHeight = -1;

    /// <summary>
    /// A 4:3 screen has less height to spare: the scorecard shrinks and rests lower. Fitted at start-up
    /// and again whenever the window changes size, so the card follows a resized window either way.
    /// </summary>
    void fitScorecardToScreen()
    {
        scorecardFitWidth = Screen.Width;
        scorecardFitHeight = Screen.Height;
        var rt = scorecardParentRectTransform;
        if (rt == null) return;
        int r = (int)MathF.Floor((float)Screen.Height / Screen.Width * 100f);
        float k = r == 133 ? 0.8f : 1f;
        var s = rt.Transform.LocalScale;
        rt.Transform.LocalScale = new System.Numerics.Vector3(k, k, s.Z);
        scorecardTargetPosY = scorecardRestingPosY * k;
        SetAnchoredPositionY(rt, scorecardTargetPosY - scorecardAnimValue * scorecardTargetPosY);
    }

    /// <summary>The card slides with the game's clock, so it stands still while paused.</summary>
    void scorecardSlideUpdate()
    {
        float dt = Time.DeltaTime;
        scorecardAnimValue = MathUtil.SmoothDamp(scorecardAnimValue, scorecardAnimTarget, ref scorecardAnimVel, 0.2f, dt);
        if (scorecardParentRectTransform != null)
            SetAnchoredPositionY(scorecardParentRectTransform, scorecardTargetPosY - scorecardAnimValue * scorecardTargetPosY);
        if (scorecardArrowTransform != null)
            SetEulerAnglesZ(scorecardArrowTransform.Transform, (1f - scorecardAnimValue) * -180f + 360f);
        if (scorecardAnimValue > 0.998f)
        {
            scorecardActive = false;
            scorecardObj?.SetActive(false);
        }

        // Once the roll is over, a tap below the top 40% of the screen puts the card away (a press on one
        // of the card's own buttons is that button's).
        if (Input.GetMouseButtonDown(0) && !ballReachedEnd && scorecardAnimValue < 0.02f && !bGameComplete &&
            Input.MousePosition.Y < 0.6f * Screen.Height && EventSystem.Current?.PressTakenByUI != true)
        {
            hideScorecard();
        }
    }

    void curTurnDisplaySlideUpdate()
    {
        curTurnAnimValue = MathUtil.SmoothDamp(curTurnAnimValue, curTurnAnimTarget, ref curTurnAnimVel, 0.15f, Time.DeltaTime);
        if (curTurnDisplayRectTransform != null)
            SetAnchoredPositionX(curTurnDisplayRectTransform, curTurnDisplayTargetPosX - curTurnAnimValue * curTurnDisplayTargetPosX);
    }

    /// <summary>Fills the card from the sheet of <see cref="scorecardCurrentPlayer"/>.</summary>
    public void setScoreTextsOnScorecard()
    {
        int p = scorecardCurrentPlayer;
        var marks = eachShotScoreString[p];
        var totals = runningTotalScoreArray[p];
        // Each cell is written once with its final text: an unchanged text costs nothing.
        for (int k = 0; k < 21; k++)
        {
            var cell = scorecardScoreTexts[k];
            if (cell == null) continue;
            cell.Text = marks != null && !string.IsNullOrEmpty(marks[k]) ? marks[k] : "";
        }
        for (int k = 0; k < 10; k++)
        {
            var cell = scorecardTotalTexts[k];
            if (cell == null) continue;
            cell.Text = totals != null && totals[k] != -1 ? ScoreStrings.Of(totals[k]) : "";
        }

        // The shown player's tab is the selected one.
        var buttons = scorecardNamesButtons();
        for (int k = 0; k < playerCount && k < 4; k++)
            if (buttons[k] != null) buttons[k]!.Interactable = true;
        if (buttons[p] != null) buttons[p]!.Interactable = false;
    }

    Button?[] scorecardNamesButtons()
    {
        if (scorecardNamesBtns != null) return scorecardNamesBtns;
        scorecardNamesBtns = new Button?[4];
        for (int k = 0; k < 4; k++) scorecardNamesBtns[k] = scorecardNamesBtnsRectTransform[k]?.GetComponent<Button>();
        return scorecardNamesBtns;
    }

    /// <summary>Opens the card on the sheet of the player at the line.</summary>
    public void showScorecard()
    {
        scorecardObj?.SetActive(true);
        scorecardActive = true;
        scorecardAnimTarget = 0f;
        scorecardCurrentPlayer = currentTurn;
        setScoreTextsOnScorecard();
    }

    /// <summary>The arrow opens the card for a look; closing it then hands nothing over.</summary>
    public void onClickScorecardArrow()
    {
        if (scorecardActive) return;
        showScorecard();
        scorecardShowingFromArrow = true;
    }

    public void scorecardNamesBtnsOnClick(int val)
    {
        scorecardCurrentPlayer = val;
        setScoreTextsOnScorecard();
        if (playerCount > 1) playButtonClickSound();
    }

    public void hideScorecard()
    {
        scorecardAnimTarget = 1f;
        if (!scorecardShowingFromArrow) onScorecardHide();
        scorecardShowingFromArrow = false;
        CancelInvoke(nameof(scorecardHideInvoke));
    }

    public void scorecardHideInvoke() => hideScorecard();

    /// <summary>The turn hand-over when a roll's card is put away.</summary>
    public void onScorecardHide()
    {
        if (curShot == 0)
        {
            playerNameString = playerNames[currentTurn];
            if (gameMode == GAME_MODES.VS_CPU)
            {
                if (currentTurn == 1) startAiTurn();
                else aiPlaying = false;
            }
        }
        else if (aiPlaying)
        {
            startAiTurn();
        }
        if (playerCount != 1) showCurrentTurnDisplay();
    }

    public void showCurrentTurnDisplay()
    {
        if (curTurnDisplayText != null) curTurnDisplayText.Text = playerNameString ?? "";
        curTurnAnimTarget = 0f;
    }

    public void hideCurrentTurnDisplay() => curTurnAnimTarget = 1f;

    public void showBottomBlinkingText(string val)
    {
        bottomBlinkingTextObj?.SetActive(true);
        if (bottomBlinkingTextText != null) bottomBlinkingTextText.Text = Lang.T(val);
    }

    public void hideBottomBlinkingText() => bottomBlinkingTextObj?.SetActive(false);
}
