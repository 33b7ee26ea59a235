/*
 * Builds ZIP files with one fault each and checks that PackArchive.Open and ArchiveUnpacker.Unpack
 * refuse them with PackFormatException, the second without changing the folder tree. Items turns a
 * fault name into entries and WriteZip writes them, with a manifest for a pack and without one for
 * a package. A false size therefore sits in the manifest for packs, while for packages DeclareSize
 * patches it into the finished file. The last test unpacks a good package over an existing folder.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using Brassmoor.Engine.Assets;

namespace Brassmoor.Engine.Tests.Net;

public sealed class HostileArchiveTests : IDisposable
{
    /// <summary>
    /// Allows 1 MiB in all, 50 entries and 512 KiB an entry. The 8 MiB bomb and the 60 entries
    /// exceed these; the other cases stay far below, so they can fail only for their own fault.
    /// </summary>
    private static readonly ArchiveLimits Small = new(MaxTotalBytes: 1 << 20, MaxEntries: 50, MaxEntryBytes: 512 << 10);
    private readonly string folder = Directory.CreateTempSubdirectory("brassmoor-hostile-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// A null DeclaredSize means the true length is declared. For a link, Data holds the path it
    /// points to.
    /// </summary>
    private sealed record Item(string Name, byte[] Data, long? DeclaredSize = null, bool Link = false);

    /// <summary>
    /// These strings are the keys of the switch in Items, so a new case needs an arm there or it
    /// ends in ArgumentException.
    /// </summary>
    public static TheoryData<string> Cases => new()
    {
        "../x", "/x", @"C:\x", @"dir\x", "link", "longer than declared", "zip bomb", "too many entries", "duplicate names",
    };

    private static List<Item> Items(string fault)
    {
        // Comes first in nearly all cases, so a good entry precedes the bad one and the refusal
        // cannot rest on the first entry alone.
        var ok = new Item("ok.txt", "fine"u8.ToArray());
        return fault switch
        {
            "../x" => [ok, new("../x", "evil"u8.ToArray())],
            "/x" => [ok, new("/x", "evil"u8.ToArray())],
            @"C:\x" => [ok, new(@"C:\x", "evil"u8.ToArray())],
            @"dir\x" => [ok, new(@"dir\..\..\x", "evil"u8.ToArray())],
            "link" => [ok, new("l", "/etc/passwd"u8.ToArray(), Link: true)],
            "longer than declared" => [ok, new("big.bin", new byte[4000], DeclaredSize: 10)],
            "zip bomb" => [ok, new("bomb.bin", new byte[8 << 20])],
            "too many entries" => Enumerable.Range(0, 60).Select(i => new Item($"f{i}", [1])).ToList(),
            "duplicate names" => [ok, new("ok.txt", "again"u8.ToArray())],
            _ => throw new ArgumentException(fault),
        };
    }

    /// <summary>A ZIP written entry by entry, so names and attributes are exactly as given.</summary>
    private static void WriteZip(string path, IEnumerable<Item> items, PackManifest? manifest)
    {
        using var zip = new ZipArchive(File.Create(path), ZipArchiveMode.Create);
        if (manifest is not null)
        {
            // The inner block closes this stream before the loop starts, since an archive in
            // Create mode allows only one open entry at a time.
            using var m = zip.CreateEntry(PackManifest.EntryName).Open();
            m.Write(manifest.ToBytes());
        }
        foreach (var item in items)
        {
            var e = zip.CreateEntry(item.Name, CompressionLevel.Optimal);
            // The upper 16 bits hold the Unix mode: 0xA1FF is octal 120777, a symbolic link. The
            // constant is too large for an int, hence unchecked.
            if (item.Link) e.ExternalAttributes = unchecked((int)0xA1FF0000);
            using var s = e.Open();
            s.Write(item.Data);
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hostile_pack_is_refused_before_it_is_trusted(string fault)
    {
        var items = Items(fault);
        var manifest = new PackManifest { Name = "p", Version = 1 };
        // Names and hashes match the data, so a pack is not refused for a wrong hash. Only the
        // declared size can differ, as with 10 for 4000 bytes.
        manifest.Entries.AddRange(items.Select((it, i) => new PackEntry
        {
            Asset = "a" + i,
            Path = it.Name,
            Kind = PackKinds.Data,
            Size = it.DeclaredSize ?? it.Data.Length,
            Sha256 = Convert.ToHexStringLower(SHA256.HashData(it.Data)),
        }));
        var path = Path.Combine(folder, "hostile.pack");
        WriteZip(path, items, manifest);

        // Dispose matters only if Open wrongly succeeds: it then closes the file before the folder
        // is deleted.
        Assert.Throws<PackFormatException>(() => PackArchive.Open(path, Small).Dispose());
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hostile_package_is_refused_and_the_previous_folder_stays_intact(string fault)
    {
        var root = Path.Combine(folder, "AssetBundles");
        var target = Path.Combine(root, "sample");
        Directory.CreateDirectory(target);
        File.WriteAllText(Path.Combine(target, "previous.txt"), "kept");
        var path = Path.Combine(root, "sample.abp");
        WriteZip(path, Items(fault), manifest: null);
        // Taken after the archive is written, so the archive is in both lists, and from the outer
        // folder, so an entry that climbs out of the target or a leftover working folder shows up.
        // Sorting is needed because enumeration order is not guaranteed.
        var before = Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order().ToArray();

        if (fault == "longer than declared") DeclareSize(path, "big.bin", 10);
        Assert.Throws<PackFormatException>(() => ArchiveUnpacker.Unpack(path, target, Small));

        Assert.Equal(before, Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order().ToArray());
        Assert.Equal("kept", File.ReadAllText(Path.Combine(target, "previous.txt")));
    }

    /// <summary>Rewrites an entry's uncompressed size in its local and central headers: the archive then lies about it.</summary>
    private static void DeclareSize(string path, string name, uint size)
    {
        var b = File.ReadAllBytes(path);
        var nameBytes = System.Text.Encoding.UTF8.GetBytes(name);
        // Looks for header signatures followed by the entry's name. A local header has its name at
        // offset 30 and its uncompressed size at 22; a central one has them at 46 and 24. Both
        // must change, or the two headers would disagree. The data is left alone, so big.bin still
        // unpacks to 4000 bytes while declaring 10.
        for (var i = 0; i + 46 < b.Length; i++)
        {
            var sig = BitConverter.ToUInt32(b, i);
            if (sig == 0x04034b50 && b.AsSpan(i + 30, nameBytes.Length).SequenceEqual(nameBytes)) BitConverter.TryWriteBytes(b.AsSpan(i + 22), size);
            if (sig == 0x02014b50 && b.AsSpan(i + 46, nameBytes.Length).SequenceEqual(nameBytes)) BitConverter.TryWriteBytes(b.AsSpan(i + 24), size);
        }
        File.WriteAllBytes(path, b);
    }

    [Fact]
    public void A_good_package_is_swapped_in_whole_over_the_previous_folder()
    {
        var target = Path.Combine(folder, "AssetBundles", "sample");
        Directory.CreateDirectory(target);
        File.WriteAllText(Path.Combine(target, "stale.txt"), "old");
        var path = Path.Combine(folder, "sample.abp");
        WriteZip(path, [new("dir/", []), new("dir/a.txt", "A"u8.ToArray()), new("b.txt", "B"u8.ToArray())], manifest: null);

        ArchiveUnpacker.Unpack(path, target, Small);

        // The exact list shows that stale.txt is gone and that no marker file was left among the
        // unpacked ones.
        Assert.Equal(["b.txt", "dir/a.txt"],
            Directory.EnumerateFiles(target, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(target, f)).Order());
        Assert.True(ArchiveUnpacker.IsComplete(target));
    }
}
