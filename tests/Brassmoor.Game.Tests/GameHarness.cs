using Brassmoor.Engine.Headless;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Storage;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Tests;

/// <summary>The whole game on the headless host with its own data folder; frames advance a manual clock.</summary>
public sealed class GameHarness : IDisposable
{
    private GameHarness(string dataDir, string? scene, Action<PrefsStore>? seed, int? dress = null, string? contentRoot = null)
    {
        DataDir = dataDir;
        if (seed is not null)
        {
            using var store = PrefsStore.Open(dataDir);
            seed(store);
        }
        Backend = new HeadlessBackend();
        App = GameApp.Start(Backend, new GameStart(dataDir, scene, contentRoot) { DressCouple = dress });
    }

    public string DataDir { get; }
    public HeadlessBackend Backend { get; }
    public GameApp App { get; }
    public string Scene => SceneManager.ActiveScene.Name;

    public static GameHarness Start(string? scene = null, Action<PrefsStore>? seed = null, int? dress = null, string? contentRoot = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "brassmoor-test-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(dir);
        lock (DataDirs)
        {
            if (DataDirs.Count == 0) AppDomain.CurrentDomain.ProcessExit += (_, _) => DeleteLeftDataDirs();
            DataDirs.Add(dir);
        }
        return new GameHarness(dir, scene, seed, dress, contentRoot);
    }

    // A test that restarts the game on the same folder, or fails before disposing, leaves its folder
    // (and its raster cache) behind: whatever is left goes when the test process ends.
    private static readonly List<string> DataDirs = [];

    private static void DeleteLeftDataDirs()
    {
        lock (DataDirs)
        {
            foreach (var d in DataDirs)
            {
                try { if (Directory.Exists(d)) Directory.Delete(d, true); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
            DataDirs.Clear();
        }
    }

    /// <summary>The game on a data folder of the test's choosing, which may be one that cannot be used.</summary>
    public static GameHarness StartIn(string dataDir, string? scene = null) => new(dataDir, scene, null);

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) App.RunFrame();
    }

    public void Seconds(double s) => Frames((int)Math.Ceiling(s / Backend.ManualClock.FrameStep));

    /// <summary>Runs frames until the condition holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, double seconds = 10)
    {
        var frames = (int)Math.Ceiling(seconds / Backend.ManualClock.FrameStep);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            App.RunFrame();
        }
        return condition();
    }

    /// <summary>
    /// Runs frames, about a millisecond of real time apart, until the condition holds or
    /// <paramref name="realSeconds"/> of real time have passed: for waits on work off the main thread
    /// (rasters), which the manual clock does not measure. <paramref name="eachFrame"/> sees every frame.
    /// </summary>
    public bool RunUntilReal(Func<bool> condition, double realSeconds = 20, Action? eachFrame = null)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > realSeconds) return false;
            App.RunFrame();
            eachFrame?.Invoke();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>
    /// The player's next session on the same data folder: after a normal close, or after a crash
    /// (the process gone without closing anything, so only what was committed is on disk).
    /// </summary>
    public GameHarness Restart(bool crash = false, int? dress = null)
    {
        handedOn = true;
        // A crash a frame later: the store's writer has had that frame to save what the last one handed it.
        if (crash) PlayerPrefs.Store.Flush(TimeSpan.FromSeconds(5));
        else App.Dispose();
        return new GameHarness(DataDir, null, null, dress);
    }

    private bool handedOn;

    public void Dispose()
    {
        if (handedOn) return;
        App.Dispose();
        try { Directory.Delete(DataDir, true); }
        catch (IOException) { }
    }
}
