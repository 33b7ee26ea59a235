using System.IO.Compression;

namespace Brassmoor.Engine.Assets;

/// <summary>
/// A verified pack archive, read in place: the file stays on disk and an asset's bytes are read from
/// it when asked for. Opening checks everything first (see <see cref="Open"/>), so a hostile or
/// damaged file never gets as far as a lookup.
/// </summary>
public sealed class PackArchive : IDisposable
{
    private readonly FileStream file;
    private readonly ZipArchive zip;
    private readonly Dictionary<string, PackEntry> byAsset = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PackEntry> byStem = new(StringComparer.Ordinal);
    private readonly Lock gate = new();

    public PackManifest Manifest { get; }
    public string FilePath { get; }

    private PackArchive(string path, FileStream file, ZipArchive zip, PackManifest manifest)
    {
        FilePath = path;
        this.file = file;
        this.zip = zip;
        Manifest = manifest;
        foreach (var e in manifest.Entries)
        {
            byAsset[e.Asset] = e;
            byStem.TryAdd(Stem(e.Asset), e);
        }
    }

    /// <summary>
    /// Opens and verifies a pack: a ZIP whose first entry is the manifest; every entry name relative,
    /// without "..", drive, backslash or link, unique; the manifest's entries and the archive's the
    /// same set; every size and SHA-256 as declared; totals within the caps; name and version as
    /// expected when given. Throws <see cref="PackFormatException"/> on any fault.
    /// </summary>
    public static PackArchive Open(string path, ArchiveLimits? limits = null, string? expectName = null, int? expectVersion = null,
        bool checkHashes = true)
    {
        limits ??= ArchiveLimits.Pack;
        var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        try
        {
            ZipArchive zip;
            try { zip = new ZipArchive(file, ZipArchiveMode.Read, leaveOpen: true); }
            catch (InvalidDataException e) { throw new PackFormatException("not a ZIP archive: " + e.Message); }
            try
            {
                var manifest = Verify(zip, limits, expectName, expectVersion, checkHashes);
                return new PackArchive(path, file, zip, manifest);
            }
            catch
            {
                zip.Dispose();
                throw;
            }
        }
        catch (InvalidDataException e)
        {
            file.Dispose();
            throw new PackFormatException("damaged archive: " + e.Message);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    private static PackManifest Verify(ZipArchive zip, ArchiveLimits limits, string? expectName, int? expectVersion, bool checkHashes)
    {
        ArchiveRules.CheckEntries(zip, limits, allowDirectories: false);
        if (zip.Entries.Count == 0 || zip.Entries[0].FullName != PackManifest.EntryName)
            throw new PackFormatException("the first entry is not " + PackManifest.EntryName);
        var first = zip.Entries[0];
        if (first.Length > 16 << 20) throw new PackFormatException("the manifest is too large");
        var manifestBytes = new MemoryStream();
        ArchiveRules.CopyChecked(first, first.Length, manifestBytes);
        PackManifest manifest;
        try { manifest = PackManifest.Parse(manifestBytes.ToArray()); }
        catch (System.Text.Json.JsonException e) { throw new PackFormatException("the manifest does not parse: " + e.Message); }

        if (string.IsNullOrEmpty(manifest.Name)) throw new PackFormatException("the manifest has no name");
        if (expectName is not null && manifest.Name != expectName)
            throw new PackFormatException($"the pack is '{manifest.Name}', not '{expectName}'");
        if (expectVersion is { } v && manifest.Version != v)
            throw new PackFormatException($"the pack has version {manifest.Version}, not {v}");

        var entries = zip.Entries.Skip(1).ToDictionary(e => e.FullName, StringComparer.Ordinal);
        if (manifest.Entries.Count != entries.Count)
            throw new PackFormatException($"the manifest lists {manifest.Entries.Count} entries, the archive holds {entries.Count}");
        var assets = new HashSet<string>(StringComparer.Ordinal);
        long total = 0;
        foreach (var m in manifest.Entries)
        {
            if (!assets.Add(m.Asset)) throw new PackFormatException($"asset '{m.Asset}' is listed twice");
            if (!entries.TryGetValue(m.Path, out var entry)) throw new PackFormatException($"entry '{m.Path}' is listed but missing");
            if (m.Size < 0 || m.Size > limits.MaxEntryBytes) throw new PackFormatException($"entry '{m.Path}' declares {m.Size} bytes");
            total += m.Size;
            if (total > limits.MaxTotalBytes) throw new PackFormatException($"the pack declares more than {limits.MaxTotalBytes} bytes");
            if (!checkHashes)
            {
                if (entry.Length != m.Size) throw new PackFormatException($"entry '{m.Path}' is not {m.Size} bytes");
                continue;
            }
            var hash = ArchiveRules.Hex(ArchiveRules.CopyChecked(entry, m.Size, null));
            if (!string.Equals(hash, m.Sha256, StringComparison.OrdinalIgnoreCase))
                throw new PackFormatException($"entry '{m.Path}' has the wrong SHA-256");
        }
        return manifest;
    }

    public bool Contains(string asset) => Find(asset) is not null;

    /// <summary>The entry for an asset name; a name whose extension differs ("x.png" for "x.svg") finds it too.</summary>
    public PackEntry? Find(string asset) =>
        byAsset.TryGetValue(asset, out var e) ? e : byStem.GetValueOrDefault(Stem(asset));

    /// <summary>An asset's bytes read from the archive (checked against its declared length), or null.</summary>
    public byte[]? ReadBytes(string asset)
    {
        var e = Find(asset);
        if (e is null) return null;
        lock (gate)
        {
            var entry = zip.GetEntry(e.Path);
            if (entry is null) return null;
            var ms = new MemoryStream((int)e.Size);
            ArchiveRules.CopyChecked(entry, e.Size, ms);
            return ms.ToArray();
        }
    }

    private static string Stem(string name)
    {
        var slash = name.LastIndexOf('/');
        var dot = name.LastIndexOf('.');
        return dot > slash ? name[..dot] : name;
    }

    public void Dispose()
    {
        zip.Dispose();
        file.Dispose();
    }
}
