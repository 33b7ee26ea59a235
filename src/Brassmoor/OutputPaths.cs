using Brassmoor.Engine.Storage;

namespace Brassmoor;

/// <summary>
/// Where the game may write what it is asked to (screenshots, scene dumps, an extra log): anywhere but
/// over the preference store. Paths are compared after resolving relative parts and symbolic links, and
/// without regard to case, so no spelling of the store's name gets past.
/// </summary>
public static class OutputPaths
{
    private const int MaxLinkHops = 40;

    /// <summary>Why the path must not be written, or null when it may.</summary>
    public static string? Refusal(string path, string dataDirectory)
    {
        string target;
        try { target = Resolve(path); }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"'{path}' is not a usable path ({e.Message})";
        }
        foreach (var storeFile in StoreFiles.In(dataDirectory))
        {
            string store;
            try { store = Resolve(storeFile); }
            catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException or NotSupportedException)
            {
                continue;
            }
            if (string.Equals(target, store, StringComparison.OrdinalIgnoreCase))
                return $"'{path}' is the preference store '{storeFile}'; writing there would destroy the save";
        }
        return null;
    }

    /// <summary>The absolute path with every symbolic link along it followed (as far as the path exists).</summary>
    public static string Resolve(string path) => Resolve(path, 0);

    private static string Resolve(string path, int depth)
    {
        if (path.Length == 0) throw new ArgumentException("the path is empty");
        if (depth > MaxLinkHops) throw new IOException("too many symbolic links");
        var absolute = Path.IsPathRooted(path) ? path : Path.Combine(Directory.GetCurrentDirectory(), path);
        var current = Path.GetPathRoot(absolute)!;
        foreach (var part in absolute[current.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".") continue;
            if (part == "..")
            {
                // The parent of what is already resolved, as the system walks it.
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            var next = Path.Combine(current, part);
            var link = new FileInfo(next).LinkTarget;
            current = link is null ? next : Resolve(Path.IsPathRooted(link) ? link : Path.Combine(current, link), depth + 1);
        }
        return current;
    }
}
