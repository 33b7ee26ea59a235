using System.Collections.Concurrent;
using Brassmoor.Engine.Logging;

namespace Brassmoor.Engine.Hosting;

/// <summary>
/// The engine's own hand-over from worker threads (finished rasters, decoded files): work posted
/// here runs on the main thread at the start of the next frame. Separate from the game's queue.
/// </summary>
public static class MainThreadDispatch
{
    private static readonly ConcurrentQueue<Action> Queue = new();

    /// <summary>Moves on at every reset, so work posted for an earlier game is dropped.</summary>
    private static int generation;

    public static int Pending => Queue.Count;

    /// <summary>Safe from any thread.</summary>
    public static void Post(Action work)
    {
        var posted = Volatile.Read(ref generation);
        Queue.Enqueue(() =>
        {
            if (posted == Volatile.Read(ref generation)) work();
        });
    }

    /// <summary>Runs what is queued now; work posted while draining waits for the next frame.</summary>
    public static void Drain()
    {
        var n = Queue.Count;
        for (var i = 0; i < n && Queue.TryDequeue(out var work); i++)
        {
            try { work(); }
            catch (Exception e) { Debug.LogError($"Main-thread work failed: {e}"); }
        }
    }

    internal static void Reset()
    {
        Interlocked.Increment(ref generation);
        Queue.Clear();
    }
}
