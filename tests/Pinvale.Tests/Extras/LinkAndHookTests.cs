using Pinvale.Platform;

namespace Pinvale.Tests.Extras;

[Collection("Engine")]
public class LinkAndHookTests
{
    public static TheoryData<string, string, string> Links => new()
    {
        // operation, the address it must open, the host that address must be on ("" for any)
        { "goToTovikGamesSite", mainScript.URL_TG_WEBSITE, "" },
        { "goToTwitter", mainScript.URL_TWITTER, "twitter.com" },
        { "goToYouTube", mainScript.URL_YOUTUBE, "youtube.com" },
        { "goToFacebook", mainScript.FACEBOOK_PAGE_LINK, "facebook.com" },
        { "onClickBuyAdFreeGame", mainScript.URL_PAID_GAME, "" },
        { "goToRateThisGame", mainScript.URL_PAID_GAME, "" },
        { "goToMoreGamesStore", mainScript.URL_GMG_STORE, "" },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void EachLinkOperationOpensItsOwnAddressWhichTheSystemWouldAccept(string operation, string expected, string host)
    {
        using var h = new ExtrasHost();
        switch (operation)
        {
            case "goToRateThisGame": h.Rate.goToRateThisGame(); break;
            case "goToMoreGamesStore": h.Promo.goToMoreGamesStore(); break;
            default: typeof(mainScript).GetMethod(operation)!.Invoke(h.Ms, null); break;
        }
        Assert.Equal(new[] { expected }, h.Links);
        Assert.True(LinkOpener.IsAllowed(expected, out string reason), reason);
        var uri = new Uri(expected);
        // The maker's site is the one plain-HTTP address; everything else goes over HTTPS.
        Assert.Equal(operation == "goToTovikGamesSite" ? "http" : "https", uri.Scheme);
        if (host.Length > 0) Assert.True(uri.Host == host || uri.Host.EndsWith("." + host), uri.Host);
        Assert.Equal("MainMenu", mainScript.curScreen);
    }

    [Theory]
    [MemberData(nameof(Links))]
    public void ALinkThatDoesNotOpenShowsItsAddressInTheMessageBoxToCopy(string operation, string expected, string host)
    {
        _ = host;
        using var h = new ExtrasHost();
        h.LinksOpen = false;
        h.Ms.gameNameOut();
        h.Ms.switchScreen("About");
        h.Settle();
        switch (operation)
        {
            case "goToRateThisGame": h.Rate.goToRateThisGame(); break;
            case "goToMoreGamesStore": h.Promo.goToMoreGamesStore(); break;
            default: typeof(mainScript).GetMethod(operation)!.Invoke(h.Ms, null); break;
        }
        h.Settle();
        Assert.Equal(new[] { expected }, h.Links);
        Assert.Equal("MessageBox", mainScript.curScreen);
        var text = h.Host.Get<UIText>("Canvas/MessageBox/BG/Message").Text;
        Assert.Contains(expected, text);
        Assert.Equal("COPY", h.Host.Get<UIText>("Canvas/MessageBox/BG/Buttons/Btn2/Text").Text);
        Assert.False(newGamePromo.promoActive);

        h.Ms.messageBoxOnYes();
        h.Settle();
        Assert.Equal(new[] { expected }, h.Clipboard);
        Assert.Equal("About", mainScript.curScreen);
        Assert.Single(h.Links);
    }

    [Fact]
    public void ALinkThatOpensShowsNothing()
    {
        using var h = new ExtrasHost();
        h.Ms.goToTwitter();
        h.Settle();
        Assert.Equal("MainMenu", mainScript.curScreen);
        Assert.Empty(h.Clipboard);
    }

    [Fact]
    public void TheUnopenedAddressesKeepTheirKinds()
    {
        Assert.StartsWith("market://", mainScript.URL_FREE_GAME);
        Assert.True(LinkOpener.IsAllowed(mainScript.URL_FREE_GAME, out string reason), reason);
        Assert.EndsWith("id=", newGamePromo.MORE_GAMES_SERVICE_URL);
        Assert.StartsWith("https://", newGamePromo.MORE_GAMES_SERVICE_URL);
    }

    [Fact]
    public void AfterStartUpTheAdvertAndLeaderboardPlacesAreHiddenAndTheirHooksDoNothing()
    {
        using var h = new ExtrasHost();
        var ms = h.Ms;
        Assert.False(h.Shown("Canvas/BannerAdPlace"));
        Assert.False(h.Shown("Canvas/HighScores/GameCenterBtn"));
        Assert.False(h.Shown("Canvas/About/BuyAdFreeGame"));
        Assert.Equal(0, mainScript.adDisplacement);

        ms.goToGameCenter();
        ms.gcSubmitScore(300, 1);
        ms.gcSubmitAchievement(4, 100.0);
        h.Host.Find("Canvas").AddComponent<adMobScript>();
        h.Host.Step(10);
        Assert.Empty(h.Links);
        Assert.Equal("MainMenu", mainScript.curScreen);
        Assert.False(h.Shown("Canvas/HighScores/GameCenterBtn"));
        Assert.False(ms.bAdsRemoved);
    }
}
