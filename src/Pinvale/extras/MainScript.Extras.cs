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

    // The maker's addresses above are what an edition's links file names; a link with none configured
    // has no button, and its operation does nothing.
    public void goToTovikGamesSite() => openConfigured(OnlineLinks.Website);
    public void goToFacebook() => openConfigured(OnlineLinks.Facebook);
    public void goToTwitter() => openConfigured(OnlineLinks.Twitter);
    public void goToYouTube() => openConfigured(OnlineLinks.YouTube);

    void openConfigured(string? url)
    {
        if (url != null) openLink(url);
    }

    /// <summary>
    /// At start-up: the About screen's links show only where an address is configured (its "find us"
    /// part only when one is), and MORE GAMES only with a promotion service to ask.
    /// </summary>
    void onlineLinksInit()
    {
        var scene = GameObject.Scene;
        if (scene == null) return;
        (string name, string? address)[] links =
            [("WebsiteBtn", OnlineLinks.Website), ("TwitterBtn", OnlineLinks.Twitter), ("FacebookBtn", OnlineLinks.Facebook), ("YouTubeBtn", OnlineLinks.YouTube)];
        foreach (var (name, address) in links) scene.Find("Canvas/About/Panel/" + name)?.SetActive(address != null);
        scene.Find("Canvas/About/Panel/LinksCaption")?.SetActive(OnlineLinks.Any);
        scene.Find("Canvas/About/Panel/Divider")?.SetActive(OnlineLinks.Any);
        // Without links the panel closes up under its text.
        if (!OnlineLinks.Any && scene.Find("Canvas/About/Panel")?.GetComponent<RectTransform>() is { } panel)
            panel.SizeDelta = new System.Numerics.Vector2(panel.SizeDelta.X, 730f);
        scene.Find("Canvas/MainMenu/MoreGamesBtn")?.SetActive(newGamePromo.serviceUrl != null);
    }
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
