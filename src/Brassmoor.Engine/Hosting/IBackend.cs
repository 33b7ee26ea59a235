using Brassmoor.Engine.Input;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Timing;

namespace Brassmoor.Engine.Hosting;

/// <summary>What runs the engine: a real window, or the headless host of the tests.</summary>
public interface IBackend : IDisposable
{
    IClock Clock { get; }
    IRenderer Renderer { get; }
    IInputSource Input { get; }

    /// <summary>The window was asked to close.</summary>
    bool ShouldClose { get; }

    /// <summary>The system's clipboard, when the backend has one (the window's); else copied text stays in memory.</summary>
    UI.IClipboard? SystemClipboard => null;

    /// <summary>Reads window events (size, focus, minimise) before the frame's input.</summary>
    void PumpEvents();
}
