using Brassmoor.Engine.Hosting;
using Brassmoor.Engine.Input;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Raylib.Input;
using Brassmoor.Engine.Raylib.Rendering;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Timing;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brassmoor.Engine.Raylib;

/// <summary>
/// The game in a desktop window: opens it, follows its size, focus and minimising, and hands the
/// engine a renderer and the window's input.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    private const int FallbackWidth = 540, FallbackHeight = 960;

    /// <summary>The exit code when no window can be opened.</summary>
    public const int NoWindowExitCode = 3;

    private readonly RaylibRenderer renderer;
    private readonly RaylibInput input = new();
    private readonly RealClock clock;
    private readonly float dpi;
    private bool wasMinimised;
    private bool? wasFocused;
    private bool fullScreenApplied;
    private bool disposed;

    private RaylibBackend(RaylibWindowOptions options)
    {
        clock = options.Clock ?? new RealClock();
        RaylibLog.Install();
        // Left to itself the window library stops the loop inside its event poll while the window
        // is minimised, so the game would never hear that it was paused; we keep running instead
        // and idle in PumpEvents.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | ConfigFlags.AlwaysRunWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        // The display can go between the probe and this start (a virtual server shutting down).
        RaylibLog.LastGlfwError = null;
        RaylibLog.StartFailed = reason =>
        {
            var message = $"{DisplayProbe.NoDisplayMessage} (the window library could not start: {reason})";
            Debug.LogError(message);
            options.StartFailed?.Invoke(message);
            Environment.Exit(NoWindowExitCode);
        };
        try
        {
            RL.InitWindow(options.Width ?? FallbackWidth, options.Height ?? FallbackHeight, options.Title);
        }
        finally
        {
            RaylibLog.StartFailed = null;
        }
        StartupMarks.Mark("window library started");
        // Nothing touches GL before the window says it is ready.
        if (!RL.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (see the log above)");
        input.Attach();

        // Escape belongs to the game (back buttons), not to closing the window.
        RL.SetExitKey(KeyboardKey.Null);
        var monitor = RL.GetCurrentMonitor();
        dpi = MonitorDpi(monitor);
        PlaceWindow(options, monitor);
        RL.ClearWindowState(ConfigFlags.HiddenWindow);
        RL.SetWindowMinSize(180, 320);
        // Where vsync is not honoured (a virtual display) the pacer keeps the loop from spinning.
        RL.SetTargetFPS(0);
        StartupMarks.Mark("window shown");
        renderer = new RaylibRenderer();
        if (options.VSync) renderer.Pacer = new FramePacer(Math.Max(60, RL.GetMonitorRefreshRate(monitor)));
        if (options.StartFullScreen) Screen.FullScreen = true;
        FollowFrameSize();
        Debug.Log($"window opened: {RL.GetRenderWidth()}x{RL.GetRenderHeight()}, {dpi:0} dpi, vsync {(options.VSync ? "on" : "off")}");

        // Audio output: the mixer's PCM stream is opened here (InitAudioDevice, one AudioStream)
        // and closed in Dispose; until then the mixer plays into its null sink.
    }

    public IClock Clock => clock;
    public IRenderer Renderer => renderer;
    public RaylibRenderer RaylibRenderer => renderer;
    public IInputSource Input => input;

    public Brassmoor.Engine.UI.IClipboard SystemClipboard { get; } = new RaylibClipboard();
    public bool ShouldClose => disposed || RL.WindowShouldClose();

    /// <summary>
    /// Opens the window, or says why not: no display, no native library, no GL context. A caller
    /// that has just asked <see cref="DisplayProbe.Problem"/> itself says so by <paramref name="probed"/>.
    /// </summary>
    public static bool TryCreate(RaylibWindowOptions options, out RaylibBackend? backend, out string error, bool probed = false)
    {
        backend = null;
        if (!probed && DisplayProbe.Problem() is { } problem)
        {
            error = problem;
            return false;
        }
        NativeHeap.Configure();
        try
        {
            backend = new RaylibBackend(options);
            error = "";
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or InvalidOperationException)
        {
            error = $"no window: {e.Message}";
            return false;
        }
    }

    public void PumpEvents()
    {
        if (disposed) return;
        // The window's events were read when the last frame was shown; here they are acted on.
        if (RL.IsKeyPressed(KeyboardKey.F11)) Screen.FullScreen = !Screen.FullScreen;
        if (Screen.FullScreen != fullScreenApplied)
        {
            RL.ToggleBorderlessWindowed();
            fullScreenApplied = Screen.FullScreen;
        }

        var minimised = RL.IsWindowMinimized();
        if (minimised != wasMinimised)
        {
            wasMinimised = minimised;
            Application.NotifyPause(minimised);
        }
        // Nothing to show while minimised: do not burn a core drawing it.
        if (minimised) Thread.Sleep(30);

        var focused = RL.IsWindowFocused();
        if (wasFocused is null) wasFocused = focused; // the first reading is the baseline, not a change
        else if (focused != wasFocused)
        {
            wasFocused = focused;
            Application.NotifyFocus(focused);
        }

        FollowFrameSize();
    }

    private void FollowFrameSize()
    {
        // A minimised window can report an empty framebuffer; keep the last real size then.
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        if (w > 0 && h > 0) Screen.Set(w, h, dpi);
    }

    /// <summary>A 9:16 portrait sized to the monitor unless a size was asked for, centred.</summary>
    private static void PlaceWindow(RaylibWindowOptions options, int monitor)
    {
        int mw = RL.GetMonitorWidth(monitor), mh = RL.GetMonitorHeight(monitor);
        if (options.Width is null || options.Height is null)
        {
            if (mh <= 0) return;
            var h = (int)(mh * options.MonitorHeightShare);
            var w = h * 9 / 16;
            if (mw > 0 && w > mw) { w = (int)(mw * options.MonitorHeightShare); h = w * 16 / 9; }
            RL.SetWindowSize(w, h);
            // The new size arrives as a window event; wait briefly so the first frame has it.
            for (var i = 0; i < 40 && (RL.GetRenderWidth() != w || RL.GetRenderHeight() != h); i++)
            {
                Thread.Sleep(5);
                RL.PollInputEvents();
            }
        }
        if (mw > 0 && mh > 0)
        {
            var pos = RL.GetMonitorPosition(monitor);
            var w = RL.GetScreenWidth();
            var h = RL.GetScreenHeight();
            RL.SetWindowPosition((int)pos.X + Math.Max(0, (mw - w) / 2), (int)pos.Y + Math.Max(0, (mh - h) / 2));
        }
    }

    /// <summary>Pixels per inch from the monitor's size in millimetres, else 96.</summary>
    private static float MonitorDpi(int monitor)
    {
        var mm = RL.GetMonitorPhysicalWidth(monitor);
        var px = RL.GetMonitorWidth(monitor);
        if (mm <= 0 || px <= 0) return 96f;
        var value = px / (mm / 25.4f);
        return value is >= 48f and <= 800f ? value : 96f;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        renderer.Dispose();
        RL.CloseWindow();
    }
}
