using System.IO.Compression;
using System.Security.Cryptography;

namespace Brassmoor.Engine.Assets;

/// <summary>Caps on what an archive may unpack to; checked before anything is trusted.</summary>
public sealed record ArchiveLimits(long MaxTotalBytes, int MaxEntries, long MaxEntryBytes)
{
    public static readonly ArchiveLimits Pack = new(1L << 30, 10_000, 256L << 20);
}

/// <summary>
/// The checks every downloaded archive goes through: entry names that stay inside their folder, no
/// links, no duplicates, and no entry that unpacks to more than it says.
/// </summary>
public static class ArchiveRules
{
    private const int UnixTypeMask = 0xF000;
    private const int UnixSymlink = 0xA000;

    /// <summary>Why an entry name is refused, or null when it is a plain relative path.</summary>
    public static string? NameProblem(string name)
    {
        if (string.IsNullOrEmpty(name)) return "an entry has no name";
        if (name.Length > 512) return $"entry name too long: '{name[..64]}…'";
        if (name.Contains('\\')) return $"entry '{name}' uses a backslash";
        if (name.Contains('\0') || name.Any(char.IsControl)) return $"entry '{name}' holds a control character";
        if (name.StartsWith('/')) return $"entry '{name}' is an absolute path";
        if (name.Length >= 2 && name[1] == ':') return $"entry '{name}' names a drive";
        foreach (var part in name.TrimEnd('/').Split('/'))
        {
            if (part is "" or "." or "..") return $"entry '{name}' has an empty, '.' or '..' step";
            if (part.Contains(':')) return $"entry '{name}' holds a colon";
        }
        return null;
    }

    public static bool IsLink(ZipArchiveEntry entry) => ((entry.ExternalAttributes >> 16) & UnixTypeMask) == UnixSymlink;

    public static bool IsDirectory(ZipArchiveEntry entry) => entry.FullName.EndsWith('/');

    /// <summary>
    /// Checks every entry's name, kind and count, and that names are unique (also ignoring case, so an
    /// unpacked folder is the same on every file system). Throws on the first fault.
    /// </summary>
    public static void CheckEntries(ZipArchive zip, ArchiveLimits limits, bool allowDirectories)
    {
        if (zip.Entries.Count > limits.MaxEntries)
            throw new PackFormatException($"too many entries: {zip.Entries.Count} (at most {limits.MaxEntries})");
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        long total = 0;
        foreach (var e in zip.Entries)
        {
            if (NameProblem(e.FullName) is { } problem) throw new PackFormatException(problem);
            if (IsLink(e)) throw new PackFormatException($"entry '{e.FullName}' is a link");
            if (IsDirectory(e))
            {
                if (!allowDirectories || e.Length != 0) throw new PackFormatException($"entry '{e.FullName}' is a folder");
            }
            if (!seen.Add(e.FullName.TrimEnd('/'))) throw new PackFormatException($"entry '{e.FullName}' appears twice");
            if (e.Length < 0 || e.Length > limits.MaxEntryBytes)
                throw new PackFormatException($"entry '{e.FullName}' is too large ({e.Length} bytes)");
            total += e.Length;
            if (total > limits.MaxTotalBytes)
                throw new PackFormatException($"the archive unpacks to more than {limits.MaxTotalBytes} bytes");
        }
    }

    /// <summary>
    /// Copies an entry's bytes to <paramref name="target"/> (or nowhere), hashing them, and refuses an
    /// entry whose data runs past its declared length: the stream is never trusted to stop by itself.
    /// </summary>
    public static byte[] CopyChecked(ZipArchiveEntry entry, long declared, Stream? target)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        using var src = entry.Open();
        var buffer = new byte[81920];
        long seen = 0;
        var crc = uint.MaxValue;
        int n;
        while ((n = src.Read(buffer, 0, (int)Math.Min(buffer.Length, declared - seen + 1))) > 0)
        {
            seen += n;
            if (seen > declared) throw new PackFormatException($"entry '{entry.FullName}' is longer than declared ({declared} bytes)");
            hash.AppendData(buffer, 0, n);
            crc = Crc32(crc, buffer.AsSpan(0, n));
            target?.Write(buffer, 0, n);
        }
        if (seen != declared) throw new PackFormatException($"entry '{entry.FullName}' is shorter than declared ({seen} of {declared} bytes)");
        // The reader stops at the length the headers give; data that runs on past it shows as a bad checksum.
        if (~crc != entry.Crc32) throw new PackFormatException($"entry '{entry.FullName}' does not match its checksum (longer than declared or damaged)");
        return hash.GetHashAndReset();
    }

    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(i =>
    {
        var c = (uint)i;
        for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    private static uint Crc32(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    public static string Hex(byte[] hash) => Convert.ToHexStringLower(hash);

    public static string FileSha256(string path)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, FileOptions.SequentialScan);
        return Hex(SHA256.HashData(f));
    }
}
