/*
 * Works through the package list one package at a time in a routine on the host component,
 * downloading and unpacking what is not yet on disk. Each pass of Run takes the first package
 * neither verified nor given up and settles it one way or the other, so the loop ends after at
 * most one pass per package. The result is left in each package's IsVerificated, which
 * AssetService reads when onComplete is called; a skipped package keeps it false.
 */
using System.Collections;
using System.Globalization;
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Routines;
using Brassmoor.Engine.Scenes;
using Debug = Brassmoor.Engine.Logging.Debug;

namespace Brassmoor.Game.Packs;

/// <summary>
/// Brings every listed package to disk: an archive of the right size (and SHA-256 when listed) whose
/// unpacked folder is complete counts as present; otherwise it is downloaded and unpacked through a
/// staging folder. A failing package is tried again after a back-off, five times a run, then skipped
/// with a logged error.
/// </summary>
public sealed class AssetVerificator
{
    public const int MaxTries = 5;

    private readonly IFileLoader _loader;
    private readonly Component _host;

    public AssetVerificator(IFileLoader loader, Component host)
    {
        _loader = loader;
        _host = host;
    }

    /// <summary>
    /// Set this before starting a run, without a trailing slash, since Run appends "/Android/" and
    /// the archive name to it.
    /// </summary>
    public string ServerUri { get; set; } = "";

    /// <summary>
    /// Relies on the id having passed AssetBundlesConfig.Parse, which rejects ids that ArchiveName
    /// turns into null; with a null name Path.Combine would throw.
    /// </summary>
    public static string ArchivePath(AssetBundlePackage p) => Path.Combine(AssetBundlesConfigLoader.Folder, AssetBundlesConfig.ArchiveName(p.Id)!);

    /// <summary>
    /// Only the final ".abp" is dropped, so an id with a dot survives: "a.b" is stored as "a.b.abp"
    /// and unpacks to "a.b".
    /// </summary>
    public static string UnpackPath(AssetBundlePackage p) => Path.ChangeExtension(ArchivePath(p), null);

    /// <summary>
    /// Counts decimal megabytes, with a point in every culture: 1,500,000 bytes gives "1.50MB".
    /// </summary>
    public static string SizeText(long bytes) => string.Format(CultureInfo.InvariantCulture, "{0:F2}MB", bytes / 1_000_000.0);

    /// <summary>Caps on unpacking, from what the list says the package holds.</summary>
    public static ArchiveLimits LimitsOf(AssetBundlePackage p)
    {
        // Negative bundle sizes count as zero in the sum. Bundles of 3 MB and 5 MB give limits of
        // 8 MB, 12 and 5 MB. A package that lists no bundles takes the fixed limits, which also
        // keeps Max from throwing on an empty list.
        var listed = p.Bundles.Sum(b => Math.Max(0, b.FileSize));
        return p.Bundles.Count == 0
            ? new ArchiveLimits(256L << 20, 1000, 256L << 20)
            : new ArchiveLimits(listed, p.Bundles.Count * 2 + 8, p.Bundles.Max(b => b.FileSize));
    }

    /// <summary>True when the archive is as listed and its folder was swapped in whole.</summary>
    public static bool IsPresent(AssetBundlePackage p)
    {
        var archive = ArchivePath(p);
        // Only the archive is examined here; Run asks ArchiveUnpacker.IsComplete about the folder.
        // The cheap length check comes first, so a file of the wrong size is never hashed, and
        // without a listed SHA-256 the length alone decides.
        if (!File.Exists(archive) || new FileInfo(archive).Length != p.FileSize) return false;
        if (p.Sha256 is { Length: > 0 } sha && !string.Equals(ArchiveRules.FileSha256(archive), sha, StringComparison.OrdinalIgnoreCase)) return false;
        return true;
    }

    public void VerificateAndDownloadIfNeed(AssetBundlesConfig config, Action<string, float, float, string>? onProgressUpdated, Action onComplete) =>
        _host.StartRoutine(Run(config, onProgressUpdated, onComplete));

    private IEnumerator Run(AssetBundlesConfig config, Action<string, float, float, string>? onProgress, Action onComplete)
    {
        // Packages given up in this run. Without it FirstOrDefault would return the same failing
        // package again and the loop would not end.
        var given = new HashSet<AssetBundlePackage>();
        while (true)
        {
            var next = config.Packages.FirstOrDefault(p => !p.IsVerificated && !given.Contains(p));
            if (next is null)
            {
                onComplete();
                yield break;
            }
            if (IsPresent(next))
            {
                // A good archive with an incomplete folder is unpacked again without a download.
                // If that fails, the package is given up, as the archive already matches the list.
                if (!ArchiveUnpacker.IsComplete(UnpackPath(next)) && !Unpack(next))
                {
                    given.Add(next);
                    continue;
                }
                next.IsVerificated = true;
                continue;
            }
            // The share of packages verified so far, held steady while this one downloads: 1 of 4
            // gives 0.25. Skipped packages do not add to it.
            var share = config.Packages.Count(p => p.IsVerificated) / (float)config.Packages.Count;
            var size = SizeText(next.FileSize);
            var fetched = false;
            for (var failures = 0; failures < MaxTries && !fetched;)
            {
                var done = false;
                Debug.LogDebug("path = " + ArchivePath(next));
                _loader.LoadFile(ServerUri + "/Android/" + AssetBundlesConfig.ArchiveName(next.Id), ArchivePath(next), FileType.Bytes, next.FileSize,
                    (_, _) => { fetched = true; done = true; },
                    (_, _, _) => done = true,
                    p => onProgress?.Invoke(next.Id, p, share, size));
                while (!done) yield return null;
                // A finished download must still pass the length and hash checks. A rejected
                // archive is deleted and counts as a failed try, with the same back-off as a
                // failed download.
                if (fetched && !IsPresent(next))
                {
                    Debug.LogError($"AssetBundles: package '{next.Id}' does not match its SHA-256");
                    File.Delete(ArchivePath(next));
                    fetched = false;
                }
                if (fetched) break;
                failures++;
                if (failures < MaxTries) yield return new WaitForSecondsRealtime(AssetBundlesConfigLoader.Backoff(failures));
            }
            // Unpack runs only after a successful fetch and is not retried. It logs its own
            // failure, so the message below is for failed downloads only.
            if (!fetched || !Unpack(next))
            {
                if (!fetched) Debug.LogError($"AssetBundles: package '{next.Id}' failed {MaxTries} times; it is skipped this run");
                given.Add(next);
                continue;
            }
            next.IsVerificated = true;
        }
    }

    private static bool Unpack(AssetBundlePackage p)
    {
        // Turns the expected unpacking failures into false, so one bad package does not stop the
        // routine before the rest are handled. Other exceptions pass through.
        try
        {
            ArchiveUnpacker.Unpack(ArchivePath(p), UnpackPath(p), LimitsOf(p));
            return true;
        }
        catch (Exception e) when (e is PackFormatException or IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"AssetBundles: package '{p.Id}' was not unpacked: {e.Message}");
            return false;
        }
    }
}
