/*
 * Turns sources into a zip archive whose first entry is a manifest with the size and hash of each
 * source. Write sorts and checks the sources, builds the manifest and then adds the entries
 * through Add. WriteFile wraps it for a path on disk.
 */
using System.IO.Compression;
using System.Security.Cryptography;

namespace Brassmoor.Engine.Assets;

/// <summary>
/// Writes a pack archive. The output depends only on the inputs: entries in ordinal order of their
/// path, one fixed timestamp, fixed attributes and compression, so the same sources give the same bytes.
/// </summary>
public static class PackWriter
{
    /// <summary>
    /// Replaces the current time a new entry would get; zip timestamps cannot lie before 1980.
    /// </summary>
    private static readonly DateTimeOffset FixedTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public sealed record Source(string Asset, string Path, string Kind, byte[] Bytes);

    public static PackManifest Write(Stream output, string name, int version, IEnumerable<Source> sources,
        CompressionLevel level = CompressionLevel.Optimal)
    {
        // Made a list because it is walked twice, and manifest and archive must agree in order.
        var ordered = sources.OrderBy(s => s.Path, StringComparer.Ordinal).ToList();
        var manifest = new PackManifest { Name = name, Version = version };
        foreach (var s in ordered)
        {
            // Thrown before the archive is created, so a bad path leaves output untouched.
            if (ArchiveRules.NameProblem(s.Path) is { } problem) throw new PackFormatException(problem);
            manifest.Entries.Add(new PackEntry
            {
                Asset = s.Asset,
                Path = s.Path,
                Kind = s.Kind,
                Size = s.Bytes.Length,
                Sha256 = ArchiveRules.Hex(SHA256.HashData(s.Bytes)),
            });
        }
        // Disposal on return writes the zip's central directory; the stream stays open for the
        // caller.
        using var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true);
        Add(zip, PackManifest.EntryName, manifest.ToBytes(), CompressionLevel.Optimal);
        foreach (var s in ordered) Add(zip, s.Path, s.Bytes, level);
        return manifest;
    }

    public static PackManifest WriteFile(string path, string name, int version, IEnumerable<Source> sources,
        CompressionLevel level = CompressionLevel.Optimal)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        // The file is closed before the move, and a failed write leaves an existing pack at path
        // as it was.
        var temp = path + ".tmp";
        PackManifest manifest;
        using (var f = File.Create(temp)) manifest = Write(f, name, version, sources, level);
        File.Move(temp, path, overwrite: true);
        return manifest;
    }

    private static void Add(ZipArchive zip, string path, byte[] bytes, CompressionLevel level)
    {
        var e = zip.CreateEntry(path, level);
        // Time and attributes must be set before Open, because in Create mode an entry's metadata
        // is fixed once writing begins.
        e.LastWriteTime = FixedTime;
        e.ExternalAttributes = 0;
        using var s = e.Open();
        s.Write(bytes);
    }
}
