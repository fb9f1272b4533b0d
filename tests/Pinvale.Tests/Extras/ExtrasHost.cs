using System.Diagnostics;
using Pinvale.Platform;
using Pinvale.Scenes;
using Pinvale.Tests.Net;

namespace Pinvale.Tests.Extras;

/// <summary>
/// The game scene booted to a resting main menu, with every link the game hands to the system
/// caught instead of opened, and the promotion service pointed wherever a test says.
/// </summary>
internal sealed class ExtrasHost : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly MemoryStore Store;
    public readonly List<string> Links = new();
    /// <summary>Whether the system takes the links it is handed; a test can make them fail.</summary>
    public bool LinksOpen = true;
    public readonly List<string> Clipboard = new();
    private readonly Func<string, bool> _oldHandler, _oldClipboard;
    private readonly string? _oldService = newGamePromo.serviceUrl;
    private readonly TimeSpan _oldTimeout = newGamePromo.requestTimeout;

    /// <summary>A test that names <see cref="BuiltInService"/> talks to the game's own service address.</summary>
    public const string BuiltInService = "built-in";

    public static readonly (string Key, string Address)[] MakersLinks =
        [("website", mainScript.URL_TG_WEBSITE), ("twitter", mainScript.URL_TWITTER), ("facebook", mainScript.FACEBOOK_PAGE_LINK), ("youtube", mainScript.URL_YOUTUBE)];

    public ExtrasHost(MemoryStore? store = null, string? serviceUrl = null, TimeSpan? timeout = null)
    {
        Store = store ?? new MemoryStore();
        _oldHandler = App.LinkHandler;
        App.LinkHandler = url => { Links.Add(url); return LinksOpen; };
        _oldClipboard = App.ClipboardHandler;
        App.ClipboardHandler = text => { Clipboard.Add(text); return true; };
        // Nothing is listening on a fresh free port: a refused connection unless a test names a server.
        newGamePromo.serviceUrl = serviceUrl == BuiltInService ? newGamePromo.MORE_GAMES_SERVICE_URL
            : serviceUrl ?? $"http://127.0.0.1:{LocalHttpServer.FreePort()}/promo?id=";
        if (timeout is { } t) newGamePromo.requestTimeout = t;
        // An edition with the maker's links configured.
        foreach (var (key, address) in MakersLinks) Assert.True(OnlineLinks.Set(key, address, out string? why), why);
        GameScene.Register();
        Host = new HeadlessHost(GameScene.Name, 720, 1280, Store, seed: 5);
        Settle();
    }

    public mainScript Ms => Host.Get<mainScript>("ball");
    public newGamePromo Promo => Host.Get<newGamePromo>("Canvas/MoreGames");
    public rateGameMsgScript Rate => Host.Get<rateGameMsgScript>("Canvas/RateGameMsg");

    public bool Shown(string path) => Host.Find(path).ActiveInHierarchy;

    /// <summary>Taps the middle of a shown UI element, as a player would.</summary>
    public void TapOn(string path)
    {
        Assert.True(Shown(path), path + " is not shown");
        Host.Tap(Host.Get<RectTransform>(path).ScreenCenter);
    }

    /// <summary>Steps until the menu rests with no switch pending.</summary>
    public void Settle()
    {
        var ms = Ms;
        Assert.True(Host.StepUntil(() => ms.menusAtRest, 5f), "the menu did not settle");
        Host.Step();
    }

    /// <summary>Steps frames, giving downloads real time to arrive, until the condition holds.</summary>
    public bool StepUntilReal(Func<bool> condition, double seconds = 10)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > seconds) return false;
            Host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Taps the more-games button and waits until the promotion shows or the panel settles on an outcome.</summary>
    public void LoadPromo()
    {
        TapOn("Canvas/MainMenu/MoreGamesBtn");
        bool settled = StepUntilReal(() => newGamePromo.promoActive || !Shown("Canvas/MoreGames/Loading")
                                           || Shown("Canvas/MoreGames/Loading/ErrorText"));
        Assert.True(settled, "the promotion neither showed nor failed");
    }

    public void Dispose()
    {
        Host.Dispose();
        App.LinkHandler = _oldHandler;
        App.ClipboardHandler = _oldClipboard;
        newGamePromo.serviceUrl = _oldService;
        OnlineLinks.Clear();
        newGamePromo.requestTimeout = _oldTimeout;
    }
}

/// <summary>The promotion service and its pictures on 127.0.0.1, recording every path asked for.</summary>
internal sealed class PromoServer : IDisposable
{
    public readonly LocalHttpServer Server = new();
    public readonly List<string> Requests = new();

    public string ServiceUrl => Server.BaseUrl + "/promo?id=";
    public string Url(string path) => Server.BaseUrl + path;

    /// <summary>A 3 x 2 picture: red, green, blue over white, black, half-transparent grey.</summary>
    public static readonly byte[] Picture = new PngTestEncoder
    {
        Width = 3, Height = 2, ColourType = 6,
        Samples = [[255, 0, 0, 255], [0, 255, 0, 255], [0, 0, 255, 255], [255, 255, 255, 255], [0, 0, 0, 255], [128, 128, 128, 128]],
    }.Encode();

    public PromoServer Answer(string body, int delayMs = 0, int status = 200) => Route("/promo", System.Text.Encoding.UTF8.GetBytes(body), "text/plain", delayMs, status);

    public PromoServer Route(string path, byte[] body, string type = "image/png", int delayMs = 0, int status = 200)
    {
        Server.Route(path, async ctx =>
        {
            lock (Requests) Requests.Add(ctx.Request.RawUrl ?? "");
            if (delayMs > 0) await Task.Delay(delayMs);
            ctx.Response.StatusCode = status;
            ctx.Response.ContentType = type;
            ctx.Response.ContentLength64 = body.Length;
            await ctx.Response.OutputStream.WriteAsync(body);
            ctx.Response.Close();
        });
        return this;
    }

    public string[] Asked() { lock (Requests) return Requests.ToArray(); }

    public void Dispose() => Server.Dispose();
}
