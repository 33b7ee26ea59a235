using Brassmoor.Engine.Logging;

namespace Brassmoor.Engine.UI;

/// <summary>
/// Listeners with one argument, called in order; a failing listener does not stop the others.
/// Calling does not allocate, so a scroll list can report its position every frame.
/// </summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();
    private Action<T>[] snapshot = Array.Empty<Action<T>>();
    private bool invoking;

    public void AddListener(Action<T> a) => listeners.Add(a);
    public void RemoveListener(Action<T> a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int Count => listeners.Count;

    public void Invoke(T value)
    {
        var n = listeners.Count;
        if (n == 0) return;
        // A listener may add or remove listeners: call the ones present when the call began.
        var copy = invoking || snapshot.Length < n ? new Action<T>[n] : snapshot;
        if (!invoking) snapshot = copy;
        listeners.CopyTo(copy);
        var outer = invoking;
        invoking = true;
        try
        {
            for (var i = 0; i < n; i++)
            {
                try { copy[i](value); }
                catch (Exception e) { Debug.LogError($"An interface listener failed: {e}"); }
            }
        }
        finally
        {
            invoking = outer;
            if (!outer) Array.Clear(copy, 0, n);
        }
    }
}
