/*
 * Puts the preference store and the raster cache on storage that is locked, read-only or full, and
 * checks that writes stay readable, are kept for later and reach the file once it can take them.
 * Helpers create the bad condition, the test writes and commits like a running game, then lifts
 * the condition where it can. Most store tests end by closing the store and reopening the folder,
 * because only a second store proves what is on disk. Errors arrive through a static event and are
 * gathered per test.
 */
using System.Diagnostics;
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Storage;
using Brassmoor.FaultKit;

namespace Brassmoor.Engine.Tests.Storage;

// The store against a disk that misbehaves: locked by another program, read-only, or full.
public sealed class PrefsFaultTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    private readonly TempFolder folder = new();
    /// <summary>
    /// Guarded by its own lock in the handler, as messages may come from a thread other than the
    /// test's.
    /// </summary>
    private readonly List<string> errors = [];

    public PrefsFaultTests() => StorageLog.ErrorLogged += OnError;

    public void Dispose()
    {
        StorageLog.ErrorLogged -= OnError;
        folder.Dispose();
    }

    /// <summary>
    /// Takes messages about any store in the process, so an assert on the list has to look for this
    /// test's folder path.
    /// </summary>
    private void OnError(string message)
    {
        lock (errors)
            errors.Add(message);
    }

    [Fact]
    public void While_the_store_is_locked_the_frames_go_on_and_no_frame_is_dropped()
    {
        using var store = PrefsStore.Open(folder.Path);
        var frame = 0;
        var longest = TimeSpan.Zero;
        var watch = new Stopwatch();
        var waitedForTheLock = false;
        // The lock lasts 1.5 s and the loop 2.5 s, which leaves about a second of frames after the
        // release.
        using (var held = StoreLock.Hold(folder.PrefsFile, TimeSpan.FromSeconds(1.5)))
        {
            // Frames of a game: a few dozen writes each, committed at the frame's end.
            for (var clock = Stopwatch.StartNew(); clock.Elapsed < TimeSpan.FromSeconds(2.5); Thread.Sleep(5))
            {
                // Times the sets and the commit but not the sleep between frames, so the maximum
                // shows whether a commit ever waited for the lock.
                watch.Restart();
                frame++;
                store.SetInt("frame", frame);
                // A key of its own for each frame. "frame" and the blobs are overwritten, so these
                // keys alone can reveal a frame lost in the middle.
                store.SetInt("f" + frame, frame);
                for (var i = 0; i < 32; i++)
                    store.SetString("blob" + i, $"{frame}:{new string('x', 100)}");
                store.Commit();
                if (watch.Elapsed > longest) longest = watch.Elapsed;
                // Handed over while locked, so not yet in the file, whatever the writer is doing.
                if (!held.Released.IsCompleted) waitedForTheLock |= store.HasPendingWrites;
            }
            Assert.True(held.Released.IsCompleted, "the lock should have been let go during the frames");
        }

        // A frame costs far below a millisecond; the bound leaves room for a loaded machine.
        Assert.True(longest < TimeSpan.FromMilliseconds(50), $"the longest frame took {longest.TotalMilliseconds:F1} ms");
        Assert.True(waitedForTheLock);
        // Waits until the backlog has reached the file; false would mean it was still pending
        // after ten seconds.
        Assert.True(store.Flush(Wait));
        store.Dispose();

        Assert.True(!File.Exists(folder.PrefsFile + "-wal") || new FileInfo(folder.PrefsFile + "-wal").Length == 0, "a clean close leaves the log folded in");
        using var reopened = PrefsStore.Open(folder.Path);
        Assert.Equal(frame, reopened.GetInt("frame"));
        for (var f = 1; f <= frame; f++)
            Assert.Equal(f, reopened.GetInt("f" + f));
        Assert.StartsWith(frame + ":", reopened.GetString("blob0"));
    }

    [Fact]
    public void A_store_locked_at_start_is_read_late_and_the_sessions_writes_go_over_it()
    {
        // One key for each outcome of the late read: "kept" is left alone, "both" is overwritten
        // by the session and "deleted" is removed by it. The block closes the store, so the rows
        // are on disk before the lock is taken.
        using (var seed = PrefsStore.Open(folder.Path))
        {
            seed.SetInt("kept", 1);
            seed.SetInt("both", 2);
            seed.SetInt("deleted", 3);
        }

        using var store = WithLockAtStart(TimeSpan.FromSeconds(1.5));
        Assert.False(store.HasKey("kept")); // the session starts on the defaults
        store.SetInt("both", 20);
        store.SetInt("new", 30);
        store.DeleteKey("deleted");
        // The appearance of "kept" is the sign that the file has been read, since the session
        // itself never sets that key.
        Assert.True(RunFramesUntil(store, () => store.HasKey("kept")), "the store was never read");

        Assert.Equal(1, store.GetInt("kept"));
        // The file says 2 and the session said 20 before the file was read; the session's value
        // wins, and so does its delete.
        Assert.Equal(20, store.GetInt("both"));
        Assert.False(store.HasKey("deleted"));
        Assert.Contains(errors, e => e.Contains("cannot read", StringComparison.Ordinal) && e.Contains(folder.Path, StringComparison.Ordinal));
        store.Dispose();

        using var reopened = PrefsStore.Open(folder.Path);
        (string Key, int Value)[] expected = [("kept", 1), ("both", 20), ("new", 30)];
        foreach (var (key, value) in expected)
            Assert.Equal(value, reopened.GetInt(key));
        Assert.False(reopened.HasKey("deleted"));
    }

    [SkippableFact]
    public void A_read_only_store_keeps_what_it_read()
    {
        using var readOnly = ReadOnlyFolder.Create(dir =>
        {
            // Closed before the callback returns, so the seed is complete when the folder is
            // handed over as read-only.
            using var seed = PrefsStore.Open(dir);
            seed.SetInt("CoupleIdsLenIntList", 1);
            seed.SetString("name", "Ada");
        });

        using var store = PrefsStore.Open(readOnly.Path);
        // Polled, because the flag may go up some time after Open has returned.
        Assert.True(SpinWait.SpinUntil(() => store.CannotSave, Wait));
        Assert.Equal(1, store.GetInt("CoupleIdsLenIntList"));
        Assert.Equal("Ada", store.GetString("name"));
        store.SetInt("gold", 5);
        store.Commit();
        Assert.Equal(5, store.GetInt("gold"));
        // The store has no file to save to, yet it serves both the values it read and the new one
        // from memory.
        Assert.Null(store.FilePath);
    }

    [SkippableFact]
    public void A_disk_that_fills_keeps_the_writes_until_there_is_room_again()
    {
        // 1 << 20 is 1,048,576 bytes, enough for the first flush and quick to fill.
        using var disk = SmallDisk.Create(1 << 20);
        using var store = PrefsStore.Open(disk.Path);
        store.SetInt("before", 1);
        Assert.True(store.Flush(Wait));

        disk.FillUpTo(0);
        for (var i = 0; i < 200; i++)
            store.SetString("big" + i, new string('y', 1000));
        // With no room left for some 200,000 characters, the flush reports false and does not
        // throw, and the writes stay queued.
        Assert.False(store.Flush(TimeSpan.FromSeconds(1)));
        Assert.True(SpinWait.SpinUntil(() => store.CannotSave, Wait), "a full disk is told to the player");

        disk.Free();
        // Nothing is set again here: the flush succeeds with the writes kept from the failed
        // attempts, and the warning flag is taken back.
        Assert.True(store.Flush(Wait));
        Assert.False(store.CannotSave);
        store.Dispose();

        using var reopened = PrefsStore.Open(disk.Path);
        Assert.Equal(1, reopened.GetInt("before"));
        Assert.Equal(1000, reopened.GetString("big199").Length);
    }

    [SkippableFact]
    public void The_raster_cache_leaves_the_last_space_and_no_temporaries()
    {
        using var disk = SmallDisk.Create(1 << 20);
        var cache = Path.Combine(disk.Path, "raster-cache");
        Directory.CreateDirectory(cache);
        File.WriteAllText(Path.Combine(cache, "left-by-a-killed-run.png.1.1.tmp"), "");

        Assert.Equal(1, RasterCacheGuard.Sweep(cache));
        // 4096 bytes would fit on this disk; the refusal comes from the reserve the guard keeps
        // free.
        Assert.False(RasterCacheGuard.HasRoom(cache, 4096), "a disk below the reserve gets no rasters");

        disk.FillUpTo(0);
        // 256 x 256 pixels of 4 bytes make 262,144 bytes. Random data hardly compresses, so the
        // picture cannot shrink enough to fit.
        var pixels = new byte[256 * 256 * 4];
        Random.Shared.NextBytes(pixels);
        Assert.ThrowsAny<IOException>(() => PngFile.Write(Path.Combine(cache, "picture.png"), pixels, 256, 256));
        // Empty means that the failed write left neither a partial picture nor a temporary, and
        // that the sweep removed the old one.
        Assert.Empty(Directory.GetFiles(cache));
    }

    /// <summary>
    /// Takes the lock before opening, so the store meets it on its first read. The continuation
    /// owns the lock holder and disposes it after the release, which lets this method return while
    /// the lock is still held.
    /// </summary>
    private PrefsStore WithLockAtStart(TimeSpan holdFor)
    {
        var held = StoreLock.Hold(folder.PrefsFile, holdFor, rollbackJournal: true);
        _ = held.Released.ContinueWith(_ => held.Dispose(), TaskScheduler.Default);
        return PrefsStore.Open(folder.Path);
    }

    /// <summary>
    /// Commits before each check, about every 10 ms, as a game does at the end of a frame. On
    /// timeout it returns false, leaving the failure message to the caller.
    /// </summary>
    private static bool RunFramesUntil(PrefsStore store, Func<bool> condition)
    {
        for (var clock = Stopwatch.StartNew(); clock.Elapsed < Wait; Thread.Sleep(10))
        {
            store.Commit();
            if (condition()) return true;
        }
        return false;
    }
}
