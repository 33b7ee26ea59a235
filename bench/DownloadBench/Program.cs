using System.Diagnostics;
using System.IO.Compression;
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Hosting;
using Brassmoor.Tools.ContentServer;

// Downloads a 50 MB pack of incompressible entries from a loopback content server into the pack
// cache, the way the game does, while a stand-in main loop runs 60 frames a second and drains the
// main-thread queue. Prints MB/s for the transfer, for verification (file SHA-256 plus every entry's
// size and hash) and for opening the cached pack at start-up (a full re-hash), the longest main-thread
// frame meanwhile, and the peak managed heap (the archive is never held in memory).
// Usage: DownloadBench [MEGABYTES]   (default 50)
var megabytes = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 50;
var folder = Directory.CreateTempSubdirectory("brassmoor-downloadbench-").FullName;
try
{
    var www = Path.Combine(folder, "www");
    var packPath = Path.Combine(www, "packs", "bench.pack");
    var random = new Random(5);
    var sources = Enumerable.Range(0, megabytes).Select(i =>
    {
        var bytes = new byte[1 << 20];
        random.NextBytes(bytes);
        return new PackWriter.Source($"e{i:000}", $"data/e{i:000}.bin", PackKinds.Data, bytes);
    }).ToList();
    PackWriter.WriteFile(packPath, "bench", 1, sources, CompressionLevel.NoCompression);
    sources.Clear();
    GC.Collect();
    var fileMb = new FileInfo(packPath).Length / 1e6;

    await using var server = await LoopbackContentServer.StartAsync(www);
    var cache = new PackCache(Path.Combine(folder, "data", "packs"));
    var url = server.BaseUrl + "packs/bench.pack";

    long peak = 0;
    double longestFrameMs = 0;
    var clock = Stopwatch.StartNew();
    double transferDone = 0;
    var download = PackDownload.Start(cache, url, "bench", 1);
    download.Request!.Completed += _ => transferDone = clock.Elapsed.TotalSeconds;
    while (!download.IsDone)
    {
        var frame = Stopwatch.StartNew();
        MainThreadDispatch.Drain();
        _ = download.Progress;
        longestFrameMs = Math.Max(longestFrameMs, frame.Elapsed.TotalMilliseconds);
        peak = Math.Max(peak, GC.GetTotalMemory(false));
        Thread.Sleep(16);
    }
    var total = clock.Elapsed.TotalSeconds;
    if (download.Error is not null) throw new InvalidOperationException(download.Error);
    download.Archive!.Dispose();

    var open = Stopwatch.StartNew();
    var reopened = await cache.OpenCachedAsync(url, "bench", 1) ?? throw new InvalidOperationException("the cached pack did not open");
    var openSeconds = open.Elapsed.TotalSeconds;
    reopened.Dispose();
    peak = Math.Max(peak, GC.GetTotalMemory(false));

    Console.WriteLine($"pack: {fileMb:F1} MB, {megabytes} entries, on {server.BaseUrl}");
    Console.WriteLine($"download:     {fileMb / transferDone,8:F1} MB/s  ({transferDone:F2} s)");
    Console.WriteLine($"verification: {fileMb / (total - transferDone),8:F1} MB/s  ({total - transferDone:F2} s, file SHA-256 + every entry)");
    Console.WriteLine($"opening:      {fileMb / openSeconds,8:F1} MB/s  ({openSeconds:F2} s, cached pack re-hashed at start-up)");
    Console.WriteLine($"longest main-thread frame meanwhile: {longestFrameMs:F2} ms");
    Console.WriteLine($"peak managed heap: {peak / 1e6:F1} MB");
}
finally
{
    Directory.Delete(folder, recursive: true);
}
