using Brassmoor.Engine.DI;
using Brassmoor.Engine.Logging;

namespace Brassmoor.Game.Economy;

/// <summary>
/// The seven-day reward calendar. Stand-in: the calendar is not kept yet, so nothing is ever due.
/// </summary>
public sealed class DailyEventsService : IDailyEventsService, IInitializable
{
    private IOrderHandler? _orderHandler;

    public void Construct(IOrderHandler orderHandler) => _orderHandler = orderHandler;

    public void Initialize() { }

    public void Init() { }

    public bool TryToDistributeReward()
    {
        Debug.LogDebug($"Daily rewards: the calendar is not kept yet; nothing to hand to {_orderHandler?.GetType().Name ?? "no handler"}");
        return false;
    }
}
