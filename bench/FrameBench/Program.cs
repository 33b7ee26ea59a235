// Frame benchmark: the interface toolkit's scroll view of 600 pictures, 50 labels and 40 buttons in
// the real window, beside the same scene drawn straight with the window library, one after the
// other in one window; both cull to the view. Prints main-thread CPU time per frame (the thread's own
// CPU clock, without the buffer swap) and bytes allocated per frame in the steady state, and last the
// ratio of the two medians.
//   usage: FrameBench [--frames N] [--warmup N] [--rounds N] [--content DIR] [--screenshots DIR]
using System.Diagnostics;
using System.Globalization;
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Hosting;
using Brassmoor.Engine.Raylib;
using Brassmoor.Engine.Storage;
using FrameBench;
using Debug = Brassmoor.Engine.Logging.Debug;

var frames = IntOption("--frames", 1200);
var warmup = IntOption("--warmup", 240);
var rounds = IntOption("--rounds", 6);
var content = Option("--content") ?? FindContent();
if (content is null)
{
    Console.Error.WriteLine("content/ not found; pass --content DIR");
    return 2;
}
Debug.ConsoleEnabled = false;

if (!RaylibBackend.TryCreate(new RaylibWindowOptions { Width = BenchLayout.WindowWidth, Height = BenchLayout.WindowHeight, VSync = false, Title = "Frame bench" }, out var backend, out var error))
{
    Console.Error.WriteLine(error);
    return 3;
}

using (backend)
{
    EngineRuntime.Reset(backend!.Clock);
    PlayerPrefs.Store = PrefsStore.InMemory();
    ContentFiles.Root = content;
    Resources.Root = Path.Combine(content, "Resources");
    var renderer = backend.RaylibRenderer;
    var loop = new EngineLoop(backend);

    var loading = Stopwatch.StartNew();
    var art = BenchArt.Load();
    Console.WriteLine($"pictures rasterised in {loading.Elapsed.TotalSeconds:0.00} s ({art.Pictures.Distinct().Count()} different, {BenchLayout.Pictures} drawn)");
    Console.WriteLine($"window {BenchLayout.WindowWidth}x{BenchLayout.WindowHeight}, vsync off; {BenchLayout.Pictures} pictures, {BenchLayout.Labels} texts, {BenchLayout.Buttons} buttons; {warmup} warm-up and {frames} measured frames each, in {rounds} turns");

    var driver = EngineScene.Build(art);
    Func<long, TimeSpan> engineFrame = frame =>
    {
        driver.Frame = frame;
        var start = ThreadCpuClock.Now();
        loop.RunFrame();
        return ThreadCpuClock.Now() - start - renderer.LastPresentCpuTime;
    };
    using var plain = new PlainProgram(art, renderer.LineHeightInEms(), loop.ClearColor);
    Func<long, TimeSpan> plainFrame = plain.RunFrame;

    // Both run in turns of equal length, so a change in the machine's load falls on both alike.
    var ours = new FrameSamples(frames);
    var theirs = new FrameSamples(frames);
    WarmUp(engineFrame);
    WarmUp(plainFrame);
    var perRound = Math.Max(1, frames / rounds);
    for (var round = 0; round < rounds; round++)
    {
        var first = warmup + round * perRound;
        var count = round == rounds - 1 ? frames - round * perRound : perRound;
        Measure(engineFrame, ours, first, count);
        Measure(plainFrame, theirs, first, count);
    }
    if (Option("--screenshots") is { } shots)
    {
        // The same frame from both, to compare by eye.
        Directory.CreateDirectory(shots);
        const long shown = 150;
        engineFrame(shown);
        if (renderer.CaptureFrame(out var w, out var h) is { } pixels)
            Brassmoor.Engine.Rendering.PngFile.Write(Path.Combine(shots, "engine.png"), pixels, w, h);
        plain.RunFrame(shown, Path.Combine(shots, "plain.png"));
    }
    Console.WriteLine($"engine ({renderer.LastFrameStats.Commands} draw commands): {ours.Describe()}");
    Console.WriteLine($"plain raylib: {theirs.Describe()}");

    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame ratio: {ours.MedianMs / theirs.MedianMs:0.00}"));
}
return 0;

void WarmUp(Func<long, TimeSpan> frame)
{
    for (var f = 0; f < warmup; f++) frame(f);
    GC.Collect();
    GC.WaitForPendingFinalizers();
}

static void Measure(Func<long, TimeSpan> frame, FrameSamples samples, long first, int count)
{
    for (var f = first; f < first + count; f++)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var work = frame(f);
        samples.Add(work, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

string? Option(string name)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

int IntOption(string name, int fallback) =>
    int.TryParse(Option(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;

// The repository's content folder, found upwards from the program.
static string? FindContent()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        var candidate = Path.Combine(dir.FullName, "content");
        if (Directory.Exists(Path.Combine(candidate, "Art"))) return candidate;
    }
    return null;
}
