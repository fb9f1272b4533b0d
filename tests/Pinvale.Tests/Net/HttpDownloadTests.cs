using System.Diagnostics;
using System.Text;
using Pinvale.Platform;

namespace Pinvale.Tests.Net;

public class HttpDownloadTests : IDisposable
{
    private readonly LocalHttpServer _server = new();

    public void Dispose() => _server.Dispose();

    /// <summary>Polls like the main thread would, between frames.</summary>
    private static HttpDownload WaitDone(HttpDownload d, double seconds = 10)
    {
        var sw = Stopwatch.StartNew();
        while (!d.IsDone)
        {
            Assert.True(sw.Elapsed.TotalSeconds < seconds, "the download never finished");
            Assert.Null(d.Error);
            Thread.Sleep(2);
        }
        return d;
    }

    [Fact]
    public void TextArrivesDecodedAndTheDownloadCanBeWaitedOn()
    {
        var answer = new ManualResetEventSlim();
        byte[] body = Encoding.UTF8.GetBytes("http://x/p.png,unused,https://store/l ✓");
        _server.Route("/promo", async ctx =>
        {
            answer.Wait(10_000); // hold the answer so the waiting state can be seen
            ctx.Response.ContentType = "text/plain; charset=utf-8";
            await ctx.Response.OutputStream.WriteAsync(body);
            ctx.Response.Close();
        });
        _server.Route("/latin1", Encoding.Latin1.GetBytes("café"), "text/plain; charset=iso-8859-1");

        HttpDownload d = HttpDownload.Get(_server.BaseUrl + "/promo?id=38");
        IYieldInstruction wait = d;
        Thread.Sleep(20);
        Assert.True(wait.KeepWaiting);
        Assert.False(d.IsDone);
        Assert.Equal("", d.Text);
        answer.Set();
        WaitDone(d);
        Assert.False(wait.KeepWaiting);
        Assert.Null(d.Error);
        Assert.Equal(200, d.StatusCode);
        Assert.Equal("http://x/p.png,unused,https://store/l ✓", d.Text);
        Assert.Equal(1f, d.Progress);

        Assert.Equal("café", WaitDone(HttpDownload.Get(_server.BaseUrl + "/latin1")).Text);
    }

    [Fact]
    public void APictureArrivesAsBytesThatDecodeToATexture()
    {
        var enc = new PngTestEncoder { Width = 2, Height = 2, ColourType = 2, Samples = new[] { new[] { 255, 0, 0 }, new[] { 0, 255, 0 }, new[] { 0, 0, 255 }, new[] { 9, 9, 9 } } };
        byte[] png = enc.Encode();
        _server.Route("/p.png", png, "image/png");

        HttpDownload d = WaitDone(HttpDownload.Get(_server.BaseUrl + "/p.png"));
        Assert.Null(d.Error);
        Assert.Equal(png, d.Bytes);
        Texture2D? tex = HttpDownload.DecodeImage(d.Bytes, out string? error);
        Assert.Null(error);
        Assert.Equal(new Color32(255, 0, 0), tex!.GetPixel(0, 0));
        Assert.Equal(new Color32(9, 9, 9), tex.GetPixel(1, 1));
    }

    [Fact]
    public void AnHttpErrorStatusIsAnErrorWithNoBody()
    {
        _server.Route("/gone", Encoding.UTF8.GetBytes("not here"), "text/plain", status: 404);
        HttpDownload d = WaitDone(HttpDownload.Get(_server.BaseUrl + "/gone"));
        Assert.Contains("404", d.Error);
        Assert.Equal(404, d.StatusCode);
        Assert.Equal("", d.Text);
        Assert.Empty(d.Bytes);

        Assert.Contains("500", WaitDone(HttpDownload.Get(RouteStatus(500))).Error);
    }

    private string RouteStatus(int status)
    {
        _server.Route("/status" + status, Array.Empty<byte>(), status: status);
        return _server.BaseUrl + "/status" + status;
    }

    [Fact]
    public void ASlowServerTimesOut()
    {
        var release = new ManualResetEventSlim();
        _server.Route("/slow-headers", ctx => Task.Run(() => { release.Wait(10_000); ctx.Response.Close(); }));
        _server.Route("/slow-body", async ctx =>
        {
            ctx.Response.ContentLength64 = 1000;
            await ctx.Response.OutputStream.WriteAsync(new byte[10]);
            await ctx.Response.OutputStream.FlushAsync();
            release.Wait(10_000);
            ctx.Response.Abort();
        });
        try
        {
            foreach (string path in new[] { "/slow-headers", "/slow-body" })
            {
                var sw = Stopwatch.StartNew();
                HttpDownload d = WaitDone(HttpDownload.Get(_server.BaseUrl + path, TimeSpan.FromMilliseconds(300)), seconds: 5);
                Assert.Contains("timed out", d.Error);
                Assert.True(sw.Elapsed.TotalSeconds >= 0.25, "gave up before its time"); // never early; how late depends on the machine
                Assert.Empty(d.Bytes);
            }
        }
        finally { release.Set(); }
    }

    [Fact]
    public void ABodyOverTheLimitIsRefusedWithOrWithoutALength()
    {
        const int limit = 64 * 1024;
        byte[] big = new byte[limit + 1];
        byte[] exact = new byte[limit];
        new Random(3).NextBytes(exact);
        _server.Route("/big", big);
        _server.Route("/exact", exact);
        _server.Route("/big-chunked", async ctx =>
        {
            ctx.Response.SendChunked = true;
            for (int i = 0; i < 20; i++) await ctx.Response.OutputStream.WriteAsync(new byte[8 * 1024]);
            ctx.Response.Close();
        });

        Assert.Contains("too large", WaitDone(HttpDownload.Get(_server.BaseUrl + "/big", maxBytes: limit)).Error);
        HttpDownload chunked = WaitDone(HttpDownload.Get(_server.BaseUrl + "/big-chunked", maxBytes: limit));
        Assert.Contains("too large", chunked.Error);
        Assert.Empty(chunked.Bytes);
        HttpDownload ok = WaitDone(HttpDownload.Get(_server.BaseUrl + "/exact", maxBytes: limit));
        Assert.Null(ok.Error);
        Assert.Equal(exact, ok.Bytes);
    }

    [Fact]
    public void ProgressRisesWhileTheBodyArrives()
    {
        var half = new ManualResetEventSlim();
        _server.Route("/halves", async ctx =>
        {
            ctx.Response.ContentLength64 = 20_000;
            await ctx.Response.OutputStream.WriteAsync(new byte[10_000]);
            await ctx.Response.OutputStream.FlushAsync();
            half.Wait(10_000);
            await ctx.Response.OutputStream.WriteAsync(new byte[10_000]);
            ctx.Response.Close();
        });
        HttpDownload d = HttpDownload.Get(_server.BaseUrl + "/halves");
        var sw = Stopwatch.StartNew();
        while (d.Progress < 0.4f && sw.Elapsed.TotalSeconds < 10) Thread.Sleep(2);
        Assert.False(d.IsDone);
        Assert.InRange(d.Progress, 0.4f, 0.6f);
        Assert.Empty(d.Bytes); // nothing is handed out before the end
        half.Set();
        WaitDone(d);
        Assert.Equal(1f, d.Progress);
        Assert.Equal(20_000, d.Bytes.Length);
    }

    [Fact]
    public void ARedirectIsFollowed()
    {
        _server.Route("/target", Encoding.UTF8.GetBytes("landed"), "text/plain");
        _server.Route("/moved", ctx => { ctx.Response.Redirect(_server.BaseUrl + "/target"); ctx.Response.Close(); return Task.CompletedTask; });
        Assert.Equal("landed", WaitDone(HttpDownload.Get(_server.BaseUrl + "/moved")).Text);
    }

    [Fact]
    public void ARefusedConnectionIsAnError()
    {
        HttpDownload d = WaitDone(HttpDownload.Get($"http://127.0.0.1:{LocalHttpServer.FreePort()}/x", TimeSpan.FromSeconds(5)));
        Assert.Contains("refused", d.Error);
    }

    [Fact]
    public void AnUnknownHostIsAnError()
    {
        // The name is answered here, not by the machine's resolver, which on a loaded machine may be slow.
        var asked = new System.Collections.Concurrent.ConcurrentQueue<string>();
        HttpDownload.NameLookup = (host, token) =>
        {
            asked.Enqueue(host);
            return host switch
            {
                "pinvale-unknown.invalid" => Task.FromException<System.Net.IPAddress[]>(new System.Net.Sockets.SocketException((int)System.Net.Sockets.SocketError.HostNotFound)),
                _ => HttpDownload.DefaultNameLookup(host, token),
            };
        };
        try
        {
            HttpDownload d = WaitDone(HttpDownload.Get("http://pinvale-unknown.invalid/x", TimeSpan.FromSeconds(5)), seconds: 8);
            // The lookup's own answer, not the timeout's: it did not wait the five seconds out.
            Assert.Equal("could not find the server \"pinvale-unknown.invalid\" (name lookup failed)", d.Error);
            Assert.Contains("pinvale-unknown.invalid", asked);
        }
        finally { HttpDownload.NameLookup = HttpDownload.DefaultNameLookup; }
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/x")]
    [InlineData("not a url")]
    [InlineData("")]
    [InlineData("/relative")]
    public void OnlyHttpAndHttpsAreFetched(string url)
    {
        HttpDownload d = HttpDownload.Get(url);
        Assert.True(d.IsDone); // refused at once, without a request
        Assert.Contains("only http and https", d.Error);
        Assert.Empty(d.Bytes);
    }

    [Fact]
    public void AbortEndsARunningDownload()
    {
        var never = new ManualResetEventSlim();
        _server.Route("/hang", ctx => Task.Run(() => { never.Wait(10_000); ctx.Response.Abort(); }));
        try
        {
            HttpDownload d = HttpDownload.Get(_server.BaseUrl + "/hang");
            Thread.Sleep(50);
            d.Abort();
            Assert.Contains("aborted", WaitDone(d, seconds: 3).Error);
        }
        finally { never.Set(); }
    }
}
