namespace Brassmoor.Game.Economy;

/// <summary>One reward of the daily table: what, how much, and the cycle day from which it is due.</summary>
[Serializable]
public sealed class DailyEvent
{
    public DailyEventId _eventId;
    public int _count;
    public int _daysExpiration;
    public string? _optionalyData;

    public DailyEventId DailyEventId => _eventId;
    public int Count => _count;
    public int DaysExpiration => _daysExpiration;
    public string? OptionalyData => _optionalyData;
}
