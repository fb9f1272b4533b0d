using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;

namespace Pinvale.Platform;

/// <summary>
/// An HTTP GET running on the thread pool, polled from the main thread (or waited on by a resumable
/// task). It never throws: whatever goes wrong ends up as a one-line <see cref="Error"/>.
/// </summary>
public sealed class HttpDownload : IYieldInstruction
{
    public const long DefaultMaxBytes = 8L * 1024 * 1024;
    /// <summary>Redirects followed before a download gives up.</summary>
    public const int MaxRedirects = 5;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    private static readonly HttpClient Client = CreateClient();

    private readonly CancellationTokenSource _abort = new();
    private volatile bool _isDone;
    private volatile float _progress;
    private string? _error;
    private byte[] _bytes = Array.Empty<byte>();
    private string? _charset;
    private string? _text;
    private int _statusCode;

    public string Url { get; }

    public bool IsDone => _isDone;

    /// <summary>Null while running and after success; a short explanation after a failure.</summary>
    public string? Error => _isDone ? _error : null;

    /// <summary>The body, once the download has succeeded; empty before and after a failure.</summary>
    public byte[] Bytes => _isDone && _error == null ? _bytes : Array.Empty<byte>();

    /// <summary>The body as text, decoded by the charset the server named (UTF-8 when it named none).</summary>
    public string Text => _isDone && _error == null ? _text ??= DecodeText(_bytes, _charset) : "";

    /// <summary>0..1; reaches 1 only when done. Stays 0 while the server gives no length.</summary>
    public float Progress => _isDone ? 1f : _progress;

    /// <summary>The HTTP status once the headers arrived, else 0.</summary>
    public int StatusCode => _isDone ? _statusCode : 0;

    public bool KeepWaiting => !_isDone;

    private HttpDownload(string url) { Url = url; }

    /// <summary>
    /// When set, every download fails at once with <see cref="OfflineError"/>: a run that must repeat
    /// exactly cannot wait on a network.
    /// </summary>
    public static bool Offline;

    public const string OfflineError = "there is no network in this run";

    /// <summary>
    /// Turns a host name into addresses for every connection (the system's resolver by default), so a
    /// test can answer a name without depending on the machine's resolver.
    /// </summary>
    internal static Func<string, CancellationToken, Task<IPAddress[]>> NameLookup = DefaultNameLookup;

    internal static Task<IPAddress[]> DefaultNameLookup(string host, CancellationToken token) => Dns.GetHostAddressesAsync(host, token);

    public static HttpDownload Get(string url, TimeSpan? timeout = null, long maxBytes = DefaultMaxBytes)
    {
        var d = new HttpDownload(url ?? "");
        TimeSpan limit = timeout ?? DefaultTimeout;
        if (Offline)
            d.Finish(OfflineError);
        else if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            d.Finish($"only http and https addresses can be downloaded, not \"{Shorten(url)}\"");
        else if (limit <= TimeSpan.Zero && limit != Timeout.InfiniteTimeSpan)
            d.Finish("the download timeout must be positive");
        else if (maxBytes <= 0)
            d.Finish("the download size limit must be positive");
        else
            _ = Task.Run(() => d.RunAsync(uri, limit, maxBytes));
        return d;
    }

    /// <summary>Stops the download; it ends with an error saying so.</summary>
    public void Abort()
    {
        try { _abort.Cancel(); } catch (ObjectDisposedException) { }
    }

    /// <summary>Decodes a PNG into a texture (row 0 at the top); null with the reason when it cannot.</summary>
    public static Texture2D? DecodeImage(byte[] data, out string? error) => PngDecoder.Decode(data, out error);

    private async Task RunAsync(Uri uri, TimeSpan timeout, long maxBytes)
    {
        string? error = null;
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token);
        try
        {
            if (timeout != Timeout.InfiniteTimeSpan) cts.CancelAfter(timeout);
            // Redirects are followed here, not by the handler, so that only http and https are followed.
            HttpResponseMessage response;
            for (int redirects = 0; ; redirects++)
            {
                using (var request = new HttpRequestMessage(HttpMethod.Get, uri))
                    response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                if (!IsRedirect(response.StatusCode)) break;
                Uri? next = response.Headers.Location;
                response.Dispose();
                if (next == null)
                {
                    error = $"the server redirected {Shorten(uri.OriginalString)} without saying where to";
                    return;
                }
                if (!next.IsAbsoluteUri) next = new Uri(uri, next);
                if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
                {
                    error = $"the server redirected to a {next.Scheme}: address, which is not followed (only http and https are)";
                    return;
                }
                if (redirects == MaxRedirects)
                {
                    error = $"the server redirected more than {MaxRedirects} times";
                    return;
                }
                uri = next;
            }
            using var _ = response;
            _statusCode = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                error = $"the server answered HTTP {(int)response.StatusCode} {response.ReasonPhrase ?? response.StatusCode.ToString()} for {Shorten(uri.OriginalString)}";
                return;
            }
            long? length = response.Content.Headers.ContentLength;
            if (length > maxBytes)
            {
                error = $"the download is too large ({length} bytes; the limit is {maxBytes})";
                return;
            }
            _charset = response.Content.Headers.ContentType?.CharSet;
            error = await ReadBodyAsync(response.Content, length, maxBytes, cts.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            error = _abort.IsCancellationRequested ? "the download was aborted"
                : $"the download timed out after {timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture)} s";
        }
        catch (Exception e)
        {
            error = Describe(e, uri);
        }
        finally
        {
            Finish(error);
        }
    }

    private static bool IsRedirect(HttpStatusCode code) =>
        code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
            or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    private async Task<string?> ReadBodyAsync(HttpContent content, long? length, long maxBytes, CancellationToken token)
    {
        await using Stream body = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        byte[] buffer = new byte[length is > 0 ? (int)length.Value : 16 * 1024];
        int count = 0;
        while (true)
        {
            if (count == buffer.Length)
            {
                if (length is > 0) break; // the client never hands over more than the announced length
                // Grow, reading at most one byte past the limit to notice a body that is too long.
                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, maxBytes + 1));
            }
            int n = await body.ReadAsync(buffer.AsMemory(count), token).ConfigureAwait(false);
            if (n == 0) break;
            count += n;
            if (count > maxBytes) return $"the download is too large (more than {maxBytes} bytes)";
            if (length is > 0) _progress = Math.Min(0.99f, (float)((double)count / length.Value));
        }
        if (count != buffer.Length) Array.Resize(ref buffer, count);
        _bytes = buffer;
        return null;
    }

    private void Finish(string? error)
    {
        _error = error;
        if (error != null) _bytes = Array.Empty<byte>();
        _isDone = true; // volatile: everything above is visible to whoever sees it set
    }

    private static string Describe(Exception e, Uri uri)
    {
        string where = uri.IsDefaultPort ? uri.Host : uri.Host + ":" + uri.Port.ToString(CultureInfo.InvariantCulture);
        SocketException? socket = Find<SocketException>(e);
        if (e is HttpRequestException hre)
        {
            switch (hre.HttpRequestError)
            {
                case HttpRequestError.NameResolutionError:
                    return $"could not find the server \"{uri.Host}\" (name lookup failed)";
                case HttpRequestError.ConnectionError when socket?.SocketErrorCode == SocketError.ConnectionRefused:
                    return $"the server {where} refused the connection";
                case HttpRequestError.ConnectionError:
                    return $"could not connect to {where}: {socket?.Message ?? hre.Message}";
                case HttpRequestError.SecureConnectionError:
                    return $"the secure connection to {where} failed: {hre.InnerException?.Message ?? hre.Message}";
                case HttpRequestError.ResponseEnded:
                    return $"the connection to {where} closed before the answer was complete";
            }
        }
        if (socket?.SocketErrorCode is SocketError.HostNotFound or SocketError.NoData or SocketError.TryAgain)
            return $"could not find the server \"{uri.Host}\" (name lookup failed)";
        if (socket?.SocketErrorCode == SocketError.ConnectionRefused)
            return $"the server {where} refused the connection";
        if (e is HttpIOException) return $"the connection to {where} broke off during the download: {e.Message}";
        return $"the download from {where} failed: {OneLine(e.Message)}";
    }

    private static T? Find<T>(Exception? e) where T : Exception
    {
        for (; e != null; e = e.InnerException) if (e is T t) return t;
        return null;
    }

    internal static string DecodeText(byte[] data, string? charset)
    {
        if (data.Length >= 3 && data[0] == 0xEF && data[1] == 0xBB && data[2] == 0xBF) return Encoding.UTF8.GetString(data, 3, data.Length - 3);
        if (data.Length >= 2 && data[0] == 0xFF && data[1] == 0xFE) return Encoding.Unicode.GetString(data, 2, data.Length - 2);
        if (data.Length >= 2 && data[0] == 0xFE && data[1] == 0xFF) return Encoding.BigEndianUnicode.GetString(data, 2, data.Length - 2);
        Encoding enc = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try { enc = Encoding.GetEncoding(charset.Trim().Trim('"')); }
            catch (ArgumentException) { }
        }
        return enc.GetString(data);
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            UseCookies = false,
            ConnectCallback = ConnectAsync,
        };
        var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("pinvale", "1"));
        return client;
    }

    private static async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken token)
    {
        var at = context.DnsEndPoint;
        IPAddress[] addresses = IPAddress.TryParse(at.Host, out IPAddress? literal) ? [literal]
            : await NameLookup(at.Host, token).ConfigureAwait(false);
        if (addresses.Length == 0) throw new SocketException((int)SocketError.HostNotFound);
        // Dual mode, like the handler's own connection, so IPv4 and IPv6 answers both work.
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(addresses, at.Port, token).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    private static string OneLine(string s) => s.ReplaceLineEndings(" ");

    private static string Shorten(string? s)
    {
        s ??= "";
        s = OneLine(s);
        return s.Length > 120 ? s[..120] + "..." : s;
    }
}
