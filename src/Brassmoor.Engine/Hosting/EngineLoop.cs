using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Routines;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Timing;

namespace Brassmoor.Engine.Hosting;

/// <summary>Something that puts commands into the frame's draw list (canvases, sprite layers).</summary>
public interface IDrawSource
{
    void CollectDraws(DrawList list);
}

/// <summary>
/// One frame: input → main-thread queue → fixed steps → Update → service ticks → routines → scene
/// building → tweens and animators → LateUpdate → layout → draw → audio mix → end of frame → store commit.
/// </summary>
public sealed class EngineLoop
{
    private readonly IBackend backend;
    private readonly DrawList drawList = new();
    private float fixedAccumulator;
    private IDrawSource[] sourceSnapshot = new IDrawSource[16];

    public EngineLoop(IBackend backend)
    {
        this.backend = backend;
        Graphics.Renderer = backend.Renderer;
        if (backend.SystemClipboard is { } clipboard) UI.Clipboard.Current = clipboard;
        // What went before the loop (a window opening while the boot ran) is no frame's time.
        Time.SkipStall();
    }

    public IBackend Backend => backend;
    public DrawList LastDrawList => drawList;

    /// <summary>Work queued from other threads, drained first.</summary>
    public event Action? Drain;

    /// <summary>Services' per-frame ticks.</summary>
    public event Action? Ticks;

    /// <summary>Tweens, animators and other per-frame systems, after routines.</summary>
    public event Action? Animate;

    /// <summary>Interface layout, after LateUpdate.</summary>
    public event Action? Layout;

    /// <summary>After drawing: the store's commit and other end-of-frame work.</summary>
    public event Action? FrameEnded;

    public Color ClearColor { get; set; } = new(0.98f, 0.94f, 0.90f);

    public static readonly List<IDrawSource> DrawSources = new();

    public void RunFrame()
    {
        EngineLoopState.InFrame = true;
        try
        {
            backend.PumpEvents();
            Time.BeginFrame();
            Input.Input.BeginFrame(backend.Input);
            Safe(Drain);
            MainThreadDispatch.Drain();
            UI.EventSystem.Process();

            fixedAccumulator += Time.DeltaTime;
            var steps = 0;
            while (fixedAccumulator >= Time.FixedDeltaTime && steps++ < 8)
            {
                fixedAccumulator -= Time.FixedDeltaTime;
                Time.FixedTime += Time.FixedDeltaTime;
                Lifecycle.RunFixedUpdates();
            }
            if (steps >= 8) fixedAccumulator = 0;

            Lifecycle.RunStarts();
            Lifecycle.RunUpdates();
            Safe(Ticks);
            RoutineScheduler.Tick();
            SceneManager.Tick();
            Animation.AnimationPhase.Run();
            Safe(Animate);
            Lifecycle.RunLateUpdates();
            UI.Canvas.LayoutAll();
            Safe(Layout);

            drawList.Clear();
            // A snapshot, since a source may enable or disable others while it draws.
            var sourceCount = DrawSources.Count;
            if (sourceSnapshot.Length < sourceCount) sourceSnapshot = new IDrawSource[Math.Max(sourceCount, sourceSnapshot.Length * 2)];
            DrawSources.CopyTo(sourceSnapshot);
            for (var i = 0; i < sourceCount; i++)
            {
                try { sourceSnapshot[i].CollectDraws(drawList); }
                catch (Exception e) { Debug.LogError($"Drawing failed: {e}"); }
            }
            Array.Clear(sourceSnapshot, 0, sourceCount);
            drawList.Sort();
            backend.Renderer.Render(drawList, ClearColor);
            Audio.AudioMixer.Mix();

            RoutineScheduler.TickEndOfFrame();
            Lifecycle.ProcessDestroys();
        }
        finally
        {
            EngineLoopState.InFrame = false;
        }
        SceneManager.EndOfFrame();
        Lifecycle.ProcessDestroys();
        Safe(FrameEnded);
        FirstFrame.MarkShown();
    }

    /// <summary>Runs frames until the window closes, the game quits or the condition says stop.</summary>
    public void Run(Func<bool>? keepGoing = null)
    {
        while (!backend.ShouldClose && !Application.QuitRequested && (keepGoing?.Invoke() ?? true))
            RunFrame();
        Lifecycle.Broadcast(static c => c.CallOnApplicationQuit(), "OnApplicationQuit");
        Application.NotifyQuitting();
    }

    private static void Safe(Action? phase)
    {
        if (phase is null) return;
        // Enumerated in place: GetInvocationList would allocate an array every frame.
        foreach (var a in Delegate.EnumerateInvocationList(phase))
        {
            try { a(); }
            catch (Exception e) { Debug.LogError($"Frame phase failed: {e}"); }
        }
    }
}
