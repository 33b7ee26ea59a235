// Start-up benchmark: boots the game in the real window on a fresh data folder, without vsync, and
// prints how long each frame took while the start-up bar filled and afterwards.
using System.Diagnostics;
using Brassmoor.Engine.Logging;
using Debug = Brassmoor.Engine.Logging.Debug;
using Brassmoor.Engine.Raylib;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Core;

var seconds = args.Length > 0 && double.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 5.0;
var data = Path.Combine(Path.GetTempPath(), "brassmoor-bench-" + Guid.NewGuid().ToString("N")[..8]);
Debug.ConsoleEnabled = false;

if (!RaylibBackend.TryCreate(new RaylibWindowOptions { Width = 540, Height = 960, VSync = false }, out var backend, out var error))
{
    Console.Error.WriteLine(error);
    return 3;
}

var boot = Stopwatch.StartNew();
var preload = new List<double>();
var after = new List<double>();
double firstSceneAt = 0;
using (backend)
{
    using var game = GameApp.Start(backend!, new GameStart(data));
    var bootMs = boot.Elapsed.TotalMilliseconds;
    var frame = new Stopwatch();
    var clock = Stopwatch.StartNew();
    while (clock.Elapsed.TotalSeconds < seconds && !backend!.ShouldClose)
    {
        var inPreload = SceneManager.ActiveScene.Name == "Preload";
        frame.Restart();
        game.RunFrame();
        var ms = frame.Elapsed.TotalMilliseconds;
        (inPreload ? preload : after).Add(ms);
        if (inPreload && SceneManager.ActiveScene.Name != "Preload") firstSceneAt = clock.Elapsed.TotalSeconds;
    }
    Console.WriteLine($"boot (store, scenes, services): {bootMs:0.0} ms");
}
Directory.Delete(data, true);

static string Stats(List<double> f)
{
    if (f.Count == 0) return "no frames";
    var sorted = f.OrderBy(x => x).ToArray();
    double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
    return $"{f.Count} frames, median {P(0.5):0.00} ms, p99 {P(0.99):0.00} ms, longest {sorted[^1]:0.00} ms";
}

Console.WriteLine($"start-up bar: {Stats(preload)}");
Console.WriteLine($"first scene shown after {firstSceneAt:0.00} s");
Console.WriteLine($"after: {Stats(after)}");
Console.WriteLine($"longest frame while the bar filled: {(preload.Count == 0 ? 0 : preload.Max()):0.00} ms (frame {preload.IndexOf(preload.Max()) + 1})");
Console.WriteLine($"longest frame after the first while the bar filled: {(preload.Count < 2 ? 0 : preload.Skip(1).Max()):0.00} ms (frame {preload.Skip(1).ToList().IndexOf(preload.Skip(1).Max()) + 2})");
return 0;
