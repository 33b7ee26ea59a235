namespace Brassmoor.Engine.Input;

/// <summary>Where a collider's object draws: sorting layer first, then order; higher is in front.</summary>
public readonly record struct SortingKey(int Layer, int Order) : IComparable<SortingKey>
{
    public int CompareTo(SortingKey other)
    {
        var c = Layer.CompareTo(other.Layer);
        return c != 0 ? c : Order.CompareTo(other.Order);
    }
}
