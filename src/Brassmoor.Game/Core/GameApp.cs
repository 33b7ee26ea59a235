using Brassmoor.Engine.Assets;
using Brassmoor.Engine.DI;
using Brassmoor.Engine.Hosting;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Storage;
using Brassmoor.Engine.Timing;
using Brassmoor.Game.Scenes;

namespace Brassmoor.Game.Core;

/// <summary>What a start needs beyond the backend: where data lives and which scene comes first.</summary>
public sealed record GameStart(string DataDirectory, string? FirstScene = null, string? ContentRoot = null)
{
    /// <summary>The sound device's output; the null sink (positions follow the clock) when absent.</summary>
    public Brassmoor.Engine.Audio.IAudioOutput? Audio { get; init; }

    /// <summary>A couple template to start dressing at once, in city 0 (developer option).</summary>
    public int? DressCouple { get; init; }

    /// <summary>Base address of the content server (packs, bundles); the configuration's default when absent.</summary>
    public string? ContentServer { get; init; }
}

/// <summary>
/// Puts the game together on a backend: the store, the content, the scenes, the service container and
/// the frame hooks, then opens the first scene. The executable and the tests start the game this way.
/// </summary>
public sealed class GameApp : IDisposable
{
    public const string LogFileName = "brassmoor.log";

    private IDisposable logFile = NoFile.Instance;
    private string? sessionFolder;
    private bool disposed;

    private GameApp()
    {
    }

    /// <summary>
    /// Starts the part of a start that draws nothing (the data folder, the store, the scenes'
    /// registry, the services) on a worker of its own, so a window can open meanwhile on the calling
    /// thread. Until <see cref="PendingGame.Open"/> returns, nothing else may touch the engine's
    /// objects; the window library and GL are the caller's alone.
    /// </summary>
    public static PendingGame Begin(GameStart start, IClock clock)
    {
        var app = new GameApp();
        var prepared = Task.Factory.StartNew(() => app.Prepare(start, clock), CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return new PendingGame(app, prepared);
    }

    /// <summary>Puts the game together on a backend at once (tests and benchmarks).</summary>
    public static GameApp Start(IBackend backend, GameStart start)
    {
        var app = new GameApp();
        app.Prepare(start, backend.Clock);
        app.Open(backend);
        return app;
    }

    /// <summary>A game whose boot is running on a worker; <see cref="Open"/> joins it.</summary>
    public sealed class PendingGame
    {
        private readonly GameApp app;
        private readonly Task prepared;

        internal PendingGame(GameApp app, Task prepared) => (this.app, this.prepared) = (app, prepared);

        /// <summary>Waits for the boot (its failure is thrown here) and opens the first scene on this thread.</summary>
        public GameApp Open(IBackend backend, Brassmoor.Engine.Audio.IAudioOutput? audio = null)
        {
            prepared.GetAwaiter().GetResult();
            StartupMarks.Mark("boot joined");
            if (audio is not null) Brassmoor.Engine.Audio.AudioMixer.Output = audio;
            app.Open(backend);
            return app;
        }

        /// <summary>No window after all: waits for the boot and closes what it opened (the store first of all).</summary>
        public void Abandon()
        {
            try { prepared.GetAwaiter().GetResult(); }
            catch (Exception e) { Debug.LogError($"the boot failed: {e.Message}"); }
            app.Dispose();
        }
    }

    private void Prepare(GameStart start, IClock clock)
    {
        EngineRuntime.Reset(clock);
        GameStatics.Reset();
        var dataDir = DataFolder.Resolve(start.DataDirectory, out var problem);
        var usable = dataDir is not null && DataFolder.TryPrepare(dataDir, out problem);
        // A name that is no folder at all still needs somewhere for this session's files: a temporary
        // folder of its own, gone at the end, so nothing lands in the working folder or the real one.
        if (dataDir is null)
        {
            try { sessionFolder = Directory.CreateTempSubdirectory("brassmoor-session-").FullName; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        Application.PersistentDataPath = dataDir ?? sessionFolder ?? Path.GetTempPath();
        if (usable)
        {
            logFile = Debug.AddFile(Path.Combine(dataDir!, LogFileName));
            RasterCacheGuard.Sweep(SpriteLoader.CacheFolder);
        }
        else
        {
            // One line says it all; the log file, the raster cache and the store then stay quiet.
            Debug.LogError($"cannot write to the data folder '{start.DataDirectory}' ({problem}); playing on in memory, progress will not be saved");
            SpriteLoader.UseDiskCache = false;
        }
        if (start.ContentRoot is not null)
        {
            ContentFiles.Root = start.ContentRoot;
            Resources.Root = Path.Combine(start.ContentRoot, "Resources");
        }
        StartupMarks.Mark("data folders");

        if (start.Audio is not null) Brassmoor.Engine.Audio.AudioMixer.Output = start.Audio;
        PlayerPrefs.Store = usable ? PrefsStore.Open(dataDir!)
            : dataDir is not null ? PrefsStore.OpenReadOnly(dataDir)
            : PrefsStore.Unsaved();
        StartupMarks.Mark("store");

        Brassmoor.Game.Packs.PackStorage.PackRoutineRunner.ServerBase = start.ContentServer;
        Brassmoor.Engine.Assets.SpriteLoader.MissingPictureLookup = Brassmoor.Game.Packs.PathSetting.PackPictureFor;
        GameScenes.RegisterAll();
        StartupMarks.Mark("scenes registered");
        Container = GameComposition.Boot();
        StartupMarks.Mark("services");
        // The camera's share button hands its picture to the share sheet, which asks a grown-up first.
        Brassmoor.Game.Bridges.ScreenshotButton.ShareRequested += r =>
            Brassmoor.Game.Bridges.ShareSheet.Open(r.Title, r.Text, r.FilePath, () => r.Complete(true));
        Couples.TransferChoosenData.Reset();
        Brassmoor.Game.Wardrobe.GameDressUp.PendingDress = start.DressCouple;

        // The start-up screen is laid out by anchors alone, read nothing of the window: it is built
        // here too. Any other first scene may size itself to the window, so it waits for it.
        firstScene = FirstScene(start);
        if (firstScene == nameof(SceneId.Preload)) LoadFirstScene();
    }

    private string firstScene = nameof(SceneId.Preload);
    private bool firstSceneBuilt;

    private static string FirstScene(GameStart start)
    {
        var first = start.FirstScene ?? (start.DressCouple is null ? nameof(SceneId.Preload) : nameof(SceneId.GameDressUp));
        if (Brassmoor.Engine.Scenes.SceneManager.IsRegistered(first)) return first;
        Debug.LogError($"There is no scene '{first}'; starting at {nameof(SceneId.Preload)}");
        return nameof(SceneId.Preload);
    }

    private void LoadFirstScene()
    {
        if (firstScene != nameof(SceneId.Preload)) Brassmoor.Game.Packs.InfoAboutAllPacks.StartWithoutPreload();
        Brassmoor.Engine.Scenes.SceneManager.LoadScene(firstScene);
        firstSceneBuilt = true;
        StartupMarks.Mark("first scene built");
    }

    /// <summary>The drawing side: the frame loop on the backend, then the first scene unless it is built.</summary>
    private void Open(IBackend backend)
    {
        Loop = new EngineLoop(backend);
        // The working outfit goes into the frame's transaction, so a quit or a crash keeps it.
        Loop.FrameEnded += Brassmoor.Game.Wardrobe.RestoringDollState.WritePending;
        Loop.FrameEnded += () => PlayerPrefs.Store.Commit();
        Loop.Drain += MainThreadQueue.DrainAll;
        Loop.Ticks += Container.Tick;
        // The cover, the notices and the screenshot maker show nothing in the first frame: they are made
        // at the start of the second, so the window shows something sooner.
        Loop.FrameEnded += AfterFirstFrame;
        if (!firstSceneBuilt) LoadFirstScene();
    }

    public EngineLoop Loop { get; private set; } = null!;

    private void AfterFirstFrame()
    {
        Loop.FrameEnded -= AfterFirstFrame;
        MainThreadDispatch.Post(() =>
        {
            LoadingScreenBuilder.CreatePersistent();
            Brassmoor.Game.UI.SaveNotice.CreatePersistent();
            Brassmoor.Game.Packs.ToastMessage.CreatePersistent();
            Brassmoor.Game.Bridges.ScreenshotsMaker.Create();
        });
    }
    public Container Container { get; private set; } = null!;

    public void RunFrame() => Loop.RunFrame();

    private sealed class NoFile : IDisposable
    {
        public static readonly NoFile Instance = new();

        public void Dispose()
        {
        }
    }

    /// <summary>Commits the store and closes it (waiting, bounded, for the writer); what was set is never lost on a normal close.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try
        {
            // A couple picture still being filed is finished before the game goes.
            Progress.CashImageDoll.FinishWrites(TimeSpan.FromSeconds(5));
            // So is a photo: closing at once after the camera still leaves the whole picture.
            Brassmoor.Engine.Platform.ScreenCapture.FinishWrites(TimeSpan.FromSeconds(5));
            Brassmoor.Game.Wardrobe.RestoringDollState.WritePending();
            PlayerPrefs.Store.Dispose();
        }
        finally
        {
            PlayerPrefs.Store = PrefsStore.InMemory();
            logFile.Dispose();
            if (sessionFolder is not null)
            {
                try { Directory.Delete(sessionFolder, recursive: true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
    }
}
