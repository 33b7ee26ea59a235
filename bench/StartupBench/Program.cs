// Start-up benchmark: process start → first frame shown, for the game and for a hello window
// (bench/HelloWindow) built the same way, taking turns over several rounds in one run. Each process
// prints the monotonic clock's tick when its first frame was shown; the bench notes the tick just
// before it starts the process. The last line is "first frame ratio: R" (the game's median over the
// hello window's).
//
//   --rounds N    rounds of one start each (default 5)
//   --r2r         publish both as ReadyToRun executables first (default: the Release build, as built)
//   --breakdown   also print the game's start-up marks (median ms from process start to each)
using System.Diagnostics;
using System.Globalization;

var rounds = 5;
var readyToRun = false;
var breakdown = false;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--rounds" when i + 1 < args.Length: rounds = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture)); break;
        case "--r2r": readyToRun = true; break;
        case "--breakdown": breakdown = true; break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}; try --rounds N, --r2r, --breakdown");
            return 2;
    }
}

var root = AppContext.BaseDirectory;
while (!File.Exists(Path.Combine(root, "Brassmoor.slnx")))
    root = Path.GetDirectoryName(root.TrimEnd('/')) ?? throw new InvalidOperationException("run from inside the repository");
// The game's marks from every counted start: name → milliseconds from process start.
var marks = new Dictionary<string, List<double>>();
var markOrder = new List<string>();
var counting = false;
var work = Directory.CreateTempSubdirectory("brassmoor-startup-").FullName;

try
{
    string game, hello;
    if (readyToRun)
    {
        Console.WriteLine("publishing ReadyToRun builds…");
        Dotnet($"publish src/Brassmoor -c Release -r linux-x64 -p:PublishReadyToRun=true -o {work}/game");
        Dotnet($"publish bench/HelloWindow -c Release -r linux-x64 -p:PublishReadyToRun=true -o {work}/hello");
        (game, hello) = ($"{work}/game/Brassmoor", $"{work}/hello/HelloWindow");
    }
    else
    {
        Console.WriteLine("building (Release)…");
        Dotnet("build src/Brassmoor -c Release");
        Dotnet("build bench/HelloWindow -c Release");
        (game, hello) = ($"{root}/src/Brassmoor/bin/Release/net10.0/linux-x64/Brassmoor", $"{root}/bench/HelloWindow/bin/Release/net10.0/linux-x64/HelloWindow");
    }

    // One start of each, not counted: the first start of a fresh build also fills the disk cache.
    FirstFrame(game, GameArgs());
    FirstFrame(hello, "");

    counting = true;
    var gameMs = new List<double>();
    var helloMs = new List<double>();
    for (var r = 0; r < rounds; r++)
    {
        // Taking turns, the order swapped each round, so neither always runs on a warmer machine.
        double g, h;
        if (r % 2 == 0)
        {
            g = FirstFrame(game, GameArgs());
            h = FirstFrame(hello, "");
        }
        else
        {
            h = FirstFrame(hello, "");
            g = FirstFrame(game, GameArgs());
        }
        gameMs.Add(g);
        helloMs.Add(h);
        Console.WriteLine($"round {r + 1}: game {g:0} ms, hello window {h:0} ms");
    }

    if (breakdown)
    {
        Console.WriteLine("game's start-up marks (median ms from process start; the step's own median share):");
        var previous = 0.0;
        foreach (var name in markOrder)
        {
            var at = Median(marks[name]);
            Console.WriteLine($"  {at,6:0} ms  (+{at - previous,4:0})  {name}");
            previous = at;
        }
    }
    Console.WriteLine($"build: {(readyToRun ? "ReadyToRun publish" : "Release build")}");
    Console.WriteLine($"game, process start to first frame: {Stats(gameMs)}");
    Console.WriteLine($"hello window, process start to first frame: {Stats(helloMs)}");
    Console.WriteLine($"first frame ratio: {Median(gameMs) / Median(helloMs):0.00}");
    return 0;
}
finally
{
    Directory.Delete(work, true);
}

string GameArgs() => $"--data-dir {Directory.CreateDirectory(Path.Combine(work, "data-" + Guid.NewGuid().ToString("N")[..8])).FullName} --window 540x960 --no-vsync --first-frame";

void Dotnet(string arguments)
{
    using var p = Process.Start(new ProcessStartInfo("dotnet", arguments + " -nologo -v quiet") { WorkingDirectory = root, RedirectStandardOutput = true })!;
    p.StandardOutput.ReadToEnd();
    p.WaitForExit();
    if (p.ExitCode != 0) throw new InvalidOperationException($"dotnet {arguments} failed");
}

// Milliseconds from just before the process starts to the tick it prints for its first frame. A start
// that shows no frame (the display refused a connection) is tried again, and said.
double FirstFrame(string exe, string arguments)
{
    for (var attempt = 1; ; attempt++)
    {
        var (ms, error) = StartOnce(exe, arguments);
        if (ms is { } shown) return shown;
        if (attempt == 3) throw new InvalidOperationException($"{Path.GetFileName(exe)} showed no frame: {error}");
        Console.WriteLine($"  {Path.GetFileName(exe)} showed no frame ({error}); starting it again");
    }
}

(double? Ms, string Error) StartOnce(string exe, string arguments)
{
    var info = new ProcessStartInfo(exe, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = work };
    var started = Stopwatch.GetTimestamp();
    using var p = Process.Start(info)!;
    var lastError = "";
    p.ErrorDataReceived += (_, e) => { if (!string.IsNullOrWhiteSpace(e.Data)) lastError = e.Data; };
    p.BeginErrorReadLine();
    long? shown = null;
    var taken = new List<(string Name, long Tick)>();
    while (p.StandardOutput.ReadLine() is { } line)
    {
        if (line.StartsWith("first frame: ", StringComparison.Ordinal)) shown = long.Parse(line["first frame: ".Length..], CultureInfo.InvariantCulture);
        else if (line.StartsWith("startup mark: ", StringComparison.Ordinal) && line["startup mark: ".Length..].Split(' ', 2) is [var tick, var name])
            taken.Add((name, long.Parse(tick, CultureInfo.InvariantCulture)));
    }
    if (!p.WaitForExit(60_000)) p.Kill(entireProcessTree: true);
    p.WaitForExit();
    if (shown is null) return (null, $"exit code {p.ExitCode}: {lastError}");
    if (counting)
    {
        foreach (var (name, tick) in taken)
        {
            if (!marks.TryGetValue(name, out var list)) { marks[name] = list = new(); markOrder.Add(name); }
            list.Add((tick - started) * 1000.0 / Stopwatch.Frequency);
        }
    }
    return ((shown.Value - started) * 1000.0 / Stopwatch.Frequency, "");
}

static double Median(List<double> v)
{
    var s = v.OrderBy(x => x).ToArray();
    return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
}

static string Stats(List<double> v) => $"median {Median(v):0} ms (fastest {v.Min():0}, slowest {v.Max():0})";
