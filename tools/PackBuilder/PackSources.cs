/*
 * Turns a content folder into what a client downloads: one pack with its text manifest, plus one
 * zip per bundle folder and a JSON list of them. Build drives the work: ReadRecord gives the name,
 * version and output path, Collect gathers and test-decodes the sources, and CheckPicturesCovered
 * holds them against the catalogue before the first output is written. A source that fails these
 * checks raises PackBuildException, which the command-line programs turn into a message and exit
 * code 1. Sizes and hashes are read back from finished files, so a file has to be closed before it
 * is measured.
 */
using System.IO.Compression;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Brassmoor.Engine.Assets;

namespace Brassmoor.Tools.PackBuilder;

/// <summary>A source that cannot go into the pack, or a picture the game needs that nothing carries.</summary>
public sealed class PackBuildException(string message) : Exception(message);

/// <summary>
/// Sha256 is the hash of the pack file as it lies on disk, the same value that goes into the
/// .manifest beside it.
/// </summary>
public sealed record PackBuildResult(string PackPath, string Sha256, PackManifest Manifest);

/// <summary>
/// Builds the content pack and the asset-bundle folder from content/Pack. Every source is read in
/// ordinal order of its path and written with fixed times, so the same sources give the same bytes.
/// </summary>
public static partial class PackSources
{
    /// <summary>
    /// CheckPicturesCovered swaps PicturePrefix for this prefix to turn a catalogue path into a
    /// pack name, so Collect must build its names with the same constant.
    /// </summary>
    public const string PackAssetPrefix = "Assets/AssetBundles_Src/";
    private const string PicturePrefix = "Assets/Resources/ItemSprites/";

    /// <summary>
    /// Matches quoted paths anywhere in the raw JSON text, whichever property holds them; group 1
    /// is the path without its quotes.
    /// </summary>
    [GeneratedRegex("\"(Assets/Resources/ItemSprites/[^\"]+)\"")]
    private static partial Regex PicturePath();

    /// <summary>
    /// Climbs from start towards the drive root and returns the nearest "content" folder. Asking
    /// for both Pack and Resources inside it passes over unrelated folders of that name; null means
    /// the root was reached without a match.
    /// </summary>
    public static string? FindContentRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(c, "Pack")) && Directory.Exists(Path.Combine(c, "Resources"))) return c;
        }
        return null;
    }

    /// <summary>The pack record shipped with the game (name and version come from it).</summary>
    public static (string Name, int Version, string Uri) ReadRecord(string contentRoot)
    {
        var path = Path.Combine(contentRoot, "Resources", "Packs", "newItems.json");
        var node = JsonNode.Parse(File.ReadAllText(path))!;
        return ((string)node["bundleName"]!, (int)node["actualCachedVersion"]!, (string)node["androidUri"]!);
    }

    /// <summary>Writes packs/NAME.pack, its .manifest, Android/AssetBundlesConfig.json and Android/ID.abp.</summary>
    public static PackBuildResult Build(string contentRoot, string outDir)
    {
        var (name, version, uri) = ReadRecord(contentRoot);
        var sources = Collect(contentRoot, name);
        CheckPicturesCovered(contentRoot, sources);

        // The record's uri decides where the pack lands under outDir. It has to be relative,
        // because Path.Combine drops outDir in front of a rooted path.
        var packPath = Path.Combine(outDir, uri.Replace('/', Path.DirectorySeparatorChar));
        var manifest = PackWriter.WriteFile(packPath, name, version, sources);
        var sha = ArchiveRules.FileSha256(packPath);
        File.WriteAllText(packPath + ".manifest", ManifestText(name, version, sha));
        BuildBundles(Path.Combine(contentRoot, "Pack", "Bundles"), Path.Combine(outDir, "Android"));
        return new PackBuildResult(packPath, sha, manifest);
    }

    /// <summary>
    /// Pictures under ItemSprites/PACK go in under "Assets/AssetBundles_Src/PACK/REST"; sounds under
    /// the name their callers ask for (the file name without extension); cities under their path.
    /// </summary>
    public static List<PackWriter.Source> Collect(string contentRoot, string name)
    {
        // The three loops run in a fixed order and Files sorts within each, which keeps the list,
        // and so the pack, the same from run to run.
        var pack = Path.Combine(contentRoot, "Pack");
        var list = new List<PackWriter.Source>();
        foreach (var file in Files(Path.Combine(pack, "ItemSprites")))
        {
            // For example ItemSprites/newItems/hat.svg gives rel "newItems/hat.svg" and the asset
            // name "Assets/AssetBundles_Src/newItems/hat.svg".
            var rel = Rel(Path.Combine(pack, "ItemSprites"), file);
            list.Add(new(PackAssetPrefix + rel, PackAssetPrefix + rel, PackKinds.Picture, Picture(file, rel)));
        }
        foreach (var file in Files(Path.Combine(pack, "Cities")))
        {
            var rel = "Cities/" + Rel(Path.Combine(pack, "Cities"), file);
            list.Add(new(rel, rel, PackKinds.Picture, Picture(file, rel)));
        }
        // Only the sound folder named after this pack is read; a pack without one simply gets no
        // sounds.
        foreach (var file in Files(Path.Combine(pack, "Sounds", name)))
        {
            var rel = Rel(Path.Combine(pack, "Sounds", name), file);
            // The first name loses its extension, so "coin.wav" becomes "coin"; two files that
            // differ only in extension would claim the same name.
            list.Add(new(Path.ChangeExtension(rel, null), "Sounds/" + rel, PackKinds.Sound, Sound(file, rel)));
        }
        return list;
    }

    /// <summary>
    /// The file system promises no order, hence the ordinal sort, which does not depend on the
    /// machine's culture. A missing folder counts as an empty one.
    /// </summary>
    private static IEnumerable<string> Files(string dir) =>
        Directory.Exists(dir)
            ? Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            : [];

    /// <summary>
    /// Names inside packs and zips use '/', whatever separator the building machine has.
    /// </summary>
    private static string Rel(string root, string file) => Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');

    /// <summary>
    /// Decoding here is only a test: the source bytes go into the pack unchanged.
    /// </summary>
    private static byte[] Picture(string file, string rel)
    {
        var bytes = File.ReadAllBytes(file);
        if (!rel.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)) throw new PackBuildException($"'{rel}' is not an SVG picture");
        bool ok;
        // The rasterizer may report a bad picture by throwing or by returning false; both end as
        // PackBuildException, so the message names the picture.
        try { ok = SvgRasterizer.TryGetSize(System.Text.Encoding.UTF8.GetString(bytes), out _, out _); }
        catch (Exception e) { throw new PackBuildException($"picture '{rel}' does not decode: {e.Message}"); }
        if (!ok) throw new PackBuildException($"picture '{rel}' does not decode");
        return bytes;
    }

    /// <summary>
    /// Like Picture, decodes only to prove that it can be done (null means it cannot) and returns
    /// the bytes as read.
    /// </summary>
    private static byte[] Sound(string file, string rel)
    {
        var bytes = File.ReadAllBytes(file);
        if (Brassmoor.Engine.Audio.AudioClipLoader.FromBytes(rel, bytes) is null)
            throw new PackBuildException($"sound '{rel}' does not decode");
        return bytes;
    }

    /// <summary>Every item picture the catalogue names must ship with the game or come in the pack.</summary>
    private static void CheckPicturesCovered(string contentRoot, List<PackWriter.Source> sources)
    {
        // Extensions are dropped on both sides, so a catalogue entry naming a .png is satisfied by
        // an .svg in the pack.
        var inPack = sources.Select(s => Path.ChangeExtension(s.Asset, null)).ToHashSet(StringComparer.Ordinal);
        // A set, because several catalogue entries may name the same picture; sorting keeps the
        // error text stable.
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var json in Directory.EnumerateFiles(Path.Combine(contentRoot, "Catalogue"), "*.json").Order(StringComparer.Ordinal))
        {
            foreach (Match m in PicturePath().Matches(File.ReadAllText(json)))
            {
                var path = m.Groups[1].Value;
                // "Assets/Resources/ItemSprites/newItems/hat.png" becomes
                // "ItemSprites/newItems/hat", tried under Resources as .svg and .png; failing
                // that, "Assets/AssetBundles_Src/newItems/hat" must be in the pack.
                var resource = Path.ChangeExtension(path["Assets/Resources/".Length..], null);
                var shipped = new[] { ".svg", ".png" }.Any(ext => File.Exists(Path.Combine(contentRoot, "Resources", resource + ext)));
                if (shipped) continue;
                if (!inPack.Contains(PackAssetPrefix + Path.ChangeExtension(path[PicturePrefix.Length..], null))) missing.Add(path);
            }
        }
        // The count covers all missing pictures, while the list stops at ten to keep the message
        // readable.
        if (missing.Count > 0)
            throw new PackBuildException($"{missing.Count} picture(s) the game does not ship are missing from the pack: {string.Join(", ", missing.Take(10))}");
    }

    /// <summary>The text manifest beside the pack; line 6 carries the 128-bit content hash.</summary>
    public static string ManifestText(string name, int version, string sha256) =>
        "ManifestFileVersion: 0\n" +
        $"Name: {name}\n" +
        $"Version: {version}\n" +
        "Hashes:\n" +
        "  AssetFileHash:\n" +
        $"    Hash: {sha256[..32]}\n" +
        $"SHA256: {sha256}\n";

    /// <summary>Each folder under Bundles becomes ID.abp; the list gives every package's size and SHA-256.</summary>
    public static void BuildBundles(string bundlesRoot, string androidDir)
    {
        // Made first because the JSON list is written even when there are no bundles, then with an
        // empty "packages" array.
        Directory.CreateDirectory(androidDir);
        var packages = new JsonArray();
        if (Directory.Exists(bundlesRoot))
        {
            foreach (var dir in Directory.EnumerateDirectories(bundlesRoot).Order(StringComparer.Ordinal))
            {
                var id = Path.GetFileName(dir);
                // Read once into memory, since both the zip and the "abfs" list below need the
                // files in the same order.
                var files = Files(dir).Select(f => (Rel: Rel(dir, f), Bytes: File.ReadAllBytes(f))).ToList();
                var abp = Path.Combine(androidDir, id + ".abp");
                // The zip's directory is written when the archive is disposed, so this block must
                // end before the size and hash of the .abp are taken.
                using (var fs = File.Create(abp))
                using (var zip = new ZipArchive(fs, ZipArchiveMode.Create))
                {
                    foreach (var (rel, bytes) in files)
                    {
                        var e = zip.CreateEntry(rel, CompressionLevel.Optimal);
                        // A new entry is otherwise stamped with the current time, which would
                        // change the hash on every build. It has to be set before Open, as an
                        // entry being written no longer accepts it.
                        e.LastWriteTime = new DateTimeOffset(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
                        using var s = e.Open();
                        s.Write(bytes);
                    }
                }
                var abfs = new JsonArray();
                // These sizes are of the unpacked files, unlike the package's own "fileSize",
                // which is that of the finished .abp.
                foreach (var (rel, bytes) in files) abfs.Add(new JsonObject { ["id"] = rel, ["fileSize"] = bytes.Length });
                packages.Add(new JsonObject
                {
                    ["id"] = id,
                    ["fileSize"] = new FileInfo(abp).Length,
                    ["sha256"] = ArchiveRules.FileSha256(abp),
                    ["abfs"] = abfs,
                });
            }
        }
        var config = new JsonObject { ["packages"] = packages };
        File.WriteAllText(Path.Combine(androidDir, "AssetBundlesConfig.json"), config.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }
}
