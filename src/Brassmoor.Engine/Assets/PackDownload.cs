/*
 * Runs a download as a chain of callbacks: Start creates the object, Begin issues the request,
 * OnTransfer judges its outcome, and Finish publishes the result through Completed. The ETag
 * drives the chain, since it decides whether a partial file can be resumed and is also the hash
 * the finished file must have. Hashing, checking and committing run on a worker task, which hands
 * its result back through MainThreadDispatch.
 */
using Brassmoor.Engine.Hosting;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Net;

namespace Brassmoor.Engine.Assets;

/// <summary>
/// Fetches one pack into the cache: resumes a partial transfer under its ETag, checks the finished
/// file (SHA-256 against the strong ETag, then the archive and every entry, name and version) off the
/// main thread, and only then moves it into its version folder. The result arrives on the main thread.
/// </summary>
public sealed class PackDownload
{
    /// <summary>
    /// 1L &lt;&lt; 30 is 1,073,741,824 bytes; it goes to the request as its MaxBytes limit.
    /// </summary>
    public const long MaxPackBytes = 1L << 30;

    private readonly PackCache cache;
    private readonly string url;
    private readonly string name;
    private readonly int version;
    /// <summary>
    /// Read in OnTransfer's error branch, where it replaces the transfer's own error text with
    /// "aborted".
    /// </summary>
    private bool aborted;

    public WebRequest? Request { get; private set; }
    public bool IsDone { get; private set; }
    public string? Error { get; private set; }
    public PackArchive? Archive { get; private set; }
    /// <summary>The transfer's share of the file, 0..1; verification follows at 1.</summary>
    public float Progress => IsDone ? (Error is null ? 1f : 0f) : Request?.Progress ?? 0f;
    public bool Resumed => Request?.Resumed ?? false;

    public event Action<PackDownload>? Completed;

    private PackDownload(PackCache cache, string url, string name, int version)
    {
        this.cache = cache;
        this.url = url;
        this.name = name;
        this.version = version;
    }

    /// <summary>
    /// Returns while the work is still pending; the result is read from the returned object once
    /// IsDone is set or Completed is raised. Without a stallTimeout, 20 seconds applies.
    /// </summary>
    public static PackDownload Start(PackCache cache, string url, string name, int version, TimeSpan? stallTimeout = null)
    {
        var d = new PackDownload(cache, url, name, version);
        d.Begin(stallTimeout ?? TimeSpan.FromSeconds(20));
        return d;
    }

    public void Abort()
    {
        aborted = true;
        Request?.Abort();
    }

    private void Begin(TimeSpan stall)
    {
        // Early failures are posted rather than finished directly, so the caller gets the object
        // back and can subscribe to Completed first. Request stays null on these paths, which is
        // why Progress and Resumed allow for it.
        if (!WebRequest.IsFetchable(url, out _))
        {
            MainThreadDispatch.Post(() => Finish($"only http and https addresses are fetched, not '{url}'", null));
            return;
        }
        try { Directory.CreateDirectory(cache.FolderOf(url)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MainThreadDispatch.Post(() => Finish("the pack folder cannot be written: " + e.Message, null));
            return;
        }
        // Null also when the partial belongs to another version. It is then deleted, so new bytes
        // are never appended to an unrelated file.
        var resume = cache.PartialETag(url, version);
        if (resume is null) cache.DropPartial(url);
        Request = WebRequest.Get(url, cache.PartialFile(url), new WebRequestOptions
        {
            MaxBytes = MaxPackBytes,
            StallTimeout = stall,
            ResumeETag = resume,
        });
        Request.Completed += OnTransfer;
    }

    private void OnTransfer(WebRequest r)
    {
        var etag = r.ETag;
        if (r.Error is not null)
        {
            // A cut or an abort keeps what arrived, under the ETag it came with, for the next try.
            if (etag is not null && IsStrongSha(etag, out _) && File.Exists(cache.PartialFile(url))) cache.KeepPartial(url, version, etag);
            else cache.DropPartial(url);
            Finish(aborted ? "aborted" : r.Error, null);
            return;
        }
        // Without a usable hash the complete file cannot be verified, so it is discarded too.
        if (etag is null || !IsStrongSha(etag, out var expected))
        {
            cache.DropPartial(url);
            Finish($"the server's ETag '{etag}' is not a strong SHA-256", null);
            return;
        }
        var partial = cache.PartialFile(url);
        Task.Run(() =>
        {
            try
            {
                var actual = ArchiveRules.FileSha256(partial);
                // An ordinal comparison: expected was lowered by IsStrongSha, so the computed hash
                // must be lower-case hex as well.
                if (actual != expected) throw new PackFormatException("the file's SHA-256 does not match the server's ETag");
                // Full check of the archive, disposed at once so that it is not held open while
                // Commit moves the file.
                PackArchive.Open(partial, expectName: name, expectVersion: version).Dispose();
                var placed = cache.Commit(url, version, partial);
                // The entry hashes were verified just before the move, so this opening skips them.
                var archive = PackArchive.Open(placed, expectName: name, expectVersion: version, checkHashes: false);
                MainThreadDispatch.Post(() => Finish(null, archive));
            }
            catch (Exception e) when (e is PackFormatException or IOException or UnauthorizedAccessException)
            {
                // A rejected file must not be resumed, so the next try starts from zero.
                cache.DropPartial(url);
                MainThreadDispatch.Post(() => Finish("the downloaded pack was rejected: " + e.Message, null));
            }
        });
    }

    private static bool IsStrongSha(string etag, out string hex)
    {
        // A quoted tag of 66 characters becomes 64 lower-case hex digits; a weak tag (W/"…") is
        // refused because it does not promise identical bytes.
        hex = etag.Trim().Trim('"').ToLowerInvariant();
        return !etag.StartsWith("W/", StringComparison.Ordinal) && hex.Length == 64 && hex.All(Uri.IsHexDigit);
    }

    private void Finish(string? error, PackArchive? archive)
    {
        // The first result wins. The properties are set before Completed is raised, so its
        // handlers see the final state.
        if (IsDone) return;
        if (error is not null) Debug.LogWarning($"packs: download of '{url}' failed: {error}");
        Error = error;
        Archive = archive;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
