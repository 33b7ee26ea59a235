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
// A screenshot or a log written over prefs.db would destroy the save: refuse before anything starts.
foreach (var (option, path) in new[] { ("--screenshot", options.Screenshot), ("--log", options.Log) })
{
    if (path is not null && OutputPaths.Refusal(path, dataDir) is { } why)
    {
        Console.Error.WriteLine($"brassmoor: {option}: {why}");
        return 2;
    }
}
using var extraLog = OpenExtraLog(options.Log);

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
        // The window library can fail past the point of returning; its reason still reaches the player.
        StartFailed = reason =>
        {
            Console.Error.WriteLine($"brassmoor: {reason}");
            Environment.Exit(Brassmoor.Engine.Raylib.RaylibBackend.NoWindowExitCode);
        },
    };
    if (!Brassmoor.Engine.Raylib.RaylibBackend.TryCreate(windowOptions, out var window, out var windowError))
    {
        Console.Error.WriteLine($"brassmoor: {windowError}");
        return Brassmoor.Engine.Raylib.RaylibBackend.NoWindowExitCode;
    }
    backend = window!;
}

// The sound device opens with the window; without one the mixer keeps time with the clock.
var audio = options.Headless ? null : Brassmoor.Engine.Raylib.RaylibAudioOutput.Create();
using (backend)
{
    using var game = GameApp.Start(backend, new GameStart(dataDir, options.Scene) { Audio = audio, DressCouple = options.Dress });
    Debug.Log($"data folder: {dataDir}");
    var host = new ScriptHost(game.Loop, backend, dataDir);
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
