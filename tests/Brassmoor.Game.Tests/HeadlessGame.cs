using Brassmoor.Engine.Headless;
using Brassmoor.Engine.Hosting;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Storage;
using Brassmoor.Game.Packs;

namespace Brassmoor.Game.Tests;

/// <summary>A fresh engine on the headless host with an empty in-memory store; frames are run by hand.</summary>
public sealed class HeadlessGame : IDisposable
{
    public HeadlessGame()
    {
        Backend = new HeadlessBackend();
        EngineRuntime.Reset(Backend.ManualClock);
        PlayerPrefs.Store = PrefsStore.InMemory();
        Brassmoor.Game.Core.GameStatics.Reset();
        Loop = new EngineLoop(Backend);
    }

    public HeadlessBackend Backend { get; }
    public EngineLoop Loop { get; }

    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++) Loop.RunFrame();
    }

    /// <summary>Runs frames until at least the given game time has passed.</summary>
    public void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds / Backend.ManualClock.FrameStep - 1e-9));

    /// <summary>Registers an empty scene under a name, optionally with a step that fills it.</summary>
    public static void RegisterScene(string name, Action? fill = null) =>
        SceneManager.Register(new SceneBuilder(name, () => Steps(fill)));

    private static IEnumerable<object?> Steps(Action? fill)
    {
        fill?.Invoke();
        yield return null;
    }

    public void Dispose()
    {
        EngineRuntime.SetInjector(null);
        EngineRuntime.Reset(Backend.ManualClock);
    }
}
