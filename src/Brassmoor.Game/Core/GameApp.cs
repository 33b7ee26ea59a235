using Brassmoor.Engine.Assets;
using Brassmoor.Engine.DI;
using Brassmoor.Engine.Hosting;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Storage;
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

    private readonly IDisposable logFile;
    private readonly string? sessionFolder;
    private bool disposed;

    private GameApp(IBackend backend, GameStart start)
    {
        EngineRuntime.Reset(backend.Clock);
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
            logFile = NoFile.Instance;
            SpriteLoader.UseDiskCache = false;
        }
        if (start.ContentRoot is not null)
        {
            ContentFiles.Root = start.ContentRoot;
            Resources.Root = Path.Combine(start.ContentRoot, "Resources");
        }

        if (start.Audio is not null) Brassmoor.Engine.Audio.AudioMixer.Output = start.Audio;
        PlayerPrefs.Store = usable ? PrefsStore.Open(dataDir!)
            : dataDir is not null ? PrefsStore.OpenReadOnly(dataDir)
            : PrefsStore.Unsaved();
        Loop = new EngineLoop(backend);
        // The working outfit goes into the frame's transaction, so a quit or a crash keeps it.
        Loop.FrameEnded += Brassmoor.Game.Wardrobe.RestoringDollState.WritePending;
        Loop.FrameEnded += () => PlayerPrefs.Store.Commit();

        Brassmoor.Game.Packs.PackStorage.PackRoutineRunner.ServerBase = start.ContentServer;
        Brassmoor.Engine.Assets.SpriteLoader.MissingPictureLookup = Brassmoor.Game.Packs.PathSetting.PackPictureFor;
        GameScenes.RegisterAll();
        Container = GameComposition.Boot();
        Loop.Drain += MainThreadQueue.DrainAll;
        Loop.Ticks += Container.Tick;
        // The cover, the notices and the screenshot maker show nothing in the first frame: they are made
        // at the start of the second, so the window shows something sooner.
        Loop.FrameEnded += AfterFirstFrame;
        // The camera's share button hands its picture to the share sheet, which asks a grown-up first.
        Brassmoor.Game.Bridges.ScreenshotButton.ShareRequested += r =>
            Brassmoor.Game.Bridges.ShareSheet.Open(r.Title, r.Text, r.FilePath, () => r.Complete(true));

        Couples.TransferChoosenData.Reset();
        Brassmoor.Game.Wardrobe.GameDressUp.PendingDress = start.DressCouple;
        var first = start.FirstScene ?? (start.DressCouple is null ? nameof(SceneId.Preload) : nameof(SceneId.GameDressUp));
        if (!Brassmoor.Engine.Scenes.SceneManager.IsRegistered(first))
        {
            Debug.LogError($"There is no scene '{first}'; starting at {nameof(SceneId.Preload)}");
            first = nameof(SceneId.Preload);
        }
        if (first != nameof(SceneId.Preload)) Brassmoor.Game.Packs.InfoAboutAllPacks.StartWithoutPreload();
        Brassmoor.Engine.Scenes.SceneManager.LoadScene(first);
    }

    public EngineLoop Loop { get; }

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
    public Container Container { get; }

    public static GameApp Start(IBackend backend, GameStart start) => new(backend, start);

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
