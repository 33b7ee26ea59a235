// Podium strip benchmark: 50 couples with 1024 × 1024 pictures in the real window without vsync; the
// strip is swept from end to end and back, twice. Prints the frame times, the most pictures held at
// once and the managed and process memory after each pass.
using System.Diagnostics;
using Brassmoor.Engine.Raylib;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Storage;
using Brassmoor.Game.Core;
using Brassmoor.Game.Couples;
using Debug = Brassmoor.Engine.Logging.Debug;

const int Couples = 50;
const double SweepSeconds = 4;
// The random suffix gives each run its own folder, so no saved state carries over from an earlier
// run.
var data = Path.Combine(Path.GetTempPath(), "brassmoor-podium-bench-" + Guid.NewGuid().ToString("N")[..8]);
Directory.CreateDirectory(data);
Debug.ConsoleEnabled = false;

// Seeded couples, each with its own picture file (the same drawing, so the run is repeatable).
using (var store = PrefsStore.Open(data))
{
    // The id list is stored as one key per index plus a length key, written after the loop. Index
    // 0 holds id 1 and index 49 holds id 50, and the boy and girl values cycle through 0 to 4.
    for (var i = 0; i < Couples; i++)
    {
        var id = i + 1;
        store.SetInt(PrefKeys.CoupleIds + i, id);
        store.SetInt($"couple{id}_boy", i % 5);
        store.SetInt($"couple{id}_girl", i % 5);
        store.SetInt($"couple{id}_pic", 0);
    }
    store.SetInt(PrefKeys.CoupleIds + PrefKeys.IntListLengthSuffix, Couples);
    store.SetInt(PrefKeys.LastSaveIndex, Couples);
    store.SetInt(PrefKeys.TutorComplete, 1);
}
var rgba = new byte[1024 * 1024 * 4];
for (var y = 0; y < 1024; y++)
    for (var x = 0; x < 1024; x++)
    {
        // Rows follow each other at four bytes per pixel. The byte casts wrap, so x = 300 stores
        // 44; alpha stays 255, fully opaque.
        var p = (y * 1024 + x) * 4;
        rgba[p] = (byte)x; rgba[p + 1] = (byte)y; rgba[p + 2] = (byte)(x ^ y); rgba[p + 3] = 255;
    }
var first = Path.Combine(data, "DollImage_1");
PngFile.Write(first, rgba, 1024, 1024);
// The picture is encoded once and its file copied under the other 49 ids, so every couple still
// loads a file of its own.
for (var id = 2; id <= Couples; id++) File.Copy(first, Path.Combine(data, "DollImage_" + id));

if (!RaylibBackend.TryCreate(new RaylibWindowOptions { Width = 540, Height = 960, VSync = false }, out var backend, out var error))
{
    Console.Error.WriteLine(error);
    return 3;
}

var frames = new List<double>();
var held = 0;
var memory = new List<(long Managed, long Process, long Committed)>();
using (backend)
{
    using var game = GameApp.Start(backend!, new GameStart(data));
    var wait = Stopwatch.StartNew();
    while ((PodiumManager.instance is not { } m || m.podiums.Count < Couples) && wait.Elapsed.TotalSeconds < 30) game.RunFrame();
    // The wait above runs frames because the roster only appears as the game runs, and it gives up
    // after 30 seconds.
    var strip = PodiumManager.instance ?? throw new InvalidOperationException("the roster did not show");
    for (var i = 0; i < 60; i++) game.RunFrame();
    var scroll = strip.scrollRect!;
    var frame = new Stopwatch();
    for (var pass = 0; pass < 2; pass++)
    {
        foreach (var (from, to) in new[] { (0f, 1f), (1f, 0f) })
        {
            var sweep = Stopwatch.StartNew();
            while (sweep.Elapsed.TotalSeconds < SweepSeconds && !backend!.ShouldClose)
            {
                // Position follows the clock, not the frame count, so a sweep moves at the same
                // speed at any frame rate. One second into the way back, t is 0.25 and the
                // position 0.75. The Min matters when the four seconds run out just after the
                // loop's check.
                var t = (float)Math.Min(1, sweep.Elapsed.TotalSeconds / SweepSeconds);
                scroll.HorizontalNormalizedPosition = from + (to - from) * t;
                // The whole RunFrame is timed, presenting included.
                frame.Restart();
                game.RunFrame();
                frames.Add(frame.Elapsed.TotalMilliseconds);
                held = Math.Max(held, DollImgLoading.Held);
            }
        }
        for (var i = 0; i < 30; i++) game.RunFrame();
        // The runtime does not compact large arrays by default, and this setting lapses after one
        // blocking full collection, so each pass sets it again just before collecting.
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // GetTotalMemory(true) collects again, which picks up what the finalizers released, and it
        // runs before the other two figures are read.
        memory.Add((GC.GetTotalMemory(true), Process.GetCurrentProcess().WorkingSet64, GC.GetGCMemoryInfo().TotalCommittedBytes));
    }
}
// The game has been disposed by now. A folder that can't be deleted must not cost the run its
// results.
try { Directory.Delete(data, true); }
catch (IOException) { }

var sorted = frames.OrderBy(x => x).ToArray();
// Returns 0 without samples, as when the window is closed before the first sweep.
double P(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
Console.WriteLine($"{frames.Count} frames: median {P(0.5):0.00} ms, p99 {P(0.99):0.00} ms, longest {(sorted.Length > 0 ? sorted[^1] : 0):0.00} ms");
Console.WriteLine($"most pictures held at once: {held} (target at most 7)");
for (var i = 0; i < memory.Count; i++)
    Console.WriteLine($"after pass {i + 1}: managed {memory[i].Managed / 1048576.0:0.0} MB (heap committed {memory[i].Committed / 1048576.0:0.0} MB), process {memory[i].Process / 1048576.0:0.0} MB");
// A change from 400 MB to 410 MB prints as +2.5%. It needs both passes.
if (memory.Count == 2)
    Console.WriteLine($"second pass's process memory vs the first: {100.0 * (memory[1].Process - memory[0].Process) / memory[0].Process:+0.0;-0.0}%");
return 0;
