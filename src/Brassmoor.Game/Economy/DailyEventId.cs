/*
 * Tells daily rewards apart; an unset id is None, which BrassmoorOrderHandler ignores.
 */
namespace Brassmoor.Game.Economy;

public enum DailyEventId
{
    None = 0,
    CoinReward = 1,
}
