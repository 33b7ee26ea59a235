using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Platform;

namespace Brassmoor.Game.Core;

/// <summary>Reports readiness once, and play start/stop while play runs; pause and resume keep the started mark.</summary>
public sealed class GameReadyService : IGameReadyService
{
    private bool _isStarted;
    private bool _isGameReady;

    /// <summary>Where page calls go; the hosting page by default, a recorder in tests.</summary>
    internal Action<string> Send { get; set; } = HostPage.Call;

    public void GameReady()
    {
        if (_isGameReady) return;
        _isGameReady = true;
        Debug.Log("Game is ready");
        Send("GameReady");
    }

    public void StartGameplay()
    {
        if (_isStarted) return;
        _isStarted = true;
        Send("GameplayApiStart");
    }

    public void StopGameplay()
    {
        if (!_isStarted) return;
        _isStarted = false;
        Send("GameplayApiStop");
    }

    public void PauseGameplay()
    {
        if (_isStarted) Send("GameplayApiStop");
    }

    public void ResumeGameplay()
    {
        if (_isStarted) Send("GameplayApiStart");
    }
}
