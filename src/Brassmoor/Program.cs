using Brassmoor;
using Brassmoor.Engine.Hosting;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Timing;
using Brassmoor.Game.Core;

var options = GameOptions.Parse(args, out var error);
if (error is not null)
{
    Console.Error.WriteLine($"brassmoor: {error}");
    Console.Error.WriteLine("Try --help.");
    return 2;
}
if (options.Help)
{
    Console.WriteLine(GameOptions.HelpText);
    return 0;
}

// Ctrl+C in a terminal closes the game as the window's close button would: saving first.
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    Application.Quit();
};

var dataDir = Path.GetFullPath(options.DataDir ?? DataFolder.Default());
using var extraLog = options.Log is null ? null : Debug.AddFile(options.Log);

// Native libraries load and first calls compile on a worker while the window opens.
_ = Brassmoor.Engine.Hosting.WarmUp.Start(AppConfigProvider.WarmUp);

IBackend backend;
if (options.Headless)
{
    backend = new Brassmoor.Engine.Headless.HeadlessBackend(options.Window?.Width ?? 540, options.Window?.Height ?? 960);
}
else
{
    var windowOptions = new Brassmoor.Engine.Raylib.RaylibWindowOptions
    {
        Width = options.Window?.Width,
        Height = options.Window?.Height,
        VSync = !options.NoVsync,
    };
    if (!Brassmoor.Engine.Raylib.RaylibBackend.TryCreate(windowOptions, out var window, out var windowError))
    {
        Console.Error.WriteLine($"brassmoor: {windowError}");
        return 3;
    }
    backend = window!;
}

// The sound device opens with the window; without one the mixer keeps time with the clock.
var audio = options.Headless ? null : Brassmoor.Engine.Raylib.RaylibAudioOutput.Create();
using (backend)
{
    using var game = GameApp.Start(backend, new GameStart(dataDir, options.Scene) { Audio = audio, DressCouple = options.Dress });
    Debug.Log($"data folder: {dataDir}");
    var host = new ScriptHost(game.Loop, backend);
    if (options.Script is not null)
    {
        if (!File.Exists(options.Script))
        {
            Debug.LogError($"script '{options.Script}' does not exist");
        }
        else
        {
            host.Play(options.Script);
        }
    }

    if (options.FirstFrame)
    {
        game.Loop.FrameEnded += () =>
        {
            Console.WriteLine($"first frame: {System.Diagnostics.Stopwatch.GetTimestamp()}");
            Application.Quit();
        };
    }

    game.Loop.Run(() => options.QuitAfter is not { } s || Time.UnscaledTime < s);
    if (options.Screenshot is not null) host.WriteShot(options.Screenshot);
    Debug.Log("quitting: saving");
}
(audio as IDisposable)?.Dispose();
return 0;
