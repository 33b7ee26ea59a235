using System.Runtime.InteropServices;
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

// Ctrl+C in a terminal, and a polite kill or hang-up, close the game as the window's close button
// would: saving first. A second signal while closing is not held back.
Console.CancelKeyPress += (_, e) =>
{
    if (Application.QuitRequested) return;
    e.Cancel = true;
    Application.Quit();
};
using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitOnSignal);
using var onHangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, QuitOnSignal);

var requestedDataDir = options.DataDir ?? DataFolder.Default();
// A second game on one folder would lose the first one's updates: refuse it while this one runs.
var heldElsewhere = false;
using var folderLock = DataFolder.Resolve(requestedDataDir, out _) is { } fullDataDir
    ? DataFolder.TryLock(fullDataDir, out heldElsewhere)
    : null;
if (heldElsewhere)
{
    Console.Error.WriteLine($"brassmoor: another game is already running on the data folder '{requestedDataDir}'; close it first or use another --data-dir");
    return 2;
}
using var extraLog = options.Log is null ? null : Debug.AddFile(options.Log);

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
    using var game = GameApp.Start(backend, new GameStart(requestedDataDir, options.Scene) { Audio = audio, DressCouple = options.Dress });
    Debug.Log($"data folder: {Application.PersistentDataPath}");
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

    game.Loop.Run(() => options.QuitAfter is not { } s || Time.UnscaledTime < s);
    if (options.Screenshot is not null) host.WriteShot(options.Screenshot);
    Debug.Log("quitting: saving");
}
(audio as IDisposable)?.Dispose();
return 0;

static void QuitOnSignal(PosixSignalContext context)
{
    if (Application.QuitRequested) return;
    context.Cancel = true;
    Debug.Log($"{context.Signal} received: closing and saving");
    Application.Quit();
}
