using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Brassmoor.Tools.ContentServer;

/// <summary>Faults to play out, for people trying the client and for tests. Read on every request.</summary>
public sealed class FaultPlan
{
    /// <summary>Send this many body bytes of a file, then drop the connection.</summary>
    public long? CutAfterBytes { get; set; }
    /// <summary>How many responses get cut before the server behaves again.</summary>
    public int CutTimes { get; set; }
    /// <summary>Serve this ETag instead of the file's own.</summary>
    public string? WrongETag { get; set; }
    /// <summary>Serve another file (on disk) in place of a request path, e.g. "packs/newItems.pack".</summary>
    public ConcurrentDictionary<string, string> Substitutes { get; } = new(StringComparer.Ordinal);
    /// <summary>Throttle every body to about this many kilobytes a second.</summary>
    public double? RateKBps { get; set; }

    internal bool TakeCut()
    {
        lock (this)
        {
            if (CutAfterBytes is null || CutTimes <= 0) return false;
            CutTimes--;
            return true;
        }
    }
}

/// <summary>
/// Serves a folder on 127.0.0.1 as any static web server would: GET and HEAD, Content-Length, a strong
/// ETag that is the file's SHA-256, and single byte ranges with If-Range. Nothing outside the folder
/// is ever served, and no other interface is listened on.
/// </summary>
public sealed class LoopbackContentServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly string root;
    private readonly FaultPlan plan;
    private readonly ConcurrentDictionary<string, (long Length, DateTime Time, string Hash)> hashes = new();

    public string BaseUrl { get; private set; } = "";
    public FaultPlan Plan => plan;
    /// <summary>Every request as "METHOD path range", for tests that check what the client asked.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    private LoopbackContentServer(WebApplication app, string root, FaultPlan plan)
    {
        this.app = app;
        this.root = Path.GetFullPath(root);
        this.plan = plan;
    }

    public static async Task<LoopbackContentServer> StartAsync(string root, int port = 0, FaultPlan? plan = null)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Stopping the server drops transfers in flight (as a lost connection would) instead of finishing them.
        builder.Services.Configure<Microsoft.Extensions.Hosting.HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromMilliseconds(300));
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, port));
        var app = builder.Build();
        var server = new LoopbackContentServer(app, root, plan ?? new FaultPlan());
        app.Run(server.Handle);
        await app.StartAsync().ConfigureAwait(false);
        var address = app.Services.GetService(typeof(IServer)) is IServer s
            ? s.Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
            : null;
        server.BaseUrl = (address ?? $"http://127.0.0.1:{port}").TrimEnd('/') + "/";
        return server;
    }

    /// <summary>The file a request path names, or null when it would leave the root or is not a plain file.</summary>
    public string? Resolve(string requestPath)
    {
        var rel = Uri.UnescapeDataString(requestPath).TrimStart('/');
        if (plan.Substitutes.TryGetValue(rel, out var sub)) return File.Exists(sub) ? sub : null;
        if (rel.Length == 0 || rel.Contains('\\') || rel.Contains('\0') || rel.Split('/').Any(p => p is "" or "." or "..")) return null;
        var full = Path.GetFullPath(Path.Combine(root, rel));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        var info = new FileInfo(full);
        if (!info.Exists || info.LinkTarget is not null) return null;
        return full;
    }

    private string HashOf(string path)
    {
        var info = new FileInfo(path);
        if (hashes.TryGetValue(path, out var h) && h.Length == info.Length && h.Time == info.LastWriteTimeUtc) return h.Hash;
        using var f = File.OpenRead(path);
        var hash = Convert.ToHexStringLower(SHA256.HashData(f));
        hashes[path] = (info.Length, info.LastWriteTimeUtc, hash);
        return hash;
    }

    private async Task Handle(HttpContext ctx)
    {
        var req = ctx.Request;
        var res = ctx.Response;
        Requests.Enqueue($"{req.Method} {req.Path} {req.Headers.Range}");
        if (!HttpMethods.IsGet(req.Method) && !HttpMethods.IsHead(req.Method))
        {
            res.StatusCode = StatusCodes.Status405MethodNotAllowed;
            return;
        }
        var path = Resolve(req.Path.Value ?? "");
        if (path is null)
        {
            res.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        var etag = "\"" + (plan.WrongETag ?? HashOf(path)) + "\"";
        await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, useAsync: true);
        var length = file.Length;
        long from = 0, to = length - 1;
        var partial = false;
        var range = req.Headers.Range.ToString();
        var ifRange = req.Headers.IfRange.ToString();
        if (range.StartsWith("bytes=", StringComparison.Ordinal) && !range.Contains(',') && (ifRange.Length == 0 || ifRange == etag))
        {
            var bounds = range["bytes=".Length..].Split('-');
            if (bounds.Length == 2 && long.TryParse(bounds[0], out var a) && (bounds[1].Length == 0 || long.TryParse(bounds[1], out _)))
            {
                var b = bounds[1].Length == 0 ? length - 1 : Math.Min(long.Parse(bounds[1]), length - 1);
                if (a >= length || b < a)
                {
                    res.StatusCode = StatusCodes.Status416RangeNotSatisfiable;
                    res.Headers.ContentRange = $"bytes */{length}";
                    return;
                }
                (from, to, partial) = (a, b, true);
            }
        }

        res.StatusCode = partial ? StatusCodes.Status206PartialContent : StatusCodes.Status200OK;
        res.Headers.ETag = etag;
        res.Headers.AcceptRanges = "bytes";
        res.ContentType = path.EndsWith(".json", StringComparison.Ordinal) ? "application/json" : "application/octet-stream";
        res.ContentLength = to - from + 1;
        if (partial) res.Headers.ContentRange = $"bytes {from}-{to}/{length}";
        if (HttpMethods.IsHead(req.Method)) return;

        var cut = plan.TakeCut() ? plan.CutAfterBytes : null;
        file.Seek(from, SeekOrigin.Begin);
        var left = to - from + 1;
        var sent = 0L;
        var buffer = new byte[16 * 1024];
        var started = DateTime.UtcNow;
        await res.StartAsync(ctx.RequestAborted).ConfigureAwait(false);
        while (left > 0)
        {
            var want = (int)Math.Min(buffer.Length, left);
            if (cut is { } c) want = (int)Math.Min(want, c - sent);
            if (want <= 0) break;
            var n = await file.ReadAsync(buffer.AsMemory(0, want), ctx.RequestAborted).ConfigureAwait(false);
            if (n == 0) break;
            await res.Body.WriteAsync(buffer.AsMemory(0, n), ctx.RequestAborted).ConfigureAwait(false);
            await res.Body.FlushAsync(ctx.RequestAborted).ConfigureAwait(false);
            sent += n;
            left -= n;
            if (plan.RateKBps is { } rate && rate > 0)
            {
                var due = TimeSpan.FromSeconds(sent / (rate * 1024));
                var wait = due - (DateTime.UtcNow - started);
                if (wait > TimeSpan.Zero) await Task.Delay(wait, ctx.RequestAborted).ConfigureAwait(false);
            }
        }
        if (left > 0)
        {
            // A cut: let what was sent reach the client, then drop the connection mid-body.
            await Task.Delay(150).ConfigureAwait(false);
            ctx.Abort();
        }
    }

    /// <summary>Ends on Ctrl+C or SIGTERM.</summary>
    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }
}
