using System.Diagnostics;
using System.Text;
using Pinvale.Platform;

namespace Pinvale.Tests.Net;

/// <summary>Only http and https redirects are followed, and only a few of them.</summary>
public sealed class RedirectTests : IDisposable
{
    private readonly LocalHttpServer _server = new();
    private readonly List<string> _asked = new();

    public RedirectTests()
    {
        _server.Route("/target", Encoding.UTF8.GetBytes("landed"), "text/plain");
        // /hop/N redirects to /hop/N-1, and /hop/0 to the target.
        for (int n = 0; n <= 8; n++)
        {
            string next = n == 0 ? "/target" : $"/hop/{n - 1}";
            _server.Route($"/hop/{n}", ctx => Redirect(ctx, _server.BaseUrl + next));
        }
        _server.Route("/relative", ctx => Redirect(ctx, "target"));
        _server.Route("/to-ftp", ctx => Redirect(ctx, "ftp://127.0.0.1/target"));
        _server.Route("/to-file", ctx => Redirect(ctx, "file:///etc/passwd"));
        _server.Route("/nowhere", ctx =>
        {
            lock (_asked) _asked.Add(ctx.Request.RawUrl ?? "");
            ctx.Response.StatusCode = 302;
            ctx.Response.Close();
            return Task.CompletedTask;
        });
    }

    private Task Redirect(System.Net.HttpListenerContext ctx, string location)
    {
        lock (_asked) _asked.Add(ctx.Request.RawUrl ?? "");
        ctx.Response.StatusCode = 302;
        ctx.Response.Headers["Location"] = location;
        ctx.Response.Close();
        return Task.CompletedTask;
    }

    public void Dispose() => _server.Dispose();

    private static HttpDownload WaitDone(HttpDownload d)
    {
        var sw = Stopwatch.StartNew();
        while (!d.IsDone)
        {
            Assert.True(sw.Elapsed.TotalSeconds < 10, "the download never finished");
            Thread.Sleep(2);
        }
        return d;
    }

    [Theory]
    [InlineData("/hop/0", 1)]
    [InlineData("/hop/4", 5)]
    [InlineData("/relative", 1)]
    public void Up_to_five_http_redirects_are_followed(string path, int hops)
    {
        var d = WaitDone(HttpDownload.Get(_server.BaseUrl + path));
        Assert.Null(d.Error);
        Assert.Equal("landed", d.Text);
        Assert.Equal(hops, _asked.Count);
    }

    [Fact]
    public void A_sixth_redirect_is_not_followed()
    {
        var d = WaitDone(HttpDownload.Get(_server.BaseUrl + "/hop/5"));
        Assert.Contains("more than 5", d.Error);
        Assert.Empty(d.Bytes);
        Assert.Equal(6, _asked.Count);
    }

    [Theory]
    [InlineData("/to-ftp", "ftp:")]
    [InlineData("/to-file", "file:")]
    [InlineData("/nowhere", "without saying where")]
    public void A_redirect_elsewhere_than_http_or_https_ends_the_download(string path, string says)
    {
        var d = WaitDone(HttpDownload.Get(_server.BaseUrl + path));
        Assert.NotNull(d.Error);
        Assert.Contains(says, d.Error);
        Assert.Empty(d.Bytes);
        Assert.Equal("", d.Text);
        Assert.Single(_asked);
    }
}
