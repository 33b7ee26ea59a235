using Brassmoor.Engine.Headless;
using Brassmoor.Engine.Hosting;
using Brassmoor.Engine.Storage;

namespace Brassmoor.Engine.Tests;

/// <summary>A fresh engine on the headless host; each frame advances the manual clock by one step.</summary>
public sealed class EngineFixture : IDisposable
{
    public EngineFixture()
    {
        Backend = new HeadlessBackend();
        EngineRuntime.Reset(Backend.ManualClock);
        PlayerPrefs.Store = PrefsStore.InMemory();
        Loop = new EngineLoop(Backend);
    }

    public HeadlessBackend Backend { get; }
    public EngineLoop Loop { get; }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Loop.RunFrame();
    }

    /// <summary>Runs frames of the given length until the seconds have passed.</summary>
    public void Seconds(double seconds, double step = 1.0 / 60.0)
    {
        Backend.ManualClock.FrameStep = step;
        var frames = (int)Math.Ceiling(seconds / step - 1e-9);
        Frames(frames);
    }

    public void Dispose() { }
}
