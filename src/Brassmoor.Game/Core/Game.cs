using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Timing;

namespace Brassmoor.Game.Core;

/// <summary>Base of the scene controllers: notes when it was made; the close button quits.</summary>
public abstract class Game : CheckedComponent
{
    /// <summary>A pending scene load; the base does not use it.</summary>
    public Engine.Scenes.AsyncOperation? loadingLevelProgress;

    /// <summary>Seconds since the process started when this controller was made.</summary>
    public float timestampAtGameCreated;

    private protected sealed override void OnCreated() => timestampAtGameCreated = Time.RealtimeSinceStartup;

    public void OnClosePressed() => Application.Quit();
}
