using Brassmoor.Engine.Hosting;
using Brassmoor.Engine.Input;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Timing;

namespace Brassmoor.Engine.Headless;

/// <summary>
/// No window: a manual clock that moves one frame step per frame, scripted pointer and keys, and a
/// renderer that records what it was asked to draw. Every game test runs on it.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly ManualClock clock = new();

    public HeadlessBackend(int width = 540, int height = 960)
    {
        Platform.Screen.Set(width, height);
    }

    public IClock Clock => clock;
    public ManualClock ManualClock => clock;
    public RecordingRenderer Recorder { get; } = new();
    public IRenderer Renderer => Recorder;
    public HeadlessInput Pointer { get; } = new();
    public IInputSource Input => Pointer;
    public bool ShouldClose { get; set; }

    /// <summary>Advance the clock by one frame step before each frame.</summary>
    public bool AutoAdvance { get; set; } = true;

    public void PumpEvents()
    {
        if (AutoAdvance) clock.Advance(clock.FrameStep);
    }

    public void Dispose() { }
}

/// <summary>Pointer and keys that a test sets directly.</summary>
public sealed class HeadlessInput : IInputSource
{
    private readonly List<KeyCode> pendingKeys = new();
    private readonly List<ButtonEvent> pendingButtons = new();
    private string pendingText = "";

    public System.Numerics.Vector2 Position { get; set; }
    public bool Down { get; set; }

    public void PressKey(KeyCode key) => pendingKeys.Add(key);
    public void Type(string text) => pendingText += text;

    /// <summary>A button change that happened since the last frame, as a window's event queue reports it.</summary>
    public void Queue(ButtonEvent e) => pendingButtons.Add(e);

    public void Poll(InputFrame frame)
    {
        frame.PointerPosition = Position;
        frame.Buttons[0] = Down;
        frame.ButtonEvents.AddRange(pendingButtons);
        pendingButtons.Clear();
        foreach (var k in pendingKeys)
        {
            frame.KeysPressed.Add(k);
            frame.KeysReleased.Add(k);
        }
        pendingKeys.Clear();
        frame.TypedText += pendingText;
        pendingText = "";
    }
}

/// <summary>Keeps a copy of the last frame's draw commands, so tests can see what was drawn.</summary>
public sealed class RecordingRenderer : IRenderer, IFrameGrabber
{
    private readonly List<Action<FramePixels?>> grabs = new();

    public List<DrawCommand> LastFrame { get; } = new();
    public int FramesRendered { get; private set; }
    public Color LastClear { get; private set; }

    public void Render(DrawList list, Color clear)
    {
        LastFrame.Clear();
        for (var i = 0; i < list.Count; i++) LastFrame.Add(list[i]);
        LastClear = clear;
        FramesRendered++;
        if (grabs.Count == 0) return;
        // Headless, the frame is drawn in memory only when someone wants its pixels.
        var w = Platform.Screen.Width;
        var h = Platform.Screen.Height;
        var frame = new FramePixels(SoftwareRasterizer.Rasterize(LastFrame, clear, w, h), w, h, BottomUp: false);
        var waiting = grabs.ToArray();
        grabs.Clear();
        foreach (var done in waiting)
        {
            try { done(frame); }
            catch (Exception e) { Logging.Debug.LogException(e); }
        }
    }

    public void GrabNextFrame(Action<FramePixels?> done) => grabs.Add(done);

    public void ReleaseTexture(Texture texture) => texture.Native = null;

    /// <summary>Pictures drawn into render targets so far.</summary>
    public int TargetRenders { get; private set; }

    private readonly List<DrawCommand> targetCommands = new();

    public void RenderToTarget(RenderTexture target, DrawList list, Color clear)
    {
        targetCommands.Clear();
        for (var i = 0; i < list.Count; i++) targetCommands.Add(list[i]);
        target.Native = SoftwareRasterizer.Rasterize(targetCommands, clear, target.Width, target.Height);
        targetCommands.Clear();
        TargetRenders++;
    }

    public byte[]? ReadTarget(RenderTexture target) => target.Native is byte[] pixels ? (byte[])pixels.Clone() : null;

    public void ReleaseTarget(RenderTexture target) => target.Native = null;

    public IEnumerable<string> TextsDrawn => LastFrame.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text!);

    /// <summary>Draws the last frame in memory (only when a screenshot is asked for).</summary>
    public byte[]? CaptureFrame(out int width, out int height)
    {
        width = Platform.Screen.Width;
        height = Platform.Screen.Height;
        return SoftwareRasterizer.Rasterize(LastFrame, LastClear, width, height);
    }
}
