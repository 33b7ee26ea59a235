using System.Runtime.InteropServices;
using Brassmoor;
using Brassmoor.Engine.Hosting;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Timing;
using Brassmoor.Game.Core;

var options = GameOptions.Parse(args, out var error);
StartupMarks.Enabled = options.FirstFrame;
StartupMarks.Mark("main");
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
var dataDir = DataFolder.Resolve(requestedDataDir, out _);
// A screenshot or a log written over prefs.db would destroy the save: refuse before anything starts.
foreach (var (option, path) in new[] { ("--screenshot", options.Screenshot), ("--log", options.Log) })
{
    if (path is not null && dataDir is not null && OutputPaths.Refusal(path, dataDir) is { } why)
    {
        Console.Error.WriteLine($"brassmoor: {option}: {why}");
        return 2;
    }
}
// A second game on one folder would lose the first one's updates: refuse it while this one runs.
var heldElsewhere = false;
using var folderLock = dataDir is null ? null : DataFolder.TryLock(dataDir, out heldElsewhere);
if (heldElsewhere)
{
    Console.Error.WriteLine($"brassmoor: another game is already running on the data folder '{requestedDataDir}'; close it first or use another --data-dir");
    return 2;
}
using var extraLog = OpenExtraLog(options.Log);

// Native libraries load and first calls compile on a worker while the window opens.
_ = Brassmoor.Engine.Hosting.WarmUp.Start(AppConfigProvider.WarmUp, StartupWarmUp.Records);

var start = new GameStart(requestedDataDir, options.Scene) { DressCouple = options.Dress, ContentServer = options.ContentServer };
IBackend backend;
GameApp.PendingGame boot;
Task<Brassmoor.Engine.Audio.IAudioOutput>? opening = null;
if (options.Headless)
{
    backend = new Brassmoor.Engine.Headless.HeadlessBackend(options.Window?.Width ?? 540, options.Window?.Height ?? 960);
    boot = GameApp.Begin(start, backend.Clock);
}
else
{
    // No display, no game: said before anything is written to the data folder.
    if (Brassmoor.Engine.Raylib.DisplayProbe.Problem() is { } noDisplay)
    {
        Console.Error.WriteLine($"brassmoor: {noDisplay}");
        return Brassmoor.Engine.Raylib.RaylibBackend.NoWindowExitCode;
    }
    StartupMarks.Mark("display probed");
    // The boot draws nothing: it runs on a worker while the window opens here.
    var clock = new RealClock();
    // So does the sound device, which has nothing to do with the window.
    opening = Task.Run(Brassmoor.Engine.Raylib.RaylibAudioOutput.Create);
    boot = GameApp.Begin(start, clock);
    var windowOptions = new Brassmoor.Engine.Raylib.RaylibWindowOptions
    {
        Width = options.Window?.Width,
        Height = options.Window?.Height,
        VSync = !options.NoVsync,
        Clock = clock,
        // The window library can fail past the point of returning; its reason still reaches the player.
        StartFailed = reason =>
        {
            Console.Error.WriteLine($"brassmoor: {reason}");
            Environment.Exit(Brassmoor.Engine.Raylib.RaylibBackend.NoWindowExitCode);
        },
    };
    if (!Brassmoor.Engine.Raylib.RaylibBackend.TryCreate(windowOptions, out var window, out var windowError, probed: true))
    {
        Console.Error.WriteLine($"brassmoor: {windowError}");
        // The boot opened the store: it is closed properly before the process goes.
        boot.Abandon();
        (opening?.Result as IDisposable)?.Dispose();
        return Brassmoor.Engine.Raylib.RaylibBackend.NoWindowExitCode;
    }
    backend = window!;
}
StartupMarks.Mark("window open");

// The sound device opened with the window; without one the mixer keeps time with the clock.
var audio = opening?.Result;
StartupMarks.Mark("sound device");
using (backend)
{
    using var game = boot.Open(backend, audio);
    Debug.Log($"data folder: {Application.PersistentDataPath}");
    var host = new ScriptHost(game.Loop, backend, dataDir ?? Application.PersistentDataPath);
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
        game.Loop.Drain += () => StartupMarks.Mark("first frame begins");
        game.Loop.Layout += () => StartupMarks.Mark("first frame laid out");
        game.Loop.FrameEnded += () =>
        {
            var shown = System.Diagnostics.Stopwatch.GetTimestamp();
            // Where the time before it went, for the start-up benchmark's breakdown.
            StartupMarks.Enabled = false;
            foreach (var (name, tick) in StartupMarks.Take()) Console.WriteLine($"startup mark: {tick} {name}");
            Console.WriteLine($"first frame: {shown}");
            Application.Quit();
        };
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

// The extra log is a convenience: a path that cannot be written costs that file, not the game.
static IDisposable? OpenExtraLog(string? path)
{
    if (path is null) return null;
    try
    {
        return new QuietClose(Debug.AddFile(path));
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
    {
        Debug.LogError($"cannot write the log to '{path}' ({e.Message}); the data folder's log is still written");
        return null;
    }
}

/// <summary>Closes a file without letting a failing last flush (a full or vanished disk) end the process.</summary>
internal sealed class QuietClose(IDisposable inner) : IDisposable
{
    public void Dispose()
    {
        try { inner.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Console.Error.WriteLine($"brassmoor: closing the extra log failed ({e.Message})");
        }
    }
}
