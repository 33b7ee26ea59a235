using System.Collections.Concurrent;

namespace Brassmoor.Engine.Assets;

/// <summary>
/// Files that live inside a mounted pack rather than on disk, named "pack:MOUNT/ASSET". The picture
/// loader reads them through here, so pack pictures take the same guarded path as shipped ones.
/// </summary>
public static class MountedFiles
{
    public const string Scheme = "pack:";

    private static readonly ConcurrentDictionary<string, PackArchive> Mounts = new(StringComparer.Ordinal);

    public static void Mount(string name, PackArchive archive) => Mounts[name] = archive;

    public static void Unmount(string name) => Mounts.TryRemove(name, out _);

    public static void Reset() => Mounts.Clear();

    public static string PathOf(string mount, string asset) => Scheme + mount + "/" + asset;

    public static bool IsMounted(string path) => path.StartsWith(Scheme, StringComparison.Ordinal);

    private static (PackArchive Archive, string Asset)? Split(string path)
    {
        if (!IsMounted(path)) return null;
        var rest = path[Scheme.Length..];
        var slash = rest.IndexOf('/');
        if (slash <= 0 || !Mounts.TryGetValue(rest[..slash], out var archive)) return null;
        return (archive, rest[(slash + 1)..]);
    }

    public static bool Exists(string path) => Split(path) is { } s && s.Archive.Contains(s.Asset);

    /// <summary>The length of a mounted file, or of a disk file for any other path; -1 when there is none.</summary>
    public static long Length(string path)
    {
        if (!IsMounted(path)) return File.Exists(path) ? new FileInfo(path).Length : -1;
        return Split(path) is { } s && s.Archive.Find(s.Asset) is { } e ? e.Size : -1;
    }

    /// <summary>The bytes of a mounted file, or of a disk file for any other path.</summary>
    public static byte[] ReadAllBytes(string path)
    {
        if (!IsMounted(path)) return File.ReadAllBytes(path);
        return Split(path) is { } s && s.Archive.ReadBytes(s.Asset) is { } bytes
            ? bytes
            : throw new FileNotFoundException("not in a mounted pack", path);
    }
}
