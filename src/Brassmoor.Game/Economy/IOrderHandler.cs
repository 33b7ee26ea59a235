namespace Brassmoor.Game.Economy;

/// <summary>Acts on a daily reward just recorded.</summary>
public interface IOrderHandler
{
    void Handle(DailyEvent dailyEvent);
}
