// Dressing benchmark: starts dressing couple 0 in the game's default window without vsync, then wears 200 items
// in a row through the item buttons (a new group every ten items, half a second after choosing it) and prints the frame times of the
// frames with a press, and how many presses showed the worn item in the same frame; then how many frames
// each worn item took to be drawn and how many frames showed a slot empty that was filled before the press.
// Then it taps through every group of both dolls, wearing what each shows (locked items left alone), and
// prints the pixels blended per frame over the window's area ("drawn area", median of every frame) and
// the process's peak memory.
// A dialog that a locked item (or one from the pack not yet downloaded) opens is closed after the press,
// as a child closes it before tapping on: its veil would take every later tap.
// With --idle it instead shows the dressing screen paced as the game paces it (vsync on, at most the
// display's rate and at least 60) and untouched for ten seconds, and prints the frames shown a second
// and each frame's own work (its time less the wait for the display), and the bytes the main thread
// allocated per frame.
// With --random-minutes M, after the tap-through it dresses at random for M minutes (a random doll, group
// and shown item, a few frames apart) and prints the peak memory after that.
// --memory-log FILE writes a line of memory figures every frame; --malloc-info FILE appends the C heap's own
// account of its free chunks (per heap and size) after the tap-through and after the random dressing.
//   usage: DressBench [--window WxH] [--idle] [--random-minutes M] [--memory-log FILE] [--malloc-info FILE]
using System.Diagnostics;
using Brassmoor.Engine.Raylib;
using Brassmoor.Engine.Rendering;
using Brassmoor.Game.Core;
using Brassmoor.Game.Economy;
using Brassmoor.Game.Packs;
using Brassmoor.Game.Wardrobe;
using Debug = Brassmoor.Engine.Logging.Debug;

const int Presses = 200;
const int PressesPerGroup = 10;
const double LookSeconds = 0.5; // a child looks at a new row for a moment before pressing
var data = Path.Combine(Path.GetTempPath(), "brassmoor-bench-" + Guid.NewGuid().ToString("N")[..8]);
Debug.ConsoleEnabled = false;

var size = WindowOption(args);
var idle = args.Contains("--idle");
var randomMinutes = RandomMinutes(args);
long tapPeak = 0;
if (!RaylibBackend.TryCreate(new RaylibWindowOptions { Width = size?.W, Height = size?.H, VSync = idle }, out var backend, out var error))
{
    Console.Error.WriteLine(error);
    return 3;
}

var pressFrames = new List<double>();
var otherFrames = new List<double>();
int sameFrame = 0, nextFrame = 0, later = 0, worn = 0;
var drawnAreas = new List<double>();
var swaps = new SwapWatch();
using (backend)
{
    using var game = GameApp.Start(backend!, new GameStart(data) { DressCouple = 0 });
    var renderer = backend!.RaylibRenderer;
    var logAt = Array.IndexOf(args, "--memory-log");
    using var memory = new MemoryWatch(renderer, logAt >= 0 && logAt + 1 < args.Length ? args[logAt + 1] : null);
    memory.Phase = "presses";
    var wait = Stopwatch.StartNew();
    while (GameDressUp.Live?.doll_1 is null && wait.Elapsed.TotalSeconds < 30) game.RunFrame();
    var screen = GameDressUp.Live ?? throw new InvalidOperationException("the dressing did not start");
    if (idle) return Idle(game, backend);
    var packWindow = PackDownloadWindow.Find();
    var shopDialogs = Brassmoor.Engine.Scenes.EngineObject.FindObjectsOfType<ShopDialogs>(includeInactive: true);
    for (var i = 0; i < 30; i++) game.RunFrame();

    var frame = new Stopwatch();
    var group = 0;
    var pressed = 0;
    while (pressed < Presses && !backend!.ShouldClose)
    {
        // A new group: its pictures are rasterised in the background while the child looks at the row.
        group = (group + 1) % screen.viewedItemGroups.Length;
        screen.OnItemGroupBtnPressed(screen.btnItemGroups[group]);
        var look = Stopwatch.StartNew();
        while (look.Elapsed.TotalSeconds < LookSeconds) Timed(otherFrames);
        var items = screen.itemsInSelectedGroup;
        var shown = Enumerable.Range(0, items.Length).Where(i => screen.btnItems[i].ActiveSelf).ToArray();
        for (var k = 0; k < PressesPerGroup && pressed < Presses && shown.Length > 0; k++)
        {
            var index = shown[k % shown.Length];
            var button = screen.btnItems[index];
            var item = items[index];
            var filledBefore = SwapWatch.FilledSlots(screen.doll_1!);
            frame.Restart();
            screen.OnItemBtnPressed(button);
            pressed++;
            if (screen.doll_1!.CopyOf(item) is not { } copy)
            {
                game.RunFrame();
                swaps.AfterFrame();
                pressFrames.Add(frame.Elapsed.TotalMilliseconds);
                memory.Sample();
                CloseDialogs();
                continue; // locked, or a press that took it off
            }
            worn++;
            var shownNow = Drawn(copy);
            swaps.Pressed(screen.doll_1!, copy, filledBefore);
            game.RunFrame();
            swaps.AfterFrame();
            pressFrames.Add(frame.Elapsed.TotalMilliseconds);
            memory.Sample();
            CloseDialogs();
            if (shownNow) sameFrame++;
            else if (Drawn(copy)) nextFrame++;
            else later++;
        }
    }

    // Every group of both dolls, each item it shows worn once, a few frames apart.
    memory.Phase = "taps";
    foreach (var doll in new Action[] { screen.BtnEnumGirl, screen.BtnEnumBoy })
    {
        doll();
        for (var g = 0; g < screen.viewedItemGroups.Length && !backend.ShouldClose; g++)
        {
            screen.OnItemGroupBtnPressed(screen.btnItemGroups[g]);
            Frames(10);
            for (var i = 0; i < screen.itemsInSelectedGroup.Length; i++)
            {
                // Only what can be worn: a locked item is not, and the dialog its press opens is not the dress-up frame.
                if (!screen.btnItems[i].ActiveSelf || screen.btnItems[i].GetComponent<BtnItem>()?.IsLocked == true) continue;
                screen.OnItemBtnPressed(screen.btnItems[i]);
                Frames(2);
                CloseDialogs();
            }
        }
    }
    Frames(60);
    tapPeak = Process.GetCurrentProcess().PeakWorkingSet64;
    var infoAt = Array.IndexOf(args, "--malloc-info");
    var mallocInfo = infoAt >= 0 && infoAt + 1 < args.Length ? args[infoAt + 1] : null;
    if (mallocInfo is not null) MemoryWatch.WriteMallocInfo(mallocInfo);
    if (randomMinutes <= 0) Console.WriteLine(memory.Report());

    if (randomMinutes > 0)
    {
        memory.Phase = "random";
        var random = new Random(10);
        var dolls = new Action[] { screen.BtnEnumGirl, screen.BtnEnumBoy };
        var dressing = Stopwatch.StartNew();
        var taps = 0;
        while (dressing.Elapsed.TotalMinutes < randomMinutes && !backend.ShouldClose)
        {
            if (random.Next(40) == 0) dolls[random.Next(2)]();
            if (random.Next(6) == 0)
            {
                screen.OnItemGroupBtnPressed(screen.btnItemGroups[random.Next(screen.viewedItemGroups.Length)]);
                Frames(10);
            }
            var open = Enumerable.Range(0, screen.itemsInSelectedGroup.Length)
                .Where(i => screen.btnItems[i].ActiveSelf && screen.btnItems[i].GetComponent<BtnItem>()?.IsLocked != true).ToArray();
            if (open.Length == 0) continue;
            screen.OnItemBtnPressed(screen.btnItems[open[random.Next(open.Length)]]);
            taps++;
            Frames(3);
            CloseDialogs();
        }
        Frames(60);
        if (mallocInfo is not null) MemoryWatch.WriteMallocInfo(mallocInfo);
        Console.WriteLine(memory.Report());
        Console.WriteLine($"random dressing: {taps} taps in {dressing.Elapsed.TotalMinutes:0.0} minutes; working set now {Process.GetCurrentProcess().WorkingSet64 / (1024 * 1024)} MB");
    }

    // A locked item or one from the pack not yet here opens a dialog over a veil, which takes every
    // later tap: a child closes it before tapping on, so the bench does too.
    void CloseDialogs()
    {
        if (packWindow is { IsOpen: true }) packWindow.BtnClose.OnClick.Invoke();
        foreach (var shop in shopDialogs)
            foreach (var dialog in shop.All)
                if (dialog.Window.IsShown) dialog.No?.Button.OnClick.Invoke();
    }

    void Timed(List<double> into)
    {
        frame.Restart();
        game.RunFrame();
        into.Add(frame.Elapsed.TotalMilliseconds);
        Sample();
        swaps.AfterFrame();
    }

    void Frames(int n)
    {
        for (var f = 0; f < n; f++)
        {
            game.RunFrame();
            Sample();
        }
    }

    void Sample()
    {
        memory.Sample();
        SampleArea();
    }

    void SampleArea() => drawnAreas.Add(renderer.LastFrameStats.BlendedPixels / Math.Max(1, Raylib_cs.Raylib.GetRenderWidth() * Raylib_cs.Raylib.GetRenderHeight()));
}
try { Directory.Delete(data, true); }
catch (IOException) { } // a raster still being written to the cache; the temp folder is left

static bool Drawn(EquippableItem copy) => SwapWatch.Drawn(copy);

static string Stats(List<double> f)
{
    if (f.Count == 0) return "no frames";
    var sorted = f.OrderBy(x => x).ToArray();
    double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
    return $"{f.Count} frames, median {P(0.5):0.00} ms, p95 {P(0.95):0.00} ms, p99 {P(0.99):0.00} ms, longest {sorted[^1]:0.00} ms";
}

Console.WriteLine($"frames with a press: {Stats(pressFrames)}; over 50 ms: {pressFrames.Count(ms => ms > 50)}");
Console.WriteLine($"frames between groups: {Stats(otherFrames)}");
Console.WriteLine($"{Presses} presses, {worn} wore an item: shown in the same frame {sameFrame}, the next frame {nextFrame}, later {later}");
Console.WriteLine(swaps.Report());
var areas = drawnAreas.OrderBy(a => a).ToArray();
Console.WriteLine(FormattableString.Invariant($"drawn area: {(areas.Length == 0 ? 0 : areas[areas.Length / 2]):0.00}"));
Console.WriteLine($"peak memory: {tapPeak / (1024 * 1024)} MB");
if (randomMinutes > 0)
    Console.WriteLine($"peak memory after random dressing: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MB");
return 0;

static int Idle(GameApp game, RaylibBackend backend)
{
    // The pictures come in and the camera settles first.
    var settle = Stopwatch.StartNew();
    while (settle.Elapsed.TotalSeconds < 3) game.RunFrame();
    var work = new List<double>(4096);
    var bytes = new long[4096];
    var frame = new Stopwatch();
    var clock = Stopwatch.StartNew();
    // Only the frames are counted: what the bench itself keeps is made before the first.
    var allocated = 0L;
    var everyThreadBefore = GC.GetTotalAllocatedBytes(precise: true);
    var collectionsBefore = GC.CollectionCount(0);
    while (clock.Elapsed.TotalSeconds < 10 && !backend.ShouldClose && work.Count < bytes.Length)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        frame.Restart();
        game.RunFrame();
        var spent = frame.Elapsed - backend.RaylibRenderer.LastPresentTime;
        bytes[work.Count] = GC.GetAllocatedBytesForCurrentThread() - before;
        allocated += bytes[work.Count];
        work.Add(spent.TotalMilliseconds);
    }
    var frames = work.Count;
    var otherThreads = GC.GetTotalAllocatedBytes(precise: true) - everyThreadBefore - allocated;
    var collections = GC.CollectionCount(0) - collectionsBefore;
    var allocating = bytes.Take(frames).Select((b, i) => (Bytes: b, Frame: i)).Where(f => f.Bytes != 0).ToArray();
    if (allocating.Length > 0)
        Console.WriteLine($"frames that allocated: {string.Join(", ", allocating.Take(20).Select(f => $"{f.Frame} ({f.Bytes} B)"))}");
    var seconds = clock.Elapsed.TotalSeconds;
    Console.WriteLine(FormattableString.Invariant($"idle allocated: {allocated} B over {frames} frames ({(double)allocated / Math.Max(1, frames):0.0} B a frame, {bytes.Take(frames).DefaultIfEmpty().Max()} B at most, {allocating.Length} frames allocated)"));
    // Workers (music decoding, the audio feed) allocating would bring collections that stop every thread.
    Console.WriteLine($"idle allocated by other threads: {otherThreads} B; collections: {collections}");
    Console.WriteLine($"idle frame work: {Stats(work)}");
    Console.WriteLine(FormattableString.Invariant($"idle frame rate: {frames / seconds:0.0} frames a second"));
    return 0;
}

static double RandomMinutes(string[] args)
{
    var i = Array.IndexOf(args, "--random-minutes");
    return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out var m) ? m : 0;
}

static (int W, int H)? WindowOption(string[] args)
{
    var i = Array.IndexOf(args, "--window");
    if (i < 0 || i + 1 >= args.Length) return null;
    var parts = args[i + 1].Split('x');
    return parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) ? (w, h) : null;
}
