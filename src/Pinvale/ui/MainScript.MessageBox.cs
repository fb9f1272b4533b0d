using Pinvale.Platform;

namespace Pinvale;

// The one modal message box: callers name the operations its answers run, and it returns to the
// screen it was opened from.
public partial class mainScript
{
    static readonly string[] cancelYesCaptions = { "CANCEL", "YES" };

    public void messageBoxOk(string msg, string callback1)
    {
        messageBoxScript.msgText = msg;
        messageBoxScript.msgConfirmCallback1 = callback1;
        messageBoxScript.messageType = MESSAGE_TYPE.OK;
        showMessageBox();
    }

    public void messageBoxCancelYes(string msg, string callback1, string callback2, string[] btnsText)
    {
        messageBoxScript.msgText = msg;
        messageBoxScript.msgConfirmCallback1 = callback1;
        messageBoxScript.msgConfirmCallback2 = callback2;
        messageBoxScript.msgBtnsText[0] = btnsText[0];
        messageBoxScript.msgBtnsText[1] = btnsText[1];
        messageBoxScript.messageType = MESSAGE_TYPE.CANCEL_YES;
        showMessageBox();
    }

    /// <summary>
    /// A box asked for while a box is shown replaces it, and its answer still goes back to the screen
    /// under the first box: the box is never its own way back.
    /// </summary>
    void showMessageBox()
    {
        string? under = prevScreen;
        bool nested = curScreen == "MessageBox";
        switchScreen("MessageBox");
        if (nested) prevScreen = under;
    }

    // The answer is queued before the switch back is asked for, and runs after it: an answer that
    // switches screens itself therefore wins.
    public void messageBoxOnCancel()
    {
        if (messageBoxScript.msgConfirmCallback1.Length > 0) Invoke(messageBoxScript.msgConfirmCallback1, 0f);
        switchToPrevScreen();
    }

    public void messageBoxOnYes()
    {
        if (messageBoxScript.msgConfirmCallback2.Length > 0) Invoke(messageBoxScript.msgConfirmCallback2, 0f);
        switchToPrevScreen();
    }

    public void askCloseGame() =>
        messageBoxCancelYes("ARE YOU SURE YOU WANT TO CLOSE THE GAME?", "", nameof(callbackCloseGame), cancelYesCaptions);

    public void askQuitGame() =>
        messageBoxCancelYes("ARE YOU SURE YOU WANT TO QUIT THE GAME?", "", nameof(callbackQuit), cancelYesCaptions);

    public void askRestartGame() =>
        messageBoxCancelYes("ARE YOU SURE YOU WANT TO RESTART THE GAME? GAME PROGRESS WILL BE LOST.", "",
            nameof(callbackRestart), cancelYesCaptions);

    public void askResetStats() =>
        messageBoxCancelYes("ARE YOU SURE YOU WANT TO RESET THE STATS?", "", nameof(callbackResetStats), cancelYesCaptions);

    void callbackCloseGame() => App.Quit();

    void callbackQuit() => quitToMainMenu();
}
