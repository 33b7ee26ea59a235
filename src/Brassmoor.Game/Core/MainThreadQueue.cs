using System.Collections;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Core;

/// <summary>
/// The one queue other threads (ad network callbacks) use to reach the main thread. Appending and
/// draining share a single lock; the host drains once per frame through <see cref="DrainAll"/>,
/// and each entry starts a routine on the executor's own object, in the order it was queued.
/// </summary>
public sealed class MainThreadQueue : Component, IMainThreadExecutor
{
    private static readonly Queue<Action> Queue = new();
    private static readonly object Gate = new();
    public void ExecuteInMainThread(Action action) => Enqueue(action);

    public void Enqueue(Action action) => Enqueue(RunOnce(action));

    public void Enqueue(IEnumerator routine)
    {
        lock (Gate) Queue.Enqueue(() => StartRoutine(routine));
    }

    /// <summary>Queues the action; the task completes once it has run on the main thread.</summary>
    public Task EnqueueAsync(Action action)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Enqueue(() =>
        {
            try
            {
                action();
                done.SetResult();
            }
            catch (Exception e)
            {
                done.SetException(e);
                throw;
            }
        });
        return done.Task;
    }

    /// <summary>Runs everything queued so far; the host calls it once a frame (EngineLoop.Drain).</summary>
    public static void DrainAll()
    {
        lock (Gate)
        {
            while (Queue.Count > 0)
            {
                var entry = Queue.Dequeue();
                try { entry(); }
                catch (Exception e) { Debug.LogError($"Main-thread queue: an entry failed: {e}"); }
            }
        }
    }

    /// <summary>Drops whatever is queued (a fresh game or a new test).</summary>
    internal static void Clear()
    {
        lock (Gate) Queue.Clear();
    }

    private static IEnumerator RunOnce(Action action)
    {
        action();
        yield break;
    }
}
