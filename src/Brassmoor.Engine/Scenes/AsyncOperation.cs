namespace Brassmoor.Engine.Scenes;

/// <summary>Something that finishes over several frames; routines can wait for it.</summary>
public class AsyncOperation : Routines.IYieldInstruction
{
    private Action<AsyncOperation>? completed;

    public float Progress { get; protected internal set; }
    public bool IsDone { get; private set; }

    /// <summary>Raised once when done; a handler added afterwards runs at once.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone) value(this);
            else completed += value;
        }
        remove => completed -= value;
    }

    public bool KeepWaiting => !IsDone;

    protected internal void Finish()
    {
        if (IsDone) return;
        Progress = 1f;
        IsDone = true;
        var handlers = completed;
        completed = null;
        handlers?.Invoke(this);
    }
}

/// <summary>A scene built over several frames; it appears only once activation is allowed.</summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>While false the built scene waits at progress 0.9 and the current scene stays.</summary>
    public bool AllowSceneActivation { get; set; } = true;
}
