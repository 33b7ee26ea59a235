// Rating benchmark: the first rating of couple 1 in the real window without vsync, with the chest's
// 20 coins in flight, a stream of ten coins and three gold displays counting. Prints main-thread time
// per frame (without the buffer swap; median and 99th percentile) and bytes allocated per frame, over
// the frames in which the coins exist.
//   usage: RatingBench [--rounds N] [--alloc-types]
// --alloc-types also names the types the runtime's allocation samples (one per ~100 KB) fell on.
using System.Diagnostics;
using System.Globalization;
using Brassmoor.Engine.Raylib;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;
using Brassmoor.Game.Economy;
using Brassmoor.Game.Progress;
using Brassmoor.Game.Wardrobe;
using Debug = Brassmoor.Engine.Logging.Debug;

// A missing, unreadable, zero or negative value falls back to 5 rounds.
var roundsAt = Array.IndexOf(args, "--rounds");
var rounds = roundsAt >= 0 && roundsAt + 1 < args.Length && int.TryParse(args[roundsAt + 1], CultureInfo.InvariantCulture, out var r) && r > 0 ? r : 5;
// Stays null without the option, which the later calls check. It listens from here on, so the
// first print also covers the game's start.
using var sampler = args.Contains("--alloc-types") ? new AllocationSampler() : null;
var data = Path.Combine(Path.GetTempPath(), "brassmoor-rating-bench-" + Guid.NewGuid().ToString("N")[..8]);
Debug.ConsoleEnabled = false;

if (!RaylibBackend.TryCreate(new RaylibWindowOptions { Width = 540, Height = 960, VSync = false }, out var backend, out var error))
{
    Console.Error.WriteLine(error);
    return 3;
}

var ms = new List<double>();
var bytes = new List<long>();
using (backend)
{
    using var game = GameApp.Start(backend!, new GameStart(data) { DressCouple = 1 });
    var wait = Stopwatch.StartNew();
    while (GameDressUp.Live?.doll_1 is null && wait.Elapsed.TotalSeconds < 30) game.RunFrame();
    var screen = GameDressUp.Live ?? throw new InvalidOperationException("the dressing did not start");
    // Sixty unmeasured frames let the screen settle before anything is looked up or timed.
    for (var i = 0; i < 60; i++) game.RunFrame();
    var panel = screen.ratePanel!.GetComponent<RatePanel>()!;
    var root = Canvas.Of(screen.SceneObject)!.Transform;
    // The third display, and a stream between the two displays of the top bar and the panel.
    var third = Widget.Create<TextGoldCounter>("BenchGold", root);
    var stream = Widget.Create<CoinsStream>("BenchStream", root);
    var topGold = Brassmoor.Engine.Scenes.SceneObject.Find("GoldCounter")!.GetComponent<TextGoldCounter>()!;
    var renderer = backend!.RaylibRenderer;
    // With --alloc-types: bytes made between the loop's phases, summed over the coin frames.
    var phaseBytes = new long[4];
    // The thread's allocation counter at the last phase boundary. The measuring loop sets it to
    // the frame's starting value, so phase 0 begins with the frame.
    long mark = 0;
    var measuring = false;
    // Charges to phase i what was allocated since the previous boundary, which relies on the four
    // events firing in the order they are numbered. If a frame starts at 1000 and Ticks reads
    // 1100, phase 0 gains 100. Outside measured frames the mark moves but nothing is added.
    void Phase(int i)
    {
        var now = GC.GetAllocatedBytesForCurrentThread();
        if (measuring) phaseBytes[i] += now - mark;
        mark = now;
    }
    if (sampler is not null)
    {
        game.Loop.Ticks += () => Phase(0);
        game.Loop.Animate += () => Phase(1);
        game.Loop.Layout += () => Phase(2);
        game.Loop.FrameEnded += () => Phase(3);
    }
    // The same screen with nothing moving, for comparison.
    var idleMs = new List<double>(300);
    // Both lists get their 300 places up front. The time is added before the frame's allocation is
    // read, so a growing list would be counted as the frame's own bytes.
    var idleBytes = new List<long>(300);
    var idlePhase = new long[300, 4];
    // The row the idle handlers write to; -1 means they record nothing.
    var idleFrame = -1;
    long idleMark = 0;
    void IdlePhase(int p)
    {
        var now = GC.GetAllocatedBytesForCurrentThread();
        if (idleFrame >= 0) idlePhase[idleFrame, p] = now - idleMark;
        idleMark = now;
    }
    // These handlers are attached with or without --alloc-types and stay attached during the
    // ratings, where idleFrame keeps them from writing.
    game.Loop.Ticks += () => IdlePhase(0);
    game.Loop.Animate += () => IdlePhase(1);
    game.Loop.Layout += () => IdlePhase(2);
    game.Loop.FrameEnded += () => IdlePhase(3);
    for (var i = 0; i < 300; i++)
    {
        idleFrame = i;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        game.RunFrame();
        // The present time belongs to the frame just run, so it has to be read after RunFrame and
        // before the next one.
        idleMs.Add((Stopwatch.GetElapsedTime(start) - renderer.LastPresentTime).TotalMilliseconds);
        idleBytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
    }
    // Printing also empties the counts, so the later print starts afresh from here.
    sampler?.Print("idle");
    // With 300 frames the median is read at index 150 and p99 at index 297.
    var idleSorted = idleMs.OrderBy(x => x).ToArray();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"idle dress-up screen, {idleMs.Count} frames: median {idleSorted[idleSorted.Length / 2]:0.000} ms, p99 {idleSorted[(int)(0.99 * idleSorted.Length)]:0.000} ms, {(double)idleBytes.Sum() / idleBytes.Count:0.#} B allocated per frame"));
    // Numbers are attached before the filter, so each entry keeps its place in the run: frame 12
    // with 96 bytes, all in the first phase, prints as 12:96 (96/0/0/0).
    Console.WriteLine("idle frames that allocated: " + string.Join(", ", idleBytes.Select((b, i) => (b, i)).Where(p => p.b > 0).Select(p => $"{p.i}:{p.b} ({idlePhase[p.i, 0]}/{idlePhase[p.i, 1]}/{idlePhase[p.i, 2]}/{idlePhase[p.i, 3]})")));
    idleFrame = -1;

    for (var round = 0; round < rounds; round++)
    {
        // Every round is a first rating: the chest opens and its coins pay the 600 owed.
        Brassmoor.Engine.Storage.PlayerPrefs.SetInt(PrefKeys.FirstRatingPriced, 0);
        Brassmoor.Engine.Storage.PlayerPrefs.SetInt(PrefKeys.AlreadyOpen, 0);
        screen.ratePanel.BtnRate();
        // One clock serves both waits: the coins get 20 seconds to start, and measuring stops 30
        // seconds after the button press, not after the coins began.
        var limit = Stopwatch.StartNew();
        while (!panel.Bar.Coins.start && limit.Elapsed.TotalSeconds < 20) game.RunFrame();
        // Unset, the variable runs both extras. "stream" or "count" runs just that one, and any
        // other value leaves the chest's coins alone, which helps to tell whose cost is whose.
        var only = Environment.GetEnvironmentVariable("RATING_BENCH_ONLY");
        if (only is null or "stream") stream.Play(panel.Bar.Chest.RectTransform, topGold.Coin.RectTransform, null, null);
        if (only is null or "count") GoldCounter.Inst.Add(1); // all three displays count
        for (var i = 0; i < 3; i++) game.RunFrame(); // the coins' first frames make them
        // Collecting here clears the garbage of the set-up frames, so that it is less likely to
        // trigger a collection inside a measured frame.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Frames count as long as either the chest's coins or the extra stream are still moving.
        while ((panel.Bar.Coins.start || stream.IsStreaming) && limit.Elapsed.TotalSeconds < 30)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            mark = before;
            // Set around RunFrame alone, so the waiting and closing frames add nothing to the
            // phase sums.
            measuring = true;
            game.RunFrame();
            measuring = false;
            ms.Add((Stopwatch.GetElapsedTime(start) - renderer.LastPresentTime).TotalMilliseconds);
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        screen.ratePanel.BtnCloseRate();
        // The panel gets 30 unmeasured frames to close before the next round presses the button
        // again.
        for (var i = 0; i < 30; i++) game.RunFrame();
    }
    _ = third;
    // These samples cover everything since the idle print, waiting frames included, while the
    // phase sums below hold measured frames only.
    sampler?.Print("coins in flight");
    if (sampler is not null)
        Console.WriteLine($"bytes by phase: updates {phaseBytes[0]}, routines+animators {phaseBytes[1]}, late+layout {phaseBytes[2]}, draw+audio+end {phaseBytes[3]}");
    // Groups frames by their exact byte count, the most frequent first: 96, 96 and 40 print as 96
    // B x2, 40 B x1. A size that keeps recurring points to one repeated allocation.
    if (sampler is not null)
        Console.WriteLine("frame allocations by size: " + string.Join(", ", bytes.Where(b => b > 0).GroupBy(b => b).OrderByDescending(g => g.Count()).Take(12).Select(g => $"{g.Key} B x{g.Count()}")));
}
try { Directory.Delete(data, true); }
catch (IOException) { }

var sorted = ms.OrderBy(x => x).ToArray();
// Returns 0 when no coin frame was measured; otherwise the Min keeps the index on the last
// element.
double P(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{rounds} ratings, {ms.Count} frames with coins in flight: main thread per frame median {P(0.5):0.000} ms, p99 {P(0.99):0.000} ms, longest {(sorted.Length > 0 ? sorted[^1] : 0):0.000} ms"));
// The median is the upper middle value for an even count, and the guards let an empty run print
// zeros.
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"allocated per frame: median {(bytes.Count > 0 ? bytes.OrderBy(b => b).ElementAt(bytes.Count / 2) : 0)} B, {(double)bytes.Sum() / Math.Max(1, bytes.Count):0.#} B on average, {(bytes.Count > 0 ? bytes.Max() : 0)} B at most, {bytes.Count(b => b > 0)} of {bytes.Count} frames allocated"));
return 0;

/// <summary>Counts the runtime's allocation samples by type, so a stray allocation can be found.</summary>
internal sealed class AllocationSampler : System.Diagnostics.Tracing.EventListener
{
    /// <summary>
    /// Type name to number of samples, locked on each use because events may arrive on another
    /// thread than the one that prints. The initialiser runs before the base constructor, which may
    /// already report event sources.
    /// </summary>
    private readonly Dictionary<string, int> counts = new();

    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        // Allocation ticks are raised only at verbose level, so a lower level would leave the
        // counts empty.
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        // The event's name carries a version suffix, so the prefix is what decides. An event
        // without a name is dropped too.
        if (e.EventName != "GCAllocationTick_V4" && e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true) return;
        // The field is found by name, not by a fixed position. If it is missing or not a string,
        // the sample is counted under "?".
        var i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        var name = i >= 0 ? e.Payload?[i] as string ?? "?" : "?";
        lock (counts) counts[name] = counts.GetValueOrDefault(name) + 1;
    }

    public void Print(string phase)
    {
        // Printing and clearing share one lock, so no sample can slip in between and be lost.
        lock (counts)
        {
            Console.WriteLine($"allocation samples ({phase}): " + string.Join(", ", counts.OrderByDescending(c => c.Value).Take(12).Select(c => $"{c.Key} {c.Value}")));
            counts.Clear();
        }
    }
}
