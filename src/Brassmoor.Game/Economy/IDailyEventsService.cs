namespace Brassmoor.Game.Economy;

public interface IDailyEventsService
{
    void Init();

    /// <summary>Hands out one due reward if there is one; true when it did.</summary>
    bool TryToDistributeReward();
}
