namespace Brassmoor.Game.Core;

/// <summary>Runs work on the main thread; safe to call from any thread.</summary>
public interface IMainThreadExecutor
{
    void ExecuteInMainThread(Action action);
}
