using Pinvale.Platform;

namespace Pinvale;

// The links out of the game, the more-games panel and the rate prompt as the controller reaches them,
// and the advert and leaderboard hooks, which stay inert.
public partial class mainScript
{
    /// <summary>The maker's Facebook page (the empty URL_FB_PAGE is not it).</summary>
    public const string FACEBOOK_PAGE_LINK = "https://www.facebook.com/pinvale";

    public rateGameMsgScript? rateGameMsgScriptComp;
    /// <summary>Kept for an advert network; nothing reads or writes it.</summary>
    public bool bAdsRemoved;

    newGamePromo? moreGamesPromoComp;
    bool moreGamesPromoBound;

    // ---- Links ------------------------------------------------------------------------------------

    public void goToTovikGamesSite() => openLink(URL_TG_WEBSITE);
    public void goToFacebook() => openLink(FACEBOOK_PAGE_LINK);
    public void goToTwitter() => openLink(URL_TWITTER);
    public void goToYouTube() => openLink(URL_YOUTUBE);
    public void onClickBuyAdFreeGame() => openLink(URL_PAID_GAME);

    static readonly string[] linkFailedCaptions = { "OK", "COPY" };

    /// <summary>The address of the last link that did not open, for the message box's copy button.</summary>
    public static string failedLink = "";

    /// <summary>Opens a link; one that does not open is shown in the message box, with its address to copy.</summary>
    public void openLink(string url)
    {
        if (!App.OpenURL(url)) linkFailed(url);
    }

    public void linkFailed(string url)
    {
        failedLink = url;
        messageBoxCancelYes(Lang.T("COULD NOT OPEN THE LINK. ITS ADDRESS IS:") + "\n" + url, "", nameof(copyFailedLink), linkFailedCaptions);
    }

    /// <summary>The notice of a failed link, for components that reach the controller through the scene.</summary>
    public static void linkFailedFrom(Component caller, string url) =>
        caller.GameObject.Scene?.Find("ball")?.GetComponent<mainScript>()?.linkFailed(url);

    public void copyFailedLink() => App.CopyToClipboard(failedLink);

    // ---- Leaderboard and adverts: no service is attached ----------------------------------------------

    public void goToGameCenter() { }

    /// <summary>The leaderboard is not offered: its button hides.</summary>
    void gameCenterInit() => GameObject.Scene?.Find("Canvas/HighScores/GameCenterBtn")?.SetActive(false);

    public void gcSubmitScore(long score, int boardId) { }
    public void gcSubmitAchievement(int achievementID, double progressVal) { }

    // ---- More-games panel -------------------------------------------------------------------------------

    newGamePromo? moreGamesPromo()
    {
        // Found on first use (the back key), never per frame.
        if (!moreGamesPromoBound)
        {
            moreGamesPromoComp = GameObject.Scene?.Find("Canvas/MoreGames")?.GetComponent<newGamePromo>();
            moreGamesPromoBound = true;
        }
        return moreGamesPromoComp;
    }

    // The waiting panel counts too: it covers the screen below, so the back key is its to take.
    bool moreGamesPromoIsOpen() => newGamePromo.promoActive || moreGamesPromo()?.loadingShown == true;

    void closeMoreGamesPromo() => moreGamesPromo()?.onClickMoreGamesClose();

    // ---- Rate prompt ------------------------------------------------------------------------------------

    void askToRate() => rateGameMsgScriptComp?.askToRate();

    /// <summary>Keeps the rate prompt's component of "Canvas/RateGameMsg" (bound at start-up).</summary>
    void bindRateMessage() =>
        rateGameMsgScriptComp = GameObject.Scene?.Find("Canvas/RateGameMsg")?.GetComponent<rateGameMsgScript>();

    /// <summary>Hides the rate prompt at start-up.</summary>
    void disableRateMessage() => rateGameMsgScriptComp?.disableMessage();
}
