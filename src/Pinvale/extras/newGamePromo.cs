using System.Collections;
using Pinvale.Platform;

namespace Pinvale;

/// <summary>
/// The more-games panel on "Canvas/MoreGames": asks the promotion service which game to show, downloads
/// its picture and shows it over the menus with a link to it and one to the maker's store page.
/// </summary>
public class newGamePromo : Component
{
    /// <summary>The promotion service; the game's number goes after the trailing "id=".</summary>
    public const string MORE_GAMES_SERVICE_URL = "https://promo.pinvale.example/moregames?id=";

    // None unless the command line (or the environment) names one: then the more-games button shows.
    // Tests point this at a server of their own and shorten the wait.
    internal static string? serviceUrl;
    internal static TimeSpan requestTimeout = TimeSpan.FromSeconds(15);

    // The answer is one short line of text; anything bigger is not an answer.
    internal const long MAX_ANSWER_BYTES = 16 * 1024;
    internal const long MAX_PICTURE_BYTES = 4L * 1024 * 1024;
    // What a picture may become once decoded: a few kilobytes of PNG can inflate into hundreds of megabytes.
    internal const int MAX_PICTURE_SIDE = 2048;
    internal const long MAX_PICTURE_DECODED_BYTES = 16L * 1024 * 1024;

    /// <summary>
    /// The request prefix for a service address given by the player: it must be http or https with a
    /// host; the game's number goes after an "id=" it ends with, else after an added "id=" query key.
    /// Null with the reason when the address cannot be used.
    /// </summary>
    public static string? serviceAddressFor(string address, out string? error)
    {
        error = null;
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri))
        {
            error = "it is not an absolute address such as https://example.com/moregames";
            return null;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            error = $"only http and https addresses are used, not {uri.Scheme}:";
        else if (uri.Host.Length == 0)
            error = "it names no server";
        else if (!LinkOpener.IsAllowed(address, out string reason))
            error = reason;
        else if (uri.Fragment.Length > 0)
            error = "it has a #fragment, after which the game's number would be lost";
        if (error != null) return null;
        if (address.EndsWith("id=", StringComparison.Ordinal)) return address;
        return address + (uri.Query.Length == 0 ? "?id=" : address.EndsWith('&') || address.EndsWith('?') ? "id=" : "&id=");
    }

    public HttpDownload? wwwMoreGamesData;
    public HttpDownload? wwwMoreGamesImg;
    public GameObject? MoreGamesLoading;
    public GameObject? MoreGamesRoundLoading;
    public GameObject? MoreGamesErrorLoading;
    public GameObject? MoreGamesUiParent;
    public RawImage? MoreGamesImageComp;
    public GameObject? goToMoreGamesStoreBtn;
    public string[] MoreGamesDataArray = Array.Empty<string>();
    public bool comingFromMoreGamesBtn;

    public static bool promoActive;

    /// <summary>Whether the waiting panel (spinner or error text) is up over the screens.</summary>
    public bool loadingShown => MoreGamesLoading != null && MoreGamesLoading.ActiveSelf;

    Coroutine? loadTask;

    static newGamePromo()
    {
        classInit();
        Engine.RegisterClassInitializer(classInit);
    }

    static void classInit() => promoActive = false;

    protected internal override void Start() => StartCoroutine(newGamePromoInit());

    IEnumerator newGamePromoInit()
    {
        var scene = GameObject.Scene!;
        MoreGamesLoading = scene.Find("Canvas/MoreGames/Loading");
        MoreGamesRoundLoading = scene.Find("Canvas/MoreGames/Loading/Round");
        MoreGamesErrorLoading = scene.Find("Canvas/MoreGames/Loading/ErrorText");
        MoreGamesUiParent = scene.Find("Canvas/MoreGames/BGBlack");
        MoreGamesImageComp = scene.Find("Canvas/MoreGames/BGBlack/ImagePlace/Image")!.GetComponent<RawImage>();
        goToMoreGamesStoreBtn = scene.Find("Canvas/MoreGames/GoToMoreGamesStore");
        MoreGamesLoading!.SetActive(false);
        MoreGamesErrorLoading!.SetActive(false);
        MoreGamesUiParent!.SetActive(false);
        goToMoreGamesStoreBtn!.SetActive(false);
        yield return WaitForEndOfFrame.Instance;
    }

    public void onClickGMGBtn()
    {
        MoreGamesErrorLoading!.SetActive(false);
        MoreGamesRoundLoading!.SetActive(true);
        MoreGamesLoading!.SetActive(true);
        comingFromMoreGamesBtn = true;
        stopLoading();
        loadTask = StartCoroutine(loadNewGamePromoWwwImage());
    }

    // A closed panel wants nothing more: the answer or picture still on its way must not pop up later.
    void stopLoading()
    {
        if (loadTask != null) StopCoroutine(loadTask);
        loadTask = null;
        wwwMoreGamesData?.Abort();
        wwwMoreGamesImg?.Abort();
    }

    IEnumerator loadNewGamePromoWwwImage()
    {
        // Each task keeps its own requests, so a second press cannot make the first read the second's answer.
        var data = HttpDownload.Get(serviceUrl + mainScript.THIS_GAME_ID, requestTimeout, MAX_ANSWER_BYTES);
        wwwMoreGamesData = data;
        yield return data;
        if (data.Error != null)
        {
            showLoadError("the more-games list", data.Error);
            yield break;
        }
        string answer = data.Text;
        if (string.IsNullOrWhiteSpace(answer))
        {
            onClickMoreGamesClose();
            yield break;
        }
        string[] fields = answer.Split(',');
        MoreGamesDataArray = fields;
        var img = HttpDownload.Get(fields[0], requestTimeout, MAX_PICTURE_BYTES);
        wwwMoreGamesImg = img;
        yield return img;
        if (img.Error != null)
        {
            showLoadError("the more-games picture", img.Error);
            yield break;
        }
        var decode = PictureDecode.Start(img.Bytes, MAX_PICTURE_SIDE, MAX_PICTURE_DECODED_BYTES);
        // The download's bytes are not needed once the picture is decoded.
        wwwMoreGamesImg = null;
        yield return decode;
        var picture = decode.Texture;
        if (picture == null)
        {
            showLoadError("the more-games picture", decode.Error ?? "it is not a picture");
            yield break;
        }
        // Too late once a game is on: in play, or paused (the clock is stopped by someone else, and
        // closing the picture would set it running under the pause screen). Only the waiting panel goes.
        if (mainScript.curScreen == "InGame" || (Time.TimeScale == 0f && !promoActive))
        {
            MoreGamesLoading!.SetActive(false);
            yield break;
        }
        promoActive = true;
        Time.TimeScale = 0f;
        MoreGamesLoading!.SetActive(false);
        if (comingFromMoreGamesBtn) goToMoreGamesStoreBtn!.SetActive(true);
        MoreGamesUiParent!.SetActive(true);
        // One texture for every picture shown, so the renderer keeps one slot for it, not one per showing.
        if (MoreGamesImageComp!.Texture is Texture2D shown) shown.Replace(picture.Width, picture.Height, picture.Pixels);
        else MoreGamesImageComp.Texture = picture;
    }

    void showLoadError(string what, string reason)
    {
        Engine.Warn($"could not load {what}: {printable(reason)}");
        MoreGamesErrorLoading!.SetActive(true);
        MoreGamesRoundLoading!.SetActive(false);
    }

    // A reason can quote the server's picture address: no control character of it reaches the terminal.
    static string printable(string s)
    {
        var chars = s.ToCharArray();
        for (int k = 0; k < chars.Length; k++)
            if (char.IsControl(chars[k])) chars[k] = '?';
        return new string(chars);
    }

    public void onClickMoreGamesImage()
    {
        string? link = advertisedLink();
        bool opened = link == null || App.OpenURL(link);
        onClickMoreGamesClose();
        if (!opened) mainScript.linkFailedFrom(this, link!);
    }

    /// <summary>
    /// The answer's link, trimmed, if it is one the game may hand to the system (http, https or market,
    /// no spaces or control characters); null otherwise. The server is not trusted with anything else.
    /// </summary>
    internal string? advertisedLink()
    {
        if (MoreGamesDataArray.Length < 3) return null;
        string link = MoreGamesDataArray[2].Trim();
        if (LinkOpener.IsAllowed(link, out string reason)) return link;
        Engine.Warn($"the more-games link was not opened: {reason}");
        return null;
    }

    // A closed panel keeps no picture: the texture stays (the renderer keeps its slot) but shrinks to one clear pixel.
    void releasePicture()
    {
        if (MoreGamesImageComp?.Texture is Texture2D shown && shown.Width * shown.Height > 1)
            shown.Replace(1, 1, new Color32[1]);
    }

    public void goToMoreGamesStore()
    {
        if (App.OpenURL(mainScript.URL_GMG_STORE)) return;
        // The notice would sit under the picture: the promotion closes for it.
        onClickMoreGamesClose();
        mainScript.linkFailedFrom(this, mainScript.URL_GMG_STORE);
    }

    public void onClickMoreGamesClose()
    {
        stopLoading();
        releasePicture();
        MoreGamesLoading!.SetActive(false);
        MoreGamesUiParent!.SetActive(false);
        goToMoreGamesStoreBtn!.SetActive(false);
        Time.TimeScale = 1f;
        promoActive = false;
    }
}
