/*
 * Drives pack downloads against a loopback server whose Plan injects faults, then checks both the
 * returned download and what is left in the cache. A test starts its own server and temporary
 * folder, sets the fault before calling Fetch, and Fetch pumps the main-thread queue until the
 * download is done. Transfers that were cut must leave a partial to resume from, while packs that
 * fail a check must leave the cache untouched. Archives are disposed before their files are
 * replaced or damaged.
 */
using Brassmoor.Engine.Assets;

namespace Brassmoor.Engine.Tests.Net;

public sealed class PackDownloadTests
{
    /// <summary>
    /// A negative cut counts back from the end of the pack, since its exact length is known only
    /// once it is written: -1 becomes length - 1.
    /// </summary>
    public static TheoryData<string, long> Cuts => new()
    {
        { "at the start", 0 },
        { "midway", 150_000 },
        { "one byte short", -1 },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public async Task A_cut_transfer_keeps_its_partial_and_the_next_try_resumes_at_the_cut(string _, long cut)
    {
        await using var p = await LoopbackPacks.StartAsync();
        var length = new FileInfo(p.PackPath).Length;
        var at = cut < 0 ? length + cut : cut;
        p.Server.Plan.CutAfterBytes = at;
        // Only the first transfer is cut, so the second try can run to the end.
        p.Server.Plan.CutTimes = 1;

        var first = p.Fetch();
        Assert.NotNull(first.Error);
        Assert.False(p.Cache.IsCached(p.PackUrl, LoopbackPacks.Version));
        var partial = new FileInfo(p.Cache.PartialFile(p.PackUrl));
        // A cut at 0 may leave no partial file at all, which counts as length 0.
        Assert.Equal(at, partial.Exists ? partial.Length : 0);

        var second = p.Fetch();
        Assert.Null(second.Error);
        Assert.Equal(at, second.Request!.StartOffset);
        // With a cut at 0 there is nothing to continue, so the second try succeeds without
        // counting as resumed.
        Assert.Equal(at > 0, second.Resumed);
        Assert.True(p.Cache.IsCached(p.PackUrl, LoopbackPacks.Version));
        Assert.Equal(300_000, second.Archive!.ReadBytes("noise")!.Length);
        Assert.False(File.Exists(p.Cache.PartialFile(p.PackUrl)));
        second.Archive.Dispose();
    }

    [Fact]
    public async Task A_file_changed_between_tries_is_fetched_again_from_the_start()
    {
        await using var p = await LoopbackPacks.StartAsync();
        p.Server.Plan.CutAfterBytes = 150_000;
        p.Server.Plan.CutTimes = 1;
        Assert.NotNull(p.Fetch().Error);

        // Both versions of the file hold 300,000 noise bytes under the same name and version, so
        // only the content tells that the partial no longer belongs to it.
        LoopbackPacks.WritePack(p.PackPath, LoopbackPacks.Version, seed: 7);
        var second = p.Fetch();

        Assert.Null(second.Error);
        Assert.False(second.Resumed);
        Assert.Equal(LoopbackPacks.Noise(300_000, 7), second.Archive!.ReadBytes("noise"));
        second.Archive.Dispose();
    }

    public static TheoryData<string> Rejections => new() { "wrong ETag", "wrong entry hash", "another version", "truncated file" };

    [Theory]
    [MemberData(nameof(Rejections))]
    public async Task A_pack_that_fails_a_check_is_rejected_and_the_cache_stays_as_it_was(string fault)
    {
        await using var p = await LoopbackPacks.StartAsync();
        // An older verified version is in the cache already.
        LoopbackPacks.WritePack(p.PackPath, 1, seed: 3);
        var old = p.Fetch(version: 1);
        Assert.Null(old.Error);
        old.Archive!.Dispose();
        LoopbackPacks.WritePack(p.PackPath, LoopbackPacks.Version, seed: 1);
        var before = p.CacheListing();

        var bad = Path.Combine(p.Folder, "bad.pack");
        switch (fault)
        {
            case "wrong ETag":
                // Has the length of a SHA-256 in hex, like a real ETag, but does not match the
                // pack served.
                p.Server.Plan.WrongETag = new string('a', 64);
                break;
            case "wrong entry hash":
                File.Copy(p.PackPath, bad);
                FlipByteInside(bad);
                p.Server.Plan.Substitutes["packs/test.pack"] = bad;
                break;
            case "another version":
                // A well-formed pack, but it says version 9 inside while the fetch asks for 2.
                LoopbackPacks.WritePack(bad, 9, seed: 1);
                p.Server.Plan.Substitutes["packs/test.pack"] = bad;
                break;
            case "truncated file":
                var bytes = File.ReadAllBytes(p.PackPath);
                File.WriteAllBytes(bad, bytes[..(bytes.Length / 2)]);
                p.Server.Plan.Substitutes["packs/test.pack"] = bad;
                break;
        }

        var d = p.Fetch();
        Assert.NotNull(d.Error);
        // The listing covers the whole cache root, so a leftover partial or rejected folder there
        // would fail this too.
        Assert.Equal(before, p.CacheListing());
        Assert.True(p.Cache.IsCached(p.PackUrl, 1));
    }

    [Fact]
    public async Task A_newer_verified_version_replaces_the_older_one()
    {
        await using var p = await LoopbackPacks.StartAsync();
        LoopbackPacks.WritePack(p.PackPath, 1, seed: 3);
        p.Fetch(version: 1).Archive!.Dispose();
        LoopbackPacks.WritePack(p.PackPath, LoopbackPacks.Version, seed: 1);

        var newer = p.Fetch();

        Assert.Null(newer.Error);
        newer.Archive!.Dispose();
        Assert.True(p.Cache.IsCached(p.PackUrl, LoopbackPacks.Version));
        Assert.False(Directory.Exists(p.Cache.VersionFolder(p.PackUrl, 1)));
    }

    [Fact]
    public async Task A_damaged_cached_copy_is_moved_aside_at_start_up()
    {
        await using var p = await LoopbackPacks.StartAsync();
        var d = p.Fetch();
        d.Archive!.Dispose();
        var file = p.Cache.PackFile(p.PackUrl, LoopbackPacks.Version);
        FlipByteInside(file);

        var opened = await p.Cache.OpenCachedAsync(p.PackUrl, LoopbackPacks.Name, LoopbackPacks.Version);

        Assert.Null(opened);
        Assert.False(p.Cache.IsCached(p.PackUrl, LoopbackPacks.Version));
        // The damaged copy is kept under a new folder name beside the versions, not deleted.
        Assert.Contains(Directory.EnumerateDirectories(p.Cache.FolderOf(p.PackUrl)), dir => Path.GetFileName(dir).StartsWith("rejected-"));
    }

    /// <summary>Changes one byte in the middle of the file: inside the stored (uncompressed) noise entry.</summary>
    private static void FlipByteInside(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // Inverting all eight bits guarantees a different byte while the length stays the same, so
        // only a check of the content can notice.
        bytes[bytes.Length / 2] ^= 0xFF;
        File.WriteAllBytes(path, bytes);
    }
}
