using System.Collections;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.Routines;

/// <summary>A running routine; routines can wait for one another through it.</summary>
public sealed class RoutineHandle : IYieldInstruction
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal IYieldInstruction? Waiting;
    internal bool WaitsEndOfFrame;

    internal RoutineHandle(Component host) => Host = host;

    public Component Host { get; }
    public bool IsRunning { get; internal set; } = true;
    public bool KeepWaiting => IsRunning;
}

/// <summary>
/// Runs routines once per frame after Update. A routine belongs to the component that started it and
/// stops when that component's object is switched off or destroyed.
/// </summary>
public static class RoutineScheduler
{
    private static readonly List<RoutineHandle> Running = new();
    private static readonly List<RoutineHandle> EndOfFrame = new();

    internal static void Reset()
    {
        Running.Clear();
        EndOfFrame.Clear();
    }

    public static int Count => Running.Count;

    internal static RoutineHandle Start(Component host, IEnumerator routine)
    {
        var handle = new RoutineHandle(host);
        if (!host.SceneObject.ActiveInHierarchy || host.IsDestroyed)
        {
            Debug.LogWarning($"A routine cannot start on '{host.SceneObject.Name}': the object is not active");
            handle.IsRunning = false;
            return handle;
        }
        handle.Stack.Push(routine);
        Running.Add(handle);
        Advance(handle); // runs at once up to its first wait
        return handle;
    }

    internal static void Stop(RoutineHandle? handle)
    {
        if (handle is null) return;
        handle.IsRunning = false;
    }

    internal static void StopAll(Component host)
    {
        foreach (var h in Running)
            if (h.Host == host || ReferenceEquals(h.Host, host)) h.IsRunning = false;
    }

    internal static void StopAllOn(SceneObject o)
    {
        foreach (var h in Running)
            if (ReferenceEquals(h.Host.SceneObject, o)) h.IsRunning = false;
    }

    /// <summary>Resumes every routine whose wait is over; called once a frame.</summary>
    internal static void Tick()
    {
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var h = Running[i];
            if (!h.IsRunning || h.WaitsEndOfFrame) continue;
            if (h.Waiting is { KeepWaiting: true }) continue;
            h.Waiting = null;
            Advance(h);
        }
        Running.RemoveAll(static h => !h.IsRunning);
    }

    /// <summary>Resumes routines that waited for the end of the frame; called after drawing.</summary>
    internal static void TickEndOfFrame()
    {
        EndOfFrame.Clear();
        foreach (var h in Running)
            if (h.IsRunning && h.WaitsEndOfFrame) EndOfFrame.Add(h);
        foreach (var h in EndOfFrame)
        {
            h.WaitsEndOfFrame = false;
            h.Waiting = null;
            Advance(h);
        }
        Running.RemoveAll(static h => !h.IsRunning);
    }

    private static void Advance(RoutineHandle h)
    {
        while (h.IsRunning)
        {
            if (h.Stack.Count == 0)
            {
                h.IsRunning = false;
                return;
            }
            var top = h.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Debug.LogError($"A routine on '{h.Host.SceneObject.Name}' failed: {e}");
                h.IsRunning = false;
                return;
            }
            if (!h.IsRunning) return; // stopped from inside
            if (!moved)
            {
                h.Stack.Pop();
                continue; // the caller of a nested routine goes on in the same frame
            }
            switch (top.Current)
            {
                case null:
                    return; // next frame
                case WaitForEndOfFrame:
                    h.WaitsEndOfFrame = true;
                    return;
                case IEnumerator nested:
                    h.Stack.Push(nested);
                    continue;
                case IYieldInstruction wait:
                    if (!wait.KeepWaiting) return; // already over: resume next frame
                    h.Waiting = wait;
                    return;
                default:
                    return; // any other value waits one frame
            }
        }
    }
}
