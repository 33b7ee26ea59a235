using System.Security.Cryptography;
using System.Text;
using Brassmoor.Engine.Logging;

namespace Brassmoor.Engine.Assets;

/// <summary>
/// Downloaded packs on disk: "packs/ADDRESS-HASH/VERSION/FILE" for verified copies, and beside them
/// one partial download with the ETag it was fetched under, so a cut transfer resumes. Only a file
/// that passed every check is ever moved into a version folder.
/// </summary>
public sealed class PackCache
{
    public PackCache(string root) => Root = root;

    public string Root { get; }

    public static string AddressHash(string url) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(url)))[..16];

    public string FolderOf(string url) => Path.Combine(Root, AddressHash(url));

    public string VersionFolder(string url, int version) =>
        Path.Combine(FolderOf(url), version.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public string PackFile(string url, int version) => Path.Combine(VersionFolder(url, version), "pack.zip");

    public string PartialFile(string url) => Path.Combine(FolderOf(url), "download.part");

    private string PartialTagFile(string url) => Path.Combine(FolderOf(url), "download.etag");

    public bool IsCached(string url, int version) => File.Exists(PackFile(url, version));

    /// <summary>The ETag a partial file of this version was fetched under, or null when there is none to resume.</summary>
    public string? PartialETag(string url, int version)
    {
        try
        {
            if (!File.Exists(PartialFile(url)) || !File.Exists(PartialTagFile(url))) return null;
            var lines = File.ReadAllLines(PartialTagFile(url));
            return lines.Length == 2 && lines[0] == version.ToString(System.Globalization.CultureInfo.InvariantCulture) ? lines[1] : null;
        }
        catch (IOException) { return null; }
    }

    public void KeepPartial(string url, int version, string etag)
    {
        Directory.CreateDirectory(FolderOf(url));
        var temp = PartialTagFile(url) + ".tmp";
        File.WriteAllLines(temp, [version.ToString(System.Globalization.CultureInfo.InvariantCulture), etag]);
        File.Move(temp, PartialTagFile(url), overwrite: true);
    }

    public void DropPartial(string url)
    {
        TryDelete(PartialTagFile(url));
        TryDelete(PartialFile(url));
    }

    /// <summary>Moves a verified file into its version folder; other versions of the address go.</summary>
    public string Commit(string url, int version, string verifiedFile)
    {
        var folder = VersionFolder(url, version);
        Directory.CreateDirectory(folder);
        var target = PackFile(url, version);
        File.Move(verifiedFile, target, overwrite: true);
        TryDelete(PartialTagFile(url));
        foreach (var dir in Directory.EnumerateDirectories(FolderOf(url)))
        {
            var name = Path.GetFileName(dir);
            if (int.TryParse(name, out var v) && v != version)
            {
                try { Directory.Delete(dir, recursive: true); }
                catch (IOException e) { Debug.LogWarning($"packs: could not remove old version {v}: {e.Message}"); }
            }
        }
        return target;
    }

    /// <summary>Moves a cached copy that failed its check aside ("rejected-…"), so it is never opened again.</summary>
    public void Reject(string url, int version, string reason)
    {
        var folder = VersionFolder(url, version);
        if (!Directory.Exists(folder)) return;
        var aside = Path.Combine(FolderOf(url), $"rejected-{version}-{DateTime.UtcNow:yyyyMMddHHmmss}");
        try { Directory.Move(folder, aside); }
        catch (IOException) { Directory.Delete(folder, recursive: true); }
        Debug.LogError($"packs: the cached copy of version {version} failed its check and was moved aside: {reason}");
    }

    /// <summary>Opens a cached pack, re-hashing it (off the main thread); a damaged copy is moved aside and answers null.</summary>
    public Task<PackArchive?> OpenCachedAsync(string url, string name, int version) => Task.Run(() =>
    {
        var file = PackFile(url, version);
        if (!File.Exists(file)) return null;
        try { return PackArchive.Open(file, expectName: name, expectVersion: version); }
        catch (Exception e) when (e is PackFormatException or IOException or UnauthorizedAccessException)
        {
            Reject(url, version, e.Message);
            return (PackArchive?)null;
        }
    });

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
