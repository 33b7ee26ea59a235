// Camera benchmark, in a real 1080 × 1920 window without vsync: the dress-up screen's camera button is
// pressed again and again; for each picture it prints the frame the picture was taken in (wall time and
// the main thread's CPU time), the time until the file was on disk and its success reached the main
// thread, and the longest frame from the press until a second after it (the flash, the shutter, the
// status window and its picture coming up), and the longest while the file was still being written;
// then the status window brought up alone, to tell its share from the picture's.
// Pictures go to a temporary folder.
// --shots N changes the number of pictures; --window WxH the size.
using System.Diagnostics;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Raylib;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Bridges;
using Brassmoor.Game.Core;
using Brassmoor.Game.Wardrobe;
using Debug = Brassmoor.Engine.Logging.Debug;

var shots = Option("--shots", 12);
var (width, height) = Size(TextOption("--window", "1080x1920"));
var data = Path.Combine(Path.GetTempPath(), "brassmoor-bench-" + Guid.NewGuid().ToString("N")[..8]);
var pictures = Path.Combine(data, "Pictures");
Debug.ConsoleEnabled = false;

if (!RaylibBackend.TryCreate(new RaylibWindowOptions { Width = width, Height = height, VSync = false }, out var backend, out var error))
{
    Console.Error.WriteLine(error);
    return 3;
}

using (backend)
{
    using var game = GameApp.Start(backend!, new GameStart(data) { DressCouple = 1 });
    var wait = Stopwatch.StartNew();
    while (GameDressUp.Live?.doll_1 is null && wait.Elapsed.TotalSeconds < 30) game.RunFrame();
    if (GameDressUp.Live?.doll_1 is null) throw new InvalidOperationException("the dressing did not start");
    for (var i = 0; i < 600; i++) game.RunFrame(); // pictures rasterised, fonts baked, the city in place
    if (Screen.Width != width || Screen.Height != height)
        Console.WriteLine($"note: the window is {Screen.Width}x{Screen.Height}, not {width}x{height} (a screen too small?)");

    var camera = EngineObject.FindObjectOfType<ScreenshotButton>() ?? throw new InvalidOperationException("no camera button");
    var kit = camera.m_ScreenshotManager ?? throw new InvalidOperationException("no capture kit");
    var status = camera.statusWindow!;
    kit.Folder = pictures;

    // The screen at rest, for comparison.
    var rest = new List<double>();
    for (var i = 0; i < 300; i++) rest.Add(Frame().Wall);
    rest.Sort();
    Console.WriteLine($"window {Screen.Width}x{Screen.Height}; frames at rest: median {rest[rest.Count / 2]:0.00} ms, p99 {rest[(int)(rest.Count * 0.99)]:0.00} ms");

    var saved = 0;
    string? lastPath = null;
    var savedAt = new Stopwatch();
    ScreenshotManager.onExportSuccess += (_, path) =>
    {
        saved++;
        lastPath = path;
        savedAt.Stop();
    };
    var takenWall = new List<double>();
    var takenCpu = new List<double>();
    var toDisk = new List<double>();
    var longestAfter = new List<double>();
    var longestWhileWriting = new List<double>();
    Console.WriteLine($"{"shot",4} {"frame ms",9} {"cpu ms",7} {"to disk ms",11} {"longest after ms",17} {"while writing",14} {"bytes",9}");
    for (var shot = 0; shot < shots; shot++)
    {
        var before = saved;
        camera.OnClick();
        savedAt.Restart();
        var taken = Frame();
        var longest = 0.0;
        var clock = Stopwatch.StartNew();
        var longestWriting = 0.0;
        while ((saved == before || clock.Elapsed.TotalSeconds < 1) && clock.Elapsed.TotalSeconds < 10)
        {
            var writing = saved == before;
            var f = Frame().Wall;
            longest = Math.Max(longest, f);
            if (writing) longestWriting = Math.Max(longestWriting, f);
        }
        if (saved == before) throw new InvalidOperationException("the picture was not saved within 10 s");
        takenWall.Add(taken.Wall);
        takenCpu.Add(taken.Cpu);
        toDisk.Add(savedAt.Elapsed.TotalMilliseconds);
        longestAfter.Add(longest);
        longestWhileWriting.Add(longestWriting);
        Console.WriteLine($"{shot + 1,4} {taken.Wall,9:0.00} {taken.Cpu,7:0.00} {toDisk[^1],11:0.0} {longest,17:0.00} {longestWriting,14:0.00} {new FileInfo(lastPath!).Length,9}");
        status.Controller.CloseScreenshotStatusPopup();
        for (var i = 0; i < 60; i++) Frame();
    }
    // The first picture pays for first calls (the encoder, the worker pool): the rest show the steady cost.
    var steady = Enumerable.Range(1, Math.Max(0, shots - 1)).ToList();
    Console.WriteLine($"picture frame (main thread): median {Median(takenWall, steady):0.00} ms, longest {Max(takenWall, steady):0.00} ms; CPU median {Median(takenCpu, steady):0.00} ms (target 16)");
    Console.WriteLine($"time to the file on disk: median {Median(toDisk, steady):0} ms, longest {Max(toDisk, steady):0} ms (target 1000)");
    Console.WriteLine($"longest frame after a picture: median {Median(longestAfter, steady):0.00} ms, longest {Max(longestAfter, steady):0.00} ms (target 33); " +
                      $"while it is written: median {Median(longestWhileWriting, steady):0.00} ms, longest {Max(longestWhileWriting, steady):0.00} ms");
    // The same window brought up with no picture taken: its own share of the frames after a picture.
    var windowAlone = new List<double>();
    for (var i = 0; i < 6; i++)
    {
        status.Controller.ExportSuccessCallback(new ScreenshotResolution(), lastPath!);
        var longest = 0.0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 1) longest = Math.Max(longest, Frame().Wall);
        windowAlone.Add(longest);
        status.Controller.CloseScreenshotStatusPopup();
        for (var f = 0; f < 60; f++) Frame();
    }
    windowAlone.Sort();
    Console.WriteLine($"the status window coming up alone (no picture): longest frame median {windowAlone[windowAlone.Count / 2]:0.00} ms, longest {windowAlone[^1]:0.00} ms");
    Console.WriteLine($"first picture (cold): frame {takenWall[0]:0.00} ms, to disk {toDisk[0]:0} ms, longest after {longestAfter[0]:0.00} ms");

    (double Wall, double Cpu) Frame()
    {
        var cpu = ThreadCpuClock.Now();
        var sw = Stopwatch.StartNew();
        game.RunFrame();
        return (sw.Elapsed.TotalMilliseconds, (ThreadCpuClock.Now() - cpu).TotalMilliseconds);
    }
}
try { Directory.Delete(data, true); }
catch (IOException) { }
return 0;

static double Median(List<double> values, List<int> pick)
{
    var v = (pick.Count > 0 ? pick.Select(i => values[i]) : values).OrderBy(x => x).ToList();
    return v[v.Count / 2];
}

static double Max(List<double> values, List<int> pick) => (pick.Count > 0 ? pick.Select(i => values[i]) : values).Max();

static (int, int) Size(string s)
{
    var parts = s.Split('x');
    return (int.Parse(parts[0]), int.Parse(parts[1]));
}

int Option(string name, int fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
}

string TextOption(string name, string fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
}
