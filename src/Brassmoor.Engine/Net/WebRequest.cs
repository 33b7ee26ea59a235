using System.Net;
using System.Net.Http.Headers;
using Brassmoor.Engine.Hosting;

namespace Brassmoor.Engine.Net;

/// <summary>How a request behaves: extra headers, caps and time-outs, and where a body goes.</summary>
public sealed class WebRequestOptions
{
    public Dictionary<string, string> Headers { get; init; } = new();
    /// <summary>The most body bytes accepted, whatever the server announces.</summary>
    public long MaxBytes { get; init; } = 1L << 20;
    /// <summary>Gives up when no byte arrives for this long.</summary>
    public TimeSpan StallTimeout { get; init; } = TimeSpan.FromSeconds(20);
    /// <summary>Gives up when the whole request takes longer; infinite by default (big files on slow lines).</summary>
    public TimeSpan Timeout { get; init; } = System.Threading.Timeout.InfiniteTimeSpan;
    /// <summary>
    /// With a file target: the validator of the partial file already there. The request then asks
    /// only for the rest (Range with If-Range); a server whose file changed sends it whole.
    /// </summary>
    public string? ResumeETag { get; init; }
}

/// <summary>
/// One HTTP request over the shared client. The transfer runs off the main thread and streams a body
/// to a file (or memory); progress is readable at any time, and the result (done, status, error,
/// headers) becomes visible on the main thread, between frames, with <see cref="Completed"/>.
/// Only http and https addresses are fetched.
/// </summary>
public sealed class WebRequest
{
    private static readonly HttpClient Client = MakeClient();

    // Time-outs are the request's own (stall and overall), so the client's is switched off.
    private static HttpClient MakeClient()
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            ConnectTimeout = TimeSpan.FromSeconds(15),
        };
        return new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    private readonly CancellationTokenSource abort = new();
    private long received;
    private long expected = -1;
    private byte[]? body;

    public string Url { get; }
    public string Method { get; }
    public string? FilePath { get; }
    public bool IsDone { get; private set; }
    /// <summary>Null on success; a plain message on a network error, an error status, a cap or an abort.</summary>
    public string? Error { get; private set; }
    public int ResponseCode { get; private set; }
    public bool WasAborted { get; private set; }
    /// <summary>True when the server honoured the range and the body was appended to the partial file.</summary>
    public bool Resumed { get; private set; }
    /// <summary>The byte the transfer started from (the partial file's length when resumed).</summary>
    public long StartOffset { get; private set; }
    public IReadOnlyDictionary<string, string> ResponseHeaders { get; private set; } = new Dictionary<string, string>();

    /// <summary>Raised once, on the main thread, when the request has ended.</summary>
    public event Action<WebRequest>? Completed;

    /// <summary>Body bytes received so far (after the start offset).</summary>
    public long DownloadedBytes => Interlocked.Read(ref received);
    /// <summary>Length of the whole file when known (start offset included), else -1.</summary>
    public long TotalBytes => Interlocked.Read(ref expected);

    public float Progress
    {
        get
        {
            if (IsDone) return Error is null ? 1f : 0f;
            var total = TotalBytes;
            return total <= 0 ? 0f : Math.Clamp((float)(StartOffset + DownloadedBytes) / total, 0f, 1f);
        }
    }

    public string? ETag => ResponseHeaders.GetValueOrDefault("ETag");
    public byte[]? Bytes => body;
    public string? Text => body is null ? null : System.Text.Encoding.UTF8.GetString(body);

    private WebRequest(string method, string url, string? filePath)
    {
        Method = method;
        Url = url;
        FilePath = filePath;
    }

    public static bool IsFetchable(string? url, out Uri? uri) =>
        Uri.TryCreate(url, UriKind.Absolute, out uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>A GET whose body goes to <paramref name="filePath"/>, or to memory when it is null.</summary>
    public static WebRequest Get(string url, string? filePath = null, WebRequestOptions? options = null)
    {
        var r = new WebRequest("GET", url, filePath);
        r.Start(options ?? new WebRequestOptions());
        return r;
    }

    public static WebRequest Head(string url, WebRequestOptions? options = null)
    {
        var r = new WebRequest("HEAD", url, null);
        r.Start(options ?? new WebRequestOptions());
        return r;
    }

    /// <summary>Stops the transfer; a partial file stays for a later resume.</summary>
    public void Abort()
    {
        WasAborted = true;
        try { abort.Cancel(); } catch (ObjectDisposedException) { }
    }

    private void Start(WebRequestOptions options)
    {
        if (!IsFetchable(Url, out var uri))
        {
            Finish(0, $"only http and https addresses are fetched, not '{Url}'", null);
            return;
        }
        _ = Task.Run(() => Run(uri!, options));
    }

    private async Task Run(Uri uri, WebRequestOptions options)
    {
        int status = 0;
        Dictionary<string, string>? headers = null;
        try
        {
            using var overall = CancellationTokenSource.CreateLinkedTokenSource(abort.Token);
            if (options.Timeout != System.Threading.Timeout.InfiniteTimeSpan) overall.CancelAfter(options.Timeout);
            var offset = 0L;
            if (Method == "GET" && FilePath is not null && options.ResumeETag is not null && File.Exists(FilePath))
                offset = new FileInfo(FilePath).Length;

            using var request = new HttpRequestMessage(Method == "HEAD" ? HttpMethod.Head : HttpMethod.Get, uri);
            foreach (var (k, v) in options.Headers) request.Headers.TryAddWithoutValidation(k, v);
            request.Headers.ExpectContinue = false;
            if (offset > 0)
            {
                request.Headers.Range = new RangeHeaderValue(offset, null);
                request.Headers.TryAddWithoutValidation("If-Range", options.ResumeETag);
            }

            using var stall = CancellationTokenSource.CreateLinkedTokenSource(overall.Token);
            stall.CancelAfter(options.StallTimeout);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, stall.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            headers = HeadersOf(response);
            if (!response.IsSuccessStatusCode)
            {
                Finish(status, $"HTTP {status} {response.ReasonPhrase}", headers);
                return;
            }
            if (Method == "HEAD")
            {
                Finish(status, null, headers);
                return;
            }

            var resumed = offset > 0 && response.StatusCode == HttpStatusCode.PartialContent
                          && response.Content.Headers.ContentRange?.From == offset;
            if (!resumed) offset = 0;
            StartOffset = offset;
            Resumed = resumed;
            var announced = response.Content.Headers.ContentLength ?? -1;
            var whole = announced >= 0 ? offset + announced : response.Content.Headers.ContentRange?.Length ?? -1;
            Interlocked.Exchange(ref expected, whole);
            if (whole > options.MaxBytes || announced > options.MaxBytes)
            {
                Finish(status, $"the response announces {whole} bytes, more than the {options.MaxBytes} allowed", headers);
                return;
            }

            await using var source = await response.Content.ReadAsStreamAsync(stall.Token).ConfigureAwait(false);
            Stream target = FilePath is null
                ? new MemoryStream()
                : new FileStream(FilePath, resumed ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
            try
            {
                var buffer = new byte[1 << 16];
                while (true)
                {
                    stall.CancelAfter(options.StallTimeout);
                    var n = await source.ReadAsync(buffer, stall.Token).ConfigureAwait(false);
                    if (n == 0) break;
                    var got = Interlocked.Add(ref received, n);
                    if ((announced >= 0 && got > announced) || offset + got > options.MaxBytes)
                    {
                        Finish(status, "the response is longer than announced or allowed", headers);
                        return;
                    }
                    await target.WriteAsync(buffer.AsMemory(0, n), overall.Token).ConfigureAwait(false);
                }
                await target.FlushAsync(overall.Token).ConfigureAwait(false);
                if (announced >= 0 && received != announced)
                {
                    Finish(status, $"the transfer was cut at {offset + received} of {whole} bytes", headers);
                    return;
                }
                if (target is MemoryStream ms) body = ms.ToArray();
            }
            finally
            {
                await target.DisposeAsync().ConfigureAwait(false);
            }
            Finish(status, null, headers);
        }
        catch (OperationCanceledException)
        {
            Finish(status, WasAborted ? "aborted" : "timed out: no data for too long", headers);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            Finish(status, e.Message, headers);
        }
    }

    private static Dictionary<string, string> HeadersOf(HttpResponseMessage response)
    {
        var d = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (k, v) in response.Headers) d[k] = string.Join(", ", v);
        foreach (var (k, v) in response.Content.Headers) d[k] = string.Join(", ", v);
        return d;
    }

    /// <summary>Publishes the result on the main thread, so game code never sees it change mid-frame.</summary>
    private void Finish(int status, string? error, Dictionary<string, string>? headers)
    {
        MainThreadDispatch.Post(() =>
        {
            if (IsDone) return;
            ResponseCode = status;
            ResponseHeaders = headers ?? new Dictionary<string, string>();
            Error = error;
            IsDone = true;
            abort.Dispose();
            Completed?.Invoke(this);
        });
    }
}
