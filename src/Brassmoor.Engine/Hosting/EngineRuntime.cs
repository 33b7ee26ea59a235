using Brassmoor.Engine.Input;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Routines;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Timing;

namespace Brassmoor.Engine.Hosting;

/// <summary>Clears every piece of engine state, so a new game (or a new test) starts from nothing.</summary>
public static class EngineRuntime
{
    public static void Reset(IClock clock)
    {
        SceneManager.Reset();
        Lifecycle.Reset();
        RoutineScheduler.Reset();
        EngineLoop.DrawSources.Clear();
        UI.Canvas.All.Clear();
        UI.EventSystem.Reset();
        Input.Input.Reset();
        Input.Physics2D.Reset();
        Application.Reset();
        HostPage.Reset();
        Time.Reset(clock);
        Assets.Resources.Reset();
        Audio.AudioMixer.Reset();
        Animation.AnimationPhase.Reset();
        MainThreadDispatch.Reset();
        FirstFrame.Reset();
        Rendering.Camera.Reset();
        Rendering.SortingLayer.Reset();
        Assets.SpriteLoader.Reset();
        Localization.LanguageTables.Reset();
    }

    /// <summary>Hands every component's Construct step to the container before it wakes.</summary>
    public static void SetInjector(IComponentInjector? injector) => Lifecycle.Injector = injector;

    /// <summary>Raised when an object is destroyed (tweens and other per-object systems listen).</summary>
    public static event Action<SceneObject>? ObjectDestroyed
    {
        add => Lifecycle.ObjectDestroyed += value;
        remove => Lifecycle.ObjectDestroyed -= value;
    }
}
