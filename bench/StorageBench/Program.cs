using System.Diagnostics;
using Brassmoor.Engine.Storage;

// Times the preference store: one commit of 1, 100 and 10 000 changed keys until they are in the file
// (median of several), the longest frame while another connection holds the store locked,
// 1 000 000 reads from memory, and opening a store that holds 10 000 keys.
// Usage: StorageBench [DATA_DIR]   (default: a new temporary folder, removed afterwards)
var ownFolder = args.Length == 0;
var folder = ownFolder ? Directory.CreateTempSubdirectory("brassmoor-storagebench-").FullName : args[0];
try
{
    Console.WriteLine($"store: {Path.Combine(folder, "prefs.db")}");
    using (var store = PrefsStore.Open(folder))
    {
        foreach (var writes in new[] { 1, 100, 10_000 })
        {
            var rounds = writes == 10_000 ? 7 : 51;
            var times = new List<double>();
            for (var round = 0; round < rounds; round++)
            {
                for (var i = 0; i < writes; i++)
                    store.SetInt("key" + i, round * writes + i + 1);

                // A commit hands the writes to the writer thread; the flush times the disk's part too.
                var watch = Stopwatch.StartNew();
                store.Flush(TimeSpan.FromSeconds(30));
                times.Add(watch.Elapsed.TotalMilliseconds);
            }

            times.Sort();
            Console.WriteLine($"commit of {writes,6} writes: median {times[times.Count / 2]:F3} ms, best {times[0]:F3} ms, worst {times[^1]:F3} ms");
        }

        // Another connection holds the write lock: the frames hand their writes over and go on.
        using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(folder, "prefs.db")};Pooling=False"))
        {
            other.Open();
            using var lockCommand = other.CreateCommand();
            lockCommand.CommandText = "BEGIN EXCLUSIVE";
            lockCommand.ExecuteNonQuery();
            var longest = 0.0;
            var frames = 0;
            for (var clock = Stopwatch.StartNew(); clock.Elapsed < TimeSpan.FromSeconds(2); Thread.Sleep(16), frames++)
            {
                var watch = Stopwatch.StartNew();
                for (var i = 0; i < 100; i++)
                    store.SetInt("key" + i, frames * 100 + i);
                store.Commit();
                longest = Math.Max(longest, watch.Elapsed.TotalMilliseconds);
            }

            lockCommand.CommandText = "COMMIT";
            lockCommand.ExecuteNonQuery();
            var drain = Stopwatch.StartNew();
            var saved = store.Flush(TimeSpan.FromSeconds(30));
            Console.WriteLine($"{frames} frames of 100 writes while the store was locked for 2 s: longest frame {longest:F3} ms; " +
                              $"saved {(saved ? "all" : "NOT all")} {drain.Elapsed.TotalMilliseconds:F0} ms after the lock was let go");
        }

        var keys = Enumerable.Range(0, 1000).Select(i => "key" + i).ToArray();
        long sum = 0;
        var reads = Stopwatch.StartNew();
        for (var i = 0; i < 1_000_000; i++)
            sum += store.GetInt(keys[i % keys.Length]);
        reads.Stop();
        Console.WriteLine($"1 000 000 reads: {reads.Elapsed.TotalMilliseconds:F1} ms ({reads.Elapsed.TotalNanoseconds / 1_000_000:F0} ns a read; checksum {sum})");
    }

    foreach (var label in new[] { "first", "again" })
    {
        var open = Stopwatch.StartNew();
        using var reopened = PrefsStore.Open(folder);
        open.Stop();
        Console.WriteLine($"open of a store with 10 000 keys ({label}): {open.Elapsed.TotalMilliseconds:F1} ms");
    }
}
finally
{
    if (ownFolder)
        Directory.Delete(folder, recursive: true);
}
