namespace Brassmoor.Game.Core;

/// <summary>Hears whether gameplay is running. No implementation is registered in this build.</summary>
public interface IGamePlayStatusService
{
    void SetGameplayStatus(bool isStarted);
}
